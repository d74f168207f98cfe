using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;
using Longshot.Tests.World;

namespace Longshot.Tests.Player;

public class ShotFeedbackTests
{
    [Fact]
    public void A_bottle_hit_shows_the_hit_marker_on_the_crosshair_and_its_distance_under_the_lens()
    {
        using var run = new SniperRun();
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false);
        run.Start();
        var feedback = ShotFeedback.Of(run.Run.Scene)!;
        var bottle = run.Bottles.OrderBy(b => b.Object.Position.Z).First();
        run.Scope();
        run.Input.Hold(Key.LeftShift);
        run.WaitUntilReady();
        run.AimAt(bottle.Object.TransformPoint(bottle.Object.Get<BoxCollider>()!.Center));
        var muzzle = run.Eye;
        run.Input.HoldMouse(MouseButton.Left);
        run.Run.Step(1);
        run.Input.ReleaseMouse(MouseButton.Left);
        Assert.True(run.Run.Host.StepUntil(() => feedback.Hits > 0, 30), "no hit reported");
        run.Run.Step();
        Assert.True(bottle.broken);

        Assert.Equal(1, feedback.Hits);
        int metres = (int)MathF.Round(Vector3.Distance(muzzle, bottle.Object.Position));
        Assert.Matches(@"^HIT · \d+ m$", feedback.Popup);
        Assert.InRange(int.Parse(feedback.Popup.Split(' ')[2]), metres - 1, metres + 1);
        Assert.True(feedback.MarkerShown && feedback.PopupShown);
        float w = run.Engine.Input.ScreenWidth, h = run.Engine.Input.ScreenHeight;
        var drawn = run.Engine.Ui.Gui.Commands;
        Assert.Contains(drawn, c => c.Texture == feedback.HitMarker && c.Rect == ShotFeedback.MarkerRect(w, h));
        Assert.Contains(drawn, c => c.Kind == DrawKind.Text && c.Text!.Shown == feedback.Popup);
        Assert.False(HudGeometry.EntersClearDisc(ShotFeedback.PopupRect(w, h), w, h), "the popup sits on the lens's rim, not its middle");

