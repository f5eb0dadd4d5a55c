/*
 * Shows the title with its play button, then hands over to the profile screen, or straight to the
 * tower when a profile is already selected. Enter picks the path and sets or awaits a flag,
 * CheckTransitions turns the flags into the next state, and Exit moves the camera down before the
 * title is destroyed. Two components deal with the same camera height independently of the state.
 * scr_cameraDrag changes it from drag input, and scr_menuParallax compares it with the previous
 * frame and shifts its layers by a share of the difference.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// The title screen: with no profile selected the title, its play button, voice and music, then the glide down to the
/// profile screen; with a profile selected (back from a level) it passes straight on to the tower.
/// </summary>
public class scr_screenStart : scr_fsmBaseState
{
    public AudioClip? sndTitleSwe, sndTitleEng;
    public Template? title;

    protected SceneObject? currentTitle;
    protected scr_button? btnPlay;
    protected bool playPressed;
    protected bool goToMenu;
    private Animator? playAnimator;

    public SceneObject? CurrentTitle => currentTitle;
    public scr_button? PlayButton => btnPlay;

    /// <summary>
    /// goToMenu is tested first, so it wins if both flags are set.
    /// </summary>
    public override int CheckTransitions() =>
        goToMenu ? (int)menuScreenID.SCREEN_TOWER : playPressed ? (int)menuScreenID.SCREEN_PROFILE : id;

    public override void Enter()
    {
        if (scr_accounts.Instance.GetSelectedAccount() < 1)
        {
            var clip = scr_language.Instance.GetLanguage() == Language.Swe ? sndTitleSwe : sndTitleEng;
            if (clip != null) SoundHelper.PlaySound(clip, 1, 1, 0.3f);
            scr_menuMusic.Instance?.PressedFloor(0, true);
            // Without a title there is no button to press, so the flag is set here and the menu
            // moves on instead of waiting forever.
            if (title == null) { Log.Error("The title screen has no title"); playPressed = true; return; }
            currentTitle = Objects.Instantiate(title, new Vector3(0, 23, 0), Quaternion.Identity);
            btnPlay = currentTitle.transform.FindDeep("btn_confirm")?.sceneObject.GetComponent<scr_button>();
            if (btnPlay != null)
            {
                btnPlay.ButtonPressedEvent += PlayPressed;
                playAnimator = btnPlay.GetComponentInChildren<Animator>();
                playAnimator?.Play("show");
                btnPlay.ButtonDownEvent += PlayButtonDown;
                btnPlay.ButtonUpEvent += PlayButtonUp;
            }
            // The "show" animation gets 0.8 seconds before FinishedAnimation switches the animator
            // off. After that SetTop moves the button's top with no animator running beside it.
            Delay.AddDelay(sceneObject, nameof(FinishedAnimation), 0.8f);
            return;
        }

        var parallax = Camera.main?.GetComponent<scr_menuParallax>();
        foreach (var name in new[] { "leaves_left", "leaves_right" })
        {
            var leaves = Objects.Find(name);
            if (leaves == null) continue;
            // Takes the first two children out of the parallax list before their parent is
            // destroyed, so that no dead entries stay in it.
            for (int i = 0; i < 2 && i < leaves.transform.childCount; i++) parallax?.RemoveLayer(leaves.transform.GetChild(i).sceneObject);
            Objects.Destroy(leaves);
        }
        goToMenu = true;
        SetCameraY(MenuConstants.ReturnHeight);
    }

    /// <summary>
    /// Jumps to the height without a tween and keeps x and z. The profile screen uses it too when
    /// it is skipped.
    /// </summary>
    internal static void SetCameraY(float y)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(p.X, y, p.Z);
    }

    public void FinishedAnimation() { if (playAnimator != null) playAnimator.Enabled = false; }

    private Transform? ButtonTop => btnPlay?.transform.Find("btn_ok_animation/height/top");

    private void SetTop(float y)
    {
        var t = ButtonTop;
        if (t != null) t.localPosition = new Vector3(t.localPosition.X, y, t.localPosition.Z);
    }

    /// <summary>
    /// The top sits at about half its released height while the button is held.
    /// </summary>
    public void PlayButtonDown(scr_button source, float timeHeld) => SetTop(0.062f);
    public void PlayButtonUp(scr_button source, float timeHeld) => SetTop(0.125f);

    public void PlayPressed(scr_button source, float timeHeld)
    {
        // Only the first press counts. It just sets the flag, and CheckTransitions does the rest.
        if (playPressed) return;
        source.Enabled = false;
        playPressed = true;
    }

    public override void Exit()
    {
        if (goToMenu) { TransitionOffDone(); return; }
        var cam = Camera.main;
        if (cam == null) { TransitionOffDone(); return; }
        // The title stays until the glide ends, 2 seconds after Exit (0.5 delay and 1.5 movement).
        // The state's object must live that long, because it receives the completion call.
        Tween.MoveTo(cam.sceneObject, new TweenArgs
        {
            y = -4.5f, time = 1.5f, delay = 0.5f, ease = EaseType.easeInOutSine,
            onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject,
        });
    }

    public void TransitionOffDone()
    {
        if (currentTitle.Alive()) Objects.Destroy(currentTitle);
        Objects.Destroy(sceneObject);
    }
}

/// <summary>A decorative layer that follows a share of the camera's vertical movement.</summary>
public class scr_parallaxLayer : Component
{
    /// <summary>
    /// The share of the camera's movement that the layer takes over: 0 stays put in the world, 1
    /// keeps pace with the camera.
    /// </summary>
    public float parallaxSpeed;
}

/// <summary>Moves the menu's background layers by a share of every vertical camera movement.</summary>
public class scr_menuParallax : Component
{
    public List<scr_parallaxLayer> layers = new();
    protected Transform? cameraTransform;
    protected float previousCameraY;

    public override void OnBegin()
    {
        cameraTransform = Camera.main?.transform ?? transform;
        // Starts from the return height, not from where the camera is, so layers need to be placed
        // to look right at that height. If the camera begins 10 above it, a layer with speed 0.5
        // is moved up by 5 on the first frame.
        previousCameraY = MenuConstants.ReturnHeight;
    }

    public void AddLayer(scr_parallaxLayer layer) => layers.Add(layer);
    public void RemoveLayer(scr_parallaxLayer layer) => layers.Remove(layer);

    public void RemoveLayer(SceneObject obj)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (!l.Alive()) continue;
            // Removes the first match and returns at once, so the shifted indexes don't matter.
            if (l.sceneObject == obj) { layers.RemoveAt(i); return; }
        }
    }

    public void SetUpIos() { }

    public override void OnFrame()
    {
        if (cameraTransform == null) return;
        float y = cameraTransform.position.Y;
        if (y != previousCameraY)
        {
            float dy = y - previousCameraY;
            foreach (var l in layers)
                if (l.Alive()) l.transform.position += new Vector3(0, dy * l.parallaxSpeed, 0);
        }
        previousCameraY = y;
    }
}

/// <summary>A plain vertical camera scroller driven by the drag gesture.</summary>
public class scr_cameraDrag : Component
{
    public float limitBottom = MenuConstants.ReturnHeight;
    public float limitTop = 50f;
    protected bool canDrag = true;
    protected float dragSpeed;
    protected Camera? cam;

    public override void OnBegin()
    {
        cam = Camera.main;
        Input.Dragging += OnDragging;
    }

    /// <summary>
    /// The input event would otherwise keep calling this component after its removal.
    /// </summary>
    public override void OnRemove() => Input.Dragging -= OnDragging;

    /// <summary>
    /// Each drag replaces the speed instead of adding to it. A delta of 2 gives 0.2, while 5 would
    /// give 0.5 and is held to 0.3.
    /// </summary>
    private void OnDragging(DragInfo e) => dragSpeed = Math.Clamp(e.delta.Y * 0.1f, -0.3f, 0.3f);

    /// <summary>
    /// Stops only the movement. Drag events go on setting dragSpeed.
    /// </summary>
    public void DisableDragging() => canDrag = false;
    public void EnableDragging() => canDrag = true;

    public override void OnFrame()
    {
        if (!canDrag || dragSpeed == 0 || cam == null) return;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(p.X, Math.Clamp(p.Y + dragSpeed, limitBottom, limitTop), p.Z);
        // Lets the scroll run out after the drag. At 60 frames a second the factor is about 0.87,
        // leaving roughly a quarter of the speed after ten frames.
        dragSpeed *= 1 - 8 * Time.deltaTime;
    }
}
