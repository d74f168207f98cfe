using Longshot.Platform.Animation;
using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>Removes its object 6 s after it appears, playing its "died" clip at 30 % speed meanwhile.</summary>
public sealed class DestroyObject : Behaviour
{
    [NotCopied] public ClipPlayer? anim;

    protected override void OnStart()
    {
        anim = Get<ClipPlayer>();
        Destroy(Object, 6f);
        if (anim?["died"] is { } died) died.Speed = 0.3f;
    }
}
