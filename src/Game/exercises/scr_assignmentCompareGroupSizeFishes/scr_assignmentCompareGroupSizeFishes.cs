/*
 * Runs a choice between three aquariums, each holding a school of separately bobbing fish.
 * GenerateQuestion draws sizes and fish kinds, and BuildAquarium makes a tank with the school as
 * its child. The inherited allGroups holds the schools, which carry the tap box and button, while
 * Top climbs to the tank whenever the whole aquarium has to move, shrink or change colour.
 * TransitionOn slides the tanks in from alternating sides, and TransitionOff shrinks them with
 * timings that depend on whether the answer was right. Both end through a delay on the exercise
 * object.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Fish in aquariums: three aquariums slide in, each with a school of bobbing fish; the child picks the aquarium with
/// the fewest fish, the most, the asked number, or the empty one, and confirms.
/// </summary>
public class scr_assignmentCompareGroupSizeFishes : GroupSizeExercise
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // ---- scene data ----
    public Template? aquarium;
    public Template? tileObject;
    public List<Sprite> Fish01 = new(), Fish02 = new(), Fish03 = new();
    public int min = 1;
    public int max = 5;
    public int objectPerRow = 4;
    public bool randomizeObjects;
    public GroupAnswerType answerType = GroupAnswerType.FindLargest;
    public int specificAnswer = 1;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;
    /// <summary>
    /// May be shorter than the number of aquariums; BuildAquarium falls back to evenly spaced
    /// heights for the missing entries.
    /// </summary>
    public float[] aquariumY = Array.Empty<float>();
    public bool oneEmptyAquarium;
    public bool lessObjectsInGroupForClouds;

    // ---- kept ----
    internal int nrOfGroups = 3;

    private protected override Color GreyedOut => Grey;
    private protected override float NumberGap => 0.4f;

    /// <summary>The aquarium (top object) of a school.</summary>
    private static SceneObject? Top(SceneObject? school) => school.Alive() ? school.transform.root.sceneObject : null;

    /// <summary>A school is greyed, whitened and removed with its aquarium.</summary>
    private protected override SceneObject? Look(SceneObject? school) => Top(school);

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        allGroups = new SceneObject?[nrOfGroups];
    }

    /// <summary>
    /// Any index other than 0 or 1 gives Fish03, so no draw can fall outside the lists.
    /// </summary>
    private List<Sprite> Kind(int k) => k switch { 0 => Fish01, 1 => Fish02, _ => Fish03 };

    public override void GenerateQuestion()
    {
        if (allGroups.Length != nrOfGroups) allGroups = new SceneObject?[nrOfGroups];
        var rnd = GameHost.Current.Random;
        var kinds = new int[nrOfGroups];
        int kind = 0;
        bool drewShared = false;
        // The group count is not passed in, yet the loop below reads nrOfGroups sizes; changing
        // nrOfGroups therefore needs a draw that returns that many.
        var draw = GroupSizeRules.DrawFishes(answerType, min, max, specificAnswer, oneEmptyAquarium, lessObjectsInGroupForClouds, rnd,
            afterGroup: i =>
            {
                // The common kind is drawn once, in the first callback, and also when
                // randomizeObjects is set. Skipping it there would shift the random draws that
                // follow.
                if (!drewShared) { kind = rnd.Range(0, 3); drewShared = true; }
                kinds[i] = randomizeObjects ? rnd.Range(0, 3) : kind;
            });
        answerSize = draw.answerSize;
        groupSizes = draw.sizes;
        for (int i = 0; i < nrOfGroups; i++) allGroups[i] = BuildAquarium(i, groupSizes[i], Kind(kinds[i]));
        correctIndex = draw.correctIndex;
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    private SceneObject BuildAquarium(int i, int s, List<Sprite> fishes)
    {
        int perRow = Math.Max(1, objectPerRow);
        int rows = (int)MathF.Ceiling(s / (float)perRow);
        int k = Math.Min(s, perRow);
        // The fallback heights are 2.5, 0 and -2.5 for aquariums 0, 1 and 2.
        float Y = i < aquariumY.Length ? aquariumY[i] : 2.5f - i * 2.5f;
        SceneObject tank = aquarium != null ? Objects.Instantiate(aquarium, new Vector3(0f, Y, 0f), Quaternion.Identity) : new SceneObject("aquarium");
        if (aquarium == null) tank.transform.position = new Vector3(0f, Y, 0f);

        var school = new SceneObject("group" + i.ToString("00"));
        school.transform.SetParent(tank.transform, true);
        // Puts the school's origin near the middle of its rows before the fish are added, so that
        // scaling and moving it later treats the fish as one block.
        school.transform.position = new Vector3(0f, Y - 0.5f * (rows - objectSpaceX), -1f);
        float x0 = -0.5f * objectSpaceX * (k - 1);
        for (int j = 0; j < s; j++)
        {
            int r = j / perRow, c = j % perRow;
            // Each fish picks its own sprite within the kind, so one school can mix variants; an
            // empty list gives a null sprite.
            var sprite = fishes.Count > 0 ? fishes[GameRandom.Range(0, fishes.Count)] : null;
            var fish = MakeSprite(tileObject, new Vector3(x0 + c * objectSpaceX, Y - r * objectSpaceY, -1.5f), sprite, school.transform);
            if (fish == null) continue;
            // Amount and speed are drawn per fish, so the school does not bob in step. The
            // movement is local, so it carries on while the tank slides or shrinks.
            Tween.MoveBy(fish.sceneObject, new TweenArgs
            {
                amount = new Vector3(0f, GameRandom.Range(0.01f, 0.03f), 0f), speed = GameRandom.Range(0.01f, 0.04f),
                isLocal = true, loop = LoopType.pingPong, ease = EaseType.easeInOutSine,
            });
        }
        var box = school.AddComponent<BoxCollider>();
        box.center = Vector3.Zero;
        // A fixed size, not fitted to the fish, so an empty aquarium can be tapped as easily as a
        // full one.
        box.SetSize(new Vector3(9.33f, 4.52f, 0f));
        MakeGroupButton(school, i);
        school.transform.localScale = groupScale;
        // Lifts or lowers the finished school to the tank's height. With 2 rows its origin was at
        // Y - 0.45, so the fish move up by 0.45 and sit around the tank's centre.
        var p = school.transform.position;
        school.transform.position = new Vector3(p.X, Y, p.Z);
        return school;
    }

    public override void TransitionOn()
    {
        float left = scr_screenPositions.GetPosition(AnchorPoint.DownLeft, true).X - 5f;
        float right = scr_screenPositions.GetPosition(AnchorPoint.DownRight, true).X + 5f;
        for (int i = 0; i < allGroups.Length; i++)
        {
            var tank = Top(allGroups[i]);
            if (tank == null) continue;
            // Even indexes enter from the left and odd ones from the right, starting 5 units
            // beyond the screen edge. The third starts at 0.6 s and arrives at 1.6 s, before the
            // confirm button is full size at 1.9 s.
            Tween.MoveFrom(tank, new TweenArgs { x = i % 2 == 0 ? left : right, time = 1f, delay = i * 0.3f, ease = EaseType.easeOutSine });
        }
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = Vector3.One, time = 0.7f, delay = 1.2f, ease = EaseType.easeOutBack });
        // Timed on the exercise itself: it comes even when the confirm button is hidden before its entrance ends.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1.9f);
        base.TransitionOn();
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        ReleaseGroups();
        if (answeredCorrect)
        {
            for (int i = 0; i < allGroups.Length; i++)
            {
                var tank = Top(allGroups[i]);
                if (tank != null) Tween.ScaleTo(tank, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeInBack });
            }
            // The third tank starts shrinking at 0.6 s and is gone at 1.1 s, which leaves 0.4 s
            // before the end.
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.5f);
        }
        else
        {
            float d = ShakePicked(0.05f, 0.32f);
            for (int i = 0; i < allGroups.Length; i++)
            {
                var tank = Top(allGroups[i]);
                if (tank != null)
                    Tween.ScaleTo(tank, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i == correctIndex ? d + 1.5f : d, ease = EaseType.easeInBack });
            }
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), d + 2.1f);
        }
        HideQuestion();
    }

    protected override void TransitionOffDone() => base.TransitionOffDone();

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        // A negative index means no aquarium is picked, and the press is ignored.
        if (currentSelectedIndex < 0) return;
        base.ConfirmButtonPressed(source, timeHeld);
    }

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
