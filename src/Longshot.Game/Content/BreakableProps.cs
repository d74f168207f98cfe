using System.Numerics;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Content;

/// <summary>
/// Targets that shatter: a prop mesh with a box collider round it, a hit receiver, a breakable body
/// that throws glass pieces, a burst of glints and the glass sound.
/// </summary>
public static class BreakableProps
{
    static readonly (Color tint, Color band)[] BottleLooks =
    [
        // Deep, thick glass: dark enough to read against a pale board, barely see-through.
        (new Color(0.14f, 0.45f, 0.18f, 0.9f), new Color(0.75f, 0.1f, 0.1f)),
        (new Color(0.42f, 0.2f, 0.06f, 0.9f), new Color(0.1f, 0.25f, 0.65f)),
        (new Color(0.12f, 0.26f, 0.62f, 0.9f), new Color(0.95f, 0.8f, 0.2f)),
    ];

    static readonly Lazy<Mesh> glass = new(() => PropMeshes.BottleGlass());
    static readonly Lazy<Mesh> label = new(() => PropMeshes.BottleLabel());
    static readonly Lazy<Texture[]> labels = new(() => BottleLooks.Select(l => SurfaceTextures.BottleLabel(l.band)).ToArray());

    /// <summary>The bottles' shared glass and label meshes and label pictures, made ahead.</summary>
    public static void Prepare()
    {
        _ = glass.Value;
        _ = label.Value;
        _ = labels.Value;
    }

    /// <summary>
    /// A glass bottle standing at <paramref name="position"/> (under <paramref name="parent"/> when given,
    /// then the position is local). <paramref name="look"/> picks one of three glass colours;
    /// <paramref name="scale"/> makes it bigger for far shots.
    /// </summary>
    public static SceneObject Bottle(Scene scene, Vector3 position, int look = 0, SceneObject? parent = null, float scale = 1f, string name = "Bottle")
    {
        var (tint, _) = BottleLooks[Math.Abs(look) % BottleLooks.Length];
        var bottle = FromMesh(scene, name, position, glass.Value, Material.Glass(tint), tint, parent, scale);
        var paper = scene.Create("Label", bottle);
        paper.Add(new MeshRenderer(label.Value, new Material(Color.White, "label") { Texture = labels.Value[Math.Abs(look) % BottleLooks.Length], Specular = 0.1f }));
        return bottle;
    }

    /// <summary>Any prop mesh made breakable: its collider is the mesh's bounds; <paramref name="pieceTint"/> colours its pieces.</summary>
    public static SceneObject FromMesh(Scene scene, string name, Vector3 position, Mesh mesh, Material material, Color pieceTint,
        SceneObject? parent = null, float scale = 1f, int pieces = 12)
    {
        var prop = scene.Create(name, parent);
        if (parent is null) prop.Position = position; else prop.LocalPosition = position;
        prop.LocalScale = new Vector3(scale);
        prop.Add(new MeshRenderer(mesh, material));
        var bounds = mesh.Bounds;
        // A little larger than the glass: a bottle is a narrow mark, and a grazing hit should count.
        prop.Add(new BoxCollider(Vector3.Max(bounds.Max - bounds.Min, new Vector3(0.02f)) * 1.15f) { Center = bounds.Center });
        prop.Add(new Hit_Normal { ParticleHit = ShotContent.GlassBurst() });
        prop.Add(new AudioSource { Clip = SoundBank.Shared.GlassBreak, Spatial = true, MinDistance = 8f });
        var sparkle = scene.Create("Break glints", prop);
        sparkle.LocalPosition = bounds.Center;
        var glints = sparkle.Add(new ParticleEmitter
        {
            PlayOnStart = false, EmissionRate = 30f, Lifetime = 0.8f, LifetimeVariation = 0.4f, Speed = 2.5f, SpeedVariation = 0.6f, Spread = 180f,
            GravityScale = 1f, Drag = 0.4f, StartSize = 0.03f, EndSize = 0.01f, MaxParticles = 40, Blend = ParticleBlend.Additive,
            ColorOverLife = new Gradient((0f, pieceTint.WithAlpha(0.9f)), (1f, pieceTint.WithAlpha(0f))),
        });
        prop.Add(new BreakableObject
        {
            hitPoints = 10f, breakParticles = glints, Pieces = ShotContent.GlassPiece(pieceTint), PieceCount = pieces,
            PieceCentre = bounds.Center,
        });
        return prop;
    }
}
