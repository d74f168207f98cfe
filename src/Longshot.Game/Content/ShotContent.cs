using System.Numerics;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The templates a shot spawns: the bullet, the spent case, the impact puffs, the glass pieces, and the
/// rifles' animation clips. Templates live outside the scene and are copied per use.
/// </summary>
public static class ShotContent
{
    /// <summary>The bullet's own tag: colliders left "Untagged" must stay hittable.</summary>
    public const string BulletTag = "Bullet";

    /// <summary>A 790 m/s bullet under gravity with a faint tracer, and the dust puff it leaves on plain surfaces.</summary>
    public static SceneObject Bullet()
    {
        var bullet = new SceneObject("Bullet") { Tag = BulletTag, Layer = Layers.IgnoreRaycast };
        bullet.Add(new RigidBody { UseGravity = true, Drag = 0f, AngularDrag = 0f });
        var tracer = new SceneObject("Tracer");
        tracer.SetParent(bullet, keepWorld: false);
        tracer.LocalPosition = new Vector3(0f, 0f, -0.6f);
        // Thick enough to follow from the bullet camera at 790 m/s, faint from behind the rifle.
        tracer.Add(new MeshRenderer(SharedArt.Get("tracer", () => new MeshBuilder().Box(new Vector3(0.03f, 0.03f, 1.2f)).Build("tracer")),
            new Material(new Color(1f, 0.82f, 0.45f, 0.7f), "tracer") { Unlit = true, Transparent = true, Emissive = new Color(1f, 0.75f, 0.4f) }));
        bullet.Add(new AS_Bullet { ParticleHit = DustPuff() });
        return bullet;
    }

    /// <summary>
    /// Dust and grit thrown back off a surface (along the template's forward, the surface normal), with a short
    /// bright spark in the middle that shows on dark ground and at night. The bullet grows it with the range.
    /// </summary>
    public static SceneObject DustPuff()
    {
        var puff = new SceneObject("Impact");
        puff.Add(new ParticleEmitter
        {
            PlayOnStart = false, StartBurst = 22, EmissionRate = 0f, Lifetime = 1.5f, LifetimeVariation = 0.3f, Speed = 2f, SpeedVariation = 0.6f,
            Spread = 35f, GravityScale = 0.2f, Drag = 2f, StartSize = 0.2f, EndSize = 0.5f, SizeVariation = 0.3f, MaxParticles = 26,
            ColorOverLife = new Gradient((0f, new Color(0.9f, 0.85f, 0.72f, 1f)), (0.6f, new Color(0.8f, 0.75f, 0.64f, 0.8f)), (1f, new Color(0.7f, 0.66f, 0.58f, 0f))),
        });
        var spark = new SceneObject("Spark");
        spark.SetParent(puff, keepWorld: false);
        spark.Add(new ParticleEmitter
        {
            PlayOnStart = false, StartBurst = 8, EmissionRate = 0f, Lifetime = 0.45f, LifetimeVariation = 0.3f, Speed = 1.5f, SpeedVariation = 0.5f,
            Spread = 60f, StartSize = 0.12f, EndSize = 0.04f, MaxParticles = 10, Blend = ParticleBlend.Additive,
            ColorOverLife = new Gradient((0f, new Color(1f, 0.92f, 0.7f, 1f)), (1f, new Color(1f, 0.6f, 0.25f, 0f))),
        });
        return puff;
    }

    /// <summary>Glints of glass at the point a bottle is hit.</summary>
    public static SceneObject GlassBurst()
    {
        var burst = new SceneObject("Glass burst");
        burst.Add(new ParticleEmitter
        {
            PlayOnStart = false, StartBurst = 24, EmissionRate = 0f, Lifetime = 0.6f, LifetimeVariation = 0.5f, Speed = 3f, SpeedVariation = 0.6f,
            Spread = 80f, GravityScale = 1f, Drag = 0.5f, StartSize = 0.025f, EndSize = 0.01f, MaxParticles = 30, Blend = ParticleBlend.Additive,
            ColorOverLife = new Gradient((0f, new Color(0.9f, 1f, 0.95f, 0.9f)), (1f, new Color(0.7f, 0.9f, 0.8f, 0f))),
        });
        return burst;
    }

    /// <summary>A spent case with a rigid body that clinks where it lands; bullets pass through it.</summary>
    public static SceneObject Shell()
    {
        var shell = new SceneObject("Shell") { Layer = Layers.IgnoreRaycast };
        shell.Add(new MeshRenderer(SharedArt.Get("case", RifleMeshes.Case), new Material(Color.White, "brass") { Specular = 0.9f, Shininess = 70f }));
        shell.Add(new BoxCollider(new Vector3(0.014f, 0.014f, 0.05f)));
        shell.Add(new RigidBody { Mass = 0.012f, Drag = 0.2f, AngularDrag = 0.2f, MaxAngularVelocity = 40f });
        shell.Add(new AudioSource { Spatial = true, MinDistance = 2f, Volume = 0.6f });
        shell.Add(new ShellDrop { Sounds = SoundBank.Shared.ShellClinks.ToList() });
        return shell;
    }

