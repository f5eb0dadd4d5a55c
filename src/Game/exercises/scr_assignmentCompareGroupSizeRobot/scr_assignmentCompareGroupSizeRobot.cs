using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Robot groups: groups of pictures in pairs, each under a top sprite, their sizes taken from a list; the robot at the
/// bottom dances after a right answer and slides off otherwise.
/// </summary>
public class scr_assignmentCompareGroupSizeRobot : scr_baseAssignment
{
    public static readonly Color Grey = new(0.65f, 0.65f, 0.65f, 1f);

    // ---- scene data ----
    public AudioClip? sndPressed;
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
    public Vector3 groupScale = Vector3.One;
    public int correctGroupIndex = 1;
    public float tileSpaceX = 0.63f;
    public float tileSpaceY = 0.63f;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;
    public AudioClip? followUpQuestionSwe;
    public AudioClip?[]? numbersSwe;
    /// <summary>English follow-up after the number: the asked number is spoken in English as in Swedish.</summary>
    public AudioClip? followUpQuestionEng;
    public AudioClip?[]? numbersEng;

    // ---- kept ----
    internal int currentSelectedIndex = -1;
    internal int correctIndex;
    internal bool answered;
    internal SceneObject?[] allGroups = Array.Empty<SceneObject?>();
    internal Animator? robot;
    internal SceneObject? robotObject;
    internal int answerSize;
    internal bool readFirstQuestion;
    internal int[] groupSizes = Array.Empty<int>();
    private bool leaving, left, leaveWhenOn;

