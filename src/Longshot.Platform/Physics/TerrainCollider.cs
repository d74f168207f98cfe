using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.Collision;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Physics;

/// <summary>
/// A heightfield ground. Samples lie on a grid of <see cref="SamplesX"/> × <see cref="SamplesZ"/> points
/// <see cref="CellSize"/> apart, starting at the object's origin and running along +X and +Z; each sample
/// is a height above the origin. It collides as a static triangle mesh whose front faces look up.
/// <para>
/// The grid and its collision mesh are shared by every copy of a terrain (the mesh can be made ahead with
/// <see cref="PrepareCollision"/>). A static terrain joins its world's broadphase tile by tile: the tiles
/// that something comes near (a moving body, a ray, a sweep or an overlap test) at once, the rest a few a
/// step, so a level's first frame does not register thousands of triangles at one go.
/// </para>
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>Cells along each side of a tile.</summary>
    internal const int TileCells = 8;

    TerrainGrid grid = new([0f, 0f, 0f, 0f], 2, 2, 1f);
    [NotCopied] internal TerrainTiles? Pending;

    float[] heights => grid.Heights;
    int samplesX => grid.SamplesX;
    int samplesZ => grid.SamplesZ;
    float cellSize => grid.CellSize;

    /// <summary>Heights row by row: sample (x, z) is at index z × <see cref="SamplesX"/> + x.</summary>
    public ReadOnlySpan<float> Heights => heights;
    public int SamplesX => samplesX;
    public int SamplesZ => samplesZ;
    public float CellSize => cellSize;

    /// <summary>Extent along X and Z (before the object's scale).</summary>
    public Vector2 Extent => new((samplesX - 1) * cellSize, (samplesZ - 1) * cellSize);

    /// <summary>The first terrain of the running scene, or null when the scene has none.</summary>
    public static TerrainCollider? Active => Physics.ActiveWorld?.FirstTerrain;

    /// <summary>Replaces the grid. Needs at least 2 × 2 samples, finite heights and a positive cell size.</summary>
    public void SetHeights(float[] heights, int samplesX, int samplesZ, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (samplesX < 2 || samplesZ < 2 || heights.Length != samplesX * samplesZ)
            throw new ArgumentException($"a terrain needs at least 2 x 2 samples and exactly samplesX x samplesZ heights (got {heights.Length} for {samplesX} x {samplesZ})");
        if (!IsPositive(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        foreach (var h in heights) if (!float.IsFinite(h)) throw new ArgumentException("terrain heights must be finite numbers", nameof(heights));
        grid = new TerrainGrid((float[])heights.Clone(), samplesX, samplesZ, cellSize);
        ShapeChanged();
    }

    /// <summary>
    /// Makes the collision mesh of this terrain as its object is scaled now, for every copy to share: a
    /// terrain made ahead (off the main thread) then costs its level's load nothing for it.
    /// </summary>
    public void PrepareCollision() => grid.MeshFor(Center, Object?.LossyScale ?? Vector3.One);

    /// <summary>The surface height (world y) below or above a world point; points off the grid use its edge.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var local = Object.InverseTransformPoint(worldPosition) - Center;
        float gx = Math.Clamp(local.X / cellSize, 0f, samplesX - 1), gz = Math.Clamp(local.Z / cellSize, 0f, samplesZ - 1);
        int x = Math.Min((int)gx, samplesX - 2), z = Math.Min((int)gz, samplesZ - 2);
        float u = gx - x, v = gz - z;
        float ha = H(x, z), hb = H(x + 1, z), hc = H(x, z + 1), hd = H(x + 1, z + 1);
        // The same split as the triangles: the diagonal runs from (x + 1, z) to (x, z + 1).
        float h = u + v <= 1f ? ha + u * (hb - ha) + v * (hc - ha) : hd + (1f - u) * (hc - hd) + (1f - v) * (hb - hd);
        return Object.TransformPoint(Center + new Vector3(local.X, h, local.Z)).Y;
    }

    float H(int x, int z) => heights[z * samplesX + x];

    Vector3 Sample(int x, int z) => new(x * cellSize, H(x, z), z * cellSize);

    /// <summary>A mesh that draws exactly the surface this collider collides with.</summary>
    public Mesh BuildMesh(string name = "terrain")
    {
        var vertices = new Vector3[samplesX * samplesZ];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z < samplesZ; z++)
            for (int x = 0; x < samplesX; x++)
            {
                vertices[z * samplesX + x] = Center + Sample(x, z);
                uvs[z * samplesX + x] = new Vector2((float)x / (samplesX - 1), (float)z / (samplesZ - 1));
            }
        var mesh = new Mesh { Name = name, Vertices = vertices, Uvs = uvs, Indices = Triangles() };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    int[] Triangles() => GridTriangles(samplesX, samplesZ);

    internal override (Vector3 min, Vector3 max) LocalBounds()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var h in heights) { lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
        return (Center + new Vector3(0, lo, 0), Center + new Vector3(Extent.X, hi, Extent.Y));
    }

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        Pending = null;
        bool ownBody = frame.Position == Vector3.Zero && frame.Rotation == Quaternion.Identity;
        var mesh = ownBody ? grid.MeshFor(Center, frame.Scale) : null;
        if (mesh is null || onMovingBody)
        {
            // Carried by a body or turned in it: every triangle at once, in the body's frame.
            var vertices = new JVector[samplesX * samplesZ];
            for (int z = 0; z < samplesZ; z++)
                for (int x = 0; x < samplesX; x++)
                    vertices[z * samplesX + x] = frame.ToBody(Center + Sample(x, z));
            ColliderTriangle.AddMesh(this, vertices, Triangles(), into);
            return;
        }
        Pending = new TerrainTiles(this, mesh, frame.Scale);
    }

    internal Vector3 GridOrigin => Center;

    internal static int[] GridTriangles(int samplesX, int samplesZ)
    {
        var indices = new int[(samplesX - 1) * (samplesZ - 1) * 6];
        int i = 0;
        for (int z = 0; z < samplesZ - 1; z++)
            for (int x = 0; x < samplesX - 1; x++)
            {
                int a = z * samplesX + x, b = a + 1, c = a + samplesX, d = c + 1;
                indices[i++] = a; indices[i++] = c; indices[i++] = b;
                indices[i++] = b; indices[i++] = c; indices[i++] = d;
            }
        return indices;
    }
}

