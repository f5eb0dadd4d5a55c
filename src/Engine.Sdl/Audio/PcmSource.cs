using NVorbis;

namespace CountingTower.Engine.SdlBackend.Audio;

/// <summary>
/// Samples for one playing voice: 32-bit float, interleaved, read forward in chunks and moved with <see cref="Seek"/>.
/// A source is used by one thread at a time (the sound worker).
/// </summary>
public interface IPcmSource : IDisposable
{
    int Channels { get; }
    int SampleRate { get; }
    /// <summary>Length in frames (samples per channel).</summary>
    long Frames { get; }
    /// <summary>The next frame <see cref="Read"/> gives.</summary>
    long Position { get; }
    /// <summary>Fills <paramref name="dst"/> with whole frames; returns the frames read, 0 at the end.</summary>
    int Read(Span<float> dst);
    /// <summary>Moves to a frame, held within 0..<see cref="Frames"/>.</summary>
    void Seek(long frame);
}

/// <summary>
/// An Ogg Vorbis file decoded as it is read: a few kilobytes of decoder state, never the whole file's samples.
/// The decoder's own seek is used only past the file's first seconds: near the start it lands 256 samples early, and a
/// seek to the very start can fail or never return. There the file is opened afresh and decoded up to the place instead.
/// </summary>
public sealed class OggStreamSource : IPcmSource
{
    /// <summary>Places closer than this to the start are reached by decoding from the start.</summary>
    public const double DecodeToSeconds = 3.0;

    private readonly FileStream _file;
    private VorbisReader _reader;
    private long _position;
    private float[]? _skip;

    /// <summary>Opens a file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when it cannot be read.</summary>
    public OggStreamSource(string path)
    {
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024);
        try
        {
            _reader = Open(_file);
        }
        catch
        {
            _file.Dispose();
            throw;
        }
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
        long total = _reader.TotalSamples;
        Frames = total > 0 ? total : 0;
    }

    private static VorbisReader Open(FileStream file)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(file, closeOnDispose: false);
            if (reader.Channels <= 0 || reader.SampleRate <= 0) throw new InvalidDataException("no Vorbis stream");
            return reader;
        }
        catch (Exception e) when (e is not IOException and not InvalidDataException and not OutOfMemoryException)
        {
            reader?.Dispose();
            throw new InvalidDataException(e.Message, e);
        }
        catch
        {
            reader?.Dispose();
            throw;
        }
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public long Frames { get; }
    public long Position => _position;

    public int Read(Span<float> dst)
    {
        int want = dst.Length / Channels * Channels;
        if (want <= 0) return 0;
        int got;
        try { got = _reader.ReadSamples(dst[..want]); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException(e.Message, e); }
        int frames = got / Channels;
        _position += frames;
        return frames;
    }

    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, Math.Max(0, Frames));
        if (frame == _position) return;
        if (frame < DecodeToSeconds * SampleRate)
        {
            if (frame < _position)
            {
                _reader.Dispose();
                _file.Position = 0;
                _reader = Open(_file);
                _position = 0;
            }
            _skip ??= new float[1024 * Channels];
            while (_position < frame)
            {
                int n = Read(_skip.AsSpan(0, (int)Math.Min(1024, frame - _position) * Channels));
                if (n == 0) break;
            }
            return;
        }
        try { _reader.SeekTo(frame, SeekOrigin.Begin); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException(e.Message, e); }
        _position = frame;
    }

    public void Dispose()
    {
        _reader.Dispose();
        _file.Dispose();
    }
}

/// <summary>Samples decoded whole, shared read-only by any number of voices.</summary>
public sealed class PcmData
{
    public PcmData(float[] samples, int channels, int sampleRate)
    {
        Samples = samples; Channels = channels; SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public long Frames => Samples.Length / Channels;
    public long Bytes => (long)Samples.Length * sizeof(float);
    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Decodes a whole Ogg Vorbis file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static PcmData DecodeFile(string path)
    {
        using var src = new OggStreamSource(path);
        return DecodeAll(src);
    }

    public static PcmData DecodeAll(IPcmSource src)
    {
        // The header's length sizes the buffer; a file longer than it says still decodes whole.
        int ch = src.Channels;
        long expected = Math.Max(0, src.Frames - src.Position);
        var buf = new float[(int)Math.Min(expected * ch, int.MaxValue / 2)];
        var probe = new float[ch * 1024];
        int filled = 0;
        while (true)
        {
            if (filled < buf.Length)
            {
                int n = src.Read(buf.AsSpan(filled));
                if (n == 0) break;
                filled += n * ch;
                continue;
            }
            int more = src.Read(probe);
            if (more == 0) break;
            Array.Resize(ref buf, buf.Length + Math.Max(buf.Length / 2, probe.Length));
            probe.AsSpan(0, more * ch).CopyTo(buf.AsSpan(filled));
            filled += more * ch;
        }
        if (filled != buf.Length) Array.Resize(ref buf, filled);
        return new PcmData(buf, src.Channels, src.SampleRate);
    }
}

/// <summary>One voice's read position over shared decoded samples.</summary>
public sealed class PcmDataSource : IPcmSource
{
    private readonly PcmData _data;
    private long _position;

    public PcmDataSource(PcmData data) { _data = data; }

    public PcmData Data => _data;
    public int Channels => _data.Channels;
    public int SampleRate => _data.SampleRate;
    public long Frames => _data.Frames;
    public long Position => _position;

    public int Read(Span<float> dst)
    {
        int frames = (int)Math.Min(dst.Length / Channels, Frames - _position);
        if (frames <= 0) return 0;
        _data.Samples.AsSpan((int)(_position * Channels), frames * Channels).CopyTo(dst);
        _position += frames;
        return frames;
    }

    public void Seek(long frame) => _position = Math.Clamp(frame, 0, Frames);

    public void Dispose() { }
}
