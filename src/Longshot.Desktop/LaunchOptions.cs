/*
 * Turns the command line into one immutable record that the start-up code acts on. Parse declares
 * the options, registers those the caller wants, and hands the root command an action that checks
 * the values and builds the record. The action and Parse share two captured locals: the record,
 * which stays null unless every check passes, and a fallback exit code. Callers must therefore
 * test the returned record for null before using it, and quit with the code when it is null.
 */
using System.CommandLine;
using Longshot.Game;

namespace Longshot.Desktop;

/// <summary>What the command line asked for: the window's options, and the game's own.</summary>
public sealed record LaunchOptions
{
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? DataDir { get; init; }
    /// <summary>
    /// Null when --frames is absent; Parse refuses values below 1, so a value that comes from the
    /// command line is positive.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>How the game starts (scene, level, touch, ads, autoplay, development keys).</summary>
    public GameOptions Game { get; init; } = new();
    /// <summary>With autoplay: no window, as fast as the machine goes.</summary>
    public bool Headless { get; init; }
    /// <summary>Write the icon files into this folder and quit (packaging).</summary>
    public string? WriteIcons { get; init; }

    /// <summary>
    /// Parses the arguments; on --help or an error it prints and returns the exit code instead. Without
    /// <paramref name="gameOptions"/> only the window's options are known (the sandbox), and --scene with <paramref name="sceneOption"/>.
    /// </summary>
    public static (LaunchOptions? options, int exitCode) Parse(string[] args, string description = "Longshot, a first-person sniper game",
        bool gameOptions = true, bool sceneOption = false)
    {
        var windowed = new Option<bool>("--windowed") { Description = "Run in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Run full screen (F11 switches at any time)" };
        // Kept as text so that TryParseSize can check format and range together and the action can
        // print its own message with the offending value.
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT, for example 1600x900" };
        var scene = new Option<string?>("--scene") { Description = "Start straight in this scene (development)" };
        var level = new Option<int?>("--level") { Description = "Start straight in level N, 1 to 24" };
        var touch = new Option<bool>("--touch") { Description = "The touch layout, with the mouse as a finger" };
        var noAds = new Option<bool>("--no-ads") { Description = "No ad network becomes ready" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, the log and screenshots" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit" };
        var shot = new Option<string?>("--screenshot") { Description = "Save a screenshot to this file before quitting (with --frames)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself from the stored level (or --level N) to level 24, one line per level on standard output" };
        var headless = new Option<bool>("--headless") { Description = "With --autoplay: no window, as fast as the machine goes" };
        var seed = new Option<int?>("--seed") { Description = "With --autoplay: seeds the autoplayer's hand, so a run repeats (1 when not given)" };
        var dev = new Option<bool>("--dev") { Description = "Development keys (K reports a level's objective done)" };
        var difficulty = new Option<string?>("--difficulty") { Description = "Play on a difficulty preset: recruit, marksman or sniper (kept as the setting)" };
        var writeIcons = new Option<string?>("--write-icons") { Description = "Write the game's icon as PNG files (and an .ico) into this folder, then quit" };

        var root = new RootCommand(description) { windowed, fullscreen, size, dataDir, frames, shot };
        // An option left out here is unknown to the parser, so typing it is a parse error and the
        // action never runs. The action still reads scene, level and touch in that case and gets
        // their empty defaults.
        if (gameOptions) foreach (var o in new Option[] { scene, level, touch, noAds, autoplay, headless, seed, dev, difficulty, writeIcons }) root.Options.Add(o);
        else if (sceneOption) root.Options.Add(scene);
        LaunchOptions? parsed = null;
        int code = 0;
        root.SetAction(r =>
        {
            // These stand when --size is absent, since TryParseSize is then not called; they
            // repeat the defaults of Width and Height because the initializer below always sets
            // both.
            int w = 1280, h = 720;
            var s = r.GetValue(size);
            if (s is not null && !TryParseSize(s, out w, out h))
            {
                Console.Error.WriteLine($"--size wants WIDTHxHEIGHT (for example 1280x720), not '{s}'");
                code = 2;
                return 2;
            }
            int? lv = r.GetValue(level);
            // A null level matches neither pattern, so leaving the option out passes; 0 and 25 are
            // refused.
            if (lv is < 1 or > 24)
            {
                Console.Error.WriteLine("--level wants a number from 1 to 24");
                code = 2;
                return 2;
            }
            int? fr = r.GetValue(frames);
            if (fr is < 1)
            {
                Console.Error.WriteLine("--frames wants a positive number");
                code = 2;
                return 2;
            }
            // Program starts a windowless run only when both flags are set, so --headless alone
            // would open a window after all; it is refused instead.
            if (gameOptions && r.GetValue(headless) && !r.GetValue(autoplay))
            {
                Console.Error.WriteLine("--headless goes with --autoplay");
                code = 2;
                return 2;
            }
            string? preset = gameOptions ? r.GetValue(difficulty) : null;
            var chosen = Longshot.Game.Settings.Aids.Parse(preset);
            // A null result is an error only if a preset was typed; without one, Difficulty simply
            // stays null.
            if (preset is not null && chosen is null)
            {
                Console.Error.WriteLine($"--difficulty wants recruit, marksman or sniper, not '{preset}'");
                code = 2;
                return 2;
            }
            // Reached only when every check has passed, and assigning it is what marks success.
            // With both --windowed and --fullscreen, windowed wins; without --seed, the autoplayer
            // gets 1.
            parsed = new LaunchOptions
            {
                Fullscreen = r.GetValue(fullscreen) && !r.GetValue(windowed),
                Width = w, Height = h,
                DataDir = r.GetValue(dataDir), Frames = fr, Screenshot = r.GetValue(shot), Headless = gameOptions && r.GetValue(headless),
                WriteIcons = gameOptions ? r.GetValue(writeIcons) : null,
                Game = new GameOptions
                {
                    StartScene = r.GetValue(scene), Level = lv, Touch = r.GetValue(touch), NoAds = r.GetValue(noAds),
                    Autoplay = r.GetValue(autoplay), Development = r.GetValue(dev), Difficulty = chosen, AutoplaySeed = r.GetValue(seed) ?? 1,
                },
            };
            return 0;
        });
        // Invoke runs the action before it returns, so both locals are settled by the next line.
        // For --help or a parse error the action is skipped and parsed stays null: help gives 0,
        // --level 30 gives 2.
        int rc = root.Parse(args).Invoke();
        return (parsed, parsed is null ? (rc != 0 ? rc : code) : 0);
    }

    /// <summary>
    /// Accepts 320 to 16384 by 240 to 16384, ends included, with either case of x: "1600X900" gives
    /// 1600 and 900. On false the outputs may hold zeros or rejected numbers, as "100x100" leaves
    /// 100 in w, so callers must not use them.
    /// </summary>
    static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value up front, because the && chain can stop before either TryParse
        // has run.
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384;
    }
}
