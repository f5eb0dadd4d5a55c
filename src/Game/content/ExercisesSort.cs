// The sorting level "Floor_07_level-04 sorting": red things into the red box, yellow things into the yellow box.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class ExercisesSort : IContentModule
{

    public static readonly string Sorting = LevelCatalogue.Sorting.template;
    public static int PracticeCount => LevelCatalogue.Sorting.tuning.practiceCount ?? 0;

    /// <summary>The boxes: id, sprite colour and where they stand.</summary>
    public static readonly (int id, string colour, Vector3 position)[] Boxes =
    {
        (0, "red", new Vector3(-1.3f, -2.95f, -1f)),
        (1, "yellow", new Vector3(1.3f, -2.95f, -1f)),
    };

    /// <summary>The things and the box each belongs in.</summary>
    public static readonly (string sprite, int id)[] Things =
    {
        ("apple", 0), ("strawberry", 0), ("tomato", 0),
        ("banana", 1), ("lemon", 1), ("cheese", 1),
    };

    public void Install(GameHost host)
    {
        var sort = Exercise();
        PlayContent.Register(host, LevelCatalogue.Sorting, new[] { sort });
        host.Resources.Register(sort.Name, sort);
    }

    public static Template Exercise() => new("sort/colours", () =>
    {
        var root = new SceneObject("Sort by colour");
        var a = root.AddComponent<scr_assignmentSort>();
        PlayContent.DressExercise(a);
        foreach (var (id, colour, position) in Boxes) a.sortBoxes.Add(Box(root, id, colour, position));
        for (int i = 0; i < Things.Length; i++)
        {
            var (sprite, id) = Things[i];
            float x = (i % 3 - 1) * 1.55f;
            float y = i < 3 ? 1.45f : 0.2f;
            Thing(root, sprite, id, new Vector3(x, y, -1f));
        }
        a.questionTextSwe = PlayContent.Text("sort_colours_q", true);
        a.questionTextEng = PlayContent.Text("sort_colours_q", false);
        a.sndQuestionSwe = Assets.Voice("sort_colours_q", true);
        a.sndQuestionEng = Assets.Voice("sort_colours_q", false);
        return root;
    });

    /// <summary>A box: its back behind the things, its front before them, and a collider that reaches the things' depths.</summary>
    private static scr_sortBox Box(SceneObject parent, int id, string colour, Vector3 position)
    {
        var o = new SceneObject("box " + colour);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = position;
        var col = o.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(2.1f, 1.7f, 4f));
        var box = o.AddComponent<scr_sortBox>();
        box.id = id;
        var back = new SceneObject("back");
        back.transform.SetParent(o.transform, false);
        back.transform.localPosition = new Vector3(0f, 0f, 1f);
        back.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        back.AddComponent<SpriteRenderer>().sprite = Assets.Sprite($"sort_box_{colour}_back");
        var front = new SceneObject("front");
        front.transform.SetParent(o.transform, false);
        front.transform.localPosition = new Vector3(0f, 0f, -0.8f);
        front.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        front.AddComponent<SpriteRenderer>().sprite = Assets.Sprite($"sort_box_{colour}_front");
        return box;
    }

    /// <summary>A thing: collider and sort object on the root, its picture below.</summary>
    private static void Thing(SceneObject parent, string sprite, int id, Vector3 position)
    {
        var o = new SceneObject(sprite);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.48f;
        var s = o.AddComponent<scr_sortObject>();
        s.id = id;
        // The object grows in to scale one: the picture's own size is on a child.
        var pic = new SceneObject("picture");
        pic.transform.SetParent(o.transform, false);
        pic.transform.localScale = new Vector3(0.42f, 0.42f, 1f);
        pic.AddComponent<SpriteRenderer>().sprite = Assets.Sprite(sprite);
    }
}
