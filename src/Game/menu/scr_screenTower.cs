using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// The tower screen: stacks the eight floors under "Tower", places the camera, scrolls by drag, holds the statistics
/// and back buttons, records a pending level result and runs the reward and unlock sequences.
/// </summary>
public partial class scr_screenTower : scr_fsmBaseState
{
    // Scene data.
    public AudioClip? sndFuse;
    public AudioClip? sndIntroVoice;
    public AudioClip? sndConstruction;
    public Template? credits;
    public float dragMod = 0.25f;
    public Template<scr_floor>?[] floors = new Template<scr_floor>?[8];
    public Template<scr_rewardScreen>? rewardScreen;
    public Template? rocket;
    public Template? buttonStats;
    public Template? buttonBack;
    public Template? unlockParticle, explosionParticle, fuseBurnParticle;
    public float cameraMin = -4.5f;
    public float cameraMax = 83.33f;
    public Material? tileGray;
    /// <summary>The heights of the floor templates, bottom first (the templates' own value, known without building them).</summary>
    public float[] floorHeights = Array.Empty<float>();

    // Kept by the screen.
    public const float towerStart = -9f;
    /// <summary>
    /// Where the back and statistics buttons sit from the upper corners: high, and far enough in that a finger-sized
    /// button is whole on the screen. The mute button has the upper left corner under the back button's row (the menu
    /// scene's drop for it), so the back button stands right of it, clear of it and of the balloons over the roof's middle.
    /// </summary>
    public const float CornerInset = 1.0f, CornerDrop = 0.15f, BackInset = 3.05f;
    protected scr_floor[] currentFloors = Array.Empty<scr_floor>();
    protected bool canDrag = true;
    protected float dragSpeed;
    protected bool showRewardScreen;
    protected Camera? camera;
    protected scr_rewardScreen? currentReward;
    protected SceneObject? canonPart;
    protected SceneObject? currentRocket;
    protected scr_button? currentStatsBtn, currentBackBtn;
    protected bool goToStatsScreen;
    protected bool isDragging;
    protected bool playedBossLast;
    protected ParticleEffect? currentFuse;
    protected bool playedIntro;
    protected scr_muteButton? muteButton;
    protected bool playingCredits;

    // A back press that came while the scene's opening fade still ran: acted on once the fade is over.
    private bool backFadePending;
    private bool subscribedDrag;
    // The boss just won was not beaten before (read before the win is stored).
    private bool firstBossWin;

    public scr_floor[] CurrentFloors => currentFloors;
    public bool ShowingReward => showRewardScreen;
    public bool CanDrag => canDrag;
    public float DragSpeed => dragSpeed;
    public scr_rewardScreen? CurrentReward => currentReward;
    public scr_button? StatsButton => currentStatsBtn;
    public scr_button? BackButton => currentBackBtn;

    private static scr_unlockables Store => scr_unlockables.Instance;
    private scr_finiteStateMachine? Machine => Objects.FindObjectOfType<scr_finiteStateMachine>();
    private int PreviousID => Machine?.GetPreviousID() ?? -1;

    // ------------------------------------------------------------------ state

    public override int CheckTransitions() => goToStatsScreen ? (int)menuScreenID.SCREEN_STATS : id;

    /// <summary>Game time at which the screen was entered.</summary>
    public double EnteredAt { get; private set; }

    public override void Enter()
    {
        EnteredAt = Time.timeAsDouble;
        camera = Camera.main;
        currentFloors = new scr_floor[floors.Length];
        muteButton = Objects.FindObjectOfType<scr_muteButton>(true);

        bool pending = PendingResult.IsPending;

        var tower = Objects.Find("Tower");
        if (tower == null)
        {
            tower = new SceneObject("Tower");
            float y = towerStart;
            for (int i = 0; i < floors.Length; i++)
            {
                var t = floors[i];
                if (t == null) { Log.Error($"Tower floor template {i + 1} is missing"); continue; }
                var f = Objects.Instantiate<scr_floor>(t, new Vector3(0, y, 0.01f * i - 0.09f), (Quaternion?)Quaternion.Identity);
                f.Initialize((FloorState)Store.GetTowerProgress(i), this, i + 1);
                f.transform.SetParent(tower.transform, true);
                currentFloors[i] = f;
                f.DisableButton();
                y += f.height;
            }
        }
        else
        {
            for (int i = 0; i < tower.transform.childCount && i < currentFloors.Length; i++)
                currentFloors[i] = tower.transform.GetChild(i).sceneObject.GetComponent<scr_floor>()!;
            foreach (var f in currentFloors) if (f.Alive()) f.towerScreen = this;
        }

        // A boss won in an earlier visit whose next floor was never opened (the child left before the card's home).
        if (!pending) OpenFloorsAfterBeatenBosses();

        Store.SetUpStats(TowerFloors.Catalogue);

        playedBossLast = LevelChoice.IsBoss;
        showRewardScreen = pending;
        if (pending)
        {
            // What the run earned is stored first; only then is the result no longer pending.
            bool valid = RecordPendingResult();
            PendingResult.Taken();
            if (valid)
            {
                ShowReward();
                return;
            }
            showRewardScreen = false;
        }
        PlaceCamera();
        SubscribeDrag();
    }

