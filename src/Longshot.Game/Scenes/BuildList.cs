using Longshot.Game.Play;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Scenes;

/// <summary>The scenes of the build, in their fixed order.</summary>
public static class BuildList
{
    public const string Sandbox = "Sandbox";

    /// <summary>The scene the game opens on.</summary>
    public static string FirstScene { get; private set; } = SceneNames.MainMenu;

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
        ];
        foreach (var (name, build) in built) scenes.Register(name, build);
        // The developer scene stays last so the game's scenes keep their positions.
        scenes.Register(Sandbox, SandboxScene.Build);
    }
}
