using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Ads;

/// <summary>An in-game ad panel: each time it opens it advertises the next mode that is open and not the one being played.</summary>
public sealed class HouseAdPanel : Behaviour
{
    public UiText heading = null!;
    public UiText text = null!;
    int turn;

    protected override void OnActivate()
    {
        if (Engine is null) return;
        var ads = AdSetup.ShowableNow(Engine).ToList();
        if (ads.Count == 0)
        {
            heading.Text = "LONGSHOT";
            text.Text = "Thanks for playing. New levels and modes open as you win.";
            return;
        }
        var ad = ads[turn++ % ads.Count];
        heading.Text = ad.Title.ToUpperInvariant();
        text.Text = ad.Line + " Find it on the mode screen.";
    }
}
