using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>The old counting exercise's rules, kept apart from the scene.</summary>
public static class CountOldRules
{
    /// <summary>Draws for a number that differs from the last one give up after this many tries.</summary>
    public const int MaxTries = 64;

    /// <summary>A number in [min, max) other than <paramref name="lastNumber"/>; a range with a single number gives it again, with a warning.</summary>
    public static int Draw(int minNumber, int maxNumber, int lastNumber, RandomService rnd, Action<string>? warn = null)
    {
        int n = rnd.Range(minNumber, maxNumber);
        for (int i = 1; i < MaxTries && n == lastNumber; i++) n = rnd.Range(minNumber, maxNumber);
        if (n == lastNumber) warn?.Invoke($"Old counting: no number in {minNumber} to {maxNumber - 1} other than {lastNumber}; asking it again");
        return n;
    }

    /// <summary>Dot k: rows of ten from (−5, 2), one apart, each next row 0.8 lower.</summary>
    public static Vector3 DotPosition(int k) => new(-5 + k % 10, 2 - 0.8f * (k / 10), -1);
}
