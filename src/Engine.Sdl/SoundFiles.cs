using CountingTower.Engine.SdlBackend.Audio;

namespace CountingTower.Engine.SdlBackend;

/// <summary>Decodes sound files without a device (checks of the engine's header-read lengths).</summary>
public static class SoundFiles
{
    /// <summary>Frames and sample rate as the backend's decoder sees them; null when it cannot decode the file (it plays
    /// Ogg Vorbis only).</summary>
    public static (long frames, int sampleRate)? Decode(string path)
    {
        if (!File.Exists(path) || !path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return null;
        try
        {
            var data = PcmData.DecodeFile(path);
            return (data.Frames, data.SampleRate);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException) { return null; }
    }
}
