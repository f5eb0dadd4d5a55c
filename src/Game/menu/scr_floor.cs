/*
 * Moves a floor through the states LOCKED, IN_PROGRESS, UNLOCKABLE and FINISHED, swapping the
 * scaffold or built object under it as it goes. Initialize shows a stored state as it is, while
 * UpgradeFloor animates a change and stores it. A press on the build button leads through
 * UpgradeFloorPressed and DoUpgrade to the finished floor and then to the tower's UnlockNextFloor.
 * A tap leads through FloorPressed and CenteredCamera to BringInPrompt, which can reveal items
 * through DoItemUnlock first. These paths switch off the tower's dragging, floors and buttons, so
 * each way out has to end in something that switches them on again.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// One floor of the tower: shows its state (nothing, a scaffold, a scaffold with its build button, the built floor),
/// is built by the child, opens its level prompt, reveals its items and balloons and stores which items are revealed.
/// </summary>
public partial class scr_floor : Component
{
    // Scene data.
    public AudioClip? sndBuildButtonShow, sndUnlockVoice, sndUpgrade, sndUnlockItem, sndUnlockBalloons, sndPressedButton;
    public FloorLevel[] levels = Array.Empty<FloorLevel>();
    public Unlockables[] unlocks = Array.Empty<Unlockables>();
    public FloorLevel bossLevel = new();
    public Template? inProgress;
    public Template? floorBuilt;
    public Template<scr_levelPrompt>? floorPrompt;
    public float height = 11.5f;
    public Material? tileFrame, tileCenter, wire;
    public Template? upgradeParticle;
    public Template? effectItemUnlock;
    public Template? particlePerfectUnlock;

    // Kept by the floor.
    protected FloorState currentState = FloorState.FINISHED;
    protected scr_button? button;
    public scr_screenTower? towerScreen;
    protected scr_levelPrompt? currentPrompt;
    /// <summary>
    /// Counts from 1 for tower progress and perfect floors, whose entries count from 0: floor 3
    /// uses entry 2 there, and entry 3 is the floor above. Level slots and stored items take the
    /// index unchanged.
    /// </summary>
    protected int floorIndex;
    protected SceneObject? currentFloorObject;
    /// <summary>
    /// The object replaced by the last upgrade, parked far away until DoUpgrade destroys it.
    /// </summary>
    protected SceneObject? previousFloorObject;
    /// <summary>
    /// Runs parallel to unlocks: entry i is the object of unlocks[i], or null if the built floor
    /// has no child of that name.
    /// </summary>
    protected SceneObject?[] unlockableItems = Array.Empty<SceneObject?>();
    protected AudioSource? sndAmbience;
    protected SceneObject? balloons;
    protected scr_button? buildButton;

    public int FloorIndex => floorIndex;
    public SceneObject? CurrentFloorObject => currentFloorObject;
    public scr_button? BuildButton => buildButton;
    public scr_button? TapButton => button;
    public scr_levelPrompt? CurrentPrompt => currentPrompt.Alive() ? currentPrompt : null;
    public SceneObject? Balloons => balloons;
    public SceneObject? ItemObject(int i) => i >= 0 && i < unlockableItems.Length ? unlockableItems[i] : null;

    private static scr_unlockables Store => scr_unlockables.Instance;

    private scr_screenTower? Tower
    {
        get
        {
            // Looked up again when the reference is missing or its object has been destroyed;
            // still null if the scene has no tower.
            if (!towerScreen.Alive()) towerScreen = Objects.FindObjectOfType<scr_screenTower>();
            return towerScreen;
        }
    }

    private static bool Swedish => scr_language.Instance.GetLanguage() == Language.Swe;

    public FloorState GetState() => currentState;
    public FloorLevel[] GetLevels() => levels;
    /// <summary>
    /// The boss comes one past the last level: with levels 0 to 4 it is 5. Items with this
    /// levelIndex belong to the boss.
    /// </summary>
    public int GetBossLevelIndex() => levels.Length;

    private int Slot(int level) => scr_unlockables.LevelSlot(floorIndex, level);

    // ------------------------------------------------------------------ set-up and state

    public void Initialize(FloorState state, scr_screenTower tower, int floor)
    {
        sndAmbience = GetComponent<AudioSource>();
        towerScreen = tower;
        floorIndex = floor;
        button ??= GetComponent<scr_button>();
        currentState = state;
        // An object that is already standing is kept; only the fields above are refreshed.
        if (!currentFloorObject.Alive())
        {
            switch (state)
            {
                case FloorState.LOCKED:
                    if (button != null) button.Enabled = false;
                    break;
                case FloorState.IN_PROGRESS:
                    MakeScaffold();
                    // The scaffold template brings its build button along; it stays hidden until
                    // the floor becomes UNLOCKABLE.
                    buildButton?.sceneObject.SetActive(false);
                    break;
                case FloorState.UNLOCKABLE:
                    MakeScaffold();
                    // Called directly, without the pop-up, because the floor was already in this
                    // state; this enables the button and connects its handler.
                    TweenedInUnlockButton();
                    break;
                case FloorState.FINISHED:
                    MakeBuilt();
                    break;
            }
        }
        if (button != null) button.ButtonPressedEvent += FloorPressed;
    }

    private void MakeScaffold()
    {
        if (inProgress == null) { Log.Error($"Floor {floorIndex} has no scaffold"); return; }
        currentFloorObject = Objects.Instantiate(inProgress, transform.position, Quaternion.Identity);
        currentFloorObject.transform.SetParent(transform, true);
        buildButton = currentFloorObject.transform.Find("btnUnlock")?.sceneObject.GetComponent<scr_button>();
        // The size is read before any animation, as UpgradeFloor sets the scale to 0 and needs
        // this value to grow back to.
        buildButtonScale = buildButton?.transform.localScale ?? Vector3.One;
        // A new scaffold has a new button without our handler.
        subscribedBuild = false;
    }

    private void MakeBuilt()
    {
        if (floorBuilt == null) { Log.Error($"Floor {floorIndex} has no built floor"); return; }
        currentFloorObject = Objects.Instantiate(floorBuilt, transform.position, Quaternion.Identity);
        currentFloorObject.transform.SetParent(transform, true);
        // The scaffold's button no longer counts; EnableButton then treats any button in the built
        // floor as an ordinary one.
        buildButton = null;
        // Needs currentFloorObject to be set, since the items and balloons are searched among its
        // children.
        SetUpUnlockedItems();
        // An audio source on the floor itself, found by Initialize, goes before one inside the
        // built object.
        if (sndAmbience == null) sndAmbience = currentFloorObject.GetComponentInChildren<AudioSource>();
    }

    public void UpgradeFloor(FloorState state)
    {
        if (state == currentState) return;
        // IN_PROGRESS and UNLOCKABLE share the same scaffold, so that step only reveals the
        // button; every other change takes a new object.
        bool keepScaffold = currentState == FloorState.IN_PROGRESS && state == FloorState.UNLOCKABLE;
        if (!keepScaffold && currentFloorObject.Alive())
        {
            previousFloorObject = currentFloorObject;
            // Moved out of sight rather than destroyed, so the new object can take its place at
            // once while the old one lives a little longer.
            previousFloorObject.transform.position = new Vector3(9999, 9999, -999);
            currentFloorObject = null;
        }
        LoadUnlockables();
        currentState = state;
        switch (state)
        {
            case FloorState.LOCKED:
                if (button != null) button.Enabled = false;
                break;
            case FloorState.IN_PROGRESS:
                MakeScaffold();
                buildButton?.sceneObject.SetActive(false);
                break;
            case FloorState.UNLOCKABLE:
                // Only a floor that skipped IN_PROGRESS has no scaffold yet.
                if (!currentFloorObject.Alive()) MakeScaffold();
                if (buildButton != null)
                {
                    var o = buildButton.sceneObject;
                    o.SetActive(true);
                    // Not pressable while it grows from nothing; TweenedInUnlockButton enables it
                    // when the tween completes.
                    buildButton.Enabled = false;
                    o.transform.localScale = new Vector3(0, 0, 1);
                    if (sndBuildButtonShow != null) SoundHelper.PlaySound(sndBuildButtonShow, 1, 1);
                    Tween.ScaleTo(o, new TweenArgs
                    {
                        scale = buildButtonScale, time = 0.5f, ease = EaseType.easeOutBack,
                        onComplete = nameof(TweenedInUnlockButton), onCompleteTarget = sceneObject,
                    });
                }
                break;
            case FloorState.FINISHED:
                MakeBuilt();
                break;
        }
        // Stores the new state under the entry for this floor, one below floorIndex.
        Store.SetTowerProgress(floorIndex - 1, (int)currentState);
    }

    /// <summary>
    /// True once the current build button has our handler. It prevents a second subscription and
    /// tells EnableButton that the button has finished popping in.
    /// </summary>
    private bool subscribedBuild;
    // The build button's own size in the scaffold template: it pops up to it.
    private Vector3 buildButtonScale = Vector3.One;

    public void TweenedInUnlockButton()
    {
        if (buildButton == null) return;
        buildButton.Enabled = true;
        if (!subscribedBuild)
        {
            subscribedBuild = true;
            buildButton.ButtonPressedEvent += UpgradeFloorPressed;
        }
    }

    public void UpgradeFloorPressed(scr_button source, float timeHeld)
    {
        // Together with disabling the button this keeps a further press from scheduling a second
        // upgrade.
        if (currentState != FloorState.UNLOCKABLE) return;
        source.Enabled = false;
        var tower = Tower;
        tower?.DisableDragging();
        tower?.DisableAllFloors();
        tower?.DisableButtons();
        if (sndPressedButton != null) SoundHelper.PlaySound(sndPressedButton);
        if (sndUpgrade != null) SoundHelper.PlaySound(sndUpgrade);
        Tween.ScaleTo(source.sceneObject, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f, ease = EaseType.easeOutSine });
        // The second gives the button time to shrink away (0.3 s) before the scaffold is replaced.
        Delay.AddDelay(sceneObject, nameof(DoUpgrade), 1f);
    }

    public void DoUpgrade()
    {
        var cam = Camera.main;
        if (cam != null) Tween.ShakePosition(cam.sceneObject, new TweenArgs { amount = new Vector3(0, 0.1f, 0), time = 0.5f });
        if (upgradeParticle != null)
        {
            var p = transform.position;
            Objects.Instantiate(upgradeParticle, new Vector3(p.X, p.Y + 3, -1.2f), MathX.Euler(270, 0, 0));
        }
        // The floor above becomes a construction site; a floor that is already further along is never set back.
        if (floorIndex < scr_unlockables.FloorCount && Store.GetTowerProgress(floorIndex) < (int)FloorState.IN_PROGRESS)
            Store.SetTowerProgress(floorIndex, (int)FloorState.IN_PROGRESS);
        // Fills previousFloorObject with the scaffold, so it has to run before the clean-up at the
        // end of this method.
        UpgradeFloor(FloorState.FINISHED);
        var tower = Tower;
        if (sndUnlockVoice == null)
        {
            if (tower != null) Delay.AddDelay(tower.sceneObject, nameof(scr_screenTower.UnlockNextFloor), 2f);
        }
        else
        {
            scr_menuMusic.Instance?.LowerVolume(0.8f);
            SoundHelper.PlaySound(sndUnlockVoice, 1, 1, 1f);
            scr_menuMusic.Instance?.RaiseVolume(sndUnlockVoice.length + 1);
            // The next floor waits for the voice: a clip of 4 s gives 7.1 s. Without a clip it
            // comes after 2 s.
            if (tower != null) Delay.AddDelay(tower.sceneObject, nameof(scr_screenTower.UnlockNextFloor), sndUnlockVoice.length + 3.1f);
        }
        if (previousFloorObject.Alive()) Objects.Destroy(previousFloorObject, 1.5f);
    }

    // ------------------------------------------------------------------ tap and prompt

    public void FloorPressed(scr_button source, float timeHeld)
    {
        // An UNLOCKABLE floor passes: the camera glides to it, but CenteredCamera then opens no
        // prompt and only frees the controls.
        if (currentState == FloorState.LOCKED || currentState == FloorState.IN_PROGRESS) return;
        var tower = Tower;
        if (tower == null) return;
        if (sndPressedButton != null) SoundHelper.PlaySound(sndPressedButton);
        // Nothing else is taken while the camera glides here: no other floor, and not the tower's corner buttons, whose
        // screens would open where the camera stands now and be left behind as it glides on.
        tower.DisableAllFloors();
        tower.DisableDragging();
        tower.DisableButtons();
        float y = tower.FloorCameraHeight(floorIndex);
        var cam = Camera.main;
        // Without a camera there is no tween to report back, so the next step is called directly;
        // otherwise the controls would stay off.
        if (cam == null) { CenteredCamera(); return; }
        Tween.MoveTo(cam.sceneObject, new TweenArgs
        {
            y = y, time = 0.5f, ease = EaseType.easeInOutSine,
            onComplete = nameof(CenteredCamera), onCompleteTarget = sceneObject,
        });
    }

    public void CenteredCamera()
    {
        if (currentState == FloorState.FINISHED)
        {
            scr_menuMusic.Instance?.PressedFloor(floorIndex, false);
            // The controls stay off here; PromptFinished turns them on when the prompt has closed.
            // False, as a tap is not a return from a level and no item is due.
            BringInPrompt(false);
            return;
        }
        var tower = Tower;
        tower?.EnableAllFloors();
        tower?.EnableDragging();
        tower?.EnableButtons();
    }

    public void ShowPrompt() => BringInPrompt(true);

    public void BringInPrompt(bool checkForItem)
    {
        // One prompt at a time; a second call while it is open does nothing.
        if (currentPrompt.Alive()) return;
        var tower = Tower;
        // Repeated here because ShowPrompt and the delay in DoItemUnlock come in without passing
        // through FloorPressed.
        tower?.DisableDragging();
        tower?.DisableButtons();
        tower?.DisableAllFloors();
        if (checkForItem)
        {
            // A negative result means that no level of this floor is to be checked.
            int playedLevel = LevelChoice.SelectedLevel(levels.Length);
            if (playedLevel >= 0 && CheckIfUnlockedItem(playedLevel))
            {
                DoItemUnlock(playedLevel);
                // DoItemUnlock calls this method again with false once the reveal is over, and the
                // prompt opens then.
                return;
            }
        }
        // No prompt means no closing event, so the controls are released by hand.
        if (floorPrompt == null) { Log.Error($"Floor {floorIndex} has no level prompt"); PromptFinished(null); return; }
        currentPrompt = Objects.Instantiate<scr_levelPrompt>(floorPrompt, Vector3.Zero, (Quaternion?)Quaternion.Identity);
        currentPrompt.Initialize(levels, bossLevel, floorIndex, tileFrame, tileCenter, wire);
        currentPrompt.TransitionOn();
        currentPrompt.onTransitionOffFinished += PromptFinished;
    }

    public void PromptFinished(scr_basePrompt? prompt)
    {
        var tower = Tower;
        tower?.EnableButtons();
        tower?.EnableDragging();
        tower?.EnableAllFloors();
    }

    // ------------------------------------------------------------------ items

    private bool EveryLevelGold()
    {
        // Gold means three stars. The boss is not looked at, and a floor without levels is not
        // gold.
        for (int i = 0; i < levels.Length; i++) if (Store.GetStar(Slot(i)) <= 2) return false;
        return levels.Length > 0;
    }

    public bool CheckIfUnlockedItem(int playedLevel)
    {
        // A level must have earned a star; the boss index skips this test.
        if (playedLevel != levels.Length && Store.GetStar(Slot(playedLevel)) <= 0) return false;
        // One hidden item is enough. If there is none, the answer is still true when all levels
        // are gold but the floor is not yet stored as perfect, since the balloons are then due.
        foreach (var u in unlocks) if (u.levelIndex == playedLevel && !u.unlocked) return true;
        if (Store.GetPerfectFloor(floorIndex - 1)) return false;
        return EveryLevelGold();
    }

    private AudioClip? VoiceOf(Unlockables u) => Swedish ? u.voiceSwe : u.voiceEng;

    private void Effect(Template? t, Vector3 at)
    {
        if (t == null) return;
        var o = Objects.Instantiate(t, at, Quaternion.Identity);
        Objects.Destroy(o, 2f);
    }

    private Vector3 FullFloorEffectPoint { get { var p = transform.position; return new Vector3(p.X, p.Y + 5, p.Z - 1); } }

    /// <summary>
    /// Reveals what the played level has earned, then the balloons if the floor has just become
    /// perfect, saves, and opens the prompt after a pause that fits the sounds.
    /// </summary>
    public void DoItemUnlock(int playedLevel)
    {
        bool revealed = false;
        AudioClip? voice = null;
        for (int i = 0; i < unlocks.Length; i++)
        {
            var u = unlocks[i];
            if (u.levelIndex != playedLevel || u.unlocked) continue;
            var item = ItemObject(i);
            if (item.Alive())
            {
                item.SetActive(true);
                if (u.useFullFloorEffect) Effect(particlePerfectUnlock, FullFloorEffectPoint);
                else { var p = item.transform.position; Effect(effectItemUnlock, new Vector3(p.X, p.Y - 0.5f, p.Z - 0.2f)); }
            }
            // Set even if the object is missing, so that the same item does not come up for reveal
            // again.
            u.unlocked = true;
            revealed = true;
            if (sndUnlockItem != null) SoundHelper.PlaySound(sndUnlockItem);
            // With several items at once the last one decides: only its voice is played, or none
            // if it has no clip.
            voice = VoiceOf(u);
        }
        float w;
        if (voice != null && voice.length > 0)
        {
            SoundHelper.PlaySound(voice, 1, 1, 0.5f);
            // Length of the reveal, at least 1.5 s: a voice of 3 s gives 3.5, one of 0.5 s gives
            // 1.5.
            w = MathF.Max(voice.length + 0.5f, 1.5f);
        }
        else w = revealed ? 1.5f : 0f;
        float d = 2f;
        if (!Store.GetPerfectFloor(floorIndex - 1) && EveryLevelGold())
        {
            // Stored before the show, so the balloons are celebrated once only.
            Store.SetPerfectFloor(floorIndex - 1, true);
            // After an item the balloons wait until its voice is over; otherwise they come at
            // once.
            if (revealed) { Delay.AddDelay(sceneObject, nameof(DoPerfectUnlock), 0, w); d = 4.5f; }
            else DoPerfectUnlock();
        }
        SaveUnlockables();
        // With a 3 s voice w is 3.5 and the prompt opens after 2 + 2 = 4 s, or after 4.5 + 2 = 6.5
        // s when balloons follow. Balloons alone have w = 0 and take the plain 2 s.
        Delay.AddDelay(sceneObject, nameof(BringInPrompt), false, d + MathF.Max(w - 1.5f, 0));
    }

    public void DoPerfectUnlock()
    {
        if (sndUnlockBalloons != null) SoundHelper.PlaySound(sndUnlockBalloons);
        Effect(particlePerfectUnlock, FullFloorEffectPoint);
        if (balloons.Alive()) balloons.SetActive(true);
    }

    /// <summary>
    /// Reveals the boss's items and then sends completeMessage to completeTarget. The message goes
    /// out even if nothing was left to reveal, so the caller can rely on it to continue.
    /// </summary>
    public void DoBossItemUnlock(SceneObject completeTarget, string completeMessage)
    {
        AudioClip? voice = null;
        for (int i = 0; i < unlocks.Length; i++)
        {
            var u = unlocks[i];
            if (u.levelIndex != levels.Length || u.unlocked) continue;
            var item = ItemObject(i);
            if (item.Alive()) item.SetActive(true);
            Effect(particlePerfectUnlock, FullFloorEffectPoint);
            u.unlocked = true;
            if (sndUnlockItem != null) SoundHelper.PlaySound(sndUnlockItem);
            voice = VoiceOf(u);
        }
        SaveUnlockables();
        float w = 2f;
        if (voice != null && voice.length > 0)
        {
            SoundHelper.PlaySound(voice, 1, 1, 0.5f);
            // At least 2 s: a voice of 1 s still gives 2, one of 3 s gives 3.5.
            w = MathF.Max(voice.length + 0.5f, 2f);
        }
        Delay.AddDelay(completeTarget, completeMessage, w);
    }

    /// <summary>Shows and stores the boss's items at once, without the reveal.</summary>
    public void RevealBossItems()
    {
        for (int i = 0; i < unlocks.Length; i++)
        {
            // Items already revealed are not skipped, so a repeated call just ends in the same
            // state.
            if (unlocks[i].levelIndex != levels.Length) continue;
            unlocks[i].unlocked = true;
            var item = ItemObject(i);
            if (item.Alive()) item.SetActive(true);
        }
        SaveUnlockables();
    }

    public void SetUpUnlockedItems()
    {
        unlockableItems = new SceneObject?[unlocks.Length];
        LoadUnlockables();
        balloons = currentFloorObject?.transform.Find("final form")?.sceneObject;
        for (int i = 0; i < unlocks.Length; i++)
        {
            var t = currentFloorObject?.transform.Find(unlocks[i].unlockableObject);
            // The entry stays null; the reveal methods skip the object but still keep its flag.
            if (t == null) { Log.Error("Couldn't find childobject: " + unlocks[i].unlockableObject); continue; }
            unlockableItems[i] = t.sceneObject;
            t.sceneObject.SetActive(unlocks[i].unlocked);
        }
        // The balloons are only ever hidden here; for a perfect or all-gold floor they stay as the
        // template has them.
        if (balloons != null && !(Store.GetPerfectFloor(floorIndex - 1) || EveryLevelGold())) balloons.SetActive(false);
    }

    public void LoadUnlockables()
    {
        // Items are stored by their position in unlocks, so reordering that array would hand saved
        // flags to other items.
        for (int i = 0; i < unlocks.Length; i++) unlocks[i].unlocked = StoredProgress.GetFloorItem(floorIndex, i);
    }

    public void SaveUnlockables()
    {
        for (int i = 0; i < unlocks.Length; i++) StoredProgress.SetFloorItem(floorIndex, i, unlocks[i].unlocked);
    }

    // ------------------------------------------------------------------ buttons and ambience

    public void DisableButton()
    {
        button ??= GetComponent<scr_button>();
        var b = currentFloorObject.Alive() ? currentFloorObject.GetComponentInChildren<scr_button>() : null;
        if (b != null) b.Enabled = false;
        if (button != null) button.Enabled = false;
    }

    public void EnableButton()
    {
        button ??= GetComponent<scr_button>();
        var b = currentFloorObject.Alive() ? currentFloorObject.GetComponentInChildren<scr_button>() : null;
        // A build button that is still popping in has no handler yet and is left alone; its tween
        // enables it at the end.
        if (b != null && (b != buildButton || subscribedBuild)) b.Enabled = true;
        // A locked floor stays untappable even when the tower enables all floors.
        if (button != null && currentState != FloorState.LOCKED) button.Enabled = true;
    }

    public override void OnFrame()
    {
        if (sndAmbience == null || !sndAmbience.Alive()) return;
        var cam = Camera.main;
        if (cam == null) return;
        // Loudest when the camera is level with a point 4 above the floor's origin, then 0.08 less
        // per unit: 0.6 at a distance of 5, silent from 12.5 on. Below zero it is held at 0.
        float v = 1 - 0.08f * MathF.Abs(transform.position.Y + 4 - cam.transform.position.Y);
        sndAmbience.volume = v <= 0 ? 0 : v;
    }
}
