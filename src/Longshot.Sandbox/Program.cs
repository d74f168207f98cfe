using Longshot.Desktop;
using Longshot.Sandbox;

// The sandbox takes the window's options (size, frames, screenshot, data folder); it has one scene.
var (options, exitCode) = LaunchOptions.Parse(args, "Longshot's developer sandbox", gameOptions: false);
if (options is null) return exitCode;
return DesktopHost.Run(options, SandboxSetup.Host);
