/*
 * Checks the parts that make up the game's look: skies, fog, scope and icon textures, render
 * targets and lines. The texture tests read single pixels and judge their alpha, so they need no
 * drawn frame. The tests that need a scene load a fixture into a headless host, and the rest work
 * on the objects directly.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class LookTests
{
    [Fact]
    public void Every_named_sky_exists_and_lights_the_scene_it_is_set_on()
    {
        Assert.Equal(5, Skies.DayNames.Length);
        foreach (var name in Skies.DayNames.Concat(Skies.SpaceNames))
        {
            var sky = Skies.Create(name);
            Assert.NotNull(sky);
            Assert.Equal(name, sky!.Name);
            // Only the sky is set here; ambient light and fog colour have to follow from it.
            var env = new Platform.Rendering.Environment { Sky = sky };
            Assert.Equal(sky.Ambient, env.Ambient);
            Assert.Equal(sky.FogColor, env.FogColor);
        }
        Assert.Null(Skies.Create("SpaceScene9"));
        Assert.All(Skies.SpaceNames, n => Assert.NotEmpty(Skies.Create(n)!.Planets));
    }

    [Fact]
    public void A_new_scene_starts_from_a_fresh_environment()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            scene.Environment.Sky = Skies.Night();
            scene.Environment.FogDensity = 0.5f;
        });
        // Loads a second scene after the first was given its own sky and fog, so anything carried
        // over would show up here.
        host.LoadFixture(_ => { }, "Next");
        Assert.Equal(new Sky().Name, host.Scene.Environment.Sky.Name);
        Assert.NotEqual(0.5f, host.Scene.Environment.FogDensity);
    }

    /// <summary>
    /// The factor is the share of the surface's own colour that remains, 1 being clear. Density
    /// times distance is 1 in the first two rows, and as 1 squared is still 1, both modes give e^-1
    /// = 0.3679. At distance 50 the squared mode gives e^-0.25 = 0.7788, the row that tells the two
    /// apart. Density 0 leaves the surface clear at any distance.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Exponential, 0.01f, 100f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 0.01f, 100f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 0.01f, 50f, 0.7788f)]
    [InlineData(FogMode.Exponential, 0f, 1000f, 1f)]
    public void Fog_thins_a_surface_with_distance(FogMode mode, float density, float distance, float expected)
    {
        var env = new Platform.Rendering.Environment { FogMode = mode, FogDensity = density };
        Assert.Equal(expected, env.FogFactor(distance), 3);
    }

    [Fact]
    public void The_scope_picture_is_clear_in_the_lens_black_outside_with_a_reticle_through_the_middle()
    {
        var scope = HudTextures.Scope(512);
        // Lies about 108 pixels from the centre and off both centre lines, so neither hair can be
        // mistaken for a dark lens.
        Assert.True(scope.GetPixel(256 + 60, 256 + 90).A < 0.1f, "the lens should let the world through");
        Assert.Equal(1f, scope.GetPixel(3, 3).A, 2);
        Assert.True(scope.GetPixel(256, 256 + 90).A > 0.5f, "the vertical hair should run through the middle");
        Assert.True(scope.GetPixel(256 + 10, 256).A > 0.5f, "the horizontal hair should run through the middle");
    }

    [Fact]
    public void Every_icon_is_drawn_in_the_middle_of_a_clear_square()
    {
        foreach (var name in Icons.Names)
        {
            var icon = Icons.Create(name, 64)!;
            int inked = 0;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    if (icon.GetPixel(x, y).A > 0.5f) inked++;
            // Of 4096 pixels, more than 204 and fewer than 3072 must be inked. This catches a
            // blank or a filled picture without fixing the exact drawing.
            Assert.True(inked > 64 * 64 / 20, $"{name} is nearly empty");
            Assert.True(inked < 64 * 64 * 3 / 4, $"{name} is nearly solid");
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
        }
        Assert.Null(Icons.Create("no such icon"));
    }

    [Fact]
    public void A_render_target_has_no_pixels_to_paint()
    {
        var target = Texture.CreateRenderTarget(128, 64);
        Assert.True(target.IsRenderTarget);
        Assert.Empty(target.Pixels);
        // The painter has to refuse such a texture, as its pixel array is empty.
        Assert.Throws<ArgumentException>(() => new TexturePainter(target));
    }

    [Fact]
    public void A_line_keeps_its_points_in_world_or_in_its_object()
    {
        using var host = new HeadlessHost();
        LineRenderer line = null!;
        host.LoadFixture(scene => line = scene.Create("Line", new Vector3(10, 0, 0)).Add(new LineRenderer()));
        host.Step();
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 5)]);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(0, 0, 5), line.WorldPosition(1));
        // The switch leaves the stored points alone and only changes how they are read: (0, 0, 5)
        // now counts from the object at (10, 0, 0) and gives (10, 0, 5).
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 5), line.WorldPosition(1));
        var copy = host.Scene.Spawn(line, Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Changes the copy and then reads the original, which would show the change if both shared
        // one list of points.
        copy.SetPosition(1, Vector3.One);
        Assert.Equal(new Vector3(0, 0, 5), line.GetPosition(1));
    }
}
