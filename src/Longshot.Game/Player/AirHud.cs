using System.Globalization;
using System.Numerics;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>What the air-combat HUD shows of one enemy: on the view, or a marker at its edge.</summary>
public readonly record struct EnemyMark(Vector2 Screen, bool InView, float Distance, bool Ground);

/// <summary>
/// The air-combat HUD's sight and cues, placed over the view each frame: the gun cross where the cannon
/// points, the lead marker for the nearest enemy in the cannon's range (where to put the gun cross so the
/// shells meet it), the mouse-flight aim circle, markers at the screen's edge for enemies out of view with
/// their distance, a hit marker when a shell of the player's lands, and a red arc pointing where fire came from
/// when the plane is hit. Screen points are pixels from the bottom left, as the cameras give them.
/// </summary>
public sealed class AirHud : Behaviour
{
    public const float CannonRange = 600f;
    /// <summary>Pixels between a marker and the screen's edge.</summary>
    public const float EdgeInset = 46f;
    /// <summary>Reference pixels between a marker and the bottom edge: above the readout boxes.</summary>
    public const float BottomInset = 160f;
    const float Spacing = 64f;
    const float CueSeconds = 1.6f, HitMarkerSeconds = 0.18f, DefaultGunDistance = 400f;

    public SceneObject? Plane;
    public WeaponLauncher? Cannon;
    public MouseFlight? Flight;
    public UiRect? GunCross, LeadMarker, AimCircle, HitMarker;
    public UiImage? Hurt;
    public readonly List<(UiRect root, UiRect arrow, UiText distance)> Markers = new();
    public readonly List<UiImage> Cues = new();

    public IReadOnlyList<EnemyMark> Marks => marks;
    public bool LeadShown { get; private set; }
    public Vector2 LeadScreen { get; private set; }
    public float LeadDistance { get; private set; }
    public Vector2 GunScreen { get; private set; }
    public bool AimShown { get; private set; }
    public Vector2 AimScreen { get; private set; }
    /// <summary>Hit markers shown since the start: each is a shell of the player's landing.</summary>
    public int HitsShown { get; private set; }
    /// <summary>Damage cues shown since the start.</summary>
    public int CuesShown { get; private set; }

    static readonly Vector2 OffScreen = new(-100000f, -100000f);
    static readonly string[] DistanceTexts = Enumerable.Range(0, 301).Select(n => (n * 10).ToString(CultureInfo.InvariantCulture) + " m").ToArray();

    [NotCopied] readonly List<EnemyMark> marks = new();
    [NotCopied] readonly Dictionary<AirTarget, (Vector3 position, Vector3 velocity)> seen = new();
    [NotCopied] readonly List<AirTarget> gone = new();
    [NotCopied] AirCombatWorld? world;
    [NotCopied] DamageManager? hull;
    [NotCopied] Canvas? canvas;
    [NotCopied] float[] cueAge = [];
    [NotCopied] Vector2[] placed = [];
    [NotCopied] Vector3[] cueFrom = [];
    [NotCopied] float hitAge = HitMarkerSeconds, hurtAge = 1f;
    [NotCopied] Vector3 planeLast;
    [NotCopied] bool planeTracked;

    protected override void OnStart()
    {
        world = AirCombatWorld.Of(this);
        canvas = GetInParent<Canvas>();
        hull = Plane?.Get<DamageManager>();
        if (hull is not null) hull.Damaged += OnPlaneHit;
        if (world is not null) world.ShotHit += OnShotHit;
        cueAge = Enumerable.Repeat(CueSeconds, Cues.Count).ToArray();
        cueFrom = new Vector3[Cues.Count];
        placed = new Vector2[Markers.Count];
        foreach (var cue in Cues) cue.Object.SetActive(false);
        if (Hurt is not null) Hurt.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (hull is not null) hull.Damaged -= OnPlaneHit;
        if (world is not null) world.ShotHit -= OnShotHit;
    }

