using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Scenes;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>
/// The aircraft's touch layout: a flight stick (roll and pitch) bottom left, a camera stick bottom right, and
/// buttons for throttle, brake, yaw, the weapons bay, the wheels and fire. They answer the plane's own input
/// names, so the flight controller reads them as it reads a gamepad. Shown only while the layout is in use.
/// </summary>
public static class PlaneTouchLayout
{
    /// <summary>Adds the layout under the scene's "Mobile Controls"; call once the scene's canvases are built.</summary>
    public static SceneObject Add(Scene scene, SceneObject mobileControls)
    {
        TouchLayout.DrawOverGui(scene, mobileControls);
        return Add(mobileControls);
    }

    public static SceneObject Add(SceneObject mobileControls)
    {
        var root = Stretch(mobileControls, TouchLayout.RootName);
        ControlFactory.Joystick(root, "Flight Stick", BottomLeft, new Vector2(190f, 190f), 240f);
        ControlFactory.Joystick(root, "Camera Stick", BottomRight, new Vector2(-190f, 190f), 200f, "Horizontal right stick", "Vertical right stick");
        ControlFactory.Button(root, "Throttle", "xbox y button", BottomLeft, new Vector2(380f, 250f), 96f, "THR");
        ControlFactory.Button(root, "Brake", "xbox a button", BottomLeft, new Vector2(380f, 130f), 96f, "BRK");
        ControlFactory.Button(root, "Yaw Left", "xbox left bumper", BottomRight, new Vector2(-420f, 110f), 90f, "YAW L");
        ControlFactory.Button(root, "Yaw Right", "xbox right bumper", BottomRight, new Vector2(-320f, 110f), 90f, "YAW R");
        ControlFactory.Button(root, "Fire", "Fire1", BottomRight, new Vector2(-370f, 230f), 110f, "FIRE");
        ControlFactory.Button(root, "Weapons Bay", "xbox x button", BottomRight, new Vector2(-140f, 380f), 84f, "BAY");
        ControlFactory.Button(root, "Wheels", "Dpad down button", BottomRight, new Vector2(-240f, 380f), 84f, "GEAR").AxisValue = -1f;
        root.Add(new TouchLayoutVisibility());
        return root;
    }
}

/// <summary>Keeps a touch layout shown exactly while the touch layout is in use.</summary>
public sealed class TouchLayoutVisibility : Behaviour
{
    [NotCopied] OnScreenControls kit = null!;

    protected override void OnStart()
    {
        kit = OnScreenControls.Of(Engine!);
        kit.LayoutChanged += Show;
        Show(kit.LayoutActive);
    }

    protected override void OnDestroyed() { if (kit is not null) kit.LayoutChanged -= Show; }

    void Show(bool on)
    {
        // Hidden, the children leave the kit, so the platform's own input answers again.
        foreach (var child in Object.Children) child.SetActive(on);
    }
}
