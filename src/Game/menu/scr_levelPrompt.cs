/*
 * Shows the level selection of one floor and turns a press on a tile into a started game. The
 * prompt keeps the floor's data from Initialize and, once its box is up, hands it to the box's
 * scr_lvlSelecter, which fills the tiles from the star store and plays due wire and door
 * animations. Buttons stay off until FinishedUnlocking runs. A tap, a long press or the boss
 * button then sets selectedLevel, writes the choice to LevelChoice and leads by way of the screen
 * fade to the scene s_game. Many steps are chained by Delay calls that name their method.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>The level prompt of a floor: drops in over the dimmer and holds the level selection.</summary>
public class scr_levelPrompt : scr_basePrompt
{
    public AudioClip? sndBringInPrompt;
    /// <summary>
    /// Indexed like the selection's tiles: the level at index i belongs to tile i and wire i.
    /// </summary>
    protected scr_floor.FloorLevel[] levels = Array.Empty<scr_floor.FloorLevel>();
    protected scr_floor.FloorLevel bossLevel = new();
    protected int floor;
    protected Material? frame, center, wire;
    protected scr_lvlSelecter? selecter;

    public scr_lvlSelecter? Selecter => selecter;

    /// <summary>
    /// Only stores the data, so it has to run before TransitionOn, which passes it on. Null levels
    /// become an empty array and a null boss an empty level, which spares the selection null checks
    /// on both.
    /// </summary>
    public void Initialize(scr_floor.FloorLevel[] theLevels, scr_floor.FloorLevel boss, int floorIndex, Material? tileFrame, Material? tileCenter, Material? wireMaterial)
    {
        levels = theLevels ?? Array.Empty<scr_floor.FloorLevel>();
        bossLevel = boss ?? new scr_floor.FloorLevel();
        floor = floorIndex;
        frame = tileFrame;
        center = tileCenter;
        wire = wireMaterial;
    }

    public override void TransitionOn()
    {
        // Asked before the base call, so a refused transition plays no sound and leaves the
        // present selection as it is.
        if (!CanTransitionOn()) return;
        base.TransitionOn();
        if (sndBringInPrompt != null) SoundHelper.PlaySound(sndBringInPrompt);
        // Read after the base call, when the box of this transition is current. Without a box or a
        // selection on it, selecter is null and UpdatePrompt does nothing.
        selecter = currentPrompt.Alive() ? currentPrompt.GetComponent<scr_lvlSelecter>() : null;
        if (selecter == null) { Log.Error("The level prompt's box has no level selection"); return; }
        selecter.Initialize(levels, bossLevel, floor, frame, center, wire);
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        // Stops a tile from being chosen while the prompt is leaving.
        if (selecter.Alive()) selecter.DisableButtons();
    }

    public override void UpdatePrompt()
    {
        // Holds the base update back while wires or doors are still animating and once a level is
        // chosen, so the prompt's own handling cannot cut into either.
        if (!selecter.Alive() || selecter.HaveSelectedLevel() || selecter.IsUnlocking()) return;
        base.UpdatePrompt();
    }
}

/// <summary>One level tile of the prompt: its grade (star) and how it shows it.</summary>
public class scr_lvlSelectTile : Component
{
    /// <summary>
    /// Comes from the star store: -1 is a level never played, 0 one played without a star, 1 to 3
    /// the number of stars. The selection also uses it to decide on the turned tile, the long press
    /// and the wire.
    /// </summary>
    public int grade;
    public SceneObject?[] stars = new SceneObject?[3];
    public Animator? sprTile;
    /// <summary>The level's picture on the front and the card back: each is seen only from its own side.</summary>
    public SpriteRenderer? frontPicture, backPicture;

    /// <summary>True while the tile shows its back (turned over about x, or on its way over).</summary>
    public bool ShowsBack => transform.forward.Z < 0;

    // Pictures are flat and drawn from both sides: the back would show through the front (and the front picture over
    // the back) unless the one turned away is switched off.
    public override void OnAfterFrame()
    {
        // Worked out anew on each call rather than once, so the pictures swap at the moment a
        // turning tile passes its edge.
        bool back = ShowsBack;
        if (backPicture != null) backPicture.Enabled = back;
        if (frontPicture != null) frontPicture.Enabled = !back;
    }

    /// <summary>
    /// Shows the grade set beforehand, so grade must be filled in first. A grade outside -1 to 3
    /// changes nothing.
    /// </summary>
    public void TileInitialize(bool shouldIdle)
    {
        switch (grade)
        {
            case -1:
            case 0:
                sprTile?.Play("Grade_0");
                foreach (var s in stars) s?.SetActive(false);
                break;
            case 1:
            case 2:
            case 3:
                // The idle clip starts at a random point, so that neighbouring tiles do not move
                // in step.
                if (shouldIdle) sprTile?.Play("Idle", 0, GameRandom.value);
                else sprTile?.Play("Completed");
                // The stars' common parent is switched on first, since a star under an inactive
                // parent stays hidden. Then grade 2, for example, shows stars 0 and 1 and hides
                // star 2.
                stars[0]?.transform.parent?.sceneObject.SetActive(true);
                for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < grade);
                break;
        }
    }

    /// <summary>How many of the tile's stars are shown.</summary>
    public int ShownStars => stars.Count(s => s != null && s.activeInHierarchy);
}

/// <summary>
/// The level selection on the prompt's box: tiles with their stars, wires that power up, the boss doors, and the
/// choice of a level (tap: practice first; long press on a played level: straight to the challenge) or of the boss.
/// </summary>
public class scr_lvlSelecter : Component
{
    /// <summary>
    /// Both are seconds counted from the moment the button goes down: the effect begins at 1 and
    /// the challenge starts past 3, so the visible charge lasts about 2 seconds.
    /// </summary>
    public const float ChargeStart = 1f, ChargeTime = 3f;
    /// <summary>How far the boss doors swing open, in degrees about their hinges.</summary>
    public const float DoorOpenAngle = 80f;

    // Scene data.
    public AudioClip? sndBossStart, sndBossUnlock, sndPowerFill, sndStartLevelFirst, sndStartLevel;
    public scr_lvlSelectTile[] tiles = Array.Empty<scr_lvlSelectTile>();
    /// <summary>
    /// Matched to the tiles by index. The list may be shorter than the tiles, and entries may be
    /// null.
    /// </summary>
    public Animator?[] wires = Array.Empty<Animator?>();
    public Animator? bossTile;
    public Template? spriteObject;
    public Material? frontGray;
    public Template? pfxTrigger;

    // Kept.
    protected int clampProgress;
    protected List<scr_button> buttons = new();
    protected scr_button? bossButton;
    protected int floor;
    protected int nrOfLevels;
    protected string[] levelNames = Array.Empty<string>();
    protected string bossName = "";
    protected AudioClip?[] levelVoices = Array.Empty<AudioClip?>();
    /// <summary>
    /// Set by the first choice and never cleared here, so a selection starts one game at most.
    /// </summary>
    protected bool selectedLevel;
    /// <summary>
    /// Set as soon as the opening is decided, before the doors move. The boss button still waits
    /// for FinishedUnlocking.
    /// </summary>
    protected bool haveUnlockedBoss;
    /// <summary>
    /// True from the moment StartUnlocks finds a newly earned star until FinishedUnlocking.
    /// EnableButtons and the prompt's update both hold back meanwhile.
    /// </summary>
    protected bool playingUnlock;
    protected scr_button? currentButtonDown;
    protected bool canTriggerChallenge;
    protected SceneObject? currentTriggerPfx;
    protected AudioSource? triggerAudio;
    protected Material? tileFrame, tileCenter, wire;
    protected scr_screenFade? fade;
    protected SceneObject? leftDoor, rightDoor;
    // Tiles whose level template is not in the game: they show the unknown picture and cannot be started.
    protected bool[] missing = Array.Empty<bool>();
    protected bool bossMissing;

    public event Action? FinishedUnlockAnimation;

    public bool HaveSelectedLevel() => selectedLevel;
    public bool IsUnlocking() => playingUnlock;
    public bool BossOpen => haveUnlockedBoss;
    public scr_button? BossButton => bossButton;
    public IReadOnlyList<scr_button> LevelButtons => buttons;
    public bool IsCharging => currentTriggerPfx.Alive();

    private static scr_unlockables Store => scr_unlockables.Instance;
    private int Slot(int i) => scr_unlockables.LevelSlot(floor, i);

    private static bool TemplateExists(string name) =>
        CountingTower.Play.LevelTemplates.Has(name);

    /// <summary>
    /// Expects a fresh instance: button handlers are added without removing earlier ones, and
    /// clampProgress counts on from its present value. It ends with StartUnlocks, which needs the
    /// grades read here.
    /// </summary>
    public void Initialize(scr_floor.FloorLevel[] levels, scr_floor.FloorLevel bossLevel, int currentFloor, Material? matFrame, Material? matCenter, Material? matWire)
    {
        fade = Camera.main?.GetComponent<scr_screenFade>();
        buttons = new List<scr_button>();
        levelNames = new string[levels.Length];
        levelVoices = new AudioClip?[levels.Length];
        missing = new bool[levels.Length];
        bossName = bossLevel.templateName;
        // A boss whose template is missing keeps its button off in EnableButtons, even behind open
        // doors.
        bossMissing = !TemplateExists(bossName);
        tileFrame = matFrame; tileCenter = matCenter; wire = matWire;
        floor = currentFloor;
        nrOfLevels = levels.Length;

        leftDoor = transform.Find("bosslevel_frame/door_left")?.sceneObject;
        rightDoor = transform.Find("bosslevel_frame/door_right")?.sceneObject;
        bossButton = transform.Find("bosslevel_frame/bosslevel_tile")?.sceneObject.GetComponent<scr_button>();
        if (bossButton != null)
        {
            bossButton.SetDefaultScale(new Vector2(1.180711f, 1.180711f));
            bossButton.ButtonPressedEvent += BossLevelPressed;
            bossButton.Enabled = false;
        }

        foreach (var w in wires)
        {
            var mr = w?.GetComponent<MeshRenderer>();
            if (mr != null && matWire != null) mr.material = matWire;
        }

        bool swedish = scr_language.Instance.GetLanguage() == Language.Swe;
        // The back of a level never played invites a tap (a star card); only a level missing from the game shows a padlock.
        var locked = GameHost.Current.Resources.Load<Sprite>("sprite:level_tile_locked");
        // Takes the first picture that loads, with the padlock as the last resort.
        var unknown = GameHost.Current.Resources.Load<Sprite>("Sprites/ikon-unknown") ?? GameHost.Current.Resources.Load<Sprite>("sprite:level_tile_back") ?? locked;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            // A tile beyond the floor's levels is hidden. StartUnlocks skips it too, or it would
            // be shown and counted.
            if (i >= levels.Length)
            {
                tile.grade = 0;
                tile.sceneObject.SetActive(false);
                // Its wire leads nowhere.
                if (i < wires.Length) wires[i]?.sceneObject.SetActive(false);
                continue;
            }
            var level = levels[i];
            levelNames[i] = level.templateName;
            levelVoices[i] = swedish ? level.nameVoiceSwe : level.nameVoiceEng;
            missing[i] = !TemplateExists(level.templateName);
            var b = tile.GetComponent<scr_button>();
            if (b != null)
            {
                // The tile's index travels in the button's data, and IndexOf reads it back when an
                // event arrives.
                b.data = i;
                b.ButtonDownEvent += ButtonDown;
                b.ButtonUpEvent += ButtonUp;
                b.ButtonPressedEvent += LevelButtonPressed;
            }
            // The pictures hang under the tile's first child, or under the tile itself if it has
            // none, so they turn along with it.
            var holder = tile.transform.childCount > 0 ? tile.transform.GetChild(0) : tile.transform;
            var tp = tile.transform.position;
            if (spriteObject != null && !missing[i])
            {
                var icon = Objects.Instantiate(spriteObject, new Vector3(tp.X, tp.Y, tp.Z - 0.1f), tile.transform.rotation);
                icon.name = "icon";
                var sr = icon.GetComponent<SpriteRenderer>();
                if (sr != null) sr.sprite = level.levelIcon;
                tile.frontPicture = sr;
                icon.transform.SetParent(holder, true);
                icon.transform.localScale = new Vector3(0.5f, 0.5f, 1);
                // The icon ends 0.165 in front of the tile: 0.1 from where it was made plus 0.065
                // here. The back picture gets the same distance on the other side.
                icon.transform.position += new Vector3(0, 0.05f, -0.065f);
            }
            Log.Debug("Load star: " + Slot(i));
            tile.grade = Store.GetStar(Slot(i));
            if (spriteObject != null)
            {
                var back = Objects.Instantiate(spriteObject, new Vector3(tp.X, tp.Y, tp.Z + 0.1f), tile.transform.rotation * MathX.Euler(1, -1, 1.5f));
                back.name = "back";
                var sr = back.GetComponent<SpriteRenderer>();
                if (sr != null) sr.sprite = missing[i] ? locked ?? unknown : unknown;
                tile.backPicture = sr;
                back.transform.SetParent(holder, true);
                // Mirrored in y because the tile turns over about x: the turn flips the picture
                // once more, so it stands upright when the back is in view.
                back.transform.localScale = new Vector3(1, -1, 1);
                back.transform.position += new Vector3(0, 0, 0.065f);
            }
            // Must come after the pictures are placed, as their offsets are given in world axes
            // for the unturned tile. The half turn then carries the icon to the far side and
            // brings the back forward, which makes ShowsBack true.
            if (tile.grade == -1 || missing[i]) tile.transform.rotation = MathX.Euler(180, 0, 0);
            if (missing[i]) Log.Warning("Couldn't find level: " + level.templateName);
            // Kept off until FinishedUnlocking, so nothing can be pressed during the opening
            // animations.
            if (b != null) { b.Enabled = false; buttons.Add(b); }
        }

        if (bossTile != null)
        {
            var sr = bossTile.GetComponentInChildren<SpriteRenderer>();
            if (sr != null) sr.sprite = bossLevel.levelIcon;
            // The floor number is lowered by one for this query, so floor 1 asks about index 0,
            // whereas LevelSlot takes the floor as it is.
            if (Store.HaveBossBeenBeaten(floor - 1))
            {
                var mr = bossTile.GetComponent<MeshRenderer>();
                if (mr != null) mr.materials = Materials();
            }
            else if (sr != null) sr.color = new Color(0, 0, 0, 0.4f);
        }

        StartUnlocks();
    }

    /// <summary>
    /// The order is that of the mesh's material slots. A missing material is replaced by a plain
    /// one instead of being left out, which would shift the later slots.
    /// </summary>
    private List<Material> Materials() => new() { tileFrame ?? new Material(), tileCenter ?? new Material(), frontGray ?? new Material() };

    /// <summary>
    /// Counts the levels with at least one star and picks one of three endings: the boss opens now,
    /// stays shut, or was open already. Each ending schedules FinishedUnlocking, without which the
    /// buttons would stay off.
    /// </summary>
    private void StartUnlocks()
    {
        bool newWire = false;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (i >= nrOfLevels) continue;
            bool clamp = Store.GetClamp(Slot(i));
            TileActivate(tile);
            var w = i < wires.Length ? wires[i] : null;
            // A star whose clamp is not yet stored is new: its wire powers up after 1.8 seconds.
            // The clamp is stored right away, so the next visit takes the other branch and shows
            // the wire as active at once.
            if (!clamp && tile.grade >= 1)
            {
                playingUnlock = true;
                if (w != null) Delay.AddDelay(sceneObject, nameof(PlayWire), w, 1.8f);
                Store.SetClamp(Slot(i), true);
                clampProgress++;
                newWire = true;
            }
            else if (tile.grade >= 1)
            {
                if (w != null) { w.Enabled = true; w.Play("active"); }
                clampProgress++;
            }
        }
        // The last missing star has just been earned. With three levels, two of them clamped and
        // one new, clampProgress is 3 and newWire is true: the wire starts at 1.8 seconds, the
        // boss sound follows at 3.2 and the buttons come on at 6.
        if (clampProgress >= nrOfLevels && newWire)
        {
            Delay.AddDelay(sceneObject, nameof(UnlockBoss), 3.2f);
            haveUnlockedBoss = true;
            if (bossButton != null) bossButton.Enabled = false;
            Delay.AddDelay(sceneObject, nameof(FinishedUnlocking), 6f);
        }
        else if (clampProgress < nrOfLevels)
        {
            // With a new wire the buttons wait until 2.8 seconds, one second after the wire
            // starts. With none they wait only 1 second.
            Delay.AddDelay(sceneObject, nameof(FinishedUnlocking), playingUnlock ? 2.8f : 1f);
        }
        else
        {
            // All stars were clamped on an earlier visit, so the doors are set open without a
            // swing. A floor without levels ends here too, since 0 is not below 0.
            if (leftDoor != null) leftDoor.transform.localRotation = MathX.Euler(0, -DoorOpenAngle, 0);
            if (rightDoor != null) rightDoor.transform.localRotation = MathX.Euler(0, DoorOpenAngle, 0);
            bossTile?.Play("Active_Idle");
            haveUnlockedBoss = true;
            Delay.AddDelay(sceneObject, nameof(FinishedUnlocking), 1f);
        }
    }

    public void TileActivate(scr_lvlSelectTile tile)
    {
        var mr = tile.GetComponentInChildren<MeshRenderer>(true);
        if (mr != null) mr.materials = Materials();
        tile.TileInitialize(false);
    }

    public void TileIdle(scr_lvlSelectTile tile)
    {
        var mr = tile.GetComponentInChildren<MeshRenderer>(true);
        if (mr != null) mr.materials = Materials();
        tile.TileInitialize(true);
    }

    public void UnlockClamp(Animator clamp) => clamp?.Play("Unlock");

    public void PlayWire(Animator w)
    {
        if (sndPowerFill != null) SoundHelper.PlaySound(sndPowerFill);
        if (w == null) return;
        // The animator is switched on before its clip is asked for, as a disabled one would not
        // advance it.
        w.Enabled = true;
        w.Play("activate");
    }

    public void UnlockBoss()
    {
        if (sndBossUnlock != null) SoundHelper.PlaySound(sndBossUnlock);
        Delay.AddDelay(sceneObject, nameof(FinishBossUnlock), 1f);
    }

    /// <summary>
    /// Runs one second after UnlockBoss. RotateBy counts in whole turns, hence the division by 360:
    /// 80 degrees is about 0.22 of a turn, the same pose StartUnlocks sets directly. The swing is
    /// over about 4.8 seconds after StartUnlocks, before the buttons come on at 6.
    /// </summary>
    public void FinishBossUnlock()
    {
        // The doors swing about their hinges (the upright axis): seen from the front they fold to their outer edges.
        if (leftDoor != null) Tween.RotateBy(leftDoor, new TweenArgs { rotation = new Vector3(0, -DoorOpenAngle / 360f, 0), time = 0.5f, delay = 0.1f, ease = EaseType.easeOutExpo, isLocal = true });
        if (rightDoor != null) Tween.RotateBy(rightDoor, new TweenArgs { rotation = new Vector3(0, DoorOpenAngle / 360f, 0), time = 0.5f, delay = 0.1f, ease = EaseType.easeOutExpo, isLocal = true });
        bossTile?.Play("Unlock");
    }

    public void FinishedUnlocking()
    {
        // Cleared first, because EnableButtons returns at once while it is set. Listeners of the
        // event therefore see IsUnlocking as false, but the buttons still off.
        playingUnlock = false;
        FinishedUnlockAnimation?.Invoke();
        EnableButtons();
    }

    public void EnableButtons()
    {
        if (playingUnlock) return;
        for (int i = 0; i < buttons.Count; i++) if (i >= missing.Length || !missing[i]) buttons[i].Enabled = true;
        if (bossButton != null && haveUnlockedBoss && !bossMissing) bossButton.Enabled = true;
    }

    public void DisableButtons()
    {
        foreach (var b in buttons) b.Enabled = false;
        if (bossButton != null) bossButton.Enabled = false;
    }

    // ------------------------------------------------------------------ choosing

    private static int IndexOf(scr_button source) => source.data is int i ? i : -1;

    public void ButtonDown(scr_button source, float timeHeld)
    {
        currentButtonDown = source;
        int i = IndexOf(source);
        // Only a level played before (grade 0 or more) can be charged. One never played has to
        // begin with practice.
        canTriggerChallenge = i >= 0 && i < tiles.Length && tiles[i].grade >= 0;
    }

    /// <summary>
    /// Ends a charge and removes its effect. Besides the button's own event, OnFrame and
    /// LevelButtonPressed call it, so it has to cope with having nothing to clean up.
    /// </summary>
    public void ButtonUp(scr_button source, float timeHeld)
    {
        if (currentTriggerPfx.Alive()) Objects.Destroy(currentTriggerPfx);
        currentTriggerPfx = null;
        triggerAudio = null;
        currentButtonDown = null;
    }

    public override void OnFrame()
    {
        if (currentButtonDown == null || !canTriggerChallenge || selectedLevel) return;
        // Covers a button that is gone or was released without ButtonUp having run, so that the
        // charge does not go on by itself.
        if (!currentButtonDown.Alive() || !currentButtonDown.IsDown()) { ButtonUp(currentButtonDown!, 0); return; }
        float t = currentButtonDown.GetTimeHeldDown();
        if (t < ChargeStart) return;
        int i = IndexOf(currentButtonDown);
        if (i < 0 || i >= tiles.Length) return;
        var tileObj = tiles[i].sceneObject;
        Tween.ShakePosition(tileObj, new TweenArgs { amount = new Vector3(0.05f, 0.05f, 0), time = 0.01f });
        // Rises by 0.5 a second up to 0.5, so a source that starts silent is at full level after
        // one second.
        if (triggerAudio.Alive()) triggerAudio.volume = Math.Clamp(triggerAudio.volume + 0.5f * Time.deltaTime, 0, 0.5f);
        // Made once per charge: while the effect is alive, later frames only shake the tile and
        // raise the sound.
        if (!currentTriggerPfx.Alive() && pfxTrigger != null)
        {
            var p = tileObj.transform.position;
            currentTriggerPfx = Objects.Instantiate(pfxTrigger, new Vector3(p.X, p.Y, 1), Quaternion.Identity);
            triggerAudio = currentTriggerPfx.GetComponentInChildren<AudioSource>();
        }
        // The challenge starts while the button is still held. From then on selectedLevel ends
        // OnFrame at its first line.
        if (t > ChargeTime) StartLevel(i, tileObj, true, false);
    }

    public void LevelButtonPressed(scr_button source, float timeHeld)
    {
        if (selectedLevel) return;
        // A press held longer than a second is not a tap. Released after 0.5 seconds it starts
        // practice; after 2 seconds it only drops the charge and the player can choose again.
        if (timeHeld > ChargeStart) { ButtonUp(source, timeHeld); return; }
        int i = IndexOf(source);
        if (i < 0 || i >= tiles.Length) return;
        StartLevel(i, tiles[i].sceneObject, false, true);
    }

    /// <summary>
    /// Shared end of tap and long press. The choice is written before the fade is set going,
    /// because the next scene depends on it, and the FadedOut handler is added before PlayName can
    /// start the fade.
    /// </summary>
    public void StartLevel(int levelIndex, SceneObject button, bool goToChallenge, bool animate)
    {
        if (selectedLevel || levelIndex < 0 || levelIndex >= levelNames.Length) return;
        if (missing[levelIndex]) { Log.Warning("Couldn't find level: " + levelNames[levelIndex]); return; }
        selectedLevel = true;
        LevelChoice.WriteLevel(levelNames[levelIndex], levelIndex, floor, goToChallenge);
        scr_menuMusic.Instance?.FadeOutCurrentMusic();
        if (fade != null) fade.FadedOut += FadedOut;
        if (triggerAudio.Alive()) Tween.AudioTo(triggerAudio.sceneObject, new TweenArgs { volume = 0, pitch = 1, time = 1f });
        if (animate)
        {
            button.transform.position += new Vector3(0, 0, -3);
            var camY = Camera.main?.transform.position.Y ?? 0;
            if (tiles[levelIndex].grade == -1)
            {
                if (sndStartLevelFirst != null) SoundHelper.PlaySound(sndStartLevelFirst);
                // A tile never played lies turned over by half a turn, so one and a half turns
                // more bring it to two full turns, with its front to the viewer. A played tile
                // already faces front and makes one full turn.
                Tween.RotateBy(button, new TweenArgs { rotation = new Vector3(1.5f, 0, 0), time = 1.25f, ease = EaseType.easeOutCubic });
                Tween.ScaleTo(button, new TweenArgs { scale = new Vector3(3, 3, 3), time = 1.25f });
                Tween.MoveTo(button, new TweenArgs { position = new Vector3(0, camY, button.transform.position.Z), time = 1.25f });
            }
            else
            {
                if (sndStartLevel != null) SoundHelper.PlaySound(sndStartLevel);
                Tween.RotateBy(button, new TweenArgs { rotation = new Vector3(1, 0, 0), time = 1.25f, ease = EaseType.easeOutCubic });
                Tween.ScaleTo(button, new TweenArgs { scale = new Vector3(3, 3, 3), time = 1.25f });
                Tween.MoveTo(button, new TweenArgs { x = 0, time = 1.25f });
            }
            Delay.AddDelay(sceneObject, nameof(PlayName), levelVoices[levelIndex], 0.8f);
        }
        else PlayName(levelVoices[levelIndex]);
        var tileButton = button.GetComponent<scr_button>();
        if (tileButton != null) tileButton.Enabled = false;
    }

    /// <summary>
    /// Says the level's name and starts the fade when the clip ends, so the name is heard out. With
    /// no clip, or an empty one, the fade starts after 0.7 seconds; with no fade the scene loads at
    /// once and no name is spoken.
    /// </summary>
    public void PlayName(AudioClip? voiceClip)
    {
        var target = fade?.sceneObject;
        if (target == null) { Scenes.LoadScene("s_game"); return; }
        if (voiceClip == null || voiceClip.length <= 0)
        {
            Delay.AddDelay(target, nameof(scr_screenFade.StartFadeOut), 0.7f);
            return;
        }
        SoundHelper.PlaySound(voiceClip);
        Delay.AddDelay(target, nameof(scr_screenFade.StartFadeOut), voiceClip.length);
    }

    public void FadedOut() => Scenes.LoadScene("s_game");

    /// <summary>
    /// Does not test haveUnlockedBoss, but relies on EnableButtons switching the button on only
    /// after the boss is unlocked.
    /// </summary>
    public void BossLevelPressed(scr_button source, float timeHeld)
    {
        if (selectedLevel || bossMissing) return;
        scr_menuMusic.Instance?.StopMusic();
        if (sndBossStart != null) SoundHelper.PlaySound(sndBossStart);
        selectedLevel = true;
        LevelChoice.WriteBoss(bossName, floor);
        if (fade != null) fade.FadedOut += FadedOut;
        var o = source.sceneObject;
        var anim = o.GetComponent<Animator>();
        // Switched off so that its clip does not compete with the tweens below for the tile's
        // position and size.
        if (anim != null) anim.Enabled = false;
        Tween.MoveBy(o, new TweenArgs { amount = new Vector3(0, 0, -3), time = 5.5f, ease = EaseType.easeInSine });
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(3, 3, 3), time = 5.5f, ease = EaseType.easeInSine });
        // The fade begins one second before the tile's 5.5 second approach ends, so the screen
        // darkens while the tile is still growing.
        if (fade != null) Delay.AddDelay(fade.sceneObject, nameof(scr_screenFade.StartFadeOut), 4.5f);
        else Scenes.LoadScene("s_game");
        source.Enabled = false;
    }
}
