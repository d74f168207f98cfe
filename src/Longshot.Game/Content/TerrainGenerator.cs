using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// Ground for the levels: a heightfield of hills from noise, flattened where the player and the
/// targets stand, coloured by height and steepness (grass, dry grass, earth, rock, snow).
/// </summary>
public static class TerrainGenerator
{
    /// <summary>
    /// Hills up to <paramref name="hillHeight"/> metres, flat (at <paramref name="flatHeight"/>) within
    /// <paramref name="flatRadius"/> of the centre and rising over the next <paramref name="blend"/> metres.
    /// </summary>
    public static Heightfield Hills(float size, int samples, int seed, float hillHeight = 30f, float flatRadius = 40f, float blend = 40f, float flatHeight = 0f)
    {
        return Heightfield.Generate(samples, size, Vector3.Zero, (x, z) =>
        {
            float n = Noise.Fbm(x / 180f, z / 180f, 5, seed) * 0.5f + 0.5f;
            float ridge = 1f - MathF.Abs(Noise.Fbm(x / 90f + 31f, z / 90f, 3, seed + 1));
            float h = hillHeight * (n * n * 1.6f + ridge * ridge * 0.35f);
            float d = MathF.Sqrt(x * x + z * z);
            float t = Math.Clamp((d - flatRadius) / blend, 0f, 1f);
            t = t * t * (3f - 2f * t);
            return flatHeight + (h - hillHeight * 0.15f) * t;
        });
    }

    /// <summary>Vertex colour of the ground at a point: steep slopes bare rock, high ground snow-capped.</summary>
    public static Color GroundColor(Vector3 position, Vector3 normal, float snowLine = 28f)
    {
        float slope = 1f - normal.Y;
        float speckle = Noise.Fbm(position.X * 0.15f, position.Z * 0.15f, 2, 5) * 0.5f + 0.5f;
        var grass = Color.Lerp(new Color(0.3f, 0.48f, 0.18f), new Color(0.52f, 0.55f, 0.26f), speckle);
        var c = Color.Lerp(grass, new Color(0.45f, 0.36f, 0.25f), Math.Clamp((slope - 0.12f) * 5f, 0f, 1f));
        c = Color.Lerp(c, new Color(0.48f, 0.47f, 0.45f), Math.Clamp((slope - 0.3f) * 4f, 0f, 1f));
        float snow = Math.Clamp((position.Y - snowLine) / 6f, 0f, 1f) * Math.Clamp(1f - (slope - 0.35f) * 4f, 0f, 1f);
        return Color.Lerp(c, new Color(0.93f, 0.95f, 0.98f), snow);
    }
}
