// "The heaviest" on the farm floor and "The lightest" on the music-room floor (scr_assignmentPictures_weight): two
// boxes with a picture each and a monkey on top; crocodiles wait in the water below.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed partial class ExercisesPictures
{
    public static readonly string Heavier = LevelCatalogue.Heavier.template;
    public static readonly string Lighter = LevelCatalogue.Lighter.template;

    /// <summary>Pairs of a heavy and a light thing.</summary>
    private static readonly (string heavy, string light)[] WeightPairs =
    {
        ("elephant", "feather"), ("rock", "leaf_green"), ("hippo", "mouse"), ("truck", "balloon_red"), ("whale", "butterfly"),
    };

    public static Template[] WeightPool(bool heaviest) => WeightPairs.Select(p => WeightExercise(p.heavy, p.light, heaviest)).ToArray();

    public static Template WeightExercise(string heavy, string light, bool heaviest) => new($"pictures/weight {(heaviest ? "heavy" : "light")} {heavy} {light}", () =>
    {
        var root = new SceneObject($"Weight {heavy} {light}");
        var a = root.AddComponent<scr_assignmentPictures_weight>();
        Dress(a, heaviest ? "pic_weight_heaviest_q" : "pic_weight_lightest_q", heaviest ? "pic_weight_heavy_intro" : "pic_weight_light_intro");
        a.askingForHeaviest = heaviest;
        a.randomizePositions = true;
        var heavyBox = Box(root, heavy, new Vector3(-1.25f, 0.6f, -1f));
        var lightBox = Box(root, light, new Vector3(1.25f, 0.6f, -1f));
        a.correctAnswer = heaviest ? heavyBox : lightBox;
        a.incorrectAnswer = heaviest ? lightBox : heavyBox;
        // The pond the boxes sink into and the crocodiles swim in.
        // It reaches from below the boxes down past the screen's bottom edge, so it reads as water and not as a panel,
        // and it lies under everything of the exercise (the confirm button stands in it).
        Water(root, "water", -3.3f, 4.2f, new Color(0.3f, 0.6f, 0.9f, 1f), -2);
        Water(root, "water surface", -1.28f, 0.16f, new Color(0.62f, 0.84f, 0.98f, 1f), -1);
        var ripple = new Color(0.5f, 0.75f, 0.97f, 1f);
        foreach (var (x, y, w) in new[] { (-1.6f, -2.2f, 0.9f), (0.9f, -2.75f, 1.1f), (-0.5f, -3.6f, 0.8f), (1.7f, -4.1f, 0.7f), (-1.9f, -4.4f, 0.6f) })
            Water(root, "ripple", y, 0.07f, ripple, -1, x, w);
        var waiting = Crocodile(root, "croc_waiting", new Vector3(5.5f, -2.3f, -1.2f), false);
        a.waitingCroc = waiting.sceneObject;
        a.leftCroc = Crocodile(root, "croc_left", new Vector3(-6.25f, -1.7f, -1.2f), true);
        a.rightCroc = Crocodile(root, "croc_right", new Vector3(6.25f, -1.7f, -1.2f), false);
        return root;
    });

    /// <summary>A plain band of water, <paramref name="height"/> units high around <paramref name="y"/> (across the screen unless a width is given).</summary>
    private static void Water(SceneObject root, string name, float y, float height, Color colour, int order, float x = 0f, float width = 8f)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(root.transform, false);
        o.transform.localPosition = new Vector3(x, y, -0.2f);
        o.transform.localScale = new Vector3(width, height, 1f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("pond", "", 100, 100, 100f);
        sr.color = colour;
        sr.sortingOrder = order;
    }

    /// <summary>A box with a picture on it and its monkey on top; the box is the tappable picture.</summary>
    private static scr_pictureInput Box(SceneObject root, string picture, Vector3 position)
    {
        var p = Picture(root, "package", 1.6f, position, "box " + picture);
        Decoration(p.sceneObject, "picture", picture, 0.9f, new Vector3(0f, -0.08f, -0.05f), 3);
        // A light label under the picture: a feather or a leaf would melt into the cardboard.
        Decoration(p.sceneObject, "label", "answer_plate", 1.12f, new Vector3(0f, -0.08f, -0.03f), 3);
        var monkey = new SceneObject("monkey");
        monkey.transform.SetParent(p.transform, false);
        monkey.transform.localPosition = new Vector3(0f, 1.15f, -0.1f);
        monkey.transform.localScale = new Vector3(0f, 0f, 1f);
        var sr = monkey.AddComponent<SpriteRenderer>();
        sr.sprite = Assets.Sprite("monkey");
        sr.sortingOrder = 3;
        var anim = monkey.AddComponent<Animator>();
        anim.AddState(new AnimationState("happy", 1.2f).Rotation("",
            new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.2f, new Vector3(0f, 0f, 15f)), new Keyframe<Vector3>(0.4f, new Vector3(0f, 0f, -15f)),
            new Keyframe<Vector3>(0.6f, new Vector3(0f, 0f, 15f)), new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, -15f)), new Keyframe<Vector3>(1.2f, Vector3.Zero)));
        anim.AddState(Sad());
        return p;
    }

    private static AnimationState Sad() => new AnimationState("sad", 0.8f)
        .Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, -12f)))
        .Colour("", new Keyframe<Color>(0f, Color.white), new Keyframe<Color>(0.8f, new Color(0.65f, 0.7f, 0.85f, 1f)));

    private static Animator Crocodile(SceneObject root, string name, Vector3 position, bool facingRight)
    {
        var sr = Decoration(root, name, "crocodile", 1.5f, position, 2);
        sr.flipX = facingRight;
        var anim = sr.sceneObject.AddComponent<Animator>();
        anim.AddState(Sad());
        return anim;
    }
}
