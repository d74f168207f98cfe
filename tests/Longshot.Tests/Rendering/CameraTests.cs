/*
 * Checks the camera's conversions between world, screen, viewport and ray, both as round trips and
 * against points whose pixel is known. Make places a camera in a headless scene and steps once
 * before the tests measure with it. The poses vary direction, field of view, viewport and target,
 * so that an error in one of them does not hide behind a centred full-window view.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<Vector3, Vector3, float, float, float, bool> Poses => new()
    {
        // position, Euler angles, field of view, viewport x, viewport width, draws into a 300 × 200 texture
        { new Vector3(0, 1.7f, 0), Vector3.Zero, 60f, 0f, 1f, false },
        { new Vector3(10, 5, -3), new Vector3(20, 135, 0), 30f, 0f, 1f, false },
        { new Vector3(-4, 2, 8), new Vector3(-35, -60, 15), 90f, 0.5f, 0.5f, false },
        { new Vector3(1, 1, 1), new Vector3(5, 10, 0), 4f, 0f, 1f, true },
    };

    /// <summary>
    /// The camera is created inside the fixture callback and carried out through the captured
    /// local. With target set it draws into a 300 × 200 texture, and its screen is then measured
    /// there and not in the window.
    /// </summary>
    static Camera Make(HeadlessHost host, Vector3 position, Vector3 euler, float fov, float vx, float vw, bool target)
    {
        Camera cam = null!;
        host.LoadFixture(scene =>
        {
            var o = scene.Create("Camera", position);
            o.Rotation = MathEx.Euler(euler);
            cam = o.Add(new Camera { FieldOfView = fov, ViewportX = vx, ViewportWidth = vw, TargetTexture = target ? Texture.CreateRenderTarget(300, 200) : null });
        });
        host.Step();
        return cam;
    }

    [Theory, MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_same_point(Vector3 position, Vector3 euler, float fov, float vx, float vw, bool target)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = Make(host, position, euler, fov, vx, vw, target);
        var o = cam.Object;
        // The tangent of half the field of view is the half extent of the view at depth 1. The
        // factor 0.6 keeps the points well inside: with 60° spread is about 0.346, so side 0.7 at
        // depth 20 lies about 4.85 units to the right.
        float spread = MathF.Tan(fov * MathEx.Deg2Rad / 2f) * 0.6f;
        foreach (var (side, up, depth) in new[] { (0f, 0f, 5f), (0.7f, -0.4f, 20f), (-0.5f, 0.6f, 300f), (0.2f, 0.9f, 0.5f) })
        {
            var world = position + o.Forward * depth + o.Right * (side * spread * depth) + o.Up * (up * spread * depth);
            var screen = cam.WorldToScreenPoint(world);
            // Screen Z carries the distance along the forward axis, which ScreenToWorldPoint needs
            // to find the way back.
            Assert.Equal(depth, screen.Z, 2);
            var back = cam.ScreenToWorldPoint(screen);
            // The tolerance grows with depth, since float error does too: 0.001 up to depth 1, and
            // 0.3 at depth 300.
            Assert.True(Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, depth), $"{world} came back as {back}");

            var (origin, direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Compares directions from the ray's own origin, so the test does not depend on where
            // along the line the ray starts. A dot product of 0.99999 allows about a quarter of a
            // degree.
            var toPoint = Vector3.Normalize(world - origin);
            Assert.True(Vector3.Dot(direction, toPoint) > 0.99999f, "the ray through the point's pixel misses it");

            var viewport = cam.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(viewport)) < 1e-3f * MathF.Max(1f, depth));
        }
    }

    [Fact]
    public void The_middle_of_the_view_is_straight_ahead_and_right_is_right()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        // A yaw of 90° turns forward from +Z to +X, so a point on the X axis must land in the
        // middle of the 800 × 600 window, at (400, 300).
        var cam = Make(host, Vector3.Zero, new Vector3(0, 90, 0), 60f, 0f, 1f, false);
        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(400f, ahead.X, 2);
        Assert.Equal(300f, ahead.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 400f); // facing +X, −Z is to the right
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 2, 0)).Y > 300f);  // screen y grows upward
    }

    [Fact]
    public void A_render_target_camera_measures_its_screen_in_the_texture()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = Make(host, Vector3.Zero, Vector3.Zero, 60f, 0f, 1f, true);
        Assert.Equal(300, cam.PixelWidth);
        // 300 / 200 gives 1.5, where the 1280 × 720 window would give about 1.78. The point ahead
        // likewise lands at (150, 100), the middle of the texture.
        Assert.Equal(1.5f, cam.Aspect, 4);
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(150f, ahead.X, 2);
        Assert.Equal(100f, ahead.Y, 2);
    }
}
