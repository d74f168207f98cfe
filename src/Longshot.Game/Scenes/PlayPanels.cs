using System.Numerics;
using Longshot.Game.Ads;
using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>What every gameplay scene's HUD and dialogs share: the countdown and the modal result and pause panels.</summary>
public static class PlayPanels
{
    public static readonly Color Danger = new(0.93f, 0.3f, 0.24f);

    /// <summary>The clock top left (the top centre is where the Facebook banner sits).</summary>
    public static void Countdown(SceneObject hud, TimeController timer)
    {
        var clock = Image(hud, "Clock", TopLeft, new Vector2(125f, -46f), new Vector2(170f, 56f), PanelColor).Object;
        clock.Get<UiImage>()!.BlocksPointer = false;
        timer.timecounterText = Label(clock, "Time", "", 34f, Center, Vector2.Zero, new Vector2(170f, 56f), bold: true);
    }

    /// <summary>
    /// The time-up message as a line of the failure panel, which opens with it: on the box it reads at full
    /// strength, clear of the banners, instead of dimmed under the panel's shade at the bottom of the screen.
    /// The panel's buttons go below <see cref="BelowTimeUp"/>.
    /// </summary>
    public static void TimeUp(SceneObject failedBox, TimeController timer)
    {
        var timeUp = Element(failedBox, "Time Up", Top, new Vector2(0f, -172f), new Vector2(580f, 40f));
        timer.TimeUptext = Label(timeUp, "Message", "", 30f, Center, Vector2.Zero, new Vector2(580f, 40f), color: Danger, bold: true);
        timeUp.SetActive(false);
    }

    /// <summary>From the top of a failure box, where its first button's top may start under the time-up line.</summary>
    public const float BelowTimeUp = 204f;

    /// <summary>
    /// A hidden modal panel: a shade over the scene, a box with a stripe, a title and a "Summary" line; with
    /// <paramref name="line"/> the line is the level's (filled when the panel opens). The box's top stays where a
    /// 480-high box's would, unless <paramref name="centred"/>.
    /// </summary>
    public static (SceneObject panel, SceneObject box) Modal(SceneObject canvas, string name, string title, Color titleColor, float height,
        string? line = null, TimeController? timer = null, bool centred = false)
    {
        var panel = Stretch(canvas, name);
        Blocker(panel);
        var box = Image(panel, "Box", Center, new Vector2(0f, centred ? 0f : (480f - height) / 2f), new Vector2(620f, height), PanelColor).Object;
        Image(box, "Stripe", Top, new Vector2(0f, -4f), new Vector2(620f, 8f), titleColor).BlocksPointer = false;
        Label(box, "Title", title, 48f, Top, new Vector2(0f, -70f), new Vector2(580f, 64f), color: titleColor, bold: true);
        var summary = Label(box, "Summary", "", 24f, Top, new Vector2(0f, -126f), new Vector2(580f, 34f), color: DimInk);
        if (line is not null) panel.Add(new LevelSummary { text = summary, format = line, timer = timer });
        panel.SetActive(false);
        return (panel, box);
    }

    /// <summary>
    /// The commercial-break panel, holding the in-game ad (a mode of the game that is open and not the one being
    /// played, chosen as it opens) whose close button goes back to play.
    /// </summary>
    public static (SceneObject commercial, SceneObject inGameAd) CommercialBreak(SceneObject canvas, GameManager1 manager, GameDialogs dialogs,
        Action click, string backLabel)
    {
        var commercial = Stretch(canvas, "Commercial Panel");
        Blocker(commercial);
        Label(commercial, "Title", "COMMERCIAL BREAK", 40f, Top, new Vector2(0f, -90f), new Vector2(900f, 56f), bold: true);

        var ad = Image(commercial, "In-Game Ad", Center, new Vector2(0f, -20f), new Vector2(700f, 380f), PanelColor).Object;
        Image(ad, "Stripe", Top, new Vector2(0f, -4f), new Vector2(700f, 8f), Accent).BlocksPointer = false;
        var heading = Label(ad, "Heading", "", 54f, Top, new Vector2(0f, -80f), new Vector2(640f, 70f), color: Accent, bold: true);
        var text = Label(ad, "Text", "", 24f, Center, new Vector2(0f, 0f), new Vector2(600f, 100f), color: DimInk);
        commercial.Add(new HouseAdPanel { heading = heading, text = text });
        Button(ad, "Close", backLabel, Bottom, new Vector2(0f, 60f), new Vector2(360f, 60f), ButtonLook.Primary,
            click, manager.closeCAdds, dialogs.ShowUI, () => commercial.SetActive(false));
        commercial.SetActive(false);
        return (commercial, ad);
    }

    /// <summary>The pause panel's way to the commercial break.</summary>
    public static void OtherModesButton(SceneObject pausedBox, Vector2 position, SceneObject paused, SceneObject inGameAd, GameManager1 manager,
        GameDialogs dialogs, Action click) =>
        Button(pausedBox, "Other Modes", "OTHER MODES", Center, position, new Vector2(170f, 44f), ButtonLook.Quiet,
            click, () => paused.SetActive(false), dialogs.Dia_CommercialBreak, () => inGameAd.SetActive(true), manager.ShowAltAddsAfter);

    /// <summary>
    /// The failure panel's rows under its title and line: the time-up line, the second chance (while it is
    /// offered), TRY AGAIN and MAIN MENU.
    /// </summary>
    public static void FailureRows(SceneObject failedBox, TimeController timer, GameDialogs dialogs, Action tryAgain, Action mainMenu)
    {
        // From the box's centre, where the first row's top may start.
        float top = failedBox.Get<UiRect>()!.SizeDelta.Y / 2f - BelowTimeUp;
        TimeUp(failedBox, timer);
        SecondChanceOffer(failedBox, timer, dialogs, new Vector2(0f, top - 26f));
        Button(failedBox, "Restart", "TRY AGAIN", Center, new Vector2(0f, top - 98f), new Vector2(360f, 64f), ButtonLook.Primary, tryAgain);
        Button(failedBox, "Main Menu", "MAIN MENU", Center, new Vector2(0f, top - 170f), new Vector2(360f, 52f), ButtonLook.Secondary, mainMenu);
    }

    /// <summary>The failure panel's "+10 s", shown while the time is up and the attempt's second chance is unused.</summary>
    public static SecondChance SecondChanceOffer(SceneObject failedBox, TimeController timer, GameDialogs dialogs, Vector2 position)
    {
        var chance = timer.Object.Add(new SecondChance { timer = timer, buttonSound = dialogs.buttonSound });
        timer.Object.GetOrAdd<Platform.Audio.AudioSource>();
        var button = Button(failedBox, "Second Chance", "+10 s", Center, position, new Vector2(360f, 52f), ButtonLook.Primary, chance.Take);
        chance.offer = button.Object;
        button.Object.SetActive(false);
        return chance;
    }
}
