using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU; the desktop host uploads it on first draw and again when
/// <see cref="Version"/> changes. Front faces: cross(b − a, c − a) points outward.
/// </summary>
public sealed class Mesh : IHostResource
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Per-vertex colours (optional, empty for none).</summary>
    public Color[] Colors { get; set; } = [];
    public int[] Indices { get; set; } = [];
    /// <summary>Bumped by <see cref="MarkChanged"/> so the host re-uploads.</summary>
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Bounds Bounds => new(BoundsMin, BoundsMax);

    /// <summary>Host-side handle (GPU buffers); opaque to the engine.</summary>
    public object? HostData { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>
    /// Smooth normals from the triangles (area weighted). With <paramref name="acrossSeams"/>, vertices that
    /// share a position share a normal, so a UV seam (where a sphere's texture wraps) shades smoothly too.
    /// </summary>
    public void RecalculateNormals(bool acrossSeams = false)
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        if (acrossSeams)
        {
            var shared = new Dictionary<Vector3, Vector3>();
            for (int i = 0; i < n.Length; i++) shared[Vertices[i]] = shared.GetValueOrDefault(Vertices[i]) + n[i];
            for (int i = 0; i < n.Length; i++) n[i] = shared[Vertices[i]];
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
