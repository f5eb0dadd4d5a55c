/*
 * Builds the contact sheets as lists of shots, each pairing a label and a frame count with the
 * level choice values for the s_game scene. All yields the menu sheet from MenuRoad, then calls
 * Levels for two ranges of floors. Levels walks MenuFloors and gets its shots from Level and Boss,
 * which fill in the choice keys.
 */
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Menu;

namespace CountingTower.Tools.Screens;

/// <summary>The contact sheets and the screens on them.</summary>
public static class Sheets
{
    /// <summary>
    /// Runs lazily: a sheet is built only when the caller reaches it, and enumerating again builds
    /// it anew. A floor above 8 appears only if another range is yielded here.
    /// </summary>
    public static IEnumerable<Sheet> All()
    {
        yield return MenuRoad.Sheet();
        yield return Levels("levels-floors-1-4", 1, 4);
        yield return Levels("levels-floors-5-8", 5, 8);
    }

    /// <summary>Seconds of the game at 60 frames a second.</summary>
    public static int Seconds(double s) => (int)Math.Round(s * 60);

    // A level shown once its question is up and can be answered.
    private static readonly int PracticeFrames = Seconds(7), ChallengeFrames = Seconds(9);
    /// <summary>
    /// The later shot is the start plus 25 s: 9 + 25 = 34 s, or 2040 frames against 540. The "25 s
    /// on" label in Levels is plain text, so change it along with these.
    /// </summary>
    private static readonly int BossStartFrames = Seconds(9), BossLaterFrames = Seconds(34);

    /// <summary>Practice and challenge of every level of the floors, then the floor's boss at its start and 25 s on.</summary>
    public static Sheet Levels(string name, int firstFloor, int lastFloor)
    {
        var shots = new List<Shot>();
        // Both bounds are inclusive, and shots follow the order of MenuFloors.All.
        foreach (var floor in MenuFloors.All.Where(f => f.number >= firstFloor && f.number <= lastFloor))
        {
            for (int i = 0; i < floor.levels.Length; i++)
            {
                var level = floor.levels[i];
                shots.Add(Level(Short(level.template) + " (practice)", floor.number, i, level.template, challenge: false, PracticeFrames));
                shots.Add(Level(Short(level.template) + " (challenge)", floor.number, i, level.template, challenge: true, ChallengeFrames));
            }
            shots.Add(Boss(floor.number, "start", BossStartFrames));
            shots.Add(Boss(floor.number, "25 s on", BossLaterFrames));
        }
        return new Sheet(name, 8, shots);
    }

    /// <summary>"Floor_02_level-03 longest" as "F2 L3 longest".</summary>
    public static string Short(string template) =>
        System.Text.RegularExpressions.Regex.Replace(template, @"^Floor_0?(\d+)_(?:level-0?(\d+)|boss)", m => m.Groups[2].Success ? $"F{m.Groups[1].Value} L{m.Groups[2].Value}" : $"F{m.Groups[1].Value} boss");

    /// <summary>
    /// The level argument is the zero-based index into floor.levels, so the first level is stored
    /// as 0 whatever number its template name carries.
    /// </summary>
    private static Shot Level(string label, int floor, int level, string template, bool challenge, int frames) =>
        new(label, "s_game", frames)
        {
            ints =
            {
                [LevelChoiceKeys.IsBoss] = 0, [LevelChoiceKeys.SelectedFloor] = floor, [LevelChoiceKeys.SelectedLevel] = level,
                [LevelChoiceKeys.StartChallenge] = challenge ? 1 : 0,
            },
            strings = { [LevelChoiceKeys.SelectedLevelName] = template },
        };

    /// <summary>
    /// Sets no SelectedLevel; the floor and the boss template name identify the boss.
    /// </summary>
    private static Shot Boss(int floor, string when, int frames) =>
        new($"{Short(MenuFloors.BossTemplate(floor))} ({when})", "s_game", frames)
        {
            ints = { [LevelChoiceKeys.IsBoss] = 1, [LevelChoiceKeys.SelectedFloor] = floor, [LevelChoiceKeys.StartChallenge] = 1 },
            strings = { [LevelChoiceKeys.SelectedLevelName] = MenuFloors.BossTemplate(floor) },
        };
}