        run.Run.Host.StepSeconds(ShotFeedback.PopupSeconds + 0.1f);
        Assert.False(feedback.MarkerShown || feedback.PopupShown);
        Assert.DoesNotContain(run.Engine.Ui.Gui.Commands, c => c.Texture == feedback.HitMarker);
    }

    /// <summary>
    /// Each hit's line gives its whole metres (a bad distance reads 0); going back to a distance shown a moment ago
    /// shows that line again rather than a new one, and a scene with popups off still answers with the right line.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hit_lines_name_the_whole_metres_and_a_repeated_distance_reuses_its_line(bool popups)
    {
        using var host = new Longshot.Platform.Hosting.HeadlessHost();
        ShotFeedback feedback = null!;
        host.LoadFixture(s => feedback = s.Create("Player").Add(new ShotFeedback { Popups = popups }));
        host.Step();
        (float metres, string line)[] hits =
            [(212.4f, "HIT · 212 m"), (15f, "HIT · 15 m"), (211.6f, "HIT · 212 m"), (-3f, "HIT · 0 m"), (float.NaN, "HIT · 0 m"), (15.2f, "HIT · 15 m")];
        var seen = new List<string>();
        using (host.Engine.Bind())
            foreach (var (metres, line) in hits)
            {
                feedback.Hit(metres);
                Assert.Equal(line, feedback.Popup);
                seen.Add(feedback.Popup);
            }
        Assert.Equal(hits.Length, feedback.Hits);
        Assert.Same(seen[0], seen[2]);
        Assert.Same(seen[1], seen[5]);
    }

    /// <summary>Window pixels that a puff of this size covers at this range through a zoom of <paramref name="fovDegrees"/>, in a 720-high window.</summary>
    static float Pixels(float size, float metres, float fovDegrees) => size / (2f * metres * MathF.Tan(fovDegrees * MathEx.Deg2Rad / 2f)) * 720f;

    [Theory]
    [InlineData(15f)]
    [InlineData(100f)]
    [InlineData(300f)]
    public void A_miss_throws_up_a_puff_and_a_spark_that_show_through_the_scope_at_its_range(float metres)
    {
        using var f = new BulletFixture((fx, s) => fx.Box(s, "Bank", metres, receiver: false), camera: false);
        var template = BulletFixture.Template(setup: b => b.ParticleHit = ShotContent.DustPuff());
        var bullet = f.Fire(template);
        Assert.True(f.Host.StepUntil(() => f.Scene.Find("Impact(Clone)") is not null || f.Scene.FindFirst<ParticleEmitter>() is not null, 200), "no puff");
        var puff = f.Scene.FindAll<ParticleEmitter>().Select(e => e.Object).First(o => o.Name.StartsWith("Impact"));
        var dust = puff.Get<ParticleEmitter>()!;
        var spark = puff.FindChild("Spark")!.Get<ParticleEmitter>()!;
        Assert.InRange(Vector3.Distance(puff.Position, BulletFixture.Muzzle), metres - 1f, metres);

        // Through the long rifle's widest zoom (20°) the cloud spans a good few pixels from the start however far
        // it is, and at the narrowest (2.5°) a far one stays well inside the lens (0.97 of the 720-pixel height).
        Assert.True(Pixels(dust.StartSize, metres, 20f) >= 6f && Pixels(dust.EndSize, metres, 20f) >= 20f,
            $"the puff at {metres} m is {Pixels(dust.StartSize, metres, 20f):0.0} to {Pixels(dust.EndSize, metres, 20f):0.0} px");
        if (metres > AS_Bullet.PuffNearRange) Assert.True(Pixels(dust.EndSize, metres, 2.5f) <= 0.6f * 0.97f * 720f);
        Assert.True(Pixels(spark.StartSize, metres, 20f) >= 3f, "the spark is too small to see");
        Assert.Equal(ParticleBlend.Additive, spark.Blend); // it shows on dark ground and at night
    }
}

public class KickTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_shot_the_view_kicks_up_and_settles_back_on_the_aim_it_had(bool scoped)
    {
        using var run = new SniperRun();
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false);
        run.Start();
        if (scoped) { run.Scope(); run.Input.Hold(Key.LeftShift); } // breath held: no sway
        run.WaitUntilReady();
        run.Run.Step(120);
        var before = run.Forward;
        var view = run.View;
        float aimTilt = view.rotationY;

        run.Input.HoldMouse(MouseButton.Left);
        run.Run.Step(1);
        run.Input.ReleaseMouse(MouseButton.Left);
        Assert.Equal(run.Gun.KickPower, view.stunY, 1); // the kick, as the rifle gives it
        run.Run.Step(1);
        float up = MathF.Asin(Math.Clamp(run.Forward.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(before.Y, -1f, 1f));
        Assert.True(up > 0f, "the view did not kick up");

        // The kick loses a twentieth of itself every frame; the aim the player had is not moved by it.
        float last = view.stunY;
        for (int frame = 0; frame < 20; frame++)
        {
            run.Run.Step(1);
            if (view.stunY > 0.3f) Assert.True(view.stunY < last, "the kick did not fade");
            last = view.stunY;
        }
        run.Run.Host.StepUntil(() => run.Gun.gunState == Gun.Ready, 300);
        run.Run.Step(150);
        Assert.InRange(view.stunY, 0f, 0.01f);
        Assert.Equal(aimTilt, view.rotationY, 2);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(run.Forward)), -1f, 1f)) * MathEx.Rad2Deg;
        Assert.True(angle < 0.02f, $"the sight settled {angle:0.000}° off the aim it had before the shot");
    }
}
