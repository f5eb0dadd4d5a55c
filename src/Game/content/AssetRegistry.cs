using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>
/// The files in the assets folder, read from its manifests:
/// <c>sprites.tsv</c> (name, file, width, height, ppu, pivot_x, pivot_y), <c>sounds.tsv</c> and <c>music.tsv</c>
/// (name, file, length, loop) and <c>voices.tsv</c> plus every <c>voices-*.tsv</c> (key, sv, en; the clips are
/// <c>voices/sv/&lt;key&gt;.ogg</c> and <c>voices/en/&lt;key&gt;.ogg</c>). File paths are relative to the assets folder.
/// A missing manifest, a bad line or a missing file becomes a line in <see cref="Problems"/> (and in the host's log on
/// <see cref="Install"/>), never an exception.
/// </summary>
public sealed class AssetRegistry
{
    public sealed record SpriteEntry(string Name, string File, int Width, int Height, float PixelsPerUnit, float PivotX, float PivotY);
    public sealed record ClipEntry(string Name, string File, float Length, bool Loop);
    public sealed record VoiceEntry(string Key, string SwedishText, string EnglishText, string SwedishFile, string EnglishFile);

    private readonly Dictionary<string, SpriteEntry> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipEntry> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VoiceEntry> _voices = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    private readonly object _engineLock = new();
    private List<Sprite>? _engineSprites;
    private List<AudioClip>? _engineClips;
    private List<(string key, bool swedish, AudioClip clip, string text)>? _engineVoices;

    private static readonly ConcurrentDictionary<string, AssetRegistry> Cache = new();

    private AssetRegistry(string root) { Root = root; }

    /// <summary>The assets folder the registry was read from.</summary>
    public string Root { get; }
    public IReadOnlyDictionary<string, SpriteEntry> Sprites => _sprites;
    /// <summary>Sound effects and music pieces, by name (the two share one name space).</summary>
    public IReadOnlyDictionary<string, ClipEntry> Clips => _clips;
    public IReadOnlyDictionary<string, VoiceEntry> Voices => _voices;
    /// <summary>What could not be read or found, one readable line each.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Reads every manifest under <paramref name="assetsRoot"/> and checks that each named file exists.</summary>
    public static AssetRegistry Load(string assetsRoot)
    {
        var reg = new AssetRegistry(Path.GetFullPath(assetsRoot));
        reg.ReadSprites();
        reg.ReadClips("sounds.tsv");
        reg.ReadClips("music.tsv");
        reg.ReadVoices();
        return reg;
    }

    /// <summary>One registry per assets folder for the whole process (the manifests are read once).</summary>
    public static AssetRegistry Shared(string assetsRoot) => Cache.GetOrAdd(Path.GetFullPath(assetsRoot), Load);

    public bool TryGetSprite(string name, out SpriteEntry entry) => _sprites.TryGetValue(name, out entry!);
    public bool TryGetClip(string name, out ClipEntry entry) => _clips.TryGetValue(name, out entry!);
    public bool TryGetVoice(string key, out VoiceEntry entry) => _voices.TryGetValue(key, out entry!);

    /// <summary>The clip name a voice line is registered under: "sv/&lt;key&gt;" or "en/&lt;key&gt;".</summary>
    public static string VoiceClipName(string key, bool isSwedish) => (isSwedish ? "sv/" : "en/") + key;

    /// <summary>The full path of a file named in a manifest.</summary>
    public string FullPath(string file) => Path.Combine(Root, file);

    /// <summary>
    /// Registers every sprite, clip and voice (with its text) in the host's resources, under the names the game's
    /// <see cref="Assets"/> facade looks up, and writes the registry's problems to the host's log.
    /// Voice lengths are read from the Ogg files once per registry.
    /// </summary>
    public void Install(GameHost host)
    {
        BuildEngineObjects();
        foreach (var s in _engineSprites!) Assets.RegisterSprite(host, s);
        foreach (var c in _engineClips!) Assets.RegisterClip(host, c);
        foreach (var (key, swedish, clip, text) in _engineVoices!) Assets.RegisterVoice(host, key, swedish, clip, text);
        foreach (var p in _problems) host.Log.Warning(p);
    }

