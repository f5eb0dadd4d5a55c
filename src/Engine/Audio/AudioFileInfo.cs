/*
 * Finds the frame count, sample rate and channel count of a WAV or OGG file from a few header
 * fields, without decoding the audio. Read opens the file and picks a parser by its first four
 * bytes. ReadWav walks the chunks up to the sample data, while ReadOgg joins the rate on the first
 * page with the position on the last one. Null means no length was found, which ReadLengthSeconds
 * turns into 0.
 */
using System.Buffers.Binary;

namespace CountingTower.Engine;

/// <summary>Reads a sound file's length from its header (WAV) or its last page (OGG Vorbis or Opus), without decoding it.</summary>
public static class AudioFileInfo
{
    public readonly record struct Info(long frames, int sampleRate, int channels)
    {
        public double seconds => sampleRate > 0 ? (double)frames / sampleRate : 0;
    }

    /// <summary>The length in seconds, or 0 when the file is missing or not a WAV or OGG file.</summary>
    public static float ReadLengthSeconds(string path) => (float)(Read(path)?.seconds ?? 0);

    public static Info? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var fs = File.OpenRead(path);
            var head = new byte[12];
            if (fs.Read(head, 0, 12) < 12) return null;
            // Both parsers count their offsets from the start of the file, so the bytes read for
            // the check are given back.
            fs.Position = 0;
            if (head[0] == 'R' && head[1] == 'I' && head[2] == 'F' && head[3] == 'F') return ReadWav(fs);
            if (head[0] == 'O' && head[1] == 'g' && head[2] == 'g' && head[3] == 'S') return ReadOgg(fs);
            return null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static Info? ReadWav(Stream s)
    {
        var r = new BinaryReader(s);
        r.ReadBytes(12);
        int channels = 0, rate = 0, blockAlign = 0;
        while (s.Position + 8 <= s.Length)
        {
            var id = new string(r.ReadChars(4));
            long size = r.ReadUInt32();
            // Chunks are padded to an even size: a size of 5 moves on by 6.
            long next = s.Position + size + (size & 1);
            if (id == "fmt ")
            {
                r.ReadUInt16();                 // format
                channels = r.ReadUInt16();
                rate = (int)r.ReadUInt32();
                r.ReadUInt32();                 // byte rate
                blockAlign = r.ReadUInt16();
            }
            else if (id == "data")
            {
                // These come from the "fmt " chunk, so data that appears before it gives null.
                if (blockAlign <= 0 || rate <= 0) return null;
                // The stated size may exceed what the file holds, so only bytes present count:
                // 176400 bytes at blockAlign 4 make 44100 frames.
                long bytes = System.Math.Min(size, s.Length - s.Position);
                return new Info(bytes / blockAlign, rate, channels);
            }
            s.Position = next;
        }
        return null;
    }

    private static Info? ReadOgg(Stream s)
    {
        // The first page carries the identification header: Vorbis ("\x01vorbis") or Opus ("OpusHead").
        var first = new byte[System.Math.Min(s.Length, 4096)];
        s.ReadExactly(first, 0, first.Length);
        int segs = first[26];
        // The segment table follows the 27-byte page header, one byte per segment, so with one
        // segment the body starts at 28.
        int body = 27 + segs;
        if (body + 16 > first.Length) return null;
        int rate, channels, preSkip = 0;
        bool opus;
        if (first[body] == 1 && first.AsSpan(body + 1, 6).SequenceEqual("vorbis"u8))
        {
            channels = first[body + 11];
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(body + 12));
            opus = false;
        }
        else if (first.AsSpan(body, 8).SequenceEqual("OpusHead"u8))
        {
            channels = first[body + 9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(first.AsSpan(body + 10));
            rate = 48000;   // Opus granules always count at 48 kHz
            opus = true;
        }
        else return null;

        // The last page's granule position is the stream's length in frames.
        long tail = System.Math.Min(s.Length, 65536);
        var buf = new byte[tail];
        s.Position = s.Length - tail;
        int read = 0; while (read < tail) { int n = s.Read(buf, read, (int)tail - read); if (n <= 0) break; read += n; }
        // Searching backwards finds the last page first; starting 27 bytes before the end keeps
        // the header reads inside the buffer.
        for (int i = read - 27; i >= 0; i--)
        {
            if (buf[i] == 'O' && buf[i + 1] == 'g' && buf[i + 2] == 'g' && buf[i + 3] == 'S' && buf[i + 4] == 0)
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
                // A granule of -1 marks a page on which no packet ends, so an earlier page is
                // tried.
                if (granule < 0) continue;
                // Opus counts its lead-in samples too: granule 48312 with preSkip 312 leaves 48000
                // frames, one second.
                long frames = opus ? System.Math.Max(0, granule - preSkip) : granule;
                return new Info(frames, rate, channels);
            }
        }
        return null;
    }
}
