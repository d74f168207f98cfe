using System.Globalization;
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>"Mission 1": the 24 level buttons with their locks, Back, and the loading panel with bar, percentage and three circles.</summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// Rows rounds up so that a part-filled last row still gets its height: 24 levels give (24 + 5)
    /// / 6 = 4 rows, 25 would give 5.
    /// </summary>
    const int Levels = PrefKeys.LevelCount, Columns = 6, Rows = (Levels + Columns - 1) / Columns;
    static readonly Vector2 Cell = new(120f, 92f), Pitch = new(140f, 108f);

    public static void Build(Scene scene)
    {
        var planet = MenuBackdrop.Build(scene, new Vector3(6.6f, 3.9f, 13f), 2.6f);

        var screenObject = scene.Create("MissionOneSelection");
        var sound = screenObject.Add(new AudioSource());
        var screen = screenObject.Add(new MissionOneSelection { MissionsLength = Levels, buttonSound = SoundBank.Shared.ButtonClick });
        screenObject.Add(new LevelSelector());
        void Click() => sound.PlayOneShot(screen.buttonSound); // the screen's own operations play none

        var canvas = Canvas(scene, "Levels Canvas");
        // The grid fills the screen's height: scaled by the height alone, it keeps its rows clear of the titles
        // and of the bottom line on wide, short windows too.
        canvas.Get<Platform.UI.Canvas>()!.MatchWidthOrHeight = 1f;
        var back = Stretch(canvas, "Level Grid");
        Label(back, "Heading", "SNIPER MISSIONS", 54f, Top, new Vector2(0f, -94f), new Vector2(600f, 60f), bold: true);
        Label(back, "Subheading", "Pick a level. Finish the last one you reached to open the next.", 22f, Top, new Vector2(0f, -140f), new Vector2(720f, 30f), color: DimInk);
        Difficulty(back, Click);
        screen.levelsContent = LevelButtons(back, screen, Click, scene.Engine.Prefs);
        screen.back = back;

        var backButton = Button(canvas, "Back", "BACK", TopLeft, new Vector2(100f, -56f), new Vector2(130f, 44f), ButtonLook.Quiet, Click, screen.OnBtnBack);
        backButton.IsCancel = true;
        screen.button_back = backButton.Object;
        screen.loading = LoadingPanel(canvas, screen);
        screen.notice = Notice(canvas, Bottom, new Vector2(0f, 62f)); // under the grid

        // The planet and its moon keep to the top-right corner, clear of the titles, the presets and the grid.
        string[] clear = ["Heading", "Subheading", "Difficulty", "Grid", "Back", "Meaning", "Star Tally"];
        scene.Create("Backdrop Fit").Add(new BackdropFit
        {
            view = scene.FindWithTag("MainCamera")?.Get<Camera>(), planet = planet, moonOrbit = scene.Find("Moon Orbit"),
            builtRadius = 2.6f, depth = 13f,
            keepClear = [.. clear.Select(n => back.FindChild(n) ?? canvas.FindChild(n)).Where(o => o is not null).Select(o => o!.Get<UiRect>()!)],
        });
    }

    /// <summary>
    /// Same red, green and blue as the Secondary look, but with alpha 1 instead of 0.95.
    /// </summary>
    static readonly Color TileColor = new(0.16f, 0.22f, 0.32f, 1f);
    static readonly Color LockedTint = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The presets in a row under the titles, what the chosen one means, and the tally of its stars.</summary>
    static void Difficulty(SceneObject parent, Action click)
    {
        var row = Element(parent, "Difficulty", Top, new Vector2(0f, -178f), new Vector2(430f, 34f));
        var choice = row.Add(new DifficultyChoice { chosen = Accent, other = TileColor });
        var presets = new[] { DifficultyPreset.Recruit, DifficultyPreset.Marksman, DifficultyPreset.Sniper };
        choice.buttons = new UiImage[presets.Length];
        for (int i = 0; i < presets.Length; i++)
        {
            var preset = presets[i];
            var b = Button(row, Aids.Name(preset), Aids.Name(preset).ToUpperInvariant(), Center, new Vector2((i - 1) * 146f, 0f), new Vector2(138f, 34f),
                ButtonLook.Secondary, click, () => choice.Choose(preset));
            choice.buttons[i] = b.Object.Get<UiImage>()!;
        }
        // One line under the grid, clear of the bottom banner: what the preset means, and its stars.
        choice.description = Label(parent, "Meaning", "", 17f, Bottom, new Vector2(-190f, 80f), new Vector2(560f, 26f), TextAlign.MiddleRight, DimInk);
    }

    /// <summary>The buttons in level order, each set up locked: not pressable, its first child the lock marker.</summary>
    static SceneObject[] LevelButtons(SceneObject parent, MissionOneSelection screen, Action click, Platform.Storage.Preferences prefs)
    {
        var grid = Element(parent, "Grid", Center, new Vector2(0f, -54f), new Vector2(Pitch.X * (Columns - 1) + Cell.X, Pitch.Y * (Rows - 1) + Cell.Y));
        var padlock = MenuArt.Padlock(64);
        var starArt = SharedArt.Get("icon star", () => Icons.Create(Icons.Star, 96)!);
        var tiles = grid.Add(new LevelTiles { lit = RecordKeeper.StarLit, dark = RecordKeeper.StarDark.WithAlpha(0.8f), stars = new UiImage[Levels][], records = new UiText[Levels] });
        tiles.tally = Label(parent, "Star Tally", "", 18f, Bottom, new Vector2(320f, 80f), new Vector2(290f, 26f), TextAlign.MiddleLeft, Accent, bold: true);
        var buttons = new SceneObject[Levels];
        for (int i = 0; i < Levels; i++)
        {
            int level = i + 1;
            string text = level.ToString(CultureInfo.InvariantCulture);
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * Pitch.X, ((Rows - 1) / 2f - i / Columns) * Pitch.Y);
            var button = Button(grid, $"Level {text}", "", Center, at, Cell, ButtonLook.Secondary,
                click, () => screen.setGlobalIndex(level - 1), () => screen.ChangeScene(text));
            button.Interactable = false;
            // Solid tiles: the planet turning behind the grid must never show through a number.
            button.Object.Get<UiImage>()!.Color = TileColor;
            button.DisabledTint = LockedTint;
            // The number sits on the button itself so the lock, its first child, covers it.
            button.Object.Add(new UiText { Text = text, FontSize = 40f, Bold = true, Color = Ink });
            var locked = Backdrop(button.Object, "Lock", Shade).Object;
            // Stars and the record for the difficulty in effect: the tiles' keeper fills them in.
            var record = Label(button.Object, "Record", "", 15f, Bottom, new Vector2(0f, 14f), new Vector2(Cell.X - 8f, 20f), color: Accent);
            record.Wrap = false;
            tiles.records[i] = record;
            tiles.stars[i] = new UiImage[LevelRecords.MaxStars];
            for (int k = 0; k < LevelRecords.MaxStars; k++)
            {
                var star = Image(button.Object, $"Star {k + 1}", Top, new Vector2((k - 1) * 20f, -13f), new Vector2(18f, 18f), tiles.dark, starArt);
                star.BlocksPointer = false;
                tiles.stars[i][k] = star;
            }
            Image(locked, "Padlock", Bottom, new Vector2(0f, 16f), new Vector2(20f, 20f), Accent, padlock).BlocksPointer = false;
            buttons[i] = button.Object;
        }
        return buttons;
    }

    static SceneObject LoadingPanel(SceneObject canvas, MissionOneSelection screen)
    {
        var panel = Stretch(canvas, "Loading");
        Backdrop(panel, "Tint", new Color(0.01f, 0.02f, 0.05f, 0.7f));
        Label(panel, "Heading", "LOADING MISSION", 48f, Center, new Vector2(0f, 220f), new Vector2(900f, 64f), bold: true);

        var circles = Element(panel, "Circles", Center, new Vector2(0f, 40f), new Vector2(220f, 220f));
        screen.LoadingCircleCanvas = circles.Add(new CanvasGroup());
        screen.LoadingCircle = Circle(circles, "Circle Outer", 220f, MenuArt.Ring(256, 0.9f, 100f), Accent);
        screen.LoadingCircle1 = Circle(circles, "Circle Middle", 170f, MenuArt.Ring(256, 0.88f, 200f), Ink.WithAlpha(0.7f));
        screen.LoadingCircle2 = Circle(circles, "Circle Inner", 120f, MenuArt.Ring(256, 0.84f, 60f), Accent.WithAlpha(0.7f));

        screen.loadingSlider = Element(panel, "Loading Bar", Center, new Vector2(0f, -130f), new Vector2(560f, 10f)).Add(new UiSlider
        {
            Min = 0f, Max = 1f, Interactable = false, BackgroundColor = new Color(1f, 1f, 1f, 0.12f), FillColor = Accent, HandleColor = Color.Clear,
        });
        // The number and the percent sign are separate labels that meet at x = 294: this one is
        // right-aligned and ends there (264 + 30), the sign is left-aligned and starts there (304
        // - 10). The sign stays put as the number gets wider.
        screen.LoadingText = Label(panel, "Percent", "", 15f, Center, new Vector2(264f, -104f), new Vector2(60f, 26f), TextAlign.MiddleRight);
        Label(panel, "Percent Sign", "%", 15f, Center, new Vector2(304f, -104f), new Vector2(20f, 26f), TextAlign.MiddleLeft);
        Label(panel, "Tip", "Tip: hold Shift to steady your breath before you squeeze the trigger.", 20f, Bottom, new Vector2(0f, 70f), new Vector2(1000f, 30f), color: DimInk);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the rectangle rather than the image, since that is the type the screen's circle
    /// fields take.
    /// </summary>
    static UiRect Circle(SceneObject parent, string name, float size, Texture ring, Color color)
    {
        var image = Image(parent, name, Center, Vector2.Zero, new Vector2(size), color, ring);
        image.BlocksPointer = false;
        return image.Object.Get<UiRect>()!;
    }
}
