using System.Numerics;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Mesh = Longshot.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop;

/// <summary>The GPU copies of the engine's meshes.</summary>
sealed class GpuMeshes : GpuCache<Mesh, GpuMeshes.Uploaded>
{
    public sealed class Uploaded : Entry
    {
        public RlMesh Mesh;
        public bool Valid;
        /// <summary>Every vertex colour is opaque white (or the mesh has none): they change nothing and need not be passed on.</summary>
        public bool White;
    }

    /// <summary>The uploaded mesh, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded) => TryGet(mesh, out uploaded, out _);

    /// <summary>The uploaded mesh and whether its vertex colours are all opaque white, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded, out bool white)
    {
        var e = EntryFor(mesh);
        uploaded = e.Mesh;
        white = e.White;
        return e.Valid;
    }

    protected override void KeepInUse(RenderWorld world)
    {
        foreach (var r in world.Renderers) Touch(r.Mesh);
    }

    protected override void Free(Uploaded e)
    {
        // Clearing Valid afterwards keeps a second Free from unloading the same buffers twice.
        if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        e.Valid = false;
    }

    protected override void Upload(Uploaded e)
    {
        Free(e);
        var mesh = e.Source;
        int n = mesh.Vertices.Length;
        if (n == 0 || mesh.Indices.Length < 3) return;

        // raylib indexes with 16 bits; larger meshes are drawn unindexed.
        bool indexed = n <= ushort.MaxValue;
        int count = indexed ? n : mesh.Indices.Length;
        var rl = new RlMesh(count, mesh.Indices.Length / 3);
        rl.AllocVertices(); rl.AllocNormals(); rl.AllocTexCoords(); rl.AllocColors();
        if (indexed) rl.AllocIndices();
        var verts = rl.VerticesAs<Vector3>();
        var norms = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var cols = rl.ColorsAs<RlColor>();
        bool hasN = mesh.Normals.Length == n, hasUv = mesh.Uvs.Length == n, hasC = mesh.Colors.Length == n;
        bool white = true;
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : mesh.Indices[i];
            verts[i] = mesh.Vertices[s];
            norms[i] = hasN ? mesh.Normals[s] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uvs[s] : Vector2.Zero;
            var c = cols[i] = hasC ? RaylibRenderer.ToRl(mesh.Colors[s]) : RlColor.White;
            white &= c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;
        }
        if (indexed)
        {
            var idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        }
        Raylib.UploadMesh(ref rl, false);
        e.Mesh = rl;
        e.White = white;
        e.Valid = true;
    }
}
