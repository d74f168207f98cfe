using Longshot.Game.Play;
using Longshot.Game.State;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Levels;

/// <summary>
/// The level's objective tracker: starts the current level's first objective when the intro ends, counts
/// kill reports against it, fades the screen between objectives and tells the play controller when the
/// last one is done.
/// </summary>
public sealed class ObjectiveHandler : Behaviour
{
    /// <summary>The scene's tracker; null when the scene has none.</summary>
    public static ObjectiveHandler? instance { get => Platform.Scenes.SceneSingleton<ObjectiveHandler>.Get("ObjectiveHandler.instance"); set => Platform.Scenes.SceneSingleton<ObjectiveHandler>.Set("ObjectiveHandler.instance", value); }

    /// <summary>The objective lists of all levels, by level index.</summary>
    public Level[] AllObjectives = [];
    /// <summary>Full-screen overlay faded in and out between two objectives.</summary>
    public UiImage? toFade;
    public int currentLevel;
    public bool Started;
    /// <summary>Index of the current objective.</summary>
    public int Progress;
    /// <summary>Targets of the current kill objective still to be reported.</summary>
    public int Enemies;
    /// <summary>The highlighted message; its parent is shown and hidden around it.</summary>
    public UiText? lastcheckpointtext;
    public bool fading, fadeIn, fadeOut;

    /// <summary>Reports that came in before the first objective started, counted when it does.</summary>
    public int HeldReports { get; private set; }

    /// <summary>The level index has no usable objective list: the tracker stays idle.</summary>
    [NotCopied] bool idle;

    Level? Current => idle || currentLevel < 0 || currentLevel >= AllObjectives.Length ? null : AllObjectives[currentLevel];
    int ObjectiveCount => Current?.All.Length ?? 0;
    /// <summary>Every objective of the level is complete.</summary>
    public bool Complete => Started && Progress >= ObjectiveCount;

    /// <summary>
    /// What the HUD counts: the current objective's targets still standing, and before the first objective
    /// starts (the intro, the wait for Play) the first objective's, so the counter is right from the start.
    /// </summary>
    public int TargetsLeft
    {
        get
        {
            if (Started || idle) return Enemies;
            var level = currentLevel >= 0 && currentLevel < AllObjectives.Length ? AllObjectives[currentLevel] : null;
            if (level is not { All.Length: > 0 } || level.All[0].type != ObjectiveTypes.Kill) return Enemies;
            return Math.Max(0, level.All[0].AsociatedObjects.Length - HeldReports);
        }
    }

