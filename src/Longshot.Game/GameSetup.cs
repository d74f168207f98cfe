using Longshot.Game.Content;
using Longshot.Game.Scenes;
using Longshot.Platform;

namespace Longshot.Game;

/// <summary>How the game was started.</summary>
public sealed record GameOptions
{
    /// <summary>A scene to start in instead of the main menu (development).</summary>
    public string? StartScene { get; init; }
    public int? Level { get; init; }
    public bool Touch { get; init; }
    public bool NoAds { get; init; }
    public bool Autoplay { get; init; }
}

/// <summary>The running game on top of an engine: its scenes and its process-wide set-up.</summary>
public sealed class GameSetup : IDisposable
{
    public Engine Engine { get; }
    public GameOptions Options { get; }

    GameSetup(Engine engine, GameOptions options)
    {
        Engine = engine;
        Options = options;
    }

    /// <summary>Registers the build list and loads the first scene (or the one asked for).</summary>
    public static GameSetup Configure(Engine engine, GameOptions options)
    {
        var game = new GameSetup(engine, options);
        var sounds = SoundBank.Shared;
        engine.Log.Info($"{sounds.All.Count} sounds synthesised in {sounds.GenerationTime.TotalMilliseconds:F0} ms");
        BuildList.Register(engine.Scenes);
        string start = options.StartScene ?? BuildList.FirstScene;
        if (!engine.Scenes.Exists(start))
        {
            engine.Log.Error($"Scene '{start}' is not in the build list; starting with '{BuildList.FirstScene}'");
            start = BuildList.FirstScene;
        }
        engine.Scenes.LoadNow(start);
        return game;
    }

    public void Dispose() { }
}
