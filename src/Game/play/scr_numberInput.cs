/*
 * Builds a row of number buttons, keeps track of the selected one and reports each selection
 * through the base class. ShowInput creates the buttons locked, and they stay so until
 * EnableAllButtons is called; HideInput shrinks and destroys them. A tap arrives in ButtonPressed,
 * which recolours the row, stores selectedButton and selectedValue and then reports the value.
 * Each button carries its number in its data field, and the helpers at the end read that number,
 * the label and the colours. Loops over the row skip slots whose button is gone.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// The number button row of the counting, shape-counting and addition exercises: buttons (by default 1 to 10 in two rows
/// of five) that pop in, speak their number when tapped, keep one number selected and report every selection.
/// The buttons hang under the row's own object, so removing the row removes them.
/// </summary>
public class scr_numberInput : scr_baseInput
{
    private static readonly Vector3 LabelUp = new(0f, 0f, -0.1f);
    private static readonly Vector3 LabelDown = new(0f, -0.07f, -0.1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>One number button: a sprite renderer with a scr_button and a collider.</summary>
    public Template? buttonBase;
    /// <summary>The number label.</summary>
    public Template? textMesh;
    public float spacingX = 1f;
    public float spacingY = 0.8f;
    public int startFromValue = 1;
    public int numberOfButtons = 10;
    public int buttonsPerRow = 5;
    /// <summary>The voice of each button, by its position in the row.</summary>
    public AudioClip?[] voiceNumbers = Array.Empty<AudioClip?>();

    internal scr_button?[]? currentButtons;
    /// <summary>
    /// Decides whether anything is selected: when it is null or destroyed, GetSelection returns -1
    /// whatever selectedValue holds.
    /// </summary>
    private scr_button? selectedButton;
    private int selectedValue;
    private bool isDisabled;
    /// <summary>Each label's own colour: a tint darkens it with its button instead of replacing it (white digits would vanish on the white face).</summary>
    private readonly Dictionary<TextMesh, Color> labelColours = new();

    /// <summary>The buttons in row order (empty before the row is shown).</summary>
    public IReadOnlyList<scr_button?> Buttons => currentButtons ?? Array.Empty<scr_button?>();
    public bool IsDisabled() => isDisabled;

    public override void ShowInput()
    {
        shown = true;
        // The array is made once and kept through HideInput, so changing numberOfButtons after the
        // first showing has no effect. A negative count gives an empty row.
        if (currentButtons == null) currentButtons = new scr_button?[Math.Max(0, numberOfButtons)];
        int count = currentButtons.Length;
        int perRow = buttonsPerRow >= count ? count : buttonsPerRow;
        int half = (int)MathF.Ceiling(perRow * 0.5f);
        // With the defaults perRow is 5, half is 3 and the offset is 2, so the buttons stand at x
        // from -2 to 2.
        float offset = (half + 1) * spacingX * 0.5f;
        int k = 0;
        float y = position.Y;
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3(k * spacingX - offset, y, position.Z);
            var buttonObj = Pieces.Make(buttonBase, pos, Quaternion.Identity, "number button");
            buttonObj.transform.SetParent(transform, true);
            if (textMesh != null)
            {
                var label = Objects.Instantiate(textMesh, new Vector3(k * spacingX - offset, y, -1.1f), Quaternion.Identity);
                label.transform.SetParent(buttonObj.transform, true);
                var tm = label.GetComponent<TextMesh>();
                if (tm != null)
                {
                    tm.text = (i + startFromValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    labelColours[tm] = tm.color;
                }
            }
            // Shrunk only after the label has been attached, so the label keeps its placing and
            // pops in together with its button.
            buttonObj.transform.localScale = Vector3.Zero;
            // Each button starts 0.02 seconds after the one before: the first at 0.05 and the
            // tenth at 0.23.
            var args = new TweenArgs { scale = Vector3.One, time = 0.1f, delay = i * 0.02f + 0.05f, ease = EaseType.easeOutBack };
            // The last button starts last, so its completion stands for the whole row.
            if (i == count - 1) { args.onComplete = nameof(TransitionDone); args.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(buttonObj, args);

            var button = buttonObj.GetComponent<scr_button>();
            currentButtons[i] = button;
            if (button != null)
            {
                button.ButtonDownEvent += ButtonDown;
                button.ButtonUpEvent += ButtonUp;
                button.ButtonPressedEvent += ButtonPressed;
                button.Enabled = false;
                button.stayDown = true;
                button.data = i + startFromValue;
            }
            k++;
            // Breaks the row once, after button 5 by default: k returns to 0 and y drops by 0.8.
            // Later buttons all continue on that second row.
            if (i == buttonsPerRow - 1) { k -= buttonsPerRow; y -= spacingY; }
        }
        // Sets isDisabled, so TransitionDone leaves the buttons locked unless EnableAllButtons has
        // been called during the pop-in.
        DisableAllButtons();
    }

    public override void HideInput()
    {
        shown = false;
        if (currentButtons == null) return;
        for (int i = 0; i < currentButtons.Length; i++)
        {
            var b = currentButtons[i];
            if (!b.Alive()) continue;
            b.Enabled = false;
            Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInBack });
            currentButtons[i] = null;
            // The delay of 1 second lets the 0.3 second shrink finish. The slot is emptied at
            // once, so the other methods no longer touch a button on its way out.
            Objects.Destroy(b.sceneObject, 1f);
        }
        labelColours.Clear();
    }

    public override int GetSelection() => selectedButton.Alive() ? selectedValue : -1;

    public void DisableAllButtons()
    {
        if (isDisabled) return;
        foreach (var b in Live())
        {
            b.Enabled = false;
            b.ShowDownSprite();
            SetLabel(b, LabelDown);
        }
        isDisabled = true;
    }

    public void EnableAllButtons()
    {
        if (!isDisabled) return;
        foreach (var b in Live())
        {
            b.Enabled = true;
            b.ShowUpSprite();
            SetLabel(b, LabelUp);
        }
        isDisabled = false;
    }

    public void Deselect()
    {
        foreach (var b in Live())
        {
            SetColours(b, Color.white);
            b.ResetButton();
        }
        selectedValue = 0;
        // Reports 0 for no selection while selectedButton is still set, so code that calls
        // GetSelection during this report gets 0; afterwards it gets -1.
        HaveSelectedNewInput(0);
        selectedButton = null;
    }

    /// <summary>
    /// Locks the row and shrinks the wrong buttons at once in grey, while the right one keeps its
    /// colours and stays for correctDelay seconds. The buttons are not destroyed here; HideInput
    /// does that.
    /// </summary>
    public void HideAllExceptCorrect(int correctValue, float correctDelay)
    {
        foreach (var b in Live())
        {
            b.Enabled = false;
            bool right = ValueOf(b) == correctValue;
            SetColours(b, right ? Color.white : Grey);
            Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = right ? correctDelay : 0f, ease = EaseType.easeOutSine });
        }
    }

    private void ButtonDown(scr_button source, float timeHeld) => SetLabel(source, LabelDown);
    private void ButtonUp(scr_button source, float timeHeld) => SetLabel(source, LabelUp);

    private void ButtonPressed(scr_button source, float timeHeld)
    {
        if (currentButtons == null) return;
        for (int i = 0; i < currentButtons.Length; i++)
        {
            var b = currentButtons[i];
            if (!b.Alive()) continue;
            if (b != source)
            {
                SetColours(b!, Grey);
                b.ShowUpSprite();
                b.Enabled = true;
            }
            else
            {
                // The voice goes by position, not by value: when startFromValue is 5, the first
                // button still plays entry 0. A missing clip is skipped.
                if (i < voiceNumbers.Length && voiceNumbers[i] != null) SoundHelper.PlaySound(voiceNumbers[i]!, 1f, 1f);
                SetColours(b!, Color.white);
                // The chosen button is locked while the others are released, so it cannot be
                // selected twice in a row.
                b.Enabled = false;
            }
        }
        int value = ValueOf(source);
        // Any value but 999 becomes the new selection. A button with 999 keeps the selection and
        // hands it to the exercise for checking, or does nothing here when no number is selected.
        if (value != 999)
        {
            if (selectedButton.Alive())
            {
                selectedButton.ShowUpSprite();
                // The loop above raises the sprites but not the labels, so the label of the
                // previous selection has to be moved back up here.
                SetLabel(selectedButton, LabelUp);
            }
            selectedButton = source;
            selectedValue = value;
        }
        else if (selectedButton.Alive())
        {
            var exercise = Objects.FindObjectOfType<scr_baseAssignment>();
            exercise?.CheckAnswer(selectedValue);
        }
        HaveSelectedNewInput(selectedValue);
    }

    /// <summary>Completion of the last button's pop-in.</summary>
    private void TransitionDone()
    {
        if (isDisabled) return;
        foreach (var b in Live()) b.Enabled = true;
    }

    public bool IsTransitioning() => false;

    private IEnumerable<scr_button> Live()
    {
        if (currentButtons == null) yield break;
        foreach (var b in currentButtons) if (b.Alive()) yield return b!;
    }

    /// <summary>
    /// Gives -1 for a button whose data holds no whole number.
    /// </summary>
    private static int ValueOf(scr_button b) => b.data is int v ? v : -1;

    private static TextMesh? LabelOf(scr_button b) => b.GetComponentInChildren<TextMesh>(true);

    private static void SetLabel(scr_button b, Vector3 local)
    {
        var l = LabelOf(b);
        if (l != null) l.transform.localPosition = local;
    }

    /// <summary>
    /// Tints the face directly but multiplies the label's stored colour. A label of 0.2, 0.4, 0.8
    /// turns 0.1, 0.2, 0.4 under Grey, and white brings back the stored colour exactly, so repeated
    /// tints do not add up. A label without a stored colour takes the tint itself.
    /// </summary>
    private void SetColours(scr_button b, Color c)
    {
        var sr = b.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = c;
        var l = LabelOf(b);
        if (l != null)
            l.color = labelColours.TryGetValue(l, out var own) ? new Color(own.r * c.r, own.g * c.g, own.b * c.b, own.a * c.a) : c;
    }
}