    /// <summary>
    /// Records the pending result: the statistics of a regular run and its star (only ever raised), or the boss win.
    /// Stored here, before any sequence plays, so leaving during the fuse or the rocket loses nothing.
    /// False when the stored level choice does not name a level of the tower (nothing is shown then).
    /// </summary>
    private bool RecordPendingResult()
    {
        int floor = LevelChoice.SelectedFloor(currentFloors.Length);
        if (floor == 0 || !currentFloors[floor - 1].Alive()) { Log.Warning("Pending result without a valid floor; not shown"); return false; }
        var f = currentFloors[floor - 1];
        if (playedBossLast)
        {
            firstBossWin = !Store.HaveBossBeenBeaten(floor - 1);
            Store.SetBossBeaten(floor - 1, true);
            return true;
        }
        int level = LevelChoice.SelectedLevel(f.GetLevels().Length);
        if (level < 0) { Log.Warning("Pending result without a valid level; not shown"); return false; }
        Store.SetStats(GetStatsIndex(floor - 1, level),
            PendingResult.Timer, PendingResult.Done, PendingResult.Right);
        int rank = (int)scr_rewardScreen.RankOf(PendingResult.Rank);
        int slot = scr_unlockables.LevelSlot(floor, level);
        if (Store.GetStar(slot) < rank) Store.SetStar(slot, rank);
        return true;
    }

    /// <summary>
    /// Makes the floor above every beaten boss buildable when it is still locked or a scaffold, and puts out the
    /// beaten boss's items, which the interrupted sequence never revealed.
    /// </summary>
    private void OpenFloorsAfterBeatenBosses()
    {
        for (int i = 0; i + 1 < scr_unlockables.FloorCount && i + 1 < currentFloors.Length; i++)
        {
            if (!Store.HaveBossBeenBeaten(i) || Store.GetTowerProgress(i) != (int)FloorState.FINISHED) continue;
            int above = Store.GetTowerProgress(i + 1);
            if (above != (int)FloorState.LOCKED && above != (int)FloorState.IN_PROGRESS) continue;
            Log.Info($"Floor {i + 2} opened: the boss of floor {i + 1} was beaten");
            if (currentFloors[i].Alive()) currentFloors[i].RevealBossItems();
            if (currentFloors[i + 1].Alive()) currentFloors[i + 1].UpgradeFloor(FloorState.UNLOCKABLE);
            else Store.SetTowerProgress(i + 1, (int)FloorState.UNLOCKABLE);
        }
    }

    private void PlaceCamera()
    {
        var cam = camera!;
        bool fromStats = PreviousID == (int)menuScreenID.SCREEN_STATS;
        bool returning = MenuConstants.IsReturnHeight(cam.transform.position.Y) || fromStats;
        if (returning)
        {
            if (!fromStats)
            {
                int floor = LevelChoice.SelectedFloor(currentFloors.Length);
                if (floor >= 2)
                {
                    scr_menuMusic.Instance?.PressedFloor(floor, false);
                    SetCameraY(FloorCameraHeight(floor));
                }
                else scr_menuMusic.Instance?.PressedFloor(0, false);
            }
            Activate(true);
        }
        else
        {
            scr_menuMusic.Instance?.PressedFloor(0, false);
            dragSpeed = 0;
            canDrag = false;
            Tween.MoveTo(cam.sceneObject, new TweenArgs
            {
                y = cameraMin, time = 0.5f, ease = EaseType.easeInSine,
                onComplete = nameof(Activate), onCompleteTarget = sceneObject, onCompleteParams = true,
            });
        }
    }

    /// <summary>The camera height that shows a floor (1 to 8): 10 below its top, the top floor at its top, clamped.</summary>
    public float FloorCameraHeight(int floor)
    {
        float y = floor >= floors.Length ? GetFloorPosition(floor) : GetFloorPosition(floor) - 10f;
        return Math.Clamp(y, cameraMin, cameraMax);
    }

