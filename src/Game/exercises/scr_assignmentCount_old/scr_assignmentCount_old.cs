/*
 * Runs a loop of number, dots and answer row. OnBegin draws a number through GenerateProblem,
 * StartTransitionOn builds that many dots with staggered growth, and the last dot's tween calls
 * TransitionOnDone, which creates the button row and hands it this component. StartTransitionOff
 * clears the dots and starts the next round. The number must be drawn before StartTransitionOn,
 * which reads currentNumber for the count.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// The early counting exercise: coloured dots in rows of ten, answered on its own row of buttons 0 to 9. A right pick
/// shows a new number of dots at once; a wrong pick changes nothing. It starts by itself and runs as long as its scene.
/// </summary>
public class scr_assignmentCount_old : Component
{
    public int minNumber = 1;
    /// <summary>Bound of the number of dots (excluded).</summary>
    public int maxNumber = 2;
    public Template? spriteDot;
    public Template? input;

    /// <summary>
    /// Starts at −1, which no draw from a range of non-negative numbers can match, so the first
    /// number is not taken for a repeat.
    /// </summary>
    private int lastNumber = -1;
    private SpriteRenderer?[] dots = Array.Empty<SpriteRenderer?>();
    private int currentNumber;
    private bool isTransitioningOn;
    private scr_NumberInput_old? curInput;

    public int CurrentNumber => currentNumber;
    public scr_NumberInput_old? CurrentInput => curInput;
    public IEnumerable<SpriteRenderer> Dots => dots.Where(d => d.Alive())!;

    public override void OnBegin()
    {
        dots = new SpriteRenderer?[Math.Max(0, maxNumber)];
        GenerateProblem();
        StartTransitionOn();
    }

    public void GenerateProblem()
    {
        currentNumber = CountOldRules.Draw(minNumber, maxNumber, lastNumber, GameHost.Current.Random, Log.Warning);
        lastNumber = currentNumber;
    }

    public void StartTransitionOn()
    {
        isTransitioningOn = true;
        var colour = new Color(GameRandom.Range(0.7f, 1f), GameRandom.Range(0.7f, 1f), GameRandom.Range(0.7f, 1f), 1f);
        if (currentNumber < 1) return;
        // OnBegin sizes the array by maxNumber, whose excluded bound leaves room for a draw; it
        // grows here if the bound was raised later, since dots[k] would otherwise overrun.
        if (dots.Length < currentNumber) Array.Resize(ref dots, currentNumber);
        for (int k = 0; k < currentNumber; k++)
        {
            var dot = Pieces.Make(spriteDot, CountOldRules.DotPosition(k), Quaternion.Identity, "dot");
            dot.transform.localScale = Vector3.Zero;
            var sr = dot.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = colour;
            dots[k] = sr;
            var grow = new TweenArgs { scale = Vector3.One, time = 0.2f, delay = k * 0.05f, ease = EaseType.easeOutBack };
            // The last dot has the longest delay, so its tween alone reports the end: with 10 dots
            // it starts at 0.45 s and finishes at 0.65 s.
            if (k == currentNumber - 1) { grow.onComplete = nameof(TransitionOnDone); grow.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(dot, grow);
        }
    }

    public void TransitionOnDone()
    {
        isTransitioningOn = false;
        if (input == null) return;
        var row = Objects.Instantiate(input);
        curInput = row.GetComponent<scr_NumberInput_old>();
        curInput?.ShowInput(this);
    }

    public bool CheckAnswer(int a) => a == currentNumber;

    public void StartTransitionOff()
    {
        // Old dots go before StartTransitionOn overwrites their slots, or they would stay in the
        // scene with nothing here referring to them.
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is var dot && dot.Alive()) Objects.Destroy(dot.sceneObject);
            dots[i] = null;
        }
        GenerateProblem();
        StartTransitionOn();
    }

    public bool IsTransitioning() => isTransitioningOn;
}
