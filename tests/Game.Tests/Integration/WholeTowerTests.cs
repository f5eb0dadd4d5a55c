using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Game.Tests.Menu;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// The whole tower climbed from a fresh store: every floor built by its button, every level and boss started from its
/// tile, played by the real game scene until its first exercise can be answered, finished as the game handler finishes
/// it, and the road back through the loading scene to the tower; the credits after the top boss, then a restart.
/// </summary>
public class WholeTowerTests
{
    /// <summary>The star each level earns: gold everywhere but one silver on floor 2, which so keeps its balloons away.</summary>
    private static int Rank(int floor, int level) => floor == 2 && level == 1 ? 2 : 3;

    /// <summary>Every level is played for real but that one, whose silver the test writes as the game handler writes it.</summary>
    private static bool Played(int floor, int level, bool boss) => boss || Rank(floor, level) == 3;

    internal static void Wait(MenuRig rig, Func<bool> cond, float max, string what, float frame = 1f / 30f)
    {
        var h = rig.host;
        float old = h.FrameTime;
        h.FrameTime = frame;
        try { h.RunUntil(cond, max, what); }
        finally { h.FrameTime = old; }
    }

    internal static void Idle(MenuRig rig, float seconds)
    {
        var h = rig.host;
        float old = h.FrameTime;
        h.FrameTime = 1f / 30f;
        try { h.RunFor(seconds); }
        finally { h.FrameTime = old; }
    }

    internal static void WaitPromptIdle(MenuRig rig, int floor) =>
        Wait(rig, () => rig.Selecter != null && !rig.Selecter.IsUnlocking() && rig.Selecter.LevelButtons.Any(b => b.Enabled)
            && rig.Floor(floor).CurrentPrompt?.IsTransitioning() == false, 20, $"prompt of floor {floor} idle");

    /// <summary>Drags the tower as a finger does until the floor is well on screen.</summary>
    internal static void ScrollTo(MenuRig rig, int floor)
    {
        var trace = new System.Text.StringBuilder();
        for (int i = 0; i < 40; i++)
        {
            trace.Append($" cam {rig.CamY:0.00} drag {rig.Tower!.DragSpeed:0.00} can {rig.Tower.CanDrag} reward {rig.Tower.ShowingReward};");
            var b = rig.Floor(floor).TapButton!.sceneObject;
            var y = rig.host.WorldToScreen(b.GetComponent<Collider>()?.bounds.center ?? b.transform.position).Y;
            if (y > 120 && y < 840) return;
            // A finger moving up brings the lower floors into view; a slow, short stroke when the floor is near.
            float d = Math.Clamp(MathF.Abs(y - 480) * 0.3f, 30, 400);
            if (y <= 120) rig.host.Drag(new Vector2(270, 280), new Vector2(270, 280 + d), 30);
            else rig.host.Drag(new Vector2(270, 680), new Vector2(270, 680 - d), 30);
            Wait(rig, () => rig.Tower!.DragSpeed == 0, 10, "the tower to stop");
        }
        var last = rig.Floor(floor).TapButton!.sceneObject;
        throw new Xunit.Sdk.XunitException($"floor {floor} never came on screen: {rig.host.WorldToScreen(last.GetComponent<Collider>()?.bounds.center ?? last.transform.position)}, camera {rig.CamY} {trace}");
    }

    internal static scr_lvlSelecter OpenPrompt(MenuRig rig, int floor)
    {
        if (rig.Floor(floor).CurrentPrompt != null) { WaitPromptIdle(rig, floor); return rig.Selecter!; }
        Wait(rig, () => rig.Tower != null && rig.Tower.CanDrag && !rig.Tower.ShowingReward && rig.Floor(floor).TapButton!.Enabled, 30, $"floor {floor} tappable");
        ScrollTo(rig, floor);
        rig.Tap(rig.Floor(floor).TapButton!);
        WaitPromptIdle(rig, floor);
        return rig.Selecter!;
    }

