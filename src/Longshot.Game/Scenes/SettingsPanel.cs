/*
 * Builds the settings overlay in code: one canvas holding a hidden panel, an opaque box and three
 * pages for settings, key remapping and difficulty. Build makes the SettingsScreen first, since
 * the pages hand its methods to their buttons and register their captions with it. State flows two
 * ways: a click or drag writes through GameSettings.Change, while the callbacks in
 * screen.refreshers copy the settings back into sliders and texts. Most value texts start empty,
 * so the refreshers have to run before the panel can be read.
 */
using System.Globalization;
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Menus;
using Longshot.Game.Settings;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>The settings panel and its remapping page, built hidden on a canvas of its own above a screen's dialogs.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// Buttons are 40 high, so a 46 row leaves a gap of 6. Two 470 columns centred at -260 and 260
    /// span -495 to -25 and 25 to 495, inside the 1080 wide box.
    /// </summary>
    const float RowHeight = 46f, ColumnWidth = 470f;

    /// <summary>
    /// Returns the screen with its panel inactive, so the caller has to show it. The sort order
    /// decides which other canvases this one covers; a caller with dialogs above 40 must pass a
    /// higher number.
    /// </summary>
    public static SettingsScreen Build(Scene scene, int sortOrder = 40)
    {
        var canvas = Canvas(scene, "Settings Canvas", sortOrder);
        var panel = Stretch(canvas, "Settings Panel");
        Blocker(panel);
        panel.Add(new AudioSource());
        // Made before the pages, because their buttons bind to its methods and their rows add to
        // its refreshers while they are being built.
        var screen = panel.Add(new SettingsScreen { buttonSound = SoundBank.Shared.ButtonClick });
        var box = Image(panel, "Box", Center, Vector2.Zero, new Vector2(1080f, 580f), PanelColor.WithAlpha(1f)).Object; // opaque: nothing of the menu shows through
        // Decoration only: with BlocksPointer off it does not catch clicks meant for what lies
        // around it.
        Image(box, "Stripe", Top, new Vector2(0f, -4f), new Vector2(1080f, 8f), Accent).BlocksPointer = false;
        screen.message = Label(box, "Message", "", 19f, Bottom, new Vector2(0f, 92f), new Vector2(1000f, 28f), color: Accent);

        screen.settingsPage = SettingsPage(box, screen);
        screen.controlsPage = ControlsPage(box, screen);
        screen.difficultyPage = DifficultyPage(box, screen);
        screen.controlsGroup = screen.controlsPage.Add(new CanvasGroup());
        // Hidden last, when the whole tree stands. The settings page itself stays active while the
        // other two pages switch themselves off, so activating the panel shows the settings page
        // unless the screen chooses another.
        panel.SetActive(false);
        return screen;
    }

    static SceneObject SettingsPage(SceneObject box, SettingsScreen screen)
    {
        var page = Stretch(box, "Settings Page");
        Label(page, "Title", "SETTINGS", 40f, Top, new Vector2(0f, -46f), new Vector2(600f, 56f), bold: true);
        var left = Column(page, "Controls", -260f, "CONTROLS AND VIEW");
        var right = Column(page, "Sound and Display", 260f, "SOUND AND DISPLAY");

        // The counter gives each control its line, so the order of the calls is the order on
        // screen. To insert a row, add a call at its place; the later rows move down by
        // themselves.
        int row = 0;
        Slider(left, row++, "Mouse sensitivity", GameSettings.MinSensitivity, 3f, s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v, v => $"{v:0.00}x", screen);
        Slider(left, row++, "Scope sensitivity", GameSettings.MinSensitivity, 3f, s => s.ScopeSensitivity, (s, v) => s.ScopeSensitivity = v, v => $"{v:0.00}x", screen);
        Choice(left, row++, "Invert mouse Y", [false, true], s => s.InvertY, (s, v) => s.InvertY = v, OnOff, screen);
        Choice(left, row++, "Bullet camera", [true, false], s => s.BulletCamera, (s, v) => s.BulletCamera = v, OnOff, screen);
        Choice(left, row++, "Mouse flight", [false, true], s => s.MouseFlight, (s, v) => s.MouseFlight = v, OnOff, screen);
        Choice(left, row++, "Touch layout", [TouchLayoutMode.Auto, TouchLayoutMode.On, TouchLayoutMode.Off], s => s.TouchLayout, (s, v) => s.TouchLayout = v, v => v.ToString(), screen);
        // Label and button share this row, so the counter moves on only after both are placed. The
        // same goes for the difficulty row below.
        RowLabel(left, row, "Keys");
        Button(left, "Keys Button", "REMAP KEYS", TopLeft, new Vector2(ColumnWidth - 110f, RowY(row)), new Vector2(220f, 40f), ButtonLook.Secondary, screen.ShowControls);
        row++;
        RowLabel(left, row, "Difficulty");
        var difficulty = Button(left, "Difficulty Button", "", TopLeft, new Vector2(ColumnWidth - 110f, RowY(row)), new Vector2(220f, 40f), ButtonLook.Secondary, screen.ShowDifficulty);
        // The button gets an empty text and a label of its own, because the caption changes with
        // the setting and the refresher needs a reference to it.
        var difficultyCaption = Stretch(difficulty.Object, "Label").Add(new UiText { Text = "", FontSize = 19f, Color = Ink, Wrap = false });
        screen.refreshers.Add(s => difficultyCaption.Text = Aids.Name(s.Difficulty).ToUpperInvariant());

        row = 0;
        Slider(right, row++, "Master volume", 0f, 1f, s => s.MasterVolume, (s, v) => s.MasterVolume = v, Percent, screen);
        Slider(right, row++, "Effects volume", 0f, 1f, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v, Percent, screen);
        Choice(right, row++, "Full screen", [false, true], s => s.Fullscreen, (s, v) => s.Fullscreen = v, OnOff, screen);
        Choice(right, row++, "Vertical sync", [true, false], s => s.VSync, (s, v) => s.VSync = v, OnOff, screen);
        // A cap of 0 means no limit and is shown as a word. The choices and their cycling order
        // come from GameSettings.FrameCaps, so a new cap is added there.
        Choice(right, row++, "Frame cap", GameSettings.FrameCaps, s => s.FrameCap, (s, v) => s.FrameCap = v,
            v => v == 0 ? "Unlimited" : v.ToString(CultureInfo.InvariantCulture), screen);
        Choice(right, row++, "Anti-aliasing", [AntiAliasingMode.Auto, AntiAliasingMode.On, AntiAliasingMode.Off], s => s.AntiAliasing, (s, v) => s.AntiAliasing = v,
            v => v + " (next start)", screen);

        Button(page, "Reset", "RESET TO DEFAULTS", Bottom, new Vector2(-160f, 46f), new Vector2(280f, 52f), ButtonLook.Quiet, screen.ResetToDefaults);
        // Back on all three pages calls the same handler without naming the page, so the screen
        // has to know from its own state where to return.
        Button(page, "Back", "BACK", Bottom, new Vector2(160f, 46f), new Vector2(280f, 52f), ButtonLook.Primary, screen.Back).IsCancel = true;
        return page;
    }

    /// <summary>The keys that stay where they are, said plainly beside the ones that can move.</summary>
    public const string FixedKeys = "Fixed keys: Left Ctrl also fires · Esc pauses · the mouse wheel zooms · the arrow keys move (pitch and roll in the aircraft) · " +
        "the mouse looks · F3 frame rate · F11 full screen · F12 screenshot";

    static SceneObject ControlsPage(SceneObject box, SettingsScreen screen)
    {
        var page = Stretch(box, "Controls Page");
        Label(page, "Title", "REMAP KEYS", 40f, Top, new Vector2(0f, -46f), new Vector2(600f, 50f), bold: true);
        // On foot takes two columns, the aircraft one; ten rows each.
        const float Width = 330f, Pitch = 27f;
        // Where keeps the order of PlayActions.All, so that list also sets the order of the rows
        // here. The 20 on-foot actions split into ten and ten; more would lengthen the second
        // column, not the first.
        var onFoot = PlayActions.All.Where(a => a.Group == ControlGroup.OnFoot).ToList();
        var aircraft = PlayActions.All.Where(a => a.Group == ControlGroup.Aircraft).ToList();
        (string heading, float x, IEnumerable<PlayAction> actions)[] columns =
        [
            ("ON FOOT", -360f, onFoot.Take(10)), ("", 0f, onFoot.Skip(10)), ("AIRCRAFT", 360f, aircraft),
        ];
        foreach (var (heading, x, actions) in columns)
        {
            // The second on-foot column has an empty heading, so its object takes another name.
            // Its blank heading label is still made and the rows start at the same height in all
            // columns.
            var column = Element(page, heading.Length > 0 ? heading : "ON FOOT 2", Top, new Vector2(x, -100f - 170f), new Vector2(Width, 340f));
            Label(column, "Heading", heading, 18f, TopLeft, new Vector2(Width / 2f, -8f), new Vector2(Width, 24f), color: Accent, bold: true);
            int row = 0;
            foreach (var action in actions)
            {
                // Row 0 lies at -44 and row 9 at -44 - 9 * 27 = -287. Buttons 24 high leave 3
                // between rows.
                float y = -44f - row * Pitch;
                Label(column, "Label " + action.Id, action.Label, 17f, TopLeft, new Vector2(95f, y), new Vector2(190f, 26f), TextAlign.MiddleLeft, DimInk);
                // The loop variable is new for each pass, so each button captures its own action
                // and starts the capture for that one.
                var b = Button(column, "Bind " + action.Id, "", TopLeft, new Vector2(Width - 66f, y), new Vector2(132f, 24f), ButtonLook.Secondary, () => screen.StartCapture(action));
                // Stored by action id so the screen can rewrite one caption after a key changes.
                // Ids must be unique, or a later row would take the place of an earlier one and
                // leave that one blank.
                screen.bindingCaptions[action.Id] = Stretch(b.Object, "Label").Add(new UiText { Text = "", FontSize = 16f, Color = Ink, Wrap = false });
                row++;
            }
        }
        Label(page, "Fixed Keys", FixedKeys, 15f, Bottom, new Vector2(0f, 128f), new Vector2(1000f, 40f), color: DimInk);
        Button(page, "Reset Keys", "RESET KEYS", Bottom, new Vector2(-160f, 46f), new Vector2(280f, 52f), ButtonLook.Quiet, screen.ResetKeys);
        Button(page, "Back", "BACK", Bottom, new Vector2(160f, 46f), new Vector2(280f, 52f), ButtonLook.Primary, screen.Back).IsCancel = true;
        page.SetActive(false);
        return page;
    }

    /// <summary>The presets and each aid as a switch of its own.</summary>
    static SceneObject DifficultyPage(SceneObject box, SettingsScreen screen)
    {
        var page = Stretch(box, "Difficulty Page");
        Label(page, "Title", "DIFFICULTY", 40f, Top, new Vector2(0f, -46f), new Vector2(600f, 56f), bold: true);
        var left = Column(page, "Preset", -260f, "PRESET");
        var right = Column(page, "Aids", 260f, "AIDS");
        DifficultyPreset[] presets = [DifficultyPreset.Recruit, DifficultyPreset.Marksman, DifficultyPreset.Sniper];
        // Picking a preset replaces all the aids at once. Difficulty is read but not written here,
        // so the caption shows what GameSettings reports after the change.
        Choice(left, 0, "Preset", presets, s => s.Difficulty, (s, v) => s.Aids = Aids.Of(v), Aids.Name, screen);
        var meaning = Label(left, "Meaning", "", 18f, TopLeft, new Vector2(ColumnWidth / 2f, RowY(1) - 30f), new Vector2(ColumnWidth - 20f, 100f), TextAlign.UpperLeft, DimInk);
        // Kept as a refresher so the description follows the difficulty when a single aid is
        // switched as well as when a preset is picked.
        screen.refreshers.Add(s => meaning.Text = Aids.Describe(s.Difficulty));

        int row = 0;
        // Each switch stores a copy of the aids with one value changed, which leaves the others as
        // they were.
        Choice(right, row++, "Wind", [true, false], s => s.Aids.Wind, (s, v) => s.Aids = s.Aids with { Wind = v }, OnOff, screen);
        Choice(right, row++, "Gusts", [true, false], s => s.Aids.Gusts, (s, v) => s.Aids = s.Aids with { Gusts = v }, OnOff, screen);
        Choice(right, row++, "Wind read-out", [true, false], s => s.Aids.WindReadout, (s, v) => s.Aids = s.Aids with { WindReadout = v }, OnOff, screen);
        Choice(right, row++, "Impact dot", [true, false], s => s.Aids.ImpactDot, (s, v) => s.Aids = s.Aids with { ImpactDot = v }, OnOff, screen);
        Choice(right, row++, "Range finder", [true, false], s => s.Aids.RangeFinder, (s, v) => s.Aids = s.Aids with { RangeFinder = v }, OnOff, screen);
        // Clicking goes from x 1.5 to x 1 to x 0.75 and round again. The fallback arm names
        // Normal.
        Choice(right, row++, "Level time", [LevelTime.Relaxed, LevelTime.Normal, LevelTime.Tight], s => s.Aids.Time, (s, v) => s.Aids = s.Aids with { Time = v },
            v => v switch { LevelTime.Relaxed => "x 1.5", LevelTime.Tight => "x 0.75", _ => "x 1" }, screen);

        Button(page, "Back", "BACK", Bottom, new Vector2(0f, 46f), new Vector2(280f, 52f), ButtonLook.Primary, screen.Back).IsCancel = true;
        page.SetActive(false);
        return page;
    }

    static SceneObject Column(SceneObject page, string name, float x, string heading)
    {
        var column = Element(page, name, Top, new Vector2(x, -280f), new Vector2(ColumnWidth, 380f));
        Label(column, "Heading", heading, 18f, TopLeft, new Vector2(ColumnWidth / 2f, -10f), new Vector2(ColumnWidth, 26f), color: Accent, bold: true);
        return column;
    }

    /// <summary>
    /// Distance of a row's centre from the column's top, negative because y points up: row 0 gives
    /// -54, row 1 gives -100, row 7 gives -376.
    /// </summary>
    static float RowY(int row) => -54f - row * RowHeight;

    static void RowLabel(SceneObject column, int row, string text) =>
        Label(column, text, text, 20f, TopLeft, new Vector2(110f, RowY(row)), new Vector2(220f, 36f), TextAlign.MiddleLeft);

    /// <summary>
    /// Adds a label, a slider and a value text on one row, reaching the setting only through get
    /// and set. Across the 470 column the label takes 0 to 220, the slider 230 to 390 and the value
    /// 410 to 470, so longer value texts need more room.
    /// </summary>
    static void Slider(SceneObject column, int row, string label, float min, float max, Func<GameSettings, float> get, Action<GameSettings, float> set,
        Func<float, string> show, SettingsScreen screen)
    {
        RowLabel(column, row, label);
        var slider = UiFactory.Slider(column, label + " Slider", new Vector2(ColumnWidth - 160f, RowY(row)), new Vector2(160f, 18f), min, max, TopLeft);
        slider.FillColor = Accent;
        slider.Get<UiRect>()!.Pivot = Center; // placed by its centre, like the other controls
        var value = Label(column, label + " Value", "", 18f, TopLeft, new Vector2(ColumnWidth - 30f, RowY(row)), new Vector2(60f, 30f), TextAlign.MiddleRight, DimInk);
        slider.ValueChanged += v => SettingsSystemOf(screen).Change(s => set(s, v));
        // SetWithoutNotify moves the handle without raising ValueChanged; otherwise a mere refresh
        // would write the setting again through Change.
        screen.refreshers.Add(s => { slider.SetWithoutNotify(get(s)); value.Text = show(get(s)); });
    }

    /// <summary>
    /// Adds a button that steps through the options, one per click, and wraps after the last.
    /// Options must not be empty, as the step divides by their count.
    /// </summary>
    static void Choice<T>(SceneObject column, int row, string label, T[] options, Func<GameSettings, T> get, Action<GameSettings, T> set,
        Func<T, string> show, SettingsScreen screen)
    {
        RowLabel(column, row, label);
        UiText? caption = null;
        var button = Button(column, label + " Choice", "", TopLeft, new Vector2(ColumnWidth - 110f, RowY(row)), new Vector2(220f, 40f), ButtonLook.Secondary, () =>
        {
            var settings = SettingsSystemOf(screen);
            // IndexOf gives -1 for a value that is not among the options, and -1 + 1 = 0 then
            // picks the first. With [Auto, On, Off], Off is at 2 and (2 + 1) % 3 = 0 leads back to
            // Auto.
            int at = Array.IndexOf(options, get(settings));
            settings.Change(s => set(s, options[(at + 1) % options.Length]));
        });
        caption = Stretch(button.Object, "Label").Add(new UiText { Text = "", FontSize = 19f, Color = Ink, Wrap = false });
        screen.refreshers.Add(s => caption.Text = show(get(s)));
    }

    /// <summary>
    /// Called when a control is used, not while the panel is built, so the screen's settings need
    /// not be set yet during Build.
    /// </summary>
    static GameSettings SettingsSystemOf(SettingsScreen screen) => screen.Settings;

    static string OnOff(bool on) => on ? "On" : "Off";
    /// <summary>
    /// Rounds to a whole percent before formatting: 0.456 becomes 46 %.
    /// </summary>
    static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";
}
