/*
 * Checks what the tower menu does when a finished run is waiting to be read: the star it stores,
 * the reward card it shows, and where the card's home and replay buttons lead. Back writes a
 * profile and a pending result, returns to the tower and hands over the rig once the card exists,
 * so the tests begin with the result already read. From there they advance the host's simulated
 * clock, tap buttons and compare the card, the camera and the stored settings. The settings are
 * shared through static calls, so extra values have to be written in Back's callback, before the
 * tower reads them.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class RewardCardTests
{
    /// <summary>
    /// The floor argument counts from 1, while the floors pairs and the stored keys count from 0:
    /// the default (0, 3), (1, 1) means floor 1 is finished and floor 2 is still a site. The caller
    /// owns the returned rig and must dispose it.
    /// </summary>
    private static MenuRig Back(int floor, int level, int rank, bool boss = false, int correct = 4, Language language = Language.Swe,
        (int floor, int state)[]? floors = null, Action? more = null)
    {
        var rig = new MenuRig(language, h =>
        {
            MenuRig.Profile(h, 1, "Ada", floors ?? new[] { (0, 3), (1, 1) });
            MenuRig.PendingResult(floor, level, rank, correct: correct, boss: boss);
            // Runs after the profile and the result are written, so a test can overwrite either of
            // them before the tower reads them.
            more?.Invoke();
        });
        rig.ReturnToTower();
        rig.host.RunUntil(() => rig.Card != null, 4, "card");
        return rig;
    }

    // Stored star, the run's rank → the star kept, the stars the card shows.
    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(3, 2, 3, 2)]
    [InlineData(1, 3, 3, 3)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(-1, 7, 3, 3)]
    [InlineData(1, -2, 1, 0)]
    public void The_card_shows_the_run_and_only_a_better_star_is_stored(int stored, int rank, int kept, int shown)
    {
        // A rank outside 0 to 3 is brought into that range: 7 shows and stores 3, and -2 shows 0.
        // The stored star only rises: 3 stays 3 after a run of 2, while -1 lies below the lowest
        // rank, so even a run of 0 replaces it.
        using var rig = Back(1, 0, rank, more: () => Settings.SetInt(PlayerDataKeys.Star("01", 0), stored));
        Assert.Equal(kept, Settings.GetInt(PlayerDataKeys.Star("01", 0)));
        Assert.Equal(shown, (int)rig.Card!.StarRank);
    }

    [Fact]
    public void The_card_comes_in_after_the_rocket_and_the_stars_follow_its_buttons()
    {
        using var rig = Back(1, 0, 3);
        double t0 = rig.Tower!.EnteredAt;
        // The card is made 2.6 s after the result was read, the camera reaches it at 6.4 s.
        rig.host.RunUntil(() => rig.CamY >= 110 - 1e-3, 8);
        Assert.InRange(rig.host.Time.time - t0, 6.35, 6.45);
        var card = rig.Card!;
        rig.host.RunUntil(() => card.HomeButton!.Enabled, 3);
        // The buttons work 4.36 s after the card is made, about 6.96 s after entry and so about
        // half a second after the camera has arrived.
        Assert.InRange(rig.host.Time.time - t0, 2.6 + 4.36 - 0.05, 2.6 + 4.36 + 0.05);
        Assert.Equal("fanfare", card.transform.Find("trumpets")!.sceneObject.GetComponent<Animator>()!.currentState);
        var gold = card.transform.Find("stars-01/Gold/star_gold")!.sceneObject.GetComponent<Animator>()!;
        rig.host.RunUntil(() => gold.currentState == "star_reward_get", 3);
        // The gold star starts 1.8 s after the buttons, at about 8.76 s.
        Assert.InRange(rig.host.Time.time - t0, 2.6 + 4.36 + 1.8 - 0.05, 2.6 + 4.36 + 1.8 + 0.05);
        Assert.Equal("4 / 5", card.AssignmentsText);
        Assert.Equal("80%", card.CorrectText);
        // Formatted with the current culture, so the expected text has a decimal comma where the
        // machine uses one.
        Assert.Equal(4f.ToString("0.0") + "s.", card.TimeText);
        Assert.Equal(MenuFloors.All[0].levels[0].nameSv, card.NameText);
    }

    [Fact]
    public void No_correct_answer_reads_zero_and_the_English_game_shows_no_name()
    {
        using var rig = Back(1, 1, 0, correct: 0, language: Language.Eng);
        Assert.Equal("0 / 5", rig.Card!.AssignmentsText);
        Assert.Equal("0%", rig.Card.CorrectText);
        Assert.Equal("", rig.Card.NameText);
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Star("01", 1)));
    }

    // The boss's floor, the floors' states → the card reports a newly opened floor.
    [Theory]
    [InlineData(1, new[] { 3, 1 }, true)]
    [InlineData(1, new[] { 3, 2 }, false)]
    [InlineData(1, new[] { 3, 3, 1 }, false)]
    [InlineData(8, new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, true)]
    public void A_boss_win_reports_a_new_floor_only_when_it_opens_one(int floor, int[] states, bool unlocked)
    {
        // An array index becomes the floor's index, so { 3, 1 } is floor 1 finished and floor 2 a
        // site. Winning floor 1's boss opens floor 2 only from state 1; at 2 or 3 it is open
        // already. Floor 8 has no floor after it in the list, yet its win still reports true.
        using var rig = Back(floor, 0, 0, boss: true, floors: states.Select((s, i) => (i, s)).ToArray());
        Assert.True(rig.Card!.IsBossLevel);
        Assert.Equal(unlocked, rig.Card.UnlockedNewFloor);
        Assert.Equal("", rig.Card.NameText);
        Assert.False(rig.Card.ReplayButton!.sceneObject.activeSelf);
        Assert.False(rig.Card.transform.Find("star-shadows")!.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true, Language.Swe)]
    [InlineData(false, Language.Eng)]   // a level's card without its name
    public void A_card_with_no_name_spreads_its_result_and_buttons_over_the_card_with_no_empty_band(bool boss, Language language)
    {
        using var rig = Back(1, 0, 3, boss: boss, language: language);
        rig.host.RunUntil(() => rig.Card!.HomeButton!.Enabled, 8);
        rig.host.RunFor(2.5f);   // the gold star is in
        var card = rig.Card!;
        Assert.Equal("", card.NameText);
        // In the card's own units: the foot of its picture and of its white part (the card picture's own measures).
        float scale = card.transform.lossyScale.Y, mid = card.transform.position.Y;
        // Brings world heights into the card's units, so that measured bounds can be compared with
        // the fixed 0.47 and -3.78 whatever the card's scale.
        float Local(float worldY) => (worldY - mid) / scale;
        var parts = new (string name, Bounds b)[]
        {
            ("result", card.transform.Find("txt-AssignmentsNR")!.sceneObject.GetComponent<TextMesh>()!.bounds),
            ("share and time", card.transform.Find("txt-CorrectNR")!.sceneObject.GetComponent<TextMesh>()!.bounds),
            ("home", card.HomeButton!.GetComponent<SpriteRenderer>()!.bounds),
        };
        // under the picture, or under the stars on a level's card
        float from = boss ? 0.47f : Local(card.transform.Find("stars-01/Gold/star_gold")!.sceneObject.GetComponent<SpriteRenderer>()!.bounds.min.Y);
        // Only the bottom of the first edge and the top of the last are used, so both are entered
        // as a single height.
        var edges = new List<(string what, float top, float bottom)> { (boss ? "picture" : "stars", from, from) };
        edges.AddRange(parts.Select(p => (p.name, Local(p.b.max.Y), Local(p.b.min.Y))));
        edges.Add(("card's foot", -3.78f, -3.78f));
        // Pairs each edge with the one below it, five edges giving four gaps. Y grows upwards, so
        // a gap is positive when the parts are apart and negative when they overlap: a bottom at
        // 0.47 above a top at 0.10 gives 0.37.
        var gaps = edges.Zip(edges.Skip(1), (a, b) => (what: $"{a.what} to {b.what}", gap: a.bottom - b.top)).ToList();
        Assert.All(gaps, g => Assert.True(g.gap > 0.15f, $"{g.what}: they touch ({g.gap:0.00})"));
        float widest = gaps.Max(g => g.gap), narrowest = gaps.Min(g => g.gap);
        // Comparing the widest gap with the narrowest catches one large hole even when no parts
        // touch.
        Assert.True(widest - narrowest < 0.5f, "an empty band: " + string.Join(", ", gaps.Select(g => $"{g.what} {g.gap:0.00}")));
        // With replay hidden, home stands alone in the middle of the boss card; on a level's card
        // the two buttons share a row.
        if (boss) Assert.Equal(card.transform.position.X, card.HomeButton.transform.position.X, 2);
        else Assert.Equal(card.HomeButton.transform.position.Y, card.ReplayButton!.transform.position.Y, 3);
    }

    [Fact]
    public void A_boss_result_takes_its_icon_from_the_boss_even_when_the_stored_level_is_out_of_range()
    {
        // Overwrites the level that the pending result stored, so an icon looked up by level
        // number could not give the boss's.
        using var rig = Back(1, 0, 0, boss: true, more: () => Settings.SetInt(StoredKeys.SelectedLevel, 5));
        var boss = rig.Floor(1).bossLevel;
        Assert.Same(boss.levelIcon, rig.Card!.transform.Find("tile-01/spr_tile/icon")!.sceneObject.GetComponent<SpriteRenderer>()!.sprite);
        rig.host.RunFor(1.6f);
        var rocket = Objects.Find("Rocket")!;
        var icon = rocket.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(boss.levelIcon, icon.sprite);
        // The first win: a dark silhouette.
        Assert.Equal(new Color(0, 0, 0, 0.4f), icon.color);
        // An error that was only logged could leave both icons right, so the log is checked as
        // well.
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_later_boss_win_shows_the_rocket_in_colour_and_opens_nothing()
    {
        // The boss key is already 1 before the result is read, which makes this a repeated win;
        // the rocket's icon is then drawn untinted.
        using var rig = Back(1, 0, 0, boss: true, floors: new[] { (0, 3), (1, 3), (2, 1) }, more: () => Settings.SetInt(PlayerDataKeys.Boss("01", 0), 1));
        rig.host.RunFor(1.6f);
        Assert.Equal(Color.white, Objects.Find("Rocket")!.GetComponentInChildren<SpriteRenderer>()!.color);
        Assert.False(rig.Card!.UnlockedNewFloor);
    }

    [Fact]
    public void Home_after_a_top_floor_run_stops_at_the_floor_itself()
    {
        using var rig = Back(8, 0, 2, floors: Enumerable.Range(0, 8).Select(i => (i, 3)).ToArray());
        rig.host.RunUntil(() => rig.Card!.HomeButton!.Enabled, 8);
        rig.host.RunFor(0.5f);
        rig.Tap(rig.Card!.HomeButton!);
        rig.host.RunUntil(() => rig.Card == null, 6);
        // The camera must rest at floor 8's own position, and only afterwards does that floor's
        // prompt open by itself.
        Assert.Equal(rig.Tower!.GetFloorPosition(8), rig.CamY, 3);
        rig.host.RunUntil(() => rig.Floor(8).CurrentPrompt != null, 6);
    }

    [Fact]
    public void Replay_goes_straight_back_into_the_same_level()
    {
        // These keys describe the run just played. Replay must leave them as they are, since the
        // game scene is entered again without a new choice in the prompt; level 2 counts from 0
        // and so matches level-03 in the name.
        using var rig = Back(1, 2, 1, more: () => { Settings.SetInt(StoredKeys.StartChallenge, 1); Settings.SetString(StoredKeys.SelectedLevelName, "Floor_01_level-03 same"); });
        rig.host.RunUntil(() => rig.Card!.ReplayButton!.Enabled, 8);
        rig.host.RunFor(0.5f);
        rig.Tap(rig.Card!.ReplayButton!);
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 5);
        Assert.Equal(1, Settings.GetInt(StoredKeys.StartChallenge));
        Assert.Equal(2, Settings.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal("Floor_01_level-03 same", Settings.GetString(StoredKeys.SelectedLevelName));
    }

    [Fact]
    public void The_top_floor_boss_plays_the_credits_and_ends_at_the_title_with_no_profile()
    {
        using var rig = Back(8, 0, 0, boss: true, floors: Enumerable.Range(0, 8).Select(i => (i, 3)).ToArray());
        rig.host.RunUntil(() => rig.Card!.HomeButton!.Enabled, 8);
        rig.host.RunFor(0.5f);
        rig.Tap(rig.Card!.HomeButton!);
        rig.host.RunUntil(() => Objects.FindObjectOfType<scr_creditScene>() != null, 8, "credits");
        // While the credits play, the tower can be neither dragged nor left by the back button.
        Assert.False(rig.Tower!.CanDrag);
        Assert.False(rig.Tower.BackButton!.Enabled);
        // The credits run to their end without a tap, hence the long limit; selected account 0
        // then means that no profile is chosen.
        rig.host.RunUntil(() => rig.State is scr_screenStart s && s.CurrentTitle != null, 120, "title");
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss("01", 7)));
    }
}
