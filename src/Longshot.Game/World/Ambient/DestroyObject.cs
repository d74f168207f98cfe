using Longshot.Platform.Animation;
using Longshot.Platform.Core;

namespace Longshot.Game.World.Ambient;

/// <summary>Removes its object after 6 s, its "died" animation slowed to 30 % meanwhile.</summary>
public sealed class DestroyObject : Behaviour
{
    public ClipPlayer? anim;

    protected override void OnStart()
    {
        anim = Get<ClipPlayer>();
        Destroy(Object, 6f);
        if (anim?["died"] is { } died) died.Speed = 0.3f;
    }
}