    internal static void ClosePrompt(MenuRig rig, int floor)
    {
        WaitPromptIdle(rig, floor);
        rig.host.Tap(new Vector2(270, 950));
        Wait(rig, () => rig.Floor(floor).CurrentPrompt == null, 5, "prompt closed");
        Wait(rig, () => rig.Tower!.CanDrag, 10, "tower idle after the prompt");
    }

    internal static void TakeCardHome(MenuRig rig)
    {
        Wait(rig, () => rig.Card?.HomeButton?.Enabled == true, 20, "the reward card");
        Idle(rig, 1f);
        rig.Tap(rig.Card!.HomeButton!);
    }

    internal static List<string> Problems(MenuRig rig, int from) => rig.host.Log.Lines.Skip(from)
        .Where(l => l.Level == LogLevel.Error || l.Text.StartsWith("Missing sprite:"))
        .Select(l => $"[{l.Level}] {l.Text}").ToList();

    /// <summary>
    /// In the game scene: the chosen level's template is loaded and runs until its first exercise can be answered;
    /// then it ends as the game handler ends it and the loading scene takes the child back to the tower.
    /// </summary>
    private static void PlayLevel(MenuRig rig, int floor, int level, bool boss)
    {
        var h = rig.host;
        int logFrom = h.Log.Lines.Count;
        Wait(rig, () => h.Scenes.activeSceneName == "s_game", 15, "the game scene");
        string name = boss ? MenuFloors.BossTemplate(floor) : MenuFloors.All[floor - 1].levels[level].template;
        Assert.Equal(name, Settings.GetString(StoredKeys.SelectedLevelName));
        Assert.Equal(boss ? 1 : 0, Settings.GetInt(StoredKeys.IsBoss));
        Assert.Equal(floor, Settings.GetInt(StoredKeys.SelectedFloor));
        if (!boss) Assert.Equal(level, Settings.GetInt(StoredKeys.SelectedLevel));
        scr_gameHandler? handler = null;
        Wait(rig, () => (handler = Objects.FindObjectOfType<scr_gameHandler>()) != null, 5, "the level's handler");
        Assert.Equal(boss, handler!.isBossLevel);
        Wait(rig, () => handler.CurrentAssignment is { } e && e.Alive() && !e.IsTransitioning()
            && (e.HaveFinishedQuestion() || e.GetCanAnswer()), 30, $"the first exercise of {name}");
        Assert.Equal(boss, handler.InTestMode);
        Assert.Empty(Problems(rig, logFrom));

        if (Played(floor, level, boss))
        {
            // Played as a child who knows every answer: the game itself writes the result and goes back.
            if (!boss) Child.PlayPractice(h, handler);
            Child.PlayChallenge(h, handler);
            Assert.Equal(1, Settings.GetInt(StoredKeys.Pending));
        }
        else
        {
            MenuRig.PendingResult(floor, level, Rank(floor, level), correct: Rank(floor, level) + 1);
            h.Scenes.LoadScene("s_loading");
        }
        Wait(rig, () => h.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 30, "back at the tower");
        Assert.Empty(Problems(rig, logFrom));
        Assert.Contains("s_loading", h.Scenes.History.TakeLast(3));
    }

    private static void Build(MenuRig rig, int floor)
    {
        Wait(rig, () => rig.Tower != null && rig.Tower.CanDrag && rig.Floor(floor).BuildButton?.Enabled == true, 40, $"the build button of floor {floor}");
        Assert.Equal(FloorState.UNLOCKABLE, rig.Floor(floor).GetState());
        rig.Tap(rig.Floor(floor).BuildButton!);
        Wait(rig, () => rig.Floor(floor).GetState() == FloorState.FINISHED, 5, $"floor {floor} built");
        if (floor < MenuFloors.FloorCount)
            Wait(rig, () => rig.Floor(floor + 1).GetState() == FloorState.IN_PROGRESS && rig.Tower!.CanDrag, 30, $"the site of floor {floor + 1}");
        else
            Wait(rig, () => rig.Tower!.CanDrag, 30, "the tower idle under its roof");
    }

