using System.Globalization;
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// What tells the player a shot told: a hit marker on the crosshair and a short "HIT · 212 m" under the
/// lens's middle, for a moment of real time (slow motion and pauses do not stretch it). The scene's bullets
/// report their hits here; a scene with popups of its own (free battle's score) switches the line off.
/// </summary>
public sealed class ShotFeedback : Behaviour
{
    public const float MarkerSeconds = 0.45f, PopupSeconds = 1.4f;

    public Texture? HitMarker;
    /// <summary>Show the "HIT · distance" line (the marker always shows).</summary>
    public bool Popups = true;

    [NotCopied] float hitAt = float.NegativeInfinity;
    [NotCopied] string? popup = "";
    [NotCopied] int popupMetres = -1;
    // The lines of the last few distances: firing again at the same targets builds no new text.
    [NotCopied] readonly string?[] recentLines = new string?[8];
    [NotCopied] readonly int[] recentMetres = new int[8];
    [NotCopied] int nextRecent;
    [NotCopied] GuiStyle? style;
    [NotCopied] int styleSize = -1;

    /// <summary>Hits reported so far in this scene.</summary>
    public int Hits { get; private set; }
    /// <summary>The line the last hit shows, for example "HIT · 212 m".</summary>
    public string Popup => popup ??= LineFor(popupMetres);

    /// <summary>The scene's feedback, when its player has one.</summary>
    public static ShotFeedback? Of(Platform.Scenes.Scene? scene) => scene?.FindFirst<ShotFeedback>();

    /// <summary>A bullet hit a target <paramref name="metres"/> from the muzzle.</summary>
    public void Hit(float metres)
    {
        Hits++;
        hitAt = Time.UnscaledTime;
        int whole = float.IsFinite(metres) ? (int)MathF.Round(MathF.Max(0f, metres)) : 0;
        if (whole == popupMetres) return;
        popupMetres = whole;
        popup = null; // made when it is first shown or asked for (never in a scene with popups off)
    }

    string LineFor(int metres)
    {
        for (int i = 0; i < recentLines.Length; i++)
            if (recentMetres[i] == metres && recentLines[i] is { } known) return known;
        string line = "HIT · " + metres.ToString(CultureInfo.InvariantCulture) + " m";
        recentMetres[nextRecent] = metres;
        recentLines[nextRecent] = line;
        nextRecent = (nextRecent + 1) % recentLines.Length;
        return line;
    }

    public bool MarkerShown => Time.UnscaledTime - hitAt < MarkerSeconds;
    public bool PopupShown => Popups && Time.UnscaledTime - hitAt < PopupSeconds;

    /// <summary>The hit marker's square, centred on the crosshair, window pixels.</summary>
    public static Rect MarkerRect(float width, float height)
    {
        float side = MathF.Round(44f * HudGeometry.Scale(width, height));
        return new Rect(MathF.Round(width * 0.5f - side * 0.5f), MathF.Round(height * 0.5f - side * 0.5f), side, side);
    }

    /// <summary>The popup's place: centred under the lens's clear middle, on its lower rim.</summary>
    public static Rect PopupRect(float width, float height)
    {
        float s = HudGeometry.Scale(width, height), w = MathF.Round(190f * s), h = MathF.Round(34f * s);
        float top = height * 0.5f + HudGeometry.ClearRadius(height) + MathF.Round(6f * s);
        return new Rect(MathF.Round(width * 0.5f - w * 0.5f), MathF.Round(top), w, h);
    }

    protected override void OnGui()
    {
        if (!Gun.drawGui) return;
        float W = Camera.ScreenWidth, H = Camera.ScreenHeight, age = Time.UnscaledTime - hitAt;
        if (age < MarkerSeconds && HitMarker is not null)
        {
            Gui.Color = new Color(1f, 0.25f, 0.2f, 1f - age / MarkerSeconds * 0.6f);
            Gui.DrawTexture(MarkerRect(W, H), HitMarker);
            Gui.Color = Color.White;
        }
        if (!Popups || age >= PopupSeconds) return;
        int size = Math.Max(11, (int)MathF.Round(20f * HudGeometry.Scale(W, H)));
        if (style is null || size != styleSize)
        {
            style = new GuiStyle { FontSize = size, Bold = true, Alignment = TextAlign.MiddleCenter, WordWrap = false, Padding = 0f,
                TextColor = new Color(1f, 0.85f, 0.3f), Background = new Color(0.06f, 0.08f, 0.13f, 0.85f) };
            styleSize = size;
        }
        Gui.Label(PopupRect(W, H), Popup, style);
    }
}
