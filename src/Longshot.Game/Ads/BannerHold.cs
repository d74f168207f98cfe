using Longshot.Game.Player;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Ads;

/// <summary>
/// In a scene that is played: the ad banners are off the screen while play is live (the sight and HUD are
/// up), so a banner never lies over the HUD, the scope or the on-screen controls at any window size; they
/// come back under every panel and in the menus.
/// </summary>
public sealed class BannerHold : Behaviour
{
    [NotCopied] AdSimulator? ads;

    protected override void OnStart() => ads = Engine?.GetSystem<AdSimulator>();

    protected override void OnUpdate()
    {
        if (ads is not null) ads.BannersHeld = Gun.drawGui;
    }

    // Also before the first drawn frame of a panel opened this frame: the late pass sees the panel's ClearUI.
    protected override void OnLateUpdate()
    {
        if (ads is not null) ads.BannersHeld = Gun.drawGui;
    }

    protected override void OnDestroyed()
    {
        if (ads is not null) ads.BannersHeld = false;
    }
}
