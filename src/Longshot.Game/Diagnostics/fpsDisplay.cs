using Longshot.Game.State;
using Longshot.Game.Player;
using Longshot.Platform.Input;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Diagnostics;

/// <summary>
/// The smoothed frame time and frame rate in the bottom-left corner of a gameplay scene. F3 shows and hides
/// it; the choice holds for the rest of the run.
/// </summary>
public sealed class fpsDisplay : Behaviour
{
    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;

    /// <summary>Whether the meter is drawn; F3 switches it in any gameplay scene.</summary>
    public static bool shown { get => GameState.Of("fpsDisplay.shown").shown; set => GameState.Of("fpsDisplay.shown").shown = value; }

    [NotCopied] GuiStyle? style;
    [NotCopied] int styleHeight = -1, styleWidth = -1;
    [NotCopied] string text = "";
    [NotCopied] int shownTenthsOfMs = -1, shownRate = -1;

    /// <summary>The text as drawn, for example "16.7 ms (60 fps)".</summary>
    public string Text => text;

    protected override void OnUpdate()
    {
        if (Input.KeyWentDown(Key.F3)) shown = !shown;
        deltaTime = FrameTimeSmoothing.Next(deltaTime, Time.UnscaledDeltaTime);
        float rate = FrameTimeSmoothing.Rate(deltaTime);
        // The text is made again only when what it shows changes, so a steady frame rate allocates nothing.
        int tenths = (int)MathF.Round(deltaTime * 10000f), whole = (int)MathF.Round(rate);
        if (tenths == shownTenthsOfMs && whole == shownRate) return;
        shownTenthsOfMs = tenths;
        shownRate = whole;
        text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, rate);
    }

    protected override void OnGui()
    {
        if (!shown) return;
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        if (style is null || styleHeight != h || styleWidth != w)
        {
            // In its own corner at the HUD's text size: a tenth of the height would run over the clock.
            style = new GuiStyle { Alignment = TextAlign.MiddleLeft, FontSize = HudGeometry.FrameRateFontSize(w, h), TextColor = Color.White, Padding = 4f, Background = new Color(0f, 0f, 0f, 0.55f) };
            styleHeight = h;
            styleWidth = w;
        }
        Gui.Label(HudGeometry.FrameRateSlot(w, h), text, style);
    }
}
