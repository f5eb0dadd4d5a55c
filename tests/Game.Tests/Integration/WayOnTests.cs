using System.Numerics;
using System.Reflection;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Game.Tests.Menu;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// No screen without a way on: every screen and prompt that opens from a tap, opened at several moments of each camera
/// move, fade and transition that can be running when the tap comes; two buttons pressed in the same frame; and a touch
/// in the frames a scene switch starts. Each time a way on (a button that takes a tap, the mute button aside) must be
/// on screen, and a tap on it must move the game on.
/// </summary>
public class WayOnTests
{
    /// <summary>Frames after the move or transition began at which the tap comes (0 to 0.6 s at 60 frames a second).</summary>
    private static readonly int[] Moments = { 0, 3, 8, 14, 22, 36 };

    private static readonly Dictionary<string, Action<MenuRig, int>> Scenarios = new()
    {
        ["tower: a floor's glide, then the statistics button"] = (rig, m) => { TapNearTheBottom(rig, 3); Then(rig, m, () => rig.Tower!.StatsButton); },
        ["tower: a floor's glide, then the back button"] = (rig, m) => { TapNearTheBottom(rig, 3); Then(rig, m, () => rig.Tower!.BackButton); },
        ["tower: a glide to a floor to build, then the statistics button"] = (rig, m) => { TapNearTheBottom(rig, 4); Then(rig, m, () => rig.Tower!.StatsButton); },
        ["tower: a drag's glide, then the statistics button"] = (rig, m) =>
        {
            IdleTower(rig);
            rig.host.Drag(new Vector2(270, 300), new Vector2(270, 700), 6);
            Then(rig, m, () => rig.Tower!.StatsButton);
        },
        ["tower: building a floor, then the statistics button"] = (rig, m) =>
        {
            IdleTower(rig);
            WholeTowerTests.ScrollTo(rig, 4);
            rig.host.RunUntil(() => rig.Floor(4).BuildButton?.Enabled == true, 10, "the build button");
            rig.Tap(rig.Floor(4).BuildButton!);
            Then(rig, m * 4, () => rig.Tower!.StatsButton);
        },
        ["tower: the first arrival's glide, then the corner buttons"] = (rig, m) =>
        {
            rig.Tap(rig.ToProfiles().Row(1)!);
            rig.WaitForState<scr_screenTower>(5);
            Step(rig, m);
            // Where the corner buttons stand once they are there.
            rig.host.Tap(new Vector2(480, 900));
            rig.host.Tap(new Vector2(60, 900));
        },
        ["statistics: sliding in, then back"] = (rig, m) => { AtStats(rig); Then(rig, m, () => Stats(rig).BackButton); },
        ["statistics: sliding in, then sort"] = (rig, m) => { AtStats(rig); Then(rig, m, () => Stats(rig).SortButton); },
        ["statistics: the list sliding for a sort, then back"] = (rig, m) =>
        {
            AtStats(rig);
            StatsIn(rig);
            rig.Tap(Stats(rig).SortButton!);
            Then(rig, m * 2, () => Stats(rig).BackButton);
        },
        ["statistics: going back, then the tower's buttons"] = (rig, m) =>
        {
            AtStats(rig);
            StatsIn(rig);
            rig.Tap(Stats(rig).BackButton!);
            Step(rig, m * 2);
            rig.host.Tap(new Vector2(480, 900));
        },
        ["title: the camera gliding after a drag, then play"] = (rig, m) =>
        {
            rig.LoadMenu();
            rig.WaitForState<scr_screenStart>();
            rig.host.RunFor(0.9f);
            rig.host.Drag(new Vector2(270, 200), new Vector2(270, 600), 5);
            Then(rig, m, () => ((scr_screenStart)rig.State!).PlayButton);
        },
        ["profiles: coming in, then a profile"] = (rig, m) => { rig.ToProfiles(comingIn: 0); Then(rig, m * 3, () => ((scr_screenAccount)rig.State!).Row(1)); },
        ["profiles: the trash cans coming in, then a trash can"] = (rig, m) =>
        {
            var screen = DeleteMode(rig);
            Step(rig, m * 2);
            var can = screen.Trashcan(1);
            if (can.Alive() && can!.isActiveAndEnabled) TapWherever(rig.host, can);
        },
        ["profiles: the delete prompt coming in, then its back button"] = (rig, m) => { var screen = DeletePrompt(rig, 1); Then(rig, m, () => screen.PromptBackButton); },
        ["profiles: the delete prompt coming in, then delete"] = (rig, m) => { var screen = DeletePrompt(rig, 2); Then(rig, m, () => screen.PromptDeleteButton); },
        ["profiles: naming a new profile, then another profile"] = (rig, m) =>
        {
            var screen = rig.ToProfiles();
            rig.Tap(screen.Row(3)!);
            Step(rig, m);
            if (m % 2 == 0) Input.TextEntry.Cancel();
            TapWherever(rig.host, screen.Row(1));
        },
        ["level prompt: dropping in, then outside it"] = (rig, m) =>
        {
            TapNearTheBottom(rig, 1);
            rig.host.RunUntil(() => rig.Floor(1).CurrentPrompt != null, 5, "the prompt");
            Step(rig, m);
            rig.host.Tap(new Vector2(270, 950));
        },
        ["level prompt: dropping in, then a level"] = (rig, m) =>
        {
            TapNearTheBottom(rig, 1);
            rig.host.RunUntil(() => rig.Selecter != null && rig.Selecter.tiles.Length > 0, 5, "the prompt");
            Then(rig, m, () => rig.Selecter!.tiles[0].GetComponent<scr_button>());
        },
        ["level prompt: going away, then the floor again"] = (rig, m) =>
        {
            IdleTower(rig);
            WholeTowerTests.OpenPrompt(rig, 1);
            rig.host.Tap(new Vector2(270, 950));
            Then(rig, m, () => rig.Floor(1).TapButton);
        },
        ["reward card: coming in, then home"] = (rig, m) => { CardComing(rig, 3, 10); Then(rig, m * 10, () => rig.Card!.HomeButton); },
        ["reward card: coming in, then replay"] = (rig, m) => { CardComing(rig, 2, 10); Then(rig, m * 10, () => rig.Card!.ReplayButton); },
    };

