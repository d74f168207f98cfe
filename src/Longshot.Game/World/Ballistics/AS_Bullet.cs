using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Messaging;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Game.World.Air;
using Longshot.Game.World.BulletCamera;

namespace Longshot.Game.World.Ballistics;

#pragma warning disable CS8981 // the bullet's own name for it
/// <summary>A hit found by one test, kept for sorting nearest first.</summary>
public readonly record struct casthit(int index, float distance, string name);
#pragma warning restore CS8981

/// <summary>
/// The bullet: a physical projectile launched at muzzle speed. It finds what it hits by ray casts over
/// the stretch it flew each physics step (and 20 m ahead at launch), pushes hit bodies, hands hits on
/// receivers to them with the damage messages, and tells the bullet camera about its shot. The air slows
/// it and the wind carries it (see <see cref="BulletAir"/>).
/// </summary>
public sealed class AS_Bullet : Behaviour
{
    /// <summary>Every layer except Ignore Raycast (2), Water (4) and 26, 27, 29.</summary>
    public const int ignoreWalkThru = ~((1 << 2) | (1 << 4) | (1 << 26) | (1 << 27) | (1 << 29));
    const int DetectionMask = ~(1 << 2);

    public SceneObject? ParticleHit;
    public bool ParticleSticky;
    public int Damage = 10;
    public string DamageMethodName = "ApplyDamage";
    public string DoHitMethodName = "DoHit";
    public float MuzzleVelocity = 790f;
    /// <summary>The air slows it and the wind carries it; off, it flies as in a vacuum (gravity only).</summary>
    public bool FeelsAir = true;
    public int LifeTime = 3;
    public int HitForce = 3000;
    public int HitCountMax = 10;
    public bool DestroyWhenHit = true;
    public float RunningRaylength = 40f;
    public float FirstRaylength = 20f;
    public float DetectorLength = 2000f;
    public List<string> IgnoreTag = ["Player"];
    public List<string> DestroyerTag = ["scene"];
    /// <summary>Debug trace of each hit test (normally empty).</summary>
    public SceneObject? lineRenderer;
    public float HitDistance;
    public bool hited;
    public bool firsthited;
    public bool destroyed;
    public AS_ActionPreset? actionPreset;
    /// <summary>Where the shot left the muzzle; receivers measure the distance from it.</summary>
    public Vector3 pointShoot;
    public Vector3 initialPosition;
    public Vector3 initialVelocity;
    public Vector3 initialDirection;
    public float runningmMagnitude;
    public Vector3 latestPosition;
    public int hitcount;
    public bool targetdetected;

    [NotCopied] readonly List<Collider> hittedList = new(4);
    [NotCopied] readonly List<RaycastHit> rayHits = new(8);
    [NotCopied] readonly List<casthit> sorted = new(4);
    [NotCopied] readonly List<RaycastHit> toProcess = new(4);
    [NotCopied] bool processing;
    [NotCopied] RigidBody? body;
    [NotCopied] bool countedHit;
    [NotCopied] Wind? wind;
    [NotCopied] readonly List<MeshRenderer> renderers = new(2);
    [NotCopied] readonly List<ParticleEmitter> emitters = new(2);

    public IReadOnlyList<Collider> HitColliders => hittedList;

    protected override void OnCreate()
    {
        initialPosition = Object.Position;
        Play.RecordKeeper.instance?.CountShot();
        actionPreset = Object.Scene?.FindFirst<AS_ActionCamera>()?.GetPresets();
        actionPreset?.Shoot(Object);
        foreach (var r in Object.GetAllInChildren(renderers)) r.Enabled = true;
        renderers.Clear();
    }

    protected override void OnStart()
    {
        var forward = Object.Forward;
        initialVelocity = forward * MuzzleVelocity;
        initialDirection = forward;
        pointShoot = latestPosition = Object.Position;
        body = Get<RigidBody>();
        wind = Object.Scene?.FindFirst<Wind>();
        if (body is not null)
        {
            body.Mass = 1f;
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }
        hited = firsthited = destroyed = false;

        if (!HitTest(first: true))
        {
            if (body is { UseGravity: true }) PredictTrajectory();
            else LaunchDetection();
        }
        Destroy(Object, LifeTime);
        if (body is not null) body.Velocity = initialVelocity;
        Face(initialVelocity);
    }

    protected override void OnUpdate()
    {
        runningmMagnitude = Vector3.Distance(latestPosition, Object.Position);
        if (runningmMagnitude <= 0f) runningmMagnitude = 0.2f;
    }

    protected override void OnPhysicsStep()
    {
        // The stretch to test is what the bullet flew since the last step: a slow frame runs several
        // steps, and a length measured once a frame would leave most of the path untested.
        float flown = Vector3.Distance(latestPosition, Object.Position);
        if (flown > runningmMagnitude) runningmMagnitude = flown;
        if (body is not null)
        {
            Face(body.Velocity);
            // The air works on the velocity the step starts with, as the flight prediction assumes.
            if (FeelsAir && !destroyed && !body.IsKinematic)
            {
                var air = wind is null ? Vector3.Zero : wind.At(Object.Position);
                var slowing = BulletAir.DragOverStep(body.Velocity, air, Time.PhysicsStepLength);
                if (slowing != Vector3.Zero) body.NudgeVelocity(slowing);
            }
        }
        if (!destroyed)
        {
            HitTest(first: false);
            if (!hited) InFlightDetection();
        }
        latestPosition = Object.Position;
    }

