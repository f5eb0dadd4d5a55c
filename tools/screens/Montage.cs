/*
 * Draws a contact sheet with SkiaSharp. Write takes a sheet for its labels and column count, and a
 * parallel list of picture paths in which cells[i] belongs to sheet.shots[i]. It sizes the canvas
 * from the grid, draws each cell with its frame and caption, and then encodes the whole as a PNG.
 */
using SkiaSharp;

namespace CountingTower.Tools.Screens;

/// <summary>A contact sheet: the screenshots at half size in a grid, each with its number and label under it.</summary>
internal static class Montage
{
    private const int CellWidth = 270, CellHeight = 480, LabelHeight = 30, Gap = 8;
    private static readonly SKColor Paper = new(246, 242, 234), Ink = new(40, 36, 44), Missing = new(200, 60, 60);

    public static void Write(string file, Sheet sheet, IReadOnlyList<string?> cells, string fontFile)
    {
        // Three pictures make a sheet three columns wide, not six. The lower limit of 1 keeps the
        // next line from dividing by zero when the list is empty.
        int cols = Math.Min(sheet.columns, Math.Max(1, cells.Count));
        // Rounds up: 22 cells in 6 columns give (22 + 5) / 6 = 4 rows.
        int rows = (cells.Count + cols - 1) / cols;
        int width = Gap + cols * (CellWidth + Gap), height = Gap + rows * (CellHeight + LabelHeight + Gap);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Paper);
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 13) { Subpixel = false, Edging = SKFontEdging.Antialias };
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var red = new SKPaint { Color = Missing, IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(180, 172, 160), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);

        for (int i = 0; i < cells.Count; i++)
        {
            int x = Gap + (i % cols) * (CellWidth + Gap), y = Gap + (i / cols) * (CellHeight + LabelHeight + Gap);
            var rect = SKRect.Create(x, y, CellWidth, CellHeight);
            var path = cells[i];
            // A null path marks a failed shot and gets the red text, as does a missing file. A
            // file that exists but does not decode leaves only the empty frame.
            if (path != null && File.Exists(path))
            {
                using var image = SKImage.FromEncodedData(path);
                if (image != null)
                {
                    // keep the screen's shape inside the cell
                    float k = Math.Min(CellWidth / (float)image.Width, CellHeight / (float)image.Height);
                    float w = image.Width * k, h = image.Height * k;
                    canvas.DrawImage(image, SKRect.Create(x + (CellWidth - w) / 2, y + (CellHeight - h) / 2, w, h), sampling);
                }
            }
            else canvas.DrawText("no screenshot", x + 10, y + CellHeight / 2f, SKTextAlign.Left, font, red);
            canvas.DrawRect(rect, frame);
            // The number counts from 1, like the PNG names. Each round of the loop below drops two
            // characters and adds the ellipsis, so the label gets one shorter until it fits.
            var label = $"{i + 1} {sheet.shots[i].label}";
            while (label.Length > 4 && font.MeasureText(label) > CellWidth - 4) label = label[..^2] + "…";
            canvas.DrawText(label, x + CellWidth / 2f, y + CellHeight + 20, SKTextAlign.Center, font, ink);
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        // Written next to the target and moved over it once closed, so a failed write leaves the
        // previous sheet whole.
        var tmp = file + ".tmp";
        using (var f = File.Create(tmp)) data.SaveTo(f);
        File.Move(tmp, file, overwrite: true);
    }
}
