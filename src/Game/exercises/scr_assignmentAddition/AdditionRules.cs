using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>When the five clips of the spoken sum start, and when the sum ends.</summary>
public readonly record struct SpokenSum(float firstNumberAt, float firstWordAt, float addAt, float secondNumberAt, float secondWordAt, float end);

/// <summary>The addition's rules, kept apart from the scene.</summary>
public static class AdditionRules
{
    /// <summary>Draws of the two kinds give up after this many tries.</summary>
    public const int MaxKindTries = 64;

    /// <summary>total in [2, maxAnswer] through the pool; b in [1, total − 1) (1 for a total of 2); a = total − b.</summary>
    public static (int a, int b, int total) DrawNumbers(int maxAnswer, Func<int, int, int> getRandomNumber, RandomService rnd)
    {
        int total = getRandomNumber(2, maxAnswer + 1);
        if (total < 2) total = 2;
        int b = rnd.Range(1, total - 1);
        return (total - b, b, total);
    }

    /// <summary>
    /// Draws the two kinds: an entry that is set, then another set entry. With fewer than two set entries the draws stop
    /// after a bounded number of tries with a warning; one set entry then serves both groups, none gives −1.
    /// </summary>
    public static (int left, int right) DrawKinds(bool[] isSet, RandomService rnd, Action<string>? warn = null)
    {
        var taken = (bool[])isSet.Clone();
        int left = DrawSet(taken, rnd);
        if (left >= 0) taken[left] = false;
        int right = DrawSet(taken, rnd);
        if (left < 0 || right < 0)
        {
            warn?.Invoke("Addition: fewer than two kinds of object are set; using the same kind on both sides");
            if (right < 0) right = left;
        }
        return (left, right);
    }

    private static int DrawSet(bool[] isSet, RandomService rnd)
    {
        if (isSet.Length == 0) return -1;
        for (int i = 0; i < MaxKindTries; i++)
        {
            int k = rnd.Range(0, isSet.Length);
            if (isSet[k]) return k;
        }
        return Array.IndexOf(isSet, true);
    }

    /// <summary>Object k of a group of n: a column centred on mathStartY, its ends bulging outwards for three or more.</summary>
    public static Vector3 GroupPosition(bool left, int k, int n, float mathStartY, float objectSpaceY)
    {
        float y = mathStartY + objectSpaceY * (n - 1) / 2f - k * objectSpaceY;
        float t = n >= 3 && (k == 0 || k == n - 1) ? 0.5f : 0f;
        float x = left ? -1.8f + t : 1.8f - t;
        return new Vector3(x, y, -1f);
    }

    /// <summary>
    /// The spoken sum after the question. <paramref name="introLength"/> is the intro's length when the intro plays now
    /// (0 otherwise); the question then starts 0.5 s after the intro, and the sum waits for it.
    /// </summary>
    public static SpokenSum Schedule(float introLength, float questionLength, float firstNumberLength, float firstWordLength,
        float addLength, float secondNumberLength, float secondWordLength)
    {
        float t1 = (introLength > 0 ? introLength + 0.5f : 0f) + questionLength + 0.3f;
        float t2 = t1 + firstNumberLength - 0.05f;
        float t3 = t2 + firstWordLength + 0.1f;
        float t4 = t3 + addLength + 0.1f;
        float t5 = t4 + secondNumberLength - 0.05f;
        return new SpokenSum(t1, t2, t3, t4, t5, t5 + secondWordLength);
    }
}
