using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>
/// The range's two pickers at work: the rifle picker selects the rifle in the holder, the scope picker
/// gives the rifle in hand that scope's zoom levels. A rifle changed by its own key moves the picker along.
/// </summary>
public sealed class RangeLoadout : Behaviour
{
    public GunHanddle? holder;
    public weapontoggler? rifles;
    public weapontoggler1? scopes;
    /// <summary>Each scope's zoom levels (field of view, degrees), in the scope picker's order.</summary>
    public float[][] scopeZooms = [];
    public string[] scopeNames = [];

    public int Scope { get; private set; }
    [NotCopied] int shownGun = -1;

    protected override void OnCreate()
    {
        if (rifles is not null) rifles.Selected += PickRifle;
        if (scopes is not null) scopes.Selected += PickScope;
    }

    protected override void OnDestroyed()
    {
        if (rifles is not null) rifles.Selected -= PickRifle;
        if (scopes is not null) scopes.Selected -= PickScope;
    }

    public void PickRifle(int index)
    {
        if (holder is null || index < 0 || index >= holder.Guns.Length) return;
        holder.SwitchGun(index);
        if (holder.GunIndex != index) rifles?.ShowOnly(holder.GunIndex); // not now (frozen, bullet camera): the picker stays true
        ApplyScope();
    }

    public void PickScope(int index)
    {
        if (index < 0 || index >= scopeZooms.Length) return;
        Scope = index;
        ApplyScope();
    }

    void ApplyScope()
    {
        if (holder?.CurrentGun is not { } gun || Scope >= scopeZooms.Length) return;
        gun.ZoomFOVLists = (float[])scopeZooms[Scope].Clone();
        gun.IndexZoom = Math.Clamp(gun.IndexZoom, 0, gun.ZoomFOVLists.Length - 1);
        shownGun = holder.GunIndex;
    }

    protected override void OnUpdate()
    {
        if (holder is null || holder.GunIndex == shownGun) return;
        rifles?.ShowOnly(holder.GunIndex);
        ApplyScope();
    }

    public string ScopeName => Scope < scopeNames.Length ? scopeNames[Scope] : "";
}
