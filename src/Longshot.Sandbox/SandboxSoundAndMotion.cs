/*
 * Adds three independent demos to a scene: a keyboard sound board, a box figure driven by a state
 * machine, and a drone with a looping engine sound. Build assembles the objects once; after that
 * SoundBoard, WalkerDriver and DroneFlight each read the keys and do their work on every update.
 * Each behaviour fetches its audio source or state machine from its own object in OnStart, so the
 * builders put both on the same object. The figure also depends on names: WalkerClips addresses
 * its parts by the paths that BuildWalker creates.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>
/// The sandbox's sound and animation corner: every sound of the bank on a key, a figure that idles,
/// runs and waves through a state machine, and a drone circling overhead with its engine loop on.
/// </summary>
public static class SandboxSoundAndMotion
{
    public static void Build(Scene scene)
    {
        // The ears go on the main camera, wherever it sits.
        scene.AllObjects().FirstOrDefault(o => o.Tag == "MainCamera")?.GetOrAdd<AudioListener>();

        var bank = SoundBank.Shared;
        var board = scene.Create("Sound Board");
        // SoundBoard plays through this source, which it looks up on its own object when it
        // starts.
        board.Add(new AudioSource());
        board.Add(new SoundBoard
        {
            Pads =
            [
                new(Key.Alpha1, bank.RifleShot), new(Key.Alpha2, bank.BoltOpen), new(Key.Alpha3, bank.BoltClose),
                new(Key.Alpha4, bank.MagazineOut), new(Key.Alpha5, bank.MagazineIn), new(Key.Alpha6, bank.GlassBreak),
                new(Key.Alpha7, bank.HitFlesh[0]), new(Key.Alpha8, bank.HitMetal), new(Key.Alpha9, bank.HitWood),
                new(Key.Alpha0, bank.ShellClinks[0]), new(Key.Minus, bank.ButtonClick), new(Key.Equals, bank.UiBlip),
                new(Key.LeftBracket, bank.LevelComplete), new(Key.RightBracket, bank.LevelFailed), new(Key.Backspace, bank.Explosion),
            ],
        });

        BuildWalker(scene, new Vector3(-9f, 0f, 1f));
        BuildDrone(scene, bank.EngineLoop);
    }

    /// <summary>
    /// The names and nesting here form the paths keyed in WalkerClips, such as Hips/Torso/LeftArm
    /// under the walker. Rename or move a part and its constant there must change too.
    /// </summary>
    static void BuildWalker(Scene scene, Vector3 at)
    {
        var cloth = new Material(new Color(0.35f, 0.4f, 0.3f), "uniform");
        var skin = new Material(new Color(0.85f, 0.68f, 0.55f), "skin");
        var walker = scene.Create("Walker", at);
        var hips = scene.Create("Hips", walker);
        hips.LocalPosition = new Vector3(0, 1f, 0);
        Part(scene, hips, "Torso", new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.7f, 0.28f), new Vector3(0, 0.35f, 0), cloth);
        // Parts are created parent first: the head and arms name Torso in their path, and Part
        // looks that object up at once.
        Part(scene, hips, "Torso/Head", new Vector3(0, 0.85f, 0), new Vector3(0.26f, 0.28f, 0.26f), new Vector3(0, 0.14f, 0), skin);
        foreach (var (side, x) in new[] { ("Left", -0.13f), ("Right", 0.13f) })
        {
            Part(scene, hips, side + "Leg", new Vector3(x, 0f, 0), new Vector3(0.18f, 0.95f, 0.2f), new Vector3(0, -0.47f, 0), cloth);
            // The arm joints sit at 0.13 * 2.3, about 0.3 from the middle, a little outside the
            // torso's half width of 0.25.
            Part(scene, hips, "Torso/" + side + "Arm", new Vector3(x * 2.3f, 0.68f, 0), new Vector3(0.13f, 0.66f, 0.14f), new Vector3(0, -0.31f, 0), cloth);
        }

        var machine = walker.Add(new AnimationStateMachine());
        machine.AddBool("Running");
        machine.AddTrigger("Wave");
        machine.AddState("Idle", WalkerClips.Idle());
        machine.AddState("Run", WalkerClips.Run());
        machine.AddState("Wave", WalkerClips.Wave());
        machine.AddTransition("Idle", "Run").WhenTrue("Running").FadeOver(0.3f);
        machine.AddTransition("Run", "Idle").WhenFalse("Running").FadeOver(0.3f);
        // Wave can interrupt either other state. Its one way out leads to Idle, so a figure that
        // waved while Running was true passes through Idle before it runs again.
        machine.AddTransitionFromAny("Wave").OnTrigger("Wave").FadeOver(0.2f);
        machine.AddTransition("Wave", "Idle").FadeOver(0.3f);
        // The driver's circle has radius 3 and starts at angle 0, on the -z side of its centre. A
        // centre 3 further along z therefore makes the first running step begin where the figure
        // stands.
        walker.Add(new WalkerDriver { Center = at + new Vector3(0, 0, 3f) });
    }

    /// <summary>A box part on a joint: the joint sits at <paramref name="joint"/>, the box hangs from it by <paramref name="offset"/>.</summary>
    static void Part(Scene scene, SceneObject hips, string path, Vector3 joint, Vector3 size, Vector3 offset, Material material)
    {
        // "Torso/Head" splits into parent "Torso" and name "Head". Without a slash the index is
        // -1, so the parent is the hips and the slice from 0 keeps the whole name. The parent path
        // must already exist below the hips.
        int slash = path.LastIndexOf('/');
        var parent = slash < 0 ? hips : hips.FindChild(path[..slash])!;
        var part = scene.Create(path[(slash + 1)..], parent);
        // The object sits at the joint and the offset goes into the mesh instead, so that turning
        // the object swings the box about its joint, a leg from the hip for example.
        part.LocalPosition = joint;
        part.Add(new MeshRenderer(new MeshBuilder().Box(size, offset).Build(part.Name), material));
    }

    static void BuildDrone(Scene scene, AudioClip engine)
    {
        var drone = scene.Create("Drone", new Vector3(0, 4f, 5f));
        drone.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(0.8f, 0.25f, 0.8f)).Build("drone"), new Material(new Color(0.25f, 0.27f, 0.3f), "drone")));
        var rotor = scene.Create("Rotor", drone);
        rotor.LocalPosition = new Vector3(0, 0.2f, 0);
        rotor.Add(new MeshRenderer(new MeshBuilder().Box(new Vector3(1.6f, 0.03f, 0.12f)).Build("rotor"), new Material(new Color(0.1f, 0.1f, 0.1f), "rotor")));
        var spin = new AnimationClip("Spin", 0.2f, WrapMode.Loop) { Blend = KeyBlend.Linear };
        // Keys at 0, 120, 240 and 360 degrees give one turn in 0.2 s. The steps between them
        // matter, because 0 and 360 alone are the same orientation; that sameness also lets the
        // loop close without a jerk.
        for (int i = 0; i <= 3; i++) spin.Euler("Rotor", i * 0.2f / 3f, new Vector3(0, i * 120f, 0));
        drone.Add(new ClipPlayer()).Add(spin);
        // The pitch of 2 is only a starting value, since DroneFlight sets it again on every
        // update.
        drone.Add(new AudioSource { Clip = engine, Loop = true, Spatial = true, Volume = 0.35f, Pitch = 2f, MinDistance = 3f, PlayOnStart = true });
        drone.Add(new DroneFlight { Center = new Vector3(0, 4f, 5f) });
    }
}

/// <summary>Plays a clip when its key goes down.</summary>
public sealed class SoundBoard : Behaviour
{
    public readonly record struct Pad(Key Key, AudioClip Clip);

    public Pad[] Pads = [];
    AudioSource? source;

    protected override void OnStart()
    {
        source = Get<AudioSource>();
        Log.Info("Sandbox: keys 1-9, 0, -, =, [, ] and Backspace play the sounds; E switches the drone's engine; R runs the figure, T waves");
    }

    protected override void OnUpdate()
    {
        foreach (var pad in Pads)
        {
            if (!Input.KeyWentDown(pad.Key)) continue;
            // With no audio source on the object nothing sounds, but the log line below is still
            // written.
            source?.PlayOneShot(pad.Clip);
            Log.Info($"Sandbox sound: {pad.Clip.Name}");
        }
    }
}

/// <summary>Runs the figure around a circle and stands it still, by turns (R takes over the switching, T waves).</summary>
public sealed class WalkerDriver : Behaviour
{
    public Vector3 Center;
    /// <summary>
    /// Speed is in units per second along the circle, and SwitchEvery is in seconds.
    /// </summary>
    public float Radius = 3f, Speed = 3.5f, SwitchEvery = 4f;
    AnimationStateMachine machine = null!;
    /// <summary>
    /// Set by the first press of R and not cleared again, which ends the timed switching for good.
    /// </summary>
    bool manual;
    float angle, nextSwitch;

    protected override void OnStart()
    {
        machine = Get<AnimationStateMachine>()!;
        nextSwitch = SwitchEvery;
    }

    protected override void OnUpdate()
    {
        bool running = machine.GetBool("Running");
        if (Input.KeyWentDown(Key.R)) { manual = true; running = !running; }
        else if (!manual && Time.Time >= nextSwitch) { running = !running; nextSwitch += SwitchEvery; }
        machine.SetBool("Running", running);
        if (Input.KeyWentDown(Key.T)) machine.SetTrigger("Wave");
        // The figure moves only in the Run state. While it idles or waves the angle is kept, so
        // the next run goes on from the same spot.
        if (!machine.IsInState("Run")) return;

        // Distance over radius gives radians: 3.5 / 3 is about 1.17 per second, a full circle in
        // about 5.4 s.
        angle += Speed / Radius * Time.DeltaTime;
        Object.Position = Center + new Vector3(MathF.Sin(angle), 0, -MathF.Cos(angle)) * Radius;
        // The facing is the derivative of the position above with respect to the angle, so the
        // figure looks along its path.
        Object.Rotation = MathEx.LookRotation(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)));
    }
}

/// <summary>Circles overhead, its engine rising and falling in pitch (the loop is voiced for pitch 2 to 3); E switches it on and off.</summary>
public sealed class DroneFlight : Behaviour
{
    public Vector3 Center;
    public float Radius = 9f, DegreesPerSecond = 25f;
    AudioSource engine = null!;

    protected override void OnStart() => engine = Get<AudioSource>()!;

    protected override void OnUpdate()
    {
        float t = Time.Time;
        // The angle comes from the clock rather than a running sum; at 25 degrees per second a
        // circle takes 14.4 s.
        float a = t * DegreesPerSecond * MathEx.Deg2Rad;
        Object.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(t * 0.7f) * 0.6f, MathF.Sin(a) * Radius);
        // Swings between 2 and 3, the range the loop is voiced for.
        engine.Pitch = 2.5f + 0.5f * MathF.Sin(t * 0.9f);
        // Checked last, so the drone keeps flying with its engine sound off.
        if (!Input.KeyWentDown(Key.E)) return;
        if (engine.IsPlaying) engine.Stop();
        else engine.Play();
    }
}

/// <summary>The sandbox figure's clips, keyed on its parts (paths from the figure's root).</summary>
static class WalkerClips
{
    /// <summary>
    /// These paths start below the object that holds the state machine and must match the names
    /// given in BuildWalker.
    /// </summary>
    const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head";
    const string LeftArm = "Hips/Torso/LeftArm", RightArm = "Hips/Torso/RightArm", LeftLeg = "Hips/LeftLeg", RightLeg = "Hips/RightLeg";

    /// <summary>Standing, breathing: a slow sway of the chest and arms.</summary>
    public static AnimationClip Idle() => new AnimationClip("Idle", 2.4f, WrapMode.Loop)
        .Position(Hips, 0f, new(0, 1f, 0)).Position(Hips, 1.2f, new(0, 0.985f, 0)).Position(Hips, 2.4f, new(0, 1f, 0))
        .Euler(Torso, 0f, new(0, 0, 0)).Euler(Torso, 1.2f, new(2.5f, 0, 0)).Euler(Torso, 2.4f, new(0, 0, 0))
        .Euler(LeftArm, 0f, new(0, 0, -4)).Euler(LeftArm, 1.2f, new(0, 0, -7)).Euler(LeftArm, 2.4f, new(0, 0, -4))
        .Euler(RightArm, 0f, new(0, 0, 4)).Euler(RightArm, 1.2f, new(0, 0, 7)).Euler(RightArm, 2.4f, new(0, 0, 4))
        .Euler(LeftLeg, 0f, Vector3.Zero).Euler(RightLeg, 0f, Vector3.Zero);

    /// <summary>A run cycle: legs and opposite arms swinging, the body bobbing twice a stride and leaning in.</summary>
    public static AnimationClip Run()
    {
        const float stride = 0.6f, half = stride / 2f;
        var clip = new AnimationClip("Run", stride, WrapMode.Loop)
            .Euler(Torso, 0f, new(12, 0, 0)).Euler(Torso, stride, new(12, 0, 0));
        // Five keys 0.15 s apart: even ones put the hips at 0.97, odd ones at 1.05, which makes
        // two bobs per stride. The first and last key agree, so the loop closes.
        for (int i = 0; i <= 4; i++)
            clip.Position(Hips, i * stride / 4f, new(0, i % 2 == 0 ? 0.97f : 1.05f, 0));
        // A swing of 1 turns the left leg to -38 degrees, forward, and the left arm to 32,
        // backward; the right side mirrors both. Half a stride later the signs flip.
        foreach (var (time, swing) in new[] { (0f, 1f), (half, -1f), (stride, 1f) })
        {
            // Forward is a negative turn about x for something hanging down.
            clip.Euler(LeftLeg, time, new(-38f * swing, 0, 0)).Euler(RightLeg, time, new(38f * swing, 0, 0))
                .Euler(LeftArm, time, new(32f * swing, 0, -6)).Euler(RightArm, time, new(-32f * swing, 0, 6));
        }
        return clip;
    }

    /// <summary>The right arm raised over the head and waved twice, then lowered.</summary>
    public static AnimationClip Wave()
    {
        // The arm starts and ends at 4 degrees, the angle it has at the start of Idle, so little
        // is left for the fade to bridge. Only the right arm and head are keyed.
        var clip = new AnimationClip("Wave", 1.5f);
        foreach (var (time, raise) in new[] { (0f, 4f), (0.3f, 150f), (0.5f, 125f), (0.7f, 155f), (0.9f, 125f), (1.1f, 150f), (1.5f, 4f) })
            clip.Euler(RightArm, time, new(0, 0, raise));
        return clip.Euler(Head, 0f, Vector3.Zero).Euler(Head, 0.5f, new(0, 0, 8)).Euler(Head, 1.5f, Vector3.Zero);
    }
}
