using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Player;

/// <summary>
/// The rifle holder on the player: keeps the rifles, activates the selected one and forwards the
/// routers' commands to it. Nothing is forwarded while the game is frozen or a dialog is up.
/// </summary>
public sealed class GunHanddle : Behaviour
{
    public Camera? FPScamera;
    public Gun[] Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;

    /// <summary>Live play: not frozen, no dialog over the level.</summary>
    public bool CanAct => Time.TimeScale > 0f && Gun.drawGui;

    protected override void OnStart()
    {
        if (Guns.Length == 0) Guns = Object.GetAllInChildren<Gun>().ToArray();
        foreach (var gun in Guns)
        {
            if (FPScamera is null) continue;
            gun.NormalCamera = FPScamera;
            gun.fovTemp = FPScamera.FieldOfView;
        }
        Select(0);
    }

    public void SwitchGun(int index)
    {
        if (CanAct) Select(index);
    }

    public void SwitchGun()
    {
        if (Guns.Length == 0) return;
        SwitchGun(GunIndex + 1 >= Guns.Length ? 0 : GunIndex + 1);
    }

    void Select(int index)
    {
        if (FPScamera is { Enabled: false }) return;
        foreach (var gun in Guns) gun.SetActive(false);
        if (index < 0 || index >= Guns.Length) return;
        GunIndex = index;
        CurrentGun = Guns[index];
        CurrentGun.SetActive(true);
    }

    public void Shoot() { if (CanAct) CurrentGun?.Shoot(); }
    public void Zoom() { if (CanAct) CurrentGun?.Zoom(); }
    public void ZoomToggle() { if (CanAct) CurrentGun?.ZoomToggle(); }
    public void ZoomAdjust(int delta) { if (CanAct) CurrentGun?.ZoomDelta(delta); }
    public void OffsetAdjust(Vector2 delta) { if (CanAct) CurrentGun?.OffsetAdjust(delta); }
    public void zoominteger(int value) { if (CanAct) CurrentGun?.zoomChange(value); }

    public void Reload()
    {
        if (CanAct) CurrentGun?.Reload();
    }

    public void HoldBreath(int noiseMult) => CurrentGun?.FPSmotor?.Holdbreath(noiseMult);
}
