using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;

namespace Longshot.Game.Player;

/// <summary>
/// A row of weapon icons showing exactly one, stepped by a forward and a backward arrow button.
/// <see cref="Selected"/> tells the scene which icon is up (the range's pickers change the rifle or its scope by it).
/// An icon list shorter than the row is a set-up error: it is logged when the scene is built and the
/// arrows then do nothing.
/// </summary>
public abstract class WeaponIconRow : Behaviour
{
    public SceneObject?[] icons = [];
    public int i;

    /// <summary>Raised after every step with the index now shown.</summary>
    public event Action<int>? Selected;

    /// <summary>How many icons this row steps through.</summary>
    public abstract int Count { get; }

    bool broken;

    /// <summary>Whether the icon list fills the row; logs an error naming the row when it does not.</summary>
    public bool CheckIcons(Log log)
    {
        int missing = 0;
        for (int k = 0; k < Count; k++) if (k >= icons.Length || icons[k] is null) missing++;
        broken = missing > 0;
        if (broken)
            log.Error($"{GetType().Name} on '{Name}': needs {Count} icons, has {Count - missing}; its arrows do nothing");
        return !broken;
    }

    protected override void OnCreate()
    {
        if (Engine is { } engine) CheckIcons(engine.Log);
    }

    protected override void OnStart()
    {
        if (broken) return;
        i = 0;
        Show();
    }

    public void arrowforward()
    {
        if (broken) return;
        i += 1;
        changer();
    }

    public void arrowbackward()
    {
        if (broken) return;
        i -= 1;
        changer();
    }

    public void changer()
    {
        if (broken) return;
        if (i < 0) i = Count - 1;
        if (i > Count - 1) i = 0;
        Log.Info("i = " + i);
        Show();
        Selected?.Invoke(i);
    }

    /// <summary>Shows icon <paramref name="index"/> without a step (the rifle changed by its own key).</summary>
    public void ShowOnly(int index)
    {
        if (broken || index < 0 || index >= Count) return;
        i = index;
        Show();
    }

    void Show()
    {
        for (int k = 0; k < Count; k++) icons[k]!.SetActive(k == i);
    }
}

/// <summary>Three weapon icons.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class weapontoggler : WeaponIconRow
#pragma warning restore CS8981
{
    public override int Count => 3;
}

/// <summary>Four weapon icons.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class weapontoggler1 : WeaponIconRow
#pragma warning restore CS8981
{
    public override int Count => 4;
}
