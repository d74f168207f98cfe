using Longshot.Desktop;

var (options, exitCode) = LaunchOptions.Parse(args);
if (options is null) return exitCode;
if (options.Autoplay && options.Headless)
    return Longshot.Game.Autoplay.AutoplayRun.Headless(Longshot.Platform.Storage.DataDirectory.Resolve(options.DataDir), options.Level, options.NoAds, Console.Out);
return DesktopHost.Run(options);
