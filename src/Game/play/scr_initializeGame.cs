using System.Numerics;
using System.Text;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// The level bootstrap of the game scene: reads the level the player chose in the tower, finds its template in the
/// registry of level templates (by name only), gives the scene the floor's background and creates the level.
/// </summary>
public class scr_initializeGame : Component
{
    public SpriteRenderer? backgroundObject;
    /// <summary>One background per floor: index 0 for floor 1, index 7 for floor 8.</summary>
    public Sprite[] levelBackground = Array.Empty<Sprite>();
    public bool isForTestLevel;
    public string levelTestTemplateName = "Floor_06_level-02 starfish";
    public int levelTestTemplateFloor = 6;

    public override void OnBegin()
    {
        string name = LevelChoice.LevelName;
        int floor = LevelChoice.StoredFloor;
        if (isForTestLevel)
        {
            name = levelTestTemplateName;
            floor = levelTestTemplateFloor;
        }
        var template = LevelTemplates.Find(name);
        if (template == null)
        {
            Log.Error("Couldn't find level: " + Printable(name));
            // Back to the menu rather than an empty screen.
            Scenes.LoadScene(GameHost.Current.Scenes.IsRegistered("s_loading") ? "s_loading" : "s_menu");
            return;
        }
        if (backgroundObject != null && levelBackground.Length > 0)
        {
            int index = floor >= 1 && floor <= 8 && floor <= levelBackground.Length ? floor - 1 : 0;
            backgroundObject.sprite = levelBackground[index];
        }
        Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The name without control characters, for the log.</summary>
    internal static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }
}

/// <summary>A level's exercises: the intro ones, shown once before the practice, and the pool.</summary>
public sealed record LevelPool(Template[] intro, Template[] pool);

/// <summary>
/// The registry of level templates. A level is a <see cref="Template"/> named with the level's template name (for
/// example "Floor_01_level-01 apples") whose root carries a <see cref="scr_gameHandler"/>. Register it with
/// <see cref="Register"/>; the bootstrap looks names up here only, never in other resources.
/// </summary>
public static class LevelTemplates
{
    private const string Prefix = "level-template:";
    private const string PoolPrefix = "level-pool:";

    /// <summary>Registers a level template and the exercises it plays, which a boss gathers without building the level.</summary>
    public static void Register(GameHost host, Template level, LevelPool exercises)
    {
        Register(host, level);
        host.Resources.Register(PoolPrefix + level.Name, exercises);
    }

    /// <summary>The exercises of a registered level, or null.</summary>
    public static LevelPool? Pool(string name) => GameHost.Current.Resources.Load<LevelPool>(PoolPrefix + name);

    /// <summary>Registers a level template under its name (also as a plain resource of that name).</summary>
    public static void Register(GameHost host, Template level)
    {
        host.Resources.Register(Prefix + level.Name, level);
        host.Resources.Register(level.Name, level);
    }

    /// <summary>The level template of that name, or null.</summary>
    public static Template? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return GameHost.Current.Resources.Load<Template>(Prefix + name);
    }

    public static bool Has(string name) => Find(name) != null;

    /// <summary>Every registered level template name.</summary>
    public static IEnumerable<string> Names() =>
        GameHost.Current.Resources.All.Where(kv => kv.Key.StartsWith(Prefix, StringComparison.Ordinal) && kv.Value is Template)
            .Select(kv => kv.Key.Substring(Prefix.Length));

    /// <summary>
    /// Reads the game handler of a level template without starting it: the template is built with its hooks held back
    /// and removed at once. Null when there is no such level or its root carries no handler.
    /// </summary>
    public static T? Peek<T>(string name, Func<scr_gameHandler, T> read) where T : class
    {
        var template = Find(name);
        if (template == null) return null;
        var world = GameHost.Current.World;
        T? result = null;
        world.Build(() =>
        {
            var root = template.Build();
            var h = root.GetComponent<scr_gameHandler>();
            if (h != null) result = read(h);
            world.DestroyImmediate(root);
        });
        return result;
    }
}
