/*
 * Exercises the mode selection scene in headless runs: the mission list that opens up with saved
 * progress, the backdrop buttons, the delayed start of free battle and the cards that are still
 * locked. Progress and mode are seeded through the preferences before the game is configured; then
 * a button is pressed and frames are stepped before the outcome is read. The preferences
 * LevelOpen, Mode and Enviroment are the state that the buttons write and the screens go by.
 */
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

public class ModeSelectionTests
{
    /// <summary>
    /// Listed in the order they unlock, since the loop below takes entry i as open when i is less
    /// than the number of open entries.
    /// </summary>
    static readonly string[] Entries = ["Sniper Missions", "Air Combat", "Shooting Range"];

    /// <summary>
    /// A null leaves LevelOpen unset. Unset and 0 both end up stored as 1, while a larger value is
    /// kept as it is and only the number of open entries stops at 3: a stored 10 stays 10 and opens
    /// three.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(10, 10, 3)]
    public void The_mission_list_opens_as_many_entries_as_the_progress_allows(int? storedLevelOpen, int levelOpenAfter, int pressable)
    {
        using var run = new MenuRun("ModeSelection", prefs => { if (storedLevelOpen is { } n) prefs.SetInt("LevelOpen", n); });
        run.Step();
        run.Press("Missions");
        run.Step();

        Assert.Equal(levelOpenAfter, run.Engine.Prefs.GetInt("LevelOpen"));
        Assert.Equal(pressable, run.Get<MissionSelection>("MissionSelection").levelOpen);
        Assert.False(run.IsShown("Missions") || run.IsShown("Free Battle"));
        for (int i = 0; i < Entries.Length; i++)
        {
            // With pressable at 2, indices 0 and 1 are open and index 2 shows its Locked child.
            bool open = i < pressable;
            Assert.Equal(open, run.Get<UiButton>(Entries[i]).Interactable);
            Assert.Equal(!open, run.Find(Entries[i]).FindChild("Locked")!.ActiveSelf);
        }
    }

    [Fact]
    public void Sniper_Missions_opens_the_level_selection()
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();
        run.Press("Missions");
        run.Step();

        run.Press("Sniper Missions");
        run.Step();

