/*
 * Moves every air-combat shot, finds what it hits, deals the damage and draws the shots, flashes
 * and sparks. Fire takes the next slot in the shots array and a free renderer; OnUpdate then
 * steers, drops and moves each shot until it hits or expires, and Release gives both back. Live
 * shots fill slots 0 to shotCount - 1 without gaps, and each renderer index is either in a live
 * shot or on its kind's free stack. Targets enter and leave through Add and Remove, and FirstHit,
 * Splash and Nearest all search that one list.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>The four kinds of air-combat weapon.</summary>
public enum ShotKind { Cannon, Rocket, Missile, Bomb }

/// <summary>How a launcher's shots fly and hurt.</summary>
public struct ShotProfile
{
    public ShotKind Kind;
    /// <summary>
    /// Dealt in full to the target hit directly; splash deals half, rounded toward zero, so 25
    /// becomes 12.
    /// </summary>
    public int Damage;
    /// <summary>Launch speed in units per second, added to the shooter's own velocity.</summary>
    public float Speed;
    /// <summary>
    /// Seconds of flight. A shot with a splash radius bursts when they run out; others just vanish.
    /// </summary>
    public float Lifetime;
    /// <summary>Degrees per second a homing shot turns toward its target (0: flies straight).</summary>
    public float TurnRate;
    /// <summary>Downward pull in units per second squared (bombs).</summary>
    public float Gravity;
    /// <summary>Other targets within this distance of the impact take half the damage.</summary>
    public float SplashRadius;
}

/// <summary>
/// The air-combat kit's shared state in a scene: the targets and obstacles, and every shot in flight. Shots
/// live in a fixed pool drawn by a fixed set of renderers, so firing and hitting allocate nothing. A shot
/// remembers the object that fired it: that object and its side are never hit by it, and it is the killer
/// handed to whatever it damages.
/// </summary>
public sealed class AirCombatWorld : Behaviour
{
    /// <summary>
    /// Limits all kinds together. The renderer pools add up to 256 + 3 × 96 = 544, so either this
    /// limit or an empty pool can refuse a shot first.
    /// </summary>
    public const int MaxShots = 512;
    const int FlashCount = 32;
    const float FlashLife = 0.45f;

    struct Shot
    {
        public ShotProfile Profile;
        public Vector3 Position, Velocity;
        public float Age;
        public SceneObject Owner;
        public AirTeam Team;
        /// <summary>
        /// Null for a shot that flies straight, and set to null once the target stops being active.
        /// </summary>
        public AirTarget? Homing;
        /// <summary>
        /// Index into the renderer pool of the shot's kind. It travels with the shot when Release
        /// moves it to another slot.
        /// </summary>
        public int Visual;
    }

    /// <summary>
    /// An Age of FlashLife or more marks the entry as idle.
    /// </summary>
    struct Flash { public Vector3 Position; public float Age, Size; }

    /// <summary>The look of each kind of shot, by <see cref="ShotKind"/>; a missing one gets a plain block.</summary>
    public Mesh?[] ShotMeshes = new Mesh?[4];
    public Material?[] ShotMaterials = new Material?[4];
    /// <summary>The enemy side's cannon tracers, when they should read apart from the player's (null: the same look).</summary>
    public Material? EnemyTracerMaterial;
    /// <summary>The burst drawn where a shot hits; a missing one gets a plain sphere.</summary>
    public Mesh? FlashMesh;
    public Material? FlashMaterial;

    [NotCopied] readonly List<AirTarget> targets = new();
    [NotCopied] readonly List<AirObstacle> obstacles = new();
    [NotCopied] readonly Shot[] shots = new Shot[MaxShots];
    [NotCopied] readonly Flash[] flashes = new Flash[FlashCount];
    /// <summary>
    /// shotCount is also the index of the next free slot in shots.
    /// </summary>
    [NotCopied] int shotCount, nextFlash;
    [NotCopied] MeshRenderer[]?[] pools = new MeshRenderer[4][];
    [NotCopied] readonly Material[] poolMaterials = new Material[4];
    [NotCopied] readonly Stack<int>[] freeVisuals = [new(), new(), new(), new()];
    [NotCopied] MeshRenderer[] flashRenderers = [];
    [NotCopied] Material[] flashMaterials = [];
    [NotCopied] ParticleEmitter[] sparks = [];
    [NotCopied] int nextSparks;

    public IReadOnlyList<AirTarget> Targets => targets;
    public IReadOnlyList<AirObstacle> Obstacles => obstacles;
    public int ShotCount => shotCount;

    /// <summary>Raised for every shot that hits something (position, kind, what was hit).</summary>
    public event Action<Vector3, ShotKind, AirTarget>? ShotHit;

    /// <summary>The world of the scene <paramref name="b"/> is in; one is made if the scene has none.</summary>
    public static AirCombatWorld? Of(Behaviour b)
    {
        // Gives null when the behaviour has no object or scene. Otherwise the first root object
        // with a world that is not destroyed wins.
        var scene = b.Object?.Scene;
        if (scene is null) return null;
        foreach (var root in scene.Roots)
            if (root.Get<AirCombatWorld>() is { IsDestroyed: false } w) return w;
        scene.Engine.Log.Warning($"'{b.Name}' needs an air-combat world; the scene had none, so one was made");
        return scene.Create("Air Combat World").Add(new AirCombatWorld());
    }

    /// <summary>
    /// Duplicates are refused because a target listed twice would take splash damage twice.
    /// </summary>
    internal void Add(AirTarget t) { if (!targets.Contains(t)) targets.Add(t); }
    internal void Remove(AirTarget t) => targets.Remove(t);
    internal void AddObstacle(AirObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void RemoveObstacle(AirObstacle o) => obstacles.Remove(o);

    protected override void OnStart() => EnsureVisuals();

    void EnsureVisuals()
    {
        // The first pool doubles as the "already built" mark. Meshes and materials are read only
        // on that first run, so later changes to ShotMeshes or ShotMaterials have no effect;
        // EnemyTracerMaterial is read at each shot.
        if (pools[0] is not null) return;
        for (int k = 0; k < 4; k++)
        {
            var mesh = ShotMeshes.Length > k && ShotMeshes[k] is { } m ? m : new MeshBuilder().Box(new Vector3(0.2f, 0.2f, 1.2f)).Build("shot");
            var material = ShotMaterials.Length > k && ShotMaterials[k] is { } mat ? mat : new Material(new Color(1f, 0.85f, 0.4f), "shot") { Unlit = true };
            poolMaterials[k] = material;
            int size = k == (int)ShotKind.Cannon ? 256 : 96;
            var pool = pools[k] = new MeshRenderer[size];
            var holder = Object.Scene!.Create($"{(ShotKind)k} Shots", Object);
            for (int i = 0; i < size; i++)
            {
                var o = Object.Scene.Create("Shot", holder);
                pool[i] = o.Add(new MeshRenderer(mesh, material) { Enabled = false });
                // Pushed from the highest index down, so index 0 is on top and is handed out
                // first.
                freeVisuals[k].Push(size - 1 - i);
            }
        }
        var flashMesh = FlashMesh ?? new MeshBuilder().Sphere(1f, 8, 12).Build("flash");
        var flashMaterial = FlashMaterial ?? new Material(new Color(1f, 0.62f, 0.22f, 0.85f), "flash") { Unlit = true, Transparent = true };
        var flashHolder = Object.Scene!.Create("Flashes", Object);
        flashRenderers = new MeshRenderer[FlashCount];
        flashMaterials = new Material[FlashCount];
        for (int i = 0; i < FlashCount; i++)
        {
            // Each flash fades on its own, so each has its own copy of the material.
            flashMaterials[i] = flashMaterial.Clone();
            flashRenderers[i] = Object.Scene.Create("Flash", flashHolder).Add(new MeshRenderer(flashMesh, flashMaterials[i]) { Enabled = false });
            // Starts the flash as idle; the default age of 0 would make OnUpdate treat it as live.
            flashes[i].Age = FlashLife;
        }
        // With no emission rate, these emitters give off particles only when ShowFlash calls Emit.
        sparks = new ParticleEmitter[8];
        for (int i = 0; i < sparks.Length; i++)
            sparks[i] = Object.Scene.Create("Sparks", flashHolder).Add(new ParticleEmitter
            {
                PlayOnStart = false, EmissionRate = 0f, MaxParticles = 80, Lifetime = 0.7f, LifetimeVariation = 0.4f, Speed = 22f, SpeedVariation = 0.6f,
                Spread = 180f, StartSize = 0.9f, EndSize = 0.2f, Drag = 2f, Blend = ParticleBlend.Additive, Seed = 31 + i,
                ColorOverLife = Gradient.Between(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.3f, 0.05f, 0f)),
            });
    }

    /// <summary>Puts a shot in flight; false when the pool is full (the shot is simply not fired).</summary>
    public bool Fire(in ShotProfile profile, Vector3 position, Vector3 direction, Vector3 shooterVelocity, SceneObject owner, AirTeam team, AirTarget? homing = null)
    {
        // A shot may be fired before OnStart has run, and the free stacks are empty until the
        // visuals exist.
        EnsureVisuals();
        int k = (int)profile.Kind;
        if (shotCount >= MaxShots || freeVisuals[k].Count == 0) return false;
        // A zero direction cannot be normalised, and a NaN or infinity would spread through each
        // later step. These shots are refused before a slot or renderer is taken.
        if (direction.LengthSquared() < 1e-10f || !MathEx.IsFinite(direction) || !MathEx.IsFinite(position)) return false;
        direction = Vector3.Normalize(direction);
        ref var s = ref shots[shotCount++];
        s.Profile = profile;
        s.Position = position;
        // A shot of speed 100 fired straight ahead from a plane doing 50 flies at 150. A shooter
        // velocity that is not finite counts as zero.
        s.Velocity = direction * profile.Speed + (MathEx.IsFinite(shooterVelocity) ? shooterVelocity : Vector3.Zero);
        s.Age = 0f;
        s.Owner = owner;
        s.Team = team;
        s.Homing = homing;
        s.Visual = freeVisuals[k].Pop();
        var r = pools[k]![s.Visual];
        // Set at each shot because the renderer may last have served the other side.
        r.Material = team == AirTeam.Enemy && k == (int)ShotKind.Cannon && EnemyTracerMaterial is { } enemy ? enemy : poolMaterials[k];
        Place(r.Object, s.Position, s.Velocity);
        r.Enabled = true;
        return true;
    }

    static void Place(SceneObject o, Vector3 position, Vector3 velocity)
    {
        o.Position = position;
        // A shot that hardly moves has no direction to face, so it keeps its last rotation.
        if (velocity.LengthSquared() > 1e-8f) o.Rotation = MathEx.LookRotation(velocity);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // Runs downward because Release fills slot i with the last shot, which this loop has
        // already moved.
        for (int i = shotCount - 1; i >= 0; i--)
        {
            ref var s = ref shots[i];
            s.Age += dt;
            if (s.Homing is { } h)
            {
                // A shot that loses its target flies on along its current course and picks no new
                // one.
                if (!h.IsActiveAndEnabled) s.Homing = null;
                else Steer(ref s, h.Object.Position, dt);
            }
            if (s.Profile.Gravity != 0f) s.Velocity.Y -= s.Profile.Gravity * dt;
            var from = s.Position;
            var to = from + s.Velocity * dt;
            // Tests the whole path of the step. At 600 units per second and 60 frames per second a
            // shot covers 10 units, and could jump over a small target if only the end point were
            // tested.
            if (FirstHit(in s, from, to) is { } hit)
            {
                Impact(ref s, hit);
                Release(i);
                continue;
            }
            s.Position = to;
            // Checked after the hit test, so a shot can still hit during its last step.
            if (s.Age >= s.Profile.Lifetime)
            {
                if (s.Profile.SplashRadius > 0f) Splash(in s, to, null);
                Release(i);
                continue;
            }
            Place(pools[(int)s.Profile.Kind]![s.Visual].Object, s.Position, s.Velocity);
        }
        for (int i = 0; i < FlashCount; i++)
        {
            ref var f = ref flashes[i];
            if (f.Age >= FlashLife) continue;
            f.Age += dt;
            var r = flashRenderers[i];
            if (f.Age >= FlashLife) { r.Enabled = false; continue; }
            // Runs from 0 to 1 over the flash's life. A flash of size 3.5 grows from scale 1.4 to
            // 4.9 while its green falls from 0.75 to 0.25 and its alpha from 0.9 to 0.
            float t = f.Age / FlashLife;
            r.Object.LocalScale = new Vector3(f.Size * (0.4f + t));
            var c = flashMaterials[i].Color;
            flashMaterials[i].Color = new Color(c.R, MathF.Max(0.25f, 0.75f - 0.5f * t), c.B, 0.9f * (1f - t));
        }
    }

    /// <summary>
    /// Turns the velocity toward the target by at most one step's angle and keeps the speed
    /// unchanged.
    /// </summary>
    static void Steer(ref Shot s, Vector3 target, float dt)
    {
        float speed = s.Velocity.Length();
        var want = target - s.Position;
        if (speed < 1e-4f || want.LengthSquared() < 1e-6f) return;
        var dir = s.Velocity / speed;
        want = Vector3.Normalize(want);
        // Rounding can push the dot product just past 1, and Acos would then give NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, want), -1f, 1f));
        // Radians for this step: 90 degrees per second over 0.02 s is 1.8 degrees, about 0.031.
        float step = s.Profile.TurnRate * MathF.PI / 180f * dt;
        // Takes the exact direction when it is within reach, so the shot does not swing past it.
        if (angle <= step) dir = want;
        else
        {
            var axis = Vector3.Cross(dir, want);
            // A target straight behind gives no axis to turn about, so the course stays as it is.
            if (axis.LengthSquared() < 1e-10f) return;
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), step));
        }
        s.Velocity = dir * speed;
    }

    AirTarget? FirstHit(in Shot s, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len2 = d.LengthSquared();
        AirTarget? best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.Team == s.Team || !Hittable(t, s.Owner)) continue;
            var c = t.Object.Position;
            // How far along the step, 0 to 1, the path comes closest to the target's centre. For a
            // step of 10 units and a centre 4 ahead and 1 aside, it is 0.4 and the distance is 1,
            // a hit for a radius of 2. The smallest value wins, and a tie keeps the earlier target
            // in the list.
            float along = len2 > 0f ? Math.Clamp(Vector3.Dot(c - from, d) / len2, 0f, 1f) : 0f;
            var closest = from + d * along;
            if (Vector3.DistanceSquared(closest, c) <= t.Radius * t.Radius && along < bestT) { best = t; bestT = along; }
        }
        return best;
    }

    /// <summary>
    /// Leaves out the shooter and everything below it in the hierarchy; callers compare the teams
    /// themselves.
    /// </summary>
    static bool Hittable(AirTarget t, SceneObject owner) =>
        t.IsActiveAndEnabled && t.Object != owner && !t.Object.IsChildOf(owner);

    void Impact(ref Shot s, AirTarget hit)
    {
        // Read before the damage call, which may run code that moves or destroys the target.
        // Splash is centred here, while the flash uses the shot's position at the start of the
        // step.
        var at = hit.Object.Position;
        var point = s.Position;
        ShowFlash(point, s.Profile.Kind == ShotKind.Cannon ? 1.2f : 3.5f);
        // Raised before the damage, so handlers see the target as it was before this hit.
        ShotHit?.Invoke(point, s.Profile.Kind, hit);
        hit.Receiver?.ApplyDamage(s.Profile.Damage, s.Owner);
        if (s.Profile.SplashRadius > 0f) Splash(in s, at, hit);
    }

    void Splash(in Shot s, Vector3 center, AirTarget? direct)
    {
        // No direct hit means the shot expired, and Impact has drawn no flash for it.
        if (direct is null) ShowFlash(center, 3f);
        float r2 = s.Profile.SplashRadius * s.Profile.SplashRadius;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            // Damage can take targets off the list during the loop, leaving i past its end.
            if (i >= targets.Count) continue;
            var t = targets[i];
            if (t == direct || t.Team == s.Team || !Hittable(t, s.Owner)) continue;
            // Measured to the target's edge: a splash of 10 reaches a target of radius 3 whose
            // centre is 13 away.
            float reach = s.Profile.SplashRadius + t.Radius;
            if (Vector3.DistanceSquared(t.Object.Position, center) > MathF.Max(r2, reach * reach)) continue;
            t.Receiver?.ApplyDamage(s.Profile.Damage / 2, s.Owner);
        }
    }

    void ShowFlash(Vector3 position, float size)
    {
        if (flashRenderers.Length == 0) return;
        int i = nextFlash;
        // The flashes are used in a ring, so when all 32 are live a new one replaces the oldest.
        nextFlash = (nextFlash + 1) % FlashCount;
        flashes[i] = new Flash { Position = position, Age = 0f, Size = size };
        var r = flashRenderers[i];
        r.Object.Position = position;
        r.Object.LocalScale = new Vector3(size * 0.4f);
        var c = flashMaterials[i].Color;
        // Undoes the fading of the entry's last use; red and blue stay as the material has them.
        flashMaterials[i].Color = new Color(c.R, 0.75f, c.B, 0.9f);
        r.Enabled = true;
        var burst = sparks[nextSparks];
        nextSparks = (nextSparks + 1) % sparks.Length;
        burst.Object.Position = position;
        burst.Speed = 8f * size;
        // A cannon hit has size 1.2 and gets 14 particles; the larger bursts get 60.
        burst.Emit(size > 2f ? 60 : 14);
    }

    void Release(int i)
    {
        ref var s = ref shots[i];
        int k = (int)s.Profile.Kind;
        pools[k]![s.Visual].Enabled = false;
        freeVisuals[k].Push(s.Visual);
        s.Owner = null!;
        s.Homing = null;
        // Moves the last shot into the gap to keep the live ones packed, so slot order is not
        // firing order. The freed slot is then cleared, which drops its object references.
        shots[i] = shots[shotCount - 1];
        shots[--shotCount] = default;
    }

    /// <summary>The nearest target of the other side inside a cone of <paramref name="coneDegrees"/> (half angle) and range.</summary>
    public AirTarget? Nearest(Vector3 from, Vector3 forward, AirTeam shooter, float coneDegrees, float range, bool includeGround = true)
    {
        if (forward.LengthSquared() < 1e-10f) return null;
        forward = Vector3.Normalize(forward);
        // A larger cosine means closer to the axis: for a half angle of 30 degrees, a target needs
        // a dot product of at least 0.866.
        float cos = MathF.Cos(coneDegrees * MathF.PI / 180f);
        AirTarget? best = null;
        float bestD = range * range;
        foreach (var t in targets)
        {
            if (t.Team == shooter || !t.IsActiveAndEnabled || (!includeGround && t.IsGround)) continue;
            var to = t.Object.Position - from;
            float d2 = to.LengthSquared();
            // bestD starts at the squared range and shrinks with each match, so only a target at
            // least as near passes. The lower bound avoids dividing by almost zero below.
            if (d2 > bestD || d2 < 1e-6f) continue;
            if (Vector3.Dot(to / MathF.Sqrt(d2), forward) < cos) continue;
            best = t; bestD = d2;
        }
        return best;
    }

    /// <summary>Drops every shot (a round restarts, a plane is reset).</summary>
    public void ClearShotsOf(SceneObject owner)
    {
        // Takes only the shots this owner fired, with no flash, splash or damage. It runs downward
        // for the same reason as OnUpdate.
        for (int i = shotCount - 1; i >= 0; i--) if (shots[i].Owner == owner) Release(i);
    }
}
