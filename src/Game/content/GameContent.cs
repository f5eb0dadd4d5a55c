using System.Reflection;
using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>
/// One area's scene data: its scenes, templates and resources. Every module of the assembly is found and installed
/// in <see cref="Order"/> by <see cref="GameContent.Install"/>, so each area registers its own content in its own file.
/// </summary>
public interface IContentModule
{
    /// <summary>Lower first: assets 0, core 10, data 20, play 30, exercises 40, menu 50, bosses 60.</summary>
    int Order { get; }
    void Install(GameHost host);
}

public static class GameContent
{
    /// <summary>Installs the whole game (every content module) into a host.</summary>
    public static void Install(GameHost host)
    {
        host.MakeCurrent();
        var modules = typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(IContentModule).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IContentModule)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Order).ThenBy(m => m.GetType().FullName, StringComparer.Ordinal);
        foreach (var m in modules) m.Install(host);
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
