using System.Globalization;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Settings;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Autoplay;

/// <summary>How an air-combat round went.</summary>
public sealed record AirRoundResult(bool Won, bool ShotDown, float Seconds, int TimeAllowed, int Kills, int Hull, int Shots, int Hits)
{
    /// <summary>For example "air combat: won in 212.4 of 300 s, 8 kills, hull 640, 118 shots, 31 hits".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"air combat: {(Won ? "won" : ShotDown ? "shot down" : "out of time")} in {Seconds:0.0} of {TimeAllowed} s, {Kills} kills, hull {Hull}, {Shots} shots, {Hits} hits");
}

public sealed partial class Autoplayer
{
    AirPilot? airPilot;
    AirPilot Pilot => airPilot ??= new AirPilot(hands, seed);

    /// <summary>The air-combat round, once it has ended.</summary>
    public AirRoundResult? AirRound { get; private set; }

    /// <summary>One round of air combat: Play, fly and shoot until the result panel, report what the HUD says, and stop.</summary>
    void AirCombat(Scene active)
    {
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;
        var ui = active.FindFirst<GameUI>();
        var timer = active.FindFirst<TimeController>();
        bool won = dialogs.successPanel.ActiveInHierarchy;
        bool shotDown = ui is { Mode: 1 };
        if (won || shotDown || dialogs.failedPanel.ActiveInHierarchy)
        {
            if (AirRound is not null) return;
            Pilot.LetGo();
            hands.ReleaseAll();
            int allowed = timer is null ? 0 : timer.timeToCompleteLevels[timer.remainder];
            float used = timer is null ? 0f : Math.Clamp(allowed - timer.timeToCompleteLevel, 0f, allowed);
            int kills = ui?.killedtext?.Text is { } k && int.TryParse(k.Split('/')[0], out int n) ? n : 0;
            int hull = ui?.healthtext?.Text is { } h && int.TryParse(h, out int hp) ? hp : 0;
            AirRound = new AirRoundResult(won, shotDown && !won, won || shotDown ? used : allowed, allowed, kills, hull, Pilot.Shots, Pilot.Hits);
            output.WriteLine(AirRound.ToString());
            output.Flush();
            engine.Log.Info($"Autoplayer: {AirRound}");
            Finish();
            return;
        }
        if (dialogs.pausedPanel.ActiveInHierarchy) { Click(dialogs.pausedPanel.FindChild("Box/Resume")); return; }
        if (manager.PlayButton.ActiveInHierarchy) { Click(manager.PlayButton); return; }
        if (engine.Time.TimeScale > 0f) Pilot.Fly(active, engine.Time, SettingsSystem.Of(engine));
    }
}

/// <summary>The autoplayer in air combat without a window: one round from the Play button to its result.</summary>
public static class AirCombatAutoplay
{
    /// <summary>Frames at 60 a second a round may take (its clock is 300 s).</summary>
    const int FrameLimit = 60 * 60 * 6;

    /// <summary>Plays one round with mouse flight on; 0 when it was won. The result line goes to <paramref name="output"/>.</summary>
    public static int Headless(string? dataDir, bool noAds, TextWriter output, int seed = 1)
    {
        using var host = new Platform.Hosting.HeadlessHost(dataDir);
        if (dataDir is not null) host.Log.OpenFile(Path.Combine(dataDir, Platform.Storage.DataDirectory.LogFile));
        host.Log.ToConsole = true;
        host.Log.ConsoleLevel = Platform.Diagnostics.LogLevel.Error;
        var game = GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.AirCombat, NoAds = noAds, Autoplay = true, AutoplayOutput = output, AutoplaySeed = seed });
        var player = game.Autoplayer!;
        int frames = 0;
        while (!player.Finished && !host.Engine.QuitRequested && frames++ < FrameLimit) host.Step();
        host.Engine.Shutdown();
        if (player.AirRound is null) output.WriteLine("air combat autoplay stopped: the round took too long");
        return player.AirRound is { Won: true } ? 0 : 1;
    }
}
