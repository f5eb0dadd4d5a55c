/*
 * Plays the start of the game from the splash to the menu, then goes through the loading scene and
 * back to the menu. It checks the time the splash takes and that the log holds no exception lines.
 * It also checks that passing through several scenes leaves one language holder and one
 * scr_firstTimeFix.
 */
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class GameStartTests
{
    [Fact]
    public void The_game_opens_with_the_splash_and_reaches_the_menu_and_the_loading_scene_leads_back_to_it()
    {
        using var host = CoreFixture.Host(content: true);
        // A menu made of only a camera stands in when the content has registered none, so the
        // scene changes can be followed either way.
        if (!host.Scenes.IsRegistered("s_menu")) host.Scenes.Register("s_menu", () => CoreContent.MakeCamera());
        host.Scenes.LoadNow("s_intro");
        host.RunUntil(() => host.Scenes.activeSceneName == "s_menu", 10f, "the menu after the splash");
        Assert.InRange(host.Time.time, 6.5, 8.5);
        host.Scenes.LoadScene("s_loading");
        // LoadScene only asks for the change, so the test runs frames until the new scene is
        // active.
        host.RunUntil(() => host.Scenes.activeSceneName == "s_loading", 1f);
        host.RunUntil(() => host.Scenes.activeSceneName == "s_menu", 5f, "the menu after the loading scene");
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Exception"));
        Assert.Single(host.World.FindObjectsOfType<scr_language>());
        Assert.Single(host.World.FindObjectsOfType<scr_firstTimeFix>());
    }
}
