using System.Numerics;
using Longshot.Game.Play;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Levels;

/// <summary>
/// Builds the stored level when the gameplay scene is created: the place of its group of five, its own
/// object set, its objective text and its sky; then shows how many targets are left.
/// </summary>
public sealed class LevelManger : Behaviour
{
    public static LevelManger? Inatance { get => Platform.Scenes.SceneSingleton<LevelManger>.Get("LevelManger.Inatance"); set => Platform.Scenes.SceneSingleton<LevelManger>.Set("LevelManger.Inatance", value); }

    /// <summary>The five place templates, one per group of five levels.</summary>
    public SceneObject[] Environments = [];
    /// <summary>The object set of every level, index = level − 1.</summary>
    public SceneObject[] ActiveLevels = [];
    /// <summary>The skies, used in turn.</summary>
    public Sky[] skybox = [];
    public UiText? textStatment;
    public UiText? texttarget;
    public AudioClip? clip;
    /// <summary>Written to the log on the first tick.</summary>
    public int remainder;
    public int totalenemies;
    public bool totalcheck;

    /// <summary>Level: debug line (levels 1 to 5 only), objective text.</summary>
    static readonly (string? line, string text)[] Levels =
    [
        ("Level1", "Shoot 3 bottles"), ("Level2", "Shoot 5 bottles"), ("Level3", "Shoot 6 bottles"), ("Level4", "Shoot 6 bottles"),
        ("Level5", "Shoot 6 bottles"), (null, "Shoot 4 bottles"), (null, "Shoot 6 bottles"), (null, "Shoot 5 bottles"),
        (null, "Shoot 5 bottles"), (null, "Shoot 5 bottles"), (null, "Shoot 4 bottles"), (null, "Shoot 6 bottles"),
        (null, "Shoot 10 bottles"), (null, "Shoot 6 bottles"), (null, "Shoot 10 bottles"), (null, "Shoot 4 bottles"),
        (null, "Shoot 6 bottles"), (null, "Shoot 10 bottles"), (null, "Shoot 8 bottles"), (null, "Shoot 5 bottles"),
        (null, "Shoot 5 bottles"), (null, "Shoot 4 bottles"), (null, "Shoot 10 bottles"), (null, "Shoot 4 bottles"),
    ];

    /// <summary>The objective text of a level 1 to 24.</summary>
    public static string ObjectiveText(int level) => Levels[level - 1].text;

    [NotCopied] int shownEnemies = int.MinValue;

    protected override void OnCreate()
    {
        totalcheck = true;
        StartGame();
        Active_Levels();
    }

    protected override void OnStart()
    {
        totalcheck = true;
        Inatance = this;
        Log.Info("Level is " + remainder);
    }

    protected override void OnDestroyed() { if (Inatance == this) Inatance = null; }

    /// <summary>Spawns the place of the stored level's group.</summary>
    public void StartGame()
    {
        int level = Prefs.GetInt(PrefKeys.CurrentLevel, 0);
        int group = level switch
        {
            >= 1 and <= 5 => 0,
            >= 6 and <= 10 => 1,
            >= 11 and <= 15 => 2,
            >= 16 and <= 20 => 3,
            >= 21 and <= 24 => 4,
            _ => -1,
        };
        if (group < 0) return;
        Log.Info("Env" + (group + 1));
        if (group >= Environments.Length || Environments[group] is not { } template)
        {
            Log.Warning($"LevelManger: no place template {group} for level {level}");
            return;
        }
        Spawn(template, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Spawns the stored level's objects, writes its objective and sets its sky.</summary>
    public void Active_Levels()
    {
        int level = Prefs.GetInt(PrefKeys.CurrentLevel, 0);
        if (level is < 1 or > 24) return;
        var (line, text) = Levels[level - 1];
        if (line is not null) Log.Info(line);
        if (level - 1 < ActiveLevels.Length && ActiveLevels[level - 1] is { } entry)
        {
            Spawn(entry, Vector3.Zero, Quaternion.Identity);
            if (textStatment is not null) textStatment.Text = text;
            if (level >= 9) entry.SetActive(true);
        }
        else
        {
            Log.Warning($"LevelManger: no object set for level {level}");
            if (textStatment is not null) textStatment.Text = text;
        }
        int sky = (level - 1) % 5;
        if (sky < skybox.Length && Object.Scene is { } scene) scene.Environment.Sky = skybox[sky];
    }

    protected override void OnUpdate()
    {
        int enemies = ObjectiveHandler.instance?.Enemies ?? 0;
        if (totalcheck)
        {
            totalenemies = enemies;
            totalcheck = false;
        }
        int left = ObjectiveHandler.instance?.TargetsLeft ?? 0;
        if (texttarget is null || left == shownEnemies) return; // the text changes only with the count
        shownEnemies = left;
        texttarget.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Plays <see cref="clip"/> once on the builder's own sound source.</summary>
    public void playSound()
    {
        if (clip is null) return;
        Object.GetOrAdd<AudioSource>().PlayOneShot(clip);
    }
}
