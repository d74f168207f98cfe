using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Player;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>
/// The touch layout of a gameplay scene, under its "Mobile Controls" element: a look pad over the screen, the
/// movement stick bottom left, the fire and scope zones bottom right, a jump button, the zoom slider shown while
/// scoped, and the touch router on the player. Sizes are reference pixels (1280 x 720) and scale with the window;
/// the dialogs' panels sit on a higher canvas and hide "Mobile Controls", so nothing here covers their buttons.
/// </summary>
public static class TouchLayout
{
    public const string RootName = "Touch Layout";

    // Zones: offsets from their anchor (x right, y down) and sizes, reference pixels.
    public static readonly Rect ShootArea = new(-50, -50, 200, 200);
    public static readonly Rect ZoomArea = new(-270, -70, 140, 140);
    public static readonly Rect MoveArea = new(70, -70, 240, 240);
    public static readonly Rect AimArea = new(0, 0, 400, 300);
    public static readonly Rect JumpArea = new(-95, -275, 110, 110);

    /// <summary>The scenes' HUD boxes that sit where the layout goes (the levels' ammunition, the range's loadout), and where they go.</summary>
    static readonly (string name, Vector2 anchor, Vector2 position)[] Asides =
        [("Ammunition", TopRight, new Vector2(-236f, -60f)), ("Loadout", Bottom, new Vector2(-60f, 190f)), ("Score Board", Top, new Vector2(40f, -170f))];

    static readonly Color NoticeColor = new(0.96f, 0.62f, 0.16f);
    // Drawn by one engine's host, so kept per engine.
    sealed class Made { public Texture? Fire, Scope; }
    static Made Icon => Platform.Engine.Require("the touch layout's icons").State<Made>();
    static Texture? FireIcon => Icon.Fire ??= Icons.Create(Icons.Bullet);
    static Texture? ScopeIcon => Icon.Scope ??= Icons.Create(Icons.Target);

    /// <summary>Adds the layout under <paramref name="mobileControls"/> and the touch router to the scene's player (the object with the rifle holder).</summary>
    public static FPSInputControllerMobile? Add(Scene scene, SceneObject mobileControls)
    {
        var player = scene.FindFirst<GunHanddle>(includeInactive: true)?.Object;
        if (player is null)
        {
            scene.Engine.Log.Warning($"Scene '{scene.Name}' has no player with a rifle holder; its touch layout has no router");
            return null;
        }
        var router = Add(mobileControls, player);
        DrawOverGui(scene, mobileControls);
        // HUD boxes in the corners the zones and the stick take go elsewhere while the layout shows: the ammunition
        // to the top right beside the pause button (the bottom centre is the banner's and the lens's), the loadout to the bottom centre.
        if (player.Get<TouchControlScheme>() is { } scheme)
            foreach (var (name, anchor, position) in Asides)
                if (scene.Find(name)?.Get<UiRect>() is { } rect) scheme.MoveAside(rect, anchor, position);
        return router;
    }

    /// <summary>
    /// The layout's canvas draws over the GUI (a scope picture), and so do the scene's canvases above it
    /// (the HUD, the dialogs), so they stay above it. Call once the scene's canvases are built.
    /// </summary>
    public static void DrawOverGui(Scene scene, SceneObject mobileControls)
    {
        if (mobileControls.GetInParent<Canvas>() is not { } own) return;
        own.DrawOverGui = true;
        foreach (var canvas in scene.FindAll<Canvas>(includeInactive: true))
            if (canvas.SortOrder > own.SortOrder) canvas.DrawOverGui = true;
    }

