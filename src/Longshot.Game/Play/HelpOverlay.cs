/*
 * Polls the Help button every frame and flips a panel between hidden and shown, writing its two
 * text columns anew at each opening. Build must come first: it creates the panel and both labels
 * and hands them to the component, whose fields are null until then. The game keeps running while
 * the panel is up, since nothing here touches the time scale.
 */
using System.Numerics;
using System.Text;
using Longshot.Game.Scenes;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Play;

/// <summary>The help key's overlay: the controls as they are bound now, for on foot or for the aircraft.</summary>
public sealed class HelpOverlay : Behaviour
{
    public SceneObject panel = null!;
    public UiText left = null!, right = null!;
    public ControlGroup group;

    public bool IsShown => panel.ActiveSelf;

    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(PlayActions.Help)) return;
        // Runs before the flip, while IsShown still gives the old state, so a key rebound since
        // the last opening shows up now; closing skips the work.
        if (!IsShown) Fill();
        panel.SetActive(!IsShown);
    }

    public void Fill()
    {
        var settings = Settings.SettingsSystem.Of(Engine);
        var actions = PlayActions.All.Where(a => a.Group == group).ToList();
        // Rounds up, so the left column takes the odd action: 7 actions give (7 + 1) / 2 = 4 on
        // the left and 3 on the right.
        int half = (actions.Count + 1) / 2;
        left.Text = Lines(actions.Take(half), settings, group == ControlGroup.OnFoot ? "Mouse: look around\nWheel: zoom level" : "Mouse: look around");
        right.Text = Lines(actions.Skip(half), settings, "F3: frame rate\nF11: full screen\nF12: screenshot");
    }

    static string Lines(IEnumerable<PlayAction> actions, GameSettings settings, string extra)
    {
        var b = new StringBuilder();
        // Each entry ends in a line break, so the fixed lines in extra start on a line of their
        // own.
        foreach (var a in actions) b.Append(settings.BindingOf(a).Label).Append(": ").Append(a.Label.ToLowerInvariant()).Append('\n');
        return b.Append(extra).ToString();
    }

    /// <summary>The overlay, hidden, on a canvas of its own above the HUD and below the dialogs.</summary>
    public static HelpOverlay Build(Scene scene, ControlGroup group)
    {
        var canvas = Canvas(scene, "Help Canvas", sortOrder: 15);
        var box = Image(canvas, "Help", Center, new Vector2(0f, 10f), new Vector2(760f, 460f), PanelColor);
        box.BlocksPointer = false;
        Label(box.Object, "Title", group == ControlGroup.OnFoot ? "CONTROLS" : "AIRCRAFT CONTROLS", 34f, Top, new Vector2(0f, -40f), new Vector2(700f, 44f), bold: true);
        // Sits on the canvas, not on the box, so that hiding the box leaves this component active
        // to catch the next key press.
        var help = canvas.Add(new HelpOverlay { panel = box.Object, group = group });
        help.left = Label(box.Object, "Left", "", 19f, TopLeft, new Vector2(200f, -250f), new Vector2(340f, 360f), TextAlign.UpperLeft, DimInk);
        help.right = Label(box.Object, "Right", "", 19f, TopLeft, new Vector2(560f, -250f), new Vector2(340f, 360f), TextAlign.UpperLeft, DimInk);
        Label(box.Object, "Hint", "F1 closes this", 16f, Bottom, new Vector2(0f, 22f), new Vector2(400f, 24f), color: Accent);
        box.Object.SetActive(false);
        return help;
    }
}
