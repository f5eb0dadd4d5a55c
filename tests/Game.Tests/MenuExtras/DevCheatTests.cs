/*
 * Checks the developer keys F2 to F5 by pressing them in a bare scene that holds only
 * scr_devcheat, and once in the real menu. Progress lives in two places: the stored Settings keys
 * of each profile, and the copy that scr_unlockables holds for the selected one. The tests read
 * both, since a key may write to one profile while another is in memory. The length of the scene
 * history tells whether a key reloaded the scene.
 */
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.MenuExtras;

public class DevCheatTests
{
    /// <summary>
    /// The profile is selected before the scene is made. Account 0 selects none, which is the case
    /// that falls back to profile 00.
    /// </summary>
    private static ExtrasRig Rig(bool developer = true, int account = 0)
    {
        var rig = new ExtrasRig(developer: developer);
        if (account > 0) rig.SelectProfile(account, "P" + account);
        rig.Scene("t_dev", () => new SceneObject("DevCheat").AddComponent<scr_devcheat>());
        return rig;
    }

    /// <summary>
    /// Reads the stored value, not the copy in scr_unlockables, and gives 0 when the key is
    /// missing.
    /// </summary>
    private static int Tower(string a, int f) => Settings.GetInt(PlayerDataKeys.Tower(a, f), 0);

    [Fact]
    public void F2_builds_profile_1_whatever_profile_is_selected_and_reloads()
    {
        using var rig = Rig(account: 2);
        Settings.SetInt(PlayerDataKeys.Tower("02", 0), 3);
        // The line above writes past scr_unlockables, so its copy must be loaded again to hold
        // profile 2's finished floor before the key is pressed.
        scr_unlockables.Instance.Load();
        int loads = rig.host.Scenes.History.Count;
        rig.host.Key(Key.F2);
        rig.host.Step(1);
        // The seven lower floors are finished at 3 and the top one is left at 2.
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3, 3, 2 }, Enumerable.Range(0, 8).Select(f => Tower("01", f)));
        Assert.Equal(loads + 1, rig.host.Scenes.History.Count);
        Assert.Equal("t_dev", rig.host.Scenes.activeSceneName);
        // Profile 2's progress in memory is its own, unchanged.
        var store = scr_unlockables.Instance;
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 0, 0, 0 }, Enumerable.Range(0, 8).Select(store.GetTowerProgress));
    }

    [Fact]
    public void With_no_profile_the_reload_reads_profile_00()
    {
        using var rig = Rig();
        Settings.SetInt(PlayerDataKeys.Tower("00", 2), 3);
        rig.host.Key(Key.F2);
        Assert.Equal(3, scr_unlockables.Instance.GetTowerProgress(2));
        // Profile 1 has just been given 3 on this floor, so reading 2 shows that its tower was not
        // the one loaded.
        Assert.Equal(2, scr_unlockables.Instance.GetTowerProgress(0));
    }

    [Fact]
    public void F2_with_profile_1_selected_shows_the_new_tower_at_once()
    {
        using var rig = Rig(account: 1);
        rig.host.Key(Key.F2);
        Assert.Equal(2, scr_unlockables.Instance.GetTowerProgress(7));
        Assert.Equal(3, scr_unlockables.Instance.GetTowerProgress(6));
    }

    [Fact]
    public void F3_switches_between_fast_and_normal_speed_without_a_reload()
    {
        using var rig = Rig();
        int loads = rig.host.Scenes.History.Count;
        rig.host.Key(Key.F3);
        Assert.Equal(1.7f, Time.timeScale);
        rig.host.Key(Key.F3);
        Assert.Equal(1f, Time.timeScale);
        rig.host.Step(1);
        Assert.Equal(loads, rig.host.Scenes.History.Count);
        // F3 must not build a tower as F2 does, so no floor may have been stored.
        Assert.False(Settings.HasKey(PlayerDataKeys.Tower("01", 0)));
    }

    [Fact]
    public void F4_and_F5_finish_every_profile_but_beat_no_boss()
    {
        using var rig = Rig(account: 1);
        rig.host.Key(Key.F4);
        rig.host.Step(1);
        foreach (var a in new[] { "01", "02", "03" })
        {
            Assert.All(Enumerable.Range(0, 8), f => Assert.Equal(3, Tower(a, f)));
            // Has to be checked before F5 is pressed, because F5 does store perfect floors and
            // stars.
            Assert.False(Settings.HasKey(PlayerDataKeys.PerfectFloor(a, 0)));
            Assert.False(Settings.HasKey(PlayerDataKeys.Star(a, 0)));
        }
        rig.host.Key(Key.F5);
        rig.host.Step(1);
        foreach (var a in new[] { "01", "02", "03" })
        {
            Assert.All(Enumerable.Range(0, 8), f => Assert.Equal(1, Settings.GetInt(PlayerDataKeys.PerfectFloor(a, f), 0)));
            // The eight floors share 48 star ids, 0 to 47. The default of -1 makes a missing star
            // fail as clearly as a low one.
            Assert.All(Enumerable.Range(0, 48), s => Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star(a, s), -1)));
            Assert.All(Enumerable.Range(0, 48), s => Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Clamp(a, s), 0)));
            // Looks for the key itself and not its value, so even a stored 0 would fail.
            Assert.All(Enumerable.Range(0, 8), f => Assert.False(Settings.HasKey(PlayerDataKeys.Boss(a, f))));
        }
        var store = scr_unlockables.Instance;
        Assert.Equal(3, store.GetStar(47));
        Assert.True(store.GetPerfectFloor(7));
        Assert.False(store.HaveBossBeenBeaten(7));
    }

    [Fact]
    public void F2_and_F3_in_one_frame_apply_F2_only()
    {
        using var rig = Rig();
        // F3 is pressed on the input alone, so that the Key call for F2 brings both into one
        // frame. The speed staying at 1 then shows that F3 was passed over.
        rig.host.Input.PressKey(Key.F3);
        rig.host.Key(Key.F2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, Tower("01", 7));
    }

    [Theory]
    [InlineData(Key.F2)]
    [InlineData(Key.F3)]
    [InlineData(Key.F4)]
    [InlineData(Key.F5)]
    public void Outside_developer_mode_the_keys_do_nothing(Key key)
    {
        using var rig = Rig(developer: false);
        int loads = rig.host.Scenes.History.Count;
        rig.host.Key(key);
        rig.host.Step(1);
        // The three checks cover what the keys can leave behind: a changed speed, a reloaded scene
        // and a stored floor.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(loads, rig.host.Scenes.History.Count);
        Assert.False(Settings.HasKey(PlayerDataKeys.Tower("01", 0)));
    }

    [Fact]
    public void The_menu_scene_carries_the_developer_keys()
    {
        using var rig = new ExtrasRig(developer: true);
        // Loads the real menu and adds nothing to it, so the test fails if the menu is built
        // without scr_devcheat.
        rig.host.Scenes.LoadNow(Content.MenuContent.SceneName);
        rig.host.Step(2);
        Assert.NotNull(Objects.FindObjectOfType<scr_devcheat>());
        rig.host.Key(Key.F4);
        rig.host.Step(1);
        Assert.Equal(3, Tower("02", 7));
        Assert.Equal(Content.MenuContent.SceneName, rig.host.Scenes.activeSceneName);
    }
}
