namespace Longshot.Game.Levels;

/// <summary>What the bottles stand on.</summary>
public enum Stand { Table, Crates, Posts, Ledge, Scatter }

/// <summary>How much of the bottles the player gets to see.</summary>
public enum Hiding { None, LowWall, Cover, Mixed }

/// <summary>
/// What a level asks for one, two and three stars: a win is one; two and three ask for the level done
/// within a time (seconds used, at the normal level time) with at least a share of the shots on target.
/// </summary>
public sealed record StarLimits(float ThreeStarSeconds, float TwoStarSeconds, float ThreeStarAim, float TwoStarAim)
{
    /// <summary>The stars a win earns; <paramref name="timeFactor"/> stretches the times as the level's own time is stretched.</summary>
    public int For(float secondsUsed, float hitRatio, float timeFactor = 1f)
    {
        if (!float.IsFinite(secondsUsed) || !float.IsFinite(hitRatio)) return 1;
        if (secondsUsed <= ThreeStarSeconds * timeFactor && hitRatio >= ThreeStarAim) return 3;
        if (secondsUsed <= TwoStarSeconds * timeFactor && hitRatio >= TwoStarAim) return 2;
        return 1;
    }
}

/// <summary>
/// One level's target area: <see cref="Bottles"/> bottles about <see cref="Distance"/> metres out,
/// <see cref="Bearing"/> degrees right of straight ahead, <see cref="Rise"/> metres above the ground,
/// <see cref="Spacing"/> metres apart, shown <see cref="Scale"/> times their real size so that they stay
/// a fair shot at range. The wind blows at <see cref="Wind"/> m/s from <see cref="WindFrom"/> degrees
/// (the same bearings as <see cref="Bearing"/>: 0 from straight down range, 90 from the right).
/// </summary>
public sealed record LevelLayout(int Level, int Bottles, float Distance, float Bearing, float Rise, float Spacing, Stand Stand, Hiding Hiding, float Scale,
    float Wind, float WindFrom, StarLimits Stars)
{
    /// <summary>The place, 0 to 4, of the level's group of five.</summary>
    public int Place => (Level - 1) / 5;
    public string Objective => $"Shoot {Bottles} bottles";
}

/// <summary>
/// The 24 levels: distances grow from 15 m to 300 m; later ones add height, cover and partly hidden
/// bottles. The farm is still; from the canyon on the wind rises with each place. The stars' times are about
/// a third and three fifths of the level's time; three stars allow one miss, two ask for half the shots.
/// </summary>
public static class LevelLayouts
{
    public const int Count = 24;

