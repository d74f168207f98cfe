using Longshot.Platform.Core;
using Longshot.Platform.Input;

namespace Longshot.Game.Player;

/// <summary>
/// The range's hands-off key: Tab frees the cursor for the pickers and the draggable board and marker, and
/// hands the movement keys to the practice drone; Tab again takes the rifle back.
/// </summary>
public sealed class PointerMode : Behaviour
{
    public Key Toggle = Key.Tab;
    public FPSInputController? router;
    /// <summary>Moves only while the cursor is free, so walking does not fly it.</summary>
    public NewBehaviourScript? drone;

    public bool Free => router is { FreeCursor: true };

    protected override void OnStart() => Apply(false);

    protected override void OnUpdate()
    {
        if (Input.KeyWentDown(Toggle) && Time.TimeScale > 0f) Apply(!Free);
    }

    public void Apply(bool free)
    {
        if (router is not null) router.FreeCursor = free;
        if (drone is not null) drone.Enabled = free;
    }
}
