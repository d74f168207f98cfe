/*
 * Compares the pixels of MenuBackdrop.PlanetMap with MenuBackdrop.PlanetColour, worked out afresh
 * for the sphere point under each sampled texel. PlanetColour is the reference, so a change to the
 * planet's colours has to be made in both.
 */
using System.Numerics;
using Longshot.Game.Scenes;

namespace Longshot.Tests.Menus;

/// <summary>The menu planet's map is made texel by texel from split waves; it must paint the world the sphere's colouring paints.</summary>
public class PlanetMapTests
{
    [Theory]
    [InlineData(2048, 1024)]
    [InlineData(64, 32)]
    public void Every_texel_has_the_colour_of_the_surface_point_it_maps_to(int width, int height)
    {
        var map = MenuBackdrop.PlanetMap(width, height);
        int worst = 0, compared = 0;
        // The large map is sampled at every 8th texel both ways; for the small one 32 / 128 is 0,
        // which Math.Max lifts to 1, so it is compared in full.
        for (int y = 0; y < height; y += Math.Max(1, height / 128))
        {
            // The half aims at the texel's centre; rows run from the +Y pole down to the -Y pole.
            float phi = (y + 0.5f) / height * MathF.PI;
            for (int x = 0; x < width; x += Math.Max(1, width / 256))
            {
                float th = (x + 0.5f) / width * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var want = MenuBackdrop.PlanetColour(n);
                int i = (y * width + x) * 4;
                worst = Math.Max(worst, Math.Abs(map.Pixels[i] - want.R8));
                worst = Math.Max(worst, Math.Abs(map.Pixels[i + 1] - want.G8));
                worst = Math.Max(worst, Math.Abs(map.Pixels[i + 2] - want.B8));
                Assert.Equal(255, map.Pixels[i + 3]);
                compared++;
            }
        }
        // Guards against loops that compare next to nothing: the small map alone gives 64 x 32 =
        // 2048.
        Assert.True(compared > 1000);
        Assert.True(worst <= 1, $"a texel is {worst}/255 off the surface colour");
    }
}
