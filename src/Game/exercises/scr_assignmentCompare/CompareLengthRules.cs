/*
 * Draws strip lengths so that exactly one strip is the longest or the shortest. Draw fixes the
 * right length and its place first, then fits every other strip around it; IsOnlyRight checks such
 * a result independently.
 */
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>The length draws of <c>scr_assignmentCompare</c>: the right strip is strictly the longest or the shortest.</summary>
public static class CompareLengthRules
{
    public const int MaxTries = 64;

    public sealed record Lengths(int correctLength, int correctIndex, int[] lengths, int[] families);

    /// <param name="families">Number of sprite families (each strip draws its own, before its length).</param>
    public static Lengths Draw(bool longest, int minTiles, int maxTiles, int nrOfGroups, int families, RandomService rnd)
    {
        nrOfGroups = Math.Max(1, nrOfGroups);
        // Range excludes its upper bound. With minTiles 2 and maxTiles 5 the longest is 3 or 4 and
        // the shortest 2 or 3, which leaves room for a differing strip.
        int L = longest ? rnd.Range(minTiles + 1, maxTiles) : rnd.Range(minTiles, maxTiles - 1);
        if (longest && L < 2) { Log.Warning($"Compare lengths: longest strip of {L} leaves no shorter one; using 2"); L = 2; }
        if (!longest && L < 1) { Log.Warning($"Compare lengths: shortest strip of {L}; using 1"); L = 1; }
        int correct = rnd.Range(0, nrOfGroups);
        var lengths = new int[nrOfGroups];
        var fam = new int[nrOfGroups];
        for (int i = 0; i < nrOfGroups; i++)
        {
            fam[i] = rnd.Range(0, Math.Max(1, families));
            if (i == correct) { lengths[i] = L; continue; }
            if (longest)
            {
                int n = -1;
                for (int t = 0; t < MaxTries; t++)
                {
                    int c = rnd.Range(minTiles, maxTiles);
                    if (c < L && c >= 1) { n = c; break; }
                }
                // L is at least 2 here, so the fallback is still a strip of one tile or more.
                if (n < 0) { n = L - 1; Log.Warning($"Compare lengths: no strip shorter than {L} after {MaxTries} tries; using {n}"); }
                lengths[i] = n;
            }
            else lengths[i] = rnd.Range(L + 1, maxTiles); // gives L + 1 when the range is empty: always longer
        }
        return new Lengths(L, correct, lengths, fam);
    }

    /// <summary>
    /// A tie with the right strip fails, as does a strip beyond it; a lone strip passes.
    /// </summary>
    public static bool IsOnlyRight(bool longest, int[] lengths, int correctIndex)
    {
        for (int i = 0; i < lengths.Length; i++)
            if (i != correctIndex && (longest ? lengths[i] >= lengths[correctIndex] : lengths[i] <= lengths[correctIndex])) return false;
        return true;
    }
}
