/*
 * Builds the contact sheet of the menu as a list of shots, each with prepared settings, a frame
 * count and usually a tap script. Most come from Elsa, which fills profile 1 from floor states and
 * stars and then lets a callback such as Pending, Perfect or Played add more. Their scripts begin
 * with the road to the tower, or its first tap, and add the shot's own steps. Tap frames count
 * from the start of the run, so a slower road to the tower means raising the later frames and the
 * shot lengths too.
 */
using CountingTower.Data;
using CountingTower.Menu;

namespace CountingTower.Tools.Screens;

/// <summary>
/// The menu road: title, profiles, the tower and its prompts, reward cards, statistics, credits and a level's quit prompt.
/// Screens after the title are reached by taps at fixed frames (screen pixels of the 540×960 window, from the top left).
/// </summary>
public static class MenuRoad
{
    /// <summary>
    /// Has to mean the same profile as AccountName(1) in Elsa, or the floors and stars would be
    /// stored for a profile that the taps do not open.
    /// </summary>
    private const string Account = "01";
    private static int S(double seconds) => Sheets.Seconds(seconds);

    // the road to the tower: the title's play button, then profile A
    private const int TowerIdle = 960;
    /// <summary>
    /// Steps have the form frame:x,y and are joined by semicolons: a tap at (270, 600) on frame
    /// 100, then one at (235, 383) on frame 330.
    /// </summary>
    private static readonly string ToTower = "100:270,600;330:235,383";
    /// <summary>
    /// Positions without a frame; a shot puts the frame in front, so {TowerIdle}:{FloorOne} becomes
    /// 960:270,480.
    /// </summary>
    private const string StatsButton = "485,60", FloorOne = "270,480", BuildHammer = "264,384", CardHome = "160,775";

    /// <summary>Profile 1 named Elsa with the given floor states and stars.</summary>
    private static Shot Elsa(string label, int frames, string? taps, int[]? floors = null, int[]? stars = null, Action<Shot>? more = null)
    {
        var s = new Shot(label, "s_menu", frames) { taps = taps };
        s.strings[PlayerDataKeys.AccountName(1)] = "Elsa";
        // The array index goes into the key unchanged, from 0: { 3, 3, 1 } stores 3, 3 and 1 at
        // indexes 0, 1 and 2. Floors beyond the array get no key.
        if (floors != null) for (int f = 0; f < floors.Length; f++) s.ints[PlayerDataKeys.Tower(Account, f)] = floors[f];
        if (stars != null)
            for (int i = 0; i < stars.Length; i++)
            {
                // Stars run on from one floor to the next, so i splits into a floor from 1 and a
                // level from 0. With four slots per floor, i = 6 would give LevelSlot(2, 2).
                int slot = scr_unlockables.LevelSlot(1 + i / scr_unlockables.SlotsPerFloor, i % scr_unlockables.SlotsPerFloor);
                s.ints[PlayerDataKeys.Star(Account, slot)] = stars[i];
                // The star key is written even for 0 stars, but the clamp key only from one star
                // up.
                if (stars[i] > 0) s.ints[PlayerDataKeys.Clamp(Account, slot)] = 1;
            }
        // Runs last, so a callback can overwrite what the floors and stars have set.
        more?.Invoke(s);
        return s;
    }

    /// <summary>A finished challenge waiting for its reward card, as a level's game handler leaves it.</summary>
    private static void Pending(Shot s, int floor, int level, int rank, bool boss = false, int correct = 9, int done = 10, float time = 42f)
    {
        s.ints[LevelChoiceKeys.IsBoss] = boss ? 1 : 0;
        s.ints[LevelChoiceKeys.SelectedFloor] = floor;
        // A boss result has neither a level nor a gained rank: both keys stay absent and those two
        // arguments are ignored, which is why callers pass 0 for them.
        if (!boss) s.ints[LevelChoiceKeys.SelectedLevel] = level;
        s.ints["kx31-shouldPlayReward"] = 1;
        s.floats["kx31-shouldPlayReward-challengeModeTimer"] = time;
        s.ints["kx31-shouldPlayReward-totalAssignmentsDone"] = done;
        s.ints["kx31-shouldPlayReward-completedAssignments"] = correct;
        // Derived from the counts so that the stored values agree: 9 correct of 10 in 42 seconds
        // give 90 percent and 4.2 seconds each. Keep done above 0, since a division by zero gives
        // infinity or NaN, which JsonSerializer refuses by default.
        s.floats["kx31-shouldPlayReward-correctPerc"] = correct * 100f / done;
        s.floats["kx31-shouldPlayReward-timePerAssigments"] = time / done;
        if (!boss) s.ints["kx31-shouldPlayReward-testGainedRank"] = rank;
        s.ints["kx31-totalLevels"] = done;
    }

    /// <summary>
    /// Indexes start at 0, as in the floor states, whereas Pending takes floors from 1.
    /// </summary>
    private static void Perfect(Shot s, params int[] floorIndexes)
    {
        foreach (var f in floorIndexes) s.ints[PlayerDataKeys.PerfectFloor(Account, f)] = 1;
    }

