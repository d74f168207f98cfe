using Longshot.Platform.Core;

namespace Longshot.Game.World.Ambient;

#pragma warning disable CS8981 // the scenes know these by their lower-case names

/// <summary>Turns about its own y axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class rotation : Behaviour
{
    public float speed;
    protected override void OnUpdate() => Object.Rotate(0f, speed, 0f);
}

/// <summary>Turns about its own x axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class rotation1 : Behaviour
{
    public float speed;
    protected override void OnUpdate() => Object.Rotate(speed, 0f, 0f);
}

/// <summary>Turns about its own z axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class rotation2 : Behaviour
{
    public float speed;
    protected override void OnUpdate() => Object.Rotate(0f, 0f, speed);
}

#pragma warning restore CS8981

/// <summary>Turns about its own y axis at 50 degrees per second of game time.</summary>
public sealed class ObjectRotaion : Behaviour
{
    protected override void OnUpdate() => Object.Rotate(0f, 50f * Time.DeltaTime, 0f);
}

/// <summary>While <see cref="rotate"/> is on, turns about its own z axis by <see cref="rotationSpeed"/> degrees every physics step.</summary>
public sealed class Rotator : Behaviour
{
    public float rotationSpeed = 2f;
    public bool rotate;
    protected override void OnPhysicsStep() { if (rotate) Object.Rotate(0f, 0f, rotationSpeed); }
}
