using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Menu;

/// <summary>The whole road of a child, from the intro to the building of the second floor, with taps on the screen.</summary>
public class RoadTests
{
    private static void TypeName(MenuRig rig, string name)
    {
        Assert.True(Input.TextEntry.active);
        Input.TextEntry.Type(name);
        rig.host.Step(2);
        Input.TextEntry.Submit();
        rig.host.Step(2);
    }

    private static void TapPlay(MenuRig rig)
    {
        rig.WaitForState<scr_screenStart>();
        rig.host.RunFor(0.5f);
        rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
        rig.WaitForState<scr_screenAccount>(5);
        rig.host.RunFor(1.2f);
    }

    private static void BackToTitle(MenuRig rig)
    {
        rig.host.RunUntil(() => rig.Tower?.BackButton?.Enabled == true && rig.Tower.CanDrag, 20, "tower idle");
        rig.host.RunFor(0.5f);
        rig.Tap(rig.Tower!.BackButton!);
        rig.host.RunUntil(() => rig.State is scr_screenStart && rig.host.Scenes.History.Count(s => s == "s_menu") > 0 && rig.State.Alive(), 5, "title again");
    }

    /// <summary>Opens floor n's prompt by a tap and waits until its tiles can be chosen.</summary>
    private static scr_lvlSelecter OpenPrompt(MenuRig rig, int floor)
    {
        rig.host.RunUntil(() => rig.Tower!.CanDrag && rig.Floor(floor).TapButton!.Enabled, 20, "floor tappable");
        rig.Tap(rig.Floor(floor).TapButton!);
        WaitPromptIdle(rig, floor);
        return rig.Selecter!;
    }

    private static void WaitPromptIdle(MenuRig rig, int floor) =>
        rig.host.RunUntil(() => rig.Selecter != null && !rig.Selecter.IsUnlocking() && rig.Selecter.LevelButtons.Any(b => b.Enabled)
            && rig.Floor(floor).CurrentPrompt?.IsTransitioning() == false, 20, "prompt idle");

