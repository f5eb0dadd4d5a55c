// Counting Tower sound tool: renders every effect into assets/sounds/ and every music piece into
// assets/music/ as Ogg Vorbis (mono, 22050 Hz), and writes the manifests assets/sounds.tsv and
// assets/music.tsv (name, file, length in seconds, loop flag).
//
// Usage: dotnet run --project tools/sounds -- [--root DIR] [--only NAME-PREFIX] [--wav DIR]
// Needs sox with Ogg Vorbis support (apt-get install sox libsox-fmt-all).
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CountingTower.Tools.Sounds;

/// <summary>
/// Main works in a fixed order: collect jobs, load old hashes, render in parallel, then delete
/// stale clips and write manifests and hashes. The last steps read what the render loop stored, so
/// they must wait for it to finish.
/// </summary>
static class Program
{
    /// <summary>
    /// Returns 2 for an unknown argument or a missing root, 1 for duplicate names or any failed
    /// clip, and 0 otherwise.
    /// </summary>
    static int Main(string[] args)
    {
        string? root = null, only = null, keepWav = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--root": root = args[++i]; break;
                case "--only": only = args[++i]; break;
                case "--wav": keepWav = args[++i]; break;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root == null) { Console.Error.WriteLine("could not find the repository root (a folder with assets/ and tools/sounds/)"); return 2; }
        var assets = Path.Combine(root, "assets");
        // The --wav folder doubles as the working folder; WAV files are deleted after encoding
        // only when it was not given.
        var tmp = keepWav ?? Path.Combine(Path.GetTempPath(), "counting-tower-sounds");
        Directory.CreateDirectory(tmp);

        var jobs = new List<(string Kind, string Name, Func<Buffer> Make, bool Loop, int Quality)>();
        foreach (var e in Effects.All) jobs.Add(("sounds", e.Name, e.Make, e.Loop, 2));
        // Rendering is deferred to the delegate, so it runs on the worker threads of the loop
        // below. The last value is the sox encoding quality.
        foreach (var m in Music.Loops) { var piece = m; jobs.Add(("music", m.Name, () => Music.Render(piece), true, 1)); }
        foreach (var j in Music.Jingles) jobs.Add(("music", j.Name, j.Make, false, 1));

        // Names must be unique across both kinds, because the name alone keys the hashes, the
        // lengths and the temporary WAV file.
        var dupes = jobs.GroupBy(j => j.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) { Console.Error.WriteLine("names used twice: " + string.Join(", ", dupes)); return 1; }

