/*
 * Maps the names typed on the command line to the methods that carry out each benchmark. An entry
 * pairs a name with a delegate taking the remaining arguments, and a flag that keeps it out of
 * runs where it was not asked for.
 */
namespace Longshot.Bench;

/// <summary>A benchmark by name; it gets the command-line arguments after its name. Long runs only run when named.</summary>
public sealed record Benchmark(string Name, Action<string[]> Run, bool OnlyByName = false);

/// <summary>
/// One class can stand behind several names: BulletCameraBench has one entry for its timing and
/// another for its screenshots, and LevelsBench serves its run, its autoplay and its rendering.
/// </summary>
public static class Benchmarks
{
    /// <summary>
    /// Building the list only creates delegates; no benchmark starts until its Run is invoked.
    /// Entries written as a lambda with _ drop the arguments, so anything typed after "air-combat"
    /// has no effect, while a method given directly, as for "ui", receives them and parses them
    /// itself.
    /// </summary>
    public static readonly List<Benchmark> All =
    [
        new("frame-loop", _ => FrameLoopBench.Run()),
        new("ui", UiBench.Run),
        new("physics-raycast", _ => PhysicsBench.RunRaycasts()),
        new("physics-step", _ => PhysicsBench.RunStep()),
        new("play-flow", PlayFlowBench.Run),
        new("range", RangeBench.Run),
        new("sound-bank", SoundBankBench.Run),
        new("animation-audio", _ => AnimationAudioBench.Run()),
        new("render", RenderBench.Run),
        new("desktop-frame", DesktopFrameBench.Run),
        new("launch", LaunchBench.Run),
        new("touch-play", _ => TouchPlayBench.Run()),
        new("free-battle", FreeBattleBench.Run),
        new("levels", _ => LevelsBench.Run()),
        new("autoplay", LevelsBench.Autoplay, OnlyByName: true),
        new("scene-load", _ => SceneLoadBench.Run()),
        new("save-kill", SaveKillBench.Run),
        new("sniper", _ => SniperBench.Run()),
        new("sniper-shots", SniperShots.Run),
        new("firing", FiringBench.Run),
        new("wind", _ => WindBench.Run()),
        new("wind-shots", WindShots.Run),
        new("cockpit-shots", CockpitShots.Run, OnlyByName: true),
        new("panel-shots", PanelShots.Run, OnlyByName: true),
        new("first-hour-shots", FirstHourShots.Run, OnlyByName: true),
        new("air-combat", _ => AirCombatBench.Run()),
        new("bullet-camera", _ => BulletCameraBench.Run()),
        new("bullet-camera-shots", BulletCameraBench.Shots),
        new("levels", _ => LevelsBench.Run()),
        new("levels-render", _ => LevelsBench.Render()),
        new("sky", SkyBench.Run),
        new("idle", IdleBench.Run),
        new("scenes-render", ScenesRenderBench.Run),
        new("first-load", _ => FirstLoadBench.Run(), OnlyByName: true),
        new("autoplay", LevelsBench.Autoplay, OnlyByName: true),
        new("picture", PictureBench.Run, OnlyByName: true),
        new("sound", SoundBench.Run, OnlyByName: true),
        new("rifle-shots", RifleShots.Run, OnlyByName: true),
        new("level-shots", LevelShots.Run, OnlyByName: true),
    ];
}
