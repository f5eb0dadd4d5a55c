/*
 * Presents the result of a finished level or boss and leads back to the tower or into another run.
 * Initialize fills the card, stores a better star and calls StartTransitionOn; when that is over,
 * TransitionOnDone plays the stars and enables the buttons. A press sets homePressed or
 * restartPressed and starts the way out, at whose end TransitionOffDone reads homePressed to pick
 * the path. Which level was played, and whether it was a boss, comes from LevelChoice and not from
 * the arguments.
 */
using System.Globalization;
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// The reward card high above the tower: the level's tile, name, result and star with a fanfare; home takes the camera
/// back to the tower, replay starts the same level again.
/// </summary>
public class scr_rewardScreen : Component
{
    /// <summary>
    /// The numbers equal the stored star grades and rise with merit. The casts in Initialize and
    /// the comparisons in TransitionOnDone depend on both.
    /// </summary>
    public enum Star { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

    public AudioClip? sndFanfareGold, sndFanfareSilver, sndFanfareBronze;
    /// <summary>
    /// Scene data: where the parts a boss card still shows stand (child path → local x, y), so the result fills the card
    /// instead of leaving the band of the name and the stars empty.
    /// </summary>
    public Dictionary<string, Vector2> bossLayout = new();
    /// <summary>Scene data: the same for a level's card that shows no name (the English game passes none).</summary>
    public Dictionary<string, Vector2> namelessLayout = new();

    protected scr_screenTower? tower;
    protected TextMesh? textAssignments, textCorrect, textTime, textName;
    protected scr_button? btnHome, btnReplay;
    protected Animator? starBronze, starSilver, starGold, trumpets;
    protected Star starRank = Star.None;
    protected bool isBossLevel;
    /// <summary>
    /// At most one becomes true, as each handler checks both first. The first press therefore
    /// decides.
    /// </summary>
    protected bool homePressed, restartPressed;
    protected bool unlockedNewFloor;
    /// <summary>
    /// Counts from 1; 0 or less means no usable floor, and then no star is stored and the camera
    /// goes to its lowest height.
    /// </summary>
    protected int playedFloor;
    protected Sprite? icon;

    public Star StarRank => starRank;
    public bool IsBossLevel => isBossLevel;
    public bool UnlockedNewFloor => unlockedNewFloor;
    public scr_button? HomeButton => btnHome;
    public scr_button? ReplayButton => btnReplay;
    public string AssignmentsText => textAssignments?.text ?? "";
    public string CorrectText => textCorrect?.text ?? "";
    public string TimeText => textTime?.text ?? "";
    public string NameText => textName?.text ?? "";

    /// <summary>A stored or passed rank as a star: below 0 none, above 3 gold.</summary>
    public static Star RankOf(int gainedRank) => gainedRank >= 3 ? Star.Gold : gainedRank == 2 ? Star.Silver : gainedRank == 1 ? Star.Bronze : Star.None;

    private Animator? Anim(string path) => transform.Find(path)?.sceneObject.GetComponent<Animator>();
    private TextMesh? Text(string path) => transform.Find(path)?.sceneObject.GetComponent<TextMesh>();