    void Face(Vector3 velocity)
    {
        if (velocity.LengthSquared() > 1e-10f) Object.Rotation = MathEx.LookRotation(velocity);
    }

    /// <summary>The flight direction: along the velocity, or the way the bullet faces when it has none.</summary>
    Vector3 FlightDirection()
    {
        var v = body?.Velocity ?? Vector3.Zero;
        if (v.LengthSquared() > 1e-10f) return Vector3.Normalize(v);
        var f = Object.Forward;
        return f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    PhysicsWorld? World => Object.Scene?.Physics;

    /// <summary>Tests a stretch for hits and processes them nearest first; true if one was processed.</summary>
    public bool HitTest(bool first)
    {
        if (World is not { } world) return false;
        var direction = first ? initialDirection : FlightDirection();
        if (direction.LengthSquared() < 1e-10f) direction = Vector3.UnitZ;
        float length = first ? FirstRaylength : runningmMagnitude;
        if (!(length > 2f)) length = 2f;
        var origin = first ? initialPosition : Object.Position - direction * length;

        if (lineRenderer is not null) Trace(origin, direction, length);

        world.RaycastAll(origin, direction, rayHits, length, ignoreWalkThru);
        sorted.Clear();
        for (int i = 0; i < rayHits.Count; i++)
        {
            var hit = rayHits[i];
            if (hit.Collider is null || !Accepts(hit) || hittedList.Contains(hit.Collider)) continue;
            hittedList.Add(hit.Collider);
            sorted.Add(new casthit(i, Vector3.Distance(initialPosition, hit.Point), hit.Collider.Object.Name));
        }
        if (sorted.Count > 1) sorted.Sort(static (a, b) => a.distance.CompareTo(b.distance));

        bool any = false;
        // The hits are copied out first: a receiver may start anything, even another bullet (or, through a
        // message, a test of this one, which then gets a list of its own).
        var hits = processing ? new List<RaycastHit>(sorted.Count) : toProcess;
        hits.Clear();
        for (int i = 0; i < sorted.Count; i++) hits.Add(rayHits[sorted[i].index]);
        bool outer = !processing;
        processing = true;
        try { any = ProcessAll(hits, direction, first); }
        finally { if (outer) processing = false; }
        if (any && destroyed)
        {
            actionPreset?.OnBulletDestroy();
            Destroy(Object, 3f);
        }
        return any;
    }

    bool ProcessAll(List<RaycastHit> hits, Vector3 direction, bool first)
    {
        bool any = false;
        foreach (var hit in hits)
        {
            if (hitcount >= HitCountMax) break;
            any = true;
            if (first) firsthited = true; else hited = true;
            Process(hit, direction);
            hitcount++;
            if (DestroyWhenHit || hitcount >= HitCountMax || DestroyerTag.Contains(hit.Collider.Object.Tag)) destroyed = true;
        }
        return any;
    }

    /// <summary>The damages a rifle deals, boxed once: a hit's message makes no garbage.</summary>
    static readonly object[] boxedDamage = Enumerable.Range(0, 257).Select(static d => (object)(float)d).ToArray();

    static object Boxed(int damage) => (uint)damage < (uint)boxedDamage.Length ? boxedDamage[damage] : (float)damage;

    /// <summary>Within about 60° of the shot line, ahead of the origin, not an ignored tag, not our own.</summary>
    bool Accepts(in RaycastHit hit)
    {
        var toHit = hit.Point - initialPosition;
        if (toHit.LengthSquared() < 1e-10f) return false;
        if (Vector3.Dot(Vector3.Normalize(toHit), initialDirection) <= 0.5f) return false;
        return TagAccepted(hit.Collider.Object.Tag);
    }

    bool TagAccepted(string tag) => !IgnoreTag.Contains(tag) && tag != Object.Tag;

    void Process(RaycastHit hit, Vector3 direction)
    {
        hit.RigidBody?.AddForce(direction * HitForce);
        var target = hit.Collider.Object;
        SceneObject? effect;
        if (target.Get<AS_BulletHiter>() is { } receiver)
        {
            effect = receiver.ParticleHit is { } own ? SpawnPooled(own, hit.Point, target.Rotation) : null;
            if (actionPreset is not null && !firsthited) actionPreset.TargetHited(this, receiver, hit.Point);
            Object.Position = hit.Point;
            if (!countedHit)
            {
                countedHit = true;
                Play.RecordKeeper.instance?.CountHit(Vector3.Distance(pointShoot, hit.Point));
                Player.ShotFeedback.Of(Object.Scene)?.Hit(Vector3.Distance(pointShoot, hit.Point));
            }
            receiver.OnHit(hit, this);
            Messages.SendUpwards(target, DamageMethodName, Boxed(Damage));
            Messages.SendUpwards(Object, DoHitMethodName);
        }
        else
        {
            effect = ParticleHit is { } plain ? SpawnPooled(plain, hit.Point, target.Rotation) : null;
            if (effect is not null) FitToRange(effect, Vector3.Distance(pointShoot, hit.Point), emitters);
        }

        if (effect is null) return;
        if (hit.Normal.LengthSquared() > 1e-10f) effect.Rotation = MathEx.LookRotation(hit.Normal);
        if (ParticleSticky && !target.IsDestroyed) effect.SetParent(target, keepWorld: true);
        Destroy(effect, 7f);
    }

    /// <summary>Range beyond which a miss's puff grows with the distance, so it stays the same size through the scope.</summary>
    public const float PuffNearRange = 25f;

    /// <summary>How much bigger a miss's puff is drawn at <paramref name="metres"/> from the muzzle.</summary>
    public static float PuffScale(float metres) => float.IsFinite(metres) ? MathF.Max(1f, metres / PuffNearRange) : 1f;

    /// <summary>
    /// A far miss throws up a cloud the marksman can see at that range: the grains grow with the distance,
    /// their speed less so, so the cloud stays one thick puff instead of scattering into specks.
    /// </summary>
    static void FitToRange(SceneObject effect, float metres, List<ParticleEmitter> emitters)
    {
        float k = PuffScale(metres);
        if (k <= 1f) return;
        float spread = MathF.Sqrt(k);
        foreach (var emitter in effect.GetAllInChildren(emitters, includeInactive: true))
        {
            emitter.StartSize *= k;
            emitter.EndSize *= k;
            emitter.Speed *= spread;
            emitter.SpeedVariation *= spread;
            emitter.EmitRadius *= k;
        }
        emitters.Clear();
    }

    /// <summary>No gravity: tell the camera about every receiver on the line ahead.</summary>
    void LaunchDetection()
    {
        if (World is not { } world) return;
        world.RaycastAll(Object.Position, Object.Forward, rayHits, DetectorLength, DetectionMask);
        foreach (var hit in rayHits)
        {
            if (hit.Collider is null || !TagAccepted(hit.Collider.Object.Tag)) continue;
            if (hit.Collider.Object.Get<AS_BulletHiter>() is not { } receiver) continue;
            if (actionPreset is not null && !firsthited) actionPreset.FirstDetected(this, receiver, hit.Point);
        }
    }

    /// <summary>With gravity: follow the predicted path, a physics step at a time, until it meets a receiver.</summary>
    public void PredictTrajectory()
    {
        if (World is not { } world) return;
        float speed = initialVelocity.Length();
        if (!(speed > 1e-4f) || !float.IsFinite(speed)) return;
        float step = Time.PhysicsStepLength > 0f ? Time.PhysicsStepLength : 0.02f;
        var p = initialPosition;
        var v = initialVelocity;
        float flown = 0f;
        // The first step flies before the physics has the bullet under gravity (as the flight prediction knows).
        for (int i = 0; flown < DetectorLength; i++)
        {
            var next = p;
            BulletAir.Step(ref next, ref v, wind?.At(p) ?? Vector3.Zero, i == 0 ? Vector3.Zero : world.Gravity, step);
            var stretch = next - p;
            float length = stretch.Length();
            if (!(length > 1e-4f)) return;
            if (world.RaycastAll(p, stretch, rayHits, length, DetectionMask) > 0)
            {
                foreach (var hit in rayHits)
                {
                    if (hit.Collider?.Object.Get<AS_BulletHiter>() is not { } receiver) continue;
                    if (actionPreset is not null && !firsthited) actionPreset.FirstDetected(this, receiver, hit.Point);
                    return;
                }
            }
            flown += length;
            p = next;
        }
    }

    /// <summary>In flight: the first receiver on the look-ahead ray, once per bullet.</summary>
    void InFlightDetection()
    {
        if (actionPreset is null || firsthited || targetdetected || World is not { } world) return;
        world.RaycastAll(Object.Position, FlightDirection(), rayHits, RunningRaylength, DetectionMask);
        foreach (var hit in rayHits)
        {
            if (hit.Collider is null || !TagAccepted(hit.Collider.Object.Tag)) continue;
            if (hit.Collider.Object.Get<AS_BulletHiter>() is not { } receiver) continue;
            actionPreset.TargetDetected(this, receiver, hit.Point);
            targetdetected = true;
            return;
        }
    }

    void Trace(Vector3 origin, Vector3 direction, float length)
    {
        var copy = Spawn(lineRenderer!, origin, Quaternion.Identity);
        if (copy.Get<LineRenderer>() is { } line)
        {
            line.PositionCount = 2;
            line.SetPosition(0, origin);
            line.SetPosition(1, origin + direction * length);
        }
        copy.Name = "laser " + length + " direction " + direction;
        Destroy(copy, 10f);
        Log.Info("Shoot with size " + length);
    }
}
