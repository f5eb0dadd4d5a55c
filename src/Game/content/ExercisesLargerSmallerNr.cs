// Larger or smaller number: "Floor_03_level-02 crocodile" (the larger, 1–5), "Floor_04_level-04 monkey" (the smaller,
// 1–10) and "Floor_08_level-04 larger smaller" (both, three numbers to 20).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

/// <summary>
/// One builder, Exercise, makes all the variants; the animal, the number range and the count of
/// buttons are its parameters. Dress, Label, PictureObject, NumberButton and RegisterAll come from
/// ExercisesCompareShared through the static using.
/// </summary>
public sealed class ExercisesLargerSmallerNr : IContentModule
{

    public static readonly string Crocodile = LevelCatalogue.Crocodile.template;
    public static readonly string Monkey = LevelCatalogue.Monkey.template;
    public static readonly string Mixed = LevelCatalogue.LargerSmaller.template;

    public void Install(GameHost host)
    {
        // The upper bound is exclusive: 1 and 6 mean the numbers 1 to 5, as 11 and 21 below mean
        // up to 10 and 20.
        var croc = Exercise("compare/crocodile", false, 1, 6, 2);
        PlayContent.Register(host, LevelCatalogue.Crocodile, new[] { croc });
        var monkey = Exercise("compare/monkey", true, 1, 11, 2);
        PlayContent.Register(host, LevelCatalogue.Monkey, new[] { monkey });
        var crocMany = Exercise("compare/crocodile to 20", false, 1, 21, 3);
        var monkeyMany = Exercise("compare/monkey to 20", true, 1, 21, 3);
        // Both animals go into one pool, so this level holds a larger and a smaller exercise.
        PlayContent.Register(host, LevelCatalogue.LargerSmaller, new[] { crocMany, monkeyMany });
        RegisterAll(host, croc, monkey, crocMany, monkeyMany);
    }

    public static readonly Template Splash = new("compare/splash", () => PictureObject("splash", "splash", 0.8f));

    /// <summary>
    /// A single template shared by all the exercises, so a change here shows in every one of them.
    /// </summary>
    public static readonly Template AnswerPlate = new("compare/answer plate", () =>
    {
        var o = PictureObject("plate", "answer_plate", 0.7f);
        var label = new SceneObject("label");
        label.transform.SetParent(o.transform, false);
        label.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        Label(label, 0.6f, new Color(0.59f, 0.37f, 0.26f, 1f));
        return o;
    });

    /// <param name="turn">The picture's own turn about z: the disappointed wobble swings about it, not back to upright.</param>
    private static Animator EaterAnimator(SceneObject o, float turn)
    {
        var anim = o.AddComponent<Animator>();
        // Two bites in 0.8 s: the picture is squashed at 0.2 and 0.6 and back at its normal scale
        // between them and at the end. The monkey gets these crocodile state names too, so
        // renaming a state affects both animals.
        anim.AddState(new AnimationState("crocodile_chomp", 0.8f)
            .Scale("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.2f, new Vector3(1.15f, 0.85f, 1f)),
                new Keyframe<Vector3>(0.4f, Vector3.One), new Keyframe<Vector3>(0.6f, new Vector3(1.15f, 0.85f, 1f)), new Keyframe<Vector3>(0.8f, Vector3.One)));
        // Swings 10 degrees and back: the crocodile goes from -90 to -100 to -90, the monkey from
        // 0 to -10 to 0.
        anim.AddState(new AnimationState("crocodile_dissapoint", 0.8f)
            .Rotation("", new Keyframe<Vector3>(0f, new Vector3(0f, 0f, turn)), new Keyframe<Vector3>(0.4f, new Vector3(0f, 0f, turn - 10f)), new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, turn))));
        return anim;
    }

    public static Template Exercise(string name, bool smallest, int min, int max, int buttons) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentLargerSmallerNr>();
        // More than two buttons selects the "many" wording, so the monkey with three asks
        // "monkey_many_q"; the intro depends on the animal alone.
        bool many = buttons > 2;
        string q = smallest ? (many ? "monkey_many_q" : "monkey_q") : (many ? "croc_many_q" : "croc_q");
        Dress(a, q, smallest ? "monkey_intro" : "croc_intro");
        a.confirmButtonPosition = new Vector3(0f, -3.9f, -1f);
        a.findSmallest = smallest;
        a.min = min;
        a.max = max;
        a.nrOfButtons = buttons;
        a.buttonPerRow = 3;
        a.spaceX = many ? 1.5f : 1.7f;
        a.spaceY = 1.4f;
        a.startY = 0.2f;
        a.buttonBase = NumberButton;
        a.answerPlate = AnswerPlate;
        a.splashFx = Splash;
        // The language is read while the exercise is being built, so the number voices below stay
        // in that language for this instance.
        bool swedish = scr_language.Instance.GetLanguage() == Language.Swe;
        // Entry i speaks min + i, and the count max - min leaves max out: 1 and 6 give the five
        // clips num_1 to num_5.
        a.voiceNumbers = Enumerable.Range(min, max - min).Select(n => (AudioClip?)Assets.Voice($"num_{n}", swedish)).ToArray();

        // The eater stands under the numbers; its parent is mirrored to face the right one.
        var facing = new SceneObject("eater");
        facing.transform.SetParent(root.transform, false);
        facing.transform.localPosition = new Vector3(0f, -2.2f, -1f);
        var eater = PictureObject(smallest ? "monkey" : "crocodile", smallest ? "monkey" : "crocodile", 0.6f);
        eater.transform.SetParent(facing.transform, false);
        float turn = smallest ? 0f : -90f; // the crocodile picture lies head down: turn it to face left
        // The turn sits on the child and the mirroring on the parent. On one object, scale applies
        // before rotation, so mirroring x on a picture turned by -90 would flip it top to bottom
        // instead of left to right.
        eater.transform.localRotation = MathX.Euler(0f, 0f, turn);
        EaterAnimator(eater, turn);
        // The field takes whichever animal was built, so in the smaller-number exercises it holds
        // the monkey's renderer.
        a.croc = eater.GetComponent<SpriteRenderer>();
        return root;
    });
}
