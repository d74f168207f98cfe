/*
 * Hashes integer lattice points into repeatable pseudo-random values and builds smooth noise from
 * them. Both Perlin forms find the cell around a point, take a hashed gradient's dot product with
 * the offset from each corner, and blend the results with Fade. The Fbm forms layer Perlin calls
 * at rising frequency. Nothing is stored between calls, so equal inputs and seed give equal
 * results.
 */
using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Gradient noise for procedural content (textures, terrain, rocks). Results are about −1..1.
/// The 2D form can tile: with periods, the noise repeats every period lattice cells along each axis.
/// </summary>
public static class Noise
{
    static uint Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            // Overflow must wrap here, since the mixing relies on the low 32 bits of each product.
            uint h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu; h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u; h = (h << 17) | (h >> 15);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A repeatable random number in 0..1 for a lattice point.</summary>
    public static float Random01(int x, int y, int seed = 0) => (Hash(x, y, 0, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>
    /// Slope and curvature are zero at 0 and 1, so neighbouring cells join without visible creases.
    /// </summary>
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad2(int x, int y, int seed, float dx, float dy)
    {
        float a = (Hash(x, y, 0, seed) & 0xFFFF) / 65536f * MathF.PI * 2f;
        return MathF.Cos(a) * dx + MathF.Sin(a) * dy;
    }

    /// <summary>
    /// The second modulo keeps negative cells in range: i = -1 with period 4 gives -1, then 3. A
    /// period of 0 or less leaves i unwrapped.
    /// </summary>
    static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>2D gradient noise; repeats every <paramref name="periodX"/> and <paramref name="periodY"/> cells when they are positive.</summary>
    public static float Perlin(float x, float y, int seed = 0, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Only the hashed corners wrap, not the offsets, so the last cell shares its far gradients
        // with the first.
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float n00 = Grad2(xa, ya, seed, fx, fy), n10 = Grad2(xb, ya, seed, fx - 1, fy);
        float n01 = Grad2(xa, yb, seed, fx, fy - 1), n11 = Grad2(xb, yb, seed, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        float a = n00 + (n10 - n00) * u, b = n01 + (n11 - n01) * u;
        // Unit gradients in 2D peak near 0.707, which this scales to about 1.
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>Sums octaves of 2D noise, each twice as fine and half as strong.</summary>
    public static float Fbm(float x, float y, int octaves = 4, int seed = 0, int periodX = 0, int periodY = 0)
    {
        // Needs at least one octave; with none, the final division is 0/0 and gives NaN.
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, seed + o * 131, periodX, periodY) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f; y *= 2f;
            // Periods double with the coordinates, so the tile keeps its size in the caller's
            // units; zero stays untiled.
            periodX *= 2; periodY *= 2;
        }
        return sum / norm;
    }

    static float Grad3(int x, int y, int z, int seed, Vector3 d)
    {
        uint h = Hash(x, y, z, seed);
        float a = (h & 0xFFFF) / 65536f * MathF.PI * 2f;
        // A uniform height with a uniform angle spreads unit gradients evenly over the sphere.
        float c = ((h >> 16) & 0xFFFF) / 65536f * 2f - 1f;
        float s = MathF.Sqrt(1f - c * c);
        return MathF.Cos(a) * s * d.X + MathF.Sin(a) * s * d.Y + c * d.Z;
    }

    /// <summary>3D gradient noise.</summary>
    public static float Perlin(Vector3 p, int seed = 0)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        var f = p - new Vector3(x0, y0, z0);
        float u = Fade(f.X), v = Fade(f.Y), w = Fade(f.Z);
        float Corner(int i, int j, int k) => Grad3(x0 + i, y0 + j, z0 + k, seed, f - new Vector3(i, j, k));
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float y0v = Lerp(Lerp(Corner(0, 0, 0), Corner(1, 0, 0), u), Lerp(Corner(0, 1, 0), Corner(1, 1, 0), u), v);
        float y1v = Lerp(Lerp(Corner(0, 0, 1), Corner(1, 0, 1), u), Lerp(Corner(0, 1, 1), Corner(1, 1, 1), u), v);
        return (y0v + (y1v - y0v) * w) * 1.3f;
    }

    public static float Fbm(Vector3 p, int octaves = 4, int seed = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Shifting the seed gives each octave its own gradients.
            sum += Perlin(p, seed + o * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            p *= 2f;
        }
        return sum / norm;
    }
}
