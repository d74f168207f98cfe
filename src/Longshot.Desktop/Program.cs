using Longshot.Desktop;

var (options, exitCode) = LaunchOptions.Parse(args);
if (options is null) return exitCode;
if (options.Game.Autoplay && options.Headless)
    return Longshot.Game.Autoplay.AutoplayRun.Headless(Longshot.Platform.Storage.DataDirectory.Resolve(options.DataDir), options.Game.Level, options.Game.NoAds, Console.Out);
return DesktopHost.Run(options);
