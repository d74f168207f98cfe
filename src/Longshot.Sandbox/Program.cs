using Longshot.Desktop;
using Longshot.Sandbox;

// The sandbox takes the window's options (size, frames, screenshot, data folder); it has one scene, and
// --scene "Free Battle 1" (to 4, "Free Battle Ragdoll", "Free Battle Score") opens a look at free battle instead.
var (options, exitCode) = LaunchOptions.Parse(args, "Longshot's developer sandbox", gameOptions: false, sceneOption: true);
if (options is null) return exitCode;
return DesktopHost.Run(options, SandboxSetup.Host);
