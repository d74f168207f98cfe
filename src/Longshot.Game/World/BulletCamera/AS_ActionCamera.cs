using System.Numerics;
using Longshot.Game.Settings;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Game.World.Ballistics;

namespace Longshot.Game.World.BulletCamera;

/// <summary>
/// The bullet camera: when a shot is heading for (or hits) a target with a hit receiver, it takes the view
/// from every other camera, follows the bullet or frames the target through one of its presets, and slows
/// the game down, easing back to normal speed afterwards. It keeps out of walls and above the ground.
/// A freeze or pause (time scale 0) always wins: the camera never changes a time scale of 0, and its
/// clocks stand still meanwhile, so resuming returns to the action.
/// </summary>
public class AS_ActionCamera : Behaviour
{
    /// <summary>The physics step at time scale 1; the step follows the time scale from it.</summary>
    public const float BasePhysicsStep = Platform.Timing.GameTime.BasePhysicsStep;

    public List<AS_ActionPreset> ActionPresets = new();
    public SceneObject? ObjectLookAt;
    public SceneObject? ObjectFollowing;
    public SceneObject? ObjectLookAtRoot;
    public Vector3 PositionHit;
    public Vector3 PositionLookAt;
    public float Raduis = 5f;
    /// <summary>Length of the current action, in real seconds.</summary>
    public float TimeDuration = 2f;
    /// <summary>Length of the current slow motion, in real seconds.</summary>
    public float SlowTimeDuration = 2f;
    /// <summary>Fixed preset, used when <see cref="RandomIndex"/> is off and the index is valid.</summary>
    public int PresetIndex;
    public bool RandomIndex = true;
    public bool InAction;
    public bool Detected;
    public bool HitTarget;
    public float TimeChangeSpeed = 10f;
    public static float initialFixedTimeStep { get => GameState.Of("AS_ActionCamera.initialFixedTimeStep").initialFixedTimeStep; set => GameState.Of("AS_ActionCamera.initialFixedTimeStep").initialFixedTimeStep = value; }
    public float timeTemp;
    public float slowtimeTemp;
    public float timeScaleTarget = 1f;
    public bool cameraTemp;
    public bool Follow;
    public float Length = 15f;
    public float LengthMult = 1f; // as after every action (ClearTarget), so the first shot frames like the rest
    public float lengthCast;
    public float Damping = 10f;
    public int IgnoreCameraLayer = 11;
    public float ColliderOffset = 1f;
    public Light? SpotLight;
    public Camera? MainCamera;
    public bool timeSetByASK;
    public Vector3 CameraOffset;
    public Vector3 cameraPosition;
    public Vector3 LookAtOffset;
    public Vector3 lookAtPosition;
    public bool CollisionEnabled = true;
    public bool onWallCollision;
    public bool HaveAnotherTimeSytem;

    /// <summary>The cameras found when the action started and whether each was on; listeners likewise. Restored by identity.</summary>
    [NotCopied] public List<Camera> cams = new();
    [NotCopied] readonly List<(Camera camera, bool on)> cameraEnabledTemp = new();
    [NotCopied] readonly List<(AudioListener listener, bool on)> audiolistenerEnabledTemp = new();
    /// <summary>Real time that runs only while the game is not frozen: the action's and slow motion's clock.</summary>
    [NotCopied] float clock;

    /// <summary>The action's clock: real seconds, standing still while the time scale is 0.</summary>
    public float Now => clock;

    /// <summary>The scene's bullet camera while it has the view, if any (the rifle holds its fire meanwhile).</summary>
    public static AS_ActionCamera? Running(Platform.Scenes.Scene? scene) =>
        scene?.FindFirst<AS_ActionCamera>() is { InAction: true } cam ? cam : null;

    /// <summary>The preset for a new shot, or null when there are none or the player switched the camera off.</summary>
    public virtual AS_ActionPreset? GetPresets()
    {
        if (ActionPresets.Count == 0 || !SettingsSystem.Of(Engine).BulletCamera) return null;
        var preset = ActionPresets[Random.Shared.Next(ActionPresets.Count)];
        if (!RandomIndex && PresetIndex >= 0 && PresetIndex < ActionPresets.Count) preset = ActionPresets[PresetIndex];
        return preset;
    }

    protected override void OnStart()
    {
        foreach (var p in ActionPresets) p.Initialize();
        MainCamera ??= Get<Camera>();
        initialFixedTimeStep = BasePhysicsStep;
        cameraPosition = Position;
    }

