using CountingTower.Engine;

namespace CountingTower;

/// <summary>The menu's screen states.</summary>
public enum menuScreenID { SCREEN_START = 0, SCREEN_PROFILE = 1, SCREEN_GAME = 2, SCREEN_TOWER = 3, SCREEN_STATS = 4, SCREEN_COUNT = 5 }

/// <summary>
/// A screen state template: the recipe of a state object and the <see cref="scr_fsmBaseState.id"/> its state carries,
/// so the machine can choose a template by id without making it.
/// </summary>
public sealed class scr_fsmStateTemplate : Template
{
    public scr_fsmStateTemplate(string name, int id, Func<SceneObject> build) : base(name, build) { this.id = id; }
    public scr_fsmStateTemplate(string name, menuScreenID id, Func<SceneObject> build) : this(name, (int)id, build) { }
    public int id { get; }
}

/// <summary>A screen state of the menu, driven by <see cref="scr_finiteStateMachine"/>.</summary>
public class scr_fsmBaseState : Component
{
    /// <summary>The state's <see cref="menuScreenID"/>.</summary>
    public int id;

    /// <summary>The id of the state to go to; its own id to stay.</summary>
    public virtual int CheckTransitions() => id;
    public virtual void UpdateState() { }
    public virtual void Initialize() { }
    /// <summary>Called once, right after the machine made the state.</summary>
    public virtual void Enter() { }
    /// <summary>Called once when the state is left; the state must end it by destroying its own object.</summary>
    public virtual void Exit() { }
}

/// <summary>Runs the screen states: asks the current one where to go, waits until it has removed itself, makes the next.</summary>
public class scr_finiteStateMachine : Component
{
    public scr_fsmStateTemplate[] states = Array.Empty<scr_fsmStateTemplate>();
    public scr_fsmStateTemplate? defaultState;

    protected scr_fsmBaseState? currentState;
    protected bool transitioningState;
    protected scr_fsmStateTemplate? nextState;
    protected int previousID = -1;

    public scr_fsmBaseState? CurrentState => currentState;
    public int GetPreviousID() => previousID;

    public scr_fsmStateTemplate? TransitionState(int id)
    {
        if (states == null) return null;
        foreach (var s in states) if (s != null && s.id == id) return s;
        return null;
    }

    private scr_fsmBaseState? Make(scr_fsmStateTemplate t)
    {
        var o = Objects.Instantiate(t);
        var s = o.GetComponent<scr_fsmBaseState>();
        if (s == null) { Log.Error($"State template {t.Name} has no screen state"); return null; }
        s.Enter();
        return s;
    }

    public void ResetMachine()
    {
        if (currentState.Alive()) currentState.Exit();
        transitioningState = false;
        nextState = null;
        currentState = defaultState != null ? Make(defaultState) : null;
    }

    public override void OnFrame()
    {
        if (transitioningState)
        {
            if (currentState.Alive()) return;
            var t = nextState;
            nextState = null;
            transitioningState = false;
            currentState = t != null ? Make(t) : null;
            return;
        }
        if (states == null || states.Length == 0) return;
        if (!currentState.Alive())
        {
            if (defaultState == null) return;
            currentState = Make(defaultState);
            if (currentState == null) return;
        }
        var cur = currentState!;
        int target = cur.CheckTransitions();
        if (target != cur.id)
        {
            var next = TransitionState(target);
            if (next != null)
            {
                transitioningState = true;
                cur.Exit();
                previousID = cur.id;
                nextState = next;
            }
        }
        if (cur.Alive()) cur.UpdateState();
    }
}
