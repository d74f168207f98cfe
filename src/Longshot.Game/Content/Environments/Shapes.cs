/*
 * Builds meshes for boxes, roofs, cylinders, hay bales and cacti through MeshBuilder, laid out in
 * local space so that they rest on y = 0. Box is the one shape that is cached: equal size and tile
 * give back the same Mesh object, looked up and stored under one lock. The other shapes build a
 * new mesh on every call, so a caller that repeats one should keep the result.
 */
using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content.Environments;

/// <summary>Simple building shapes whose textures tile by the metre, so a wall keeps its bricks the size of bricks.</summary>
public static class Shapes
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Vector3, float), Mesh> boxes = new();
    static readonly object gate = new();

    /// <summary>A box standing on y = 0, its faces tiled once every <paramref name="tile"/> metres.</summary>
    public static Mesh Box(Vector3 size, float tile = 2f)
    {
        // Lookup, build and store stay one step under the lock; the concurrent dictionary alone
        // would let two threads each build a mesh for the same key.
        lock (gate)
        {
            if (boxes.TryGetValue((size, tile), out var made)) return made;
            var b = new MeshBuilder();
            var h = size * 0.5f;
            // Turns corner signs into positions: with a height of 3, y = -1 gives 0 and y = 1
            // gives 3.
            Vector3 P(float x, float y, float z) => new(x * h.X, h.Y + y * h.Y, z * h.Z);
            Face(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), size.Z, size.Y, tile);
            Face(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), size.Z, size.Y, tile);
            Face(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), size.Z, size.X, tile);
            Face(b, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), size.Z, size.X, tile);
            Face(b, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), size.X, size.Y, tile);
            Face(b, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), size.X, size.Y, tile);
            return boxes[(size, tile)] = b.Build($"box {size.X}x{size.Y}x{size.Z}");
        }
    }

    /// <summary>
    /// The corner order sets both the normal and the winding, so reversing it would turn the face
    /// inward.
    /// </summary>
    static void Face(MeshBuilder b, Vector3 a, Vector3 top, Vector3 c, Vector3 d, float width, float height, float tile)
    {
        var n = Vector3.Normalize(Vector3.Cross(top - a, c - a));
        // A wall 6 wide and 3 high with tile 2 gets u = 3 and v = 1.5 repeats; tile is a divisor
        // and must not be zero.
        float u = width / tile, v = height / tile;
        int i = b.AddVertex(a, n, new Vector2(0, v));
        b.AddVertex(top, n, new Vector2(0, 0));
        b.AddVertex(c, n, new Vector2(u, 0));
        b.AddVertex(d, n, new Vector2(u, v));
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A pitched roof over a <paramref name="width"/> × <paramref name="depth"/> house, ridge along z, eaves at y = 0.</summary>
    public static Mesh Roof(float width, float depth, float height, float overhang = 0.4f)
    {
        var b = new MeshBuilder();
        // Half extents including the overhang, which the gables subtract again: a width of 6 puts
        // the eaves at x = ±3.4 and the gable corners at ±3.
        float w = width / 2 + overhang, d = depth / 2 + overhang;
        b.AddQuad(new(-w, 0, -d), new(0, height, -d), new(0, height, d), new(-w, 0, d));
        b.AddQuad(new(w, 0, d), new(0, height, d), new(0, height, -d), new(w, 0, -d));
        // gables
        int i = b.AddVertex(new(-w + overhang, 0, -d + overhang), -Vector3.UnitZ, new(0, 1));
        b.AddVertex(new(0, height, -d + overhang), -Vector3.UnitZ, new(0.5f, 0));
        b.AddVertex(new(w - overhang, 0, -d + overhang), -Vector3.UnitZ, new(1, 1));
        b.AddTriangle(i, i + 1, i + 2);
        // Starts from the +x corner, mirroring the first gable, so that the winding faces +z.
        i = b.AddVertex(new(w - overhang, 0, d - overhang), Vector3.UnitZ, new(0, 1));
        b.AddVertex(new(0, height, d - overhang), Vector3.UnitZ, new(0.5f, 0));
        b.AddVertex(new(-w + overhang, 0, d - overhang), Vector3.UnitZ, new(1, 1));
        b.AddTriangle(i, i + 1, i + 2);
        return b.Build("roof");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16) =>
        new MeshBuilder().Cylinder(radius, height, segments, new Vector3(0, height / 2, 0)).Build("cylinder");

    /// <summary>A hay bale lying on its side along x.</summary>
    public static Mesh Bale(float radius = 0.7f, float length = 1.2f) =>
        new MeshBuilder().At(new Vector3(0, radius, 0), Longshot.Platform.Core.MathEx.Euler(0f, 0f, 90f))
            .Cylinder(radius, length, 18).Build("bale");

    /// <summary>A saguaro-like cactus: a trunk and two arms.</summary>
    public static Mesh Cactus(int seed)
    {
        float h = 2.4f + 1.6f * Noise.Random01(seed, 3);
        var b = new MeshBuilder().WithColor(new Color(0.3f, 0.48f, 0.25f));
        b.Capsule(0.22f, h, 10, 3, new Vector3(0, h / 2, 0));
        float a1 = h * (0.45f + 0.2f * Noise.Random01(seed, 4));
        b.Capsule(0.15f, 0.7f, 8, 2, new Vector3(0.45f, a1 + 0.5f, 0));
        // Spans x from 0.025 to 0.475, joining the trunk to the upright arm at 0.45.
        b.Box(new Vector3(0.45f, 0.24f, 0.24f), new Vector3(0.25f, a1, 0));
        float a2 = h * (0.35f + 0.2f * Noise.Random01(seed, 5));
        b.Capsule(0.13f, 0.6f, 8, 2, new Vector3(-0.42f, a2 + 0.45f, 0));
        b.Box(new Vector3(0.42f, 0.22f, 0.22f), new Vector3(-0.22f, a2, 0));
        return b.Build("cactus");
    }
}