    protected override void OnUpdate()
    {
        if (Time.TimeScale > 0f) clock += Time.UnscaledDeltaTime;
        UpdateTime();
        if (clock >= timeTemp + TimeDuration) ClearTarget();
        if (cameraTemp)
            foreach (var c in cams)
                if (c != MainCamera && !c.IsDestroyed) c.Enabled = false;
        if (MainCamera is not null && SpotLight is not null)
        {
            SpotLight.Enabled = MainCamera.Enabled;
            if (SpotLight.Enabled) FitSpotLight(SpotLight);
        }
    }

    /// <summary>Half the width the spot light covers round what the camera looks at, metres.</summary>
    public const float LitRadius = 1.4f;

    /// <summary>
    /// Narrows the camera's light to the target and the bullet's last metres: full strength out to the target,
    /// a cone just wide enough for it, and nothing past it, so open ground round it gets no pool of light.
    /// </summary>
    public void FitSpotLight(Light light)
    {
        float d = MathF.Max(Vector3.Distance(Position, lookAtPosition + LookAtOffset), 0.5f);
        light.FullDistance = d;
        light.Range = d + 2f * LitRadius;
        light.SpotAngle = Math.Clamp(2f * MathF.Atan(LitRadius / d) * MathEx.Rad2Deg, 6f, 60f);
    }

    /// <summary>
    /// Halfway toward the target each frame; exactly 1 at the end; a frozen game is left frozen. With another
    /// time system declared, the camera lets go of the time scale only once its slow motion has eased back to 1.
    /// </summary>
    void UpdateTime()
    {
        if (!timeSetByASK && HaveAnotherTimeSytem && !easingBack) return;
        float scale = Time.TimeScale;
        if (scale <= 0f) return;
        scale += 0.5f * (timeScaleTarget - scale);
        if (timeScaleTarget == 1f && MathF.Abs(scale - 1f) < 1e-3f) scale = 1f;
        if (scale != Time.TimeScale) Time.TimeScale = scale;
        Time.PhysicsStepLength = initialFixedTimeStep * scale;
        if (easingBack && scale == 1f) easingBack = false;
        if (timeSetByASK && clock >= slowtimeTemp + SlowTimeDuration)
        {
            timeScaleTarget = 1f;
            timeSetByASK = false;
            easingBack = Time.TimeScale != 1f;
        }
        else if (!timeSetByASK && clock >= slowtimeTemp + SlowTimeDuration) timeScaleTarget = 1f;
    }

    /// <summary>A slow motion has ended and the time scale is still on its way back to 1.</summary>
    bool easingBack;

    protected override void OnPhysicsStep()
    {
        // Where the followed object is now, and behind it along its own heading (a bullet faces its flight):
        // a step late, or behind along the camera's own heading, a fast bullet is out of the picture.
        var followed = ObjectLookAt is { IsDestroyed: false } look ? look : null;
        if (followed is not null)
        {
            lookAtPosition = followed.Position;
            if (Follow) cameraPosition = lookAtPosition - followed.Forward * lengthCast + CameraOffset;
        }
        var forward = Object.Forward;
        if (!onWallCollision) Position = Vector3.Lerp(Position, cameraPosition, Math.Clamp(Damping, 0f, 1f));
        else
        {
            Position = lookAtPosition - forward * lengthCast;
            cameraPosition = Position;
        }
        var target = lookAtPosition + LookAtOffset;
        if ((target - Position).LengthSquared() > 1e-8f) Object.Rotation = MathEx.LookRotation(target - Position);
        forward = Object.Forward;
        if (Follow && followed is null) cameraPosition = lookAtPosition - forward * lengthCast + CameraOffset;
        lengthCast = Length * LengthMult;
        KeepClear(forward);
        if (!CollisionEnabled) onWallCollision = false;
    }

    /// <summary>Walls between the target and the camera pull it in (target parts do not); the ground keeps it up.</summary>
    void KeepClear(Vector3 forward)
    {
        onWallCollision = false;
        int mask = Layers.DefaultRaycastMask & ~(1 << IgnoreCameraLayer);
        var from = lookAtPosition + LookAtOffset;
        float d = Math.Clamp(Vector3.Distance(from, Position), 0.01f, MathF.Max(Length, 0.01f));
        if (InAction && Physics.Raycast(from, -forward, out var wall, d + ColliderOffset, mask)
            && !IsOwn(wall.Object) && wall.Object?.GetInParent<AS_BulletHiter>() is null)
        {
            lengthCast = wall.Distance;
            onWallCollision = true;
        }
        if (Physics.Raycast(Position, -Vector3.UnitY, out var ground, 1f, mask) && !IsOwn(ground.Object))
            cameraPosition.Y = ground.Point.Y + 1f;
    }

    bool IsOwn(SceneObject? o) => o is not null && (o == Object || o.IsChildOf(Object));

