// "The lab" on the music-room floor: push buttons on a lab panel (scr_assignmentPictures_labbuttons), the panel
// sliding in from the right edge or from the top.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed partial class ExercisesPictures
{
    public static readonly string Lab = LevelCatalogue.Lab.template;

    private static readonly string[] LabShapes = { "star", "heart", "circle", "triangle" };

    public static Template[] LabPool() => new[]
    {
        LabExercise("star", true), LabExercise("heart", false), LabExercise("circle", true), LabExercise("triangle", false),
    };

    /// <summary>A panel with three push buttons, each marked with a shape; the one asked for is right.</summary>
    public static Template LabExercise(string shape, bool fromRight) => new($"pictures/lab {shape}", () =>
    {
        var root = new SceneObject("Lab " + shape);
        root.transform.position = new Vector3(0f, 0.3f, 0f);
        var a = root.AddComponent<scr_assignmentPictures_labbuttons>();
        Dress(a, $"pic_lab_{shape}_q", "pic_lab_intro");
        a.confirmButtonPosition = new Vector3(0f, -3.75f, -1f);
        a.moveinFromRight = fromRight;
        a.randomizePositions = true;
        var others = LabShapes.Where(s => s != shape).Take(2).ToArray();
        var shapes = new[] { shape }.Concat(others).ToArray();
        var up = Sized("lab_button_up", 0.95f);
        var down = Sized("lab_button_down", 0.95f);
        // The push buttons first: the first sprite of the exercise gives the buttons' rest scale.
        for (int i = 0; i < shapes.Length; i++)
        {
            var o = new SceneObject("btn_" + shapes[i]);
            o.transform.SetParent(root.transform, false);
            o.transform.localPosition = new Vector3((i - 1) * 1.0f, 0.1f, -1f); // below the panel's screen
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = up;
            sr.sortingOrder = 2;
            o.AddComponent<BoxCollider>();
            var b = o.AddComponent<scr_button>();
            b.upSprite = up;
            b.downSprite = down;
            b.stayDown = true;
            b.snd_down = Assets.Clip("snd_button_press");
            var p = o.AddComponent<scr_pictureInput>();
            if (i == 0) a.correctAnswer = p;
            Decoration(o, "icon", "shape_" + shapes[i], 0.45f, new Vector3(0f, 0f, -0.05f), 3);
        }
        Decoration(root, "panel", "lab_panel", 3.8f, new Vector3(0f, 0f, -0.5f), 0); // the row of three buttons fits its width
        a.lamp = Decoration(root, "lamp", "lab_light_off", 0.7f, new Vector3(0f, -1.0f, -1f), 2);
        a.defaultLamp = a.lamp.sprite;
        var win = Decoration(root, "lamp_win", "lab_light_on", 0.7f, new Vector3(0f, -1.0f, -1.05f), 3);
        a.winLamp = win.sceneObject;
        a.loseLamp = Sized("cross_mark", 0.7f);
        a.correctUp = up;
        a.correctDown = down;
        var sparks = new SceneObject("prt_lamp");
        sparks.transform.SetParent(root.transform, false);
        sparks.transform.localPosition = new Vector3(0f, -1.0f, -1.1f);
        var prt = sparks.AddComponent<ParticleEffect>();
        prt.sprite = Assets.Sprite("spark");
        prt.looping = false; prt.playOnBegin = false; prt.rate = 0f; prt.burst = 18;
        prt.lifetime = 0.6f; prt.speed = 2f; prt.startSize = 0.3f; prt.endSize = 0f;
        prt.startColor = new Color(1f, 0.4f, 0.3f, 1f);
        a.prtLamp = prt;
        return root;
    });
}