    /// <summary>How many targets the current objective named (the first one's before the start).</summary>
    public int TargetsTotal
    {
        get
        {
            var level = currentLevel >= 0 && currentLevel < AllObjectives.Length ? AllObjectives[currentLevel] : null;
            if (level is not { All.Length: > 0 }) return 0;
            return level.All[Math.Clamp(Progress, 0, level.All.Length - 1)].AsociatedObjects.Length;
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    /// <summary>Arms the bullets' hit report again (the run's flag that <c>AS_BulletHiter.chek</c> names).</summary>
    static void ArmHitReport() => GameState.Of("AS_BulletHiter.chek").chek = true;

    protected override void OnStart()
    {
        Started = false;
        currentLevel = GlobalScripts.CurrLevelIndex;
        idle = false;
        // A hit re-arm that was pending when the last level closed is lost with it: every level starts armed.
        ArmHitReport();
        if (currentLevel < 0 || currentLevel >= AllObjectives.Length || AllObjectives[currentLevel] is not { All.Length: > 0 })
        {
            idle = true;
            Log.Warning($"ObjectiveHandler: no objectives for level index {currentLevel} (the table has {AllObjectives.Length}); the tracker stays idle");
        }
    }

    /// <summary>Starts the current level's objectives (the end of the intro).</summary>
    public void InitObjeiveMech()
    {
        if (idle || Started) return;
        Started = true;
        Progress = 0;
        ArmHitReport();
        var first = Current!.All[0];
        if (first.type == ObjectiveTypes.Kill)
        {
            Enemies = first.AsociatedObjects.Length;
            Log.Info("current level : " + currentLevel + " enemies : " + Enemies);
        }
        foreach (var a in first.AsociatedObjects) Show(a.AObject, true);

        // Targets broken during the intro still count, now that there is something to count them against.
        int held = HeldReports;
        HeldReports = 0;
        for (int i = 0; i < held; i++) Count();
    }

    /// <summary>One kill report.</summary>
    public void EnemyKilled()
    {
        Invoke(nameof(setcheck), 3f);
        if (idle) return;
        if (!Started) { HeldReports++; return; }
        Count();
    }

    void Count()
    {
        if (Complete) return;
        if (Current!.All[Progress].type != ObjectiveTypes.Kill) return;
        Enemies--;
        if (Enemies > 0) return;
        Enemies = 0;
        ObjectiveDone();
    }

    /// <summary>Finishes the current objective whatever its kind.</summary>
    public void Progressed()
    {
        if (idle || !Started || Complete) return;
        ObjectiveDone();
    }

    void ObjectiveDone()
    {
        Progress++;
        level_caseScenerio();
        if (Progress < ObjectiveCount)
        {
            if (toFade is not null) toFade.Object.SetActive(true);
            fading = true;
            fadeIn = true;
            fadeOut = false;
        }
        else if (GameManager1.instance is { } manager) manager.OnSuccessAfter();
        else Log.Warning("ObjectiveHandler: the level is complete but the scene has no play controller");
    }

    public void level_caseScenerio()
    {
        if (currentLevel == 0) Log.Info("Current " + Progress);
    }

    /// <summary>Arms the hit receivers again.</summary>
    public void setcheck()
    {
        ArmHitReport();
        Log.Info("Check= true");
    }

    protected override void OnUpdate()
    {
        if (!Started || !fading) return;
        if (fadeIn) FadingIn();
        else if (fadeOut) FadingOut();
    }

    public void FadingIn()
    {
        float alpha = toFade?.Color.A ?? 1f;
        if (toFade is not null && alpha < 1f)
        {
            var c = toFade.Color;
            toFade.Color = new Color(c.R, c.G, c.B, alpha + Time.DeltaTime);
            return;
        }
        fadeIn = false;
        fadeOut = true;
        OutOfViewProcess();
    }

    /// <summary>While the screen is covered: the finished objective's objects go, the next one's come.</summary>
    public void OutOfViewProcess()
    {
        if (Current is not { } level || Progress >= level.All.Length) return;
        if (Progress >= 1)
            foreach (var a in level.All[Progress - 1].AsociatedObjects)
                if (a.DisableOnNext) Show(a.AObject, false);
        var next = level.All[Progress];
        foreach (var a in next.AsociatedObjects) Show(a.AObject, true);
        if (next.type == ObjectiveTypes.Kill) Enemies = next.AsociatedObjects.Length;
    }

    public void FadingOut()
    {
        if (toFade is not null && toFade.Color.A > 0f)
        {
            var c = toFade.Color;
            toFade.Color = new Color(c.R, c.G, c.B, c.A - Time.DeltaTime);
            return;
        }
        fadeOut = fading = fadeIn = false;
        toFade?.Object.SetActive(false);
    }

    public void checklastobjective(string text)
    {
        if (lastcheckpointtext is not null) lastcheckpointtext.Text = text;
        Invoke(nameof(on_highlightedtext), 3f);
        Invoke(nameof(off_highlightedtext), 15f);
    }

    public void settextontext(string settext)
    {
        if (lastcheckpointtext is not null) lastcheckpointtext.Text = settext;
        Invoke(nameof(on_highlightedtext), 0.1f);
        Invoke(nameof(off_highlightedtext), 5f);
    }

    public void on_highlightedtext() => lastcheckpointtext?.Object.Parent?.SetActive(true);
    public void off_highlightedtext() => lastcheckpointtext?.Object.Parent?.SetActive(false);

    static void Show(SceneObject? o, bool active)
    {
        if (o is not null && !o.IsDestroyed) o.SetActive(active);
    }
}
