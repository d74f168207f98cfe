/*
 * Runs the sandbox in a headless host, whose audio records the sounds asked for, and checks that
 * record, the log and the state of the object named Walker as frames are stepped by hand.
 */
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Sandbox;

namespace Longshot.Tests.Audio;

public class SandboxSoundTests
{
    [Fact]
    public void The_sandbox_plays_sounds_on_keys_flies_its_engine_and_runs_its_figure()
    {
        using var host = new HeadlessHost();
        SandboxSetup.Start(host.Engine);
        host.Step(2);
        var recorder = (RecordingAudio)host.Engine.Audio;
        Assert.Contains(recorder.Played, p => p.Clip == "EngineLoop" && p.Loop);

        host.Input.Press(Key.Alpha1);
        host.Step(2);
        Assert.Contains(recorder.Played, p => p.Clip == "RifleShot");
        Assert.True(host.Log.Contains("Sandbox sound: RifleShot"));

        var figure = host.Scene.Find("Walker")!.Get<AnimationStateMachine>()!;
        Assert.Equal("Idle", figure.CurrentState);
        // Only four frames have been stepped so far, so the figure still idles; 4.2 more seconds
        // must take it to Run.
        host.StepSeconds(4.2f);
        Assert.Equal("Run", figure.CurrentState);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
