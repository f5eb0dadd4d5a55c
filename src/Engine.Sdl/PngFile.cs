using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace CountingTower.Engine.SdlBackend;

/// <summary>PNG files: written by our own small encoder (8-bit RGBA, zlib through the framework), read with stb_image.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Writes RGBA pixels (rows from the top, 4 bytes a pixel) as a PNG. The file appears whole or not at all:
    /// it is written beside its place and then moved there, so a program watching for it never reads half a picture.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba, int stride = 0)
    {
        var temp = path + ".part";
        try
        {
            using (var fs = File.Create(temp)) Write(fs, width, height, rgba, stride);
            File.Move(temp, path, overwrite: true);
        }
        finally { if (File.Exists(temp)) File.Delete(temp); }
    }

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba, int stride = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("empty picture");
        if (stride <= 0) stride = width * 4;
        if (rgba.Length < stride * (height - 1) + width * 4) throw new ArgumentException("too few pixels");
        output.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;   // 8 bits, RGBA, deflate, no filter set, no interlace
        Chunk(output, "IHDR", ihdr);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // each row with the "up" filter: screenshots have long runs of the row above, and it is cheap
            var row = new byte[width * 4 + 1];
            for (int y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, width * 4);
                if (y == 0) { row[0] = 0; cur.CopyTo(row.AsSpan(1)); }
                else
                {
                    row[0] = 2;
                    var prev = rgba.Slice((y - 1) * stride, width * 4);
                    for (int i = 0; i < cur.Length; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                }
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint c, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    /// <summary>Any picture file stb_image reads (PNG, JPEG, ...) as RGBA, rows from the top; null when it cannot be read.</summary>
    public static (int width, int height, byte[] rgba)? Read(string path) =>
        Decode(path) is { } img ? (img.Width, img.Height, img.Data) : null;

    /// <summary>The decoded picture (RGBA, rows from the top), or null; the textures load their files with it too.</summary>
    internal static ImageResult? Decode(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
            return img != null && img.Width > 0 && img.Height > 0 ? img : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException) { return null; }
    }
}

/// <summary>Reads picture files without a window (screenshot checks in tests and tools).</summary>
public static class ImageFiles
{
    /// <summary>The pixels of a PNG as RGBA bytes, rows from the top; null when it cannot be read.</summary>
    public static (int width, int height, byte[] rgba)? ReadRgba(string path) => File.Exists(path) ? PngFile.Read(path) : null;
}
