using System.Numerics;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Mesh = Longshot.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, kept on each mesh's host handle. A mesh is uploaded when first
/// needed and again when its version changes; copies no registered renderer has used for a while are
/// freed (meshes of a scene that was left), and come back if needed again.
/// </summary>
sealed class GpuMeshes : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    sealed class Entry
    {
        public required GpuMeshes Owner;
        public required Mesh Source;
        public RlMesh Mesh;
        public int Version = -1;
        public bool Valid;
        public int LastUsedFrame;
    }

    readonly List<Entry> entries = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded)
    {
        if (mesh.HostData is not Entry e || e.Owner != this)
        {
            e = new Entry { Owner = this, Source = mesh };
            mesh.HostData = e;
            entries.Add(e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != mesh.Version) Upload(e);
        uploaded = e.Mesh;
        return e.Valid;
    }

    /// <summary>Once per frame: counts frames and now and then frees what no renderer has used.</summary>
    public void NextFrame(RenderWorld world)
    {
        frame++;
        if (frame % UnusedFramesBeforeFree != 0) return;
        foreach (var r in world.Renderers) // culled is not unused
            if (r.Mesh?.HostData is Entry mine && mine.Owner == this) mine.LastUsedFrame = frame;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsedFrame < UnusedFramesBeforeFree) continue;
            Free(e);
            if (e.Source.HostData == e) e.Source.HostData = null;
            entries.RemoveAt(i);
        }
    }

    static void Free(Entry e)
    {
        if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        e.Valid = false;
    }

    static void Upload(Entry e)
    {
        Free(e);
        var mesh = e.Source;
        e.Version = mesh.Version;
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
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : mesh.Indices[i];
            verts[i] = mesh.Vertices[s];
            norms[i] = hasN ? mesh.Normals[s] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uvs[s] : Vector2.Zero;
            cols[i] = hasC ? RaylibRenderer.ToRl(mesh.Colors[s]) : RlColor.White;
        }
        if (indexed)
        {
            var idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        }
        Raylib.UploadMesh(ref rl, false);
        e.Mesh = rl;
        e.Valid = true;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Free(e);
            if (e.Source.HostData == e) e.Source.HostData = null;
        }
        entries.Clear();
    }
}
