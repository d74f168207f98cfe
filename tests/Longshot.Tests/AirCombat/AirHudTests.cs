using System.Numerics;
using Longshot.Game.Autoplay;
using Longshot.Game.Player;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Tests.AirCombat;

public class AirHudTests
{
    static AirHud Hud(AirRun run) => run.Scene.FindFirst<AirHud>()!;

    /// <summary>Every enemy moved far off except <paramref name="keep"/>, which goes to <paramref name="at"/> from the plane, held still.</summary>
    static SceneObject Only(AirRun run, Vector3 at)
    {
        var keep = run.Fighters[0];
        foreach (var f in run.Fighters) f.Enabled = false;
        foreach (var f in run.Fighters.Skip(1)) f.Object.Position += new Vector3(0f, 5000f, 0f);
        foreach (var b in run.Bases) b.Position += new Vector3(0f, 5000f, 0f);
        keep.Object.Position = run.Plane.Position + at;
        return keep.Object;
    }

    [Theory]
    [InlineData(640f, 360f, 1f, true, 640f, 360f)]       // on the view: the point itself
    [InlineData(2000f, 360f, 1f, false, 1234f, 360f)]     // off to the right: on the right edge, level with it
    [InlineData(640f, -900f, 1f, false, 640f, 160f)]      // below: on the bottom edge
    [InlineData(900f, 360f, -1f, false, 46f, 360f)]       // behind and right of centre: mirrored to the left edge
    [InlineData(640f, 360f, -1f, false, 640f, 160f)]      // straight behind: at the bottom, above the readouts
    [InlineData(640f, 2000f, 1f, false, 640f, 674f)]      // above: the top edge
    public void An_edge_marker_sits_inside_the_edge_toward_the_enemy(float x, float y, float z, bool inView, float ex, float ey)
    {
        var (at, dir, seen) = AirHud.EdgePoint(new Vector3(x, y, z), 1280f, 720f, AirHud.EdgeInset, AirHud.BottomInset);
        Assert.Equal(inView, seen);
        Assert.Equal(ex, at.X, 1);
        Assert.Equal(ey, at.Y, 1);
        Assert.Equal(1f, dir.Length(), 3);
    }

    [Fact]
    public void An_enemy_behind_the_plane_gets_an_edge_marker_with_its_distance()
    {
        using var run = new AirRun();
        run.StartPlaying();
        Only(run, new Vector3(250f, 0f, 0f)); // the plane's nose points along -x
        run.Step(3);
        var hud = Hud(run);
        var mark = Assert.Single(hud.Marks, m => m.Distance < 1000f);
        Assert.False(mark.InView);
        Assert.Equal(250f, mark.Distance, 0);
        var (root, _, text) = hud.Markers.Single(m => m.distance.Text == "250 m");
        var r = root.ScreenRect;
        Assert.InRange(r.Center.X, 0f, 1280f);
        Assert.InRange(r.Center.Y, 0f, 720f);
        // Of the view's edges, the marker hugs one (the bottom one higher up, over the readouts).
        float side = MathF.Min(MathF.Min(r.Center.X, 1280f - r.Center.X), r.Center.Y);
        Assert.True(MathF.Abs(side - AirHud.EdgeInset) < 1f || MathF.Abs(720f - r.Center.Y - AirHud.BottomInset) < 1f, $"marker at {r.Center}");
    }

    [Fact]
    public void An_enemy_on_the_view_gets_no_edge_marker_and_in_cannon_range_a_lead_marker_ahead_of_it()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var enemy = Only(run, new Vector3(-300f, 0f, 0f));
        run.Step(30); // long enough for the seen motion of its last flight to settle
        var hud = Hud(run);
        Assert.True(Assert.Single(hud.Marks, m => m.Distance < 1000f).InView);
        Assert.DoesNotContain(hud.Markers, m => m.distance.Text == "300 m" && m.root.ScreenRect.Center.X > -1000f);
        Assert.True(hud.LeadShown);
        var still = Camera.Main!.WorldToScreenPoint(enemy.Position);
        Assert.True(Vector2.Distance(hud.LeadScreen, new Vector2(still.X, still.Y)) < 3f, "a still enemy is led by nothing");

        // Moving sideways: the lead marker goes ahead of it, the way it flies.
        var right = Camera.Main!.Object.Right;
        for (int i = 0; i < 30; i++) { enemy.Position += right * (30f / 60f); run.Step(); }
        var now = Camera.Main!.WorldToScreenPoint(enemy.Position);
        Assert.True(hud.LeadScreen.X > now.X + 5f, $"lead at {hud.LeadScreen.X:0}, enemy at {now.X:0}");

