/*
 * Plays one long session from the privacy notice through level 1 with three pauses, level 2 lost
 * and then won on a second chance, and level 2 again until 600 seconds have passed. Player wraps
 * the run with the steps that recur (starting a level, pausing, shooting a bottle, closing an ad)
 * and collects the ads seen on pauses. The order matters, because each stage relies on the
 * progress of the one before. The ad rules are judged only at the end, from the simulator's list
 * of shown ads.
 */
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Physics;
using Longshot.Tests.Menus;
using Longshot.Tests.Player;
using Xunit.Abstractions;

namespace Longshot.Tests.Ads;

/// <summary>A new player's first minutes, played headless through the real scenes with the game's own ad settings.</summary>
public sealed class FirstTenMinutesTests(ITestOutputHelper output)
{
    sealed class Player(MenuRun run)
    {
        public readonly MenuRun Run = run;
        public readonly SniperRun Sniper = new(run);
        public AdSimulator Ads => AdSimulator.Of(Run.Engine);
        /// <summary>
        /// Unscaled time, so a pause that stops the game clock still counts towards the 600
        /// seconds.
        /// </summary>
        public float Now => Run.Engine.Time.UnscaledTime;
        public readonly List<string> PauseAds = new();

        /// <summary>Waits out whatever full-screen ad is up and closes it with Esc, once.</summary>
        public void CloseAnyAd()
        {
            // Returning quietly when no ad is up lets the script call this wherever an ad might
            // have appeared.
            if (!Ads.ShowingFullScreen) return;
            Assert.True(Run.Host.StepUntil(() => Ads.CloseButton is { Object.ActiveInHierarchy: true }, 60 * 10), "no close button");
            Run.Host.Input.Press(Key.Escape);
            Run.Step(2);
            // Escape is pressed only once, so an ad that ignores it, or a second one opening
            // straight after, fails here.
            Assert.False(Ads.ShowingFullScreen, "Esc did not close the ad once its close button showed");
        }

        public void StartLevel()
        {
            Assert.True(Run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 600), "no Play button");
            CloseAnyAd();
            Run.ClickOnScreen("Play");
            Assert.True(Run.Host.StepUntil(() => Sniper.Tracker.Started, 60 * 5), "the objectives never started");
        }

        public void Pause(float seconds)
        {
            // The count before the pause separates its ads from earlier ones: with 2 shown before
            // and 3 after, Skip(2) leaves just the third.
            int before = Ads.ShownAds.Count;
            Run.Host.Input.Press(Key.Escape);
            Run.Step(2);
            Assert.True(Run.IsShown("Paused Panel"));
            foreach (var ad in Ads.ShownAds.Skip(before)) PauseAds.Add($"{ad.Network} {ad.Kind}");
            // Escape closes ads as well as the pause, so the ad has to go first or the later press
            // would be spent on it and the panel would stay.
            CloseAnyAd();
            Run.StepSeconds(seconds);
            Run.Host.Input.Press(Key.Escape);
            Run.Step(2);
            Assert.False(Run.IsShown("Paused Panel"));
        }