/// <summary>A terrain's grid of heights, never changed once made, and the collision mesh made from it.</summary>
internal sealed class TerrainGrid(float[] heights, int samplesX, int samplesZ, float cellSize)
{
    public readonly float[] Heights = heights;
    public readonly int SamplesX = samplesX, SamplesZ = samplesZ;
    public readonly float CellSize = cellSize;

    readonly object gate = new();
    (Vector3 center, Vector3 scale, TriangleMesh? mesh) made;

    /// <summary>
    /// The mesh in the terrain object's own space, scaled: made once for the centre and scale asked first and
    /// kept (it is only read afterwards); null for any other (the terrain then makes its own triangles).
    /// </summary>
    public TriangleMesh? MeshFor(Vector3 center, Vector3 scale)
    {
        lock (gate)
        {
            if (made.mesh is { } known) return made.center == center && made.scale == scale ? known : null;
            var vertices = new JVector[SamplesX * SamplesZ];
            for (int z = 0; z < SamplesZ; z++)
                for (int x = 0; x < SamplesX; x++)
                    vertices[z * SamplesX + x] = (center + new Vector3(x * CellSize, Heights[z * SamplesX + x], z * CellSize)) * scale;
            var mesh = new TriangleMesh(vertices, TerrainCollider.GridTriangles(SamplesX, SamplesZ), ignoreDegenerated: true);
            // A grid with a flattened cell would shift the triangles' numbering: such a terrain is not shared.
            if (mesh.Indices.Length != (SamplesX - 1) * (SamplesZ - 1) * 2) return null;
            made = (center, scale, mesh);
            return mesh;
        }
    }
}

/// <summary>The tiles of a terrain not yet in its world's broadphase.</summary>
internal sealed class TerrainTiles
{
    readonly TerrainCollider terrain;
    readonly TriangleMesh mesh;
    readonly Vector3 scale;
    readonly int cellsX, cellsZ, tilesX, tilesZ;
    readonly bool[] placed;
    int next;

    public TerrainTiles(TerrainCollider terrain, TriangleMesh mesh, Vector3 scale)
    {
        this.terrain = terrain;
        this.mesh = mesh;
        this.scale = scale;
        cellsX = terrain.SamplesX - 1;
        cellsZ = terrain.SamplesZ - 1;
        tilesX = (cellsX + TerrainCollider.TileCells - 1) / TerrainCollider.TileCells;
        tilesZ = (cellsZ + TerrainCollider.TileCells - 1) / TerrainCollider.TileCells;
        placed = new bool[tilesX * tilesZ];
        Left = placed.Length;
    }

    /// <summary>Tiles still out of the broadphase.</summary>
    public int Left { get; private set; }

    /// <summary>The triangles of every tile a world box touches, into <paramref name="into"/>.</summary>
    public void Touching(in JBoundingBox box, Vector3 bodyPosition, Quaternion bodyRotation, List<RigidBodyShape> into)
    {
        // The box in the terrain's own (unscaled) grid: its eight corners taken back through the body.
        var inverse = Quaternion.Inverse(bodyRotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 lo = box.Min, hi = box.Max;
        if (!MathEx.IsFinite(lo) || !MathEx.IsFinite(hi)) { All(into); return; }
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var local = Vector3.Transform(corner - bodyPosition, inverse) / scale - terrain.GridOrigin;
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        float cell = terrain.CellSize * TerrainCollider.TileCells;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / cell)), x1 = Math.Min(tilesX - 1, (int)MathF.Floor(max.X / cell));
        int z0 = Math.Max(0, (int)MathF.Floor(min.Z / cell)), z1 = Math.Min(tilesZ - 1, (int)MathF.Floor(max.Z / cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) Place(z * tilesX + x, into);
    }

    /// <summary>The step's share of the tiles still out, in order: all of them within about fifty steps.</summary>
    public void Next(List<RigidBodyShape> into)
    {
        for (int share = (placed.Length + 49) / 50; share > 0; share--)
        {
            while (next < placed.Length && placed[next]) next++;
            if (next == placed.Length) return;
            Place(next, into);
        }
    }

    public void All(List<RigidBodyShape> into)
    {
        for (int t = 0; t < placed.Length; t++) Place(t, into);
    }

    void Place(int tile, List<RigidBodyShape> into)
    {
        if (placed[tile]) return;
        placed[tile] = true;
        Left--;
        int tx = tile % tilesX, tz = tile / tilesX, n = TerrainCollider.TileCells;
        for (int z = tz * n; z < Math.Min(cellsZ, tz * n + n); z++)
            for (int x = tx * n; x < Math.Min(cellsX, tx * n + n); x++)
            {
                int first = (z * cellsX + x) * 2;
                into.Add(new ColliderTriangle(terrain, mesh, first));
                into.Add(new ColliderTriangle(terrain, mesh, first + 1));
            }
    }
}
