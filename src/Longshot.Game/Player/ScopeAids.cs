using System.Globalization;
using System.Numerics;
using Longshot.Game.Settings;
using Longshot.Game.World.Air;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// The marksman's tools on the sight: the reticle's dots a milliradian apart at every zoom (so a hold-off
/// read in dots is right at any magnification), the range finder's reading, the wind read-out, and on the
/// easiest preset a dot where the bullet will land. The read-outs are rows of the sight's column beside the
/// lens, under the aim adjustment's; which of them show is the player's choice of aids.
/// </summary>
public sealed class ScopeAids : Behaviour
{
    public GunHanddle? holder;
    /// <summary>How far the range finder reaches, metres.</summary>
    public const float MaxRange = 1500f;
    /// <summary>Seconds a range reading stays shown.</summary>
    public const float ReadingSeconds = 8f;
    const int DotsEachWay = 10;
    /// <summary>The read-out's arrow turns in steps of this many degrees (one picture each).</summary>
    const int ArrowSteps = 24;
    static readonly Lazy<Texture[]> arrows = new(() =>
        [.. Enumerable.Range(0, ArrowSteps).Select(i => Content.SharedArt.Get($"wind arrow {i}", () => Content.HudTextures.WindArrow(i * 360f / ArrowSteps)))]);
    const string PlayerTag = "Player";
    const int IgnoreForSight = ~((1 << 2) | (1 << 4) | (1 << 26) | (1 << 27) | (1 << 29));

    [NotCopied] Wind? wind;
    [NotCopied] bool windLooked;
    [NotCopied] readonly List<RaycastHit> hits = new(8);
    [NotCopied] float readingTime = float.NegativeInfinity;
    [NotCopied] int shownMetres = -1, shownTenths = -1;
    [NotCopied] string rangeText = "", windText = "";
    [NotCopied] GuiStyle? valueStyle;
    [NotCopied] readonly Dictionary<Color, GuiStyle> filled = new();

    /// <summary>The last range reading, metres; NaN before the first or when it found nothing.</summary>
    public float Reading { get; private set; } = float.NaN;
    /// <summary>True while a reading is on show.</summary>
    public bool ReadingShown => Gun.Zooming && Aids.RangeFinder && Time.UnscaledTime - readingTime < ReadingSeconds;
    /// <summary>The wind as the read-out shows it: m/s, and where it blows in degrees clockwise from straight ahead in the view; null when it does not show.</summary>
    public (float speed, float towardDegrees)? WindShown { get; private set; }
    /// <summary>Where the impact dot is, window pixels from the top left; null when it does not show.</summary>
    public Vector2? ImpactShown { get; private set; }

    Aids Aids => SettingsSystem.Of(Engine).Aids;

    Wind? LevelWind
    {
        get
        {
            if (!windLooked) { wind = Object.Scene?.FindFirst<Wind>(); windLooked = true; }
            return wind;
        }
    }

