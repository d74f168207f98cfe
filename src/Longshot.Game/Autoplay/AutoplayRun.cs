using Longshot.Platform.Hosting;

namespace Longshot.Game.Autoplay;

/// <summary>The autoplayer without a window: the same game and the same player, as fast as the machine goes.</summary>
public static class AutoplayRun
{
    /// <summary>Frames at 60 a second that a whole run from level 1 may take before it is called stuck.</summary>
    const int FrameLimit = 24 * 60 * 60 * 5;

    /// <summary>Plays from the stored level (or <paramref name="level"/>) to the end; 0 when every level played was won.</summary>
    public static int Headless(string? dataDir, int? level, bool noAds, TextWriter output, int? lastLevel = null, bool touch = false,
        Settings.DifficultyPreset? difficulty = null)
    {
        using var host = HeadlessHost.ForCommandLine(dataDir);
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = level, NoAds = noAds, Autoplay = true, AutoplayOutput = output, AutoplayLastLevel = lastLevel, Touch = touch, Difficulty = difficulty });
        var player = game.Autoplayer!;
        int frames = 0;
        while (!player.Finished && !host.Engine.QuitRequested && frames++ < FrameLimit) host.Step();
        host.Engine.Shutdown();
        if (!player.Finished) output.WriteLine("autoplay stopped: the run took too long");
        return player.Finished && player.Results.Count > 0 && player.Results.All(r => r.Won) ? 0 : 1;
    }
}
