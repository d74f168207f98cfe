using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The enemy soldier, built from boxes, capsules and spheres: a body of named bones (hips, spine, head,
/// arms, legs) with a rifle held across the chest, the clips "Idle", "Walk" and "Run" that move those
/// bones, and the dead bodies: the same bones as rigid bodies joined at the hips, shoulders, elbows,
/// knees and neck, so that a pose copied by bone name falls from where the soldier stood.
/// </summary>
public static class SoldierModel
{
    public const string Hips = "Hips", Spine = "Spine", Head = "Head", Rifle = "Rifle";
    public const string LeftUpperArm = "LeftUpperArm", LeftForearm = "LeftForearm", RightUpperArm = "RightUpperArm", RightForearm = "RightForearm";
    public const string LeftThigh = "LeftThigh", LeftShin = "LeftShin", RightThigh = "RightThigh", RightShin = "RightShin";
    public const string IdleClip = "Idle", WalkClip = "Walk", RunClip = "Run";

    /// <summary>Every bone, parents before children, with its parent and its place on it.</summary>
    public static readonly (string bone, string? parent, Vector3 at)[] Bones =
    [
        (Hips, null, new Vector3(0f, 0.95f, 0f)),
        (Spine, Hips, new Vector3(0f, 0.08f, 0f)),
        (Head, Spine, new Vector3(0f, 0.58f, 0f)),
        (LeftUpperArm, Spine, new Vector3(-0.25f, 0.48f, 0f)),
        (LeftForearm, LeftUpperArm, new Vector3(0f, -0.29f, 0f)),
        (RightUpperArm, Spine, new Vector3(0.25f, 0.48f, 0f)),
        (RightForearm, RightUpperArm, new Vector3(0f, -0.29f, 0f)),
        (LeftThigh, Hips, new Vector3(-0.1f, -0.06f, 0f)),
        (LeftShin, LeftThigh, new Vector3(0f, -0.44f, 0f)),
        (RightThigh, Hips, new Vector3(0.1f, -0.06f, 0f)),
        (RightShin, RightThigh, new Vector3(0f, -0.44f, 0f)),
    ];

    /// <summary>Height of the top of the helmet above the feet.</summary>
    public const float Height = 1.82f;

    // The arms hold the rifle across the chest in every clip.
    static readonly Vector3 RightUpperHold = new(-62f, 0f, 14f), RightForeHold = new(-58f, 0f, 0f);
    static readonly Vector3 LeftUpperHold = new(-78f, 0f, -28f), LeftForeHold = new(-42f, 24f, 0f);

    static readonly Color Fatigues = new(0.33f, 0.37f, 0.24f), Vest = new(0.2f, 0.22f, 0.16f), Skin = new(0.78f, 0.6f, 0.46f);
    static readonly Color Helmet = new(0.27f, 0.31f, 0.2f), Boots = new(0.12f, 0.1f, 0.08f), Gun = new(0.13f, 0.13f, 0.14f), Wood = new(0.45f, 0.3f, 0.18f);

    // Generated once and never changed, shared by every engine of the process.
    static readonly Lazy<Dictionary<string, Mesh>> meshes = new(MakeMeshes);
    static readonly Lazy<Material> material = new(() => new Material(Color.White, "soldier") { Specular = 0.08f });
    static readonly Lazy<AnimationClip> idle = new(MakeIdle),
        walk = new(() => MakeStride(WalkClip, 1.0f, 24f, 34f, 4f, 0.025f)),
        run = new(() => MakeStride(RunClip, 0.62f, 42f, 75f, 14f, 0.05f));

    /// <summary>One material for every part: the parts carry their colours in their vertices.</summary>
    public static Material Material => material.Value;

    public static AnimationClip Idle => idle.Value;
    public static AnimationClip Walk => walk.Value;
    public static AnimationClip Run => run.Value;

    /// <summary>The mesh drawn on each bone (and the rifle), made once and shared by every soldier.</summary>
    public static IReadOnlyDictionary<string, Mesh> Meshes => meshes.Value;

    /// <summary>
    /// A living soldier's body: the bones with their meshes under a root at the feet, and a clip player
    /// holding the three clips. No physics and no behaviours beyond the clips: the scene adds those.
    /// </summary>
    public static SceneObject Body(string name = "Soldier")
    {
        var root = new SceneObject(name);
        var byName = new Dictionary<string, SceneObject>();
        foreach (var (bone, parent, at) in Bones)
        {
            var o = Child(parent is null ? root : byName[parent], bone, at);
            o.Add(new MeshRenderer(Meshes[bone], Material));
            byName[bone] = o;
        }
        byName[LeftUpperArm].LocalRotation = MathEx.Euler(LeftUpperHold);
        byName[LeftForearm].LocalRotation = MathEx.Euler(LeftForeHold);
        byName[RightUpperArm].LocalRotation = MathEx.Euler(RightUpperHold);
        byName[RightForearm].LocalRotation = MathEx.Euler(RightForeHold);
        var rifle = Child(byName[Spine], Rifle, new Vector3(0.06f, 0.26f, 0.3f));
        rifle.LocalRotation = MathEx.Euler(-8f, -14f, 0f);
        rifle.Add(new MeshRenderer(Meshes[Rifle], Material));

        var clips = root.Add(new ClipPlayer());
        clips.Add(Idle);
        clips.Add(Walk);
        clips.Add(Run);
        clips.CurrentClip = IdleClip;
        return root;
    }

    /// <summary>
    /// A dead body: the living body's bones, each a rigid body with a collider a little shorter than the
    /// bone (so neighbours do not push each other apart), joined to its parent bone. The rifle falls on
    /// its own. <paramref name="variant"/> 2 is the head shot: the helmet comes off.
    /// </summary>
    public static SceneObject DeadBody(int variant, string name = "Dead Soldier")
    {
        var root = new SceneObject($"{name} {variant}");
        var byName = new Dictionary<string, SceneObject>();
        foreach (var (bone, parent, at) in Bones)
        {
            var o = Child(parent is null ? root : byName[parent], bone, at);
            o.Add(new MeshRenderer(variant == 2 && bone == Head ? HeadWithoutHelmet() : Meshes[bone], Material));
            var body = o.Add(new RigidBody { Mass = BoneMass(bone), AngularDrag = 0.6f, Drag = 0.05f });
            AddBoneCollider(o, bone);
            if (parent is not null)
                o.Add(new CharacterJoint { ConnectedBody = byName[parent].Get<RigidBody>(), SwingLimit = SwingOf(bone) });
            byName[bone] = o;
        }
        var rifle = Child(byName[Spine], Rifle, new Vector3(0.06f, 0.26f, 0.3f));
        rifle.Add(new MeshRenderer(Meshes[Rifle], Material));
        rifle.Add(new RigidBody { Mass = 4f, AngularDrag = 0.3f });
        rifle.Add(new BoxCollider(new Vector3(0.06f, 0.12f, 0.9f)) { Center = new Vector3(0f, -0.02f, 0.1f) });
        if (variant == 2)
        {
            var helmet = Child(byName[Head], "Helmet", new Vector3(0f, 0.16f, 0f));
            helmet.Add(new MeshRenderer(HelmetMesh(), Material));
            helmet.Add(new RigidBody { Mass = 1.2f, AngularDrag = 0.2f });
            helmet.Add(new SphereCollider { Radius = 0.13f });
        }
        return root;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.LocalPosition = at;
        return o;
    }

    static float BoneMass(string bone) => bone switch
    {
        Hips => 14f, Spine => 26f, Head => 5f,
        LeftThigh or RightThigh => 9f, LeftShin or RightShin => 5f,
        _ => 3f,
    };

    static float SwingOf(string bone) => bone switch
    {
        Spine => 35f, Head => 45f,
        LeftShin or RightShin or LeftForearm or RightForearm => 80f,
        _ => 75f,
    };

    static void AddBoneCollider(SceneObject o, string bone)
    {
        switch (bone)
        {
            case Hips: o.Add(new BoxCollider(new Vector3(0.32f, 0.16f, 0.2f))); break;
            case Spine: o.Add(new BoxCollider(new Vector3(0.4f, 0.4f, 0.24f)) { Center = new Vector3(0f, 0.3f, 0f) }); break;
            case Head: o.Add(new SphereCollider { Radius = 0.12f, Center = new Vector3(0f, 0.1f, 0f) }); break;
            case LeftUpperArm or RightUpperArm or LeftForearm or RightForearm:
                o.Add(new CapsuleCollider { Radius = 0.055f, Height = 0.22f, Center = new Vector3(0f, -0.15f, 0f) }); break;
            default: // thighs and shins
                o.Add(new CapsuleCollider { Radius = 0.075f, Height = 0.34f, Center = new Vector3(0f, -0.22f, 0f) }); break;
        }
    }

    // ---- Meshes -------------------------------------------------------------------------------------

    static Dictionary<string, Mesh> MakeMeshes()
    {
        var m = new Dictionary<string, Mesh>();
        m[Hips] = new MeshBuilder().WithColor(Fatigues).Box(new Vector3(0.34f, 0.2f, 0.22f))
            .WithColor(Vest).Box(new Vector3(0.36f, 0.05f, 0.24f), new Vector3(0f, 0.08f, 0f)).Build("soldier hips");
        m[Spine] = new MeshBuilder().WithColor(Fatigues).Box(new Vector3(0.38f, 0.5f, 0.22f), new Vector3(0f, 0.27f, 0f))
            .WithColor(Vest).Box(new Vector3(0.41f, 0.34f, 0.26f), new Vector3(0f, 0.3f, 0.005f))
            .Box(new Vector3(0.1f, 0.1f, 0.05f), new Vector3(-0.1f, 0.22f, 0.14f)).Box(new Vector3(0.1f, 0.1f, 0.05f), new Vector3(0.1f, 0.22f, 0.14f))
            .WithColor(Fatigues).Capsule(0.06f, 0.12f, 10, 3, new Vector3(0f, 0.55f, 0f)).Build("soldier torso");
        m[Head] = HeadMesh(true);
        foreach (var arm in new[] { LeftUpperArm, RightUpperArm })
            m[arm] = new MeshBuilder().WithColor(Fatigues).Capsule(0.065f, 0.33f, 10, 3, new Vector3(0f, -0.14f, 0f)).Build("soldier upper arm");
        foreach (var arm in new[] { LeftForearm, RightForearm })
            m[arm] = new MeshBuilder().WithColor(Fatigues).Capsule(0.055f, 0.28f, 10, 3, new Vector3(0f, -0.12f, 0f))
                .WithColor(Skin).Sphere(0.05f, 6, 8, new Vector3(0f, -0.29f, 0f)).Build("soldier forearm");
        foreach (var leg in new[] { LeftThigh, RightThigh })
            m[leg] = new MeshBuilder().WithColor(Fatigues).Capsule(0.085f, 0.5f, 10, 3, new Vector3(0f, -0.21f, 0f)).Build("soldier thigh");
        foreach (var leg in new[] { LeftShin, RightShin })
            m[leg] = new MeshBuilder().WithColor(Fatigues).Capsule(0.07f, 0.42f, 10, 3, new Vector3(0f, -0.19f, 0f))
                .WithColor(Boots).Box(new Vector3(0.12f, 0.1f, 0.24f), new Vector3(0f, -0.43f, 0.05f)).Build("soldier shin");
        m[Rifle] = new MeshBuilder().WithColor(Gun).Box(new Vector3(0.05f, 0.07f, 0.42f), new Vector3(0f, 0f, 0.05f))
            .At(new Vector3(0f, 0.015f, 0.5f), MathEx.Euler(90f, 0f, 0f)).Cylinder(0.013f, 0.5f, 8)
            .At(Vector3.Zero).Box(new Vector3(0.035f, 0.16f, 0.05f), new Vector3(0f, -0.1f, 0.12f))
            .WithColor(Wood).Box(new Vector3(0.045f, 0.09f, 0.3f), new Vector3(0f, -0.03f, -0.3f))
            .Box(new Vector3(0.04f, 0.05f, 0.22f), new Vector3(0f, -0.03f, 0.3f)).Build("soldier rifle");
        return m;
    }

    static Mesh HeadMesh(bool helmet)
    {
        var b = new MeshBuilder().WithColor(Skin).Sphere(0.11f, 8, 12, new Vector3(0f, 0.1f, 0.01f))
            .WithColor(Vest).Box(new Vector3(0.16f, 0.03f, 0.02f), new Vector3(0f, 0.12f, 0.11f)); // goggles band
        if (helmet) b.Append(HelmetMesh(new Vector3(0f, 0.16f, 0f)));
        return b.Build(helmet ? "soldier head" : "soldier bare head");
    }

    static Mesh HeadWithoutHelmet() => HeadMesh(false);

    static Mesh HelmetMesh() => HelmetMesh(Vector3.Zero);

    static Mesh HelmetMesh(Vector3 at) => new MeshBuilder().WithColor(Helmet)
        .Lathe([new(0f, 0.1f), new(0.09f, 0.085f), new(0.13f, 0.03f), new(0.14f, -0.02f), new(0.15f, -0.03f), new(0.15f, -0.03f), new(0f, -0.03f)], 14, at)
        .Build("soldier helmet");

    // ---- Clips --------------------------------------------------------------------------------------

    /// <summary>A bone's path below the root, as the clips name it.</summary>
    public static string P(string bone)
    {
        foreach (var (name, parent, _) in Bones)
            if (name == bone) return parent is null ? name : P(parent) + "/" + name;
        return bone;
    }

    // The arms keep the hold they are built with: no clip moves them.
    static AnimationClip Hold(AnimationClip clip, float length) => clip;

    static AnimationClip MakeIdle()
    {
        const float length = 3f;
        var clip = new AnimationClip(IdleClip, length, WrapMode.Loop);
        Hold(clip, length);
        clip.Euler(P(Spine), 0f, Vector3.Zero).Euler(P(Spine), 1.5f, new Vector3(3f, 0f, 0f)).Euler(P(Spine), length, Vector3.Zero);
        clip.Euler(P(Head), 0f, Vector3.Zero).Euler(P(Head), 1f, new Vector3(0f, 14f, 0f)).Euler(P(Head), 2f, new Vector3(4f, -12f, 0f)).Euler(P(Head), length, Vector3.Zero);
        clip.Position(P(Hips), 0f, new Vector3(0f, 0.95f, 0f)).Position(P(Hips), 1.5f, new Vector3(0f, 0.94f, 0f)).Position(P(Hips), length, new Vector3(0f, 0.95f, 0f));
        foreach (var leg in new[] { LeftThigh, RightThigh, LeftShin, RightShin })
            clip.Euler(P(leg), 0f, Vector3.Zero).Euler(P(leg), length, Vector3.Zero);
        return clip;
    }

    /// <summary>A stride: the thighs swing opposite each other, the knees bend on the way forward, the hips bob twice a stride.</summary>
    static AnimationClip MakeStride(string name, float length, float swing, float knee, float lean, float bob)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop) { Blend = KeyBlend.Smooth };
        Hold(clip, length);
        float q = length / 4f;
        // Forward is a negative turn about X for a limb that hangs down.
        clip.Euler(P(LeftThigh), 0f, new Vector3(-swing, 0, 0)).Euler(P(LeftThigh), 2 * q, new Vector3(swing, 0, 0)).Euler(P(LeftThigh), length, new Vector3(-swing, 0, 0));
        clip.Euler(P(RightThigh), 0f, new Vector3(swing, 0, 0)).Euler(P(RightThigh), 2 * q, new Vector3(-swing, 0, 0)).Euler(P(RightThigh), length, new Vector3(swing, 0, 0));
        clip.Euler(P(LeftShin), 0f, new Vector3(knee * 0.2f, 0, 0)).Euler(P(LeftShin), 2 * q, new Vector3(knee * 0.3f, 0, 0)).Euler(P(LeftShin), 3 * q, new Vector3(knee, 0, 0)).Euler(P(LeftShin), length, new Vector3(knee * 0.2f, 0, 0));
        clip.Euler(P(RightShin), 0f, new Vector3(knee * 0.3f, 0, 0)).Euler(P(RightShin), q, new Vector3(knee, 0, 0)).Euler(P(RightShin), 2 * q, new Vector3(knee * 0.2f, 0, 0)).Euler(P(RightShin), length, new Vector3(knee * 0.3f, 0, 0));
        for (int i = 0; i <= 4; i++)
            clip.Position(P(Hips), i * q, new Vector3(0f, 0.95f - (i % 2 == 1 ? bob : 0f), 0f));
        clip.Euler(P(Spine), 0f, new Vector3(lean, 4f, 0f)).Euler(P(Spine), 2 * q, new Vector3(lean, -4f, 0f)).Euler(P(Spine), length, new Vector3(lean, 4f, 0f));
        clip.Euler(P(Head), 0f, new Vector3(-lean * 0.6f, 0f, 0f)).Euler(P(Head), length, new Vector3(-lean * 0.6f, 0f, 0f));
        return clip;
    }
}
