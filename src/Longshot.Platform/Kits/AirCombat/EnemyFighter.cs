using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.AirCombat;

public enum FighterState { Patrol, Pursue, Attack, Evade }

/// <summary>
/// An enemy fighter's pilot. It patrols a circle of waypoints until a target of the other side comes within
/// <see cref="DetectRange"/>, then pursues it, fires its <see cref="Weapon"/> while the target is inside the
/// attack cone and range, and breaks away for a while when it gets too close or is hit. It steers around
/// obstacles and flies along its own forward axis at <see cref="Speed"/> units per second of game time.
/// </summary>
public sealed class EnemyFighter : Behaviour
{
    public float Speed = 38f;
    public float TurnRate = 65f;
    public Vector3 PatrolCenter;
    public float PatrolRadius = 160f;
    public float DetectRange = 380f;
    public float AttackRange = 240f;
    /// <summary>Half angle, degrees, within which it fires.</summary>
    public float AttackCone = 10f;
    public float EvadeDistance = 30f;
    public float EvadeTime = 2.2f;
    public WeaponLauncher? Weapon;
    public int Seed = 1;

    [NotCopied] public FighterState State;
    [NotCopied] AirCombatWorld? world;
    [NotCopied] AirTarget? target;
    [NotCopied] AirTeam team;
    [NotCopied] float evadeTimer, retarget, waypointAngle;
    [NotCopied] Vector3 evadeDirection, targetLast, targetVelocity;
    [NotCopied] bool targetSeen;
    [NotCopied] Random random = new(1);

    public AirTarget? Target => target;

    protected override void OnStart()
    {
        world = AirCombatWorld.Of(this);
        team = Get<AirTarget>()?.Team ?? AirTeam.Enemy;
        // Seeding here makes the evade rolls repeatable; fighters with equal seeds draw the same
        // sequence.
        random = new Random(Seed);
        var offset = Object.Position - PatrolCenter;
        // Patrol begins at the fighter's own bearing from the centre, so it joins the circle at
        // the near side.
        waypointAngle = MathF.Atan2(offset.Z, offset.X);
    }

    /// <summary>The fighter was hit: it may break away.</summary>
    public void Damaged()
    {
        // An evasion already running is not restarted. With no target, the point passed lies
        // behind the fighter, so it breaks away roughly straight ahead.
        if (evadeTimer <= 0f && random.NextDouble() < 0.4) StartEvade(target?.Object.Position ?? Object.Position - Object.Forward);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || world is null) return;
        var position = Object.Position;
        var forward = Object.Forward;
        Vector3 desired;

        retarget -= dt;
        if (retarget <= 0f || target is { IsActiveAndEnabled: false })
        {
            var was = target;
            target = world.Nearest(position, forward, team, 180f, DetectRange * 1.5f, includeGround: false);
            retarget = 1f;
            if (target != was) { targetSeen = false; targetVelocity = Vector3.Zero; }
        }
        if (target is not null)
        {
            var p = target.Object.Position;
            var v = targetSeen ? (p - targetLast) / dt : Vector3.Zero;
            // A jump (a reset to the deck) is not a velocity.
            targetVelocity = v.LengthSquared() < 150f * 150f ? targetVelocity + (v - targetVelocity) * 0.2f : Vector3.Zero;
            targetLast = p;
            targetSeen = true;
        }

        if (evadeTimer > 0f)
        {
            evadeTimer -= dt;
            State = FighterState.Evade;
            desired = evadeDirection;
        }
        else if (target is not null && Vector3.Distance(target.Object.Position, position) is var distance && distance < DetectRange)
        {
            var toTarget = target.Object.Position - position;
            if (distance < EvadeDistance) { StartEvade(target.Object.Position); desired = evadeDirection; }
            else
            {
                // Lead the target by the way it is seen to move, for the time its shells take to get there.
                float flight = distance / MathF.Max(Weapon?.Profile.Speed ?? 230f, 1f);
                desired = toTarget + targetVelocity * flight;
                float cos = Vector3.Dot(forward, toTarget / MathF.Max(distance, 1e-4f));
                bool inCone = cos >= MathF.Cos(AttackCone * MathF.PI / 180f);
                State = inCone && distance < AttackRange ? FighterState.Attack : FighterState.Pursue;
                if (State == FighterState.Attack) Weapon?.Shoot();
            }
        }
        else
        {
            State = FighterState.Patrol;
            var waypoint = PatrolCenter + new Vector3(MathF.Cos(waypointAngle), 0.15f * MathF.Sin(waypointAngle * 2f), MathF.Sin(waypointAngle)) * PatrolRadius;
            if (Vector3.DistanceSquared(waypoint, position) < 40f * 40f) waypointAngle += 0.6f;
            desired = waypoint - position;
        }

        desired = AvoidObstacles(position, forward, desired);
        Turn(forward, desired, dt);
        Object.Position = position + Object.Forward * Speed * dt;
    }

    void StartEvade(Vector3 from)
    {
        var away = Object.Position - from;
        if (away.LengthSquared() < 1e-4f) away = -Object.Forward;
        var side = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        // The random part is at most about 0.87 long, less than the unit vector it is added to, so
        // the sum cannot be zero.
        evadeDirection = Vector3.Normalize(Vector3.Normalize(away) + side);
        evadeTimer = EvadeTime;
        State = FighterState.Evade;
    }

    Vector3 AvoidObstacles(Vector3 position, Vector3 forward, Vector3 desired)
    {
        if (desired.LengthSquared() < 1e-8f) desired = forward;
        // Unit length puts the wish on the same scale as the obstacle pushes added below.
        desired = Vector3.Normalize(desired);
        var obstacles = world!.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var away = position - o.Object.Position;
            float margin = o.Radius + 25f;
            float d2 = away.LengthSquared();
            if (d2 > margin * margin || d2 < 1e-6f) continue;
            float d = MathF.Sqrt(d2);
            // The push is 0 at 25 units from the surface, 1 at 12.5, 2 at the surface and more
            // inside.
            desired += away / d * (2f * (1f - (d - o.Radius) / 25f));
        }
        return desired;
    }

    void Turn(Vector3 forward, Vector3 desired, float dt)
    {
        if (desired.LengthSquared() < 1e-8f) return;
        desired = Vector3.Normalize(desired);
        // Rounding can take the dot product just past 1, where Acos would return NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, desired), -1f, 1f));
        if (angle < 1e-4f) return;
        float step = MathF.Min(angle, TurnRate * MathF.PI / 180f * dt);
        var axis = Vector3.Cross(forward, desired);
        // A wish straight behind gives no cross product, so the fighter turns about its own up
        // axis.
        if (axis.LengthSquared() < 1e-10f) axis = Object.Up;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), step);
        var newForward = Vector3.Transform(forward, turn);
        // Bank into the turn: the wings' up leans toward the turn's side.
        var side = Vector3.Cross(Vector3.UnitY, newForward);
        float bank = Math.Clamp(Vector3.Dot(Vector3.Normalize(axis), Vector3.UnitY) * 1.2f, -1f, 1f) * MathF.Min(1f, angle * 2f);
        var up = Vector3.UnitY + (side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * -bank : Vector3.Zero);
        Object.Rotation = MathEx.LookRotation(newForward, up);
    }
}
