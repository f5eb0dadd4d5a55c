using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Compare group sizes: a column of groups of pictures, each on a frame of tiles; the child taps the group with the
/// fewest, the most, the asked number of pictures, or the only one with pictures, and confirms.
/// </summary>
public class scr_assignmentCompareGroupSize : scr_baseAssignment
{
    public static readonly Color Grey = new(0.65f, 0.65f, 0.65f, 1f);

    // ---- scene data ----
    public AudioClip? sndPressed;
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
    public Vector3 groupScale = Vector3.One;
    public GroupAnswerType answerType = GroupAnswerType.FindLargest;
    public int specificAnswer = 1;
    public float tileSpaceX = 0.63f;
    public float tileSpaceY = 0.63f;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;
    public AudioClip? followUpQuestionSwe;
    public AudioClip?[]? numbersSwe;
    /// <summary>English follow-up after the number: the asked number is spoken in English as in Swedish.</summary>
    public AudioClip? followUpQuestionEng;
    public AudioClip?[]? numbersEng;
    public int groupDifference;
    public bool useTooFewAndMany;
    public AudioClip? sndResetTooFewSwe, sndResetTooManySwe, sndResetTooFewEng, sndResetTooManyEng;

    // ---- kept ----
    internal int currentSelectedIndex = -1;
    internal int correctIndex;
    internal bool answered;
    internal SceneObject?[] allGroups = Array.Empty<SceneObject?>();
    internal int answerSize;
    internal bool readQuestionFirstTime;
    internal bool answeredTooHigh;
    internal int[] groupSizes = Array.Empty<int>();
    private bool leaving, left, leaveWhenOn;

