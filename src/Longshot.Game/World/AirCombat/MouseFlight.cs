using System.Numerics;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.World.AirCombat;

/// <summary>
/// Mouse flight: the mouse moves an aim direction over the view, and this works out the stick and rudder
/// that bring the plane's nose onto it (bank toward it and pull when it is far off, level the wings when it
/// is near). The flight script takes these values only where the keys and the pad give nothing, so the keys
/// keep working. On while the player's setting says so.
/// </summary>
public sealed class MouseFlight : Behaviour
{
    /// <summary>How far, in degrees, the aim may lead the nose: beyond it the aim is dragged along.</summary>
    public const float MaxLead = 35f;
    /// <summary>Degrees off the nose past which the plane banks hard into the turn rather than holding its wings level.</summary>
    const float BankAngle = 8f;
    const float Gain = 6f;

    /// <summary>Forced on or off (tests, the autoplayer); null follows the settings.</summary>
    public bool? Override;

    /// <summary>The aim direction in the world (unit).</summary>
    public Vector3 Aim { get; private set; }
    public float Roll { get; private set; }
    public float Pitch { get; private set; }
    public float Yaw { get; private set; }
    [NotCopied] bool aimSet;

    public bool On => Override ?? SettingsSystem.Of(Engine).MouseFlight;

    /// <summary>The plane's nose, in the world (the plane flies along its own −x).</summary>
    public Vector3 Nose => Object.TransformDirection(-Vector3.UnitX);

    /// <summary>Puts the aim back on the nose (the start, a reset).</summary>
    public void Recenter()
    {
        Aim = Nose;
        aimSet = true;
        Roll = Pitch = Yaw = 0f;
    }

    protected override void OnStart() => Recenter();

    protected override void OnUpdate()
    {
        if (!aimSet) Recenter();
        if (!On || Time.TimeScale <= 0f) { Roll = Pitch = Yaw = 0f; Aim = Nose; return; }
        var nose = Nose;
        // The chase camera shows the aim: the mouse moves it across the view.
        var view = Camera.Main?.Object;
        var up = view?.Up ?? Object.Up;
        var right = view?.Right ?? Vector3.Cross(up, nose);
        float dx = Input.GetAxis("Mouse X"), dy = Input.GetAxis("Mouse Y");
        var aim = Aim;
        if (dx != 0f) aim = Vector3.Transform(aim, Quaternion.CreateFromAxisAngle(Vector3.Normalize(up), dx * MathEx.Deg2Rad));
        if (dy != 0f) aim = Vector3.Transform(aim, Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), -dy * MathEx.Deg2Rad));
        Aim = Clamp(Vector3.Normalize(aim), nose);
        (Roll, Pitch, Yaw) = Steer(Object.Rotation, Aim);
    }

    static Vector3 Clamp(Vector3 aim, Vector3 nose)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(aim, nose), -1f, 1f)) * MathEx.Rad2Deg;
        if (angle <= MaxLead) return aim;
        var axis = Vector3.Cross(nose, aim);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitY;
        return Vector3.Transform(nose, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MaxLead * MathEx.Deg2Rad));
    }

    /// <summary>
    /// Stick (roll, pitch) and rudder, each −1 to 1, that turn a plane of <paramref name="rotation"/> toward
    /// <paramref name="aim"/>. The flight script's conventions: roll +1 lifts the left wing (banks toward +z),
    /// pitch +1 drops the nose, yaw +1 swings the nose toward +z.
    /// </summary>
    public static (float roll, float pitch, float yaw) Steer(Quaternion rotation, Vector3 aim)
    {
        var local = Vector3.Transform(aim, Quaternion.Inverse(rotation));
        // In the plane's frame: forward −x, up +y, side +z.
        float fwd = -local.X, upward = local.Y, side = local.Z;
        float off = MathF.Acos(Math.Clamp(fwd, -1f, 1f)) * MathEx.Rad2Deg;
        float pitch = Math.Clamp(-upward * Gain, -1f, 1f);
        float yaw = Math.Clamp(side * Gain, -1f, 1f);
        // Far off: bank toward the aim so the pull turns the nose onto it; near: roll the wings level.
        float bankToward = Math.Clamp(MathF.Atan2(side, MathF.Max(upward, 0.05f)) * 1.5f, -1f, 1f);
        var worldUpLocal = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(rotation));
        float level = Math.Clamp(worldUpLocal.Z * 2f, -1f, 1f);
        float t = Math.Clamp(off / BankAngle, 0f, 1f);
        float roll = level + (bankToward - level) * t;
        if (fwd < 0f) pitch = -1f; // behind: pull round
        return (roll, pitch, yaw);
    }
}