    /// <summary>Plays and results of the first floor's levels for the statistics screen.</summary>
    private static void Played(Shot s)
    {
        string sv = "swe";
        for (int id = 0; id < 4; id++)
        {
            // Each id gets its own time: ids 0 to 3 give 30, 37, 44 and 51 seconds, with 7, 8, 9
            // and 7 correct of 10.
            s.ints[PlayerDataKeys.StatsPlays(Account, sv, id)] = 1;
            s.floats[PlayerDataKeys.StatsTime(Account, sv, id, 0)] = 30f + 7 * id;
            s.ints[PlayerDataKeys.StatsAssignments(Account, sv, id, 0)] = 10;
            s.ints[PlayerDataKeys.StatsCorrect(Account, sv, id, 0)] = 7 + id % 3;
        }
    }

    private static readonly int[] FloorOneBuilt = { 3 }, FloorOneDone = { 3, 1 };
    /// <summary>
    /// Eight entries for indexes 0 to 7. Several shots share the array, which works because Elsa
    /// only reads it.
    /// </summary>
    private static readonly int[] AllBuilt = { 3, 3, 3, 3, 3, 3, 3, 3 };

    public static Sheet Sheet()
    {
        // The position in this list gives a shot its number on the sheet and in its PNG's name, so
        // inserting one renumbers all that follow.
        var shots = new List<Shot>
        {
            new("Title", "s_menu", S(2)),
            new("Profile: typing a name", "s_menu", 480) { taps = "100:270,600;330:235,478;420:type=Elsa" , strings = { [PlayerDataKeys.AccountName(1)] = "Elsa" } },
            Elsa("Profiles to choose", 330, "100:270,600"),
            Elsa("Deleting a profile", 560, "100:270,600;330:270,885;430:460,384"),
            Elsa("Tower: floor 1 to build", TowerIdle, ToTower),
            Elsa("Floor 1 built", 1800, $"{ToTower};{TowerIdle}:{BuildHammer}"),
            Elsa("Level prompt (unplayed)", TowerIdle + 240, $"{ToTower};{TowerIdle}:{FloorOne}", FloorOneBuilt),
            Elsa("Reward card with stars", 1100, ToTower, FloorOneBuilt, more: s => Pending(s, 1, 0, 3)),
            Elsa("Item revealed (flower)", 1500, $"{ToTower};1200:{CardHome}", FloorOneBuilt, more: s => Pending(s, 1, 0, 3)),
            Elsa("Wire powered, tile starred", 2100, $"{ToTower};1200:{CardHome}", FloorOneBuilt, more: s => Pending(s, 1, 0, 3)),
            Elsa("All starred: boss doors open", TowerIdle + 240, $"{ToTower};{TowerIdle}:{FloorOne}", FloorOneBuilt, new[] { 3, 2, 3, 1 }),
            Elsa("Boss won", 1100, ToTower, FloorOneBuilt, new[] { 3, 2, 3, 1 }, s => Pending(s, 1, 0, 0, boss: true)),
            Elsa("Floor 2 can be built", 2000, $"{ToTower};1200:270,775", FloorOneBuilt, new[] { 3, 2, 3, 1 }, s => Pending(s, 1, 0, 0, boss: true)),
            Elsa("Perfect floors: balloons", TowerIdle + 60, ToTower, new[] { 3, 3, 1 }, more: s => Perfect(s, 0, 1)),
            Elsa("Floor 2's prompt after a level", 2100, $"{ToTower};1200:{CardHome}", new[] { 3, 3, 1 }, new[] { 3, 2, 3, 1, 0, 0, 2 },
                s => { Perfect(s, 0, 1); Pending(s, 2, 0, 2); }),
            Elsa("All 8 floors: roof, balloons", 1300, $"{ToTower};960:270,200>270,800/10;980:270,200>270,800/10;1000:270,200>270,800/10", AllBuilt,
                more: s => Perfect(s, 7)),
            Elsa("Statistics", TowerIdle + 240, $"{ToTower};{TowerIdle}:{StatsButton}", FloorOneBuilt, new[] { 3, 2, 3, 1 }, Played),
            Elsa("Statistics by exercise type", TowerIdle + 420, $"{ToTower};{TowerIdle}:{StatsButton};{TowerIdle + 200}:500,200", FloorOneBuilt, new[] { 3, 2, 3, 1 }, Played),
            Elsa("Credits (C, developer mode)", TowerIdle + 720, $"{ToTower};{TowerIdle}:key=C", FloorOneBuilt) with { developer = true },
            Elsa("Credits (later card)", TowerIdle + 1740, $"{ToTower};{TowerIdle}:key=C", FloorOneBuilt) with { developer = true },
            Elsa("Top boss won: the credits", 3000, $"{ToTower};1200:270,775", AllBuilt, more: s => Pending(s, 8, 0, 0, boss: true)),
            Quit(),
        };
        // The name is what --only matches and also the stem of the output file. Six columns put
        // the 22 shots in three full rows and a fourth of four.
        return new Sheet("menu-road", 6, shots);
    }

    /// <summary>A level's back button: the prompt that asks before leaving.</summary>
    private static Shot Quit() => new("Level: quit prompt", "s_game", 600)
    {
        taps = "420:50,115",
        ints =
        {
            [LevelChoiceKeys.IsBoss] = 0, [LevelChoiceKeys.SelectedFloor] = 1, [LevelChoiceKeys.SelectedLevel] = 0,
            [LevelChoiceKeys.StartChallenge] = 0,
        },
        strings = { [LevelChoiceKeys.SelectedLevelName] = "Floor_01_level-01 apples" },
    };
}
