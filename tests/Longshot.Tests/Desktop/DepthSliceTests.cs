using System.Numerics;
using Longshot.Desktop;
using Raylib_cs;

namespace Longshot.Tests.Desktop;

public class DepthSliceTests
{
    // Depth after the divide of a point straight ahead at distance d (OpenGL looks down -Z), in raylib's matrix layout.
    static float Depth(Matrix4x4 p, float d)
    {
        var v = new Vector4(0.3f, -0.2f, -d, 1f);
        float z = p.M31 * v.X + p.M32 * v.Y + p.M33 * v.Z + p.M34 * v.W;
        float w = p.M41 * v.X + p.M42 * v.Y + p.M43 * v.Z + p.M44 * v.W;
        return z / w;
    }

    [Theory]
    // near, far of the camera; the slice it is squeezed into
    [InlineData(0.1f, 1200f, -0.98f, 1f)]   // the world, behind
    [InlineData(0.02f, 10f, -1f, -0.98f)]   // the rifle, in front
    public void A_squeezed_projection_keeps_its_order_and_stays_inside_its_slice(float near, float far, float from, float to)
    {
        var p = Raymath.MatrixPerspective(50f * MathF.PI / 180f, 16f / 9f, near, far);
        var q = RaylibRenderer.IntoDepthRange(p, from, to);

        Assert.Equal(from, Depth(q, near), 3);
        Assert.Equal(to, Depth(q, far), 3);
        float last = float.NegativeInfinity;
        for (float d = near; d <= far; d *= 1.5f)
        {
            float z = Depth(q, d);
            Assert.InRange(z, from - 1e-4f, to + 1e-4f);
            Assert.True(z > last, $"depth at {d} m");
            last = z;
            // Everything but the depth is as before, so the picture lands where it did.
            Assert.Equal(p.M11, q.M11); Assert.Equal(p.M22, q.M22); Assert.Equal(p.M41, q.M41); Assert.Equal(p.M43, q.M43);
        }
    }
}
