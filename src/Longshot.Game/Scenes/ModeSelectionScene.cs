/*
 * Builds the mode selection screen as one object tree: a 3D backdrop, then a canvas with two mode
 * cards, a list of mission sets, the Back button with the backdrop choices, and a loading panel. A
 * MissionSelection component is created before the canvas because the button handlers call it;
 * Build and MissionList then fill its fields with the objects they make. The mission list and the
 * loading panel are returned inactive, so the screen opens on the two cards. Each handler is bound
 * here, while what it does lies in MissionSelection.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>"ModeSelection": Missions or Free battle, the list of mission sets, the space backdrop choice and the free-battle loading panel.</summary>
public static class ModeSelectionScene
{
    /// <summary>The mission sets of the list, in order, with the scene each one opens.</summary>
    static readonly (string name, string heading, string text, string scene)[] MissionSets =
    {
        ("Sniper Missions", "SNIPER MISSIONS", "24 levels, five lands", SceneNames.Mission1),
        ("Air Combat", "AIR COMBAT", "Fly and fight in orbit", SceneNames.AirCombat),
        ("Shooting Range", "SHOOTING RANGE", "Practise without a clock", SceneNames.Range),
    };

    /// <summary>
    /// Font sizes: the smaller one suits the mission entries, which are 320 wide against 420 for
    /// the two mode cards.
    /// </summary>
    const float CardHeading = 34f, EntryHeading = 28f;

    /// <summary>
    /// Indexed by backdrop number in EnvironmentChoices, so it needs at least MenuArt.BackdropCount
    /// names, in the order of the previews.
    /// </summary>
    static readonly string[] BackdropNames = { "BLUE NEBULA", "RED GIANT", "GREEN VEIL", "VIOLET DEEP" };

    public static void Build(Scene scene)
    {
        // The radius is part of the key of the prepared sphere mesh, so MenuBackdrop.Prepare only
        // helps this scene when called with the same 3.4.
        MenuBackdrop.Build(scene, new Vector3(-4.6f, -2.6f, 11f), 3.4f);

        var screenObject = scene.Create("MissionSelection");
        var sound = screenObject.Add(new AudioSource());
        var screen = screenObject.Add(new MissionSelection { buttonSound = SoundBank.Shared.ButtonClick });

        var canvas = Canvas(scene, "Mode Canvas");
        var bg = Stretch(canvas, "Background");
        Backdrop(bg, "Tint", new Color(0.02f, 0.03f, 0.07f, 0.35f));
        Label(bg, "Heading", "SELECT MODE", 54f, Top, new Vector2(0f, -86f), new Vector2(900f, 70f), bold: true);
        Label(bg, "Subheading", "Choose how you fight, then where", 22f, Top, new Vector2(0f, -136f), new Vector2(900f, 30f), color: DimInk);
        screen.bg = bg;

        // Handlers run in the order given, so the click sound starts before Missions acts. The
        // sound is read from the screen at the press, not when the card is built.
        screen.missions = Card(canvas, "Missions", "MISSIONS", "Sniper levels, air combat, the range", Center, new Vector2(-230f, 50f), new Vector2(420f, 220f),
            ButtonLook.Primary, CardHeading, () => sound.PlayOneShot(screen.buttonSound), screen.Missions).Object;
        screen.freebattle = Card(canvas, "Free Battle", "FREE BATTLE", "Endless soldiers below your tower", Center, new Vector2(230f, 50f), new Vector2(420f, 220f),
            ButtonLook.Secondary, CardHeading, screen.FreeBattle).Object;

        screen.scroll = MissionList(canvas, screen);

        var btns = Stretch(canvas, "Buttons");
        Button(btns, "Back", "BACK", TopLeft, new Vector2(100f, -56f), new Vector2(130f, 44f), ButtonLook.Quiet, screen.OnBtnBack).IsCancel = true;
        EnvironmentChoices(btns, screen, () => sound.PlayOneShot(SoundBank.Shared.UiBlip));
        screen.btns = btns;

        screen.loading = LoadingPanel(canvas);
        // In reference pixels from the bottom, the backdrop strip ends at 135 + 75 = 210 and the
        // cards start at 360 + 50 - 110 = 300; the 52-high notice spans 226 to 278 between them.
        screen.notice = Notice(canvas, Bottom, new Vector2(0f, 252f)); // between the cards and the backdrops
    }

    /// <summary>
    /// Fills screen.levelsContent in the order of MissionSets, so an index means the same set in
    /// both.
    /// </summary>
    static SceneObject MissionList(SceneObject canvas, MissionSelection screen)
    {
        var list = Element(canvas, "Mission List", Center, new Vector2(0f, 50f), new Vector2(1020f, 300f));
        var padlock = MenuArt.Padlock(64);
        screen.levelsContent = new SceneObject[MissionSets.Length];
        for (int i = 0; i < MissionSets.Length; i++)
        {
            var (name, heading, text, sceneName) = MissionSets[i];
            // Centres fall at -340, 0 and 340, leaving 20 between cards and fitting the 1020-wide
            // list; the offset of 1 centres exactly three sets, and a fourth would land outside.
            var entry = Card(list, name, heading, text, Center, new Vector2((i - 1) * 340f, 0f), new Vector2(320f, 210f),
                ButtonLook.Secondary, EntryHeading, () => screen.ChangeScene(sceneName));
            entry.Interactable = false;
            var locked = Element(entry.Object, "Locked", Top, new Vector2(0f, -26f), new Vector2(120f, 30f));
            Image(locked, "Padlock", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f), Accent, padlock).BlocksPointer = false;
            Label(locked, "Text", "LOCKED", 18f, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(90f, 30f), TextAlign.MiddleLeft, Accent, bold: true);
            // A locked card says what opens it, and a press on it says so in the notice.
            SceneObject? press = null;
            // The first set gets no press overlay, so its badge receives null. For the others the
            // overlay covers the card with a button of its own, which can answer while the entry
            // itself is not interactable.
            if (i > 0)
            {
                // The loop variable is shared by all the lambdas made in a for loop; without this
                // copy each press would pass the final value, 3.
                int at = i;
                press = Stretch(entry.Object, "Locked Press");
                // Invisible, but it still takes the pointer, which gives the overlay's button an
                // area to press.
                press.Add(new UiImage { Color = Color.Clear });
                press.Add(new UiButton()).Clicked += () => screen.ShowLocked(at);
                Label(press, "Reason", MissionSelection.OpensWith(i).ToUpperInvariant(), 17f, Bottom, new Vector2(0f, 30f), new Vector2(300f, 26f), color: Accent, bold: true);
            }
            entry.Object.Add(new LockBadge { button = entry, marker = locked, alsoWhileLocked = press });
            // Only the sniper set shows a star tally. As the first entry it has no "Reason" line,
            // which would otherwise overlap the tally at the card's bottom.
            if (sceneName == SceneNames.Mission1)
                entry.Object.Add(new LevelTiles
                {
                    tally = Label(entry.Object, "Star Tally", "", 17f, Bottom, new Vector2(0f, 22f), new Vector2(300f, 24f), color: Accent, bold: true),
                });
            screen.levelsContent[i] = entry.Object;
        }
        list.SetActive(false);
        return list;
    }

    /// <summary>The four backdrop buttons; <paramref name="click"/> is their sound, as choosing plays none.</summary>
    static void EnvironmentChoices(SceneObject parent, MissionSelection screen, Action click)
    {
        var strip = Element(parent, "Backdrops", Bottom, new Vector2(0f, 135f), new Vector2(4 * 196f, 150f));
        Label(strip, "Caption", "SPACE BACKDROP", 18f, Top, new Vector2(0f, -10f), new Vector2(400f, 24f), color: DimInk, bold: true);
        var marker = strip.Add(new EnvironmentChoiceMarker { highlights = new SceneObject[MenuArt.BackdropCount] });
        for (int i = 0; i < MenuArt.BackdropCount; i++)
        {
            int environment = i;
            // Four centres at -294, -98, 98 and 294, symmetrical only for a count of four, like
            // the strip's width.
            var at = new Vector2((i - 1.5f) * 196f, -8f);
            // Ten larger than the button at the same centre, so 5 shows on each side as a frame
            // around the chosen preview.
            var highlight = Image(strip, $"Chosen {i}", Center, at, new Vector2(182f, 107f), Accent).Object;
            highlight.Get<UiImage>()!.BlocksPointer = false;
            marker.highlights[i] = highlight;
            var choice = Button(strip, $"Backdrop {i}", "", Center, at, new Vector2(172f, 97f), ButtonLook.Quiet, click, () => screen.SelectWeather(environment));
            // The button's own image becomes the preview; white replaces the dark colour of the
            // Quiet look, which would tint the picture.
            var preview = choice.Object.Get<UiImage>()!;
            preview.Color = Color.White;
            preview.Texture = MenuArt.BackdropPreview(i);
            Label(choice.Object, "Name", BackdropNames[i], 15f, Bottom, new Vector2(0f, 14f), new Vector2(172f, 22f), bold: true);
        }
    }

    static SceneObject LoadingPanel(SceneObject canvas)
    {
        var panel = Stretch(canvas, "Loading");
        Backdrop(panel, "Tint", new Color(0.01f, 0.02f, 0.05f, 0.6f));
        Label(panel, "Heading", "FREE BATTLE", 54f, Center, new Vector2(0f, 170f), new Vector2(900f, 70f), bold: true);
        var ring = Image(panel, "Spinner", Center, new Vector2(0f, 0f), new Vector2(150f, 150f), Accent, MenuArt.Ring(256, 0.86f, 110f));
        ring.BlocksPointer = false;
        // The rotation sits on the ring's own object, so the heading and status text stay still.
        ring.Object.Add(new imagerotate { speed = -240 });
        Label(panel, "Status", "Deploying to the tower...", 24f, Center, new Vector2(0f, -130f), new Vector2(900f, 34f), color: DimInk);
        panel.SetActive(false);
        return panel;
    }
}
