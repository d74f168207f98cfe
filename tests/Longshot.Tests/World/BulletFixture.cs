using System.Numerics;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;
using Longshot.Tests.Play;

namespace Longshot.Tests.World;

/// <summary>A receiver that writes down each hit, in a journal shared with the other recorders of the fixture.</summary>
sealed class RecordingReceiver : AS_BulletHiter
{
    public List<string> Journal = new();
    public int Hits;
    public override void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        Hits++;
        Journal.Add("OnHit " + Name);
        base.OnHit(hit, bullet);
    }
}

/// <summary>Answers the two messages of a hit.</summary>
sealed class MessageLog : Behaviour
{
    public List<string> Journal = new();
    public float LastDamage;
    public void ApplyDamage(float damage) { LastDamage = damage; Journal.Add("ApplyDamage " + Name); }
    public void DoHit() => Journal.Add("DoHit " + Name);
}

/// <summary>A bullet-camera preset that writes down what the bullet tells it.</summary>
sealed class RecordingPreset : AS_ActionPreset
{
    public List<string> Calls = new();
    public override void Shoot(SceneObject bullet) => Calls.Add("Shoot");
    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Calls.Add("FirstDetected " + target.Name);
    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Calls.Add("TargetDetected " + target.Name);
    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Calls.Add("TargetHited " + target.Name);
    public override void OnBulletDestroy() => Calls.Add("OnBulletDestroy");
}

/// <summary>A shooting lane along +z from the origin at 1 m height, one 0.02 s physics step per frame.</summary>
sealed class BulletFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public List<string> Journal { get; } = new();
    public RecordingPreset? Preset { get; private set; }
    public static readonly Vector3 Muzzle = new(0f, 1f, 0f);

    public BulletFixture(Action<BulletFixture, Scene> build, bool camera = true)
    {
        Host = new HeadlessHost { FrameTime = 0.02f };
        Host.LoadFixture(s =>
        {
            if (camera)
            {
                var cam = s.Create("Bullet camera");
                var actionCamera = cam.Add(new AS_ActionCamera());
                Preset = cam.Add(new RecordingPreset());
                actionCamera.ActionPresets.Add(Preset);
            }
            build(this, s);
        });
        Host.Step();
    }

    /// <summary>A 1 m box at <paramref name="z"/> on the lane, with a recording receiver unless <paramref name="receiver"/> is off.</summary>
    public SceneObject Box(Scene s, string name, float z, bool receiver = true, string tag = "Untagged", int layer = Layers.Default, float x = 0f)
    {
        var o = s.Create(name, new Vector3(x, 1f, z));
        o.Tag = tag;
        o.Layer = layer;
        o.Add(new BoxCollider(Vector3.One));
        o.Add(new MessageLog { Journal = Journal });
        if (receiver) o.Add(new RecordingReceiver { Journal = Journal });
        return o;
    }

    public static SceneObject Template(bool gravity = false, Action<AS_Bullet>? setup = null)
    {
        var t = new SceneObject("Bullet") { Tag = "Bullet" };
        t.Add(new RigidBody { UseGravity = gravity });
        var b = t.Add(new AS_Bullet());
        setup?.Invoke(b);
        return t;
    }

    /// <summary>Fires one bullet from the muzzle along <paramref name="direction"/> (+z when not given).</summary>
    public AS_Bullet Fire(SceneObject template, Vector3? direction = null, Vector3? from = null)
    {
        var copy = Scene.Spawn(template, from ?? Muzzle, MathEx.LookRotation(direction ?? Vector3.UnitZ));
        copy.Add(new MessageLog { Journal = Journal });
        return copy.Get<AS_Bullet>()!;
    }

    public int HitsOn(SceneObject o) => o.Get<RecordingReceiver>()?.Hits ?? 0;

    public void Dispose() => Host.Dispose();
}
