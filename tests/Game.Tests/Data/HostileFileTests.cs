/*
 * Feeds damaged settings files to JsonFileSettingsStore and to a started game. Each entry of Rows
 * pairs a builder of file bytes with the expected outcome, and the theories look it up by name.
 * The main theory writes the bytes, plays through a MenuRig, then opens the path again with a
 * fresh store to see what survived on disk; the desktop theory does much the same with a child
 * process. Each test works in a temporary folder that the constructor creates and Dispose removes,
 * and the rig has to be closed before the file is read again.
 */
using System.Diagnostics;
using System.Text;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Game.Tests.Menu;
using CountingTower.Menu;
using Xunit.Abstractions;

namespace CountingTower.Game.Tests.Data;

/// <summary>
/// Settings files written by another tool, a hand edit or a broken disk, through the real file store and the game's start:
/// the game always reaches the tower, a value that cannot be read costs only itself, and the other profiles' progress
/// survives in the file; a file that is not an object at all is kept beside, byte for byte.
/// </summary>
public class HostileFileTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// xunit makes a new instance for each case, so the random part gives every row a folder of its
    /// own and the count of damaged copies never includes another row's.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ct-hostile-" + Guid.NewGuid().ToString("N")[..8]);
    private string FilePath => Path.Combine(dir, "settings.json");

    public HostileFileTests(ITestOutputHelper output) { _out = output; Directory.CreateDirectory(dir); }
    /// <summary>
    /// A folder that cannot be deleted because a file is still in use must not turn a passed test
    /// into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    /// <summary>Profile 1 carries the hostile part; profiles 2 and 3 are whole and must survive.</summary>
    private const string P1 = "kx31-swe-zentrova-01", P2 = "kx31-swe-zentrova-02", P3 = "kx31-swe-zentrova-03";

    /// <summary>
    /// The extras for ints, floats and strings go in ahead of the good entries, so each must end
    /// with a comma, while extraSections follows the last closing brace and must begin with one.
    /// Being first matters for the duplicate key row: "Old" comes before "Saga" for the same key,
    /// and the test expects "Saga", so the later value has to win. With the two dollar signs,
    /// single braces are JSON and double braces are insertions.
    /// </summary>
    private static string Good(string extraInts = "", string extraFloats = "", string extraStrings = "", string extraSections = "") => $$"""
        {
          "ints": {
            {{extraInts}}
            "{{P1}}-tower-00": 3,
            "{{P2}}-tower-00": 3,
            "{{P2}}-tower-01": 1,
            "{{P2}}-star-00": 3,
            "{{P2}}-stats0-i-0-totalAssignments": 5,
            "{{P2}}-stats0-i-0-totalCorrect": 4,
            "{{P3}}-tower-00": 3,
            "{{P3}}-star-00": 2
          },
          "floats": {
            {{extraFloats}}
            "{{P2}}-stats0-i-0-totalTime": 42.5
          },
          "strings": {
            {{extraStrings}}
            "kx31-swe-02-name": "Saga",
            "kx31-swe-03-name": "Bo"
          }{{extraSections}}
        }
        """;

    private static byte[] Bytes(string s) => Utf8.GetBytes(s);

    /// <summary>The good file with raw bytes (no text of any encoding) written at the start of a section.</summary>
    private static byte[] RawIn(string section, string before, byte[] raw, string after)
    {
        // Split removes the section's header, so it is written back before the raw bytes. The
        // pieces are joined as bytes because a string cannot carry invalid UTF-8: encoding it
        // again would replace the very damage the row is about.
        var parts = Good().Split($"\"{section}\": {{", 2);
        return Bytes(parts[0] + $"\"{section}\": {{\n" + before).Concat(raw).Concat(Bytes(after + parts[1])).ToArray();
    }

    /// <summary>How a row's file must come out: read whole, read with skipped values, or set aside as a whole.</summary>
    public enum Outcome { Whole, Skipped, SetAside }

    /// <summary>
    /// Builders rather than finished arrays, so the large files (100,000 nested objects, or 40,000
    /// texts of 1,000 characters, about 40 MB) exist only while their row runs. Whole does not mean
    /// sensible: a star of 17 or a negative count is a readable number, so the store keeps it and
    /// the game has to hold it to its range. SetAside is for files that cannot be taken as one
    /// object from start to end, such as a cut off file, a list or a missing comma. A new row needs
    /// nothing but an entry here.
    /// </summary>
    private static readonly Dictionary<string, (Outcome outcome, Func<byte[]> file)> Rows = new()
    {
        // encoding
        ["utf8 byte order mark"] = (Outcome.Whole, () => new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Bytes(Good())).ToArray()),
        ["latin-1 name"] = (Outcome.Skipped, () => RawIn("strings", "\"kx31-swe-01-name\": \"", new byte[] { 0xC5, 0x73, 0x61 }, "\",")),
        ["utf-8 encoded surrogate"] = (Outcome.Skipped, () => RawIn("strings", "\"kx31-swe-01-name\": \"", new byte[] { 0xED, 0xA0, 0xBD }, "\",")),
        ["overlong utf-8"] = (Outcome.Skipped, () => RawIn("strings", "\"kx31-swe-01-name\": \"", new byte[] { 0xC0, 0xAF }, "\",")),
        ["latin-1 key"] = (Outcome.Skipped, () => RawIn("ints", "\"", new byte[] { 0xC5, 0x73, 0x61 }, "\": 1,")),
        ["utf-16 file"] = (Outcome.SetAside, () => new byte[] { 0xFF, 0xFE }.Concat(Encoding.Unicode.GetBytes(Good())).ToArray()),
        // escapes
        ["lone high surrogate"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"\\ud83d\","))),
        ["lone low surrogate"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"x\\udc00\","))),
        ["bad escape"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"\\x41\","))),
        ["bad unicode escape"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"\\u12G4\","))),
        ["raw control character"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"a\u0001b\","))),
        ["surrogate pair kept"] = (Outcome.Whole, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"\\ud83d\\ude00\","))),
        ["escaped key"] = (Outcome.Whole, () => Bytes(Good(extraStrings: "\"kx31-swe-01-na\\u006de\": \"Ada\","))),
        // depth
        ["deep list"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": {new string('[', 10_000)}{new string(']', 10_000)},"))),
        ["deep objects in a section of its own"] = (Outcome.Skipped, () => Bytes(Good(extraSections: ",\n\"deep\": " + string.Concat(Enumerable.Repeat("{\"a\":", 100_000)) + "1" + new string('}', 100_000)))),
        ["deep text-looking list"] = (Outcome.Skipped, () => Bytes(Good(extraFloats: $"\"{P1}-stats0-i-0-totalTime\": [[[\"]]]\", {{\"}}\": 1}}]]],"))),
        // types
        ["text in ints"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": \"3\","))),
        ["number in strings"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": 42,"))),
        ["true and null"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": true, \"{P1}-star-01\": null,"))),
        ["float where an int is stored"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": 2.5,"))),
        ["whole float where an int is stored"] = (Outcome.Whole, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": 2.0,"))),
        ["bare NaN"] = (Outcome.Skipped, () => Bytes(Good(extraFloats: $"\"{P1}-stats0-i-0-totalTime\": NaN,"))),
        ["single quotes"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": 'x',"))),
        // ranges
        ["int out of range"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-tower-01\": 99999999999, \"{P1}-tower-02\": -1e400,"))),
        ["float out of range"] = (Outcome.Skipped, () => Bytes(Good(extraFloats: $"\"{P1}-stats0-i-0-totalTime\": 1e39,"))),
        ["a thousand digits"] = (Outcome.Skipped, () => Bytes(Good(extraInts: $"\"{P1}-star-00\": {new string('9', 1000)},"))),
        ["values outside the game's ranges"] = (Outcome.Whole, () => Bytes(Good(
            extraInts: $"\"{P1}-star-00\": 17, \"{P1}-tower-01\": -3, \"{P1}-stats0-i-0-totalAssignments\": -5, \"{P1}-stats0-i-0-totalCorrect\": 99, \"{P1}-boss-00\": 7,",
            extraFloats: $"\"{P1}-stats0-i-1-totalTime\": \"NaN\", \"{P1}-stats0-i-2-totalTime\": \"-Infinity\","))),
        // size
        ["huge text"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: $"\"kx31-swe-01-name\": \"{new string('a', 1_000_000)}\","))),
        ["a hundred thousand keys"] = (Outcome.Whole, () => Bytes(Good(extraInts: string.Concat(Enumerable.Range(0, 100_000).Select(k => $"\"junk-{k}\": {k},"))))),
        ["too large a file"] = (Outcome.SetAside, () => Bytes(Good(extraStrings: string.Concat(Enumerable.Range(0, 40_000).Select(k => $"\"junk-{k}\": \"{new string('x', 1000)}\","))))),
        // structure
        ["duplicate key"] = (Outcome.Skipped, () => Bytes(Good(extraStrings: "\"kx31-swe-02-name\": \"Old\","))),
        ["unknown and wrong sections"] = (Outcome.Skipped, () => Bytes(Good(extraSections: ",\n\"extra\": {\"a\": 1},\n\"more\": 5"))),
        ["trailing comma and zero bytes"] = (Outcome.Whole, () => Bytes(Good(extraSections: ",")).Concat(new byte[64]).ToArray()),
        ["cut off"] = (Outcome.SetAside, () => Bytes(Good()[..(Good().Length / 2)])),
        ["a list"] = (Outcome.SetAside, () => Bytes("[" + Good() + "]")),
        ["empty"] = (Outcome.SetAside, () => Array.Empty<byte>()),
        ["text after the object"] = (Outcome.SetAside, () => Bytes(Good() + " trailing")),
        ["missing comma"] = (Outcome.SetAside, () => Bytes(Good(extraStrings: "\"kx31-swe-01-name\": \"Ada\"\n"))),
    };

    /// <summary>
    /// Passes the names alone, so each case shows up under a readable name and no byte array has to
    /// travel as test data.
    /// </summary>
    public static TheoryData<string> RowNames() => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(RowNames))]
    public void A_hostile_file_never_stops_the_game_and_costs_only_what_cannot_be_read(string row)
    {
        var (outcome, make) = Rows[row];
        // Kept for the comparisons at the end, since the game may write its own file to the same
        // path.
        var original = make();
        File.WriteAllBytes(FilePath, original);

        // A block rather than a using declaration, because the rig must be disposed before the
        // file and its damaged copy are examined below.
        using (var rig = new MenuRig(store: new JsonFileSettingsStore(FilePath)))
        {
            var log = rig.host.Log.Lines;
            // Damage in the file is an expected event: it may be logged as a warning but not as an
            // error, here after the start and again after play.
            Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
            switch (outcome)
            {
                case Outcome.Whole:
                    // Only warnings that begin with "Stored settings" count against a whole file;
                    // a warning about something else would not fail the row.
                    Assert.DoesNotContain(log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Stored settings", StringComparison.Ordinal));
                    break;
                case Outcome.Skipped:
                    // Two wordings pass, because a key that occurs twice loses one of its values
                    // without that value being unreadable.
                    Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("skipped", StringComparison.Ordinal) || l.Text.Contains("given twice", StringComparison.Ordinal));
                    break;
                case Outcome.SetAside:
                    Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("moved to", StringComparison.Ordinal));
                    break;
            }
            // Every warning names what it skipped on one line of its own.
            Assert.All(log, l => Assert.DoesNotContain('\n', l.Text));

            // The game starts and reaches the tower with the damaged profile, then with a whole one.
            ToTower(rig, 1);
            // Profile 1 is active from here on, so these reads see the damaged part. The lower
            // end, 0, also covers a file that was set aside and left no progress.
            Assert.InRange(rig.Store.GetTowerProgress(0), 0, 3);
            // A stored star of 17 has to come back as 3 or less; -1 is allowed as the lowest
            // answer.
            for (int s = 0; s < 6; s++) Assert.InRange(rig.Store.GetStar(s), -1, 3);
            var row1 = rig.Store.GetStats(0);
            // The finite check is needed beside the comparison: NaN fails "at least 0" by itself,
            // but positive infinity would pass it.
            Assert.True(float.IsFinite(row1.avarageTime) && row1.avarageTime >= 0, $"time {row1.avarageTime}");
            // The row with -5 assignments and 99 correct would give a rate far outside 0 to 1 if
            // it were divided as stored.
            Assert.InRange(row1.winRate, 0f, 1f);
            Assert.True(row1.totalPlays >= 0);
            // After a file is set aside the game runs without its contents, so there is no stored
            // progress to look for in the tower.
            if (outcome != Outcome.SetAside)
            {
                // The good file gives profile 1 three on tower-00, and that must still count as a
                // finished floor although other values of the same profile were lost.
                Assert.Equal(FloorState.FINISHED, rig.Floor(1).GetState());
                scr_accounts.Instance.DeactiveAccount();
                ToTower(rig, 2);
                // Profile 2 has 3 on tower-00 and 1 on tower-01, so its second floor is begun but
                // not finished.
                Assert.Equal(FloorState.IN_PROGRESS, rig.Floor(2).GetState());
                // 4 correct out of 5 assignments gives 0.8, compared to three decimals.
                Assert.Equal(0.8f, rig.Store.GetStats(0).winRate, 3);
            }
            Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
            rig.host.Application.Quit();
            // Gives the host one more frame after the request to quit, before the rig is disposed.
            rig.host.Step(1);
        }

        var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
        // A new store reads from disk, so the checks see what was really saved and not values held
        // in the first store's memory.
        var reread = new JsonFileSettingsStore(FilePath, new LogService());
        if (outcome == Outcome.SetAside)
        {
            // Kept beside, byte for byte, for a grown-up to rescue.
            Assert.Single(aside);
            Assert.Equal(original, File.ReadAllBytes(aside[0]));
        }
        else
        {
            // What could be read survives in the file the game wrote; the file as it was is kept beside when anything was skipped.
            Assert.Equal("Saga", reread.GetString("kx31-swe-02-name"));
            Assert.Equal("Bo", reread.GetString("kx31-swe-03-name"));
            Assert.Equal(3, reread.GetInt($"{P2}-tower-00"));
            Assert.Equal(3, reread.GetInt($"{P2}-star-00"));
            Assert.Equal(2, reread.GetInt($"{P3}-star-00"));
            Assert.Equal(4, reread.GetInt($"{P2}-stats0-i-0-totalCorrect"));
            Assert.Equal(42.5f, reread.GetFloat($"{P2}-stats0-i-0-totalTime"));
            // The damaged profile keeps its own readable value: one bad entry must not cost its
            // neighbours.
            Assert.Equal(3, reread.GetInt($"{P1}-tower-00"));
            if (outcome == Outcome.Skipped)
            {
                // Skipping values loses data once the game saves, so exactly one copy of the
                // untouched file has to remain; a file read whole leaves none.
                Assert.Single(aside);
                Assert.Equal(original, File.ReadAllBytes(aside[0]));
            }
            else Assert.Empty(aside);
        }
    }

    /// <summary>A pending result read back from the file is held to its range before it reaches the statistics.</summary>
    [Theory]
    [InlineData("\"NaN\"", -5, 99)]
    [InlineData("\"Infinity\"", 5, 99)]
    [InlineData("-30", 5, -2)]
    [InlineData("1e30", 2147483647, 2147483647)]
    public void A_pending_result_from_the_file_is_held_to_its_range(string time, int done, int correct)
    {
        // Describes a game that stopped with a reward still owed, so returning to the tower must
        // book the result. The time is inserted as raw JSON, which is why some cases carry their
        // own quotes: "NaN" in quotes is a text, while -30 and 1e30 are plain numbers. The cases
        // cover a negative count, more correct than done, a negative correct count, and the
        // largest int, where adding without a limit would overflow.
        File.WriteAllText(FilePath, $$"""
            {
              "ints": {
                "{{P1}}-tower-00": 3, "kx31-shouldPlayReward": 1, "kx31-IsBoss": 0, "kx31-SelectedFloor": 1, "kx31-SelectedLevel": 0,
                "kx31-shouldPlayReward-totalAssignmentsDone": {{done}}, "kx31-shouldPlayReward-completedAssignments": {{correct}},
                "kx31-shouldPlayReward-testGainedRank": 2, "kx31-totalLevels": -7
              },
              "floats": {
                "kx31-shouldPlayReward-challengeModeTimer": {{time}}, "kx31-shouldPlayReward-correctPerc": "NaN",
                "kx31-shouldPlayReward-timePerAssigments": -1e30
              },
              "strings": { "kx31-swe-01-name": "Ada" }
            }
            """);
        using var rig = new MenuRig(store: new JsonFileSettingsStore(FilePath));
        rig.ReturnToTower();
        // The statistics are read only after the card is up, so that the pending result has been
        // taken through the game and not just loaded.
        rig.host.RunUntil(() => rig.Card != null, 15, "the reward card");
        rig.host.Step(2);
        var r = rig.Store.GetStats(0);
        // The average is bounded by the longest run allowed, so a stored time of 1e30 must have
        // been cut down before it was added.
        Assert.True(float.IsFinite(r.avarageTime) && r.avarageTime >= 0 && r.avarageTime <= StatsAssignment.MaxRunSeconds, $"time {r.avarageTime}");
        // With -5 done the count may not fall below 0, and with 2147483647 it may not pass the
        // limit for one run.
        Assert.InRange(r.totalPlays, 0, StatsAssignment.MaxRunExercises);
        Assert.InRange(r.winRate, 0f, 1f);
        var texts = Objects.FindObjectsOfType<TextMesh>().Select(t => t.text).ToList();
        // Looks at every text found in the scene, so a plain hyphen fails too: any minus is taken
        // as a negative number shown to the player.
        Assert.DoesNotContain(texts, t => t.Contains("NaN") || t.Contains('∞') || t.Contains('-'));
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Paths that are no file the store can keep: the game runs from the defaults with a clear line, and nothing throws.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("missing folder")]
    [InlineData("file as folder")]
    [InlineData("a zero byte in the path")]
    public void A_settings_path_that_cannot_hold_the_file_leaves_the_game_running(string kind)
    {
        // Each arm puts a different obstacle on disk and returns the path to use. "folder" takes
        // the file's own name for a directory. The last arm, used by "file as folder", creates an
        // ordinary file and treats it as the parent; the stream is closed first, and its Name
        // still gives the full path.
        string path = kind switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(dir, "settings.json")).FullName,
            "missing folder" => Path.Combine(dir, "not", "there", "settings.json"),
            "a zero byte in the path" => Path.Combine(dir, "a\0b", "settings.json"),
            _ => Path.Combine(File.Create(Path.Combine(dir, "plain")).Let(f => { f.Dispose(); return f.Name; }), "settings.json"),
        };
        // Building the store on such a path is part of the test: an exception here would fail the
        // case before the game starts.
        var store = new JsonFileSettingsStore(path);
        using var rig = new MenuRig(store: store);
        ToTower(rig, 2);
        rig.host.Step(3);
        // A missing folder is no obstacle: the store has to create "not/there" and have the file
        // in place by now. The other kinds must say in the log what is wrong, naming the path or
        // calling it not usable.
        if (kind == "missing folder") Assert.True(File.Exists(path));
        else if (kind == "a zero byte in the path") Assert.Contains(rig.host.Log.Lines, l => l.Text.Contains("is not usable", StringComparison.Ordinal));
        else Assert.Contains(rig.host.Log.Lines, l => l.Text.Contains(path, StringComparison.Ordinal));
        // Only a file standing where a folder is needed is reported as an error, and just once;
        // the other three kinds must leave no error at all.
        Assert.Equal(kind == "file as folder" ? 1 : 0, rig.host.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Goes from the profile list to an idle tower. The good file holds names for profiles 2 and 3
    /// only, so profile 1 may be asked for one first, unless its row supplied a readable name; the
    /// prompt is answered only when it is open.
    /// </summary>
    private static void ToTower(MenuRig rig, int account)
    {
        rig.Tap(rig.ToProfiles().Row(account)!);
        if (Input.TextEntry.active)
        {
            Input.TextEntry.Type("Ny");
            rig.host.Step(2);
            Input.TextEntry.Submit();
        }
        rig.WaitForState<scr_screenTower>(5);
        // Reaching the tower screen is not enough: callers inspect floors next, so this waits
        // until the tower accepts dragging.
        rig.host.RunUntil(() => rig.Tower!.CanDrag, 20, "tower idle");
    }

    // ------------------------------------------------------------------ the desktop program

    private static readonly object BuildLock = new();

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file. At the top of the
    /// drive Parent is null and the loop ends, and the caller's NotNull check turns that into a
    /// failure.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CountingTower.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The built desktop program started on a hostile file under the display: it runs its frames and exits 0.</summary>
    [SkippableTheory]
    [InlineData("lone high surrogate")]
    [InlineData("latin-1 name")]
    [InlineData("utf8 byte order mark")]
    [InlineData("deep list")]
    [InlineData("cut off")]
    [InlineData("folder")]
    public async Task The_desktop_program_starts_on_a_hostile_file(string row)
    {
        // Comes first so that a machine without a display skips before anything is built or
        // written.
        WindowTests.SkipWithoutDisplay();
        var root = RepoRoot();
        Assert.NotNull(root);
        // Takes the configuration from the tests' own output path, so a Release test run starts
        // the Release program; the slashes are unified so the check works on Windows as well.
        var config = AppContext.BaseDirectory.Replace('\\', '/').Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(root!, "src", "Desktop", "bin", config, "net10.0", "CountingTower.Desktop.dll");
        // The file check sits inside the lock, so a caller that had to wait finds the program
        // built and does not start a second build.
        lock (BuildLock)
        {
            if (!File.Exists(dll))
            {
                var b = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(root!, "src", "Desktop")}\" -c {config} -v q") { UseShellExecute = false, WorkingDirectory = root })!;
                b.WaitForExit(240_000);
            }
        }
        // Success is judged by the file being there, which catches a failed build and one that ran
        // past its four minutes.
        Assert.True(File.Exists(dll), "the desktop program is not built: " + dll);
        string path = FilePath;
        // Stays null for the folder row, which returns before any comparison uses it.
        byte[]? original = null;
        if (row == "folder") Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, original = Rows[row].file());

        // A fixed step, a fixed seed and 90 frames make the run repeatable and let the program end
        // by itself.
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --fixed-step --seed 3 --frames 90 --settings \"{path}\"")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; waiting first could hang, since a child
        // blocks once a pipe it writes to is full.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        // A program that hangs is killed with its children after two minutes, so it cannot outlive
        // the test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the program did not end"); }
        p.WaitForExit();
        string output = await so + await se;
        _out.WriteLine(output);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
        Assert.DoesNotContain("Unhandled", output);
        Assert.DoesNotContain("The game stopped", output);
        // No file was written in this row, so the message is the whole check and there is nothing
        // to read back.
        if (row == "folder") { Assert.Contains("is a folder", output); return; }
        var reread = new JsonFileSettingsStore(path, new LogService());
        if (Rows[row].outcome == Outcome.SetAside)
        {
            // Single throws unless there is exactly one damaged copy, so this checks the count as
            // well as the bytes.
            Assert.Equal(original, File.ReadAllBytes(Directory.GetFiles(dir, "settings.json.damaged-*").Single()));
            return;
        }
        Assert.Equal("Saga", reread.GetString("kx31-swe-02-name"));
        Assert.Equal(3, reread.GetInt($"{P2}-star-00"));
        Assert.Equal(42.5f, reread.GetFloat($"{P2}-stats0-i-0-totalTime"));
        // The warning must reach the program's own output, where someone starting it from a
        // terminal can see it.
        if (Rows[row].outcome == Outcome.Skipped) Assert.Contains("skipped", output);
    }
}

internal static class LetExtension
{
    /// <summary>
    /// Turns a few statements into one expression, which the switch arm above needs in order to
    /// close a stream and still return its name.
    /// </summary>
    public static TOut Let<TIn, TOut>(this TIn x, Func<TIn, TOut> f) => f(x);
}
