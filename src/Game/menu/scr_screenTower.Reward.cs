/*
 * Plays the reward as a chain of delays and tweens that call the next method by name, so each step
 * must remain callable under its nameof. ShowReward burns the fuse, PrepareToFire places the card
 * high above the tower, FireRocket sends the rocket and camera up to it, and BringInReward ends
 * the flight. ReturnFromRewardScreen resumes the chain with the controls locked, leading to the
 * floor's prompt, the next floor or the credits. UnlockNextFloor starts a second chain, through
 * DoUnlock and UnlockScrollBack to UnlockFinished. Both chains share the camera, canDrag and the
 * floor and button locks, so a path that ends early must still release them.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>The tower's timed sequences after a level: fuse, cannon, rocket and card; then items, the next floor or the credits.</summary>
public partial class scr_screenTower
{
    /// <summary>
    /// The selected floor is a number counted from 1, with 0 or less meaning no choice: floor 3 is
    /// currentFloors[2]. The progress methods further down use zero-based indices instead.
    /// </summary>
    private scr_floor? PlayedFloor
    {
        get
        {
            int f = LevelChoice.SelectedFloor(currentFloors.Length);
            return f > 0 ? currentFloors[f - 1] : null;
        }
    }

    private static SceneObject? Canon => Objects.Find("TempCanon");

    /// <summary>The camera's height over the reward card, and the card's: centred, so its trumpets stay on the screen.</summary>
    public const float RewardCameraY = 110f, RewardCardY = 110f;

    /// <summary>
    /// The two delays at the end drive the sequence, not the tweens, so it goes on even when the
    /// sound, the cannon or the particle is missing.
    /// </summary>
    public void ShowReward()
    {
        if (currentStatsBtn.Alive()) currentStatsBtn.sceneObject.SetActive(false);
        if (sndFuse != null)
        {
            var s = SoundHelper.PlaySound(sndFuse, 0, 1);
            Tween.AudioTo(s.sceneObject, new TweenArgs { volume = 0.7f, pitch = 1, time = 0.5f });
            // Fades out from 2.4 s to 2.6 s, reaching silence just as PrepareToFire runs.
            Tween.AudioTo(s.sceneObject, new TweenArgs { volume = 0f, time = 0.2f, delay = 2.4f });
        }
        var canon = Canon;
        var mask = canon?.transform.Find("mask");
        if (mask != null)
        {
            Tween.ScaleTo(mask.sceneObject, new TweenArgs { x = 88, time = 2.5f, ease = EaseType.linear });
            if (fuseBurnParticle != null)
            {
                var fuse = Objects.Instantiate(fuseBurnParticle, Vector3.Zero, Quaternion.Identity);
                currentFuse = fuse.GetComponentInChildren<ParticleEffect>();
                // Parented to the mask's root, because a child of the mask would be stretched by
                // its growing x scale. The spark's move has the same 2.5 s and linear ease as the
                // mask, which keeps the two in step.
                fuse.transform.SetParent(mask.root, false);
                fuse.transform.localPosition = new Vector3(-10, -0.5f, -1);
                Tween.MoveTo(fuse, new TweenArgs { x = -1.5f, isLocal = true, time = 2.5f, ease = EaseType.linear });
            }
        }
        else Log.Warning("The scene has no cannon fuse (TempCanon/mask)");
        Delay.AddDelay(sceneObject, nameof(KillFuseParticle), 2.5f);
        Delay.AddDelay(sceneObject, nameof(PrepareToFire), 2.6f);
    }

    public void KillFuseParticle()
    {
        if (!currentFuse.Alive()) return;
        currentFuse.Stop();
        // The object outlives Stop by 2 s, leaving time for particles already emitted to die out.
        Objects.Destroy(currentFuse.sceneObject, 2f);
    }

    /// <summary>The played level's record: the floor's boss after a boss, else its level; null when the choice names none.</summary>
    private scr_floor.FloorLevel? PlayedLevelRecord(scr_floor f)
    {
        if (playedBossLast) return f.bossLevel;
        // Unlike the floor number, the level is a zero-based index, and a negative value means no
        // choice.
        int level = LevelChoice.SelectedLevel(f.GetLevels().Length);
        return level >= 0 ? f.GetLevels()[level] : null;
    }

    public void PrepareToFire()
    {
        var f = PlayedFloor;
        if (f == null) { ReturnFromRewardScreen(false); return; }
        var record = PlayedLevelRecord(f);
        var icon = record?.levelIcon;
        // Only a regular level played in Swedish passes its name to the card; a boss or any other
        // language passes an empty one.
        string name = !playedBossLast && record != null && scr_language.Instance.GetLanguage() == Language.Swe ? record.levelName : "";
        if (rewardScreen == null) { Log.Error("The tower has no reward card"); ReturnFromRewardScreen(false); return; }
        currentReward = Objects.Instantiate<scr_rewardScreen>(rewardScreen, new Vector3(0, RewardCardY, -5), (Quaternion?)Quaternion.Identity);
        currentReward.transform.localScale = new Vector3(2, 2, 1);
        // The result is read back from the stored settings, outside input: each figure held to what a run can show.
        float perc = PendingResult.Percent;
        float perExercise = PendingResult.TimePerExercise;
        // Math.Clamp lets NaN through, hence the finite test first. A stored percentage of 130
        // shows as 100, while NaN or infinity shows as 0.
        currentReward.Initialize(name,
            Math.Clamp(PendingResult.Right, 0, StatsAssignment.MaxRunExercises),
            float.IsFinite(perc) ? Math.Clamp(perc, 0f, 100f) : 0f,
            float.IsFinite(perExercise) ? Math.Clamp(perExercise, 0f, StatsAssignment.MaxRunSeconds) : 0f,
            PendingResult.Rank,
            this, icon, f.tileFrame, f.tileCenter);
        Delay.AddDelay(sceneObject, nameof(FireRocket), 1.5f);
    }

    public void FireRocket()
    {
        var f = PlayedFloor;
        var canon = Canon;
        var moving = canon?.transform.Find("MovingPart");
        canonPart = moving?.sceneObject;
        // Starting point for the rocket when the cannon's moving part is not found.
        Vector3 from = new(0, cameraMin, -1);
        if (canonPart != null)
        {
            Tween.MoveTo(canonPart, new TweenArgs { y = 0.2f, isLocal = true, time = 0.2f, ease = EaseType.easeOutSine });
            canonPart.GetComponentInChildren<ParticleEffect>()?.Play();
            from = canonPart.transform.position;
        }
        bool silhouette = playedBossLast && firstBossWin;
        if (rocket != null)
        {
            currentRocket = Objects.Instantiate(rocket, from, Quaternion.Identity);
            var record = f != null ? PlayedLevelRecord(f) : null;
            var sr = currentRocket.GetComponentInChildren<SpriteRenderer>();
            if (sr != null)
            {
                if (record?.levelIcon != null) sr.sprite = record.levelIcon;
                if (silhouette) sr.color = new Color(0, 0, 0, 0.4f);
            }
            var mesh = currentRocket.GetComponentInChildren<MeshRenderer>();
            // The mesh takes its materials by position: frame, centre, gray. A blank one fills a
            // missing entry so the others keep their slots.
            if (mesh != null && f != null)
                mesh.materials = new List<Material> { f.tileFrame ?? new Material(), f.tileCenter ?? new Material(), tileGray ?? new Material() };
            Tween.MoveTo(currentRocket, new TweenArgs { y = RewardCardY, time = 2.5f, ease = EaseType.easeOutSine });
        }
        // Runs with or without a rocket, since its completion continues the sequence. The camera
        // arrives after 0.3 + 2 = 2.3 s, so BringInReward removes the rocket 0.2 s before its own
        // 2.5 s flight would end.
        Tween.MoveTo(camera!.sceneObject, new TweenArgs
        {
            y = RewardCameraY, time = 2f, delay = 0.3f, ease = EaseType.easeOutSine,
            onComplete = nameof(BringInReward), onCompleteTarget = sceneObject,
        });
    }

    /// <summary>
    /// Reads the tint back: FireRocket's silhouette has alpha 0.4, below the 0.5 limit. False once
    /// the rocket is destroyed.
    /// </summary>
    public bool RocketWasSilhouette => currentRocket.Alive() && currentRocket.GetComponentInChildren<SpriteRenderer>()?.color.a < 0.5f;

    /// <summary>
    /// Schedules nothing further; the sequence waits here until ReturnFromRewardScreen is called.
    /// </summary>
    public void BringInReward()
    {
        if (explosionParticle != null) Objects.Instantiate(explosionParticle, new Vector3(0, RewardCardY, -5), Quaternion.Identity);
        // the card fills the screen: the mute button would sit on its corner (it comes back with the tower's buttons)
        muteButton?.HideButton();
        if (currentRocket.Alive()) Objects.Destroy(currentRocket);
    }

    /// <summary>
    /// Also the way out when PrepareToFire cannot show a card. Dragging is subscribed again, but
    /// canDrag is cleared until a later step sets it.
    /// </summary>
    public void ReturnFromRewardScreen(bool unlockedFloor)
    {
        showRewardScreen = false;
        SubscribeDrag();
        if (currentStatsBtn.Alive()) currentStatsBtn.sceneObject.SetActive(true);
        Activate(false);
        DisableButtons();
        dragSpeed = 0;
        canDrag = false;
        var p = PlayedFloor;
        if (p == null) { EnableControlsAgain(); return; }
        if (!unlockedFloor)
        {
            p.ShowPrompt();
            return;
        }
        int b = p.GetBossLevelIndex();
        Log.Debug("Boss index: " + b);
        // Both branches lead to MakeNextFloorUnlockable; the item unlock receives it as its
        // callback.
        if (p.CheckIfUnlockedItem(b))
        {
            Log.Debug("Hey should unlock boss item");
            DisableAllFloors();
            p.DoBossItemUnlock(sceneObject, nameof(MakeNextFloorUnlockable));
        }
        else MakeNextFloorUnlockable();
    }

    public void MakeNextFloorUnlockable()
    {
        // A zero-based index, 7 being the last floor: progress 3 gives 4, while 7 gives 8 and
        // plays the credits.
        int next = Store.CurrentUnlockedFloor() + 1;
        if (next > 7)
        {
            PlayCredits();
            return;
        }
        float y = Math.Clamp(GetFloorPosition(next) + 5, cameraMin, cameraMax);
        // Stored before the scroll starts, so the progress does not depend on the tween
        // completing.
        Store.SetTowerProgress(next, (int)FloorState.UNLOCKABLE);
        var target = next < currentFloors.Length && currentFloors[next].Alive() ? currentFloors[next].sceneObject : null;
        Tween.MoveTo(camera!.sceneObject, new TweenArgs
        {
            y = y, time = 1f, ease = EaseType.easeOutSine,
            onComplete = nameof(scr_floor.UpgradeFloor), onCompleteTarget = target, onCompleteParams = FloorState.UNLOCKABLE,
        });
        // The scroll takes 1 s, so the controls return half a second after it ends.
        Delay.AddDelay(sceneObject, nameof(EnableControlsAgain), 1.5f);
    }

    public void EnableControlsAgain()
    {
        canDrag = true;
        EnableAllFloors();
        EnableButtons();
    }

    public void UnlockNextFloor()
    {
        int c = Store.CurrentUnlockedFloor();
        // At 6 the next index is 7, still a floor; from 7 on there is none, and the controls are
        // released at once.
        if (c > 6)
        {
            canDrag = true;
            EnableAllFloors();
            EnableButtons();
            return;
        }
        float y = Math.Clamp(GetFloorPosition(c + 1) + 5, cameraMin, cameraMax);
        if (sndConstruction != null) SoundHelper.PlaySound(sndConstruction);
        Tween.MoveTo(camera!.sceneObject, new TweenArgs
        {
            y = y, time = 1f, ease = EaseType.easeOutSine,
            onComplete = nameof(DoUnlock), onCompleteTarget = sceneObject, onCompleteParams = c + 1,
        });
    }

    public void DoUnlock(int floor)
    {
        // An index outside the tower skips the animation but still goes through UnlockFinished,
        // which releases the controls.
        if (floor > 7 || floor < 0 || floor >= currentFloors.Length) { UnlockFinished(); return; }
        Delay.AddDelay(currentFloors[floor].sceneObject, nameof(scr_floor.UpgradeFloor), FloorState.IN_PROGRESS, 0.05f);
        if (unlockParticle != null)
            Objects.Instantiate(unlockParticle, new Vector3(0, camera!.transform.position.Y, -8), MathX.Euler(270, 0, 0));
        // Only raises the stored progress; a floor already at or past IN_PROGRESS keeps its state.
        if (Store.GetTowerProgress(floor) < (int)FloorState.IN_PROGRESS)
            Store.SetTowerProgress(floor, (int)FloorState.IN_PROGRESS);
        Delay.AddDelay(sceneObject, nameof(UnlockScrollBack), floor, 0.3f);
    }

    public void UnlockScrollBack(int floor)
    {
        // Aims 5 below the floor's position where UnlockNextFloor aimed 5 above, so for the same
        // floor the view ends 10 lower unless a camera limit cuts in.
        float y = Math.Clamp(GetFloorPosition(Store.CurrentUnlockedFloor() + 1) - 5, cameraMin, cameraMax);
        Tween.MoveTo(camera!.sceneObject, new TweenArgs
        {
            y = y, time = 1f, delay = 2f, ease = EaseType.easeOutSine,
            onComplete = nameof(UnlockFinished), onCompleteTarget = sceneObject,
        });
    }

    public void UnlockFinished()
    {
        // Reverses the Activate(false) of ReturnFromRewardScreen, which EnableControlsAgain does
        // not do itself.
        Activate(true);
        EnableAllFloors();
        EnableButtons();
        canDrag = true;
    }
}
