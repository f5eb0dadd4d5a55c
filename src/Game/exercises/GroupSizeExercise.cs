using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// What the group-size exercises (groups on tiles, fish in aquariums, robot groups) share: the picked group and its
/// greying, the answer judging, the asked number spoken after the question, and the group buttons. Layouts and
/// entrance and leaving moves stay with each exercise.
/// Each exercise keeps its own receivers of the named messages ("TransitionOnDone", "TransitionOffDone",
/// "FinishedResetVoice") and forwards them here.
/// </summary>
public abstract class GroupSizeExercise : GuardedLeaveExercise
{
    // ---- scene data ----
    public AudioClip? sndPressed;
    public Vector3 groupScale = Vector3.One;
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
    internal int answerSize;
    internal bool readQuestionFirstTime;
    internal int[] groupSizes = Array.Empty<int>();

    public int CorrectIndex => correctIndex;
    public int AnswerSize => answerSize;
    public IReadOnlyList<int> GroupSizes => groupSizes;
    public IReadOnlyList<SceneObject?> AllGroups => allGroups;
    public int CurrentSelectedIndex => currentSelectedIndex;

    /// <summary>The colour of the groups not picked.</summary>
    private protected abstract Color GreyedOut { get; }

    /// <summary>The pause between the question voice and the asked number.</summary>
    private protected abstract float NumberGap { get; }

    /// <summary>The object that is greyed, whitened and removed for a group (the group itself unless an exercise says otherwise).</summary>
    private protected virtual SceneObject? Look(SceneObject? group) => group;

    /// <summary>Makes the group a button that picks it; it stays off until the question has been read.</summary>
    private protected void MakeGroupButton(SceneObject group, int i)
    {
        var button = group.AddComponent<scr_button>();
        button.SetDefaultScale(new Vector2(groupScale.X, groupScale.Y));
        button.data = i;
        button.ButtonPressedEvent += SelectedGroup;
        button.Enabled = false;
    }

    /// <summary>Shakes the picked group (when there is one) and returns the pause it takes: that pause, or 0.</summary>
    private protected float ShakePicked(float amount, float pause)
    {
        if (currentSelectedIndex < 0 || currentSelectedIndex >= allGroups.Length || !allGroups[currentSelectedIndex].Alive()) return 0f;
        Tween.ShakePosition(allGroups[currentSelectedIndex]!, new TweenArgs { amount = new Vector3(amount, 0f, 0f), time = 0.3f });
        return pause;
    }

    /// <summary>Shrinks the question text away and hides the confirm button.</summary>
    private protected void HideQuestion()
    {
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInSine });
        HideConfirmButton();
    }

    /// <summary>
    /// The groups on tiles: a box over the tile rows (a full row when the group fills more than one), sized by the
    /// number of pictures.
    /// </summary>
    private protected static void FitTileGroupBox(SceneObject group, int s, int perRow, int rows)
    {
        var box = group.AddComponent<BoxCollider>();
        if (s > perRow) { box.center = new Vector3(0f, -0.11f, 0f); box.SetSize(new Vector3(perRow * 1.273f, rows * 1.205f, 1f)); }
        else { box.center = new Vector3(0f, -0.05f, 0f); box.SetSize(new Vector3(s * 1.273f, 1.37f, 1f)); }
    }

    /// <summary>The groups on tiles grow in one after the other, then the confirm button comes.</summary>
    private protected void GrowGroupsIn()
    {
        for (int i = 0; i < allGroups.Length; i++)
            if (allGroups[i].Alive())
                Tween.ScaleTo(allGroups[i]!, new TweenArgs { scale = groupScale, time = 0.5f, delay = i * 0.3f, ease = EaseType.easeOutBack });
        float buttonDelay = allGroups.Length * 0.4f;
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = Vector3.One, time = 1f, delay = buttonDelay, ease = EaseType.easeOutBack });
        // The end of the entrance is timed on the exercise itself, so it comes even when the confirm button is
        // pressed and hidden before its own entrance tween ends.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), buttonDelay + 1f);
        base.TransitionOn();
    }

    protected override void TransitionOffDone()
    {
        if (!FinishLeaving()) return;
        foreach (var g in allGroups) { var look = Look(g); if (look.Alive()) Objects.Destroy(look); }
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (answered) return;
        CheckAnswer(currentSelectedIndex);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    private SpokenQuestion Spoken()
    {
        bool sv = IsSwedish();
        var intro = sv ? sndIntroVoiceSwe : sndIntroVoiceEng;
        return new(intro, sv ? sndQuestionSwe : sndQuestionEng, At(sv ? numbersSwe : numbersEng, answerSize - 1),
            sv ? followUpQuestionSwe : followUpQuestionEng, !playedIntro && firstAssignement && intro != null, NumberGap);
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

    /// <summary>
    /// The whole spoken question, in both languages. The groups wait for it: an answer taken during the intro would let
    /// the question, still queued behind the intro, be spoken over the next exercise's question.
    /// </summary>
    protected override float GetQuestionVoiceTime() => Spoken().VoiceTime;

    /// <summary>Judges the picked group (the argument is not used).</summary>
    public override bool CheckAnswer(int answer)
    {
        if (!Judge(currentSelectedIndex == correctIndex)) return false;
        answered = true;
        AnsweredRight();
        return true;
    }

    /// <summary>After a right answer has been judged and the leave started.</summary>
    private protected virtual void AnsweredRight() { }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (!leaving) SetGroupButtons(true);
    }

    public override void ResetAssignment()
    {
        currentSelectedIndex = -1;
        ReleaseGroups();
        base.ResetAssignment();
    }

    /// <summary>Gives every group its own colours back and turns the group buttons off.</summary>
    private protected void ReleaseGroups()
    {
        foreach (var g in allGroups) Paint(Look(g), Color.white);
        SetGroupButtons(false);
    }

    private protected void SetGroupButtons(bool on)
    {
        foreach (var g in allGroups)
        {
            var b = g.Alive() ? g.GetComponent<scr_button>() : null;
            if (b != null) b.Enabled = on;
        }
    }

    public void SelectedGroup(scr_button source, float timeHeld)
    {
        if (leaving || source.data is not int index || index < 0 || index >= allGroups.Length) return;
        if (!HaveInput()) GotInput();
        if (sndPressed != null) SoundHelper.PlaySound(sndPressed);
        if (currentSelectedIndex == -1) foreach (var g in allGroups) Paint(Look(g), GreyedOut);
        else if (currentSelectedIndex < allGroups.Length) Paint(Look(allGroups[currentSelectedIndex]), GreyedOut);
        currentSelectedIndex = index;
        Paint(Look(allGroups[index]), Color.white);
    }
}
