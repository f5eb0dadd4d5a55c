namespace CountingTower.Engine.SdlBackend;

/// <summary>The size of the first window: the largest portrait (9:16) window that fits the screen's usable area.</summary>
public static class WindowSize
{
    /// <summary>Room kept above the window for its title bar and frame, in screen points.</summary>
    public const int TitleBarRoom = 48;
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>
    /// The largest 9:16 window whose height plus the title bar's room fits <paramref name="usableHeight"/> and whose
    /// width fits <paramref name="usableWidth"/>. On a screen too small for the least window, the least window shrunk
    /// to the screen (never larger than the screen). A usable area of nothing (no display known) gives 540 × 960.
    /// </summary>
    public static (int width, int height) FirstWindow(int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0) return (540, 960);
        int room = usableHeight > 4 * TitleBarRoom ? TitleBarRoom : 0;
        int h = usableHeight - room;
        int w = h * 9 / 16;
        if (w > usableWidth) { w = usableWidth; h = w * 16 / 9; }
        return (System.Math.Max(1, w), System.Math.Max(1, h));
    }
}
