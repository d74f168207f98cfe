using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>A UI element that follows the pointer while it is pressed on it, and stays where it is let go.</summary>
public sealed class UIElementDragger : Behaviour
{
    public bool dragging;

    [NotCopied] UiRect? rect;
    [NotCopied] UiEventTrigger? trigger;

    protected override void OnCreate()
    {
        rect = Get<UiRect>();
        trigger = Get<UiEventTrigger>() ?? Object.Add(new UiEventTrigger());
        trigger.PointerDown += Pressed;
        trigger.PointerUp += Released;
    }

    protected override void OnDestroyed()
    {
        if (trigger is null) return;
        trigger.PointerDown -= Pressed;
        trigger.PointerUp -= Released;
    }

    void Pressed(PointerEvent e) => dragging = true;
    void Released(PointerEvent e) => dragging = false;

    protected override void OnUpdate()
    {
        if (!dragging || rect is null) return;
        // A release that never reached the element (the window lost it) still ends the drag.
        if (!Input.IsMouseHeld(MouseButton.Left) && Input.TouchCount == 0) { dragging = false; return; }
        rect.ScreenPosition = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
    }
}
