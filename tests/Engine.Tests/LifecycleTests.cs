/*
 * Pins down when component hooks run, when destruction takes effect, and how templates, scenes,
 * finds and quitting behave. Many tests attach Journal components through Make, run frames on a
 * HeadlessHost and compare the shared list of hook names with an expected order. For an active
 * object outside a template build, OnCreate and OnActivate run at once, OnBegin waits for the next
 * frame, and removal comes at the end of a frame. Where just the later entries matter, the list is
 * cleared after setup.
 */
using System.Collections;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

/// <summary>Records every hook into a shared journal, tagged with a name.</summary>
internal sealed class Journal : Component
{
    public List<string> log = null!;
    public string tag = "";
    /// <summary>
    /// Lets a test run code in the middle of a frame. It is invoked after the OnFrame entry is
    /// written, so whatever it causes is logged behind that entry.
    /// </summary>
    public Action<Journal>? onFrame;
    /// <summary>
    /// The log may be null, since AddComponent&lt;Journal&gt;() attaches a journal without one; its
    /// hooks then leave no trace.
    /// </summary>
    private void Add(string hook) => log?.Add($"{tag}.{hook}");
    public override void OnCreate() => Add("OnCreate");
    public override void OnActivate() => Add("OnActivate");
    public override void OnDeactivate() => Add("OnDeactivate");
    public override void OnBegin() => Add("OnBegin");
    public override void OnFrame() { Add("OnFrame"); onFrame?.Invoke(this); }
    public override void OnAfterFrame() => Add("OnAfterFrame");
    public override void OnAfterRender() => Add("OnAfterRender");
    public override void OnRemove() => Add("OnRemove");
    public override void OnSceneReady() => Add("OnSceneReady");
    public override void OnQuit() => Add("OnQuit");
    private void Ping() => Add("Ping");
}

public class LifecycleTests
{
    /// <summary>
    /// Fills in log and tag before attaching, because AddComponent can run OnCreate and OnActivate
    /// at once and those entries would otherwise be lost. Without a given object it makes a new one
    /// named after the tag.
    /// </summary>
    private static Journal Make(List<string> log, string tag, SceneObject? on = null)
    {
        var o = on ?? new SceneObject(tag);
        var j = new Journal { log = log, tag = tag };
        o.AddComponent(j);
        return j;
    }

    /// <summary>
    /// Yields before it logs, so starting it writes nothing and the first entry comes when a frame
    /// resumes it.
    /// </summary>
    private static IEnumerator FrameRoutine(List<string> log)
    {
        while (true) { yield return null; log.Add("routine.frame"); }
    }

    /// <summary>
    /// Resumes at the end of the frame, after OnAfterRender but before marked objects are removed,
    /// as the first test's expected list shows.
    /// </summary>
    private static IEnumerator EndOfFrameRoutine(List<string> log)
    {
        while (true) { yield return WaitForEndOfFrame.Instance; log.Add("routine.endOfFrame"); }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = Make(log, "a");
        host.Step(1);                                    // a has begun
        a.StartRoutine(FrameRoutine(log));
        a.StartRoutine(EndOfFrameRoutine(log));
        Tween.ValueTo(a.sceneObject, 0f, 1f, new TweenArgs { time = 10f, onUpdateFloat = _ => log.Add("tween.step") });
        var late = Make(log, "late");                    // created between frames: begins in the next frame
        // Marked before the frame starts, yet late still gets its OnBegin and all frame hooks; the
        // removal happens as the last step of that frame.
        Objects.Destroy(late.sceneObject);
        // Drops the entries of a's first frame and late's immediate OnCreate and OnActivate, so
        // the list holds exactly one frame.
        log.Clear();

        host.Step(1);

        Assert.Equal(new[]
        {
            "late.OnBegin",
            "a.OnFrame", "late.OnFrame",
            "routine.frame", "tween.step",
            "a.OnAfterFrame", "late.OnAfterFrame",
            "a.OnAfterRender", "late.OnAfterRender",
            "routine.endOfFrame",
            "late.OnDeactivate", "late.OnRemove",
        }, log);
    }

