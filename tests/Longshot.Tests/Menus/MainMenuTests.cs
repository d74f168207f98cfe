/*
 * Walks the main menu through its privacy notice, exit dialog, navigation and outside links. A
 * MenuRun without a start scene opens here with the notice showing and the sound at 0, so the
 * tests press Accept before they go on to other buttons. Acceptance is held in the static
 * MainMenu.Addsaccept, which lasts across scene loads within a run. Opened links and the wish to
 * quit are read back from the host's platform and the engine.
 */
using Longshot.Game.Menus;
using Longshot.Platform;

namespace Longshot.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_notice_keeps_the_game_silent_until_accepted_and_stays_away_for_the_rest_of_the_run()
    {
        // The inner scope disposes this run before the second one is built, so nextRun stands for
        // a new start of the game.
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
            run.Step(2);
            Assert.Equal("Mainmenu", run.ActiveScene);
            Assert.False(run.IsShown("Privacy Notice"));
            Assert.Equal(1f, run.Audio.MasterVolume);
            // The count is still 1, so the return visit asks for no second banner.
            Assert.Equal(1, run.LoggedCount("Mediation Admob Banner Adds"));
        }

        // Acceptance is not saved: the next start of the game asks again.
        using var nextRun = new MenuRun();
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
        // Opening the dialog asks for one interstitial. No neither takes it back nor asks for
        // another, so the count is the same afterwards.
        Assert.Equal(1, run.LoggedCount("Mediation Adds Call"));

        run.Press("No");
        Assert.False(run.IsShown("Exit Dialog"));
        Assert.True(run.IsShown("Play") && run.IsShown("Feedback") && run.IsShown("Exit"));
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

    [Theory]
    [InlineData("More Apps", "https://longshot-game.example/more-games")]
    [InlineData("Rate Us", "https://longshot-game.example/rate")]
    [InlineData("Privacy", "https://longshot-game.example/privacy")]
    public void The_link_buttons_open_their_addresses(string button, string address)
    {
        using var run = new MenuRun();
        run.Step();
        run.Press("Accept");

        run.Press(button);

        Assert.Equal([address], run.Host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("")]
    public void Only_web_addresses_reach_the_browser(string address)
    {
        using var run = new MenuRun();
        run.Step();
        // The links are replaced on the live component after its first step, so the address must
        // be read at the time of the press.
        run.Get<MainMenu>("MainMenu").links = new MenuLinks { RateUs = address };
        run.Press("Accept");

        run.Press("Rate Us");

        // A refusal has two sides: nothing reaches the platform, and the log quotes the refused
        // address.
        Assert.Empty(run.Host.Platform.OpenedUrls);
        Assert.Contains(run.Host.Log.Entries, e => e.Text == $"Link '{address}' not opened: only http and https addresses are opened");
    }
}