    /// <summary>
    /// Parts are looked up by path and may be absent; an absent part is left out without stopping
    /// the rest.
    /// </summary>
    public void Initialize(string levelName, int assignmentsDone, float correctRatio, float timePerAssignment, int gainedRank,
        scr_screenTower screenTower, Sprite? levelIcon, Material? tileFrame, Material? tileCenter)
    {
        tower = screenTower;
        icon = levelIcon;
        var iconSr = transform.Find("tile-01/spr_tile/icon")?.sceneObject.GetComponent<SpriteRenderer>();
        if (iconSr != null) iconSr.sprite = levelIcon;
        var tileMesh = transform.Find("tile-01/spr_tile")?.sceneObject.GetComponent<MeshRenderer>();
        if (tileMesh != null) tileMesh.materials = new List<Material> { tileFrame ?? new Material(), tileCenter ?? new Material() };
        starBronze = Anim("stars-01/Bronze/star_bronze");
        starSilver = Anim("stars-01/Silver/star_silver");
        starGold = Anim("stars-01/Gold/star_gold");
        trumpets = Anim("trumpets");
        textAssignments = Text("txt-AssignmentsNR");
        textCorrect = Text("txt-CorrectNR");
        textTime = Text("txt-TimeNR");
        textName = Text("txt-name");

        int total = PendingResult.TotalExercises(assignmentsDone);
        total = Math.Clamp(total, 0, StatsAssignment.MaxRunExercises);
        if (textAssignments != null) textAssignments.text = assignmentsDone.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        // The value is printed as it comes, with only a percent sign added, so callers pass 87 for
        // 87 percent, not 0.87.
        if (textCorrect != null) textCorrect.text = correctRatio.ToString("0", CultureInfo.CurrentCulture) + "%";
        if (textTime != null) textTime.text = timePerAssignment.ToString("0.0", CultureInfo.CurrentCulture) + "s.";

        btnHome = transform.Find("homeButton")?.sceneObject.GetComponent<scr_button>();
        btnReplay = transform.Find("replayButton")?.sceneObject.GetComponent<scr_button>();
        // Connected now but off until TransitionOnDone, so the card cannot be left while it is
        // still building up.
        if (btnHome != null) { btnHome.ButtonPressedEvent += HomeButtonPressed; btnHome.Enabled = false; }
        if (btnReplay != null) { btnReplay.ButtonPressedEvent += ButtonReplayPressed; btnReplay.Enabled = false; }

        isBossLevel = LevelChoice.IsBoss;
        if (textName != null) textName.text = isBossLevel ? "" : RVhelper.WrapText(levelName ?? "", 30);
        starRank = RankOf(gainedRank);

        playedFloor = LevelChoice.SelectedFloor(scr_unlockables.FloorCount);
        if (isBossLevel)
        {
            // True only when this boss belongs to the floor just above the highest one unlocked.
            // With floor 2 unlocked, beating the boss of floor 3 gives true, and beating that of
            // floor 2 again gives false. ReturnMenuControl passes it to the tower.
            unlockedNewFloor = playedFloor > 0 && scr_unlockables.Instance.CurrentUnlockedFloor() + 1 == playedFloor;
            btnReplay?.sceneObject.SetActive(false);
            // the home button alone stands in the middle of the card
            if (btnHome != null) { var p = btnHome.transform.localPosition; btnHome.transform.localPosition = new Vector3(0, p.Y, p.Z); }
            transform.Find("star-shadows")?.sceneObject.SetActive(false);
            LayOut(bossLayout);
        }
        else if (playedFloor > 0)
        {
            if (textName != null && textName.text.Length == 0) LayOut(namelessLayout);
            // Takes the number of levels from the tower's floor, whose array starts at 0, or the
            // general slot count if that floor is not there. A selected level below 0 is not
            // stored.
            int count = tower != null && tower.CurrentFloors.Length >= playedFloor && tower.CurrentFloors[playedFloor - 1].Alive()
                ? tower.CurrentFloors[playedFloor - 1].GetLevels().Length : scr_unlockables.SlotsPerFloor;
            int level = LevelChoice.SelectedLevel(count);
            if (level >= 0)
            {
                int slot = scr_unlockables.LevelSlot(playedFloor, level);
                // A star is only ever raised: a stored gold stays when bronze is gained. A level
                // never played holds -1, so even a run without a star stores 0 and marks it as
                // played.
                if (scr_unlockables.Instance.GetStar(slot) < (int)starRank) scr_unlockables.Instance.SetStar(slot, (int)starRank);
            }
        }
        // Comes last because the entrance takes the parts' present positions as its goal, so the
        // layouts have to be applied before it.
        StartTransitionOn();
    }

    private void LayOut(Dictionary<string, Vector2> layout)
    {
        // Only x and y are replaced; z is kept, so the parts stay in their depth order.
        foreach (var (path, at) in layout)
        {
            var part = transform.Find(path);
            if (part == null) { Log.Warning("Reward card: no part " + path + " to lay out"); continue; }
            part.localPosition = new Vector3(at.X, at.Y, part.localPosition.Z);
        }
    }

    public void StartTransitionOn()
    {
        // A won boss gets the big fanfare; its pending rank is whatever the last challenge left behind.
        var fanfare = isBossLevel ? Star.Gold : starRank;
        // Bronze is also the fallback, so a run without a star is still greeted by the bronze
        // fanfare.
        var clip = fanfare == Star.Gold ? sndFanfareGold : fanfare == Star.Silver ? sndFanfareSilver : sndFanfareBronze;
        if (clip != null) SoundHelper.PlaySound(clip);
        foreach (var child in transform.children.ToArray())
        {
            float r = GameRandom.Range(0f, 0.1f);
            var own = child.localPosition;
            var scale = child.localScale;
            Tween.MoveFrom(child.sceneObject, new TweenArgs { position = new Vector3(0, 0, child.position.Z), isLocal = true, time = 0.3f, delay = 3.75f + r, ease = EaseType.easeOutSine });
            // The part stays invisible during the 3.75 second delay. Its real size was read above,
            // since after this line it could no longer be found for the ScaleTo.
            child.localScale = Vector3.Zero;
            Tween.ScaleTo(child.sceneObject, new TweenArgs { scale = scale, time = 0.6f, delay = 3.75f + r, ease = EaseType.easeOutBack });
            _ = own;
        }
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 4.36f);
    }

