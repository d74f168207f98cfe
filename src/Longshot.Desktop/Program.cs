/*
 * Picks one way to run from the parsed options, and whatever that run returns becomes the
 * process's exit code.
 */
using Longshot.Desktop;

var (options, exitCode) = LaunchOptions.Parse(args);
if (options is null) return exitCode;
if (options.WriteIcons is { } iconDir) return IconFiles.Write(iconDir, Console.Out, Console.Error);
// The two scene-specific headless runs must be tested before the general one below, whose
// condition they also meet.
if (options.Game.Autoplay && options.Headless && options.Game.StartScene == Longshot.Game.Play.SceneNames.GamePlay)
    return Longshot.Game.Autoplay.FreeBattleAutoplay.Headless(Longshot.Platform.Storage.DataDirectory.Resolve(options.DataDir), options.Game.NoAds, Console.Out);
if (options.Game.Autoplay && options.Headless && options.Game.StartScene == Longshot.Game.Play.SceneNames.AirCombat)
    return Longshot.Game.Autoplay.AirCombatAutoplay.Headless(Longshot.Platform.Storage.DataDirectory.Resolve(options.DataDir), options.Game.NoAds, Console.Out, options.Game.AutoplaySeed);
// Any other start scene, or none, lands here; autoplay without --headless falls through to the
// desktop host.
if (options.Game.Autoplay && options.Headless)
    return Longshot.Game.Autoplay.AutoplayRun.Headless(Longshot.Platform.Storage.DataDirectory.Resolve(options.DataDir), options.Game.Level, options.Game.NoAds, Console.Out, touch: options.Game.Touch, difficulty: options.Game.Difficulty);
return DesktopHost.Run(options);