    // ---- What presets call ----

    public void ActionBullet(float actionduration)
    {
        TimeDuration = actionduration;
        timeTemp = clock;
        CollisionEnabled = true;
        setTarget();
    }

    public void setTarget()
    {
        InAction = true;
        CameraActive();
        if (MainCamera is not null) MainCamera.Enabled = true;
        if (Get<AudioListener>() is { } ears) ears.Enabled = true;
    }

    public void CameraActive()
    {
        if (cameraTemp || Object.Scene is not { } scene) return;
        cams = scene.FindAll<Camera>();
        cameraEnabledTemp.Clear();
        audiolistenerEnabledTemp.Clear();
        foreach (var c in cams)
        {
            if (c == MainCamera) continue;
            cameraEnabledTemp.Add((c, c.Enabled));
            if (c.Get<AudioListener>() is { } l) { audiolistenerEnabledTemp.Add((l, l.Enabled)); l.Enabled = false; }
            c.Enabled = false;
        }
        cameraTemp = true;
    }

    /// <summary>Every camera and listener the action switched off comes back as it was, whatever else changed meanwhile.</summary>
    public void CameraRestore()
    {
        if (!cameraTemp) return;
        cameraTemp = false;
        foreach (var (c, on) in cameraEnabledTemp) if (!c.IsDestroyed) c.Enabled = on;
        foreach (var (l, on) in audiolistenerEnabledTemp) if (!l.IsDestroyed) l.Enabled = on;
        cameraEnabledTemp.Clear();
        audiolistenerEnabledTemp.Clear();
        if (MainCamera is not null) MainCamera.Enabled = false;
        if (Get<AudioListener>() is { } ears) ears.Enabled = false;
    }

    public void ClearTarget()
    {
        Follow = InAction = HitTarget = Detected = false;
        ObjectFollowing = ObjectLookAt = ObjectLookAtRoot = null;
        LengthMult = 1f;
        lengthCast = 0f;
        LookAtOffset = CameraOffset = Vector3.Zero;
        CameraRestore();
    }

    /// <summary>The player skips the action: the view and normal speed come back at once (a freeze stays a freeze).</summary>
    public void Skip()
    {
        if (!InAction) return;
        // The bullets already in flight stop telling the camera about their shot, so the hit does not start it again.
        if (Object.Scene is { } scene) foreach (var b in scene.FindAll<AS_Bullet>()) b.actionPreset = null;
        ClearTarget();
        timeScaleTarget = 1f;
        timeSetByASK = false;
        easingBack = false;
        slowtimeTemp = clock - SlowTimeDuration;
        if (Time.TimeScale > 0f) Time.TimeScale = 1f;
        Time.PhysicsStepLength = initialFixedTimeStep;
    }

    public void Slowmotion(float timescale, float slowduration)
    {
        timeSetByASK = true;
        timeScaleTarget = timescale;
        SlowTimeDuration = slowduration;
        slowtimeTemp = clock;
    }

    public void SlowmotionOnce(float timescale, float slowduration)
    {
        if (timeScaleTarget == timescale) return;
        Slowmotion(timescale, slowduration);
    }

    public void SlowmotionNow(float timescale, float slowduration)
    {
        Slowmotion(timescale, slowduration);
        if (Time.TimeScale > 0f) Time.TimeScale = timescale;
    }

    public void TimeSet(float scale)
    {
        timeSetByASK = true;
        timeScaleTarget = scale;
    }

    public void TimeSetNow(float scale)
    {
        TimeSet(scale);
        if (Time.TimeScale > 0f) Time.TimeScale = scale;
    }

    public void SetLookAtPosition(Vector3 pos)
    {
        lookAtPosition = pos;
        ObjectLookAt = null;
    }

    public void SetPosition(Vector3 position, bool blend)
    {
        cameraPosition = position;
        if (!blend) { Position = position; FaceNow(); }
    }

    /// <summary>A cut shows its new view on its first frame: the camera faces what it looks at at once, not a step later.</summary>
    void FaceNow()
    {
        var target = (ObjectLookAt is { IsDestroyed: false } look ? look.Position : lookAtPosition) + LookAtOffset;
        if ((target - Position).LengthSquared() > 1e-8f) Object.Rotation = MathEx.LookRotation(target - Position);
    }

    public void SetPositionDistance(Vector3 position, bool blend)
    {
        lengthCast = Length * LengthMult;
        cameraPosition = position + (CameraOffset - Object.Forward) * lengthCast;
        if (!blend) Position = cameraPosition;
    }

    public static Vector3 Direction(Vector3 point1, Vector3 point2)
    {
        var d = point1 - point2;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
