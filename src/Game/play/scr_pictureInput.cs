using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// Makes one picture of a picture-choice exercise tappable: a tap on a shown picture is handed to the exercise that owns
/// the picture (its <see cref="IPictureChoice.NewAnswerSelection"/>) and reported as the picture's id. The owner is the
/// exercise that made the picture, else the one above it in its template, else the first picture exercise of the level.
/// </summary>
public class scr_pictureInput : scr_baseInput
{
    public AudioClip? sndPressed;
    /// <summary>The exercise the picture answers; set by an exercise that makes its pictures itself.</summary>
    public IPictureChoice? exercise;

    private scr_button? button;
    private int id;
    private IPictureChoice[] levelExercises = Array.Empty<IPictureChoice>();
    private bool isDisabled;
    private AudioSource? audioSource;

    public scr_button? Button => button;
    public bool IsDisabled() => isDisabled;

    public void SetID(int to) => id = to;
    public int GetID() => id;

    protected override void Initialize()
    {
        button = GetComponent<scr_button>();
        if (button == null) { Log.Error("No button attached"); return; }
        button.Enabled = false;
        button.ButtonPressedEvent += Pressed;
        exercise ??= sceneObject.GetComponentInParent<IPictureChoice>();
        if (exercise == null)
        {
            levelExercises = Objects.FindObjectsOfType<scr_baseAssignment>().OfType<IPictureChoice>()
                .GroupBy(e => e.GetType()).Select(g => g.First()).OrderBy(e => e.TapOrder).ToArray();
            if (levelExercises.Length == 0) Log.Error("No valid assignment found");
        }
    }

    public void Pressed(scr_button source, float timeHeld)
    {
        if (!shown) return;
        if (sndPressed != null && !(audioSource.Alive() && audioSource.isPlaying))
            audioSource = SoundHelper.PlaySound(sndPressed);
        var target = exercise ?? levelExercises.FirstOrDefault(e => ((Component)e).Alive());
        if (target is Component owner && owner.Alive())
        {
            try { target.NewAnswerSelection(this); }
            catch (Exception e) { Log.Error($"NewAnswerSelection failed: {e.Message}"); }
        }
        HaveSelectedNewInput(id);
    }

    public override void ShowInput()
    {
        shown = true;
        Tween.ScaleTo(sceneObject, new TweenArgs
        {
            scale = Vector3.One, time = 0.3f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeOutBack,
            onComplete = nameof(TransitionedOn), onCompleteTarget = sceneObject,
        });
    }

    public override void HideInput()
    {
        shown = false;
        if (button != null) button.Enabled = false;
        Tween.ScaleTo(sceneObject, new TweenArgs
        {
            scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeInBack,
            onComplete = nameof(TransitionedOff), onCompleteTarget = sceneObject,
        });
    }

    private void TransitionedOn() { if (!isDisabled && button != null) button.Enabled = true; }
    private void TransitionedOff() => Objects.Destroy(sceneObject);

    public void DisableButton()
    {
        if (button != null) button.Enabled = false;
        // Remembered as well as applied, so that a picture disabled while still growing in isn't
        // switched on by TransitionedOn.
        isDisabled = true;
    }

    public void EnableButton() { if (button != null) button.Enabled = true; }

    public void SetButtonScale(Vector3 to) => button?.SetDefaultScale(new Vector2(to.X, to.Y));

    public void ChangeButtonSprites(Sprite up, Sprite down)
    {
        if (button == null) return;
        button.upSprite = up;
        button.downSprite = down;
        // Redraws for the current press state, so the new sprite appears now and not at the next
        // press or release.
        if (button.IsDown()) button.ShowDownSprite(); else button.ShowUpSprite();
    }

    public void ForceShow() => shown = true;
}
