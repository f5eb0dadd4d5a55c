// Shared scene data of the comparison exercises (group sizes, fish, robot, lengths, the same picture, larger or
// smaller): their voice texts (assets/voices-compare.tsv), picture and tile templates and the number button.
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public static class ExercisesCompareShared
{
    /// <summary>Pictures of the comparison exercises are drawn at this part of their file size (2.56 → about 0.9 units).</summary>
    public const float PictureScale = 0.35f;

    private static readonly Lazy<Dictionary<string, (string sv, string en)>> texts = new(LoadTexts);

    private static Dictionary<string, (string sv, string en)> LoadTexts()
    {
        var d = new Dictionary<string, (string sv, string en)>(StringComparer.Ordinal);
        try
        {
            var path = Path.Combine(GameContent.AssetsRoot, "voices-compare.tsv");
            if (!File.Exists(path)) path = Path.Combine(AppContext.BaseDirectory, "assets", "voices-compare.tsv");
            if (!File.Exists(path)) return d;
            foreach (var line in File.ReadLines(path).Skip(1))
            {
                var f = line.Split('\t');
                if (f.Length >= 3 && f[0].Length > 0) d[f[0]] = (f[1], f[2]);
            }
        }
        catch (IOException) { }
        return d;
    }

    /// <summary>The text of a comparison voice line in one language (the key itself when it is unknown).</summary>
    public static string Text(string key, bool swedish)
    {
        var t = Assets.Text(key, swedish);
        if (t != key) return t;
        return texts.Value.TryGetValue(key, out var pair) ? (swedish ? pair.sv : pair.en) : key;
    }

    /// <summary>Question text, question voice and intro voice in both languages, the shared confirm button and sounds.</summary>
    public static void Dress(scr_baseAssignment a, string questionKey, string introKey)
    {
        PlayContent.DressExercise(a);
        a.questionTextSwe = Text(questionKey, true);
        a.questionTextEng = Text(questionKey, false);
        a.sndQuestionSwe = Assets.Voice(questionKey, true);
        a.sndQuestionEng = Assets.Voice(questionKey, false);
        a.sndIntroVoiceSwe = Assets.Voice(introKey, true);
        a.sndIntroVoiceEng = Assets.Voice(introKey, false);
        a.sndResetVoiceSwe = Assets.Voice("compare_reset", true);
        a.sndResetVoiceEng = Assets.Voice("compare_reset", false);
    }

    public static AudioClip?[] Numbers(bool swedish, int upTo = 20) =>
        Enumerable.Range(1, upTo).Select(n => (AudioClip?)Assets.Voice($"num_{n}", swedish)).ToArray();

    public static Sprite Picture(string name) => PlayContent.Scaled(name, PictureScale);

    /// <summary>One sprite renderer; the exercises give it its sprite (pictures and frame tiles alike).</summary>
    public static readonly Template Tile = new("compare/tile", () =>
    {
        var o = new SceneObject("tile");
        o.AddComponent<SpriteRenderer>();
        return o;
    });

    public static Sprite FrameStart => PlayContent.Scaled("frame_tile_start", 0.7f);
    public static Sprite FrameEnd => PlayContent.Scaled("frame_tile_end", 0.7f);
    public static Sprite FrameTile => PlayContent.Scaled("frame_tile_tile", 0.7f);

    /// <summary>A round number button with its label (a child text mesh).</summary>
    public static readonly Template NumberButton = new("compare/number_button", () =>
    {
        var o = new SceneObject("NumberButton");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = PlayContent.Scaled("btn_number_up", 0.6f);
        o.AddComponent<BoxCollider>();
        var b = o.AddComponent<scr_button>();
        b.upSprite = sr.sprite;
        b.downSprite = PlayContent.Scaled("btn_number_down", 0.6f);
        b.snd_down = Assets.Clip("snd_click");
        var label = new SceneObject("label");
        label.transform.SetParent(o.transform, false);
        label.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        Label(label, 0.5f, new Color(0.59f, 0.37f, 0.26f, 1f));
        return o;
    });

    public static TextMesh Label(SceneObject o, float size, Color colour)
    {
        var t = o.AddComponent<TextMesh>();
        t.fontSize = 10;
        t.characterSize = size;
        t.color = colour;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        return t;
    }

    /// <summary>A plain picture object (sprite renderer) at a scale, optionally with an animator.</summary>
    public static SceneObject PictureObject(string name, string sprite, float scale)
    {
        var o = new SceneObject(name);
        o.AddComponent<SpriteRenderer>().sprite = PlayContent.Scaled(sprite, scale);
        return o;
    }

    /// <summary>Registers each exercise template as a resource of its own name (the boss levels find them by level).</summary>
    public static void RegisterAll(GameHost host, params Template[] templates)
    {
        foreach (var t in templates) host.Resources.Register(t.Name, t);
    }
}