    private void BuildEngineObjects()
    {
        lock (_engineLock)
        {
            if (_engineSprites != null) return;
            var sprites = _sprites.Values
                .Where(s => File.Exists(FullPath(s.File)))
                .Select(s => new Sprite(s.Name, s.File, s.Width, s.Height, s.PixelsPerUnit, new Vector2(s.PivotX, s.PivotY)))
                .ToList();
            var clips = _clips.Values
                .Where(c => File.Exists(FullPath(c.File)))
                .Select(c => new AudioClip(c.Name, c.File, c.Length))
                .ToList();
            var voices = new List<(string, bool, AudioClip, string)>();
            foreach (var v in _voices.Values)
            {
                foreach (var swedish in new[] { true, false })
                {
                    var file = swedish ? v.SwedishFile : v.EnglishFile;
                    if (!File.Exists(FullPath(file))) continue;
                    var info = AudioFileInfo.Read(FullPath(file));
                    var clip = info is { } i
                        ? new AudioClip(VoiceClipName(v.Key, swedish), file, i.frames, i.sampleRate) { channels = i.channels }
                        : new AudioClip(VoiceClipName(v.Key, swedish), file, 0f);
                    if (info == null) lock (_problems) _problems.Add($"Could not read the length of voice {file}");
                    voices.Add((v.Key, swedish, clip, swedish ? v.SwedishText : v.EnglishText));
                }
            }
            _engineClips = clips;
            _engineVoices = voices;
            _engineSprites = sprites;
        }
    }

    // ---- reading the manifests

    private IEnumerable<(int line, string[] cols)> ReadTable(string file, int minColumns)
    {
        var path = FullPath(file);
        if (!File.Exists(path)) { _problems.Add($"Missing asset manifest: {file}"); yield break; }
        string[] lines;
        try { lines = File.ReadAllLines(path, Encoding.UTF8); }
        catch (IOException e) { _problems.Add($"Could not read asset manifest {file}: {e.Message}"); yield break; }
        for (int i = 1; i < lines.Length; i++) // line 0 is the header
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('\t');
            if (cols.Length < minColumns || cols[0].Length == 0)
            {
                _problems.Add($"{file}:{i + 1}: expected {minColumns} tab-separated columns");
                continue;
            }
            yield return (i + 1, cols);
        }
    }

    private void ReadSprites()
    {
        foreach (var (line, c) in ReadTable("sprites.tsv", 7))
        {
            if (!TryInt(c[2], out var w) || !TryInt(c[3], out var h) || !TryFloat(c[4], out var ppu) || !TryFloat(c[5], out var px) || !TryFloat(c[6], out var py))
            {
                _problems.Add($"sprites.tsv:{line}: bad number in the line of {c[0]}");
                continue;
            }
            if (!_sprites.TryAdd(c[0], new SpriteEntry(c[0], c[1], w, h, ppu, px, py))) { _problems.Add($"sprites.tsv:{line}: sprite {c[0]} listed twice"); continue; }
            if (!File.Exists(FullPath(c[1]))) _problems.Add($"Missing sprite file: {c[1]} (sprite {c[0]})");
        }
    }

    private void ReadClips(string manifest)
    {
        foreach (var (line, c) in ReadTable(manifest, 3))
        {
            if (!TryFloat(c[2], out var length)) { _problems.Add($"{manifest}:{line}: bad length for {c[0]}"); continue; }
            bool loop = c.Length > 3 && c[3].Trim() == "1";
            if (!_clips.TryAdd(c[0], new ClipEntry(c[0], c[1], length, loop))) { _problems.Add($"{manifest}:{line}: clip {c[0]} listed twice"); continue; }
            if (!File.Exists(FullPath(c[1]))) _problems.Add($"Missing sound file: {c[1]} (clip {c[0]})");
        }
    }

    private void ReadVoices()
    {
        var files = new List<string> { "voices.tsv" };
        if (Directory.Exists(Root))
            files.AddRange(Directory.GetFiles(Root, "voices-*.tsv").Select(Path.GetFileName).OfType<string>().OrderBy(f => f, StringComparer.Ordinal));
        foreach (var manifest in files)
        {
            foreach (var (line, c) in ReadTable(manifest, 3))
            {
                var key = c[0];
                var entry = new VoiceEntry(key, c[1], c[2], $"voices/sv/{key}.ogg", $"voices/en/{key}.ogg");
                if (!_voices.TryAdd(key, entry)) { _problems.Add($"{manifest}:{line}: voice {key} listed twice"); continue; }
                if (!File.Exists(FullPath(entry.SwedishFile))) _problems.Add($"Missing voice file: {entry.SwedishFile}");
                if (!File.Exists(FullPath(entry.EnglishFile))) _problems.Add($"Missing voice file: {entry.EnglishFile}");
            }
        }
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}

/// <summary>Registers the files of the assets folder before every other content module.</summary>
public sealed class AssetsContent : IContentModule
{
    public void Install(GameHost host) => AssetRegistry.Shared(GameContent.AssetsRoot).Install(host);
}
