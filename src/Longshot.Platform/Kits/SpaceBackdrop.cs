using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Kits;

/// <summary>One backdrop the component can show: a name and the sky it puts up.</summary>
public sealed class SpaceBackdropEntry(string name, Func<Sky> makeSky)
{
    public string Name { get; } = name;
    public Func<Sky> MakeSky { get; } = makeSky;
}

/// <summary>
/// Shows one of a set of named space backdrops as the scene's sky. It starts with the one at
/// <see cref="sceneIndexLoadFirst"/> and changes to another by name with <see cref="Switch"/>.
/// </summary>
[RunOrder(-500)]
public sealed class SpaceBackdrop : Behaviour
{
    /// <summary>The backdrops, in the order their indices count.</summary>
    public List<SpaceBackdropEntry> backdrops = new();
    /// <summary>The backdrop shown when the component starts.</summary>
    public int sceneIndexLoadFirst;

    /// <summary>The name of the backdrop on show, or null before any.</summary>
    [NotCopied] public string? Current;

    bool started;

    protected override void OnStart()
    {
        started = true;
        if (Current is not null) return; // a switch before the start wins
        if ((uint)sceneIndexLoadFirst < (uint)backdrops.Count) Show(backdrops[sceneIndexLoadFirst]);
        else Log.Warning($"SpaceBackdrop on '{Name}': no backdrop at index {sceneIndexLoadFirst} (it has {backdrops.Count})");
    }

    /// <summary>Shows the backdrop of this name instead of the current one.</summary>
    public void Switch(string name)
    {
        foreach (var b in backdrops)
            if (b.Name == name) { Show(b); return; }
        Engine?.Log.Warning($"SpaceBackdrop on '{Name}': there is no backdrop named '{name}'");
        if (!started && (uint)sceneIndexLoadFirst < (uint)backdrops.Count) Show(backdrops[sceneIndexLoadFirst]);
    }

    void Show(SpaceBackdropEntry entry)
    {
        Current = entry.Name;
        if (Object?.Scene is { } scene) scene.Environment.Sky = entry.MakeSky();
    }
}
