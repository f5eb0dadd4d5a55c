using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>
/// The picture draws of <c>scr_assignmentTheSame</c>: the sample, the right picture's place and the other pictures from
/// the pool, each pool entry at most once and never the sample itself, so exactly one picture matches the sample.
/// </summary>
public static class TheSameRules
{
    public const int MaxTries = 64;

    /// <summary>The drawn sample index, the right place, and per picture the pool index (−1: the sample; −2: no picture).</summary>
    public sealed record Pictures(int sampleIndex, int correctIndex, int[] poolIndex);

    public static Pictures Draw<T>(T?[] correctObjects, T?[] objectPool, int nrOfObjects, RandomService rnd, Func<T, T, bool> same) where T : class
    {
        nrOfObjects = Math.Max(1, nrOfObjects);
        int s = rnd.Range(0, correctObjects.Length);
        var sample = s < correctObjects.Length ? correctObjects[s] : null;
        int correct = rnd.Range(0, nrOfObjects);
        var used = new bool[objectPool.Length];
        bool Usable(int i) => !used[i] && objectPool[i] != null && (sample == null || !same(objectPool[i]!, sample));
        var picks = new int[nrOfObjects];
        for (int i = 0; i < nrOfObjects; i++)
        {
            if (i == correct) { picks[i] = -1; continue; }
            int m = -1;
            for (int t = 0; t < MaxTries && objectPool.Length > 0; t++)
            {
                int c = rnd.Range(0, objectPool.Length);
                if (Usable(c)) { m = c; break; }
            }
            if (m < 0)
            {
                for (int c = 0; c < objectPool.Length; c++) if (Usable(c)) { m = c; break; }
                if (m < 0) Log.Warning($"The same picture: the pool has no picture left for place {i}; it stays empty");
                else Log.Warning($"The same picture: no unused pool picture after {MaxTries} tries; taking entry {m}");
            }
            if (m >= 0) used[m] = true;
            picks[i] = m >= 0 ? m : -2;
        }
        return new Pictures(s, correct, picks);
    }
}
