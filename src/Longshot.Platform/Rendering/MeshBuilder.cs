using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Builds meshes from simple shapes. Front faces: cross(b − a, c − a) points outward. Shapes go
/// through <see cref="Transform"/> as they are added, so several can be put together into one mesh
/// (a rifle from cylinders and boxes); <see cref="CurrentColor"/> becomes their vertex colour.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    Matrix4x4 transform = Matrix4x4.Identity, normalTransform = Matrix4x4.Identity;
    bool mirrors;

    public Color CurrentColor { get; set; } = Color.White;
    public int VertexCount => vertices.Count;

    /// <summary>Applied to everything added from now on (positions, and normals the right way for any scale).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            normalTransform = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            mirrors = value.GetDeterminant() < 0f; // a mirror turns the winding over; triangles are flipped back
        }
    }

    /// <summary>Sets <see cref="Transform"/> from a pose (scale, then rotation, then position).</summary>
    public MeshBuilder At(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder At(Vector3 position) => At(position, Quaternion.Identity);

    public MeshBuilder WithColor(Color c) { CurrentColor = c; return this; }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(Vector3.Transform(position, transform));
        var n = Vector3.TransformNormal(normal, normalTransform);
        normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        if (mirrors) { indices.Add(c); indices.Add(b); }
        else { indices.Add(b); indices.Add(c); }
    }

    /// <summary>
    /// A flat quad. Seen from its front it runs a bottom-left, b top-left, c top-right, d bottom-right,
    /// and a picture on it stands upright there (v = 0 is the picture's top row).
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(0, 0));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(1, 1));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// A rectangle round <paramref name="center"/> with half-axes <paramref name="right"/> and <paramref name="up"/>,
    /// facing cross(up, right) (with right = +X and up = +Y it faces −Z, toward a camera looking along +Z).
    /// </summary>
    public MeshBuilder Quad(Vector3 center, Vector3 right, Vector3 up)
    {
        AddQuad(center - right - up, center - right + up, center + right + up, center + right - up);
        return this;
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
                if (r > 0) AddTriangle(a, a + 1, b);              // at the poles one of the two is a sliver of no area
                if (r < rings - 1) AddTriangle(a + 1, b + 1, b);
            }
        return this;
    }

    /// <summary>
    /// Turns a profile about the Y axis: each point is (radius, height), listed from the bottom up.
    /// The surface is smooth; repeat a point to put a crease there (the rim of a bottle's base).
    /// A profile that starts or ends at radius 0 is closed there.
    /// </summary>
    public MeshBuilder Lathe(IReadOnlyList<Vector2> profile, int segments = 24, Vector3 center = default)
    {
        if (profile.Count < 2 || segments < 3) return this;
        float length = 0f;
        for (int i = 1; i < profile.Count; i++) length += Vector2.Distance(profile[i - 1], profile[i]);
        int start = vertices.Count;
        float along = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            if (i > 0) along += Vector2.Distance(profile[i - 1], profile[i]);
            AddLatheRing(profile[i], ProfileNormal(profile, i), segments, center, length > 0f ? along / length : 0f);
        }
        int row = segments + 1;
        for (int r = 0; r + 1 < profile.Count; r++)
        {
            if (profile[r] == profile[r + 1]) continue; // the two rings of a crease
            bool poleBelow = profile[r].X <= 1e-6f, poleAbove = profile[r + 1].X <= 1e-6f;
            for (int k = 0; k < segments; k++)
            {
                int a = start + r * row + k, b = a + 1, c = a + row, d = c + 1;
                if (!poleBelow) AddTriangle(a, c, b);
                if (!poleAbove) AddTriangle(b, c, d);
            }
        }
        return this;
    }

    void AddLatheRing(Vector2 p, Vector2 n, int segments, Vector3 center, float v)
    {
        for (int k = 0; k <= segments; k++)
        {
            float u = (float)k / segments, th = u * MathF.PI * 2f;
            float c = MathF.Cos(th), sn = MathF.Sin(th);
            AddVertex(center + new Vector3(p.X * c, p.Y, p.X * sn), new Vector3(n.X * c, n.Y, n.X * sn), new Vector2(u, 1f - v));
        }
    }

    /// <summary>Outward normal of a profile at point i, from the segments on either side that have length.</summary>
    static Vector2 ProfileNormal(IReadOnlyList<Vector2> p, int i)
    {
        var t = Vector2.Zero;
        if (i > 0 && p[i - 1] != p[i]) t += Vector2.Normalize(p[i] - p[i - 1]);
        if (i + 1 < p.Count && p[i + 1] != p[i]) t += Vector2.Normalize(p[i + 1] - p[i]);
        if (t.LengthSquared() < 1e-12f) t = Vector2.UnitY;
        return Vector2.Normalize(new Vector2(t.Y, -t.X));
    }

    /// <summary>A closed cylinder along Y with flat caps.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 16, Vector3 center = default)
    {
        float h = height / 2;
        return Lathe([new(0, -h), new(radius, -h), new(radius, -h), new(radius, h), new(radius, h), new(0, h)], segments, center);
    }

    /// <summary>A cone along Y: its base at <paramref name="baseCenter"/>, its tip <paramref name="height"/> above.</summary>
    public MeshBuilder Cone(float radius, float height, int segments = 16, Vector3 baseCenter = default) =>
        Lathe([new(0, 0), new(radius, 0), new(radius, 0), new(0, height)], segments, baseCenter);

    /// <summary>A capsule along Y, <paramref name="height"/> tall in all (at least the diameter).</summary>
    public MeshBuilder Capsule(float radius, float height, int segments = 16, int capRings = 6, Vector3 center = default)
    {
        float straight = MathF.Max(0f, height - 2f * radius) / 2f;
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, -straight + MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, straight + MathF.Sin(a) * radius));
        }
        profile[0] = new Vector2(0, profile[0].Y);
        profile[^1] = new Vector2(0, profile[^1].Y);
        return Lathe(profile, segments, center);
    }

    /// <summary>
    /// A flat outline in the XY plane (either winding, no holes) pushed out along Z to
    /// <paramref name="depth"/>, centred on z = 0, with flat sides and caps.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3) return this;
        var pts = outline.ToList();
        if (SignedArea(pts) < 0f) pts.Reverse();
        float h = depth / 2;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            if (p == q) continue;
            AddQuad(new Vector3(p, -h), new Vector3(q, -h), new Vector3(q, h), new Vector3(p, h));
        }
        var tris = Triangulate(pts);
        var min = pts.Aggregate(Vector2.Min);
        var size = Vector2.Max(pts.Aggregate(Vector2.Max) - min, new Vector2(1e-6f));
        // Each cap shows the outline's picture upright and unmirrored from its own side.
        int front = vertices.Count;
        foreach (var p in pts) { var t = (p - min) / size; AddVertex(new Vector3(p, h), Vector3.UnitZ, new Vector2(1f - t.X, 1f - t.Y)); }
        int back = vertices.Count;
        foreach (var p in pts) { var t = (p - min) / size; AddVertex(new Vector3(p, -h), -Vector3.UnitZ, new Vector2(t.X, 1f - t.Y)); }
        for (int i = 0; i < tris.Count; i += 3)
        {
            AddTriangle(front + tris[i], front + tris[i + 1], front + tris[i + 2]);
            AddTriangle(back + tris[i], back + tris[i + 2], back + tris[i + 1]);
        }
        return this;
    }

    static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon into index triples.</summary>
    static List<int> Triangulate(List<Vector2> p)
    {
        var result = new List<int>();
        var left = Enumerable.Range(0, p.Count).ToList();
        int guard = p.Count * p.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool empty = true;
                foreach (int k in left)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(p[k], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple; what is left is dropped rather than drawn wrong
        }
        if (left.Count == 3) { result.Add(left[0]); result.Add(left[1]); result.Add(left[2]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>Adds a whole mesh through the current transform, its vertex colours tinted by <see cref="CurrentColor"/>.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        int start = vertices.Count;
        var tint = CurrentColor;
        bool hasN = mesh.Normals.Length == mesh.Vertices.Length, hasUv = mesh.Uvs.Length == mesh.Vertices.Length, hasC = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            CurrentColor = hasC ? mesh.Colors[i] * tint : tint;
            AddVertex(mesh.Vertices[i], hasN ? mesh.Normals[i] : Vector3.UnitY, hasUv ? mesh.Uvs[i] : Vector2.Zero);
        }
        CurrentColor = tint;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3) AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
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
