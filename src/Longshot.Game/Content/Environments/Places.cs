using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content.Environments;

/// <summary>
/// One of the five places the levels are played in: a template to spawn at the origin, the ground's
/// height for placing targets on it, and how thick its air is.
/// </summary>
public sealed class Place
{
    /// <summary>
    /// Has to equal the entry in Places.Names at the same index; both are typed by hand.
    /// </summary>
    public required string Name { get; init; }
    public required SceneObject Template { get; init; }
    /// <summary>
    /// Takes world x and z and returns the height there. It reads the generated height field, not
    /// the collider, so it also answers outside the strip that collides.
    /// </summary>
    public required Func<float, float, float> GroundAt { get; init; }
    /// <summary>Fog per metre: enough that distance reads, never so much that a 300 m target is lost.</summary>
    public float FogDensity { get; init; } = 0.0022f;
    /// <summary>What the stands for the bottles are made of here.</summary>
    public required Material StandMaterial { get; init; }
    /// <summary>
    /// Chosen together with CoverMesh: hay for a bale, logs for a log, and plain rock, steel or
    /// concrete for a unit box. Change the two as a pair.
    /// </summary>
    public required Material CoverMaterial { get; init; }
    public required Mesh CoverMesh { get; init; }
}

/// <summary>
/// The five places: a farm (levels 1-5), a desert canyon (6-10), a harbour (11-15), a snowy ridge (16-20)
/// and a city block (21-24). The player always stands at the origin looking along +z; the ground in
/// front is kept open for the targets, the scenery stands round it. Each place is generated once per run
/// and its static parts merged into a few meshes.
/// </summary>
public static class Places
{
    /// <summary>
    /// Sizes the cache, bounds Get and drives the WarmUp loop. A further place needs this raised, a
    /// name in Names and its own arm in Get's switch, or the last arm would return a city for it.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// A null slot means not built yet. A builder that throws leaves its slot null, so the next Get
    /// for that index tries again.
    /// </summary>
    static readonly Place?[] built = new Place?[Count];
    /// <summary>
    /// Guards built and warmUp directly, and textures indirectly, since Tex runs only inside
    /// builders called from Get.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// Index order must follow the switch in Get: 0 is the farm, 4 the city block.
    /// </summary>
    public static readonly string[] Names = ["Farm", "Desert Canyon", "Harbour", "Snowy Ridge", "City Block"];

    // Started on first ask, once per process: the places are generated content every engine shares, so the
    // work runs with no engine bound (the asking engine's state is not for another thread to touch).
    static readonly Lazy<Task> warmUp = new(() =>
    {
        static void Work()
        {
            try
            {
                for (int i = 0; i < Count; i++) Get(i);
                LevelSets.Prepare();
            }
            catch (Exception) { } // the level that needs the place makes it again and reports what went wrong
        }
        if (ExecutionContext.IsFlowSuppressed()) return Task.Run(Work);
        using (ExecutionContext.SuppressFlow()) return Task.Run(Work);
    });

    /// <summary>
    /// Starts generating the five places off the main loop, once per run, so the first level the player
    /// opens does not wait for them (the menus and the loading screen take longer than the work).
    /// Generation only makes meshes, pictures and objects outside any scene; a level that needs a place
    /// before it is ready waits for it.
    /// </summary>
    public static void WarmUp() => _ = warmUp.Value;