    void OnShotHit(Vector3 at, ShotKind kind, AirTarget target)
    {
        // Only the player's side shoots at the enemy.
        if (target.Team != AirTeam.Enemy) return;
        hitAge = 0f;
        HitsShown++;
    }

    void OnPlaneHit(int damage, SceneObject? from)
    {
        hurtAge = 0f;
        if (from is null || Cues.Count == 0) return;
        // The same shooter keeps its arc; a new one takes the oldest.
        int slot = 0;
        for (int i = 0; i < Cues.Count; i++)
        {
            if (cueAge[i] < CueSeconds && Vector3.DistanceSquared(cueFrom[i], from.Position) < 60f * 60f) { slot = i; break; }
            if (cueAge[i] > cueAge[slot]) slot = i;
        }
        if (cueAge[slot] >= CueSeconds) CuesShown++;
        cueAge[slot] = 0f;
        cueFrom[slot] = from.Position;
    }

    protected override void OnLateUpdate()
    {
        marks.Clear();
        float dt = Time.DeltaTime;
        if (Plane is null || Plane.IsDestroyed || Camera.Main is not { } camera || world is null)
        {
            HideAll();
            return;
        }
        float scale = canvas?.Scale is > 0f and var s ? s : 1f;
        var planeVelocity = planeTracked && dt > 0f ? (Plane.Position - planeLast) / dt : Vector3.Zero;
        planeLast = Plane.Position;
        planeTracked = true;
        if (planeVelocity.LengthSquared() > 150f * 150f) planeVelocity = Vector3.Zero; // a reset, not flight

        Track(dt);
        var muzzle = Cannon?.Object.Position ?? Plane.Position;
        var nose = Cannon?.Object.Forward ?? Plane.TransformDirection(-Vector3.UnitX);
        float shellSpeed = Cannon?.Profile.Speed ?? 320f;

        // The nearest enemy in range ahead, and where the shells would meet it.
        AirTarget? lead = null;
        float best = CannonRange;
        foreach (var t in world.Targets)
        {
            if (t.Team != AirTeam.Enemy || !t.IsActiveAndEnabled) continue;
            var to = t.Object.Position - muzzle;
            float d = to.Length();
            if (d >= best || Vector3.Dot(to, camera.Object.Forward) <= 0f) continue;
            var sp = camera.WorldToScreenPoint(t.Object.Position);
            if (!OnView(sp, camera)) continue;
            best = d;
            lead = t;
        }
        float gunDistance = DefaultGunDistance;
        LeadShown = false;
        if (lead is not null)
        {
            var velocity = seen.TryGetValue(lead, out var v) ? v.velocity : Vector3.Zero;
            var aim = Intercept(lead.Object.Position - muzzle, velocity - planeVelocity, shellSpeed);
            var sp = camera.WorldToScreenPoint(muzzle + aim);
            if (sp.Z > 0f)
            {
                LeadShown = true;
                LeadScreen = new Vector2(sp.X, sp.Y);
                LeadDistance = aim.Length();
                gunDistance = LeadDistance;
            }
        }
        Place(LeadMarker, LeadShown ? LeadScreen : OffScreen, scale);

        var gun = camera.WorldToScreenPoint(muzzle + nose * gunDistance);
        GunScreen = new Vector2(gun.X, gun.Y);
        Place(GunCross, gun.Z > 0f ? GunScreen : OffScreen, scale);

        AimShown = false;
        if (Flight is { On: true } flight)
        {
            // At the gun cross's distance, so that from the chase camera the circle on the lead marker means the nose will be.
            var a = camera.WorldToScreenPoint(muzzle + flight.Aim * gunDistance);
            AimShown = a.Z > 0f;
            AimScreen = new Vector2(a.X, a.Y);
        }
        Place(AimCircle, AimShown ? AimScreen : OffScreen, scale);

        EdgeMarkers(camera, scale);
        Feedback(camera, dt, scale);
    }

