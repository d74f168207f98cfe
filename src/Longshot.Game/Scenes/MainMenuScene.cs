/*
 * Builds the title screen in one pass and leaves the behaviour to a MainMenu component. Build
 * creates that component first, because the buttons take its methods as handlers and the widgets
 * it must reach are stored in its fields as they are made. The exit dialog, privacy notice and
 * policy panel go on canvases with higher sort orders than the menu's. Prepare can run earlier to
 * make the slow textures; it and the reticle get the rings through the same two helpers, so both
 * ask for them under the same keys.
 */
using System.Numerics;
using Longshot.Game.Ads;
using Longshot.Game.Content;
using Longshot.Game.Menus;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>"Mainmenu": title over a turning planet, Play and Continue, the links, Exit with its dialog, the privacy notice.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Used by both Prepare and Build, so the planet picture made ahead is for the size that is
    /// built.
    /// </summary>
    const float PlanetRadius = 3f;

    /// <summary>Makes the screen's slow pieces (the planet, the stars, the rings) ahead, off the main thread; returns its pictures.</summary>
    public static Texture[] Prepare()
    {
        var pictures = new Texture[3];
        // Each action writes only its own slot, so no lock is needed and the order stays planet,
        // outer ring, inner ring whichever finishes first. Parallel.Invoke returns after all three
        // are done, so the array is full when handed back, but the calling thread waits that long.
        Parallel.Invoke(() => pictures[0] = MenuBackdrop.Prepare(PlanetRadius), () => pictures[1] = OuterRing(), () => pictures[2] = InnerRing());
        return pictures;
    }

    /// <summary>
    /// Key and ring arguments are kept in one place for Prepare and AddReticle; each ring needs a
    /// key of its own.
    /// </summary>
    static Texture OuterRing() => Prepared.Get("menu outer ring", () => MenuArt.Ring(512, 0.985f, 70f));
    static Texture InnerRing() => Prepared.Get("menu inner ring", () => MenuArt.Ring(512, 0.975f, 200f));

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene, new Vector3(3.4f, -0.35f, 10f), PlanetRadius);
        AdSetup.CreateObjects(scene, new AdIds());
        scene.Create("FPS Reader").Add(new Diagnostics.FPSReader()); // one for the whole run

        var menuObject = scene.Create("MainMenu");
        menuObject.Add(new AudioSource());
        // Must exist before the widgets below: their handlers are bound to this instance.
        var menu = menuObject.Add(new MainMenu { buttonSound = SoundBank.Shared.ButtonClick });

        var canvas = Canvas(scene, "Menu Canvas");
        // Added before the title and buttons so that those are drawn over the rings.
        AddReticle(canvas);

        // Offsets place an element's centre, so half the width is added to the wanted left edge:
        // 100 + 300 for a width of 600 starts the title at 100. Change a width and its half must
        // change too.
        menu.gamename = Label(canvas, "Title", "LONGSHOT", 96f, TopLeft, new Vector2(100f + 300f, -150f), new Vector2(600f, 110f), TextAlign.MiddleLeft, bold: true);
        Label(canvas, "Subtitle", "S N I P E R   M I S S I O N S", 22f, TopLeft, new Vector2(104f + 300f, -218f), new Vector2(600f, 30f), TextAlign.MiddleLeft, Accent);
        Image(canvas, "Rule", TopLeft, new Vector2(104f + 40f, -248f), new Vector2(80f, 4f), Accent).BlocksPointer = false;

        // Anchor at the left edge, half way up. Play spans 35 to -35 and Continue -56 to -112,
        // which leaves a gap of 21; Settings starts at -126.
        var left = new Vector2(0f, 0.5f);
        menu.play = Button(canvas, "Play", "PLAY", left, new Vector2(100f + 170f, 0f), new Vector2(340f, 70f), ButtonLook.Primary, menu.Play).Object;
        menu.ContinueBtn = Button(canvas, "Continue", "CONTINUE", left, new Vector2(100f + 170f, -84f), new Vector2(340f, 56f), ButtonLook.Secondary, menu.Continue).Object;

        var settings = SettingsPanel.Build(scene);
        Button(canvas, "Settings", "SETTINGS", left, new Vector2(100f + 170f, -154f), new Vector2(340f, 56f), ButtonLook.Secondary, settings.Open);

        // Three buttons 160 wide, centred at 80, 260 and 440, fill the row's 520 exactly with gaps
        // of 20. A fourth needs a wider row and a new centre offset.
        var feedback = Element(canvas, "Feedback", BottomLeft, new Vector2(100f + 260f, 96f), new Vector2(520f, 44f));
        Button(feedback, "More Apps", "MORE GAMES", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(160f, 44f), ButtonLook.Quiet, menu.moreapps);
        Button(feedback, "Rate Us", "RATE US", new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(160f, 44f), ButtonLook.Quiet, menu.RateUs);
        Button(feedback, "Privacy", "PRIVACY", new Vector2(0f, 0.5f), new Vector2(440f, 0f), new Vector2(160f, 44f), ButtonLook.Quiet, menu.privicy);
        menu.feedback = feedback;
        var exit = Button(canvas, "Exit", "EXIT", TopRight, new Vector2(-100f, -56f), new Vector2(130f, 44f), ButtonLook.Quiet, menu.Exit);
        exit.IsCancel = true; // Esc on the first screen asks whether to quit
        menu.exitbt = exit.Object;

        // The sort orders rise from 10 to 12: the policy can be opened from the privacy notice, so
        // it must lie above it, and the short notice line lies above both.
        var dialogs = Canvas(scene, "Dialog Canvas", sortOrder: 10);
        menu.dialogexit = ExitDialog(dialogs, menu);
        menu.privicy_Penal = PrivacyNotice(dialogs, menu);
        menu.privacyPolicy = PrivacyPolicy(Canvas(scene, "Policy Canvas", sortOrder: 11), menu);
        menu.notice = Notice(Canvas(scene, "Notice Canvas", sortOrder: 12), Bottom, new Vector2(0f, 40f));
    }

    /// <summary>What the game keeps, where, and that nothing leaves the machine.</summary>
    public static string PolicyText(string dataFolder) =>
        "What Longshot stores: your progress (the levels you have opened and the one you play, the backdrop and mode you picked, " +
        "your answer to the rate prompt) and your settings (sensitivity, volumes, display, keys, link addresses). They are kept in " +
        $"one file, {DataDirectory.PreferencesFile}, in {dataFolder}, next to the game's log and the screenshots you take with F12.\n\n" +
        "The ads are simulated: every ad, banner and video is drawn by the game itself and advertises its own modes. No ad network " +
        "is contacted and no advertising identifier is read.\n\n" +
        "Nothing leaves this machine: the game opens no network connection. Only a link you press (MORE GAMES, RATE US, READ ONLINE) " +
        "opens your web browser.";

    static SceneObject PrivacyPolicy(SceneObject canvas, MainMenu menu)
    {
        var panel = Stretch(canvas, "Privacy Policy Panel");
        // Added before the box so that it lies behind it and not over its buttons.
        Blocker(panel);
        var box = Image(panel, "Box", Center, Vector2.Zero, new Vector2(860f, 560f), PanelColor.WithAlpha(1f)).Object;
        Image(box, "Accent", Top, new Vector2(0f, -3f), new Vector2(860f, 6f), Accent).BlocksPointer = false;
        Label(box, "Heading", "Privacy policy", 40f, Top, new Vector2(0f, -56f), new Vector2(780f, 56f), bold: true);
        var prefs = canvas.Scene!.Engine.Prefs.FilePath;
        // The path may be null, which gives the general phrase. Otherwise the folder is the part
        // before the file name, and a path with no parent directory is shown as it is.
        string folder = prefs is null ? "the game's data folder" : Path.GetDirectoryName(prefs) ?? prefs;
        Label(box, "Policy", PolicyText(folder), 20f, Center, new Vector2(0f, 6f), new Vector2(780f, 360f), TextAlign.UpperLeft, Ink);
        Button(box, "Read Online", "READ ONLINE", Bottom, new Vector2(-150f, 56f), new Vector2(250f, 56f), ButtonLook.Quiet, menu.OpenPolicyOnline);
        Button(box, "Close Policy", "CLOSE", Bottom, new Vector2(150f, 56f), new Vector2(250f, 56f), ButtonLook.Primary, menu.ClosePolicy).IsCancel = true;
        // Starts hidden; the caller keeps the returned panel in the menu's field, through which it
        // can be shown.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Two open rings turning opposite ways over the planet, like a sight finding its mark.</summary>
    static void AddReticle(SceneObject canvas)
    {
        // A fraction of the canvas, shared by rings and ticks so they stay concentric. The planet
        // is placed separately in world space by Build, so moving one means moving the other.
        var at = new Vector2(0.7f, 0.47f);
        var outer = Image(canvas, "Outer Ring", at, Vector2.Zero, new Vector2(600f, 600f), new Color(1f, 1f, 1f, 0.22f), OuterRing());
        // Otherwise the picture's whole 600-unit square, not just the visible ring, would catch
        // the pointer.
        outer.BlocksPointer = false;
        outer.Object.Add(new imagerotate { speed = 5 });
        var inner = Image(canvas, "Inner Ring", at, Vector2.Zero, new Vector2(520f, 520f), Accent.WithAlpha(0.4f), InnerRing());
        inner.BlocksPointer = false;
        inner.Object.Add(new imagerotate { speed = -9 });
        // Each tick is 46 long and centred 330 out, so it runs from 307 to 353, just outside the
        // outer picture's half width of 300.
        foreach (var (name, offset, size) in new[]
        {
            ("Tick Left", new Vector2(-330f, 0f), new Vector2(46f, 2f)), ("Tick Right", new Vector2(330f, 0f), new Vector2(46f, 2f)),
            ("Tick Top", new Vector2(0f, 330f), new Vector2(2f, 46f)), ("Tick Bottom", new Vector2(0f, -330f), new Vector2(2f, 46f)),
        })
            Image(canvas, name, at, offset, size, new Color(1f, 1f, 1f, 0.35f)).BlocksPointer = false;
    }

    static SceneObject ExitDialog(SceneObject canvas, MainMenu menu)
    {
        var dialog = Stretch(canvas, "Exit Dialog");
        Blocker(dialog);
        var box = Image(dialog, "Box", Center, Vector2.Zero, new Vector2(540f, 270f), PanelColor.WithAlpha(0.98f)).Object;
        Label(box, "Question", "Quit Longshot?", 40f, Top, new Vector2(0f, -70f), new Vector2(480f, 56f), bold: true);
        Label(box, "Note", "Your unlocked levels are kept.", 22f, Top, new Vector2(0f, -120f), new Vector2(480f, 34f), color: DimInk);
        Button(box, "Yes", "YES", Bottom, new Vector2(-110f, 56f), new Vector2(190f, 56f), ButtonLook.Secondary, menu.ButtonYes);
        // The cancel key goes to the answer that does not quit.
        Button(box, "No", "NO", Bottom, new Vector2(110f, 56f), new Vector2(190f, 56f), ButtonLook.Primary, menu.ButtonNo).IsCancel = true;
        dialog.SetActive(false);
        return dialog;
    }

    static SceneObject PrivacyNotice(SceneObject canvas, MainMenu menu)
    {
        var notice = Stretch(canvas, "Privacy Notice");
        Blocker(notice);
        // Sized to its text and buttons: heading, five lines of body, the two buttons.
        var box = Image(notice, "Box", Center, Vector2.Zero, new Vector2(680f, 370f), PanelColor.WithAlpha(0.98f)).Object;
        Image(box, "Accent", Top, new Vector2(0f, -3f), new Vector2(680f, 6f), Accent).BlocksPointer = false;
        Label(box, "Heading", "Before you play", 40f, Top, new Vector2(0f, -64f), new Vector2(600f, 56f), bold: true);
        // The text area runs from 104 to 264 below the box's top and the buttons begin at 288, so
        // longer text needs a taller box.
        Label(box, "Body",
            "Longshot shows ads between screens and on its result panels. In this game they are simulated: " +
            "no ad partner is involved and nothing leaves your computer. The privacy policy says what the game " +
            "stores and where.\n\n" +
            "The game stays silent until you accept.",
            22f, Top, new Vector2(0f, -184f), new Vector2(600f, 160f), TextAlign.UpperLeft, DimInk);
        Button(box, "Privacy Policy", "PRIVACY POLICY", Bottom, new Vector2(-150f, 54f), new Vector2(250f, 56f), ButtonLook.Quiet, menu.privacyPolicyFromNotice);
        // Neither button is marked as cancel, unlike in the other two dialogs, so accepting takes
        // a press on this one.
        Button(box, "Accept", "ACCEPT", Bottom, new Vector2(150f, 54f), new Vector2(250f, 56f), ButtonLook.Primary, menu.privicyAccept);
        // Returned still switched on, unlike the other two panels.
        return notice;
    }
}
