using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.World.Air;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;
using Longshot.Platform.Timing;

namespace Longshot.Game.Autoplay;

/// <summary>
/// The autoplayer's shooting, done as a practised player does it: pick the bottle nearest the crosshair,
/// raise the scope and wheel to a zoom level that suits the range, dial the aim adjustment for the
/// bullet's drop, move the mouse until the crosshair sits on the part of the bottle that shows, hold
/// breath, wait for the view to settle and squeeze. It knows its rifle as a player does (the look
/// sensitivity, the recoil, how the view follows the mouse and how the bullet flies), and it reads only
/// what is on show: the view, the scope's readings, where the bottles stand and the wind, from the
/// scope's wind read-out where there is one and from the flags where there is not.
/// </summary>
sealed class Marksman(ScriptedInput hands)
{
    const float MuzzleVelocity = 790f;
    /// <summary>Each frame the view closes this share of the gap to where the mouse put it (at time scale 1).</summary>
    const float ViewFollow = 1f / 3f;
    /// <summary>The shot's kick fades by this share each frame.</summary>
    const float KickFade = 1f / 20f;
    /// <summary>With the view following a third of the way each frame, what of the kick its target must leave out to stay on the mark.</summary>
    const float KickLead = 1f - (1f - ViewFollow) * KickFade / ViewFollow;
    /// <summary>Share of the remaining turn sent each frame: enough to be quick, little enough never to overshoot.</summary>
    const float Gain = 0.55f;
    static readonly float[] VisibleParts = [0.55f, 0.72f, 0.38f, 0.86f, 0.22f];

    readonly List<BreakableObject> targets = new();
    readonly FlagReader flags = new();
    readonly HashSet<BreakableObject> broken = new();
    BreakableObject? target;
    Vector3 aimPoint;
    float pendingYaw, pendingPitch, lastYaw, lastPitch, lastTimefire = float.NaN, kick;
    int framesSinceShot = 1000, steadyFrames, breathFrames, keyCooldown, scopeCooldown, fireRelease, retarget;
    bool breathHeld;
    /// <summary>The touch layout's fingers, while the layout is in use (the zones, the look pad, the slider, the breath button).</summary>
    Touch? touch;

