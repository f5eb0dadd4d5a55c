using System.Globalization;
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>What one random player's run saw.</summary>
public sealed class RandomRun
{
    public int seed;
    public bool developer;
    public double gameSeconds;
    public readonly HashSet<string> scenes = new();
    public readonly HashSet<string> screens = new();
    public readonly HashSet<int> floorsOpened = new();
    public int highestBuilt;
    public int taps, drags, holds, keys, names;
    /// <summary>The longest stretch, in game seconds, with no way on, and where it was.</summary>
    public double longestWithoutWayOn;
    public string longestWithoutWayOnAt = "";
    public readonly List<string> stuck = new();
    public readonly List<string> errors = new();
    public bool Failed => stuck.Count > 0 || errors.Count > 0;
}

/// <summary>
/// A restless child of its own seed over the whole game, from the intro splash on: taps anywhere and on what is on screen,
/// drags, long holds, keys (the developer keys too) and names typed into the keyboard, with pauses between.
/// <para>A way on is an alive, active and enabled button other than the mute button (which changes no screen) and a
/// floor locked or under construction (whose tap does nothing), of visible
/// size, whose collider's middle lies on the screen and is the first thing a tap there hits; or an open keyboard; or the
/// credits for their first <see cref="CreditsSeconds"/> s (they take no touches and end at the title by themselves). A
/// stuck spell is <see cref="StuckSeconds"/> game seconds in a row without a way on. Every error line of the log counts
/// as a fault too.</para>
/// </summary>
public static class RandomPlayer
{
    public const double StuckSeconds = 30;
    public const double CreditsSeconds = 80;
    /// <summary>Prints every change between having a way on and not (COUNTING_TOWER_TRACE_WAY_ON=1), to look into one seed.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("COUNTING_TOWER_TRACE_WAY_ON") == "1";
    private const float CheckEvery = 0.25f;

    private static readonly Key[] Keys =
    {
        Key.R, Key.F2, Key.F3, Key.F4, Key.F5, Key.B, Key.C, Key.Escape, Key.Enter, Key.Space, Key.Backspace,
        Key.A, Key.Alpha1, Key.Left, Key.Up, Key.Tab,
    };

    private static readonly string[] Names =
    {
        "Åsa", "Olle", "Zoë", "李小龍", "😀😀", "a\u0301", "\ud83d", "\t\n", "\b\b\b", "Ab", "ÅÄÖåäö", "ABCDEFGHIJKLMNOP",
        "  ", "\u202Eevil", "x\0y", "\"}\\", "12345678901234567890", "",
    };

