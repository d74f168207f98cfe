using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>Builds meshes from simple shapes. Front faces: cross(b − a, c − a) points outward.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public Color CurrentColor { get; set; } = Color.White;
    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position); normals.Add(normal); uvs.Add(uv); colors.Add(CurrentColor);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>A flat quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(0, 1));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box of full size <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 size, Vector3 center = default)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // +X
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // −X
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // +Y
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // −Y
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // +Z
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // −Z
        return this;
    }

    /// <summary>A flat ground square facing +Y.</summary>
    public MeshBuilder Plane(float width, float depth, Vector3 center = default)
    {
        float w = width / 2, d = depth / 2;
        AddQuad(center + new Vector3(-w, 0, -d), center + new Vector3(-w, 0, d), center + new Vector3(w, 0, d), center + new Vector3(w, 0, -d));
        return this;
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder Sphere(float radius, int rings = 12, int segments = 16, Vector3 center = default)
    {
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, th = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                AddVertex(center + n * radius, n, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + row;
                AddTriangle(a, a + 1, b);
                AddTriangle(a + 1, b + 1, b);
            }
        return this;
    }

    public Mesh Build(string name = "mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray(),
            Colors = colors.ToArray(), Indices = indices.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
