/*
 * Builds one question from IdentifyNrRules.Draw and carries it from entry to exit.
 * GenerateQuestion makes the tokens disabled, FinishedReadingQuestion enables them, SelectedNumber
 * records the tapped index, and ConfirmButtonPressed compares it with correctIndex. A reset clears
 * the choice and keeps the tokens off until FinishedResetVoice. TransitionOff shrinks the pieces
 * in steps that end in TransitionOffDone, which destroys them. The arrays buttons and buttonValues
 * share one index, also stored in each button's data, and leaving blocks further picks once the
 * exit has begun.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Find the numeral: the question names a number (spoken after the question, written into it) and a few number tokens
/// stand in centred rows; the child taps the token with that number (each tap says the token's number) and confirms.
/// </summary>
public class scr_assignmentIdentifyNr : scr_baseAssignment
{
    /// <summary>Spoken numbers, entry n − 1 says n.</summary>
    public AudioClip?[] numberClipsFree = Array.Empty<AudioClip?>();
    public int min = 1;
    /// <summary>Largest number shown (included).</summary>
    public int max = 2;
    public float startY = 0f;
    public float spacingX = 0.7f;
    public float spacingY = 0.7f;
    /// <summary>
    /// The number of tokens wanted; Draw shows fewer when the range is too small, so 4 wanted from
    /// 1 to 2 gives 2 tokens.
    /// </summary>
    public int nrOfAlrernatives = 4;
    public int objectsPerRow = 2;
    public Template? countingText;
    public LargerSmallerAnswerType answerType = LargerSmallerAnswerType.Random;
    /// <summary>
    /// Used only when answerType is Specific; it may lie outside min to max, and the other tokens
    /// still come from that range.
    /// </summary>
    public int specificAnswer = 1;
    public Color activeColor = Color.white;
    public Color inactiveColor = Color.black;
    public Template? numberBackground;
    public List<Color> tokenColors = new();
    public Template? numberLine;

    private int correctIndex;
    private scr_button?[] buttons = Array.Empty<scr_button?>();
    private int[] buttonValues = Array.Empty<int>();
    private SceneObject? inputParent;
    private string[] names = Array.Empty<string>();
    /// <summary>
    /// −1 means nothing is chosen; it cannot equal correctIndex, which is 0 or more, and
    /// ConfirmButtonPressed ignores it.
    /// </summary>
    private int selectedIndex = -1;
    private int answerNumber;
    private bool useRandomColor;
    private bool readQuestionFirstTime;
    private AudioSource? currentNumberSource;
    private SceneObject? currentNumberLine;
    private bool leaving;

    /// <summary>The confirm button on show, if any.</summary>
    public TextMesh? QuestionText => questionTextMesh;
    public bool IsAnsweredCorrect => answeredCorrect;
    private bool swedish = true;

    public int AnswerNumber => answerNumber;
    public int CorrectIndex => correctIndex;
    public IReadOnlyList<int> Values => buttonValues;
    public IReadOnlyList<scr_button?> Tokens => buttons;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // The names, the clips and the question text depend on the language, so it is settled once
        // here, ahead of the base class's own setup.
        swedish = CountLanguage.IsSwedish();
        names = NumberNames.Words(swedish);
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        var q = IdentifyNrRules.Draw(min, max, nrOfAlrernatives, answerType == LargerSmallerAnswerType.Specific, specificAnswer,
            GetRandomNumber, AddNumberToPool, GameHost.Current.Random, Log.Warning);
        int count = q.values.Length;
        // True when there is a colour for each token, so MakeToken can use up colours as it goes;
        // with 4 tokens and 3 colours the list is left whole and colours can repeat.
        useRandomColor = tokenColors.Count >= count;
        buttons = new scr_button?[count];
        buttonValues = q.values;
        inputParent = new SceneObject("input");
        correctIndex = q.correctIndex;
        answerNumber = q.answer;

        // A copy, because MakeToken may remove colours from the list it gets and tokenColors must
        // keep its entries.
        var colors = new List<Color>(tokenColors);
        var places = CountRows.Layout(count, objectsPerRow, spacingX, spacingY, startY);
        for (int i = 0; i < count; i++)
        {
            var token = MakeToken(buttonValues[i], new Vector3(places[i].X, places[i].Y, -0.9f), colors, useRandomColor, countingText, numberBackground, inactiveColor);
            var button = token.AddComponent<scr_button>();
            // Taps stay off until the question has been read for the first time;
            // FinishedReadingQuestion turns them on.
            button.Enabled = false;
            button.stayDown = true;
            button.startScale = 0.8f;
            button.targetScale = 0.85f;
            button.ButtonPressedEvent += SelectedNumber;
            token.transform.SetParent(inputParent.transform, true);
            button.data = i;
            if (token.GetComponent<Collider>() == null) token.AddComponent<BoxCollider>();
            buttons[i] = button;
        }

        if (numberLine != null)
        {
            float top = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y;
            currentNumberLine = Objects.Instantiate(numberLine, new Vector3(0f, top - 1.2f, -1f), Quaternion.Identity);
        }

        // The # in the text becomes the number's name before the text is drawn: 7 gives "sju" in
        // Swedish and "seven" in English.
        string asked = NumberNames.Of(names, answerNumber);
        if (swedish) questionTextSwe = questionTextSwe.Replace("#", asked);
        else questionTextEng = questionTextEng.Replace("#", asked);
        DrawQuestionText();
        CreateConfirmButton();
        base.GenerateQuestion();
    }

    /// <summary>A number token: a coloured background with the number's digits on it (shared with the walk through the numerals).</summary>
    internal static SceneObject MakeToken(int v, Vector3 at, List<Color> colors, bool takeColour, Template? digitsTemplate, Template? backgroundTemplate, Color digitColour)
    {
        var token = Pieces.Make(backgroundTemplate, at, Quaternion.Identity, "number token");
        var sr = token.GetComponent<SpriteRenderer>();
        if (colors.Count > 0)
        {
            // With takeColour the picked entry leaves the caller's list, so the next token cannot
            // get it; otherwise the list is unchanged and can serve call after call.
            int c = GameRandom.Range(0, colors.Count);
            if (sr != null) sr.color = colors[c];
            if (takeColour) colors.RemoveAt(c);
        }
        if (digitsTemplate != null)
        {
            var digits = Objects.Instantiate(digitsTemplate, new Vector3(at.X, at.Y, -1f), Quaternion.Identity);
            var tm = digits.GetComponent<TextMesh>();
            if (tm != null) { tm.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture); tm.color = digitColour; }
            digits.transform.SetParent(token.transform, true);
            // Set after SetParent, so that offset and scale count relative to the token and
            // replace the placement given to Instantiate.
            digits.transform.localPosition = IdentifyNrRules.DigitOffset(v);
            digits.transform.localScale = IdentifyNrRules.DigitScale(v);
        }
        return token;
    }

    internal static void SetDigitColour(scr_button? token, Color c)
    {
        var tm = token.Alive() ? token.GetComponentInChildren<TextMesh>(true) : null;
        if (tm != null) tm.color = c;
    }

    // ---- the question: the asked number follows in either language ----

    private AudioClip? QuestionClip => swedish ? sndQuestionSwe : sndQuestionEng;
    private AudioClip? IntroClip => swedish ? sndIntroVoiceSwe : sndIntroVoiceEng;
    private bool IntroPlaysNow => firstAssignement && !playedIntro && IntroClip != null;
    /// <summary>
    /// Entry 0 says 1, so 0 and numbers past the end of the array have no clip, and the question
    /// then plays without a spoken number.
    /// </summary>
    private AudioClip? AskedClip => answerNumber >= 1 && answerNumber <= numberClipsFree.Length ? numberClipsFree[answerNumber - 1] : null;

    /// <summary>
    /// For example, an intro of 2 s, a question of 1.5 s and a number of 0.5 s put the number at
    /// 4.05 s and the end at 4.55 s; when the intro does not play, these are 2.05 s and 2.55 s.
    /// </summary>
    private (float numberAt, float voiceTime) Schedule() =>
        IdentifyNrRules.Schedule(IntroPlaysNow ? IntroClip!.length : 0f, QuestionClip?.length ?? 0f, QuestionClip != null, AskedClip?.length ?? 0f);

    protected override void PlayQuestion()
    {
        var s = Schedule();
        // Both clips are needed: without a question clip Schedule gives −1 as the number's start,
        // which is a marker and not a delay.
        if (QuestionClip != null && AskedClip != null) questionSources.Add(SoundHelper.PlaySound(AskedClip, 1f, 1f, s.numberAt));
        base.PlayQuestion();
    }

    protected override float GetQuestionVoiceTime() => Schedule().voiceTime;

    protected override void FinishedReadingQuestion()
    {
        // Only the first reading enables the tokens, so a later one does not switch them on while
        // ResetAssignment has them off; FinishedResetVoice does that.
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            foreach (var b in buttons) if (b.Alive()) b.Enabled = true;
        }
        base.FinishedReadingQuestion();
    }

    // ---- entry ----

    public override void TransitionOn()
    {
        base.TransitionOn();
        // Tokens start 0.1 s apart: with 4 of them the last is full size at 0.5 s, inside the 0.7
        // s before TransitionOnDone.
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is var b && b.Alive()) Pop(b.sceneObject, 0.1f * i);
        if (questionTextMesh.Alive()) Pop(questionTextMesh.sceneObject, 0.2f);
        if (currentNumberLine.Alive()) Pop(currentNumberLine!, 0.15f);
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.7f);
    }

    private static void Pop(SceneObject o, float delay) =>
        Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = delay, ease = EaseType.easeOutBack });

    // ---- choosing and judging ----

    private void SelectedNumber(scr_button source, float timeHeld)
    {
        if (leaving) return;
        if (!HaveInput()) GotInput();
        int i = source.data is int d ? d : -1;
        if (i < 0 || i >= buttons.Length) return;
        // A tap while a number is still being spoken starts no new sound, so the voices do not
        // overlap, but it still changes the choice below.
        if (!currentNumberSource.Alive() || !currentNumberSource.isPlaying)
        {
            int v = buttonValues[i];
            var clip = v >= 1 && v <= numberClipsFree.Length ? numberClipsFree[v - 1] : null;
            if (clip != null) currentNumberSource = SoundHelper.PlaySound(clip, 1f, 1f);
        }
        for (int k = 0; k < buttons.Length; k++) SetDigitColour(buttons[k], k == i ? activeColor : inactiveColor);
        selectedIndex = i;
    }

    /// <summary>
    /// Compares positions, not numbers, and ignores its argument, which is why ConfirmButtonPressed
    /// can pass 0.
    /// </summary>
    public override bool CheckAnswer(int answer) => selectedIndex == correctIndex;

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (selectedIndex == -1 || leaving) return;
        answeredCorrect = CheckAnswer(0);
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        foreach (var b in buttons) if (b.Alive()) b.Enabled = true;
    }

    public override void ResetAssignment()
    {
        // With the choice cleared, a confirm press does nothing until a new pick, and picks wait
        // until FinishedResetVoice enables the tokens.
        selectedIndex = -1;
        foreach (var b in buttons)
        {
            if (!b.Alive()) continue;
            b.Enabled = false;
            SetDigitColour(b, inactiveColor);
        }
        base.ResetAssignment();
    }

    public override void FakeAnAnswer()
    {
        // Picks the first token, which is right only when correctIndex is 0.
        selectedIndex = 0;
        base.FakeAnAnswer();
    }

    // ---- exit ----

    public override void TransitionOff()
    {
        base.TransitionOff();
        if (leaving) return;
        leaving = true;
        // The right token outlasts the wrong ones. At index 2 it starts growing at 0.2 s and is
        // full at 0.5 s; ScaledUpCorrect then holds it for 0.7 s and shrinks it for 0.3 s, so the
        // exit ends at about 1.5 s.
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (!b.Alive()) continue;
            b.Enabled = false;
            if (i == correctIndex)
                Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = new Vector3(0.9f, 0.9f, 1f), time = 0.3f, delay = 0.1f * i, ease = EaseType.easeOutBack, onComplete = nameof(ScaledUpCorrect), onCompleteTarget = sceneObject });
            else
                Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.2f, delay = 0.1f * i, ease = EaseType.easeInBack });
        }
        // Without the right token there is nothing to grow; the exit still ends.
        if (correctIndex < 0 || correctIndex >= buttons.Length || !buttons[correctIndex].Alive())
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.3f);
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.2f, ease = EaseType.easeInBack });
        if (currentNumberLine.Alive())
            Tween.ScaleTo(currentNumberLine!, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = 0.15f, ease = EaseType.easeInBack });
        HideConfirmButton();
    }

    private void ScaledUpCorrect()
    {
        var b = correctIndex >= 0 && correctIndex < buttons.Length ? buttons[correctIndex] : null;
        // The token can be destroyed while it grows; a plain delay then takes the place of the
        // shrinking tween, so the exercise still ends.
        if (!b.Alive()) { Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 0.7f); return; }
        Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, delay = 0.7f, ease = EaseType.easeInBack, onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject });
    }

    public override void OnRemove()
    {
        base.OnRemove();
        RemovePieces();
    }

    protected override void TransitionOffDone()
    {
        RemovePieces();
        base.TransitionOffDone();
    }

    /// <summary>
    /// The Alive checks let this run more than once, from TransitionOffDone and again from
    /// OnRemove, and also when the exercise is removed before all its pieces exist.
    /// </summary>
    private void RemovePieces()
    {
        foreach (var b in buttons) if (b.Alive()) Objects.Destroy(b.sceneObject);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentNumberLine.Alive()) Objects.Destroy(currentNumberLine);
        if (inputParent.Alive()) Objects.Destroy(inputParent);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
    }
}