        Assert.Equal("Mission 1", run.ActiveScene);
        // Read from a static, which is still there after the scene with the mission list has been
        // replaced.
        Assert.Equal("Mission 1", MissionSelection.levelLoaded);
    }

    [Fact]
    public void A_scene_missing_from_the_build_is_logged_and_the_list_stays_usable()
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();
        run.Press("Missions");
        // Called on the component with a name that is not registered; the three frames give a load
        // started by mistake time to show itself.
        run.Get<MissionSelection>("MissionSelection").ChangeScene("Moon Base");
        run.Step(3);

        Assert.Equal("ModeSelection", run.ActiveScene);
        Assert.True(run.Logged("Scene Moon Base is not in the build list; staying in 'ModeSelection'"));
        Assert.True(run.IsShown("Mission List"));
        Assert.Equal(0, run.Engine.ExceptionCount);
        // A refused load must leave nothing half switched, so the same list still has to open a
        // real mission.
        run.Press("Sniper Missions");
        run.Step();
        Assert.Equal("Mission 1", run.ActiveScene);
    }

    /// <summary>
    /// The backdrop buttons run from 0 to 3; 7 and -2 lie outside that and must be stored
    /// unclamped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-2)]
    public void An_environment_button_stores_whatever_number_it_carries(int environment)
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();
        // Drops the lines kept from start-up, so that the number found in the log below can only
        // come from this choice.
        run.Host.Log.ClearKept();

        run.Get<MissionSelection>("MissionSelection").SelectWeather(environment);

        Assert.Equal(environment, run.Engine.Prefs.GetInt("Enviroment"));
        Assert.True(run.Logged(environment.ToString()));
        Assert.Equal("ModeSelection", run.ActiveScene);
    }

    [Fact]
    public void The_backdrop_buttons_choose_and_mark_their_environment()
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();

        run.Press("Backdrop 2");
        run.Step();

        Assert.Equal(2, run.Engine.Prefs.GetInt("Enviroment"));
        Assert.True(run.IsShown("Chosen 2"));
        // A choice moves the mark and does not add one, so the other three have to be off.
        Assert.False(run.IsShown("Chosen 0") || run.IsShown("Chosen 1") || run.IsShown("Chosen 3"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Free_battle_stores_its_choice_keeps_the_picked_backdrop_and_loads_ten_seconds_later(int backdrop)
    {
        using var run = new MenuRun("ModeSelection");
        run.StandIn("GamePlay");
        run.Step();
        run.Press("Backdrop " + backdrop);
        run.Step();

        run.Press("Free Battle");

        Assert.Equal(2, run.Engine.Prefs.GetInt("Mode"));
        Assert.Equal(backdrop, run.Engine.Prefs.GetInt("Enviroment"));
        Assert.Equal(10, GlobalScripts.CurrLevelIndex);
        Assert.True(run.IsShown("Loading"));
        Assert.False(run.IsShown("Missions") || run.IsShown("Free Battle") || run.IsShown("Background") || run.IsShown("Buttons"));

        // The load must not come early: at 9.9 s the old scene is still active, and 0.2 s more,
        // 10.1 s in all, carries it past the ten.
        run.StepSeconds(9.9f);
        Assert.Equal("ModeSelection", run.ActiveScene);
        run.StepSeconds(0.2f);
        Assert.Equal("GamePlay", run.ActiveScene);
        run.Step(2);
        // Stored choices count from 0 and backdrop names from 1, so choice 3 has to show
        // SpaceScene4.
        Assert.Equal("SpaceScene" + (backdrop + 1), run.Scene.FindFirst<Longshot.Platform.Kits.SpaceBackdrop>()!.Current);
    }

    [Fact]
    public void Arriving_with_the_clock_stopped_starts_it_so_free_battle_still_loads()
    {
        using var run = new MenuRun("Mainmenu");
        run.StandIn("GamePlay");
        run.Step();
        run.Engine.Time.TimeScale = 0f; // as a main-menu tap on a paused level leaves it
        run.Press("Accept");
        run.Press("Play");
        run.Step(2);

        Assert.Equal("ModeSelection", run.ActiveScene);
        // Checked before Free Battle is pressed, because its ten-second wait needs a running
        // clock.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Press("Free Battle");
        run.StepSeconds(10.1f);
        Assert.Equal("GamePlay", run.ActiveScene);
    }

    [Fact]
    public void Every_visit_resets_the_mode_to_missions_and_Back_returns_to_the_main_menu()
    {
        // Seeded with 2, the value free battle stores, so the 0 read below must have been written
        // on arrival.
        using var run = new MenuRun("ModeSelection", prefs => prefs.SetInt("Mode", 2));
        run.Step();
        Assert.Equal(0, run.Engine.Prefs.GetInt("Mode"));

        run.Press("Back");
        run.Step();
        Assert.Equal("Mainmenu", run.ActiveScene);
    }
}

public class LockedModeCardTests
{
    [Theory]
    [InlineData("Air Combat", "Win level 1 to open Air Combat")]
    [InlineData("Shooting Range", "Win level 2 to open the Shooting Range")]
    public void A_locked_card_says_what_opens_it_and_a_press_on_it_says_so_again(string card, string message)
    {
        using var run = new MenuRun(Longshot.Game.Play.SceneNames.ModeSelection, prefs => prefs.SetInt("LevelOpen", 1));
        run.Step();
        run.Press("Missions");
        run.Step(2);
        // The card shows the message in capitals without the mode's name: "Win level 1 to open Air
        // Combat" becomes "WIN LEVEL 1 TO OPEN". Both replacements run on either message, and the
        // one that finds nothing changes nothing.
        Assert.Equal(message.Replace(" Air Combat", "").Replace(" the Shooting Range", "").ToUpperInvariant(),
            run.Find(card).FindChild("Locked Press/Reason")!.Get<Longshot.Platform.UI.UiText>()!.Text);

        // With LevelOpen at 1 this card's own button is not interactable, so the press is aimed at
        // the card's place on the screen, and the notice has to come from what answers there.
        run.ClickOnScreen(card);
        run.Step();
        Assert.Equal(Longshot.Game.Play.SceneNames.ModeSelection, run.ActiveScene);
        Assert.True(run.IsShown("Notice"));
        Assert.Equal(message, run.Find("Notice").FindChild("Text")!.Get<Longshot.Platform.UI.UiText>()!.Text);
    }

    [Fact]
    public void An_open_card_shows_no_reason_and_opens_its_mode()
    {
        // Three is the lowest progress that opens the third card; at 2 only the first two are
        // open.
        using var run = new MenuRun(Longshot.Game.Play.SceneNames.ModeSelection, prefs => prefs.SetInt("LevelOpen", 3));
        run.Step();
        run.Press("Missions");
        run.Step(2);
        // Were this child still active on an open card, the click below could bring up the reason
        // instead of the mode.
        Assert.False(run.Find("Shooting Range").FindChild("Locked Press")!.ActiveSelf);
        run.ClickOnScreen("Shooting Range");
        run.Step(3);
        Assert.False(run.IsShown("Notice"));
        Assert.Equal(Longshot.Game.Play.SceneNames.Range, run.ActiveScene);
    }
}