    /// <summary>Adds the layout under <paramref name="mobileControls"/> and the touch router to <paramref name="player"/>.</summary>
    public static FPSInputControllerMobile Add(SceneObject mobileControls, SceneObject player)
    {
        // Over the rifle's scope picture, which the GUI pass draws; the layout hides whenever a panel is up.
        if (mobileControls.GetInParent<Canvas>() is { } canvas) canvas.DrawOverGui = true;
        var root = Stretch(mobileControls, RootName);
        ControlFactory.TouchPad(root, "Look");
        ControlFactory.Joystick(root, "Move", BottomLeft, new Vector2(190f, 190f), 240f);
        ControlFactory.Button(root, "Jump", "Jump", BottomRight, new Vector2(-150f, 335f), 110f, "JUMP");
        // Held, the breath steadies the scoped sway, as Shift does on the keyboard.
        // The left thumb, over the stick; low enough to leave the column of sight read-outs under the clock clear.
        var breath = ControlFactory.Button(root, "Hold Breath", "Hold Breath", BottomLeft, new Vector2(190f, 352f), 80f, "BREATH");
        if (player.Get<GunHanddle>() is { } holder)
        {
            breath.Down += () => holder.HoldBreath(0);
            breath.Up += () => holder.HoldBreath(1);
        }

        // Captions inside the fire and scope zones, which the GUI draws beneath.
        ZoneCaption(root, "Fire Caption", "FIRE", ShootArea);
        ZoneCaption(root, "Scope Caption", "SCOPE", ZoomArea);

        // Between the pause button and the jump button on every window shape (a 21:9 window is only 624 high in reference pixels).
        var sliderRect = UiFactory.Element(root, "Zoom Slider", new Vector2(-60f, 90f), new Vector2(46f, 200f), new Vector2(1f, 0.5f));
        sliderRect.Pivot = Center;
        var slider = sliderRect.Object.Add(new UiSlider
        {
            Vertical = true, WholeNumbers = true, Min = 0f, Max = 3f,
            BackgroundColor = new Color(0.05f, 0.07f, 0.1f, 0.45f), FillColor = new Color(0.96f, 0.62f, 0.16f, 0.6f), HandleColor = new Color(1f, 1f, 1f, 0.85f),
        });
        // Below the handle at its lowest (it stands out past the track), so the word is never under it.
        Label(sliderRect.Object, "Caption", "ZOOM", 18f, Bottom, new Vector2(0f, -36f), new Vector2(60f, 24f), color: Ink.WithAlpha(0.8f), bold: true);

        var notice = Label(root, "No Bullet", "NO BULLETS FOR THIS BUTTON: TAP THE FIRE ZONE", 24f, Bottom, new Vector2(0f, 150f),
            new Vector2(760f, 40f), color: NoticeColor, bold: true).Object;
        notice.SetActive(false);
        // The counter of the kit's own fire button, which this layout does not place (nothing gives it bullets).
        var counter = Label(root, "Bullet Count", "", 24f, TopRight, new Vector2(-150f, -56f), new Vector2(80f, 40f), bold: true);
        counter.Object.SetActive(false);

        var router = player.Add(new FPSInputControllerMobile
        {
            touchShoot = Zone(ShootArea, TouchPosition.BottomRight, KitTextures.Ring, FireIcon),
            touchZoom = Zone(ZoomArea, TouchPosition.BottomRight, KitTextures.Ring, ScopeIcon),
            touchMove = Zone(MoveArea, TouchPosition.BottomLeft),
            touchAim = Zone(AimArea, TouchPosition.Middle),
            touchJump = Zone(JumpArea, TouchPosition.BottomRight),
            slider = slider,
            NoBullet = notice,
            showBullet = counter,
            controls = root,
        });
        player.Add(new TouchControlScheme { touchLayout = root });
        return router;
    }

    /// <summary>A caption near the bottom of a bottom-right zone (reference pixels).</summary>
    static void ZoneCaption(SceneObject root, string name, string text, Rect area)
    {
        var centreFromCorner = new Vector2(area.X - area.Width * 0.5f, -area.Y + area.Height * 0.5f); // y up
        Label(root, name, text, 18f, BottomRight, centreFromCorner - new Vector2(0f, area.Height * 0.3f), new Vector2(area.Width, 24f),
            color: Ink.WithAlpha(0.85f), bold: true);
    }

    static TouchScreenVal1 Zone(Rect area, TouchPosition position, Texture? background = null, Texture? knob = null)
    {
        var zone = TouchScreenVal1.Scaled(area, position);
        zone.ImgBG = background;
        zone.ImgButton = knob;
        return zone;
    }
}

/// <summary>
/// Runs the touch router while the touch layout is in use, and shows the layout then unless a panel is up
/// (it draws over the GUI, so it must not stay over the dialogs); otherwise the keyboard-and-mouse router runs.
/// </summary>
public sealed class TouchControlScheme : Behaviour
{
    public SceneObject? touchLayout;

    /// <summary>A HUD element that the layout would cover: where it goes while the layout shows.</summary>
    sealed record Aside(UiRect Rect, Vector2 Anchor, Vector2 Position, Vector2 HomeAnchorMin, Vector2 HomeAnchorMax, Vector2 HomePosition);
    [NotCopied] readonly List<Aside> asides = new();

    public void MoveAside(UiRect rect, Vector2 anchor, Vector2 position) =>
        asides.Add(new Aside(rect, anchor, position, rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));

    [NotCopied] OnScreenControls kit = null!;
    [NotCopied] bool applied, wasOn, wasShown;

    protected override void OnStart()
    {
        kit = OnScreenControls.Of(Engine!);
        Apply();
    }

    protected override void OnUpdate() => Apply();

    void Apply()
    {
        bool on = kit.LayoutActive, shown = on && Gun.drawGui;
        if (!applied || shown != wasShown)
        {
            touchLayout?.SetActive(shown);
            foreach (var a in asides)
            {
                a.Rect.AnchorMin = shown ? a.Anchor : a.HomeAnchorMin;
                a.Rect.AnchorMax = shown ? a.Anchor : a.HomeAnchorMax;
                a.Rect.AnchoredPosition = shown ? a.Position : a.HomePosition;
            }
        }
        if (!applied || on != wasOn)
        {
            if (Get<FPSInputControllerMobile>() is { } touch) touch.Enabled = on;
            if (Get<FPSInputController>() is { } keys) keys.Enabled = !on;
        }
        applied = true;
        wasOn = on;
        wasShown = shown;
    }
}
