// The wall painting levels: one wall on floor 6 ("Floor_06_level-04 paint") and two walls on floor 8
// ("Floor_08_level-03 two walls"). The cans are drawn from a pool of four colours, so no two cans on the screen share a
// colour and what the child sees is what is judged.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class ExercisesPaintWall : IContentModule
{

    public static readonly string OneWall = LevelCatalogue.OneWall.template;
    public static readonly string TwoWalls = LevelCatalogue.TwoWalls.template;
    public static int PracticeCount => LevelCatalogue.OneWall.tuning.practiceCount ?? 0;

    public static readonly (string sprite, Color colour)[] Paints =
    {
        ("paint_can_red", new Color(0.9f, 0.25f, 0.2f, 1f)),
        ("paint_can_blue", new Color(0.2f, 0.45f, 0.9f, 1f)),
        ("paint_can_green", new Color(0.25f, 0.72f, 0.3f, 1f)),
        ("paint_can_yellow", new Color(1f, 0.84f, 0.2f, 1f)),
    };

    public void Install(GameHost host)
    {
        var brush = Brush();
        var wall = Wall();
        var cans = Paints.Select(p => Can(p.sprite, p.colour, brush)).ToList();
        var one = Exercise("paint/one_wall", true, cans, wall);
        var two = Exercise("paint/two_walls", false, cans, wall);
        PlayContent.Register(host, LevelCatalogue.OneWall, new[] { one });
        PlayContent.Register(host, LevelCatalogue.TwoWalls, new[] { two });
        foreach (var t in cans.Append(brush).Append(wall).Append(one).Append(two)) host.Resources.Register(t.Name, t);
    }

    public static Template Exercise(string name, bool oneWall, List<Template> cans, Template wall) => new(name, () =>
    {
        var root = new SceneObject(oneWall ? "Paint one wall" : "Paint two walls");
        var a = root.AddComponent<scr_assignmentPaintWall>();
        PlayContent.DressExercise(a);
        a.useOneWall = oneWall;
        a.wallObject = wall;
        a.wallProgress = WallProgress();
        if (oneWall)
        {
            a.wallOnePosition = new Vector3(0f, 1.05f, -1f);
            a.numberOfCans = 3;
            a.spacingX = 1.4f;
        }
        else
        {
            a.wallOnePosition = new Vector3(-1.3f, 1.05f, -1f);
            a.wallTwoPosition = new Vector3(1.3f, 1.05f, -1f);
            a.numberOfCans = 4;
            a.spacingX = 1.25f;
        }
        a.cansPerRow = 4;
        a.startY = -2.75f;
        a.spacingY = 1.2f;
        a.answerType = LargerSmallerAnswerType.Random;
        a.randomPaints = new List<Template>(cans);
        string q = oneWall ? "paint_one_q" : "paint_two_q";
        a.questionTextSwe = PlayContent.Text(q, true);
        a.questionTextEng = PlayContent.Text(q, false);
        a.sndQuestionSwe = Assets.Voice(q, true);
        a.sndQuestionEng = Assets.Voice(q, false);
        return root;
    });

    /// <summary>
    /// The stroke pictures cut from the one paint picture: 0 a band along the top (the hint of the wall's colour shown
    /// before any stroke), 1 the upper half, 2 and 3 the whole coat.
    /// </summary>
    public static List<Sprite?> WallProgress()
    {
        var s = Assets.Sprite("wall_paint");
        return new List<Sprite?> { TopPart(s, 0.18f), TopPart(s, 0.5f), s, s };
    }

    /// <summary>The top <paramref name="part"/> of a picture, placed where it sits in the whole one.</summary>
    public static Sprite TopPart(Sprite s, float part)
    {
        int h = Math.Max(1, (int)MathF.Round(s.region.height * part));
        float full = s.region.height;
        // The top edge stays where the whole picture's top edge is (its pivot is in the middle).
        var pivot = new Vector2(s.pivot.X, 1f - full * (1f - s.pivot.Y) / h);
        return new Sprite(s.name + $"_top{(int)(part * 100)}", s.texturePath, s.textureWidth, s.textureHeight, s.pixelsPerUnit, pivot)
        {
            region = new RectInt(s.region.x, s.region.y, s.region.width, h),
            textureWidth = s.textureWidth, textureHeight = s.textureHeight, backendTexture = s.backendTexture,
        };
    }

    /// <summary>
    /// A wall: the bricks, and the paint layer "paint" in front showing the hint band. Its collider reaches through the
    /// depth of the whole scene, so a brush (held in front of everything) touches it where it is drawn.
    /// </summary>
    public static Template Wall() => new("paint/wall", () =>
    {
        var root = new SceneObject("wall");
        root.transform.localScale = new Vector3(0.72f, 0.72f, 1f);
        root.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("wall");
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(2.9f, 2.9f, 24f));
        var paint = new SceneObject("paint");
        paint.transform.SetParent(root.transform, false);
        paint.transform.localPosition = new Vector3(0f, 0f, -0.35f);
        paint.AddComponent<SpriteRenderer>().sprite = WallProgress()[0];
        return root;
    });

    /// <summary>The brush: the handle, its tip "paint" tinted in the can's colour, and a collider around both.</summary>
    public static Template Brush() => new("paint/brush", () =>
    {
        var root = new SceneObject("brush");
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(0.5f, 1.3f, 0f));
        var handle = new SceneObject("handle");
        handle.transform.SetParent(root.transform, false);
        handle.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        handle.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("paint_brush");
        var paint = new SceneObject("paint");
        paint.transform.SetParent(root.transform, false);
        paint.transform.localPosition = new Vector3(0f, 0.44f, -0.01f);
        paint.transform.localScale = new Vector3(0.26f, 0.3f, 1f);
        paint.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("paint_brush_tip");
        return root;
    });

    /// <summary>A can: collider and can on the root, the picture on a child that wobbles ("Bait") until the confirm ("Idle").</summary>
    public static Template Can(string sprite, Color colour, Template brush) => new("paint/can " + sprite, () =>
    {
        var root = new SceneObject(sprite);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        var can = root.AddComponent<scr_paintObject>();
        can.color = colour;
        can.brush = brush;
        var pic = new SceneObject("can");
        pic.transform.SetParent(root.transform, false);
        pic.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        pic.AddComponent<SpriteRenderer>().sprite = Assets.Sprite(sprite);
        var anim = pic.AddComponent<Animator>();
        anim.AddState(new AnimationState("Bait", 1.2f) { loop = true }.Rotation("",
            new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.15f, new Vector3(0f, 0f, 6f)),
            new Keyframe<Vector3>(0.3f, new Vector3(0f, 0f, -6f)), new Keyframe<Vector3>(0.45f, Vector3.Zero), new Keyframe<Vector3>(1.2f, Vector3.Zero)));
        anim.AddState(new AnimationState("Idle", 0.2f).Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.2f, Vector3.Zero)));
        return root;
    });
}
