/*
 * Dresses a scene that already holds its ground, sun and main camera. Build adjusts those in
 * place, then calls one builder per prop group, handing each a spot on the ground, and the
 * builders attach generated meshes, lights, emitters and cameras. Three behaviours carry the
 * motion afterwards: SkySwitcher swaps the sky on a key press, SparkShooter times the tracer and
 * the bursts of the emitter it was given, and Flicker varies the light on its own object. They
 * keep separate state, and what they need from the builders is set through fields or found on the
 * same object.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>
/// The sandbox's corner for what the player sees: hills and a forest round the field, glass bottles on
/// a crate, a campfire with flames, smoke and embers, a lamp post with a spot light, a steel plate that
/// throws sparks when a tracer hits it, a monitor showing a second camera's view, and the rifle drawn
/// over the world by a weapon camera. Page Up and Page Down step through the five day skies and the
/// space backdrops (the number keys play the sound corner's sounds).
/// </summary>
public static class SandboxLook
{
    /// <summary>
    /// Call this after the scene has its ground, sun and camera: they are looked up here once, and
    /// a step whose object is not found is skipped without an error.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.FogDensity = 0.0045f; // light enough to show the hills
        foreach (var root in scene.Roots)
        {
            // The light's own settings stay as they are; the flag ties it to the sky, which
            // SkySwitcher can replace while the sandbox runs.
            if (root.Get<Light>() is { Kind: LightKind.Directional } sun) sun.FollowsSky = true;
            // The ground's existing material is changed, not replaced, so any other renderer that
            // shares the same instance takes on the grass too.
            if (root.Name == "Ground" && root.Get<MeshRenderer>()?.Material is { } grass)
            {
                grass.Color = Color.White;
                grass.Texture = SurfaceTextures.Grass();
                grass.Tiling = 50f;
                grass.Specular = 0.04f;
            }
        }
        scene.Create("Sky switcher").Add(new SkySwitcher());

        BuildSurroundings(scene);
        BuildBottles(scene, new Vector3(-1.4f, 0f, 2.2f));
        BuildCampfire(scene, new Vector3(2.6f, 0f, 1.2f));
        BuildLampPost(scene, new Vector3(-3.5f, 0f, 10.5f));
        BuildSparkPlate(scene, new Vector3(7.5f, 0f, 4.5f));
        // The watched point is the campfire's spot raised by 0.6, so moving the fire means
        // changing this argument as well.
        BuildMonitor(scene, new Vector3(4.6f, 0f, -0.6f), facing: new Vector3(-8f, 0f, -4f), watching: new Vector3(2.6f, 0.6f, 1.2f));
        // The rifle hangs from the main camera, so a scene that has none simply goes without it.
        if (FindMainCamera(scene) is { } view) BuildWeaponView(view);
    }

    /// <summary>
    /// Takes the first object that has both the tag and a Camera, so a tagged object without one is
    /// passed over; null when nothing matches.
    /// </summary>
    static SceneObject? FindMainCamera(Scene scene)
    {
        foreach (var o in scene.AllObjects()) if (o.Tag == "MainCamera" && o.Get<Camera>() is not null) return o;
        return null;
    }

    /// <summary>Hills beyond the flat field, firs and boulders round it, merged into a few meshes.</summary>
    static void BuildSurroundings(Scene scene)
    {
        var land = scene.Create("Hills");
        var ground = new Material(Color.White, "hills") { Texture = SurfaceTextures.GroundDetail(), Tiling = 1f, Specular = 0.05f };
        // The flat middle lies at -0.3, under the visible ground plane and under the -0.25 cutoff
        // below, so the chunks that are flat throughout get no renderer. Raising flatHeight past
        // the cutoff would bring them back, close to the plane.
        var heights = TerrainGenerator.Hills(size: 640f, samples: 129, seed: 4, hillHeight: 45f, flatRadius: 105f, blend: 70f, flatHeight: -0.3f);
        foreach (var mesh in heights.BuildMeshes((p, n) => TerrainGenerator.GroundColor(p, n, snowLine: 40f), chunkCells: 32, uvPerMetre: 0.25f))
            if (mesh.BoundsMax.Y > -0.25f) // pieces wholly under the field's ground plane are left out
                scene.Create(mesh.Name, land).Add(new MeshRenderer(mesh, ground));

        var forest = scene.Create("Forest");
        var foliage = new Material(Color.White, "fir") { Specular = 0.03f };
        var stone = new Material(Color.White, "boulder") { Texture = SurfaceTextures.Rock(), Specular = 0.08f };
        // Six fir and four rock meshes serve all 90 trees and 30 boulders; the loops pick from
        // them in turn with i modulo the array's length.
        var firs = Enumerable.Range(0, 6).Select(i => PropMeshes.Fir(i)).ToArray();
        var rocks = Enumerable.Range(0, 4).Select(i => PropMeshes.Rock(i + 1)).ToArray();
        for (int i = 0; i < 90; i++)
        {
            // The noise is a function of its arguments, so the forest comes out the same on every
            // run. The middle argument separates the draws: 0 and 1 for the firs, 2 to 4 for the
            // boulders; reusing one would tie two properties together. A draw of 0.5 for the
            // distance gives 24 + 37.5 = 61.5 from the centre.
            float a = Noise.Random01(i, 0, 7) * MathF.PI * 2f, d = 24f + 75f * Noise.Random01(i, 1, 7);
            var p = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            // Where the hills mesh dips below zero the flat ground plane is what shows, so the
            // tree stands at 0 there instead of sinking to -0.3.
            p.Y = heights.HeightAt(p.X, p.Z) > 0f ? heights.HeightAt(p.X, p.Z) : 0f;
            var tree = scene.Create($"Fir {i}", p, forest);
            // Multiplying by 57 turns radians into degrees, nearly enough for a heading that just
            // has to differ from tree to tree.
            tree.Rotation = MathEx.Euler(0f, a * 57f, 0f);
            tree.Add(new MeshRenderer(firs[i % firs.Length], foliage));
        }
        for (int i = 0; i < 30; i++)
        {
            // Boulders lie between 14 and 74 from the centre, inside the flat radius of 105, which
            // is why their height is a plain 0 with no terrain lookup.
            float a = Noise.Random01(i, 2, 7) * MathF.PI * 2f, d = 14f + 60f * Noise.Random01(i, 3, 7);
            var rock = scene.Create($"Boulder {i}", new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d), forest);
            rock.Rotation = MathEx.Euler(0f, i * 47f, 0f);
            rock.LocalScale = new Vector3(0.4f + 1.2f * Noise.Random01(i, 4, 7));
            rock.Add(new MeshRenderer(rocks[i % rocks.Length], stone));
        }
        // Has to come after both loops, so that all 120 objects are under the forest when it is
        // merged.
        MeshMerger.CombineStatic(forest);
    }

    /// <summary>Three bottles on a crate, shown at three times their size so the glass reads from the orbit.</summary>
    static void BuildBottles(Scene scene, Vector3 at)
    {
        // The crate is 0.8 high and the bottles are placed 0.8 above the same point, on its lid;
        // change both numbers together.
        var crate = scene.Create("Bottle crate", at);
        crate.Add(new MeshRenderer(PropMeshes.Crate(0.8f), new Material(Color.White, "crate") { Texture = SurfaceTextures.CrateFace(), Specular = 0.05f }));
        var glass = PropMeshes.BottleGlass();
        var label = PropMeshes.BottleLabel();
        (Color tint, Color band, float x)[] bottles =
        [
            (new Color(0.25f, 0.62f, 0.3f, 0.38f), new Color(0.7f, 0.1f, 0.1f), -0.22f),
            (new Color(0.55f, 0.32f, 0.12f, 0.45f), new Color(0.1f, 0.25f, 0.6f), 0.02f),
            (new Color(0.85f, 0.92f, 0.95f, 0.22f), new Color(0.15f, 0.45f, 0.2f), 0.24f),
        ];
        // The two meshes are shared, while each bottle gets a glass material of its own and a
        // label texture made for its band colour. The tint's alpha sets how much shows through:
        // 0.22 for the clear bottle, 0.45 for the brown one.
        foreach (var (tint, band, x) in bottles)
        {
            var bottle = scene.Create("Bottle", at + new Vector3(x, 0.8f, 0.05f * x));
            bottle.LocalScale = new Vector3(3f);
            bottle.Add(new MeshRenderer(glass, Material.Glass(tint)));
            // Parented to the bottle with no offset, so the label inherits the position and the
            // threefold scale and keeps fitting the glass.
            var paper = scene.Create("Label", bottle);
            paper.Add(new MeshRenderer(label, new Material(Color.White, "label") { Texture = SurfaceTextures.BottleLabel(band), Specular = 0.1f }));
        }
    }

    /// <summary>
    /// Children created with a position get it in world space, hence the "at +" throughout, even
    /// though the fire is their parent.
    /// </summary>
    static void BuildCampfire(Scene scene, Vector3 at)
    {
        var fire = scene.Create("Campfire", at);
        var stone = new Material(new Color(0.62f, 0.6f, 0.58f), "fire stones") { Texture = SurfaceTextures.Rock() };
        var pebble = PropMeshes.Rock(9, 0.16f);
        for (int i = 0; i < 9; i++)
        {
            // Nine stones stand 40 degrees apart on a circle of radius 0.55; stone 1 lands at
            // about (0.35, 0.42) from the centre. The 40 in the rotation below is the same step,
            // so each stone turns with its place on the ring.
            float a = i * MathF.PI * 2f / 9f;
            var s = scene.Create("Stone", at + new Vector3(MathF.Sin(a) * 0.55f, 0f, MathF.Cos(a) * 0.55f), fire);
            s.Rotation = MathEx.Euler(0, i * 40f, 0);
            s.Add(new MeshRenderer(pebble, stone));
        }
        var wood = new Material(Color.White, "logs") { Texture = SurfaceTextures.Bark() };
        var log = PropMeshes.Log(0.9f, 0.07f);
        for (int i = 0; i < 3; i++)
        {
            // Each log lies 0.05 higher and 60 degrees further round than the one before, with a
            // 12 degree tilt, so the three cross in a pile.
            var l = scene.Create("Log", at + new Vector3(0f, 0.02f + 0.05f * i, 0f), fire);
            l.Rotation = MathEx.Euler(0f, i * 60f, 12f);
            l.Add(new MeshRenderer(log, wood));
        }
        // The base colour is nearly black; the emissive part makes the bed glow whatever light
        // falls on it.
        var ember = new Material(new Color(0.2f, 0.08f, 0.03f), "embers") { Emissive = new Color(0.9f, 0.3f, 0.05f) };
        scene.Create("Embers bed", at, fire).Add(new MeshRenderer(new MeshBuilder().Cylinder(0.32f, 0.04f, 16).Build("embers"), ember));

        var up = MathEx.Euler(-90f, 0f, 0f); // the emitters' forward axis points up
        var flames = scene.Create("Flames", at + new Vector3(0, 0.1f, 0), fire);
        flames.Rotation = up;
        // Negative gravity lifts the flames, and they shrink and fade as they climb. At 70 a
        // second living about 0.75 s, some 53 are alive at once, well under the cap of 120; raise
        // the cap along with the rate or the lifetime.
        flames.Add(new ParticleEmitter
        {
            EmissionRate = 70f, Lifetime = 0.75f, LifetimeVariation = 0.3f, Speed = 1.1f, SpeedVariation = 0.3f, Spread = 12f,
            EmitRadius = 0.22f, GravityScale = -0.12f, StartSize = 0.55f, EndSize = 0.12f, SizeVariation = 0.25f,
            Blend = ParticleBlend.Additive, MaxParticles = 120,
            ColorOverLife = new Gradient((0f, new Color(1f, 0.85f, 0.4f, 0.9f)), (0.35f, new Color(1f, 0.5f, 0.12f, 0.8f)), (1f, new Color(0.6f, 0.1f, 0.02f, 0f))),
        });
        var smoke = scene.Create("Smoke", at + new Vector3(0, 0.7f, 0), fire);
        smoke.Rotation = up;
        // The smoke starts at zero alpha and reaches its densest at 12% of its life, so puffs
        // don't pop into view above the flames. It grows from 0.45 to 2.6 while fading out again.
        // About 40 puffs are alive at a time (9 a second for 4.5 s), half the cap.
        smoke.Add(new ParticleEmitter
        {
            EmissionRate = 9f, Lifetime = 4.5f, LifetimeVariation = 0.2f, Speed = 0.9f, Spread = 10f, EmitRadius = 0.15f,
            GravityScale = -0.02f, Drag = 0.15f, StartSize = 0.45f, EndSize = 2.6f, SizeVariation = 0.3f, MaxParticles = 80,
            ColorOverLife = new Gradient((0f, new Color(0.35f, 0.33f, 0.32f, 0f)), (0.12f, new Color(0.4f, 0.38f, 0.37f, 0.45f)), (1f, new Color(0.6f, 0.6f, 0.62f, 0f))),
        });
        var sparks = scene.Create("Fire sparks", at + new Vector3(0, 0.2f, 0), fire);
        sparks.Rotation = up;
        // Faster, smaller and wider spread than the flames, with drag to slow them; the velocity
        // stretch draws them as short streaks.
        sparks.Add(new ParticleEmitter
        {
            EmissionRate = 14f, Lifetime = 1.6f, LifetimeVariation = 0.4f, Speed = 2.4f, SpeedVariation = 0.4f, Spread = 25f,
            EmitRadius = 0.15f, GravityScale = -0.05f, Drag = 0.4f, StartSize = 0.05f, EndSize = 0.015f, Blend = ParticleBlend.Additive, VelocityStretch = 0.03f,
            ColorOverLife = new Gradient((0f, new Color(1f, 0.9f, 0.5f)), (0.6f, new Color(1f, 0.45f, 0.1f)), (1f, new Color(0.8f, 0.15f, 0.02f, 0f))),
        });
        var glow = scene.Create("Fire light", at + new Vector3(0, 0.6f, 0), fire);
        glow.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.28f), Intensity = 1.4f, Range = 7f });
        // Must sit on the same object as the light, since Flicker looks the light up there, and it
        // takes the intensity set above as its middle value.
        glow.Add(new Flicker());
    }

    static void BuildLampPost(Scene scene, Vector3 at)
    {
        // Post, glass and light are all placed from this one height, so the light stays under the
        // lamp's head when it changes.
        const float height = 4f;
        var lamp = scene.Create("Lamp post", at);
        lamp.Rotation = MathEx.Euler(0f, 60f, 0f);
        lamp.Add(new MeshRenderer(PropMeshes.LampPost(height), new Material(Color.White, "painted iron") { Specular = 0.4f, Shininess = 24f }));
        var bulb = scene.Create("Lamp glass", lamp);
        bulb.Add(new MeshRenderer(PropMeshes.LampGlass(height), new Material(new Color(1f, 0.95f, 0.8f), "lamp glass") { Emissive = new Color(1f, 0.85f, 0.55f) }));
        var spot = scene.Create("Lamp light", lamp);
        // Local to the post, so the 0.9 reach along its forward axis turns with the post's 60
        // degree heading.
        spot.LocalPosition = new Vector3(0f, height - 0.15f, 0.9f);
        spot.LocalRotation = MathEx.Euler(90f, 0f, 0f); // straight down
        spot.Add(new Light { Kind = LightKind.Spot, Color = new Color(1f, 0.88f, 0.62f), Intensity = 1.1f, Range = 9f, SpotAngle = 70f });
    }

    static void BuildSparkPlate(Scene scene, Vector3 at)
    {
        var steel = new Material(new Color(0.62f, 0.64f, 0.66f), "steel") { Texture = SurfaceTextures.Metal(), Specular = 0.7f, Shininess = 40f };
        var paint = new Material(new Color(0.92f, 0.9f, 0.85f), "target paint") { Specular = 0.3f };
        var target = scene.Create("Steel target", at);
        target.Rotation = MathEx.Euler(0f, 55f, 0f); // the plate's face, its −Z side, toward the start of the orbit
        target.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(0.08f, 1.1f, 0.08f), new Vector3(0, 0.55f, 0)).Build("post"), steel));
        var plate = scene.Create("Plate", target);
        plate.LocalPosition = new Vector3(0f, 1.25f, -0.06f);
        plate.Add(new MeshRenderer(new MeshBuilder().Cylinder(0.3f, 0.03f, 24).Build("plate"), paint));
        // A cylinder's axis is vertical as built; the quarter turn stands the disc upright so that
        // its flat side becomes the face.
        plate.LocalRotation = MathEx.Euler(90f, 0f, 0f);

        var hit = scene.Create("Spark burst", target);
        // A little in front of the plate, which is at -0.06, so the sparks start outside the
        // steel. SparkShooter also uses this object's position as the tracer's end.
        hit.LocalPosition = new Vector3(0f, 1.25f, -0.1f);
        hit.LocalRotation = MathEx.Euler(0f, 180f, 0f); // sparks fly back off the plate's face
        // Doesn't play by itself: the particles come from SparkShooter's Emit calls. The
        // longest-lived last about 1 s, less than the 1.6 s between shots, so one burst of 45 is
        // gone before the next and the cap of 200 is never near.
        var sparks = hit.Add(new ParticleEmitter
        {
            PlayOnStart = false, Lifetime = 0.7f, LifetimeVariation = 0.4f, Speed = 5f, SpeedVariation = 0.5f, Spread = 70f,
            GravityScale = 1f, Drag = 0.8f, StartSize = 0.05f, EndSize = 0.015f, Blend = ParticleBlend.Additive, MaxParticles = 200, VelocityStretch = 0.04f,
            ColorOverLife = new Gradient((0f, new Color(1f, 1f, 0.85f)), (0.4f, new Color(1f, 0.75f, 0.3f)), (1f, new Color(1f, 0.3f, 0.05f, 0f))),
        });
        // Starts with zero alpha, so no line shows before the first shot.
        var tracer = scene.Create("Tracer", at).Add(new LineRenderer { Width = 0.035f, Color = new Color(1f, 0.9f, 0.6f, 0f) });
        // Connects the shooter to the emitter and the line made above. From is a world position,
        // far off to the side the plate faces.
        scene.Create("Spark shooter", at).Add(new SparkShooter { Sparks = sparks, Tracer = tracer, From = new Vector3(-40f, 1.8f, -12f) });
    }

    /// <summary>A monitor on a stand, its screen turned toward <paramref name="facing"/>, showing what a camera on a pole sees of <paramref name="watching"/> (a render-target texture).</summary>
    static void BuildMonitor(Scene scene, Vector3 at, Vector3 facing, Vector3 watching)
    {
        // 320 by 180 has the same 16:9 shape as the 1.6 by 0.9 screen quad below; keep the two in
        // step or the picture stretches.
        var feed = Texture.CreateRenderTarget(320, 180, "monitor feed");
        var pole = scene.Create("Camera pole", watching + new Vector3(-3.5f, 0f, -3f));
        // The offset was added to the watched point, which floats at 0.6, so the pole's foot is
        // put back on the ground.
        pole.Position = pole.Position with { Y = 0f };
        var dark = new Material(new Color(0.12f, 0.12f, 0.13f), "dark plastic") { Specular = 0.3f };
        pole.Add(new MeshRenderer(new MeshBuilder().Cylinder(0.04f, 2.6f, 8, new Vector3(0, 1.3f, 0)).Build("pole"), dark));
        var eye = scene.Create("Monitor camera", pole);
        eye.LocalPosition = new Vector3(0f, 2.7f, 0f);
        eye.LookAt(watching);
        eye.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(0.14f, 0.12f, 0.26f)).Build("camera body"), dark));
        // Renders into the feed instead of the window. The depth of -1 orders it ahead of cameras
        // with a higher depth, so the picture is ready before the view that shows the screen.
        eye.Add(new Camera { TargetTexture = feed, FieldOfView = 45f, Depth = -1f });

        var stand = scene.Create("Monitor", at);
        // The target is brought to the stand's own height so that it turns about the vertical
        // alone and doesn't lean.
        stand.LookAt(facing with { Y = at.Y });
        stand.Add(new MeshRenderer(new MeshBuilder()
            .Box(new Vector3(0.08f, 1.2f, 0.08f), new Vector3(0, 0.6f, 0))
            .Box(new Vector3(1.7f, 1.0f, 0.08f), new Vector3(0, 1.6f, 0.02f)).Build("monitor frame"), dark));
        var screen = scene.Create("Screen", stand);
        // The frame's front is at z = 0.02 + 0.04 = 0.06, and the screen sits 0.005 beyond it so
        // the two surfaces don't flicker through each other. Unlit shows the feed as rendered,
        // without the scene's light on top.
        screen.Add(new MeshRenderer(
            new MeshBuilder().Quad(new Vector3(0f, 1.6f, 0.065f), new Vector3(-0.8f, 0f, 0f), new Vector3(0f, 0.45f, 0f)).Build("screen"),
            new Material(Color.White, "screen") { Texture = feed, Unlit = true }));
    }

    /// <summary>The rifle in the player's hands, drawn over the world by its own camera.</summary>
    static void BuildWeaponView(SceneObject view)
    {
        var weaponCam = new SceneObject("Weapon camera");
        weaponCam.SetParent(view, keepWorld: false);
        // Clearing depth alone keeps the world's picture but forgets its distances, so a nearby
        // wall can't cut into the rifle. The near plane is 0.02 because the rifle is held well
        // within a metre of the eye.
        weaponCam.Add(new Camera { Clear = CameraClear.DepthOnly, DrawsWeaponLayer = true, Depth = 1f, FieldOfView = 50f, Near = 0.02f, Far = 10f });
        var rifle = new SceneObject("Rifle");
        rifle.SetParent(weaponCam, keepWorld: false);
        rifle.LocalPosition = new Vector3(0.2f, -0.25f, 0.66f);
        rifle.LocalRotation = MathEx.Euler(0.5f, -4f, -4f);
        var model = PropMeshes.Rifle();
        // WeaponLayer on both renderers pairs with DrawsWeaponLayer on the camera above; a part
        // added to the rifle needs the flag too.
        rifle.Add(new MeshRenderer(model.Stock, new Material(Color.White, "walnut") { Texture = SurfaceTextures.WoodGrain(), Specular = 0.25f, Shininess = 30f }) { WeaponLayer = true });
        rifle.Add(new MeshRenderer(model.Metal, new Material(Color.White, "gunmetal") { Texture = SurfaceTextures.Metal(), Specular = 0.8f, Shininess = 60f }) { WeaponLayer = true });
    }
}

/// <summary>Page Up and Page Down step through the day skies, then the space backdrops; the sandbox remembers the last one.</summary>
public sealed class SkySwitcher : Behaviour
{
    public const string PreferenceKey = "SandboxSky";
    /// <summary>
    /// Day skies come first, so stepping up from the last of them enters the space ones, and both
    /// ends wrap round.
    /// </summary>
    static readonly string[] names = [.. Skies.DayNames, .. Skies.SpaceNames];
    [NotCopied] int current;

    protected override void OnStart()
    {
        // The preference holds a name, not an index, so reordering the lists doesn't change the
        // choice. A name no longer listed gives -1, which Max turns into the first sky.
        current = Math.Max(0, Array.IndexOf(names, Prefs.GetString(PreferenceKey, Skies.ClearDayName)));
        Show(names[current]);
    }

    protected override void OnUpdate()
    {
        // Page Up wins if both keys go down in the same frame.
        int step = Input.KeyWentDown(Key.PageUp) ? 1 : Input.KeyWentDown(Key.PageDown) ? -1 : 0;
        if (step == 0) return;
        // Adding the length keeps the sum from going negative, since % keeps the sign in C#. With
        // ten names, stepping back from 0 gives (0 - 1 + 10) % 10 = 9.
        current = (current + step + names.Length) % names.Length;
        Show(names[current]);
        Prefs.SetString(PreferenceKey, names[current]);
    }

    void Show(string name)
    {
        // The ! relies on the name coming from Skies' own lists, as everything in names does.
        Object.Scene!.Environment.Sky = Skies.Create(name)!;
        Log.Info($"Sandbox sky: {name}");
    }
}

/// <summary>Now and then a tracer streaks in and the plate throws a shower of sparks.</summary>
public sealed class SparkShooter : Behaviour
{
    public ParticleEmitter? Sparks;
    public LineRenderer? Tracer;
    public Vector3 From;
    public float Interval = 1.6f;
    public int SparksPerHit = 45;
    /// <summary>
    /// The first shot comes after 0.8 s. sinceHit starts far past the 0.35 s fade, so the tracer
    /// begins invisible.
    /// </summary>
    [NotCopied] float untilNext = 0.8f, sinceHit = 10f;

    protected override void OnUpdate()
    {
        untilNext -= Time.DeltaTime;
        sinceHit += Time.DeltaTime;
        // Without an emitter nothing fires, but the countdown goes on, so one assigned late gets
        // its shot on the next update.
        if (untilNext <= 0f && Sparks is not null)
        {
            // Set afresh instead of added to, so a long frame causes one shot and not a volley of
            // overdue ones.
            untilNext = Interval;
            sinceHit = 0f;
            Sparks.Emit(SparksPerHit);
            Tracer?.SetPositions([From, Sparks.Object.Position]);
        }
        // Full brightness on the frame of the hit, then a straight fade: 0.8 after 0.07 s, zero
        // from 0.35 s on. Max holds it there as sinceHit keeps growing.
        if (Tracer is not null) Tracer.Color = Tracer.Color.WithAlpha(MathF.Max(0f, 1f - sinceHit / 0.35f));
    }
}

/// <summary>Makes a light waver like a flame.</summary>
public sealed class Flicker : Behaviour
{
    /// <summary>
    /// Negative means not read yet.
    /// </summary>
    [NotCopied] float baseIntensity = -1f;

    protected override void OnUpdate()
    {
        if (Get<Light>() is not { } light) return;
        // Read once, because the light's intensity is overwritten below; reading it each frame
        // would multiply the waver into itself. For the same reason, a later change to the light's
        // intensity from elsewhere doesn't last.
        if (baseIntensity < 0f) baseIntensity = light.Intensity;
        float t = Time.Time;
        // A quick sine mixed with slower noise avoids a regular pulse. With the campfire's 1.4,
        // the sine alone swings between 1.05 and 1.33, and the noise shifts that a little.
        light.Intensity = baseIntensity * (0.85f + 0.1f * MathF.Sin(t * 13f) + 0.08f * Noise.Perlin(t * 6f, 0.5f));
    }
}
