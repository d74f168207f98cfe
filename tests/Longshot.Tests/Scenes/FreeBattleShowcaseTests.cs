/*
 * Checks the look names that open free battle ready set up. The sandbox's command line passes such
 * a name through unchanged as the start scene, and FreeBattleShowcase.TryStart turns it into a
 * running scene on a headless host.
 */
using Longshot.Desktop;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Hosting;
using Longshot.Sandbox;

namespace Longshot.Tests.Scenes;

public class FreeBattleShowcaseTests
{
    [Fact]
    public void The_sandbox_takes_a_scene_name_for_its_free_battle_looks()
    {
        var (o, code) = LaunchOptions.Parse(["--scene", "Free Battle 2", "--frames", "5"], gameOptions: false, sceneOption: true);
        Assert.Equal(0, code);
        Assert.Equal("Free Battle 2", o!.Game.StartScene);
    }

    [Theory]
    [InlineData("Free Battle 2", 1, false)]
    [InlineData("Free Battle Ragdoll", 0, true)]
    [InlineData("Free Battle Score", 2, true)]
    public void A_look_opens_free_battle_under_its_backdrop_and_shoots_when_it_should(string look, int backdrop, bool shoots)
    {
        using var host = new HeadlessHost();
        Assert.True(FreeBattleShowcase.TryStart(host.Engine, look));
        // The score is read only after these 150 steps, so a shooting look must have scored by
        // then, while "Free Battle 2" must still not be above zero.
        host.Step(150);
        var scene = host.Engine.Scenes.Active!;
        Assert.Equal(backdrop, host.Engine.Prefs.GetInt("Enviroment"));
        Assert.Equal(shoots, scene.FindFirst<ScoreManager>()!.Score > 0);
        Assert.Equal(0, host.Engine.ExceptionCount);
        // A name that is not a look is refused with false.
        Assert.False(FreeBattleShowcase.TryStart(host.Engine, "Sandbox"));
    }
}
