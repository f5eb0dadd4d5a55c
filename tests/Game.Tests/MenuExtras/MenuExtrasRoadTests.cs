/*
 * Drives the statistics screen and the credits inside a headless game, entering both from the
 * tower by a tap or the C key. Each test builds its own ExtrasRig, selects a profile with progress
 * and calls ToTower first, because the buttons under test belong to the tower state. Time moves
 * only when the host is told to run or step, so each action is followed by a wait before its
 * result is checked. The results are read from scene objects, stored settings and the rig's error
 * list.
 */
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.MenuExtras;

/// <summary>The extras on the menu's own road: the statistics screen from the tower and back, the credits to the title.</summary>
public class MenuExtrasRoadTests
{
    [Fact]
    public void Statistics_open_from_the_tower_and_return_to_the_same_tower()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada", (0, 3), (1, 2));
        // One recorded challenge on the first level: 4 of 5 right in 20 s.
        Settings.SetFloat(PlayerDataKeys.StatsTime("01", "swe", 0, 0), 20f);
        // These counts are stored before the tower is entered and come back as derived figures: 4
        // / 5 gives a win rate of 0.8, drawn as "80%", and 20 seconds over one run averages to
        // "20s.".
        Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 0, 0), 5);
        Settings.SetInt(PlayerDataKeys.StatsCorrect("01", "swe", 0, 0), 4);
        Settings.SetInt(PlayerDataKeys.Star("01", 0), 2);
        rig.ToTower();
        // The tower object, a copied array of its floors and the camera height are kept so that
        // the end of the test can tell a tower that was kept from one that was rebuilt to look the
        // same.
        var towerObj = Objects.Find("Tower")!;
        var floorsBefore = rig.Tower!.CurrentFloors.ToArray();
        float camY = Camera.main!.transform.position.Y;

        rig.Tap(rig.Tower.StatsButton!);
        rig.host.RunUntil(() => rig.State is scr_screenStats, 5, "statistics screen");
        rig.host.RunFor(1f);
        var stats = rig.Stats!;
        // The screen holds one record for each level of the menu's floors, played or not, so the
        // count is the sum of the floors' level counts.
        Assert.Equal(MenuFloors.All.Sum(f => f.levels.Length), stats.Stats.Count);
        var first = stats.Stats.Single(s => s.floor == 1 && s.level == 0);
        Assert.Equal(5, first.totalPlays);
        Assert.Equal(0.8f, first.winRate, 3);
        Assert.Equal(20f, first.avarageTime, 3);
        var texts = ExtrasRig.Texts(stats.UiParent!).Select(t => t.text).ToList();
        Assert.Contains("80%", texts);
        Assert.Contains("20s.", texts);
        Assert.Contains("Vån.1", texts);
        // The floors under the list take no taps.
        Assert.Null(rig.Tower);
        // The floors come from the copy taken earlier, since rig.Tower is null while the
        // statistics state is active.
        Assert.All(floorsBefore, f => Assert.False(f.TapButton!.Enabled));

        rig.Tap(stats.BackButton!);
        // The state alone is not enough: the tower must also accept drags again before its return
        // counts as finished.
        rig.host.RunUntil(() => rig.State is scr_screenTower && rig.Tower!.CanDrag, 5, "tower again");
        rig.host.RunFor(0.5f);
        Assert.Same(towerObj, Objects.Find("Tower"));
        Assert.Equal(floorsBefore, rig.Tower!.CurrentFloors);
        Assert.Equal(camY, Camera.main!.transform.position.Y);
        Assert.False(stats.Alive());
        Assert.Null(Objects.Find("UI-Parent"));
        Assert.Empty(Objects.FindObjectsOfType<scr_fader>());
        Assert.True(rig.Tower.StatsButton.Alive());
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(Language.Swe)]
    [InlineData(Language.Eng)]
    public void Credits_on_key_C_run_to_the_title_with_no_profile(Language language)
    {
        using var rig = new ExtrasRig(language, developer: true);
        rig.SelectProfile(2, "Bo", (0, 3), (1, 3));
        rig.ToTower();
        // The number of scene loads so far; the credits may add exactly one to it.
        int loads = rig.host.Scenes.History.Count;

        rig.host.Key(Key.C);
        var credits = Objects.FindObjectOfType<scr_creditScene>()!;
        Assert.NotNull(credits);
        var seen = new List<string>();
        bool boxSeenWithLogo = false, iconBackWithLogo = false;
        rig.host.RunUntil(() =>
        {
            if (!credits.Alive()) return true;
            // Titles are gathered frame by frame, each one once and in order of appearance, so the
            // comparison with Titles checks the order as well and relies on the titles being
            // distinct.
            if (credits.CurrentText.Count > 0 && !seen.Contains(credits.CurrentText[0].text)) seen.Add(credits.CurrentText[0].text);
            if (credits.Logo.Alive() && credits.Logo!.color.a > 0.99f)
            {
                // The flags keep a hit from any frame. Box and icon each have to be nearly opaque
                // in a frame where the logo is too; being visible at different times would leave
                // the flag false.
                boxSeenWithLogo |= credits.Box!.color.a > 0.99f;
                iconBackWithLogo |= credits.Icon!.color.a > 0.99f;
            }
            return false;
        }, 75, "credits over");
        rig.host.Step(2);

        Assert.Equal(scr_creditScene.Titles, seen);
        Assert.True(boxSeenWithLogo);
        Assert.True(iconBackWithLogo);
        Assert.Equal(loads + 1, rig.host.Scenes.History.Count);
        Assert.Equal(MenuContent.SceneName, rig.host.Scenes.activeSceneName);
        // Account 0 means that no profile is selected, although profile 2 was active when the
        // credits began.
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
        rig.host.RunFor(1);
        Assert.IsType<scr_screenStart>(rig.State);
        // The progress stays stored.
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("02", 1), 0));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Credits_on_key_C_put_the_tower_buttons_away_as_the_players_road_does()
    {
        using var rig = new ExtrasRig(developer: true);
        rig.SelectProfile(1, "Ada", (0, 3), (1, 3));
        rig.ToTower();
        // The buttons are looked up before the key is pressed, so the same objects can be
        // inspected once the credits have taken over.
        var tower = rig.Tower!;
        var back = tower.BackButton!;
        var stats = tower.StatsButton!;
        var mute = Objects.FindObjectOfType<scr_muteButton>()!;
        rig.host.Key(Key.C);
        rig.host.RunFor(1f);
        Assert.NotNull(Objects.FindObjectOfType<scr_creditScene>());
        foreach (var b in new[] { back, stats })
        {
            Assert.False(b.Enabled, b.sceneObject.name + " still takes taps");
            // A button is put away by shrinking it, so a scale below 0.01 counts as gone and
            // leaves room for rounding at the end of the shrink.
            Assert.True(b.transform.localScale.X < 0.01f, b.sceneObject.name + " is still on the screen");
        }
        Assert.False(mute.GetComponent<SpriteRenderer>()!.Enabled, "the mute button is still drawn");
        Assert.False(mute.GetComponent<scr_button>()!.Enabled, "the mute button still takes taps");
        Assert.False(tower.CanDrag);
        Assert.All(tower.CurrentFloors, f => Assert.False(f.TapButton!.Enabled));
    }

    [Fact]
    public void Key_C_does_nothing_outside_developer_mode()
    {
        using var rig = new ExtrasRig(developer: false);
        rig.SelectProfile(1, "Ada", (0, 3));
        rig.ToTower();
        rig.host.Key(Key.C);
        // Two frames give the key press time to be handled before the absence of credits is
        // checked.
        rig.host.Step(2);
        Assert.Null(Objects.FindObjectOfType<scr_creditScene>());
    }
}
