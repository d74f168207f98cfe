using Longshot.Platform.Core;

namespace Longshot.Game.Menus;

/// <summary>A hook for level buttons; selecting does nothing yet.</summary>
public sealed class LevelSelector : Behaviour
{
    public void Select(string levelName) { }
}
