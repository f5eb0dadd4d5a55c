/*
 * Pins down how a level's statistics are kept, averaged and stored. StatsAssignment is tested on
 * its own, then through the scr_unlockables store, which holds one record per level for the active
 * profile. Stored values are read back by their literal setting keys, which are built from the
 * profile number, the record id, the run's place and a value name, so a change to the key format
 * breaks these tests. The store tests share one order of calls: open a host, choose an account,
 * call SetUpStats, then read or write rows.
 */
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Data;

public class StatisticsTests
{
    /// <summary>
    /// In the row, totalPlays is the sum of the exercises, not the number of runs. For 50, 5, 5 and
    /// 30, 5, 0 that gives 5 + 5 = 10 plays, a win rate of 5 / 10 = 0.5 and a time of (50 + 30) / 2
    /// = 40. A run with no exercises adds no time, so 12, 0, 0 averages to 0 and not 12, and the
    /// zero total must not turn the win rate into NaN.
    /// </summary>
    [Theory]
    // runs as (time, exercises, correct), newest first; expected winRate, avarageTime, totalPlays
    [InlineData(new float[0], 0f, 0f, 0)]
    [InlineData(new float[] { 60, 10, 8 }, 0.8f, 60f, 10)]
    [InlineData(new float[] { 50, 5, 5, 30, 5, 0 }, 0.5f, 40f, 10)]
    [InlineData(new float[] { 0, 4, 2, 0, 6, 3 }, 0.5f, 0f, 10)]
    [InlineData(new float[] { 10, 4, 0 }, 0f, 10f, 4)]
    [InlineData(new float[] { 12, 0, 0 }, 0f, 0f, 0)]
    public void Averaged_row(float[] runs, float winRate, float avgTime, int plays)
    {
        var rec = new StatsAssignment();
        rec.Initialize(4, 1, "Flest");
        // The data lists the newest run first while AddStats puts each new run in front, so the
        // runs are added from the last triple back to the first.
        for (int i = runs.Length - 3; i >= 0; i -= 3) rec.AddStats(runs[i], (int)runs[i + 1], (int)runs[i + 2]);
        var row = rec.GetAvarageStats();
        Assert.Equal(winRate, row.winRate, 5);
        Assert.Equal(avgTime, row.avarageTime, 5);
        Assert.Equal(plays, row.totalPlays);
        Assert.Equal(1, row.type);
        Assert.Equal("Flest", row.levelName);
        // Initialize is given an id, a type and a name but no floor or level, so the row leaves
        // both at 0.
        Assert.Equal(0, row.floor);
        Assert.Equal(0, row.level);
    }

    [Fact]
    public void The_fourth_run_drops_the_oldest_and_survives_a_reload()
    {
        using var host = DataFixture.Host();
        var rec = new StatsAssignment();
        rec.Initialize(12, 2, "x");
        // A record has three slots with the newest at index 0. The fourth call pushes out (1, 11,
        // 1), and the different numbers in each field would show any field that failed to shift
        // along with the others.
        rec.AddStats(1, 11, 1); rec.AddStats(2, 12, 2); rec.AddStats(3, 13, 3); rec.AddStats(4, 14, 4);
        Assert.Equal(new[] { 4f, 3f, 2f }, rec.totalTime);
        Assert.Equal(new[] { 14, 13, 12 }, rec.totalAssignments);
        Assert.Equal(new[] { 4, 3, 2 }, rec.totalCorrectAnswers);
        // On the record itself totalPlays counts the runs ever added, so it is 4 although three
        // are kept. The averaged row uses the same name for a sum of exercises.
        Assert.Equal(4, rec.totalPlays);
        rec.Save("03", "swe");
        // Index 2 is the oldest run kept, the one that took 2. The key for right answers ends in
        // totalCorrect, which differs from the field name totalCorrectAnswers.
        Assert.Equal(2f, host.Settings.GetFloat("kx31-swe-zentrova-03-stats12-i-2-totalTime"));
        Assert.Equal(13, host.Settings.GetInt("kx31-swe-zentrova-03-stats12-i-1-totalAssignments"));
        Assert.Equal(4, host.Settings.GetInt("kx31-swe-zentrova-03-stats12-i-0-totalCorrect"));
        Assert.Equal(4, host.Settings.GetInt("kx31-swe-zentrova-03-stats12-totalPlays"));
        var back = new StatsAssignment();
        // The id is part of the key (stats12), so the second record must be initialized with the
        // same id before Load can find the values.
        back.Initialize(12, 2, "x");
        back.Load("03", "swe");
        Assert.Equal(rec.totalTime, back.totalTime);
        Assert.Equal(rec.totalAssignments, back.totalAssignments);
        Assert.Equal(rec.totalCorrectAnswers, back.totalCorrectAnswers);
        Assert.Equal(4, back.totalPlays);
    }

