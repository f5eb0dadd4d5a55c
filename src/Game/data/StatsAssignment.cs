using System.Globalization;
using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>One level's statistics: the last three timed challenges, slot 0 the newest.</summary>
public class StatsAssignment
{
    public const int statsBuffer = 3;
    public float[] totalTime = new float[statsBuffer];
    public int[] totalAssignments = new int[statsBuffer];
    public int[] totalCorrectAnswers = new int[statsBuffer];
    public int assignmentType;
    public int assignmentID;
    public int totalPlays;
    public string levelName = "";

    public void Initialize(int id, int type, string name)
    {
        assignmentID = id;
        assignmentType = type;
        levelName = name ?? "";
    }

    /// <summary>Reads the three runs and the play counter. A damaged value (negative, not a number, more correct
    /// answers than exercises) is held to its range.</summary>
    public void Load(string account, string language)
    {
        for (int k = 0; k < statsBuffer; k++)
        {
            float t = Settings.GetFloat(PlayerDataKeys.StatsTime(account, language, assignmentID, k), 0f);
            int n = Settings.GetInt(PlayerDataKeys.StatsAssignments(account, language, assignmentID, k), 0);
            int c = Settings.GetInt(PlayerDataKeys.StatsCorrect(account, language, assignmentID, k), 0);
            (totalTime[k], totalAssignments[k], totalCorrectAnswers[k]) = Held(t, n, c);
        }
        totalPlays = Math.Max(0, Settings.GetInt(PlayerDataKeys.StatsPlays(account, language, assignmentID), 0));
    }

    /// <summary>Writes the three runs and the play counter (no flush).</summary>
    public void Save(string account, string language)
    {
        for (int k = 0; k < statsBuffer; k++)
        {
            Settings.SetFloat(PlayerDataKeys.StatsTime(account, language, assignmentID, k), totalTime[k]);
            Settings.SetInt(PlayerDataKeys.StatsAssignments(account, language, assignmentID, k), totalAssignments[k]);
            Settings.SetInt(PlayerDataKeys.StatsCorrect(account, language, assignmentID, k), totalCorrectAnswers[k]);
        }
        Settings.SetInt(PlayerDataKeys.StatsPlays(account, language, assignmentID), totalPlays);
    }

    /// <summary>The most exercises one challenge run is taken to hold, and its longest time in seconds.</summary>
    public const int MaxRunExercises = 1000;
    public const float MaxRunSeconds = 24 * 3600;

    /// <summary>
    /// A run held to its range: the time 0 to <see cref="MaxRunSeconds"/> (a time that is not a finite number gives 0); exercises 0 to
    /// <see cref="MaxRunExercises"/>; correct answers 0 to the exercises.
    /// </summary>
    public static (float time, int exercises, int correct) Held(float time, int exercises, int correct)
    {
        float t = float.IsFinite(time) && time > 0f ? Math.Min(time, MaxRunSeconds) : 0f;
        int n = Math.Clamp(exercises, 0, MaxRunExercises);
        return (t, n, Math.Clamp(correct, 0, n));
    }

    /// <summary>Puts a new run into slot 0, held to its range; the older runs move down and the oldest of three is dropped.</summary>
    public void AddStats(float time, int assignments, int correct)
    {
        (time, assignments, correct) = Held(time, assignments, correct);
        for (int k = statsBuffer - 1; k > 0; k--)
        {
            totalTime[k] = totalTime[k - 1];
            totalAssignments[k] = totalAssignments[k - 1];
            totalCorrectAnswers[k] = totalCorrectAnswers[k - 1];
        }
        totalTime[0] = time;
        totalAssignments[0] = assignments;
        totalCorrectAnswers[0] = correct;
        if (totalPlays < int.MaxValue) totalPlays++;
    }

    public AvarageStats GetAvarageStats()
    {
        float t = 0f;
        int n = 0, c = 0, runs = 0;
        for (int k = 0; k < statsBuffer; k++)
        {
            t += totalTime[k];
            n += totalAssignments[k];
            c += totalCorrectAnswers[k];
            if (totalTime[k] > 0f) runs++;
        }
        return new AvarageStats
        {
            type = assignmentType,
            floor = 0,
            level = 0,
            totalPlays = n,
            winRate = n != 0 && c != 0 ? (float)c / n : 0f,
            avarageTime = t != 0f && n != 0 && runs > 0 ? t / runs : 0f,
            levelName = levelName,
        };
    }

    /// <summary>Writes 0 over every statistics key of the level, then the record's own values again.</summary>
    public void Reset(string account, string language)
    {
        for (int k = 0; k < statsBuffer; k++)
        {
            Settings.SetFloat(PlayerDataKeys.StatsTime(account, language, assignmentID, k), 0f);
            Settings.SetInt(PlayerDataKeys.StatsAssignments(account, language, assignmentID, k), 0);
            Settings.SetInt(PlayerDataKeys.StatsCorrect(account, language, assignmentID, k), 0);
        }
        Settings.SetInt(PlayerDataKeys.StatsPlays(account, language, assignmentID), 0);
        Save(account, language);
    }
}

/// <summary>The averaged statistics row of one level, as the statistics screen shows it.</summary>
public struct AvarageStats
{
    public int type;
    public int floor;
    public int level;
    public int totalPlays;
    public float winRate;
    public float avarageTime;
    public string levelName;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Type: {0}, Floor: {1}, Level: {2}, Total Plays: {3}, Win Rate: {4}, Avg. Time: {5}",
        type, floor, level, totalPlays, winRate, avarageTime);
}
