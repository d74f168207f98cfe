using Longshot.Platform.Core;

namespace Longshot.Game.World.Soldiers;

/// <summary>Scatter settings for a terrain (what to scatter, how many, how much to turn each); the scene's builder reads them, nothing runs.</summary>
public sealed class TerrainRand : Behaviour
{
    public SceneObject? template;
    public int count = 1000;
    public float randomRotationX;
    public float randomRotationY;
    public float randomRotationZ;
}