    [Fact]
    public void Damaged_statistics_values_are_held_to_their_ranges()
    {
        using var host = DataFixture.Host();
        var s = host.Settings;
        // NaN, a negative time and a text in place of a number must all load as 0, as must
        // negative counts. The right answers are capped at the exercises of the same run, so 9 of
        // 4 becomes 4 of 4 and the win rate stays at 1.
        s.SetFloat("kx31-swe-zentrova-01-stats3-i-0-totalTime", float.NaN);
        s.SetFloat("kx31-swe-zentrova-01-stats3-i-1-totalTime", -5f);
        s.SetString("kx31-swe-zentrova-01-stats3-i-2-totalTime", "lots");
        s.SetInt("kx31-swe-zentrova-01-stats3-i-0-totalAssignments", 4);
        s.SetInt("kx31-swe-zentrova-01-stats3-i-0-totalCorrect", 9);
        s.SetInt("kx31-swe-zentrova-01-stats3-i-1-totalAssignments", -3);
        s.SetInt("kx31-swe-zentrova-01-stats3-totalPlays", -1);
        var rec = new StatsAssignment();
        rec.Initialize(3, 0, "");
        rec.Load("01", "swe");
        Assert.Equal(new[] { 0f, 0f, 0f }, rec.totalTime);
        Assert.Equal(new[] { 4, 0, 0 }, rec.totalAssignments);
        Assert.Equal(new[] { 4, 0, 0 }, rec.totalCorrectAnswers);
        Assert.Equal(0, rec.totalPlays);
        var row = rec.GetAvarageStats();
        Assert.Equal(1f, row.winRate);
        Assert.Equal(0f, row.avarageTime);
    }

    /// <summary>
    /// Ids count through the floors in order: floor 0 has 0 to 3, floor 1 has 4 to 8 and floor 2
    /// has 9 to 14. Floor 2, level 1 is therefore 4 + 5 + 1 = 10, and there are 15 records in all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 3, 3)]
    [InlineData(1, 0, 4)]
    [InlineData(1, 4, 8)]
    [InlineData(2, 1, 10)]
    [InlineData(2, 5, 14)]
    public void Statistics_ids_run_over_floors_of_4_5_and_6_levels(int floor, int level, int id)
    {
        using var host = DataFixture.Host();
        var cat = FloorCatalogue.Current!;
        Assert.Equal(id, cat.StatsId(floor, level));
        scr_accounts.Instance.SetActiveAccount(1);
        var store = scr_unlockables.Instance;
        store.SetUpStats();
        Assert.Equal(15, store.StatsCount);
        var row = store.GetStats(id);
        Assert.Equal($"F{floor + 1}L{level}", row.levelName);
        Assert.Equal((floor + level) % 4, row.type);
        store.SetStats(id, 30f, 6, 3);
        // SetStats writes through to the settings at once; no save is called before this read.
        Assert.Equal(6, host.Settings.GetInt($"kx31-swe-zentrova-01-stats{id}-i-0-totalAssignments"));
    }

