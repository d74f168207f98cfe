using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

/// <summary>What every generated mesh must satisfy, as assertions with a readable reason.</summary>
static class MeshChecks
{
    /// <summary>Indices in range and in triples, unit normals that agree with their triangles, no slivers.</summary>
    public static void WellFormed(Mesh m)
    {
        Assert.True(m.Vertices.Length > 0, $"{m.Name}: no vertices");
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        foreach (int i in m.Indices) Assert.InRange(i, 0, m.Vertices.Length - 1);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(face.Length() > 1e-12f, $"{m.Name}: triangle {t / 3} has no area");
            var f = Vector3.Normalize(face);
            foreach (int v in new[] { a, b, c })
                Assert.True(Vector3.Dot(f, m.Normals[v]) > 0f, $"{m.Name}: triangle {t / 3} faces against the normal of vertex {v}");
        }
    }

    /// <summary>
    /// Watertight and wound outward: every edge (by position) is met once each way, and the enclosed
    /// volume (divergence theorem) is positive. Returns that volume.
    /// </summary>
    public static float ClosedOutward(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        float volume = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p = new[] { m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]] };
            volume += Vector3.Dot(p[0], Vector3.Cross(p[1], p[2])) / 6f;
            for (int k = 0; k < 3; k++)
            {
                var e = (Q(p[k]), Q(p[(k + 1) % 3]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{m.Name}: edge {from} → {to} has no partner the other way (a hole or a flipped triangle)");
        Assert.True(volume > 0f, $"{m.Name}: encloses a negative volume {volume}, so it is wound inward");
        return volume;
    }
}
