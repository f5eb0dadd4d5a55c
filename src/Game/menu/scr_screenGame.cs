using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Menu;

/// <summary>
/// Development: the menu state for trying one exercise. It makes a counting exercise from its template and drives none
/// of its steps, so only what the exercise does by itself shows; the state never leaves.
/// </summary>
public class scr_screenGame : scr_fsmBaseState
{
    public Template? assignment;
    protected scr_assigmentCount? currentAssignment;

    public scr_assigmentCount? CurrentAssignment => currentAssignment;

    public override int CheckTransitions() => base.CheckTransitions();
    public override void UpdateState() => base.UpdateState();

    public override void Enter()
    {
        if (assignment == null) { Log.Warning("Test state without an exercise template"); return; }
        var o = Objects.Instantiate(assignment, Vector3.Zero, Quaternion.Identity);
        currentAssignment = o.GetComponent<scr_assigmentCount>();
        if (currentAssignment == null) Log.Warning("The test state's template holds no counting exercise");
    }

    public override void Exit() => base.Exit();
}