    /// <summary>The level ends as the game handler ends it: the result keys, then the loading scene back to the menu.</summary>
    private static void FinishLevel(MenuRig rig, int floor, int level, int rank, bool boss = false)
    {
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 10, "game scene");
        Assert.Equal(boss ? 1 : 0, Settings.GetInt(StoredKeys.IsBoss));
        Assert.Equal(floor, Settings.GetInt(StoredKeys.SelectedFloor));
        if (!boss) Assert.Equal(level, Settings.GetInt(StoredKeys.SelectedLevel));
        rig.host.Step(5);
        MenuRig.PendingResult(floor, level, rank, correct: boss ? 3 : 2 + rank / 2 + rank % 2, boss: boss);
        rig.host.Scenes.LoadScene("s_loading");
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 10, "back at the tower");
    }

    private static scr_assigmentCount? Exercise()
    {
        foreach (var e in Objects.FindObjectsOfType<scr_assigmentCount>())
            if (!e.sceneObject.IsMarkedForDestroy && !e.IsTransitioningOff()) return e;
        return null;
    }

    /// <summary>A counting question answered as a child does: the right number on the row, then the confirm button.</summary>
    private static void Answer(MenuRig rig)
    {
        scr_assigmentCount? ex = null;
        rig.host.RunUntil(() => (ex = Exercise()) != null && ex.HaveFinishedQuestion() && ex.CurrentInput is scr_numberInput row && !row.IsDisabled()
            && row.Buttons.All(b => b.Alive() && b!.Enabled && b.transform.localScale.X > 0.99f), 30, "a question");
        var row = (scr_numberInput)ex!.CurrentInput!;
        rig.host.TapWorld(row.Buttons.First(b => b!.data is int v && v == ex.CurrentAnswer)!.transform.position);
        rig.host.RunUntil(() => ex.CurrentConfirmButton.Alive() && ex.CurrentConfirmButton!.Enabled, 10, "confirm");
        rig.host.TapWorld(ex.CurrentConfirmButton!.transform.position);
    }

    /// <summary>The apples level played for real: practice until the countdown, then every challenge question right.</summary>
    private static void PlayApples(MenuRig rig)
    {
        var h = rig.host;
        h.RunUntil(() => h.Scenes.activeSceneName == "s_game" && Objects.FindObjectOfType<scr_gameHandler>() != null, 10, "game scene");
        var handler = Objects.FindObjectOfType<scr_gameHandler>()!;
        while (!handler.IsCountingDown && !handler.InTestMode)
        {
            int streak = handler.CorrectStreak;
            Answer(rig);
            h.RunUntil(() => handler.CorrectStreak > streak || handler.IsCountingDown, 10, "practice answer");
        }
        h.RunUntil(() => handler.InTestMode && Exercise() != null, 10, "the challenge");
        while (!handler.HasCompletedChallenge && handler.TotalTestAssignmentsDone < handler.totalTestAssigmnets)
        {
            int done = handler.TotalTestAssignmentsDone;
            Answer(rig);
            h.RunUntil(() => handler.TotalTestAssignmentsDone > done || handler.HasCompletedChallenge, 15, "challenge answer");
        }
        h.RunUntil(() => h.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 20, "back at the tower");
    }

    private static void TakeCardHome(MenuRig rig)
    {
        rig.host.RunUntil(() => rig.Card?.HomeButton?.Enabled == true, 15, "card shown");
        rig.host.RunFor(2f);
        rig.Tap(rig.Card!.HomeButton!);
        rig.host.RunUntil(() => rig.Card == null, 10, "card gone");
    }

    private static void ClosePrompt(MenuRig rig, int floor)
    {
        WaitPromptIdle(rig, floor);
        // A tap outside the box, at the top of the screen.
        rig.host.Tap(new Vector2(270, 950));
        rig.host.RunUntil(() => rig.Floor(floor).CurrentPrompt == null, 5, "prompt closed");
        rig.host.RunUntil(() => rig.Tower!.CanDrag, 5);
    }

    [Fact]
    public void A_child_climbs_from_the_intro_to_the_second_floor()
    {
        using var rig = new MenuRig();
        var h = rig.host;
        // Levels of floor 1 whose exercises are not in the game yet get a stand-in, so that every tile can be started.
        foreach (var l in MenuFloors.All[0].levels)
            if (!CountingTower.Play.LevelTemplates.Has(l.template))
                CountingTower.Play.LevelTemplates.Register(h, new Template(l.template, () => new SceneObject(l.template)));
        h.Scenes.LoadNow("s_intro");
        h.RunUntil(() => h.Scenes.activeSceneName == "s_menu", 20, "menu after the intro");

        // A profile made by typing a name into the empty row B, then left again.
        TapPlay(rig);
        var screen = (scr_screenAccount)rig.State!;
        Assert.Equal("Nytt Konto", screen.Label(2)!.text);
        rig.Tap(screen.Row(2)!);
        TypeName(rig, "Bo");
        rig.WaitForState<scr_screenTower>(5);
        Assert.Equal(2, scr_accounts.Instance.GetSelectedAccount());
        Assert.Equal("Bo", Settings.GetString(PlayerDataKeys.AccountName(2)));
        BackToTitle(rig);
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());

        // Profile B deleted in the delete mode.
        TapPlay(rig);
        screen = (scr_screenAccount)rig.State!;
        Assert.Equal("Bo", screen.Label(2)!.text);
        var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
        rig.Tap(manager.deleteEnableButton!);
        Assert.True(screen.TrashCansShown);
        h.RunFor(1.2f);
        rig.Tap(screen.Trashcan(2)!);
        h.RunUntil(() => screen.PromptDeleteButton?.Enabled == true, 3, "delete prompt");
        rig.Tap(screen.PromptDeleteButton!);
        Assert.Equal("", Settings.GetString(PlayerDataKeys.AccountName(2)));
        h.RunFor(1.8f);
        Assert.Equal("Nytt Konto", screen.Label(2)!.text);

        // Profile A made and taken to the tower; then left and chosen again by its name.
        rig.Tap(screen.Row(1)!);
        TypeName(rig, "Ada");
        rig.WaitForState<scr_screenTower>(5);
        BackToTitle(rig);
        TapPlay(rig);
        screen = (scr_screenAccount)rig.State!;
        Assert.Equal("Ada", screen.Label(1)!.text);
        rig.Tap(screen.Row(1)!);
        rig.WaitForState<scr_screenTower>(5);
        Assert.Equal(1, scr_accounts.Instance.GetSelectedAccount());
        Assert.False(manager.IsShown);

        // Floor 1 is built; the site of floor 2 goes up.
        h.RunUntil(() => rig.Floor(1).BuildButton?.Enabled == true && rig.Tower!.CanDrag, 15, "build button");
        rig.Tap(rig.Floor(1).BuildButton!);
        h.RunUntil(() => rig.Floor(1).GetState() == FloorState.FINISHED, 3);
        h.RunUntil(() => rig.Floor(2).GetState() == FloorState.IN_PROGRESS && rig.Tower!.CanDrag, 15, "site of floor 2");
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("01", 0)));
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));

        // Every level of floor 1 played to a star: the apples played for real to gold, the others finished as the game
        // handler finishes them.
        int[] ranks = { 3, 1, 2, 3 };
        for (int level = 0; level < 4; level++)
        {
            var sel = OpenPrompt(rig, 1);
            Assert.False(sel.BossOpen);
            rig.Tap(sel.tiles[level]);
            if (level == 0) PlayApples(rig);
            else FinishLevel(rig, 1, level, ranks[level]);
            // The star is stored as soon as the tower has read the result.
            Assert.Equal(ranks[level], Settings.GetInt(PlayerDataKeys.Star("01", level)));
            TakeCardHome(rig);
            // The item of the level comes out, then the prompt with the powered wire.
            h.RunUntil(() => rig.Floor(1).CurrentPrompt != null, 10, "prompt after the card");
            Assert.True(rig.Floor(1).ItemObject(level)!.activeSelf);
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, level)));
            if (level < 3) ClosePrompt(rig, 1);
        }
        // The last star opens the boss doors in the prompt that came up.
        h.RunUntil(() => rig.Selecter != null && !rig.Selecter.IsUnlocking(), 10);
        Assert.True(rig.Selecter!.BossOpen);
        Assert.True(rig.Selecter.BossButton!.Enabled);
        rig.Tap(rig.Selecter.BossButton!);
        FinishLevel(rig, 1, 3, 0, boss: true);
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss("01", 0)));
        h.RunUntil(() => rig.Card != null, 5, "card");
        Assert.True(rig.Card!.UnlockedNewFloor);
        TakeCardHome(rig);

        // The boss item, then floor 2 becomes buildable and is built.
        h.RunUntil(() => rig.Floor(2).BuildButton?.Enabled == true && rig.Tower!.CanDrag, 20, "floor 2 buildable");
        Assert.True(rig.Floor(1).ItemObject(4)!.activeSelf);
        Assert.Equal(2, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
        rig.Tap(rig.Floor(2).BuildButton!);
        h.RunUntil(() => rig.Floor(3).GetState() == FloorState.IN_PROGRESS && rig.Tower!.CanDrag, 20, "site of floor 3");

        // What is stored at the end.
        for (int level = 0; level < 4; level++)
        {
            Assert.Equal(ranks[level], Settings.GetInt(PlayerDataKeys.Star("01", level)));
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Clamp("01", level)));
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.StatsPlays("01", "swe", level)));
            Assert.Equal(5, Settings.GetInt(PlayerDataKeys.StatsAssignments("01", "swe", level, 0)));
            float time = Settings.GetFloat(PlayerDataKeys.StatsTime("01", "swe", level, 0));
            if (level == 0) Assert.InRange(time, 0.5f, 50f); else Assert.Equal(20f, time);
        }
        Assert.Equal(-1, Settings.GetInt(PlayerDataKeys.Star("01", 4), -1));
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("01", 0)));
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("01", 1)));
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Tower("01", 2)));
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Tower("01", 3)));
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss("01", 0)));
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.PerfectFloor("01", 0)));
        for (int i = 0; i < 5; i++) Assert.Equal(1, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, i)));
        Assert.Equal(0, Settings.GetInt("kx31-shouldPlayReward"));
        Assert.Empty(h.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }
}
