/*
 * Runs the timed challenge from its countdown to the moment the time is used up. StartCountdown
 * sets a three step count that CountdownStep works off; its end schedules ShowChallengeModeFrame,
 * which fills the clock and builds the fuse, and then CreateNewAssignment. ChallengeTimerStep
 * lowers totalTestTime and moves the spark, while AfterChallengeExercise burns the rest of the
 * current tile in one quick tween; decreasingTime keeps the two from drawing at once. Both share
 * ribbonPositions and ribbonIndex, which step down together as the spark passes ribbons. When
 * totalTestTime reaches zero, control goes to EndChallengeMode.
 */
using System.Globalization;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

// The countdown and the timed challenge on the fuse.
public partial class scr_gameHandler
{
    // The spark burns on the rope itself (its centre line), at the end of the burnt part.
    private const float FuseBurnX = -10.3f, FuseBurnY = 0f, FuseJumpX = -10f;

    // ================= countdown =================

    internal void StartCountdown()
    {
        // This flag marks the countdown as running: FinishedIntroSound does nothing without it,
        // and CountdownStep clears it at zero.
        challengeModeCountdown = true;
        finishedCountdownIntro = false;
        countdownStage = 3;
        countdownTimer = 0f;
        if (countdownObject != null)
        {
            currentCountdownObj = Objects.Instantiate(countdownObject, new Vector3(0f, 0f, -5f), Quaternion.Identity);
            Tween.ScaleFrom(currentCountdownObj, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, ease = EaseType.easeOutBack });
            // The animator is held still until the intro sound is over, so the number animation
            // starts together with the counting in FinishedIntroSound.
            var anim = currentCountdownObj.GetComponentInChildren<Animator>(true);
            if (anim != null) anim.Enabled = false;
        }
        // FinishedIntroSound is reached by name either way; without an intro clip a zero delay
        // takes the place of the sound's end, so the countdown cannot get stuck.
        if (sndCountdownIntro != null) SoundHelper.PlaySound(sndCountdownIntro, sceneObject, nameof(FinishedIntroSound));
        else Delay.AddDelay(sceneObject, nameof(FinishedIntroSound), 0f);
    }

    /// <summary>
    /// Called by name when the intro sound ends; a call that arrives after the countdown is over is
    /// ignored.
    /// </summary>
    public void FinishedIntroSound()
    {
        if (!challengeModeCountdown) return;
        finishedCountdownIntro = true;
        scr_gameMusic.Instance?.EnteredCountdown();
        if (currentCountdownObj.Alive())
        {
            var anim = currentCountdownObj.GetComponentInChildren<Animator>(true);
            if (anim != null) { anim.Enabled = true; anim.Play("countdown"); }
        }
    }

    /// <summary>
    /// Gathers frame time and acts once a full second has built up, so the stage goes 3, 2, 1, 0
    /// over about three seconds. The timer restarts from zero, so time beyond the second is dropped
    /// and a step is never shorter than one second.
    /// </summary>
    private void CountdownStep()
    {
        countdownTimer += Time.deltaTime;
        if (countdownTimer < 1f) return;
        countdownStage--;
        countdownTimer = 0f;
        if (currentCountdownObj.Alive())
        {
            var txt = currentCountdownObj.transform.FindDeep("txt_timer");
            if (txt != null)
            {
                var tm = txt.sceneObject.GetComponent<TextMesh>();
                if (tm != null) tm.text = countdownStage.ToString("0", CultureInfo.InvariantCulture);
                // ScaleFrom starts at 1.1 and settles at the text's own scale, which gives a small
                // pulse per number.
                Tween.ScaleFrom(txt.sceneObject, new TweenArgs { scale = new Vector3(1.1f, 1.1f, 1f), time = 0.3f, ease = EaseType.easeOutSine });
            }
        }
        if (countdownStage == 2) PlayOnce(sndTwo);
        else if (countdownStage == 1) PlayOnce(sndOne);
        else if (countdownStage <= 0)
        {
            PlayOnce(sndZero);
            challengeModeCountdown = false;
            if (currentCountdownObj.Alive())
            {
                // The shrinking ends at 0.5 + 0.3 = 0.8 seconds, so the destruction at 0.9 comes
                // after it. The frame appears at 0.5 and the first exercise at 1.0, when the clock
                // it needs has been set.
                Tween.ScaleTo(currentCountdownObj!, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.5f, ease = EaseType.easeInSine });
                Objects.Destroy(currentCountdownObj, 0.9f);
            }
            Delay.AddDelay(sceneObject, nameof(ShowChallengeModeFrame), 0.5f);
            Delay.AddDelay(sceneObject, nameof(CreateNewAssignment), 1.0f);
        }
    }

    // ================= the frame and the fuse =================

    public void ShowChallengeModeFrame()
    {
        // The call comes by delay, so the challenge may have ended meanwhile; Reset must clear
        // both flags before it calls this method.
        if (isEndingChallengeMode || haveCompletedChallenge) return;
        // At least one tile, so the division by n below is never by zero.
        int n = Math.Max(1, totalTestAssigmnets);
        inTestMode = true;
        totalTestTime = parTime * n;
        challengeModeUI = new SceneObject("ChallengeModeUI");
        ribbonPositions = new List<float>();
        ribbons = new List<SpriteRenderer>();

        if (challengeModeFuse != null)
        {
            var top = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true);
            var fuse = Objects.Instantiate(challengeModeFuse, new Vector3(2f, top.Y, -5.5f), Quaternion.Identity);
            sndFuse = fuse.GetComponent<AudioSource>();
            // The mask is also the handle to the whole fuse: UpdateChallengeModeTimer stops
            // without it, and Reset destroys the fuse through its root.
            fuseMask = fuse.transform.Find("FuseMask")?.sceneObject;
            currentFuseBurn = fuse.GetComponentInChildren<ParticleEffect>();
            for (int i = 0; i < n && fuseRibbon != null; i++)
            {
                var ribbon = Objects.Instantiate(fuseRibbon, Vector3.Zero, Quaternion.Identity);
                ribbon.transform.SetParent(fuse.transform, false);
                // Ribbons mark the tile borders from right to left. With n = 5 they stand at local
                // x 0, -2.2, -4.2, -6.2 and -8.2; the last one is the leftmost and the first the
                // spark meets.
                ribbon.transform.localPosition = new Vector3(i == 0 ? 0f : (-10f / n) * i - 0.2f, 0.025f, -0.1f);
                var sr = ribbon.GetComponent<SpriteRenderer>();
                if (sr != null) ribbons.Add(sr);
                // World positions are taken while the fuse stands at its final place, before
                // MoveFrom shifts it off screen; recorded later they would be wrong for
                // FirstPassedRibbon.
                ribbonPositions.Add(ribbon.transform.position.X);
            }
            // Starts at the leftmost ribbon and counts down as ribbons are passed. The renderers
            // stay in their list, while passed entries are removed from ribbonPositions.
            ribbonIndex = ribbons.Count - 1;
            // Holds back the spark and ribbon checks until MovedInFuse, because during the slide
            // the spark's world x does not match the recorded ribbon positions.
            transitioningFuseIn = true;
            var place = fuse.transform.position;
            float fromX = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 5f;
            Tween.MoveFrom(fuse, new TweenArgs
            {
                position = new Vector3(fromX, place.Y, place.Z), time = 0.5f, delay = 0.4f, ease = EaseType.easeOutSine,
                onComplete = nameof(MovedInFuse), onCompleteTarget = sceneObject,
            });
        }

        // The frame's bands show FrameInset of their width on screen; the corners sit right in the screen's corners,
        // their inner edges level with the bands'.
        if (ChallengeModeCorner != null)
        {
            // The corner template is drawn for the upper left; the other three corners mirror it
            // with negative scales. The last vector points off screen and tells where the piece
            // slides in from.
            Corner(AnchorPoint.UpperLeft, new Vector2(CornerOffset, -CornerOffset), null, new Vector2(-1, 1));
            Corner(AnchorPoint.UpperRight, new Vector2(-CornerOffset, -CornerOffset), new Vector3(-1, 1, 1), new Vector2(1, 1));
            Corner(AnchorPoint.DownLeft, new Vector2(CornerOffset, CornerOffset), new Vector3(1, -1, 1), new Vector2(-1, -1));
            Corner(AnchorPoint.DownRight, new Vector2(-CornerOffset, CornerOffset), new Vector3(-1, -1, 1), new Vector2(1, -1));
        }
        if (ChallengeModeSide != null)
        {
            Side(AnchorPoint.MiddleLeft, new Vector2(SideOffset, 0f), vertical: true, new Vector2(-1, 0));
            Side(AnchorPoint.MiddleRight, new Vector2(-SideOffset, 0f), vertical: true, new Vector2(1, 0));
            Side(AnchorPoint.UpperCenter, new Vector2(0f, -SideOffset), vertical: false, new Vector2(0, 1));
            Side(AnchorPoint.DownCenter, new Vector2(0f, SideOffset), vertical: false, new Vector2(0, -1));
        }
    }

    /// <summary>From a screen edge to the centre line of a frame band (its band is 0.4 wide, 0.3 of it on screen).</summary>
    private const float SideOffset = 0.1f;
    /// <summary>From a screen corner to the centre of a corner piece along each axis.</summary>
    private const float CornerOffset = 0.14f;

    /// <summary>
    /// Places one corner piece at its screen corner, shifted inwards by offset, and lets it slide
    /// in. It becomes a child of challengeModeUI, so HideChallengeModeFrame and Reset reach it.
    /// </summary>
    private void Corner(AnchorPoint anchor, Vector2 offset, Vector3? scale, Vector2 outwards)
    {
        var p = scr_screenPositions.GetPosition(anchor, false);
        var pos = new Vector3(p.X + offset.X, p.Y + offset.Y, frameZOffset);
        var c = Objects.Instantiate(ChallengeModeCorner!, pos, Quaternion.Identity);
        c.transform.SetParent(challengeModeUI!.transform, true);
        if (scale.HasValue) c.transform.localScale = scale.Value;
        MoveInFrom(c, pos, outwards);
    }

    /// <summary>
    /// A side of the frame: the band of the side template runs along its x; the left and right sides are turned a
    /// quarter, and every side is stretched along its length to cover the screen.
    /// </summary>
    private void Side(AnchorPoint anchor, Vector2 offset, bool vertical, Vector2 outwards)
    {
        var p = scr_screenPositions.GetPosition(anchor, false);
        // One unit apart in z from the corners, which keeps the two layers separate where they
        // overlap.
        var pos = new Vector3(p.X + offset.X, p.Y + offset.Y, frameZOffset + 1f);
        var rotation = vertical ? MathX.Euler(0f, 0f, 90f) : Quaternion.Identity;
        var s = Objects.Instantiate(ChallengeModeSide!, pos, rotation);
        s.transform.SetParent(challengeModeUI!.transform, true);
        var sr = s.GetComponent<SpriteRenderer>();
        if (sr?.sprite != null && Camera.main != null)
        {
            float h = 2f * Camera.main.orthographicSize;
            // Screen width in world units follows from the height and the pixel ratio: with an
            // orthographic size of 5 at 1920 by 1080, h is 10 and w about 17.8. A sprite 2 units
            // long is then scaled by 5 when vertical and about 8.9 when horizontal.
            float w = h / Math.Max(1, Screen.height) * Screen.width;
            float length = sr.sprite.worldSize.X;
            if (length > 0f) s.transform.localScale = new Vector3((vertical ? h : w) / length, 1f, 1f);
        }
        MoveInFrom(s, pos, outwards);
    }

    /// <summary>
    /// Starts the piece one unit further out along the given direction and ends at pos, where it
    /// already stands.
    /// </summary>
    private static void MoveInFrom(SceneObject o, Vector3 pos, Vector2 outwards) =>
        Tween.MoveFrom(o, new TweenArgs { position = new Vector3(pos.X + outwards.X, pos.Y + outwards.Y, pos.Z), time = 0.5f, ease = EaseType.easeOutSine });

    /// <summary>
    /// Called by name when the fuse's slide is complete; from here on UpdateChallengeModeTimer
    /// draws the burning.
    /// </summary>
    public void MovedInFuse() { transitioningFuseIn = false; }

    // ================= the burning fuse =================

    private void ChallengeTimerStep()
    {
        // The clock runs down on each call, even when the drawing below returns early. It may dip
        // just under zero, which FuseShare clamps.
        if (totalTestTime > 0f) totalTestTime -= Time.deltaTime;
        UpdateChallengeModeTimer();
    }

    /// <summary>
    /// Draws the fuse for the time left and handles at most one passed ribbon per call. A ribbon
    /// reached here ran out by time, so it takes the fail colour; ribbons reached after an answer
    /// are handled in UpdateTimeProgress.
    /// </summary>
    public void UpdateChallengeModeTimer()
    {
        if (decreasingTime || transitioningFuseIn || isEndingChallengeMode || !fuseMask.Alive()) return;
        float c = FuseShare(totalTestTime);
        // c is the share of time left: at c = 1 the mask has no width and the spark is at the left
        // end, at c = 0 the mask is 102 wide and the spark is at local x 0.
        fuseMask.transform.localScale = new Vector3((1f - c) * 102f, 8f, 5f);
        if (currentFuseBurn.Alive()) currentFuseBurn.transform.localPosition = new Vector3(c * FuseBurnX, FuseBurnY, -0.2f);
        int passed = FirstPassedRibbon();
        if (passed >= 0)
        {
            PlayOnce(sndFuseDie);
            Burst(ribbonPositions[passed]);
            ribbonPositions.RemoveAt(passed);
            if (ribbonIndex >= 0 && ribbonIndex < ribbons.Count) ribbons[ribbonIndex].color = ribbonFailColor;
            ribbonIndex--;
        }
        if (totalTestTime <= 0f) EndChallengeMode();
    }

    /// <summary>
    /// Time left as a share of the full clock, from 1 down to 0. With parTime 10 and 5 exercises,
    /// 37 seconds give 0.74. A full time of zero gives 0 instead of a division by zero.
    /// </summary>
    private float FuseShare(float time)
    {
        float full = parTime * Math.Max(1, totalTestAssigmnets);
        return full <= 0f ? 0f : Math.Clamp(time / full, 0f, 1f);
    }

    /// <summary>
    /// The spark travels from left to right, so a ribbon is passed once its x is at or below the
    /// spark's. Returns an index into ribbonPositions, not into ribbons, or -1 when there is no
    /// spark or no ribbon was passed.
    /// </summary>
    private int FirstPassedRibbon()
    {
        if (!currentFuseBurn.Alive()) return -1;
        float sparkX = currentFuseBurn.transform.position.X;
        for (int i = 0; i < ribbonPositions.Count; i++) if (ribbonPositions[i] <= sparkX) return i;
        return -1;
    }

    /// <summary>
    /// A short particle burst at a ribbon's x and the spark's height; it removes itself after two
    /// seconds.
    /// </summary>
    private void Burst(float x)
    {
        if (parRibbonBurn == null) return;
        float y = currentFuseBurn.Alive() ? currentFuseBurn.transform.position.Y : 0f;
        var burst = Objects.Instantiate(parRibbonBurn, new Vector3(x, y, -0.2f), Quaternion.Identity);
        burst.GetComponentInChildren<ParticleEffect>()?.Emit(5);
        Objects.Destroy(burst, 2f);
    }

    /// <summary>The start of the fuse tile that holds <paramref name="currentTime"/>.</summary>
    public float GetNextTimerTile(float currentTime)
    {
        // Looks for the first tile whose end lies beyond the time. With parTime 10, a time of 37
        // fails for k = 0 to 2 and stops at k = 3, giving 30.
        for (int k = 0; k < totalTestAssigmnets; k++)
            if ((k + 1) * parTime > currentTime) return Math.Max(0f, k * parTime);
        return 0f;
    }

    // ================= after each challenge exercise =================

    private void AfterChallengeExercise()
    {
        // Counted before the time check, so an exercise that finishes as the time runs out is
        // still part of the result.
        totalTestAssignmentsDone++;
        if (answeredCorrect) testCorectAnswers++;
        if (totalTestTime <= 0f) { EndChallengeMode(); return; }
        if (isBossLevel && !answeredCorrect && !lostCauseOfWrongs)
        {
            // The flag does not end the level by itself; it stops this count and later selects the
            // lose prompt in BringInBossGameOverPrompt.
            bossNrOfWrong++;
            if (bossNrOfWrong >= totalTestAssigmnets - passBossLevelLimit) lostCauseOfWrongs = true;
        }
        // The unused part of the current tile burns away at 25 seconds of clock per real second:
        // from 37 to 30 takes 0.28 seconds. In the last tile the target is 0, which ends the
        // challenge.
        DecreaseFuseTo(Math.Max(GetNextTimerTile(totalTestTime), 0f), 25f);
    }

    /// <summary>
    /// Moves the clock to a new value with a tween on the handler's own object. decreasingTime is
    /// set first so that UpdateChallengeModeTimer leaves the fuse alone meanwhile; a speed of zero
    /// or less gives a tween of no length.
    /// </summary>
    public void DecreaseFuseTo(float to, float speed)
    {
        decreasingTime = true;
        float time = speed > 0f ? Math.Abs(totalTestTime - to) / speed : 0f;
        Tween.ValueTo(sceneObject, totalTestTime, to, new TweenArgs
        {
            time = time, ease = EaseType.easeInSine,
            onUpdateFloat = UpdateTimeProgress,
            onComplete = nameof(FinishedFuseBurn), onCompleteTarget = sceneObject,
        });
    }

    /// <summary>
    /// Receives the tweened clock value, redraws the fuse and settles a passed ribbon by the last
    /// answer. Calls after Reset has cleared decreasingTime are ignored.
    /// </summary>
    public void UpdateTimeProgress(float to)
    {
        if (!decreasingTime) return;
        if (sndFuse.Alive())
        {
            // Closes part of the gap to the louder, higher sound on each call, 6 percent at a
            // frame time of 0.02; FinishedFuseBurn puts the sound back.
            float k = Math.Clamp(Time.deltaTime * 3f, 0f, 1f);
            sndFuse.volume = sndFuse.volume + (0.6f - sndFuse.volume) * k;
            sndFuse.pitch = sndFuse.pitch + (1.25f - sndFuse.pitch) * k;
        }
        float c = FuseShare(to);
        if (fuseMask.Alive()) fuseMask.transform.localScale = new Vector3((1f - c) * 102f, 8f, 5f);
        // The smaller factor lands the spark just beyond the ribbon of the tile's start: at c =
        // 0.8 it stands at -8.0, past the ribbon at -8.2.
        if (currentFuseBurn.Alive()) currentFuseBurn.transform.localPosition = new Vector3(c * FuseJumpX, 0f, -0.2f);
        int passed = FirstPassedRibbon();
        if (passed >= 0)
        {
            float x = ribbonPositions[passed];
            Burst(x);
            var ribbon = ribbonIndex >= 0 && ribbonIndex < ribbons.Count ? ribbons[ribbonIndex] : null;
            if (answeredCorrect)
            {
                if (sndGetStar != null) SoundHelper.PlaySound(sndGetStar, 1f, 1f);
                if (ribbon != null) ribbon.color = ribbonSuccessColor;
                if (!isBossLevel && TakesStarStep())
                {
                    // The step counts even when there is no star template to show, so the next
                    // limit applies from here on.
                    currentStarIndex++;
                    if (fuseRibbonStar != null && ribbon.Alive())
                    {
                        var p = ribbon.transform.position;
                        var star = Objects.Instantiate(fuseRibbonStar, new Vector3(p.X, p.Y, p.Z - 0.01f), Quaternion.Identity);
                        star.transform.SetParent(ribbon.transform, true);
                    }
                }
            }
            else
            {
                if (ribbon != null) ribbon.color = ribbonFailColor;
                PlayOnce(sndFuseDie);
            }
            ribbonPositions.RemoveAt(passed);
            ribbonIndex--;
        }
        // The clock follows the tween, so FinishedFuseBurn can judge by totalTestTime.
        totalTestTime = to;
    }

    /// <summary>
    /// currentStarIndex is the number of stars already given, so only the next limit is compared
    /// and a ribbon earns at most one star. After three stars the answer is false.
    /// </summary>
    private bool TakesStarStep() => currentStarIndex switch
    {
        0 => testCorectAnswers >= limitBronze,
        1 => testCorectAnswers >= limitSilver,
        2 => testCorectAnswers >= limitGold,
        _ => false,
    };

    /// <summary>
    /// Called by name at the end of the quick burn; brings the next exercise, or ends the challenge
    /// when no time is left.
    /// </summary>
    public void FinishedFuseBurn()
    {
        if (!decreasingTime) return;
        if (sndFuse.Alive()) { sndFuse.volume = 0.05f; sndFuse.pitch = 1f; }
        decreasingTime = false;
        if (totalTestTime <= 0f) EndChallengeMode();
        else CreateNewAssignment();
    }

    /// <summary>
    /// Slides the frame pieces two units out of the screen. Height is tested first, so corners
    /// leave upwards or downwards and only the left and right sides leave sideways. The fuse is not
    /// a child of challengeModeUI and stays.
    /// </summary>
    public void HideChallengeModeFrame()
    {
        if (!challengeModeUI.Alive()) return;
        foreach (var child in challengeModeUI.transform.children.ToArray())
        {
            var p = child.position;
            Vector3 d = p.Y > 1f ? new(0, 2, 0) : p.Y < -1f ? new(0, -2, 0) : p.X > 1f ? new(2, 0, 0) : p.X < -1f ? new(-2, 0, 0) : Vector3.Zero;
            if (d == Vector3.Zero) continue;
            Tween.MoveTo(child.sceneObject, new TweenArgs { position = p + d, time = 0.5f, ease = EaseType.easeInSine });
        }
    }

    /// <summary>Developer key B: the exercise on screen leaves and the countdown starts at once.</summary>
    public void PelmoForceEnterChallengeMode()
    {
        // A second countdown must not start over a running one or during a challenge.
        if (challengeModeCountdown || inTestMode || isEndingChallengeMode) return;
        OnScreen?.TransitionOff();
        StartCountdown();
    }
}