    static readonly Lazy<Mesh[]> shards = new(() => Enumerable.Range(0, 4).Select(RifleMeshes.Shard).ToArray());

    /// <summary>The glass pieces' shared meshes, made ahead.</summary>
    public static void Prepare() => _ = shards.Value;

    /// <summary>One piece of a broken bottle, tinted like its glass; bullets pass through it.</summary>
    public static SceneObject GlassPiece(Color tint, int variant = 0)
    {
        var piece = new SceneObject("Glass piece") { Layer = Layers.IgnoreRaycast };
        piece.Add(new MeshRenderer(shards.Value[Math.Abs(variant) % shards.Value.Length], Material.Glass(tint.WithAlpha(MathF.Max(tint.A, 0.55f)))));
        piece.Add(new BoxCollider(new Vector3(0.03f, 0.03f, 0.008f)));
        piece.Add(new RigidBody { Mass = 0.02f, Drag = 0.3f, AngularDrag = 0.3f, MaxAngularVelocity = 30f });
        return piece;
    }

    /// <summary>The flash at the muzzle: three crossed blades and a star facing back along the barrel, pointing along +Z.</summary>
    public static Mesh MuzzleFlashMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            var turn = MathEx.Euler(0f, 0f, i * 60f);
            var side = Vector3.Transform(Vector3.UnitX, turn) * 0.035f;
            b.AddQuad(-side, -side + new Vector3(0f, 0f, 0.16f), side + new Vector3(0f, 0f, 0.16f), side);
        }
        var star = new Vector2[10];
        for (int i = 0; i < star.Length; i++)
        {
            float a = i * MathF.PI / 5f, r = i % 2 == 0 ? 0.06f : 0.02f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < star.Length; i++)
        {
            var p = new Vector3(star[i], 0.01f);
            var q = new Vector3(star[(i + 1) % star.Length], 0.01f);
            int c = b.AddVertex(new Vector3(0f, 0f, 0.01f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
            int u = b.AddVertex(p, -Vector3.UnitZ, new Vector2(0f, 0f));
            int v = b.AddVertex(q, -Vector3.UnitZ, new Vector2(1f, 0f));
            b.AddTriangle(c, u, v);
        }
        return b.Build("muzzle flash");
    }

    public static Material MuzzleFlashMaterial() => new(new Color(1f, 0.82f, 0.45f, 0.85f), "muzzle flash")
    {
        Unlit = true, Transparent = true, DoubleSided = true, Emissive = new Color(1f, 0.7f, 0.3f),
    };

    // ---- The rifles' clips: each animates the child "Model", so the rifle object itself is free to sway. ----

    public static AnimationClip IdleClip() => new AnimationClip("Idle", 1f).Position("Model", 0f, Vector3.Zero).Euler("Model", 0f, Vector3.Zero);

    /// <summary>The recoil: the rifle jumps back and up and settles.</summary>
    public static AnimationClip ShootClip(float kick = 1f) => new AnimationClip("Shoot", 0.4f)
        .Position("Model", 0f, Vector3.Zero).Position("Model", 0.04f, new Vector3(0f, 0.012f, -0.07f) * kick).Position("Model", 0.4f, Vector3.Zero)
        .Euler("Model", 0f, Vector3.Zero).Euler("Model", 0.04f, new Vector3(-7f * kick, 0f, 1f)).Euler("Model", 0.4f, Vector3.Zero);

    /// <summary>Working the bolt: the rifle rolls toward the hand, the bolt goes back and forward, the rifle comes back up.</summary>
    public static AnimationClip BoltClip(float length = 0.9f) => new AnimationClip("Bolt", length)
        .Position("Model", 0f, Vector3.Zero).Position("Model", length * 0.2f, new Vector3(-0.02f, -0.03f, -0.02f))
        .Position("Model", length * 0.75f, new Vector3(-0.02f, -0.03f, -0.02f)).Position("Model", length, Vector3.Zero)
        .Euler("Model", 0f, Vector3.Zero).Euler("Model", length * 0.2f, new Vector3(4f, -6f, 24f)).Euler("Model", length * 0.45f, new Vector3(6f, -8f, 28f))
        .Euler("Model", length * 0.75f, new Vector3(4f, -6f, 22f)).Euler("Model", length, Vector3.Zero);

    /// <summary>The magazine change: down and tilted, a shake as the new one goes in, back up.</summary>
    public static AnimationClip ReloadClip(float length = 2f) => new AnimationClip("Reload", length)
        .Position("Model", 0f, Vector3.Zero).Position("Model", length * 0.2f, new Vector3(0.02f, -0.16f, 0.02f))
        .Position("Model", length * 0.55f, new Vector3(0.02f, -0.16f, 0.02f)).Position("Model", length * 0.62f, new Vector3(0.02f, -0.13f, 0.02f))
        .Position("Model", length * 0.7f, new Vector3(0.02f, -0.16f, 0.02f)).Position("Model", length, Vector3.Zero)
        .Euler("Model", 0f, Vector3.Zero).Euler("Model", length * 0.2f, new Vector3(28f, 8f, 30f))
        .Euler("Model", length * 0.7f, new Vector3(28f, 8f, 30f)).Euler("Model", length, Vector3.Zero);
}
