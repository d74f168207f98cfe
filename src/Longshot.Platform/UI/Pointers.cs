using System.Numerics;
using System.Runtime.InteropServices;
using Longshot.Platform.Input;

namespace Longshot.Platform.UI;

public enum PointerPhase : byte { Hover, Down, Held, Up, Cancelled }

/// <summary>A mouse or finger this frame, in window pixels with the origin top-left.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, Vector2 Delta, Vector2 DownPosition, PointerPhase Phase)
{
    public bool IsPressed => Phase is PointerPhase.Down or PointerPhase.Held;
}

/// <summary>
/// Turns the frame's mouse and touches into one list of pointers. While any finger touches, the mouse is
/// left out (the desktop's touch layout reports the mouse as finger 0 as well); a locked cursor is no pointer.
/// </summary>
sealed class PointerTracker
{
    public const int MouseId = -1;
    readonly List<PointerSample> samples = new(4);
    readonly List<(int id, Vector2 last, Vector2 down)> known = new(4);

    public ReadOnlySpan<PointerSample> Samples => CollectionsMarshal.AsSpan(samples);

    public void Update(InputState input)
    {
        samples.Clear();
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouchTopLeft(i);
                var phase = t.Phase switch
                {
                    TouchPhase.Began => PointerPhase.Down,
                    TouchPhase.Ended => PointerPhase.Up,
                    TouchPhase.Cancelled => PointerPhase.Cancelled,
                    _ => PointerPhase.Held,
                };
                Add(t.FingerId, t.Position, phase);
            }
        }
        else if (input.MousePresent && !input.CursorLocked)
        {
            var phase = input.MouseWentDown(MouseButton.Left) ? PointerPhase.Down
                : input.MouseWentUp(MouseButton.Left) ? PointerPhase.Up
                : input.IsMouseHeld(MouseButton.Left) ? PointerPhase.Held : PointerPhase.Hover;
            Add(MouseId, input.MousePositionTopLeft, phase);
        }
        // Forget pointers that are gone, so a finger id used again starts afresh.
        for (int i = known.Count - 1; i >= 0; i--)
            if (!Has(known[i].id)) known.RemoveAt(i);
    }

    void Add(int id, Vector2 position, PointerPhase phase)
    {
        int k = -1;
        for (int i = 0; i < known.Count; i++) if (known[i].id == id) { k = i; break; }
        if (k < 0) { known.Add((id, position, position)); k = known.Count - 1; }
        var (_, last, down) = known[k];
        if (phase == PointerPhase.Down) down = position;
        known[k] = (id, position, down);
        samples.Add(new PointerSample(id, position, position - last, down, phase));
    }

    bool Has(int id)
    {
        foreach (var s in samples) if (s.Id == id) return true;
        return false;
    }
}
