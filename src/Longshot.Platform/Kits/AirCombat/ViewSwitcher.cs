using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>
/// The views of an aircraft: a list of camera objects of which exactly one is active. The first entry is the
/// chase view; cockpit views are appended with <see cref="AddCamera"/>. Switching cycles through the list and
/// skips views whose object is gone (a cockpit goes with its wrecked plane).
/// </summary>
public sealed class ViewSwitcher : Behaviour
{
    public List<SceneObject> Cameras = new();
    public int Index;

    public SceneObject? CurrentCamera => Index >= 0 && Index < Cameras.Count ? Cameras[Index] : null;

    public void AddCamera(SceneObject camera)
    {
        Cameras.Add(camera);
        Apply();
    }

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate()
    {
        // The current view went with its object: fall back to the first one still there.
        if (CurrentCamera is { IsDestroyed: false }) return;
        for (int i = 0; i < Cameras.Count; i++)
            if (Cameras[i] is { IsDestroyed: false }) { Index = i; Apply(); return; }
    }

    public void SwitchCamera()
    {
        for (int n = 0; n < Cameras.Count; n++)
        {
            Index = (Index + 1) % Cameras.Count;
            if (Cameras[Index] is { IsDestroyed: false }) break;
        }
        Apply();
    }

    void Apply()
    {
        if (Cameras.Count == 0) return;
        if (Index < 0 || Index >= Cameras.Count) Index = 0;
        for (int i = 0; i < Cameras.Count; i++)
            if (Cameras[i] is { IsDestroyed: false } c && c.ActiveSelf != (i == Index)) c.SetActive(i == Index);
    }
}

/// <summary>The player aircraft's indicator: lists its cockpit cameras for the view switcher.</summary>
public sealed class FlightIndicator : Behaviour
{
    /// <summary>The cockpit camera objects; empty entries are allowed and skipped.</summary>
    public List<SceneObject?> CockpitCamera = new();
}
