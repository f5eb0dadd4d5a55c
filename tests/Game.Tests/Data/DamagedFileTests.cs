/*
 * Writes broken settings files to disk, opens them with JsonFileSettingsStore under a headless
 * host and checks what the account and progress singletons make of them. One test damages single
 * values inside valid JSON, the other makes the content unusable as a whole. Both then change
 * progress and read the file again through a second store, so they check what reached the disk and
 * not just what is in memory. A profile has to be selected before SetUpStats, which loads the
 * statistics of the current selection.
 */
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Data;

/// <summary>A settings file damaged or edited by hand never crashes the game and never costs the other profiles.</summary>
public class DamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random suffix gives each
    /// case its own directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ct-damaged-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests spell out that type's full
    /// name.
    /// </summary>
    private string File => Path.Combine(dir, "settings.json");

    public DamagedFileTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Damaged_values_of_one_profile_read_as_defaults_and_the_other_profiles_are_kept()
    {
        System.IO.File.WriteAllText(File, """
        {
          "ints": {
            "kx31-swe-zentrova-01-tower-00": 9,
            "kx31-swe-zentrova-01-tower-01": "three",
            "kx31-swe-zentrova-01-tower-02": 99999999999,
            "kx31-swe-zentrova-01-star-00": 17,
            "kx31-swe-zentrova-01-star-01": -40,
            "kx31-swe-zentrova-01-star-02": 2.5,
            "kx31-swe-zentrova-01-boss-00": 3,
            "kx31-swe-zentrova-01-stats0-i-0-totalAssignments": -8,
            "kx31-swe-zentrova-01-stats0-i-0-totalCorrect": 50,
            "kx31-swe-zentrova-02-tower-00": 3,
            "kx31-swe-zentrova-02-tower-01": 1,
            "kx31-swe-zentrova-02-star-00": 3,
            "kx31-swe-zentrova-02-star-06": 2,
            "kx31-swe-zentrova-02-boss-00": 1,
            "kx31-swe-zentrova-02-clamp-00": 1,
            "kx31-swe-zentrova-02-stats0-i-0-totalAssignments": 10,
            "kx31-swe-zentrova-02-stats0-i-0-totalCorrect": 8,
            "kx31-swe-zentrova-02-stats0-totalPlays": 1
          },
          "floats": {
            "kx31-swe-zentrova-01-stats0-i-0-totalTime": "NaN",
            "kx31-swe-zentrova-01-stats0-i-1-totalTime": "Infinity",
            "kx31-swe-zentrova-01-stats0-i-2-totalTime": {"x": 1},
            "kx31-swe-zentrova-02-stats0-i-0-totalTime": 60.0
          },
          "strings": {
            "kx31-swe-01-name": "\u0000\u0007   ",
            "kx31-swe-02-name": "Saga",
            "kx31-swe-03-name": 42
          },
          "extra": 7
        }
        """);
        var store = new JsonFileSettingsStore(File);
        using (var host = DataFixture.Host(store))
        {
            var acc = scr_accounts.Instance;
            var u = scr_unlockables.Instance;
            // Name 1 is nothing but control characters and spaces, and name 3 is a number, so both
            // read as empty.
            Assert.Equal("", u.GetAccountName(1));
            Assert.Equal("Saga", u.GetAccountName(2));
            Assert.Equal("", u.GetAccountName(3));

            acc.SetActiveAccount(1);
            u.SetUpStats();
            // 9 is outside the states 0 to 3, "three" is no number and 99999999999 overflows an
            // int, so all three read as 0. Floor 0 is then raised to 2, because the bottom floor
            // starts out unlockable.
            Assert.Equal(new[] { 2, 0, 0 }, new[] { 0, 1, 2 }.Select(u.GetTowerProgress));
            // A star is a whole number from 0 to 3; 17, -40 and 2.5 become -1, never played.
            Assert.Equal(new[] { -1, -1, -1 }, new[] { 0, 1, 2 }.Select(u.GetStar));
            Assert.False(u.HaveBossBeenBeaten(0));
            var row = u.GetStats(0);
            Assert.Equal(0, row.totalPlays);
            Assert.Equal(0f, row.avarageTime);
            u.SetStar(3, 1);
            u.SetTowerProgress(0, 1); // whole profile 1 written and flushed over the damaged values

            acc.SetActiveAccount(2);
            u.SetUpStats();
            Assert.Equal(new[] { 3, 1 }, new[] { 0, 1 }.Select(u.GetTowerProgress));
            Assert.Equal(new[] { 3, 2 }, new[] { 0, 6 }.Select(u.GetStar));
            Assert.True(u.HaveBossBeenBeaten(0));
            Assert.True(u.GetClamp(0));
            // 8 correct of 10 assignments give 0.8. The average stays 60 because a single time is
            // recorded; it is not divided by the ten assignments.
            Assert.Equal(0.8f, u.GetStats(0).winRate, 5);
            Assert.Equal(60f, u.GetStats(0).avarageTime, 5);
            Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("Exception"));
            host.Application.Quit();
        }

        var reread = new JsonFileSettingsStore(File, new LogService());
        Assert.Equal("Saga", reread.GetString("kx31-swe-02-name"));
        Assert.Equal(3, reread.GetInt("kx31-swe-zentrova-02-tower-00"));
        Assert.Equal(8, reread.GetInt("kx31-swe-zentrova-02-stats0-i-0-totalCorrect"));
        // The valid state has replaced the damaged 9 on disk.
        Assert.Equal(1, reread.GetInt("kx31-swe-zentrova-01-tower-00"));
        Assert.Equal(1, reread.GetInt("kx31-swe-zentrova-01-star-03"));
    }

    /// <summary>
    /// Truncated JSON, NUL characters, an array at the root instead of an object, and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"kx31-swe-zentrova-02-tower-00\": 3, ")]
    [InlineData("\u0000\u0000\u0000")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_broken_file_starts_from_the_defaults_without_crashing_and_is_set_aside(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var store = new JsonFileSettingsStore(File);
        using var host = DataFixture.Host(store);
        scr_accounts.Instance.SetActiveAccount(2);
        var u = scr_unlockables.Instance;
        u.SetUpStats();
        // The truncated case holds 3 for this very key, yet the default 2 is expected: nothing is
        // salvaged from a file that doesn't parse as a whole.
        Assert.Equal(2, u.GetTowerProgress(0));
        Assert.Equal("", u.GetAccountName(2));
        u.SetTowerProgress(0, 3);
        host.Step();
        Assert.Equal(3, new JsonFileSettingsStore(File, new LogService()).GetInt("kx31-swe-zentrova-02-tower-00"));
        // The damaged file is kept beside the new one for a grown-up to rescue.
        Assert.Contains(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("settings.json.damaged-", StringComparison.Ordinal));
    }
}
