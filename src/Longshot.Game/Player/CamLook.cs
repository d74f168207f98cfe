using Longshot.Platform.Core;
using Longshot.Platform.Input;

namespace Longshot.Game.Player;

/// <summary>
/// Camera roll on the mouse wheel, up to 45° either way. The wheel also steps the scope's zoom, so the
/// roll only takes it while <see cref="Modifier"/> is held (none: always); E, the lean key of the genre,
/// since left Ctrl fires from the keyboard.
/// </summary>
public sealed class CamLook : Behaviour
{
    public float rotationZ;
    public float sensitivityZ = 5f;
    public Key Modifier = Key.E;

    /// <summary>Whether the wheel is the roll's this frame, not the zoom's.</summary>
    public bool TakesWheel => IsActiveAndEnabled && (Modifier == Key.None || Input.IsKeyHeld(Modifier));

    protected override void OnStart() => Object.Rotation = System.Numerics.Quaternion.Identity;

    protected override void OnUpdate()
    {
        float wheel = TakesWheel ? Input.GetAxis("Mouse ScrollWheel") : 0f;
        rotationZ += wheel * sensitivityZ * 10f;
        rotationZ = Math.Clamp(rotationZ, -45f, 45f);
        var e = Object.LocalEulerAngles;
        Object.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, -rotationZ);
    }
}
