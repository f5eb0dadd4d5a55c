using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>
/// The result of the last challenge, stored by the game scene and shown by the tower when the child comes back: the
/// pending flag is written last, so a reader that sees it finds every figure written. The figures are outside input:
/// the readers hold them to what a run can show.
/// </summary>
public static class PendingResult
{
    private const string PendingKey = "kx31-shouldPlayReward";
    private const string RankKey = "kx31-shouldPlayReward-testGainedRank";
    private const string TotalLevelsKey = "kx31-totalLevels";
    private const string TimerKey = "kx31-shouldPlayReward-challengeModeTimer";
    private const string DoneKey = "kx31-shouldPlayReward-totalAssignmentsDone";
    private const string CompletedKey = "kx31-shouldPlayReward-completedAssignments";
    private const string PercentKey = "kx31-shouldPlayReward-correctPerc";
    private const string TimePerKey = "kx31-shouldPlayReward-timePerAssigments";
    private const string CorrectKey = "kx31-shouldPlayReward-testCorectAnswers";

    /// <summary>Stores a challenge's result (a boss's without a rank) and marks it pending.</summary>
    public static void Write(int? rank, int totalExercises, float timer, int done, int right, float percent, float timePerExercise)
    {
        if (rank is int r) Settings.SetInt(RankKey, r);
        Settings.SetInt(TotalLevelsKey, totalExercises);
        Settings.SetFloat(TimerKey, timer);
        Settings.SetInt(DoneKey, done);
        Settings.SetInt(CompletedKey, right);
        Settings.SetFloat(PercentKey, percent);
        Settings.SetFloat(TimePerKey, timePerExercise);
        Settings.SetInt(PendingKey, 1);
    }

    public static bool IsPending => Settings.GetInt(PendingKey, 0) == 1;

    /// <summary>The result has been taken in: no longer pending (its figures stay for the reward card).</summary>
    public static void Taken() => Settings.SetInt(PendingKey, 0);

    /// <summary>A new run: nothing pending, the run's figures zero.</summary>
    public static void Clear()
    {
        Settings.SetInt(PendingKey, 0);
        Settings.SetFloat(TimerKey, 0f);
        Settings.SetInt(DoneKey, 0);
        Settings.SetInt(CorrectKey, 0);
        Settings.SetInt(RankKey, 0);
    }

    public static int Rank => Settings.GetInt(RankKey, 0);
    public static float Timer => Settings.GetFloat(TimerKey, 0);
    public static int Done => Settings.GetInt(DoneKey, 0);
    public static int Right => Settings.GetInt(CompletedKey, 0);
    public static float Percent => Settings.GetFloat(PercentKey, 0);
    public static float TimePerExercise => Settings.GetFloat(TimePerKey, 0);
    /// <summary>The challenge's length, or <paramref name="fallback"/> when none is stored.</summary>
    public static int TotalExercises(int fallback) => Settings.HasKey(TotalLevelsKey) ? Settings.GetInt(TotalLevelsKey, fallback) : fallback;
}
