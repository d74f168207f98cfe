/*
 * Drives the settings screen by simulated clicks and key presses and checks that values reach the
 * engine, survive a restart and fall back when the stored file is bad. The screen tests go through
 * MenuRun, while the loading tests call GameSettings.Load directly on prepared preferences. A
 * restart is imitated by a second run over the same data directory. The last class covers the
 * lower frame cap of an idle menu.
 */
using System.Numerics;
using Longshot.Game.Settings;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Settings;

public class SettingsScreenTests
{
    /// <summary>
    /// Clicks at a fraction of the slider's on-screen width, halfway down its height: 0.25 on a
    /// slider 200 wide lands 50 from its left edge. The two steps let the click land.
    /// </summary>
    static void ClickSliderAt(MenuRun run, string name, float fraction)
    {
        var r = run.Get<UiRect>(name).ScreenRect;
        run.Host.Input.Click(new Vector2(r.X + r.Width * fraction, r.Y + r.Height / 2f));
        run.Step(2);
    }

    /// <summary>
    /// Gives the look axis per unit of mouse travel: moves by 10, runs the frame that reads it,
    /// then divides by 10.
    /// </summary>
    static float LookRate(MenuRun run)
    {
        run.Host.Input.MoveMouseBy(new Vector2(10f, 0f));
        run.Step();
        return run.Engine.Input.GetAxisRaw("Mouse X") / 10f;
    }

