using System.Numerics;

namespace Longshot.Platform.Input;

/// <summary>
/// Gives real fingers their phases. A platform reports only which points are down this frame; comparing with
/// the frame before tells a new finger (began), a moved one, a still one (stationary) and a lifted one (ended).
/// Losing the window cancels every finger.
/// </summary>
public sealed class TouchPhases
{
    List<(int id, Vector2 at)> before = new(4), now = new(4);

    /// <summary>Starts collecting the points that are down this frame.</summary>
    public void Begin() => now.Clear();

    /// <summary>A point that is down, at a window position (origin top-left).</summary>
    public void Down(int id, Vector2 topLeft)
    {
        if (!float.IsFinite(topLeft.X) || !float.IsFinite(topLeft.Y)) return;
        foreach (var p in now) if (p.id == id) return;
        now.Add((id, topLeft));
    }

    /// <summary>Writes the frame's touches with their phases; with <paramref name="cancel"/> every finger is cancelled instead.</summary>
    public void End(InputState input, bool cancel = false)
    {
        if (cancel)
        {
            foreach (var (id, at) in before) input.SetTouch(id, at, TouchPhase.Cancelled);
            before.Clear();
            now.Clear();
            return;
        }
        foreach (var (id, at) in now)
        {
            int k = IndexOf(before, id);
            var phase = k < 0 ? TouchPhase.Began : before[k].at != at ? TouchPhase.Moved : TouchPhase.Stationary;
            input.SetTouch(id, at, phase);
        }
        foreach (var (id, at) in before)
            if (IndexOf(now, id) < 0) input.SetTouch(id, at, TouchPhase.Ended);
        (before, now) = (now, before);
    }

    static int IndexOf(List<(int id, Vector2 at)> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].id == id) return i;
        return -1;
    }
}
