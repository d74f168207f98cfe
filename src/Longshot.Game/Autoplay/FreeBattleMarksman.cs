using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Player;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;
using Longshot.Platform.Timing;

namespace Longshot.Game.Autoplay;

/// <summary>
/// The autoplayer's shooting in free battle: from the tower it picks the nearest soldier whose head it can
/// see, scopes in, holds its breath, leads the target and allows for the drop with the mouse, and fires once
/// the rifle is ready and the last counted hit is 3 s old (hits inside that window do not count).
/// </summary>
sealed class FreeBattleMarksman(ScriptedInput hands)
{
    const float MuzzleSpeed = 790f, Gravity = 9.81f;
    const float MinRange = 15f, MaxRange = 260f;
    /// <summary>Seconds between shots: the tracker counts one hit per 3 s.</summary>
    const float ShotEvery = 3.2f;
    /// <summary>How close, in degrees, the view must be to the aim point before firing.</summary>
    const float Steady = 0.06f;

    Enemy? target;
    float lastShot = -100f;
    int settleFrames, pickCooldown, waitFrames;
    bool scoped, breath;
    DamageManager1? pending;
    int pendingHp;
    float pendingUntil;

    public int Shots { get; private set; }
    public int Hits { get; private set; }

    public void Reset()
    {
        target = null;
        pending = null;
        scoped = breath = false;
        lastShot = -100f;
        Shots = Hits = 0;
    }

    public void Play(Scene scene, GameTime time)
    {
        if (scene.FindFirst<FPSController>() is not { FPSCamera: { } camera } view) return;
        if (scene.FindFirst<GunHanddle>()?.CurrentGun is not { } gun) return;
        var eye = camera.Object.Position;
        CheckLastShot(time);

        if (!scoped && gun.gunState == Gun.Ready)
        {
            hands.Click(hands.MousePosition, MouseButton.Right);
            scoped = true;
            return;
        }
        if (!breath) { hands.Hold(Key.LeftShift); breath = true; }

        if (target is null || !Alive(target) || pickCooldown-- <= 0)
        {
            target = Pick(scene, eye, target);
            pickCooldown = 120;
            settleFrames = 0;
            if (target is null) return;
        }

        // A hand moves, then the view catches up: look again once it has.
        if (waitFrames > 0) { waitFrames--; return; }
        var aim = AimPoint(target, eye);
        var (yawError, pitchError) = Error(camera.Object.Forward, aim - eye);
        if (MathF.Abs(yawError) < Steady && MathF.Abs(pitchError) < Steady) settleFrames++;
        else
        {
            settleFrames = 0;
            Turn(view, yawError, pitchError);
            waitFrames = 24;
            return;
        }

        bool ready = gun.gunState == Gun.Ready && gun.AmmoIn >= 1 && time.Time - lastShot >= ShotEvery;
        if (ready && settleFrames >= 2 && pending is null)
        {
            hands.Click(hands.MousePosition, MouseButton.Left);
            lastShot = time.Time;
            Shots++;
            pending = target.Get<DamageManager1>();
            pendingHp = pending?.hp ?? 0;
            pendingUntil = time.Time + 0.6f;
            settleFrames = 0;
        }
    }

    /// <summary>A hit is seen as the soldier's health dropping within a moment of the shot.</summary>
    void CheckLastShot(GameTime time)
    {
        if (pending is null) return;
        if (pending.hp < pendingHp || pending.dead) { Hits++; pending = null; if (target is not null && !Alive(target)) target = null; return; }
        if (time.Time > pendingUntil) { pending = null; target = null; } // a miss: try another
    }

    static bool Alive(Enemy e) => e.Object.ActiveInHierarchy && !e.Object.IsDestroyed && e.Get<DamageManager1>() is { hp: > 0 };

    /// <summary>The nearest soldier in range whose head the eye can see (not the one just missed).</summary>
    static Enemy? Pick(Scene scene, Vector3 eye, Enemy? last)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in scene.FindAll<Enemy>())
        {
            if (e == last || !Alive(e)) continue;
            var head = Head(e);
            float d = Vector3.Distance(eye, head);
            // Standing soldiers first: a walker seems twice as far.
            if (e.state != 1) d *= 2f;
            if (d < MinRange || d > MaxRange * 2f || d >= bestDistance) continue;
            float reach = Vector3.Distance(eye, head);
            if (reach > MaxRange || !Physics.Raycast(eye, head - eye, out var hit, reach + 1f) || !hit.Object.IsChildOf(e.Object)) continue;
            best = e;
            bestDistance = d;
        }
        return best;
    }

    static Vector3 Head(Enemy e)
    {
        var head = e.Object.FindChild(SoldierModel.P(SoldierModel.Head));
        if (head?.Get<SphereCollider>() is { } sphere) return head.TransformPoint(sphere.Center);
        return e.Object.Position + new Vector3(0f, 1.65f, 0f);
    }

    /// <summary>Where to point: the head where it will be when the bullet gets there, raised by the drop on the way.</summary>
    static Vector3 AimPoint(Enemy e, Vector3 eye)
    {
        var head = Head(e);
        float flight = Vector3.Distance(eye, head) / MuzzleSpeed;
        var velocity = e.characterController?.Velocity ?? Vector3.Zero;
        velocity.Y = 0f;
        if (!MathEx.IsFinite(velocity) || velocity.Length() > 10f) velocity = Vector3.Zero;
        return head + velocity * flight + new Vector3(0f, 0.5f * Gravity * flight * flight, 0f);
    }

    /// <summary>How far off the view is from the aim, in degrees (yaw, pitch).</summary>
    static (float yaw, float pitch) Error(Vector3 forward, Vector3 to)
    {
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg;
        return (MathEx.Wrap180(wantYaw - yaw), wantPitch - pitch);
    }

    /// <summary>Moves the mouse by as much as the view needs to turn.</summary>
    void Turn(FPSController view, float yaw, float pitch)
    {
        float px = 0.1f * view.sensitivityX * view.sensitivityXMult, py = 0.1f * view.sensitivityY * view.sensitivityYMult;
        if (px > 1e-5f && py > 1e-5f) hands.MoveMouseBy(new Vector2(yaw / px, -pitch / py)); // the window's y runs down
    }

    public void ReleaseAll()
    {
        if (breath) hands.Release(Key.LeftShift);
        breath = false;
    }
}
