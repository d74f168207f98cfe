using Longshot.Platform.Core;

namespace Longshot.Game.World.Ambient;

#pragma warning disable CS8981 // the scenes know these by their names

/// <summary>A behaviour scenes may carry; it does nothing on its first tick or any frame.</summary>
public sealed class Cube_Totator : Behaviour
{
    protected override void OnStart() { }
    protected override void OnUpdate() { }
}

/// <summary>A behaviour scenes may carry; it does nothing. <see cref="checkedPlayer"/> is kept and never read.</summary>
public sealed class PlayerController1 : Behaviour
{
    public SceneObject? checkedPlayer;

    protected override void OnStart() { }
    protected override void OnUpdate() { }
}

#pragma warning restore CS8981
