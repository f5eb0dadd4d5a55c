using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Fish in aquariums: three aquariums slide in, each with a school of bobbing fish; the child picks the aquarium with
/// the fewest fish, the most, the asked number, or the empty one, and confirms.
/// </summary>
public class scr_assignmentCompareGroupSizeFishes : scr_baseAssignment
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // ---- scene data ----
    public AudioClip? sndPressed;
    public Template? aquarium;
    public Template? tileObject;
    public List<Sprite> Fish01 = new(), Fish02 = new(), Fish03 = new();
    public int min = 1;
    public int max = 5;
    public int objectPerRow = 4;
    public bool randomizeObjects;
    public Vector3 groupScale = Vector3.One;
    public GroupAnswerType answerType = GroupAnswerType.FindLargest;
    public int specificAnswer = 1;
    public float objectSpaceX = 1.1f;
    public float objectSpaceY = 1.1f;
    public float[] aquariumY = Array.Empty<float>();
    public AudioClip? followUpQuestionSwe;
    public AudioClip?[]? numbersSwe;
    /// <summary>English follow-up after the number: the asked number is spoken in English as in Swedish.</summary>
    public AudioClip? followUpQuestionEng;
    public AudioClip?[]? numbersEng;
    public bool oneEmptyAquarium;
    public bool lessObjectsInGroupForClouds;

    // ---- kept ----
    internal int currentSelectedIndex = -1;
    internal int correctIndex;
    internal bool answered;
    internal SceneObject?[] allGroups = Array.Empty<SceneObject?>();
    internal int nrOfGroups = 3;
    internal int answerSize;
    internal bool readQuestionFirstTime;
    internal int[] groupSizes = Array.Empty<int>();
    private bool leaving, left, leaveWhenOn;

    public int CorrectIndex => correctIndex;
    public int AnswerSize => answerSize;
    public IReadOnlyList<int> GroupSizes => groupSizes;
    public IReadOnlyList<SceneObject?> AllGroups => allGroups;
    public int CurrentSelectedIndex => currentSelectedIndex;

    /// <summary>The aquarium (top object) of a school.</summary>
    private static SceneObject? Top(SceneObject? school) => school.Alive() ? school!.transform.root.sceneObject : null;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        allGroups = new SceneObject?[nrOfGroups];
    }

    private List<Sprite> Kind(int k) => k switch { 0 => Fish01, 1 => Fish02, _ => Fish03 };

    public override void GenerateQuestion()
    {
        if (allGroups.Length != nrOfGroups) allGroups = new SceneObject?[nrOfGroups];
        var rnd = GameHost.Current.Random;
        var kinds = new int[nrOfGroups];
        int kind = 0;
        bool drewShared = false;
        var draw = GroupSizeRules.DrawFishes(answerType, min, max, specificAnswer, oneEmptyAquarium, lessObjectsInGroupForClouds, rnd,
            afterGroup: i =>
            {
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
        float Y = i < aquariumY.Length ? aquariumY[i] : 2.5f - i * 2.5f;
        SceneObject tank = aquarium != null ? Objects.Instantiate(aquarium, new Vector3(0f, Y, 0f), Quaternion.Identity) : new SceneObject("aquarium");
        if (aquarium == null) tank.transform.position = new Vector3(0f, Y, 0f);

        var school = new SceneObject("group" + i.ToString("00"));
        school.transform.SetParent(tank.transform, true);
        school.transform.position = new Vector3(0f, Y - 0.5f * (rows - objectSpaceX), -1f);
        float x0 = -0.5f * objectSpaceX * (k - 1);
        for (int j = 0; j < s; j++)
        {
            int r = j / perRow, c = j % perRow;
            var sprite = fishes.Count > 0 ? fishes[GameRandom.Range(0, fishes.Count)] : null;
            var fish = MakeSprite(tileObject, new Vector3(x0 + c * objectSpaceX, Y - r * objectSpaceY, -1.5f), sprite, school.transform);
            if (fish == null) continue;
            Tween.MoveBy(fish.sceneObject, new TweenArgs
            {
                amount = new Vector3(0f, GameRandom.Range(0.01f, 0.03f), 0f), speed = GameRandom.Range(0.01f, 0.04f),
                isLocal = true, loop = LoopType.pingPong, ease = EaseType.easeInOutSine,
            });
        }
        var box = school.AddComponent<BoxCollider>();
        box.center = Vector3.Zero;
        box.SetSize(new Vector3(9.33f, 4.52f, 0f));
        var button = school.AddComponent<scr_button>();
        button.SetDefaultScale(new Vector2(groupScale.X, groupScale.Y));
        button.data = i;
        button.ButtonPressedEvent += SelectedGroup;
        button.Enabled = false;
        school.transform.localScale = groupScale;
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
            Tween.MoveFrom(tank, new TweenArgs { x = i % 2 == 0 ? left : right, time = 1f, delay = i * 0.3f, ease = EaseType.easeOutSine });
        }
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton!.sceneObject, new TweenArgs { scale = Vector3.One, time = 0.7f, delay = 1.2f, ease = EaseType.easeOutBack });
        // Timed on the exercise itself: it comes even when the confirm button is hidden before its entrance ends.
        Delay.AddDelay(sceneObject, "TransitionOnDone", 1.9f);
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
        foreach (var school in allGroups)
        {
            if (!school.Alive()) continue;
            var b = school!.GetComponent<scr_button>();
            if (b != null) b.Enabled = false;
            Paint(Top(school), Color.white);
        }
        if (answeredCorrect)
        {
            for (int i = 0; i < allGroups.Length; i++)
            {
                var tank = Top(allGroups[i]);
                if (tank != null) Tween.ScaleTo(tank, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeInBack });
            }
            Delay.AddDelay(sceneObject, "TransitionOffDone", 1.5f);
        }
        else
        {
            float d = 0f;
            if (currentSelectedIndex >= 0 && currentSelectedIndex < allGroups.Length && allGroups[currentSelectedIndex].Alive())
            {
                Tween.ShakePosition(allGroups[currentSelectedIndex]!, new TweenArgs { amount = new Vector3(0.05f, 0f, 0f), time = 0.3f });
                d = 0.32f;
            }
            for (int i = 0; i < allGroups.Length; i++)
            {
                var tank = Top(allGroups[i]);
                if (tank != null)
                    Tween.ScaleTo(tank, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = i == correctIndex ? d + 1.5f : d, ease = EaseType.easeInBack });
            }
            Delay.AddDelay(sceneObject, "TransitionOffDone", d + 2.1f);
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh!.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInSine });
        HideConfirmButton();
    }

    protected override void TransitionOffDone()
    {
        if (left) return;
        left = true;
        foreach (var school in allGroups) { var tank = Top(school); if (tank != null) Objects.Destroy(tank); }
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh!.sceneObject);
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
            sv ? followUpQuestionSwe : followUpQuestionEng, !playedIntro && firstAssignement && intro != null, 0.4f);
    }

    protected override void PlayQuestion()
    {
        if (IsPlayingQuestion) return;
        foreach (var s in Spoken().QueueNumber()) questionSources.Add(s);
        base.PlayQuestion();
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readQuestionFirstTime) { readQuestionFirstTime = true; SetButtons(true); }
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
        foreach (var school in allGroups)
        {
            if (!school.Alive()) continue;
            var b = school!.GetComponent<scr_button>();
            if (b != null) b.Enabled = false;
            Paint(Top(school), Color.white);
        }
        base.ResetAssignment();
    }

    private void SetButtons(bool on)
    {
        foreach (var school in allGroups)
        {
            var b = school.Alive() ? school!.GetComponent<scr_button>() : null;
            if (b != null) b.Enabled = on;
        }
    }

    public void SelectedGroup(scr_button source, float timeHeld)
    {
        if (leaving || source.data is not int index || index < 0 || index >= allGroups.Length) return;
        if (!HaveInput()) GotInput();
        if (sndPressed != null) SoundHelper.PlaySound(sndPressed);
        if (currentSelectedIndex == -1) foreach (var school in allGroups) Paint(Top(school), Grey);
        else if (currentSelectedIndex < allGroups.Length) Paint(Top(allGroups[currentSelectedIndex]), Grey);
        currentSelectedIndex = index;
        Paint(Top(allGroups[index]), Color.white);
    }
}