    public static Place Get(int index)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"there are {Count} places");
        lock (gate)
        {
            if (built[index] is { } done) return done;
            var place = index switch
            {
                0 => Farm(),
                1 => Canyon(),
                2 => Harbour(),
                3 => Ridge(),
                _ => City(),
            };
            LightReachSplit.Apply(place.Template);
            return built[index] = place;
        }
    }

    /// <summary>True where scenery must not stand: the field of fire ahead of the player and the player's own spot.</summary>
    public static bool InFieldOfFire(float x, float z) => (z > -4f && MathF.Abs(x) < 9f + z * 0.42f && z < 340f) || (x * x + z * z < 36f);

    // ---- Shared pieces ------------------------------------------------------------------

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Texture> textures = new();

    /// <summary>Each picture is painted once and shared by every place that uses it.</summary>
    static Texture Tex(string key, Func<Texture> paint)
    {
        // The first painter to use a key wins and later ones are ignored, so the key must spell
        // out the painter and its arguments. "WoodPlanks(256, 6)" and "WoodPlanks(256, 5)"
        // therefore stay two pictures, while materials that differ only in tint share one.
        if (!textures.TryGetValue(key, out var t)) textures[key] = t = paint();
        return t;
    }

    /// <summary>
    /// Makes a new Material on each call; only the texture is shared. Leaving out the colour gives
    /// white, and a null texture gives a plain coloured surface.
    /// </summary>
    static Material Mat(string name, Texture? texture, Color? color = null, float tiling = 1f, float specular = 0.06f) =>
        new(color ?? Color.White, name) { Texture = texture, Tiling = tiling, Specular = specular };

    static (SceneObject root, Heightfield ground) Ground(string name, Heightfield hf, Func<Vector3, Vector3, Color> colour, Material material, float uvPerMetre = 0.25f)
    {
        var root = new SceneObject(name);
        var land = new SceneObject("Ground");
        land.SetParent(root, keepWorld: false);
        foreach (var mesh in hf.BuildMeshes(colour, chunkCells: 32, uvPerMetre: uvPerMetre, name: $"{name} ground"))
        {
            var piece = new SceneObject(mesh.Name);
            piece.SetParent(land, keepWorld: false);
            piece.Add(new MeshRenderer(mesh, material));
        }
        // Bullets only fly over the ground in front of the player, so only that much of it collides.
        float cell = hf.CellSize;
        int x0 = Math.Clamp((int)MathF.Floor((-170f - hf.Origin.X) / cell), 0, hf.SamplesX - 2), x1 = Math.Clamp((int)MathF.Ceiling((170f - hf.Origin.X) / cell), x0 + 1, hf.SamplesX - 1);
        int z0 = Math.Clamp((int)MathF.Floor((-30f - hf.Origin.Z) / cell), 0, hf.SamplesZ - 2), z1 = Math.Clamp((int)MathF.Ceiling((380f - hf.Origin.Z) / cell), z0 + 1, hf.SamplesZ - 1);
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var heights = new float[w * d];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++) heights[z * w + x] = hf.Sample(x0 + x, z0 + z);
        var solid = new SceneObject("Ground collider");
        solid.SetParent(root, keepWorld: false);
        solid.LocalPosition = hf.Origin + new Vector3(x0 * cell, 0f, z0 * cell);
        var terrain = new TerrainCollider();
        terrain.SetHeights(heights, w, d, cell);
        solid.Add(terrain);
        terrain.PrepareCollision(); // made here, with the place, not on the level's first frame
        return (root, hf);
    }

    /// <summary>Where the scenery loop may put a piece: a point on a ring round the origin outside the field of fire.</summary>
    static IEnumerable<Vector2> Scatter(int count, int seed, float near, float far)
    {
        // Counts accepted points, while i counts attempts. The points depend only on the
        // arguments, so a place looks the same on each run, and they are produced lazily as the
        // caller loops.
        int made = 0;
        // Gives up after twelve attempts per wanted piece, so a ring lying mostly inside the field
        // of fire yields fewer points instead of looping forever.
        for (int i = 0; made < count && i < count * 12; i++)
        {
            // The square root pushes points outward, where the ring has more area; without it they
            // would crowd round the player. For near 30 and far 330, a random 0.25 gives 30 + 300
            // * 0.5 = 180 m, not 105.
            float a = Noise.Random01(i, 0, seed) * MathF.PI * 2f, d = near + (far - near) * MathF.Sqrt(Noise.Random01(i, 1, seed));
            float x = MathF.Sin(a) * d, z = MathF.Cos(a) * d;
            if (InFieldOfFire(x, z)) continue;
            made++;
            // The vector's Y holds the world z, which is why callers write G(p.X, p.Y).
            yield return new Vector2(x, z);
        }
    }

    /// <summary>
    /// Repeatable random value for piece i. The k argument separates independent properties:
    /// Scatter uses 0 and 1 for position, so the scatter loops use 2 for turn and 3 for size.
    /// </summary>
    static float R(int i, int k, int seed) => Noise.Random01(i, k, seed);

    /// <summary>The firing spot: a low deck of planks with sandbags at its front edge.</summary>
    static void FiringSpot(StaticBatch batch, Material wood, Material bags, Func<float, float, float> ground)
    {
        // One height, taken at the origin, serves the deck and the bags, so they stay level with
        // each other on uneven ground. The bags start 0.18 above it, the thickness of the deck,
        // and turn 3 degrees left and right by turns.
        float y = ground(0f, 0f);
        batch.Block(Shapes.Box(new Vector3(4f, 0.18f, 3.4f), 1f), wood, new Vector3(0f, y, -0.4f), new Vector3(4f, 0.18f, 3.4f));
        for (int i = 0; i < 5; i++)
            batch.Add(Shapes.Box(new Vector3(0.75f, 0.28f, 0.42f), 0.5f), bags, new Vector3(-1.6f + i * 0.8f, y + 0.18f, 1.25f), (i % 2) * 6f - 3f);
    }

    /// <summary>
    /// Makes the height field in layers: low unevenness everywhere, an optional shape, and hills
    /// that fade out toward the player and the field of fire. The shape callback gets x, z and the
    /// raw hill height, and its result is added without that fade, so it must itself keep the
    /// shooting lane usable.
    /// </summary>
    static Heightfield Terrain(int seed, float hill, float flat, float blend, Func<float, float, float, float>? shape = null, float size = 900f, int samples = 145)
    {
        return Heightfield.Generate(samples, size, Vector3.Zero, (x, z) =>
        {
            // Brings the noise from around -1..1 to around 0..1, so that squaring it below
            // flattens the valleys and sharpens the peaks.
            float n = Noise.Fbm(x / 170f, z / 170f, 5, seed) * 0.5f + 0.5f;
            float ridge = 1f - MathF.Abs(Noise.Fbm(x / 85f + 31f, z / 85f, 3, seed + 1));
            // The final subtraction sinks the lowest parts below zero, where they are later cut
            // off to leave level valleys. For hill 36, n 0.5 and ridge 1 this is 36 * (0.375 +
            // 0.4) - 7.2 = 20.7 m.
            float h = hill * (n * n * 1.5f + ridge * ridge * 0.4f) - hill * 0.2f;
            // Open ground near the player and along the field of fire, hills round it.
            float side = MathF.Abs(x) - (12f + MathF.Max(z, 0f) * 0.45f);
            // Distance outside the open ground, negative within it. The smaller of the two
            // measures wins, so a point is open if it lies in the circle of radius flat or in the
            // widening lane. The lane is a little wider than InFieldOfFire: at z = 100 it reaches
            // 57 m to the side against 51, so scenery at the edge still stands on level land.
            float d = MathF.Min(MathF.Sqrt(x * x + z * z) - flat, z > -10f && z < 360f ? side : float.MaxValue);
            float t = Math.Clamp(d / blend, 0f, 1f);
            // Smoothstep: the slope is zero at both ends, so hills meet the flat without a crease.
            // On the farm (flat 55, blend 60) at x = 100, z = 100, d is 43, t goes from 0.72 to
            // 0.80, and four fifths of the hill shows.
            t = t * t * (3f - 2f * t);
            float open = 0.25f * Noise.Fbm(x / 25f, z / 25f, 2, seed + 7);
            float baseHeight = open + (shape?.Invoke(x, z, h) ?? 0f);
            // Negative hill heights are cut to zero, or the land beyond the open ground would dip
            // into pits.
            return baseHeight + MathF.Max(h, 0f) * t;
        });
    }

    // ---- Farm ---------------------------------------------------------------------------

    static Place Farm()
    {
        var grass = Mat("farm ground", Tex("GroundDetail()", () => SurfaceTextures.GroundDetail()), tiling: 1f, specular: 0.04f);
        var hf = Terrain(11, 36f, 55f, 60f);
        var (root, ground) = Ground("Env1 Farm", hf, (p, n) => FarmColour(p, n), grass);
        float G(float x, float z) => ground.HeightAt(x, z);
        var batch = new StaticBatch();
        var planks = Mat("barn planks", Tex("WoodPlanks(256, 6)", () => SurfaceTextures.WoodPlanks(256, 6)), new Color(0.72f, 0.24f, 0.18f));
        var roofing = Mat("roof metal", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.5f, 0.52f, 0.55f), specular: 0.35f);
        var wood = Mat("weathered wood", Tex("WoodGrain()", () => SurfaceTextures.WoodGrain()), new Color(0.78f, 0.68f, 0.55f));
        var hay = Mat("hay", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.95f, 0.82f, 0.45f), specular: 0.02f);
        var foliage = new Material(Color.White, "farm trees") { Specular = 0.03f };
        var stone = Mat("farm stone", Tex("Rock()", () => SurfaceTextures.Rock()), new Color(0.8f, 0.78f, 0.74f));
        var concrete = Mat("silo concrete", Tex("Concrete()", () => SurfaceTextures.Concrete()), new Color(0.85f, 0.84f, 0.8f));
        var bags = Mat("sandbags", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.75f, 0.68f, 0.5f), specular: 0.02f);
        FiringSpot(batch, wood, bags, G);

        // The barn and the silo on the left, the farmhouse on the right: the landmarks.
        void House(Vector3 at, Vector3 size, float yaw, Material walls, float roofHeight)
        {
            var p = at with { Y = G(at.X, at.Z) - 0.2f };
            batch.Block(Shapes.Box(size, 2f), walls, p, size, yaw);
            batch.Add(Shapes.Roof(size.X, size.Z, roofHeight), roofing, p + new Vector3(0f, size.Y, 0f), yaw);
        }
        House(new Vector3(-46f, 0f, 58f), new Vector3(14f, 7f, 20f), 12f, planks, 5f);
        House(new Vector3(52f, 0f, 40f), new Vector3(9f, 5.5f, 12f), -20f, Mat("farmhouse walls", Tex("Concrete()", () => SurfaceTextures.Concrete()), new Color(0.93f, 0.9f, 0.82f)), 3.8f);
        var silo = new Vector3(-62f, 0f, 80f);
        batch.Add(Shapes.Cylinder(3.2f, 16f, 20), concrete, silo with { Y = G(silo.X, silo.Z) - 0.2f });
        batch.Add(new MeshBuilder().Sphere(3.2f, 8, 20).Build("silo dome"), roofing, silo with { Y = G(silo.X, silo.Z) + 15.8f });
        batch.Solid(silo with { Y = G(silo.X, silo.Z) + 8f }, new Vector3(6f, 16f, 6f));

        // A windmill on the hill straight ahead: the far mark of the field.
        var mill = new Vector3(28f, 0f, 170f);
        float my = G(mill.X, mill.Z);
        batch.Add(Shapes.Box(new Vector3(0.4f, 14f, 0.4f), 1f), roofing, mill with { Y = my });
        for (int i = 0; i < 4; i++)
            batch.Add(Shapes.Box(new Vector3(0.35f, 4.2f, 0.08f), 1f), wood, mill + new Vector3(0f, my + 14f, -0.3f), MathEx.Euler(0f, 0f, i * 90f + 20f), Vector3.One);

        // Fences either side of the field, trees and hay beyond.
        var post = Shapes.Box(new Vector3(0.14f, 1.2f, 0.14f), 1f);
        // The fence runs slantwise, so a rail is longer than the 3 m between posts along z; its ends go into the posts.
        var rail = Shapes.Box(new Vector3(0.06f, 0.12f, MathF.Sqrt(9f + 1.38f * 1.38f) + 0.1f), 1f);
        foreach (int side in new[] { -1, 1 })
            for (int i = 0; i < 40; i++)
            {
                float z = 4f + i * 3f, x = side * (13f + z * 0.46f);
                float y = G(x, z);
                float yaw = MathF.Atan2(side * 0.46f, 1f) * 180f / MathF.PI;
                batch.Add(post, wood, new Vector3(x, y, z));
                batch.Add(rail, wood, new Vector3(x + side * 0.69f, y + 0.5f, z + 1.5f), yaw);
                batch.Add(rail, wood, new Vector3(x + side * 0.69f, y + 0.95f, z + 1.5f), yaw);
            }
        var trees = Enumerable.Range(0, 6).Select(i => PropMeshes.Fir(i + 20, 8f)).ToArray();
        int n = 0;
        foreach (var p in Scatter(150, 31, 30f, 330f))
            batch.Add(trees[n % trees.Length], foliage, new Vector3(p.X, G(p.X, p.Y) - 0.1f, p.Y), R(n, 2, 31) * 360f, 0.8f + 0.6f * R(n++, 3, 31));
        var bale = Shapes.Bale();
        n = 0;
        foreach (var p in Scatter(30, 32, 20f, 120f))
            batch.Add(bale, hay, new Vector3(p.X, G(p.X, p.Y) - 0.05f, p.Y), R(n++, 2, 32) * 180f);
        var rock = PropMeshes.Rock(3, 1f);
        n = 0;
        foreach (var p in Scatter(25, 33, 25f, 200f))
            batch.Add(rock, stone, new Vector3(p.X, G(p.X, p.Y) - 0.3f, p.Y), R(n, 2, 33) * 360f, 0.5f + 1.5f * R(n++, 3, 33));

        batch.Build(root, "Farm");
        return new Place
        {
            Name = "Farm", Template = root, GroundAt = G, FogDensity = 0.0028f,
            StandMaterial = wood, CoverMaterial = hay, CoverMesh = bale,
        };
    }

    /// <summary>
    /// Colours the ground from position and surface normal: mottled grass first, then the track,
    /// then bare earth on slopes, each blended over the one before.
    /// </summary>
    static Color FarmColour(Vector3 p, Vector3 n)
    {
        float speckle = Noise.Fbm(p.X * 0.05f, p.Z * 0.05f, 3, 9) * 0.5f + 0.5f;
        var c = Color.Lerp(new Color(0.36f, 0.55f, 0.22f), new Color(0.6f, 0.62f, 0.3f), speckle);
        // A dirt track up the middle of the field.
        float track = Math.Clamp(1f - MathF.Abs(p.X - 3f * MathF.Sin(p.Z / 30f)) / 2.2f, 0f, 1f);
        // The track winds as 3 * sin(z / 30) and fades out 2.2 m from its centre line. Halfway out
        // the weight is 0.5 * 0.85 = 0.425, and nothing is drawn at or behind z = 2.
        c = Color.Lerp(c, new Color(0.52f, 0.42f, 0.3f), track * (p.Z > 2f ? 0.85f : 0f));
        // The normal's Y is 1 on level ground. Earth starts to show below 0.85 and covers the
        // grass from 0.6 down.
        return Color.Lerp(c, new Color(0.45f, 0.4f, 0.32f), Math.Clamp((1f - n.Y - 0.15f) * 4f, 0f, 1f));
    }

    // ---- Desert canyon ------------------------------------------------------------------

    static Place Canyon()
    {
        var sand = Mat("canyon ground", Tex("Sand()", () => SurfaceTextures.Sand()), tiling: 1f, specular: 0.03f);
        // A canyon running along +z: the floor widens with distance, red rock walls rise steeply either side.
        var hf = Terrain(21, 20f, 45f, 50f, (x, z, h) =>
        {
            // Floor half-width, 30 m at the player and 62 m at z = 100. The wall then climbs over
            // the next 14 m.
            float halfWidth = 30f + MathF.Max(z, 0f) * 0.32f;
            float wall = Math.Clamp((MathF.Abs(x) - halfWidth) / 14f, 0f, 1f);
            float tier = wall <= 0f ? 0f : Math.Clamp(MathF.Floor(wall * 3f + 0.6f * Noise.Fbm(x / 40f, z / 40f, 2, 23)), 0f, 3f) / 3f;
            // Half the height is a smooth ramp and half comes in thirds, which makes ledges. With
            // the noise at 0, x = 69 and z = 100, wall is 0.5 and tier 1/3, so the height is (0.25
            // + 0.167) * 42 = 17.5 m. On the floor both terms are 0.
            return (wall * 0.5f + tier * 0.5f) * (42f + 12f * Noise.Fbm(x / 60f, z / 60f, 3, 22));
        });
        var (root, ground) = Ground("Env2 Desert Canyon", hf, CanyonColour, sand, 0.2f);
        float G(float x, float z) => ground.HeightAt(x, z);
        var batch = new StaticBatch();
        var redRock = Mat("canyon rock", Tex("Rock()", () => SurfaceTextures.Rock()), new Color(0.78f, 0.45f, 0.3f));
        var wood = Mat("sun-bleached wood", Tex("WoodPlanks(256, 5)", () => SurfaceTextures.WoodPlanks(256, 5)), new Color(0.8f, 0.7f, 0.56f));
        var tin = Mat("rusty tin", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.62f, 0.4f, 0.28f), specular: 0.25f);
        var cactus = new Material(Color.White, "cactus") { Specular = 0.05f };
        var bags = Mat("canyon sandbags", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.8f, 0.7f, 0.5f), specular: 0.02f);
        FiringSpot(batch, wood, bags, G);

        // Boulders fallen from the walls, cacti on the floor.
        var rocks = Enumerable.Range(0, 4).Select(i => PropMeshes.Rock(i + 40, 1f)).ToArray();
        // Counts pieces as in the farm's scatter loops; the 4 in n % 4 must match the number of
        // rock variants made above.
        int n = 0;
        foreach (var p in Scatter(70, 41, 15f, 320f))
            batch.Add(rocks[n % 4], redRock, new Vector3(p.X, G(p.X, p.Y) - 0.4f, p.Y), R(n, 2, 41) * 360f, 0.8f + 3.2f * R(n++, 3, 41));
        var cacti = Enumerable.Range(0, 4).Select(Shapes.Cactus).ToArray();
        n = 0;
        foreach (var p in Scatter(45, 42, 12f, 200f))
            batch.Add(cacti[n % 4], cactus, new Vector3(p.X, G(p.X, p.Y) - 0.1f, p.Y), R(n, 2, 42) * 360f, 0.8f + 0.5f * R(n++, 3, 42));

        // Landmarks: a water tower on stilts and a mining shack on the left, a rock arch far ahead.
        var tower = new Vector3(34f, 0f, 52f);
        // Sampled once at the tower's centre, so the four 9 m legs end level and the tank fits on
        // them at ty + 9. The tank is 3.6 m high, hence the roof at ty + 12.6.
        float ty = G(tower.X, tower.Z);
        foreach (var (dx, dz) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            batch.Add(Shapes.Box(new Vector3(0.25f, 9f, 0.25f), 1f), wood, new Vector3(tower.X + dx, ty, tower.Z + dz));
        batch.Add(Shapes.Cylinder(2.6f, 3.6f, 18), wood, tower with { Y = ty + 9f });
        batch.Add(new MeshBuilder().Cone(2.9f, 1.4f, 18).Build("tank roof"), tin, tower with { Y = ty + 12.6f });
        var shack = new Vector3(-36f, 0f, 34f);
        batch.Block(Shapes.Box(new Vector3(6f, 3.2f, 8f), 1.5f), wood, shack with { Y = G(shack.X, shack.Z) - 0.1f }, new Vector3(6f, 3.2f, 8f), 25f);
        batch.Add(Shapes.Roof(6f, 8f, 1.2f), tin, shack with { Y = G(shack.X, shack.Z) + 3.1f }, 25f);
        var arch = new Vector3(-20f, 0f, 330f);
        // Both pillars and the lintel share this height. The pillars start 1 m below it and end at
        // ay + 33 and ay + 29, above the lintel's underside at ay + 28, so the stone overlaps and
        // no gap shows.
        float ay = G(arch.X, arch.Z);
        batch.Add(Shapes.Box(new Vector3(8f, 34f, 9f), 4f), redRock, new Vector3(arch.X - 16f, ay - 1f, arch.Z), 8f);
        batch.Add(Shapes.Box(new Vector3(8f, 30f, 9f), 4f), redRock, new Vector3(arch.X + 16f, ay - 1f, arch.Z), -6f);
        batch.Add(Shapes.Box(new Vector3(42f, 7f, 9f), 4f), redRock, new Vector3(arch.X, ay + 28f, arch.Z), 2f);
        // Old rails along the floor.
        var rail = Shapes.Box(new Vector3(0.1f, 0.12f, 6f), 1f);
        var sleeper = Shapes.Box(new Vector3(2.2f, 0.12f, 0.3f), 1f);
        for (int i = 0; i < 30; i++)
        {
            float z = -30f + i * 6f, x = -19f - z * 0.15f;
            // The track drifts left more slowly than the field of fire widens. At z = 36 it lies
            // at x = -24.4, just outside the limit of 24.1; at z = 42 it would be inside, so the
            // sections from there on are left out.
            if (InFieldOfFire(x, z)) continue;
            float y = G(x, z);
            batch.Add(rail, tin, new Vector3(x - 0.7f, y, z), 8.5f);
            batch.Add(rail, tin, new Vector3(x + 0.7f, y, z), 8.5f);
            batch.Add(sleeper, wood, new Vector3(x, y - 0.05f, z), 8.5f);
        }

        batch.Build(root, "Canyon");
        return new Place
        {
            Name = "Desert Canyon", Template = root, GroundAt = G, FogDensity = 0.0018f,
            StandMaterial = wood, CoverMaterial = redRock, CoverMesh = Shapes.Box(new Vector3(1f, 1f, 1f), 1f),
        };
    }

    static Color CanyonColour(Vector3 p, Vector3 n)
    {
        // Rock layers follow height, repeating about every 7 m (2 pi / 0.9), and the slow noise
        // bends them so they are not ruler-straight.
        float band = MathF.Sin(p.Y * 0.9f + Noise.Fbm(p.X * 0.02f, p.Z * 0.02f, 2, 3) * 3f) * 0.5f + 0.5f;
        var rock = Color.Lerp(new Color(0.7f, 0.38f, 0.24f), new Color(0.85f, 0.6f, 0.42f), band);
        var floor = Color.Lerp(new Color(0.88f, 0.74f, 0.52f), new Color(0.8f, 0.62f, 0.42f), Noise.Fbm(p.X * 0.04f, p.Z * 0.04f, 2, 4) * 0.5f + 0.5f);
        // Rock replaces sand with steepness and with height. Level ground at 15 m gets 0.5 - 0.2 =
        // 0.3 of rock; level ground below 6 m gets none.
        return Color.Lerp(floor, rock, Math.Clamp((1f - n.Y) * 3.5f + p.Y / 30f - 0.2f, 0f, 1f));
    }

    // ---- Harbour ------------------------------------------------------------------------

    static Place Harbour()
    {
        var quay = Mat("quay concrete", Tex("Concrete()", () => SurfaceTextures.Concrete()), tiling: 1f, specular: 0.08f);
        // A long quay ahead, the sea on the right beyond the edge, hills behind the town on the left.
        var hf = Terrain(31, 40f, 60f, 80f, (x, z, h) => x > 55f + z * 0.1f ? -6f : 0f, size: 900f);
        var (root, ground) = Ground("Env3 Harbour", hf, HarbourColour, quay, 0.2f);
        float G(float x, float z) => MathF.Max(ground.HeightAt(x, z), 0f);
        var batch = new StaticBatch();
        var water = new Material(new Color(0.16f, 0.3f, 0.38f, 0.9f), "sea") { Specular = 0.9f, Shininess = 60f };
        var sea = new SceneObject("Sea");
        sea.SetParent(root, keepWorld: false);
        sea.LocalPosition = new Vector3(300f, -1.2f, 150f);
        sea.Add(new MeshRenderer(new MeshBuilder().Plane(500f, 900f).Build("sea"), water));
        var steel = Mat("painted steel", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.9f, 0.55f, 0.15f), specular: 0.4f);
        var wood = Mat("pier timber", Tex("WoodPlanks(256, 4)", () => SurfaceTextures.WoodPlanks(256, 4)), new Color(0.6f, 0.5f, 0.4f));
        var brick = Mat("warehouse brick", Tex("Brick()", () => SurfaceTextures.Brick()), new Color(0.85f, 0.6f, 0.5f));
        var roofing = Mat("warehouse roof", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.45f, 0.5f, 0.52f), specular: 0.3f);
        var bags = Mat("harbour sacks", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.7f, 0.66f, 0.55f), specular: 0.02f);
        FiringSpot(batch, wood, bags, G);

        // Stacks of containers along the quay's left, warehouses behind them.
        Color[] paints = [new(0.7f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.6f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.6f, 0.15f), new(0.5f, 0.5f, 0.52f)];
        var containerMat = Mat("container steel", Tex("Metal()", () => SurfaceTextures.Metal()), specular: 0.3f);
        var container = Shapes.Box(new Vector3(2.45f, 2.6f, 12.2f), 2.6f);
        int n = 0;
        for (int row = 0; row < 8; row++)
            for (int h = 0; h < 1 + (row * 7 % 3); h++)
            {
                float z = 20f + row * 22f, x = -(16f + z * 0.46f) - 2f - (n % 2) * 3f;
                batch.Block(container, containerMat, new Vector3(x, G(x, z) + h * 2.6f, z), new Vector3(2.45f, 2.6f, 12.2f), 3f * (row % 2), paints[n++ % paints.Length]);
            }
        for (int i = 0; i < 5; i++)
        {
            float z = 30f + i * 48f, x = -(34f + z * 0.46f);
            var size = new Vector3(18f, 9f + 3f * (i % 2), 30f);
            batch.Block(Shapes.Box(size, 2f), brick, new Vector3(x, G(x, z) - 0.2f, z), size, 0f);
            batch.Add(Shapes.Roof(size.X, size.Z, 3f), roofing, new Vector3(x, G(x, z) + size.Y - 0.2f, z));
        }
        // Gantry cranes on the right of the quay, a lighthouse on the breakwater far ahead.
        for (int i = 0; i < 3; i++)
        {
            float z = 60f + i * 70f, x = 26f + z * 0.46f;
            float y = G(x, z);
            foreach (var dz in new[] { -5f, 5f })
                foreach (var dx in new[] { -6f, 6f })
                    batch.Add(Shapes.Box(new Vector3(0.8f, 28f, 0.8f), 2f), steel, new Vector3(x + dx, y, z + dz));
            batch.Add(Shapes.Box(new Vector3(34f, 2f, 12f), 2f), steel, new Vector3(x + 8f, y + 28f, z));
            batch.Add(Shapes.Box(new Vector3(3f, 3f, 4f), 1f), Mat("crane cab", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.85f, 0.85f, 0.8f)), new Vector3(x, y + 25f, z)); // hung from the girder
        }
        var light = new Vector3(90f, 0f, 300f);
        batch.Add(Shapes.Cylinder(2.2f, 24f, 16), Mat("lighthouse", Tex("Concrete()", () => SurfaceTextures.Concrete()), new Color(0.95f, 0.95f, 0.95f)), light with { Y = -1f });
        batch.Add(Shapes.Cylinder(2.3f, 3f, 16), Mat("lighthouse band", null, new Color(0.8f, 0.12f, 0.1f)), light with { Y = 10f });
        batch.Add(Shapes.Cylinder(1.4f, 2.4f, 12), new Material(new Color(1f, 0.95f, 0.7f), "lighthouse lamp") { Emissive = new Color(1f, 0.85f, 0.5f) }, light with { Y = 23f });
        // Bollards and a wooden pier reaching into the water.
        var bollard = Shapes.Cylinder(0.25f, 0.7f, 10);
        for (int i = 1; i < 24; i++) // from the second on: the first would stand out over the quay's edge
        {
            float z = 8f + i * 13f, x = 50f + z * 0.1f;
            if (!InFieldOfFire(x, z)) batch.Add(bollard, steel, new Vector3(x, G(x, z), z));
        }
        // Each plank lies on the quay where the ground is higher than the water, else just over the water.
        for (int i = 0; i < 12; i++)
        {
            float px = 72f + i * 4.2f;
            float under = MathF.Max(MathF.Max(G(px - 2.5f, 20f), G(px + 2.5f, 20f)), MathF.Max(G(px, 19f), G(px, 21f)));
            batch.Add(Shapes.Box(new Vector3(5f, 0.25f, 2f), 1f), wood, new Vector3(px, MathF.Max(under - 0.05f, -0.1f), 20f));
        }

        batch.Build(root, "Harbour");
        return new Place
        {
            Name = "Harbour", Template = root, GroundAt = G, FogDensity = 0.0024f,
            StandMaterial = wood, CoverMaterial = containerMat, CoverMesh = Shapes.Box(new Vector3(1f, 1f, 1f), 1f),
        };
    }

    static Color HarbourColour(Vector3 p, Vector3 n)
    {
        float wear = Noise.Fbm(p.X * 0.03f, p.Z * 0.03f, 3, 8) * 0.5f + 0.5f;
        var c = Color.Lerp(new Color(0.62f, 0.62f, 0.6f), new Color(0.5f, 0.5f, 0.5f), wear);
        // Relies on the 6 m drop made in the terrain shape: ground below -2 counts as sea bed. The
        // hill blend that follows is zero at this depth.
        if (p.Y < -2f) c = new Color(0.35f, 0.33f, 0.3f);
        var hill = Color.Lerp(new Color(0.35f, 0.48f, 0.26f), new Color(0.45f, 0.42f, 0.35f), Math.Clamp((1f - n.Y) * 4f, 0f, 1f));
        // Grass takes over between 1.5 and 4.5 m, so the slight unevenness of the quay stays
        // concrete. At y = 3 the mix is half and half.
        return Color.Lerp(c, hill, Math.Clamp((p.Y - 1.5f) / 3f, 0f, 1f));
    }

    // ---- Snowy ridge --------------------------------------------------------------------

    static Place Ridge()
    {
        var snow = Mat("snow ground", Tex("Snow()", () => SurfaceTextures.Snow()), tiling: 1f, specular: 0.2f);
        // The ground climbs toward a ridge ahead, so the far targets stand above the player.
        var hf = Terrain(41, 55f, 50f, 70f, (x, z, h) => MathF.Max(z - 90f, 0f) * 0.07f + MathF.Max(z - 230f, 0f) * 0.05f);
        // The added climb is not faded near the lane: at z = 300 it is 210 * 0.07 + 70 * 0.05 =
        // 18.2 m. Anything set here must take its height from G, as a fixed one would end up
        // buried or floating.
        var (root, ground) = Ground("Env4 Snowy Ridge", hf, RidgeColour, snow, 0.25f);
        float G(float x, float z) => ground.HeightAt(x, z);
        var batch = new StaticBatch();
        var foliage = new Material(new Color(0.85f, 0.9f, 0.88f), "snowy firs") { Specular = 0.05f };
        var stone = Mat("granite", Tex("Rock()", () => SurfaceTextures.Rock()), new Color(0.7f, 0.72f, 0.76f));
        var logs = Mat("cabin logs", Tex("Bark()", () => SurfaceTextures.Bark()), new Color(0.7f, 0.55f, 0.42f));
        var roofSnow = Mat("roof snow", Tex("Snow()", () => SurfaceTextures.Snow()), new Color(0.97f, 0.98f, 1f), specular: 0.25f);
        var wood = Mat("ridge planks", Tex("WoodPlanks(256, 4)", () => SurfaceTextures.WoodPlanks(256, 4)), new Color(0.62f, 0.5f, 0.4f));
        var bags = Mat("ridge sandbags", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.72f, 0.7f, 0.62f), specular: 0.02f);
        FiringSpot(batch, wood, bags, G);

        var firs = Enumerable.Range(0, 6).Select(i => PropMeshes.Fir(i + 50, 10f)).ToArray();
        int n = 0;
        foreach (var p in Scatter(220, 51, 20f, 380f))
            batch.Add(firs[n % firs.Length], foliage, new Vector3(p.X, G(p.X, p.Y) - 0.2f, p.Y), R(n, 2, 51) * 360f, 0.7f + 0.8f * R(n++, 3, 51));
        var rocks = Enumerable.Range(0, 4).Select(i => PropMeshes.Rock(i + 60, 1f)).ToArray();
        n = 0;
        foreach (var p in Scatter(40, 52, 15f, 300f))
            batch.Add(rocks[n % 4], stone, new Vector3(p.X, G(p.X, p.Y) - 0.4f, p.Y), R(n, 2, 52) * 360f, 0.6f + 2f * R(n++, 3, 52));
        // Two log cabins and a radio mast on the ridge line: the landmarks.
        foreach (var (at, yaw) in new[] { (new Vector3(-40f, 0f, 45f), 15f), (new Vector3(46f, 0f, 95f), -30f) })
        {
            // Base for the walls, roof and chimney. The chimney runs from 3.6 to 6.1 above it and
            // the roof peaks at 5.8, so 0.3 m stands clear.
            var p = at with { Y = G(at.X, at.Z) - 0.3f };
            batch.Block(Shapes.Box(new Vector3(7f, 3.4f, 9f), 0.8f), logs, p, new Vector3(7f, 3.4f, 9f), yaw);
            batch.Add(Shapes.Roof(7f, 9f, 2.4f, 0.6f), roofSnow, p + new Vector3(0f, 3.4f, 0f), yaw);
            batch.Add(Shapes.Box(new Vector3(0.9f, 2.5f, 0.9f), 0.5f), stone, p + new Vector3(0f, 3.6f, 2f), yaw);
        }
        var mast = new Vector3(-60f, 0f, 300f);
        float my = G(mast.X, mast.Z);
        batch.Add(Shapes.Box(new Vector3(0.6f, 40f, 0.6f), 2f), Mat("mast steel", Tex("Metal()", () => SurfaceTextures.Metal()), new Color(0.85f, 0.2f, 0.15f), specular: 0.4f), mast with { Y = my });
        batch.Add(new MeshBuilder().Sphere(0.5f, 6, 8).Build("mast lamp"), new Material(new Color(1f, 0.2f, 0.1f), "mast lamp") { Emissive = new Color(1f, 0.15f, 0.05f) }, mast with { Y = my + 40.2f });

        batch.Build(root, "Ridge");
        return new Place
        {
            Name = "Snowy Ridge", Template = root, GroundAt = G, FogDensity = 0.002f,
            StandMaterial = wood, CoverMaterial = logs, CoverMesh = PropMeshes.Log(1f, 0.18f),
        };
    }

    static Color RidgeColour(Vector3 p, Vector3 n)
    {
        // 0 on level ground, 1 on a vertical face.
        float slope = 1f - n.Y;
        float sparkle = Noise.Fbm(p.X * 0.08f, p.Z * 0.08f, 2, 6) * 0.5f + 0.5f;
        // Snow that is not all one white: blue in the hollows and on shaded slopes, rock where it is steep.
        var c = Color.Lerp(new Color(0.66f, 0.72f, 0.82f), new Color(0.86f, 0.88f, 0.92f), sparkle);
        c = Color.Lerp(c, new Color(0.58f, 0.64f, 0.76f), Math.Clamp(slope * 3f, 0f, 0.6f));
        // Comes last so that rock covers the snow tints. It begins at a slope of 0.35 and is
        // complete at 0.6, while the blue tint above has already reached its cap of 0.6 at a slope
        // of 0.2.
        return Color.Lerp(c, new Color(0.42f, 0.42f, 0.46f), Math.Clamp((slope - 0.35f) * 4f, 0f, 1f));
    }

    // ---- City block ---------------------------------------------------------------------

    static Place City()
    {
        var asphalt = Mat("asphalt", Tex("Concrete()", () => SurfaceTextures.Concrete()), new Color(0.62f, 0.62f, 0.64f), specular: 0.12f);
        var hf = Terrain(61, 10f, 200f, 150f, size: 900f, samples: 73);
        var (root, ground) = Ground("Env5 City Block", hf, (p, n) => CityColour(p), asphalt, 0.15f);
        float G(float x, float z) => ground.HeightAt(x, z);
        var batch = new StaticBatch();
        var concrete = Mat("city concrete", Tex("Concrete()", () => SurfaceTextures.Concrete()), new Color(0.78f, 0.76f, 0.72f));
        var brick = Mat("city brick", Tex("Brick(256, 10)", () => SurfaceTextures.Brick(256, 10)), new Color(0.8f, 0.55f, 0.45f));
        var glassFront = new Material(new Color(0.3f, 0.38f, 0.45f), "office glass") { Specular = 0.9f, Shininess = 70f, Emissive = new Color(0.12f, 0.11f, 0.07f) };
        var windows = new Material(new Color(0.2f, 0.2f, 0.22f), "lit windows") { Emissive = new Color(0.75f, 0.62f, 0.35f) };
        var darkWindows = new Material(new Color(0.12f, 0.14f, 0.18f), "dark windows") { Specular = 0.9f, Shininess = 80f };
        var wood = Mat("scaffold boards", Tex("WoodPlanks(256, 4)", () => SurfaceTextures.WoodPlanks(256, 4)), new Color(0.7f, 0.6f, 0.45f));
        var bags = Mat("city sandbags", Tex("Sand()", () => SurfaceTextures.Sand()), new Color(0.68f, 0.64f, 0.55f), specular: 0.02f);
        var paint = new Material(Color.White, "car paint") { Specular = 0.6f, Shininess = 50f };
        FiringSpot(batch, wood, bags, G);

        // Blocks of buildings either side of a long avenue; lit window rows on their faces.
        Material[] facades = [concrete, brick, glassFront];
        int n = 0;
        foreach (int side in new[] { -1, 1 })
            for (float z = -30f; z < 420f; n++)
            {
                float depth = 18f + 10f * R(n, 1, 61), height = 12f + 40f * R(n, 2, 61) * R(n, 2, 61) + (z > 250f ? 20f : 0f);
                float width = 16f + 10f * R(n, 3, 61);
                float x = side * (14f + MathF.Max(z, 0f) * 0.46f + width / 2f + 4f);
                var size = new Vector3(width, height, depth);
                var facade = facades[n % facades.Length];
                batch.Block(Shapes.Box(size, 3f), facade, new Vector3(x, G(x, z) - 0.3f, z + depth / 2f), size);
                // Windows on the face toward the avenue, some lit, some dark.
                var pane = Shapes.Box(new Vector3(0.05f, 1.4f, 1.5f), 2f);
                int floor = 0;
                for (float y = 3.5f; y < height - 2f; y += 3.5f, floor++)
                    for (float w = 1.5f; w < depth - 1f; w += 3f)
                    {
                        bool lit = Noise.Random01(n * 31 + floor, (int)w, 62) > 0.35f;
                        var at = new Vector3(x - side * (width / 2f + 0.03f), G(x, z) + y, z + w + 0.75f);
                        if (at.Y < G(at.X, at.Z) + 0.3f) continue; // where the street rises over the ground floor
                        batch.Add(pane, lit ? windows : darkWindows, at);
                    }
                z += depth + 6f;
            }
        // A tall tower at the far end: the landmark that the avenue points at.
        batch.Add(Shapes.Box(new Vector3(26f, 110f, 26f), 4f), glassFront, new Vector3(0f, G(0f, 380f), 380f));
        batch.Add(Shapes.Box(new Vector3(0.6f, 20f, 0.6f), 1f), concrete, new Vector3(0f, G(0f, 380f) + 110f, 380f));
        // Parked cars along the kerbs, street lamps.
        var car = new MeshBuilder().Box(new Vector3(1.8f, 0.8f, 4.3f), new Vector3(0f, 0.55f, 0f)).Box(new Vector3(1.6f, 0.6f, 2.2f), new Vector3(0f, 1.25f, -0.2f)).Build("car");
        Color[] colours = [new(0.7f, 0.1f, 0.1f), new(0.1f, 0.2f, 0.5f), new(0.85f, 0.85f, 0.8f), new(0.15f, 0.15f, 0.15f), new(0.8f, 0.65f, 0.1f)];
        for (int i = 0; i < 40; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            float z = 10f + i * 8f, x = side * (12f + z * 0.46f);
            batch.Add(car, paint, new Vector3(x, G(x, z), z), 180f * (i % 4 / 2), 1f, colours[i % colours.Length]);
        }
        var lamp = PropMeshes.LampPost(6f);
        var iron = new Material(Color.White, "street lamps") { Specular = 0.4f };
        var lampGlass = new Material(new Color(1f, 0.95f, 0.8f), "street lamp glass") { Emissive = new Color(1f, 0.85f, 0.55f) };
        for (int i = 0; i < 14; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            float z = 6f + i * 24f, x = side * (10.5f + z * 0.46f);
            batch.Add(lamp, iron, new Vector3(x, G(x, z), z), side < 0 ? 90f : -90f);
            batch.Add(PropMeshes.LampGlass(6f), lampGlass, new Vector3(x, G(x, z), z), side < 0 ? 90f : -90f);
        }
        for (int i = 0; i < 4; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            var glow = new SceneObject("Street light");
            glow.SetParent(root, keepWorld: false);
            float z = 6f + i * 24f;
            glow.LocalPosition = new Vector3(side * (10.5f + z * 0.46f) - side * 0.9f, 5.6f, z);
            glow.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.82f, 0.55f), Intensity = 1.2f, Range = 16f });
        }

        batch.Build(root, "City");
        return new Place
        {
            Name = "City Block", Template = root, GroundAt = G, FogDensity = 0.0017f,
            StandMaterial = concrete, CoverMaterial = concrete, CoverMesh = Shapes.Box(new Vector3(1f, 1f, 1f), 1f),
        };
    }

    static Color CityColour(Vector3 p)
    {
        float wear = Noise.Fbm(p.X * 0.05f, p.Z * 0.05f, 2, 3) * 0.5f + 0.5f;
        var c = Color.Lerp(new Color(0.72f, 0.72f, 0.74f), new Color(0.85f, 0.85f, 0.85f), wear);
        // Pavements either side of the avenue.
        float edge = 10.5f + MathF.Max(p.Z, 0f) * 0.46f;
        // The pavement begins on the same line the lamp posts stand on: 56.5 m from the centre at
        // z = 100, with the building fronts at 64.
        if (MathF.Abs(p.X) > edge) c = new Color(1f, 0.98f, 0.95f);
        // Lane markings down the avenue.
        if (MathF.Abs(p.X) < 0.25f && (int)MathF.Floor(p.Z / 4f) % 2 == 0 && p.Z > 3f) c = new Color(0.9f, 0.85f, 0.6f);
        return c;
    }
}
