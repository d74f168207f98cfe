using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.Ads;

/// <summary>A banner on screen: a strip at its place that can be tapped. It stays off while the banners are held.</summary>
internal sealed class BannerStrip(SceneObject strip, string network, Func<bool> held, UiText title)
{
    bool wanted;

    /// <summary>What the banner advertises.</summary>
    public string Title => title.Text;
    public void SetAd(HouseAd ad) => title.Text = ad.Title;

    public string Network => network;
    public bool Visible => strip.ActiveSelf && !strip.IsDestroyed;
    public bool Gone => strip.IsDestroyed;
    public Rect ScreenRect => strip.Get<UiRect>()?.ScreenRect ?? default;
    public void SetVisible(bool visible) { wanted = visible; Refresh(); }
    public void Refresh() { if (!strip.IsDestroyed) strip.SetActive(wanted && !held()); }
    public void Remove() => strip.Scene?.Engine.Lifetimes.Destroy(strip);
}

/// <summary>
/// The simulated ads' UI: one canvas above everything that survives scene loads, with the banners and the
/// full-screen card. The card covers the window and takes the pointer until its close button is pressed.
/// </summary>
internal sealed class AdOverlay(Engine engine, Func<bool> bannersHeld)
{
    const int OverlaySortOrder = 1000;
    static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f);
    static readonly Color CardColor = new(0.11f, 0.16f, 0.26f);
    static readonly Color Accent = new(0.96f, 0.62f, 0.16f);
    static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    static readonly Color DimInk = new(0.66f, 0.71f, 0.78f);
    static readonly Color BannerColor = new(0.13f, 0.18f, 0.28f, 0.96f);

    SceneObject? root, banners, card;
    UiText networkText = null!, kindText = null!, titleText = null!, lineText = null!, countText = null!;
    UiImage progressBar = null!;
    SceneObject progressTrack = null!;
    UiButton closeButton = null!, skipButton = null!;
    Action? close;
    int shownSeconds = -1;

    public UiButton CloseButton => closeButton;

    /// <summary>Every banner made and not removed yet.</summary>
    public List<BannerStrip> Banners { get; } = new();

    bool EnsureRoot()
    {
        if (root is { IsDestroyed: false, Scene: not null }) return true;
        var scene = engine.Scenes.Active;
        if (scene is null) return false;
        var canvas = UiFactory.Canvas(scene, "Ad Overlay", OverlaySortOrder);
        canvas.DrawOverGui = true; // over everything, a rifle's scope picture too
        root = canvas.Object;
        root.KeepAcrossLoads();
        banners = UiFactory.Stretch(root, "Banners").Object;
        card = BuildCard(root);
        card.SetActive(false);
        return true;
    }

    public bool ShowCard(string network, string kindLabel, HouseAd ad, FullScreenKind kind, float length, Action onClose)
    {
        if (!EnsureRoot()) return false;
        close = onClose;
        networkText.Text = network;
        kindText.Text = kindLabel;
        titleText.Text = ad.Title;
        lineText.Text = ad.Line;
        shownSeconds = -1;
        progressTrack.SetActive(kind == FullScreenKind.Video);
        UpdateCount(0f, length, kind);
        card!.SetActive(true);
        return true;
    }

    public void HideCard()
    {
        close = null;
        card?.SetActive(false);
    }

    /// <summary>Every frame while a card is up: the count, the video's bar, and the close button once the count has run.</summary>
    public void UpdateCount(float elapsed, float length, FullScreenKind kind)
    {
        bool over = elapsed >= length - 1e-4f;
        closeButton.Object.SetActive(over);
        // The video's Skip stays where it is, so when the video has run one press there closes it (as watched).
        skipButton.Object.SetActive(kind == FullScreenKind.Video);
        countText.Object.SetActive(!over);
        if (kind == FullScreenKind.Video) progressBar.FillAmount = length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);
        int left = (int)MathF.Ceiling(length - elapsed);
        if (over || left == shownSeconds) return;
        shownSeconds = left; // the text changes once a second, not every frame
        countText.Text = kind == FullScreenKind.Video ? $"Video ends in {left}" : $"Close in {left}";
    }

    /// <summary>The banners on screen at the last layout: the strip's name and its rectangle in window pixels (origin top-left).</summary>
    public List<(string Name, Rect Area)> BannersOnScreen()
    {
        var shown = new List<(string, Rect)>();
        if (banners is not { IsDestroyed: false, ActiveInHierarchy: true }) return shown;
        foreach (var strip in banners.Children)
            if (strip is { ActiveInHierarchy: true, IsDestroyed: false } && strip.Get<UiRect>() is { } rect)
                shown.Add((strip.Name, rect.ScreenRect));
        return shown;
    }

    public BannerStrip? CreateBanner(string network, HouseAd ad, Vector2 size, Vector2 anchor, Action clicked)
    {
        if (!EnsureRoot()) return null;
        var strip = UiFactory.Image(banners!, $"{network} Banner", Vector2.Zero, size, BannerColor, anchor).Object;
        strip.Add(new UiButton()).Clicked += clicked;
        Label(strip, "Badge", "Ad", new Vector2(6f, 0f), new Vector2(40f, 24f), 16f, Accent, new Vector2(0f, 0.5f), bold: true);
        var text = new Vector2(size.X - 70f, size.Y * 0.5f - 2f);
        var title = Label(strip, "Title", ad.Title, new Vector2(18f, size.Y * 0.2f), text, 18f, Ink, Middle, bold: true);
        title.Wrap = false;
        Label(strip, "Network", network, new Vector2(18f, -size.Y * 0.25f), text, 13f, DimInk, Middle).Wrap = false;
        strip.SetActive(false);
        var banner = new BannerStrip(strip, network, bannersHeld, title);
        Banners.RemoveAll(b => b.Gone);
        Banners.Add(banner);
        return banner;
    }

    SceneObject BuildCard(SceneObject parent)
    {
        var c = UiFactory.Stretch(parent, "Full-screen ad").Object;
        c.Add(new UiImage { Color = Backdrop }); // takes every press that misses the buttons

        Vector2 topLeft = new(0f, 1f), topRight = new(1f, 1f), top = new(0.5f, 1f), bottom = new(0.5f, 0f);
        networkText = Label(c, "Network", "", new Vector2(40f, -26f), new Vector2(440f, 40f), 30f, Ink, topLeft, bold: true, TextAlign.MiddleLeft);
        kindText = Label(c, "Kind", "", new Vector2(40f, -69f), new Vector2(440f, 30f), 20f, DimInk, topLeft, align: TextAlign.MiddleLeft);

        var panel = UiFactory.Image(c, "House ad", new Vector2(0f, -10f), new Vector2(780f, 400f), CardColor).Object;
        UiFactory.Image(panel, "Stripe", Vector2.Zero, new Vector2(780f, 12f), Accent, top);
        titleText = Label(panel, "Title", "", new Vector2(0f, 70f), new Vector2(720f, 90f), 58f, Ink, Middle, bold: true);
        lineText = Label(panel, "Line", "", new Vector2(0f, -40f), new Vector2(680f, 110f), 26f, DimInk, Middle);
        Label(panel, "Sponsored", "Sponsored", new Vector2(0f, 21f), new Vector2(400f, 30f), 18f, Accent, bottom);

        countText = Label(c, "Count", "", new Vector2(-20f, -28f), new Vector2(220f, 44f), 22f, DimInk, topRight);
        closeButton = Button(c, "Close", "Close", new Vector2(-20f, -24f), new Vector2(180f, 52f), Accent, new Color(0.1f, 0.07f, 0.03f), topRight);
        closeButton.IsCancel = true; // Esc (or the pad's B) closes the card once Close shows
        skipButton = Button(c, "Skip", "Skip video", new Vector2(-30f, 36f), new Vector2(200f, 48f), CardColor, Ink, new Vector2(1f, 0f));

        var track = UiFactory.Element(c, "Video progress", new Vector2(0f, 18f), new Vector2(-80f, 8f), bottom);
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = new Vector2(1f, 0f);
        progressTrack = track.Object;
        progressTrack.Add(new UiImage { Color = new Color(1f, 1f, 1f, 0.15f), BlocksPointer = false });
        progressBar = UiFactory.Stretch(progressTrack, "Bar").Object.Add(new UiImage { Color = Accent, BlocksPointer = false });
        return c;
    }

    UiButton Button(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Color color, Color ink, Vector2 anchor)
    {
        var button = UiFactory.Button(parent, name, caption, position, size, () => close?.Invoke(), anchor, color);
        var label = button.Object.FindChild("Label")!.Get<UiText>()!;
        label.Color = ink;
        label.FontSize = 22f;
        return button;
    }

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static UiText Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, Vector2 anchor,
        bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = UiFactory.Text(parent, name, text, position, size, fontSize, align, anchor);
        label.Color = color;
        label.Bold = bold;
        return label;
    }
}
