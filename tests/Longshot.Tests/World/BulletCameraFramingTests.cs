using System.Numerics;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.World;

/// <summary>
/// What the shot looks like, through the projection of the camera that has the view: for the presets that ride
/// with the bullet, the bullet and its tracer in view and long enough to see on most frames of the flight they
/// follow; for every preset, the target in view as the bullet strikes it.
/// </summary>
public class BulletCameraFramingTests
{
    const float ShortestStreak = 6f;

    static bool InView(Camera c, Vector3 p, out Vector2 screen)
    {
        var s = c.WorldToScreenPoint(p);
        screen = new Vector2(s.X, s.Y);
        return s.Z > c.Near && s.X >= 0f && s.X <= c.PixelWidth && s.Y >= 0f && s.Y <= c.PixelHeight;
    }

    [Theory]
    [InlineData(0, 100f, true)]
    [InlineData(0, 300f, true)]
    [InlineData(1, 100f, false)]
    [InlineData(1, 300f, false)]
    [InlineData(2, 100f, false)]
    [InlineData(2, 300f, false)]
    [InlineData(3, 100f, true)]
    [InlineData(3, 300f, true)]
    [InlineData(4, 100f, false)]
    [InlineData(4, 300f, false)]
    public void The_bullet_is_in_view_while_followed_and_the_target_at_the_hit(int preset, float distance, bool follows)
    {
        using var range = new BulletCameraRange(distance);
        range.Cam.PresetIndex = preset;
        // Aimed over the target by the drop, as a player dials it in, so the far shot hits too.
        float flight = distance / range.BulletTemplate.Get<AS_Bullet>()!.MuzzleVelocity, drop = 0.5f * 9.81f * flight * flight;
        var aim = MathEx.LookRotation(Vector3.Normalize(new Vector3(0f, drop, distance)));
        var bullet = range.Host.Engine.Scenes.Active!.Spawn(range.BulletTemplate, new Vector3(0f, 1.5f, 0.5f), aim).Get<AS_Bullet>()!;
        var cam = range.Cam.MainCamera!;
        Camera Showing() => cam.Enabled ? cam : range.Player;
        int flightFrames = 0, seenFrames = 0;
        bool hitSeen = false, hit = false;
        var notes = new List<string>();
        for (int i = 0; i < 60 * 20 && !hit; i++)
        {
            range.Host.Step();
            if (range.Cam.HitTarget || bullet.Object.IsDestroyed)
            {
                hit = true;
                hitSeen = InView(Showing(), range.Cam.HitTarget ? range.Cam.PositionHit : range.Target.Position, out var p);
                notes.Add($"hit: {(cam.Enabled ? "bullet camera" : "player camera")} at {Showing().Object.Position}, the hit at {range.Cam.PositionHit} on screen at {p}");
                break;
            }
            if (!range.Cam.InAction || !cam.Enabled) continue;
            flightFrames++;
            var head = bullet.Object.Position;
            var tail = bullet.Object.TransformPoint(new Vector3(0f, 0f, -1.2f));
            bool seen = InView(cam, head, out var a) & InView(cam, tail, out var b) && Vector2.Distance(a, b) >= ShortestStreak;
            if (seen) seenFrames++;
            if (notes.Count < 6) notes.Add($"frame {i}: head {a}, tail {b}, camera at {cam.Object.Position}, bullet at {head}");
        }
        Assert.True(hit, $"preset {preset} at {distance} m: the shot never hit");
        Assert.True(hitSeen, $"preset {preset} at {distance} m: the target is out of view at the hit\n" + string.Join("\n", notes));
        if (!follows) return;
        Assert.True(flightFrames > 0, $"preset {preset} at {distance} m: the camera never rode with the bullet");
        Assert.True(seenFrames * 2 >= flightFrames,
            $"preset {preset} at {distance} m: the bullet was in view and {ShortestStreak} px long on {seenFrames} of {flightFrames} frames\n" + string.Join("\n", notes));
    }
}
