/*
 * Runs an exercise where the number of pressed nails, or poked starfish, must equal N.
 * TransitionOn builds the nails disabled, and they open once the question has been read. Nails
 * report taps through their button event, while starfish are found by a ray cast in
 * UpdateAssigment; both end in NailPressed, which keeps currentCount and nailsPressed in step. The
 * confirm compares the count with N; a reset clears the count and reopens the nails after its
 * voice, while a leave sets haveAnswered, which shuts out further input. Drawing N, voice timing
 * and the choice of number voice come from CountNailsRules.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Hammer exactly N nails: every tap hammers a nail in and says the new count, a second tap pulls it up again, and the
/// confirm button checks the count. With <see cref="Starfish"/> set the nails are starfish in a tank that the child pokes.
/// </summary>
public class scr_assigmentCountNails : scr_baseAssignment
{
    /// <summary>Number voices, entry n − 1 says n: counts below N and the number in the question.</summary>
    public AudioClip?[] numberClips = Array.Empty<AudioClip?>();
    /// <summary>Number voices for counts from N on.</summary>
    public AudioClip?[] numberClipsFree = Array.Empty<AudioClip?>();
    /// <summary>
    /// One nail is made at each entry, and the entry's index also decides its board.
    /// </summary>
    public SceneObject[] nailpositions = Array.Empty<SceneObject>();
    /// <summary>
    /// With 4 per board, nails 0 to 3 stand on board 0 and nails 4 to 7 on board 1.
    /// </summary>
    public int nailsPerBoard = 1;
    public SceneObject[] boards = Array.Empty<SceneObject>();
    public int minNumber = 1;
    /// <summary>Largest N (included).</summary>
    public int maxNumber = 2;
    public Vector3 objectScale = Vector3.One;
    public Template? countingText;
    public Vector3 countingTextPos = new(0f, 0f, -1f);
    public int countingTextSize = 140;
    public bool Starfish;
    /// <summary>The question texts for one thing ("#" is the number); the plural texts are used when these are empty.</summary>
    public string questionTextSweOne = "";
    public string questionTextEngOne = "";
    public Template? starStain;
    public SceneObject? bottom;
    public Sprite? sadStarFace, happyStarFace, starFalling, nailDown, nailUp;
    public AudioClip? sndHammerHit, sndStarFishPoke;
    /// <summary>Said after the number in the question; without it the question in that language has no number.</summary>
    public AudioClip? followUpQuestionSwe, followUpQuestionEng;
    public AudioClip? sndWrongTooFewSwe, sndWrongTooManySwe, sndWrongTooFewEng, sndWrongTooManyEng;

    private int currentAnswer;
    /// <summary>
    /// Only nails that have a button are listed. An index in this list is also the index into
    /// nailsPressed.
    /// </summary>
    private List<scr_button> buttons = new();
    private bool[] nailsPressed = Array.Empty<bool>();
    /// <summary>
    /// Equals the number of true entries in nailsPressed; change the two together.
    /// </summary>
    private int currentCount;
    private TextMesh? countingTextMesh;
    /// <summary>
    /// Seconds since the last poke, counted only while pokes are accepted; touchCooldown is the
    /// least time between two pokes.
    /// </summary>
    private float touchTimer;
    private float touchCooldown = 0.5f;
    private string[] names = Array.Empty<string>();
    private SceneObject? countingBg;
    private bool haveReadFirstQuestion;
    private List<SceneObject> stains = new();
    /// <summary>
    /// Set once by TransitionOff; from then on taps, pokes and confirms are ignored.
    /// </summary>
    private bool haveAnswered;
    /// <summary>
    /// Remembers which way the last answer was wrong, because the count is back at 0 when the reset
    /// voice is chosen.
    /// </summary>
    private bool resetTooMany;
    private bool swedish = true;

    /// <summary>The confirm button on show, if any.</summary>
    public TextMesh? QuestionText => questionTextMesh;
    public bool IsAnsweredCorrect => answeredCorrect;

    public int CurrentAnswer => currentAnswer;
    public int CurrentCount => currentCount;
    public IReadOnlyList<scr_button> Nails => buttons;
    public TextMesh? Counter => countingTextMesh;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // The language is read once here, so the number names, texts and voices of one exercise
        // agree.
        swedish = CountLanguage.IsSwedish();
        names = NumberNames.NailNames(swedish);
        // Boards start hidden; TransitionOn shows those that get a nail.
        foreach (var b in boards) if (b.Alive()) b.SetActive(false);
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        // DrawN adds 1 to maxNumber before calling GetRandomNumber, whose upper bound is excluded:
        // bounds 1 and 2 become a draw from 1 up to, but not including, 3.
        currentAnswer = CountNailsRules.DrawN(minNumber, maxNumber, nailpositions.Length, GetRandomNumber, Log.Warning);
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        buttons = new List<scr_button>();

        countingBg = transform.Find("bg")?.sceneObject;
        if (countingBg != null)
        {
            // Detached with its world position kept, so the background stays in place while the
            // exercise slides. It no longer goes away with its parent, which is why RemovePieces
            // destroys it.
            countingBg.transform.SetParent(null, true);
            GrowIn(countingBg);
        }
        if (countingText != null)
        {
            var counter = Objects.Instantiate(countingText, countingTextPos, Quaternion.Identity);
            countingTextMesh = counter.GetComponent<TextMesh>();
            if (countingTextMesh != null) { countingTextMesh.characterSize = 0.15f; countingTextMesh.fontSize = countingTextSize; }
            GrowIn(counter);
        }

        for (int i = 0; i < nailpositions.Length; i++)
        {
            var tilt = MathX.Euler(0, 0, GameRandom.Range(-10f, 10f));
            var nail = Pieces.Make(assignmentObject, nailpositions[i].transform.position, tilt, "nail");
            // As a child of the exercise the nail slides in and out with it.
            nail.transform.SetParent(transform, true);
            int board = CountNailsRules.BoardOf(i, nailsPerBoard);
            if (board < boards.Length && boards[board].Alive()) boards[board].SetActive(true);
            if (GameRandom.value >= 0.5f) objectScale.X = -objectScale.X;
            nail.transform.localScale = objectScale;
            var button = nail.GetComponent<scr_button>();
            // A nail without a button stays visible but cannot be pressed or counted.
            if (button == null) { Log.Warning("A nail without a button: " + nail.name); continue; }
            // Stays off until FinishedReadingQuestion calls EnableNails.
            button.Enabled = false;
            buttons.Add(button);
            // Starfish are poked through the ray cast in UpdateAssigment instead; with this event
            // as well, one touch could reach NailPressed twice.
            if (!Starfish) button.ButtonPressedEvent += NailPressed;
        }
        if (Starfish) stains = new List<SceneObject>();
        nailsPressed = new bool[buttons.Count];

        string asked = NumberNames.Of(names, currentAnswer);
        // The singular text must be in place before "#" is filled in below, since the filling
        // overwrites the field and the mark is then gone.
        if (currentAnswer == 1 && questionTextSweOne.Length > 0) questionTextSwe = questionTextSweOne;
        if (currentAnswer == 1 && questionTextEngOne.Length > 0) questionTextEng = questionTextEngOne;
        if (swedish) questionTextSwe = questionTextSwe.Replace("#", asked);
        else questionTextEng = questionTextEng.Replace("#", asked);

        float left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X;
        // The slide starts 5 units beyond the left edge and ends where the exercise stands now, so
        // the nails above are placed at their final positions first.
        Tween.MoveFrom(sceneObject, new TweenArgs { x = left - 5f, time = 1f, ease = EaseType.easeOutSine });

        CreateConfirmButton();
        DrawQuestionText();
        TransitionOnDone();
    }

    private static void GrowIn(SceneObject o) =>
        Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeOutBack });

    // ---- the question ----

    private AudioClip? QuestionClip => swedish ? sndQuestionSwe : sndQuestionEng;
    private AudioClip? IntroClip => swedish ? sndIntroVoiceSwe : sndIntroVoiceEng;
    private AudioClip? FollowUp => swedish ? followUpQuestionSwe : followUpQuestionEng;
    /// <summary>
    /// Entry N - 1 says N; a number beyond the list gives null, and the question is then read
    /// without it.
    /// </summary>
    private AudioClip? AskedNumberClip => currentAnswer >= 1 && currentAnswer <= numberClips.Length ? numberClips[currentAnswer - 1] : null;
    private bool IntroPlaysNow => firstAssignement && !playedIntro && IntroClip != null;

    /// <summary>
    /// A missing clip counts as 0 s. Without intro, a question of 2 s, a number of 0.6 s and a
    /// follow-up of 1 s put the number at 2.3 s, the follow-up at 2.9 s and the end at 4.2 s.
    /// </summary>
    private NailVoiceSchedule Schedule() => CountNailsRules.Schedule(
        IntroPlaysNow ? IntroClip!.length : 0f, QuestionClip?.length ?? 0f, AskedNumberClip?.length ?? 0f, FollowUp?.length ?? 0f);

    protected override void PlayQuestion()
    {
        if (FollowUp != null)
        {
            // Worked out before the base step, while playedIntro still tells whether the intro is
            // yet to come. The two clips are queued with delays, so they can be added ahead of the
            // question voice.
            var s = Schedule();
            if (AskedNumberClip != null) questionSources.Add(SoundHelper.PlaySound(AskedNumberClip, 1f, 1f, s.numberAt));
            questionSources.Add(SoundHelper.PlaySound(FollowUp, 1f, 1f, s.followUpAt));
        }
        base.PlayQuestion();
    }

    /// <summary>
    /// Without a follow-up PlayQuestion queues no extra clips, and the time given here is 0.
    /// </summary>
    protected override float GetQuestionVoiceTime() => FollowUp != null ? Schedule().voiceTime : 0f;

    protected override void FinishedReadingQuestion()
    {
        // The nails are opened, and the base step run, just the first time; later calls would
        // otherwise reopen nails that a reset or a leave has closed.
        if (haveReadFirstQuestion) return;
        EnableNails();
        haveReadFirstQuestion = true;
        base.FinishedReadingQuestion();
    }

    private void EnableNails()
    {
        foreach (var b in buttons)
        {
            if (!b.Alive()) continue;
            var col = b.GetComponent<Collider>();
            // A poke switches off the starfish's collider as well as its button, so both must come
            // back.
            if (col != null) col.Enabled = true;
            b.Enabled = true;
        }
    }

    // ---- tapping and poking ----

    protected override void UpdateAssigment()
    {
        // The timer stands still while the question is read and after the leave has begun.
        if (!Starfish || !HaveFinishedQuestion() || haveAnswered) return;
        touchTimer += Time.deltaTime;
        if (touchTimer < touchCooldown) return;
        // A starfish is poked by a finger on it, never by where the finger was last lifted.
        if (!Input.touchDown) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (!GameHost.Current.Physics.Raycast(cam.ScreenPointToRay(Input.touchPosition), out var hit, 9999f)) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // A starfish already poked is on its way down or lying at the bottom, and cannot be
            // poked again.
            if (nailsPressed[i] || !b.Alive() || !b.Enabled) continue;
            if (hit.collider != b.GetComponent<Collider>()) continue;
            var sr = b.GetComponent<SpriteRenderer>();
            // The falling face goes on now; SwapFace replaces it when the fall ends.
            if (sr != null && starFalling != null) sr.sprite = starFalling;
            NailPressed(b, 0f);
            if (sndStarFishPoke != null) SoundHelper.PlaySound(sndStarFishPoke);
            touchTimer = 0f;
        }
    }

    /// <summary>A tap on a nail, or a poke on a starfish.</summary>
    public void NailPressed(scr_button source, float timeHeld)
    {
        if (!HaveFinishedQuestion() || haveAnswered) return;
        int i = buttons.IndexOf(source);
        if (i < 0) return;
        GotInput();
        if (nailsPressed[i])
        {
            // A poked starfish stays counted until a reset; only nails can be pulled up again.
            if (Starfish) return;
            nailsPressed[i] = false;
            currentCount--;
            SetNailCounterTo(currentCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            source.ResetButton();
            // Both sprites get the same picture, so the nail looks the same whichever of the
            // button's two states is shown.
            source.downSprite = nailUp;
            source.upSprite = nailUp;
            source.ShowDownSprite();
            return;
        }

        currentCount++;
        SetNailCounterTo(currentCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Chosen after the count went up. With N = 3, the first two taps use entries 0 and 1 of
        // numberClips, and the third and fourth use entries 2 and 3 of numberClipsFree.
        var voice = CountNailsRules.CountVoice(currentCount, currentAnswer, numberClips, numberClipsFree);
        if (voice != null) SoundHelper.PlaySound(voice);
        nailsPressed[i] = true;

        if (!Starfish)
        {
            if (sndHammerHit != null) SoundHelper.PlaySound(sndHammerHit);
            source.downSprite = nailDown;
            source.upSprite = nailDown;
            source.ShowDownSprite();
            return;
        }

        var star = source.sceneObject;
        if (starStain != null)
        {
            // The small z offset keeps the stain off the starfish's own depth. The stain belongs
            // to the exercise, not to the starfish, so it stays where the poke happened.
            var stain = Objects.Instantiate(starStain, star.transform.position + new Vector3(0f, 0f, 0.01f), star.transform.rotation);
            stain.transform.SetParent(transform, true);
            stains.Add(stain);
        }
        var p = star.transform.position;
        // Without a bottom the starfish lands about where it already is, at most 0.15 up or down.
        float floor = bottom.Alive() ? bottom.transform.position.Y : p.Y;
        Tween.MoveTo(star, new TweenArgs
        {
            position = new Vector3(p.X, floor + GameRandom.Range(-0.15f, 0.15f), p.Z),
            time = GameRandom.Range(0.5f, 0.75f), ease = EaseType.easeInBack,
            onComplete = nameof(SwapFace), onCompleteTarget = sceneObject, onCompleteParams = star,
        });
        source.Enabled = false;
        var col = star.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
    }

    /// <summary>
    /// Takes a string because the shake tween in TransitionOff calls it by name with the text as
    /// its parameter.
    /// </summary>
    public void SetNailCounterTo(string to)
    {
        if (countingTextMesh.Alive()) countingTextMesh.text = to;
    }

    /// <summary>
    /// Called by name when a fall ends; the starfish may have been destroyed by then.
    /// </summary>
    public void SwapFace(SceneObject source)
    {
        Log.Debug("Swap the face");
        if (!source.Alive()) return;
        var sr = source.GetComponent<SpriteRenderer>();
        if (sr != null && sadStarFace != null) sr.sprite = sadStarFace;
        var p = source.transform.position;
        // Depth follows height, so starfish that land at different heights do not share one depth:
        // y = -4 gives z = -0.7, y = -3 gives z = -0.65.
        source.transform.position = new Vector3(p.X, p.Y, p.Y / 20f - 0.5f);
    }

    public void MakeStarFishesHappy()
    {
        Log.Debug("nr of buttons: " + buttons.Count);
        foreach (var b in buttons)
        {
            var sr = b.Alive() ? b.GetComponent<SpriteRenderer>() : null;
            if (sr != null && happyStarFace != null) sr.sprite = happyStarFace;
        }
    }

    // ---- judging ----

    public override bool CheckAnswer(int answer) => currentCount == currentAnswer;

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (haveAnswered) return;
        // Stored before the verdict is followed, because TransitionOff reads it to choose between
        // the plain leave and the one that shows the right number.
        answeredCorrect = CheckAnswer(0);
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    private AudioClip? WrongVoice(bool tooMany) =>
        swedish ? (tooMany ? sndWrongTooManySwe : sndWrongTooFewSwe) : (tooMany ? sndWrongTooManyEng : sndWrongTooFewEng);

    protected override void PlayResetVoice()
    {
        var clip = WrongVoice(resetTooMany);
        if (clip != null)
        {
            // The clip starts 0.5 s late, so the end is scheduled at its length plus 0.5 s: a clip
            // of 1.5 s ends the reset after 2 s.
            SoundHelper.PlaySound(clip, 1f, 1f, 0.5f);
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), clip.length + 0.5f);
        }
        else
        {
            Log.Warning("Missing reset voice for " + CountLanguage.Name(swedish));
            // Even without a clip the end must be scheduled, since FinishedResetVoice is what
            // reopens the nails.
            Delay.AddDelay(sceneObject, nameof(FinishedResetVoice), 0.5f);
        }
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        EnableNails();
    }

    public override void ResetAssignment()
    {
        // Must come before the count is set to 0 below, or every wrong answer would be announced
        // as too few.
        resetTooMany = currentCount > currentAnswer;
        for (int i = 0; i < buttons.Count; i++)
        {
            nailsPressed[i] = false;
            var b = buttons[i];
            if (!b.Alive()) continue;
            if (Starfish)
            {
                var sr = b.GetComponent<SpriteRenderer>();
                if (sr != null && happyStarFace != null) sr.sprite = happyStarFace;
                // A fall still running would go on moving the starfish after it is put back, so it
                // is stopped first.
                Tween.Stop(b.sceneObject);
                if (i < nailpositions.Length && nailpositions[i].Alive()) b.transform.position = nailpositions[i].transform.position;
            }
            b.ResetButton();
            // Closed until the reset voice has ended.
            b.Enabled = false;
            if (!Starfish)
            {
                b.downSprite = nailUp;
                b.upSprite = nailUp;
                b.ShowDownSprite();
            }
        }
        if (Starfish)
        {
            foreach (var s in stains) Objects.Destroy(s);
            stains.Clear();
        }
        currentCount = 0;
        SetNailCounterTo("0");
        // Runs last, so that whatever the base step starts finds the count, the marks and
        // resetTooMany up to date.
        base.ResetAssignment();
    }

    public override void FakeAnAnswer()
    {
        // Goes through the normal tap and its checks: the first call presses nail 0, and a second
        // one pulls it up again, unless it is a starfish.
        if (buttons.Count > 0) NailPressed(buttons[0], 0f);
        base.FakeAnAnswer();
    }

    // ---- leaving ----

    public override void TransitionOff()
    {
        base.TransitionOff();
        // The base step above runs on each call, but the pieces are sent away only once.
        if (haveAnswered) return;
        haveAnswered = true;
        HideConfirmButton();
        foreach (var b in buttons) if (b.Alive()) b.Enabled = false;

        // Extra seconds before everything leaves: 2 after a wrong answer, to make room for the
        // voice and the counter's show, otherwise 0.
        float a = 0f;
        if (!answeredCorrect && !muteTransitionVoice)
        {
            a = 2f;
            // Read straight from the count, which is not cleared on a leave.
            var voice = WrongVoice(currentCount > currentAnswer);
            if (voice != null) SoundHelper.PlaySound(voice);
            if (countingTextMesh.Alive())
            {
                var counter = countingTextMesh.sceneObject;
                // The counter grows until 0.3 s, shakes from 0.4 to 0.9 s, then shows N, and is
                // back to size at 1.5 s, before it shrinks away at 2 s.
                Tween.ScaleTo(counter, new TweenArgs { scale = new Vector3(1.1f, 1.1f, 1f), time = 0.3f, ease = EaseType.easeOutSine });
                // The shake ends by showing the number that was asked for, on this exercise's counter.
                Tween.ShakePosition(counter, new TweenArgs
                {
                    amount = new Vector3(0.1f, 0f, 0f), time = 0.5f, delay = 0.4f,
                    onComplete = nameof(SetNailCounterTo), onCompleteTarget = sceneObject,
                    onCompleteParams = currentAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture),
                });
                Tween.ScaleTo(counter, new TweenArgs { scale = Vector3.One, time = 0.3f, delay = 1.2f, ease = EaseType.easeOutSine });
            }
        }

        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });

        float right = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 5f;
        if (!Starfish)
        {
            Tween.MoveTo(sceneObject, new TweenArgs { x = right, time = 1f, delay = a, ease = EaseType.easeOutSine });
            // Leaves 0.2 s after the slide ends: after a wrong answer the slide runs from 2 to 3 s
            // and the removal comes at 3.2 s.
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), a + 1.2f);
        }
        else
        {
            transform.Find("Aquarium_dirt")?.sceneObject.SetActive(false);
            // The faces change 0.2 s before the slide starts. After a right answer that is 0.5 s,
            // with the slide from 0.7 to 1.7 s and the removal at 1.9 s.
            Delay.AddDelay(sceneObject, nameof(MakeStarFishesHappy), a + 0.5f);
            Tween.MoveTo(sceneObject, new TweenArgs { x = right, time = 1f, delay = a + 0.7f, ease = EaseType.easeOutSine });
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), a + 1.9f);
        }

        // The background and the counter are not children of the exercise, so the slide does not
        // carry them; they shrink where they stand.
        if (countingBg.Alive()) ShrinkAway(countingBg!, a);
        if (countingTextMesh.Alive()) ShrinkAway(countingTextMesh.sceneObject, a);
    }

    private static void ShrinkAway(SceneObject o, float delay) =>
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = delay, ease = EaseType.easeInBack });

    protected override void TransitionOffDone()
    {
        RemovePieces();
        base.TransitionOffDone();
    }

    /// <summary>An exercise removed without leaving (a boss retry) takes its detached pieces with it.</summary>
    public override void OnRemove()
    {
        base.OnRemove();
        RemovePieces();
        // A normal leave hides the confirm button in TransitionOff; a removal without one has to
        // destroy it here.
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
    }

    /// <summary>
    /// May run twice, from TransitionOffDone and from OnRemove, so each piece is checked first.
    /// Nails and stains are missing here because they are children of the exercise.
    /// </summary>
    private void RemovePieces()
    {
        if (countingBg.Alive()) Objects.Destroy(countingBg);
        if (countingTextMesh.Alive()) Objects.Destroy(countingTextMesh.sceneObject);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
    }
}
