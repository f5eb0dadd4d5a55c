using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>Which group of a group-size exercise is the right one.</summary>
public enum GroupAnswerType { FindSmallest = 0, FindLargest = 1, FindSpecific = 2, FindEmpty = 3 }

/// <summary>The drawn sizes of one group-size question: the right group's index and size, and every group's size.</summary>
public sealed record GroupSizes(int answerSize, int correctIndex, int[] sizes, int emptyIndex = -1);

/// <summary>
/// The size draws of the group-size exercises, kept apart from the scene. Every draw that could go on for ever on bad
/// scene data stops after <see cref="MaxTries"/> tries with a warning, and the result always has exactly one right group:
/// strictly the smallest, strictly the largest, the only one with the asked count, or the only one (not) empty.
/// </summary>
public static class GroupSizeRules
{
    public const int MaxTries = 64;

    /// <summary>Is group <paramref name="i"/> the one and only right group for this answer type?</summary>
    public static bool IsOnlyRight(GroupAnswerType type, int[] sizes, int correctIndex)
    {
        int a = sizes[correctIndex];
        for (int i = 0; i < sizes.Length; i++)
        {
            if (i == correctIndex) continue;
            int s = sizes[i];
            bool ok = type switch
            {
                GroupAnswerType.FindSmallest => s > a,
                GroupAnswerType.FindLargest => s < a,
                GroupAnswerType.FindSpecific => s != a,
                // 4.108: the right group is the only one with pictures; 4.109: the only empty one. Either way the
                // right group differs from every other in being empty.
                GroupAnswerType.FindEmpty => (a == 0) != (s == 0),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws another group's size until it keeps the right group the only right one; after <see cref="MaxTries"/>
    /// tries it takes <paramref name="fallback"/> with a warning.
    /// </summary>
    public static int DrawOther(Func<int> draw, Func<int, bool> valid, int fallback, string what)
    {
        for (int t = 0; t < MaxTries; t++)
        {
            int s = draw();
            if (valid(s)) return s;
        }
        Log.Warning($"{what}: no fitting group size after {MaxTries} tries; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// The sizes of <c>scr_assignmentCompareGroupSize</c>: the right size through the level's number pool (or the
    /// specific answer), the right group's place, then each other group's size. <paramref name="afterGroup"/> runs after
    /// each group's size (the per-group picture draw).
    /// </summary>
    public static GroupSizes DrawGroupSize(GroupAnswerType type, int nrOfGroups, int min, int max, int specificAnswer,
        int groupDifference, Func<int, int, int> getRandomNumber, RandomService rnd, Action? beforeGroups = null, Action<int>? afterGroup = null)
    {
        const string what = "Compare group size";
        nrOfGroups = Math.Max(1, nrOfGroups);
        int answerSize = type == GroupAnswerType.FindSpecific ? specificAnswer : getRandomNumber(min + 1, max);
        if (answerSize < 0) { Log.Warning($"{what}: answer size {answerSize} below 0; using 0"); answerSize = 0; }
        if ((type == GroupAnswerType.FindEmpty || type == GroupAnswerType.FindLargest) && answerSize < 1)
        {
            Log.Warning($"{what}: answer size {answerSize} cannot be the {type} group; using 1");
            answerSize = 1;
        }
        int correct = rnd.Range(0, nrOfGroups);
        beforeGroups?.Invoke();
        var sizes = new int[nrOfGroups];
        for (int i = 0; i < nrOfGroups; i++)
        {
            if (i == correct) sizes[i] = answerSize;
            else sizes[i] = type switch
            {
                GroupAnswerType.FindSmallest => DrawOther(
                    () => rnd.Range(Math.Max(answerSize + groupDifference + 1, 1), Math.Max(max + groupDifference, 1)),
                    s => s > answerSize, answerSize + 1, what),
                GroupAnswerType.FindLargest => DrawOther(
                    () => rnd.Range(Math.Max(min - groupDifference, 1), Math.Max(answerSize - groupDifference - 1, 1)),
                    s => s < answerSize && s >= 0, answerSize - 1, what),
                GroupAnswerType.FindSpecific => DrawOther(
                    () => rnd.Range(min, max), s => s != answerSize && s >= 0, OtherThan(answerSize, min, max), what),
                _ => 0,
            };
            afterGroup?.Invoke(i);
        }
        return new GroupSizes(answerSize, correct, sizes);
    }

    /// <summary>A count in [min, max) other than <paramref name="answer"/>, or the one above it when there is none.</summary>
    public static int OtherThan(int answer, int min, int max)
    {
        for (int v = Math.Max(min, 0); v < max; v++) if (v != answer) return v;
        return answer + 1;
    }

    /// <summary>
    /// The sizes of <c>scr_assignmentCompareGroupSizeFishes</c>: three aquariums, no number pool.
    /// "Find the empty one" always has exactly one empty aquarium, the right one; an empty aquarium is never added
    /// where it would be the smallest or a second one with the asked count.
    /// </summary>
    public static GroupSizes DrawFishes(GroupAnswerType type, int min, int max, int specificAnswer, bool oneEmptyAquarium,
        bool lessObjectsInGroupForClouds, RandomService rnd, Action<int>? afterGroup = null)
    {
        const string what = "Fish in aquariums";
        const int n = 3;
        int answerSize = type switch
        {
            GroupAnswerType.FindSmallest => rnd.Range(1, 6),
            GroupAnswerType.FindSpecific => specificAnswer,
            _ => RaiseMin(rnd.Range(min, max), min),
        };
        if (answerSize < 0) { Log.Warning($"{what}: answer size {answerSize} below 0; using 0"); answerSize = 0; }
        if (type == GroupAnswerType.FindLargest && answerSize < 1) { Log.Warning($"{what}: largest answer size {answerSize}; using 1"); answerSize = 1; }

        int a = rnd.Range(0, n);
        int e = -1;
        bool empty = oneEmptyAquarium;
        if (type == GroupAnswerType.FindEmpty && !empty)
        {
            Log.Warning($"{what}: find the empty aquarium without an empty one; emptying the right one");
            empty = true;
        }
        if (empty && type == GroupAnswerType.FindSmallest)
        {
            Log.Warning($"{what}: an empty aquarium would be the smallest; no aquarium is emptied");
            empty = false;
        }
        if (empty && type == GroupAnswerType.FindSpecific && answerSize == 0)
        {
            Log.Warning($"{what}: an empty aquarium would also hold the asked 0 fish; no aquarium is emptied");
            empty = false;
        }
        if (empty)
        {
            if (type == GroupAnswerType.FindEmpty) { e = rnd.Range(0, n); a = e; }
            else
            {
                int tries = 0;
                do { e = rnd.Range(0, n); } while (e == a && ++tries < MaxTries);
                if (e == a) { Log.Warning($"{what}: no empty aquarium besides the right one after {MaxTries} tries"); e = (a + 1) % n; }
            }
        }

        var sizes = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (i == e) sizes[i] = 0;
            else if (i == a) sizes[i] = answerSize;
            else sizes[i] = type switch
            {
                GroupAnswerType.FindSmallest => DrawOther(() => rnd.Range(min, max), s => s > answerSize, answerSize + 1, what),
                GroupAnswerType.FindLargest => DrawOther(() => rnd.Range(1, 6), s => s < answerSize && s >= 0, answerSize - 1, what),
                GroupAnswerType.FindSpecific => DrawOther(() => lessObjectsInGroupForClouds ? rnd.Range(5, 10) : rnd.Range(min, max),
                    s => s != answerSize && s >= 0, answerSize == 0 ? 1 : answerSize + 1, what),
                _ => DrawOther(() => lessObjectsInGroupForClouds ? rnd.Range(5, 10) : rnd.Range(min, max), s => s >= 1, 1, what),
            };
            afterGroup?.Invoke(i);
        }
        return new GroupSizes(answerSize, a, sizes, e);
    }

    private static int RaiseMin(int v, int min) => v == min ? v + 1 : v;

    /// <summary>
    /// The sizes of <c>scr_assignmentCompareGroupSizeRobot</c>: the right size is the list's entry at
    /// <paramref name="correctGroupIndex"/>; the other groups take unused entries. Used entries become −1 in the list.
    /// </summary>
    public static GroupSizes DrawRobot(int[] numberGroups, int correctGroupIndex, int nrOfGroups, RandomService rnd, Action? beforeGroups = null, Action<int>? afterGroup = null)
    {
        const string what = "Robot groups";
        nrOfGroups = Math.Max(1, nrOfGroups);
        int answerSize = 0;
        if (correctGroupIndex >= 0 && correctGroupIndex < numberGroups.Length)
        {
            answerSize = numberGroups[correctGroupIndex];
            numberGroups[correctGroupIndex] = -1;
        }
        else Log.Warning($"{what}: correctGroupIndex {correctGroupIndex} is outside the size list");
        if (answerSize < 0) { Log.Warning($"{what}: answer size {answerSize} below 0; using 0"); answerSize = 0; }
        int correct = rnd.Range(0, nrOfGroups);
        beforeGroups?.Invoke();
        var sizes = new int[nrOfGroups];
        for (int i = 0; i < nrOfGroups; i++)
        {
            if (i == correct) sizes[i] = answerSize;
            else
            {
                int m = -1;
                for (int t = 0; t < MaxTries && numberGroups.Length > 0; t++)
                {
                    int c = rnd.Range(0, numberGroups.Length);
                    if (numberGroups[c] != -1) { m = c; break; }
                }
                if (m < 0) m = Array.FindIndex(numberGroups, v => v != -1);
                if (m >= 0) { sizes[i] = numberGroups[m]; numberGroups[m] = -1; }
                else
                {
                    int fallback = answerSize > 1 ? answerSize - 1 : answerSize + 1;
                    Log.Warning($"{what}: no unused size left in the list; using {fallback}");
                    sizes[i] = fallback;
                }
                if (sizes[i] < 0) sizes[i] = 0;
            }
            afterGroup?.Invoke(i);
        }
        return new GroupSizes(answerSize, correct, sizes);
    }
}