    private void SetCameraY(float y)
    {
        var p = camera!.transform.position;
        camera.transform.position = new Vector3(p.X, y, p.Z);
    }

    private void SubscribeDrag()
    {
        if (subscribedDrag) return;
        subscribedDrag = true;
        Input.DragStart += DragStart;
        Input.Dragging += OnDragging;
        Input.DragEnd += DraggingEnded;
    }

    private void UnsubscribeDrag()
    {
        if (!subscribedDrag) return;
        subscribedDrag = false;
        Input.DragStart -= DragStart;
        Input.Dragging -= OnDragging;
        Input.DragEnd -= DraggingEnded;
    }

    public override void Exit()
    {
        UnsubscribeDrag();
        // The floors stay in the scene under the next screen: they must not take its taps.
        DisableAllFloors();
        if (currentStatsBtn.Alive()) Objects.Destroy(currentStatsBtn.sceneObject);
        if (currentBackBtn.Alive()) Objects.Destroy(currentBackBtn.sceneObject);
        Objects.Destroy(sceneObject);
    }

    public override void OnRemove() => UnsubscribeDrag();

    public void Activate(bool activateFloors)
    {
        muteButton?.ShowButton();
        if (!playedIntro && currentFloors.Length > 0 && currentFloors[0].Alive()
            && currentFloors[0].GetState() == FloorState.UNLOCKABLE && PreviousID != (int)menuScreenID.SCREEN_STATS)
        {
            playedIntro = true;
            if (sndIntroVoice != null)
            {
                currentFloors[0].DisableButton();
                SoundHelper.PlaySound(sndIntroVoice, 1, 1, 0.5f);
                Delay.AddDelay(sceneObject, nameof(Activate), true, sndIntroVoice.length + 0.6f);
                Delay.AddDelay(currentFloors[0].sceneObject, nameof(scr_floor.EnableButton), sndIntroVoice.length + 0.6f);
                return;
            }
        }
        if (activateFloors) EnableAllFloors();
        var cam = Camera.main;
        if (!currentStatsBtn.Alive() && buttonStats != null && cam != null)
        {
            var a = scr_screenPositions.GetPosition(AnchorPoint.UpperRight, true);
            var o = Objects.Instantiate(buttonStats, new Vector3(a.X - CornerInset, a.Y - CornerDrop, -5), Quaternion.Identity);
            Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f });
            o.transform.SetParent(cam.transform, true);
            currentStatsBtn = o.GetComponent<scr_button>();
            if (currentStatsBtn != null) currentStatsBtn.ButtonPressedEvent += PressedStats;
        }
        if (!currentBackBtn.Alive() && buttonBack != null && cam != null)
        {
            var a = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
            var o = Objects.Instantiate(buttonBack, new Vector3(a.X + BackInset, a.Y - CornerDrop, -5), Quaternion.Identity);
            Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f });
            o.transform.SetParent(cam.transform, true);
            currentBackBtn = o.GetComponent<scr_button>();
            if (currentBackBtn != null) currentBackBtn.ButtonPressedEvent += BackButtonPressed;
        }
        canDrag = true;
    }

    public override void UpdateState()
    {
        if (backFadePending) TryStartBackFade();
        if (playingCredits) return;
        // The credits take no touches: from the free tower only, so no floor, prompt or statistics screen opens under them.
        if (DeveloperMode.On && Input.GetKeyDown(Key.C) && canDrag && !showRewardScreen && !goToStatsScreen) PlayCredits();
        var cam = camera;
        if (cam == null) return;
        if (!showRewardScreen && canDrag)
        {
            var p = cam.transform.position;
            float y = Math.Clamp(p.Y - dragSpeed * dragMod, cameraMin, cameraMax);
            cam.transform.position = new Vector3(p.X, y, p.Z);
        }
        if (!canDrag)
        {
            scr_menuMusic.Instance?.UpdateDragSpeed(0);
            return;
        }
        dragSpeed *= 1 - 4 * Time.deltaTime;
        if (dragSpeed > -0.05f && dragSpeed < 0.05f) dragSpeed = 0;
        scr_menuMusic.Instance?.UpdateDragSpeed(dragSpeed);
    }

    /// <summary>
    /// The credits with the tower's controls put away, on the player's road and on the developer key alike: no floor,
    /// drag or button takes a touch, and the back, statistics and mute buttons shrink away.
    /// </summary>
    protected void PlayCredits()
    {
        DisableAllFloors();
        DisableButtons();
        dragSpeed = 0;
        canDrag = false;
        muteButton?.HideButton();
        if (currentBackBtn.Alive()) Tween.ScaleTo(currentBackBtn.sceneObject, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f });
        if (currentStatsBtn.Alive()) Tween.ScaleTo(currentStatsBtn.sceneObject, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f });
        playingCredits = true;
        StartCredits();
    }

    /// <summary>The credits, when the scene has them; without them the menu starts again at the title.</summary>
    private void StartCredits()
    {
        if (credits != null)
        {
            var c = Objects.Instantiate(credits);
            c.SendMessage(nameof(scr_creditScene.PlayScene), null, false);
            return;
        }
        Log.Info("No credits in this scene: back to the title");
        scr_accounts.Instance.DeactiveAccount();
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null) { Scenes.LoadScene("s_menu"); return; }
        fade.FadedOut += FadedOut;
        backFadePending = true;
        TryStartBackFade();
    }

    // ------------------------------------------------------------------ drag

    public void DragStart(DragInfo e) => isDragging = true;
    public void DraggingEnded(DragInfo e) => isDragging = false;
    public void OnDragging(DragInfo e) { if (isDragging) dragSpeed = e.delta.Y * dragMod; }

    public void DisableDragging() { dragSpeed = 0; canDrag = false; }
    public void EnableDragging() => canDrag = true;

    public void DisableAllFloors() { foreach (var f in currentFloors) if (f.Alive()) f.DisableButton(); }
    public void EnableAllFloors() { foreach (var f in currentFloors) if (f.Alive()) f.EnableButton(); }

    public void DisableButtons()
    {
        if (currentStatsBtn.Alive()) currentStatsBtn.Enabled = false;
        if (currentBackBtn.Alive()) currentBackBtn.Enabled = false;
    }

    public void EnableButtons()
    {
        if (currentStatsBtn.Alive()) currentStatsBtn.Enabled = true;
        if (currentBackBtn.Alive()) currentBackBtn.Enabled = true;
    }

    // ------------------------------------------------------------------ buttons

    public void BackButtonPressed(scr_button source, float timeHeld)
    {
        scr_accounts.Instance.DeactiveAccount();
        DisableAllFloors();
        dragSpeed = 0;
        canDrag = false;
        DisableButtons();
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null) { Scenes.LoadScene("s_menu"); return; }
        fade.FadedOut += FadedOut;
        backFadePending = true;
        TryStartBackFade();
    }

    private void TryStartBackFade()
    {
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null) { backFadePending = false; return; }
        // The scene's opening fade ignores a fade-out request: wait for it to end.
        if (fade.IsFading()) return;
        backFadePending = false;
        fade.StartFadeOut();
    }

    public void FadedOut() => Scenes.LoadScene("s_menu");

    public void PressedStats(scr_button source, float timeHeld)
    {
        if (Machine?.TransitionState((int)menuScreenID.SCREEN_STATS) == null)
        {
            Log.Info("The statistics screen is not in this scene");
            return;
        }
        scr_menuMusic.Instance?.StopWindSound();
        muteButton?.HideButton();
        // The tower is leaving: nothing else of it may start now, and the camera stops where it is, since the statistics
        // screen's buttons stand where the camera is now. (A floor's glide, or one of the tower's own sequences that
        // another sequence's end let the buttons on during, would otherwise carry the camera away from them.)
        DisableAllFloors();
        DisableDragging();
        DisableButtons();
        if (camera != null) Tween.Stop(camera.sceneObject);
        goToStatsScreen = true;
    }

    // ------------------------------------------------------------------ floors

    /// <summary>The camera height of a floor number's bottom (0 the tower's start, 8 its top), clamped to the camera limits.</summary>
    public float GetFloorPosition(int floor)
    {
        float y = towerStart;
        for (int i = 0; i < floor && i < floors.Length; i++) y += FloorHeight(i);
        return Math.Clamp(y, cameraMin, cameraMax);
    }

    private float FloorHeight(int i)
    {
        if (i < currentFloors.Length && currentFloors[i].Alive()) return currentFloors[i].height;
        return i < floorHeights.Length ? floorHeights[i] : 0f;
    }

    /// <summary>The statistics id of a level (0-based floor and level); past the floor's levels: the number of all levels.</summary>
    public int GetStatsIndex(int floor, int level)
    {
        int total = 0, below = 0;
        for (int i = 0; i < currentFloors.Length; i++)
        {
            int n = currentFloors[i].Alive() ? currentFloors[i].GetLevels().Length : 0;
            if (i < floor) below += n;
            total += n;
        }
        if (floor >= 0 && floor < currentFloors.Length && currentFloors[floor].Alive() && level >= 0 && level < currentFloors[floor].GetLevels().Length)
            return below + level;
        return total;
    }
}
