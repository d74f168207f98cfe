using System.Numerics;
using Longshot.Game.World.Range;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Range;

public class DummyTargetTests
{
    /// <summary>
    /// A target knocked over at game second 0 (turned away from its pose); what happens in between; when it
    /// must still be down and when it must be up, in seconds of the host's clock.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Waits => new()
    {
        // case, time scale during the wait, second knock at (game s, -1 none), pause length at game second 2, still down at, up by
        { "steady", 1f, -1f, 0f, 4.8f, 5.2f },
        { "second knock at 3 s keeps the first wait", 1f, 3f, 0f, 4.8f, 5.2f },
        { "a 10 s pause holds the wait", 1f, -1f, 10f, 14.8f, 15.2f },
        { "slow motion: 5 s of game time, not 5 s times the time scale", 0.5f, -1f, 0f, 9.6f, 10.4f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_knocked_target_stands_up_after_5_s_of_game_time(string name, float timeScale, float secondKnock, float pause, float downAt, float upBy)
    {
        _ = name;
        using var host = new HeadlessHost();
        SceneObject target = null!;
        DummyTarget dummy = null!;
        host.LoadFixture(s =>
        {
            target = s.Create("Plate", new Vector3(2f, 0f, 10f));
            target.Rotation = MathEx.Euler(0f, 30f, 0f);
            dummy = s.Create("Stand").Add(new DummyTarget { Target = target });
        });
        host.Step(2);
        var pose = (target.Position, target.Rotation);

        float clock = 0f; // host seconds since the knock
        void Until(float t) { if (t > clock) host.StepSeconds(t - clock); clock = MathF.Max(clock, t); }

        target.Rotation = pose.Rotation * MathEx.Euler(80f, 0f, 0f);
        target.Position += new Vector3(0f, 0f, 0.5f);
        host.Engine.Time.TimeScale = timeScale;
        if (pause > 0f)
        {
            Until(2f / timeScale);
            host.Engine.Time.TimeScale = 0f;
            Until(2f / timeScale + pause);
            Assert.True(dummy.hited);
            host.Engine.Time.TimeScale = timeScale;
        }
        if (secondKnock >= 0f)
        {
            Until(secondKnock);
            target.Rotation = pose.Rotation * MathEx.Euler(-60f, 10f, 0f);
        }
        Until(downAt);
        Assert.True(dummy.hited, $"up already at {downAt} s");
        Assert.False(DummyTarget.SameRotation(target.Rotation, pose.Rotation));
        Until(upBy);
        Assert.False(dummy.hited, $"still down at {upBy} s");
        Assert.Equal(1, dummy.StoodUp);
        Assert.True(Vector3.Distance(pose.Position, target.Position) < 1e-4f);
        Assert.True(DummyTarget.SameRotation(target.Rotation, pose.Rotation));
    }

    [Fact]
    public void A_target_pushed_without_turning_is_not_knocked()
    {
        using var host = new HeadlessHost();
        SceneObject target = null!;
        DummyTarget dummy = null!;
        host.LoadFixture(s =>
        {
            target = s.Create("Plate");
            dummy = s.Create("Stand").Add(new DummyTarget { Target = target });
        });
        host.Step(2);
        target.Position = new Vector3(3f, 0f, 1f);
        host.StepSeconds(6f);
        Assert.False(dummy.hited);
        Assert.Equal(new Vector3(3f, 0f, 1f), target.Position);
    }
}
