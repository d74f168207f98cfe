using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.Timing;

namespace Longshot.Game.Autoplay;

/// <summary>
/// The autoplayer's flying in air combat, at a person's pace. It flies with the mouse (mouse flight) and the
/// keys, and reads only the screen: the lead marker, the gun cross and the aim circle, the enemies on the view
/// and the markers at its edge with their distances, the hit markers and the ammunition count. What it sees it
/// acts on a quarter of a second later; the mouse moves at a hand's speed; its aim wanders by about a degree.
/// </summary>
sealed class AirPilot(ScriptedInput hands, int seed)
{
    public const float Reaction = 0.25f;
    /// <summary>Fastest hand on the mouse, pixels per second.</summary>
    const float MouseSpeed = 1400f;
    /// <summary>Share of the remaining error the hand closes per second.</summary>
    const float HandGain = 4.5f;
    const float AimErrorDegrees = 1f;
    /// <summary>How near, in degrees, the gun cross must sit on the lead marker to fire.</summary>
    const float FireWithin = 1.6f;
    const float FireRange = 520f;
    /// <summary>Closer than this behind an enemy, metres, it brakes.</summary>
    const float CloseIn = 90f;
    /// <summary>About half a fighter's span, metres.</summary>
    const float TargetSize = 2.5f;

    /// <summary>One look at the screen: where to steer and whether the guns were on.</summary>
    readonly record struct Sight(float Time, Vector3 Steer, bool Attack, float GunOffDegrees, float Distance);

    const float LookAhead = 170f, Clearance = 12f;

    readonly Queue<Sight> seen = new();
    readonly List<SceneObject> rocks = new();
    SceneObject? plane;
    Scene? flying;
    readonly Random random = new(seed);
    Sight? acting, before;
    Vector3 wobble;
    float wobbleUntil;
    bool firing, throttle;
    int lastAmmo = -1, hitsAtStart = -1;

    public int Shots { get; private set; }
    public int Hits { get; private set; }

    public void Reset()
    {
        seen.Clear();
        rocks.Clear();
        flying = null;
        plane = null;
        acting = before = null;
        firing = throttle = false;
        lastAmmo = hitsAtStart = -1;
        Shots = Hits = 0;
    }

    public void LetGo()
    {
        hands.Release(Key.Space);
        hands.Release(Key.W);
        hands.Release(Key.S);
        firing = throttle = false;
    }

    public void Fly(Scene scene, GameTime time, GameSettings settings)
    {
        if (scene.FindFirst<AirHud>() is not { } hud || Camera.Main is not { } camera) return;
        var ui = scene.FindFirst<GameUI>();
        if (flying != scene)
        {
            flying = scene;
            rocks.Clear();
            rocks.AddRange(scene.FindAllWithTag("Asteroid"));
            plane = hud.Plane;
        }
        Count(hud, ui);
        float now = time.Time;

        Look(hud, camera, now);
        while (seen.Count > 0 && now - seen.Peek().Time >= Reaction) { before = acting; acting = seen.Dequeue(); }

        if (acting is not { } sight) { Throttle(true); return; }
        // Up close behind an enemy it eases off, so as not to overshoot it; otherwise full throttle.
        if (sight.Attack && sight.Distance < CloseIn) Throttle(false);
        else if (!sight.Attack || sight.Distance > CloseIn * 1.6f) Throttle(true);

        // The hand: the aim circle toward the point seen, plus a slowly wandering error.
        if (now >= wobbleUntil)
        {
            wobble = new Vector3(Gaussian(), Gaussian(), Gaussian()) * (AimErrorDegrees * MathEx.Deg2Rad / MathF.Sqrt(2f));
            wobbleUntil = now + 0.4f + (float)random.NextDouble() * 0.4f;
        }
        // What it saw moving it expects to have moved on: a hand follows a crossing target, it does not trail it.
        var steer = sight.Steer;
        if (before is { } earlier && sight.Attack && earlier.Attack && sight.Time - earlier.Time is > 1e-3f and < 0.1f and var gap)
        {
            var turn = sight.Steer - earlier.Steer;
            if (turn.Length() < 0.05f) steer = Vector3.Normalize(steer + turn / gap * Reaction);
        }
        var want = Vector3.Normalize(steer + wobble);
        if (hud.AimShown)
        {
            var view = camera.Object;
            var (_, aim) = camera.ScreenPointToRay(hud.AimScreen);
            float errRight = Degrees(aim, want, view.Up, view.Right);
            float errUp = Degrees(aim, want, view.Right, view.Up);
            float perPixel = SettingsSystem.LookPerPixel * settings.MouseSensitivity;
            var move = new Vector2(errRight, -errUp) / perPixel * MathF.Min(1f, HandGain * time.DeltaTime);
            float most = MouseSpeed * time.DeltaTime;
            if (move.Length() > most) move = Vector2.Normalize(move) * most;
            if (move != Vector2.Zero) hands.MoveMouseBy(move);
        }

        // Fire while the gun cross sits on the enemy: a degree and a half far off, its outline up close.
        float within = MathF.Max(FireWithin, MathF.Atan2(TargetSize, sight.Distance) * MathEx.Rad2Deg);
        bool fire = sight.Attack && sight.GunOffDegrees < within && sight.Distance < FireRange;
        if (fire != firing)
        {
            if (fire) hands.Hold(Key.Space); else hands.Release(Key.Space);
            firing = fire;
        }
    }