    /// <summary>
    /// The stars follow one another: a silver result plays bronze after 1 second and silver after
    /// 1.4. The buttons do not wait for them, and a boss card plays none.
    /// </summary>
    public void TransitionOnDone()
    {
        if (!isBossLevel)
        {
            if (starRank >= Star.Bronze) Delay.AddDelay(sceneObject, nameof(PlayUnlockAnimation), Star.Bronze, 1f);
            if (starRank >= Star.Silver) { Delay.AddDelay(sceneObject, nameof(PlayUnlockAnimation), Star.Silver, 1.4f); trumpets?.Play("fanfare"); }
            if (starRank >= Star.Gold) Delay.AddDelay(sceneObject, nameof(PlayUnlockAnimation), Star.Gold, 1.8f);
        }
        if (btnHome != null) btnHome.Enabled = true;
        if (btnReplay != null) btnReplay.Enabled = true;
    }

    public void PlayUnlockAnimation(Star star)
    {
        var a = star switch { Star.Bronze => starBronze, Star.Silver => starSilver, Star.Gold => starGold, _ => null };
        a?.Play("star_reward_get");
    }

    public void HomeButtonPressed(scr_button source, float timeHeld)
    {
        if (homePressed || restartPressed) return;
        StartTransitionOff();
        homePressed = true;
        DisableBoth();
    }

    public void ButtonReplayPressed(scr_button source, float timeHeld)
    {
        if (homePressed || restartPressed) return;
        StartTransitionOff();
        restartPressed = true;
        DisableBoth();
    }

    private void DisableBoth()
    {
        if (btnHome != null) btnHome.Enabled = false;
        if (btnReplay != null) btnReplay.Enabled = false;
    }

    /// <summary>
    /// Each part shrinks for 0.6 seconds after a delay of up to 0.15, so all are gone by the 0.75
    /// seconds at which TransitionOffDone runs.
    /// </summary>
    public void StartTransitionOff()
    {
        if (playedFloor > 0) scr_menuMusic.Instance?.PressedFloor(playedFloor, true);
        foreach (var child in transform.children.ToArray())
            Tween.ScaleTo(child.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.6f, delay = GameRandom.Range(0f, 0.15f), ease = EaseType.easeInBack });
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 0.75f);
    }

    public void TransitionOffDone()
    {
        if (homePressed)
        {
            var cam = Camera.main;
            float y = tower != null && playedFloor > 0 ? tower.FloorCameraHeight(playedFloor) : (tower?.cameraMin ?? -4.5f);
            if (cam == null) { ReturnMenuControl(); return; }
            // The card, though shrunk to nothing, has to live until the camera arrives, because
            // the tween reports back to its object.
            Tween.MoveTo(cam.sceneObject, new TweenArgs
            {
                y = y, speed = 50f, ease = EaseType.easeInOutSine,
                onComplete = nameof(ReturnMenuControl), onCompleteTarget = sceneObject,
            });
            return;
        }
        // Replay: the card goes at once; the scene change belongs to the fade's handler, not to the card.
        Objects.Destroy(sceneObject);
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null) { Scenes.LoadScene("s_game"); return; }
        // No new choice is written on replay, so the game scene finds the same level in
        // LevelChoice.
        fade.FadedOut += FadedOut;
        fade.StartFadeOut();
    }

    public void ReturnMenuControl()
    {
        // The tower is told before the card goes. If the tower no longer exists, the card is just
        // removed.
        if (tower.Alive()) Messages.Send(tower.sceneObject, nameof(scr_screenTower.ReturnFromRewardScreen), unlockedNewFloor, true);
        Objects.Destroy(sceneObject);
    }

    /// <summary>
    /// Static, so that the fade's event does not hold on to the card, which is already destroyed
    /// when it fires.
    /// </summary>
    public static void FadedOut() => Scenes.LoadScene("s_game");
}
