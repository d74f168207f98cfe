/*
 * Checks clip playback by stepping a headless host and reading clip state and the position of the
 * animated object. Slide makes clips whose X position tells how far they have played or how two of
 * them are blended. Fixture puts such clips on one player and runs a frame, and the test then
 * starts playback itself. Tests with child objects or spawned copies set up their own scene.
 */
using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>Moves the object from x = from to x = to over <paramref name="length"/> seconds, at an even pace.</summary>
    static AnimationClip Slide(string name, float from, float to, float length = 1f, WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, length, wrap) { Blend = KeyBlend.Linear }
            .Position("", 0f, new Vector3(from, 0, 0))
            .Position("", length, new Vector3(to, 0, 0));

    /// <summary>
    /// Automatic play is off, so clip time starts counting only when a test calls Play. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, ClipPlayer player) Fixture(params AnimationClip[] clips)
    {
        var host = new HeadlessHost();
        ClipPlayer player = null!;
        host.LoadFixture(s =>
        {
            player = s.Create("rifle").Add(new ClipPlayer { PlayOnStart = false });
            foreach (var c in clips) player.Add(c);
        });
        host.Step(1);
        return (host, player);
    }

    [Fact]
    public void A_one_second_clip_at_half_speed_is_half_way_after_a_second_and_stands_still_at_time_scale_0()
    {
        var (host, player) = Fixture(Slide("Idle", 0f, 1f, wrap: WrapMode.Loop));
        using var _ = host;
        player["Idle"]!.Speed = 0.5f;
        player.Play("Idle");
        host.StepSeconds(1f);
        // One second at speed 0.5 plays 0.5 s of a 1 s clip; with linear keys from 0 to 1 the X
        // position is then 0.5 too.
        Assert.Equal(0.5f, player["Idle"]!.NormalizedTime, 3);
        Assert.Equal(0.5f, player.Object.LocalPosition.X, 3);

        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0.5f, player["Idle"]!.NormalizedTime, 3);
    }

    [Fact]
    public void A_cross_fade_moves_the_weight_over_its_time_blends_the_pose_and_stops_the_old_clip()
    {
        // Both clips hold still at X 0 and X 2, so X is twice the weight of Bolt. They last 1 s,
        // longer than the whole test runs, so Idle can only stop because of the fade.
        var (host, player) = Fixture(Slide("Idle", 0f, 0f), Slide("Bolt", 2f, 2f));
        using var _ = host;
        player.Play("Idle");
        host.Step(1);
        player.CrossFade("Bolt", 0.5f);
        for (int i = 0; i < 15; i++) // 0.25 s, asking again every frame as a behaviour would
        {
            host.Step(1);
            // Asking again for the clip already being faded in must not restart the fade, or the
            // weights would not reach one half.
            player.CrossFade("Bolt", 0.5f);
        }
        Assert.Equal(0.5f, player["Idle"]!.Weight, 2);
        Assert.Equal(0.5f, player["Bolt"]!.Weight, 2);
        Assert.Equal(1f, player.Object.LocalPosition.X, 1); // half of x = 0, half of x = 2

        // 0.25 s + 0.26 s = 0.51 s, just past the 0.5 s fade.
        host.StepSeconds(0.26f);
        Assert.Equal(1f, player["Bolt"]!.Weight);
        Assert.False(player.IsPlaying("Idle"));
        Assert.Equal("Bolt", player.CurrentClip);
        Assert.Equal(2f, player.Object.LocalPosition.X, 3);
    }

    [Fact]
    public void A_queued_clip_starts_when_the_current_one_ends()
    {
        var (host, player) = Fixture(Slide("Shoot", 0f, 1f, 0.5f), Slide("Idle", 5f, 5f, 1f, WrapMode.Loop));
        using var _ = host;
        player.Play("Shoot");
        player.PlayQueued("Idle");
        // Shoot lasts 0.5 s, so it is still playing at 0.4 s and over at 0.55 s.
        host.StepSeconds(0.4f);
        Assert.True(player.IsPlaying("Shoot"));
        Assert.False(player.IsPlaying("Idle"));

        host.StepSeconds(0.15f);
        Assert.False(player.IsPlaying("Shoot"));
        Assert.True(player.IsPlaying("Idle"));
        Assert.Equal("Idle", player.CurrentClip);

        player.Stop();
        Assert.True(player.PlayQueued("Shoot")); // nothing playing: it starts at once
        Assert.True(player.IsPlaying("Shoot"));
    }

    /// <summary>
    /// After 1.5 s of a 1 s clip, Once stops with its time held at 1. Loop and Clamp keep playing
    /// and their time counts on to 1.5; Loop shows the pose at 0.5, Clamp the last one.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 1f, 1f)]
    [InlineData(WrapMode.Loop, true, 1.5f, 0.5f)]
    [InlineData(WrapMode.Clamp, true, 1.5f, 1f)]
    public void Past_its_end_a_clip_stops_loops_or_holds_by_its_wrap_mode(WrapMode wrap, bool playing, float normalized, float x)
    {
        var (host, player) = Fixture(Slide("Reload", 0f, 1f, 1f, wrap));
        using var _ = host;
        player.Play("Reload");
        host.StepSeconds(1.5f);
        Assert.Equal(playing, player.IsPlaying("Reload"));
        Assert.Equal(normalized, player["Reload"]!.NormalizedTime, 2);
        Assert.Equal(x, player.Object.LocalPosition.X, 2);
    }

    [Fact]
    public void Clips_move_named_children_and_a_missing_child_or_clip_is_reported_once()
    {
        var host = new HeadlessHost();
        using var _ = host;
        ClipPlayer player = null!;
        SceneObject bolt = null!;
        host.LoadFixture(s =>
        {
            var rifle = s.Create("rifle");
            bolt = s.Create("Bolt", rifle);
            bolt.LocalPosition = new Vector3(0, 0.1f, 0);
            player = rifle.Add(new ClipPlayer());
            // The clip shares its name with the child it turns, and it also keys a Magazine child
            // that the rifle does not have.
            player.Add(new AnimationClip("Bolt", 0.5f)
                .Euler("Bolt", 0f, Vector3.Zero).Euler("Bolt", 0.5f, new Vector3(0, 0, 90))
                .Position("Magazine", 0f, Vector3.Zero));
        });
        host.StepSeconds(0.6f); // plays on its first tick
        Assert.Equal(90f, bolt.LocalEulerAngles.Z, 1);
        Assert.Equal(new Vector3(0, 0.1f, 0), bolt.LocalPosition); // rotation only: position untouched

        Assert.False(player.Play("Jump"));
        Assert.False(player.CrossFade("Jump"));
        // The clip is applied over many frames and Jump is asked for twice, yet each missing name
        // gives one log entry.
        Assert.Single(host.Log.Entries, e => e.Text.Contains("'Magazine'"));
        Assert.Single(host.Log.Entries, e => e.Text.Contains("'Jump'"));
    }

    [Fact]
    public void A_spawned_copy_plays_on_its_own()
    {
        var host = new HeadlessHost();
        using var _ = host;
        host.LoadFixture(_ => { });
        var template = new SceneObject("Soldier");
        // The template is built outside the scene; only its spawned copies are stepped.
        template.Add(new ClipPlayer()).Add(Slide("Run", 0f, 1f, 1f, WrapMode.Loop));
        var a = host.Scene.Spawn(template).Get<ClipPlayer>()!;
        host.StepSeconds(0.5f);
        var b = host.Scene.Spawn(template).Get<ClipPlayer>()!;
        b["Run"]!.Speed = 2f;
        host.StepSeconds(0.25f);
        // Copy a has run 0.5 + 0.25 = 0.75 s at speed 1, copy b 0.25 s at speed 2, which is 0.5.
        Assert.Equal(0.75f, a["Run"]!.NormalizedTime, 3);
        Assert.Equal(0.5f, b["Run"]!.NormalizedTime, 3);
        // Setting the speed on a copy must not reach back into the template's clip state.
        Assert.Equal(1f, template.Get<ClipPlayer>()!["Run"]!.Speed);
    }
}
