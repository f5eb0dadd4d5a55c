/*
 * Keeps a level going as a loop of one exercise at a time, driven by the events each exercise
 * fires when it leaves. OnBegin fills currentPool and either creates the first exercise or starts
 * the countdown; CreateNewAssignment takes a template out of the pool, subscribes to the new
 * exercise and starts it. When that exercise has left, CurrentAssingmentTransitonedOff counts its
 * answer, destroys it and asks for the next one unless the level has moved on. doIntro and
 * isBossLevel pick the pool, so they must be settled before it is filled, while inTestMode decides
 * how an answer counts. OnFrame advances the countdown and the challenge clock.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// Runs one level. Every level template carries it on its root. It draws exercises from the level's pools, creates each
/// one, drives it through the exercise base's steps, tallies its answer when it has left, destroys it and creates the
/// next. Practice comes first (intro exercises, then the main pool); when <see cref="assignmentBeforeChallengeMode"/>
/// right answers are reached the countdown leads into the timed challenge on the fuse; its end writes the result and
/// returns to the menu. A boss level (and a level started with the challenge flag) starts with the countdown.
/// </summary>
public partial class scr_gameHandler : Component
{
    // ---- scene data ----
    public AudioClip? sndGetStar;
    public int[] addNumbersToRandomPool = Array.Empty<int>();
    public bool isBossLevel;
    public Material? bossIconsCornerMaterial, bossIconsCenterMaterial;
    public Sprite[] bossIconPool = Array.Empty<Sprite>();
    public int assignmentBeforeChallengeMode = 10;
    public bool scrambleAssignments = true;
    /// <summary>Intro exercise templates (each root carries a scr_baseAssignment), played first and in order.</summary>
    public Template[] introAssignmentPool = Array.Empty<Template>();
    /// <summary>The level's main exercise templates (each root carries a scr_baseAssignment).</summary>
    public Template[] assignmentPool = Array.Empty<Template>();
    public AudioClip? sndTimeout;
    public AudioClip? sndFuseDie;
    public AudioClip? sndTwo, sndOne, sndZero;
    public AudioClip? sndCountdownIntro;
    public Template? ChallengeModeCorner;
    public Template? ChallengeModeSide;
    public Template? challengeModeFuse;
    public Template? countdownObject;
    public bool doUglyHackOnCrocodileAssignment;
    /// <summary>scr_confirmPrompt templates of a lost boss level.</summary>
    public Template? bossLosePromptTime, bossLosePromptWrong;
    public const float DefaultParTime = 10f;
    public float parTime = DefaultParTime;
    public int totalTestAssigmnets = 5;
    public int limitGold = 4;
    public int limitSilver = 2;
    public int limitBronze = 0;
    public int passBossLevelLimit = 1;
    public Template? parRibbonBurn;
    public Template? fuseRibbon;
    public Template? fuseRibbonStar;

    // ---- kept ----
    internal bool isFirst = true;
    /// <summary>
    /// Templates still to be played in this round. MakeExercise removes each one as it is used, and
    /// CreateNewAssignment refills the list when it is empty.
    /// </summary>
    internal List<Template> currentPool = new();
    internal scr_baseAssignment? currentAssignment;
    /// <summary>
    /// Right practice answers after the intro. A wrong answer does not reset it when the exercise
    /// leaves: right, wrong, right gives 2, not 1.
    /// </summary>
    internal int correctStreak;
    internal bool inTestMode;
    internal int testCorectAnswers;
    internal int totalTestAssignmentsDone;
    internal SceneObject? challengeModeUI;
    internal float challengeModeTimer;
    internal bool haveCompletedChallenge;
    internal bool doIntro = true;
    internal bool challengeModeCountdown;
    internal float countdownTimer;
    internal int countdownStage;
    internal SceneObject? currentCountdownObj;
    internal bool returnToMenu;
    internal scr_confirmPrompt? currentBossLosePrompt;
    internal scr_buttonBack_temp? backButton;
    internal float frameZOffset = -3f;
    internal int bossNrOfWrong;
    internal bool lostCauseOfWrongs;
    internal bool answeredCorrect;
    internal scr_questionBox? questionBox;
    internal bool finishedCountdownIntro;
    internal bool playedCrocodile, playedMonkey;
    internal float totalTestTime;
    internal AudioSource? sndFuse;
    internal SceneObject? fuseMask;
    internal ParticleEffect? currentFuseBurn;
    internal bool decreasingTime;
    internal List<float> ribbonPositions = new();
    internal List<SpriteRenderer> ribbons = new();
    internal bool transitioningFuseIn;
    internal bool isEndingChallengeMode;
    internal int ribbonIndex;
    internal Color ribbonFailColor = new(0.7f, 0.2f, 0.2f, 1f);
    internal Color ribbonSuccessColor = new(0.2f, 0.7f, 0.2f, 1f);
    internal int currentStarIndex;
    /// <summary>The exercise on screen has fired its leaving-finished event (it is gone at the end of the frame).</summary>
    internal bool currentAssignmentHasLeft;

    // ---- read access for exercises and tests ----
    public bool InTestMode => inTestMode;
    public bool IsFirst => isFirst;
    public scr_baseAssignment? CurrentAssignment => currentAssignment;
    public int CorrectStreak => correctStreak;
    public bool IsCountingDown => challengeModeCountdown;
    public bool HasCompletedChallenge => haveCompletedChallenge;
    public float TotalTestTime => totalTestTime;
    public int TestCorrectAnswers => testCorectAnswers;
    public int TotalTestAssignmentsDone => totalTestAssignmentsDone;
    public int CurrentStarIndex => currentStarIndex;

    /// <summary>The exercise on screen, unless it has already left.</summary>
    private scr_baseAssignment? OnScreen =>
        currentAssignment.Alive() && !currentAssignmentHasLeft && !currentAssignment.sceneObject.IsMarkedForDestroy ? currentAssignment : null;

    // ================= beginning of a level =================

    public override void OnBegin()
    {
        Application.targetFrameRate = 60;
        questionBox = Objects.FindObjectOfType<scr_questionBox>();
        backButton = Objects.FindObjectOfType<scr_buttonBack_temp>();
        // Numbers added here count as already used, so GetRandomNumber avoids them until it runs
        // out of others and clears its pool. This has to come before the first exercise, which may
        // draw numbers while it generates its question.
        foreach (var n in addNumbersToRandomPool) AddNumberToPool(n);
        if (assignmentPool == null || assignmentPool.Length == 0)
        {
            // Nothing to play: say so and take the child back to the menu instead of an empty level.
            Log.Error("No assignments found");
            LeaveAtOnce();
            return;
        }
        bool startChallenge = LevelChoice.StartChallenge;
        if (isBossLevel)
        {
            // Set before any exercise exists, so that the boss level's first one is already
            // initialised and counted as a challenge exercise.
            inTestMode = true;
            doIntro = false;
            CountdownStartOfLevel();
            return;
        }
        if (!startChallenge)
        {
            // With no intro exercises the flag drops now, so the fill below goes straight to the
            // main pool.
            if (introAssignmentPool == null || introAssignmentPool.Length == 0) doIntro = false;
            currentPool = new List<Template>();
            FillAssignmentPool();
            CreateNewAssignment();
            return;
        }
        CountdownStartOfLevel();
    }

    private void CountdownStartOfLevel()
    {
        finishedCountdownIntro = false;
        scr_gameMusic.Instance?.Stop();
        // Must be off before FillAssignmentPool runs below, or a normal level started as a
        // challenge would load its intro exercises.
        doIntro = false;
        isFirst = false;
        StartCountdown();
        currentPool = new List<Template>();
        FillAssignmentPool();
    }

    /// <summary>Loads the loading scene (and so the menu) at once, for a level that cannot be played.</summary>
    private void LeaveAtOnce()
    {
        // Closes the level to CreateNewAssignment, so a late call cannot put an exercise up while
        // the scene changes.
        returnToMenu = true;
        Scenes.LoadScene(GameHost.Current.Scenes.IsRegistered("s_loading") ? "s_loading" : "s_menu");
    }

    // ================= pools and exercises =================

    public void FillAssignmentPool()
    {
        currentPool.Clear();
        var source = isBossLevel ? assignmentPool : doIntro ? introAssignmentPool : assignmentPool;
        // Empty slots in the scene data are dropped, so the pool can stay empty although the
        // source array has entries. That is why CreateNewAssignment checks the count again after a
        // refill.
        if (source != null) currentPool.AddRange(source.Where(t => t != null));
    }

    public void CreateNewAssignment()
    {
        if (isEndingChallengeMode || haveCompletedChallenge || returnToMenu) return;
        // The leaving handler gets past this check because it sets currentAssignmentHasLeft first,
        // which makes OnScreen null. A call from elsewhere, such as PromptTransitionedOff, is
        // turned away while an exercise is still up.
        if (OnScreen != null) { Log.Warning("An exercise is already on screen"); return; }
        if (!isBossLevel)
        {
            if (currentPool.Count == 0)
            {
                // The intro ends only when the next exercise is wanted. With two intro templates,
                // the first two calls play them and the third finds the pool empty, drops the flag
                // and refills from the main pool.
                if (doIntro) doIntro = false;
                Log.Debug("Assignment pool is empty. Refilling with previous assignments");
                FillAssignmentPool();
            }
            if (currentPool.Count == 0) { Log.Error("No assignments found"); return; }
            // MakeExercise removes the entry it uses, so taking index 0 each time walks the list
            // in its scene order. The upper bound of the random draw is exclusive: with 3
            // templates left the index is 0, 1 or 2.
            int index = !scrambleAssignments || doIntro ? 0 : GameRandom.Range(0, currentPool.Count);
            var exercise = MakeExercise(index);
            if (exercise == null) return;
            if (doUglyHackOnCrocodileAssignment && !inTestMode && IsLargerSmaller(exercise, out bool findSmallest))
            {
                // Turns isFirst back on for the first find-the-smallest exercise and, separately,
                // for the first of the other kind, so each kind is initialised as a first one once
                // during practice. It must happen before Initialize, which receives the flag.
                if (findSmallest) { if (!playedMonkey) { isFirst = true; playedMonkey = true; } }
                else if (!playedCrocodile) { isFirst = true; playedCrocodile = true; }
            }
            questionBox?.TransitionOn();
            // Subscribing comes before the exercise is started, so neither of its leaving events
            // can be missed; without them the loop would stop after this exercise.
            Subscribe(exercise);
            exercise.Initialize(this, inTestMode, isFirst);
            exercise.GenerateQuestion();
            exercise.TransitionOn();
            isFirst = false;
        }
        else
        {
            if (currentPool.Count == 0)
            {
                Log.Debug("Assignment pool is empty. Refilling with previous assignments");
                FillAssignmentPool();
            }
            if (currentPool.Count == 0) { Log.Error("No assignments found"); return; }
            int index = scrambleAssignments ? GameRandom.Range(0, currentPool.Count) : 0;
            questionBox?.TransitionOn();
            var exercise = MakeExercise(index);
            if (exercise == null) return;
            Subscribe(exercise);
            // A boss exercise is never introduced as a first one, whatever isFirst holds.
            exercise.Initialize(this, inTestMode, false);
            exercise.GenerateQuestion();
            exercise.TransitionOn();
        }
    }

    private scr_baseAssignment? MakeExercise(int index)
    {
        var template = currentPool[index];
        // Removing the template before it is built means it cannot come up again until the pool
        // has run out and been refilled.
        currentPool.RemoveAt(index);
        var obj = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var exercise = obj.GetComponent<scr_baseAssignment>();
        if (exercise == null)
        {
            Log.Error($"Template {template.Name} has no exercise on its root");
            Objects.Destroy(obj);
            return null;
        }
        currentAssignment = exercise;
        // Reset together with currentAssignment, since OnScreen reads both; a flag left over from
        // the previous exercise would hide the new one.
        currentAssignmentHasLeft = false;
        return exercise;
    }

    /// <summary>The crocodile rule looks only at larger-or-smaller-number exercises.</summary>
    private static bool IsLargerSmaller(scr_baseAssignment exercise, out bool findSmallest)
    {
        findSmallest = exercise is ILargerSmallerNumber n && n.FindSmallest;
        return exercise is ILargerSmallerNumber;
    }

    private void Subscribe(scr_baseAssignment exercise)
    {
        exercise.onTransitionOffStarted += CurrentAssignmentStartTransitionOff;
        exercise.onTransitionOffFinished += CurrentAssingmentTransitonedOff;
    }

    public void CurrentAssignmentStartTransitionOff(scr_baseAssignment assignment)
    {
        questionBox?.TransitionOff();
    }

    public void CurrentAssingmentTransitonedOff(scr_baseAssignment assignment)
    {
        // Only the current exercise may mark the screen as free, so an event from another one does
        // not release it.
        if (assignment == currentAssignment) currentAssignmentHasLeft = true;
        // Read while the exercise still exists, because it is destroyed further down.
        answeredCorrect = assignment.AnsweredCorrect();
        if (isEndingChallengeMode)
        {
            // The challenge has ended: a late exercise is neither counted nor followed by another.
        }
        else if (inTestMode)
        {
            AfterChallengeExercise();
        }
        else if (answeredCorrect && !doIntro)
        {
            correctStreak++;
            // The equality test starts the countdown on one exact answer, the tenth with the
            // default of 10. The last intro exercise is not counted, since doIntro is still true
            // when it leaves.
            if (correctStreak == assignmentBeforeChallengeMode) StartCountdown();
        }
        Objects.Destroy(assignment.sceneObject);
        // The old object is gone only at the end of the frame, but currentAssignmentHasLeft
        // already lets the next exercise be created in this call. During a countdown, while
        // decreasingTime is set or after the challenge, nothing follows from here.
        if (!haveCompletedChallenge && !challengeModeCountdown && !decreasingTime) CreateNewAssignment();
    }

    public void FinishedAssignment()
    {
        // Only starts the leaving. Counting, destroying and creating the next exercise happen
        // later, when the exercise fires its finished event; with nothing on screen the call does
        // nothing.
        OnScreen?.TransitionOff();
    }

    public void PromptTransitionedOff(scr_basePrompt prompt) => CreateNewAssignment();

    // ================= per frame =================

    public override void OnFrame()
    {
        if (DeveloperMode.On)
        {
            if (Input.GetKeyDown(Key.F2)) OnScreen?.ResetAssignment();
            if (Input.GetKeyDown(Key.B))
            {
                Log.Debug("Boss Button");
                PelmoForceEnterChallengeMode();
            }
        }
        if (challengeModeCountdown && finishedCountdownIntro) CountdownStep();
        var onScreen = OnScreen;
        // The clock runs only while an exercise is up and says that it takes time, so the gaps
        // between exercises are not charged to the player.
        if (onScreen != null && onScreen.ShouldTakeTime() && inTestMode && !decreasingTime) challengeModeTimer += Time.deltaTime;
        if (inTestMode) ChallengeTimerStep();
    }

    // ================= number pool =================

    internal List<int> randomNumberPool = new();
    public IReadOnlyList<int> RandomNumberPool => randomNumberPool;

    public void AddNumberToPool(int number)
    {
        // Keeps each number once and in order of arrival, so the last entry is the latest one
        // drawn or added. GetRandomNumber relies on that order.
        if (!randomNumberPool.Contains(number)) randomNumberPool.Add(number);
    }

    /// <summary>
    /// Draws from min up to but not including max, preferring numbers not used yet. With min 1, max
    /// 4 and a pool of 1 and 3, the only candidate is 2.
    /// </summary>
    public int GetRandomNumber(int min, int max)
    {
        var candidates = new List<int>();
        for (int i = min; i < max; i++) if (!randomNumberPool.Contains(i)) candidates.Add(i);
        int number;
        if (candidates.Count > 0) number = candidates[GameRandom.Range(0, candidates.Count)];
        else
        {
            // A range of one value has to skip the loop below, which could never find a number
            // different from the last one.
            if (randomNumberPool.Count > 0 && max - min >= 2)
            {
                int last = randomNumberPool[^1];
                // Every number in the range is used up, so only a direct repeat is ruled out: with
                // 1, 2 and 3 used and 3 the last, the result is 1 or 2.
                do number = GameRandom.Range(min, max); while (number == last);
            }
            else number = GameRandom.Range(min, max);
            // Starts a new round that holds just the number drawn now. This also forgets used
            // numbers outside the range and those from addNumbersToRandomPool.
            randomNumberPool.Clear();
        }
        AddNumberToPool(number);
        return number;
    }

    // ================= helpers =================

    private static float ClipLength(AudioClip? c) => c?.length ?? 0f;

    private static void PlayOnce(AudioClip? c)
    {
        if (c != null) SoundHelper.PlaySound(c);
    }
}
