/*
 * Drives the game in a headless host with seeded random input, then checks that the engine counted
 * no exceptions and that the stored progress survived. Both theories take a host from
 * StartedWithProgress, feed at most one kind of input per frame, step once and resize now and
 * then. They end in AssertProgressKept, which shuts the engine down, so it has to come last. One
 * Random per case makes all the choices, so adding or moving a draw changes the rest of that
 * seed's run.
 */
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Platform;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Reliability;

/// <summary>A player who presses anything anywhere: the game must never throw and never lose the saved progress.</summary>
public class RandomPlayTests
{
    static readonly Key[] Keys = [Key.Escape, Key.P, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.R, Key.Q, Key.Z, Key.F, Key.Enter, Key.Tab];

    /// <summary>
    /// A held key stays down until a later draw releases the same one, so combinations build up
    /// over many frames.
    /// </summary>
    static readonly Key[] HeldKeys = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.Z, Key.X, Key.C, Key.V, Key.PageUp, Key.PageDown, Key.Up, Key.Down, Key.Left, Key.Right];

    // Frame times a real machine produces: steady, stalls, a hitch, and the odd zero.
    static readonly float[] FrameTimes = [1f / 60f, 1f / 60f, 1f / 144f, 1f / 30f, 0.001f, 0f, 0.1f, 0.4f, 2.5f];

    /// <summary>Every scene of the build, as the build list has it now (new scenes join by themselves).</summary>
    public static IEnumerable<object[]> Scenes()
    {
        using var engine = new Engine();
        BuildList.Register(engine.Scenes);
        for (int i = 0; i < engine.Scenes.Count; i++)
        {
            // Each scene runs without and then with the touch layout, under different seeds: index
            // 2 gives seeds 12 and 22.
            yield return [engine.Scenes.NameAt(i), 10 + i, false];
            yield return [engine.Scenes.NameAt(i), 20 + i, true];
        }
    }

    /// <summary>
    /// Progress is written and flushed before the game is configured, so the game starts on top of
    /// it. The caller owns the returned host and must dispose it.
    /// </summary>
    internal static HeadlessHost StartedWithProgress(int width, int height, string? scene, bool touch = false)
    {
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.Prefs.SetInt(PrefKeys.LevelOpen, 5);
        host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        host.Engine.Prefs.Flush();
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = scene, Touch = touch });
        return host;
    }

    static void AssertProgressKept(HeadlessHost host)
    {
        host.Engine.Shutdown();
        // A second store on the same file shows what reached the disk, not what the running game
        // held in memory.
        var reread = new Preferences(Path.Combine(host.DataDir, DataDirectory.PreferencesFile), new Longshot.Platform.Diagnostics.Log(), PrefKeys.Schema());
        Assert.True(reread.GetInt(PrefKeys.LevelOpen) >= 5, "unlocked levels are never lost");
        // Random play may pick another level, so the current one is only held to its range.
        Assert.InRange(reread.GetInt(PrefKeys.CurrentLevel), 1, 24);
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 800, 600)]
    [InlineData(3, 1920, 1080)]
    public void Thousands_of_random_frames_from_the_first_screen_throw_nothing_and_keep_the_progress(int seed, int width, int height)
    {
        using var host = StartedWithProgress(width, height, scene: null);
        var visited = new HashSet<string>();
        host.Engine.Scenes.SceneLoaded += s => visited.Add(s.Name);

        var random = new Random(seed);
        for (int frame = 0; frame < 6000; frame++)
        {
            // Next(10) yields 0 to 9 and five of those have no case, so about half the frames
            // bring no new input.
            switch (random.Next(10))
            {
                case 0 or 1: host.Input.Click(new Vector2(random.Next(width), random.Next(height))); break;
                case 2: host.Input.Press(Keys[random.Next(Keys.Length)]); break;
                case 3: host.Input.MoveMouseBy(new Vector2(random.Next(-40, 41), random.Next(-40, 41))); break;
                case 4: host.Input.Wheel(random.Next(-1, 2)); break;
            }
            host.Step();
            // Clicks go on using the starting width and height, so after a shrink some can fall
            // outside the screen.
            if (frame % 1500 == 1499) host.Resize(random.Next(320, 2000), random.Next(240, 1200));
        }

        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.NotEmpty(visited); // random play gets past the first screen, so more than the menu is exercised
        AssertProgressKept(host);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_touches_held_keys_gamepad_and_uneven_frames_in_every_scene_throw_nothing_and_keep_the_progress(string scene, int seed, bool touchLayout)
    {
        var random = new Random(seed);
        int width = random.Next(320, 2560), height = random.Next(240, 1440);
        using var host = StartedWithProgress(width, height, scene, touchLayout);
        var input = host.Input;
        var fingers = new Dictionary<int, Vector2>();
        host.Engine.Input.GamepadConnected = random.Next(2) == 0;

        for (int frame = 0; frame < 2500; frame++)
        {
            Vector2 anywhere = new(random.Next(width), random.Next(height));
            switch (random.Next(16))
            {
                case 0: input.Click(anywhere); break;
                case 1: input.Press(Keys[random.Next(Keys.Length)]); break;
                case 2: input.MoveMouseBy(new Vector2(random.Next(-60, 61), random.Next(-60, 61))); break;
                case 3: input.Wheel(random.Next(-2, 3)); break;
                case 4: input.Tap(random.Next(5), anywhere); break;
                case 5:
                    int finger = random.Next(5);
                    // A finger that is down lifts where it last was, and one that is up goes down
                    // here, so downs and ups stay paired for each id.
                    if (fingers.Remove(finger, out var at)) input.TouchUp(finger, at);
                    else { fingers[finger] = anywhere; input.TouchDown(finger, anywhere); }
                    break;
                case 6:
                    // The loop runs over a copy of the ids because its body writes to the
                    // dictionary. Clamping uses the current size, so a finger left outside by a
                    // shrink comes back in when it next moves.
                    foreach (var f in fingers.Keys.ToArray())
                        input.TouchMove(f, fingers[f] = Vector2.Clamp(fingers[f] + new Vector2(random.Next(-50, 51), random.Next(-50, 51)), Vector2.Zero, new Vector2(width, height)));
                    break;
                case 7: input.Hold(HeldKeys[random.Next(HeldKeys.Length)]); break;
                case 8: input.Release(HeldKeys[random.Next(HeldKeys.Length)]); break;
                case 9: input.HoldPad((GamepadButton)random.Next((int)GamepadButton.Count)); break;
                case 10: input.ReleasePad((GamepadButton)random.Next((int)GamepadButton.Count)); break;
                case 11: input.SetPadAxis((GamepadAxis)random.Next((int)GamepadAxis.Count), random.NextSingle() * 2f - 1f); break;
                case 12: if (random.Next(2) == 0) input.HoldMouse((MouseButton)random.Next(3)); else input.ReleaseMouse((MouseButton)random.Next(3)); break;
                case 13: host.Engine.Input.GamepadConnected = !host.Engine.Input.GamepadConnected; break;
            }
            host.FrameTime = FrameTimes[random.Next(FrameTimes.Length)];
            host.Step();
            if (frame % 500 == 499)
            {
                // The new size is kept in width and height, so later positions fit the resized
                // screen. The lower bound of 1 allows a one-pixel window and still leaves
                // Next(width) a valid result, 0.
                width = random.Next(1, 3000);
                height = random.Next(1, 2000);
                host.Resize(width, height);
            }
        }

        Assert.Equal(0, host.Engine.ExceptionCount);
        AssertProgressKept(host);
    }
}
