using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.World.Ambient;

/// <summary>Spins an on-screen image about its own z axis at <see cref="speed"/> degrees per second of game time.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class imagerotate : Behaviour
#pragma warning restore CS8981
{
    public int speed;
    UiRect? rect;

    protected override void OnStart()
    {
        rect = Get<UiRect>();
        if (rect is null) Log.Warning($"imagerotate on '{Name}' has no UI rectangle to turn");
    }

    protected override void OnUpdate()
    {
        rect?.TurnBy(speed * Time.DeltaTime);
    }
}
