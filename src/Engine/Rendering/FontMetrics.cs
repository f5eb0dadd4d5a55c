using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace CountingTower.Engine;

/// <summary>
/// Advance widths of a TrueType font, read from its cmap, hhea and hmtx tables, so text is measured the same with and
/// without a window. Widths are given in em of the line height (ascender − descender), rounded per glyph the way the
/// window backend rasterises the font at <see cref="RasterSize"/> pixels.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The pixel height the backend loads fonts at; widths are truncated per glyph at this size.</summary>
    public const int RasterSize = 96;

    private readonly Dictionary<int, int> _advance = new();   // codepoint → advance in raster pixels
    private readonly int _missingAdvance;
    public string? path { get; }
    public bool isFallback => path == null;

    /// <summary>
    /// With null advances the table stays empty, so every character measures as the missing width
    /// and HasGlyph is false throughout.
    /// </summary>
    private FontMetrics(string? path, Dictionary<int, int>? advances, int missing)
    {
        this.path = path;
        if (advances != null) _advance = advances;
        _missingAdvance = missing;
    }

    /// <summary>Metrics without a font file: every character half an em wide.</summary>
    public static FontMetrics Fallback { get; } = new(null, null, RasterSize / 2);

    /// <summary>
    /// Entries are not evicted or reread here, so a font file replaced on disk keeps its first
    /// metrics until the process ends.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FontMetrics> ByPath = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> Named = new(StringComparer.Ordinal);

    // A font name's file and metrics, found once: measuring runs many times a frame and must not ask the disk each time.
    private static readonly ConcurrentDictionary<string, string?> Resolved = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, FontMetrics> ByName = new(StringComparer.Ordinal);

    /// <summary>Makes a font name resolve to a file (the backend loads the same file).</summary>
    public static void Register(string fontName, string filePath)
    {
        Named[fontName] = filePath;
        Resolved.Clear();
        ByName.Clear();
    }

    /// <summary>The file of a font name: a registered one, else the game's default font, else a system font; null when none exists.
    /// Looked up on disk once per name.</summary>
    public static string? ResolvePath(string? fontName)
    {
        if (fontName == null) return FindPath(null);
        if (Resolved.TryGetValue(fontName, out var p)) return p;
        p = FindPath(fontName);
        Resolved[fontName] = p;
        return p;
    }

    private static string? FindPath(string? fontName)
    {
        if (fontName != null && Named.TryGetValue(fontName, out var p) && File.Exists(p)) return p;
        var def = DefaultPath;
        if (def != null && !string.IsNullOrEmpty(fontName) && fontName != "default" && fontName.IndexOfAny(new[] { '/', '\\' }) < 0)
        {
            // "Family-Bold" (or "bold") finds the file beside the default font "Family-Regular.ttf".
            var dir = Path.GetDirectoryName(def)!;
            var sibling = Path.Combine(dir, fontName + ".ttf");
            if (File.Exists(sibling)) return sibling;
            var styled = Path.Combine(dir, Path.GetFileNameWithoutExtension(def).Split('-')[0] + "-" + char.ToUpperInvariant(fontName[0]) + fontName[1..] + ".ttf");
            if (File.Exists(styled)) return styled;
        }
        return def;
    }

    private static string? _givenDefault;
    private static readonly Lazy<string?> _systemFont = new(FindSystemFont);

    /// <summary>The default font's file: the one the host gave (<see cref="SetDefaultFont"/>), else a system font, else null.</summary>
    public static string? DefaultPath => _givenDefault ?? _systemFont.Value;

    /// <summary>Makes a font file the default of every font name that has no file of its own.</summary>
    public static void SetDefaultFont(string? filePath)
    {
        if (_givenDefault == filePath) return;
        _givenDefault = filePath;
        Resolved.Clear();
        ByName.Clear();
    }

    private static string? FindSystemFont()
    {
        foreach (var c in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
            if (File.Exists(c)) return c;
        return null;
    }

    public static FontMetrics Default => ForFont("default");

    public static FontMetrics ForFont(string? fontName)
    {
        if (fontName != null && ByName.TryGetValue(fontName, out var m)) return m;
        var p = ResolvePath(fontName);
        m = p == null ? Fallback : ForFile(p);
        if (fontName != null) ByName[fontName] = m;
        return m;
    }

    /// <summary>Metrics of a font file (cached); the fallback when it cannot be read.</summary>
    public static FontMetrics ForFile(string filePath) => ByPath.GetOrAdd(filePath, static p =>
    {
        // A truncated file also lands here, because slicing past the end of the span throws. The
        // Fallback is cached under the path, so the file is not tried again.
        try { return Read(p); }
        catch (Exception) { return Fallback; }
    });

    /// <summary>Width of a line in em of the line height.</summary>
    public float MeasureEm(string s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        long px = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            // A surrogate pair counts as one character, and the extra i++ skips its second half;
            // an unpaired surrogate is looked up by its own value.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            px += Advance(cp);
        }
        // Advances are summed as whole pixels before dividing: three characters in Fallback give 3
        // × 48 = 144, and 144 / 96 = 1.5 em.
        return px / (float)RasterSize;
    }

    /// <summary>Advance of one character in raster pixels.</summary>
    public int Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _missingAdvance;

    public bool HasGlyph(int codepoint) => _advance.ContainsKey(codepoint);

    private static FontMetrics Read(string filePath)
    {
        var data = File.ReadAllBytes(filePath);
        var f = new ReadOnlySpan<byte>(data);
        // Font numbers are big-endian. The table directory starts at byte 12 with 16-byte records,
        // each holding its tag at 0 and the table's file offset at 8.
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            var rec = f.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag) { case "head": head = off; break; case "hhea": hhea = off; break; case "hmtx": hmtx = off; break; case "cmap": cmap = off; break; }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing font tables");
        int ascender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
        // The descender is normally negative, so subtracting it adds its depth. Ascender 1900 and
        // descender -500 give 96 / 2400 = 0.04, and an advance of 1010 units becomes 40.4, cut to
        // 40.
        float scale = RasterSize / (float)(ascender - descender);

        var map = ReadCmap(f, cmap);
        var advances = new Dictionary<int, int>(map.Count);
        foreach (var (cp, glyph) in map)
        {
            // Glyph 0 means the font has no shape for the character; leaving it out makes Advance
            // use the missing width.
            if (glyph == 0) continue;
            // The table stores numHMetrics full records, and later glyphs share the last advance:
            // with 3 records, glyph 7 reads record 2.
            int idx = System.Math.Min(glyph, numHMetrics - 1);
            int adv = BinaryPrimitives.ReadUInt16BigEndian(f[(hmtx + 4 * idx)..]);
            advances[cp] = (int)(adv * scale);
        }
        int missing = advances.TryGetValue('?', out var q) ? q : RasterSize / 2;
        return new FontMetrics(filePath, advances, missing);
    }

    /// <summary>
    /// Returns character and glyph pairs from the best supported subtable; pairs with glyph 0 may
    /// be included, and Read drops them.
    /// </summary>
    private static List<(int cp, int glyph)> ReadCmap(ReadOnlySpan<byte> f, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        int best = -1, bestScore = -1;
        for (int i = 0; i < n; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 6 + 8 * i)..]);
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 8 + 8 * i)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[off..]);
            // Format 12 wins because it reaches characters above 0xFFFF, which format 4 cannot.
            // Unsupported subtables score -1 and never beat the initial -1, so only formats 4 and
            // 12 reach the parsing below; ties keep the first.
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4, (0, 4, 12) => 4, (3, 1, 4) => 3, (0, 3, 4) => 3, (0, _, 4) => 2, _ => -1,
            };
            if (score > bestScore) { bestScore = score; best = off; }
        }
        if (best < 0) throw new InvalidDataException("no usable cmap");
        var list = new List<(int, int)>();
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(f[best..]);
        if (fmt == 4)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f[(best + 6)..]);
            // Four parallel arrays of segX2 bytes follow each other, with two padding bytes after
            // the first: for segX2 = 8 they start at best + 14, 24, 32 and 40.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * s)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * s)..]);
                int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + 2 * s)..]);
                // The closing segment starts at 0xFFFF and maps no real character.
                if (start == 0xFFFF) continue;
                for (int c = start; c <= end; c++)
                {
                    int g;
                    // The sum wraps modulo 65536, so character 65 with delta -36 gives glyph 29.
                    if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own slot in the ranges array,
                        // hence the slot's position in the sum.
                        int gOff = ranges + 2 * s + rangeOff + 2 * (c - start);
                        g = BinaryPrimitives.ReadUInt16BigEndian(f[gOff..]);
                        // Zero must stay zero, or adding delta would turn a missing character into
                        // some other glyph.
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    list.Add((c, g));
                }
            }
        }
        else
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(best + 12)..]);
            for (int i = 0; i < groups; i++)
            {
                int g0 = best + 16 + 12 * i;
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(f[g0..]);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(g0 + 4)..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(g0 + 8)..]);
                // A group spanning more than 65536 steps is skipped whole, which keeps a corrupt
                // range from flooding the list.
                if (end - start > 0x10000) continue;
                for (int c = start; c <= end; c++) list.Add((c, glyph + (c - start)));
            }
        }
        return list;
    }
}
