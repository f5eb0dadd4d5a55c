/*
 * Handles the life of one tappable picture: it grows in, accepts taps, then shrinks away and
 * destroys its object. Initialize caches the button and the exercises that exist at that moment.
 * ShowInput and HideInput start tweens that call TransitionedOn and TransitionedOff by name when
 * they finish. A tap reaches Pressed, which plays a sound, offers the picture to one exercise by
 * reflection and then raises the selection with the id. The inherited shown flag and the button's
 * Enabled state together decide whether a tap counts.
 */
using System.Numerics;
using System.Reflection;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// Makes one picture of a picture-choice exercise tappable: a tap on a shown picture is handed to the exercise that owns
/// the pictures (its <c>NewAnswerSelection(scr_pictureInput)</c>) and reported as the picture's id.
/// The picture exercises are found in the level by their class names, so a level that has none simply finds none.
/// </summary>
public class scr_pictureInput : scr_baseInput
{
    /// <summary>The picture-exercise classes in the order a tap is handed to them.</summary>
    internal static readonly string[] TapOrder =
    {
        "scr_assignmentPictures_new", "scr_assignmentCompare", "scr_assignmentPictures_labbuttons",
        "scr_assignmentPictures_weight", "scr_assignmentVSB", "scr_assignmentHospital",
    };

    public AudioClip? sndPressed;

    private scr_button? button;
    private int id;
    private Component? assignmentPictures, assignmentLabPictures, assignmentCompare, assignmentWeight, assignmentVSB, assignmentHospital;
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
        // The button stays off until TransitionedOn, so a picture that is still growing in can't
        // be pressed.
        button.Enabled = false;
        button.ButtonPressedEvent += Pressed;
        assignmentLabPictures = FindExercise("scr_assignmentPictures_labbuttons");
        assignmentPictures = FindExercise("scr_assignmentPictures_new");
        assignmentCompare = FindExercise("scr_assignmentCompare");
        assignmentWeight = FindExercise("scr_assignmentPictures_weight");
        assignmentVSB = FindExercise("scr_assignmentVSB");
        assignmentHospital = FindExercise("scr_assignmentHospital");
        if (assignmentLabPictures == null && assignmentPictures == null && assignmentCompare == null
            && assignmentWeight == null && assignmentVSB == null && assignmentHospital == null)
            Log.Error("No valid assignment found");
    }

    /// <summary>The first active exercise in the scene whose class (or a base class) has the given name.</summary>
    internal static Component? FindExercise(string className)
    {
        // The inner loop climbs from the concrete class towards scr_baseAssignment and stops
        // before it, so a subclass of a named exercise matches too, while the shared base class
        // itself never does.
        foreach (var a in Objects.FindObjectsOfType<scr_baseAssignment>())
            for (var t = a.GetType(); t != null && t != typeof(scr_baseAssignment); t = t.BaseType)
                if (t.Name == className) return a;
        return null;
    }

    /// <summary>
    /// These names must stay in step with TapOrder: a name found only there falls through to null
    /// and is skipped when a tap is handed out.
    /// </summary>
    private Component? Kept(string className) => className switch
    {
        "scr_assignmentPictures_new" => assignmentPictures,
        "scr_assignmentCompare" => assignmentCompare,
        "scr_assignmentPictures_labbuttons" => assignmentLabPictures,
        "scr_assignmentPictures_weight" => assignmentWeight,
        "scr_assignmentVSB" => assignmentVSB,
        "scr_assignmentHospital" => assignmentHospital,
        _ => null,
    };

    public void Pressed(scr_button source, float timeHeld)
    {
        if (!shown) return;
        // A quick second tap doesn't restart or overlap the sound while the one this picture
        // started is still playing.
        if (sndPressed != null && !(audioSource.Alive() && audioSource!.isPlaying))
            audioSource = SoundHelper.PlaySound(sndPressed);
        // The first living exercise in TapOrder takes the tap and ends the search, even if it has
        // no one-parameter NewAnswerSelection.
        foreach (var name in TapOrder)
        {
            var exercise = Kept(name);
            if (!exercise.Alive()) continue;
            var m = MessageService.FindMethod(exercise!.GetType(), "NewAnswerSelection");
            if (m != null && m.GetParameters().Length == 1)
            {
                // Reflection wraps an exception thrown by the exercise, so the inner one holds the
                // real message. Catching it here lets the selection below still be reported.
                try { m.Invoke(exercise, new object?[] { this }); }
                catch (TargetInvocationException e) { Log.Error($"NewAnswerSelection failed: {e.InnerException?.Message}"); }
            }
            break;
        }
        HaveSelectedNewInput(id);
    }

    public override void ShowInput()
    {
        // Set before the tween starts, but the button is enabled only when it ends, after 0.3 s
        // plus a random delay of up to 0.2 s. The callback is a string, so renaming TransitionedOn
        // means changing it here too.
        shown = true;
        Tween.ScaleTo(sceneObject, new TweenArgs
        {
            scale = Vector3.One, time = 0.3f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeOutBack,
            onComplete = "TransitionedOn", onCompleteTarget = sceneObject,
        });
    }

    public override void HideInput()
    {
        // Clearing this first makes Pressed ignore taps during the shrink. The object is destroyed
        // when the tween ends, so a hidden picture can't be shown again.
        shown = false;
        if (button != null) button.Enabled = false;
        Tween.ScaleTo(sceneObject, new TweenArgs
        {
            scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeInBack,
            onComplete = "TransitionedOff", onCompleteTarget = sceneObject,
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
