/*
 * Turns the stages of a shot (fired, first detected, target detected, hit, bullet gone) into
 * settings on one shared bullet camera. The base hooks only record detection and hits on that
 * camera; the presets override them to choose its position, framing, slow motion and action
 * length. Overrides change the camera first and call the base last, so inside them Detected and
 * HitTarget still describe the earlier stages. Presets keep no state of a shot themselves, so
 * whatever one leaves on the camera carries over until ClearTarget or another call changes it.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Game.World.Ballistics;

namespace Longshot.Game.World.BulletCamera;

/// <summary>The base of the bullet camera's presets: what a bullet tells it about its shot.</summary>
public class AS_ActionPreset : Behaviour
{
    public AS_ActionCamera? ActionCam;
    /// <summary>How far beside and behind an object the camera is put.</summary>
    public float ZoomMulti = 1f;

    /// <summary>
    /// The camera calls this for its presets when it starts. A camera already assigned is kept;
    /// with none in the scene the field stays null and the hooks leave the view and time alone.
    /// </summary>
    public virtual void Initialize() => ActionCam ??= Object.Scene?.FindFirst<AS_ActionCamera>();

    public virtual void Shoot(SceneObject bullet) { }

    public virtual void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Detect(target);
    public virtual void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Detect(target);

    public virtual void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is null) return;
        // This flag makes OnBulletDestroy leave the action running, so the view of the hit lasts
        // until the camera's own clock clears it.
        ActionCam.HitTarget = true;
        ActionCam.PositionHit = point;
    }

    /// <summary>A shot that ends without a receiver hit ends the action and brings normal speed back.</summary>
    public virtual void OnBulletDestroy()
    {
        if (ActionCam is null || ActionCam.HitTarget) return;
        ActionCam.ClearTarget();
        // ClearTarget gives back the view but not the speed. TimeSet also marks the time scale as
        // set by this camera, so it eases to 1 even when another time system is declared.
        ActionCam.TimeSet(1f);
    }

    void Detect(AS_BulletHiter target)
    {
        if (ActionCam is null) return;
        ActionCam.Detected = true;
        ActionCam.ObjectLookAtRoot = target.RootObject;
    }

    /// <summary>Beside an object: its right times z, back by z.</summary>
    protected Vector3 SidePoint(SceneObject o) => o.Position + o.Right * ZoomMulti - o.Forward * ZoomMulti;
    /// <summary>Beside and further back: its right times z, back by 2z.</summary>
    protected Vector3 FarSidePoint(SceneObject o) => o.Position + o.Right * ZoomMulti - o.Forward * 2f * ZoomMulti;

    // Helpers for scenes' own presets.
    public RaycastHit PositionOnTerrain(Vector3 position)
    {
        if (TerrainCollider.Active is null)
        {
            Log.Info("No Terrain");
            return new RaycastHit { Point = position };
        }
        // A miss returns a hit with only Point filled in, at the position asked for.
        return Physics.Raycast(position, -Vector3.UnitY, out var hit) ? hit : new RaycastHit { Point = position };
    }

    public Vector3 TerrainFloor(Vector3 position)
    {
        // The ray starts 100 above and ends at the position itself, so the point can be raised but
        // not lowered: with Y 2 and a surface at 5, the ray falls from 102, hits 5 and Y becomes
        // 5.
        if (Physics.Raycast(position + Vector3.UnitY * 100f, -Vector3.UnitY, out var hit, 100f) && position.Y < hit.Point.Y)
            position.Y = hit.Point.Y;
        return position;
    }

    /// <summary>
    /// Picks from a square, not a circle: X and Z each move by up to size either way, and Y is
    /// kept.
    /// </summary>
    public static Vector3 GetRandomArea(Vector3 position, float size) =>
        position + new Vector3((Random.Shared.NextSingle() * 2f - 1f) * size, 0f, (Random.Shared.NextSingle() * 2f - 1f) * size);
}

/// <summary>Rides beside the bullet all the way, then watches the hit from a little way off.</summary>
public sealed class AP_BulletFollowPreset : AS_ActionPreset
{
    public override void Shoot(SceneObject bullet)
    {
        if (ActionCam is { } cam)
        {
            // Lets FirstDetected start a new action even if the previous shot's is still running.
            cam.InAction = false;
            cam.ObjectLookAt = bullet;
            cam.SetPosition(bullet.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } cam)
        {
            // Set again because the camera clears its target on every update once the last
            // action's time is up, which may have dropped what Shoot set.
            cam.ObjectLookAt = bullet.Object;
            cam.Follow = true;
            // Ten seconds is an upper limit; a hit restarts the clock with a shorter time, and a
            // bullet that ends without one clears the action.
            cam.ActionBullet(10f);
            cam.SlowmotionNow(0.5f, 3f);
            // With the default Length of 15 this rides 3 metres behind the bullet.
            cam.LengthMult = 0.2f;
            // Detected is still false on a fresh shot, so this cuts; once a detection is recorded,
            // the same call blends.
            cam.SetPosition(SidePoint(bullet.Object), cam.Detected);
            cam.CameraOffset = -Vector3.UnitX;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { HitTarget: false } cam)
        {
            cam.Follow = true;
            cam.ActionBullet(10f);
            // Eases in rather than jumping: each frame halves the gap, so from 0.5 the scale goes
            // to about 0.26, then 0.14.
            cam.Slowmotion(0.015f, 10f);
            cam.LengthMult = 0.2f;
            cam.SetPosition(SidePoint(bullet.Object), cam.Detected);
            // The offset is along the world's X axis, so the camera changes sides from
            // FirstDetected whatever the bullet's heading.
            cam.CameraOffset = Vector3.UnitX;
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } cam)
        {
            cam.ActionBullet(2f);
            // Must be null, or the next physics step would overwrite the hit point below with the
            // bullet's position.
            cam.ObjectLookAt = null;
            cam.SlowmotionNow(0.1f, 1.6f);
            cam.Follow = true;
            cam.lookAtPosition = point;
            cam.SetPositionDistance(point, true);
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Cuts straight to the target as the bullet arrives.</summary>
public sealed class AP_FastHit : AS_ActionPreset
{
    public override void Shoot(SceneObject bullet)
    {
        ActionCam?.SetPosition(bullet.Position, false);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        // Slows time without taking the view; InAction stays false until TargetDetected calls
        // ActionBullet.
        if (ActionCam is { InAction: false } cam) cam.Slowmotion(0.5f, 0.3f);
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } cam)
        {
            cam.ObjectLookAt = target.Object;
            cam.Follow = false;
            cam.Slowmotion(0.2f, 0.2f);
            // Backs away along the camera's current heading, 15 metres at the default Length and a
            // LengthMult of 1. The turn toward the target comes with the next physics step.
            cam.SetPositionDistance(target.Position, false);
            cam.ActionBullet(2f);
            Log.Info(">>>" + cam.ObjectLookAt.Name);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } cam)
        {
            if (!cam.Detected) cam.SetPositionDistance(target.Position, false);
            cam.ObjectFollowing = null;
            cam.Follow = false;
            // With no object to track, the camera keeps the last look-at position. The action's
            // clock is not restarted, so the two seconds still count from TargetDetected.
            cam.ObjectLookAt = null;
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Watches the flight from behind and beside, then nearly stops time at the hit.</summary>
public sealed class AP_HitSlowPreset : AS_ActionPreset
{
    public override void Shoot(SceneObject bullet)
    {
        if (ActionCam is { } cam)
        {
            // Cleared before SetPosition, which faces the looked-at object at once and would
            // otherwise turn to the previous shot's.
            cam.ObjectFollowing = cam.ObjectLookAt = null;
            cam.InAction = false;
            cam.Follow = false;
            cam.SetPosition(bullet.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } cam)
        {
            cam.Follow = true;
            // Only places the camera; the view is taken at the hit, by ActionBullet.
            cam.SetPosition(FarSidePoint(bullet.Object), false);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } cam)
        {
            cam.ActionBullet(3f);
            cam.ObjectLookAt = null;
            // The slow motion ends after one of the action's three seconds, so the rest plays
            // while speed returns to normal.
            cam.SlowmotionNow(0.02f, 1f);
            cam.Follow = true;
            // Must come before the SetPosition below, whose cut turns the camera to this point at
            // once.
            cam.lookAtPosition = point;
            cam.LengthMult = 0.5f;
            cam.SetPosition(point + target.Object.Right * ZoomMulti - target.Object.Forward * 2f * ZoomMulti, false);
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Slows down as the target comes near, rides the bullet in and watches the impact from the side.</summary>
public sealed class AP_SlowHitPreset : AS_ActionPreset
{
    public override void Shoot(SceneObject bullet)
    {
        ActionCam?.SetPosition(bullet.Position, false);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } cam)
        {
            cam.Slowmotion(0.1f, 0.5f);
            cam.Follow = true;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { HitTarget: false } cam)
        {
            // Set before the cut below so that its first frame already faces the bullet.
            cam.ObjectLookAt = bullet.Object;
            cam.Follow = true;
            cam.SlowmotionNow(0.02f, 3f);
            // Uses the full Length, so the cut opens wide to the target's right; Follow then
            // brings the camera in behind the bullet.
            cam.SetPosition(point + target.Object.Right * cam.Length, false);
            // Ride a few metres behind and beside the bullet, so its tracer shows its length, not its end.
            cam.LengthMult = 0.2f;
            cam.CameraOffset = target.Object.Right * 1.5f;
            cam.ActionBullet(10f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } cam)
        {
            // True after either detection stage: the camera then stops following and keeps the
            // slow motion already running. A hit with no detection has nothing set up, so the
            // other branch builds the whole view.
            if (cam.Detected)
            {
                cam.ObjectLookAt = null;
                cam.ActionBullet(3f);
                cam.Follow = false;
            }
            else
            {
                cam.ActionBullet(2f);
                cam.ObjectLookAt = null;
                cam.SlowmotionNow(0.1f, 1.6f);
                cam.Follow = false;
                cam.lookAtPosition = point;
                cam.SetPositionDistance(point, true);
            }
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Plain slow motion seen from beside the flight; the hit ends it.</summary>
public sealed class AP_Slowmotion : AS_ActionPreset
{
    public override void Shoot(SceneObject bullet)
    {
        if (ActionCam is { } cam)
        {
            cam.ObjectFollowing = cam.ObjectLookAt = null;
            cam.InAction = false;
            cam.Follow = false;
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } cam)
        {
            cam.Follow = true;
            cam.SetPosition(FarSidePoint(bullet.Object), false);
            // No action is started here, so InAction stays false and a repeated call places the
            // camera and restarts the slow motion again.
            cam.Slowmotion(0.1f, 1f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        // Must run before the base call, which sets HitTarget; the other way round ClearTarget
        // would wipe it. The time scale is not touched here and eases back on its own clock.
        ActionCam?.ClearTarget();
        base.TargetHited(bullet, target, point);
    }
}
