using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Scenes;

public class BuildListTests
{
    [Fact]
    public void The_built_scenes_keep_the_build_order_and_their_positions_once_the_first_four_exist()
    {
        using var host = new HeadlessHost();
        BuildList.Register(host.Engine.Scenes);
        var scenes = host.Engine.Scenes;
        var built = SceneNames.BuildOrder.Where(scenes.Exists).ToList();

        Assert.Contains(SceneNames.GamePlay7, built);
        Assert.Equal(built.OrderBy(scenes.IndexOf), built); // in design order, whatever is still missing
        Assert.All(Enumerable.Range(0, scenes.Count), i => Assert.Contains(scenes.NameAt(i), SceneNames.BuildOrder)); // game scenes only
        // Positions are loaded by number (0, and one up or down from the menus): with no gap before them they are exact.
        var unbroken = SceneNames.BuildOrder.TakeWhile(scenes.Exists).ToList();
        if (unbroken.Count >= 4)
            for (int i = 0; i < unbroken.Count; i++) Assert.Equal(i, scenes.IndexOf(unbroken[i]));
    }
}
