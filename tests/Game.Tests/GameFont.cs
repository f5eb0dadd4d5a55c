using System.Runtime.CompilerServices;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests;

/// <summary>
/// The game's font is the default of every text from the first test on, as the desktop program makes it before any text
/// is measured. Without this, a test that measures text in a bare host, running alongside the first one that installs
/// the game, could leave the half-em stand-in measures cached for the whole run.
/// </summary>
internal static class GameFont
{
    [ModuleInitializer]
    internal static void MakeDefault()
    {
        var font = GameOptions.ForTests.fontFile;
        if (font != null) FontMetrics.SetDefaultFont(font);
    }
}
