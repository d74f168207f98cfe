using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Scenes;
using static Longshot.Game.Scenes.MenuUi;

namespace Longshot.Game.Scenes;

/// <summary>
/// The aircraft's touch layout: a flight stick (roll and pitch) bottom left, a camera stick bottom right, and
/// buttons for throttle, brake, yaw, fire, the next weapon and view, the weapons bay and the wheels. They answer the plane's own input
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
        // Clear of the status box (bottom left) and the weapons box (bottom right) of the HUD.
        ControlFactory.Joystick(root, "Flight Stick", BottomLeft, new Vector2(190f, 330f), 240f);
        ControlFactory.Button(root, "Throttle", "xbox y button", BottomLeft, new Vector2(400f, 380f), 96f, "THR");
        ControlFactory.Button(root, "Brake", "xbox a button", BottomLeft, new Vector2(400f, 260f), 96f, "BRK");
        ControlFactory.Joystick(root, "Camera Stick", BottomRight, new Vector2(-190f, 330f), 200f, "Horizontal right stick", "Vertical right stick");
        ControlFactory.Button(root, "Fire", AirPlayerController.FireInput, BottomRight, new Vector2(-400f, 300f), 120f, "FIRE");
        ControlFactory.Button(root, "Yaw Left", "xbox left bumper", BottomRight, new Vector2(-450f, 190f), 84f, "YAW L");
        ControlFactory.Button(root, "Yaw Right", "xbox right bumper", BottomRight, new Vector2(-350f, 190f), 84f, "YAW R");
        ControlFactory.Button(root, "Weapons Bay", "xbox x button", BottomRight, new Vector2(-140f, 500f), 80f, "BAY");
        ControlFactory.Button(root, "Wheels", "Dpad down button", BottomRight, new Vector2(-240f, 500f), 80f, "GEAR").AxisValue = -1f;
        ControlFactory.Button(root, "Next Weapon", AirPlayerController.NextWeaponInput, BottomRight, new Vector2(-340f, 500f), 80f, "WPN");
        ControlFactory.Button(root, "Next View", AirPlayerController.NextViewInput, BottomRight, new Vector2(-440f, 500f), 80f, "VIEW");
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