        public void Shoot(BreakableObject bottle)
        {
            Sniper.WaitUntilReady();
            // Scope works as a toggle (the script also calls it to leave the scope), so calling it
            // while already zoomed would drop the view before the shot.
            if (!Gun.Zooming) Sniper.Scope();
            Run.Host.Input.Hold(Key.LeftShift);
            var centre = bottle.Object.Get<BoxCollider>()!;
            // The aim point is the collider's centre turned into world space, because the object's
            // own origin need not lie in the middle of what the bullet must hit.
            Sniper.AimAt(bottle.Object.TransformPoint(centre.Center));
            Sniper.Fire();
            Run.Host.Input.Release(Key.LeftShift);
            Assert.True(Run.Host.StepUntil(() => bottle.broken, 90), $"{bottle.Object.Name} was not broken");
        }
    }

    [Fact]
    public void A_new_players_first_minutes_show_at_most_three_interstitials_and_no_video_on_a_pause()
    {
        using var run = new MenuRun();
        var p = new Player(run);
        run.StepSeconds(3f); // reading the notice
        run.ClickOnScreen("Accept");
        run.StepSeconds(4f);
        run.ClickOnScreen("Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.ModeSelection, 30));
        run.StepSeconds(3f);
        run.ClickOnScreen("Missions");
        run.ClickOnScreen("Sniper Missions");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.Mission1, 30));
        run.StepSeconds(2f);
        run.ClickOnScreen("Level 1");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.GamePlay7, 11 * 60));

        // Level 1, with three pauses along the way.
        p.StartLevel();
        // This list belongs to the loaded level, so it is read again each time a level starts.
        var bottles = p.Sniper.Bottles;
        run.StepSeconds(20f);
        p.Pause(6f);
        p.Shoot(bottles[0]);
        run.StepSeconds(25f);
        p.Pause(8f);
        p.Shoot(bottles[1]);
        run.StepSeconds(20f);
        p.Pause(5f);
        foreach (var b in bottles.Skip(2)) p.Shoot(b);
        Assert.True(run.Host.StepUntil(() => run.IsShown("Success Panel"), 180), "level 1 not won");
        run.StepSeconds(2f);
        p.CloseAnyAd();
        // Level 2 plays in a scene of the same name, so the next wait looks for the old Success
        // Panel to be gone instead of a new scene name.
        run.ClickOnScreen("Next");

        // Level 2: all but one bottle, then the clock runs out.
        Assert.True(run.Host.StepUntil(() => GameManager1.instance is { } m && m.Object.Scene != null && run.Scene.Find("Success Panel") is null, 60));
        p.StartLevel();
        // The index counts from zero, so level 2 is index 1.
        Assert.Equal(2, GlobalScripts.CurrLevelIndex + 1);
        bottles = p.Sniper.Bottles;
        // The last bottle is kept back so that the level cannot be won before the clock runs out;
        // it is shot after the second chance.
        foreach (var b in bottles.Take(bottles.Count - 1)) p.Shoot(b);
        if (Gun.Zooming) p.Sniper.Scope();
        Assert.True(run.Host.StepUntil(() => run.IsShown("Failed Panel"), 60 * 200), "time never ran out on level 2");
        run.Step(2);
        p.CloseAnyAd();
        Assert.True(run.IsShown("Second Chance"));
        run.ClickOnScreen("Second Chance");
        Assert.True(p.Ads.ShowingFullScreen && p.Ads.ShownAds[^1].Rewarded, "no rewarded video for the second chance");
        run.StepSeconds(p.Ads.Settings.VideoSeconds + 0.1f);
        run.ClickOnScreen("Skip");
        // The range leaves 0.2 seconds for the frames that pass while the click on Skip is
        // handled.
        Assert.InRange(run.Scene.FindFirst<TimeController>()!.timeToCompleteLevel, 9.8f, 10f); // the countdown runs again from 00:10
        p.Shoot(bottles[^1]);
        Assert.True(run.Host.StepUntil(() => run.IsShown("Success Panel"), 120), "level 2 not won in its second chance");
        run.StepSeconds(2f);
        p.CloseAnyAd();
        run.ClickOnScreen("Main Menu");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.MainMenu, 30));
        run.StepSeconds(5f);
        p.CloseAnyAd();
        Assert.False(p.Ads.BannersHeld, "the banners stay away in the menu");
        Assert.NotEmpty(p.Ads.BannerRects());

        // Level 2 again, until ten minutes have passed.
        run.StepSeconds(15f);
        run.ClickOnScreen("Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.ModeSelection, 30));
        run.StepSeconds(2f);
        p.CloseAnyAd();
        run.ClickOnScreen("Missions");
        run.ClickOnScreen("Sniper Missions");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.Mission1, 30));
        run.StepSeconds(2f);
        p.CloseAnyAd();
        run.ClickOnScreen("Level 2"); // the menu after a win unlocks nothing: Next does
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.GamePlay7, 11 * 60),
            $"in {run.ActiveScene}, LevelOpen {run.Prefs.GetInt(PrefKeys.LevelOpen)}, loading {run.IsShown("Loading")}, ad {p.Ads.ShownNetwork}");
        p.StartLevel();
        run.StepSeconds(30f);
        foreach (var b in p.Sniper.Bottles) p.Shoot(b);
        Assert.True(run.Host.StepUntil(() => run.IsShown("Success Panel"), 180), "level 2 not won the second time");
        // Ads are closed every five seconds while the time fills up, so one left open cannot hold
        // back those that would follow and make the count look low.
        while (p.Now < 600f)
        {
            run.StepSeconds(5f);
            p.CloseAnyAd();
        }

        output.WriteLine($"Run of {p.Now:0} s (real time of the run); ads shown:");
        foreach (var ad in p.Ads.ShownAds) output.WriteLine($"  {ad.At,6:0.0} s  {ad.Network}  {ad.Kind}{(ad.Rewarded ? "  (rewarded, asked for)" : "")}");
        output.WriteLine($"Ads shown on the three pauses: {(p.PauseAds.Count == 0 ? "none" : string.Join(", ", p.PauseAds))}");

        // Rewarded videos are left out because the player asks for them; the limits below concern
        // ads that come unasked.
        var interstitials = p.Ads.ShownAds.Where(a => !a.Rewarded).ToList();
        // The lower bound of one matters too: with no interstitials at all, the timing checks
        // below would pass without testing anything.
        Assert.InRange(interstitials.Count, 1, 3);
        Assert.DoesNotContain(p.PauseAds, a => a.Contains("Video") || a.StartsWith("Zentra"));
        Assert.All(interstitials, a => Assert.True(a.At >= 60f, $"an interstitial {a.At:0} s into the run"));
        // Gaps are measured from start to start: after an ad at 70 s, the next may come at 160 s
        // at the earliest.
        for (int i = 1; i < interstitials.Count; i++) Assert.True(interstitials[i].At - interstitials[i - 1].At >= 90f);
        // Exceptions from button clicks are caught and reported to the engine instead of reaching
        // the test, so this count is what exposes them.
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
