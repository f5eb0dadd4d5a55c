using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

/// <summary>The small templates of the counting and numeral exercises: pictures, texts, tokens, the number row.</summary>
internal static class CountPieces
{
    public static readonly Color TextColour = new(0.12f, 0.14f, 0.3f, 1f);

    /// <summary>The first of the names that is drawn, else the first name (a placeholder until it is drawn).</summary>
    public static Sprite Pic(params string[] names)
    {
        foreach (var n in names) if (Assets.HasSprite(n)) return Assets.Sprite(n);
        return Assets.Sprite(names[0]);
    }

    /// <summary>The first of the sound effects that is registered, else the first name (silent until it is made).</summary>
    public static AudioClip Sound(params string[] names)
    {
        foreach (var n in names) if (GameHost.Current.Resources.Has("clip:" + n)) return Assets.Clip(n);
        return Assets.Clip(names[0]);
    }

    /// <summary>A picture drawn at <paramref name="factor"/> of its size, for objects whose scale the code sets to 1.</summary>
    public static Sprite Sized(Sprite s, float factor)
    {
        var key = $"count-sized:{s.name}:{factor:0.###}";
        var res = GameHost.Current.Resources;
        var cached = res.Load<Sprite>(key);
        if (cached != null) return cached;
        var sized = new Sprite(s.name, s.texturePath, s.region.width, s.region.height, s.pixelsPerUnit / factor, s.pivot)
        {
            textureWidth = s.textureWidth, textureHeight = s.textureHeight, region = s.region, backendTexture = s.backendTexture,
        };
        res.Register(key, sized);
        return sized;
    }

    public static bool Swedish() => scr_language.Instance.GetLanguage() == Language.Swe;

    /// <summary>The spoken numbers 1 to 20 of the language being played, entry n − 1 saying n.</summary>
    public static AudioClip?[] Numbers(bool swedish) =>
        Enumerable.Range(1, 20).Select(n => (AudioClip?)Assets.Voice("num_" + n, swedish)).ToArray();

    public static SceneObject SpriteObject(string name, Sprite sprite, float scale = 1f, int order = 0, Color? colour = null)
    {
        var o = new SceneObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        if (colour != null) sr.color = colour.Value;
        o.transform.localScale = new Vector3(scale, scale, 1f);
        return o;
    }

    public static TextMesh Text(string name, int fontSize, float characterSize, Color colour, string text = "")
    {
        var o = new SceneObject(name);
        var tm = o.AddComponent<TextMesh>();
        tm.fontSize = fontSize;
        tm.characterSize = characterSize;
        tm.color = colour;
        tm.text = text;
        tm.sortingOrder = 5;
        return tm;
    }

    public static Template TextTemplate(string name, int fontSize, float characterSize, Color colour, string text = "") =>
        new(name, () => Text(name, fontSize, characterSize, colour, text).sceneObject);

    /// <summary>A row of number buttons from 1 (the level play's row, speaking the numbers).</summary>
    public static Template NumberRow(int count, int perRow) => PlayContent.NumberRowTemplate(1, count, perRow);

    /// <summary>A number token's coloured background, tappable.</summary>
    public static Template TokenBackground(float size) => new("number token", () =>
    {
        var o = SpriteObject("number token", Sized(Pic("token", "token_disc"), size / 1.6f), 1f, 3);
        o.AddComponent<BoxCollider>();
        return o;
    });

    public static readonly List<Color> TokenColours = new()
    {
        new Color(1f, 0.78f, 0.35f), new Color(0.55f, 0.85f, 1f), new Color(0.7f, 0.95f, 0.55f), new Color(1f, 0.65f, 0.75f), new Color(0.85f, 0.7f, 1f),
    };

    /// <summary>The level play's confirm button, question text and sounds, then this exercise's voices.</summary>
    public static void Voices(scr_baseAssignment a, string intro, string question, string reset)
    {
        PlayContent.DressExercise(a);
        a.sndIntroVoiceSwe = Assets.Voice(intro, true);
        a.sndIntroVoiceEng = Assets.Voice(intro, false);
        a.sndQuestionSwe = Assets.Voice(question, true);
        a.sndQuestionEng = Assets.Voice(question, false);
        a.sndResetVoiceSwe = Assets.Voice(reset, true);
        a.sndResetVoiceEng = Assets.Voice(reset, false);
    }

    /// <summary>The nail and starfish lines: the number said after the question, and the too-few and too-many replies
    /// ("&lt;kind&gt;_followup", "&lt;kind&gt;_too_few", "&lt;kind&gt;_too_many").</summary>
    public static void CountingReplies(scr_assigmentCountNails a, string kind)
    {
        a.followUpQuestionSwe = Assets.Voice(kind + "_followup", true);
        a.followUpQuestionEng = Assets.Voice(kind + "_followup", false);
        a.sndWrongTooFewSwe = Assets.Voice(kind + "_too_few", true);
        a.sndWrongTooFewEng = Assets.Voice(kind + "_too_few", false);
        a.sndWrongTooManySwe = Assets.Voice(kind + "_too_many", true);
        a.sndWrongTooManyEng = Assets.Voice(kind + "_too_many", false);
    }
}
