using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.World;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.World;

/// <summary>A small world scene stepped through the real frame loop at 60 frames a second, with the world's random numbers seeded.</summary>
sealed class WorldFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Scene Scene { get; private set; } = null!;

    public WorldFixture(Action<Scene> build, int seed = 1)
    {
        WorldRandom.Seed(seed);
        Scene = Host.LoadFixture(s => build(s));
        Host.Step();
    }

    public Longshot.Platform.Engine Engine => Host.Engine;
    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public int Logged(string line) => Host.Log.Count(line);

    /// <summary>A flat static floor whose top is at <paramref name="height"/>.</summary>
    public static SceneObject Ground(Scene s, float height = 0f, float size = 1000f)
    {
        var g = s.Create("Ground", new Vector3(0f, height - 0.5f, 0f));
        g.Add(new BoxCollider(new Vector3(size, 1f, size)));
        return g;
    }

    /// <summary>A bare soldier: a capsule mover and <see cref="Enemy"/>, no body.</summary>
    public static SceneObject Walker(string name = "Walker", string tag = "Enemy")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Add(new CharacterController { Height = 1.52f, Radius = 0.3f, Center = new Vector3(0f, 0.76f, 0f) });
        o.Add(new Enemy());
        return o;
    }

    public static SceneObject Player(Scene s, Vector3 at, string name = "Player")
    {
        var p = s.Create(name, at);
        p.Tag = "Player";
        p.Add(new CharacterController { Height = 1.8f, Radius = 0.35f, Center = new Vector3(0f, 0.9f, 0f) });
        return p;
    }

    /// <summary>A bullet fired from <paramref name="from"/> toward <paramref name="to"/>, for handing to receivers.</summary>
    public static AS_Bullet Bullet(Scene s, Vector3 from, Vector3 to, int damage = 10)
    {
        var o = s.Create("Bullet", to);
        o.Rotation = MathEx.LookRotation(to - from);
        var b = o.Add(new AS_Bullet { Damage = damage });
        b.pointShoot = from;
        return b;
    }

    /// <summary>The dialogs with their panels, enough for the failure and success calls.</summary>
    public static GameDialogs Dialogs(Scene s)
    {
        var d = s.Create("GameDialogs").Add(new GameDialogs());
        SceneObject Hidden(string name) { var o = s.Create(name); o.SetActive(false); return o; }
        d.successPanel = Hidden("Success Panel");
        d.failedPanel = Hidden("Failed Panel");
        d.pausedPanel = Hidden("Paused Panel");
        d.commercialpanel = Hidden("Commercial Panel");
        d.PauseBtn = s.Create("Pause");
        d.RccCanvas = s.Create("RccCanvas");
        return d;
    }

    public void Dispose() => Host.Dispose();
}
