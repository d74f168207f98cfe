using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// The on-screen control kit of one engine: the joysticks, touch pads and buttons that are on screen, read by
/// axis and button name with the platform input of the same name as fall-back, and the switch between the
/// touch layout and the mouse-and-keyboard one (on with the first real touch, off with mouse or keyboard use).
/// Each control owns the finger that pressed it until that finger lifts or goes away.
/// </summary>
public sealed class OnScreenControls : EngineSystem, IVirtualInput
{
    /// <summary>After a touch, this long (real seconds) of mouse activity is taken for the system's emulated mouse.</summary>
    const float MouseAfterTouchGrace = 0.5f;
    /// <summary>Mouse motion below this many pixels in a frame is a nudge of the desk, not use.</summary>
    const float MouseMotionThreshold = 3f;

    readonly Engine engine;
    readonly List<OnScreenControl> controls = new();
    float lastTouchTime = float.NegativeInfinity;

    OnScreenControls(Engine engine) => this.engine = engine;

    /// <summary>The kit of an engine, made on first use.</summary>
    public static OnScreenControls Of(Engine engine)
    {
        var kit = engine.GetSystem<OnScreenControls>();
        if (kit is null)
        {
            kit = new OnScreenControls(engine);
            engine.AddSystem(kit);
            // Readers of the platform input (the plane, menus) see the controls of the same name too.
            engine.Input.Map.Virtual = kit;
        }
        return kit;
    }

    /// <summary>The player's choice: switch by use, always the touch layout, or never.</summary>
    public enum LayoutChoice { Auto, On, Off }

    LayoutChoice choice;

    /// <summary>With On the layout stays (and the mouse is its finger); with Off it never comes; Auto switches by use.</summary>
    public LayoutChoice Choice
    {
        get => choice;
        set
        {
            choice = value;
            if (value == LayoutChoice.On) SetLayoutActive(true);
            else if (value == LayoutChoice.Off) SetLayoutActive(false);
        }
    }

    /// <summary>Whether the touch layout is in use (instead of mouse and keyboard).</summary>
    public bool LayoutActive { get; private set; }

    /// <summary>The desktop's touch mode: while the layout is in use, the mouse is finger 0 and not a mouse.</summary>
    public bool MouseIsFinger { get; set; }

    /// <summary>Whether the host should report the mouse as finger 0 this frame.</summary>
    public bool MouseActsAsFinger => (MouseIsFinger || choice == LayoutChoice.On) && LayoutActive;

    /// <summary>Raised when the layout is switched on (true) or off (false).</summary>
    public event Action<bool>? LayoutChanged;

    /// <summary>The controls on screen now, in the order they appeared.</summary>
    public IReadOnlyList<OnScreenControl> Controls => controls;

    public void SetLayoutActive(bool active)
    {
        if (LayoutActive == active) return;
        LayoutActive = active;
        engine.Log.Info(active ? "Touch layout on" : "Touch layout off: mouse and keyboard");
        try { LayoutChanged?.Invoke(active); }
        catch (Exception e) { engine.Log.Error($"Exception in a touch layout switch: {e}"); }
    }

    // ---- Named reads ---------------------------------------------------------------------

    /// <summary>The value of the control registered under this axis name, else the platform's axis of that name.</summary>
    public float GetAxis(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].TryReadAxis(name, out float v)) return v;
        return engine.Input.GetAxis(name);
    }

    /// <summary>True in the frame in which the platform's button of this name or an on-screen button of this name went down.</summary>
    public bool GetButtonDown(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i] is OnScreenButton b && b.ButtonName == name && b.WentDown) return true;
        return engine.Input.GetButtonDown(name);
    }

    /// <summary>True while the platform's button of this name or an on-screen button of this name is held.</summary>
    public bool GetButton(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i] is OnScreenButton b && b.ButtonName == name && b.IsHeld) return true;
        return engine.Input.GetButton(name);
    }

    bool IVirtualInput.TryReadAxis(string name, out float value)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].TryReadAxis(name, out value)) return true;
        value = 0f;
        return false;
    }

    bool IVirtualInput.IsHeld(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i] is OnScreenButton b && b.ButtonName == name && b.IsHeld) return true;
        return false;
    }

    bool IVirtualInput.WentDown(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i] is OnScreenButton b && b.ButtonName == name && b.WentDown) return true;
        return false;
    }

    /// <summary>Whether an on-screen control answers this axis or button name now.</summary>
    public bool HasControl(string name)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].Answers(name)) return true;
        return false;
    }

    internal void Register(OnScreenControl c) { if (!controls.Contains(c)) controls.Add(c); }
    internal void Unregister(OnScreenControl c) => controls.Remove(c);

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>After the UI has handed out this frame's presses: the layout switch, then every control follows its finger.</summary>
    public override void AfterInput(Engine e)
    {
        UpdateLayoutSwitch(e.Input, e.Time.RealTimeSinceStart);
        var pointers = e.Ui.Pointers;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            try { c.Follow(pointers, e); }
            catch (Exception ex) { e.Log.Error($"Exception in on-screen control '{c.Name}': {ex}"); }
        }
    }

    public override void SceneClosed(Engine e, Scenes.Scene scene) => controls.RemoveAll(c => c.Object?.Scene is null || c.Object.Scene == scene);

    void UpdateLayoutSwitch(InputState input, float now)
    {
        if (choice != LayoutChoice.Auto)
        {
            SetLayoutActive(choice == LayoutChoice.On);
            return;
        }
        if (input.TouchCount > 0)
        {
            lastTouchTime = now;
            // With the layout off the mouse is a mouse, so any touch is a real finger.
            if (!LayoutActive) SetLayoutActive(true);
            return;
        }
        if (!LayoutActive) return;
        if (KeyboardUsed(input)) { SetLayoutActive(false); return; }
        if (!MouseActsAsFinger && now - lastTouchTime > MouseAfterTouchGrace && MouseUsed(input)) SetLayoutActive(false);
    }

    /// <summary>A key that plays went down; window and system keys (F1-F12, Esc) leave the layout as it is.</summary>
    static bool KeyboardUsed(InputState input)
    {
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (k is >= Key.F1 and <= Key.F12 or Key.Escape) continue;
            if (input.KeyWentDown(k)) return true;
        }
        return false;
    }

    static bool MouseUsed(InputState input) =>
        input.MouseDelta.LengthSquared() > MouseMotionThreshold * MouseMotionThreshold || input.MouseWheel != 0f
        || input.MouseWentDown(MouseButton.Left) || input.MouseWentDown(MouseButton.Right) || input.MouseWentDown(MouseButton.Middle);

    /// <summary>Window pixels per reference pixel (1280 x 720) for a window, as a canvas matching width and height equally.</summary>
    public static float ReferenceScale(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        return MathF.Sqrt(width / 1280f * (height / 720f));
    }
}
