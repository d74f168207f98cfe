using Longshot.Desktop;

var (options, exitCode) = LaunchOptions.Parse(args);
if (options is null) return exitCode;
return DesktopHost.Run(options);
