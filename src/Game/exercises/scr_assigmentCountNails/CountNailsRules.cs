namespace CountingTower.Exercises;

/// <summary>When the nail exercise's question voices start, and how long the whole question lasts.</summary>
public readonly record struct NailVoiceSchedule(float numberAt, float followUpAt, float voiceTime);

/// <summary>The nail exercise's rules, kept apart from the scene.</summary>
public static class CountNailsRules
{
    /// <summary>N in [minNumber, maxNumber], both included, through the level's number pool.</summary>
    public static int DrawN(int minNumber, int maxNumber, int nailCount, Func<int, int, int> getRandomNumber, Action<string>? warn = null)
    {
        if (maxNumber > nailCount) warn?.Invoke("Max number is bigger than the amount of nails");
        return getRandomNumber(minNumber, maxNumber + 1);
    }

    /// <summary>The board a nail stands on.</summary>
    public static int BoardOf(int nailIndex, int nailsPerBoard) => nailIndex / Math.Max(1, nailsPerBoard);

    /// <summary>
    /// The spoken question: the number after the question voice, then the follow-up. <paramref name="introLength"/> is the
    /// intro's length when the intro plays now (0 otherwise); the question voice then starts 0.5 s after the intro, so the
    /// number waits for that too and never speaks over the question.
    /// </summary>
    public static NailVoiceSchedule Schedule(float introLength, float questionLength, float numberLength, float followUpLength)
    {
        float questionEnd = (introLength > 0 ? introLength + 0.5f : 0f) + questionLength;
        float numberAt = questionEnd + 0.3f;
        float followUpAt = numberAt + numberLength;
        float voiceTime = followUpAt + (followUpLength > 0 ? followUpLength + 0.3f : 0f);
        return new NailVoiceSchedule(numberAt, followUpAt, voiceTime);
    }

    /// <summary>The voice that says the new count n: below N from the first list, from N on from the second. Null when missing.</summary>
    public static T? CountVoice<T>(int n, int answer, T[]? numberClips, T[]? numberClipsFree) where T : class?
    {
        var list = n < answer ? numberClips : numberClipsFree;
        if (list == null || n < 1 || n > list.Length) return null;
        return list[n - 1];
    }
}
