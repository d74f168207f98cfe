using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>
/// A grid of ground heights: the terrain's meshes and its physics collider are both made from it,
/// so they match exactly. Sample (x, z) sits at Origin + (x, 0, z) × CellSize, height Origin.Y + Heights[z × SamplesX + x].
/// </summary>
public sealed class Heightfield
{
    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    /// <summary>Row by row along Z, each row along X.</summary>
    public float[] Heights { get; }

    public Heightfield(int samplesX, int samplesZ, float cellSize, Vector3 origin)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "a heightfield needs at least 2 × 2 samples");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a positive size");
        SamplesX = samplesX; SamplesZ = samplesZ; CellSize = cellSize; Origin = origin;
        Heights = new float[samplesX * samplesZ];
    }

    /// <summary>A heightfield centred on <paramref name="center"/>, <paramref name="size"/> metres across, heights from a function of world x and z.</summary>
    public static Heightfield Generate(int samples, float size, Vector3 center, Func<float, float, float> height)
    {
        float cell = size / (samples - 1);
        var hf = new Heightfield(samples, samples, cell, center - new Vector3(size / 2, 0, size / 2));
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
            {
                var p = hf.SamplePosition(x, z);
                hf.Heights[z * samples + x] = height(p.X, p.Z);
            }
        return hf;
    }

    public float Sample(int x, int z) => Heights[Math.Clamp(z, 0, SamplesZ - 1) * SamplesX + Math.Clamp(x, 0, SamplesX - 1)];

    public Vector3 SamplePosition(int x, int z) => Origin + new Vector3(x * CellSize, Sample(x, z), z * CellSize);

    /// <summary>The ground height under a world point, on the same triangles the mesh draws (clamped at the edges).</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        float gx = Math.Clamp((worldX - Origin.X) / CellSize, 0f, SamplesX - 1.0001f);
        float gz = Math.Clamp((worldZ - Origin.Z) / CellSize, 0f, SamplesZ - 1.0001f);
        int x = (int)gx, z = (int)gz;
        float fx = gx - x, fz = gz - z;
        float h00 = Sample(x, z), h10 = Sample(x + 1, z), h01 = Sample(x, z + 1), h11 = Sample(x + 1, z + 1);
        float h = fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
        return Origin.Y + h;
    }

    /// <summary>The smooth surface normal at a sample.</summary>
    public Vector3 NormalAtSample(int x, int z)
    {
        float dx = (Sample(x + 1, z) - Sample(x - 1, z)) / (2f * CellSize);
        float dz = (Sample(x, z + 1) - Sample(x, z - 1)) / (2f * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>The whole grid as triangles (for a physics mesh collider), wound to face up.</summary>
    public (Vector3[] vertices, int[] indices) ToTriangles()
    {
        var verts = new Vector3[SamplesX * SamplesZ];
        for (int z = 0; z < SamplesZ; z++)
            for (int x = 0; x < SamplesX; x++) verts[z * SamplesX + x] = SamplePosition(x, z);
        var idx = new List<int>((SamplesX - 1) * (SamplesZ - 1) * 6);
        AddCellTriangles(idx, 0, SamplesX - 1, 0, SamplesZ - 1, SamplesX, 0, 0);
        return (verts, idx.ToArray());
    }

    // Cell (x, z) is split along the diagonal from (x, z + 1) to (x + 1, z); HeightAt follows the same split.
    static void AddCellTriangles(List<int> into, int x0, int x1, int z0, int z1, int rowLength, int originX, int originZ)
    {
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int a = (z - originZ) * rowLength + (x - originX), b = a + rowLength, c = a + 1, d = b + 1;
                into.Add(a); into.Add(b); into.Add(c);
                into.Add(b); into.Add(d); into.Add(c);
            }
    }

    /// <summary>
    /// The terrain as meshes of at most <paramref name="chunkCells"/> × <paramref name="chunkCells"/> cells
    /// (small enough for 16-bit indices, and culled piece by piece). <paramref name="colorAt"/> gives the
    /// vertex colour from the world position and normal; UVs are world metres × <paramref name="uvPerMetre"/>.
    /// </summary>
    public List<Mesh> BuildMeshes(Func<Vector3, Vector3, Color>? colorAt = null, int chunkCells = 64, float uvPerMetre = 0.1f, string name = "terrain")
    {
        chunkCells = Math.Clamp(chunkCells, 1, 254);
        var meshes = new List<Mesh>();
        for (int cz = 0; cz < SamplesZ - 1; cz += chunkCells)
            for (int cx = 0; cx < SamplesX - 1; cx += chunkCells)
            {
                int x1 = Math.Min(cx + chunkCells, SamplesX - 1), z1 = Math.Min(cz + chunkCells, SamplesZ - 1);
                int row = x1 - cx + 1;
                int n = row * (z1 - cz + 1);
                var verts = new Vector3[n];
                var norms = new Vector3[n];
                var uvs = new Vector2[n];
                var cols = new Color[n];
                for (int z = cz; z <= z1; z++)
                    for (int x = cx; x <= x1; x++)
                    {
                        int i = (z - cz) * row + (x - cx);
                        verts[i] = SamplePosition(x, z);
                        norms[i] = NormalAtSample(x, z);
                        uvs[i] = new Vector2(verts[i].X, verts[i].Z) * uvPerMetre;
                        cols[i] = colorAt?.Invoke(verts[i], norms[i]) ?? Color.White;
                    }
                var idx = new List<int>((x1 - cx) * (z1 - cz) * 6);
                AddCellTriangles(idx, cx, x1, cz, z1, row, cx, cz);
                var mesh = new Mesh { Name = $"{name} {cx / chunkCells},{cz / chunkCells}", Vertices = verts, Normals = norms, Uvs = uvs, Colors = cols, Indices = idx.ToArray() };
                mesh.MarkChanged();
                meshes.Add(mesh);
            }
        return meshes;
    }
}
