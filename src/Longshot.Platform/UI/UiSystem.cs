using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.UI.Text;

namespace Longshot.Platform.UI;

/// <summary>
/// The UI's per-frame work. After input: lays the canvases out for the window, hands the pointers to the
/// topmost element under each and tells the game whether the pointer is over UI. Before drawing: lays out
/// again and records the retained UI's draw list; the immediate-mode GUI records its own during its pass.
/// Every engine has one (<see cref="Engine.Ui"/>).
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>The pointer id of the mouse; fingers use their own ids.</summary>
    public const int MousePointerId = PointerTracker.MouseId;

    readonly List<Canvas> canvases = new();
    readonly UiLayout layout;
    readonly UiPointerDispatch dispatch;
    readonly PointerTracker pointers = new();
    readonly UiNavigation navigation;

    public UiSystem()
    {
        layout = new UiLayout(this);
        dispatch = new UiPointerDispatch(layout);
        navigation = new UiNavigation(layout);
        Gui = new GuiContext(this);
    }

    /// <summary>Character widths for layout; the desktop replaces them with its loaded font's.</summary>
    public FontMetrics Fonts { get; set; } = FontMetrics.Approximate();

    /// <summary>The retained UI as drawn this frame, canvases in sort order, each in hierarchy order.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The immediate-mode GUI's state and the commands of its last pass.</summary>
    public GuiContext Gui { get; }

    /// <summary>This frame's pointers (mouse or fingers), window pixels with the origin top-left.</summary>
    public ReadOnlySpan<PointerSample> Pointers => pointers.Samples;

    internal List<Canvas> Canvases => canvases;

    /// <summary>Whether this pointer is over an element that takes input, or pressed one and has not let go.</summary>
    public bool IsPointerOverUi(int pointerId) => dispatch.IsOverUi(pointerId);

    /// <summary>Whether a window point (origin top-left) is over a retained element that takes input.</summary>
    public bool IsOverUi(Vector2 topLeft) => layout.HitTest(topLeft) >= 0;

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public override void AfterInput(Engine engine)
    {
        var input = engine.Input;
        layout.Build(input.ScreenWidth, input.ScreenHeight, drawInto: null);
        pointers.Update(input);
        dispatch.BeginFrame();
        bool over = false;
        foreach (var p in pointers.Samples)
        {
            over |= dispatch.Handle(engine, p);
            over |= Gui.IsOverButton(p.Position);
        }
        dispatch.ForgetGone(engine, pointers.Samples);
        input.PointerOverUi = over;
        navigation.Update(engine);
    }

    /// <summary>The element the keyboard or gamepad focus is on, while it is shown.</summary>
    public SceneObject? Focused => navigation.Focused;

    /// <summary>Esc or the gamepad's B pressed a screen's cancel button this frame.</summary>
    public bool CancelUsed => navigation.CancelUsed;

    public override void BeforeDraw(Engine engine)
    {
        layout.Build(engine.Input.ScreenWidth, engine.Input.ScreenHeight, DrawList);
        navigation.Draw(DrawList);
        Gui.BeginPass();
    }

    public override void SceneClosed(Engine engine, Scenes.Scene scene) => dispatch.Reset();
}
