using System.Buffers.Binary;

namespace CountingTower.Engine.SdlBackend;

/// <summary>Decodes sound files without a device (checks of the engine's header-read lengths).</summary>
public static class SoundFiles
{
    /// <summary>Frames and sample rate as the decoder sees them; null when it cannot decode the file.</summary>
    public static (long frames, int sampleRate)? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var vorbis = new NVorbis.VorbisReader(path);
                var buffer = new float[4096 * System.Math.Max(1, vorbis.Channels)];
                long frames = 0;
                int n;
                while ((n = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0) frames += n / vorbis.Channels;
                return (frames, vorbis.SampleRate);
            }
            return DecodeWav(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException) { return null; }
    }

    private static (long, int)? DecodeWav(byte[] d)
    {
        if (d.Length < 12 || d[0] != 'R' || d[1] != 'I' || d[2] != 'F' || d[3] != 'F' || d[8] != 'W' || d[9] != 'A') return null;
        int channels = 0, rate = 0, bits = 0;
        for (int p = 12; p + 8 <= d.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(d, p, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(p + 4));
            if (size < 0) return null;
            if (id == "fmt " && size >= 16)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(p + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(p + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(p + 22));
            }
            else if (id == "data")
            {
                if (channels <= 0 || bits <= 0 || rate <= 0) return null;
                int avail = System.Math.Min(size, d.Length - p - 8);
                return (avail / (channels * (bits / 8)), rate);
            }
            p += 8 + size + (size & 1);
        }
        return null;
    }
}
