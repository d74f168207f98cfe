/*
 * Measures what animation and spatial audio add to a frame by running the same measurement on an
 * empty scene and on one filled by Populate. Populate builds the figures with their state machines
 * and gives every fourth one a looping sound. Two behaviours keep the load changing: Switcher
 * flips the flag that drives the transitions, and Wanderer moves the listener. FrameMeasure does
 * the warm-up and the timing for both scenes.
 */
using System.Numerics;
using Longshot.Sandbox;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Scenes;

namespace Longshot.Bench;

/// <summary>
/// 200 figures cross-fading between idle and run through state machines, and 50 spatial loops
/// following a moving listener, against the empty loop: time and heap bytes per frame.
/// </summary>
public static class AnimationAudioBench
{
    sealed class Switcher : Behaviour
    {
        public int Period;
        AnimationStateMachine machine = null!;
        /// <summary>
        /// Looked up once here so that OnUpdate does no search per frame; the machine must sit on
        /// the same object.
        /// </summary>
        protected override void OnStart() => machine = Get<AnimationStateMachine>()!;
        /// <summary>
        /// With Period 40 the flag is true for frames 0 to 39, false for 40 to 79, and so on.
        /// </summary>
        protected override void OnUpdate() => machine.SetBool("Running", Time.FrameCount / Period % 2 == 0);
    }

    sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// A circle of radius 20 at height 2, with one lap in about 6.28 seconds.
        /// </summary>
        protected override void OnUpdate() => Object.Position = new Vector3(MathF.Sin(Time.Time) * 20f, 2f, MathF.Cos(Time.Time) * 20f);
    }

    public static void Run()
    {
        var empty = Measure(_ => { });
        var full = Measure(Populate);
        Console.WriteLine($"empty loop:            {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"200 figures, 50 loops: {full.us,8:F2} µs/frame {full.Spread}  {full.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to empty:        {full.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    static void Populate(Scene scene)
    {
        var listener = scene.Create("Main Camera");
        listener.Add<AudioListener>();
        listener.Add<Wanderer>();
        // One clip of zero samples is shared by all 50 sources.
        var hum = new AudioClip("hum", new float[44100]);
        for (int i = 0; i < 200; i++)
        {
            // Twenty figures to a row, 3 units apart: figure 45 is in column 5 of row 2, at x 15
            // and z 6.
            var figure = scene.Create($"figure {i}", new Vector3(i % 20 * 3f, 0, i / 20 * 3f));
            var hips = scene.Create("Hips", figure);
            var torso = scene.Create("Torso", hips);
            foreach (var part in new[] { "Head", "LeftArm", "RightArm" }) scene.Create(part, torso);
            foreach (var part in new[] { "LeftLeg", "RightLeg" }) scene.Create(part, hips);
            var machine = figure.Add(new AnimationStateMachine());
            machine.AddBool("Running");
            machine.AddState("Idle", WalkerClips.Idle());
            machine.AddState("Run", WalkerClips.Run());
            // At 60 frames a second a fade of 0.3 s takes 18 frames, so it ends well within the
            // shortest period of 40.
            machine.AddTransition("Idle", "Run").WhenTrue("Running").FadeOver(0.3f);
            machine.AddTransition("Run", "Idle").WhenFalse("Running").FadeOver(0.3f);
            // Periods run from 40 to 76 frames, which spreads the state changes instead of having
            // all figures switch together.
            figure.Add(new Switcher { Period = 40 + i % 37 });
            if (i % 4 == 0) figure.Add(new AudioSource { Clip = hum, Loop = true, Spatial = true, PlayOnStart = true, Pitch = 1f + i * 0.001f });
        }
    }

    static FrameFigures Measure(SceneBuilder build)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(build);
        return FrameMeasure.Run(host);
    }
}
