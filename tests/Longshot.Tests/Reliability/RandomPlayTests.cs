using System.Numerics;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Reliability;

/// <summary>A player who presses anything anywhere: the game must never throw and never lose the saved progress.</summary>
public class RandomPlayTests
{
    static readonly Key[] Keys = [Key.Escape, Key.P, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.R, Key.Q, Key.Z, Key.F, Key.Enter, Key.Tab];

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 800, 600)]
    [InlineData(3, 1920, 1080)]
    public void Thousands_of_random_frames_from_the_first_screen_throw_nothing_and_keep_the_progress(int seed, int width, int height)
    {
        FreshProcess.Reset();
        using var host = new HeadlessHost(width: width, height: height);
        host.Engine.Prefs.SetInt(PrefKeys.LevelOpen, 5);
        host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        host.Engine.Prefs.Flush();
        GameSetup.Configure(host.Engine, new GameOptions());
        var visited = new HashSet<string>();
        host.Engine.Scenes.SceneLoaded += s => visited.Add(s.Name);

        var random = new Random(seed);
        for (int frame = 0; frame < 6000; frame++)
        {
            switch (random.Next(10))
            {
                case 0 or 1: host.Input.Click(new Vector2(random.Next(width), random.Next(height))); break;
                case 2: host.Input.Press(Keys[random.Next(Keys.Length)]); break;
                case 3: host.Input.MoveMouseBy(new Vector2(random.Next(-40, 41), random.Next(-40, 41))); break;
                case 4: host.Input.Wheel(random.Next(-1, 2)); break;
            }
            host.Step();
            if (frame % 1500 == 1499) host.Resize(random.Next(320, 2000), random.Next(240, 1200));
        }

        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.NotEmpty(visited); // random play gets past the first screen, so more than the menu is exercised
        host.Engine.Shutdown();
        var reread = new Preferences(Path.Combine(host.DataDir, DataDirectory.PreferencesFile), new Longshot.Platform.Diagnostics.Log());
        Assert.True(reread.GetInt(PrefKeys.LevelOpen) >= 5, "unlocked levels are never lost");
        Assert.InRange(reread.GetInt(PrefKeys.CurrentLevel), 1, 24);
    }
}
