/*
 * Drives the main menu through headless runs: the privacy notice, the exit dialog, the ways on to
 * the mode selection, the link buttons and the privacy policy panel. A test builds a MenuRun,
 * whose optional seed writes preferences before the game is configured, usually steps once so the
 * menu is up, and accepts the notice before it uses the menu's own buttons. Results are read from
 * what is shown, the log, the preferences and the list of addresses the headless platform was
 * asked to open.
 */
using Longshot.Game.Menus;
using Longshot.Platform;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_notice_keeps_the_game_silent_until_accepted_and_stays_away_for_the_rest_of_the_run()
    {
        using (var run = new MenuRun())
        {
            run.Step();
            Assert.Equal("Mainmenu", run.ActiveScene);
            Assert.True(run.IsShown("Privacy Notice"));
            Assert.Equal(0f, run.Audio.MasterVolume);

            run.Press("Accept");
            Assert.False(run.IsShown("Privacy Notice"));
            Assert.Equal(1f, run.Audio.MasterVolume);
            Assert.Equal(1, MainMenu.Addsaccept);
            Assert.Equal(1, run.LoggedCount("Mediation Admob Banner Adds"));

            // Back to the menu later in the same run, as from a level.
            run.Engine.Scenes.Load(0);
            // Index 0 is the main menu; the frames after the call give the load time to complete.
            run.Step(2);
            Assert.Equal("Mainmenu", run.ActiveScene);
            Assert.False(run.IsShown("Privacy Notice"));
            Assert.Equal(1f, run.Audio.MasterVolume);
            // Still 1 from the acceptance above: coming back to the menu must not log a second
            // banner request.
            Assert.Equal(1, run.LoggedCount("Mediation Admob Banner Adds"));
        }

        // Acceptance is not saved: the next start of the game asks again.
        using var nextRun = new MenuRun();
        // The accepted flag is a static, and this second run is in the same process, so the notice
        // shows again only if a new run starts with the flag cleared.
        nextRun.Step();
        Assert.True(nextRun.IsShown("Privacy Notice"));
        Assert.Equal(0f, nextRun.Audio.MasterVolume);
    }

    [Fact]
    public void Exit_then_No_closes_the_dialog_and_keeps_the_interstitial_it_asked_for()
    {
        using var run = new MenuRun();
        run.Step();
        run.Press("Accept");

        run.Press("Exit");
        Assert.True(run.IsShown("Exit Dialog"));
        Assert.False(run.IsShown("Play"));
        Assert.False(run.IsShown("Feedback"));
        Assert.False(run.IsShown("Exit"));
        Assert.Equal(1, run.LoggedCount("Mediation Adds Call"));

        run.Press("No");
        Assert.False(run.IsShown("Exit Dialog"));
        Assert.True(run.IsShown("Play") && run.IsShown("Feedback") && run.IsShown("Exit"));
        // Unchanged at 1, so the request came from opening the dialog and answering No added none.
        Assert.Equal(1, run.LoggedCount("Mediation Adds Call"));
        Assert.False(run.Engine.QuitRequested);

        run.Press("Exit");
        run.Press("Yes");
        Assert.True(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Continue")]
    public void Play_and_Continue_both_open_the_next_screen(string button)
    {
        using var run = new MenuRun();
        run.Step();
        run.Press("Accept");

        run.Press(button);
        run.Step();

        Assert.Equal("ModeSelection", run.ActiveScene);
    }

    /// <summary>
    /// A null in the second column means no address is stored and the default is expected; a stored
    /// address must win over the default.
    /// </summary>
    [Theory]
    [InlineData("More Apps", null, "https://longshot-game.example/more-games")]
    [InlineData("Rate Us", null, "https://longshot-game.example/rate")]
    [InlineData("Rate Us", "https://rate.test/longshot", "https://rate.test/longshot")]
    [InlineData("More Apps", "https://games.test/", "https://games.test/")]
    public void The_link_buttons_open_the_addresses_of_the_settings_file(string button, string? stored, string address)
    {
        // The data holds two button names only, so whatever is not "Rate Us" takes the key of More
        // Apps.
        string key = button == "Rate Us" ? "Settings.Links.RateUs" : "Settings.Links.MoreGames";
        using var run = new MenuRun(seed: prefs => { if (stored is not null) prefs.SetString(key, stored); });
        run.Step();
        run.Press("Accept");

        run.Press(button);

        // Comparing the whole list also proves that one press opens one address and not two.
        Assert.Equal([address], run.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_link_addresses_are_written_to_the_settings_file_with_their_defaults()
    {
        using var run = new MenuRun();
        var settings = Longshot.Game.Settings.SettingsSystem.Of(run.Engine);
        settings.Change(s => s.InvertY = true); // any change writes the settings
        // Read back from the preferences and not from the settings object, so the defaults must
        // have been written out by a change to an unrelated setting. The two privacy keys are
        // separate but share one default.
        Assert.Equal("https://longshot-game.example/more-games", run.Prefs.GetString("Settings.Links.MoreGames"));
        Assert.Equal("https://longshot-game.example/rate", run.Prefs.GetString("Settings.Links.RateUs"));
        Assert.Equal("https://longshot-game.example/privacy", run.Prefs.GetString("Settings.Links.Privacy"));
        Assert.Equal("https://longshot-game.example/privacy", run.Prefs.GetString("Settings.Links.PrivacyPolicy"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open; rm -rf ~")]
    public void Only_web_addresses_reach_the_browser(string address)
    {
        using var run = new MenuRun(seed: prefs => prefs.SetString("Settings.Links.RateUs", address));
        run.Step();
        run.Press("Accept");

        run.Press("Rate Us");

        Assert.Empty(run.Host.Platform.OpenedUrls);
        // The refusal is reported twice: the log line carries the address itself, while the notice
        // to the player names only the button.
        Assert.Contains(run.Host.Log.Entries, e => e.Text == $"Link '{address}' not opened: only http and https addresses are opened");
        Assert.Equal("The address for RATE US is not a web address", run.Scene.Find("Notice")!.FindChild("Text")!.Get<UiText>()!.Text);
    }

    [Fact]
    public void A_link_with_no_address_says_so_and_opens_no_browser()
    {
        // A single space, so an address made of blanks has to count as none and get this notice,
        // not the one about an address that is not a web address.
        using var run = new MenuRun(seed: prefs => prefs.SetString("Settings.Links.MoreGames", " "));
        run.Step();
        run.Press("Accept");

        run.Press("More Apps");

        Assert.Empty(run.Host.Platform.OpenedUrls);
        Assert.True(run.IsShown("Notice"));
        Assert.Equal("No address is set for MORE GAMES", run.Scene.Find("Notice")!.FindChild("Text")!.Get<UiText>()!.Text);
    }

    [Theory]
    [InlineData(false, "https://longshot-game.example/privacy")]
    [InlineData(true, "https://policy.test/notice")]
    public void Privacy_shows_the_policy_that_ships_with_the_game_and_its_online_copy_is_a_setting(bool fromTheNotice, string online)
    {
        // Only the key behind the notice's link is seeded, so the address opened at the end tells
        // which setting was read: the seeded one from the notice, the untouched default from the
        // menu's Privacy button.
        using var run = new MenuRun(seed: prefs => prefs.SetString("Settings.Links.PrivacyPolicy", "https://policy.test/notice"));
        run.Step();
        if (!fromTheNotice) run.Press("Accept");

        run.ClickOnScreen(fromTheNotice ? "Privacy Policy" : "Privacy");

        Assert.True(run.IsShown("Privacy Policy Panel"));
        Assert.Empty(run.Host.Platform.OpenedUrls);
        string text = run.Get<UiText>("Policy").Text;
        Assert.Contains("preferences.json", text);
        Assert.Contains("The ads are simulated", text);
        Assert.Contains("Nothing leaves this machine", text);

        run.ClickOnScreen("Read Online");
        Assert.Equal([online], run.Host.Platform.OpenedUrls);
        run.ClickOnScreen("Close Policy");
        Assert.False(run.IsShown("Privacy Policy Panel"));
        // Closing the policy must give back what it was opened over: the notice is still waiting
        // in one case and still gone in the other.
        Assert.Equal(fromTheNotice, run.IsShown("Privacy Notice"));
    }
}
