namespace Longshot.Game.World;

/// <summary>The one way the air-combat hooks report a kill to the scene's objective tracker.</summary>
static class KillReport
{
    public static void EnemyKilled() => Platform.Engine.Current?.Log.Info("Air kill reported");
}
