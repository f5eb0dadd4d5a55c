/*
 * Draws the numbers for a larger-or-smaller question from the random sources passed in, keeping no
 * state of its own. Draw picks the right button and its number first, then fills each other button
 * with a number strictly on the wrong side of it.
 */
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>The number draws of <c>scr_assignmentLargerSmallerNr</c>: the right button holds strictly the smallest or largest number.</summary>
public static class LargerSmallerRules
{
    public const int MaxTries = 64;

    public sealed record Numbers(int answer, int correctIndex, int[] values);

    public static Numbers Draw(bool findSmallest, bool specific, int specificAnswer, int min, int max, int nrOfButtons,
        Func<int, int, int> getRandomNumber, RandomService rnd)
    {
        nrOfButtons = Math.Max(1, nrOfButtons);
        int correct = rnd.Range(0, nrOfButtons);
        int answer;
        if (specific) answer = specificAnswer;
        else
        {
            answer = getRandomNumber(min, max);
            // An answer at the end of the range is moved so a wrong number still fits: with min 1
            // and max 5, a smallest answer of 4 becomes 3, leaving 4 above it.
            if (answer == min && !findSmallest) answer = min + 1;
            else if (answer == max - 1 && findSmallest) answer = max - 2;
            Log.Debug("Answer is: " + answer);
        }
        var values = new int[nrOfButtons];
        for (int i = 0; i < nrOfButtons; i++)
        {
            if (i == correct)
            {
                values[i] = answer;
                Log.Debug("Tried to set button value to answer: " + answer);
                continue;
            }
            int v = int.MinValue;
            for (int t = 0; t < MaxTries; t++)
            {
                int c = findSmallest ? rnd.Range(answer, max) : rnd.Range(min, answer);
                if (findSmallest ? c > answer : c < answer) { v = c; break; }
            }
            if (v == int.MinValue)
            {
                // A specific answer is not moved, so the range may hold nothing beyond it: 4 with
                // max 5 ends here as 5.
                v = findSmallest ? answer + 1 : answer - 1;
                Log.Warning($"Larger or smaller: no number {(findSmallest ? "above" : "below")} {answer} in [{min}, {max}) after {MaxTries} tries; using {v}");
            }
            values[i] = v;
        }
        return new Numbers(answer, correct, values);
    }
}