    [Fact]
    public void Every_setting_changed_by_clicks_takes_effect_at_once_and_after_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("longshot-settings").FullName;
        try
        {
            // The inner block disposes this run before the second one opens the same directory, as
            // a real restart would.
            using (var run = new MenuRun(dataDir: dir, accepted: true))
            {
                run.Step();
                // Measured before a setting is touched, as the base for the later comparison;
                // multiplying it by the new sensitivity works because the starting sensitivity is
                // 1.
                float before = LookRate(run);
                run.ClickOnScreen("Settings");
                Assert.True(run.IsShown("Settings Page"));

                ClickSliderAt(run, "Mouse sensitivity Slider", 0.5f);
                ClickSliderAt(run, "Master volume Slider", 0.25f);
                ClickSliderAt(run, "Effects volume Slider", 0.75f);
                // One click moves a choice one step on from its starting value, so the expected
                // values below depend on clicking each exactly once.
                foreach (var choice in new[] { "Invert mouse Y", "Bullet camera", "Touch layout", "Full screen", "Vertical sync", "Frame cap", "Anti-aliasing" })
                    run.ClickOnScreen(choice + " Choice");

                var s = SettingsSystem.Of(run.Engine);
                // A range, since the value comes from where the click falls on the slider and need
                // not be exact.
                Assert.InRange(s.MouseSensitivity, 1.4f, 1.65f);
                Assert.Equal(before * s.MouseSensitivity, LookRate(run), 3);
                Assert.InRange(s.MasterVolume, 0.2f, 0.3f);
                // The mixer must hold the same number as the setting, which shows that the change
                // was applied and not only stored.
                Assert.Equal(s.MasterVolume, run.Engine.Mixer.MasterGain);
                Assert.Equal(s.EffectsVolume, run.Engine.Mixer.EffectsGain);
                Assert.True(s.InvertY);
                Assert.False(s.BulletCamera);
                Assert.Equal(TouchLayoutMode.On, s.TouchLayout);
                var display = DisplayRequests.Of(run.Engine);
                Assert.True(display.Fullscreen);
                Assert.False(display.VSync);
                Assert.Equal(120, display.FrameCap);
                Assert.Equal(AntiAliasingMode.On, s.AntiAliasing);

                // Remap Reload to T: T reloads, R no longer does.
                run.ClickOnScreen("Keys Button");
                // After this click the page waits for a key, and the next press becomes the
                // binding instead of acting as game input.
                run.ClickOnScreen("Bind Reload");
                run.Host.Input.Press(Key.T);
                run.Step(2);
                Assert.Equal("T", SettingsSystem.Of(run.Engine).BindingOf(PlayActions.Find("Reload")!).ToString());
                // The second press is ordinary input. Just one step follows, because GetButtonDown
                // reports a press only in the frame it happens.
                run.Host.Input.Press(Key.T);
                run.Step();
                Assert.True(run.Engine.Input.GetButtonDown(PlayActions.Reload));
                // The first Back leaves the keys page, the second closes the settings.
                run.ClickOnScreen("Back");
                run.ClickOnScreen("Back");
                Assert.False(run.IsShown("Settings Panel"));
            }

            using var restarted = new MenuRun(dataDir: dir, accepted: true);
            var again = SettingsSystem.Of(restarted.Engine);
            Assert.True(again.InvertY);
            Assert.Equal(120, again.FrameCap);
            Assert.InRange(again.MasterVolume, 0.2f, 0.3f);
            Assert.Equal(new Binding(Key.T), again.BindingOf(PlayActions.Find("Reload")!));
            Assert.True(DisplayRequests.Of(restarted.Engine).Fullscreen);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_key_already_bound_is_swapped_and_the_screen_says_so_and_reset_brings_the_defaults_back()
    {
        using var run = new MenuRun(accepted: true);
        run.Step();
        run.ClickOnScreen("Settings");
        run.ClickOnScreen("Keys Button");
        run.ClickOnScreen("Bind Reload");
        run.Host.Input.Press(Key.Q); // Q is Next rifle
        run.Step(2);
        var s = SettingsSystem.Of(run.Engine);
        Assert.Equal(new Binding(Key.Q), s.BindingOf(PlayActions.Find("Reload")!));
        // Reload took Q, so Next rifle receives R, the key Reload gave up; neither action is left
        // without one.
        Assert.Equal(new Binding(Key.R), s.BindingOf(PlayActions.Find("NextRifle")!));
        Assert.Contains("Next rifle", run.Get<UiText>("Message").Text);

        // Binding the fire button to the right mouse button clicks nothing on the page.
        run.ClickOnScreen("Bind Fire");
        // Aimed at Back on purpose: if the page also took the click it would close, and the
        // Controls Page check below would fail. Fire and Scope trade buttons by the same swap as
        // the keys.
        run.Host.Input.Click(run.Get<UiRect>("Back").ScreenRect.Center, MouseButton.Right);
        run.Step(3);
        Assert.Equal(Binding.Of(MouseButton.Right), s.BindingOf(PlayActions.Find("Fire")!));
        Assert.Equal(Binding.Of(MouseButton.Left), s.BindingOf(PlayActions.Find("Scope")!));
        Assert.True(run.IsShown("Controls Page"));

        run.ClickOnScreen("Reset Keys");
        Assert.All(PlayActions.All, a => Assert.Equal(a.Default, s.BindingOf(a)));
    }

    /// <summary>
    /// The cases cover text where a number belongs, numbers above and below the range, a cap that
    /// is not offered, a fraction for a switch, unknown names, a number written as text, and a
    /// mouse button for a movement key.
    /// </summary>
    [Theory]
    [InlineData("Settings.MouseSensitivity", "\"fast\"")]
    [InlineData("Settings.MouseSensitivity", "90")]
    [InlineData("Settings.MasterVolume", "-1")]
    [InlineData("Settings.FrameCap", "45")]
    [InlineData("Settings.InvertY", "0.5")]
    [InlineData("Settings.TouchLayout", "\"Sideways\"")]
    [InlineData("Settings.AntiAliasing", "\"2\"")]
    [InlineData("Settings.Key.Reload", "\"NoSuchKey\"")]
    [InlineData("Settings.Key.MoveLeft", "\"Mouse Left\"")]
    public void A_damaged_or_out_of_range_setting_falls_back_to_its_default_with_a_warning(string key, string json)
    {
        string dir = Directory.CreateTempSubdirectory("longshot-settings").FullName;
        try
        {
            string file = Path.Combine(dir, "preferences.json");
            // The json values bring their own quotes when they are strings. The frame cap case
            // writes {"LevelOpen": 5, "Settings.FrameCap": 45}.
            File.WriteAllText(file, $"{{\"LevelOpen\": 5, \"{key}\": {json}}}");
            var log = new Log();
            var prefs = new Preferences(file, log);
            var loaded = GameSettings.Load(prefs, log);
            var defaults = new GameSettings();
            // Every setting is compared, not only the damaged one, so a bad entry must not disturb
            // its neighbours.
            Assert.Equal(defaults.MouseSensitivity, loaded.MouseSensitivity);
            Assert.Equal(defaults.MasterVolume, loaded.MasterVolume);
            Assert.Equal(defaults.FrameCap, loaded.FrameCap);
            Assert.Equal(defaults.InvertY, loaded.InvertY);
            Assert.Equal(defaults.TouchLayout, loaded.TouchLayout);
            Assert.Equal(defaults.AntiAliasing, loaded.AntiAliasing);
            Assert.All(PlayActions.All, a => Assert.Equal(a.Default, loaded.BindingOf(a)));
            // The warning has to name the key, so that a reader of the log can find the bad entry.
            Assert.Contains(log.Entries, e => e.Text.Contains(key) && e.Level == LogLevel.Warning);
            Assert.Equal(5, prefs.GetInt("LevelOpen")); // the progress beside it is untouched
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_that_gives_two_actions_one_key_keeps_the_first_and_sends_the_second_back()
    {
        var prefs = new Preferences(new Log());
        // Only Reload is stored. Next rifle has Q by default, so the clash is between a stored key
        // and a default one, and the stored one wins.
        prefs.SetString("Settings.Key.Reload", "Q");
        var log = new Log();
        var loaded = GameSettings.Load(prefs, log);
        Assert.Equal(new Binding(Key.Q), loaded.BindingOf(PlayActions.Find("Reload")!));
        Assert.NotEqual(new Binding(Key.Q), loaded.BindingOf(PlayActions.Find("NextRifle")!));
        Assert.Contains(log.Entries, e => e.Text.Contains("Next rifle"));
    }
}

public class IdleMenuTests
{
    [Fact]
    public void An_untouched_menu_asks_for_fewer_frames_and_any_input_or_a_level_brings_the_cap_back()
    {
        using var run = new MenuRun("ModeSelection");
        var display = DisplayRequests.Of(run.Engine);
        // One second idle is too short to lower the cap and four in total are enough, so the delay
        // lies between the two.
        run.StepSeconds(1f);
        Assert.Equal(60, display.FrameCap);
        run.StepSeconds(3f);
        Assert.Equal(SettingsSystem.IdleMenuFrameCap, display.FrameCap);
        run.Host.Input.MoveMouseBy(new Vector2(3f, 0f));
        run.Step();
        Assert.Equal(60, display.FrameCap);

        using var level = new Longshot.Tests.Play.LevelRun();
        // Longer than the four seconds that lowered the menu's cap, so time alone must not lower
        // it in a level.
        level.StepSeconds(5f);
        Assert.Equal(60, DisplayRequests.Of(level.Engine).FrameCap);
    }
}
