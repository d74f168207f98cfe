using Longshot.Desktop;
using Longshot.Game.Content;
using Longshot.Platform;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>
/// The developer scene on its own: one scene, no build list of the game, and a preference file of its own,
/// so trying things out never touches the player's saved progress.
/// </summary>
public static class SandboxSetup
{
    public const string SceneName = "Sandbox";
    public const string PreferencesFile = "sandbox-preferences.json";
    public const string LogFile = "sandbox.log";

    /// <summary>What the window host needs to run the sandbox instead of the game.</summary>
    public static readonly HostSetup Host = new()
    {
        Title = "Longshot Sandbox",
        PreferencesFile = PreferencesFile,
        LogFile = LogFile,
        // --scene "Free Battle 1" and the like open a look at free battle instead (see FreeBattleShowcase).
        Start = (engine, options) => { if (!FreeBattleShowcase.TryStart(engine, options.StartScene)) Start(engine); },
        Prepare = options => { SoundBank.Shared.StartSynthesis(); return []; },
    };

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, SandboxScene.Build);

    /// <summary>Registers the scene and opens it.</summary>
    public static Scene Start(Engine engine)
    {
        SoundBank.Shared.LogWhenSynthesised(engine.Log);
        if (!engine.Scenes.Exists(SceneName)) Register(engine.Scenes);
        return engine.Scenes.LoadNow(SceneName);
    }
}
