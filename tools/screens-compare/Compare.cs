/*
 * Goes through the PNGs of the first folder in ordinal name order, pairs each with the file of the
 * same name in the second and prints one Markdown table row for it. For a pair of equal size it
 * counts the differing pixels, writes a difference image, then tries small shifts of B to tell a
 * moved picture from a changed one.
 */
namespace CountingTower.Tools.ScreensCompare;

/// <summary>Pixel comparison of two folders of screenshots of the same size.</summary>
public static class Compare
{
    /// <summary>
    /// Compared with a strict greater-than, so a channel that is 8 levels off still counts as equal
    /// and one that is 9 off does not.
    /// </summary>
    public const int Tolerance = 8;

    public static int Run(string dirA, string dirB, string diffDir)
    {
        Directory.CreateDirectory(diffDir);
        Console.WriteLine($"| screen | pixels differing by more than {Tolerance} levels | largest difference | best whole-pixel shift of B (share then) |");
        Console.WriteLine("|---|---:|---:|---|");
        foreach (var fa in Directory.EnumerateFiles(dirA, "*.png").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(fa);
            var fb = Path.Combine(dirB, name);
            if (!File.Exists(fb)) { Console.WriteLine($"| {name} | missing in {dirB} | |"); continue; }
            var a = Png.Read(fa); var b = Png.Read(fb);
            if (a.width != b.width || a.height != b.height) { Console.WriteLine($"| {name} | sizes differ | |"); continue; }
            int n = a.width * a.height, differing = 0, max = 0;
            var diff = new byte[n * 4];
            for (int i = 0; i < n; i++)
            {
                int d = 0;
                // The worst colour channel decides, not the sum: channels 3, 12 and 5 levels apart
                // give 12. Alpha is left out.
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.rgba[4 * i + c] - b.rgba[4 * i + c]));
                max = Math.Max(max, d);
                // the difference image: the picture faded to grey, differing pixels in red (brighter = larger)
                byte grey = (byte)((a.rgba[4 * i] + a.rgba[4 * i + 1] + a.rgba[4 * i + 2]) / 12 + 150);
                // Starting at 128 keeps the smallest counted difference visible: 9 gives red 137,
                // and from 127 on red stays at 255.
                if (d > Tolerance) { differing++; diff[4 * i] = (byte)Math.Min(255, 128 + d); diff[4 * i + 1] = 0; diff[4 * i + 2] = 0; }
                else { diff[4 * i] = grey; diff[4 * i + 1] = grey; diff[4 * i + 2] = grey; }
                diff[4 * i + 3] = 255;
            }
            Png.Write(Path.Combine(diffDir, name), a.width, a.height, diff);
            // a picture placed one pixel off shows as a shift that makes most differences go away
            var (bx, by, best) = (0, 0, differing);
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int c = 0;
                    // Leaving out a border of two pixels keeps the shifted index inside B: at
                    // width 540, x runs from 2 to 537, so x + dx stays within 0 to 539.
                    for (int y = 2; y < a.height - 2; y++)
                        for (int x = 2; x < a.width - 2; x++)
                        {
                            int ia = 4 * (y * a.width + x), ib = 4 * ((y + dy) * a.width + x + dx);
                            if (Math.Abs(a.rgba[ia] - b.rgba[ib]) > Tolerance || Math.Abs(a.rgba[ia + 1] - b.rgba[ib + 1]) > Tolerance || Math.Abs(a.rgba[ia + 2] - b.rgba[ib + 2]) > Tolerance) c++;
                        }
                    if (c < best) (bx, by, best) = (dx, dy, c);
                }
            Console.WriteLine($"| {Path.GetFileNameWithoutExtension(name)} | {100.0 * differing / n:0.00} % | {max} | ({bx}, {by}): {100.0 * best / n:0.00} % |");
        }
        return 0;
    }
}
