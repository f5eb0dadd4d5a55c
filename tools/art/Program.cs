// Counting Tower art tool.
//
// Rasterises two kinds of pictures into assets/sprites/:
//   * emoji pictures listed in tools/art/emoji.tsv (our sprite name -> icon name), taken from the
//     icon set's JSON file (installed with npm into tools/art/cache, which git ignores);
//   * our own drawings, every assets/src/*.svg, at the pixel size of the SVG's width and height.
// Then writes the manifest assets/sprites.tsv and the picture sheet assets/contact-sheet.png.
//
// Usage: dotnet run --project tools/art -- [--root DIR] [--icons PATH] [--only PREFIX] [--sheet-only]
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;

namespace CountingTower.Tools.Art;

/// <summary>
/// One row of the manifest. File is relative to the assets folder, and Width and Height are the
/// pixel size asked for, which is recorded even when this run did not draw the picture.
/// </summary>
sealed record SpriteEntry(string Name, string File, int Width, int Height, float Ppu, float PivotX, float PivotY);

static class Program
{
    /// <summary>
    /// Side in pixels of an emoji picture whose row has no third column, or one that is not a whole
    /// number.
    /// </summary>
    const int EmojiSize = 256;

    /// <summary>
    /// Collects one entry for each sprite, drawing it on the way unless the options say otherwise,
    /// and then writes the manifest and the sheet from those entries. A picture that fails is
    /// counted and passed over so the rest still get drawn. The exit code is 1 after any failure
    /// and 2 for an unknown argument or when no root is found.
    /// </summary>
    static int Main(string[] args)
    {
        string? root = null, iconsPath = null, only = null;
        bool sheetOnly = false, appIcon = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--root": root = args[++i]; break;
                case "--icons": iconsPath = args[++i]; break;
                case "--only": only = args[++i]; break;
                case "--sheet-only": sheetOnly = true; break;
                case "--app-icon": appIcon = true; break;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root == null) { Console.Error.WriteLine("could not find the repository root (a folder with assets/ and tools/art/)"); return 2; }
        iconsPath ??= Path.Combine(root, "tools/art/cache/node_modules/@iconify-json/fluent-emoji-flat/icons.json");

        var assets = Path.Combine(root, "assets");
        // The icon job ends here, before the sprites, manifest or sheet are touched, and needs no
        // icon set.
        if (appIcon) return WriteAppIcon(assets) ? 0 : 1;
        var spritesDir = Path.Combine(assets, "sprites");
        Directory.CreateDirectory(spritesDir);

        var entries = new List<SpriteEntry>();
        int failures = 0;

        // Emoji pictures.
        var emojiList = ReadTsv(Path.Combine(root, "tools/art/emoji.tsv"));
        Dictionary<string, string>? icons = null;
        // With --sheet-only nothing is drawn, so the icon set need not be installed.
        if (!sheetOnly)
        {
            if (!File.Exists(iconsPath))
            {
                Console.Error.WriteLine($"icon set not found at {iconsPath}; run: npm install --prefix tools/art/cache @iconify-json/fluent-emoji-flat");
                return 1;
            }
            icons = LoadIconSet(iconsPath);
        }
        foreach (var row in emojiList)
        {
            var name = row[0];
            var file = $"sprites/{name}.png";
            int size = row.Length > 2 && int.TryParse(row[2], out var s) ? s : EmojiSize;
            // --only limits what is drawn, not what is listed: a sprite outside the prefix still
            // gets its entry below, so the manifest stays complete.
            if (!sheetOnly && (only == null || name.StartsWith(only)))
            {
                // A sprite that fails here gets no entry. It is therefore missing from the
                // manifest, and in a full run the clean-up below deletes its earlier PNG as well.
                if (!icons!.TryGetValue(row[1], out var svg)) { Console.Error.WriteLine($"missing icon '{row[1]}' for sprite '{name}'"); failures++; continue; }
                if (!Rasterise(svg, Path.Combine(assets, file), size, size, outline: true)) { failures++; continue; }
            }
            entries.Add(new SpriteEntry(name, file, size, size, 100, 0.5f, 0.5f));
        }

