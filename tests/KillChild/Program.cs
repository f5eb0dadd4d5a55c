using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.KillChild;

/// <summary>
/// Writes a profile's progress frame after frame into a JSON settings file until it is killed, and prints
/// "frame N" after each completed frame (the end of the frame writes the file). The kill test runs it, kills it
/// with SIGKILL and checks that the file holds at least everything of the last printed frame.
/// Usage: KillChild &lt;settings file&gt;
/// <para>KillChild --hold &lt;settings file&gt; takes the settings file's one-copy lock as the game does, prints "held"
/// and waits to be killed (the one-copy tests).</para>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: KillChild [--hold] <settings file>"); return 2; }
        if (args[0] == "--hold" && args.Length > 1)
        {
            if (SettingsFileLock.TryTake(args[1], out var held, out var problem) != SettingsFileLock.Outcome.Taken)
            {
                Console.Out.WriteLine("not held " + problem);
                return 3;
            }
            using (held)
            {
                Console.Out.WriteLine("held");
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite);
            }
            return 0;
        }
        var store = new JsonFileSettingsStore(args[0]);
        using var host = new HeadlessHost(store);
        KillWorkload.Setup(host);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (int n = 1; ; n++)
        {
            KillWorkload.Frame(n);
            host.Step();
            Console.Out.WriteLine("frame " + n);
            Console.Out.Flush();
        }
    }
}

/// <summary>What the child writes; the test replays it in memory to know what the file must hold.</summary>
public static class KillWorkload
{
    public const string FrameKey = "kill-frame";

    public static IFloorCatalogue Catalogue() => new FixedFloorCatalogue(
        new[] { 4, 4, 4, 5, 5, 5, 4, 4 }.Select((n, f) =>
            Enumerable.Range(0, n).Select(l => new FloorLevel($"L{f}-{l}", $"Floor_0{f + 1}_level-0{l + 1}", l % 4))),
        Enumerable.Repeat(6, 8));

    public static void Setup(GameHost host)
    {
        FloorCatalogue.Register(host, Catalogue());
        scr_accounts.Instance.SetActiveAccount(1);
        scr_unlockables.Instance.SetUpStats();
    }

    /// <summary>The writes of frame n. The whole-profile save comes last, so a file written by it holds the whole frame.</summary>
    public static void Frame(int n)
    {
        var u = scr_unlockables.Instance;
        Settings.SetInt(FrameKey, n);
        u.SetStar(n % 48, n % 4);
        u.SetClamp(n * 7 % 48, n % 2 == 0);
        u.SetPerfectFloor(n % 8, n % 3 == 0);
        u.SetBossBeaten(n * 3 % 8, n % 5 != 0);
        u.SetStats(n % u.StatsCount, 10f + n * 0.25f, n % 9 + 1, n % 7 % (n % 9 + 2));
        u.SetAccountName(1, "Kid" + n);
        Settings.SetInt($"kx31-swe-zentrova-01-unlock-f{n % 8 + 1:00}i{n % 6:00}", 1);
        if (n % 10 == 0) u.SetTowerProgress(n / 10 % 8, n % 4);
    }
}
