// The picture-choice levels: "Which picture?" on the farm floor and "The tubes" on the space station
// (scr_assignmentPictures_new), plus the shared pieces of every picture exercise's template. The lab, hospital,
// weight and right-object levels are in the other ExercisesPictures*.cs files (one module, partial class).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed partial class ExercisesPictures : IContentModule
{

    public static readonly string FarmPictures = LevelCatalogue.FarmPictures.template;
    public static readonly string Tubes = LevelCatalogue.Tubes.template;

    /// <summary>Where the confirm button of a picture exercise stands: below the pictures.</summary>
    public static readonly Vector3 PictureConfirmPosition = new(0f, -2.9f, -1f);

    public void Install(GameHost host)
    {
        var templates = new List<Template>();
        void Level(LevelEntry level, Template[] pool)
        {
            templates.AddRange(pool);
            PlayContent.Register(host, level, pool);
        }
        Level(LevelCatalogue.FarmPictures, FarmPool());
        Level(LevelCatalogue.Tubes, TubePool());
        Level(LevelCatalogue.Lab, LabPool());
        Level(LevelCatalogue.Hospital, HospitalPool());
        Level(LevelCatalogue.Heavier, WeightPool(true));
        Level(LevelCatalogue.Lighter, WeightPool(false));
        Level(LevelCatalogue.RightObject, VsbPool());
        foreach (var t in templates) host.Resources.Register(t.Name, t);
    }

    // ================= farm pictures =================

    private static readonly (string right, string key, string[] others)[] Farm =
    {
        ("cow", "pic_farm_cow_q", new[] { "pig", "sheep" }),
        ("pig", "pic_farm_pig_q", new[] { "hen", "horse" }),
        ("hen", "pic_farm_hen_q", new[] { "cow", "goat" }),
        ("horse", "pic_farm_horse_q", new[] { "sheep", "pig" }),
        ("sheep", "pic_farm_sheep_q", new[] { "horse", "hen" }),
    };

    public static Template[] FarmPool() => Farm.Select(f => FarmExercise(f.right, f.key, f.others)).ToArray();

    /// <summary>Three animals in a row; the one asked for is the right answer; the places are shuffled.</summary>
    public static Template FarmExercise(string right, string questionKey, string[] others) => new("pictures/farm " + right, () =>
    {
        var root = new SceneObject("Pictures " + right);
        var a = root.AddComponent<scr_assignmentPictures_new>();
        Dress(a, questionKey, "pic_intro");
        a.randomizePositions = true;
        var names = new[] { right }.Concat(others).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            // Inside the challenge frame and below the barn of the background.
            var p = Picture(root, names[i], 1.4f, new Vector3((i - 1) * 1.6f, 0.2f, -1f));
            if (i == 0) a.correctAnswer = p;
        }
        return root;
    });

    // ================= tubes =================

    private static readonly (string colour, string key)[] TubeColours =
    {
        ("red", "pic_tube_red_q"), ("green", "pic_tube_green_q"), ("blue", "pic_tube_blue_q"), ("yellow", "pic_tube_yellow_q"),
    };

    public static Template[] TubePool() => TubeColours.Select(t => TubeExercise(t.colour, t.key)).ToArray();

    /// <summary>Four coloured tubes, two on each side on a stand that slides in with them; the one asked for is right.</summary>
    public static Template TubeExercise(string colour, string questionKey) => new("pictures/tube " + colour, () =>
    {
        var root = new SceneObject("Tubes " + colour);
        var a = root.AddComponent<scr_assignmentPictures_new>();
        Dress(a, questionKey, "pic_tubes_intro");
        a.randomizePositions = true;
        float[] xs = { -1.9f, -0.75f, 0.75f, 1.9f };
        for (int i = 0; i < TubeColours.Length; i++)
        {
            var p = Picture(root, "tube_" + TubeColours[i].colour, 2.2f, new Vector3(xs[i], 0.9f, -1f));
            // A tube is slim: its tap area is a finger wide, short of the neighbour's.
            p.GetComponent<BoxCollider>()?.SetSize(new Vector3(1.05f, 2.2f, 0f));
            if (TubeColours[i].colour == colour) a.correctAnswer = p;
        }
        // The stands: the right one is mirrored when it is put under the right-hand tubes.
        Stand(root, "tex_volume_tube", new Vector3(1.3f, -0.35f, -0.9f));
        Stand(root, "tex_volume_tube (1)", new Vector3(-1.3f, -0.35f, -0.9f));
        return root;
    });

    private static void Stand(SceneObject root, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(root.transform, false);
        o.transform.localPosition = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Sized("board", 2.2f);
        sr.sortingOrder = 0;
    }

    // ================= shared pieces =================

    /// <summary>The shared confirm button, question text, sounds and voices of a picture exercise.</summary>
    public static void Dress(scr_baseAssignment a, string questionKey, string? introKey)
    {
        PlayContent.DressExercise(a);
        a.confirmButtonPosition = PictureConfirmPosition;
        a.questionTextSwe = PlayContent.Text(questionKey, true);
        a.questionTextEng = PlayContent.Text(questionKey, false);
        a.sndQuestionSwe = Assets.Voice(questionKey, true);
        a.sndQuestionEng = Assets.Voice(questionKey, false);
        if (introKey != null)
        {
            a.sndIntroVoiceSwe = Assets.Voice(introKey, true);
            a.sndIntroVoiceEng = Assets.Voice(introKey, false);
        }
    }

    /// <summary>A tappable picture below <paramref name="parent"/>: its sprite at <paramref name="size"/> units, a collider, a tap button and a picture input.</summary>
    public static scr_pictureInput Picture(SceneObject parent, string sprite, float size, Vector3 localPosition, string? objectName = null)
    {
        var o = new SceneObject(objectName ?? sprite);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = localPosition;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Sized(sprite, size);
        sr.sortingOrder = 2;
        o.AddComponent<BoxCollider>();
        o.AddComponent<scr_button>();
        var p = o.AddComponent<scr_pictureInput>();
        p.sndPressed = Assets.Clip("snd_pop");
        return p;
    }

    /// <summary>A sprite drawn so that its larger side is <paramref name="units"/> world units.</summary>
    public static Sprite Sized(string name, float units)
    {
        var s = Assets.Sprite(name);
        float natural = Math.Max(s.textureWidth, s.textureHeight) / s.pixelsPerUnit;
        return natural <= 0f ? s : PlayContent.Scaled(name, units / natural);
    }

    /// <summary>A plain sprite below <paramref name="parent"/> (decoration, no collider).</summary>
    public static SpriteRenderer Decoration(SceneObject parent, string name, string sprite, float size, Vector3 localPosition, int order = 1)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = localPosition;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Sized(sprite, size);
        sr.sortingOrder = order;
        return sr;
    }
}
