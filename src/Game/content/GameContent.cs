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

    /// <summary>Installs the whole game (every content module) into a host.</summary>
    public static void Install(GameHost host)
    {
        host.MakeCurrent();
        foreach (var m in Modules()) m.Install(host);
    }

    /// <summary>The assets folder: COUNTING_TOWER_ASSETS, else the first "assets" folder found from the program's folder upward.</summary>
    public static string AssetsRoot
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("COUNTING_TOWER_ASSETS");
            if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
            foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            {
                for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                {
                    var candidate = Path.Combine(d.FullName, "assets");
                    if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "sprites.tsv"))) return candidate;
                }
            }
            return Path.Combine(AppContext.BaseDirectory, "assets");
        }
    }

    /// <summary>Developer mode (COUNTING_TOWER_DEV=1): developer keys work only then.</summary>
    public static bool DeveloperMode => Environment.GetEnvironmentVariable("COUNTING_TOWER_DEV") == "1" || DeveloperModeOverride == true;
    /// <summary>Tests may switch developer mode on for one thread.</summary>
    [ThreadStatic] public static bool? DeveloperModeOverride;
}
