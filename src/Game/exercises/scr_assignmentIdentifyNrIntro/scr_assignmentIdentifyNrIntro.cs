/*
 * Walks through the numbers with GenerateQuestion as the repeated step. Each call removes the old
 * token, makes the next one and remembers its number in previousNumber; TransitionOn slides it in,
 * and MakeTappable runs once both the slide and the first reading of the question are done.
 * TokenPressed schedules GenerateQuestion again, so the taps drive the walk. When the next number
 * would pass end, TransitionOff sets leaving and starts the exit, which finishes in
 * TransitionOffDone.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Meet the numerals: the numbers from <see cref="start"/> to <see cref="end"/> come one at a time as a token that slides
/// in, says its number and pulses until the child taps it; the tap says it again and the next number comes. Nothing is
/// judged; after the last number the exercise leaves.
/// </summary>
public class scr_assignmentIdentifyNrIntro : scr_baseAssignment
{
    /// <summary>Spoken numbers, entry n − 1 says n.</summary>
    public AudioClip?[] numberClipsFree = Array.Empty<AudioClip?>();
    public int start = 1;
    /// <summary>Last number shown (included).</summary>
    public int end = 2;
    public float startY = 0f;
    public Template? countingText;
    public Color activeColor = Color.white;
    public Color inactiveColor = Color.black;
    public Template? numberBackground;
    public List<Color> tokenColors = new();

    private string[] names = Array.Empty<string>();
    private int answerNumber;
    private bool readQuestionFirstTime;
    /// <summary>
    /// GenerateQuestion shows this plus one, so Initialize sets it to start − 1: a start of 1 gives
    /// 0, and the first token is 1.
    /// </summary>
    private int previousNumber;
    private bool isFirstNumber = true;
    private scr_button? currentToken;
    private bool finishedTransitionOn;
    private bool leaving;
    private bool swedish = true;
    private string questionTemplateSwe = "", questionTemplateEng = "";

    public int AnswerNumber => answerNumber;
    public scr_button? CurrentToken => currentToken;
    public TextMesh? QuestionText => questionTextMesh;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        previousNumber = start - 1;
        swedish = CountLanguage.IsSwedish();
        names = NumberNames.Words(swedish);
        // The texts are kept with their # in place, because GenerateQuestion writes a new number
        // into them for each token.
        questionTemplateSwe = questionTextSwe;
        questionTemplateEng = questionTextEng;
        base.Initialize(gameHandler, testMode, isFirst);
    }

    private AudioClip? Clip(int n) => n >= 1 && n <= numberClipsFree.Length ? numberClipsFree[n - 1] : null;
    private AudioClip? QuestionClip => swedish ? sndQuestionSwe : sndQuestionEng;
    private AudioClip? IntroClip => swedish ? sndIntroVoiceSwe : sndIntroVoiceEng;

    public override void GenerateQuestion()
    {
        // A call scheduled by TokenPressed can arrive after TransitionOff has begun; without this
        // check it would make a new token during the exit.
        if (leaving) return;
        finishedTransitionOn = false;
        int n = previousNumber + 1;
        if (currentToken.Alive()) Objects.Destroy(currentToken.sceneObject);
        currentToken = null;
        // The last token is already gone here, so the exit has only the question text to shrink.
        // With start 1 and end 2, the third call has n = 3 and leaves.
        if (n > end) { TransitionOff(); return; }
        answerNumber = n;

        // Two units beyond the left edge of the screen, where the token waits until TransitionOn
        // moves it to x = 0.
        float x0 = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 2f;
        // Passing false for takeColour leaves tokenColors whole, so no copy is needed and a colour
        // can come back on a later number.
        var token = scr_assignmentIdentifyNr.MakeToken(n, new Vector3(x0, startY, -0.9f), tokenColors, false, countingText, numberBackground, inactiveColor);
        var button = token.AddComponent<scr_button>();
        button.Enabled = false;
        button.stayDown = true;
        button.startScale = 0.8f;
        button.targetScale = 0.8f;
        currentToken = button;
        button.ButtonDownEvent += TokenPressed;

        if (isFirstNumber)
        {
            // The first number follows the question in the language being played, after the intro when it plays.
            bool introPlays = firstAssignement && !playedIntro && IntroClip != null;
            // With an intro of 2 s and a question of 1.5 s the first number is spoken at 4.3 s, or
            // at 2.3 s when the intro does not play.
            float delay = IdentifyNrRules.FirstNumberDelay(introPlays ? IntroClip!.length : 0f, QuestionClip?.length ?? 0f);
            DrawQuestionText();
            if (questionTextMesh.Alive())
                Tween.ScaleFrom(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = 0.2f, ease = EaseType.easeOutBack });
            var clip = Clip(n);
            if (clip != null) SoundHelper.PlaySound(clip, 1f, 1f, delay);
            isFirstNumber = false;
        }
        else
        {
            // Later numbers start their own entry and are spoken at once; the branch for the first
            // number leaves TransitionOn to its caller.
            TransitionOn();
            var clip = Clip(n);
            if (clip != null) SoundHelper.PlaySound(clip);
        }

        if (questionTextMesh.Alive())
            questionTextMesh.text = (swedish ? questionTemplateSwe : questionTemplateEng).Replace("#", NumberNames.Of(names, n));
        previousNumber = n;
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (!currentToken.Alive()) return;
        var token = currentToken.sceneObject;
        token.transform.localScale = new Vector3(0.9f, 0.7f, 1f);
        Tween.MoveTo(token, new TweenArgs { x = 0f, time = 0.5f, ease = EaseType.easeInSine });
        Tween.ScaleTo(token, new TweenArgs { scale = new Vector3(0.8f, 0.8f, 1f), time = 0.3f, delay = 0.4f, ease = EaseType.easeOutBack });
        // The slide ends at 0.5 s and the scaling runs from 0.4 s to 0.7 s, so this delay matches
        // the end of the later one.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.7f);
    }

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        finishedTransitionOn = true;
        // For the first number either the slide or the reading can end last, and whichever does
        // calls MakeTappable. After that readQuestionFirstTime stays true, so the end of the slide
        // alone decides.
        if (readQuestionFirstTime) MakeTappable();
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readQuestionFirstTime && finishedTransitionOn) MakeTappable();
        readQuestionFirstTime = true;
        base.FinishedReadingQuestion();
    }

    private void MakeTappable()
    {
        if (!currentToken.Alive() || leaving) return;
        currentToken.Enabled = true;
        // Pulses between 0.75 and the 0.8 that TransitionOn left, until TokenPressed or
        // TransitionOff stops the tween.
        Tween.ScaleTo(currentToken.sceneObject, new TweenArgs { scale = new Vector3(0.75f, 0.75f, 1f), time = 1.2f, ease = EaseType.easeInOutSine, loop = LoopType.pingPong });
    }

    protected override float GetQuestionVoiceTime()
    {
        if (!swedish) return 0f;
        float t = firstAssignement && !playedIntro && sndIntroVoiceSwe != null ? sndIntroVoiceSwe.length : 0f;
        if (sndQuestionSwe != null) t += sndQuestionSwe.length + (Clip(answerNumber)?.length ?? 0f) + 0.55f;
        return t;
    }

    private void TokenPressed(scr_button source, float timeHeld)
    {
        if (leaving || source != currentToken) return;
        var token = source.sceneObject;
        scr_assignmentIdentifyNr.SetDigitColour(source, activeColor);
        // The pulse loops without end, so it is stopped before new scale tweens start; disabling
        // the button then keeps a second tap from scheduling another GenerateQuestion.
        Tween.Stop(token);
        source.Enabled = false;
        Tween.ScaleTo(token, new TweenArgs { scale = new Vector3(0.9f, 0.9f, 1f), time = 0.2f, ease = EaseType.easeOutBack });
        var clip = Clip(answerNumber);
        float length = clip?.length ?? 0f;
        if (clip != null) SoundHelper.PlaySound(clip);
        Tween.ScaleTo(token, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = length, ease = EaseType.easeInSine });
        // Waits for the spoken number and the 0.3 s shrink after it: a clip of 0.8 s brings the
        // next number after 1.1 s, and no clip after 0.3 s.
        Delay.AddDelay(sceneObject, nameof(GenerateQuestion), length + 0.3f);
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        if (leaving) return;
        leaving = true;
        if (currentToken.Alive())
        {
            // Sent off early: the token on show goes too.
            currentToken.Enabled = false;
            Tween.Stop(currentToken.sceneObject);
            Tween.ScaleTo(currentToken.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, ease = EaseType.easeInBack });
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.2f, ease = EaseType.easeInBack });
        // Slightly longer than the 0.2 s tweens, so the pieces have shrunk away before
        // TransitionOffDone destroys them.
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 0.25f);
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

    private void RemovePieces()
    {
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentToken.Alive()) Objects.Destroy(currentToken.sceneObject);
    }
}
