/*
 * Runs enumerators as step-wise routines tied to a component. Start takes a routine to its first
 * wait at once; StepFrame and StepEndOfFrame then resume those whose wait is over. Advance turns
 * each yielded value into the wait fields of the Routine, which Run tests on later passes. Ending
 * a routine only sets IsDone, and the next Run drops it from the lists.
 */
using System.Collections;

namespace CountingTower.Engine;

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait until the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running step-wise routine. Yield null for the next frame, a wait object, another routine or an enumerator.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps) { Owner = owner; stack.Push(steps); }
    public Component Owner { get; }
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Negative infinity means no timed wait, so the clock test in Run passes.
    /// </summary>
    internal double waitUntil = double.NegativeInfinity;
    internal bool waitReal, waitEndOfFrame;
    internal Routine? waitingOn;
    internal int lastFrame = -1;
    public bool IsDone { get; internal set; }
}

/// <summary>Runs routines: the first step at once, later steps at their wait.</summary>
public sealed class RoutineService
{
    private readonly GameHost _host;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();
    internal RoutineService(GameHost host) { _host = host; }

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        // The routine comes back already done, so another routine that yields it carries on
        // without waiting.
        if (!owner.Alive() || !owner.sceneObject.activeInHierarchy)
        {
            _host.Log.Warning($"Routine not started: {owner} is inactive or destroyed");
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        (owner.routines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) { r.IsDone = true; }

    public void StopAll(Component owner)
    {
        var mine = owner.routines;
        if (mine == null) return;
        foreach (var r in mine) r.IsDone = true;
    }

    internal void StepFrame() => Run(endOfFrame: false);
    internal void StepEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // Steps may start routines and so grow _running; looping over a copy keeps the enumeration
        // valid.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var t = _host.Time;
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            if (!r.Owner.Alive()) { r.IsDone = true; continue; }
            if (r.waitEndOfFrame != endOfFrame) continue;
            // A routine already advanced in this frame waits for the next one. The end-of-frame
            // pass is exempt, so a WaitForEndOfFrame yielded in this frame can end in it.
            if (!endOfFrame && r.lastFrame == t.frameCount) continue;
            if (r.waitingOn != null) { if (!r.waitingOn.IsDone) continue; r.waitingOn = null; }
            double now = r.waitReal ? t.unscaledTime : t.time;
            // The small tolerance keeps rounding in the summed clock from costing an extra frame.
            if (now + 1e-9 < r.waitUntil) continue;
            Advance(r);
        }
        // Compacts in place, keeping order: with A, finished B, C, C moves to index 1 and the last
        // slot is cut.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { r.Owner.routines?.Remove(r); continue; }
            _running[w++] = r;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private void Advance(Routine r)
    {
        r.waitEndOfFrame = false; r.waitReal = false; r.waitUntil = double.NegativeInfinity;
        r.lastFrame = _host.Time.frameCount;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { _host.Log.Exception(e, r.Owner); r.IsDone = true; return; }
            // The step may have stopped its own routine; what it yielded is then ignored.
            if (r.IsDone) return;
            if (!more) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                // At time 2.0, a wait of 0.5 ends on the first frame pass at 2.5 or later.
                case WaitForSeconds w: r.waitUntil = _host.Time.time + w.Seconds; return;
                case WaitForRealSeconds w: r.waitReal = true; r.waitUntil = _host.Time.unscaledTime + w.Seconds; return;
                case WaitForEndOfFrame: r.waitEndOfFrame = true; return;
                case Routine other: if (!other.IsDone) { r.waitingOn = other; return; } continue;
                // The nested enumerator starts in this same call; once it ends, it is popped and
                // the outer one resumes without losing a frame.
                case IEnumerator nested: r.stack.Push(nested); continue;
                default: return;
            }
        }
        r.IsDone = true;
    }
}
