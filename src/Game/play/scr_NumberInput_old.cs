/*
 * Builds a row of number buttons for the counting exercise and passes each pick to its
 * CheckAnswer. ShowInput keeps the exercise and creates the row disabled; the last button's tween
 * then calls TransitionDone, which enables the row. From there ButtonPressed reads the number from
 * the tapped button and, on a right answer, calls HideNumbers before StartTransitionOff.
 * HideNumbers reaches a row through currentButtons, which ShowInput replaces, so a row has to be
 * hidden before the next one is shown.
 */
using System.Globalization;
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Play;

/// <summary>
/// The answer row of the old counting exercise: ten buttons 0 to 9 in one row, shaded in a colour gradient, that grow in
/// one after the other. A pick is judged at once: a right number hides the row and starts the exercise's next problem.
/// </summary>
public class scr_NumberInput_old : Component
{
    public Template? buttonBase;
    public Template? textMesh;

    /// <summary>
    /// The index is the number on the button. A slot is null when the made object has no
    /// scr_button, and enabling and hiding pass over it.
    /// </summary>
    internal scr_button?[] currentButtons = Array.Empty<scr_button?>();
    private bool isTransitioningOn;
    private scr_assignmentCount_old? assignment;

    public IReadOnlyList<scr_button?> Buttons => currentButtons;

    public void ShowInput(scr_assignmentCount_old theAssignment)
    {
        assignment = theAssignment;
        isTransitioningOn = true;
        currentButtons = new scr_button?[10];
        var a = RandomColour();
        var b = RandomColour();
        for (int i = 0; i < 10; i++)
        {
            var obj = Pieces.Make(buttonBase, new Vector3(i - 4.5f, -3f, -1f), Quaternion.Identity, "number button");
            var sr = obj.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = Color.Lerp(a, b, i * 0.1f);
            if (textMesh != null)
            {
                var label = Objects.Instantiate(textMesh, new Vector3(i - 4.5f, -3.1f, -1.1f), Quaternion.Identity);
                var tm = label.GetComponent<TextMesh>();
                if (tm != null) tm.text = i.ToString(CultureInfo.InvariantCulture);
                label.transform.SetParent(obj.transform, true);
            }
            obj.transform.localScale = Vector3.Zero;
            var args = new TweenArgs { scale = Vector3.One, time = 0.1f, delay = i * 0.05f + 0.2f, ease = EaseType.easeOutBack };
            // Button 9 starts last, at 9 * 0.05 + 0.2 = 0.65 s, and is full size at 0.75 s, so its
            // completion stands for the whole row.
            if (i == 9) { args.onComplete = nameof(TransitionDone); args.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(obj, args);
            var button = obj.GetComponent<scr_button>();
            currentButtons[i] = button;
            if (button != null)
            {
                button.ButtonPressedEvent += ButtonPressed;
                button.data = i;
                button.Enabled = false;
            }
        }
    }

    private static Color RandomColour() =>
        new(GameRandom.Range(0.4f, 0.9f), GameRandom.Range(0.4f, 0.9f), GameRandom.Range(0.4f, 0.9f), 1f);

    public void TransitionDone()
    {
        isTransitioningOn = false;
        foreach (var b in currentButtons) if (b.Alive()) b.Enabled = true;
    }

    public void ButtonPressed(scr_button source, float timeHeld)
    {
        if (isTransitioningOn || !assignment.Alive()) return;
        // Data that is not an int is judged as -1, a number no button here stands for. After a
        // wrong pick the row stays enabled for another try.
        int n = source.data is int v ? v : -1;
        if (assignment.CheckAnswer(n))
        {
            HideNumbers();
            assignment.StartTransitionOff();
        }
    }

    public void HideNumbers()
    {
        for (int i = 0; i < currentButtons.Length; i++)
        {
            var b = currentButtons[i];
            if (!b.Alive()) continue;
            b.Enabled = false;
            Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.15f, delay = i * 0.05f, ease = EaseType.easeInBack });
            // Button 9 has finished shrinking at 9 * 0.05 + 0.15 = 0.6 s, so destroying after 1 s
            // cuts no tween short.
            Objects.Destroy(b.sceneObject, 1f);
        }
    }

    public bool IsTransitioning() => isTransitioningOn;
}
