/*
 * Runs a group choice whose sizes come from the numberGroups list, with a robot standing at the
 * bottom of the screen. GenerateQuestion creates the robot, has GroupSizeRules.DrawRobot settle
 * sizes and right index, and stacks the groups downwards through BuildGroup, which spaces the
 * pictures in pairs. A right answer makes the robot dance, and TransitionOff then sends it down
 * off the screen; otherwise it leaves to the right. The robot is not part of allGroups, so this
 * class moves and destroys it itself, and each step copes with there being none.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Robot groups: groups of pictures in pairs, each under a top sprite, their sizes taken from a list; the robot at the
/// bottom dances after a right answer and slides off otherwise.
/// </summary>
public class scr_assignmentCompareGroupSizeRobot : GroupSizeExercise
{
    public static readonly Color Grey = new(0.65f, 0.65f, 0.65f, 1f);

    // ---- scene data ----
    public int[] numberGroups = new int[5];
    public Template? robotMan;
    public Vector3 roboPosition;
    public Template? spriteTop;
    public Sprite? spriteStart, spriteEnd, spriteTile;
    public Template? tileObject;
    public List<Sprite> compareObjects = new();
    public int nrOfGroups = 2;
    public int objectPerRow = 4;
    public float groupSpace = 0.8f;
    public float groupStartY = 2f;
    public bool randomizeObjects;
    /// <summary>
    /// Only an input to DrawRobot; the exercise judges by the correctIndex that the draw returns.
    /// </summary>
    public int correctGroupIndex = 1;
    public float tileSpaceX = 0.63f;
    public float tileSpaceY = 0.63f;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;

    // ---- kept ----
    internal Animator? robot;
    internal SceneObject? robotObject;
    /// <summary>
    /// Another name for the inherited readQuestionFirstTime, with no state of its own.
    /// </summary>
    internal bool readFirstQuestion { get => readQuestionFirstTime; set => readQuestionFirstTime = value; }

    public SceneObject? Robot => robotObject;

    private protected override Color GreyedOut => Grey;
    private protected override float NumberGap => 0.3f;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        allGroups = new SceneObject?[Math.Max(1, nrOfGroups)];
    }

    public override void GenerateQuestion()
    {
        if (allGroups.Length != Math.Max(1, nrOfGroups)) allGroups = new SceneObject?[Math.Max(1, nrOfGroups)];
        if (robotMan != null)
        {
            // The height follows the bottom edge of the screen, so roboPosition.Y has no effect;
            // only X and Z are used.
            float y = scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true).Y + 2f;
            robotObject = Objects.Instantiate(robotMan, new Vector3(roboPosition.X, y, roboPosition.Z), transform.rotation);
            robot = robotObject.GetComponentInChildren<Animator>(true);
        }
        Sprite? shared = null;
        var perGroup = new Sprite?[allGroups.Length];
        var draw = GroupSizeRules.DrawRobot(numberGroups, correctGroupIndex, allGroups.Length, GameHost.Current.Random,
            beforeGroups: () => { if (!randomizeObjects) shared = TakeRandom(compareObjects, "Robot groups"); },
            afterGroup: i => { if (randomizeObjects) perGroup[i] = TakeRandom(compareObjects, "Robot groups"); });
        answerSize = draw.answerSize;
        groupSizes = draw.sizes;
        float gy = groupStartY;
        for (int i = 0; i < allGroups.Length; i++)
        {
            int s = groupSizes[i];
            int rows = (int)MathF.Ceiling(s / (float)Math.Max(1, objectPerRow));
            allGroups[i] = BuildGroup(i, s, rows, gy, randomizeObjects ? perGroup[i] : shared);
            // One row with groupSpace 0.8 moves the next group down by 1.9, two rows by 3.0.
            gy -= rows * 1.1f + groupSpace;
        }
        correctIndex = draw.correctIndex;
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    private SceneObject BuildGroup(int i, int s, int rows, float y, Sprite? sprite)
    {
        int perRow = Math.Max(1, objectPerRow);
        int k = Math.Min(s, perRow);
        var group = new SceneObject("group" + i.ToString("00"));
        group.transform.position = new Vector3(0f, y - 0.5f * (rows - objectSpaceX), -1f);
        if (spriteTop != null)
        {
            // Sits 1.1 above the first row and is parented to the group, so it grows and shrinks
            // with it.
            var top = Objects.Instantiate(spriteTop, new Vector3(0f, y + 1.1f, -1.5f), transform.rotation);
            top.transform.SetParent(group.transform, true);
        }
        // Widens the row by the pair gaps, a quarter space for every two pictures. With 4 pictures
        // 1.1 apart this gives -1.925, and the pictures land at -1.925, -0.825, 0.55 and 1.65.
        float x0 = -0.5f * (objectSpaceX * (k - 1) + 0.125f * s * objectSpaceX);
        float x = x0;
        int r = 0, inRow = 0;
        for (int p = 1; p <= s; p++)
        {
            MakeSprite(tileObject, new Vector3(x, y - r * objectSpaceY, -1.5f), sprite, group.transform);
            x += objectSpaceX;
            // p counts through the whole group, not per row, so pairs line up in every row only
            // while objectPerRow is even.
            if (p % 2 == 0) x += 0.25f * objectSpaceX;
            // Wraps after the pair gap was added, so returning to x0 drops a gap at the end of a
            // row.
            if (++inRow >= perRow) { inRow = 0; r++; x = x0; }
        }
        if (s > 0 && tileSpaceX != 0f)
        {
            int n = (int)MathF.Round((k * objectSpaceX + 0.125f * s * objectSpaceX) / tileSpaceX, MidpointRounding.ToEven);
            // The extra shift of an eighth of a space matches the pictures: the gap after the last
            // pair holds nothing, so a row of 4 is centred on -0.1375 instead of 0. There, 4.95 /
            // 0.63 is 7.86, giving 8 tiles.
            LayTileRows(tileObject, spriteStart, spriteTile, spriteEnd, group.transform, n, -0.5f * n * tileSpaceX - 0.125f * objectSpaceX, tileSpaceX, y, tileSpaceY, rows);
        }
        FitTileGroupBox(group, s, perRow, rows);
        MakeGroupButton(group, i);
        // Comes after everything is placed, since the children are laid out at full scale.
        group.transform.localScale = Vector3.Zero;
        return group;
    }

    public override void TransitionOn() => GrowGroupsIn();

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        if (answeredCorrect)
        {
            SetGroupButtons(false);
            for (int i = 0; i < allGroups.Length; i++)
            {
                var g = allGroups[i];
                if (!g.Alive()) continue;
                Tween.ScaleTo(g!, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeInBack });
            }
            // After a right answer the robot's own movement ends the exercise: 0.8 s delay plus 2
            // s sinking. The other branch waits the same 2.8 s, so the exercise also ends without
            // a robot.
            if (robotObject.Alive())
                Tween.MoveTo(robotObject!, new TweenArgs
                {
                    y = scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true).Y - 3f, time = 2f, delay = 0.8f, ease = EaseType.linear,
                    onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject,
                });
            else Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2.8f);
        }
        else
        {
            float a = ShakePicked(0.05f, 0.3f);
            ReleaseGroups();
            for (int i = 0; i < allGroups.Length; i++)
            {
                var g = allGroups[i];
                if (!g.Alive()) continue;
                // The right group stays 1.5 s longer than the others and is gone at a + 2.0,
                // exactly when TransitionOffDone is due; lengthening this tween means moving that
                // delay too.
                Tween.ScaleTo(g!, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i == correctIndex ? a + 1.5f : a, ease = EaseType.easeInBack });
            }
            // Here the robot only accompanies the exit, sliding out between a + 0.2 and a + 0.7;
            // the delay below ends the exercise.
            if (robotObject.Alive())
                Tween.MoveTo(robotObject!, new TweenArgs
                {
                    x = scr_screenPositions.GetPosition(AnchorPoint.DownRight, true).X + 3f, time = 0.5f, delay = a + 0.2f, ease = EaseType.easeInSine,
                });
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), a + 2f);
        }
        HideQuestion();
    }

    protected override void TransitionOffDone()
    {
        // Has to come before the base call, while left still tells whether the exercise is already
        // gone.
        if (!left && robotObject.Alive()) Objects.Destroy(robotObject);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        // Without a picked group the press does nothing.
        if (currentSelectedIndex < 0) return;
        base.ConfirmButtonPressed(source, timeHeld);
    }

    /// <summary>
    /// Does nothing when there is no robot or its template has no Animator.
    /// </summary>
    private protected override void AnsweredRight() => robot?.Play("dance");

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
