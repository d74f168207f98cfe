/*
 * Lays out a panel of UI widgets and connects them to a SandboxPanel, which drives them
 * afterwards. Build finds the scene's OrbitCamera, creates the panel behaviour, then stores each
 * widget it needs in that behaviour's fields. From there the slider and pause button change the
 * camera's DegreesPerSecond, OnUpdate animates the bars and spinner from the clock, and OnGui
 * draws the score at the top right. The camera must be in the scene before Build runs, or the
 * orbit controls have nothing to act on.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;

namespace Longshot.Sandbox;

/// <summary>The sandbox's UI corner: a panel with buttons, a slider, filled bars and a spinner, and GUI labels over it.</summary>
public static class SandboxUi
{
    static readonly Color PanelColor = new(0.05f, 0.07f, 0.1f, 0.82f);
    static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(Scene scene)
    {
        OrbitCamera? orbit = null;
        // Keeps the first match and looks at root objects only. If none has an OrbitCamera, orbit
        // stays null and the panel is still built.
        foreach (var root in scene.Roots) orbit ??= root.Get<OrbitCamera>();
        var canvas = UiFactory.Canvas(scene, "Sandbox UI").Object;
        var panel = UiFactory.Image(canvas, "Panel", new Vector2(24, 0), new Vector2(420, 600), PanelColor, anchor: new Vector2(0, 0.5f)).Object;
        // Created ahead of the widgets because the buttons below take its methods as their click
        // handlers.
        var demo = panel.Add(new SandboxPanel { Orbit = orbit });

        var title = UiFactory.Text(panel, "Title", "Sandbox", new Vector2(0, -18), new Vector2(380, 44), 34f, anchor: Top);
        title.Bold = true;
        UiFactory.Text(panel, "Subtitle", "UI and GUI test bench <size=16>(drag the slider, press the buttons)</size>",
            new Vector2(0, -64), new Vector2(380, 52), 20f, anchor: Top).Color = new Color(0.75f, 0.8f, 0.88f);

        demo.PauseLabel = UiFactory.Button(panel, "Pause", "Pause orbit", new Vector2(-96, -132), new Vector2(180, 54), demo.ToggleOrbit, Top).GetInChildren<UiText>()!;
        UiFactory.Button(panel, "Score", "Add 10 points", new Vector2(96, -132), new Vector2(180, 54), demo.AddPoints, Top);
        var locked = UiFactory.Button(panel, "Locked", "Locked", new Vector2(0, -200), new Vector2(372, 54), anchor: Top);
        locked.Interactable = false;
        UiFactory.Image(locked.Object, "Lock", new Vector2(-160, 0), new Vector2(26, 26), new Color(0.95f, 0.75f, 0.25f)).BlocksPointer = false;

        demo.SpeedLabel = UiFactory.Text(panel, "Speed label", "", new Vector2(0, -262), new Vector2(372, 30), 22f, TextAlign.MiddleLeft, Top);
        demo.Speed = UiFactory.Slider(panel, "Speed", new Vector2(0, -304), new Vector2(360, 16), 0f, 60f, Top);
        demo.Speed.WholeNumbers = true;

        UiFactory.Text(panel, "Health label", "Health", new Vector2(0, -340), new Vector2(372, 30), 22f, TextAlign.MiddleLeft, Top);
        UiFactory.Image(panel, "Health back", new Vector2(0, -378), new Vector2(372, 26), new Color(0.15f, 0.05f, 0.05f, 0.9f), Top);
        // Has the same place and size as the back image, so whatever FillAmount leaves empty shows
        // the dark bar.
        demo.Health = UiFactory.Image(panel, "Health", new Vector2(0, -378), new Vector2(372, 26), new Color(0.85f, 0.2f, 0.18f), Top);

        UiFactory.Image(panel, "Timer back", new Vector2(-110, -430), new Vector2(130, 130), new Color(1f, 1f, 1f, 0.12f), Top).Texture = UiTextures.Disc;
        demo.Timer = UiFactory.Image(panel, "Timer", new Vector2(-110, -430), new Vector2(130, 130), new Color(0.35f, 0.8f, 0.45f), Top);
        demo.Timer.Texture = UiTextures.Disc;
        demo.Timer.Fill = FillMethod.Radial360;
        demo.Spinner = UiFactory.Image(panel, "Spinner", new Vector2(90, -470), new Vector2(100, 18), new Color(0.95f, 0.8f, 0.3f), Top).Get<UiRect>()!;
        UiFactory.Text(panel, "Spinner label", "<size=18>turning about z</size>", new Vector2(90, -530), new Vector2(200, 28), 20f, anchor: Top);
    }
}

/// <summary>Runs the sandbox panel: the orbit's pause and speed, the filling bars, the spinner and the GUI labels.</summary>
public sealed class SandboxPanel : Behaviour
{
    public OrbitCamera? Orbit;
    public UiText? PauseLabel, SpeedLabel;
    public UiSlider? Speed;
    public UiImage? Health, Timer;
    public UiRect? Spinner;
    public int Score;

    readonly GuiStyle scoreStyle = new() { FontSize = 35, Bold = true, Alignment = TextAlign.UpperRight };
    readonly GuiStyle bestStyle = new() { FontSize = 20, Alignment = TextAlign.UpperRight, TextColor = new Color(0.85f, 0.9f, 1f) };
    /// <summary>
    /// Holds the finished text for OnGui, so whatever changes Score has to set this as well.
    /// </summary>
    string scoreText = "SCORE 0";
    /// <summary>
    /// The last speed the slider reported, kept so that a paused orbit can resume with it.
    /// </summary>
    float savedSpeed;

    protected override void OnStart()
    {
        if (Speed is null || Orbit is null) return;
        // The value is set before subscribing and the handler then called by hand, so it runs once
        // here and fills the label and savedSpeed.
        Speed.Value = Orbit.DegreesPerSecond;
        Speed.ValueChanged += SpeedChanged;
        SpeedChanged(Speed.Value);
    }

    void SpeedChanged(float value)
    {
        // Speed 0 is the mark for a paused orbit. While paused, the slider therefore only stores
        // its value for later and does not set the camera moving.
        if (Orbit is not null && Orbit.DegreesPerSecond != 0f) Orbit.DegreesPerSecond = value;
        savedSpeed = value;
        if (SpeedLabel is not null) SpeedLabel.Text = $"Orbit speed: {value:0} deg/s";
    }

    public void ToggleOrbit()
    {
        if (Orbit is null) return;
        bool paused = Orbit.DegreesPerSecond == 0f;
        // At least 1, because resuming with a saved 0 would leave the orbit paused.
        Orbit.DegreesPerSecond = paused ? MathF.Max(savedSpeed, 1f) : 0f;
        if (PauseLabel is not null) PauseLabel.Text = paused ? "Pause orbit" : "Resume orbit";
    }

    public void AddPoints()
    {
        Score += 10;
        scoreText = $"SCORE {Score}";
    }

    protected override void OnUpdate()
    {
        float t = Time.Time;
        // Stays between 0.15 and 0.95, so the bar is never quite empty or full.
        if (Health is not null) Health.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.8f + 2f);
        // Fills once every 5 s: at t = 7 the product is 1.4 and the remainder 0.4.
        if (Timer is not null) Timer.FillAmount = t * 0.2f % 1f;
        if (Spinner is not null) Spinner.RotationZ -= 70f * Time.DeltaTime;
    }

    protected override void OnGui()
    {
        float w = Input.ScreenWidth;
        // Starting 420 from the right edge with a width of 400 leaves a margin of 20, as does the
        // button with 196 and 176.
        Gui.Label(new Rect(w - 420, 16, 400, 44), scoreText, scoreStyle);
        Gui.Label(new Rect(w - 420, 60, 400, 30), "BEST 87 M.", bestStyle);
        if (Gui.Button(new Rect(w - 196, 100, 176, 40), "Reset score")) { Score = 0; scoreText = "SCORE 0"; }
    }
}