    void Throttle(bool on)
    {
        if (on == throttle) return;
        throttle = on;
        if (on) { hands.Release(Key.S); hands.Hold(Key.W); }
        else { hands.Release(Key.W); hands.Hold(Key.S); }
    }

    /// <summary>What the screen shows now, to act on a reaction later.</summary>
    void Look(AirHud hud, Camera camera, float now)
    {
        if (hud.LeadShown)
        {
            var (_, lead) = camera.ScreenPointToRay(hud.LeadScreen);
            var (_, gun) = camera.ScreenPointToRay(hud.GunScreen);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(lead, gun), -1f, 1f)) * MathEx.Rad2Deg;
            // The aim circle onto the lead marker: the nose, and the guns with it, settle where the circle is.
            seen.Enqueue(new Sight(now, Avoid(lead, camera, hud), true, off, hud.LeadDistance));
            return;
        }
        // No lead: the nearest enemy on the view, or the nearest marker at the edge.
        EnemyMark? nearest = null;
        foreach (var m in hud.Marks)
            if (nearest is null || Score(m) < Score(nearest.Value)) nearest = m;
        if (nearest is not { } target) return;
        var (_, toward) = camera.ScreenPointToRay(target.Screen);
        seen.Enqueue(new Sight(now, Avoid(toward, camera, hud), false, 180f, target.Distance));
    }

    /// <summary>Bends the way ahead round the rocks and the enemies in view that it would fly into.</summary>
    Vector3 Avoid(Vector3 steer, Camera camera, AirHud hud)
    {
        if (plane is null) return steer;
        var p = plane.Position;
        foreach (var rock in rocks)
        {
            if (rock.IsDestroyed || !rock.ActiveInHierarchy) continue;
            if (camera.WorldToScreenPoint(rock.Position).Z <= 0f) continue;
            steer = Around(steer, rock.Position - p, rock.LocalScale.X * 0.95f + Clearance, camera);
        }
        // An enemy close ahead: pass it rather than ram it.
        foreach (var m in hud.Marks)
        {
            if (!m.InView || m.Distance > 30f) continue;
            var (_, ray) = camera.ScreenPointToRay(m.Screen);
            steer = Around(steer, ray * m.Distance, (m.Ground ? 26f : 6f) + Clearance, camera);
        }
        return steer;
    }

    static Vector3 Around(Vector3 steer, Vector3 to, float r, Camera camera)
    {
        {
            float d = to.Length();
            if (d > LookAhead) return steer;
            float along = Vector3.Dot(to, steer);
            if (along <= 0f) return steer;
            var closest = to - steer * along;
            float miss = closest.Length();
            if (miss > r) return steer;
            var away = miss > 1e-3f ? -closest / miss : camera.Object.Up;
            float weight = (r - miss) / r * (1f - d / LookAhead) + 0.3f;
            return Vector3.Normalize(steer + away * 1.6f * weight);
        }
    }

    /// <summary>Nearer is better; one on the view counts as a little nearer.</summary>
    static float Score(EnemyMark m) => m.Distance * (m.InView ? 0.7f : 1f);

    /// <summary>Shots from the ammunition count going down, hits from the hit markers.</summary>
    void Count(AirHud hud, GameUI? ui)
    {
        if (hitsAtStart < 0) hitsAtStart = hud.HitsShown;
        Hits = hud.HitsShown - hitsAtStart;
        if (ui?.ammotext is { } text && text.Object.ActiveInHierarchy && int.TryParse(text.Text, out int ammo))
        {
            if (lastAmmo >= 0 && ammo < lastAmmo) Shots += lastAmmo - ammo;
            lastAmmo = ammo;
        }
    }

    /// <summary>The signed angle, degrees, from <paramref name="from"/> to <paramref name="to"/> seen along <paramref name="along"/>, in the plane normal to <paramref name="axis"/>.</summary>
    static float Degrees(Vector3 from, Vector3 to, Vector3 axis, Vector3 along)
    {
        var f = from - axis * Vector3.Dot(from, axis);
        var t = to - axis * Vector3.Dot(to, axis);
        if (f.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-8f) return 0f;
        f = Vector3.Normalize(f); t = Vector3.Normalize(t);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, t), -1f, 1f)) * MathEx.Rad2Deg;
        return Vector3.Dot(t - f, along) >= 0f ? angle : -angle;
    }

    float Gaussian()
    {
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
