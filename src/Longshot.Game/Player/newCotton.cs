using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Player;

/// <summary>
/// A 3D object the pointer drags about, always 50 units in front of the main camera's plane.
/// A press within <see cref="GrabRadius"/> pixels of it on screen picks it up; it needs no collider, so
/// bullets pass it.
/// </summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class newCotton : Behaviour
#pragma warning restore CS8981
{
    public const float Distance = 50f;
    public Vector3 mousePosition;
    public Vector3 objPosition;
    public float GrabRadius = 40f;

    [NotCopied] bool held;
    [NotCopied] FPSInputController? router;

    public bool Held => held;

    protected override void OnStart() => router = Object.Scene?.FindFirst<FPSInputController>();

    /// <summary>A locked cursor is aiming the rifle, not pointing.</summary>
    bool PointerFree => router is not { CursorLocked: true };

    protected override void OnUpdate()
    {
        if (Camera.Main is not { } cam) return;
        if (Input.MouseWentDown(MouseButton.Left) && PointerFree)
        {
            var onScreen = cam.WorldToScreenPoint(Object.Position);
            held = onScreen.Z > 0f && Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), Input.MousePosition) <= GrabRadius;
        }
        if (!Input.IsMouseHeld(MouseButton.Left) || !PointerFree) held = false;
        if (held) DragStep(cam, Input.MousePosition);
    }

    /// <summary>One step of a drag: the object goes to the world point under the pointer, 50 units out.</summary>
    public void DragStep(Camera cam, Vector2 pointer)
    {
        mousePosition = new Vector3(pointer.X, pointer.Y, Distance);
        objPosition = cam.ScreenToWorldPoint(mousePosition);
        Object.Position = objPosition;
    }
}
