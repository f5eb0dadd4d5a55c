using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>
/// The game's named assets: sprites, sound clips, music and voices by key and language, looked up in the host's resources.
/// A name that is missing is logged once and gives a visible placeholder picture or a silent zero-length clip, never a crash.
/// </summary>
public static class Assets
{
    private static readonly Sprite PlaceholderSprite = new("missing", "", 64, 64, 64f);

    public static Sprite Sprite(string name)
    {
        var s = GameHost.Current.Resources.Load<Sprite>("sprite:" + name);
        if (s != null) return s;
        Missing("sprite", name);
        return PlaceholderSprite;
    }

    public static bool HasSprite(string name) => GameHost.Current.Resources.Has("sprite:" + name);

    /// <summary>A sound effect or music clip by name.</summary>
    public static AudioClip Clip(string name)
    {
        var c = GameHost.Current.Resources.Load<AudioClip>("clip:" + name);
        if (c != null) return c;
        Missing("clip", name);
        return new AudioClip(name, "", 0f);
    }

    /// <summary>A spoken line by key in Swedish or English.</summary>
    public static AudioClip Voice(string key, bool swedish)
    {
        var lang = swedish ? "sv" : "en";
        var c = GameHost.Current.Resources.Load<AudioClip>($"voice:{lang}/{key}");
        if (c != null) return c;
        Missing("voice", lang + "/" + key);
        return new AudioClip(lang + "/" + key, "", 0f);
    }

    /// <summary>The text of a spoken line, for labels that show what is said.</summary>
    public static string Text(string key, bool swedish)
    {
        var t = GameHost.Current.Resources.Load<string>($"text:{(swedish ? "sv" : "en")}/{key}");
        return t ?? key;
    }

    public static void RegisterSprite(GameHost host, Sprite s) => host.Resources.Register("sprite:" + s.name, s);
    public static void RegisterClip(GameHost host, AudioClip c) => host.Resources.Register("clip:" + c.name, c);
    public static void RegisterVoice(GameHost host, string key, bool swedish, AudioClip c, string? text = null)
    {
        var lang = swedish ? "sv" : "en";
        host.Resources.Register($"voice:{lang}/{key}", c);
        if (text != null) host.Resources.Register($"text:{lang}/{key}", text);
    }

    private static void Missing(string kind, string name)
    {
        var host = GameHost.Current;
        var key = "missing-logged:" + kind + ":" + name;
        if (host.Resources.Has(key)) return;
        host.Resources.Register(key, key);
        host.Log.Warning($"Missing {kind}: {name}");
    }
}
