using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// The ammunition read-out: the selected rifle's name, the rounds loaded (chamber and magazine) over the
/// reserve, and a plain "RELOADING" or "OUT OF AMMUNITION" while that is so. Texts change only when the
/// counts do, so the read-out costs nothing in steady play.
/// </summary>
public sealed class AmmoReadout : Behaviour
{
    public const string ReloadingText = "RELOADING", OutOfAmmoText = "OUT OF AMMUNITION", EmptyText = "R TO RELOAD", UnlimitedText = "UNLIMITED";

    public GunHanddle? holder;
    public UiText? rifleName, loaded, reserve, state;
    public Color Normal = Color.White, Warning = new(0.95f, 0.35f, 0.25f), Busy = new(1f, 0.78f, 0.3f);

    static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();

    [NotCopied] Gun? shownGun;
    [NotCopied] int shownLoaded = -1, shownReserve = -1;
    [NotCopied] string? shownState;

    static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString();

    /// <summary>What the state line says for a rifle: reloading, out of ammunition, empty, or nothing.</summary>
    public static string StateOf(Gun gun) =>
        gun.IsReloading && (gun.AmmoPack > 0 || gun.InfinityAmmo) ? ReloadingText
        : gun.OutOfAmmo ? OutOfAmmoText
        : gun.RoundsInRifle <= 0 ? EmptyText
        : "";

    protected override void OnUpdate()
    {
        if (holder?.CurrentGun is not { } gun) return;
        if (gun != shownGun && rifleName is not null) rifleName.Text = gun.DisplayName;
        int inRifle = gun.RoundsInRifle, inReserve = gun.InfinityAmmo ? -1 : gun.AmmoPack;
        if (loaded is not null && (inRifle != shownLoaded || gun != shownGun))
        {
            loaded.Text = Number(inRifle);
            loaded.Color = inRifle <= 0 ? Warning : Normal;
        }
        if (reserve is not null && (inReserve != shownReserve || gun != shownGun))
            reserve.Text = inReserve < 0 ? UnlimitedText : Number(inReserve);
        var now = StateOf(gun);
        if (state is not null && (now != shownState || gun != shownGun))
        {
            state.Text = now;
            state.Color = now == ReloadingText ? Busy : Warning;
        }
        shownGun = gun;
        shownLoaded = inRifle;
        shownReserve = inReserve;
        shownState = now;
    }
}
