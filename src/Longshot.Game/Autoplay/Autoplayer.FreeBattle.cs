using System.Globalization;
using Longshot.Game.Play;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Autoplay;

/// <summary>How a free-battle round went.</summary>
public sealed record RoundResult(bool Won, float Seconds, int TimeAllowed, int Shots, int Hits, int Score, float BestDistance)
{
    /// <summary>For example "free battle: won in 41.2 of 300 s, 12 shots, 11 hits, score 5230, best 182 m".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"free battle: {(Won ? "won" : "lost")} in {Seconds:0.0} of {TimeAllowed} s, {Shots} shots, {Hits} hits, score {Score}, best {(int)BestDistance} m");
}

public sealed partial class Autoplayer
{
    FreeBattleMarksman? soldierMarksman;
    /// <summary>The shooting of free battle, made when first needed (it shares the autoplayer's hands).</summary>
    FreeBattleMarksman Soldiers => soldierMarksman ??= new FreeBattleMarksman(hands);

    /// <summary>The free-battle round, once it has ended.</summary>
    public RoundResult? Round { get; private set; }

    /// <summary>One round of free battle: Play, shoot soldiers until the objective is done, report, and stop on the panel.</summary>
    void FreeBattle(Scene active)
    {
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;
        bool won = dialogs.successPanel.ActiveInHierarchy;
        if (won || dialogs.failedPanel.ActiveInHierarchy)
        {
            if (Round is not null) return;
            Soldiers.ReleaseAll();
            hands.ReleaseAll();
            var timer = active.FindFirst<TimeController>();
            int allowed = timer is null ? 0 : timer.timeToCompleteLevels[timer.remainder];
            float used = timer is null ? 0f : Math.Clamp(allowed - timer.timeToCompleteLevel, 0f, allowed);
            var score = active.FindFirst<ScoreManager>();
            Round = new RoundResult(won, won ? used : allowed, allowed, Soldiers.Shots, Soldiers.Hits, score?.Score ?? 0, score?.BestDistance ?? 0f);
            output.WriteLine(Round.ToString());
            output.Flush();
            engine.Log.Info($"Autoplayer: {Round}");
            Finish();
            return;
        }
        if (dialogs.pausedPanel.ActiveInHierarchy) { Click(dialogs.pausedPanel.FindChild("Box/Resume")); return; }
        if (manager.PlayButton.ActiveInHierarchy) { Click(manager.PlayButton); return; }
        if (engine.Time.TimeScale > 0f) Soldiers.Play(active, engine.Time);
    }
}

/// <summary>The autoplayer in free battle without a window: one round from the Play button to its result panel.</summary>
public static class FreeBattleAutoplay
{
    /// <summary>Frames at 60 a second a round may take (its clock is 300 s).</summary>
    const int FrameLimit = 60 * 60 * 6;

    /// <summary>Plays one round; 0 when it was won. The result line goes to <paramref name="output"/>.</summary>
    public static int Headless(string? dataDir, bool noAds, TextWriter output, int environment = -1)
    {
        using var host = Platform.Hosting.HeadlessHost.ForCommandLine(dataDir);
        if (environment >= 0) host.Engine.Prefs.SetInt(PrefKeys.Enviroment, environment);
        GlobalScripts.CurrLevelIndex = 10; // as the mode screen's Free Battle sets it
        var game = GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay, NoAds = noAds, Autoplay = true, AutoplayOutput = output });
        var player = game.Autoplayer!;
        int frames = 0;
        while (!player.Finished && !host.Engine.QuitRequested && frames++ < FrameLimit) host.Step();
        host.Engine.Shutdown();
        if (player.Round is null) output.WriteLine("free battle autoplay stopped: the round took too long");
        return player.Round is { Won: true } ? 0 : 1;
    }
}
