/*
 * Runs a tap-to-choose exercise over a column of picture groups. GenerateQuestion has
 * GroupSizeRules draw the sizes and the right index, and BuildGroup turns each size into a scene
 * object left at zero scale. TransitionOn then brings the groups in; TransitionOff shakes a wrong
 * pick and shrinks them away before TransitionOffDone. The inherited allGroups, groupSizes and
 * correctIndex share one numbering of the groups. WrongInPractice stores answeredTooHigh for
 * PlayResetVoice, so it has to run first.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Compare group sizes: a column of groups of pictures, each on a frame of tiles; the child taps the group with the
/// fewest, the most, the asked number of pictures, or the only one with pictures, and confirms.
/// </summary>
public class scr_assignmentCompareGroupSize : GroupSizeExercise
{
    public static readonly Color Grey = new(0.65f, 0.65f, 0.65f, 1f);

    // ---- scene data ----
    public Sprite? spriteStart, spriteEnd, spriteTile;
    public Template? tileObject;
    public List<Sprite> compareObjects = new();
    public int nrOfGroups = 2;
    public int min = 1;
    public int max = 5;
    public int objectPerRow = 4;
    public float groupSpace = 0.8f;
    public float groupStartY = 2f;
    public bool randomizeObjects;
    public GroupAnswerType answerType = GroupAnswerType.FindLargest;
    public int specificAnswer = 1;
    /// <summary>
    /// Zero leaves the group without a frame, because BuildGroup divides by this width.
    /// </summary>
    public float tileSpaceX = 0.63f;
    public float tileSpaceY = 0.63f;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;
    public int groupDifference;
    public bool useTooFewAndMany;
    public AudioClip? sndResetTooFewSwe, sndResetTooManySwe, sndResetTooFewEng, sndResetTooManyEng;

    // ---- kept ----
    internal bool answeredTooHigh;

    private protected override Color GreyedOut => Grey;
    private protected override float NumberGap => 0.45f;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        allGroups = new SceneObject?[Math.Max(1, nrOfGroups)];
    }

    public override void GenerateQuestion()
    {
        if (allGroups.Length != Math.Max(1, nrOfGroups)) allGroups = new SceneObject?[Math.Max(1, nrOfGroups)];
        Sprite? shared = null;
        var perGroup = new Sprite?[allGroups.Length];
        // The picture draws go in as callbacks, so they happen in between the size draws; moving
        // them out can change the order of random draws. With randomizeObjects set, shared stays
        // null and perGroup is used instead.
        var draw = GroupSizeRules.DrawGroupSize(answerType, allGroups.Length, min, max, specificAnswer, groupDifference,
            GetRandomNumber, GameHost.Current.Random,
            beforeGroups: () => { if (!randomizeObjects) shared = TakeRandom(compareObjects, "Compare group size"); },
            afterGroup: i => { if (randomizeObjects) perGroup[i] = TakeRandom(compareObjects, "Compare group size"); });
        answerSize = draw.answerSize;
        groupSizes = draw.sizes;

        float y = groupStartY;
        for (int i = 0; i < allGroups.Length; i++)
        {
            int s = groupSizes[i];
            int rows = RowsOf(s);
            allGroups[i] = BuildGroup(i, s, rows, y, randomizeObjects ? perGroup[i] : shared);
            // Moves down by the height of this group: two rows with groupSpace 0.8 take 3.0, so a
            // start at 2 puts the next group at -1. An empty group has no rows and takes only
            // groupSpace.
            y -= rows * 1.1f + groupSpace;
        }
        if (allGroups.Length == 1) Paint(allGroups[0], Grey);
        correctIndex = draw.correctIndex;
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    /// <summary>
    /// Rounds up, so 5 pictures at 4 per row need 2 rows and 0 pictures need none; objectPerRow
    /// below 1 counts as 1.
    /// </summary>
    internal int RowsOf(int s) => (int)MathF.Ceiling(s / (float)Math.Max(1, objectPerRow));

    private SceneObject BuildGroup(int i, int s, int rows, float y, Sprite? sprite)
    {
        int perRow = Math.Max(1, objectPerRow);
        int k = Math.Min(s, perRow);
        var group = new SceneObject("group" + i.ToString("00"));
        group.transform.position = new Vector3(0f, y - 0.5f * (rows - objectSpaceX), -1f);

        // Centres the first row: 4 pictures 1.1 apart start at -1.65 and end at 1.65. A shorter
        // last row starts at the same x, so it is left-aligned, not centred.
        float x0 = -0.5f * objectSpaceX * (k - 1);
        for (int j = 0; j < s; j++)
        {
            int r = j / perRow, c = j % perRow;
            MakeSprite(tileObject, new Vector3(x0 + c * objectSpaceX, y - r * objectSpaceY, -1.5f), sprite, group.transform);
        }
        if (s > 0 && tileSpaceX != 0f)
        {
            // Fits whole tiles to the width of the widest row: 4 * 1.1 / 0.63 is 6.98, so 7 tiles
            // starting at x = -2.205.
            int n = (int)MathF.Round(k * objectSpaceX / tileSpaceX, MidpointRounding.ToEven);
            LayTileRows(tileObject, spriteStart, spriteTile, spriteEnd, group.transform, n, -0.5f * n * tileSpaceX, tileSpaceX, y, tileSpaceY, rows);
        }

        FitTileGroupBox(group, s, perRow, rows);
        MakeGroupButton(group, i);
        // Set last, so that pictures, frame and box are laid out at full scale.
        group.transform.localScale = Vector3.Zero;
        return group;
    }

    public override void TransitionOn() => GrowGroupsIn();

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        float a = answeredCorrect ? 0f : ShakePicked(0.1f, 0.4f);
        ReleaseGroups();
        for (int i = 0; i < allGroups.Length; i++)
        {
            var g = allGroups[i];
            if (!g.Alive()) continue;
            // The right group goes last, as the reveal: it ends at a + 2.0, just before
            // TransitionOffDone at a + 2.1. The others start 0.15 s apart, and up to index 10 they
            // also end in time.
            float delay = i == correctIndex ? a + 1.5f : a + i * 0.15f;
            Tween.ScaleTo(g!, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = delay, ease = EaseType.easeInBack });
        }
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), a + 2.1f);
        HideQuestion();
    }

    protected override void TransitionOffDone() => base.TransitionOffDone();

    private protected override void WrongInPractice()
    {
        if (!useTooFewAndMany) return;
        // Compares child counts, not groupSizes, so anything parented to a group counts, frame
        // tiles included. A missing or destroyed pick counts as 0, and a tie reads as too low.
        int picked = currentSelectedIndex >= 0 && currentSelectedIndex < allGroups.Length && allGroups[currentSelectedIndex] is var chosen && chosen.Alive()
            ? chosen.transform.childCount : 0;
        int right = allGroups[correctIndex] is var rightGroup && rightGroup.Alive() ? rightGroup.transform.childCount : 0;
        answeredTooHigh = picked > right;
        Log.Debug(answeredTooHigh ? "answered high" : "answered low");
    }

    protected override void PlayResetVoice()
    {
        if (!useTooFewAndMany) { base.PlayResetVoice(); return; }
        bool sv = IsSwedish();
        var clip = sv ? (answeredTooHigh ? sndResetTooManySwe : sndResetTooFewSwe) : (answeredTooHigh ? sndResetTooManyEng : sndResetTooFewEng);
        if (clip != null)
        {
            SoundHelper.PlaySound(clip, 1f, 1f, 0.5f);
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), clip.length + 0.5f);
        }
        else
        {
            Log.Warning("Missing reset voice for " + (sv ? "Swe" : "Eng"));
            // A missing clip still schedules the follow-up, otherwise the reset would wait
            // forever.
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), 0.5f);
        }
    }

    protected override void FinishedResetVoice() => base.FinishedResetVoice();

    public override void FakeAnAnswer()
    {
        // Picks the first group, right or wrong, before the base handles the answer; allGroups has
        // at least one slot.
        currentSelectedIndex = 0;
        base.FakeAnAnswer();
    }

    public void ChangeColor(Color color, SceneObject? group) => GroupExerciseHelpers.Paint(group, color);
}
