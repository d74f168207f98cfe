/*
 * Checks what damage does to fighters, bases and the plane, and how the HUD follows health, kills,
 * ammunition, weapons, death and pause in the real scene. Each test starts its own AirRun and
 * calls StartPlaying first. It then applies damage or writes a value straight into a component,
 * and steps at least a frame where the HUD needs one to catch up. Health, sounds and health bars
 * change within ApplyDamage itself, so those are read without a step.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Player;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.UI;

namespace Longshot.Tests.AirCombat;

public class DamageAndHudTests
{
    /// <summary>
    /// Looks the fighter up on each call; tests keep the result, because after a kill the first in
    /// the list may be another one.
    /// </summary>
    static DamageManager FirstFighter(AirRun run) => run.Fighters[0].Get<DamageManager>()!;
    static DamageManager FirstBase(AirRun run) => run.Bases[0].Get<DamageManager>()!;

    /// <summary>
    /// A fighter starts with 2000 points: 100 off leaves 1900 / 2000 = 0.95, and 1999 off leaves 1
    /// / 2000 = 0.0005. The hits of 5000 overshoot and must stop at an empty bar.
    /// </summary>
    [Theory]
    [InlineData("Fighter", 100, 0.95f)]
    [InlineData("Fighter", 1999, 0.0005f)]
    [InlineData("Fighter", 5000, 0f)]
    [InlineData("Base", 100, 0.87f)]
    [InlineData("Base", 5000, 0f)]
    public void Health_bars_fall_with_the_damage_and_never_below_zero(string which, int damage, float expected)
    {
        using var run = new AirRun();
        run.StartPlaying();
        var target = which == "Fighter" ? FirstFighter(run) : FirstBase(run);
        var bar = target.healthbar!;
        target.ApplyDamage(damage, run.Plane);
        // The two kinds of bar work differently: a fighter's is an image that is partly filled, a
        // base's is an object shrunk along x.
        float shown = which == "Fighter" ? bar.Get<UiImage>()!.FillAmount : bar.LocalScale.X;
        Assert.Equal(expected, shown, 4);
    }

    /// <summary>
    /// The border lies below zero, not at it: from 0 a hit of 10 leaves -10 and kills, while at -1
    /// the hit changes nothing, makes no sound and earns no kill.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_manager_at_zero_still_takes_a_hit_and_dies_one_below_zero_ignores_it(int hp, bool dies)
    {
        using var run = new AirRun();
        run.StartPlaying();
        var target = FirstFighter(run);
        target.HP = hp;
        int sounds = run.Audio.Played.Count;
        target.ApplyDamage(10, run.Plane);
        Assert.Equal(dies, target.IsDead);
        Assert.Equal(dies ? hp - 10 : hp, target.HP);
        Assert.Equal(dies, run.Audio.Played.Count > sounds); // the hit sound
        Assert.Equal(dies ? 1 : 0, run.Game.Killed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the fatal hit leaves exactly 0, which is not below zero
    public void A_second_hit_in_the_same_frame_as_the_fatal_one_awards_reports_and_wrecks_nothing(bool toExactlyZero)
    {
        using var run = new AirRun();
        run.StartPlaying();
        var target = FirstFighter(run);
        int enemies = run.Tracker.Enemies;
        target.ApplyDamage(toExactlyZero ? target.HP : 5000, run.Plane);
        // Taken after the fatal hit, so any difference later on comes from the extra hits alone.
        int sounds = run.Audio.Played.Count, hp = target.HP;
        Assert.True(target.IsDead);
        target.ApplyDamage(5000, run.Plane);
        // No frame has run since the fatal hit, so the object still exists and can be hit. The
        // second attacker shows that a hit from someone else is ignored too.
        target.ApplyDamage(10, run.Fighters[1].Object);
        Assert.Equal(sounds, run.Audio.Played.Count);
        Assert.Equal(hp, target.HP);
        run.Step(2);
        Assert.Equal(1, run.Game.Killed);
        // One kill is worth 250; a second award would make it 500.
        Assert.Equal(250, run.Game.Score);
        Assert.Equal(enemies - 1, run.Tracker.Enemies);
        Assert.Single(run.Scene.FindAll<SU_Explosion>());
        Assert.True(target.Object.IsDestroyed);
    }

    [Theory]
    [InlineData("player", 1, 250)]
    [InlineData("fighter", 0, 0)]
    [InlineData("none", 0, 0)]
    public void Only_a_kill_by_the_players_aircraft_is_credited_and_reported(string killer, int kills, int score)
    {
        using var run = new AirRun();
        run.StartPlaying();
        int enemies = run.Tracker.Enemies;
        var victim = FirstFighter(run);
        SceneObject? by = killer switch { "player" => run.Plane, "fighter" => run.Fighters[1].Object, _ => null };
        // Takes exactly the health that is left, so the victim dies in each row and only the
        // killer differs.
        victim.ApplyDamage(victim.HP, by);
        run.Step();
        Assert.True(victim.IsDead);
        Assert.Equal(kills, run.Game.Killed);
        Assert.Equal(score, run.Game.Score);
        // The tracker's count of enemies goes down only with a credited kill, though the victim is
        // dead in all three rows.
        Assert.Equal(enemies - kills, run.Tracker.Enemies);
        Assert.Equal(kills + "/" + run.Hud.totalenemies, run.Hud.killedtext!.Text);
    }

    /// <summary>
    /// The pitch equals the time scale down to a floor of one half, so 0.3 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    public void Hit_sounds_slow_with_the_game_but_never_below_half_pitch(float timeScale, float pitch)
    {
        using var run = new AirRun();
        run.StartPlaying();
        run.Engine.Time.TimeScale = timeScale;
        var target = FirstFighter(run);
        float engine = run.Plane.Get<Platform.Audio.AudioSource>()!.Pitch;
        run.Plane.Get<DamageManager>()!.ApplyDamage(1, run.Fighters[0].Object);
        Assert.Equal(engine, run.Plane.Get<Platform.Audio.AudioSource>()!.Pitch); // the engine keeps its own pitch
        target.ApplyDamage(10, run.Plane);
        // The hit sound has a source of its own on a child object. Played through the source on
        // the plane, it would change the engine's pitch, which the check above rules out.
        Assert.Equal(pitch, target.Object.FindChild("Hit Sound")!.Get<Platform.Audio.AudioSource>()!.Pitch, 4);
        Assert.Equal(pitch, run.Audio.Played[^1].Pitch, 4);
    }

    /// <summary>
    /// The progress counts down from 1 to 0 and the text shows the part already done, cut to a
    /// whole number: 0.985 gives 1.5, shown as 1%. At 0.02 it would be 98%, so the text is hidden.
    /// </summary>
    [Theory]
    [InlineData(0.985f, true, "Reloading 1%")]
    [InlineData(0.5f, true, "Reloading 50%")]
    [InlineData(0.02f, false, null)]
    public void The_reload_shows_its_percentage_and_never_97_or_more(float progress, bool shown, string? text)
    {
        using var run = new AirRun();
        run.StartPlaying();
        var launcher = run.Plane.Get<WeaponController>()!.Current!;
        // With a million seconds to reload, one frame moves the progress by less than a
        // ten-millionth, too little to change the text.
        launcher.ReloadTime = 1e6f; // hold the progress still
        launcher.Ammo = 0;
        launcher.ReloadingProcess = progress;
        run.Step();
        Assert.Equal(shown, run.Hud.Reloadingtext!.Object.ActiveSelf);
        if (text is not null) Assert.Equal(text, run.Hud.Reloadingtext.Text);
    }

    [Fact]
    public void Ammunition_is_counted_and_hidden_for_an_endless_weapon()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var launcher = run.Plane.Get<WeaponController>()!.Current!;
        run.Hold(Key.Space);
        run.Step(30);
        run.Release(Key.Space);
        // One more frame after the key is let go, so the text has caught up with the last shot.
        run.Step();
        Assert.Equal(launcher.Ammo.ToString(), run.Hud.ammotext!.Text);
        Assert.True(launcher.Ammo < launcher.AmmoMax);
        launcher.InfinityAmmo = true;
        run.Step();
        Assert.False(run.Hud.ammotext.Object.ActiveSelf);
    }

    [Fact]
    public void Kills_past_the_total_leave_the_text_at_the_total()
    {
        using var run = new AirRun();
        run.StartPlaying();
        run.Hud.totalenemies = 5;
        run.Game.Killed = 5;
        run.Step();
        Assert.Equal("5/5", run.Hud.killedtext!.Text);
        // One kill beyond the total of 5: the text must keep its last valid value and not read
        // 6/5.
        run.Game.Killed = 6;
        run.Step();
        Assert.Equal("5/5", run.Hud.killedtext.Text);
    }

    [Fact]
    public void The_weapon_icons_follow_the_weapons_one_step_at_a_time()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var icons = run.Hud.weaponicons;
        var weapons = run.Plane.Get<WeaponController>()!;
        Assert.True(icons[0]!.ActiveSelf);
        weapons.CurrentWeapon = 2; // a jump is ignored
        run.Step(2);
        Assert.True(icons[0]!.ActiveSelf);
        Assert.False(icons[2]!.ActiveSelf);
        Assert.Equal(1, run.Hud.i);

        // Each weapon is the one after the last, and 0 after 3 is the wrap back to the first,
        // which also counts as one step.
        foreach (var expected in new[] { 1, 2, 3, 0 })
        {
            run.Tap(Key.Tab);
            weapons.CurrentWeapon = expected; // the tap above moved it on from the jump; set the order plainly
            run.Step();
            Assert.Single(icons, o => o!.ActiveSelf);
            Assert.True(icons[expected]!.ActiveSelf);
        }
    }

    [Fact]
    public void Death_mode_schedules_the_fail_dialog_once_and_it_waits_for_game_time()
    {
        using var run = new AirRun();
        run.StartPlaying();
        run.Tap(Key.P);
        Assert.Equal(0f, run.TimeScale);
        // Counted before the game is over, so that the difference below is only what death mode
        // adds.
        int pending = run.Engine.Scheduler.PendingCalls;
        run.Scene.FindFirst<GameManager>()!.GameOver();
        Assert.Equal(1, run.Hud.Mode);
        // Ten seconds' worth of frames with the clock stopped. Death mode is on through all of
        // them, yet one call is scheduled, not one a frame, and it does not come due.
        run.Step(600);
        Assert.Equal(pending + 1, run.Engine.Scheduler.PendingCalls);
        Assert.False(run.Dialogs.failedPanel.ActiveInHierarchy);

        run.Press("Resume");
        // The dialog is due two seconds after play resumes: still hidden at 1.9 s, up by 2.1 s.
        run.StepSeconds(1.9f);
        Assert.False(run.Dialogs.failedPanel.ActiveInHierarchy);
        run.StepSeconds(0.2f);
        Assert.True(run.Dialogs.failedPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_HUD_pause_screen_stops_the_player_and_its_buttons_resume()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var controller = run.Plane.Get<AirPlayerController>()!;
        run.Hud.Mode = 2;
        run.Step();
        Assert.Equal(0f, run.TimeScale);
        Assert.False(controller.Active);
        // Clicks by position, 70 pixels from the middle of the 1280 by 720 view, and not by
        // element name, so moving the pause screen's button means changing these numbers.
        run.Host.Input.Click(new Vector2(640f, 360f + 50f + 20f));
        run.Step(3);
        Assert.Equal(0, run.Hud.Mode);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(controller.Active);
    }
}
