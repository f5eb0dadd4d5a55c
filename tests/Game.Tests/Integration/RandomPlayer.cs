using System.Globalization;
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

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
        using var host = new HeadlessHost(new MemorySettingsStore(), seed);
        host.FrameTime = frameTime;
        host.Log.MaxKept = int.MaxValue;
        host.MakeCurrent();
        GameContent.Install(host);
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = rnd.Next(2) == 0 ? Language.Swe : Language.Eng;
        Objects.KeepAcrossScenes(lang.sceneObject);
        SeedProgress(host, rnd);
        host.Step(1);
        host.Scenes.LoadNow(rnd.Next(4) == 0 ? MenuContent.SceneName : "s_intro");

        double end = minutes * 60;
        double lastWayOn = 0, nextCheck = 0, creditsSince = -1;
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
                if (l.Level == LogLevel.Error && run.errors.Count < 5) run.errors.Add($"{t:0.0}s {host.Scenes.activeSceneName}: {l.Text}");
            }
            var credits = Objects.FindObjectOfType<scr_creditScene>();
            if (credits == null) creditsSince = -1;
            else if (creditsSince < 0) creditsSince = t;
            if (WayOn(host) != null || (credits != null && t - creditsSince < CreditsSeconds)) { lastWayOn = t; stuckAt = ""; return; }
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
        GameContent.DeveloperModeOverride = null;
        return run;
    }

    /// <summary>Starts the run with a random store: empty, a partly built tower or a nearly full one, named or not.</summary>
    private static void SeedProgress(HeadlessHost host, Random rnd)
    {
        int kind = rnd.Next(3);
        for (int a = 1; a <= 3; a++)
        {
            if (kind == 0 && rnd.Next(2) == 0) continue;
            Settings.SetString(PlayerDataKeys.AccountName(a), rnd.Next(3) == 0 ? "" : Names[rnd.Next(Names.Length)]);
            if (kind == 0) continue;
            string acc = PlayerDataKeys.TwoDigits(a);
            int built = kind == 2 ? rnd.Next(5, 9) : rnd.Next(0, 5);
            for (int f = 0; f < scr_unlockables.FloorCount; f++)
            {
                int state = f < built ? (int)FloorState.FINISHED : f == built ? (int)FloorState.UNLOCKABLE : (int)FloorState.LOCKED;
                Settings.SetInt(PlayerDataKeys.Tower(acc, f), state);
                if (f < built && rnd.Next(2) == 0) Settings.SetInt(PlayerDataKeys.Boss(acc, f), 1);
                for (int l = 0; l < scr_unlockables.SlotsPerFloor && f < built; l++)
                    Settings.SetInt(PlayerDataKeys.Star(acc, f * scr_unlockables.SlotsPerFloor + l), rnd.Next(4));
            }
        }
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
        var cam = Camera.main;
        if (cam == null) return null;
        List<Vector2>? all = rnd != null ? new() : null;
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
            if (all == null) return p;
            all.Add(p);
        }
        return all is { Count: > 0 } ? all[rnd!.Next(all.Count)] : null;
    }

    private static Vector2 Anywhere(HeadlessHost host, Random rnd) => new(rnd.Next(1, host.Screen.width), rnd.Next(1, host.Screen.height));

    private static Vector2 Clamp(HeadlessHost host, Vector2 p) =>
        new(Math.Clamp(p.X, 0, host.Screen.width), Math.Clamp(p.Y, 0, host.Screen.height));
}
