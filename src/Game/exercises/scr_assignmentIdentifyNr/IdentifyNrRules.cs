using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>One question of the numeral exercise: the answer, where it stands and the number on every token.</summary>
public sealed class NumeralQuestion
{
    public int answer;
    public int correctIndex;
    public int[] values = Array.Empty<int>();
}

/// <summary>The numeral exercises' rules, kept apart from the scene.</summary>
public static class IdentifyNrRules
{
    /// <summary>
    /// Draws the answer (a specific one enters the pool; a random one comes from the pool in [min, max]) and the other
    /// tokens' numbers from [min, max] without replacement. When the range holds too few numbers for all the tokens the
    /// question gets fewer tokens, with a warning, and still shows the answer once.
    /// </summary>
    public static NumeralQuestion Draw(int min, int max, int tokens, bool specific, int specificAnswer,
        Func<int, int, int> getRandomNumber, Action<int> addNumberToPool, RandomService rnd, Action<string>? warn = null)
    {
        var available = new List<int>();
        for (int v = min; v <= max; v++) available.Add(v);

        int answer;
        if (specific) { answer = specificAnswer; addNumberToPool(answer); }
        else answer = getRandomNumber(min, max + 1);
        available.Remove(answer);

        int count = Math.Max(1, tokens);
        if (count - 1 > available.Count)
        {
            warn?.Invoke($"Identify number: {count} tokens need more numbers than {min} to {max} hold; showing {available.Count + 1}");
            count = available.Count + 1;
        }

        var q = new NumeralQuestion { answer = answer, correctIndex = rnd.Range(0, count), values = new int[count] };
        for (int i = 0; i < count; i++)
        {
            if (i == q.correctIndex) { q.values[i] = answer; continue; }
            int k = rnd.Range(0, available.Count);
            q.values[i] = available[k];
            available.RemoveAt(k);
        }
        return q;
    }

    /// <summary>Digits that look off centre sit a little to the left of their token's centre.</summary>
    public static Vector3 DigitOffset(int v) => v is 1 or 4 or 6 or 11 or 16 or 18 ? new Vector3(-0.08f, 0, -0.1f) : new Vector3(0, 0, -0.1f);

    /// <summary>20 is drawn a little smaller to fit its token.</summary>
    public static Vector3 DigitScale(int v) => v == 20 ? new Vector3(0.8f, 0.8f, 1) : Vector3.One;

    /// <summary>
    /// When the asked number is spoken after the question (in either language), and the whole question's length.
    /// <paramref name="introLength"/> is the intro's length when the intro plays now, else 0. Without a question clip nothing
    /// follows and the voice time is the intro's.
    /// </summary>
    public static (float numberAt, float voiceTime) Schedule(float introLength, float questionLength, bool hasQuestion, float numberLength)
    {
        if (!hasQuestion) return (-1f, introLength);
        float at = introLength + questionLength + 0.55f;
        return (at, at + numberLength);
    }

    /// <summary>The first number of the walk through the numerals: after the intro (when it plays) and the question.</summary>
    public static float FirstNumberDelay(float introLength, float questionLength) => introLength + questionLength + 0.8f;
}
