// The instrument level "Floor_07_level-01 instruments": one case and three instruments; the child drags the one that
// fits into the case.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class ExercisesInstruments : IContentModule
{

    public static readonly string Instruments = LevelCatalogue.Instruments.template;
    public const float CaseY = 0.85f;
    /// <summary>
    /// A catalogue entry without a practice count yields 0 here, not null.
    /// </summary>
    public static int PracticeCount => LevelCatalogue.Instruments.tuning.practiceCount ?? 0;

    /// <summary>Each exercise: the fitting instrument, the case's scale and the two others on the scene.</summary>
    public static readonly (string fits, float caseScale, string[] others)[] Sets =
    {
        ("guitar", 0.75f, new[] { "violin", "drum" }),
        ("violin", 0.78f, new[] { "guitar", "trumpet" }),
        ("drum", 0.8f, new[] { "maracas", "flute" }),
        ("trumpet", 0.75f, new[] { "saxophone", "banjo" }),
    };

    public void Install(GameHost host)
    {
        // The fitting instrument becomes the template's name, as in "instruments/guitar", and that
        // name is also the resource key below. Each row of Sets therefore needs its own fitting
        // instrument.
        var exercises = Sets.Select(s => Exercise(s.fits, s.caseScale, s.others)).ToArray();
        PlayContent.Register(host, LevelCatalogue.Instruments, exercises);
        // Only the exercises are registered. Their case and drop zone templates are reached
        // through the assignment's fields.
        foreach (var t in exercises) host.Resources.Register(t.Name, t);
    }

    public static Template Exercise(string fits, float caseScale, string[] others) => new("instruments/" + fits, () =>
    {
        var root = new SceneObject("Instrument " + fits);
        var a = root.AddComponent<scr_assignmentInstruments>();
        PlayContent.DressExercise(a);
        // The fitting instrument goes first, and correctInstrument below relies on that by taking
        // index 0.
        var names = new[] { fits }.Concat(others).ToArray();
        a.assignmentsInstruments = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var o = new SceneObject(names[i]);
            o.transform.SetParent(root.transform, false);
            // Centres the row on x = 0 for any number of names: three give (0 - 1) * 1.55 = -1.55,
            // then 0 and 1.55.
            o.transform.localPosition = new Vector3((i - (names.Length - 1) / 2f) * 1.55f, -2.85f, -1f);
            o.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
            o.AddComponent<SpriteRenderer>().sprite = Assets.Sprite(names[i]);
            o.AddComponent<BoxCollider>();
            a.assignmentsInstruments[i] = o;
        }
        a.correctInstrument = a.assignmentsInstruments[0];
        // As built here the fitting instrument has i = 0 and stands leftmost in every set, so its
        // place would give the answer away without a shuffle.
        a.randomizePositions = true;
        a.caseY = CaseY;
        var caseSprite = Assets.Sprite("case_" + fits);
        // Uses the same factor that Case puts on its picture, so the drop zone matches the case as
        // drawn. Changing the scale in one place only would pull the two apart.
        var size = caseSprite.worldSize * caseScale;
        a.correctCase = Case(fits, caseScale);
        a.SortArea = DropZone(size);
        a.questionTextSwe = PlayContent.Text("instruments_q", true);
        a.questionTextEng = PlayContent.Text("instruments_q", false);
        a.sndQuestionSwe = Assets.Voice("instruments_q", true);
        a.sndQuestionEng = Assets.Voice("instruments_q", false);
        return root;
    });

    /// <summary>The case: its picture, a "close" squash, and sparkles that burst when it closes.</summary>
    private static Template Case(string fits, float scale) => new("instruments/case " + fits, () =>
    {
        // The root keeps its own scale and the picture child carries the case's, so the squash on
        // the picture leaves the sparkles, a sibling, undistorted.
        var root = new SceneObject("case " + fits);
        var pic = new SceneObject("picture");
        pic.transform.SetParent(root.transform, false);
        pic.transform.localScale = new Vector3(scale, scale, 1f);
        pic.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("case_" + fits);
        var anim = pic.AddComponent<Animator>();
        // The keys hold full scale values, not factors, so each includes the case's scale. At 0.75
        // the picture goes to 0.825 wide and 0.675 high after 0.15 s, then returns to 0.75 at 0.4
        // s, where it started.
        anim.AddState(new AnimationState("close", 0.4f).Scale("",
            new Keyframe<Vector3>(0f, new Vector3(scale, scale, 1f)), new Keyframe<Vector3>(0.15f, new Vector3(scale * 1.1f, scale * 0.9f, 1f)),
            new Keyframe<Vector3>(0.4f, new Vector3(scale, scale, 1f))));
        var sparkles = new SceneObject("sparkles");
        sparkles.transform.SetParent(root.transform, false);
        sparkles.transform.localPosition = new Vector3(0f, 0f, -4f);
        var p = sparkles.AddComponent<ParticleEffect>();
        p.sprite = Assets.Sprite("spark");
        // Nothing is emitted until the effect is played; with a rate of 0 and no looping, the
        // burst of 24 is all that appears.
        p.playOnBegin = false; p.looping = false; p.rate = 0f; p.burst = 24;
        p.lifetime = 0.7f; p.speed = 2.5f; p.startSize = 0.3f; p.endSize = 0f;
        p.startColor = new Color(1f, 0.9f, 0.4f, 1f);
        return root;
    });

    /// <summary>The drop zone: a box over the case, deep enough to meet an instrument held at its dragging depth.</summary>
    private static Template DropZone(Vector2 size) => new("instruments/drop_zone", () =>
    {
        // The template name is the same for every exercise although the size differs, so it can't
        // serve as a unique resource key.
        var root = new SceneObject("drop zone");
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(size.X, size.Y, 12f));
        return root;
    });
}
