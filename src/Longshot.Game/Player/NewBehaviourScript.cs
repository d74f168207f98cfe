using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>A keyboard mover: "Vertical" along the object's forward axis, "Horizontal" along its right, <see cref="speed"/> units a second.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    public int speed = 10;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Object.Position += Object.Forward * (Input.GetAxis("Vertical") * speed * dt);
        Object.Position += Object.Right * (Input.GetAxis("Horizontal") * speed * dt);
    }
}
