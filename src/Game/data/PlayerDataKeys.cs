using System.Globalization;

namespace CountingTower.Data;

/// <summary>
/// The stored-settings keys of the player data. These strings are the stored format of every family's progress:
/// never change them (the "swe" piece is fixed whatever the language). Only the player data builds them; the tests and
/// the benchmarks see them to pin and plant the stored format.
/// </summary>
internal static class PlayerDataKeys
{
    public const string Language = "swe";
    public const string Muted = "kx31-" + Language + "-zentrova-muted";

    /// <summary>Decimal, zero-padded to at least two digits: "00", "07", "47".</summary>
    public static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Plain decimal: "7", "12".</summary>
    public static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The profile prefix "kx31-swe-zentrova-" + the two-digit profile piece.</summary>
    public static string Profile(string account, string language = Language) => "kx31-" + language + "-zentrova-" + account;
    public static string Profile(int account) => Profile(TwoDigits(account));

    public static string ProfileName(string account) => Profile(account) + "-profilename";
    public static string Tower(string account, int floorIndex) => Profile(account) + "-tower-" + TwoDigits(floorIndex);
    public static string PerfectFloor(string account, int floorIndex) => Profile(account) + "-perfectfloor-" + TwoDigits(floorIndex);
    public static string Boss(string account, int floorIndex) => Profile(account) + "-boss-" + TwoDigits(floorIndex);
    public static string Clamp(string account, int slot) => Profile(account) + "-clamp-" + TwoDigits(slot);
    public static string Star(string account, int slot) => Profile(account) + "-star-" + TwoDigits(slot);

    /// <summary>Floor item <paramref name="item"/> of floor number <paramref name="floorNumber"/> (1 to 8).</summary>
    public static string FloorItem(string account, int floorNumber, int item) =>
        Profile(account) + "-unlock-f" + TwoDigits(floorNumber) + "i" + TwoDigits(item);

    public static string StatsRun(string account, string language, int id, int run, string what) =>
        Profile(account, language) + "-stats" + Plain(id) + "-i-" + Plain(run) + what;
    public static string StatsTime(string account, string language, int id, int run) => StatsRun(account, language, id, run, "-totalTime");
    public static string StatsAssignments(string account, string language, int id, int run) => StatsRun(account, language, id, run, "-totalAssignments");
    public static string StatsCorrect(string account, string language, int id, int run) => StatsRun(account, language, id, run, "-totalCorrect");
    public static string StatsPlays(string account, string language, int id) => Profile(account, language) + "-stats" + Plain(id) + "-totalPlays";

    /// <summary>The display name of a profile: "kx31-swe-" + the two-digit profile + "-name".</summary>
    public static string AccountName(int account) => "kx31-" + Language + "-" + TwoDigits(account) + "-name";
}
