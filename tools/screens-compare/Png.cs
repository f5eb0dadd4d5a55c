/*
 * Passes PNG reading and writing on to PngFile, turning a null read result into an IOException.
 */
using CountingTower.Engine.SdlBackend;

namespace CountingTower.Tools.ScreensCompare;

public static class Png
{
    public static (int width, int height, byte[] rgba) Read(string path) => PngFile.Read(path) ?? throw new IOException("cannot read " + path);
    public static void Write(string path, int w, int h, byte[] rgba) => PngFile.Write(path, w, h, rgba);
}
