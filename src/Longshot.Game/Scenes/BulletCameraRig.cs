/*
 * Builds the bullet camera as one object tree: camera, listener and action camera on the root, the
 * spot light and the presets on children below it. The returned action camera holds the links to
 * its camera, light and presets, so a caller needs no other handle.
 */
using System.Numerics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Scenes;

/// <summary>The bullet camera of a gameplay scene: its camera, ears and spot light, switched off until an action, and the five presets.</summary>
public static class BulletCameraRig
{
    public static AS_ActionCamera Build(Scene scene, bool randomPresets, int presetIndex = 0)
    {
        var rig = scene.Create("Bullet Camera");
        var camera = rig.Add(new Camera { FieldOfView = 45f, Near = 0.05f, Far = 2500f, Depth = 2f });
        // Camera, listener and light are each added first and then disabled, so building the rig
        // leaves the view, hearing and lighting of the scene as they were.
        camera.Enabled = false;
        rig.Add(new AudioListener()).Enabled = false;
        var spot = scene.Create("Bullet Camera Light", rig);
        var light = spot.Add(new Light { Kind = LightKind.Spot, Intensity = 1.2f, Range = 40f, SpotAngle = 20f, Color = new Color(1f, 0.95f, 0.85f) });
        light.Enabled = false;

        var cam = rig.Add(new AS_ActionCamera { MainCamera = camera, SpotLight = light, RandomIndex = randomPresets, PresetIndex = presetIndex });
        var presets = scene.Create("Bullet Camera Presets", rig);
        AS_ActionPreset[] all =
        [
            new AP_BulletFollowPreset { ZoomMulti = 1.2f }, new AP_FastHit { ZoomMulti = 1f }, new AP_HitSlowPreset { ZoomMulti = 1.5f },
            new AP_SlowHitPreset { ZoomMulti = 1f }, new AP_Slowmotion { ZoomMulti = 1.5f },
        ];
        // The list keeps the array's order: position 0 is AP_BulletFollowPreset and position 4 is
        // AP_Slowmotion, so reordering the array changes what a position means.
        foreach (var p in all)
        {
            scene.Create(p.GetType().Name, presets).Add(p);
            p.ActionCam = cam;
            cam.ActionPresets.Add(p);
        }
        rig.Add(new BulletCameraSkip());
        return cam;
    }
}
