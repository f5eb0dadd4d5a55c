/*
 * Plays one level through the menu and the game on a JSON settings file, then opens a second rig
 * on the same file and checks that the progress is there. The file's path is all the test hands
 * from the first rig to the second, so what the second shows has to come from disk. The playing is
 * done by Child, and the menu steps use the helpers of WholeTowerTests.
 */
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Game.Tests.Menu;
using CountingTower.Menu;
using CountingTower.Play;
using static CountingTower.Game.Tests.Integration.WholeTowerTests;

namespace CountingTower.Game.Tests.Integration;

/// <summary>The game on the settings file the desktop build keeps: what a child did is there after the tablet went dark.</summary>
public class FileStoreTests
{
    [Fact]
    public void A_level_played_on_the_settings_file_is_there_after_a_hard_stop()
    {
        // The GUID gives each run a folder of its own, so no earlier settings are found; the
        // finally block removes it even when the test fails.
        string dir = Path.Combine(Path.GetTempPath(), "ct-integration-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        try
        {
            using (var rig = new MenuRig(store: new JsonFileSettingsStore(file)))
            {
                var h = rig.host;
                rig.LoadMenu();
                rig.WaitForState<scr_screenStart>();
                Idle(rig, 0.6f);
                rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
                rig.WaitForState<scr_screenAccount>(5);
                Idle(rig, 1.2f);
                rig.Tap(((scr_screenAccount)rig.State!).Row(2)!);
                // The letters outside ASCII also test that the name survives being written and
                // read.
                Input.TextEntry.Type("Åsa Öberg");
                h.Step(2);
                Input.TextEntry.Submit();
                rig.WaitForState<scr_screenTower>(5);
                Wait(rig, () => rig.Tower!.CanDrag && rig.Floor(1).BuildButton?.Enabled == true, 30, "the build button");
                rig.Tap(rig.Floor(1).BuildButton!);
                Wait(rig, () => rig.Floor(2).GetState() == FloorState.IN_PROGRESS && rig.Tower!.CanDrag, 30, "floor 1 built");
                rig.Tap(OpenPrompt(rig, 1).tiles[0]);
                scr_gameHandler? handler = null;
                // The handler is looked for only once the game scene is active, and the wait lasts
                // until there is one.
                Wait(rig, () => h.Scenes.activeSceneName == "s_game" && (handler = Objects.FindObjectOfType<scr_gameHandler>()) != null, 15, "the game scene");
                // The practice has to reach its countdown before the challenge starts. Both are
                // answered right throughout, which is what the three stars below rest on.
                Child.PlayPractice(h, handler!);
                Child.PlayChallenge(h, handler!);
                Wait(rig, () => h.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 30, "back at the tower");
                TakeCardHome(rig);
                Wait(rig, () => rig.Floor(1).CurrentPrompt != null, 15, "the prompt after the card");
                Assert.Empty(Problems(rig, 0));
                // No quit: the host is dropped as it stands.
            }

            // A new store on the same path; the row, floor and tile looked at below are the ones
            // used above.
            using (var rig = new MenuRig(store: new JsonFileSettingsStore(file)))
            {
                rig.LoadMenu();
                rig.WaitForState<scr_screenStart>();
                Idle(rig, 0.6f);
                rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
                rig.WaitForState<scr_screenAccount>(5);
                Idle(rig, 1.2f);
                var screen = (scr_screenAccount)rig.State!;
                Assert.Equal("Åsa Öberg", screen.Label(2)!.text);
                rig.Tap(screen.Row(2)!);
                rig.WaitForState<scr_screenTower>(5);
                rig.WaitIdle();
                // Finishing floor 1 must not have changed floor 2, which was in progress since
                // floor 1 was built.
                Assert.Equal(FloorState.FINISHED, rig.Floor(1).GetState());
                Assert.Equal(FloorState.IN_PROGRESS, rig.Floor(2).GetState());
                Assert.True(rig.Floor(1).ItemObject(0)!.activeSelf);
                Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star("02", 0)));
                // The time differs between runs, so only a range is checked; its lower end rules
                // out a stored 0.
                Assert.InRange(Settings.GetFloat(PlayerDataKeys.StatsTime("02", PlayerDataKeys.Language, 0, 0)), 0.1f, 50f);
                var sel = OpenPrompt(rig, 1);
                // The stars were checked in the settings above; here the tile must show them too.
                Assert.Equal(3, sel.tiles[0].ShownStars);
                Assert.Empty(Problems(rig, 0));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