    public static TheoryData<string, int> Openings()
    {
        var d = new TheoryData<string, int>();
        foreach (var s in Scenarios.Keys)
            foreach (var m in Moments) d.Add(s, m);
        return d;
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_screen_opened_while_something_moves_has_a_way_on(string scenario, int moment)
    {
        using var rig = Rig();
        Scenarios[scenario](rig, moment);
        rig.host.RunFor(1.5f);
        AssertStatsButtonsOnScreen(rig);
        AssertWayOn(rig.host, scenario);
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The game scene: the home button at moments of the scene's fade-in and of an exercise's coming in, then its prompt's buttons at moments of the prompt's coming in.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(20, 4)]
    [InlineData(45, 10)]
    [InlineData(90, 20)]
    [InlineData(150, 36)]
    public void The_game_scene_home_button_and_its_prompt_always_lead_on(int homeAt, int answerAt)
    {
        foreach (bool yes in new[] { false, true })
        {
            using var rig = new GameRig(seed: 300 + homeAt);
            var s = rig.host.Settings;
            s.SetString(StoredKeys.SelectedLevelName, MenuFloors.All[0].levels[0].template);
            s.SetInt(StoredKeys.SelectedFloor, 1);
            s.SetInt(StoredKeys.SelectedLevel, 0);
            s.SetInt(StoredKeys.StartChallenge, 0);
            rig.host.Scenes.LoadNow("s_game");
            // From the first frame drawn on.
            rig.host.Step(Math.Max(1, homeAt));
            var home = Objects.FindObjectOfType<scr_buttonBack_temp>();
            Assert.NotNull(home);
            rig.host.RunUntil(() => home!.GetComponent<scr_button>()!.Enabled, 5, "the home button");
            TapAt(rig.host, home!.GetComponent<scr_button>()!);
            scr_confirmPrompt? prompt = null;
            rig.host.RunUntil(() => (prompt = Objects.FindObjectOfType<scr_confirmPrompt>()) != null, 2, "the home button's prompt");
            rig.host.Step(answerAt);
            var b = yes ? prompt!.ButtonYes : prompt!.ButtonNo;
            TapWherever(rig.host, b);
            rig.host.RunFor(3);
            AssertWayOn(rig.host, yes ? "after yes" : "after no");
            Assert.Empty(rig.Errors);
        }
    }

    // ------------------------------------------------------------------ two buttons in one frame

    private static readonly Dictionary<string, Func<MenuRig, (scr_button a, scr_button b)>> Pairs = new()
    {
        ["tower: statistics and back"] = rig => { IdleTower(rig); return (rig.Tower!.StatsButton!, rig.Tower.BackButton!); },
        ["tower: a floor and statistics"] = rig => { IdleTower(rig); return (rig.Floor(1).TapButton!, rig.Tower!.StatsButton!); },
        ["tower: a floor and back"] = rig => { IdleTower(rig); return (rig.Floor(2).TapButton!, rig.Tower!.BackButton!); },
        ["tower: two floors"] = rig => { IdleTower(rig); return (rig.Floor(1).TapButton!, rig.Floor(2).TapButton!); },
        ["statistics: back and sort"] = rig => { AtStats(rig); StatsIn(rig); return (Stats(rig).BackButton!, Stats(rig).SortButton!); },
        ["profiles: two profiles"] = rig => { var a = rig.ToProfiles(); return (a.Row(1)!, a.Row(2)!); },
        ["profiles: a profile and its trash can"] = rig => { var a = rig.ToProfiles(); return (a.Row(1)!, a.Trashcan(1) ?? a.Row(3)!); },
        ["level prompt: two levels"] = rig =>
        {
            IdleTower(rig);
            var sel = WholeTowerTests.OpenPrompt(rig, 1);
            return (sel.tiles[0].GetComponent<scr_button>()!, sel.tiles[1].GetComponent<scr_button>()!);
        },
        ["reward card: home and replay"] = rig =>
        {
            CardComing(rig, 2, 15, c => c.HomeButton!.Enabled);
            return (rig.Card!.HomeButton!, rig.Card.ReplayButton!);
        },
    };

    public static TheoryData<string> PairNames() => new(Pairs.Keys);

    /// <summary>Two fingers lift off two buttons in the same frame: both presses arrive, and the game still leads on.</summary>
    [Theory]
    [MemberData(nameof(PairNames))]
    public void Two_buttons_pressed_in_the_same_frame_leave_a_way_on(string pair)
    {
        foreach (bool reversed in new[] { false, true })
        {
            using var rig = Rig();
            var (a, b) = Pairs[pair](rig);
            if (reversed) (a, b) = (b, a);
            Press(a);
            Press(b);
            rig.host.Step(1);
            rig.host.RunFor(1.5f);
            AssertStatsButtonsOnScreen(rig);
            AssertWayOn(rig.host, pair);
            Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    // ------------------------------------------------------------------ a touch as the scene switches

    private static readonly Dictionary<string, Action<MenuRig>> Switches = new()
    {
        ["tower back to the title"] = rig => { IdleTower(rig); rig.Tap(rig.Tower!.BackButton!); },
        ["a level tile to the game"] = rig => { IdleTower(rig); rig.Tap(WholeTowerTests.OpenPrompt(rig, 1).tiles[0]); },
        ["the game's home and yes to the loading scene"] = rig =>
        {
            IdleTower(rig);
            rig.Tap(WholeTowerTests.OpenPrompt(rig, 1).tiles[0]);
            rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game" && Objects.FindObjectOfType<scr_buttonBack_temp>()?.GetComponent<scr_button>()?.Enabled == true, 20, "the game's home button");
            rig.host.Step(2);
            TapAt(rig.host, Objects.FindObjectOfType<scr_buttonBack_temp>()!.GetComponent<scr_button>()!);
            rig.host.RunUntil(() => Objects.FindObjectOfType<scr_confirmPrompt>()?.ButtonYes?.Enabled == true, 10, "the prompt's yes");
            TapAt(rig.host, Objects.FindObjectOfType<scr_confirmPrompt>()!.ButtonYes!);
        },
        ["the card's home to the tower"] = rig =>
        {
            CardComing(rig, 2, 15, c => c.ReplayButton!.Enabled);
            rig.Tap(rig.Card!.ReplayButton!);
        },
    };

    public static TheoryData<string, int> SwitchFrames()
    {
        var d = new TheoryData<string, int>();
        foreach (var k in Switches.Keys)
            foreach (var f in new[] { -2, -1, 0, 1 }) d.Add(k, f);
        return d;
    }

    /// <summary>
    /// A finger that comes down in the frames around a scene switch (before the request, in its frame, in the new scene's
    /// first frame) and lifts in the new scene: nothing breaks, and the new scene has a way on.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchFrames))]
    public void A_touch_as_a_scene_switch_starts_breaks_nothing(string what, int offset)
    {
        // The first run finds the frame of the switch; the second, the same game again, touches around it.
        int at;
        using (var first = Rig())
        {
            Switches[what](first);
            int loads = first.host.Scenes.History.Count, k = 0;
            while (first.host.Scenes.History.Count == loads) { first.host.Step(1); k++; Assert.True(k < 60 * 20, "no scene switch"); }
            at = k;
        }
        using var rig = Rig();
        Switches[what](rig);
        int frames = Math.Max(0, at + offset - 1);
        rig.host.Step(frames);
        var p = new Vector2(270, 480);
        rig.host.Press(p);
        rig.host.Step(Math.Max(1, 3 - offset));
        rig.host.Release(p);
        rig.host.Step(2);
        AssertWayOn(rig.host, what);
        Assert.DoesNotContain(rig.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // ------------------------------------------------------------------ helpers

    private static MenuRig Rig()
    {
        var rig = new MenuRig();
        MenuRig.Profile(rig.host, 1, "Ada", (0, 3), (1, 3), (2, 3), (3, 2));
        MenuRig.Profile(rig.host, 2, "Bo", (0, 3));
        return rig;
    }

    /// <summary>
    /// A won level's result waiting for the tower, with the level's name as its tile stores it (a replay starts it), then
    /// the menu straight to the tower until its reward card is there (and, where asked, ready).
    /// </summary>
    private static void CardComing(MenuRig rig, int rank, float max, Func<scr_rewardScreen, bool>? ready = null)
    {
        MenuRig.Profile(rig.host, 1, "Ada", (0, 3), (1, 3));
        MenuRig.PendingResult(1, 0, rank);
        Settings.SetString(StoredKeys.SelectedLevelName, MenuFloors.All[0].levels[0].template);
        rig.ReturnToTower();
        rig.host.RunUntil(() => rig.Card != null && (ready == null || ready(rig.Card)), max, "the card");
    }

    /// <summary>The profiles screen come in, with its delete button tapped: the trash cans begin to come in.</summary>
    private static scr_screenAccount DeleteMode(MenuRig rig)
    {
        var screen = rig.ToProfiles();
        rig.Tap(Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!.deleteEnableButton!);
        return screen;
    }

    /// <summary>The trash cans come in, and a tap on a row's trash can: its delete prompt begins to come in.</summary>
    private static scr_screenAccount DeletePrompt(MenuRig rig, int row)
    {
        var screen = DeleteMode(rig);
        rig.host.RunFor(1.2f);
        rig.Tap(screen.Trashcan(row)!);
        return screen;
    }

    private static void IdleTower(MenuRig rig)
    {
        rig.ReturnToTower();
        rig.WaitIdle();
        rig.host.RunFor(0.5f);
    }

    /// <summary>The idle tower, with its statistics button tapped: the statistics screen has begun to come in.</summary>
    private static void AtStats(MenuRig rig)
    {
        IdleTower(rig);
        rig.Tap(rig.Tower!.StatsButton!);
        rig.WaitForState<scr_screenStats>(5);
    }

    private static scr_screenStats Stats(MenuRig rig) => (scr_screenStats)rig.State!;

    private static void StatsIn(MenuRig rig) => rig.host.RunUntil(() => Stats(rig).Listening
        && Tween.Count(Stats(rig).BackButton!.sceneObject) == 0 && Tween.Count(Stats(rig).SortButton!.sceneObject) == 0, 5, "the list and its buttons in");

    /// <summary>
    /// At the idle tower, puts the camera so that the floor's middle stands just above the screen's bottom edge, and taps
    /// it there: the camera glides up to it.
    /// </summary>
    private static void TapNearTheBottom(MenuRig rig, int floor)
    {
        IdleTower(rig);
        var b = rig.Floor(floor).TapButton!;
        var cam = rig.Cam;
        float unitsPerPixel = cam.orthographicSize * 2 / rig.host.Screen.height;
        for (int k = 0; k < 3; k++)
        {
            var y = rig.host.WorldToScreen(b.GetComponent<Collider>()!.bounds.center).Y;
            var p = cam.transform.position;
            cam.transform.position = p with { Y = p.Y + (y - 60) * unitsPerPixel };
        }
        rig.host.Step(1);
        var at = rig.host.WorldToScreen(b.GetComponent<Collider>()!.bounds.center);
        rig.host.Tap(at with { Y = Math.Clamp(at.Y, 5, 200) });
    }

    private static void Step(MenuRig rig, int frames) { if (frames > 0) rig.host.Step(frames); }

    /// <summary>The given frames, then a tap wherever the button is then (see <see cref="TapWherever"/>).</summary>
    private static void Then(MenuRig rig, int frames, Func<scr_button?> button)
    {
        Step(rig, frames);
        TapWherever(rig.host, button());
    }

    private static bool OnScreen(HeadlessHost host, scr_button b)
    {
        var c = b.GetComponent<Collider>();
        var p = host.WorldToScreen(c?.bounds.center ?? b.transform.position);
        return p.X >= 0 && p.Y >= 0 && p.X <= host.Screen.width && p.Y <= host.Screen.height;
    }

    private static void TapAt(HeadlessHost host, scr_button b)
    {
        var c = b.GetComponent<Collider>();
        host.TapWorld(c != null ? c.bounds.center with { Z = b.transform.position.Z } : b.transform.position);
    }

    /// <summary>Taps where the button is on screen now, whatever it does with the tap; a button off screen is not tapped.</summary>
    private static void TapWherever(HeadlessHost host, scr_button? b)
    {
        if (b.Alive() && OnScreen(host, b)) TapAt(host, b);
    }

    private static readonly FieldInfo PressedField = typeof(scr_button).GetField(nameof(scr_button.ButtonPressedEvent), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// What the button does when a finger lifts off it, as the frame runs it: a button that the other one's press switched
    /// off earlier in the same frame runs no more.
    /// </summary>
    private static void Press(scr_button b)
    {
        if (b.Alive() && b.isActiveAndEnabled) (PressedField.GetValue(b) as scr_button.ButtonDelegate)?.Invoke(b, 0.1f);
    }

    /// <summary>An open statistics screen shows its own buttons on the screen.</summary>
    private static void AssertStatsButtonsOnScreen(MenuRig rig)
    {
        if (Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState is not scr_screenStats stats || !stats.Alive() || stats.BackButton?.Enabled != true) return;
        rig.host.RunUntil(() => Tween.Count(stats.BackButton!.sceneObject) == 0 && Tween.Count(stats.SortButton!.sceneObject) == 0, 3, "the buttons in");
        Assert.True(OnScreen(rig.host, stats.BackButton!), $"back at {rig.host.WorldToScreen(stats.BackButton!.transform.position)}");
        Assert.True(OnScreen(rig.host, stats.SortButton!), $"sort at {rig.host.WorldToScreen(stats.SortButton!.transform.position)}");
        // Nothing of the tower opens over it.
        Assert.Null(Objects.FindObjectOfType<scr_levelPrompt>());
    }

    private static string Signature(HeadlessHost host)
    {
        host.MakeCurrent();
        var state = Objects.FindObjectOfType<scr_finiteStateMachine>()?.CurrentState;
        var stats = state as scr_screenStats;
        var cam = Camera.main;
        return string.Join("|", host.Scenes.activeSceneName, host.Scenes.History.Count, state.Alive() ? state!.GetType().Name : "-",
            Objects.FindObjectsOfType<scr_basePrompt>().Length, Objects.FindObjectOfType<scr_rewardScreen>() != null, host.Input.TextEntry.active,
            stats?.SortedAfterFloor, stats?.ReturnToTower, cam != null ? MathF.Round(cam.transform.position.Y, 1) : 0,
            string.Join(",", Objects.FindObjectsOfType<scr_button>().Where(b => b.isActiveAndEnabled && b.Enabled)
                .Select(b => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b)).OrderBy(x => x)));
    }

    /// <summary>
    /// Within a few seconds a way on is on screen; a tap on it reaches its button, and within a few seconds more the game
    /// has moved on (another screen, prompt, order, or camera place).
    /// </summary>
    internal static void AssertWayOn(HeadlessHost host, string what)
    {
        string tried = "";
        // A button is tried again once it stands elsewhere (one that had not begun yet, or was still moving in).
        var done = new HashSet<(scr_button, int, int)>();
        (scr_button, int, int) Key((Vector2 at, scr_button button) w) => (w.button, (int)(w.at.X / 20), (int)(w.at.Y / 20));
        for (int attempt = 0; attempt < 10; attempt++)
        {
            host.RunUntil(() => host.Input.TextEntry.active || RandomPlayer.WaysOn(host).Any(w => !done.Contains(Key(w))), 20, what + ": a way on on screen" + tried);
            host.MakeCurrent();
            if (host.Input.TextEntry.active)
            {
                // The keyboard is the way on: a name typed and done.
                string was = Signature(host);
                host.Input.TextEntry.Type("Ny");
                host.Step(2);
                host.Input.TextEntry.Submit();
                host.RunUntil(() => Signature(host) != was, 6, $"{what}: a name typed to move the game on");
                return;
            }
            var way = RandomPlayer.WaysOn(host).First(w => !done.Contains(Key(w)));
            var (at, button) = way;
            done.Add(Key(way));
            bool pressed = false;
            void OnPressed(scr_button s, float t) => pressed = true;
            button.ButtonPressedEvent += OnPressed;
            string before = Signature(host);
            host.Tap(at);
            if (button.Alive()) button.ButtonPressedEvent -= OnPressed;
            double until = host.Time.unscaledTime + 4;
            while (pressed && Signature(host) == before && host.Time.unscaledTime < until) host.Step(1);
            tried += $" {button.sceneObject.name} at {at}: {(!pressed ? "took no tap" : Signature(host) == before ? "changed nothing" : "moved on")};";
            if (pressed && Signature(host) != before) return;
            if (!pressed) host.RunFor(0.5f);
        }
        Assert.Fail($"{what}: no way on led on:{tried}");
    }
}