        // Out of range: no lead marker.
        enemy.Position = run.Plane.Position + new Vector3(-AirHud.CannonRange - 100f, 0f, 0f);
        run.Step(3);
        Assert.False(hud.LeadShown);
    }

    [Fact]
    public void Intercept_meets_a_crossing_target_where_the_shell_gets_to_it()
    {
        var offset = new Vector3(0f, 0f, 300f);
        var velocity = new Vector3(40f, 0f, 0f);
        var aim = AirHud.Intercept(offset, velocity, 320f);
        float t = aim.Length() / 320f;
        Assert.Equal(offset + velocity * t, aim);
        Assert.Equal(offset, AirHud.Intercept(offset, Vector3.Zero, 320f));
        // A target faster than the shell, going away, is never met: aim at it.
        Assert.Equal(offset, AirHud.Intercept(offset, new Vector3(0f, 0f, 400f), 320f));
    }

    [Fact]
    public void A_hit_from_a_fighter_shows_a_damage_cue_turned_toward_it_and_a_hit_on_an_enemy_flashes_it()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var enemy = Only(run, new Vector3(0f, 0f, 0f));
        var hud = Hud(run);
        // The shooter off to the right of the view.
        var camera = Camera.Main!.Object;
        enemy.Position = run.Plane.Position + camera.Right * 200f;
        run.Plane.Get<DamageManager>()!.ApplyDamage(5, enemy);
        run.Step(2);
        Assert.Equal(1, hud.CuesShown);
        var cue = hud.Cues.First(c => c.Object.ActiveSelf).Get<UiRect>()!;
        // The arc is drawn at 12 o'clock: pointing right is a quarter turn clockwise.
        Assert.Equal(-90f, cue.RotationZ, 0);
        run.StepSeconds(2f);
        Assert.DoesNotContain(hud.Cues, c => c.Object.ActiveSelf);

        var flash = enemy.Get<HitFlash>()!;
        var material = enemy.Get<MeshRenderer>()!.Material!;
        enemy.Get<DamageManager>()!.ApplyDamage(100, run.Plane);
        Assert.Equal(1, flash.Flashes);
        Assert.NotEqual(Color.Black, material.Emissive);
        run.StepSeconds(0.3f);
        Assert.Equal(Color.Black, material.Emissive);
    }

    [Theory]
    [InlineData(10, 10)]   // the last hit takes exactly what was left
    [InlineData(10, 25)]   // or more
    public void Shot_down_the_hull_reads_zero(int left, int lastHit)
    {
        using var run = new AirRun();
        run.StartPlaying();
        var hull = run.Plane.Get<DamageManager>()!;
        hull.HP = left;
        run.Step(2);
        Assert.Equal(left.ToString(), run.Hud.healthtext!.Text);
        hull.ApplyDamage(lastHit, run.Fighters[0].Object);
        run.Step(2);
        Assert.Equal("0", run.Hud.healthtext.Text);
        run.StepSeconds(2.2f);
        Assert.True(run.Dialogs.failedPanel.ActiveInHierarchy);
        Assert.Equal("0", run.Hud.healthtext.Text);
    }

    [Fact]
    public void The_control_hints_read_at_least_14_pixels_and_show_the_keys_as_bound()
    {
        using var run = new AirRun();
        var settings = run.Engine.GetSystem<Longshot.Game.Settings.SettingsSystem>()!.Settings;
        settings.Bind(Longshot.Game.Settings.PlayActions.Find("Throttle")!, new Longshot.Game.Settings.Binding(Longshot.Platform.Input.Key.T));
        Assert.True(run.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
        var start = run.Scene.FindAll<AirKeyHints>().Single(h => h.StartLine is not null).StartLine!;
        Assert.Equal("T throttle, S brake, Esc or P pauses", start.Text);
        run.StartPlaying();
        run.Step(2);
        var line = run.Find("Keys 1").Get<UiText>()!;
        Assert.StartsWith("T throttle", line.Text);
        Assert.True(line.FontSize * (line.Object.GetInParent<Canvas>()!.Scale) >= 14f);
    }

    [Fact]
    public void The_play_button_leaves_the_plane_in_sight()
    {
        using var run = new AirRun();
        Assert.True(run.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
        var play = run.Find("Play").Get<UiRect>()!.ScreenRect;
        var s = Camera.Main!.WorldToScreenPoint(run.Plane.Position);
        var plane = new Vector2(s.X, 720f - s.Y); // the button's rectangle is measured from the top
        Assert.False(play.Contains(plane), $"the Play button at {play} covers the plane at {plane}");
        Assert.True(plane.Y - play.YMax > 40f, "and a good way above it");
    }

    [Fact]
    public void The_autoplayer_flies_a_round_and_wins_it_without_being_shot_down()
    {
        var output = new StringWriter();
        int code = AirCombatAutoplay.Headless(null, noAds: true, output, seed: 1);
        string line = output.ToString().Trim();
        Assert.Matches(@"^air combat: won in \d+\.\d of 300 s, 8 kills, hull \d+, \d+ shots, \d+ hits$", line);
        Assert.Equal(0, code);
    }
}