        // Our own drawings.
        var srcDir = Path.Combine(assets, "src");
        if (Directory.Exists(srcDir))
        {
            foreach (var path in Directory.GetFiles(srcDir, "*.svg").OrderBy(p => p, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                var text = File.ReadAllText(path);
                // Only the opening svg tag is searched, so the sizes of shapes inside the drawing
                // cannot be taken for the picture's own. If there is no such tag the text is empty
                // and each fallback applies.
                var head = Regex.Match(text, "<svg[^>]*>", RegexOptions.Singleline).Value;
                int w = (int)Math.Round(AttrFloat(head, "width", 256));
                int h = (int)Math.Round(AttrFloat(head, "height", 256));
                float ppu = AttrFloat(head, "data-ppu", 100);
                float px = 0.5f, py = 0.5f;
                // Two numbers parted by spaces or commas, negatives allowed: data-pivot="0.5 0"
                // gives 0.5 and 0. Without the attribute both stay at 0.5.
                var pivot = Regex.Match(head, "data-pivot=\"([-0-9.]+)[ ,]+([-0-9.]+)\"");
                if (pivot.Success)
                {
                    px = float.Parse(pivot.Groups[1].Value, CultureInfo.InvariantCulture);
                    py = float.Parse(pivot.Groups[2].Value, CultureInfo.InvariantCulture);
                }
                var file = $"sprites/{name}.png";
                if (!sheetOnly && (only == null || name.StartsWith(only)))
                {
                    // No outline is asked for, because these drawings bring their own.
                    if (!Rasterise(text, Path.Combine(assets, file), w, h)) { failures++; continue; }
                }
                entries.Add(new SpriteEntry(name, file, w, h, ppu, px, py));
            }
        }

        // The file path is built from the name, so an emoji row and a drawing of the same name
        // write the same PNG and the later one wins. Each such name counts as one failure.
        var dupes = entries.GroupBy(e => e.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (var d in dupes) { Console.Error.WriteLine($"sprite name used twice: {d}"); failures++; }

        // Pictures no longer listed are removed, so the folder matches the manifest.
        if (only == null && !sheetOnly)
        {
            // The comparison is by bare file name. A PNG put into assets/sprites by hand, with no
            // row or drawing behind it, is deleted by a full run.
            var keep = entries.Select(e => Path.GetFileName(e.File)).ToHashSet();
            foreach (var png in Directory.GetFiles(spritesDir, "*.png"))
                if (!keep.Contains(Path.GetFileName(png))) { File.Delete(png); Console.WriteLine($"removed stale {Path.GetFileName(png)}"); }
        }

        WriteManifest(Path.Combine(assets, "sprites.tsv"), entries);
        // The sheet loads the PNGs back from disk, so it has to come after the drawing and the
        // clean-up.
        WriteContactSheet(Path.Combine(assets, "contact-sheet.png"), assets, entries);
        Console.WriteLine($"{entries.Count} sprites ({emojiList.Count} emoji), {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Climbs from dir to the nearest folder that holds both assets and tools/art, so the tool can
    /// be started from any folder below the root. The result is null when the top is reached.
    /// </summary>
    static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets")) && Directory.Exists(Path.Combine(d.FullName, "tools/art")))
                return d.FullName;
        return null;
    }

    /// <summary>
    /// Empty lines and lines starting with # are skipped. Rows with fewer than two columns are
    /// reported and dropped, so callers may read the first two columns without checking.
    /// </summary>
    static List<string[]> ReadTsv(string path)
    {
        var rows = new List<string[]>();
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('\t');
            if (cols.Length < 2) { Console.Error.WriteLine($"bad line in {path}: {line}"); continue; }
            rows.Add(cols);
        }
        return rows;
    }

    /// <summary>Reads an icon-set JSON file and turns each icon (and alias) into a whole SVG document.</summary>
    static Dictionary<string, string> LoadIconSet(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var rootEl = doc.RootElement;
        // The size at the top of the file serves icons that state none of their own, and 16 serves
        // when the top has none either.
        int defW = rootEl.TryGetProperty("width", out var dw) ? dw.GetInt32() : 16;
        int defH = rootEl.TryGetProperty("height", out var dh) ? dh.GetInt32() : 16;
        var result = new Dictionary<string, string>();
        var bodies = new Dictionary<string, (string body, int w, int h)>();
        foreach (var icon in rootEl.GetProperty("icons").EnumerateObject())
        {
            var body = icon.Value.GetProperty("body").GetString()!;
            int w = icon.Value.TryGetProperty("width", out var iw) ? iw.GetInt32() : defW;
            int h = icon.Value.TryGetProperty("height", out var ih) ? ih.GetInt32() : defH;
            bodies[icon.Name] = (body, w, h);
        }
        // An alias takes over its parent's body and size, which is why the bodies are collected
        // before any document is built. An alias whose parent is not known by then is left out,
        // and a sprite asking for it is reported as a missing icon.
        if (rootEl.TryGetProperty("aliases", out var aliases))
            foreach (var a in aliases.EnumerateObject())
                if (a.Value.TryGetProperty("parent", out var parent) && bodies.TryGetValue(parent.GetString()!, out var b))
                    bodies[a.Name] = b;
        // A body is only the inner markup. The root element added here gives it a size and a
        // viewBox, and declares the xlink prefix in case the body uses it.
        foreach (var (name, (body, w, h)) in bodies)
            result[name] = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">{body}</svg>";
        return result;
    }

    /// <summary>
    /// The attribute must follow white space, so "width" does not match inside "stroke-width".
    /// Reading stops at the first character that is not a digit or a point, so "480px" gives 480; a
    /// negative value does not match and gives the fallback.
    /// </summary>
    static float AttrFloat(string tag, string attr, float fallback)
    {
        var m = Regex.Match(tag, $"\\s{Regex.Escape(attr)}=\"([0-9.]+)");
        return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>The program's icon, drawn from the happy mascot: assets/icon/counting-tower.png (256 px) and a
    /// counting-tower.ico holding it at the sizes a desktop asks for (each entry a PNG, which every current system reads).</summary>
    static bool WriteAppIcon(string assets)
    {
        var svg = File.ReadAllText(Path.Combine(assets, "src", "mascot_happy.svg"));
        var dir = Path.Combine(assets, "icon");
        Directory.CreateDirectory(dir);
        int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
        var pngs = new List<byte[]>();
        // Rasterise only writes to files, so each size passes through this one and is read back as
        // bytes.
        var tmp = Path.Combine(dir, ".icon.tmp.png");
        foreach (var size in sizes)
        {
            // Leaving here means neither the PNG nor the ICO has been written yet, so earlier ones
            // stay as they were.
            if (!Rasterise(svg, tmp, size, size)) return false;
            pngs.Add(File.ReadAllBytes(tmp));
        }
        File.Delete(tmp);
        // The last size must stay the 256 one, since this picture is taken by position.
        File.WriteAllBytes(Path.Combine(dir, "counting-tower.png"), pngs[^1]);
        using var ico = new BinaryWriter(File.Create(Path.Combine(dir, "counting-tower.ico")));
        ico.Write((ushort)0); ico.Write((ushort)1); ico.Write((ushort)sizes.Length);   // header: icon, n images
        // The image data begins after the 6-byte header and one 16-byte entry for each size: 6 +
        // 16 * 7 = 118.
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            ico.Write((byte)(sizes[i] % 256)); ico.Write((byte)(sizes[i] % 256));     // 256 is written as 0
            ico.Write((byte)0); ico.Write((byte)0);                                     // no palette, reserved
            ico.Write((ushort)1); ico.Write((ushort)32);                                // planes, bits per pixel
            // Both must be written as 4-byte integers to keep an entry at 16 bytes. BinaryWriter
            // puts the low byte first, as the format wants.
            ico.Write(pngs[i].Length); ico.Write(offset);
            offset += pngs[i].Length;
        }
        // The order must match the entries above, because their offsets were added up in that
        // order.
        foreach (var png in pngs) ico.Write(png);
        Console.WriteLine($"wrote {dir}/counting-tower.ico ({string.Join(", ", sizes)} px) and counting-tower.png");
        return true;
    }

    /// <summary>The soft dark outline of our drawings (draw.py's INK), and its width as a share of a picture's size.</summary>
    static readonly SKColor Ink = new(0x4a, 0x36, 0x30);
    /// <summary>
    /// For a 256-pixel picture this gives a radius of 0.022 * 256 = 5.632 pixels.
    /// </summary>
    const float OutlineShare = 0.022f;

    /// <summary>
    /// Draws the SVG text to fill width by height exactly and saves it as a PNG. The two directions
    /// are scaled separately, so a different aspect ratio stretches the drawing. Exceptions are
    /// caught here and reported with the path, and the caller only sees false.
    /// </summary>
    static bool Rasterise(string svgText, string outPath, int width, int height, bool outline = false)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null) { Console.Error.WriteLine($"could not read SVG for {outPath}"); return false; }
            var cull = picture.CullRect;
            // The viewBox decides the drawing's extent; fall back to the picture's bounds.
            var vb = Regex.Match(svgText, "viewBox=\"([-0-9.]+)[ ,]+([-0-9.]+)[ ,]+([0-9.]+)[ ,]+([0-9.]+)\"");
            // The width and height found here matter only when the picture's own bounds are empty
            // in that direction; otherwise the scale comes from the bounds.
            float vx = 0, vy = 0, vw = cull.Width, vh = cull.Height;
            if (vb.Success)
            {
                vx = float.Parse(vb.Groups[1].Value, CultureInfo.InvariantCulture);
                vy = float.Parse(vb.Groups[2].Value, CultureInfo.InvariantCulture);
                vw = float.Parse(vb.Groups[3].Value, CultureInfo.InvariantCulture);
                vh = float.Parse(vb.Groups[4].Value, CultureInfo.InvariantCulture);
            }
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // Svg.Skia has already applied the viewBox -> width/height mapping when the root has both,
                // so scale from the picture's own size to ours.
                float sx = width / (cull.Width > 0 ? cull.Width : vw);
                float sy = height / (cull.Height > 0 ? cull.Height : vh);
                if (outline)
                {
                    // room around the picture for its outline
                    float m = MathF.Ceiling(OutlineShare * Math.Min(width, height)) + 1;
                    // At 256 pixels the margin is 6 + 1 = 7, which leaves 242 for the picture, so
                    // a scale of 8 becomes 8 * 242 / 256 = 7.5625. The outline reaches about 6.1
                    // pixels out and so is not cut off at the border.
                    canvas.Translate(m, m);
                    sx *= (width - 2 * m) / width;
                    sy *= (height - 2 * m) / height;
                }
                // Canvas calls act on a point in reverse order: the picture's corner is first
                // moved to the origin, then scaled, then shifted by the margin. Swapping these
                // calls would scale the shift too.
                canvas.Scale(sx, sy);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
            }
            // The radius has to be the same product the margin was worked out from, or the outline
            // could run past the edge.
            if (outline) AddOutline(bitmap, OutlineShare * Math.Min(width, height));
            using var pixmap = bitmap.PeekPixels();
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
            File.WriteAllBytes(outPath, data.ToArray());
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"failed to rasterise {outPath}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Puts the soft dark outline of our own drawings around a picture that has none (the emoji pictures): the shape
    /// grown by <paramref name="radius"/> pixels with a smooth edge, in the outline colour, under the picture.
    /// </summary>
    static void AddOutline(SKBitmap bitmap, float radius)
    {
        // The search window must reach every offset with a weight above zero, which ends at radius
        // + 0.5. For 5.632 it is 7 pixels each way.
        int w = bitmap.Width, h = bitmap.Height, r = (int)MathF.Ceiling(radius + 1);
        // Reads come from this array and writes go to a separate result, so an outlined pixel
        // never feeds the outline of its neighbour.
        var src = bitmap.Pixels;
        var alpha = new float[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i].Alpha / 255f;
        var offsets = new List<(int dx, int dy, float weight)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                // The weight is 1 up to radius - 0.5 and falls to 0 at radius + 0.5, which makes
                // the smooth edge. With radius 5.632 a distance of 5 gives 1, 6 gives about 0.13
                // and 7 gives 0.
                float wgt = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (wgt > 0) offsets.Add((dx, dy, wgt));
            }
        var result = new SKColor[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The strongest weighted alpha among the neighbours. Taking the largest instead of
                // a sum keeps it within 0 to 1, and the search may stop at 1 because nothing can
                // beat it.
                float grown = 0;
                foreach (var (dx, dy, wgt) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    // As unsigned numbers, negative positions become huge, so one comparison for
                    // each axis catches both ends.
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float a = alpha[sy * w + sx] * wgt;
                    if (a > grown) { grown = a; if (grown >= 1f) break; }
                }
                // the picture over its outline (the colours come unpremultiplied)
                var p = src[y * w + x];
                // The outline fills only what the picture leaves open: with picture alpha 0.5 and
                // grown 1, oa is 0.5 and the pixel ends up opaque.
                float pa = p.Alpha / 255f, oa = grown * (1 - pa), outA = pa + oa;
                // This also keeps the division by outA below from meeting zero.
                if (outA <= 0) { result[y * w + x] = SKColors.Transparent; continue; }
                // Averages the two colours by their shares of the final alpha: 200 over the ink's
                // red of 74, half each, gives 137.
                byte C(byte pc, byte ic) => (byte)Math.Clamp(MathF.Round((pc * pa + ic * oa) / outA), 0, 255);
                result[y * w + x] = new SKColor(C(p.Red, Ink.Red), C(p.Green, Ink.Green), C(p.Blue, Ink.Blue), (byte)Math.Clamp(MathF.Round(outA * 255), 0, 255));
            }
        bitmap.Pixels = result;
    }

    /// <summary>
    /// Ordinal order, invariant numbers, plain \n endings and no byte order mark make the same
    /// entries give the same bytes on any machine, so a changed manifest means changed sprites.
    /// </summary>
    static void WriteManifest(string path, List<SpriteEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("name\tfile\twidth\theight\tppu\tpivot_x\tpivot_y\n");
        foreach (var e in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
            sb.Append(string.Join('\t', e.Name, e.File, e.Width.ToString(CultureInfo.InvariantCulture), e.Height.ToString(CultureInfo.InvariantCulture),
                e.Ppu.ToString(CultureInfo.InvariantCulture), e.PivotX.ToString(CultureInfo.InvariantCulture), e.PivotY.ToString(CultureInfo.InvariantCulture))).Append('\n');
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Every sprite in a labelled cell on a checkerboard, in manifest order.</summary>
    static void WriteContactSheet(string path, string assets, List<SpriteEntry> entries)
    {
        // The 100-pixel picture sits in a 120-pixel cell with 10 pixels free on each side, and the
        // 18-pixel strip below holds the name.
        const int cell = 120, pic = 100, label = 18, columns = 16;
        var sorted = entries.OrderBy(e => e.Name, StringComparer.Ordinal).ToList();
        // Rounds up, so 17 sprites take (17 + 15) / 16 = 2 rows.
        int rows = (sorted.Count + columns - 1) / columns;
        int width = columns * cell, height = rows * (cell + label) + 4;
        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(250, 246, 238));
        var fontFile = Path.Combine(assets, "fonts/Andika-Regular.ttf");
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 11);
        using var textPaint = new SKPaint { Color = new SKColor(60, 45, 40), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(235, 235, 235) };
        using var dark = new SKPaint { Color = new SKColor(205, 205, 205) };
        using var missing = new SKPaint { Color = SKColors.Red, IsAntialias = true, StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            // Sprite 17 falls in column 1 of row 1, so its cell starts at (120, 138).
            int cx = (i % columns) * cell, cy = (i / columns) * (cell + label);
            int ox = cx + (cell - pic) / 2, oy = cy + (cell - pic) / 2;
            // Squares of 10 pixels in two greys, drawn first so that transparent parts of the
            // sprite show up against them.
            for (int y = 0; y < pic; y += 10)
                for (int x = 0; x < pic; x += 10)
                    canvas.DrawRect(ox + x, oy + y, 10, 10, ((x + y) / 10 % 2 == 0) ? light : dark);
            var file = Path.Combine(assets, e.File);
            using var img = File.Exists(file) ? SKImage.FromEncodedData(file) : null;
            // A file that is absent or cannot be decoded gets a red cross, so the gap shows on the
            // sheet and the other cells are still drawn.
            if (img == null)
            {
                canvas.DrawLine(ox, oy, ox + pic, oy + pic, missing);
                canvas.DrawLine(ox + pic, oy, ox, oy + pic, missing);
            }
            else
            {
                // The smaller ratio makes both sides fit: 200 by 100 is scaled by 0.5 to 100 by 50
                // and centred. Pictures smaller than the cell are enlarged.
                float scale = Math.Min((float)pic / img.Width, (float)pic / img.Height);
                float dw = img.Width * scale, dh = img.Height * scale;
                canvas.DrawImage(img, SKRect.Create(ox + (pic - dw) / 2, oy + (pic - dh) / 2, dw, dh), sampling);
            }
            // Names over 20 characters keep 19 and the ellipsis, so the label stays at 20.
            var text = e.Name.Length > 20 ? e.Name[..19] + "…" : e.Name;
            canvas.DrawText(text, cx + cell / 2f, cy + cell + 8, SKTextAlign.Center, font, textPaint);
        }
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        File.WriteAllBytes(path, data.ToArray());
    }
}