    public int CorrectIndex => correctIndex;
    public int AnswerSize => answerSize;
    public IReadOnlyList<int> GroupSizes => groupSizes;
    public IReadOnlyList<SceneObject?> AllGroups => allGroups;
    public int CurrentSelectedIndex => currentSelectedIndex;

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
            y -= rows * 1.1f + groupSpace;
        }
        if (allGroups.Length == 1) Paint(allGroups[0], Grey);
        correctIndex = draw.correctIndex;
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    internal int RowsOf(int s) => (int)MathF.Ceiling(s / (float)Math.Max(1, objectPerRow));

    private SceneObject BuildGroup(int i, int s, int rows, float y, Sprite? sprite)
    {
        int perRow = Math.Max(1, objectPerRow);
        int k = Math.Min(s, perRow);
        var group = new SceneObject("group" + i.ToString("00"));
        group.transform.position = new Vector3(0f, y - 0.5f * (rows - objectSpaceX), -1f);

        float x0 = -0.5f * objectSpaceX * (k - 1);
        for (int j = 0; j < s; j++)
        {
            int r = j / perRow, c = j % perRow;
            MakeSprite(tileObject, new Vector3(x0 + c * objectSpaceX, y - r * objectSpaceY, -1.5f), sprite, group.transform);
        }
        if (s > 0 && tileSpaceX != 0f)
        {
            int n = (int)MathF.Round(k * objectSpaceX / tileSpaceX, MidpointRounding.ToEven);
            for (int r = 0; r < rows; r++)
                for (int t = 0; t <= n; t++)
                    MakeSprite(tileObject, new Vector3(-0.5f * n * tileSpaceX + t * tileSpaceX, y - r * tileSpaceY, -1f),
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
        // The end of the entrance is timed on the exercise itself, so it comes even when the confirm button is
        // pressed and hidden before its own entrance tween ends.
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
        // A leave asked for while the exercise still comes in waits for the end of the entrance.
        if (IsTransitioningOn()) { leaveWhenOn = true; return; }
        leaving = true;
        base.TransitionOff();
        float a = 0f;
        if (!answeredCorrect && currentSelectedIndex >= 0 && currentSelectedIndex < allGroups.Length && allGroups[currentSelectedIndex].Alive())
        {
            Tween.ShakePosition(allGroups[currentSelectedIndex]!, new TweenArgs { amount = new Vector3(0.1f, 0f, 0f), time = 0.3f });
            a = 0.4f;
        }
        for (int i = 0; i < allGroups.Length; i++)
        {
            var g = allGroups[i];
            if (!g.Alive()) continue;
            Paint(g, Color.white);
            var b = g!.GetComponent<scr_button>();
            if (b != null) b.Enabled = false;
            float delay = i == correctIndex ? a + 1.5f : a + i * 0.15f;
            Tween.ScaleTo(g, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = delay, ease = EaseType.easeInBack });
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh!.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInSine });
        Delay.AddDelay(sceneObject, "TransitionOffDone", a + 2.1f);
        HideConfirmButton();
    }

    protected override void TransitionOffDone()
    {
        if (left) return;
        left = true;
        foreach (var g in allGroups) if (g.Alive()) Objects.Destroy(g);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh!.sceneObject);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (answered) return;
        CheckAnswer(currentSelectedIndex);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    private GroupExerciseHelpers.SpokenQuestion Spoken()
    {
        bool sv = IsSwedish();
        var intro = sv ? sndIntroVoiceSwe : sndIntroVoiceEng;
        return new(intro, sv ? sndQuestionSwe : sndQuestionEng, At(sv ? numbersSwe : numbersEng, answerSize - 1),
            sv ? followUpQuestionSwe : followUpQuestionEng, !playedIntro && firstAssignement && intro != null, 0.45f);
    }

    protected override void PlayQuestion()
    {
        if (IsPlayingQuestion) return;
        foreach (var s in Spoken().QueueNumber()) questionSources.Add(s);
        base.PlayQuestion();
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            SetGroupButtons(true);
        }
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
            return true;
        }
        if (sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
        if (isInTestMode) TransitionOff();
        else
        {
            if (useTooFewAndMany)
            {
                int picked = currentSelectedIndex >= 0 && currentSelectedIndex < allGroups.Length && allGroups[currentSelectedIndex].Alive()
                    ? allGroups[currentSelectedIndex]!.transform.childCount : 0;
                int right = allGroups[correctIndex].Alive() ? allGroups[correctIndex]!.transform.childCount : 0;
                answeredTooHigh = picked > right;
                Log.Info(answeredTooHigh ? "answered high" : "answered low");
            }
            ResetAssignment();
        }
        return false;
    }

    protected override void PlayResetVoice()
    {
        if (!useTooFewAndMany) { base.PlayResetVoice(); return; }
        bool sv = IsSwedish();
        var clip = sv ? (answeredTooHigh ? sndResetTooManySwe : sndResetTooFewSwe) : (answeredTooHigh ? sndResetTooManyEng : sndResetTooFewEng);
        if (clip != null)
        {
            SoundHelper.PlaySound(clip, 1f, 1f, 0.5f);
            Delay.AddDelay(sceneObject, "FinishedResetVoice", clip.length + 0.5f);
        }
        else
        {
            Log.Warning("Missing reset voice for " + (sv ? "Swe" : "Eng"));
            Delay.AddDelay(sceneObject, "FinishedResetVoice", 0.5f);
        }
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (!leaving) SetGroupButtons(true);
    }

    public override void ResetAssignment()
    {
        currentSelectedIndex = -1;
        foreach (var g in allGroups) Paint(g, Color.white);
        SetGroupButtons(false);
        base.ResetAssignment();
    }

    public override void FakeAnAnswer()
    {
        currentSelectedIndex = 0;
        base.FakeAnAnswer();
    }

    public void ChangeColor(Color color, SceneObject? group) => GroupExerciseHelpers.Paint(group, color);

    private void SetGroupButtons(bool on)
    {
        foreach (var g in allGroups)
        {
            if (!g.Alive()) continue;
            var b = g!.GetComponent<scr_button>();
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
