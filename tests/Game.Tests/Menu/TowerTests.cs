/*
 * Checks the tower screen from arrival to leaving: where the camera starts, when floors and
 * buttons take touches, and how a result left pending by a level becomes stars, statistics and
 * boss wins. The tests mostly write settings first, then call ReturnToTower or ToTower and read
 * back settings, floor states and the log. Settings are the link between visits, so the order of
 * writing matters: a result has to be stored before its pending flag is cleared, or leaving in
 * between would lose it.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class TowerScreenTests
{
    /// <summary>
    /// Without arguments the profile gets the two entries (0, 3) and (1, 1); entries that are
    /// passed replace both.
    /// </summary>
    private static MenuRig Rig(params (int floor, int state)[] floors) =>
        new(before: h => MenuRig.Profile(h, 1, "Ada", floors.Length == 0 ? new[] { (0, 3), (1, 1) } : floors));

    [Fact]
    public void First_arrival_glides_down_and_a_fresh_profile_hears_the_intro_before_the_floors_come_on()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada"));
        rig.ToTower();
        double enteredAt = rig.Tower!.EnteredAt;
        var t = rig.Tower!;
        Assert.Equal(t.cameraMin, rig.CamY);
        Assert.Equal(FloorState.UNLOCKABLE, rig.Floor(1).GetState());
        Assert.True(rig.Floor(1).BuildButton!.Enabled);
        // The intro voice came first: the tower was entered at least the glide and the voice's wait before.
        Assert.True(rig.host.Time.time - enteredAt >= 0.5 + 0.6 - 0.02, $"idle after {rig.host.Time.time - enteredAt}");
    }

    /// <summary>
    /// Floor 1 uses the fixed return height. Floor 3 gives -9 + 34.5 - 10 = 15.5, and floor 8 gives
    /// -9 + 92 = 83, without the 10 taken off.
    /// </summary>
    [Theory]
    [InlineData(1, MenuConstants.ReturnHeight)]
    [InlineData(3, -9f + 3 * 11.5f - 10f)]
    [InlineData(8, -9f + 8 * 11.5f)]
    public void A_return_puts_the_camera_at_the_floor_last_played(int floor, float expected)
    {
        using var rig = Rig(Enumerable.Range(0, 8).Select(i => (i, 3)).ToArray());
        rig.host.MakeCurrent();
        Settings.SetInt(StoredKeys.SelectedFloor, floor);
        rig.ReturnToTower();
        rig.host.Step(2);
        Assert.Equal(expected, rig.CamY, 3);
        Assert.True(rig.Tower!.CanDrag);
        // Floor 1 leaves the music on track 0; from floor 2 up the track number equals the floor,
        // so floor 3 plays track 3.
        Assert.Equal(floor >= 2 ? floor : 0, scr_menuMusic.Instance!.CurrentTrack);
    }

    [Fact]
    public void Only_the_exact_return_height_counts_as_coming_back()
    {
        // The height doubles as a signal, so the comparison is exact and even the next float above
        // -3.77 is refused. Code that signals a return has to assign the constant, not compute it
        // or ease towards it.
        Assert.True(MenuConstants.IsReturnHeight(-3.77f));
        Assert.False(MenuConstants.IsReturnHeight(-3.7699f));
        Assert.False(MenuConstants.IsReturnHeight(MathF.BitIncrement(-3.77f)));
        using var rig = Rig();
        rig.ReturnToTower();
        Assert.Equal(MenuConstants.ReturnHeight, rig.CamY);
        Assert.True(rig.Tower!.CanDrag);
    }

    [Fact]
    public void A_pending_result_is_recorded_and_its_star_stored_before_the_fuse_so_leaving_during_it_loses_nothing()
    {
        using var rig = Rig();
        rig.host.MakeCurrent();
        MenuRig.PendingResult(1, 2, rank: 2, correct: 3, done: 5, time: 12f);
        rig.ReturnToTower();
        // The flag is already 0 while the reward is still on show, so a reload from here on finds
        // nothing pending.
        Assert.Equal(0, Settings.GetInt("kx31-shouldPlayReward"));
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Star("01", 2)));
        Assert.Equal(5, Settings.GetInt(PlayerDataKeys.StatsAssignments("01", "swe", 2, 0)));
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.StatsCorrect("01", "swe", 2, 0)));
        Assert.True(rig.Tower!.ShowingReward);
        // The child leaves during the fuse: the scene is loaded again; nothing is shown or recorded twice.
        rig.host.RunFor(1f);
        rig.LoadMenu();
        rig.WaitForState<scr_screenTower>(5);
        Assert.False(rig.Tower!.ShowingReward);
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Star("01", 2)));
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.StatsPlays("01", "swe", 2)));
    }

    [Fact]
    public void The_star_and_the_statistics_are_written_before_the_result_stops_being_pending()
    {
        var store = new RecordingStore();
        using var rig = new MenuRig(store: store, before: h => { MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1)); MenuRig.PendingResult(1, 1, rank: 3); });
        // Only writes after this point are examined; those made by the setup are left out.
        int from = store.Writes.Count;
        rig.ReturnToTower();
        var writes = store.Writes.Skip(from).ToList();
        int cleared = writes.FindIndex(w => w == ("kx31-shouldPlayReward", "0"));
        Assert.True(cleared >= 0);
        // FindIndex gives -1 for a missing write, which falls outside the range just as a late one
        // does. With the clearing at index 7, only 0 to 6 pass.
        Assert.InRange(writes.FindIndex(w => w == (PlayerDataKeys.Star("01", 1), "3")), 0, cleared - 1);
        Assert.InRange(writes.FindIndex(w => w.key == PlayerDataKeys.StatsPlays("01", "swe", 1)), 0, cleared - 1);
    }

    [Fact]
    public void A_boss_result_adds_no_statistics_and_stores_the_win_at_once()
    {
        using var rig = Rig((0, 3), (1, 1));
        rig.host.MakeCurrent();
        MenuRig.PendingResult(1, 0, rank: 0, boss: true);
        rig.ReturnToTower();
        Assert.Equal(0, Settings.GetInt("kx31-shouldPlayReward"));
        // The pending result counts floors from 1 and the boss key from 0, so floor 1's win is
        // found at index 0.
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss("01", 0)));
        // Ids 0 to 3 are the four levels of floor 1, where a play counted for its boss by mistake
        // would be likely to land.
        for (int id = 0; id < 4; id++) Assert.Equal(0, Settings.GetInt(PlayerDataKeys.StatsPlays("01", "swe", id)));
        Assert.True(rig.Tower!.ShowingReward);
    }

    [Fact]
    public void A_beaten_boss_whose_next_floor_was_never_opened_opens_it_at_the_next_visit()
    {
        using var rig = Rig((0, 3), (1, 1));
        rig.host.MakeCurrent();
        // Only the win is stored and no result is pending, which is the state left when the
        // sequence after a win was cut short.
        Settings.SetInt(PlayerDataKeys.Boss("01", 0), 1);
        rig.ReturnToTower();
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
        Assert.Equal(FloorState.UNLOCKABLE, rig.Floor(2).GetState());
        Assert.Equal(FloorState.LOCKED, rig.Floor(3).GetState());
        // The boss's item, never revealed by the interrupted sequence, is out.
        Assert.True(rig.Floor(1).ItemObject(4)!.activeSelf);
        // The item is stored as revealed too, not just made visible for this visit.
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, 4)));
        rig.host.RunUntil(() => rig.Floor(2).BuildButton!.Enabled, 10);
    }

    /// <summary>
    /// Floors run from 1 to 8 and floor 1's levels from 0 to 3, so 0, 9, 4 and -1 fall just outside
    /// and the last case just inside.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(9, 1, false)]
    [InlineData(1, 4, false)]
    [InlineData(1, -1, false)]
    [InlineData(1, 0, true)]
    public void Stored_level_choices_outside_their_ranges_are_ignored_with_a_log_line(int floor, int level, bool shown)
    {
        using var rig = Rig();
        rig.host.MakeCurrent();
        MenuRig.PendingResult(1, 0, rank: 3);
        // Overwrites the valid choice that PendingResult has stored, so these two lines must come
        // after it.
        Settings.SetInt(StoredKeys.SelectedFloor, floor);
        Settings.SetInt(StoredKeys.SelectedLevel, level);
        rig.ReturnToTower();
        Assert.Equal(shown, rig.Tower!.ShowingReward);
        // The flag is cleared for refused choices too, so the next visit does not meet the same
        // bad result again.
        Assert.Equal(0, Settings.GetInt("kx31-shouldPlayReward"));
        if (!shown)
        {
            Assert.Contains(rig.host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ignored"));
            Assert.True(rig.Tower.CanDrag);
        }
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Text_in_the_level_key_is_ignored_not_read_as_level_zero()
    {
        using var rig = Rig();
        rig.host.MakeCurrent();
        MenuRig.PendingResult(1, 0, rank: 3);
        // The value has the wrong type although its text is a number. Were it read as 0, level 0
        // would be given the pending rank of 3, so the star still missing below shows that it was
        // not.
        Settings.SetString(StoredKeys.SelectedLevel, "2");
        rig.ReturnToTower();
        Assert.False(rig.Tower!.ShowingReward);
        Assert.Equal(-1, Settings.GetInt(PlayerDataKeys.Star("01", 0), -1));
        Assert.Contains(rig.host.Log.Lines, l => l.Text.Contains("not a whole number"));
    }

    [Fact]
    public void Back_pressed_during_the_opening_fade_is_acted_on_after_it()
    {
        using var rig = Rig();
        rig.ReturnToTower();
        var fade = rig.Cam.GetComponent<scr_screenFade>()!;
        rig.host.RunFor(0.32f);
        // Makes sure the tap falls inside the fade. The profile is let go with the tap, while the
        // title has to wait until the fade is over.
        Assert.True(fade.IsFading());
        rig.Tap(rig.Tower!.BackButton!);
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
        rig.host.RunUntil(() => rig.State is scr_screenStart && ((scr_screenStart)rig.State).CurrentTitle != null, 5, "title");
    }

    [Fact]
    public void Floors_cannot_be_tapped_while_the_camera_glides_nor_under_an_open_prompt()
    {
        using var rig = Rig((0, 3), (1, 3), (2, 1));
        rig.ReturnToTower();
        rig.WaitIdle();
        rig.host.RunFor(0.5f);
        rig.Tap(rig.Floor(1).TapButton!);
        // Read straight after the tap, when the camera is still gliding and the prompt has not
        // been awaited; the checks below cover the open prompt.
        Assert.False(rig.Floor(2).TapButton!.Enabled);
        rig.host.RunUntil(() => rig.Floor(1).CurrentPrompt != null, 2);
        Assert.False(rig.Floor(2).TapButton!.Enabled);
        rig.host.RunFor(1.5f);
        Assert.Null(rig.Floor(2).CurrentPrompt);
        Assert.False(rig.Floor(2).TapButton!.Enabled);
    }

    [Fact]
    public void Dragging_scrolls_against_the_finger_and_stops_at_the_limits()
    {
        using var rig = Rig();
        rig.ReturnToTower();
        rig.WaitIdle();
        rig.host.Drag(new Vector2(270, 200), new Vector2(270, 900), 10);
        rig.host.RunFor(2f);
        Assert.Equal(rig.Tower!.cameraMin, rig.CamY);
        for (int i = 0; i < 12; i++) rig.host.Drag(new Vector2(270, 900), new Vector2(270, 100), 5);
        // The wait lets the scrolling after the last release run out; the speed must then be
        // exactly 0, not just small.
        rig.host.RunFor(4f);
        Assert.True(rig.CamY > 20);
        Assert.True(rig.CamY <= rig.Tower.cameraMax);
        Assert.Equal(0, rig.Tower.DragSpeed);
    }

    [Fact]
    public void Statistics_index_counts_the_levels_below()
    {
        using var rig = Rig();
        rig.ReturnToTower();
        var t = rig.Tower!;
        // Floor index 1 starts after the four levels of index 0. Index 3 with level 4 has 12
        // levels below it, so 12 + 4 = 16, while level 4 on index 0 does not follow that sum and
        // gets 35.
        Assert.Equal(0, t.GetStatsIndex(0, 0));
        Assert.Equal(4, t.GetStatsIndex(1, 0));
        Assert.Equal(12 + 4, t.GetStatsIndex(3, 4));
        Assert.Equal(35, t.GetStatsIndex(0, 4));
        Assert.Equal(MenuFloors.Catalogue.StatsId(5, 2), t.GetStatsIndex(5, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_C_works_only_in_developer_mode(bool developer)
    {
        using var rig = Rig();
        // The override is static and outlives the rig, so the finally block has to set it back to
        // null or later tests would run in this mode.
        GameContent.DeveloperModeOverride = developer;
        try
        {
            rig.ReturnToTower();
            rig.WaitIdle();
            rig.host.Key(Key.C);
            // The second press must not start a second credit scene: even in developer mode the
            // expected count is 1.
            rig.host.Key(Key.C);
            rig.host.RunFor(1.5f);
            Assert.Equal(developer ? 1 : 0, Objects.FindObjectsOfType<scr_creditScene>().Length);
        }
        finally { GameContent.DeveloperModeOverride = null; }
    }
}