    [Fact]
    public void A_component_made_during_a_frame_begins_next_frame_before_any_OnFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = Make(log, "s");
        Journal? child = null;
        // The null check makes c just once, in the first frame. As c is made while the frame is
        // already running, it gets no OnFrame, OnAfterFrame or OnAfterRender until the next one.
        spawner.onFrame = j => { if (child == null) child = Make(log, "c"); };
        host.Step(1);   // s begins; in its OnFrame c is made (OnCreate, OnActivate at once)
        Assert.Equal(new[] { "s.OnCreate", "s.OnActivate", "s.OnBegin", "s.OnFrame", "c.OnCreate", "c.OnActivate", "s.OnAfterFrame", "s.OnAfterRender" }, log);
        log.Clear();
        host.Step(1);
        // The new component's OnBegin comes before even the older component's OnFrame. The rest of
        // the frame is not of interest here, hence Take(3).
        Assert.Equal(new[] { "c.OnBegin", "s.OnFrame", "c.OnFrame" }, log.Take(3));
    }

    [Fact]
    public void A_component_added_at_run_time_to_an_existing_object_begins_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var s = Make(log, "s");
        // Adding the component raises the count from 1 to 2, so this happens in the first frame
        // and not again.
        s.onFrame = j => { if (j.sceneObject.components.Count == 1) Make(log, "added", j.sceneObject); };
        host.Step(1);
        Assert.DoesNotContain("added.OnBegin", log);
        Assert.DoesNotContain("added.OnFrame", log);
        log.Clear();
        host.Step(1);
        Assert.Equal(new[] { "added.OnBegin", "s.OnFrame", "added.OnFrame" }, log.Take(3));
    }

    [Fact]
    public void Instantiation_runs_OnCreate_then_OnActivate_after_the_whole_template_is_built()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Vector3 seenAtCreate = default;
        // Hooks are held back while the builder runs: "built" comes first although both journals
        // were attached before it. Afterwards the hooks go object by object, with OnCreate and
        // OnActivate for root and then both for child, not all OnCreate calls first.
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            Make(log, "root", root);
            var child = new SceneObject("child");
            child.transform.SetParent(root.transform, false);
            Make(log, "child", child);
            log.Add("built");
            return root;
        });
        host.World.ObjectRemoved += _ => { };
        var o = Objects.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Read after Instantiate has returned, so this checks the position that the caller
        // receives.
        seenAtCreate = o.transform.position;
        Assert.Equal(new[] { "built", "root.OnCreate", "root.OnActivate", "child.OnCreate", "child.OnActivate" }, log);
        Assert.Equal(new Vector3(1, 2, 3), seenAtCreate);
    }

    [Fact]
    public void Template_copies_have_their_own_lists()
    {
        using var host = new HeadlessHost();
        // The typed template makes Instantiate return the Holder instead of its scene object. The
        // builder runs anew for each copy, so adding 2 to a's list leaves b's list at just 1.
        var template = new Template<Holder>("h", () => { var o = new SceneObject("h"); o.AddComponent<Holder>().items.Add(1); return o; });
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template);
        a.items.Add(2);
        Assert.Equal(new[] { 1 }, b.items);
        Assert.NotSame(a.sceneObject, b.sceneObject);
        Assert.Equal(Quaternion.Identity, b.transform.rotation);
    }

    /// <summary>
    /// Carries a mutable list, which would show if two copies shared their state.
    /// </summary>
    private sealed class Holder : Component { public List<int> items = new(); }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_active_and_then_create_activate_and_begin()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            var hidden = new SceneObject("hidden");
            hidden.transform.SetParent(root.transform, false);
            // Deactivated before the journal is attached and before the build ends, so not even
            // OnCreate runs for it.
            hidden.SetActive(false);
            Make(log, "h", hidden);
            return root;
        });
        var root = Objects.Instantiate(template);
        host.Step(3);
        Assert.Empty(log);
        // Transform.Find reaches an inactive child, unlike Objects.Find, which skips inactive
        // objects.
        var hidden = root.transform.Find("hidden")!.sceneObject;
        // OnCreate and OnActivate run inside this call; OnBegin still waits for the next frame,
        // just as for a newly made object.
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.OnCreate", "h.OnActivate" }, log);
        host.Step(1);
        Assert.Equal(new[] { "h.OnCreate", "h.OnActivate", "h.OnBegin", "h.OnFrame" }, log.Take(4));
    }

    [Fact]
    public void SetActive_raises_OnDeactivate_and_OnActivate_through_the_hierarchy_and_stops_routines()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = Make(log, "p");
        var child = Make(log, "c");
        child.Enabled = false;                     // a disabled component keeps its routines while its object is active
        child.transform.SetParent(parent.transform);
        host.Step(1);
        int ticks = 0;
        var r = child.StartRoutine(Count(() => ticks++));
        host.Step(2);
        // One tick comes from StartRoutine itself, which runs the routine up to its first yield,
        // and two come from the two frames.
        Assert.Equal(3, ticks);
        log.Clear();
        parent.sceneObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDeactivate" }, log);   // c is disabled, so it was not active
        // Deactivating the parent ends the child's routine even though the disabled child gets no
        // OnDeactivate. Routines follow the active state of the object, not the Enabled flag of
        // the component.
        Assert.True(r.IsDone);
        host.Step(3);
        Assert.Equal(3, ticks);
        Assert.Equal(new[] { "p.OnDeactivate" }, log);
        parent.sceneObject.SetActive(true);
        // Reactivating the parent reaches p alone, because c is still disabled. Enabling c then
        // raises its OnActivate at once, without a frame in between.
        child.Enabled = true;
        Assert.Equal(new[] { "p.OnDeactivate", "p.OnActivate", "c.OnActivate" }, log);
    }

    /// <summary>
    /// Ticks before it yields, so the start of the routine already counts as one tick.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void Destroy_takes_effect_after_rendering_and_a_second_destroy_does_nothing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = Make(log, "a");
        // Destroy is called from inside OnFrame, twice. The object still finishes its frame,
        // including OnAfterRender, and OnRemove runs a single time.
        a.onFrame = j => { Objects.Destroy(j.sceneObject); Objects.Destroy(j.sceneObject); };
        host.Step(1);
        Assert.Equal(new[] { "a.OnCreate", "a.OnActivate", "a.OnBegin", "a.OnFrame", "a.OnAfterFrame", "a.OnAfterRender", "a.OnDeactivate", "a.OnRemove" }, log);
        Assert.False(a.sceneObject.Alive());
        Assert.False(a.Alive());
        Assert.Equal(1, log.Count(l => l == "a.OnRemove"));
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children_and_finds_skip_them_at_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = Make(log, "p");
        var c = Make(log, "c");
        c.transform.SetParent(p.transform);
        host.Step(1);
        Objects.Destroy(p.sceneObject);
        // The mark alone hides parent and child from finds, while Alive stays true until the end
        // of the next frame. Code that holds a reference and code that searches therefore see
        // different answers in between.
        Assert.Null(Objects.Find("c"));
        Assert.Null(Objects.FindObjectOfType<Journal>());
        Assert.True(c.sceneObject.Alive());
        host.Step(1);
        Assert.False(c.sceneObject.Alive());
        Assert.Contains("c.OnRemove", log);
        Assert.Contains("p.OnRemove", log);
        Assert.Equal(0, host.World.LiveObjectCount);
    }

    [Fact]
    public void A_child_taken_out_before_the_end_of_the_frame_survives_its_parents_destroy()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.transform.SetParent(p.transform);
        Objects.Destroy(p);
        // The child is marked through its parent, not by a Destroy call of its own. Detaching it
        // lifts that mark, so just p is removed at the end of the frame.
        Assert.True(c.IsMarkedForDestroy);
        c.transform.SetParent(null);
        Assert.False(c.IsMarkedForDestroy);
        host.Step(1);
        Assert.False(p.Alive());
        Assert.True(c.Alive());
        Assert.Same(c, Objects.Find("c"));
        // Having been spared once does not protect the child: a Destroy aimed at c itself works as
        // usual.
        Objects.Destroy(c);
        host.Step(1);
        Assert.False(c.Alive());
    }

    [Fact]
    public void A_template_whose_builder_throws_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var broken = new Template("broken", () =>
        {
            var root = new SceneObject("half");
            Make(log, "half", root);
            throw new InvalidOperationException("no sprite");
        });
        // The builder's exception reaches the caller and is logged as well. The half-built object
        // is discarded before any of its hooks run, so the journal stays empty even after two
        // frames.
        Assert.Throws<InvalidOperationException>(() => Objects.Instantiate(broken));
        // A good template right after the broken one shows that the failed build leaves no state
        // that would disturb the next. Its single object accounts for the live count of 1.
        Objects.Instantiate(new Template("ok", () => new SceneObject("ok")));
        host.Step(2);
        Assert.Empty(log);
        Assert.Null(Objects.Find("half"));
        Assert.Equal(1, host.World.LiveObjectCount);
        Assert.True(host.Log.Contains("Template broken failed to build"));
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        Objects.Destroy(o, 1f);
        // Set after the Destroy call, so the scale also affects a countdown that is already
        // waiting. At half speed 1.5 s give 0.75 s of game time, below the delay of 1; another 0.6
        // s bring it to 1.05, and the object goes.
        host.Time.timeScale = 0.5f;
        host.RunFor(1.5f);
        Assert.True(o.Alive());
        host.RunFor(0.6f);
        Assert.False(o.Alive());
    }

    [Fact]
    public void Alive_is_false_for_null_and_destroyed()
    {
        using var host = new HeadlessHost();
        SceneObject? none = null;
        Component? noComp = null;
        // Alive can be called on a null reference, so callers need no separate null check.
        Assert.False(none.Alive());
        Assert.False(noComp.Alive());
        var o = new SceneObject("o");
        var j = o.AddComponent<Journal>();
        Assert.True(o.Alive() && j.Alive());
        // Destroying a component leaves its object alive; the object just no longer finds the
        // component.
        Objects.Destroy(j);
        host.Step(1);
        Assert.False(j.Alive());
        Assert.True(o.Alive());
        Assert.Null(o.GetComponent<Journal>());
    }

    [Fact]
    public void A_scene_switch_removes_the_scene_keeps_kept_objects_and_tells_every_component()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Scenes.Register("one", () => Make(log, "one"));
        host.Scenes.Register("two", () => Make(log, "two"));
        // LoadNow switches at once, whereas LoadScene further down leaves a request that the next
        // frame carries out. That is why the active scene is still "one" right after LoadScene.
        host.Scenes.LoadNow("one");
        var kept = Make(log, "kept");
        Objects.KeepAcrossScenes(kept.sceneObject);
        host.Step(1);
        log.Clear();
        Scenes.LoadScene("two");
        Assert.Equal("one", Scenes.activeSceneName);
        host.Step(1);
        Assert.Equal("two", Scenes.activeSceneName);
        Assert.Contains("one.OnRemove", log);
        Assert.DoesNotContain("kept.OnRemove", log);
        Assert.Contains("kept.OnSceneReady", log);
        Assert.Contains("two.OnSceneReady", log);
        // The old scene is removed before the new one is built, so objects of both scenes do not
        // exist side by side, apart from those kept across scenes.
        Assert.True(log.IndexOf("one.OnRemove") < log.IndexOf("two.OnCreate"));
        Assert.True(kept.Alive());
    }

    [Fact]
    public void The_last_scene_request_of_a_frame_wins_and_unknown_scenes_are_refused()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("a", () => { });
        host.Scenes.Register("b", () => { });
        Scenes.LoadScene("a");
        Scenes.LoadScene("b");
        // This name is not registered, so the request is logged and refused without displacing the
        // waiting one for b. The history shows that a was never loaded, as b had replaced it
        // within the same frame.
        Scenes.LoadScene("../etc/passwd");
        host.Step(1);
        Assert.Equal(new[] { "b" }, host.Scenes.History);
        Assert.True(host.Log.Contains("not registered"));
    }

    [Fact]
    public void Background_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("next", () => new SceneObject("next-root"));
        var op = Scenes.LoadSceneAsync("next");
        op.allowSceneActivation = false;
        host.Step(10);
        // The load waits at exactly 0.9 however many frames pass, and the scene's builder has not
        // put its object into the world. Once activation is allowed, a single frame finishes the
        // switch.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(Objects.Find("next-root"));
        op.allowSceneActivation = true;
        host.Step(1);
        Assert.True(op.isDone);
        Assert.NotNull(Objects.Find("next-root"));
    }

    [Fact]
    public void Finds_by_name_type_and_children()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a"); a.transform.SetParent(root.transform);
        var b = new SceneObject("b"); b.transform.SetParent(a.transform);
        var j = b.AddComponent<Journal>();
        // The path is relative to the searched transform and does not include its own name. Each
        // step names a direct child, so "b" alone fails for a grandchild, and case matters.
        Assert.Same(b.transform, root.transform.Find("a/b"));
        Assert.Null(root.transform.Find("b"));
        Assert.Null(root.transform.Find("a/B"));
        Assert.Same(j, root.GetComponentInChildren<Journal>());
        Assert.Same(j, Objects.FindObjectOfType<Component>());
        // b itself stays switched on but counts as inactive through its parent, so the finds skip
        // it unless includeInactive is given.
        a.SetActive(false);
        Assert.Null(Objects.Find("b"));
        Assert.Null(Objects.FindObjectOfType<Journal>());
        Assert.Same(j, Objects.FindObjectOfType<Journal>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Journal>());
        Assert.Single(root.GetComponentsInChildren<Journal>(includeInactive: true));
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_come_out_in_two_frames()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var j = Make(new List<string>(), "i");
        // Asks for the input from inside OnFrame, the way a game component would. Frame 1 passes
        // before the tap, so the press shows in frame 2, the release in frame 3, and frame 4 adds
        // nothing.
        j.onFrame = _ => { if (Input.touchPressed) seen.Add($"pressed@{Time.frameCount}"); if (Input.touchReleased) seen.Add($"released@{Time.frameCount}"); };
        host.Step(1);
        host.Press(new Vector2(10, 10));
        host.Release(new Vector2(10, 10));
        host.Step(3);
        Assert.Equal(new[] { "pressed@2", "released@3" }, seen);
    }

    [Fact]
    public void Quit_raises_OnQuit_and_saves_the_settings()
    {
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(store);
        var log = new List<string>();
        Make(log, "q");
        Application.Quit();
        // OnQuit and the save happen inside Quit itself, with no Step needed.
        Assert.Contains("q.OnQuit", log);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void Hosts_on_parallel_threads_keep_their_own_state()
    {
        var results = new int[8];
        // Each iteration owns a host, while the static members must reach the host of their own
        // thread. With a shared world or random source, the counts or draws would mix.
        Parallel.For(0, 8, i =>
        {
            using var host = new HeadlessHost(seed: 7);
            for (int k = 0; k <= i; k++) new SceneObject("o" + k);
            host.Step(5);
            // Packs both checks into one number: the object count in the thousands and the draw,
            // below 1000, in the rest. With i = 2 and a draw of 417 this gives 3417. The equal
            // seed must give the same draw in every host.
            results[i] = host.World.LiveObjectCount * 1000 + GameRandom.Range(0, 1000);
        });
        int draw = results[0] % 1000;
        for (int i = 0; i < 8; i++) Assert.Equal((i + 1) * 1000 + draw, results[i]);
    }
}
