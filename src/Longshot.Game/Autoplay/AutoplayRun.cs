using Longshot.Platform.Hosting;

namespace Longshot.Game.Autoplay;

/// <summary>The autoplayer without a window: the same game and the same player, as fast as the machine goes.</summary>
public static class AutoplayRun
{
    /// <summary>Frames at 60 a second that a whole run from level 1 may take before it is called stuck.</summary>
    const int FrameLimit = 24 * 60 * 60 * 5;

    /// <summary>Plays from the stored level (or <paramref name="level"/>) to the end; 0 when every level played was won.</summary>
    public static int Headless(string? dataDir, int? level, bool noAds, TextWriter output, int? lastLevel = null, bool touch = false)
    {
        using var host = new HeadlessHost(dataDir);
        if (dataDir is not null) host.Log.OpenFile(Path.Combine(dataDir, Platform.Storage.DataDirectory.LogFile),
            Platform.Diagnostics.BuildInfo.FirstLine("Longshot", Platform.Diagnostics.BuildInfo.Headless));
        host.Log.ToConsole = true;
        host.Log.ConsoleLevel = Platform.Diagnostics.LogLevel.Error;
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = level, NoAds = noAds, Autoplay = true, AutoplayOutput = output, AutoplayLastLevel = lastLevel, Touch = touch });
        var player = game.Autoplayer!;
        int frames = 0;
        while (!player.Finished && !host.Engine.QuitRequested && frames++ < FrameLimit) host.Step();
        host.Engine.Shutdown();
        if (!player.Finished) output.WriteLine("autoplay stopped: the run took too long");
        return player.Finished && player.Results.Count > 0 && player.Results.All(r => r.Won) ? 0 : 1;
    }
}