    public static readonly LevelLayout[] All =
    [
        // The farm: close, open shots to learn the rifle.
        new(1, 3, 15f, 0f, 0f, 0.55f, Stand.Table, Hiding.None, 1.6f, 0f, 0f, new(65f, 110f, 0.74f, 0.5f)),
        new(2, 5, 22f, -8f, 0f, 0.6f, Stand.Table, Hiding.None, 1.7f, 0f, 0f, new(65f, 110f, 0.83f, 0.5f)),
        new(3, 6, 30f, 10f, 0f, 0.7f, Stand.Crates, Hiding.None, 1.8f, 0f, 0f, new(105f, 180f, 0.85f, 0.5f)),
        new(4, 6, 38f, -12f, 0f, 1.4f, Stand.Posts, Hiding.None, 1.9f, 0f, 0f, new(75f, 125f, 0.85f, 0.5f)),
        new(5, 6, 45f, 5f, 3f, 0.8f, Stand.Ledge, Hiding.LowWall, 2f, 0f, 0f, new(95f, 160f, 0.85f, 0.5f)),
        // The desert canyon: the scope's zoom levels start to matter.
        new(6, 4, 55f, 0f, 0f, 0.8f, Stand.Table, Hiding.None, 2f, 1.5f, 90f, new(65f, 110f, 0.8f, 0.5f)),
        new(7, 6, 65f, -10f, 0f, 0.9f, Stand.Crates, Hiding.None, 2.1f, 2f, 250f, new(75f, 125f, 0.85f, 0.5f)),
        new(8, 5, 80f, 12f, 0f, 1.6f, Stand.Posts, Hiding.LowWall, 2.2f, 2.5f, 115f, new(95f, 160f, 0.83f, 0.5f)),
        new(9, 5, 95f, -6f, 6f, 1f, Stand.Ledge, Hiding.None, 2.3f, 2f, 290f, new(85f, 145f, 0.83f, 0.5f)),
        new(10, 5, 110f, 8f, 0f, 2.4f, Stand.Scatter, Hiding.Cover, 2.4f, 3f, 70f, new(75f, 125f, 0.83f, 0.5f)),
        // The harbour: longer shots, containers and crates for cover.
        new(11, 4, 120f, 0f, 2.6f, 1.1f, Stand.Crates, Hiding.None, 2.5f, 3f, 200f, new(65f, 110f, 0.8f, 0.5f)),
        new(12, 6, 135f, -10f, 0f, 1.1f, Stand.Table, Hiding.LowWall, 2.6f, 3.5f, 100f, new(65f, 110f, 0.85f, 0.5f)),
        new(13, 10, 150f, 6f, 0f, 1.8f, Stand.Scatter, Hiding.None, 2.7f, 2.5f, 260f, new(105f, 180f, 0.9f, 0.5f)),
        new(14, 6, 165f, -5f, 8f, 1.2f, Stand.Ledge, Hiding.LowWall, 2.8f, 4f, 60f, new(75f, 125f, 0.85f, 0.5f)),
        new(15, 10, 180f, 10f, 0f, 2f, Stand.Scatter, Hiding.Cover, 2.9f, 4.5f, 300f, new(95f, 160f, 0.9f, 0.5f)),
        // The snowy ridge: targets up the slope, bullet drop to dial in.
        new(16, 4, 195f, 0f, 0f, 1.3f, Stand.Table, Hiding.None, 3f, 4f, 110f, new(65f, 110f, 0.8f, 0.5f)),
        new(17, 6, 210f, -8f, 0f, 2f, Stand.Posts, Hiding.LowWall, 3f, 5f, 240f, new(75f, 125f, 0.85f, 0.5f)),
        new(18, 10, 230f, 6f, 0f, 2.2f, Stand.Scatter, Hiding.Mixed, 3.1f, 4.5f, 80f, new(95f, 160f, 0.9f, 0.5f)),
        new(19, 8, 250f, -4f, 6f, 1.4f, Stand.Ledge, Hiding.LowWall, 3.2f, 6f, 250f, new(85f, 145f, 0.88f, 0.5f)),
        new(20, 5, 265f, 8f, 0f, 1.4f, Stand.Crates, Hiding.Cover, 3.3f, 5.5f, 130f, new(75f, 125f, 0.83f, 0.5f)),
        // The city block: the longest shots, from the avenue up to terraces and roofs.
        new(21, 5, 275f, 0f, 10f, 1.5f, Stand.Ledge, Hiding.None, 3.4f, 5f, 280f, new(65f, 110f, 0.83f, 0.5f)),
        new(22, 4, 285f, -6f, 0f, 1.5f, Stand.Table, Hiding.LowWall, 3.5f, 6.5f, 95f, new(65f, 110f, 0.8f, 0.5f)),
        new(23, 10, 295f, 4f, 0f, 2.4f, Stand.Scatter, Hiding.Mixed, 3.5f, 6f, 230f, new(105f, 180f, 0.9f, 0.5f)),
        new(24, 4, 300f, 0f, 14f, 1.6f, Stand.Ledge, Hiding.LowWall, 3.6f, 7f, 70f, new(75f, 125f, 0.8f, 0.5f)),
    ];

    /// <summary>The layout of a level 1 to 24, or null for any other number.</summary>
    public static LevelLayout? For(int level) => level is >= 1 and <= Count ? All[level - 1] : null;

    /// <summary>
    /// Seconds for the ten timer slots. Levels 10 apart share a slot, so each is set for the hardest of its
    /// levels with room for a new player: about 25 s a bottle at the longest ranges (slot 2 holds levels 3,
    /// 13 and 23, the last with ten bottles at 300 m; slots 4 and 7 the other ten-bottle levels).
    /// </summary>
    public static readonly int[] LevelTimes = [180, 180, 300, 210, 270, 180, 210, 270, 240, 210];
}
