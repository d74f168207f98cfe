/*
 * Plays levels with scripted fingers and checks that the touch controls aim, scope, fire, walk,
 * pause and resize as they should. Each test builds its own TouchRun, which turns the touch layout
 * on in its constructor; Start then taps Play and waits for the objectives to begin. Down, Move
 * and Up each queue one finger event and run one Step, so an assertion straight after them sees
 * the game with that event handled. Finger positions are window pixels measured from the top left.
 * Shots are detected through the rifle's timefire, which changes when it fires, and scoping
 * through the static Gun.Zooming.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;

namespace Longshot.Tests.Player;

/// <summary>
/// Gun.Zooming, Gun.drawGui and FPSInputControllerMobile.bulletCount are read through their types,
/// not through an instance, so they are shared by whatever runs in the process. Assert their
/// starting value where a test depends on it, as the tests below do.
/// </summary>
public class TouchPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dragging_to_aim_the_scope_zone_and_the_fire_zone_break_every_bottle_and_win_the_level(int level)
    {
        // TouchRun stores the level number as the current level and loads index level - 1, so
        // level 3 plays index 2.
        using var run = new TouchRun(level);
        run.Start();
        Assert.True(run.Layout.ActiveInHierarchy, "the touch layout is on screen");
        Assert.True(run.Router.Enabled);
        Assert.False(run.KeyRouter.Enabled);
        Assert.False(run.Level.Host.Platform.CursorLocked, "a finger needs the cursor free");

        // The scope toggles on the lift, and Up steps the game before it returns, so Zooming can
        // be asserted with no further step.
        run.Scope();
        Assert.True(Gun.Zooming);
        var breath = run.Level.Scene.Find("Hold Breath")!.Get<OnScreenButton>()!;
        // Finger 5 stays down through the whole loop. The helpers use 7 to look, 8 to fire, 9 to
        // scope and 6 to skip the bullet camera, so the ids must stay distinct or the breath would
        // be let go mid-aim.
        run.Down(5, breath.ScreenRect.Center); // a thumb holds the breath throughout
        // The target is 0 while the breath is held and goes back to 1 once finger 5 lifts after
        // the loop.
        Assert.Equal(0f, run.View.breathHolderValtarget);
        var bottles = run.Bottles;
        Assert.NotEmpty(bottles);
        foreach (var bottle in bottles)
        {
            // The rifle must be back in its ready state with a round in it, otherwise the tap in
            // Fire would be lost and the bottle would stay whole. A reload between bottles is
            // covered by the same wait.
            run.WaitUntilReady();
            var box = bottle.Object.Get<BoxCollider>()!;
            // The collider's centre is in the bottle's own space, so it is turned into a world
            // point before aiming. The object's position may lie elsewhere, such as at its foot.
            run.AimAt(bottle.Object.TransformPoint(box.Center));
            run.Fire();
            Assert.True(run.Level.Host.StepUntil(() => bottle.broken, 60), $"{bottle.Object.Name} was not broken");
        }
        Assert.Equal(0, run.Tracker.Enemies);
        run.Up(5, breath.ScreenRect.Center);
        Assert.Equal(1f, run.View.breathHolderValtarget);
        Assert.True(run.Level.Host.StepUntil(() => run.Level.IsShown(run.Level.Dialogs.successPanel!), 120), "no success panel");
        run.Level.Step(1);
        // Either condition is enough: the layout object is inactive, or GUI drawing is switched
        // off so the zones are not painted.
        Assert.False(run.Layout.ActiveInHierarchy && Gun.drawGui, "the layout is away under the success panel");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    /// <summary>
    /// The sizes cover 16:9 at two scales, a narrower 4:3 window and a much wider one, so anchoring
    /// to the wrong edge or scaling by the wrong side shows up.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 2560, 1080 } };

    [Theory, MemberData(nameof(Sizes))]
    public void After_a_resize_every_zone_sits_at_its_anchor_scaled_to_the_window(int width, int height)
    {
        using var run = new TouchRun();
        run.Start();
        var router = run.Router;
        // A zone made before there was a window, anchored to a 0 x 0 screen, is placed by the next GUI pass.
        router.touchJump.Initial(0, 0);
        // Resizing alone moves nothing that the test can read; the Step after it runs the GUI pass
        // that places the zones.
        run.Level.Host.Resize(width, height);
        run.Level.Step();

        float s = OnScreenControls.ReferenceScale(width, height);
        // Builds the rectangle a zone should have. Size and offset are both scaled, and the corner
        // function gets the scaled size so it can put the zone flush against its anchor. With a
        // scale of 1.5, a 100 wide area with X = -20 in a 1920 wide window gives w = 150, left =
        // 1770 and a final X of 1740.
        Rect Expected(Rect area, Func<float, float, (float, float)> corner)
        {
            float w = area.Width * s, h = area.Height * s;
            var (left, top) = corner(w, h);
            return new Rect(left + area.X * s, top + area.Y * s, w, h);
        }
        // Integer halves are exact here because the widths and heights in Sizes are even.
        int halfW = width / 2, halfH = height / 2;
        Assert.Equal(Expected(TouchLayout.ShootArea, (w, h) => (width - w, height - h)), router.touchShoot.AreaTouch);
        Assert.Equal(Expected(TouchLayout.ZoomArea, (w, h) => (width - w, height - h)), router.touchZoom.AreaTouch);
        Assert.Equal(Expected(TouchLayout.JumpArea, (w, h) => (width - w, height - h)), router.touchJump.AreaTouch);
        // The move zone hangs from the bottom left and the aim zone from the middle of the window,
        // unlike the three above, which hang from the bottom right.
        Assert.Equal(Expected(TouchLayout.MoveArea, (w, h) => (0, height - h)), router.touchMove.AreaTouch);
        Assert.Equal(Expected(TouchLayout.AimArea, (w, h) => (halfW - w * 0.5f, halfH - h * 0.5f)), router.touchAim.AreaTouch);

        // Every zone is on screen, and the fire and scope zones are drawn.
        foreach (var zone in new[] { router.touchShoot, router.touchZoom, router.touchJump, router.touchMove, router.touchAim })
        {
            // The upper bound leaves room for the zone's own width, so its right edge is checked
            // as well as its left.
            Assert.InRange(zone.AreaTouch.X, 0f, width - zone.AreaTouch.Width);
            Assert.InRange(zone.AreaTouch.Y, 0f, height - zone.AreaTouch.Height);
        }
        // Nothing of the HUD lies over the zones (the ammunition read-out moves aside).
        foreach (var name in new[] { "Ammunition", "Pause", "Clock" })
        {
            var r = run.Level.Scene.Find(name)!.Get<UiRect>()!.ScreenRect;
            foreach (var zone in new[] { router.touchShoot, router.touchZoom })
                Assert.False(Overlap(r, zone.AreaTouch), $"{name} covers a zone at {width} x {height}");
        }

        var drawn = run.Engine.Ui.Gui.Commands;
        // The drawn rectangle must equal the touch area exactly: a picture that drifts from its
        // zone would make the player press where nothing listens.
        Assert.Contains(drawn, c => c.Texture is not null && c.Rect == router.touchShoot.AreaTouch);
        Assert.Contains(drawn, c => c.Texture is not null && c.Rect == router.touchZoom.AreaTouch);
    }

    [Fact]
    public void A_finger_resting_on_the_fire_zone_fires_only_as_fast_as_the_rifle_allows()
    {
        using var run = new TouchRun();
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false); // no slow motion in the count
        run.Start();
        var gun = run.Gun;
        var shots = new List<float>();
        // The baseline is taken before the finger goes down. Down already runs one step, so a shot
        // fired in it still differs from this value on the first pass of the loop.
        float last = gun.timefire;
        run.Down(TouchRun.FireFinger, TouchRun.Centre(run.Router.touchShoot));
        for (int frame = 0; frame < 240; frame++)
        {
            run.Level.Step();
            if (gun.timefire != last) { shots.Add(gun.timefire); last = gun.timefire; }
        }
        // At least two shots prove that a resting finger keeps firing; at most four prove that it
        // does not fire each frame.
        Assert.InRange(shots.Count, 2, 4); // a bolt-action cycle is over a second
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= gun.CooldownTime, "a shot came inside the bolt cycle");
    }

    [Fact]
    public void Each_lift_in_the_scope_zone_toggles_the_scope_once_and_the_slider_follows_the_rifle_not_the_router()
    {
        using var run = new TouchRun();
        run.Start();
        var router = run.Router;
        var slider = router.slider!;
        Assert.False(slider.Object.ActiveInHierarchy);

        var zone = TouchRun.Centre(router.touchZoom);
        run.Down(9, zone);
        run.Level.Step(5); // resting: nothing yet
        Assert.False(Gun.Zooming);
        run.Up(9, zone);
        Assert.True(Gun.Zooming);
        run.Level.Step(3);
        Assert.True(Gun.Zooming);
        Assert.True(slider.Object.ActiveInHierarchy);

        // Lifted just outside: nothing.
        run.Down(9, zone);
        // Two pixels left of the zone's edge, at the same height. A lift counts by where it ends,
        // so the scope must stay as it was.
        run.Up(9, new Vector2(router.touchZoom.AreaTouch.X - 2f, zone.Y));
        Assert.True(Gun.Zooming);

        // A reload lowers the scope behind the router's back: the slider goes with the scope.
        run.Holder.Reload();
        Assert.True(run.Level.Host.StepUntil(() => !Gun.Zooming, 60), "the reload did not lower the scope");
        run.Level.Step();
        // The router still believes it is zoomed while Gun.Zooming is false. The slider is hidden
        // all the same, which shows that its visibility comes from the rifle.
        Assert.True(router.zoom, "the router's own flag is left as it was");
        Assert.False(slider.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row holds a description, the slider values set in order, and the zoom index expected
    /// after the last one. The -0.5 case starts from 2 so that ending at 0 is a real change and not
    /// the initial state.
    /// </summary>
    public static TheoryData<string, float[], int> SliderCases => new()
    {
        { "0 to 3 in one event, clamped at the list's end", [3f], 3 },
        { "0 to 9 in one event, clamped at the list's end", [9f], 3 },
        { "2.9 counts as 2", [2.9f], 2 },
        { "-0.5 counts as 0", [2f, -0.5f], 0 },
        { "down one step at a time", [3f, 2f, 1f], 1 },
    };

    [Theory, MemberData(nameof(SliderCases))]
    public void The_slider_moves_the_zoom_one_level_per_whole_step(string what, float[] values, int index)
    {
        using var run = new TouchRun();
        run.Start();
        run.Scope();
        var slider = run.Router.slider!;
        // Fractions and a range of -1 to 10 let 2.9, -0.5 and 9 through the slider unchanged, so
        // the rounding and clamping under test are done by the code that receives the value.
        slider.WholeNumbers = false;
        slider.Min = -1f;
        slider.Max = 10f;
        // The expected indexes assume four zoom levels, 0 to 3; a list of another length would
        // make the clamped cases wrong.
        Assert.Equal(4, run.Gun.ZoomFOVLists.Length);
        foreach (var v in values) slider.Value = v;
        // Assert.True is used so that a failure prints the case's description.
        Assert.True(index == run.Gun.IndexZoom, what);
    }

    [Fact]
    public void The_kit_fire_button_with_no_bullets_shows_the_notice_for_two_seconds_of_game_time_and_never_fires()
    {
        using var run = new TouchRun();
        run.Start();
        var router = run.Router;
        Assert.Equal(0, FPSInputControllerMobile.bulletCount);
        Assert.Null(run.Level.Scene.Find("Fire1")); // the layout places no kit fire button
        float shotAt = run.Gun.timefire;

        // "Fire1" from the platform: the mouse's left button.
        run.Input.HoldMouse(MouseButton.Left);
        run.Level.Step();
        run.Input.ReleaseMouse(MouseButton.Left);
        Assert.True(run.Level.Logged("Dont shoot "));
        Assert.True(router.NoBullet!.ActiveInHierarchy);
        Assert.False(router.showBullet!.Object.ActiveSelf);

        // Paused, the notice stays up.
        run.Level.Manager.OnTapPause();
        run.Level.StepSeconds(5f);
        // ActiveSelf reads the notice's own switch, so a parent hidden by the pause cannot be
        // mistaken for the notice timing out.
        Assert.True(router.NoBullet.ActiveSelf);
        run.Level.Manager.OnTapResume();
        // The five paused seconds must not count. After resuming, 1.5 s is still inside the two
        // seconds, and 0.6 s more makes 2.1 s, just past them.
        run.Level.StepSeconds(1.5f);
        Assert.True(router.NoBullet.ActiveSelf);
        run.Level.StepSeconds(0.6f);
        Assert.False(router.NoBullet.ActiveSelf);
        Assert.False(router.showBullet.Object.ActiveSelf);
        Assert.Equal(shotAt, run.Gun.timefire);
    }

    [Fact]
    public void Nothing_fires_while_frozen_or_behind_a_panel_and_a_touch_that_began_on_the_interface_never_fires()
    {
        using var run = new TouchRun();
        // Waits for the Play button as Start does but leaves it untapped, because the first checks
        // need the game still frozen.
        Assert.True(run.Level.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
        var router = run.Router;
        float shotAt = run.Gun.timefire;
        var fire = TouchRun.Centre(router.touchShoot);

        run.Down(1, fire); // frozen behind the Play button
        run.Level.Step(10);
        run.Up(1, fire);
        run.Tap(TouchRun.Centre(router.touchZoom));
        Assert.Equal(shotAt, run.Gun.timefire);
        Assert.False(Gun.Zooming);

        run.Start();
        Assert.Equal(shotAt, run.Gun.timefire); // the Play tap did not fire

        // A finger that went down on the stick and slid onto the fire zone, resting there.
        var stick = run.Level.Scene.FindFirst<VirtualJoystick>()!;
        // A touch belongs to whatever it began on. This finger starts on the stick, so resting on
        // the fire zone for 30 steps and lifting there must not shoot.
        run.Down(2, stick.ScreenRect.Center);
        run.Move(2, fire);
        run.Level.Step(30);
        run.Up(2, fire);
        Assert.Equal(shotAt, run.Gun.timefire);

        // Paused: the fire zone does nothing, and the zones are not drawn over the panel.
        run.TapElement("Pause");
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Down(1, fire);
        run.Level.Step(10);
        run.Up(1, fire);
        Assert.Equal(shotAt, run.Gun.timefire);
        Assert.DoesNotContain(run.Engine.Ui.Gui.Commands, c => c.Rect == router.touchShoot.AreaTouch);
        run.TapElement("Resume");
        run.Level.Step(2);

        // The same finger and point as in the failed attempts now fire, which proves those were
        // refused and not simply off target.
        run.Down(1, fire);
        run.Up(1, fire);
        Assert.NotEqual(shotAt, run.Gun.timefire); // and in live play it does fire
    }

    [Fact]
    public void The_stick_walks_the_jump_button_jumps_and_the_keyboard_takes_over_until_the_next_touch()
    {
        using var run = new TouchRun();
        run.Start();
        var player = run.Holder.Object;
        var start = player.Position;
        var stick = run.Level.Scene.FindFirst<VirtualJoystick>()!;
        var centre = stick.ScreenRect.Center;
        run.Down(2, centre);
        // Window y runs down, so subtracting moves the finger up. A full height from the centre is
        // twice the distance to the stick's edge, enough for full deflection.
        run.Move(2, centre - new Vector2(0f, stick.ScreenRect.Height)); // pushed fully up: forward
        run.Level.StepSeconds(1f);
        Assert.True(player.Position.Z - start.Z > 1f, "the stick did not walk the player forward");
        run.Up(2, centre);

        var jump = run.Level.Scene.Find("Jump")!.Get<OnScreenButton>()!;
        run.Down(4, jump.ScreenRect.Center);
        Assert.True(player.Get<Longshot.Platform.Kits.CharacterMotor>()!.InputJump);
        run.Up(4, jump.ScreenRect.Center);

        var ammo = run.Level.Scene.Find("Ammunition")!.Get<UiRect>()!;
        Assert.Equal(new Vector2(1f, 1f), ammo.AnchorMin); // aside, top right beside the pause button
        // A key press hands control back to the keyboard: the layout goes, the routers swap and
        // the ammunition read-out returns to its corner.
        run.Input.Press(Key.W);
        run.Level.Step(3);
        Assert.False(run.Kit.LayoutActive);
        Assert.Equal(new Vector2(1f, 0f), ammo.AnchorMin); // back in its corner
        Assert.False(run.Layout.ActiveSelf);
        Assert.False(run.Router.Enabled);
        Assert.True(run.KeyRouter.Enabled);

        // This point is clear of zones and buttons, so the touch itself brings the layout back,
        // not a control it hit.
        run.Tap(TouchRun.LookStart);
        run.Level.Step();
        Assert.True(run.Layout.ActiveSelf);
        Assert.True(run.Router.Enabled);
        Assert.False(run.KeyRouter.Enabled);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void The_layout_draws_over_the_scope_picture_and_is_gone_while_a_panel_is_up()
    {
        using var run = new TouchRun();
        run.Start();
        run.Scope();
        run.Level.Step(2);
        var stick = run.Level.Scene.FindFirst<VirtualJoystick>()!;
        var ui = run.Engine.Ui;
        // Looks for a draw command whose bounds match a rectangle to within a pixel. The span is
        // copied to an array because LINQ cannot query a span.
        bool Drawn(DrawList list, Rect r) => list.AsSpan().ToArray().Any(c => Near(c.ScreenBounds, r));
        Assert.True(Drawn(ui.OverGuiDrawList, stick.ScreenRect), "the stick is drawn after the GUI");
        Assert.True(Drawn(ui.OverGuiDrawList, run.Level.Scene.Find("Pause")!.Get<UiRect>()!.ScreenRect), "the pause button stays above the scope");
        Assert.True(Drawn(ui.OverGuiDrawList, run.Router.slider!.Get<UiRect>()!.ScreenRect), "the zoom slider shows while scoped");

        run.TapElement("Pause");
        run.Level.Step(2);
        Assert.False(run.Layout.ActiveInHierarchy);
        Assert.False(Drawn(ui.OverGuiDrawList, stick.ScreenRect));
        Assert.DoesNotContain(ui.Gui.Commands.AsSpan().ToArray(), c => c.Texture is not null && c.Rect == run.Router.touchShoot.AreaTouch);
        run.TapElement("Resume");
        run.Level.Step(2);
        Assert.True(run.Layout.ActiveInHierarchy);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 100 and another starting there pass.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static bool Near(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < 1f && MathF.Abs(a.Width - b.Width) < 1f && MathF.Abs(a.Height - b.Height) < 1f;

    [Fact]
    public void After_a_rifle_switch_the_slider_spans_the_new_rifles_zoom_list_from_its_level()
    {
        using var run = new TouchRun();
        run.Start();
        run.Scope();
        var slider = run.Router.slider!;
        Assert.Equal(run.Gun.ZoomFOVLists.Length - 1, slider.Max);
        slider.Value = 2f;
        Assert.Equal(2, run.Gun.IndexZoom);

        run.Holder.SwitchGun(); // lowers the scope and starts the next rifle at level 0
        run.Scope();
        run.Level.Step();
        Assert.True(slider.Object.ActiveInHierarchy);
        Assert.Equal(run.Gun.ZoomFOVLists.Length - 1, slider.Max);
        // The slider was left at 2 for the previous rifle. It must return to 0 with the new one,
        // or the handle would show a level that the rifle is not at.
        Assert.Equal(0f, slider.Value);
        slider.Value = 1f;
        Assert.Equal(1, run.Gun.IndexZoom);
    }

    [Theory]
    [InlineData(Longshot.Game.Settings.TouchLayoutMode.On, true)]
    [InlineData(Longshot.Game.Settings.TouchLayoutMode.Off, false)]
    public void The_settings_choice_of_touch_layout_takes_effect_in_the_level(Longshot.Game.Settings.TouchLayoutMode mode, bool shown)
    {
        using var run = new TouchRun();
        run.Start();
        // Changed after Start, since Start needs the touch layout's taps to get past Play. The
        // constructor has already turned the layout on, so the Off case also proves that the
        // setting overrides that.
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.TouchLayout = mode);
        run.Level.Step(2);
        Assert.Equal(shown, run.Kit.LayoutActive);
        Assert.Equal(shown, run.Layout.ActiveInHierarchy);
        Assert.Equal(shown, run.Router.Enabled);
        Assert.Equal(!shown, run.KeyRouter.Enabled);
    }
}
