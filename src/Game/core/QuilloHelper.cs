/*
 * Times an intro screen and then loads the next scene, either with a staged landing (QuilloHelper)
 * or as a plain timer (Logo_manager). QuilloHelper runs two independent clocks in OnFrame: one
 * starts the landing tweens once, the other starts the exit once, whether or not the landing has
 * happened. The landing continues through tween callbacks found by method name, with the end of
 * the moon's tween leading to OnLanding, which uncovers the logo and pans this object.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The brand splash: the mascot falls past three planets onto the moon, the logo is revealed, the view pans to it, and
/// after the intro's length the screen fades out and the next scene loads.
/// </summary>
public class QuilloHelper : Component
{
    public string scene = "";
    public SceneObject? moon;
    public Animator? splash;
    public SceneObject? logo;
    public SpriteRenderer? part_mask;
    public SpriteRenderer? logo_mask;
    public Animator? quillo;
    public SceneObject? planet_01, planet_02, planet_03;
    public float fallingSpeed;
    public float planetSpeed;
    public float moonTime;
    private float moonTimer;
    private bool hasLanded;
    public float introLenght = 8f;
    public float introTimer;
    private bool loadedLevel;

    public bool HasLanded => hasLanded;
    public bool LoadedLevel => loadedLevel;

    public override void OnBegin()
    {
        Application.targetFrameRate = 60;
        Application.neverSleep = true;
        if (quillo != null) Tween.Init(quillo.sceneObject);
        if (moon != null) Tween.Init(moon);
        if (logo_mask != null) Tween.Init(logo_mask.sceneObject);
        if (part_mask != null) Tween.Init(part_mask.sceneObject);
    }

    public override void OnFrame()
    {
        float dt = Time.deltaTime;
        introTimer += dt;
        if (Input.GetKeyDown(Key.R) && DeveloperMode.On) Scenes.LoadScene("s_intro");

        if (quillo != null) quillo.transform.Translate(new Vector3(0, -fallingSpeed * dt, 0));
        // The planets drift up at 1, 2 and 1.5 times planetSpeed, so a speed of 2 gives 2, 4 and 3
        // units per second.
        planet_01?.transform.Translate(new Vector3(0, planetSpeed * dt, 0));
        planet_02?.transform.Translate(new Vector3(0, 2 * planetSpeed * dt, 0));
        planet_03?.transform.Translate(new Vector3(0, 1.5f * planetSpeed * dt, 0));

        if (moonTimer >= moonTime && !hasLanded)
        {
            // The tween runs on the mask's object but the callback lives on this component, hence
            // onUpdateTarget. Alpha rises from 0 to 1, so the mask turns opaque.
            if (part_mask != null)
                Tween.ValueTo(part_mask.sceneObject, 0f, 1f, new TweenArgs { time = 0.3f, ease = EaseType.easeOutExpo, onUpdate = nameof(FadeOutParts), onUpdateTarget = sceneObject });
            if (quillo != null)
                Tween.MoveTo(quillo.sceneObject, new TweenArgs { position = new Vector3(0, 107, 0), time = 0.6f, delay = 0.3f, ease = EaseType.easeOutBounce });
            // Ends 0.45 s after the trigger (0.15 delay + 0.3) and is what calls OnLanding, while
            // the mascot's tween runs on until 0.9 s.
            if (moon != null)
                Tween.MoveTo(moon, new TweenArgs { position = new Vector3(moon.transform.position.X, 100.5f, 0), time = 0.3f, delay = 0.15f, ease = EaseType.easeOutSine, onComplete = nameof(OnLanding), onCompleteTarget = sceneObject });
            // Eases the fall to zero within 0.15 s, before the mascot's MoveTo starts at 0.3 s;
            // otherwise the Translate above would keep pulling against that tween.
            Tween.ValueTo(sceneObject, fallingSpeed, 0f, new TweenArgs { time = 0.15f, ease = EaseType.easeOutSine, onUpdate = nameof(UpdateFallSpeed) });
            hasLanded = true;
        }
        moonTimer += dt;

        if (!loadedLevel && introTimer >= introLenght)
        {
            // Set before the fade starts, because introTimer stays past the limit and later frames
            // would start the exit again.
            loadedLevel = true;
            var fade = GetComponent<scr_screenFade>();
            if (fade == null) { FadedOut(); return; }
            // Subscribed before the fade starts, so its end cannot be missed; without a fade
            // component the scene loads at once.
            fade.FadedOut += FadedOut;
            fade.StartFadeOut();
        }
    }

    public void OnLanding()
    {
        if (part_mask != null)
        {
            // Moves the whole hierarchy through its root, not just the mask; the mask's position
            // is read before the move.
            var root = part_mask.transform.root;
            var p = part_mask.transform.position;
            root.position = new Vector3(p.X, p.Y, 150);
        }
        if (logo_mask != null)
            Tween.ValueTo(logo_mask.sceneObject, 1f, 0f, new TweenArgs { time = 0.4f, delay = 0.7f, ease = EaseType.easeOutExpo, onUpdate = nameof(FadeInLogo), onUpdateTarget = sceneObject });
        var pos = transform.position;
        Tween.MoveTo(sceneObject, new TweenArgs { position = new Vector3(40, pos.Y, pos.Z), time = 0.35f, delay = 0.6f, ease = EaseType.easeOutSine });
        if (quillo != null && quillo.states.ContainsKey("happy")) quillo.Play("happy");
        if (splash != null && splash.states.ContainsKey("splash")) splash.Play("splash");
    }

    public void UpdateFallSpeed(float to) => fallingSpeed = to;

    public void FadeOutParts(float to)
    {
        if (part_mask != null) part_mask.color = part_mask.color.WithAlpha(to);
    }

    /// <summary>
    /// Receives alpha falling from 1 to 0: the logo appears because the mask over it clears.
    /// </summary>
    public void FadeInLogo(float to)
    {
        if (logo_mask != null) logo_mask.color = logo_mask.color.WithAlpha(to);
    }

    public void FadedOut() => Scenes.LoadScene(scene);
    public void LoadLevel() => Scenes.LoadScene(scene);
}

/// <summary>A plain logo timer: starts the music after a delay and loads the next scene after a set time, without a fade.</summary>
public class Logo_manager : Component
{
    private float introTimer;
    public float introLenght = 5f;
    public float musicDelay = 1f;
    public string nextScene = "";
    private AudioSource? introMusic;
    private bool nextSceneLoaded;

    public override void OnBegin() { introMusic = GetComponent<AudioSource>(); }

    public override void OnFrame()
    {
        introTimer += Time.deltaTime;
        // Checked each frame, so a clip that ends before the scene changes is started again.
        if (introTimer >= musicDelay && introMusic != null && !introMusic.isPlaying) introMusic.Play();
        if (introTimer >= introLenght && !nextSceneLoaded)
        {
            Scenes.LoadScene(nextScene);
            nextSceneLoaded = true;
        }
    }
}
