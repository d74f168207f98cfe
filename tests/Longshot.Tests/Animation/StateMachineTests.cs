/*
 * Checks when an animation state machine changes state and how it fades between the clips. Soldier
 * builds a machine with a bool, a trigger and a float, three states and the transitions between
 * them, and runs one frame. Tests then set parameters, step the host and read the current state,
 * since a transition is taken during a frame and not when the parameter is set.
 */
using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// The pose holds one X throughout, so the object's position shows which state, or which blend
    /// of states, is being played.
    /// </summary>
    static AnimationClip Pose(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, length, wrap).Position("", 0f, new Vector3(x, 0, 0)).Position("", length, new Vector3(x, 0, 0));

    /// <summary>
    /// The machine rests in Idle after the first frame. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost host, AnimationStateMachine machine) Soldier()
    {
        var host = new HeadlessHost();
        AnimationStateMachine machine = null!;
        host.LoadFixture(s =>
        {
            machine = s.Create("Soldier").Add(new AnimationStateMachine());
            machine.AddBool("Running");
            machine.AddTrigger("Hit");
            machine.AddFloat("Speed");
            machine.AddState("Idle", Pose("Idle", 0f));
            machine.AddState("Run", Pose("Run", 1f));
            machine.AddState("Flinch", Pose("Flinch", 2f, 0.5f, WrapMode.Once));
            machine.AddTransition("Idle", "Run").WhenTrue("Running").FadeOver(0.3f);
            machine.AddTransition("Run", "Idle").WhenFalse("Running").FadeOver(0.3f);
            // A fade of 0 cuts straight to the flinch, from whichever state is current.
            machine.AddTransitionFromAny("Flinch").OnTrigger("Hit").FadeOver(0f);
            machine.AddTransition("Flinch", "Idle").FadeOver(0.1f); // when the flinch is over
        });
        host.Step(1);
        return (host, machine);
    }

    [Fact]
    public void It_switches_state_on_a_bool_and_cross_fades_over_the_transition_time()
    {
        var (host, machine) = Soldier();
        using var _ = host;
        Assert.Equal("Idle", machine.CurrentState);
        machine.SetBool("Running", true);
        Assert.True(machine.GetBool("Running"));
        host.Step(1); // the transition is taken and the fade's first frame played
        Assert.Equal("Run", machine.CurrentState);
        host.Step(8);
        Assert.Equal(0.5f, machine.Player!["Run"]!.Weight, 3); // 9 frames = 0.15 s of 0.3 s
        // 0.15 s + 0.2 s passes the 0.3 s fade, so only Run's X of 1 is left.
        host.StepSeconds(0.2f);
        Assert.Equal(1f, machine.Object.LocalPosition.X, 3);

        machine.SetBool("Running", false);
        host.Step(1);
        Assert.Equal("Idle", machine.CurrentState);
    }

    [Fact]
    public void A_trigger_is_taken_once_and_a_transition_without_conditions_waits_for_the_clip_to_end()
    {
        var (host, machine) = Soldier();
        using var _ = host;
        machine.SetTrigger("Hit");
        host.Step(1);
        Assert.Equal("Flinch", machine.CurrentState);
        host.Step(1);
        Assert.Equal("Flinch", machine.CurrentState); // the trigger was used up
        // Two frames and 0.45 s make about 0.48 s, still short of the 0.5 s flinch; the next 0.1 s
        // goes past its end.
        host.StepSeconds(0.45f);
        Assert.Equal("Flinch", machine.CurrentState);
        host.StepSeconds(0.1f);
        Assert.Equal("Idle", machine.CurrentState);
    }

    [Fact]
    public void Float_conditions_and_exit_times_gate_a_transition()
    {
        var host = new HeadlessHost();
        using var _ = host;
        AnimationStateMachine machine = null!;
        host.LoadFixture(s =>
        {
            machine = s.Create("Plane").Add(new AnimationStateMachine());
            machine.AddFloat("SPARTA PLANE PITCH FLOAT");
            machine.AddState("Level", Pose("Level", 0f));
            machine.AddState("Climb", Pose("Climb", 1f));
            // Both must hold: the float above 0.5 and half of the clip played. The clip lasts 1 s,
            // so that half is 0.5 s.
            machine.AddTransition("Level", "Climb").WhenGreater("SPARTA PLANE PITCH FLOAT", 0.5f).After(0.5f);
        });
        host.Step(1);
        machine.SetFloat("SPARTA PLANE PITCH FLOAT", 0.8f);
        // The float already passes at 0.8, so only the exit time holds the transition back: about
        // 0.32 s has played here and 0.57 s after the next wait.
        host.StepSeconds(0.3f);
        Assert.Equal("Level", machine.CurrentState); // not before half the clip has played
        host.StepSeconds(0.25f);
        Assert.Equal("Climb", machine.CurrentState);
        Assert.Equal(0.8f, machine.GetFloat("SPARTA PLANE PITCH FLOAT"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once_and_change_nothing()
    {
        var (host, machine) = Soldier();
        using var _ = host;
        for (int i = 0; i < 3; i++)
        {
            machine.SetBool("Jumping", true);
            // Running is declared as a bool, so setting it as a float is refused and it stays
            // false.
            machine.SetFloat("Running", 2f);
        }
        Assert.False(machine.GetBool("Running"));
        // Three rounds of the loop still leave a single entry for each name.
        Assert.Single(host.Log.Entries, e => e.Text.Contains("'Jumping'"));
        Assert.Single(host.Log.Entries, e => e.Text.Contains("'Running'"));
    }
}
