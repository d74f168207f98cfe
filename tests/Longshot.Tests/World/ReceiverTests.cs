/*
 * Fires bullets at small built scenes and checks what the receivers do: count a kill, leave a
 * decal, break, play a sound or drop an effect. Most tests go through Lane, which builds the props
 * and an objective tracker whose Enemies count falls by one per report, so 5 becoming 4 means one
 * report got through. The rate limit sits in the static AS_BulletHiter.chek, shared by all
 * receivers and outliving a scene. Results appear only after the host has been stepped, so each
 * check follows a wait.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.World;

public class ReceiverTests
{
    /// <summary>A lane with a started tracker counting <paramref name="targets"/> kills.</summary>
    static (BulletFixture f, ObjectiveHandler tracker) Lane(Action<BulletFixture, Scene> build, int targets = 5)
    {
        // Assigned by the build callback below, so it must not be read until the fixture has built
        // its scene.
        ObjectiveHandler tracker = null!;
        var f = new BulletFixture((f, s) =>
        {
            build(f, s);
            // The slots are bare objects that nothing shoots at. They only set the starting count,
            // so a change in Enemies comes from a report by the prop under test.
            var list = Enumerable.Range(0, targets).Select(i => s.Create($"Slot {i}")).ToArray();
            tracker = s.Create("Tracker").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll(list)] });
        }, camera: false);
        f.Host.Step();
        tracker.InitObjeiveMech();
        return (f, tracker);
    }

    static SceneObject Plate(Scene s, string name, float z, float x = 0f)
    {
        var o = s.Create(name, new Vector3(x, 1f, z));
        o.Add(new BoxCollider(Vector3.One));
        o.Add(new Hit_Normal { DecayFX = new SceneObject("Decal") });
        return o;
    }

    /// <summary>
    /// The DecayFX templates made in Plate are not counted, only the copies that hits place: two
    /// plates and one counted hit give 1.
    /// </summary>
    static int Decals(BulletFixture f) => f.Scene.AllObjects().Count(o => o.Name == "Decal" && !o.IsDestroyed);

    [Fact]
    public void Hits_inside_three_seconds_of_a_report_count_once_and_leave_no_decal_and_a_later_hit_counts_again()
    {
        // Two plates are needed because the limit is shared: the second shot strikes B, which has
        // not been hit before, and is still not counted.
        var (f, tracker) = Lane((f, s) => { Plate(s, "A", 50f); Plate(s, "B", 50f, x: 5f); });
        using var _ = f;
        var template = BulletFixture.Template();
        f.Fire(template);
        f.Host.StepSeconds(1f);
        // Aims at B, 5 to the side and 50 ahead. It lands about a second after the first report,
        // inside the three seconds, so Enemies stays at 4.
        f.Fire(template, Vector3.Normalize(new Vector3(5f, 0f, 50f)));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(4, tracker.Enemies);
        Assert.Equal(1, Decals(f));
        Assert.Equal(1, f.Host.Log.Count("Its Hit "));

        f.Host.StepSeconds(2f); // three seconds after the report the flag is armed again
        Assert.True(AS_BulletHiter.chek);
        f.Fire(template);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(3, tracker.Enemies);
        Assert.Equal(2, Decals(f));
    }

    [Fact]
    public void A_hit_on_a_breakable_bottle_is_counted_once_when_it_breaks_with_pieces_glints_and_the_glass_sound()
    {
        SceneObject bottle = null!;
        var (f, tracker) = Lane((f, s) => bottle = BreakableProps.Bottle(s, new Vector3(0f, 0.8f, 30f), scale: 4f));
        using var _ = f;
        var audio = new Longshot.Platform.Audio.RecordingAudio();
        f.Host.Engine.Audio = audio;
        // The aim point is 1.3 high, 0.5 above the bottle's base, and the shot's own height of 1
        // is taken off: a rise of 0.3 over 30.
        f.Fire(BulletFixture.Template(), Vector3.Normalize(new Vector3(0f, 0.8f + 0.5f - 1f, 30f)));
        f.Host.Step(4);

        var prop = bottle.Get<BreakableObject>()!;
        Assert.True(prop.broken);
        Assert.Equal(4, tracker.Enemies);                 // one report, from the prop
        Assert.True(AS_BulletHiter.chek);                 // the receiver left the rate limit alone
        Assert.False(bottle.Get<MeshRenderer>()!.Enabled);
        Assert.False(bottle.Get<BoxCollider>()!.Enabled);
        Assert.Equal(prop.PieceCount, f.Scene.AllObjects().Count(o => o.Name == "Glass piece"));
        Assert.Contains(audio.Played, p => p.Clip == SoundBank.Shared.GlassBreak.Name);

        // The prop is already broken, so this must not send another report; Enemies would drop to
        // 3 if it did.
        prop.ApplyDamage(10f); // a second blow changes nothing
        Assert.Equal(4, tracker.Enemies);

        f.Host.StepSeconds(6f);
        Assert.Equal(0, f.Scene.AllObjects().Count(o => o.Name == "Glass piece" && !o.IsDestroyed));
        Assert.False(bottle.ActiveSelf);
    }

    /// <summary>
    /// The first row fixes the boundary: damage equal to the hit points breaks the prop. In the
    /// second, 10 less 4 leaves 6, so it holds and the tracker stays at 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 4f, false)]
    [InlineData(4f, 10f, true)]
    public void A_breakable_prop_breaks_once_its_hit_points_are_used_up(float hitPoints, float damage, bool breaks)
    {
        BreakableObject prop = null!;
        var (f, tracker) = Lane((f, s) => prop = s.Create("Crate").Add(new BreakableObject { hitPoints = hitPoints }));
        using var _ = f;
        prop.ApplyDamage(damage);
        Assert.Equal(breaks, prop.broken);
        Assert.Equal(breaks ? 4 : 5, tracker.Enemies);
    }

    /// <summary>
    /// The second row shows that pitch does not simply equal the time scale: at 0.3 the sound plays
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    public void A_plain_receiver_plays_both_its_sound_lists_where_it_was_hit_slowed_with_the_game_and_the_sounds_go_after_three_seconds(float timeScale, float pitch)
    {
        var clip = new Longshot.Platform.Audio.AudioClip("ding", new float[4410]);
        var (f, _) = Lane((f, s) =>
        {
            var o = s.Create("Gong", new Vector3(0f, 1f, 40f));
            o.Add(new BoxCollider(Vector3.One));
            // The same clip is in both lists, so two sound objects prove that each list placed its
            // own.
            o.Add(new Hit_Normal { Sounds = [clip], Sounds1 = [clip] });
        });
        using var __ = f;
        f.Host.Engine.Time.TimeScale = timeScale;
        f.Fire(BulletFixture.Template());
        Assert.True(f.Host.StepUntil(() => f.Scene.AllObjects().Any(o => o.Name == "SoundHit"), 60));
        f.Host.Step(2);
        var sounds = f.Scene.AllObjects().Where(o => o.Name == "SoundHit").ToList();
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, o => Assert.Equal(pitch, o.Get<Longshot.Platform.Audio.AudioSource>()!.Pitch, 3));
        // The gong is a unit cube centred at 40, so its near face is at 39.5; the range accepts a
        // sound at the point of impact, not one at the shooter.
        Assert.All(sounds, o => Assert.InRange(o.Position.Z, 39f, 40f));
        // Back at scale 1, game and real seconds agree, so 3.1 seconds outlast the sound's three
        // on either clock.
        f.Host.Engine.Time.TimeScale = 1f;
        f.Host.StepSeconds(3.1f);
        Assert.All(sounds, o => Assert.True(o.IsDestroyed));
    }

    /// <summary>
    /// A receiver's hit sound comes from a pool: the second hit's sound is the first one's object taken again, placed at
    /// the new hit, and plays its clip at the game's pitch as the first did. An empty list places no sound at all.
    /// </summary>
    [Fact]
    public void A_later_hit_sound_is_the_first_taken_again_and_plays_as_a_fresh_one()
    {
        var clip = new Longshot.Platform.Audio.AudioClip("ding", new float[4410]);
        SceneObject gong = null!;
        var (f, _) = Lane((f, s) =>
        {
            gong = s.Create("Gong", new Vector3(0f, 1f, 40f));
            gong.Add(new BoxCollider(Vector3.One));
            gong.Add(new Hit_Normal { Sounds = [clip] });
        });
        using var __ = f;
        var audio = (Longshot.Platform.Audio.RecordingAudio)f.Host.Engine.Audio;
        // SingleOrDefault throws when two sounds are live, so this also checks that one hit with
        // one filled list never places a second.
        SceneObject? Live() => f.Scene.AllObjects().SingleOrDefault(o => o.Name == "SoundHit" && !o.IsDestroyed);

        (SceneObject sound, float pitch, Vector3 at) Hit(float timeScale)
        {
            f.Host.Engine.Time.TimeScale = timeScale;
            // The recorder keeps plays from earlier hits, so each hit is measured against the
            // count before it.
            int played = audio.Played.Count(p => p.Clip == "ding");
            f.Fire(BulletFixture.Template());
            Assert.True(f.Host.StepUntil(() => Live() is not null, 60));
            f.Host.Step(2);
            var sound = Live()!;
            Assert.Equal(played + 1, audio.Played.Count(p => p.Clip == "ding"));
            // Pitch and position are read out now because the next hit reuses this very object and
            // overwrites both.
            var result = (sound, sound.Get<Longshot.Platform.Audio.AudioSource>()!.Pitch, sound.Position);
            f.Host.Engine.Time.TimeScale = 1f;
            f.Host.StepSeconds(3.1f);
            // For a pooled sound, destroyed means handed back: the same object reads as live again
            // once the second hit takes it.
            Assert.True(sound.IsDestroyed);
            return result;
        }

        var first = Hit(0.3f);
        // Moving the gong from 40 to 30 tells a newly placed sound from one left at its old spot.
        gong.Position = new Vector3(0f, 1f, 30f);
        var second = Hit(1f);

        Assert.Same(first.sound, second.sound);
        Assert.Equal(0.5f, first.pitch, 3);
        Assert.Equal(1f, second.pitch, 3);
        Assert.InRange(first.at.Z, 39f, 40f);
        Assert.InRange(second.at.Z, 29f, 30f);
    }

    [Fact]
    public void A_new_level_starts_with_the_hit_flag_armed_even_when_the_last_one_left_it_down()
    {
        var (f, _) = Lane((f, s) => { });
        using var __ = f;
        // Set after Lane, whose own first step could otherwise arm the flag again. Being static,
        // it carries over into the next level.
        AS_BulletHiter.chek = false; // a re-arm was pending when the level closed
        f.Host.LoadFixture(s => s.Create("Tracker").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll([s.Create("Slot")])] }), "Next level");
        f.Host.Step();
        Assert.True(AS_BulletHiter.chek);
    }

    [Fact]
    public void A_case_without_sound_still_leaves_its_effect_where_it_lands()
    {
        SceneObject shell = null!;
        using var f = new BulletFixture((f, s) =>
        {
            // The box is 1 thick and centred at -0.5, so its top lies at height 0 and the shell
            // falls half a unit onto it.
            s.Create("Floor").Add(new BoxCollider(new Vector3(20f, 1f, 20f)) { Center = new Vector3(0f, -0.5f, 0f) });
            shell = s.Create("Shell", new Vector3(0f, 0.5f, 0f));
            shell.Add(new BoxCollider(new Vector3(0.02f, 0.02f, 0.05f)));
            shell.Add(new RigidBody { Mass = 0.01f });
            shell.Add(new ShellDrop { ParticleHit = new SceneObject("Dust") });
        }, camera: false);
        f.Host.StepSeconds(1f);
        Assert.Contains(f.Scene.AllObjects(), o => o.Name == "Dust");
    }

    [Fact]
    public void Only_the_player_walking_into_the_arrival_zone_counts_as_a_kill()
    {
        SceneObject walker = null!;
        var (f, tracker) = Lane((f, s) =>
        {
            var zone = s.Create("Arrival", new Vector3(0f, 1f, 5f));
            zone.Add(new BoxCollider(new Vector3(2f, 2f, 2f)) { IsTrigger = true });
            zone.Add(new successout());
            walker = s.Create("Soldier", new Vector3(0f, 1f, 0f));
            walker.Add(new CharacterController());
        });
        using var _ = f;
        var body = walker.Get<CharacterController>()!;
        // Thirty moves of 0.2 carry the walker from 0 to 6, into the zone, which spans 4 to 6. The
        // host steps after each move so that the physics sees the entry.
        for (int i = 0; i < 30; i++) { body.Move(new Vector3(0f, 0f, 0.2f)); f.Host.Step(); }
        Assert.Equal(5, tracker.Enemies);
        // The name in the log shows that the zone did notice the walker, so the unchanged 5 is a
        // refusal and not a missed trigger.
        Assert.True(f.Host.Log.Contains("Soldier"));

        walker.Tag = "Player";
        // The tag changed while the walker stood at the zone, so it walks back to 0 and enters
        // afresh as the player. Both walks together take off just one.
        for (int i = 0; i < 30; i++) { body.Move(new Vector3(0f, 0f, -0.2f)); f.Host.Step(); }
        for (int i = 0; i < 30; i++) { body.Move(new Vector3(0f, 0f, 0.2f)); f.Host.Step(); }
        Assert.Equal(4, tracker.Enemies);
    }
}
