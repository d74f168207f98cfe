/*
 * Tests the two rifles of the player rig without a level: fire rate, bolt, reload, zoom, aim
 * adjustment and the blocks on input. Each test builds its own RigFixture, sets the rifle's fields
 * by hand, then calls the rifle or its holder and steps the host for whatever takes frames. Calls
 * on a gun check that rifle's own rules, while calls on the holder also go through the choice of
 * the current rifle. Gun.Zooming and Gun.drawGui are static, so they are shared by both rifles and
 * do not belong to the one under test.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Tests.PhysicsTests;

namespace Longshot.Tests.Player;

public class GunTests
{
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, false)] // exactly at the fire rate: refused
    [InlineData(0.201f, true)]
    public void A_second_shot_leaves_only_after_the_fire_rate(float after, bool fires)
    {
        using var f = new RigFixture();
        f.Holder.SwitchGun(1);
        f.Host.Step(2);
        var gun = f.Marksman;
        gun.FireRate = 0.2f;
        gun.Shoot();
        // Read after the first shot, so only the second one can change it. No frame is stepped
        // before the check, so the round has to leave the magazine within Shoot itself.
        int clip = gun.Clip;
        // Move the clock of the last shot instead of stepping: the check is against game time exactly.
        gun.timefire = f.Now - after;
        gun.Shoot();
        Assert.Equal(fires ? clip - 1 : clip, gun.Clip);
    }

    [Fact]
    public void A_bolt_action_shot_cools_down_works_the_bolt_throws_a_case_and_with_an_empty_magazine_asks_for_a_reload()
    {
        using var f = new RigFixture();
        var gun = f.Long;
        // One round in the magazine (Clip) and one in the chamber (AmmoIn), which is enough for
        // one shot, one bolt cycle and a last shot.
        gun.Clip = 1;
        gun.AmmoIn = 1;
        // Puts the last shot ten seconds before the start of game time, so the fire rate cannot
        // refuse the next one.
        gun.timefire = -10f;
        gun.Shoot();
        Assert.Equal(Gun.Cooldown, gun.gunState);
        Assert.Equal(0, gun.AmmoIn);
        // The shot spends only the chambered round. The magazine gives up its own when the bolt
        // starts, so Clip goes from 1 to 0 there and AmmoIn is back at 1 by the time the rifle is
        // ready.
        Assert.Equal(1, gun.Clip);
        gun.Shoot(); // nothing until cooldown and bolt are done
        Assert.Equal(0, gun.AmmoIn);

        Assert.True(f.Host.StepUntil(() => gun.gunState == Gun.Bolt, 120));
        Assert.Equal(0, gun.Clip);
        Assert.True(f.Host.StepUntil(() => gun.gunState == Gun.Ready, 120));
        Assert.Equal(1, gun.AmmoIn);
        Assert.True(gun.boltout);
        Assert.Single(f.Host.Scene.FindAll<ShellDrop>());

        gun.timefire = -10f;
        gun.Shoot();
        // Both stores are now empty, and the request has to be made inside Shoot, as no frame is
        // stepped in between.
        Assert.Equal(Gun.ReloadRequested, gun.gunState);
    }

    /// <summary>
    /// The magazine gets the smaller of the reserve and its own size: a reserve of 12 fills it to
    /// 12 and leaves 0, while 45 fills it to 30 and leaves 15. An infinite reserve stays at 90.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 30, 30, 90)]
    [InlineData(false, 12, 30, 12, 0)]
    [InlineData(false, 45, 30, 30, 15)]
    [InlineData(false, 30, 30, 30, 0)]
    public void A_reload_refills_the_magazine_from_the_reserve(bool infinite, int pack, int clipSize, int clipAfter, int packAfter)
    {
        using var f = new RigFixture();
        var gun = f.Long;
        gun.InfinityAmmo = infinite;
        gun.AmmoPack = pack;
        gun.ClipSize = clipSize;
        gun.Reload();
        Assert.Equal(Gun.ReloadRequested, gun.gunState);
        // Stops on the first ready frame with rounds in the magazine. A further step could move
        // one into the chamber and make Clip read one too low.
        Assert.True(f.Host.StepUntil(() => gun.gunState == Gun.Ready && gun.Clip > 0, 400));
        Assert.Equal(clipAfter, gun.Clip); // the chamber is loaded from it on the next ready frame
        Assert.Equal(packAfter, gun.AmmoPack);
    }

    [Fact]
    public void With_no_reserve_left_the_rifle_is_plainly_out_of_ammunition_and_another_rifle_can_still_be_chosen()
    {
        using var f = new RigFixture();
        f.Holder.SwitchGun(1);
        f.Host.Step(2);
        var gun = f.Marksman;
        // Nothing in reserve and two rounds in the rifle, so the two shots below use up everything
        // it has.
        gun.AmmoPack = 0;
        gun.Clip = 1;
        gun.AmmoIn = 1;
        gun.timefire = -10f;
        gun.Shoot();
        // Gives the rifle time to bring the magazine's round into the chamber before the second
        // shot.
        f.Host.Step(30);
        gun.timefire = -10f;
        gun.Shoot();
        Assert.Equal(0, gun.AmmoIn + gun.Clip);
        Assert.True(gun.OutOfAmmo);
        Assert.Equal(AmmoReadout.OutOfAmmoText, AmmoReadout.StateOf(gun));

        // Counted before the request, so the comparison after the loop sees only reload sounds
        // that the request itself caused.
        int reloadSounds = f.Audio.Played.Count(p => p.Clip == gun.SoundReloadStart!.Name);
        f.Holder.Reload();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            Assert.Equal(Gun.Ready, gun.gunState); // no endless reload requests
        }
        Assert.Equal(reloadSounds, f.Audio.Played.Count(p => p.Clip == gun.SoundReloadStart!.Name));
        int bullets = f.Bullets;
        gun.timefire = -10f;
        gun.Shoot();
        f.Host.Step(2);
        Assert.Equal(bullets, f.Bullets);

        // Without an argument the holder moves on to the other rifle, here from index 1 back to 0.
        // An empty rifle must not block this.
        f.Holder.SwitchGun();
        Assert.Same(f.Long, f.Holder.CurrentGun);
        Assert.True(f.Long.Object.ActiveSelf);
    }

    [Fact]
    public void ZoomToggle_steps_through_the_levels_from_the_second_and_then_lowers_the_scope()
    {
        using var f = new RigFixture();
        var gun = f.Long;
        gun.ZoomFOVLists = [20f, 10f, 5f];
        var seen = new List<(bool, int)>();
        // Starting at index 0 of three levels, the first call raises the scope at index 1, the
        // second goes to 2, and the third finds no further level, so it lowers the scope and
        // resets the index to 0.
        for (int i = 0; i < 3; i++) { gun.ZoomToggle(); seen.Add((Gun.Zooming, gun.IndexZoom)); }
        Assert.Equal([(true, 1), (true, 2), (false, 0)], seen);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(2, -1, 1)]
    [InlineData(2, 0, 1)] // 0 steps down, like -1
    [InlineData(0, -1, 0)]
    public void ZoomDelta_steps_one_level_and_stops_at_the_ends(int start, int plus, int expected)
    {
        using var f = new RigFixture();
        var gun = f.Long;
        // Four levels make 3 the last index, so a step up from 3 stays at 3 and a step down from 0
        // stays at 0. Unlike ZoomToggle, it does not wrap.
        gun.ZoomFOVLists = [20f, 10f, 5f, 2.5f];
        gun.IndexZoom = start;
        gun.ZoomDelta(plus);
        Assert.Equal(expected, gun.IndexZoom);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(30f, 25f)]
    public void The_aim_adjustment_moves_the_shot_along_the_view_right_and_up_whichever_way_the_player_faces(float yaw, float tilt)
    {
        using var f = new RigFixture(yaw);
        f.View.rotationY = f.View.rotationYtemp = tilt;
        f.Host.Step(2);
        var gun = f.Long;
        gun.Offset = new Vector2(3f, -2f);
        gun.timefire = -10f;
        var cam = f.Rig.MainCamera.Object;
        // Each unit of Offset tilts the shot by a thousandth of the view's right or up axis, so
        // (3, -2) becomes 0.003 right and 0.002 down. It is worked out before the shot, so nothing
        // the shot does to the view can shift the expected value.
        var expected = Vector3.Normalize(cam.Forward + 0.003f * cam.Right - 0.002f * cam.Up);
        gun.Shoot();
        var bullet = f.Host.Scene.FindAll<AS_Bullet>().Single();
        Assert.Equal(expected, bullet.Object.Forward, new Vec3Tolerance(1e-4f));
        Assert.Equal("H 3 : V -2", gun.OffsetLabel());
    }

    [Fact]
    public void Selecting_a_rifle_outside_the_list_deactivates_both_and_keeps_the_old_selection_which_cannot_fire()
    {
        using var f = new RigFixture();
        f.Holder.SwitchGun(5);
        Assert.False(f.Long.Active);
        Assert.False(f.Marksman.Active);
        Assert.Same(f.Long, f.Holder.CurrentGun);
        // The holder still points at the long rifle, but that rifle is inactive, so the request
        // must come to nothing.
        f.Holder.Shoot();
        f.Host.Step(2);
        Assert.Equal(0, f.Bullets);
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_rifle_sounds_follow_the_time_scale_down_to_half_pitch(float timeScale, float pitch)
    {
        using var f = new RigFixture();
        f.Host.Engine.Time.TimeScale = timeScale;
        // The pitch is brought up to date as frames run, so the new time scale needs one step to
        // reach it. A scale of 0.3 would give 0.3, but the floor holds it at 0.5.
        f.Host.Step();
        Assert.Equal(pitch, f.Long.audiosource!.Pitch, 3);
    }

    [Theory]
    [InlineData("frozen")]
    [InlineData("dialog")]
    public void Nothing_fires_scopes_zooms_reloads_or_switches_while_frozen_or_under_a_dialog(string why)
    {
        using var f = new RigFixture();
        // With a second level to move to, an index still at 0 shows that the zoom calls were
        // refused and not merely out of levels.
        f.Long.ZoomFOVLists = [20f, 10f];
        // Just one block is applied per case. Under the dialog time keeps running, so there the
        // refusal has to come from Gun.drawGui alone.
        if (why == "frozen") f.Host.Engine.Time.TimeScale = 0f; else Gun.drawGui = false;
        f.Holder.Shoot();
        f.Holder.Zoom();
        f.Holder.ZoomToggle();
        f.Holder.ZoomAdjust(1);
        f.Holder.Reload();
        f.Holder.SwitchGun();
        f.Host.Step(3);
        Assert.Equal(0, f.Bullets);
        Assert.False(Gun.Zooming);
        Assert.Equal(0, f.Long.IndexZoom);
        Assert.Equal(Gun.Ready, f.Long.gunState);
        Assert.Same(f.Long, f.Holder.CurrentGun);
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Scoped_the_view_eases_to_the_zoom_level_hides_the_weapon_view_and_slows_the_look_with_the_zoom()
    {
        using var f = new RigFixture();
        f.Holder.Zoom();
        f.Holder.ZoomAdjust(1);
        f.Host.Step(60);
        // Sixty frames are one second here. The view narrows towards 10, the field of view at
        // index 1, and may still be slightly above it, so the range is open only upwards.
        Assert.InRange(f.Rig.MainCamera.FieldOfView, 10f, 10.2f);
        Assert.False(f.Rig.WeaponCamera.Enabled);
        Assert.True(f.View.Noise);
        Assert.Equal(f.Long.MouseSensitive * 0.16f, f.View.sensitivityXMult, 3);

        f.Holder.Zoom();
        f.Host.Step(60);
        // On the way back the view widens towards 60 from below, so this range ends at 60.
        Assert.InRange(f.Rig.MainCamera.FieldOfView, 59.5f, 60f);
        Assert.True(f.Rig.WeaponCamera.Enabled);
        Assert.False(f.View.Noise);
    }
}
