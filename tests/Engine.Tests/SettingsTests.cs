/*
 * Checks that settings survive saving, interrupted saves, damaged files and a comma-decimal
 * culture. Persistence is judged by opening a second JsonFileSettingsStore on the same path, so
 * values held in the first store's memory cannot make a test pass. Tests that go through the
 * static Settings first build a HeadlessHost around their store, because that is what connects the
 * two. The store may start without its folder; tests that plant a file create the folder
 * themselves.
 */
using System.Globalization;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and cases cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ct-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// A test that never saves leaves no folder to delete. The resulting DirectoryNotFoundException
    /// is an IOException, so it is swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// A private type that nothing else can throw, so Assert.Throws, which wants the exact type,
    /// proves that the hook ended the save.
    /// </summary>
    private sealed class CrashBeforeRename : Exception { }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = new JsonFileSettingsStore(FilePath);
        store.SetInt("kx31-swe-zentrova-01-star-07", 3);
        store.SetFloat("f", 0.1f);
        // JSON has no number literal for NaN, so this value needs other handling than 0.1 does.
        store.SetFloat("nan", float.NaN);
        store.SetString("name", "Åsa \"Ö\" \\ 名");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();
        var back = new JsonFileSettingsStore(FilePath);
        Assert.Equal(3, back.GetInt("kx31-swe-zentrova-01-star-07"));
        Assert.Equal(0.1f, back.GetFloat("f"));
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.Equal("Åsa \"Ö\" \\ 名", back.GetString("name"));
        Assert.False(back.HasKey("gone"));
        // Sorted ordinally so the test does not depend on the order of Keys; "name" precedes "nan"
        // because m sorts before n.
        Assert.Equal(new[] { "f", "kx31-swe-zentrova-01-star-07", "name", "nan" }, back.Keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("i")]
    [InlineData("f")]
    [InlineData("s")]
    public void A_value_read_as_another_type_gives_the_default(string kind)
    {
        ISettingsStore store = new MemorySettingsStore();
        // One key gets one type. For "i", GetInt gives 5 while GetFloat gives -1 and GetString
        // gives "d": nothing is converted, yet HasKey is true whatever the type.
        if (kind == "i") store.SetInt("k", 5); else if (kind == "f") store.SetFloat("k", 5f); else store.SetString("k", "5");
        Assert.Equal(kind == "i" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(kind == "f" ? 5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(kind == "s" ? "5" : "d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void A_changed_value_is_on_disk_at_the_end_of_the_frame()
    {
        var store = new JsonFileSettingsStore(FilePath);
        using var host = new HeadlessHost(store);
        host.Step(1);
        Assert.False(File.Exists(FilePath));       // nothing changed, nothing written
        Settings.SetInt("a", 1);
        // No Save is called here; the host's step alone must bring the value to disk.
        host.Step(1);
        Assert.Equal(1, new JsonFileSettingsStore(FilePath).GetInt("a"));
        int saves = store.SaveCount;
        Settings.SetInt("a", 1);                   // the same value again is no change
        host.Step(2);
        Assert.Equal(saves, store.SaveCount);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_leaves_the_old_file_intact()
    {
        var store = new JsonFileSettingsStore(FilePath);
        store.SetInt("stars", 2);
        store.Save();
        string before = File.ReadAllText(FilePath);
        store.SetInt("stars", 3);
        // The hook runs inside Save once the temporary file is complete but before it replaces the
        // real one. Its exception passes out of Save, which leaves both files on disk as a crash
        // would.
        store.AfterTempWritten = () => throw new CrashBeforeRename();
        Assert.Throws<CrashBeforeRename>(store.Save);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.True(File.Exists(store.TempPath));
        var restarted = new JsonFileSettingsStore(FilePath);
        Assert.Equal(2, restarted.GetInt("stars"));
        restarted.SetInt("stars", 4);
        restarted.Save();                          // a left-over temporary file does not get in the way
        Assert.Equal(4, new JsonFileSettingsStore(FilePath).GetInt("stars"));
        Assert.False(File.Exists(restarted.TempPath));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]       // cut off
    [InlineData("")]                                // empty
    [InlineData("[1, 2]")]                          // not an object
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        // The store is built without a log of its own, yet its warning has to turn up in the
        // host's log.
        using var host = new HeadlessHost(new JsonFileSettingsStore(FilePath));
        Assert.Equal(7, Settings.GetInt("a", 7));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("moved to"));
        // The end of the name varies, hence the pattern. The damaged text must be kept unchanged
        // under that name, while the normal path is free for the next save.
        var aside = Directory.GetFiles(_dir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Settings.SetInt("a", 1);
        host.Step(1);
        Assert.Equal(1, new JsonFileSettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_single_unreadable_entry_is_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        // "bad" is a string and "frac" has a fraction, so neither is an int. Each costs one
        // warning, which makes two, and "good" beside them survives.
        File.WriteAllText(FilePath, "{ \"ints\": { \"good\": 4, \"bad\": \"x\", \"frac\": 1.5 }, \"strings\": { \"s\": \"t\" } }");
        var log = new LogService();
        var store = new JsonFileSettingsStore(FilePath, log);
        Assert.Equal(4, store.GetInt("good"));
        Assert.Equal("t", store.GetString("s"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("frac"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_culture_under_a_Swedish_culture()
    {
        // The culture outlives the test on its thread, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("sv-SE");
            Assert.Equal("0,5", 0.5f.ToString());      // the machine really formats with a comma now
            var store = new JsonFileSettingsStore(FilePath);
            store.SetFloat("timePerAssigments", 12.75f);
            store.SetFloat("tiny", 1.5e-7f);
            store.Save();
            string text = File.ReadAllText(FilePath);
            Assert.Contains("12.75", text);
            Assert.DoesNotContain("12,75", text);
            var back = new JsonFileSettingsStore(FilePath);
            Assert.Equal(12.75f, back.GetFloat("timePerAssigments"));
            Assert.Equal(1.5e-7f, back.GetFloat("tiny"));
        }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved; }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_an_error_and_keeps_the_values()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file with the folder's name makes creating the folder fail without changing
        // any access rights.
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new LogService();
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), log);
        store.SetInt("a", 9);
        store.Save();
        // The second failing save must not log again: Assert.Single accepts exactly one error.
        store.Save();
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(9, store.GetInt("a"));
    }
}
