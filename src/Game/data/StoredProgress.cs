using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>
/// Progress written straight into a profile's stored settings, whether or not it is the selected one: the floors'
/// item flags and the developer's shortcuts. The selected profile's progress in play is <see cref="scr_unlockables"/>.
/// </summary>
public static class StoredProgress
{
    /// <summary>Whether item <paramref name="item"/> of floor number <paramref name="floorNumber"/> is revealed for the selected profile.</summary>
    public static bool GetFloorItem(int floorNumber, int item) => Settings.GetInt(ItemKey(floorNumber, item), 0) != 0;

    public static void SetFloorItem(int floorNumber, int item, bool unlocked) => Settings.SetInt(ItemKey(floorNumber, item), unlocked ? 1 : 0);

    private static string ItemKey(int floorNumber, int item) =>
        PlayerDataKeys.FloorItem(scr_accounts.Instance.GetSelectedAccountText(), floorNumber, item);

    /// <summary>The state of a 0-based floor of a profile ("01" to "03").</summary>
    public static void SetFloorState(string account, int floorIndex, FloorState state) =>
        Settings.SetInt(PlayerDataKeys.Tower(account, floorIndex), (int)state);

    public static void SetPerfectFloor(string account, int floorIndex, bool perfect) =>
        Settings.SetInt(PlayerDataKeys.PerfectFloor(account, floorIndex), perfect ? 1 : 0);

    public static void SetClamp(string account, int slot, bool clamp) => Settings.SetInt(PlayerDataKeys.Clamp(account, slot), clamp ? 1 : 0);

    public static void SetStar(string account, int slot, int star) => Settings.SetInt(PlayerDataKeys.Star(account, slot), star);
}
