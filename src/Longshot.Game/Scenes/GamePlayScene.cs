/*
 * Assembles a numbered level in one pass, from the world up to the dialogs. The level and player
 * come first, because the HUD, ammunition panel and objective fade are wired to objects they
 * return. The game manager, dialogs and timer follow, since the buttons take their methods as
 * click handlers. BuildPanels then makes the result and pause panels and returns them in a record,
 * which Build hands out to the dialogs and the manager.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Game.Player;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;
using static Longshot.Game.Scenes.PlayPanels;

namespace Longshot.Game.Scenes;

/// <summary>
/// "GamePlay 7", the numbered levels: the play controller, the dialogs and their panels, the countdown and
/// the HUD, over the level that the level builder makes (see <see cref="LevelScene"/>).
/// </summary>
public static class GamePlayScene
{
    /// <summary>Seconds for each of the ten level slots; levels whose index differs by 10 share a slot.</summary>
    public static readonly int[] LevelTimes = Levels.LevelLayouts.LevelTimes;

    /// <summary>
    /// Anchor at the middle of the left edge; the ammunition figures measure their offsets from it.
    /// </summary>
    static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>
    /// Carries what BuildPanels made back to Build: four panels go to the dialogs, while Next and
    /// InGameAd go to the manager.
    /// </summary>
    sealed record Panels(SceneObject Success, SceneObject Next, SceneObject Failed, SceneObject Paused, SceneObject Commercial, SceneObject InGameAd);


    public static void Build(Scene scene)
    {
        // The level has to exist before the player, who is built from it, and before the tracker
        // is read from it.
        var level = LevelScene.BuildWorld(scene);
        var rig = LevelScene.Player(scene, level);
        var tracker = level.Tracker;

        var managerObject = scene.Create("GameManager");
        var sounds = SoundBank.Shared;
        var manager = managerObject.Add(new GameManager1 { buttonSound = sounds.ButtonClick });
        managerObject.Add(new PauseKeys());
        managerObject.Add(new Ads.BannerHold());
        var dialogs = scene.Create("GameDialogs").Add(new GameDialogs
        {
            buttonSound = sounds.ButtonClick, lvlComplete = sounds.LevelComplete, lvlFail = sounds.LevelFailed,
        });
        // The difficulty stretches or shortens every slot of the table alike.
        float timeFactor = SettingsSystem.Of(scene.Engine).Aids.TimeFactor;
        // Whole seconds are kept, and MathF.Round sends a half to the even number: 50 s at a
        // factor of 1.25 is 62.5 and becomes 62. The result is a new array, so the shared
        // LevelTimes table stays unscaled for the next build. The factor is read once, while the
        // scene is built.
        var timer = scene.Create("TimeController").Add(new TimeController { timeToCompleteLevels = [.. LevelTimes.Select(t => (int)MathF.Round(t * timeFactor))] });

        var controls = Canvas(scene, "RccCanvas");
        dialogs.RccCanvas = controls;
        dialogs.mobileControls = Stretch(controls, "Mobile Controls"); // the touch layout's controls go here
        // Manager and dialogs hold the same canvas object, so whatever one does to it also holds
        // for the other.
        manager.obj1 = controls;

        // HUD at 10, objective fade at 15 and dialogs at 20 form one stack; choose the number of a
        // new canvas against these three.
        var hud = Canvas(scene, "HUD", sortOrder: 10);
        dialogs.PauseBtn = Button(hud, "Pause", "II", TopRight, new Vector2(-64f, -56f), new Vector2(64f, 64f), ButtonLook.Secondary, manager.OnTapPause).Object;
        Countdown(hud, timer);
        LevelScene.BuildHud(scene, hud, level, rig.MainCamera);
        AmmoPanel(hud, rig.Holder);

        var canvas = Canvas(scene, "Dialogs", sortOrder: 20);
        StartScreen(canvas, manager);
        var panels = BuildPanels(scene, canvas, manager, dialogs, timer);
        // These fields are still unset while BuildPanels runs, so code in there has to use its own
        // locals, as it does with the paused panel, and not read the panels back from dialogs.
        dialogs.successPanel = panels.Success;
        dialogs.failedPanel = panels.Failed;
        dialogs.pausedPanel = panels.Paused;
        dialogs.commercialpanel = panels.Commercial;
        manager.ContinueBtn = panels.Next;
        manager.CAdd = panels.InGameAd;

        // The tracker's fade between objectives covers the level but not the dialogs; its message sits top centre, under the banner's strip.
        var fade = Backdrop(Canvas(scene, "Objective Fade", sortOrder: 15), "Fade", Color.Black.WithAlpha(0f));
        // The fade starts both transparent and inactive, so showing it takes an active object as
        // well as a higher alpha.
        fade.Object.SetActive(false);
        tracker.toFade = fade;
        var highlight = Image(hud, "Objective Message", Top, new Vector2(0f, -84f), new Vector2(370f, 56f), PanelColor).Object;
        highlight.Get<UiImage>()!.BlocksPointer = false;
        // The tracker gets the label alone. Its parent panel starts hidden, so a text set here is
        // seen only once that panel is active.
        tracker.lastcheckpointtext = Label(highlight, "Text", "", 21f, Center, Vector2.Zero, new Vector2(360f, 50f), color: Accent, bold: true);
        highlight.SetActive(false);
        FirstLevelTips(scene, hud, highlight);

        HelpOverlay.Build(scene, ControlGroup.OnFoot);
        BulletCameraRig.Build(scene, randomPresets: true);
        TouchLayout.Add(scene, dialogs.mobileControls);
    }

    /// <summary>Level 1's control tips, in the top-centre place the objective message also uses (it goes first).</summary>
    static void FirstLevelTips(Scene scene, SceneObject hud, SceneObject objectiveMessage)
    {
        var box = Image(hud, "Tip", Top, new Vector2(0f, -88f), new Vector2(370f, 70f), PanelColor).Object;
        box.Get<UiImage>()!.BlocksPointer = false;
        // The component sits on an object of its own, not on the box, so hiding the box leaves it
        // active. It is made before the labels because the skip button needs its Skip method; the
        // remaining fields are filled in as the parts appear.
        var tips = scene.Create("First Level Tips").Add(new FirstLevelTips { box = box, objectiveMessage = objectiveMessage });
        tips.keys = Label(box, "Keys", "", 19f, Top, new Vector2(0f, -14f), new Vector2(360f, 24f), color: Accent, bold: true);
        tips.action = Label(box, "Action", "", 16f, Top, new Vector2(0f, -36f), new Vector2(360f, 20f));
        tips.hint = Label(box, "Hint", "", 12f, Bottom, new Vector2(0f, 11f), new Vector2(360f, 16f), color: DimInk);
        // Skip lies over the hint, 12 against 11 from the bottom, so the two would overlap if
        // shown together; the button therefore starts hidden.
        tips.skipButton = Button(box, "Skip Tips", "SKIP", Bottom, new Vector2(0f, 12f), new Vector2(100f, 22f), ButtonLook.Quiet, tips.Skip).Object;
        tips.skipButton.SetActive(false);
    }

    /// <summary>Bottom right: the rifle's name, rounds loaded over the reserve, and the reloading or empty state.</summary>
    static void AmmoPanel(SceneObject hud, GunHanddle holder)
    {
        var panel = Image(hud, "Ammunition", BottomRight, new Vector2(-150f, 70f), new Vector2(260f, 100f), PanelColor).Object;
        panel.Get<UiImage>()!.BlocksPointer = false;
        var readout = panel.Add(new AmmoReadout { holder = holder });
        readout.rifleName = Label(panel, "Rifle", "", 18f, TopLeft, new Vector2(120f, -16f), new Vector2(220f, 24f), TextAlign.MiddleLeft, DimInk, bold: true);
        // Right-aligned in a box 100 wide centred on 62, the figure ends at 112, exactly where the
        // slash's box begins (124 less half of 24). Extra digits grow to the left, away from the
        // slash.
        readout.loaded = Label(panel, "Loaded", "", 44f, Left, new Vector2(62f, -8f), new Vector2(100f, 52f), TextAlign.MiddleRight, bold: true);
        Label(panel, "Slash", "/", 28f, Left, new Vector2(124f, -8f), new Vector2(24f, 40f), color: DimInk);
        readout.reserve = Label(panel, "Reserve", "", 22f, Left, new Vector2(196f, -10f), new Vector2(130f, 40f), TextAlign.MiddleLeft, DimInk);
        readout.reserve.Wrap = false;
        readout.state = Label(panel, "State", "", 18f, BottomLeft, new Vector2(130f, 16f), new Vector2(240f, 24f), TextAlign.MiddleLeft, bold: true);
    }

    /// <summary>The frozen start: the Play button, and the banner with the level's task.</summary>
    static void StartScreen(SceneObject canvas, GameManager1 manager)
    {
        var banner = Image(canvas, "Attempts", Top, new Vector2(0f, -200f), new Vector2(640f, 150f), PanelColor).Object; // under the intro note
        var level = Label(banner, "Level", "", 40f, Top, new Vector2(0f, -38f), new Vector2(600f, 50f), bold: true);
        // The label starts empty because LevelSummary holds both it and the format for its text.
        banner.Add(new LevelSummary { text = level, format = "LEVEL {0}" });
        Label(banner, "Task", "Hit every target before the clock runs out", 22f, Center, new Vector2(0f, -14f), new Vector2(600f, 30f), color: DimInk);
        Label(banner, "Keys", "ESC or P pauses", 18f, Bottom, new Vector2(0f, 24f), new Vector2(600f, 24f), color: Accent);
        manager.AttemptImage = banner;

        var play = Button(canvas, "Play", "PLAY", Center, new Vector2(0f, -40f), new Vector2(300f, 84f), ButtonLook.Primary, manager.StartGame, manager.HideAttempts);
        // Hooked on afterwards because the handler names the button itself, which does not exist
        // until the call above has returned.
        play.Clicked += () => play.Object.SetActive(false);
        manager.PlayButton = play.Object;
        // Hidden at first; the manager holds it as PlayButton, and it shows only when something
        // activates it. The banner, by contrast, starts visible.
        play.Object.SetActive(false);
    }

    /// <summary>
    /// Builds the success, failed and paused panels and the commercial break. The order matters
    /// near the end: the button to the other modes needs both the paused panel and the in-game ad,
    /// so it comes after the two.
    /// </summary>
    static Panels BuildPanels(Scene scene, SceneObject canvas, GameManager1 manager, GameDialogs dialogs, TimeController timer)
    {
        // One source serves the buttons that are given Click. The clip is read from dialogs at
        // each click, so a clip changed later is the one heard.
        var clickSound = scene.Create("Button Sound").Add(new AudioSource());
        void Click() => clickSound.PlayOneShot(dialogs.buttonSound); // for buttons whose operation plays none

        var (success, successBox) = Modal(canvas, "Success Panel", "MISSION COMPLETE", Accent, 500f, "Level {0} cleared with {1} to spare", timer, centred: true);
        var starArt = SharedArt.Get("icon star", () => Icons.Create(Icons.Star, 96)!);
        var stars = new UiImage[LevelRecords.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            // Stars sit 62 apart at x -62, 0 and 62, which is centred only for three of them. The
            // middle one is 8 larger and its centre 4 lower, so the tops line up at -144: -166 +
            // 22 at the sides, -170 + 26 in the middle. Change size and offset together.
            stars[i] = Image(successBox, $"Star {i + 1}", Top, new Vector2((i - 1) * 62f, -166f - (i == 1 ? 4f : 0f)), new Vector2(i == 1 ? 52f : 44f, i == 1 ? 52f : 44f), RecordKeeper.StarDark, starArt);
            stars[i].BlocksPointer = false;
        }
        var summaryLine = Label(successBox, "Level Summary", "", 19f, Top, new Vector2(0f, -212f), new Vector2(600f, 28f), color: Ink);
        summaryLine.Wrap = false;
        var record = Label(successBox, "Record", "", 22f, Top, new Vector2(0f, -244f), new Vector2(580f, 30f), color: Accent, bold: true);
        var next = Button(successBox, "Next", "NEXT LEVEL", Top, new Vector2(0f, -300f), new Vector2(360f, 64f), ButtonLook.Primary, manager.OnTapNext).Object;
        Button(successBox, "Restart", "RESTART", Top, new Vector2(-95f, -370f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapRestart);
        Button(successBox, "Main Menu", "MAIN MENU", Top, new Vector2(95f, -370f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapMain);
        RatePrompt(scene, successBox, manager, Click);
        // The keeper lives on its own scene object and only refers to the panel's labels and
        // stars, so it does not depend on the success panel being active.
        scene.Create("Records").Add(new RecordKeeper { line = record, summary = summaryLine, stars = stars });

        // No timer is passed here, and the format accordingly leaves out {1}, the place the
        // success and paused lines use for the time.
        var (failed, failedBox) = Modal(canvas, "Failed Panel", "MISSION FAILED", Danger, 450f, "Level {0}: {2} of {3} bottles still standing", null);
        FailureRows(failedBox, timer, dialogs, manager.OnTapRestart, manager.OnTapMain);

        // Sized to its rows: title, line, Resume, two buttons, two quiet ones (box centre 200 from its top).
        var (paused, pausedBox) = Modal(canvas, "Paused Panel", "PAUSED", Ink, 400f, "Level {0}, {1} left", timer);
        // The rows keep gaps of 14: Resume ends at -34, the next row runs from -48 to -100 and the
        // quiet row starts at -114. The paired buttons at -95 and 95, each 170 wide, span the same
        // 360 as Resume. Moving or resizing one row means shifting those below it.
        Button(pausedBox, "Resume", "RESUME", Center, new Vector2(0f, -2f), new Vector2(360f, 64f), ButtonLook.Primary, manager.OnTapResume);
        Button(pausedBox, "Restart", "RESTART", Center, new Vector2(-95f, -74f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapRestart);
        Button(pausedBox, "Main Menu", "MAIN MENU", Center, new Vector2(95f, -74f), new Vector2(170f, 52f), ButtonLook.Secondary, manager.OnTapMain);

        var (commercial, inGameAd) = CommercialBreak(canvas, manager, dialogs, Click, "BACK TO THE LEVEL");
        OtherModesButton(pausedBox, new Vector2(-95f, -136f), paused, inGameAd, manager, dialogs, Click);
        var settings = SettingsPanel.Build(scene);
        Button(pausedBox, "Settings", "SETTINGS", Center, new Vector2(95f, -136f), new Vector2(170f, 44f), ButtonLook.Quiet, settings.Open);

        return new Panels(success, next, failed, paused, commercial, inGameAd);
    }

    /// <summary>The rate buttons, until the player has rated; either answer puts them away.</summary>
    static void RatePrompt(Scene scene, SceneObject panel, GameManager1 manager, Action click)
    {
        var row = Element(panel, "Rate", Bottom, new Vector2(0f, 50f), new Vector2(560f, 56f));
        Label(row, "Question", "Enjoying Longshot?", 20f, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 40f), TextAlign.MiddleLeft, DimInk);
        // The row already exists at this point, so its hiding can be passed in with the other
        // handlers. Rate spans 275 to 145 from the right edge and Later 130 to 0, which leaves 15
        // between them.
        Button(row, "Rate", "RATE IT", new Vector2(1f, 0.5f), new Vector2(-210f, 0f), new Vector2(130f, 44f), ButtonLook.Secondary, click, manager.OnRated, () => row.SetActive(false));
        Button(row, "Later", "LATER", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), new Vector2(130f, 44f), ButtonLook.Quiet, click, manager.OnLater, () => row.SetActive(false));
        // The row is built either way and hidden only when the stored value is exactly 1. The
        // value is read once, as the scene is built; after that, the two buttons hide the row
        // themselves.
        if (scene.Engine.Prefs.GetInt(PrefKeys.Rated) == 1) row.SetActive(false);
    }

}
