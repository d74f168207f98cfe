/*
 * Sets up the player rig in a headless host, so that tests can aim, fire and step frames without
 * loading a level. The constructor creates the host, attaches the recording audio, loads a scene
 * with ground and rig, and runs two frames before the test gets control. The rifles, holder and
 * view are all read through Rig, and disposing the fixture disposes the host.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Platform.Audio;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Tests.Play;

namespace Longshot.Tests.Player;

/// <summary>The player rig on a flat field, without the level around it.</summary>
sealed class RigFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; } = new();
    /// <summary>
    /// Filled in by the scene callback inside the constructor, so it is set before a test can read
    /// it.
    /// </summary>
    public PlayerRig Rig { get; private set; } = null!;
    public Gun Long => Rig.Guns[0];
    public Gun Marksman => Rig.Guns[1];
    public GunHanddle Holder => Rig.Holder;
    public FPSController View => Rig.View;
    public float Now => Host.Engine.Time.Time;

    public RigFixture(float yaw = 0f, Action<PlayerRig>? setup = null, float frameTime = 1f / 60f, bool router = true)
    {
        Host = new HeadlessHost { FrameTime = frameTime };
        // Attached before the scene loads, so sounds from the rig's first frames are recorded as
        // well.
        Host.Engine.Audio = Audio;
        Host.LoadFixture(s =>
        {
            // The box is 1 thick and centred at -0.5, which puts its top at height 0, where the
            // rig is placed.
            s.Create("Ground").Add(new BoxCollider(new Vector3(400f, 1f, 400f)) { Center = new Vector3(0f, -0.5f, 0f) });
            Rig = PlayerRig.Build(s, Vector3.Zero, yaw, PlayerRig.Options.Default with { DesktopRouter = router });
            // Runs before the first frame, so a test can change the rig before anything on it has
            // updated.
            setup?.Invoke(Rig);
        });
        Host.Step(2);
    }

    /// <summary>The view controller alone: no router writing the look, no rifle setting its factors.</summary>
    public static RigFixture ViewOnly(float yaw = 0f, float frameTime = 1f / 60f)
    {
        var f = new RigFixture(yaw, frameTime: frameTime, router: false);
        foreach (var gun in f.Rig.Guns) gun.Active = false;
        // The rifles were active during the constructor's two frames and may have changed these
        // factors, so they are put back to 1 once the rifles are off.
        f.View.sensitivityXMult = f.View.sensitivityYMult = 1f;
        return f;
    }

    public int Bullets => Host.Scene.FindAll<Longshot.Game.World.Ballistics.AS_Bullet>().Count;

    public void Dispose() => Host.Dispose();
}
