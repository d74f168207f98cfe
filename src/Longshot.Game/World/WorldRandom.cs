using Longshot.Platform;

namespace Longshot.Game.World;

/// <summary>The random numbers of the world actors: integers in [min, max), floats in a range. Seedable for tests and benchmarks.</summary>
public static class WorldRandom
{
    // One generator per engine: two games in one process draw from their own.
    sealed class Source { public Random Random = new(); }

    static Random random => Engine.Require("WorldRandom").State<Source>().Random;

    public static void Seed(int seed) => Engine.Require("WorldRandom").State<Source>().Random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max) => max > min ? random.Next(min, max) : min;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * random.NextSingle();

    /// <summary>A value in [0, 1].</summary>
    public static float Value => random.NextSingle();
}