    [Fact]
    public void Set_up_runs_once_per_profile_and_rebuilds_after_a_change()
    {
        using var host = DataFixture.Host();
        var acc = scr_accounts.Instance;
        var store = scr_unlockables.Instance;
        acc.SetActiveAccount(1);
        store.SetUpStats();
        store.SetStats(0, 10, 5, 5);
        // A second SetUpStats for the same profile must keep what is in memory, so neither this 99
        // nor the star below is seen until the profile has changed.
        host.Settings.SetInt("kx31-swe-zentrova-01-stats0-i-0-totalAssignments", 99); // changed behind its back
        host.Settings.SetInt("kx31-swe-zentrova-01-star-00", 2);
        store.SetUpStats();
        Assert.Equal(5, store.GetStats(0).totalPlays);
        Assert.Equal(-1, store.GetStar(0));
        // Going to profile 2 and back is enough to drop the loaded data, even though SetUpStats is
        // not called for profile 2.
        acc.SetActiveAccount(2);
        acc.SetActiveAccount(1);
        store.SetUpStats();
        Assert.Equal(99, store.GetStats(0).totalPlays);
        Assert.Equal(2, store.GetStar(0));
    }

    [Fact]
    public void The_previous_profiles_statistics_are_never_saved_under_the_new_profiles_keys()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        var acc = scr_accounts.Instance;
        var store = scr_unlockables.Instance;
        acc.SetActiveAccount(2);
        store.SetUpStats();
        store.SetStats(4, 25f, 8, 7);
        acc.SetActiveAccount(1);

        // Between the change and the next set-up: the whole-profile save, a quit and a stray SetStats.
        store.Save();
        store.SaveStats();
        store.SetStats(4, 1f, 1, 1);
        // Until the next set-up the store answers with an empty row, not with the 8 exercises of
        // profile 2, and the stray SetStats above has left no trace.
        Assert.Equal(0, store.GetStats(4).totalPlays);
        store.SetTowerProgress(2, 1);
        host.Application.Quit();

        Assert.DoesNotContain(mem.Keys, k => k.StartsWith("kx31-swe-zentrova-01-stats", StringComparison.Ordinal));
        // Profile 2 keeps its 8 exercises and its single run: the stray write reached neither
        // profile.
        Assert.Equal(8, mem.GetInt("kx31-swe-zentrova-02-stats4-i-0-totalAssignments"));
        Assert.Equal(1, mem.GetInt("kx31-swe-zentrova-02-stats4-totalPlays"));

        store.SetUpStats();
        Assert.Equal(0, store.GetStats(4).totalPlays);
        store.SetStats(4, 3f, 2, 2);
        Assert.Equal(2, mem.GetInt("kx31-swe-zentrova-01-stats4-i-0-totalAssignments"));
        Assert.Equal(8, mem.GetInt("kx31-swe-zentrova-02-stats4-i-0-totalAssignments"));
    }

    [Fact]
    public void Stats_ids_outside_the_records_are_ignored_with_a_log_line()
    {
        using var host = DataFixture.Host();
        scr_accounts.Instance.SetActiveAccount(1);
        var store = scr_unlockables.Instance;
        store.SetUpStats();
        // Ids 0 to 14 exist, so 15 is the first one past the end. Two writes and one read give the
        // three log lines, and the read returns a blank row with an empty name instead of
        // throwing.
        store.SetStats(15, 1, 1, 1);
        store.SetStats(-1, 1, 1, 1);
        var row = store.GetStats(99);
        Assert.Equal(0, row.totalPlays);
        Assert.Equal("", row.levelName);
        Assert.Equal(3, host.Log.Lines.Count(l => l.Text.Contains("statistics id out of range")));
        Assert.DoesNotContain(host.Settings.Keys, k => k.Contains("-stats15-") || k.Contains("-stats-1"));
    }

    [Fact]
    public void Row_text_form()
    {
        var row = new AvarageStats { type = 1, floor = 2, level = 3, totalPlays = 10, winRate = 0.5f, avarageTime = 40f, levelName = "x" };
        // The win rate is printed as a fraction, not a percentage, and the level name is left out.
        Assert.Equal("Type: 1, Floor: 2, Level: 3, Total Plays: 10, Win Rate: 0.5, Avg. Time: 40", row.ToString());
    }
}
