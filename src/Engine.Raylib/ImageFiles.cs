using Raylib_cs;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>Reads picture files without a window (screenshot checks in tests and tools).</summary>
public static unsafe class ImageFiles
{
    /// <summary>The pixels of a PNG as RGBA bytes, rows from the top; null when it cannot be read.</summary>
    public static (int width, int height, byte[] rgba)? ReadRgba(string path)
    {
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return null;
            var colors = Raylib.LoadImageColors(img);
            var bytes = new byte[img.Width * img.Height * 4];
            for (int i = 0; i < img.Width * img.Height; i++)
            {
                var c = colors[i];
                bytes[4 * i] = c.R; bytes[4 * i + 1] = c.G; bytes[4 * i + 2] = c.B; bytes[4 * i + 3] = c.A;
            }
            Raylib.UnloadImageColors(colors);
            return (img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }
}

/// <summary>Decodes sound files without a device (checks of the engine's header-read lengths).</summary>
public static class SoundFiles
{
    /// <summary>Frames and sample rate as the decoder sees them; null when it cannot decode the file.</summary>
    public static (long frames, int sampleRate)? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        var wave = Raylib.LoadWave(path);
        try { return wave.SampleRate == 0 ? null : ((long)wave.SampleCount, (int)wave.SampleRate); }
        finally { Raylib.UnloadWave(wave); }
    }
}

