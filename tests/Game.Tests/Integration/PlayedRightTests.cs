using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// Every level played by a child who knows every answer: the practice right through to the countdown, then the whole
/// challenge right, for gold; and every boss, whose exercises come from several rooms of its floor, won outright.
/// </summary>
public class PlayedRightTests
{
    private static GameRig Start(int floor, int level, string name, bool boss, int seed, Language language = Language.Swe)
    {
        var rig = new GameRig(seed: seed, language: language);
        var s = rig.host.Settings;
        s.SetInt(LevelChoiceKeys.IsBoss, boss ? 1 : 0);
        s.SetString(LevelChoiceKeys.SelectedLevelName, name);
        s.SetInt(LevelChoiceKeys.SelectedFloor, floor);
        if (!boss) s.SetInt(LevelChoiceKeys.SelectedLevel, level);
        s.SetInt(LevelChoiceKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        return rig;
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevelsBothLanguages), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_gets_through_the_practice_and_takes_gold(int floor, int level, string name, Language language)
    {
        using var rig = Start(floor, level, name, boss: false, seed: 1000 + floor * 10 + level + (int)language * 500, language);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        Child.PlayPractice(rig.host, h);
        Child.PlayChallenge(rig.host, h);
        Assert.Equal(1, s.GetInt(scr_gameHandler.KeyPending));
        Assert.Equal(3, s.GetInt(scr_gameHandler.KeyRank));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyDone));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyCompleted));
        Assert.Equal(100f, s.GetFloat(scr_gameHandler.KeyPercent), 3);
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
        Assert.Empty(rig.Watch.wrongVoices);
        if (language == Language.Eng) Assert.Empty(rig.Watch.SwedishQuestions);
    }

    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllFloors), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_knows_every_answer_beats_the_boss(int floor)
    {
        using var rig = Start(floor, 0, MenuFloors.BossTemplate(floor), boss: true, seed: 2000 + floor);
        var h = rig.Handler!;
        var s = rig.host.Settings;
        var kinds = Child.PlayChallenge(rig.host, h);
        Assert.Equal(h.totalTestAssigmnets, kinds.Count);
        Assert.Equal(1, s.GetInt(scr_gameHandler.KeyPending));
        Assert.Equal(h.totalTestAssigmnets, s.GetInt(scr_gameHandler.KeyCompleted));
        Assert.Null(Objects.FindObjectOfType<scr_confirmPrompt>());
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.MissingAssets);
    }
}
