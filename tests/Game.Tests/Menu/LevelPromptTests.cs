/*
 * Drives floor 1's level prompt through a headless menu and checks its pictures, its timing and
 * the choice it writes to the stored settings. A test seeds progress with Rig, opens the prompt
 * with Open, then reads the scr_lvlSelecter that the rig finds in the scene. Settings have to be
 * seeded before the menu loads, so Rig writes them in the callback that MenuRig runs ahead of
 * ReturnToTower. Times are measured on the host's clock from the value Open returns, with windows
 * 0.1 s wide around the expected moment.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class LevelPromptTests
{
    /// <summary>The tower with floor 1 built and the given stars and clamps, every floor-1 level start-able.</summary>
    private static MenuRig Rig(int[] stars, int[]? clamps = null, bool bossBeaten = false, string? missing = null)
    {
        // The callback runs after the game content is installed but before the menu scene is
        // loaded, so the tower comes up with this progress already stored.
        var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            // A star value of -1 stands for a level not yet played and 0 for one played without a
            // star; the tests below depend on the two looking and behaving differently.
            for (int i = 0; i < stars.Length; i++) Settings.SetInt(PlayerDataKeys.Star("01", i), stars[i]);
            foreach (var c in clamps ?? Array.Empty<int>()) Settings.SetInt(PlayerDataKeys.Clamp("01", c), 1);
            if (bossBeaten) Settings.SetInt(PlayerDataKeys.Boss("01", 0), 1);
            // Every item already out, so that the prompt comes straight up.
            for (int i = 0; i < 5; i++) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, i), 1);
            // Levels without a template get an empty one here, because a level the game cannot
            // find shows a different back and has a disabled button.
            foreach (var l in MenuFloors.All[0].levels)
                if (!CountingTower.Play.LevelTemplates.Has(l.template))
                    CountingTower.Play.LevelTemplates.Register(h, new Template(l.template, () => new SceneObject(l.template)));
            // A level whose template is not in the game.
            if (missing != null) h.Resources.Register("level-template:" + missing, "not a template");
        });
        rig.ReturnToTower();
        rig.WaitIdle();
        // An idle tower is not enough: the floor's own button must also take taps, or the tap in
        // Open would be lost.
        rig.host.RunUntil(() => rig.Floor(1).TapButton!.Enabled, 15);
        return rig;
    }

    /// <summary>
    /// Returns the host time at which the prompt was first found, which the timing tests use as
    /// their zero. The tap comes 0.4 s after the call, so that wait is not part of the measured
    /// time.
    /// </summary>
    private static double Open(MenuRig rig)
    {
        rig.host.RunFor(0.4f);
        rig.Tap(rig.Floor(1).TapButton!);
        rig.host.RunUntil(() => rig.Selecter != null, 3, "prompt");
        return rig.host.Time.time;
    }

    /// <summary>
    /// Wire i belongs to level i. Its state is null until it has been powered, then "activate"
    /// while it lights up, or "active" when its clamp was already stored.
    /// </summary>
    private static Animator Wire(MenuRig rig, int i) => rig.Selecter!.wires[i]!;
    // Turned over about x: its back picture faces the viewer.
    private static bool FacesAway(scr_lvlSelectTile t) => t.transform.up.Y < -0.99f && t.transform.forward.Z < -0.99f;

    [Fact]
    public void An_unplayed_floor_shows_the_backs_no_wires_a_shut_dark_boss_and_buttons_after_a_second()
    {
        using var rig = Rig(new[] { -1, -1, -1, -1 });
        double t0 = Open(rig);
        var sel = rig.Selecter!;
        Assert.All(sel.tiles.Take(4), t => Assert.True(FacesAway(t)));
        Assert.All(sel.tiles.Take(4), t => Assert.Equal("Grade_0", t.sprTile!.currentState));
        // Floor 1 uses the first four tiles, so the fifth is switched off.
        Assert.False(sel.tiles[4].sceneObject.activeSelf);
        Assert.False(sel.BossOpen);
        Assert.Equal(0.4f, sel.bossTile!.GetComponentInChildren<SpriteRenderer>()!.color.a, 3);
        Assert.False(sel.LevelButtons[0].Enabled);
        rig.host.RunUntil(() => sel.LevelButtons[0].Enabled, 2);
        // The level buttons stay off for about one second after the prompt appears, even with
        // nothing to unlock.
        Assert.InRange(rig.host.Time.time - t0, 0.95, 1.05);
        Assert.False(sel.BossButton!.Enabled);
    }

    [Fact]
    public void The_last_first_star_powers_its_wire_and_opens_the_boss_on_time_and_shows_open_when_reopened()
    {
        using var rig = Rig(new[] { 3, 2, 1, 1 }, clamps: new[] { 0, 1, 2 });
        // Three clamps are stored although all four levels have a star, so the fourth is the one
        // whose unlocking is played out.
        double t0 = Open(rig);
        var sel = rig.Selecter!;
        // The new clamp is stored as the prompt opens; the old wires show active at once.
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Clamp("01", 3)));
        Assert.Equal("active", Wire(rig, 0).currentState);
        Assert.Null(Wire(rig, 3).currentState);
        Assert.True(sel.IsUnlocking());
        Assert.Equal(new[] { 3, 2, 1, 1 }, sel.tiles.Take(4).Select(t => t.ShownStars));
        // The schedule counts from the same t0 throughout: the new wire lights at about 1.8 s, the
        // boss tile unlocks at about 4.2 s and the boss button works at about 6 s.
        rig.host.RunUntil(() => Wire(rig, 3).currentState == "activate", 3);
        Assert.InRange(rig.host.Time.time - t0, 1.75, 1.85);
        // Outside taps are ignored while the doors open.
        rig.host.Tap(new Vector2(270, 950));
        Assert.NotNull(rig.Floor(1).CurrentPrompt);
        rig.host.RunUntil(() => sel.bossTile!.currentState == "Unlock", 4);
        Assert.InRange(rig.host.Time.time - t0, 4.15, 4.25);
        rig.host.RunUntil(() => sel.BossButton!.Enabled, 3);
        Assert.InRange(rig.host.Time.time - t0, 5.95, 6.05);
        Assert.True(sel.LevelButtons.All(b => b.Enabled));

        // Closed and opened again: all open at once, buttons after a second.
        rig.host.Tap(new Vector2(270, 950));
        // The old prompt must be gone before opening again, since Open waits merely for some
        // selecter to exist and would accept the closing one.
        rig.host.RunUntil(() => rig.Floor(1).CurrentPrompt == null && rig.Floor(1).TapButton!.Enabled, 3);
        t0 = Open(rig);
        // Reopening makes a new selecter, so the reference to the closed one is replaced.
        sel = rig.Selecter!;
        Assert.Equal("active", Wire(rig, 3).currentState);
        Assert.Equal("Active_Idle", sel.bossTile!.currentState);
        Assert.True(sel.BossOpen);
        rig.host.RunUntil(() => sel.BossButton!.Enabled, 2);
        Assert.InRange(rig.host.Time.time - t0, 0.95, 1.05);
        // Not beaten yet: the boss icon is still a shadow.
        Assert.Equal(0.4f, sel.bossTile.GetComponentInChildren<SpriteRenderer>()!.color.a, 3);
    }

    [Fact]
    public void A_level_played_without_a_star_keeps_the_boss_shut_and_shows_its_front()
    {
        using var rig = Rig(new[] { 3, 3, 3, 0 }, clamps: new[] { 0, 1, 2 });
        Open(rig);
        var sel = rig.Selecter!;
        // Zero stars still counts as played: the tile shows its front with an empty grade, whereas
        // -1 leaves it on its back.
        Assert.False(FacesAway(sel.tiles[3]));
        Assert.Equal("Grade_0", sel.tiles[3].sprTile!.currentState);
        Assert.False(sel.BossOpen);
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Clamp("01", 3)));
    }

    /// <summary>
    /// Eight seconds leaves room for the boss unlocking, which holds the buttons back for about
    /// six.
    /// </summary>
    private static void WaitButtons(MenuRig rig) => rig.host.RunUntil(() => rig.Selecter!.LevelButtons[0].Enabled, 8, "buttons");

    [Fact]
    public void A_tap_writes_the_level_choice_and_fades_into_the_game()
    {
        using var rig = Rig(new[] { 1, -1, -1, -1 }, clamps: new[] { 0 });
        Open(rig);
        WaitButtons(rig);
        // Set beforehand so that the zero read below proves a plain tap clears the challenge flag.
        Settings.SetInt(StoredKeys.StartChallenge, 1);
        rig.Tap(rig.Selecter!.tiles[1]);
        Assert.Equal(0, Settings.GetInt(StoredKeys.IsBoss));
        Assert.Equal(MenuFloors.All[0].levels[1].template, Settings.GetString(StoredKeys.SelectedLevelName));
        Assert.Equal(1, Settings.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(1, Settings.GetInt(StoredKeys.SelectedFloor));
        Assert.Equal(0, Settings.GetInt(StoredKeys.StartChallenge));
        Assert.True(rig.Selecter!.HaveSelectedLevel());
        // Once chosen, nothing else is taken, and outside taps no longer close the prompt.
        rig.Hold(rig.Selecter.tiles[0].sceneObject, 0.2f);
        Assert.Equal(1, Settings.GetInt(StoredKeys.SelectedLevel));
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 10, "game scene");
    }

    /// <summary>
    /// The finger is pressed and released by hand because the checks fall in the middle of the
    /// hold. Charging shows after 1.2 s, and the level is chosen as the held time reaches 3 s,
    /// while the finger is still down.
    /// </summary>
    [Fact]
    public void Holding_a_played_tile_past_three_seconds_starts_the_challenge()
    {
        using var rig = Rig(new[] { 0, -1, -1, -1 });
        Open(rig);
        WaitButtons(rig);
        var tile = rig.Selecter!.tiles[0].sceneObject;
        var p = rig.host.WorldToScreen(tile.GetComponent<Collider>()!.bounds.center);
        rig.host.Press(p);
        rig.host.RunFor(1.2f);
        Assert.True(rig.Selecter.IsCharging);
        rig.host.RunUntil(() => rig.Selecter.HaveSelectedLevel(), 2.5f);
        Assert.InRange(rig.Selecter.LevelButtons[0].GetTimeHeldDown(), 3f, 3.05f);
        rig.host.Release(p);
        Assert.Equal(1, Settings.GetInt(StoredKeys.StartChallenge));
        Assert.Equal(0, Settings.GetInt(StoredKeys.SelectedLevel));
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 10, "game scene");
    }

    /// <summary>
    /// A release at 0.9 s counts as a tap. At 2 s it is too long for a tap and too short for a
    /// challenge, so nothing starts. An unplayed level offers no challenge, so even 4 s starts
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f, true)]
    [InlineData(0, 2f, false)]
    [InlineData(-1, 4f, false)]
    public void A_release_after_more_than_a_second_starts_nothing(int star, float hold, bool starts)
    {
        using var rig = Rig(new[] { star, -1, -1, -1 });
        Open(rig);
        WaitButtons(rig);
        rig.Hold(rig.Selecter!.tiles[0].sceneObject, hold);
        Assert.Equal(starts, rig.Selecter.HaveSelectedLevel());
        Assert.False(rig.Selecter.IsCharging);
        if (!starts)
        {
            // A new press starts afresh.
            rig.Tap(rig.Selecter.tiles[0]);
            Assert.True(rig.Selecter.HaveSelectedLevel());
            Assert.Equal(0, Settings.GetInt(StoredKeys.StartChallenge));
        }
    }

    [Fact]
    public void The_boss_start_keeps_the_last_regular_level_and_challenge_flag()
    {
        using var rig = Rig(new[] { 1, 1, 1, 1 }, clamps: new[] { 0, 1, 2, 3 }, bossBeaten: true);
        // Values a boss start must leave alone: they are read back unchanged after the tap, while
        // the boss flag and the level name are written.
        Settings.SetInt(StoredKeys.SelectedLevel, 2);
        Settings.SetInt(StoredKeys.StartChallenge, 1);
        Open(rig);
        var sel = rig.Selecter!;
        // A beaten boss shows its icon in its own colours.
        Assert.Equal(1f, sel.bossTile!.GetComponentInChildren<SpriteRenderer>()!.color.a);
        rig.host.RunUntil(() => sel.BossButton!.Enabled, 3);
        rig.Tap(sel.BossButton!);
        Assert.Equal(1, Settings.GetInt(StoredKeys.IsBoss));
        Assert.Equal("Floor_01_boss", Settings.GetString(StoredKeys.SelectedLevelName));
        Assert.Equal(2, Settings.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(1, Settings.GetInt(StoredKeys.StartChallenge));
        // The clock starts after the boss tap, and the game scene follows about five seconds
        // later.
        double t0 = rig.host.Time.time;
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 10, "game scene");
        Assert.InRange(rig.host.Time.time - t0, 4.9, 5.1);
    }

    [Fact]
    public void A_level_whose_template_is_missing_shows_the_unknown_picture_and_cannot_be_started()
    {
        var name = MenuFloors.All[0].levels[2].template;
        using var rig = Rig(new[] { 1, 1, 1, 1 }, clamps: new[] { 0, 1, 2, 3 }, missing: name);
        Open(rig);
        WaitButtons(rig);
        var sel = rig.Selecter!;
        // The level has a star, yet its back is shown: a missing template outweighs stored
        // progress.
        Assert.True(FacesAway(sel.tiles[2]));
        Assert.False(sel.LevelButtons[2].Enabled);
        // The button is disabled, so the start is called directly to reach the refusal behind it.
        // It must leave the level unchosen and log a line below the error level.
        sel.StartLevel(2, sel.tiles[2].sceneObject, false, true);
        Assert.False(sel.HaveSelectedLevel());
        Assert.Contains(rig.host.Log.Lines, l => l.Text == "Couldn't find level: " + name);
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
