/*
 * Runs one addition question from its draw to the removal of its pieces. GenerateQuestion takes
 * the numbers and the two kinds from AdditionRules, builds the groups, the digits and the input
 * row, and keeps the total in currentAnswer. PlayQuestion and GetQuestionVoiceTime both work from
 * Sum, so the queued clips and the reported length follow the same schedule. TransitionOn ends by
 * a delay in TransitionOnDone, which shows the row, and ConfirmButtonPressed then judges the row's
 * selection. TransitionOff starts a fixed timeline of tweens and timed removals that ends in
 * TransitionOffDone.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Add two groups: a objects of one kind on the left, b of another on the right, "a + b" written between them; the child
/// answers with the total on the number button row. When it leaves the numbers slide together and the total pops up.
/// </summary>
public class scr_assignmentAddition : scr_baseAssignment
{
    /// <summary>
    /// Largest total that can be asked, itself included; the smallest is 2.
    /// </summary>
    public int maxAnswer = 10;
    /// <summary>The kinds of object that can be added; at least two must be set.</summary>
    public Template?[] additionObjects = Array.Empty<Template?>();
    public float mathStartY = 0f;
    /// <summary>
    /// Height between neighbours in a group. With 1 and three objects they stand at mathStartY + 1,
    /// + 0 and − 1; with 0 they share one height.
    /// </summary>
    public float objectSpaceY = 0f;
    public Vector3 inputPosition = new(0f, 0f, -1f);
    /// <summary>Spoken numbers, entry n − 1 says n.</summary>
    public AudioClip?[] sndNumbers = Array.Empty<AudioClip?>();
    /// <summary>
    /// The words after the first and second number, and the one between the two halves. A clip that
    /// is not set counts as 0 s in the schedule and is not queued.
    /// </summary>
    public AudioClip? sndAnimals1, sndAnimals2, sndAdd;

    /// <summary>
    /// One entry per object, so the lengths equal the two addends, except that both arrays are
    /// empty when no kind is set.
    /// </summary>
    private SceneObject[] nrOneObjects = Array.Empty<SceneObject>();
    private SceneObject[] nrTwoObjects = Array.Empty<SceneObject>();
    private int firstNr, secondNr;
    private TextMesh? txtPlus, txtNrOne, txtNrTwo;
    private int currentAnswer;
    /// <summary>
    /// Closes judging: set by a correct answer, or by any judged answer in test mode.
    /// </summary>
    private bool answered;
    /// <summary>
    /// Set once the exit timeline has started. It keeps TransitionOff from building a second one
    /// and tells OnRemove that the pieces already have their removal scheduled.
    /// </summary>
    private bool leaving;

    /// <summary>The confirm button on show, if any.</summary>
    public TextMesh? QuestionText => questionTextMesh;
    public bool IsAnsweredCorrect => answeredCorrect;
    private bool swedish = true;

    public int FirstNr => firstNr;
    public int SecondNr => secondNr;
    public int CurrentAnswer => currentAnswer;
    public IReadOnlyList<SceneObject> LeftGroup => nrOneObjects;
    public IReadOnlyList<SceneObject> RightGroup => nrTwoObjects;
    /// <summary>
    /// Null when the input is missing or is of another type, hence the null-conditional calls on
    /// it.
    /// </summary>
    private scr_numberInput? Row => currentInput as scr_numberInput;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // Read before the base initializes, so the language is already settled for any override
        // the base may reach from there.
        swedish = CountLanguage.IsSwedish();
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        // A total of 7 gives b from 1 to 5 and so a from 2 to 6; a total of 2 gives 1 + 1.
        var (a, b, total) = AdditionRules.DrawNumbers(maxAnswer, GetRandomNumber, GameHost.Current.Random);
        nrOneObjects = new SceneObject[a];
        nrTwoObjects = new SceneObject[b];

        txtPlus = MakeText("+", new Vector3(0f, mathStartY, -1f), 180);
        txtNrOne = MakeText(Digits(a), new Vector3(-0.8f, mathStartY, -1f), 213);
        txtNrTwo = MakeText(Digits(b), new Vector3(0.8f, mathStartY, -1f), 213);

        // The mask keeps the indices of additionObjects, so the drawn indices can be used on it
        // directly. DrawKinds returns the index of a set entry or −1, which is what the
        // null-forgiving lookups below rely on.
        var set = additionObjects.Select(t => t != null).ToArray();
        var (left, right) = AdditionRules.DrawKinds(set, GameHost.Current.Random, Log.Warning);
        // Without any kind the arrays are emptied rather than left full of nulls; the digits and
        // the total still stand.
        if (left >= 0) PlaceGroup(nrOneObjects, additionObjects[left]!, true);
        else { nrOneObjects = Array.Empty<SceneObject>(); nrTwoObjects = Array.Empty<SceneObject>(); }
        if (right >= 0) PlaceGroup(nrTwoObjects, additionObjects[right]!, false);

        firstNr = a; secondNr = b; currentAnswer = total;

        if (input != null)
        {
            var row = Objects.Instantiate(input, inputPosition, Quaternion.Identity);
            currentInput = row.GetComponent<scr_baseInput>();
            if (currentInput != null)
            {
                currentInput.SetPosition(inputPosition);
                // The row reports selections by this event; the value itself is read again when
                // the child confirms.
                currentInput.SelectedNewInput += SelectedNewInput;
            }
        }

        CreateConfirmButton();
        // The placeholders are filled before the text is drawn: with 3 and 4, "#1" becomes "3" and
        // "#2" becomes "4". The field itself is overwritten.
        questionTextSwe = questionTextSwe.Replace("#1", Digits(a)).Replace("#2", Digits(b));
        DrawQuestionText();
        base.GenerateQuestion();
    }

    /// <summary>
    /// Fills the array in place. With a positive spacing entry 0 is the top of the column, and the
    /// entrance and exit tweens follow the same order.
    /// </summary>
    private void PlaceGroup(SceneObject[] group, Template kind, bool left)
    {
        for (int k = 0; k < group.Length; k++)
            group[k] = Objects.Instantiate(kind, AdditionRules.GroupPosition(left, k, group.Length, mathStartY, objectSpaceY), Quaternion.Identity);
    }

    /// <summary>
    /// Returns null when the template is not set or carries no TextMesh, so callers must check the
    /// result before using it.
    /// </summary>
    private TextMesh? MakeText(string text, Vector3 at, int fontSize)
    {
        if (textNumbers == null) return null;
        var tm = Objects.Instantiate(textNumbers, at, Quaternion.Identity).GetComponent<TextMesh>();
        if (tm == null) return null;
        tm.text = text;
        tm.fontSize = fontSize;
        tm.characterSize = 0.08f;
        return tm;
    }

    private static string Digits(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- the spoken sum (Swedish) ----

    private AudioClip? NumberClip(int n) => n >= 1 && n <= sndNumbers.Length ? sndNumbers[n - 1] : null;
    /// <summary>
    /// Evaluated at each call, so Sum gives an earlier schedule once playedIntro is set.
    /// </summary>
    private bool IntroPlaysNow => firstAssignement && !playedIntro && sndIntroVoiceSwe != null;

    /// <summary>
    /// Without an intro, a 2 s question puts the first number at 2.3 s. If that clip lasts 0.6 s
    /// its word starts at 2.85 s, overlapping it by 0.05 s, and a word of 0.8 s puts the add clip
    /// at 3.75 s.
    /// </summary>
    private SpokenSum Sum() => AdditionRules.Schedule(
        IntroPlaysNow ? sndIntroVoiceSwe!.length : 0f, sndQuestionSwe?.length ?? 0f,
        NumberClip(firstNr)?.length ?? 0f, sndAnimals1?.length ?? 0f, sndAdd?.length ?? 0f,
        NumberClip(secondNr)?.length ?? 0f, sndAnimals2?.length ?? 0f);

    protected override void PlayQuestion()
    {
        if (swedish)
        {
            // Computed before the base call below, so the intro flags are read as they stand
            // before the base plays anything.
            var s = Sum();
            Queue(NumberClip(firstNr), s.firstNumberAt);
            Queue(sndAnimals1, s.firstWordAt);
            Queue(sndAdd, s.addAt);
            Queue(NumberClip(secondNr), s.secondNumberAt);
            Queue(sndAnimals2, s.secondWordAt);
        }
        base.PlayQuestion();
    }

    /// <summary>
    /// The sources join questionSources, so the sum is kept together with the rest of the
    /// question's voice.
    /// </summary>
    private void Queue(AudioClip? clip, float at)
    {
        if (clip != null) questionSources.Add(SoundHelper.PlaySound(clip, 1f, 1f, at));
    }

    protected override float GetQuestionVoiceTime() => swedish ? Sum().end : 0f;

    // ---- entry ----

    public override void TransitionOn()
    {
        base.TransitionOn();
        PopIn(nrOneObjects);
        PopIn(nrTwoObjects);
        if (currentConfirmButton.Alive()) ScaleFrom(currentConfirmButton.sceneObject);
        if (questionTextMesh.Alive()) ScaleFrom(questionTextMesh.sceneObject);
        // The last object of the larger group starts at 0.15·(n − 1) s and takes 0.3 s, so this
        // leaves 0.15 s to spare: with 6 objects the last is done at 1.05 s and the call comes at
        // 1.2 s.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.15f * Math.Max(firstNr, secondNr) + 0.3f);
    }

    private static void PopIn(SceneObject[] group)
    {
        for (int k = 0; k < group.Length; k++)
            if (group[k].Alive())
                Tween.ScaleFrom(group[k], new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.15f * k, ease = EaseType.easeOutBack });
    }

    private static void ScaleFrom(SceneObject o) =>
        Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.2f, ease = EaseType.easeOutBack });

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        if (currentInput == null) return;
        ShowInput();
        // The row builds itself disabled; when the question has already been read (always so in English) nothing else
        // would enable it before a replay.
        if (HaveFinishedQuestion()) Row?.EnableAllButtons();
    }

    private void SelectedNewInput(int value)
    {
        // Only the first selection is reported as input; changing the number afterwards reports
        // nothing more.
        if (!HaveInput()) GotInput();
    }

    // ---- judging ----

    public override bool CheckAnswer(int answer) => answer == currentAnswer;

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        int v = currentInput?.GetSelection() ?? -1;
        // −1 means that no number is selected. Such a press, or one after the question is closed,
        // ends here without reaching the base.
        if (v == -1 || answered) return;
        answeredCorrect = CheckAnswer(v);
        // A wrong answer outside test mode leaves this false, so the child can confirm again.
        if (answeredCorrect || isInTestMode) answered = true;
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        // Gives the row back after the reset voice; it may be gone by then, hence the check.
        if (currentInput.Alive()) Row?.EnableAllButtons();
    }

    public override void ResetAssignment()
    {
        if (currentInput.Alive()) ExerciseSteps.ResetRow(Row);
        base.ResetAssignment();
    }

    // ---- exit ----

    public override void TransitionOff()
    {
        base.TransitionOff();
        // A repeated call reaches the base but must not start a second set of tweens or a second
        // total.
        if (leaving) return;
        leaving = true;
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        if (currentInput.Alive())
        {
            Row?.DisableAllButtons();
            Row?.HideAllExceptCorrect(currentAnswer, 2f);
        }
        ShrinkGroup(nrOneObjects);
        ShrinkGroup(nrTwoObjects);
        if (currentConfirmButton.Alive()) Shrink(currentConfirmButton.sceneObject, 0.3f, 0.2f);
        if (questionTextMesh.Alive()) Shrink(questionTextMesh.sceneObject, 0.3f, 0.2f);
        if (txtPlus.Alive()) Shrink(txtPlus.sceneObject, 0.4f, 0.2f);
        foreach (var t in new[] { txtNrOne, txtNrTwo })
        {
            if (!t.Alive()) continue;
            // The numbers start at x = ±0.8 and meet in the middle at 1.0 s. At that moment they
            // vanish and the camera shakes, and the total pops up at 1.05 s, so these delays have
            // to be changed together.
            Tween.MoveTo(t.sceneObject, new TweenArgs { x = 0f, time = 0.3f, delay = 0.7f, ease = EaseType.easeInSine });
            Tween.ScaleTo(t.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.01f, delay = 1.0f, ease = EaseType.easeInSine });
        }
        var cam = Camera.main;
        if (cam != null) Tween.ShakePosition(cam.sceneObject, new TweenArgs { amount = new Vector3(0.1f, 0f, 0f), time = 0.2f, delay = 1.0f });

        var total = MakeText(Digits(currentAnswer), new Vector3(0f, mathStartY, -1f), 300);
        if (total != null)
        {
            var o = total.sceneObject;
            // Starts at zero size, or the total would show before its delayed tween begins.
            o.transform.localScale = new Vector3(0f, 0f, 1f);
            // The total is held in no field, so RemovePieces cannot reach it and this timer
            // removes it, after it has shrunk away at 2.45 s.
            Objects.Destroy(o, 3f);
            Tween.ScaleTo(o, new TweenArgs { scale = Vector3.One, time = 0.4f, delay = 1.05f, ease = EaseType.easeOutBack });
            Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 2.05f, ease = EaseType.easeInBack });
        }
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2.7f);
    }

    /// <summary>Object k shrinks after 1.95 + 0.2·k s and is removed once it has shrunk.</summary>
    private static void ShrinkGroup(SceneObject[] group)
    {
        // Each object has its own removal timer, independent of TransitionOffDone at 2.7 s: object
        // 5 starts to shrink at 2.95 s and is removed at 3.3 s.
        for (int k = 0; k < group.Length; k++)
        {
            if (!group[k].Alive()) continue;
            float delay = 1.95f + 0.2f * k;
            Tween.ScaleTo(group[k], new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = delay, ease = EaseType.easeInBack });
            Objects.Destroy(group[k], delay + 0.3f + 0.05f);
        }
    }

    private static void Shrink(SceneObject o, float time, float delay) =>
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = time, delay = delay, ease = EaseType.easeInBack });

    /// <summary>An exercise removed before it left (a boss retry) takes its pieces with it.</summary>
    public override void OnRemove()
    {
        base.OnRemove();
        // Once leaving, ShrinkGroup's timers and TransitionOffDone do the removal.
        if (leaving) return;
        foreach (var o in nrOneObjects.Concat(nrTwoObjects)) Objects.Destroy(o);
        RemovePieces();
    }

    protected override void TransitionOffDone()
    {
        base.TransitionOffDone();
        RemovePieces();
    }

    /// <summary>
    /// Leaves the groups alone: ShrinkGroup or OnRemove destroys those.
    /// </summary>
    private void RemovePieces()
    {
        ExerciseSteps.RemoveQuestionPieces(this);
        foreach (var t in new[] { txtPlus, txtNrOne, txtNrTwo }) if (t.Alive()) Objects.Destroy(t.sceneObject);
    }
}
