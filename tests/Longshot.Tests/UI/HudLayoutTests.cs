using Longshot.Game.Ads;
using Longshot.Game.Player;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;
using Longshot.Tests.Play;

namespace Longshot.Tests.UI;

/// <summary>
/// Every HUD rectangle on screen in a level and in the range, at four window sizes, with and without the
/// touch layout and with the banners up: none covers another, and none reaches into the middle of the lens
/// (60 % of its radius) while the scope is up.
/// </summary>
public class HudLayoutTests
{
    static readonly (int w, int h)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080)];

    public static TheoryData<int, int, bool, bool> LevelCases()
    {
        var data = new TheoryData<int, int, bool, bool>();
        foreach (var (w, h) in Sizes)
            foreach (bool touch in new[] { false, true })
                foreach (bool won in new[] { false, true })
                    data.Add(w, h, touch, won);
        return data;
    }

    public static TheoryData<int, int, bool> RangeCases()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in Sizes)
            foreach (bool touch in new[] { false, true })
                data.Add(w, h, touch);
        return data;
    }

    /// <summary>The retained HUD pieces of the levels and the range, by object name (only the active ones count).</summary>
    static readonly string[] HudNames =
    [
        "HUD/Clock", "HUD/Objective", "HUD/Pause", "HUD/Tip", "HUD/Ammunition", "HUD/Intro Note", "HUD/Objective Message", "Dialogs/Attempts", "Dialogs/Play",
        "HUD/Score Board", "HUD/Loadout", "HUD/Hints",
    ];

    static readonly string[] Panels = ["Success Panel", "Failed Panel", "Paused Panel"];

    /// <summary>Touch-layout pieces that are not drawn as controls of their own: the look pad spans the screen unseen, the captions sit inside their zones.</summary>
    static readonly string[] TouchNotControls = ["Look", "Fire Caption", "Scope Caption"];

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void In_a_level_no_HUD_element_covers_another_or_the_middle_of_the_lens(int width, int height, bool touch, bool won)
    {
        using var run = new LevelRun(p => p.SetInt(PrefKeys.CurrentLevel, 1), levelIndex: 0, ads: true, width: width, height: height);
        var kit = OnScreenControls.Of(run.Engine);
        if (touch) { kit.MouseIsFinger = true; kit.SetLayoutActive(true); }
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false);
        Assert.True(run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120), "the Play button never came up");
        BannersUp(run);
        run.Host.Input.Press(Key.F3);
        run.Step(2);
        Check(run, "waiting for Play");

        run.Find("Play").Get<UiButton>()!.Click();
        run.Step(30);
        Check(run, "intro");
        RaiseScope(run, touch); // a player may scope while the intro note is up
        run.Step(20);
        Assert.True(Gun.Zooming, "the scope did not come up during the intro");
        Check(run, "intro, scoped", scoped: true);
        RaiseScope(run, touch);
        run.Step(5);
        Assert.True(run.Host.StepUntil(() => Longshot.Game.Levels.ObjectiveHandler.instance!.Started, 60 * 5));
        run.Step(2);
        Check(run, "play");

        // The message between two objectives takes its place too.
        var message = run.Find("HUD").FindChild("Objective Message")!;
        message.SetActive(true);
        run.Step();
        Check(run, "objective message");
        message.SetActive(false);

        RaiseScope(run, touch);
        Assert.True(Gun.Zooming, "the scope did not come up");
        foreach (int zoom in new[] { 0, 3 })
        {
            run.Scene.FindFirst<GunHanddle>()!.CurrentGun!.IndexZoom = zoom;
            run.Step(30);
            ShotFeedback.Of(run.Scene)!.Hit(212f); // a hit's line shows with the rest (the marker sits on the crosshair by design)
            Check(run, $"scoped at zoom level {zoom}", scoped: true);
            Assert.Empty(AdSimulator.Of(run.Engine).BannersOnScreen()); // no banner over the scope
        }

        run.Find("Pause").Get<UiButton>()!.Click();
        run.Step(2);
        Assert.NotEmpty(AdSimulator.Of(run.Engine).BannersOnScreen()); // back under the panel
        Check(run, "paused");
        run.Find("Resume").Get<UiButton>()!.Click();
        run.Step(2);

        if (won) run.Manager.OnSuccessAfter();
        else run.Timer.timeToCompleteLevel = 0.05f;
        run.StepSeconds(1.2f);
        Assert.True(run.IsShown(won ? "Success Panel" : "Failed Panel"));
        if (!won) Assert.True(run.IsShown("Time Up"));
        Check(run, won ? "won" : "time up");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void In_the_range_no_HUD_element_covers_another_and_the_panels_step_aside_while_scoped(int width, int height, bool touch)
    {
        using var run = new MenuRun(SceneNames.Range, width: width, height: height);
        var kit = OnScreenControls.Of(run.Engine);
        if (touch) { kit.MouseIsFinger = true; kit.SetLayoutActive(true); }
        run.Step(5);
        BannersUp(run);
        Check(run, "range");
        Assert.Contains(HelpArea(run), r => r.Width > 0f); // the help is up at first

        RaiseScope(run, touch);
        Assert.True(Gun.Zooming, "the scope did not come up");
        run.Step(20);
        Check(run, "range scoped", scoped: true);
        Assert.False(run.IsShown("HUD/Loadout") || run.IsShown("HUD/Score Board"));
        Assert.Empty(HelpArea(run));

        RaiseScope(run, touch); // and down again: the panels come back
        run.Step(5);
        Assert.False(Gun.Zooming);
        Assert.True(run.IsShown("HUD/Loadout") && run.IsShown("HUD/Score Board"));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    /// <summary>Both kinds of banner the game shows, through the ad manager as the main menu asks for them.</summary>
    static void BannersUp(SceneRun run)
    {
        var ads = AdsManager.Instance ?? throw new Xunit.Sdk.XunitException("no ad manager");
        ads.ShowMediationBanner(); // AdMob, at the bottom
        run.Host.StepSeconds(3f);
        ads.ShowMediationBanner(); // then Facebook, at the top
        run.Host.StepSeconds(3f);
        // Both are up; while play is live they stay off the screen, under a panel they show and are checked with the rest.
        Assert.True(AdSimulator.Of(run.Engine).BannerAds().Count >= 2, "the banners were not put up");
    }

    static void RaiseScope(SceneRun run, bool touch)
    {
        if (touch)
        {
            var zone = run.Scene.FindFirst<FPSInputControllerMobile>()!.touchZoom.AreaTouch.Center;
            run.Host.Input.TouchDown(5, zone);
            run.Step();
            run.Host.Input.TouchUp(5, zone);
            run.Step(2);
        }
        else
        {
            run.Host.Input.HoldMouse(MouseButton.Right);
            run.Step();
            run.Host.Input.ReleaseMouse(MouseButton.Right);
            run.Step(2);
        }
    }

    static List<Rect> HelpArea(SceneRun run) =>
        [.. run.Engine.Ui.Gui.Commands.Where(c => c.Kind == DrawKind.Text && c.Text!.Shown.Contains("How to play")).Select(c => c.ScreenBounds)];

    /// <summary>What is on screen now: every HUD rectangle by name, in window pixels.</summary>
    static List<(string name, Rect area)> OnScreen(SceneRun run)
    {
        var found = new List<(string, Rect)>();
        foreach (var name in HudNames)
            if (run.Scene.Find(name)?.Get<UiRect>() is { } rect) found.Add((name[(name.IndexOf('/') + 1)..], rect.ScreenRect));
        foreach (var panel in Panels)
            if (run.Scene.Find(panel)?.FindChild("Box")?.Get<UiRect>() is { } box && box.Object.ActiveInHierarchy) found.Add((panel, box.ScreenRect));
        if (run.Scene.Find("In-Game Ad")?.Get<UiRect>() is { } ad) found.Add(("In-Game Ad", ad.ScreenRect));

        if (run.Scene.Find(TouchLayout.RootName) is { } layout)
        {
            foreach (var control in layout.Children)
                if (control.ActiveInHierarchy && !TouchNotControls.Contains(control.Name) && control.Get<UiRect>() is not null) found.Add(("touch " + control.Name, Bounds(control)));
            if (run.Scene.FindFirst<FPSInputControllerMobile>() is { Enabled: true } router)
            {
                found.Add(("fire zone", router.touchShoot.AreaTouch));
                found.Add(("scope zone", router.touchZoom.AreaTouch));
            }
        }

        // The GUI's own pieces, as drawn this frame: the frame-rate meter, the sight's read-out, the range's help.
        foreach (var c in run.Engine.Ui.Gui.Commands.Concat(run.Engine.Ui.Gui.Underlay))
        {
            if (c.Kind != DrawKind.Text || c.Text is null) continue;
            string text = c.Text.Shown;
            if (text.Contains(" fps)")) found.Add(("frame rate", c.ScreenBounds));
            else if (text.StartsWith("H ") && text.Contains(" : V ")) found.Add(("aim read-out", c.ScreenBounds));
            else if (text.Contains("How to play")) found.Add(("range help", c.ScreenBounds));
            else if (text.StartsWith("HIT · ")) found.Add(("hit line", c.ScreenBounds));
        }

        foreach (var (name, area) in AdSimulator.Of(run.Engine).BannersOnScreen()) found.Add((name, area));
        return found;
    }

    /// <summary>A control with everything drawn under it (a slider's caption, a stick's knob).</summary>
    static Rect Bounds(SceneObject control)
    {
        var r = control.Get<UiRect>()!.ScreenRect;
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        foreach (var child in control.GetAllInChildren<UiRect>())
        {
            if (!child.Object.ActiveInHierarchy) continue;
            var c = child.ScreenRect;
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.XMax); y1 = MathF.Max(y1, c.YMax);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static void Check(SceneRun run, string moment, bool scoped = false)
    {
        run.Step(); // a layout of this moment
        var found = OnScreen(run);
        int w = run.Engine.Input.ScreenWidth, h = run.Engine.Input.ScreenHeight;
        string where = $"at {w} x {h}, {moment}";
        foreach (var (name, area) in found)
        {
            Assert.True(area.Width > 0f && area.Height > 0f, $"{name} has no size {where}");
            Assert.True(area.X >= -0.5f && area.Y >= -0.5f && area.XMax <= w + 0.5f && area.YMax <= h + 0.5f, $"{name} {Show(area)} leaves the window {where}");
        }
        for (int i = 0; i < found.Count; i++)
            for (int j = i + 1; j < found.Count; j++)
                Assert.False(Overlap(found[i].area, found[j].area),
                    $"{found[i].name} {Show(found[i].area)} covers {found[j].name} {Show(found[j].area)} {where}");
        if (!scoped) return;
        Assert.Contains(found, f => f.name == "aim read-out");
        if (ShotFeedback.Of(run.Scene) is { PopupShown: true }) Assert.Contains(found, f => f.name == "hit line");
        foreach (var (name, area) in found)
            Assert.False(HudGeometry.EntersClearDisc(area, w, h), $"{name} {Show(area)} reaches into the middle of the lens {where}");
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
