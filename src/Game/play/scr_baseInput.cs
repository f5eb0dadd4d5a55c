using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// The common base of every answer input: the number row, the keypad, a tappable picture, the paint can and the
/// draggable object. It knows whether it is shown, where it lays itself out, and reports each new selection.
/// </summary>
public class scr_baseInput : Component
{
    /// <summary>The input is shown and accepts answers.</summary>
    protected bool shown;
    /// <summary>Where the input lays itself out; subclasses read it when they are shown.</summary>
    protected Vector3 position = new(-2f, -3f, -1f);

    /// <summary>A new selection: a number value, a picture id, or 0 when a number row is cleared.</summary>
    public event Action<int>? SelectedNewInput;

    public override void OnBegin() => Initialize();
    public override void OnFrame() => UpdateInput();

    /// <summary>Called once when the input begins.</summary>
    protected virtual void Initialize() { }
    /// <summary>Called every frame.</summary>
    protected virtual void UpdateInput() { }
    public virtual void ShowInput() { shown = true; }
    public virtual void HideInput() { shown = false; }
    /// <summary>The selected value, or -1 when nothing is selected.</summary>
    public virtual int GetSelection() => -1;

    public void SetPosition(Vector3 to) { position = to; }
    /// <summary>Whether the input is shown (for callers that need to know).</summary>
    public bool IsShown() => shown;

    protected void HaveSelectedNewInput(int value) => SelectedNewInput?.Invoke(value);
}