    private static void CheckFloorDone(MenuRig rig, int floor)
    {
        var info = MenuFloors.All[floor - 1];
        string a = rig.A, f = PlayerDataKeys.TwoDigits(floor);
        var fl = rig.Floor(floor);
        Assert.Equal(FloorState.FINISHED, fl.GetState());
        for (int i = 0; i < info.items.Length; i++)
        {
            Assert.True(fl.ItemObject(i).Alive() && fl.ItemObject(i)!.activeSelf, $"floor {floor} item {info.items[i].name}");
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.FloorItem(a, floor, i)));
        }
        bool allGold = info.levels.Select((_, i) => Rank(floor, i)).All(r => r == 3);
        Assert.Equal(allGold, fl.Balloons.Alive() && fl.Balloons!.activeSelf);
        for (int i = 0; i < info.levels.Length; i++)
        {
            Assert.Equal(Rank(floor, i), Settings.GetInt(PlayerDataKeys.Star(a, scr_unlockables.LevelSlot(floor, i))));
            // The statistics of the level's first run: every challenge exercise answered, all right where it was played.
            int id = rig.Tower!.GetStatsIndex(floor - 1, i);
            Assert.True(Settings.GetInt(PlayerDataKeys.StatsPlays(a, PlayerDataKeys.Language, id)) >= 1, $"plays of floor {floor} level {i}");
            Assert.Equal(5, Settings.GetInt(PlayerDataKeys.StatsAssignments(a, PlayerDataKeys.Language, id, 0)));
            if (Played(floor, i, false))
            {
                Assert.Equal(5, Settings.GetInt(PlayerDataKeys.StatsCorrect(a, PlayerDataKeys.Language, id, 0)));
                float t = Settings.GetFloat(PlayerDataKeys.StatsTime(a, PlayerDataKeys.Language, id, 0));
                // The sorting exercise never reports a choice, so the answer clock stands still through it.
                Assert.True(t >= 0f && t < 80f && (t > 0.1f || info.levels[i].template.EndsWith("sorting")), $"time {t} of floor {floor} level {i}");
            }
        }
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss(a, floor - 1)));
    }

    private static void CheckPromptOfDoneFloor(MenuRig rig, int floor)
    {
        CheckWiresAndDoors(OpenPrompt(rig, floor), floor);
        ClosePrompt(rig, floor);
    }

    /// <summary>The wires of a floor's prompt all lead power and its boss doors stand open.</summary>
    private static void CheckWiresAndDoors(scr_lvlSelecter sel, int floor)
    {
        int n = MenuFloors.All[floor - 1].levels.Length;
        Assert.True(sel.BossOpen, $"boss doors of floor {floor}");
        Assert.True(sel.BossButton!.Enabled);
        for (int i = 0; i < n; i++)
        {
            var w = i < sel.wires.Length ? sel.wires[i] : null;
            if (w == null) continue;
            Assert.True(w.Enabled && w.sceneObject.activeInHierarchy, $"wire {i} of floor {floor}");
            Assert.Contains(w.currentState, new[] { "active", "activate" });
        }
        for (int i = 0; i < n; i++) Assert.Equal(Rank(floor, i), sel.tiles[i].ShownStars);
    }

    [Theory]
    [InlineData(Language.Swe)]
    [InlineData(Language.Eng)]
    public void A_child_climbs_the_whole_tower_and_a_restart_shows_it_finished(Language language)
    {
        var store = new MemorySettingsStore();
        using (var rig = new MenuRig(language, store: store))
        {
            var h = rig.host;
            h.Scenes.LoadNow("s_intro");
            Wait(rig, () => h.Scenes.activeSceneName == "s_menu", 30, "the menu after the intro");

            // A new profile by its name.
            rig.WaitForState<scr_screenStart>();
            Idle(rig, 0.5f);
            rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
            rig.WaitForState<scr_screenAccount>(5);
            Idle(rig, 1.2f);
            var screen = (scr_screenAccount)rig.State!;
            rig.Tap(screen.Row(1)!);
            Assert.True(Input.TextEntry.active);
            Input.TextEntry.Type("Ada");
            h.Step(2);
            Input.TextEntry.Submit();
            rig.WaitForState<scr_screenTower>(5);
            Assert.Equal(1, scr_accounts.Instance.GetSelectedAccount());

            int Kept() => h.World.LiveObjects.Count(o => o.IsKept && !o.IsDestroyed && o.transform.parent == null);
            int keptAtStart = -1;
            for (int floor = 1; floor <= MenuFloors.FloorCount; floor++)
            {
                var info = MenuFloors.All[floor - 1];
                Build(rig, floor);
                for (int level = 0; level < info.levels.Length; level++)
                {
                    var sel = OpenPrompt(rig, floor);
                    Assert.False(sel.BossOpen);
                    rig.Tap(sel.tiles[level]);
                    PlayLevel(rig, floor, level, boss: false);
                    // What lives on from scene to scene does not pile up level after level.
                    if (keptAtStart < 0) keptAtStart = Kept();
                    else Assert.True(Kept() <= keptAtStart, $"kept objects grew from {keptAtStart} to {Kept()}: " +
                        string.Join(", ", h.World.LiveObjects.Where(o => o.IsKept && !o.IsDestroyed && o.transform.parent == null).Select(o => o.name)));
                    Assert.Equal(Rank(floor, level), Settings.GetInt(PlayerDataKeys.Star(rig.A, scr_unlockables.LevelSlot(floor, level))));
                    Wait(rig, () => rig.Card?.HomeButton?.Enabled == true, 20, "the reward card");
                    // The card names the level in the Swedish game (the English card carries no name) and shows the run.
                    Assert.Equal(language == Language.Swe ? info.levels[level].nameSv : "", rig.Card!.NameText);
                    if (Played(floor, level, false))
                    {
                        Assert.Equal("5 / 5", rig.Card.AssignmentsText);
                        Assert.Equal("100%", rig.Card.CorrectText);
                    }
                    TakeCardHome(rig);
                    Assert.Equal(0, Settings.GetInt(StoredKeys.Pending));
                    Wait(rig, () => rig.Floor(floor).CurrentPrompt != null, 15, "the prompt after the card");
                    // The item of the level has come out.
                    int item = Array.FindIndex(info.items, it => it.levelIndex == level);
                    if (item >= 0) Assert.True(rig.Floor(floor).ItemObject(item)!.activeSelf, $"item of floor {floor} level {level}");
                    if (level < info.levels.Length - 1) ClosePrompt(rig, floor);
                }
                // The last star opens the boss doors in the prompt that came up.
                Wait(rig, () => rig.Selecter != null && !rig.Selecter.IsUnlocking() && rig.Selecter.BossButton?.Enabled == true, 15, $"boss doors of floor {floor}");
                CheckWiresAndDoors(rig.Selecter!, floor);
                rig.Tap(rig.Selecter!.BossButton!);
                PlayLevel(rig, floor, 0, boss: true);
                Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss(rig.A, floor - 1)));
                TakeCardHome(rig);
                if (floor == MenuFloors.FloorCount) break;
                Wait(rig, () => rig.Tower != null && rig.Tower.CanDrag && !rig.Tower.ShowingReward && rig.Floor(floor + 1).GetState() == FloorState.UNLOCKABLE, 40, $"floor {floor + 1} buildable");
                CheckFloorDone(rig, floor);
            }

            // After the top boss the credits play and end at the title, with no profile chosen.
            Wait(rig, () => Objects.FindObjectOfType<scr_creditScene>() != null, 15, "the credits");
            Wait(rig, () => rig.State is scr_screenStart s && s.CurrentTitle != null, 180, "the title after the credits");
            Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
            Assert.Empty(Problems(rig, 0));
        }

        // The game started again on the same stored settings shows the same finished tower.
        using (var rig = new MenuRig(language, store: store))
        {
            rig.ToTower(1);
            for (int floor = 1; floor <= MenuFloors.FloorCount; floor++)
            {
                CheckFloorDone(rig, floor);
                Assert.Equal((int)FloorState.FINISHED, Settings.GetInt(PlayerDataKeys.Tower("01", floor - 1)));
            }
            CheckPromptOfDoneFloor(rig, 1);
            CheckPromptOfDoneFloor(rig, 8);

            // The one silver of floor 2 played again, to gold: the floor is perfect and its balloons come out.
            Assert.False(rig.Floor(2).Balloons!.activeSelf);
            rig.Tap(OpenPrompt(rig, 2).tiles[1]);
            var h = rig.host;
            scr_gameHandler? handler = null;
            Wait(rig, () => h.Scenes.activeSceneName == "s_game" && (handler = Objects.FindObjectOfType<scr_gameHandler>()) != null, 15, "the game scene");
            Child.PlayPractice(h, handler!);
            Child.PlayChallenge(h, handler!);
            Wait(rig, () => h.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 30, "back at the tower");
            TakeCardHome(rig);
            Wait(rig, () => rig.Floor(2).Balloons!.activeSelf, 20, "the balloons of floor 2");
            Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star(rig.A, scr_unlockables.LevelSlot(2, 1))));
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.PerfectFloor(rig.A, 1)));
            Wait(rig, () => rig.Floor(2).CurrentPrompt != null || rig.Tower!.CanDrag, 20, "the tower after the balloons");
            Assert.Empty(Problems(rig, 0));
        }

        // The finished profile deleted: nothing of it is left, and a new profile in its row starts at the foot of the tower.
        using (var rig = new MenuRig(language, store: store))
        {
            var h = rig.host;
            rig.LoadMenu();
            rig.WaitForState<scr_screenStart>();
            Idle(rig, 0.6f);
            rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
            rig.WaitForState<scr_screenAccount>(5);
            Idle(rig, 1.2f);
            var screen = (scr_screenAccount)rig.State!;
            var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
            rig.Tap(manager.deleteEnableButton!);
            Idle(rig, 1.2f);
            rig.Tap(screen.Trashcan(1)!);
            Wait(rig, () => screen.PromptDeleteButton?.Enabled == true, 3, "the delete prompt");
            rig.Tap(screen.PromptDeleteButton!);
            Idle(rig, 1.8f);
            string prefix = PlayerDataKeys.Profile("01");
            // Every value of the profile at its default: 0, no star (-1), empty text.
            static bool IsDefault(ISettingsStore st, string k) =>
                st.GetInt(k, int.MinValue) is int i && i != int.MinValue ? i is 0 or -1
                : st.GetFloat(k, float.NaN) is float f && !float.IsNaN(f) ? f == 0f
                : st.GetString(k, "?") == "";
            var left = store.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !IsDefault(store, k)).ToList();
            Assert.Empty(left);
            Assert.True(store.Keys.Count(k => k.StartsWith(prefix, StringComparison.Ordinal)) > 100);
            Assert.Equal(-1, Settings.GetInt(PlayerDataKeys.Star("01", 0), -1));
            Assert.Equal(0, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, 0), 0));
            Assert.Equal("", Settings.GetString(PlayerDataKeys.AccountName(1)));

            rig.Tap(screen.Row(1)!);
            Assert.True(Input.TextEntry.active);
            Input.TextEntry.Type("Bo");
            h.Step(2);
            Input.TextEntry.Submit();
            rig.WaitForState<scr_screenTower>(5);
            Wait(rig, () => rig.Tower!.CanDrag && rig.Floor(1).BuildButton?.Enabled == true, 30, "the build button of a new profile");
            for (int floor = 2; floor <= MenuFloors.FloorCount; floor++) Assert.Equal(FloorState.LOCKED, rig.Floor(floor).GetState());
            Build(rig, 1);
            var f1 = rig.Floor(1);
            for (int i = 0; i < MenuFloors.All[0].items.Length; i++) Assert.False(f1.ItemObject(i)!.activeSelf, $"item {i} of a new profile");
            Assert.False(f1.Balloons.Alive() && f1.Balloons!.activeSelf);
            var sel = OpenPrompt(rig, 1);
            Assert.All(sel.tiles.Take(MenuFloors.All[0].levels.Length), t => Assert.Equal(-1, t.grade));
            Assert.False(sel.BossOpen);
            Assert.Empty(Problems(rig, 0));
        }
    }
}