    public int Shots { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Lifts every finger on the touch layout (a panel opened).</summary>
    public void LiftFingers() => touch?.LiftAll(hands);

    public void Reset()
    {
        touch?.LiftAll(hands);
        touch = null;
        Shots = Hits = 0;
        broken.Clear();
        flags.Reset();
        target = null;
        pendingYaw = pendingPitch = kick = 0f;
        lastTimefire = float.NaN;
        framesSinceShot = 1000;
        steadyFrames = breathFrames = keyCooldown = scopeCooldown = fireRelease = retarget = 0;
        breathHeld = false;
    }

    public void Play(Scene scene, InputState input, GameTime time)
    {
        // A click is down for one frame.
        touch = Touch.Of(scene);
        // The layout is in use but not yet on screen: no keys or mouse meanwhile, they would switch it off.
        if (touch is null && scene.Engine.GetSystem<Platform.Kits.OnScreenControls.OnScreenControls>() is { LayoutActive: true }) return;
        if (fireRelease > 0 && --fireRelease == 0) { if (touch is { } tf) tf.Lift(hands, Touch.FireFinger); else hands.ReleaseMouse(MouseButton.Left); }
        if (releaseRight) { if (touch is { } ts) ts.Lift(hands, Touch.ScopeFinger); else hands.ReleaseMouse(MouseButton.Right); releaseRight = false; }
        touch?.LiftSlider(hands);
        if (keyCooldown > 0) keyCooldown--;
        if (scopeCooldown > 0) scopeCooldown--;
        var holder = scene.FindFirst<GunHanddle>();
        var view = scene.FindFirst<FPSController>();
        if (holder?.CurrentGun is not { } gun || view?.FPSCamera is not { } camera) return;

        CountShotsAndHits(scene, gun);
        float follow = ViewFollow * time.TimeScale;
        pendingYaw *= 1f - follow;
        pendingPitch *= 1f - follow;
        kick *= 1f - KickFade;

        if (!PickTarget(scene, camera.Object.Position, camera.Object.Forward))
        {
            Breath(false);
            return;
        }

        var eye = camera.Object.Position;
        float distance = Vector3.Distance(eye, aimPoint);
        // The intro shows where the bottles are: watch it before raising the scope.
        bool watching = Levels.ObjectiveHandler.instance is { Started: false };
        // Rifle work: the scope up at the right zoom level, the aim adjustment dialled for the drop.
        if (!Gun.Zooming && !watching)
        {
            if (scopeCooldown == 0 && gun.gunState is Gun.Ready or Gun.Cooldown or Gun.Bolt) Click(MouseButton.Right);
            Breath(false);
            return;
        }
        int wantZoom = ZoomFor(distance, gun.ZoomFOVLists.Length);
        if (Gun.Zooming && gun.IndexZoom != wantZoom && scopeCooldown == 0)
        {
            if (touch is { } tz) tz.Slide(hands, wantZoom); else hands.Wheel(wantZoom > gun.IndexZoom ? 1f : -1f);
            scopeCooldown = 3;
        }
        // The shot the bullet needs, flown ahead through the wind as the marksman reads it; the scope's
        // clicks take the whole milliradians of it, the crosshair holds off the rest.
        var cam = camera.Object;
        float step = time.PhysicsStepLength > 0f ? time.PhysicsStepLength : 0.02f;
        var believed = BelievedWind(scene, cam, eye);
        var shot = FlightPrediction.Aim(eye, aimPoint, MuzzleVelocity, believed, scene.Physics.Gravity, step);
        var sight = Vector3.Normalize(aimPoint - eye);
        var (shotYaw, shotPitch) = Angles(shot);
        var (sightYaw, sightPitch) = Angles(sight);
        int wantV = (int)MathF.Round((shotPitch - sightPitch) * MathEx.Deg2Rad * 1000f);
        int wantH = (int)MathF.Round(MathEx.Wrap180(shotYaw - sightYaw) * MathEx.Deg2Rad * 1000f);
        if (touch is not null) { wantV = (int)gun.Offset.Y; wantH = (int)gun.Offset.X; } // the touch layout has no aim adjustment: close shots need none
        if (keyCooldown == 0 && gun.Offset.Y != wantV)
        {
            hands.Press(gun.Offset.Y < wantV ? Key.X : Key.Z);
            keyCooldown = 3;
        }
        if (keyCooldown == 0 && gun.Offset.X != wantH)
        {
            hands.Press(gun.Offset.X < wantH ? Key.V : Key.C);
            keyCooldown = 3;
        }

        // Where the crosshair must be so that the shot, with the adjustment added, flies where it must.
        var cross = Vector3.Normalize(shot - 0.001f * (gun.Offset.X * cam.Right + gun.Offset.Y * cam.Up));
        var (wantYaw, wantPitch) = Angles(cross);
        var (yaw, pitch) = Angles(cam.Forward);
        float errYaw = MathEx.Wrap180(wantYaw - yaw), errPitch = wantPitch - pitch;
        // The shot's kick fades on its own. A practised hand leads it: it eases the view down by as much as
        // the kick will still have faded by the time the view has caught up, so the crosshair comes back
        // onto the bottle while the kick is still dying away.
        float turnYaw = errYaw - pendingYaw, turnPitch = errPitch + KickLead * kick - pendingPitch;
        float perPixelX = 0.1f * view.sensitivityX * view.sensitivityXMult, perPixelY = 0.1f * view.sensitivityY * view.sensitivityYMult;
        if (perPixelX > 1e-6f && perPixelY > 1e-6f && follow > 0f)
        {
            float dx = turnYaw * Gain / perPixelX, dy = turnPitch * Gain / perPixelY;
            if (touch is { } tl) tl.Look(hands, new Vector2(dx, -dy));
            else hands.MoveMouseBy(new Vector2(dx, -dy)); // the window's y runs down, the view's tilt up
            pendingYaw += dx * perPixelX;
            pendingPitch += dy * perPixelY;
        }

        // Squeeze when the crosshair is well inside the bottle and the view has stopped moving.
        float tolerance = Tolerance(target!, distance);
        float moved = MathF.Max(MathF.Abs(MathEx.Wrap180(yaw - lastYaw)), MathF.Abs(pitch - lastPitch));
        lastYaw = yaw;
        lastPitch = pitch;
        steadyFrames = moved < tolerance * 0.15f && MathF.Abs(errYaw) < tolerance && MathF.Abs(errPitch) < tolerance ? steadyFrames + 1 : 0;
        bool close = MathF.Abs(errYaw) < tolerance * 6f && MathF.Abs(errPitch) < tolerance * 6f;
        Breath(close);
        bool ready = gun.gunState == Gun.Ready && gun.AmmoIn >= 1 && time.Time > gun.timefire + gun.FireRate;
        if (touch is null && gun.Clip <= 0 && gun.AmmoIn <= 0 && gun.gunState == Gun.Ready && keyCooldown == 0)
        {
            hands.Press(Key.R); // empty: reload
            keyCooldown = 10;
        }
        if (ready && Gun.Zooming && steadyFrames >= 3 && breathFrames >= 12 && gun.IndexZoom == wantZoom && gun.Offset.Y == wantV && gun.Offset.X == wantH && fireRelease == 0)
        {
            if (touch is { } tfire) tfire.Press(hands, Touch.FireFinger, tfire.Fire);
            else hands.HoldMouse(MouseButton.Left);
            fireRelease = 1;
            steadyFrames = 0;
        }
    }

    void CountShotsAndHits(Scene scene, Gun gun)
    {
        if (float.IsNaN(lastTimefire)) lastTimefire = gun.timefire;
        if (gun.timefire != lastTimefire)
        {
            lastTimefire = gun.timefire;
            Shots++;
            kick = gun.KickPower;
            framesSinceShot = 0;
            retarget = 0;
        }
        else framesSinceShot++;
        foreach (var b in scene.FindAll<BreakableObject>(includeInactive: true))
            if (b.broken && broken.Add(b)) Hits++;
    }

    /// <summary>
    /// The wind as a player would judge it: the scope's read-out while it shows (the wind at mid range,
    /// taken as the same all the way), otherwise the flags as they stream; none when neither tells anything.
    /// </summary>
    IWindField? BelievedWind(Scene scene, SceneObject cam, Vector3 eye)
    {
        flags.Watch(scene);
        if (scene.FindFirst<ScopeAids>()?.WindShown is { } shown)
        {
            var fwd = cam.Forward;
            var flat = new Vector3(fwd.X, 0f, fwd.Z);
            if (flat.LengthSquared() < 1e-8f) return null;
            flat = Vector3.Normalize(flat);
            var right = new Vector3(flat.Z, 0f, -flat.X);
            float a = shown.towardDegrees * MathEx.Deg2Rad;
            return new SteadyWind((flat * MathF.Cos(a) + right * MathF.Sin(a)) * shown.speed);
        }
        return flags.Field(eye);
    }

    /// <summary>Keeps to one bottle until it breaks; then takes the live bottle that needs the least turn.</summary>
    bool PickTarget(Scene scene, Vector3 eye, Vector3 forward)
    {
        if (target is { broken: false } t && t.Object.ActiveInHierarchy && retarget++ < 60 * 20)
        {
            if (VisiblePoint(t, eye) is { } p) aimPoint = p;
            return true;
        }
        target = null;
        retarget = 0;
        targets.Clear();
        foreach (var b in scene.FindAll<BreakableObject>())
            if (!b.broken) targets.Add(b);
        float best = float.MaxValue;
        Vector3 bestPoint = default;
        foreach (var b in targets)
        {
            var point = VisiblePoint(b, eye);
            var at = point ?? Centre(b, 0.5f);
            float turn = 1f - Vector3.Dot(Vector3.Normalize(at - eye), forward) + (point is null ? 10f : 0f);
            if (turn < best) { best = turn; target = b; bestPoint = at; }
        }
        aimPoint = bestPoint;
        return target is not null;
    }

    /// <summary>A point on the bottle that the eye can see (nothing in between), middle first.</summary>
    static Vector3? VisiblePoint(BreakableObject bottle, Vector3 eye)
    {
        foreach (float part in VisibleParts)
        {
            var p = Centre(bottle, part);
            var to = p - eye;
            float d = to.Length();
            if (Physics.Raycast(eye, to, out var hit, d + 1f) && hit.Object == bottle.Object) return p;
        }
        return null;
    }

    /// <summary>A point on the bottle's axis, <paramref name="part"/> of the way up its collider.</summary>
    static Vector3 Centre(BreakableObject bottle, float part)
    {
        if (bottle.Object.Get<BoxCollider>() is not { } box) return bottle.Object.Position;
        var local = box.Center + new Vector3(0f, box.Size.Y * (part - 0.5f), 0f);
        return bottle.Object.TransformPoint(local);
    }

    /// <summary>A third of the bottle's half width, seen from here, in degrees.</summary>
    static float Tolerance(BreakableObject bottle, float distance)
    {
        float width = bottle.Object.Get<BoxCollider>() is { } box ? box.Size.X * bottle.Object.LossyScale.X : 0.07f;
        return MathF.Atan2(width * 0.5f / 3f, distance) * MathEx.Rad2Deg;
    }

    /// <summary>Close shots take the widest zoom; each step narrower roughly doubles the reach.</summary>
    public static int ZoomFor(float distance, int levels)
    {
        int want = distance < 40f ? 0 : distance < 90f ? 1 : distance < 180f ? 2 : 3;
        return Math.Clamp(want, 0, Math.Max(levels - 1, 0));
    }

    static (float yaw, float pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathEx.Rad2Deg);

    void Breath(bool hold)
    {
        if (hold != breathHeld)
        {
            if (touch is { } tb) { if (hold) tb.Press(hands, Touch.BreathFinger, tb.Breath); else tb.Lift(hands, Touch.BreathFinger); }
            else if (hold) hands.Hold(Key.LeftShift); else hands.Release(Key.LeftShift);
            breathHeld = hold;
            breathFrames = 0;
        }
        else if (hold) breathFrames++;
    }

    bool releaseRight;

    void Click(MouseButton button)
    {
        if (touch is { } t && button == MouseButton.Right) t.Press(hands, Touch.ScopeFinger, t.Scope);
        else hands.HoldMouse(button);
        if (button == MouseButton.Left) fireRelease = 1;
        else { scopeCooldown = 8; releaseRight = true; }
    }

    /// <summary>Fingers on the touch layout: the look pad stroked from a point in open sky, taps on the zones and the slider.</summary>
    sealed class Touch
    {
        public const int LookFinger = 20, FireFinger = 21, ScopeFinger = 22, BreathFinger = 23, SliderFinger = 24;
        readonly FPSInputControllerMobile router;
        readonly float scale, padPerPixel;
        readonly Vector2 lookStart;
        readonly HashSet<int> down = new();
        Vector2 lookAt;
        bool sliderDown;
        sealed class Last { public Touch? Touch; }

        Touch(FPSInputControllerMobile router, float scale, float padSensitivity)
        {
            this.router = router;
            this.scale = scale;
            padPerPixel = padSensitivity / scale;
            lookStart = new Vector2(640f, 150f) * scale;
        }

        public static Touch? Of(Scene scene)
        {
            if (scene.Engine.GetSystem<Platform.Kits.OnScreenControls.OnScreenControls>() is not { LayoutActive: true } kit) return null;
            var router = scene.FindFirst<FPSInputControllerMobile>();
            var pad = scene.FindFirst<Platform.Kits.OnScreenControls.TouchPad>();
            if (router is null || pad is null || !router.Enabled || router.controls is not { ActiveInHierarchy: true }) return null;
            var input = scene.Engine.Input;
            float s = Platform.Kits.OnScreenControls.OnScreenControls.ReferenceScale(input.ScreenWidth, input.ScreenHeight);
            // Kept by the scene, so it goes with the router it drives.
            var last = scene.State<Last>();
            if (last.Touch is { } l && l.router == router && l.scale == s) return l;
            return last.Touch = new Touch(router, s, pad.Sensitivity);
        }

        public Vector2 Fire => router.touchShoot.AreaTouch.Center;
        public Vector2 Scope => router.touchZoom.AreaTouch.Center;
        public Vector2 Breath => router.controls?.FindChild("Hold Breath")?.Get<Platform.UI.UiRect>()?.ScreenRect.Center ?? Vector2.Zero;

        public void Press(ScriptedInput hands, int finger, Vector2 at)
        {
            if (!down.Add(finger)) return;
            hands.TouchDown(finger, at);
        }

        public void Lift(ScriptedInput hands, int finger)
        {
            if (!down.Remove(finger)) return;
            hands.TouchUp(finger, finger == LookFinger ? lookAt : finger == FireFinger ? Fire : finger == ScopeFinger ? Scope : Breath);
        }

        /// <summary>A turn the mouse would make by <paramref name="mousePixels"/>, as a stroke on the look pad.</summary>
        public void Look(ScriptedInput hands, Vector2 mousePixels)
        {
            if (!down.Contains(LookFinger))
            {
                lookAt = lookStart;
                Press(hands, LookFinger, lookAt); // the stroke starts next frame
                return;
            }
            var next = lookAt + mousePixels * (0.1f / padPerPixel);
            // Lift before the finger leaves the open sky, so it never rests or lifts on a zone.
            if (MathF.Abs(next.X - lookStart.X) > 150f * scale || MathF.Abs(next.Y - lookStart.Y) > 100f * scale) { Lift(hands, LookFinger); return; }
            lookAt = next;
            hands.TouchMove(LookFinger, lookAt);
        }

        /// <summary>A tap on the zoom slider at the level wanted.</summary>
        public void Slide(ScriptedInput hands, int level)
        {
            if (router.slider is not { } slider || sliderDown || !slider.Object.ActiveInHierarchy) return;
            var r = slider.Get<Platform.UI.UiRect>()!.ScreenRect;
            float t = slider.Max > slider.Min ? Math.Clamp((level - slider.Min) / (slider.Max - slider.Min), 0f, 1f) : 0f;
            hands.TouchDown(SliderFinger, new Vector2(r.Center.X, r.YMax - t * r.Height));
            sliderDown = true;
        }

        public void LiftSlider(ScriptedInput hands)
        {
            if (!sliderDown || router.slider is not { } slider) return;
            var r = slider.Get<Platform.UI.UiRect>()!.ScreenRect;
            hands.TouchUp(SliderFinger, r.Center);
            sliderDown = false;
        }

        public void LiftAll(ScriptedInput hands)
        {
            foreach (var f in down.ToArray()) Lift(hands, f);
            LiftSlider(hands);
        }
    }

    /// <summary>
    /// Reads the wind off the level's flags the way an eye does: where each cloth points and how high it
    /// stands, steadied over about half a second so the flutter averages out.
    /// </summary>
    sealed class FlagReader
    {
        readonly List<(WindFlag flag, Vector3 seen)> watched = new();
        Scene? scene;

        public void Reset() { watched.Clear(); scene = null; }

        public void Watch(Scene current)
        {
            if (current != scene)
            {
                scene = current;
                watched.Clear();
                foreach (var f in current.FindAll<WindFlag>()) watched.Add((f, f.Object.Forward));
            }
            for (int i = 0; i < watched.Count; i++)
            {
                var (f, seen) = watched[i];
                watched[i] = (f, seen * 0.96f + f.Object.Forward * 0.04f);
            }
        }

        /// <summary>The wind between the flags, each flag's reading held from its range on; null with no flags.</summary>
        public IWindField? Field(Vector3 eye)
        {
            if (watched.Count == 0) return null;
            var readings = new List<(float range, Vector3 wind)>(watched.Count);
            foreach (var (f, seen) in watched)
            {
                if (seen.LengthSquared() < 1e-8f) continue;
                var along = Vector3.Normalize(seen);
                float lift = MathF.Acos(Math.Clamp(-along.Y, -1f, 1f)) * MathEx.Rad2Deg;
                var flat = new Vector3(along.X, 0f, along.Z);
                var wind = flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat) * WindFlag.SpeedForLift(lift);
                var at = f.Object.Position - eye;
                readings.Add((new Vector2(at.X, at.Z).Length(), wind));
            }
            readings.Sort((a, b) => a.range.CompareTo(b.range));
            return readings.Count == 0 ? null : new ReadWind(eye, readings);
        }
    }

    /// <summary>A wind that changes with the range from the shooter between the places it was read.</summary>
    sealed class ReadWind(Vector3 eye, List<(float range, Vector3 wind)> readings) : IWindField
    {
        public Vector3 At(Vector3 position)
        {
            var d = position - eye;
            float r = new Vector2(d.X, d.Z).Length();
            if (r <= readings[0].range) return readings[0].wind;
            for (int i = 1; i < readings.Count; i++)
            {
                var (r1, w1) = readings[i];
                if (r > r1) continue;
                var (r0, w0) = readings[i - 1];
                return Vector3.Lerp(w0, w1, (r - r0) / MathF.Max(r1 - r0, 1e-3f));
            }
            return readings[^1].wind;
        }
    }
}