    protected override void OnUpdate()
    {
        WindShown = null;
        ImpactShown = null;
        if (!Gun.Zooming || holder?.CurrentGun is not { NormalCamera: { } camera } gun) return;
        var aids = Aids;
        if (aids.RangeFinder && holder.CanAct && Input.GetButtonDown(PlayActions.RangeFinder)) Measure(camera);
        if (aids.WindReadout && LevelWind is { Speed: > 0f } w)
        {
            // The read-out gives the wind at mid range on the line of sight.
            var mid = camera.Object.Position + camera.Object.Forward * (w.TargetRange * 0.5f);
            var air = w.At(mid);
            var fwd = camera.Object.Forward;
            var flatFwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-6f));
            var flatRight = new Vector3(flatFwd.Z, 0f, -flatFwd.X);
            float speed = new Vector2(air.X, air.Z).Length();
            float toward = MathF.Atan2(Vector3.Dot(air, flatRight), Vector3.Dot(air, flatFwd)) * MathEx.Rad2Deg;
            WindShown = (speed, toward);
        }
        if (aids.ImpactDot) ImpactShown = PredictImpact(gun, camera);
    }

    /// <summary>A laser along the line of sight: the distance to the first thing the crosshair covers.</summary>
    public void Measure(Camera camera)
    {
        readingTime = Time.UnscaledTime;
        Reading = float.NaN;
        var world = Object.Scene?.Physics;
        if (world is null) return;
        world.RaycastAll(camera.Object.Position, camera.Object.Forward, hits, MaxRange, IgnoreForSight);
        foreach (var hit in hits)
        {
            if (hit.Collider is null || hit.Collider.Object.CompareTag(PlayerTag)) continue;
            Reading = hit.Distance;
            break;
        }
    }

    /// <summary>Where a shot fired now would strike, on screen: its path flown ahead as the bullet will fly it.</summary>
    Vector2? PredictImpact(Gun gun, Camera camera)
    {
        if (gun.Bullets?.Get<AS_Bullet>() is not { } bullet || Object.Scene?.Physics is not { } world) return null;
        var view = camera.Object;
        var direction = Gun.AimDirection(view.Forward, view.Right, view.Up, gun.Offset, Vector3.Zero);
        if (direction.LengthSquared() < 1e-10f) return null;
        var p = view.Position;
        var v = Vector3.Normalize(direction) * bullet.MuzzleVelocity;
        float step = Time.PhysicsStepLength > 0f ? Time.PhysicsStepLength : 0.02f;
        float flown = 0f;
        for (int i = 0; flown < MaxRange && i < 400; i++)
        {
            var next = p;
            BulletAir.Step(ref next, ref v, LevelWind?.At(p) ?? Vector3.Zero, i == 0 ? Vector3.Zero : world.Gravity, step);
            var stretch = next - p;
            float length = stretch.Length();
            if (!(length > 1e-4f)) return null;
            world.RaycastAll(p, stretch, hits, length, IgnoreForSight);
            foreach (var hit in hits)
            {
                if (hit.Collider is null || hit.Collider.Object.CompareTag(PlayerTag)) continue;
                var s = camera.WorldToScreenPoint(hit.Point);
                if (s.Z <= 0f) return null;
                return new Vector2(s.X, camera.PixelHeight - s.Y);
            }
            flown += length;
            p = next;
        }
        return null;
    }

    protected override void OnGui()
    {
        if (!Gun.Zooming || !Gun.drawGui || holder?.CurrentGun is not { NormalCamera: { Enabled: true } camera } gun || gun.CrosshairZoom is null) return;
        float W = Camera.ScreenWidth, H = Camera.ScreenHeight;
        Gui.BeneathUi = true;
        try
        {
            MilDots(W, H, camera.FieldOfView);
            if (ImpactShown is { } dot)
            {
                float r = MathF.Max(3f, H / 160f);
                Gui.Box(new Rect(dot.X - r - 1f, dot.Y - r - 1f, 2f * r + 2f, 2f * r + 2f), null, Filled(new Color(0f, 0f, 0f, 0.8f)));
                Gui.Box(new Rect(dot.X - r, dot.Y - r, 2f * r, 2f * r), null, Filled(new Color(1f, 0.15f, 0.1f)));
            }
            Readouts(W, H);
        }
        finally { Gui.BeneathUi = false; }
    }

    /// <summary>Window pixels a milliradian spans at the centre of a view <paramref name="fovDegrees"/> high on a window <paramref name="height"/> pixels high.</summary>
    public static float PixelsPerMil(float height, float fovDegrees) =>
        0.0005f * height / MathF.Tan(Math.Clamp(fovDegrees, 0.5f, 170f) * MathEx.Deg2Rad * 0.5f);

    /// <summary>Dots along both hairs, one milliradian apart for the zoom in use.</summary>
    void MilDots(float W, float H, float fovDegrees)
    {
        float perMil = PixelsPerMil(H, fovDegrees);
        if (!(perMil > 0.5f)) return;
        float size = Math.Clamp(perMil * 0.28f, 2f, H / 90f);
        float reach = H * 0.485f * 0.55f; // the fine hairs, inside the thick posts
        var style = Filled(new Color(0.01f, 0.01f, 0.012f));
        float cx = W * 0.5f, cy = H * 0.5f;
        for (int k = 1; k <= DotsEachWay; k++)
        {
            float o = k * perMil;
            if (o > reach) break;
            float s = k % 5 == 0 ? size * 1.5f : size;
            Gui.Box(new Rect(cx + o - s / 2f, cy - s / 2f, s, s), null, style);
            Gui.Box(new Rect(cx - o - s / 2f, cy - s / 2f, s, s), null, style);
            Gui.Box(new Rect(cx - s / 2f, cy + o - s / 2f, s, s), null, style);
            Gui.Box(new Rect(cx - s / 2f, cy - o - s / 2f, s, s), null, style);
        }
    }

    /// <summary>The read-outs: rows of the sight's column beside the lens, under the aim adjustment's.</summary>
    void Readouts(float W, float H)
    {
        valueStyle ??= new GuiStyle { TextColor = Gun.ReadoutInk, WordWrap = false, Bold = true, Padding = 0f, Alignment = TextAlign.MiddleCenter, Background = Gun.ReadoutPanel };
        valueStyle.FontSize = HudGeometry.ReadoutFontSize(W, H);
        int row = 1;
        if (Aids.RangeFinder) Gui.Label(HudGeometry.ReadoutRow(row++, W, H), ReadingShown ? RangeText() : "RANGE  [T]", valueStyle);
        if (WindShown is { } w)
        {
            var r = HudGeometry.ReadoutRow(row, W, H);
            Gui.Label(r, WindText(w.speed), valueStyle);
            float half = r.Height * 0.42f;
            Arrow(new Vector2(r.X + r.Height * 0.7f, r.Y + r.Height * 0.5f), half, w.towardDegrees);
        }
    }

    string RangeText()
    {
        int metres = float.IsFinite(Reading) ? (int)MathF.Round(Reading) : -2;
        if (metres != shownMetres)
        {
            shownMetres = metres;
            rangeText = metres < 0 ? "RANGE  no return" : "RANGE  " + metres.ToString(CultureInfo.InvariantCulture) + " m";
        }
        return rangeText;
    }

    string WindText(float speed)
    {
        int tenths = (int)MathF.Round(speed * 10f);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            windText = "WIND  " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m/s";
        }
        return windText;
    }

    /// <summary>The arrow pointing where the wind blows, seen from above with the view up the screen.</summary>
    static void Arrow(Vector2 centre, float half, float towardDegrees)
    {
        int step = (int)MathF.Round(MathEx.Wrap360(towardDegrees) / (360f / ArrowSteps)) % ArrowSteps;
        Gui.DrawTexture(new Rect(centre.X - half * 1.2f, centre.Y - half * 1.2f, half * 2.4f, half * 2.4f), arrows.Value[step]);
    }

    // A few solid styles, made once each.
    GuiStyle Filled(Color c)
    {
        if (!filled.TryGetValue(c, out var s)) filled[c] = s = new GuiStyle { Background = c, Padding = 0f };
        return s;
    }
}
