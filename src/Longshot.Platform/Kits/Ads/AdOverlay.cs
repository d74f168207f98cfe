using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.Ads;

/// <summary>A banner on screen: a strip at its place that can be tapped.</summary>
internal sealed class BannerStrip(SceneObject strip)
{
    public bool Visible => strip.ActiveSelf && !strip.IsDestroyed;
    public void SetVisible(bool visible) { if (!strip.IsDestroyed) strip.SetActive(visible); }
    public void Remove() => strip.Scene?.Engine.Destroy(strip);
}

/// <summary>
/// The simulated ads' UI: one canvas above everything that survives scene loads, with the banners and the
/// full-screen card. The card covers the window and takes the pointer until its close button is pressed.
/// </summary>
internal sealed class AdOverlay(Engine engine)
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

    bool EnsureRoot()
    {
        if (root is { IsDestroyed: false, Scene: not null }) return true;
        var scene = engine.Scenes.Active;
        if (scene is null) return false;
        root = scene.Create("Ad Overlay");
        root.Add(new Canvas { SortOrder = OverlaySortOrder });
        root.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        root.KeepAcrossLoads();
        banners = Stretch(root, "Banners");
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
        skipButton.Object.SetActive(!over && kind == FullScreenKind.Video);
        countText.Object.SetActive(!over);
        if (kind == FullScreenKind.Video) progressBar.FillAmount = length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);
        int left = (int)MathF.Ceiling(length - elapsed);
        if (over || left == shownSeconds) return;
        shownSeconds = left; // the text changes once a second, not every frame
        countText.Text = kind == FullScreenKind.Video ? $"Video ends in {left}" : $"Close in {left}";
    }

    public BannerStrip? CreateBanner(string network, HouseAd ad, Vector2 size, Vector2 anchor, Action clicked)
    {
        if (!EnsureRoot()) return null;
        var strip = Element(banners!, $"{network} Banner", anchor, Vector2.Zero, size);
        strip.Get<UiRect>()!.Pivot = anchor;
        strip.Add(new UiImage { Color = BannerColor });
        strip.Add(new UiButton()).Clicked += clicked;
        Label(Element(strip, "Badge", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(40f, 24f)), "Ad", 16f, Accent, bold: true);
        var text = new Vector2(size.X - 70f, size.Y * 0.5f - 2f);
        Label(Element(strip, "Title", new Vector2(0.5f, 0.5f), new Vector2(18f, size.Y * 0.2f), text), ad.Title, 18f, Ink, bold: true).Wrap = false;
        Label(Element(strip, "Network", new Vector2(0.5f, 0.5f), new Vector2(18f, -size.Y * 0.25f), text), network, 13f, DimInk).Wrap = false;
        strip.SetActive(false);
        return new BannerStrip(strip);
    }

    SceneObject BuildCard(SceneObject parent)
    {
        var c = Stretch(parent, "Full-screen ad");
        c.Add(new UiImage { Color = Backdrop }); // takes every press that misses the buttons

        var top = new Vector2(0f, 1f);
        networkText = Label(Element(c, "Network", top, new Vector2(260f, -46f), new Vector2(440f, 40f)), "", 30f, Ink, bold: true, TextAlign.MiddleLeft);
        kindText = Label(Element(c, "Kind", top, new Vector2(260f, -84f), new Vector2(440f, 30f)), "", 20f, DimInk, align: TextAlign.MiddleLeft);

        var panel = Element(c, "House ad", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(780f, 400f));
        panel.Add(new UiImage { Color = CardColor });
        Element(panel, "Stripe", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(780f, 12f)).Add(new UiImage { Color = Accent });
        titleText = Label(Element(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(720f, 90f)), "", 58f, Ink, bold: true);
        lineText = Label(Element(panel, "Line", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(680f, 110f)), "", 26f, DimInk);
        Label(Element(panel, "Sponsored", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(400f, 30f)), "Sponsored", 18f, Accent);

        var topRight = new Vector2(1f, 1f);
        countText = Label(Element(c, "Count", topRight, new Vector2(-130f, -50f), new Vector2(220f, 44f)), "", 22f, DimInk);
        closeButton = Button(c, "Close", "Close", topRight, new Vector2(-110f, -50f), new Vector2(180f, 52f), Accent, new Color(0.1f, 0.07f, 0.03f));
        skipButton = Button(c, "Skip", "Skip video", new Vector2(1f, 0f), new Vector2(-130f, 60f), new Vector2(200f, 48f), CardColor, Ink);

        progressTrack = Element(c, "Video progress", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1280f, 8f));
        progressTrack.Get<UiRect>()!.AnchorMin = Vector2.Zero;
        progressTrack.Get<UiRect>()!.AnchorMax = new Vector2(1f, 0f);
        progressTrack.Get<UiRect>()!.SizeDelta = new Vector2(-80f, 8f);
        progressTrack.Add(new UiImage { Color = new Color(1f, 1f, 1f, 0.15f), BlocksPointer = false });
        progressBar = Stretch(progressTrack, "Bar").Add(new UiImage { Color = Accent, BlocksPointer = false });
        return c;
    }

    UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color ink)
    {
        var o = Element(parent, name, anchor, position, size);
        o.Add(new UiImage { Color = color });
        var button = o.Add(new UiButton());
        button.Clicked += () => close?.Invoke();
        Label(Stretch(o, "Label"), caption, 22f, ink, bold: true).Wrap = false;
        return button;
    }

    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Add(new UiRect { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        o.Get<UiRect>()!.AnchorMax = Vector2.One;
        return o;
    }

    static UiText Label(SceneObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter) =>
        o.Add(new UiText { Text = text, FontSize = size, Color = color, Bold = bold, Alignment = align });
}