        // The Vorbis encoder is not deterministic, so a clip is encoded again only when its samples changed:
        // <kind>/.hashes keeps a hash of each clip's samples and encoder quality.
        var oldHashes = new Dictionary<string, string>();
        foreach (var kind in new[] { "sounds", "music" })
        {
            var hf = Path.Combine(assets, kind, ".hashes");
            if (File.Exists(hf))
                foreach (var line in File.ReadAllLines(hf)) { var c = line.Split('\t'); if (c.Length == 2) oldHashes[c[0]] = c[1]; }
        }
        var newHashes = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        var lengths = new System.Collections.Concurrent.ConcurrentDictionary<string, double>();
        int failures = 0;
        Parallel.ForEach(jobs, job =>
        {
            var outFile = Path.Combine(assets, job.Kind, job.Name + ".ogg");
            // A skipped clip stores no hash or length, which makes the later steps fall back on
            // its old values.
            if (only != null && !job.Name.StartsWith(only))
            {
                return;
            }
            try
            {
                var buf = job.Make();
                // NaN needs its own test because comparing it with 1 is false. The exception fails
                // this clip only; the others carry on.
                foreach (var v in buf.Data) if (float.IsNaN(v) || Math.Abs(v) > 1f) throw new InvalidOperationException("sample out of range");
                var wav = Path.Combine(tmp, job.Name + ".wav");
                WriteWav(wav, buf);
                // Hashes the WAV bytes, so a change too small to alter a 16-bit sample does not
                // count. The quality suffix, such as -q2, makes a new quality setting trigger
                // encoding too.
                var hash = Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(File.ReadAllBytes(wav)))[..16] + "-q" + job.Quality;
                newHashes[job.Name] = hash;
                Directory.CreateDirectory(Path.GetDirectoryName(outFile)!);
                bool same = File.Exists(outFile) && oldHashes.TryGetValue(job.Name, out var oldHash) && oldHash == hash;
                if (!same) Run("sox", $"\"{wav}\" -C {job.Quality} \"{outFile}\"");
                if (keepWav == null) File.Delete(wav);
                lengths[job.Name] = buf.Seconds;
                Console.WriteLine($"{job.Kind}/{job.Name}.ogg  {buf.Seconds:0.000} s");
            }
            catch (Exception ex)
            {
                Interlocked.Increment(ref failures);
                Console.Error.WriteLine($"{job.Name}: {ex.Message}");
            }
        });

        if (only == null)
            foreach (var kind in new[] { "sounds", "music" })
            {
                // Built from the full job list, so a clip that failed in this run keeps its
                // earlier file.
                var keep = jobs.Where(j => j.Kind == kind).Select(j => j.Name + ".ogg").ToHashSet();
                foreach (var f in Directory.GetFiles(Path.Combine(assets, kind), "*.ogg"))
                    if (!keep.Contains(Path.GetFileName(f))) { File.Delete(f); Console.WriteLine($"removed stale {kind}/{Path.GetFileName(f)}"); }
            }

        foreach (var kind in new[] { "sounds", "music" })
        {
            var manifest = Path.Combine(assets, kind + ".tsv");
            // keep lengths of pieces not rendered this time (--only) from the old manifest
            var old = new Dictionary<string, double>();
            if (File.Exists(manifest))
                foreach (var line in File.ReadAllLines(manifest).Skip(1))
                {
                    var c = line.Split('\t');
                    if (c.Length >= 3 && double.TryParse(c[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var l)) old[c[0]] = l;
                }
            var sb = new StringBuilder("name\tfile\tlength\tloop\n");
            foreach (var j in jobs.Where(j => j.Kind == kind).OrderBy(j => j.Name, StringComparer.Ordinal))
            {
                // Takes the new length, else the one from the old manifest, else 0.
                double len = lengths.TryGetValue(j.Name, out var l) ? l : old.GetValueOrDefault(j.Name, 0);
                sb.Append($"{j.Name}\t{kind}/{j.Name}.ogg\t{len.ToString("0.000", CultureInfo.InvariantCulture)}\t{(j.Loop ? 1 : 0)}\n");
            }
            File.WriteAllText(manifest, sb.ToString(), new UTF8Encoding(false));
        }
        foreach (var kind in new[] { "sounds", "music" })
        {
            // Clips skipped by --only carry their old hash over, and a clip with neither hash gets
            // no line. Ordinal sorting keeps the file stable whatever order the threads finished
            // in.
            var lines = jobs.Where(j => j.Kind == kind)
                .Select(j => (j.Name, Hash: newHashes.TryGetValue(j.Name, out var h) ? h : oldHashes.GetValueOrDefault(j.Name)))
                .Where(x => x.Hash != null).OrderBy(x => x.Name, StringComparer.Ordinal).Select(x => $"{x.Name}\t{x.Hash}\n");
            File.WriteAllText(Path.Combine(assets, kind, ".hashes"), string.Concat(lines));
        }
        Console.WriteLine($"{lengths.Count} rendered, {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Climbs from dir through its parents, so the tool also works from a subfolder. Returns null
    /// once the top is passed without a match.
    /// </summary>
    static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets")) && Directory.Exists(Path.Combine(d.FullName, "tools/sounds")))
                return d.FullName;
        return null;
    }

    static void WriteWav(string path, Buffer buf)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int n = buf.Length;
        // BinaryWriter writes little-endian, as WAV requires, and the int or short type of each
        // value sets its field width. The RIFF size counts what follows its own field: 36 header
        // bytes plus 2 per sample, so 22050 samples give 44136.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(buf.Rate); w.Write(buf.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        // Full scale maps to 32767 or -32767, and the clamp keeps the cast to short from
        // overflowing.
        foreach (var v in buf.Data) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767));
    }

    static void Run(string exe, string arguments)
    {
        var psi = new ProcessStartInfo(exe, arguments) { RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // Read the error stream to its end before waiting: a child blocked on a full pipe would
        // never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The exception carries the tool's own error text to the catch in Main, which counts the
        // clip as failed.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed: {err}");
    }
}
