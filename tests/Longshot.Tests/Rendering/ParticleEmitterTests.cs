/*
 * Checks the life of particles: how they are emitted, age, move, change their look and disappear.
 * Start puts an emitter into a headless scene, and the tests advance it by stepping the host, as
 * bursts and automatic playing begin with the first tick. Most tests then count particles at times
 * chosen clearly before or after a lifetime ends. Fixed seeds keep the cases with random
 * directions or timing repeatable.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Does not step the host, so the emitter has not had its first tick when this returns. The
    /// caller takes over the host and disposes it, which the tests do through "using var _".
    /// </summary>
    static (HeadlessHost host, ParticleEmitter emitter) Start(ParticleEmitter emitter, Vector3 at = default, Quaternion? rotation = null)
    {
        var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            var o = scene.Create("Emitter", at);
            o.Rotation = rotation ?? Quaternion.Identity;
            o.Add(emitter);
        });
        return (host, emitter);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_is_gone()
    {
        var (host, e) = Start(new ParticleEmitter { PlayOnStart = false, Lifetime = 1f, Seed = 1 });
        using var _ = host;
        host.Step();
        e.Emit(25);
        Assert.Equal(25, e.ParticleCount);
        // With a lifetime of 1 second, 0.9 is still before the end and the further 0.2 passes it.
        // Playing is off, so no new particles blur the count.
        host.StepSeconds(0.9f);
        Assert.Equal(25, e.ParticleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Theory]
    [InlineData(30f, 10f, 1f, 30)]   // nothing has died yet: one second's worth
    [InlineData(20f, 0.5f, 3f, 10)]  // steady state: rate × lifetime
    [InlineData(600f, 10f, 1f, 50)]  // held at the limit
    public void Emission_at_a_rate_gives_the_expected_count(float rate, float lifetime, float seconds, int expected)
    {
        var (host, e) = Start(new ParticleEmitter { EmissionRate = rate, Lifetime = lifetime, MaxParticles = 50, Seed = 2 });
        using var _ = host;
        host.Step(); // first tick: starts playing
        host.StepSeconds(seconds);
        // One particle either way is allowed, because births and deaths fall on whole frames.
        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Stop_ends_emission_and_the_last_particles_fade_out()
    {
        var (host, e) = Start(new ParticleEmitter { EmissionRate = 50f, Lifetime = 0.5f, Seed = 3 });
        using var _ = host;
        host.StepSeconds(1f);
        Assert.True(e.IsPlaying && e.ParticleCount > 0);
        e.Stop();
        int atStop = e.ParticleCount;
        host.Step();
        Assert.True(e.ParticleCount <= atStop);
        // Longer than the lifetime of 0.5, so even a particle born just before Stop has gone by
        // then.
        host.StepSeconds(0.6f);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        host.StepSeconds(0.2f);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void A_start_burst_comes_on_the_first_tick_without_playing()
    {
        var (host, e) = Start(new ParticleEmitter { PlayOnStart = false, StartBurst = 12, Lifetime = 5f });
        using var _ = host;
        host.Step();
        Assert.Equal(12, e.ParticleCount);
        Assert.False(e.IsPlaying);
        // The lifetime of 5 seconds outlasts this, so an unchanged 12 means that none died and the
        // burst did not come again.
        host.StepSeconds(1f);
        Assert.Equal(12, e.ParticleCount);
    }

    [Fact]
    public void At_time_scale_zero_particles_neither_age_nor_appear()
    {
        var (host, e) = Start(new ParticleEmitter { EmissionRate = 30f, Lifetime = 0.5f, Seed = 4 });
        using var _ = host;
        host.StepSeconds(0.3f);
        int before = e.ParticleCount;
        float age = e.Particles[0].Age;
        host.Engine.Time.TimeScale = 0f;
        // Two seconds are four lifetimes, enough to replace all particles if time still ran for
        // them.
        host.StepSeconds(2f);
        Assert.Equal(before, e.ParticleCount);
        Assert.Equal(age, e.Particles[0].Age);
    }

    [Fact]
    public void Particles_leave_along_the_forward_axis_within_the_spread_and_fall_with_gravity()
    {
        var facing = MathEx.Euler(0f, 90f, 0f); // forward is +X
        var (host, e) = Start(new ParticleEmitter { PlayOnStart = false, Speed = 10f, Spread = 15f, GravityScale = 1f, Lifetime = 5f, Seed = 5 }, new Vector3(0, 10, 0), facing);
        using var _ = host;
        host.Step();
        e.Emit(200);
        // Looks at the particles straight after Emit, before a Step lets gravity bend their paths,
        // so the directions and the speed of 10 are those they left with.
        foreach (var p in e.Particles)
        {
            // Rounding can push the dot product of two unit vectors slightly above 1, where Acos
            // returns NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX), -1f, 1f)) * MathEx.Rad2Deg;
            Assert.True(angle <= 15.01f, $"left at {angle}° from forward");
            Assert.Equal(10f, p.Velocity.Length(), 3);
        }
        float vy = e.Particles[0].Velocity.Y;
        host.StepSeconds(0.5f);
        // Gravity of about 9.8 takes some 4.9 off the upward speed in half a second, so a drop of
        // 4 leaves room for frame steps.
        Assert.True(e.Particles[0].Velocity.Y < vy - 4f);
        // At the edge of the 15° spread a particle still moves forward at 10 × cos 15° = 9.66, or
        // about 4.8 units in half a second.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Position.X > 3f));
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_through_its_life()
    {
        // This emitter is not added to a scene: colour and size follow from its settings and the
        // particle's age over its lifetime alone. Age 1 of 2 is the halfway point, giving green
        // and a size of 1 + (3 - 1) × 0.5 = 2.
        var e = new ParticleEmitter
        {
            ColorOverLife = new Gradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue.WithAlpha(0f))),
            StartSize = 1f, EndSize = 3f,
        };
        var young = new Particle { Age = 0f, Lifetime = 2f, Scale = 1f };
        var middle = young with { Age = 1f };
        var old = young with { Age = 2f };
        Assert.Equal(Color.Red, e.ColorOf(young));
        Assert.Equal(Color.Green, e.ColorOf(middle));
        Assert.Equal(0f, e.ColorOf(old).A);
        Assert.Equal(1f, e.SizeOf(young));
        Assert.Equal(2f, e.SizeOf(middle));
        Assert.Equal(3f, e.SizeOf(old));
    }

    [Fact]
    public void A_spawned_copy_starts_with_no_particles_of_its_own_and_simulates_apart_from_the_template()
    {
        using var host = new HeadlessHost();
        ParticleEmitter template = null!;
        host.LoadFixture(scene =>
        {
            var t = scene.Create("Effect");
            template = t.Add(new ParticleEmitter { PlayOnStart = false, StartBurst = 5, Lifetime = 10f, Speed = 0f });
        });
        host.Step();
        Assert.Equal(5, template.ParticleCount);

        var copy = host.Scene.Spawn(template, new Vector3(3, 0, 0), Quaternion.Identity);
        // The template's five particles must not be copied along. The copy gets its own five on
        // its first tick, as its start burst has yet to come.
        Assert.Equal(0, copy.ParticleCount);
        host.Step();
        Assert.Equal(5, copy.ParticleCount);
        copy.Emit(3);
        Assert.Equal(8, copy.ParticleCount);
        // The template was stepped along with the copy and still has 5, so its burst did not
        // repeat and the copy's extra 3 did not reach it.
        Assert.Equal(5, template.ParticleCount);
        // With a speed of 0 the particles stay where they were born, so X = 3 shows that they came
        // from the copy's position and not from the template's.
        Assert.All(copy.Particles.ToArray(), p => Assert.Equal(3f, p.Position.X, 3));
    }
}
