/*
 * Builds the keypad from templates, tracks the typed digits and turns them into a number on
 * request. ShowInput creates the keys and boxes under a fresh parent object and subscribes to
 * their button events; each button's data field then tells the handlers which digit or box was
 * tapped. NumberInput and EraseNumber move digits among the NumberDisplay boxes and keep one rule
 * between them: filled boxes sit packed to the right, free ones to the left. GetSelection relies
 * on that rule. HideInput shrinks everything, and the last key's finished tween calls
 * InputIsHidden, which destroys the parent.
 */
using System.Globalization;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>One digit box of the keypad: its sprite, its label and the digit it shows (-1 = free).</summary>
public sealed class NumberDisplay
{
    public SpriteRenderer? sprite;
    public TextMesh? text;
    /// <summary>
    /// Free is stored as -1 and not as 0, because 0 is a digit that can be typed.
    /// </summary>
    public int currentValue;

    public NumberDisplay(SpriteRenderer? spriteRender, TextMesh? textMesh)
    {
        sprite = spriteRender; text = textMesh;
        Reset();
    }

    public void Reset()
    {
        currentValue = -1;
        if (text != null) text.text = "";
    }

    public void SetValue(int to)
    {
        currentValue = to;
        if (text != null) text.text = to < 0 ? "" : to.ToString(CultureInfo.InvariantCulture);
    }

    public int GetValue() => currentValue;
    public bool IsFree() => currentValue < 0;
    public SceneObject? GetObject() => sprite?.sceneObject;
    public void ButtonPressed(scr_button source) => Reset();
}

/// <summary>
/// A keypad of ten keys (1 to 9 and 0) under a short row of digit boxes that fill calculator-fashion from the right;
/// tapping a box erases its digit. It raises no selection events: the exercise reads <see cref="GetSelection"/>.
/// </summary>
public class scr_writeInput : scr_baseInput
{
    /// <summary>
    /// Local offsets of a key's label: the pressed one sits 0.07 lower. The raised one equals the
    /// place the label is first given in ShowInput.
    /// </summary>
    private static readonly Vector3 LabelUp = new(0f, 0f, -0.1f);
    private static readonly Vector3 LabelDown = new(0f, -0.07f, -0.1f);

    public int outputSize = 2;
    public Template? buttonBase;
    public Template? textMesh;
    /// <summary>Not used by the keypad itself.</summary>
    public scr_button? confirmButton;

    internal scr_button?[]? currentButtons;
    internal NumberDisplay?[]? numberDisplay;
    internal SceneObject? inputParent;

    public IReadOnlyList<scr_button?> Keys => currentButtons ?? Array.Empty<scr_button?>();
    public IReadOnlyList<NumberDisplay?> Boxes => numberDisplay ?? Array.Empty<NumberDisplay?>();
    public SceneObject? InputParent => inputParent;

