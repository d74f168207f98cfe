using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;

namespace Longshot.Game.World.Range;

/// <summary>The range's score board: hits, the longest and the last, measured from where the shooter stood.</summary>
public sealed class RangeScore : Behaviour
{
    public UiText? hitsText, bestText, lastText;
    public int Hits;
    public float BestDistance;
    public float LastDistance;

    protected override void OnStart() => Show();

    public void Count(float distance)
    {
        if (!float.IsFinite(distance) || distance < 0f) distance = 0f;
        Hits++;
        LastDistance = distance;
        if (distance > BestDistance) BestDistance = distance;
        Show();
    }

    void Show()
    {
        if (hitsText is not null) hitsText.Text = "HITS  " + Hits;
        if (bestText is not null) bestText.Text = Hits == 0 ? "BEST  -" : $"BEST  {BestDistance:0} m";
        if (lastText is not null) lastText.Text = Hits == 0 ? "LAST  -" : $"LAST  {LastDistance:0} m";
    }
}

/// <summary>
/// A range target's side of a hit: the bullet's "ApplyDamage" counts the shot on the score board by the
/// distance from the shooter, and a knock-down target is tipped over backwards.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    public RangeScore? Score;
    /// <summary>Where the distance is measured from (the shooter's eyes); the world origin when unset.</summary>
    public SceneObject? Shooter;
    public bool KnockDown = true;
    /// <summary>Spin given on a hit, radians a second about the target's right axis (top away from the shooter).</summary>
    public float KnockSpin = 4f;
    /// <summary>Push away from the shooter given with it, metres a second.</summary>
    public float KnockPush = 1f;
    /// <summary>A hit on a target already down is not counted again until it stands up.</summary>
    public DummyTarget? Stand;

    public void ApplyDamage(float damage)
    {
        if (Stand is { hited: true }) return;
        var from = Shooter is { IsDestroyed: false } s ? s.Position : Vector3.Zero;
        var to = Object.Position - from;
        Score?.Count(new Vector2(to.X, to.Z).Length());
        if (!KnockDown || Get<RigidBody>() is not { } body) return;
        body.WakeUp();
        body.AngularVelocity = Object.Right * KnockSpin;
        body.Velocity += Object.Forward * KnockPush;
    }
}
