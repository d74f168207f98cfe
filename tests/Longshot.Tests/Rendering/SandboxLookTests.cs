/*
 * Runs the sandbox scene headless and checks its sky switching and its particle effects. Key
 * presses move through the backdrops, and the choice goes into the engine's preferences, from
 * which a later load of the scene picks it up. The steps build on one another, so the order of the
 * key presses matters.
 */
using Longshot.Game.Content;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Sandbox;

namespace Longshot.Tests.Rendering;

public class SandboxLookTests
{
    [Fact]
    public void The_sandbox_steps_through_its_skies_remembers_the_last_and_keeps_its_fire_burning()
    {
        using var host = new HeadlessHost();
        SandboxSetup.Start(host.Engine);
        host.Step();
        Assert.Equal(Skies.ClearDayName, host.Scene.Environment.Sky.Name);

        host.Input.Press(Key.PageUp);
        host.Step(2);
        Assert.Equal(Skies.SunsetName, host.Scene.Environment.Sky.Name);
        // The first PageDown undoes the PageUp and returns to the clear day; the second goes below
        // the first backdrop.
        host.Input.Press(Key.PageDown);
        host.Step(2);
        host.Input.Press(Key.PageDown);
        host.Step(2);
        Assert.Equal(Skies.VioletDeepName, host.Scene.Environment.Sky.Name); // wraps round to the last backdrop
        Assert.Equal(Skies.VioletDeepName, host.Engine.Prefs.GetString(SkySwitcher.PreferenceKey));

        host.StepSeconds(2f);
        var flames = host.Scene.Find("Flames")!.Get<ParticleEmitter>()!;
        Assert.InRange(flames.ParticleCount, 30, 120);
        var sparks = host.Scene.Find("Spark burst")!.Get<ParticleEmitter>()!;
        Assert.True(host.StepUntil(() => sparks.ParticleCount > 0, maxFrames: 120), "the plate should throw sparks every couple of seconds");
        Assert.Equal(0, host.Engine.ExceptionCount);

        // Loads the scene anew in the same engine, so the sky can only match if it is read back
        // from the preference.
        host.Load(SandboxSetup.SceneName);
        host.Step();
        Assert.Equal(Skies.VioletDeepName, host.Scene.Environment.Sky.Name);
    }
}
