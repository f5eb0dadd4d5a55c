/*
 * Closes the challenge and decides what follows. EndChallengeMode either writes a result and goes
 * on to ReturnToMenu, or, for a boss level with too few right answers, clears the exercise and
 * brings in a prompt whose answers call Reset or ReturnToMenu by name. isEndingChallengeMode lets
 * the ending run once until Reset clears it, and returnToMenu blocks both a second return and a
 * late Reset.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Play;

// The end of the challenge: the stored result, the return to the menu and the boss retry.
public partial class scr_gameHandler
{
    /// <summary>
    /// Reached from the burning fuse, from the quick burn and after an exercise; the first call
    /// wins and later ones return at once.
    /// </summary>
    public void EndChallengeMode()
    {
        if (isEndingChallengeMode) return;
        backButton?.DisableHomeButton();
        scr_gameMusic.Instance?.GameEnded();
        PlayOnce(sndTimeout);
        isEndingChallengeMode = true;

        if (isBossLevel)
        {
            HideChallengeModeFrame();
            haveCompletedChallenge = true;
            if (testCorectAnswers < passBossLevelLimit)
            {
                if (currentFuseBurn.Alive()) currentFuseBurn.Stop();
                if (sndFuseDie != null) SoundHelper.PlaySound(sndFuseDie, 1f, 1f, 0.5f);
                var onScreen = OnScreen;
                // An idle exercise leaves now. One still coming in cannot be sent off yet, so the
                // prompt waits for its event and AssignmentFinishedTransitionOn goes on from
                // there. With none, or one already leaving, only the delay below is needed.
                if (onScreen != null && !onScreen.IsTransitioning())
                {
                    onScreen.MuteTransitionOffVoice();
                    onScreen.TransitionOff();
                }
                else if (onScreen != null && onScreen.IsTransitioningOn())
                {
                    onScreen.onTransitionOnFinished += AssignmentFinishedTransitionOn;
                    return;
                }
                // The prompt waits until the timeout sound has been heard, plus a short pause.
                Delay.AddDelay(sceneObject, nameof(BringInBossGameOverPrompt), ClipLength(sndTimeout) + 0.4f);
                return;
            }
            FuseRunsOut(3f);
            SendOffIdle();
            WriteResult(withRank: false);
            scr_gameMusic.Instance?.GameEnded();
        }
        else
        {
            FuseRunsOut(3.5f);
            HideChallengeModeFrame();
            SendOffIdle();
            WriteResult(withRank: true);
        }
        Delay.AddDelay(sceneObject, nameof(ReturnToMenu), ClipLength(sndTimeout) + 0.15f);
        haveCompletedChallenge = true;
        inTestMode = false;
    }

    /// <summary>The rank of a regular challenge from its right answers: 3 gold, 2 silver, 1 bronze, 0 none.</summary>
    public int ComputeRank(int right) =>
        right >= limitGold ? 3 : right >= limitSilver ? 2 : right >= limitBronze ? 1 : 0;

    /// <summary>
    /// Hands the figures to PendingResult; boss levels pass null as rank. The percentage is taken
    /// over the planned exercises, not the finished ones: 4 right of 5 gives 80. The average time
    /// divides by the finished ones, and with none finished the full time stands in, which avoids
    /// dividing by zero.
    /// </summary>
    private void WriteResult(bool withRank)
    {
        int n = totalTestAssigmnets;
        int r = testCorectAnswers, done = totalTestAssignmentsDone;
        PendingResult.Write(withRank ? ComputeRank(r) : null, n, challengeModeTimer, done, r,
            r >= 1 && done >= 1 && n > 0 ? (float)r / n * 100f : 0f,
            done >= 1 ? challengeModeTimer / done : parTime * n);
    }

    /// <summary>
    /// Lets the rest of the fuse burn off in three seconds, for show only: the clock is not
    /// touched, and the drawing in UpdateChallengeModeTimer is already blocked by
    /// isEndingChallengeMode. volumeTime is how long the sound takes to fade.
    /// </summary>
    private void FuseRunsOut(float volumeTime)
    {
        if (sndFuse.Alive())
        {
            sndFuse.pitch = 1.3f;
            sndFuse.volume = 0.3f;
            Tween.AudioTo(sndFuse.sceneObject, new TweenArgs { volume = 0f, pitch = 1f, time = volumeTime });
        }
        if (fuseMask.Alive())
        {
            var s = fuseMask.transform.localScale;
            Tween.ScaleTo(fuseMask, new TweenArgs { scale = new Vector3(205f, s.Y, s.Z), time = 3f, ease = EaseType.linear });
        }
        if (currentFuseBurn.Alive())
            Tween.MoveTo(currentFuseBurn.sceneObject, new TweenArgs { x = 10f, isLocal = true, time = 3f, ease = EaseType.linear });
    }

    /// <summary>An exercise on screen that is neither coming in nor leaving leaves with its voice muted.</summary>
    private void SendOffIdle()
    {
        var onScreen = OnScreen;
        if (onScreen == null || onScreen.IsTransitioning()) return;
        onScreen.MuteTransitionOffVoice();
        onScreen.TransitionOff();
    }

    /// <summary>
    /// Unsubscribes first so that it runs once per ending, then sends the exercise off and
    /// schedules the prompt that EndChallengeMode left to it.
    /// </summary>
    public void AssignmentFinishedTransitionOn(scr_baseAssignment assignment)
    {
        assignment.onTransitionOnFinished -= AssignmentFinishedTransitionOn;
        OnScreen?.TransitionOff();
        Delay.AddDelay(sceneObject, nameof(BringInBossGameOverPrompt), ClipLength(sndTimeout) + 0.4f);
    }

    public void BringInBossGameOverPrompt()
    {
        scr_gameMusic.Instance?.GameOver();
        var template = lostCauseOfWrongs ? bossLosePromptWrong : bossLosePromptTime;
        // If the fitting prompt is missing, whichever one exists is used.
        template ??= bossLosePromptTime ?? bossLosePromptWrong;
        if (template == null)
        {
            // Without a prompt the child could neither retry nor leave: try again at once.
            Log.Warning("No boss lose prompt; retrying the boss level");
            Reset();
            return;
        }
        var obj = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        currentBossLosePrompt = obj.GetComponent<scr_confirmPrompt>();
        if (currentBossLosePrompt == null) { Log.Error("The boss lose prompt has no scr_confirmPrompt"); Reset(); return; }
        currentBossLosePrompt.targetYes = sceneObject;
        currentBossLosePrompt.messageYes = nameof(Reset);
        // "No", and a tap beside the box, leave the level: the child is never left on a dead screen.
        currentBossLosePrompt.targetNo = sceneObject;
        currentBossLosePrompt.messageNo = nameof(ReturnToMenu);
        currentBossLosePrompt.outsidePressed = scr_confirmPrompt.OutsideEvent.DoNo;
        // Shown last, when both answers have their targets.
        currentBossLosePrompt.TransitionOn();
    }

    /// <summary>
    /// Starts the level afresh without a countdown. The old objects go first, then the state is
    /// cleared, and only then are the frame and the next exercise made. Does nothing once the
    /// return to the menu has begun.
    /// </summary>
    public void Reset()
    {
        if (returnToMenu) return;
        backButton?.EnableHomeButton();
        scr_gameMusic.Instance?.GameReseted();
        if (challengeModeUI.Alive()) Objects.Destroy(challengeModeUI);
        if (currentAssignment.Alive()) Objects.Destroy(currentAssignment.sceneObject);
        // The fuse is a separate object from challengeModeUI, so it is destroyed through the root
        // above its mask.
        if (fuseMask.Alive()) Objects.Destroy(fuseMask.transform.root.sceneObject);
        // Stops the quick burn, which runs as a tween on this object.
        Tween.Stop(sceneObject);
        inTestMode = false;
        haveCompletedChallenge = false;
        isEndingChallengeMode = false;
        lostCauseOfWrongs = false;
        decreasingTime = false;
        correctStreak = 0;
        challengeModeTimer = 0f;
        totalTestTime = 0f;
        bossNrOfWrong = 0;
        ribbonIndex = 0;
        testCorectAnswers = 0;
        totalTestAssignmentsDone = 0;
        // Set by hand, since the old exercise was destroyed above and did not leave by its
        // transition.
        currentAssignmentHasLeft = true;
        // Must follow the clearing above: ShowChallengeModeFrame returns at once while the ending
        // flags are set, and it sets inTestMode, totalTestTime and ribbonIndex anew.
        if (isBossLevel) ShowChallengeModeFrame();
        randomNumberPool.Clear();
        currentPool.Clear();
        FillAssignmentPool();
        CreateNewAssignment();
    }

    /// <summary>
    /// Fades out and then loads the scene; without a camera or fade component it loads directly.
    /// </summary>
    public void ReturnToMenu()
    {
        if (returnToMenu) return;
        returnToMenu = true;
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null) { Scenes.LoadScene("s_loading"); return; }
        fade.FadedOut += FadedOut;
        fade.StartFadeOut();
    }

    public void FadedOut() => Scenes.LoadScene("s_loading");
}