    /// <summary>Plays one run of <paramref name="minutes"/> game minutes.</summary>
    public static RandomRun Run(int seed, bool developer, double minutes, float frameTime = 1f / 60f, double stuckSeconds = StuckSeconds)
    {
        var run = new RandomRun { seed = seed, developer = developer };
        var rnd = new Random(seed);
        GameContent.DeveloperModeOverride = developer;
        // The store the run starts from: empty, or a tower in some state, perhaps with a level's result waiting.
        var seeded = new MemorySettingsStore();
        int pendingFor = SeedProgress(seeded, rnd);
        // Every fourth run keeps its settings in the real file store, written at the end of every frame that changed a
        // value, and starts from that file as another tool or a hand edit may have left it; at the end the file must
        // hold every value the game holds.
        string? file = seed % 4 == 0 ? Path.Combine(Path.GetTempPath(), $"ct-random-{Environment.ProcessId}-{seed}", "settings.json") : null;
        ISettingsStore store = seeded;
        if (file != null)
        {
            var writer = new JsonFileSettingsStore(file, new LogService());
            Copy(seeded, writer);
            writer.Save();
            Damage(file, rnd);
            store = new JsonFileSettingsStore(file);
        }
        using var host = new HeadlessHost(store, seed);
        host.FrameTime = frameTime;
        host.Log.MaxKept = int.MaxValue;
        host.MakeCurrent();
        GameContent.Install(host);
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = rnd.Next(2) == 0 ? Language.Swe : Language.Eng;
        Objects.KeepAcrossScenes(lang.sceneObject);
        if (pendingFor > 0) scr_accounts.Instance.SetActiveAccount(pendingFor);
        if (Trace) Console.WriteLine($"seed {seed}: a result waiting for profile {pendingFor}");
        host.Step(1);
        // The intro splash clears a result left from an earlier run of the program: a waiting result starts in the menu.
        host.Scenes.LoadNow(pendingFor > 0 || rnd.Next(4) == 0 ? MenuContent.SceneName : "s_intro");

        double end = minutes * 60;
        double lastWayOn = 0, nextCheck = 0, creditsSince = -1;
        bool hadWay = true;
        int errorsSeen = 0;
        string stuckAt = "";

        void Observe()
        {
            double t = Time.unscaledTime;
            if (t < nextCheck) return;
            nextCheck = t + CheckEvery;
            Note(host, run);
            for (; errorsSeen < host.Log.Lines.Count; errorsSeen++)
            {
                var l = host.Log.Lines[errorsSeen];
                if (Trace) Console.WriteLine($"  {t:0.00}s log [{l.Level}] {l.Text}");
                if (l.Level == LogLevel.Error && run.errors.Count < 5) run.errors.Add($"{t:0.0}s {host.Scenes.activeSceneName}: {l.Text}");
            }
            var credits = Objects.FindObjectOfType<scr_creditScene>();
            if (credits == null) creditsSince = -1;
            else if (creditsSince < 0) creditsSince = t;
            bool way = WayOn(host) != null || (credits != null && t - creditsSince < CreditsSeconds);
            if (Trace && way != hadWay) Console.WriteLine($"{t:0.00}s way on {way} at {Where(host)}");
            hadWay = way;
            if (Trace)
            {
                var tw = Objects.FindObjectOfType<scr_screenTower>();
                var st = Objects.FindObjectOfType<scr_screenStats>();
                Console.WriteLine($"  {t:0.00}s {Where(host)} tower drag {tw?.CanDrag} stats btn {tw?.StatsButton?.Enabled}/{tw?.StatsButton?.isActiveAndEnabled} back {tw?.BackButton?.Enabled}"
                    + $" stats back {st?.BackButton?.Enabled} at {(st?.BackButton != null ? host.WorldToScreen(st.BackButton.transform.position) : default)} sort at {(st?.SortButton != null ? host.WorldToScreen(st.SortButton.transform.position) : default)} tweens cam {(Camera.main != null ? Tween.Count(Camera.main.sceneObject) : -1)}");
            }
            if (way) { lastWayOn = t; stuckAt = ""; return; }
            double without = t - lastWayOn;
            if (without > run.longestWithoutWayOn) { run.longestWithoutWayOn = without; run.longestWithoutWayOnAt = Where(host); }
            if (without >= stuckSeconds && stuckAt == "")
            {
                stuckAt = Where(host);
                if (run.stuck.Count < 3) run.stuck.Add($"{t:0.0}s: no way on for {without:0} s at {stuckAt}\n{host.Describe()}");
            }
        }

        void StepN(int frames) { for (int i = 0; i < frames; i++) { host.Step(1); Observe(); } }

        while (Time.unscaledTime < end)
        {
            host.MakeCurrent();
            var kb = host.Input.TextEntry;
            if (kb.active && rnd.Next(3) > 0)
            {
                run.names++;
                kb.Type(Names[rnd.Next(Names.Length)]);
                if (rnd.Next(4) == 0) kb.Type(((char)rnd.Next(32, 0x3000)).ToString());
                StepN(rnd.Next(1, 10));
                int f = rnd.Next(4);
                if (f == 0) kb.Submit(); else if (f == 1) kb.Cancel();
                StepN(rnd.Next(1, 5));
                continue;
            }
            int pick = rnd.Next(100);
            if (pick < 55)
            {
                run.taps++;
                var p = rnd.Next(3) > 0 && WayOn(host, rnd) is Vector2 b
                    ? b + new Vector2(rnd.Next(-12, 13), rnd.Next(-12, 13))
                    : Anywhere(host, rnd);
                p = Clamp(host, p);
                if (Trace && Physics.RaycastFromScreen(p, out var hit)) Console.WriteLine($"  {Time.unscaledTime:0.00}s tap at {p} on {hit.collider.sceneObject.name} ({hit.collider.sceneObject.transform.parent?.sceneObject.name})");
                host.Press(p); StepN(rnd.Next(1, 6));
                host.Release(p); StepN(rnd.Next(1, 4));
            }
            else if (pick < 68)
            {
                run.drags++;
                var a = Anywhere(host, rnd);
                var z = Anywhere(host, rnd);
                int frames = rnd.Next(2, 40);
                host.Press(a); StepN(1);
                for (int i = 1; i <= frames; i++) { host.MoveTo(Vector2.Lerp(a, z, i / (float)frames)); StepN(1); }
                host.Release(z); StepN(rnd.Next(1, 4));
            }
            else if (pick < 73)
            {
                run.holds++;
                var p = rnd.Next(2) == 0 && WayOn(host, rnd) is Vector2 b ? Clamp(host, b) : Anywhere(host, rnd);
                host.Press(p); StepN((int)(rnd.Next(60, 300) * (1f / 60f) / host.FrameTime));
                host.Release(p); StepN(2);
            }
            else if (pick < 77)
            {
                run.keys++;
                host.Input.PressKey(Keys[rnd.Next(Keys.Length)]);
                StepN(rnd.Next(1, 20));
            }
            else
            {
                // A pause: mostly short, now and then a long look away.
                float s = rnd.Next(10) == 0 ? rnd.Next(3, 25) : rnd.Next(1, 150) / 60f;
                StepN(Math.Max(1, (int)(s / host.FrameTime)));
            }
        }
        run.gameSeconds = Time.unscaledTime;
        run.highestBuilt = HighestBuilt(host);
        if (file != null)
        {
            host.Settings.Save();
            var back = new JsonFileSettingsStore(file, new LogService());
            foreach (var k in host.Settings.Keys.Concat(back.Keys).Distinct())
            {
                string Of(ISettingsStore st) => st.GetInt(k, int.MinValue) + "|" + st.GetFloat(k, -1.5f) + "|" + st.GetString(k, "\u0001").Replace('\ud83d', '\ufffd');
                if (Of(host.Settings) != Of(back) && run.errors.Count < 5) run.errors.Add($"the settings file lost {k}: {Of(host.Settings)} in the game, {Of(back)} in the file");
            }
            try { Directory.Delete(Path.GetDirectoryName(file)!, true); } catch (IOException) { }
        }
        GameContent.DeveloperModeOverride = null;
        return run;
    }

