/*
 * Places three flags and two dust emitters in the scene under one root, measured from the world
 * origin along the level's bearing. Build works out the directions and positions, then Flag and
 * Dust set each piece on the ground and hand it the shared Wind through a WindFlag, WindSway or
 * WindDust component. Materials and the grass mesh are made on first use and shared by later
 * flags, while poles and cloths get their own meshes because their size varies.
 */
using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.World.Air;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Content.Environments;

/// <summary>
/// What shows a level's wind: a flag by the player, one at mid range and one beside the targets, each
/// off the line of fire and larger the further out it stands; grass at their feet that bends with it;
/// dust blown along the ground at mid range and at the targets.
/// </summary>
public static class WindMarkers
{
    static readonly Lazy<Material> cloth = new(() => new Material(new Color(0.95f, 0.32f, 0.12f), "wind flag")
        { DoubleSided = true, Specular = 0.05f, Emissive = new Color(0.22f, 0.06f, 0.02f) });
    static readonly Lazy<Material> pole = new(() => new Material(new Color(0.78f, 0.78f, 0.74f), "flag pole") { Specular = 0.4f, Shininess = 30f });
    static readonly Lazy<Material> grass = new(() => new Material(new Color(0.5f, 0.55f, 0.26f), "wind grass") { DoubleSided = true, Specular = 0.02f });
    static readonly Lazy<Mesh> tuft = new(() =>
    {
        // A fan of thin blades, each leaning a little outward.
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathEx.Deg2Rad;
            var out_ = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var across = new Vector3(-out_.Z, 0f, out_.X);
            // Centre and upward half-extent are the same vector, so each blade starts at the
            // tuft's origin and ends 0.44 up and 0.08 outward.
            b.Quad(new Vector3(0f, 0.22f, 0f) + out_ * 0.04f, across * 0.025f, new Vector3(0f, 0.22f, 0f) + out_ * 0.04f);
        }
        return b.Build("grass tuft");
    });

    /// <summary>The three flags' names, nearest first (the autoplayer and the tests find them by these).</summary>
    public static readonly string[] FlagNames = ["Wind Flag Near", "Wind Flag Mid", "Wind Flag Far"];

    public static void Build(Scene scene, Wind wind, LevelLayout layout, Place place)
    {
        float bearing = layout.Bearing * MathEx.Deg2Rad;
        // Bearing 0 looks along +z with right along +x; bearing 90 looks along +x with right along
        // -z.
        var ahead = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float d = layout.Distance;
        // A row of n bottles has n - 1 gaps, so a single bottle gives a span of 0.
        float span = (layout.Bottles - 1) * layout.Spacing;
        var root = scene.Create("Wind Markers");

        Flag(scene, root, wind, place, FlagNames[0], ahead * 9f + right * 4.5f, 1f, layout.Level);
        // At distance 100 this flag stands 50 ahead and 8 to the left, at about 1.67 times the
        // near flag's size.
        Flag(scene, root, wind, place, FlagNames[1], ahead * (d * 0.5f) - right * (3f + d * 0.05f), 1f + d / 150f, layout.Level + 1);
        // Half the row's span comes first, so the flag clears the last bottle however wide the row
        // is.
        var far = ahead * (d + 2f) + right * (span / 2f + 2.5f + d * 0.02f);
        Flag(scene, root, wind, place, FlagNames[2], far, 1f + d / 110f, layout.Level + 2);
        Dust(scene, root, wind, place, ahead * (d * 0.5f), 2f + d * 0.03f);
        Dust(scene, root, wind, place, ahead * (d - 6f), 2f + d * 0.03f);
    }

    static void Flag(Scene scene, SceneObject root, Wind wind, Place place, string name, Vector3 foot, float k, int seed)
    {
        // Replaces whatever height the caller passed with the ground's.
        foot.Y = place.GroundAt(foot.X, foot.Z);
        float height = 4.5f * k;
        var mast = scene.Create(name, root);
        mast.Position = foot;
        // The scale k goes into the mesh and not the mast's transform, so the pivot and grass
        // parented to it don't inherit it.
        mast.Add(new MeshRenderer(new MeshBuilder().Cylinder(0.05f * k, height, 8, new Vector3(0f, height / 2f, 0f)).Build("flag pole"), pole.Value));

        var pivot = scene.Create("Pivot", mast);
        pivot.Position = foot + new Vector3(0f, height - 0.05f * k, 0f);
        pivot.Add(new WindFlag { wind = wind });
        var flag = scene.Create("Cloth", pivot);
        // Shifts the cloth by half its height and length, putting its top corner at the pivot, so
        // turning the pivot swings the cloth round the pole.
        flag.LocalPosition = new Vector3(0f, -0.35f * k, 0.7f * k);
        flag.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(0.02f, 0.7f, 1.4f) * k).Build("flag cloth"), cloth.Value));

        // Grass round the foot of the pole.
        for (int i = 0; i < 7; i++)
        {
            // Steps of 137.5 degrees with a growing radius scatter the tufts without lining them
            // up; at k = 1 they stand 0.6 to 2.1 from the pole. The seed turns the whole pattern,
            // and the square root makes the grass grow more slowly than the flag.
            float a = (i * 137.5f + seed * 31f) * MathEx.Deg2Rad, r = (0.6f + 0.25f * i) * MathF.Sqrt(k);
            var at = foot + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Samples the ground again for each tuft, since a slope would leave some floating or
            // buried, and sinks the base slightly.
            at.Y = place.GroundAt(at.X, at.Z) - 0.02f;
            var blade = scene.Create("Grass", mast);
            blade.Position = at;
            blade.LocalRotation = MathEx.Euler(0f, i * 47f, 0f);
            blade.LocalScale = new Vector3(1.6f * MathF.Sqrt(k));
            blade.Add(new MeshRenderer(tuft.Value, grass.Value));
            blade.Add(new WindSway { wind = wind });
        }
    }

    static void Dust(Scene scene, SceneObject root, Wind wind, Place place, Vector3 at, float size)
    {
        at.Y = place.GroundAt(at.X, at.Z) + 0.3f;
        var o = scene.Create("Blown Dust", root);
        o.Position = at;
        o.Rotation = MathEx.Euler(-90f, 0f, 0f);
        // The emission rate starts at zero, so the emitter gives off nothing by itself at first;
        // WindDust receives it below together with the wind. Particles fade in over the first
        // fifth of their life and out over the rest, so none pops into view.
        var emitter = o.Add(new ParticleEmitter
        {
            EmissionRate = 0f, MaxParticles = 60, Lifetime = 4f, LifetimeVariation = 0.3f, Speed = 0.3f, Spread = 60f,
            EmitRadius = size * 2f, Drag = 1.5f, StartSize = 0.12f * size, EndSize = 0.35f * size, SizeVariation = 0.4f,
            ColorOverLife = new Gradient((0f, new Color(0.8f, 0.74f, 0.6f, 0f)), (0.2f, new Color(0.8f, 0.74f, 0.6f, 0.35f)), (1f, new Color(0.8f, 0.74f, 0.6f, 0f))),
            Seed = 7,
        });
        o.Add(new WindDust { wind = wind, emitter = emitter });
    }
}