    void Track(float dt)
    {
        if (dt <= 0f) return;
        foreach (var t in world!.Targets)
        {
            if (t.Team != AirTeam.Enemy) continue;
            var p = t.Object.Position;
            if (seen.TryGetValue(t, out var last))
            {
                var v = (p - last.position) / dt;
                if (v.LengthSquared() > 200f * 200f) v = last.velocity;
                seen[t] = (p, last.velocity + (v - last.velocity) * 0.3f);
            }
            else seen[t] = (p, Vector3.Zero);
        }
        gone.Clear();
        foreach (var t in seen.Keys) if (!t.IsActiveAndEnabled) gone.Add(t);
        foreach (var t in gone) seen.Remove(t);
    }

    /// <summary>
    /// Where to point a gun at a target at <paramref name="offset"/> moving at <paramref name="relativeVelocity"/>
    /// for shells of <paramref name="speed"/> to meet it: the offset at the meeting time (the target itself when they never meet).
    /// </summary>
    public static Vector3 Intercept(Vector3 offset, Vector3 relativeVelocity, float speed)
    {
        float a = relativeVelocity.LengthSquared() - speed * speed;
        float b = 2f * Vector3.Dot(offset, relativeVelocity);
        float c = offset.LengthSquared();
        float t;
        if (MathF.Abs(a) < 1e-4f) t = b < 0f ? -c / b : -1f;
        else
        {
            float disc = b * b - 4f * a * c;
            if (disc < 0f) return offset;
            float sq = MathF.Sqrt(disc);
            float t1 = (-b - sq) / (2f * a), t2 = (-b + sq) / (2f * a);
            t = MathF.Min(t1, t2) > 0f ? MathF.Min(t1, t2) : MathF.Max(t1, t2);
        }
        return t > 0f ? offset + relativeVelocity * t : offset;
    }

    static bool OnView(Vector3 sp, Camera camera) =>
        sp.Z > 0f && sp.X >= 0f && sp.X <= camera.PixelWidth && sp.Y >= 0f && sp.Y <= camera.PixelHeight;

    /// <summary>
    /// Where a marker for a point at screen position <paramref name="sp"/> (z: its depth) goes: the point
    /// itself when it is on the view, else on a frame <paramref name="inset"/> pixels inside the edge, in the
    /// direction of the point from the centre (mirrored when it is behind). The direction comes back as a unit vector.
    /// </summary>
    public static (Vector2 at, Vector2 direction, bool inView) EdgePoint(Vector3 sp, float width, float height, float inset, float bottomInset = -1f)
    {
        if (bottomInset < 0f) bottomInset = inset;
        var c = new Vector2(width / 2f, height / 2f);
        var d = new Vector2(sp.X, sp.Y) - c;
        bool inView = sp.Z > 0f && sp.X >= 0f && sp.X <= width && sp.Y >= 0f && sp.Y <= height;
        if (inView) return (new Vector2(sp.X, sp.Y), d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY, true);
        if (sp.Z <= 0f) d = -d;
        if (d.LengthSquared() < 1e-6f) d = -Vector2.UnitY; // straight behind: below
        var dir = Vector2.Normalize(d);
        // The frame's bottom sits higher, clear of the readouts there.
        float hx = MathF.Max(1f, c.X - inset), hy = MathF.Max(1f, dir.Y < 0f ? c.Y - bottomInset : c.Y - inset);
        float k = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
        return (c + dir * k, dir, false);
    }