    /// <summary>
    /// A random store: empty, a partly built tower or a nearly full one, named or not; now and then a level's result waits
    /// for the tower (figures and choice as a damaged file may hold them too). Returns the profile the result is for, or 0.
    /// </summary>
    private static int SeedProgress(ISettingsStore s, Random rnd)
    {
        int kind = rnd.Next(3);
        int named = 0;
        for (int a = 1; a <= 3; a++)
        {
            if (kind == 0 && rnd.Next(2) == 0) continue;
            string name = rnd.Next(3) == 0 ? "" : Names[rnd.Next(Names.Length)];
            s.SetString(PlayerDataKeys.AccountName(a), name);
            if (ProfileNames.Clean(name) != "") named = a;
            if (kind == 0) continue;
            string acc = PlayerDataKeys.TwoDigits(a);
            int built = kind == 2 ? rnd.Next(5, 9) : rnd.Next(0, 5);
            for (int f = 0; f < scr_unlockables.FloorCount; f++)
            {
                int state = f < built ? (int)FloorState.FINISHED : f == built ? (int)FloorState.UNLOCKABLE : (int)FloorState.LOCKED;
                s.SetInt(PlayerDataKeys.Tower(acc, f), state);
                if (f < built && rnd.Next(2) == 0) s.SetInt(PlayerDataKeys.Boss(acc, f), 1);
                for (int l = 0; l < scr_unlockables.SlotsPerFloor && f < built; l++)
                    s.SetInt(PlayerDataKeys.Star(acc, f * scr_unlockables.SlotsPerFloor + l), rnd.Next(4));
            }
        }
        if (named == 0 || rnd.Next(3) != 0) return 0;
        // A result waiting, as the game handler leaves it; a fifth of the time with figures out of their range. On a
        // nearly full tower, often the boss of its highest built floor beaten (the top one's win ends in the credits).
        bool wild = rnd.Next(5) == 0;
        bool boss = rnd.Next(3) == 0;
        int floor = wild && rnd.Next(2) == 0 ? rnd.Next(-2, 12) : rnd.Next(1, 9);
        if (kind == 2 && rnd.Next(2) == 0)
        {
            boss = true;
            floor = Enumerable.Range(0, scr_unlockables.FloorCount)
                .Where(f => s.GetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(named), f)) == (int)FloorState.FINISHED).DefaultIfEmpty(0).Max() + 1;
        }
        int level = rnd.Next(0, 6);
        s.SetInt(StoredKeys.IsBoss, boss ? 1 : 0);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        s.SetInt(StoredKeys.SelectedLevel, wild && rnd.Next(2) == 0 ? rnd.Next(-3, 30) : level);
        var f0 = MenuFloors.All.ElementAtOrDefault(Math.Clamp(floor, 1, 8) - 1);
        if (f0 != null && f0.levels.Length > 0) s.SetString(StoredKeys.SelectedLevelName, f0.levels[Math.Min(level, f0.levels.Length - 1)].template);
        s.SetInt("kx31-shouldPlayReward", 1);
        int done = wild ? rnd.Next(-10, 1000) : 5, correct = wild ? rnd.Next(-10, 1000) : rnd.Next(0, 6);
        float[] odd = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -5f, 1e30f };
        s.SetFloat("kx31-shouldPlayReward-challengeModeTimer", wild ? odd[rnd.Next(odd.Length)] : rnd.Next(5, 120));
        s.SetInt("kx31-shouldPlayReward-totalAssignmentsDone", done);
        s.SetInt("kx31-shouldPlayReward-completedAssignments", correct);
        s.SetFloat("kx31-shouldPlayReward-correctPerc", wild ? odd[rnd.Next(odd.Length)] : correct * 20f);
        s.SetFloat("kx31-shouldPlayReward-timePerAssigments", wild ? odd[rnd.Next(odd.Length)] : rnd.Next(1, 20));
        s.SetInt("kx31-shouldPlayReward-testGainedRank", wild ? rnd.Next(-5, 10) : rnd.Next(0, 4));
        s.SetInt("kx31-totalLevels", wild ? rnd.Next(-5, 10) : 5);
        return named;
    }

    /// <summary>Copies every value with its type.</summary>
    private static void Copy(ISettingsStore from, ISettingsStore to)
    {
        foreach (var k in from.Keys.ToList())
        {
            string text = from.GetString(k, "\u0001");
            if (text != "\u0001") { to.SetString(k, text); continue; }
            int a = from.GetInt(k, int.MinValue), b = from.GetInt(k, int.MaxValue);
            if (a == b) to.SetInt(k, a); else to.SetFloat(k, from.GetFloat(k));
        }
    }

    /// <summary>Damages the file as other tools and hand edits do (or leaves it whole): the game must read the rest.</summary>
    private static void Damage(string file, Random rnd)
    {
        var b = File.ReadAllBytes(file).ToList();
        int At(string marker)
        {
            var m = System.Text.Encoding.UTF8.GetBytes(marker);
            for (int i = 0; i + m.Length <= b.Count; i++)
                if (b.Skip(i).Take(m.Length).SequenceEqual(m)) return i + m.Length;
            return -1;
        }
        void Insert(string after, byte[] what) { int i = At(after); if (i >= 0) b.InsertRange(i, what); }
        byte[] T(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        switch (rnd.Next(8))
        {
            case 0: b.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF }); break;
            case 1: Insert("-name\": \"", new byte[] { 0xC5, 0x73, 0x61 }); break;
            case 2: Insert("\"strings\": {", T("\n    \"kx31-swe-03-name\": \"\\ud83d\",")); break;
            case 3: Insert("\"ints\": {", T("\n    \"junk\": " + new string('[', 5000) + new string(']', 5000) + ",")); break;
            case 4: Insert("\"ints\": {", T("\n    \"kx31-swe-zentrova-01-tower-00\": 1.5, \"kx31-swe-zentrova-02-star-00\": \"x\", \"kx31-swe-zentrova-03-tower-01\": 1e40,")); break;
            default: break;
        }
        File.WriteAllBytes(file, b.ToArray());
    }

    private static int HighestBuilt(HeadlessHost host)
    {
        int best = 0;
        for (int a = 1; a <= 3; a++)
            for (int f = 0; f < scr_unlockables.FloorCount; f++)
                if (host.Settings.GetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(a), f)) == (int)FloorState.FINISHED) best = Math.Max(best, f + 1);
        return best;
    }

    private static void Note(HeadlessHost host, RandomRun run)
    {
        run.scenes.Add(host.Scenes.activeSceneName);
        var m = Objects.FindObjectOfType<scr_finiteStateMachine>();
        if (m?.CurrentState is { } st && st.Alive()) run.screens.Add(st.GetType().Name);
        if (Objects.FindObjectOfType<scr_screenTower>() is { } tower)
            for (int i = 0; i < tower.CurrentFloors.Length; i++)
                if (tower.CurrentFloors[i].Alive() && tower.CurrentFloors[i].CurrentPrompt != null) run.floorsOpened.Add(i + 1);
        if (Objects.FindObjectOfType<scr_rewardScreen>() != null) run.screens.Add("scr_rewardScreen");
        if (Objects.FindObjectOfType<scr_creditScene>() != null) run.screens.Add("scr_creditScene");
        if (Objects.FindObjectOfType<scr_basePrompt>() is { } bp) run.screens.Add(bp.GetType().Name);
    }

    private static string Where(HeadlessHost host)
    {
        var m = Objects.FindObjectOfType<scr_finiteStateMachine>();
        string state = m?.CurrentState is { } st && st.Alive() ? st.GetType().Name : "-";
        var cam = Camera.main;
        return $"{host.Scenes.activeSceneName}/{state} camera y {(cam != null ? cam.transform.position.Y.ToString("0.00", CultureInfo.InvariantCulture) : "-")}";
    }

    /// <summary>Where a tap would lead on: the screen point of a button that takes it (a random one), or null.</summary>
    public static Vector2? WayOn(HeadlessHost host, Random? rnd = null)
    {
        host.MakeCurrent();
        if (host.Input.TextEntry.active) return null == rnd ? new Vector2(-1, -1) : null;
        var all = WaysOn(host);
        if (all.Count == 0) return null;
        return rnd == null ? all[0].at : all[rnd.Next(all.Count)].at;
    }

    /// <summary>Every button that takes a tap now, with the screen point where it does.</summary>
    public static List<(Vector2 at, scr_button button)> WaysOn(HeadlessHost host)
    {
        host.MakeCurrent();
        var all = new List<(Vector2, scr_button)>();
        var cam = Camera.main;
        if (cam == null) return all;
        foreach (var b in Objects.FindObjectsOfType<scr_button>())
        {
            if (!b.Alive() || !b.isActiveAndEnabled || !b.Enabled || b.GetComponent<scr_muteButton>() != null) continue;
            // A floor under construction or locked takes a tap and does nothing with it.
            if (b.GetComponent<scr_floor>() is { } floor && floor.GetState() is FloorState.LOCKED or FloorState.IN_PROGRESS) continue;
            var s = b.transform.lossyScale;
            if (MathF.Abs(s.X) < 0.05f || MathF.Abs(s.Y) < 0.05f) continue;
            var c = b.GetComponent<Collider>();
            if (c == null || !c.isHittable) continue;
            var view = b.viewCamera.Alive() ? b.viewCamera! : cam;
            var p3 = view.WorldToScreenPoint(c.bounds.center);
            var p = new Vector2(p3.X, p3.Y);
            if (p.X < 1 || p.Y < 1 || p.X > host.Screen.width - 1 || p.Y > host.Screen.height - 1) continue;
            if (!Physics.IsFirstHit(c, p, view)) continue;
            all.Add((p, b));
        }
        return all;
    }

    private static Vector2 Anywhere(HeadlessHost host, Random rnd) => new(rnd.Next(1, host.Screen.width), rnd.Next(1, host.Screen.height));

    private static Vector2 Clamp(HeadlessHost host, Vector2 p) =>
        new(Math.Clamp(p.X, 0, host.Screen.width), Math.Clamp(p.Y, 0, host.Screen.height));
}
