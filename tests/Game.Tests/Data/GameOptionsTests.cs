/*
 * Pins the paths GameOptions works out for itself: the default settings file, a log that follows
 * the settings file's folder, and test options that point into a real assets folder.
 */
using CountingTower.Data;

namespace CountingTower.Game.Tests.Data;

public class GameOptionsTests
{
    [Fact]
    public void The_default_file_is_in_the_users_data_folder()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "counting-tower", "settings.json");
        Assert.Equal(expected, GameOptions.DefaultSettingsPath);
    }

    [Fact]
    public void The_log_lies_beside_the_settings_file_and_the_checkout_finds_its_assets_and_font()
    {
        // Only path strings are compared for this folder, so the test never creates it.
        var dir = Path.Combine(Path.GetTempPath(), "ct-options");
        Assert.Equal(Path.Combine(dir, "counting-tower.log"), new GameOptions { settingsPath = Path.Combine(dir, "mine.json") }.logPath);
        var options = GameOptions.ForTests;
        Assert.True(File.Exists(Path.Combine(options.assetsRoot, "sprites.tsv")), options.assetsRoot);
        Assert.Equal(Path.Combine(options.assetsRoot, "fonts/Andika-Regular.ttf"), options.fontFile);
        Assert.False(options.developerMode);
    }
}