    void EdgeMarkers(Camera camera, float scale)
    {
        int used = 0;
        var eye = camera.Object.Position;
        foreach (var t in world!.Targets)
        {
            if (t.Team != AirTeam.Enemy || !t.IsActiveAndEnabled) continue;
            var p = t.Object.Position;
            var sp = camera.WorldToScreenPoint(p);
            var (at, dir, inView) = EdgePoint(sp, camera.PixelWidth, camera.PixelHeight, EdgeInset * scale, BottomInset * scale);
            float distance = Vector3.Distance(p, Plane!.Position);
            marks.Add(new EnemyMark(inView ? new Vector2(sp.X, sp.Y) : at, inView, distance, t.IsGround));
            if (inView || used >= Markers.Count) continue;
            // Enemies in much the same direction: the later marker steps along its edge so both stay readable.
            float left = EdgeInset * scale, right = camera.PixelWidth - left, bottom = BottomInset * scale, top = camera.PixelHeight - left;
            bool sides = at.X <= left + 0.5f || at.X >= right - 0.5f;
            var along = sides ? new Vector2(0f, at.Y > camera.PixelHeight / 2f ? -1f : 1f) : new Vector2(at.X > camera.PixelWidth / 2f ? -1f : 1f, 0f);
            for (int tries = 0; tries < 8 && Crowded(at, used, scale); tries++)
                at = Vector2.Clamp(at + along * (Spacing * scale), new Vector2(left, bottom), new Vector2(right, top));
            placed[used] = at;
            var (root, arrow, text) = Markers[used++];
            Place(root, at, scale);
            arrow.RotationZ = MathF.Atan2(dir.Y, dir.X) * MathEx.Rad2Deg;
            // The distance sits inside the arrow, toward the middle of the view.
            if (text.Get<UiRect>() is { } r) r.AnchoredPosition = -dir * 40f;
            int tens = (int)MathF.Round(distance / 10f);
            text.Text = tens >= 0 && tens < DistanceTexts.Length ? DistanceTexts[tens] : ">3000 m";
            if (arrow.Get<UiImage>() is { } image) image.Color = t.IsGround ? MenuUiColors.Base : MenuUiColors.Fighter;
        }
        for (int i = used; i < Markers.Count; i++) Place(Markers[i].root, OffScreen, scale);
    }

    bool Crowded(Vector2 at, int count, float scale)
    {
        for (int i = 0; i < count; i++) if (Vector2.Distance(placed[i], at) < Spacing * scale) return true;
        return false;
    }

    void Feedback(Camera camera, float dt, float scale)
    {
        hitAge += dt;
        if (HitMarker is not null)
        {
            Place(HitMarker, hitAge < HitMarkerSeconds ? GunScreen : OffScreen, scale);
        }
        hurtAge += dt;
        if (Hurt is not null)
        {
            bool on = hurtAge < 0.35f;
            if (Hurt.Object.ActiveSelf != on) Hurt.Object.SetActive(on);
            if (on) Hurt.Color = Hurt.Color with { A = 0.15f * (1f - hurtAge / 0.35f) };
        }
        var view = camera.Object;
        for (int i = 0; i < Cues.Count; i++)
        {
            cueAge[i] += dt;
            var cue = Cues[i];
            bool on = cueAge[i] < CueSeconds;
            if (cue.Object.ActiveSelf != on) cue.Object.SetActive(on);
            if (!on) continue;
            var to = cueFrom[i] - Plane!.Position;
            var side = new Vector2(Vector3.Dot(to, view.Right), Vector3.Dot(to, view.Up));
            if (side.LengthSquared() < 1e-4f) side = -Vector2.UnitY;
            // The arc is drawn at 12 o'clock: turn it to face the shooter.
            if (cue.Get<UiRect>() is { } r) r.RotationZ = MathF.Atan2(side.Y, side.X) * MathEx.Rad2Deg - 90f;
            cue.Color = cue.Color with { A = 0.9f * (1f - cueAge[i] / CueSeconds) };
        }
    }

    void HideAll()
    {
        LeadShown = AimShown = false;
        Place(LeadMarker, OffScreen, 1f);
        Place(GunCross, OffScreen, 1f);
        Place(AimCircle, OffScreen, 1f);
        Place(HitMarker, OffScreen, 1f);
        foreach (var m in Markers) Place(m.root, OffScreen, 1f);
    }

    static void Place(UiRect? rect, Vector2 screen, float scale)
    {
        if (rect is null) return;
        rect.AnchoredPosition = screen == OffScreen ? OffScreen : screen / scale;
    }
}

/// <summary>The marker colours: fighters red, bases amber.</summary>
static class MenuUiColors
{
    public static readonly Color Fighter = new(1f, 0.36f, 0.3f);
    public static readonly Color Base = new(0.96f, 0.62f, 0.16f);
}
