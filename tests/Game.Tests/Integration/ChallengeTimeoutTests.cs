/*
 * Starts levels and bosses through the stored settings and the scene s_game, then lets the fuse
 * burn down with no answer, or with a single right one for a boss. What the handler leaves in the
 * settings is then compared with the expected result, along with the scene that follows and the
 * errors, missing assets and wrong-language voices the rig has collected. The public data methods
 * build the rows of levels, floors and languages, and other test classes draw on them too.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>Every level of the tower started straight in its challenge and left alone until the fuse has burnt down.</summary>
public class ChallengeTimeoutTests
{
    public static TheoryData<int, int, string> AllLevels()
    {
        var d = new TheoryData<int, int, string>();
        foreach (var (f, l, n) in GameRig.Levels()) d.Add(f, l, n);
        return d;
    }

    public static TheoryData<int, int, string, Language> AllLevelsBothLanguages()
    {
        // Each level gives two rows, one for each language, with the Swedish ones first.
        var d = new TheoryData<int, int, string, Language>();
        foreach (var lang in new[] { Language.Swe, Language.Eng })
            foreach (var (f, l, n) in GameRig.Levels()) d.Add(f, l, n, lang);
        return d;
    }

    /// <summary>
    /// Floor numbers start at 1, and the second argument of Range is a count, so a count of 3 would
    /// give 1, 2 and 3.
    /// </summary>
    public static TheoryData<int> AllFloors() => new(Enumerable.Range(1, MenuFloors.FloorCount));

    public static TheoryData<int, Language> AllFloorsBothLanguages()
    {
        var d = new TheoryData<int, Language>();
        foreach (var lang in new[] { Language.Swe, Language.Eng })
            for (int f = 1; f <= MenuFloors.FloorCount; f++) d.Add(f, lang);
        return d;
    }

    /// <summary>
    /// The settings are written before the scene is loaded, because the scene chooses its level
    /// from them. For a boss the level index is ignored and StartChallenge stays 0, yet the boss
    /// tests still expect to reach test mode.
    /// </summary>
    private static GameRig Start(int floor, int level, string name, bool boss, Language language)
    {
        var rig = new GameRig(language: language);
        var s = rig.host.Settings;
        s.SetInt(StoredKeys.IsBoss, boss ? 1 : 0);
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        if (!boss) s.SetInt(StoredKeys.SelectedLevel, level);
        s.SetInt(StoredKeys.StartChallenge, boss ? 0 : 1);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        return rig;
    }

    [Theory]
    [MemberData(nameof(AllLevelsBothLanguages))]
    public void A_challenge_left_untouched_times_out_to_its_stored_result(int floor, int level, string name, Language language)
    {
        using var rig = Start(floor, level, name, boss: false, language);
        var s = rig.host.Settings;
        var h = rig.Handler;
        Assert.NotNull(h);
        // The game scene wears the floor's own background.
        Assert.Equal($"bg_floor_{floor:00}", Objects.Find("Background")?.GetComponent<SpriteRenderer>()?.sprite?.name);
        rig.Wait(() => h!.InTestMode && rig.Answerable() != null, 20, "the first challenge exercise");
        // Timing starts once an exercise can be answered, so the time the scene needs to come in
        // is not counted as burning.
        double began = Time.time;
        rig.Wait(() => h!.HasCompletedChallenge, 120, "the fuse to burn down");
        // The fuse burns for the whole par time before the challenge gives up.
        Assert.InRange(Time.time - began, h!.parTime * h.totalTestAssigmnets * 0.75, 120);
        // With nothing answered the result is still stored: none completed, zero percent and the
        // rank that ComputeRank gives for no right answers. Done is only held to a range, so the
        // test does not depend on how many exercises had been counted when time ran out.
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(0, s.GetInt(StoredKeys.Completed));
        Assert.Equal(h!.totalTestAssigmnets, s.GetInt(StoredKeys.TotalLevels));
        Assert.Equal(h.ComputeRank(0), s.GetInt(StoredKeys.Rank));
        Assert.Equal(0f, s.GetFloat(StoredKeys.Percent));
        Assert.InRange(s.GetInt(StoredKeys.Done), 0, h.totalTestAssigmnets);
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu after the loading scene");
        // The loading scene has already given way to the menu here, so it can only be found in the
        // history.
        Assert.Contains("s_loading", rig.host.Scenes.History);
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
        Assert.Empty(rig.Watch.wrongVoices);
        // These two show that the watch did see voices and questions; without them an empty list
        // of wrong voices could simply mean that nothing was observed.
        Assert.NotEmpty(rig.Watch.voices);
        Assert.NotEmpty(rig.Watch.questions);
        if (language == Language.Eng) Assert.Empty(rig.Watch.SwedishQuestions);
    }

    [Theory]
    [MemberData(nameof(AllFloorsBothLanguages))]
    public void A_boss_left_untouched_ends_at_its_lose_prompt(int floor, Language language)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, language);
        var h = rig.Handler;
        Assert.NotNull(h);
        Assert.True(h!.isBossLevel);
        rig.Wait(() => h.InTestMode && rig.Answerable() != null, 20, "the first boss exercise");
        // Alive is asked as well as the type pattern, so a prompt that has been destroyed does not
        // end the wait.
        rig.Wait(() => Objects.FindObjectOfType<scr_confirmPrompt>() is { } p && p.Alive(), 180, "the boss lose prompt");
        Assert.True(h.HasCompletedChallenge);
        // A lost boss must not leave a pending result, in contrast to a regular challenge that
        // times out.
        Assert.NotEqual(1, rig.host.Settings.GetInt(StoredKeys.Pending));
        // The prompt stays until the child answers it: the level neither restarts nor leaves by itself.
        rig.Idle(5);
        Assert.Equal("s_game", rig.Scene);
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
        Assert.Empty(rig.Watch.wrongVoices);
        if (language == Language.Eng) Assert.Empty(rig.Watch.SwedishQuestions);
    }

    /// <summary>One right answer is enough to beat a boss: a child who then stops answering wins when the fuse burns down.</summary>
    [Theory]
    [MemberData(nameof(AllFloors))]
    public void A_boss_with_one_right_answer_is_beaten_when_the_fuse_burns_down(int floor)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, Language.Swe);
        var h = rig.Handler!;
        rig.Wait(() => h.InTestMode && Child.Ready(h) != null, 20, "the first boss exercise");
        Child.AnswerRight(rig.host, Child.Ready(h)!);
        rig.Wait(() => h.HasCompletedChallenge, 120, "the fuse to burn down");
        var s = rig.host.Settings;
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        Assert.Equal(1, s.GetInt(StoredKeys.Completed));
        // HasKey tells a rank that was never stored from a stored 0, which GetInt could not be
        // relied on to do.
        Assert.False(s.HasKey(StoredKeys.Rank));
        Assert.Null(Objects.FindObjectOfType<scr_confirmPrompt>());
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
    }
}
