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
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.ModeSelection, ModeSelectionScene.Build);
        scenes.Register(SceneNames.Mission1, LevelSelectionScene.Build);
        // The developer scene stays last so the game's scenes keep their positions.
        scenes.Register(Sandbox, SandboxScene.Build);
    }
}