    public override void ShowInput()
    {
        shown = true;
        // The arrays are made on the first show only and sized by the outputSize of that moment.
        // Later shows refill them, so outputSize must not grow in between or the box loop runs
        // past the end.
        if (currentButtons == null)
        {
            currentButtons = new scr_button?[10];
            numberDisplay = new NumberDisplay?[Math.Max(0, outputSize)];
        }
        inputParent = new SceneObject("Input");
        float y = position.Y;
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five: i = 9 gives c = 4 and r = 1, so the 0 key lands at x = 1.5, y -
            // 1.75.
            int c = i % 5, r = i / 5;
            var pos = new Vector3(-1.5f + 0.75f * c, y - 1f - 0.75f * r, -1f);
            var key = Pieces.Make(buttonBase, pos, Quaternion.Identity, "key");
            var sr = key.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = new Color(0.4f, 0.9f, 0.91f, 1f);
            key.transform.SetParent(inputParent.transform, true);
            int digit = i < 9 ? i + 1 : 0;
            MakeLabel(key, new Vector3(pos.X, pos.Y, -1.1f), digit.ToString(CultureInfo.InvariantCulture));
            // The scale goes to zero only after the label is attached, because attaching keeps the
            // label's world pose, which cannot be worked out under a parent of zero size.
            key.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(key, new TweenArgs { scale = Vector3.One, time = 0.1f, delay = i * 0.02f + 0.05f, ease = EaseType.easeOutBack });
            var b = key.GetComponent<scr_button>();
            currentButtons[i] = b;
            if (b != null)
            {
                b.ButtonPressedEvent += NumberInput;
                b.ButtonDownEvent += ButtonDown;
                b.ButtonUpEvent += ButtonUp;
                b.data = digit;
            }
        }
        for (int j = 0; j < outputSize; j++)
        {
            // Centres the row on x = 0: two boxes land at -0.375 and 0.375, a single one at 0.
            var pos = new Vector3(-0.375f * outputSize + 0.375f + 0.75f * j, y, -1f);
            var box = Pieces.Make(buttonBase, pos, Quaternion.Identity, "letter box");
            var sr = box.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = new Color(0.2f, 0.2f, 0.2f, 0.8f);
            box.transform.SetParent(inputParent.transform, true);
            var label = MakeLabel(box, new Vector3(pos.X, pos.Y - 0.1f, -1.1f), "");
            var b = box.GetComponent<scr_button>();
            if (b != null)
            {
                b.data = j;
                b.ButtonPressedEvent += EraseNumber;
            }
            numberDisplay![j] = new NumberDisplay(sr, label);
            box.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(box, new TweenArgs { scale = Vector3.One, time = 0.1f, delay = j * 0.02f + 0.05f, ease = EaseType.easeOutBack });
        }
    }

    private TextMesh? MakeLabel(SceneObject parent, Vector3 pos, string text)
    {
        if (textMesh == null) return null;
        var label = Objects.Instantiate(textMesh, pos, Quaternion.Identity);
        label.transform.SetParent(parent.transform, true);
        var tm = label.GetComponent<TextMesh>();
        if (tm != null) tm.text = text;
        return tm;
    }

    public override void HideInput()
    {
        if (currentButtons != null)
        {
            for (int i = 0; i < currentButtons.Length; i++)
            {
                var b = currentButtons[i];
                if (!b.Alive()) continue;
                var args = new TweenArgs { scale = Vector3.Zero, time = 0.2f, ease = EaseType.easeInSine };
                // All these tweens last 0.2 s, so one callback on the last key is enough to clear
                // away the whole parent.
                if (i == currentButtons.Length - 1) { args.onComplete = nameof(InputIsHidden); args.onCompleteTarget = sceneObject; }
                Tween.ScaleTo(b.sceneObject, args);
            }
        }
        if (numberDisplay != null)
            foreach (var d in numberDisplay)
            {
                var o = d?.GetObject();
                if (o.Alive()) Tween.ScaleTo(o!, new TweenArgs { scale = Vector3.Zero, time = 0.2f, ease = EaseType.easeInSine });
            }
        shown = false;
    }

    /// <summary>The first box as tens and the second as ones; -1 when the second box is free.</summary>
    public override int GetSelection()
    {
        if (numberDisplay == null || numberDisplay.Length == 0) return -1;
        if (numberDisplay.Length == 1) return numberDisplay[0]?.GetValue() ?? -1;
        // 4 and 2 give 42, 0 and 5 give 5, free and 7 give 7. With both free the result is -1; a
        // free second box beside a filled first cannot come from tapping, as digits are packed to
        // the right.
        int first = numberDisplay[0]?.GetValue() ?? -1;
        int second = numberDisplay[1]?.GetValue() ?? -1;
        return first > 0 ? first * 10 + second : second;
    }

    private void NumberInput(scr_button source, float timeHeld)
    {
        ButtonUp(source, timeHeld);
        if (numberDisplay == null || numberDisplay.Length == 0) return;
        bool anyFree = false;
        foreach (var d in numberDisplay) if (d != null && d.IsFree()) anyFree = true;
        if (!anyFree) return;
        int digit = source.data is int v ? v : 0;
        // The old values are copied first, since each box takes its right neighbour's digit after
        // that neighbour has been overwritten. With free and 4 shown, tapping 2 gives 4 and 2;
        // once all boxes are full, further digits are dropped.
        var before = numberDisplay.Select(d => d?.GetValue() ?? -1).ToArray();
        for (int i = numberDisplay.Length - 1; i >= 0; i--)
        {
            if (i == numberDisplay.Length - 1) numberDisplay[i]?.SetValue(digit);
            else if (before[i + 1] >= 0) numberDisplay[i]?.SetValue(before[i + 1]);
        }
    }

    private void EraseNumber(scr_button source, float timeHeld)
    {
        if (numberDisplay == null) return;
        int k = source.data is int v ? v : 0;
        if (k < 0 || k >= numberDisplay.Length) return;
        numberDisplay[k]?.Reset();
        if (k == 0) return;
        // Closes the gap by moving the digits on the left one place right, going leftwards so each
        // is read before it is overwritten: 1 2 3 with the 3 erased becomes free 1 2.
        for (int i = k; i >= 1; i--) numberDisplay[i]?.SetValue(numberDisplay[i - 1]?.GetValue() ?? -1);
        numberDisplay[0]?.Reset();
    }

    private void ButtonDown(scr_button source, float timeHeld) => SetLabel(source, LabelDown);
    private void ButtonUp(scr_button source, float timeHeld) => SetLabel(source, LabelUp);

    private static void SetLabel(scr_button b, Vector3 local)
    {
        var l = b.GetComponentInChildren<TextMesh>(true);
        if (l != null) l.transform.localPosition = local;
    }

    private void InputIsHidden()
    {
        if (inputParent.Alive()) Objects.Destroy(inputParent);
    }
}
