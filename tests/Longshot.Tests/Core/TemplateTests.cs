/*
 * Checks how a template object is copied into a scene and how rotations and parent links turn into
 * world positions. The copy test fills a behaviour with one example of each kind of reference,
 * spawns it, then changes the copy and looks for side effects on the template. The transform tests
 * need no host: they build objects directly and compare against directions worked out by hand,
 * within small tolerances.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Core;

public class TemplateTests
{
    [Serializable]
    public sealed class Objective { public string Text = ""; public int Count; }

    /// <summary>
    /// Each member stands for one case the copier must tell apart: references inside and outside
    /// the tree, a list of objects, a plain value and an event with a bound handler.
    /// </summary>
    sealed class Gunner : Behaviour
    {
        public SceneObject? Muzzle;          // inside the tree
        public Gunner? Self;                 // inside the tree
        public SceneObject? Target;          // outside the tree
        public List<Objective> Objectives = new();
        public int Ammo = 5;
        public event Action? Fired;
        public int FiredCount;
        public void Fire() => Fired?.Invoke();
        public void CountShot() => FiredCount++;
    }

    [Fact]
    public void A_copy_takes_field_values_and_internal_references_point_into_the_copy()
    {
        using var host = new HeadlessHost();
        SceneObject? target = null;
        host.LoadFixture(s => target = s.Create("target"));
        host.Step(1);

        var template = new SceneObject("Soldier");
        var muzzle = new SceneObject("Muzzle");
        muzzle.SetParent(template, keepWorld: false);
        muzzle.LocalPosition = new Vector3(0, 1, 0.5f);
        var g = template.Add(new Gunner { Target = target, Ammo = 7 });
        g.Muzzle = muzzle;
        g.Self = g;
        g.Objectives.Add(new Objective { Text = "Shoot 5 bottles", Count = 5 });
        g.Fired += g.CountShot;

        var copy = host.Scene.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var cg = copy.Get<Gunner>()!;
        Assert.NotSame(g, cg);
        Assert.Equal(7, cg.Ammo);
        Assert.Same(copy.FindChild("Muzzle"), cg.Muzzle);
        Assert.Same(cg, cg.Self);
        Assert.Same(target, cg.Target);
        // Both the list and its elements must be new; a copied list holding the same Objective
        // would still let one soldier's progress change the template.
        Assert.NotSame(g.Objectives, cg.Objectives);
        Assert.NotSame(g.Objectives[0], cg.Objectives[0]);
        Assert.Equal("Shoot 5 bottles", cg.Objectives[0].Text);
        // Spawn position (10, 0, 0) plus the muzzle's local offset (0, 1, 0.5), with no rotation
        // to turn it.
        Assert.Equal(new Vector3(10, 1, 0.5f), cg.Muzzle!.Position);

        cg.Fire(); // the bound event calls the copy's method, not the template's
        Assert.Equal(1, cg.FiredCount);
        Assert.Equal(0, g.FiredCount);

        cg.Objectives[0].Count = 0;
        Assert.Equal(5, g.Objectives[0].Count);
        Assert.Null(template.Scene); // the template stays out of the scene
    }
}

public class TransformTests
{
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 90, 0 }, { 0, 0, 45 }, { 10, 200, 350 }, { 80, 45, 10 }, { 300, 10, 20 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // A quaternion and its negation are the same rotation, hence the absolute value. Comparing
        // rotations rather than angles also allows ToEuler to answer with a different but equal
        // triple. The limit lets through an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{x},{y},{z} came back as {MathEx.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_turns_right_pitch_looks_down_and_children_follow_their_parent()
    {
        var o = new SceneObject("o") { Rotation = MathEx.Euler(0, 90, 0) };
        Assert.True(Vector3.Distance(o.Forward, Vector3.UnitX) < 1e-5f);
        o.Rotation = MathEx.Euler(30, 0, 0);
        // Pitching down by 30 degrees gives a forward Y of -sin 30 = -0.5.
        Assert.True(o.Forward.Y < -0.49f);

        var parent = new SceneObject("p") { Position = new Vector3(5, 0, 0), Rotation = MathEx.Euler(0, 90, 0) };
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 degrees turns the child's local +Z into world +X, so 2 units
        // ahead of x = 5 is x = 7.
        Assert.True(Vector3.Distance(child.Position, new Vector3(7, 0, 0)) < 1e-4f);
        // Detaching with keepWorld must rewrite the local position from (0, 0, 2) to the world
        // one, or the child would jump.
        child.SetParent(null, keepWorld: true);
        Assert.True(Vector3.Distance(child.Position, new Vector3(7, 0, 0)) < 1e-4f);

        var look = MathEx.LookRotation(new Vector3(0, 0, -1));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, look), -Vector3.UnitZ) < 1e-4f);
    }
}
