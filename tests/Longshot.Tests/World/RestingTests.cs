using System.Numerics;
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Bounds = Longshot.Platform.Rendering.Bounds;

namespace Longshot.Tests.World;

/// <summary>
/// Nothing floats and nothing sinks: in each scene, every piece of scenery, every stand and every target rests
/// on the ground or on something under it. A merged mesh is split back into its pieces (the connected parts of
/// its triangles). A piece rests when the ground at some point of its footprint, or another piece or collider
/// that reaches up to its bottom, is within <see cref="Tolerance"/> of its lowest point; it has sunk when it
/// lies wholly under the ground.
/// </summary>
public class RestingTests
{
    const float Tolerance = 0.1f;

    /// <summary>What is meant to hang in the air, by the name of an object it belongs to.</summary>
    static readonly string[] MeantToHang =
    [
        "Target Marker",          // the intro's beam and arrow over the target area
        "Practice Drone",         // the Range's flying target
        "Marker", "Finger Marker", // the Range's hit marker and the touch layout's finger
    ];

    public static IEnumerable<object[]> Scenes()
    {
        yield return [SceneNames.GamePlay, -1]; // free battle's start screen, frozen behind Play
        yield return [SceneNames.GamePlay, 0];
        yield return [SceneNames.AirCombat, 0];
        yield return [SceneNames.Range, 0];
        for (int level = 1; level <= LevelLayouts.Count; level++) yield return [SceneNames.GamePlay7, level];
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_prop_rests_on_the_ground_or_on_what_is_under_it(string sceneName, int level)
    {
        using var host = new HeadlessHost();
        if (level > 0)
        {
            host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, level);
            GlobalScripts.CurrLevelIndex = level - 1;
        }
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = sceneName, NoAds = true });
        host.Step(30);
        if (sceneName == SceneNames.GamePlay && level < 0) host.Step(60 * 5);
        if (sceneName == SceneNames.GamePlay && level == 0)
        {
            // Free battle drops its slabs and crates into place once play runs: press Play and let them land.
            Assert.True(host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 600), "no Play button");
            host.Input.Click(host.Engine.Scenes.Active!.Find("Play")!.Get<Longshot.Platform.UI.UiRect>()!.ScreenRect.Center);
            host.Step(60 * 15);
        }
        var scene = host.Engine.Scenes.Active!;

        var ground = new GroundSurface();
        var pieces = new List<Piece>();
        // In air combat everything is in orbit, the launch deck included; only what stands on the deck must rest on it.
        var deck = sceneName == SceneNames.AirCombat ? scene.Find("Launch Deck") : null;
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is not { } mesh || r.Material is not { } material || Skipped(r.Object, material)) continue;
            if (sceneName == SceneNames.AirCombat)
            {
                if (deck is null || r.Object != deck) continue;
                var parts = Components(mesh, r.Object.WorldMatrix).OrderByDescending(b => (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z)).ToList();
                ground.AddTop(parts[0]); // the deck's plate, hanging in orbit, is the floor of the rest
                foreach (var box in parts.Skip(1)) pieces.Add(new Piece(r.Object, box, mesh.Name));
                continue;
            }
            if (IsGround(r.Object, mesh)) { ground.Add(mesh, r.Object.WorldMatrix); continue; }
            foreach (var box in Components(mesh, r.Object.WorldMatrix)) pieces.Add(new Piece(r.Object, box, mesh.Name));
        }
        var supports = new List<Piece>(pieces);
        foreach (var c in scene.FindAll<BoxCollider>())
            if (c.Enabled && !c.IsTrigger && !Skipped(c.Object, null)) supports.Add(new Piece(c.Object, new Bounds(c.Bounds.Min, c.Bounds.Max), "collider"));
        var grid = new Grid(supports);

        var wrong = new List<string>();
        foreach (var p in pieces)
        {
            var b = p.Box;
            float lowest = b.Min.Y;
            float groundHigh = float.NegativeInfinity;
            for (int i = 0; i <= 2; i++)
                for (int k = 0; k <= 2; k++)
                {
                    float x = b.Min.X + (b.Max.X - b.Min.X) * (0.1f + 0.4f * i), z = b.Min.Z + (b.Max.Z - b.Min.Z) * (0.1f + 0.4f * k);
                    if (ground.HeightAt(x, z) is { } h) groundHigh = MathF.Max(groundHigh, h);
                }
            var centre = (b.Min + b.Max) / 2f;
            if (ground.HeightAt(centre.X, centre.Z) is { } under && b.Max.Y < under - 0.02f)
            {
                wrong.Add($"'{Path(p.Owner)}' ({p.What}) is sunk: its top {b.Max.Y:F2} is under the ground at {under:F2}, at {centre.X:F1}, {centre.Z:F1}");
                continue;
            }
            if (groundHigh >= lowest - Tolerance) continue;
            // On something whose top reaches its bottom, or fixed to the side of something it touches (a window on a wall).
            if (grid.Near(b).Any(q => !ReferenceEquals(q, p) && !SameThing(q, p) && Overlaps(q.Box, b)
                                        && q.Box.Min.Y <= lowest + Tolerance && q.Box.Max.Y >= lowest - Tolerance)) continue;
            if (grid.Near(b).Any(q => !ReferenceEquals(q, p) && !SameThing(q, p) && Touches(q.Box, b))) continue;
            string below = float.IsNegativeInfinity(groundHigh) ? "no ground under it" : $"{lowest - groundHigh:F2} m over the ground";
            wrong.Add($"'{Path(p.Owner)}' ({p.What}) floats: its lowest point {lowest:F2} at {centre.X:F1}, {centre.Z:F1} is {below} and rests on nothing");
        }
        Assert.True(wrong.Count == 0, $"{sceneName} {(level > 0 ? $"level {level}" : level < 0 ? "start screen" : "")}: {wrong.Count} pieces\n" + string.Join("\n", wrong.Take(25)));
    }

    sealed record Piece(SceneObject Owner, Bounds Box, string What);

    static bool SameThing(Piece a, Piece b) => ReferenceEquals(a.Owner, b.Owner) && (a.What == "collider") != (b.What == "collider");

    static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    static bool Touches(Bounds a, Bounds b, float gap = 0.02f) =>
        a.Min.X <= b.Max.X + gap && a.Max.X >= b.Min.X - gap && a.Min.Y <= b.Max.Y + gap && a.Max.Y >= b.Min.Y - gap
        && a.Min.Z <= b.Max.Z + gap && a.Max.Z >= b.Min.Z - gap;

    static string Path(SceneObject o) => o.Parent is null ? o.Name : $"{Path(o.Parent)}/{o.Name}";

    /// <summary>The player and what moves with them, the sky, see-through markers and whatever is meant to hang.</summary>
    static bool Skipped(SceneObject o, Material? material)
    {
        if (material is { Unlit: true } or { Transparent: true, Unlit: true }) return true;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<Camera>() is not null || p.Tag == "Player" || p.Name.StartsWith("Soldier ", StringComparison.Ordinal)) return true;
            if (MeantToHang.Any(n => p.Name == n)) return true;
        }
        return false;
    }

    static bool IsGround(SceneObject o, Mesh mesh)
    {
        string n = mesh.Name.ToLowerInvariant();
        return n.Contains("ground") || n == "sea" || n.Contains("battlefield") || n.Contains("terrain") || o.Name == "Ground" || o.Parent?.Name == "Ground";
    }

    /// <summary>World bounds of each connected part of a mesh's triangles.</summary>
    static IEnumerable<Bounds> Components(Mesh mesh, Matrix4x4 world)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var parent = new int[v.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = Find(idx[t]), b = Find(idx[t + 1]), c = Find(idx[t + 2]);
            parent[b] = a;
            parent[Find(c)] = a;
        }
        // Vertices at the same spot belong together even when the mesh keeps them apart for flat shading.
        var byPlace = new Dictionary<Vector3, int>();
        for (int i = 0; i < v.Length; i++)
        {
            if (byPlace.TryGetValue(v[i], out int other)) parent[Find(i)] = Find(other);
            else byPlace[v[i]] = i;
        }
        var boxes = new Dictionary<int, (Vector3 min, Vector3 max)>();
        var used = new bool[v.Length];
        foreach (int i in idx) used[i] = true;
        for (int i = 0; i < v.Length; i++)
        {
            if (!used[i]) continue;
            var p = Vector3.Transform(v[i], world);
            int root = Find(i);
            boxes[root] = boxes.TryGetValue(root, out var b) ? (Vector3.Min(b.min, p), Vector3.Max(b.max, p)) : (p, p);
        }
        foreach (var (min, max) in boxes.Values) yield return new Bounds(min, max);
    }

    /// <summary>The ground's triangles by 4 m cell, for its height under a point.</summary>
    sealed class GroundSurface
    {
        const float Cell = 4f;
        readonly Dictionary<(int, int), List<(Vector3 a, Vector3 b, Vector3 c)>> cells = new();

        public void Add(Mesh mesh, Matrix4x4 world)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = Vector3.Transform(v[idx[t]], world);
                var b = Vector3.Transform(v[idx[t + 1]], world);
                var c = Vector3.Transform(v[idx[t + 2]], world);
                int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell), x1 = (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell);
                int z0 = (int)MathF.Floor(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) / Cell), z1 = (int)MathF.Floor(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) / Cell);
                if ((x1 - x0 + 1L) * (z1 - z0 + 1L) > 200_000) continue;
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                        list.Add((a, b, c));
                    }
            }
        }

        readonly List<Bounds> tops = new();

        /// <summary>A flat floor at the top of a box, over its footprint.</summary>
        public void AddTop(Bounds box) => tops.Add(box);

        public float? HeightAt(float x, float z)
        {
            foreach (var t in tops)
                if (x >= t.Min.X && x <= t.Max.X && z >= t.Min.Z && z <= t.Max.Z) return t.Max.Y;
            if (!cells.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var list)) return null;
            float? best = null;
            foreach (var (a, b, c) in list)
            {
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(d) < 1e-9f) continue;
                float w1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
                float w2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                float w3 = 1f - w1 - w2;
                if (w1 < -1e-4f || w2 < -1e-4f || w3 < -1e-4f) continue;
                float y = w1 * a.Y + w2 * b.Y + w3 * c.Y;
                best = best is { } h ? MathF.Max(h, y) : y;
            }
            return best;
        }
    }

    /// <summary>Pieces by 8 m cell of their footprint, for the ones near a box.</summary>
    sealed class Grid
    {
        const float Cell = 8f;
        readonly Dictionary<(int, int), List<Piece>> cells = new();
        readonly List<Piece> huge = new();

        public Grid(IEnumerable<Piece> pieces)
        {
            foreach (var p in pieces)
            {
                var (x0, z0, x1, z1) = Span(p.Box);
                if ((x1 - x0 + 1L) * (z1 - z0 + 1L) > 400) { huge.Add(p); continue; }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                        list.Add(p);
                    }
            }
        }

        static (int, int, int, int) Span(Bounds b) =>
            ((int)MathF.Floor(b.Min.X / Cell), (int)MathF.Floor(b.Min.Z / Cell), (int)MathF.Floor(b.Max.X / Cell), (int)MathF.Floor(b.Max.Z / Cell));

        public IEnumerable<Piece> Near(Bounds b)
        {
            var (x0, z0, x1, z1) = Span(b);
            var seen = new HashSet<Piece>(ReferenceEqualityComparer.Instance);
            foreach (var p in huge) if (seen.Add(p)) yield return p;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (cells.TryGetValue((x, z), out var list))
                        foreach (var p in list) if (seen.Add(p)) yield return p;
        }
    }
}
