using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>Marks a computer-flown aircraft.</summary>
public sealed class Plane_AI : Behaviour { }

/// <summary>Marks the player's aircraft.</summary>
public sealed class Plane_Player : Behaviour { }
