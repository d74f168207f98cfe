using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// The score keeper: adds up the soldiers' points, with one step more for every 10 m of the shot and a
/// multiplier for very long ones, remembers the longest shot, and shows the last award for 3 s.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public GuiSkin? skin;
    public int Score;
    public float BestDistance;
    public float lastestDistance;
    public float timeTemp;
    public bool showdistance;
    public int scorePlus;

    // The texts, made again only when their numbers change.
    [NotCopied] string scoreText = "SCORE 0", bestText = "BEST 0 m", awardText = "";
    [NotCopied] GuiStyle? big, small, award;

    /// <summary>Pixels from the window's top-left to the board (below the countdown).</summary>
    public float top = 92f, left = 24f;

    /// <summary>The best-distance line and the last shot's award line, as drawn.</summary>
    public string BestText => bestText;
    public string AwardText => awardText;

    /// <summary>The award for a shot of <paramref name="distance"/>: one step per 10 m, times 2 past 500 m, 5 past 1000 m, 10 past 1500 m.</summary>
    public static int Award(int score, float distance)
    {
        int steps = (int)(distance * 0.1f);
        int bonus = distance > 1500f ? 10 : distance > 1000f ? 5 : distance > 500f ? 2 : 1;
        return score * (steps + 1) * bonus;
    }

    public void AddScore(int score, float distance)
    {
        scorePlus = Award(score, distance);
        Score += scorePlus;
        lastestDistance = distance;
        if (distance > BestDistance) BestDistance = distance;
        showdistance = true;
        timeTemp = Time.Time;
        scoreText = "SCORE " + Score;
        bestText = "BEST " + (int)MathF.Floor(BestDistance) + " m";
        awardText = MathF.Round(lastestDistance).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m\n+" + scorePlus;
    }

    protected override void OnUpdate()
    {
        if (showdistance && Time.Time - timeTemp >= 3f) showdistance = false;
    }

    protected override void OnGui()
    {
        if (skin is not null) Gui.Skin = skin;
        big ??= new GuiStyle { FontSize = 35, Bold = true, TextColor = new(0.96f, 0.96f, 0.96f) };
        small ??= new GuiStyle { FontSize = 20, TextColor = new(0.96f, 0.62f, 0.16f) };
        award ??= new GuiStyle { FontSize = 30, Bold = true, Alignment = TextAlign.MiddleCenter, TextColor = new(1f, 0.85f, 0.3f), WordWrap = true };
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        // The board keeps its place under the clock as the HUD grows with the window: its pixels are the
        // 1280 x 720 layout's, scaled as the HUD canvas scales.
        float k = Player.HudGeometry.Scale(w, h);
        big.FontSize = (int)MathF.Round(35f * k);
        small.FontSize = (int)MathF.Round(20f * k);
        award.FontSize = (int)MathF.Round(30f * k);
        Gui.Label(new Rect(left * k, top * k, 420f * k, 44f * k), scoreText, big);
        Gui.Label(new Rect(left * k, (top + 42f) * k, 420f * k, 28f * k), bestText, small);
        if (!showdistance) return;
        Gui.Label(new Rect(w * 0.5f - 160f * k, h * 0.5f - 130f * k, 320f * k, 90f * k), awardText, award);
    }
}
