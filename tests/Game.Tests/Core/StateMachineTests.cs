/*
 * Tests the order in which the state machine calls its states, by letting each state write its
 * calls to a shared log. Rig connects a fresh log and a machine, State makes templates whose
 * objects carry a TestState, and the tests step frames and compare the log. A change takes two
 * stages: the old state exits and removes its own object, and only then is the new one made.
 */
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class StateMachineTests
{
    /// <summary>A state that goes where <see cref="next"/> says and removes itself a set time after its exit.</summary>
    public sealed class TestState : scr_fsmBaseState
    {
        /// <summary>
        /// Static because the machine creates the states and the test cannot pass them a list.
        /// Being per thread, it keeps tests on different threads apart, and Rig must set it before
        /// a state is called.
        /// </summary>
        [ThreadStatic] public static List<string>? log;
        public int next = -1;
        public float exitTime;
        /// <summary>
        /// Returning its own id means stay; a negative next selects that.
        /// </summary>
        public override int CheckTransitions() { log!.Add($"check {id}"); return next < 0 ? id : next; }
        public override void UpdateState() => log!.Add($"update {id}");
        public override void Enter() => log!.Add($"enter {id}");
        /// <summary>
        /// The state must destroy its own object, because the machine waits for that before it
        /// makes the next one. exitTime stretches the wait.
        /// </summary>
        public override void Exit()
        {
            log!.Add($"exit {id}");
            if (exitTime <= 0) Objects.Destroy(sceneObject); else Objects.Destroy(sceneObject, exitTime);
        }
    }

    /// <summary>
    /// The next delegate is called when the template builds its object, not when this method runs,
    /// so each new instance takes the value of that moment.
    /// </summary>
    private static scr_fsmStateTemplate State(int id, Func<int> next, float exitTime = 0) =>
        new($"state{id}", id, () =>
        {
            var o = new SceneObject($"state{id}");
            var s = o.AddComponent<TestState>();
            s.id = id; s.next = next(); s.exitTime = exitTime;
            return o;
        });

    private static (HeadlessHost, scr_finiteStateMachine, List<string>) Rig(scr_fsmStateTemplate[] states, scr_fsmStateTemplate? def)
    {
        var host = CoreFixture.Host();
        var log = new List<string>();
        TestState.log = log;
        var m = new SceneObject("fsm").AddComponent<scr_finiteStateMachine>();
        m.states = states;
        m.defaultState = def;
        return (host, m, log);
    }

    /// <summary>
    /// The first frame logs three calls and each later one a check and an update, which gives 3 + 3
    /// * 2 = 9 entries. A previous id of -1 means that no change has happened.
    /// </summary>
    [Fact]
    public void The_default_state_enters_checks_and_updates_in_the_first_frame_and_stays()
    {
        var s4 = State(4, () => -1);
        var (host, m, log) = Rig(new[] { s4 }, s4);
        using var _ = host;
        host.Step(1);
        Assert.Equal(new[] { "enter 4", "check 4", "update 4" }, log);
        host.Step(3);
        Assert.Equal(3 + 3 * 2, log.Count);
        Assert.Equal(-1, m.GetPreviousID());
        Assert.Equal(4, m.CurrentState!.id);
    }

    /// <summary>
    /// The old state still gets its update in the frame of its exit, then no calls at all while its
    /// 0.1 s run out. The new state's enter comes alone, with its first check and update a frame
    /// later, unlike the default state. The previous id changes at the exit already.
    /// </summary>
    [Fact]
    public void A_change_waits_for_the_old_state_to_remove_itself()
    {
        int next4 = 3;
        var s3 = State(3, () => -1);
        var s4 = State(4, () => next4, exitTime: 0.1f);
        var (host, m, log) = Rig(new[] { s3, s4 }, s4);
        using var _ = host;
        host.Step(1);
        Assert.Equal(new[] { "enter 4", "check 4", "exit 4", "update 4" }, log);
        Assert.Equal(4, m.GetPreviousID());
        log.Clear();
        host.RunFor(0.08f);
        Assert.Empty(log);
        host.RunUntil(() => log.Count > 0, 0.2f);
        Assert.Equal(new[] { "enter 3" }, log);
        host.Step(1);
        Assert.Equal(new[] { "enter 3", "check 3", "update 3" }, log);
        Assert.Equal(4, m.GetPreviousID());
    }

    /// <summary>
    /// State 1 asks for 7 on each check, but with no template for it the machine must not even call
    /// Exit, or it would be left without a state.
    /// </summary>
    [Fact]
    public void An_id_no_template_carries_keeps_the_state()
    {
        var s1 = State(1, () => 7);
        var (host, m, log) = Rig(new[] { s1 }, s1);
        using var _ = host;
        host.Step(3);
        Assert.DoesNotContain("exit 1", log);
        Assert.Equal(-1, m.GetPreviousID());
    }

    /// <summary>
    /// The default state is set, yet it is not made while the list of states is empty.
    /// </summary>
    [Fact]
    public void With_no_states_the_machine_makes_nothing()
    {
        var s1 = State(1, () => -1);
        var (host, m, log) = Rig(Array.Empty<scr_fsmStateTemplate>(), s1);
        using var _ = host;
        host.Step(3);
        Assert.Empty(log);
        Assert.Null(m.CurrentState);
    }

    /// <summary>
    /// Both templates carry id 2, so the order of the list decides. An unknown id gives null.
    /// </summary>
    [Fact]
    public void The_first_template_of_an_id_is_chosen()
    {
        var a = State(2, () => -1);
        var b = new scr_fsmStateTemplate("other2", 2, () => new SceneObject("other2"));
        var (host, m, _) = Rig(new[] { a, b }, a);
        using var __ = host;
        Assert.Same(a, m.TransitionState(2));
        Assert.Null(m.TransitionState(9));
    }
}
