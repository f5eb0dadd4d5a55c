using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Play;

/// <summary>The game scene opened in a headless host of a given screen size, as the tower leaves a level chosen.</summary>
internal static class GameScene
{
    /// <summary>A host with the whole game installed and the game scene loaded at the level of the floor; no frame run yet.</summary>
    public static HeadlessHost Open(int width, int height, string level, int floor, int seed = 12345, bool challenge = false)
    {
        var host = new HeadlessHost(seed: seed, width: width, height: height);
        GameContent.Install(host);
        host.Settings.SetString(StoredKeys.SelectedLevelName, level);
        host.Settings.SetInt(StoredKeys.SelectedFloor, floor);
        if (challenge) host.Settings.SetInt(StoredKeys.StartChallenge, 1);
        host.Scenes.LoadNow("s_game");
        return host;
    }
}
