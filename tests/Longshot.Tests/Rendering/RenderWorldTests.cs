/*
 * Exercises the per-scene rendering registry: which renderers it holds, which of them a camera
 * gets and in what order, and the order of the cameras themselves. Tests build a fixture scene on
 * a headless host, mostly out of unit cubes from Put, step a frame, and then call Cull, which
 * fills an opaque and a transparent list and returns how many renderers it dropped. The box tests
 * cover the bounds that such visibility checks need: distance to a sphere, and following a moved
 * object.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Reaches half a metre from its centre each way, so with Put's scale s a box spans s metres.
    /// </summary>
    static readonly Mesh Cube = new MeshBuilder().Box(Vector3.One).Build("cube");

    static MeshRenderer Put(Longshot.Platform.Scenes.Scene scene, string name, Vector3 at, Material? material = null, bool weapon = false, int layer = 0, float scale = 1f)
    {
        var o = scene.Create(name, at);
        o.Layer = layer;
        o.LocalScale = new Vector3(scale);
        return o.Add(new MeshRenderer(Cube, material ?? new Material()) { WeaponLayer = weapon });
    }

    [Fact]
    public void Culling_keeps_what_the_camera_can_see_and_drops_the_rest()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        Camera cam = null!;
        host.LoadFixture(scene =>
        {
            cam = scene.Create("Camera", Vector3.Zero).Add(new Camera { FieldOfView = 60f, Far = 500f });
            Put(scene, "ahead", new Vector3(0, 0, 10));
            // The view is 60 degrees high and 16:9, so at depth 10 its half width is 10 * tan 30°
            // * 16/9, about 10.26. The centre at 10.6 is past that, but the cube's inner side at
            // 10.1 is not.
            Put(scene, "at the edge", new Vector3(10.6f, 0, 10));   // centre just outside, box still inside
            // The cube is 60 m wide, so its right side lies at x = -10, well inside the view at
            // depth 20.
            Put(scene, "large and off to the side", new Vector3(-40, 0, 20), scale: 60f);
            Put(scene, "behind", new Vector3(0, 0, -10));
            Put(scene, "far left", new Vector3(-50, 0, 10));
            Put(scene, "too far", new Vector3(0, 0, 600));
            // Its far side is only 0.065 m from the camera, in front of the near plane.
            Put(scene, "too near", new Vector3(0, 0, 0.04f), scale: 0.05f);
            Put(scene, "rifle", new Vector3(0, 0, 1), weapon: true);
            Put(scene, "hidden layer", new Vector3(0, 1, 10), layer: 9);
        });
        host.Step();
        cam.CullingMask = ~(1 << 9);
        List<MeshRenderer> opaque = new(), transparent = new();

        int culled = host.Scene.Rendering.Cull(cam, opaque, transparent);

        Assert.Equal(["ahead", "at the edge", "large and off to the side"], opaque.Select(r => r.Name).OrderBy(n => n == "ahead" ? 0 : n == "at the edge" ? 1 : 2));
        Assert.Empty(transparent);
        // Counts "behind", "far left", "too far" and "too near". The rifle and the hidden layer
        // are passed over by layer and do not count as culled.
        Assert.Equal(4, culled);

        // With this flag the camera gets the weapon layer alone. The same lists are passed again,
        // so Cull has to empty them before filling them.
        cam.DrawsWeaponLayer = true;
        host.Scene.Rendering.Cull(cam, opaque, transparent);
        Assert.Equal("rifle", Assert.Single(opaque).Name);
    }

    [Fact]
    public void Small_lit_props_the_fog_has_swallowed_are_left_out()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        Camera cam = null!;
        host.LoadFixture(scene =>
        {
            cam = scene.Create("Camera", Vector3.Zero).Add(new Camera { FieldOfView = 60f, Far = 3000f });
            Put(scene, "near crate", new Vector3(0, 0, 100));
            Put(scene, "crate in the last of the fog", new Vector3(0, 0, 580));
            Put(scene, "crate past the fog", new Vector3(0, 0, 700));
            Put(scene, "hill past the fog", new Vector3(0, 0, 900), scale: 40f);
            Put(scene, "beacon past the fog", new Vector3(0, 2, 700), new Material { Unlit = true });
            Put(scene, "glass past the fog", new Vector3(0, -2, 700), Material.Glass(Color.White));
        });
        host.Step();
        // Squared exponential fog leaves exp(-(density * distance)²) of a surface: about 0.0046 at
        // 580 m and 0.0004 at 700 m, so the hiding distance falls between the two crates.
        var env = new Longshot.Platform.Rendering.Environment { FogDensity = 0.004f, FogMode = FogMode.ExponentialSquared };
        float beyond = env.FogHidesBeyond();
        // Beyond it the fog leaves less than half a colour step of the surface; just inside, a little more.
        Assert.True(env.FogFactor(beyond) <= Longshot.Platform.Rendering.Environment.FogInvisible * 1.001f);
        Assert.True(env.FogFactor(beyond * 0.95f) > Longshot.Platform.Rendering.Environment.FogInvisible);
        List<MeshRenderer> opaque = new(), transparent = new();

        int culled = host.Scene.Rendering.Cull(cam, opaque, transparent, beyond);

        Assert.Equal(["beacon past the fog", "crate in the last of the fog", "hill past the fog", "near crate"], opaque.Select(r => r.Name).Order());
        Assert.Equal("glass past the fog", Assert.Single(transparent).Name);
        // Only the small lit crate at 700 m goes. The hill is kept for its size, the beacon
        // because it is unlit, and the glass because it is transparent.
        Assert.Equal(1, culled);
        Assert.True(float.IsPositiveInfinity(new Longshot.Platform.Rendering.Environment { Fog = false }.FogHidesBeyond()));
    }

    [Fact]
    public void Transparent_renderers_come_farthest_first()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.LoadFixture(scene =>
        {
            cam = scene.Create("Camera").Add(new Camera());
            var glass = Material.Glass(Color.White);
            // Created out of order, so neither creation order nor its reverse could pass for a
            // sort by depth. Blending needs the farther pane drawn before the nearer one.
            foreach (var z in new[] { 5f, 30f, 12f, 20f }) Put(scene, $"glass {z}", new Vector3(0, 0, z), glass);
            Put(scene, "wall", new Vector3(0, 0, 40));
        });
        host.Step();
        List<MeshRenderer> opaque = new(), transparent = new();
        host.Scene.Rendering.Cull(cam, opaque, transparent);
        Assert.Equal(["glass 30", "glass 20", "glass 12", "glass 5"], transparent.Select(r => r.Name));
        Assert.Equal("wall", Assert.Single(opaque).Name);
    }

    [Fact]
    public void Opaque_renderers_come_nearest_first_and_see_through_ones_last_in_their_order()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.LoadFixture(scene =>
        {
            cam = scene.Create("Camera").Add(new Camera());
            // An alpha of 0.9 still lands in the opaque list, but behind the solid walls. The two
            // seas keep creation order, 5 before 2, where nearest first would swap them.
            var sea = new Material(new Color(0.2f, 0.3f, 0.4f, 0.9f));
            Put(scene, "sea 5", new Vector3(0, -1, 5), sea);
            foreach (var z in new[] { 30f, 5f, 20f, 12f }) Put(scene, $"wall {z}", new Vector3(0, 0, z));
            Put(scene, "sea 2", new Vector3(0, -1, 2), sea);
        });
        host.Step();
        List<MeshRenderer> opaque = new(), transparent = new();

        host.Scene.Rendering.Cull(cam, opaque, transparent);
        Assert.Equal(["wall 5", "wall 12", "wall 20", "wall 30", "sea 5", "sea 2"], opaque.Select(r => r.Name));

        host.Scene.Rendering.Cull(cam, opaque, transparent, opaqueFrontToBack: false);
        // Without the sort everything comes in creation order, and the seas are no longer moved to
        // the end.
        Assert.Equal(["sea 5", "wall 30", "wall 5", "wall 20", "wall 12", "sea 2"], opaque.Select(r => r.Name));
    }

    /// <summary>
    /// The box runs from -1 to 1 on each axis, and a distance equal to the radius counts as
    /// touching. At the corner each axis is only 1 m off, yet the true distance is sqrt(3), so a
    /// test axis by axis would wrongly accept a radius of 1.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, true)]    // inside the box
    [InlineData(2f, 0f, 0f, 2f, true)]      // one metre off a face, a reach of two
    [InlineData(3f, 0f, 0f, 2f, true)]      // just touching the face
    [InlineData(3f, 0f, 0f, 1.99f, false)]
    [InlineData(2f, 2f, 2f, 1.7f, false)]   // off a corner: 1.73 m away
    [InlineData(2f, 2f, 2f, 1.75f, true)]
    public void A_box_touches_a_sphere_only_within_its_radius(float x, float y, float z, float radius, bool touches) =>
        Assert.Equal(touches, new Bounds(-Vector3.One, Vector3.One).TouchesSphere(new Vector3(x, y, z), radius));

    [Fact]
    public void The_registry_follows_activation_enabling_and_destruction()
    {
        using var host = new HeadlessHost();
        MeshRenderer a = null!, b = null!;
        host.LoadFixture(scene =>
        {
            a = Put(scene, "a", Vector3.Zero);
            b = Put(scene, "b", Vector3.One);
        });
        var world = host.Scene.Rendering;
        host.Step();
        Assert.Equal(2, world.Renderers.Length);

        // Switching an object or a renderer off or on must show in the registry at once, with no
        // step between; destruction is checked only after a step.
        a.Object.SetActive(false);
        Assert.Equal("b", Assert.Single(world.Renderers.ToArray()).Name);
        a.Object.SetActive(true);
        b.Enabled = false;
        Assert.Equal("a", Assert.Single(world.Renderers.ToArray()).Name);
        b.Enabled = true;
        host.Engine.Lifetimes.Destroy(a.Object);
        host.Step();
        Assert.Equal("b", Assert.Single(world.Renderers.ToArray()).Name);

        host.LoadFixture(_ => { }, "Empty");
        // The registry reference was taken before this load, so it must be empty once its scene
        // has been left.
        Assert.Equal(0, world.Renderers.Length);
    }

    [Fact]
    public void Cameras_draw_targets_first_then_by_depth_and_the_main_camera_is_the_tagged_one()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            scene.Create("weapon").Add(new Camera { Depth = 1f, Clear = CameraClear.DepthOnly });
            var main = scene.Create("view");
            main.Tag = "MainCamera";
            main.Add(new Camera { Depth = 0f });
            // Drawn first despite the greatest depth, so that its texture is ready for the cameras
            // that draw to the screen; those follow at -1, 0 and 1.
            scene.Create("scope").Add(new Camera { Depth = 5f, TargetTexture = Texture.CreateRenderTarget(64, 64) });
            scene.Create("backdrop").Add(new Camera { Depth = -1f });
        });
        Assert.Equal("view", Camera.Main?.Name); // found before the first frame too
        host.Step();
        var order = new List<Camera>();
        host.Scene.Rendering.CamerasInDrawOrder(order);
        Assert.Equal(["scope", "backdrop", "view", "weapon"], order.Select(c => c.Name));
        Assert.Equal("view", Camera.Main?.Name);
        // With the tagged camera disabled, Main falls back to another enabled one instead of null,
        // and not to the scope, which draws into a texture.
        Camera.Main!.Enabled = false;
        Assert.Equal("weapon", Camera.Main?.Name);
    }

    [Fact]
    public void World_bounds_follow_the_object_as_it_moves()
    {
        using var host = new HeadlessHost();
        MeshRenderer r = null!;
        host.LoadFixture(scene => r = Put(scene, "box", new Vector3(1, 2, 3), scale: 2f));
        host.Step();
        Assert.Equal(new Vector3(0, 1, 2), r.WorldBounds.Min);
        r.Object.Position = new Vector3(10, 0, 0);
        r.Object.Rotation = MathEx.Euler(0, 45, 0);
        // Read without a step after the move, so the bounds may not wait for the next frame.
        // Turned by 45 degrees, the half width of 1 grows to sqrt(2) along X, giving a minimum of
        // about 8.586, while the height stays the same.
        var b = r.WorldBounds;
        Assert.Equal(10f - MathF.Sqrt(2f), b.Min.X, 4);
        Assert.Equal(-1f, b.Min.Y, 4);
    }
}
