using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>One area's scene data: its scenes, templates and resources, registered in its own file.</summary>
public interface IContentModule
{
    void Install(GameHost host);
}

public static class GameContent
{
    /// <summary>
    /// Every content module, in the order they install: assets, core, play, the exercises and their levels (which
    /// use the exercises' templates), the menus, and last the bosses (which gather the levels' pools).
    /// </summary>
    public static IReadOnlyList<IContentModule> Modules() => new IContentModule[]
    {
        new AssetsContent(),
        new CoreContent(),
        new PlayContent(),
        new PlayCountLevels(),
        new ExercisesCompare(),
        new ExercisesCompareGroupSize(),
        new ExercisesCompareGroupSizeFishes(),
        new ExercisesCompareGroupSizeRobot(),
        new ExercisesCountContent(),
        new ExercisesCountLevels(),
        new ExercisesInsideOutside(),
        new ExercisesInstruments(),
        new ExercisesLargerSmallerNr(),
        new ExercisesPaintWall(),
        new ExercisesPictures(),
        new ExercisesSort(),
        new ExercisesTheSame(),
        new MenuContent(),
        new MenuExtrasContent(),
        new PlayBossLevels(),
    };

    /// <summary>Installs the whole game (every content module) into a host, with the options the program made
    /// (<see cref="GameOptions.ForTests"/> when it gives none).</summary>
    public static void Install(GameHost host, GameOptions? options = null)
    {
        host.MakeCurrent();
        GameOptions.Give(host, options ?? GameOptions.ForTests);
        foreach (var m in Modules()) m.Install(host);
    }

    /// <summary>The running game's assets folder.</summary>
    public static string AssetsRoot => GameOptions.Current.assetsRoot;

    /// <summary>Developer mode of the running game (see <see cref="CountingTower.Data.DeveloperMode"/>).</summary>
    public static bool DeveloperMode => CountingTower.Data.DeveloperMode.On;

    /// <summary>Tests may switch developer mode on for one thread.</summary>
    public static bool? DeveloperModeOverride
    {
        get => CountingTower.Data.DeveloperMode.Override;
        set => CountingTower.Data.DeveloperMode.Override = value;
    }
}
