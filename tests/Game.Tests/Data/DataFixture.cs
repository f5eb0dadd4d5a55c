using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Data;

/// <summary>A tower of three floors with 4, 5 and 6 levels and 3, 6 and 8 items, and a host using it.</summary>
internal static class DataFixture
{
    public static readonly int[] LevelsPerFloor = { 4, 5, 6 };
    public static readonly int[] ItemsPerFloor = { 3, 6, 8 };

    public static FixedFloorCatalogue Catalogue() => new(
        LevelsPerFloor.Select((n, f) => Enumerable.Range(0, n)
            .Select(l => new FloorLevel($"F{f + 1}L{l}", $"Floor_0{f + 1}_level-0{l + 1}", (f + l) % 4))),
        ItemsPerFloor);

    public static HeadlessHost Host(ISettingsStore? store = null)
    {
        var host = new HeadlessHost(store ?? new MemorySettingsStore());
        FloorCatalogue.Register(host, Catalogue());
        return host;
    }

    public static string P(int account) => "kx31-swe-zentrova-" + account.ToString("00");

    /// <summary>Every key of the store with its value as text, for comparing whole stores.</summary>
    public static Dictionary<string, string> Snapshot(ISettingsStore s, string prefix = "") =>
        s.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
            .ToDictionary(k => k, k => s.GetInt(k, int.MinValue) + "|" + s.GetFloat(k, float.NaN) + "|" + s.GetString(k, "\u0001"));
}
