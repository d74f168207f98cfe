/*
 * Checks components that react to something entering or leaving a trigger volume, and one that
 * removes its own object after a delay. The trigger tests put a zone at the origin and a mover
 * well outside it, then assign the mover's Position and step three frames so that physics can
 * report the change. Results are read from active and enabled states and from the log. Log counts
 * add up over the whole test, so a later expected number includes the earlier lines.
 */
using System.Numerics;
using Longshot.Game.World.AirCombat;
using Longshot.Game.World.Ambient;
using Longshot.Game.World.FirstPerson;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Tests.World;

public class TriggerTests
{
    /// <summary>
    /// The body is kinematic, so the mover stays where a test puts it and does not fall while
    /// frames are stepped.
    /// </summary>
    static SceneObject Mover(Longshot.Platform.Scenes.Scene s, string name, string tag, Vector3 at)
    {
        var o = s.Create(name, at);
        o.Tag = tag;
        o.Add(new SphereCollider(0.3f));
        o.Add(new RigidBody { IsKinematic = true });
        return o;
    }

    /// <summary>
    /// The box is 4 units wide around the origin, so it reaches 2 units out on each axis.
    /// </summary>
    static SceneObject Zone(Longshot.Platform.Scenes.Scene s, string name = "Zone")
    {
        var z = s.Create(name, Vector3.Zero);
        z.Add(new BoxCollider(new Vector3(4f)) { IsTrigger = true });
        return z;
    }

    static readonly Vector3 Outside = new(20f, 0f, 0f);

    [Fact]
    public void The_attack_zone_switches_its_set_on_with_a_player_inside_and_off_when_the_first_player_leaves()
    {
        SceneObject fireset = null!, a = null!, b = null!;
        using var w = new WorldFixture(s =>
        {
            fireset = s.Create("Fire Set");
            // Switched off before the first frame, so finding it active later proves that the zone
            // did it.
            fireset.SetActive(false);
            Zone(s).Add(new triggerattack { fireset = fireset });
            a = Mover(s, "Sniper A", "Player", Outside);
            // B waits 5 units from A, so the two movers do not touch each other outside the zone.
            b = Mover(s, "Sniper B", "Player", Outside + Vector3.UnitZ * 5f);
        });
        a.Position = Vector3.Zero;
        w.Step(3);
        Assert.True(fireset.ActiveSelf);
        Assert.Equal(2, w.Logged("Sniper A")); // the name, and once more for a player
        b.Position = new Vector3(0.5f, 0f, 0f);
        w.Step(3);
        a.Position = Outside;
        w.Step(3);
        // One player leaving is enough to switch the set off; the zone does not wait for the last
        // one.
        Assert.False(fireset.ActiveSelf); // although B is still inside
        // Two lines from entering plus two from leaving. B's lines carry another name and are not
        // counted.
        Assert.Equal(4, w.Logged("Sniper A"));
    }

    [Fact]
    public void Anything_else_entering_or_leaving_the_attack_zone_is_only_logged_once_each_way()
    {
        SceneObject fireset = null!, crate = null!;
        using var w = new WorldFixture(s =>
        {
            fireset = s.Create("Fire Set");
            fireset.SetActive(false);
            Zone(s).Add(new triggerattack { fireset = fireset });
            crate = Mover(s, "Rolling Crate", "Untagged", Outside);
        });
        crate.Position = Vector3.Zero;
        w.Step(3);
        Assert.Equal(1, w.Logged("Rolling Crate"));
        crate.Position = Outside;
        w.Step(3);
        // One line from entering plus one from leaving, without the second line that a player
        // adds.
        Assert.Equal(2, w.Logged("Rolling Crate"));
        Assert.False(fireset.ActiveSelf);
    }

    /// <summary>
    /// Whatever enters is logged once by name, and an asteroid adds two more lines, which makes 3.
    /// </summary>
    [Theory]
    [InlineData("Asteroid", "Rock 7", 3, true)]
    [InlineData("Player", "Pilot", 1, false)]
    [InlineData("Untagged", "Probe", 1, false)]
    public void The_safe_zone_removes_asteroids_and_leaves_everything_else(string tag, string name, int lines, bool removed)
    {
        SceneObject thing = null!;
        using var w = new WorldFixture(s =>
        {
            Zone(s).Add(new safezone());
            thing = Mover(s, name, tag, Outside);
        });
        thing.Position = Vector3.Zero;
        w.Step(3);
        Assert.Equal(lines, w.Logged(name));
        // Removal may show either as the destroyed flag or as the object having no scene, so
        // either one counts.
        Assert.Equal(removed, thing.IsDestroyed || thing.Scene is null);
        Assert.Equal(!removed, thing.ActiveSelf);
    }

    [Fact]
    public void The_edge_climb_zone_enables_its_volume_when_anything_enters()
    {
        BoxCollider climb = null!;
        SceneObject thing = null!;
        using var w = new WorldFixture(s =>
        {
            // The ledge volume spans 2.5 to 3.5 in height, clear of the zone's top at 2, so the
            // two triggers do not overlap.
            var ledge = s.Create("Ledge", new Vector3(0f, 3f, 0f));
            climb = ledge.Add(new BoxCollider(Vector3.One) { IsTrigger = true, Enabled = false });
            Zone(s).Add(new EdgeClimbTriggerActivate { triggerToActivate = climb });
            thing = Mover(s, "Anything", "Untagged", Outside);
        });
        // Rules out that the zone enabled the volume during the fixture's first frame, before
        // anything had entered.
        Assert.False(climb.Enabled);
        thing.Position = Vector3.Zero;
        w.Step(3);
        Assert.True(climb.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_self_removing_object_goes_after_6_s_with_its_died_clip_at_30_percent(bool hasDiedClip)
    {
        SceneObject wreck = null!;
        using var w = new WorldFixture(s =>
        {
            wreck = s.Create("Wreck");
            var clips = wreck.Add(new ClipPlayer());
            if (hasDiedClip) clips.Add(new AnimationClip("died", 2f).Euler("", 0f, Vector3.Zero).Euler("", 2f, new Vector3(90f, 0f, 0f)));
            // Added last, so the clip player and its clip are already in place when this component
            // looks for them.
            wreck.Add(new DestroyObject());
        });
        // Without the clip the lookup must give null, and the object must still go on time and
        // without an exception.
        var died = wreck.Get<DestroyObject>()!.anim?["died"];
        Assert.Equal(hasDiedClip, died is not null);
        if (died is not null) Assert.Equal(0.3f, died.Speed);
        // Together with the fixture's frame this stops at about 5.82 s, and the next step reaches
        // about 6.22 s, so the removal is pinned between the two.
        w.StepSeconds(5.8f);
        Assert.False(wreck.IsDestroyed);
        w.StepSeconds(0.4f);
        Assert.True(wreck.IsDestroyed || wreck.Scene is null);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
