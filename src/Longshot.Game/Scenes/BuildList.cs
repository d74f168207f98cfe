using Longshot.Game.Play;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Scenes;

/// <summary>The scenes of the build, in their fixed order.</summary>
public static class BuildList
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = SceneNames.MainMenu;

    public static void Register(SceneManager scenes)
    {
        // The game's scenes in the order of SceneNames.BuildOrder; a scene not built yet is simply absent.
        (string name, SceneBuilder build)[] built =
        [
            (SceneNames.MainMenu, MainMenuScene.Build),
            (SceneNames.ModeSelection, ModeSelectionScene.Build),
            (SceneNames.Mission1, LevelSelectionScene.Build),
            (SceneNames.GamePlay7, GamePlayScene.Build),
            (SceneNames.GamePlay, FreeBattleScene.Build),
            (SceneNames.AirCombat, AirCombatScene.Build),
            (SceneNames.Range, RangeScene.Build),
        ];
        foreach (var (name, build) in built) scenes.Register(name, build);
    }
}
