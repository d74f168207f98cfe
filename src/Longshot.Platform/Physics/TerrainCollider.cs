using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Physics;

/// <summary>
/// A heightfield ground. Samples lie on a grid of <see cref="SamplesX"/> × <see cref="SamplesZ"/> points
/// <see cref="CellSize"/> apart, starting at the object's origin and running along +X and +Z; each sample
/// is a height above the origin. It collides as a static triangle mesh whose front faces look up.
/// </summary>
public sealed class TerrainCollider : Collider
{
    float[] heights = [0f, 0f, 0f, 0f];
    int samplesX = 2, samplesZ = 2;
    float cellSize = 1f;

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
        this.heights = (float[])heights.Clone();
        this.samplesX = samplesX;
        this.samplesZ = samplesZ;
        this.cellSize = cellSize;
        ShapeChanged();
    }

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

    int[] Triangles()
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

    internal override (Vector3 min, Vector3 max) LocalBounds()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var h in heights) { lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
        return (Center + new Vector3(0, lo, 0), Center + new Vector3(Extent.X, hi, Extent.Y));
    }

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var vertices = new JVector[samplesX * samplesZ];
        for (int z = 0; z < samplesZ; z++)
            for (int x = 0; x < samplesX; x++)
                vertices[z * samplesX + x] = frame.ToBody(Center + Sample(x, z));
        ColliderTriangle.AddMesh(this, vertices, Triangles(), into);
    }
}