    public int CorrectIndex => correctIndex;
    public int AnswerSize => answerSize;
    public IReadOnlyList<int> GroupSizes => groupSizes;
    public IReadOnlyList<SceneObject?> AllGroups => allGroups;
    public SceneObject? Robot => robotObject;
    public int CurrentSelectedIndex => currentSelectedIndex;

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
            var top = Objects.Instantiate(spriteTop, new Vector3(0f, y + 1.1f, -1.5f), transform.rotation);
            top.transform.SetParent(group.transform, true);
        }
        float x0 = -0.5f * (objectSpaceX * (k - 1) + 0.125f * s * objectSpaceX);
        float x = x0;
        int r = 0, inRow = 0;
        for (int p = 1; p <= s; p++)
        {
            MakeSprite(tileObject, new Vector3(x, y - r * objectSpaceY, -1.5f), sprite, group.transform);
            x += objectSpaceX;
            if (p % 2 == 0) x += 0.25f * objectSpaceX;
            if (++inRow >= perRow) { inRow = 0; r++; x = x0; }
        }
        if (s > 0 && tileSpaceX != 0f)
        {
            int n = (int)MathF.Round((k * objectSpaceX + 0.125f * s * objectSpaceX) / tileSpaceX, MidpointRounding.ToEven);
            for (int row = 0; row < rows; row++)
                for (int t = 0; t <= n; t++)
                    MakeSprite(tileObject, new Vector3(-0.5f * n * tileSpaceX - 0.125f * objectSpaceX + t * tileSpaceX, y - row * tileSpaceY, -1f),
                        t == 0 ? spriteStart : t == n ? spriteEnd : spriteTile, group.transform);
        }
        var box = group.AddComponent<BoxCollider>();
        if (s > perRow) { box.center = new Vector3(0f, -0.11f, 0f); box.SetSize(new Vector3(perRow * 1.273f, rows * 1.205f, 1f)); }
        else { box.center = new Vector3(0f, -0.05f, 0f); box.SetSize(new Vector3(s * 1.273f, 1.37f, 1f)); }
        var button = group.AddComponent<scr_button>();
        button.SetDefaultScale(new Vector2(groupScale.X, groupScale.Y));
        button.data = i;
        button.ButtonPressedEvent += SelectedGroup;
        button.Enabled = false;
        group.transform.localScale = Vector3.Zero;
        return group;
    }

    public override void TransitionOn()
    {
        for (int i = 0; i < allGroups.Length; i++)
            if (allGroups[i].Alive())
                Tween.ScaleTo(allGroups[i]!, new TweenArgs { scale = groupScale, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeOutBack });
        float buttonDelay = allGroups.Length * 0.4f;
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton!.sceneObject, new TweenArgs { scale = Vector3.One, time = 1f, delay = buttonDelay, ease = EaseType.easeOutBack });
        // Timed on the exercise itself: it comes even when the confirm button is hidden before its entrance ends.
        Delay.AddDelay(sceneObject, "TransitionOnDone", buttonDelay + 1f);
        base.TransitionOn();
    }

    protected override void TransitionOnDone()
    {
        if (!IsTransitioningOn()) return;
        base.TransitionOnDone();
        if (leaveWhenOn) { leaveWhenOn = false; TransitionOff(); }
    }

    public override void TransitionOff()
    {
        if (leaving) return;
        if (IsTransitioningOn()) { leaveWhenOn = true; return; }
        leaving = true;
        base.TransitionOff();
        if (answeredCorrect)
        {
            for (int i = 0; i < allGroups.Length; i++)
            {
                var g = allGroups[i];
                if (!g.Alive()) continue;
                var b = g!.GetComponent<scr_button>();
                if (b != null) b.Enabled = false;
                Tween.ScaleTo(g, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeInBack });
            }
            if (robotObject.Alive())
                Tween.MoveTo(robotObject!, new TweenArgs
                {
                    y = scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true).Y - 3f, time = 2f, delay = 0.8f, ease = EaseType.linear,
                    onComplete = "TransitionOffDone", onCompleteTarget = sceneObject,
                });
            else Delay.AddDelay(sceneObject, "TransitionOffDone", 2.8f);
        }
        else
        {
            float a = 0f;
            if (currentSelectedIndex >= 0 && currentSelectedIndex < allGroups.Length && allGroups[currentSelectedIndex].Alive())
            {
                Tween.ShakePosition(allGroups[currentSelectedIndex]!, new TweenArgs { amount = new Vector3(0.05f, 0f, 0f), time = 0.3f });
                a = 0.3f;
            }
            for (int i = 0; i < allGroups.Length; i++)
            {
                var g = allGroups[i];
                if (!g.Alive()) continue;
                var b = g!.GetComponent<scr_button>();
                if (b != null) b.Enabled = false;
                Paint(g, Color.white);
                Tween.ScaleTo(g, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i == correctIndex ? a + 1.5f : a, ease = EaseType.easeInBack });
            }
            if (robotObject.Alive())
                Tween.MoveTo(robotObject!, new TweenArgs
                {
                    x = scr_screenPositions.GetPosition(AnchorPoint.DownRight, true).X + 3f, time = 0.5f, delay = a + 0.2f, ease = EaseType.easeInSine,
                });
            Delay.AddDelay(sceneObject, "TransitionOffDone", a + 2f);
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh!.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInSine });
        HideConfirmButton();
    }

    protected override void TransitionOffDone()
    {
        if (left) return;
        left = true;
        foreach (var g in allGroups) if (g.Alive()) Objects.Destroy(g);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh!.sceneObject);
        if (robotObject.Alive()) Objects.Destroy(robotObject);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (currentSelectedIndex < 0 || answered) return;
        CheckAnswer(currentSelectedIndex);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    private GroupExerciseHelpers.SpokenQuestion Spoken()
    {
        bool sv = IsSwedish();
        var intro = sv ? sndIntroVoiceSwe : sndIntroVoiceEng;
        return new(intro, sv ? sndQuestionSwe : sndQuestionEng, At(sv ? numbersSwe : numbersEng, answerSize - 1),
            sv ? followUpQuestionSwe : followUpQuestionEng, !playedIntro && firstAssignement && intro != null, 0.3f);
    }

    protected override void PlayQuestion()
    {
        if (IsPlayingQuestion) return;
        foreach (var s in Spoken().QueueNumber()) questionSources.Add(s);
        base.PlayQuestion();
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readFirstQuestion) { readFirstQuestion = true; SetButtons(true); }
        base.FinishedReadingQuestion();
    }

    protected override float GetQuestionVoiceTime() => Spoken().VoiceTime;

    public override bool CheckAnswer(int answer)
    {
        if (currentSelectedIndex == correctIndex)
        {
            if (sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
            answeredCorrect = true;
            TransitionOff();
            answered = true;
            robot?.Play("dance");
            return true;
        }
        if (sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
        if (isInTestMode) TransitionOff(); else ResetAssignment();
        return false;
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (!leaving) SetButtons(true);
    }

    public override void ResetAssignment()
    {
        currentSelectedIndex = -1;
        foreach (var g in allGroups)
        {
            if (!g.Alive()) continue;
            var b = g!.GetComponent<scr_button>();
            if (b != null) b.Enabled = false;
            Paint(g, Color.white);
        }
        base.ResetAssignment();
    }

    private void SetButtons(bool on)
    {
        foreach (var g in allGroups)
        {
            var b = g.Alive() ? g!.GetComponent<scr_button>() : null;
            if (b != null) b.Enabled = on;
        }
    }

    public void SelectedGroup(scr_button source, float timeHeld)
    {
        if (leaving || source.data is not int index || index < 0 || index >= allGroups.Length) return;
        if (!HaveInput()) GotInput();
        if (sndPressed != null) SoundHelper.PlaySound(sndPressed);
        if (currentSelectedIndex == -1) foreach (var g in allGroups) Paint(g, Grey);
        else if (currentSelectedIndex < allGroups.Length) Paint(allGroups[currentSelectedIndex], Grey);
        currentSelectedIndex = index;
        Paint(allGroups[index], Color.white);
    }
}
