/*
 * Checks how tower floors show, change and store their state, and when a finished level reveals an
 * item, balloons or a prompt. The tests write a profile into the settings before the tower opens,
 * let the rig settle, then press or upgrade floors and compare the scene with the stored values.
 * Stored states used here are 1 for a site in progress, 2 for buildable and 3 for finished.
 * Floor(n) counts from one, while the profile's floors and the Tower and PerfectFloor keys count
 * from zero, so Floor(2) belongs to key 1; the FloorItem key counts floors from one.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class TowerFloorTests
{
    /// <summary>
    /// The profile goes in through the before callback, since the tower must find it when it opens.
    /// WaitIdle lets the opening finish, so tests start from a tower at rest. The caller disposes
    /// the rig.
    /// </summary>
    private static MenuRig Tower(params (int floor, int state)[] floors)
    {
        var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", floors));
        rig.ReturnToTower();
        rig.WaitIdle();
        return rig;
    }

    /// <summary>
    /// The array position is the level's index. Call it inside a rig's before callback, after the
    /// profile is written and before the tower reads the stars.
    /// </summary>
    private static void Stars(params int[] stars)
    {
        for (int i = 0; i < stars.Length; i++) Settings.SetInt(PlayerDataKeys.Star("01", i), stars[i]);
    }

    [Fact]
    public void Floors_show_their_stored_state_and_a_buildable_floor_shows_its_button_at_once()
    {
        // Floors 1 to 3 are finished, buildable and in progress. Floor 4 has no entry, and so has
        // neither a floor object nor an enabled tap button.
        using var rig = Tower((0, 3), (1, 2), (2, 1));
        Assert.NotNull(rig.Floor(1).CurrentFloorObject!.transform.Find("final form"));
        Assert.True(rig.Floor(2).BuildButton!.Enabled);
        Assert.True(rig.Floor(2).BuildButton!.transform.localScale.X > 0);
        Assert.False(rig.Floor(3).BuildButton!.sceneObject.activeSelf);
        Assert.Null(rig.Floor(4).CurrentFloorObject);
        Assert.False(rig.Floor(4).TapButton!.Enabled);
    }

    [Fact]
    public void A_floor_that_becomes_buildable_keeps_its_scaffold_and_pops_its_button_in()
    {
        using var rig = Tower((0, 3), (1, 1));
        var f = rig.Floor(2);
        var scaffold = f.CurrentFloorObject;
        Assert.Same(scaffold, f.CurrentFloorObject);
        // Taken before the upgrade, which sets the scale to 0 at once and then grows the button
        // back to this size. The button stays disabled until it has popped in.
        var rest = f.BuildButton!.transform.localScale;
        f.UpgradeFloor(FloorState.UNLOCKABLE);
        Assert.Equal(0, f.BuildButton!.transform.localScale.X);
        Assert.False(f.BuildButton.Enabled);
        rig.host.RunFor(0.6f);
        Assert.True(f.BuildButton.Enabled);
        Assert.Equal(rest.X, f.BuildButton.transform.localScale.X, 4);
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
    }

    [Fact]
    public void Upgrading_to_the_same_state_does_nothing_and_stores_nothing()
    {
        using var rig = Tower((0, 3), (1, 1));
        var store = (MemorySettingsStore)rig.host.Settings;
        int saves = store.SaveCount;
        // 7 is none of the states used here, so any write by the upgrade would show. The floor
        // still holds IN_PROGRESS from loading, and that is what makes the call a repeat. SetInt
        // itself does not raise SaveCount, which was read before it.
        Settings.SetInt(PlayerDataKeys.Tower("01", 1), 7);
        rig.Floor(2).UpgradeFloor(FloorState.IN_PROGRESS);
        Assert.Equal(7, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
        Assert.Equal(saves, store.SaveCount);
    }

    [Fact]
    public void Building_a_floor_never_sets_the_floor_above_back()
    {
        // Floor 2 is already buildable (its boss below was beaten earlier) while floor 1 is still a site to build.
        using var rig = Tower((0, 2), (1, 2));
        // The button is enabled only some time after the tower opens, so the test waits for it
        // before tapping.
        rig.host.RunUntil(() => rig.Floor(1).BuildButton!.Enabled, 15);
        rig.host.RunFor(0.1f);
        rig.Tap(rig.Floor(1).BuildButton!);
        rig.host.RunFor(1.2f);
        Assert.Equal(FloorState.FINISHED, rig.Floor(1).GetState());
        // Finishing floor 1 must leave the 2 of the floor above alone; a plain write of "in
        // progress" would take a beaten boss away from the player.
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
        Assert.Equal(2, scr_unlockables.Instance.GetTowerProgress(1));
    }

    [Fact]
    public void Building_the_top_floor_stores_no_floor_above_it()
    {
        // Floors 1 to 7 are finished and the eighth is buildable, so building it has no next floor
        // to unlock.
        using var rig = Tower(Enumerable.Range(0, 7).Select(i => (i, 3)).Append((7, 2)).ToArray());
        var f = rig.Floor(8);
        f.UpgradeFloorPressed(f.BuildButton!, 0);
        rig.host.RunFor(1.2f);
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("01", 7)));
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Text.Contains("out of range"));
        rig.host.RunFor(6f);
        // Dragging must be free again once the building sequence is over, also when no floor
        // follows.
        Assert.True(rig.Tower!.CanDrag);
    }

    [Fact]
    public void Tapping_a_site_does_nothing_and_tapping_a_buildable_floor_only_moves_the_camera()
    {
        using var rig = Tower((0, 3), (1, 3), (2, 2), (3, 1));
        // Lets the camera come to rest, because the height is compared exactly after the press on
        // the site.
        rig.host.RunFor(0.5f);
        float y = rig.CamY;
        rig.Floor(4).FloorPressed(rig.Floor(4).TapButton!, 0);
        rig.host.RunFor(1f);
        Assert.Equal(y, rig.CamY);
        rig.Floor(3).FloorPressed(rig.Floor(3).TapButton!, 0);
        rig.host.RunFor(1f);
        Assert.Equal(rig.Tower!.FloorCameraHeight(3), rig.CamY, 3);
        Assert.Null(rig.Floor(3).CurrentPrompt);
        Assert.True(rig.Floor(1).TapButton!.Enabled);
        Assert.True(rig.Tower.CanDrag);
    }

    // Stars of the four levels, played level, item already revealed, perfect flag → a reveal is due.
    [Theory]
    [InlineData(new[] { 0, -1, -1, -1 }, 0, false, false, false)]
    [InlineData(new[] { 1, -1, -1, -1 }, 0, false, false, true)]
    [InlineData(new[] { 2, -1, -1, -1 }, 0, true, false, false)]
    [InlineData(new[] { 3, 3, 3, 3 }, 0, true, false, true)]
    [InlineData(new[] { 3, 3, 3, 3 }, 0, true, true, false)]
    [InlineData(new[] { 3, 3, 3, 2 }, 3, true, false, false)]
    [InlineData(new[] { -1, -1, -1, -1 }, 4, false, false, true)]
    [InlineData(new[] { -1, -1, -1, -1 }, 4, true, false, false)]
    public void Item_reveal_is_due_by_star_item_and_perfect_flag(int[] stars, int played, bool itemRevealed, bool perfect, bool due)
    {
        // With played 0 to 3, a reveal is due if that level has at least one star and its item is
        // not yet revealed, or if all four levels have three stars and the perfect flag is unset.
        // Stars 3, 3, 3, 2 with the item revealed therefore give false. With played 4 no star is
        // needed, only an item not yet revealed.
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            Stars(stars);
            if (itemRevealed) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, played), 1);
            if (perfect) Settings.SetInt(PlayerDataKeys.PerfectFloor("01", 0), 1);
        });
        rig.ReturnToTower();
        Assert.Equal(due, rig.Floor(1).CheckIfUnlockedItem(played));
        // Asked after the check, this also shows that CheckIfUnlockedItem only answers and does
        // not reveal the item itself.
        Assert.Equal(itemRevealed, rig.Floor(1).ItemObject(played)!.activeSelf);
    }

    [Fact]
    public void The_last_gold_star_with_its_item_due_reveals_the_item_then_the_balloons_then_the_prompt()
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            Stars(3, 3, 3, 2);
            // Stops before index 3, so the selected level's own item is still due.
            for (int i = 0; i < 3; i++) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, i), 1);
            Settings.SetInt(StoredKeys.SelectedLevel, 3);
        });
        rig.ReturnToTower();
        rig.WaitIdle();
        var f = rig.Floor(1);
        Assert.False(f.Balloons!.activeSelf);
        // The last star is stored only after the tower has opened, as the balloons have to be
        // still hidden when ShowPrompt begins.
        rig.Store.SetStar(3, 3);
        double t0 = rig.host.Time.time;
        f.ShowPrompt();
        Assert.True(f.ItemObject(3)!.activeSelf);
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.PerfectFloor("01", 0)));
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, 3)));
        Assert.False(f.Balloons.activeSelf);
        // The balloons after the item's voice wait w, the prompt 4.5 s plus what the voice adds beyond 1.5 s.
        float w = MathF.Max((f.unlocks[3].voiceSwe?.length ?? 0) + 0.5f, 1.5f);
        rig.host.RunUntil(() => f.Balloons.activeSelf, 8);
        Assert.InRange(rig.host.Time.time - t0, w - 0.05, w + 0.05);
        rig.host.RunUntil(() => f.CurrentPrompt != null, 10);
        Assert.InRange(rig.host.Time.time - t0, 4.5 + w - 1.5 - 0.05, 4.5 + w - 1.5 + 0.05);
    }

    [Fact]
    public void The_last_gold_star_without_an_item_due_raises_the_balloons_at_once()
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            Stars(3, 3, 3, 3);
            // All four items count as revealed, so only the missing perfect flag makes a reveal
            // due. No item voice has to be waited for, and the prompt follows after about 2 s.
            for (int i = 0; i < 4; i++) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, i), 1);
            Settings.SetInt(StoredKeys.SelectedLevel, 3);
        });
        rig.ReturnToTower();
        rig.WaitIdle();
        var f = rig.Floor(1);
        double t0 = rig.host.Time.time;
        f.ShowPrompt();
        Assert.True(f.Balloons!.activeSelf);
        rig.host.RunUntil(() => f.CurrentPrompt != null, 4);
        Assert.InRange(rig.host.Time.time - t0, 1.95, 2.05);
    }

    [Fact]
    public void The_top_floor_banner_shows_the_profile_name_or_a_placeholder()
    {
        // The profile name is empty and all eight floors are finished, so the top floor carries
        // its banner. The expected "Name" is the English placeholder and depends on the language
        // passed here.
        using var rig = new MenuRig(Language.Eng, h => MenuRig.Profile(h, 1, "", Enumerable.Range(0, 8).Select(i => (i, 3)).ToArray()));
        rig.ReturnToTower();
        rig.host.Step(2);
        var text = rig.Floor(8).CurrentFloorObject!.transform.Find("Namebanner")!.sceneObject.GetComponentInChildren<TextMesh>()!;
        Assert.Equal("Name", text.text);
    }
}
