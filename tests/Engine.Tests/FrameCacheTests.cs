/*
 * Changes a small scene between frames or between queries and checks the engine's answer against
 * one that does not lean on kept results: a sort worked out in the test, or sizes, hits and counts
 * known beforehand. Each test makes its HeadlessHost before its scene objects, adds a camera where
 * drawing or rays need one, and moves time on only through Step. What is asked without a Step in
 * between must already reflect the latest change.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

/// <summary>What the engine keeps from one frame to the next (draw order, ray answers, text layout, routines by owner)
/// must give the same answers as working everything out again.</summary>
public class FrameCacheTests
{
    private static readonly Sprite Square = new("square", "", 100, 100, 100f);

    /// <summary>
    /// From z = -10 the camera looks towards larger z, so a smaller z is nearer; the ray test
    /// counts on that.
    /// </summary>
    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera");
        o.transform.position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The yardstick for the draw list: lower sortingOrder first, then the farther object, then
    /// order to settle ties, so only one list can be right.
    /// </summary>
    private static List<Renderer> FullSort(HeadlessHost h) =>
        h.World.renderers.Where(r => !r.IsDestroyed && r.isActiveAndEnabled && r.hasContent)
            .OrderBy(r => r.sortingOrder).ThenByDescending(r => r.transform.position.Z).ThenBy(r => r.order).Cast<Renderer>().ToList();

    [Theory]
    [InlineData(1, 3)]      // a few changes a frame: the kept order is mended in place
    [InlineData(2, 400)]    // most of the list changes: sorted again from scratch
    public void The_kept_draw_order_matches_a_full_sort_every_frame_whatever_changes(int seed, int changesPerFrame)
    {
        using var h = new HeadlessHost();
        MakeCamera();
        var rng = new Random(seed);
        var all = new List<SpriteRenderer>();
        SpriteRenderer Add()
        {
            var o = new SceneObject("s" + all.Count);
            // Only five depths and three sorting orders for 300 sprites, so ties abound and the
            // last sort key matters.
            o.transform.position = new Vector3(0, 0, rng.Next(5) * 0.5f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = Square; sr.sortingOrder = rng.Next(3);
            all.Add(sr);
            return sr;
        }
        for (int i = 0; i < 300; i++) Add();
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < changesPerFrame; k++)
            {
                var sr = all[rng.Next(all.Count)];
                if (!sr.Alive()) continue;
                switch (rng.Next(7))
                {
                    case 0: sr.transform.position = sr.transform.position with { Z = rng.Next(5) * 0.5f }; break;
                    case 1: sr.sortingOrder = rng.Next(3); break;
                    case 2: sr.Enabled = !sr.Enabled; break;
                    case 3: sr.sceneObject.SetActive(!sr.sceneObject.activeSelf); break;
                    case 4: sr.sprite = sr.sprite == null ? Square : null; break;
                    case 5: Objects.Destroy(sr.sceneObject); break;
                    default: Add(); break;
                }
            }
            if (frame == 30) h.Rendering.DrawList.Clear();   // a list changed from outside is rebuilt, not trusted
            var expected = FullSort(h);   // before the frame: what is destroyed in it is still drawn in it
            h.Step(1);
            Assert.Equal(expected, h.Rendering.DrawList.Select(d => d.renderer).ToList());
        }
    }

    [Fact]
    public void Only_what_lies_wholly_outside_the_view_is_left_out_of_what_the_window_draws()
    {
        using var h = new HeadlessHost();   // 540 x 960: the view is 5.625 x 10 units around the camera
        MakeCamera();
        SpriteRenderer At(string name, float x, float y)
        {
            var o = new SceneObject(name);
            o.transform.position = new Vector3(x, y, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = Square;
            return sr;
        }
        // Half the view is 2.8125 wide and 5 high, and a square reaches 0.5 from its middle. At x
        // = 3.2 its left edge is 2.7, still in view; at 4 it is 3.5, outside; at y = -5.6 its top
        // is -5.1, just outside.
        At("inside", 0, 0); At("over the edge", 3.2f, 0); At("far right", 4f, 0); At("below", 0, -5.6f);
        var text = new SceneObject("text above").AddComponent<TextMesh>();
        text.text = "Hej"; text.transform.position = new Vector3(0, 7, 0);
        h.Step(1);
        Assert.Equal(5, h.Rendering.DrawList.Count);   // the draw list tests read stays whole
        Assert.Equal(new[] { "inside", "over the edge" }, h.Rendering.OnScreen().Select(d => d.renderer.name).ToArray());
        text.transform.position = new Vector3(0, 5.3f, 0);   // its lower half in view
        h.Step(1);
        Assert.Contains("text above", h.Rendering.OnScreen().Select(d => d.renderer.name));
    }

    [Fact]
    public void A_ray_cast_again_in_the_same_frame_sees_every_change_made_in_between()
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera();
        h.Step(1);
        BoxCollider Box(string name, float z)
        {
            var o = new SceneObject(name);
            o.transform.position = new Vector3(0, 0, z);
            var b = o.AddComponent<BoxCollider>();
            b.SetSize(new Vector3(1, 1, 0));
            return b;
        }
        var near = Box("near", 0); var far = Box("far", 1);
        // The middle of the 540 x 960 screen, so the ray runs along x = 0, y = 0. No Step follows,
        // so every later answer comes from the same frame.
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        string First() => h.Physics.Raycast(ray, out var hit) ? hit.collider.name : "none";

        Assert.Equal("near", First());
        near.transform.position = new Vector3(3, 0, 0);
        Assert.Equal("far", First());
        near.transform.position = Vector3.Zero;
        // The object is back on the ray, but its box now spans x from 1.5 to 2.5.
        near.center = new Vector3(2, 0, 0);
        Assert.Equal("far", First());
        near.center = Vector3.Zero;
        near.size = new Vector3(0.01f, 0.01f, 0);
        Assert.Equal("near", First());
        near.Enabled = false;
        Assert.Equal("far", First());
        near.Enabled = true;
        var parent = new SceneObject("parent");
        near.transform.SetParent(parent.transform);
        parent.transform.localScale = new Vector3(0, 0, 1);   // a flat parent: nothing left to hit
        Assert.Equal("far", First());
        // Takes near out for the rest of the test; from here far, at z = 1, is the box left.
        parent.SetActive(false);
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.transform.position = new Vector3(0, 0, -1);
        Assert.Equal("ball", First());
        ball.radius = 0;
        ball.transform.position = new Vector3(0, 0.5f, -1);
        Assert.Equal("far", First());
        // Takes effect without a Step, unlike Objects.Destroy, whose target is still drawn in that
        // frame.
        h.World.DestroyImmediate(far.sceneObject);
        Assert.Equal("none", First());
    }

    [Fact]
    public void Text_layout_follows_every_change_of_what_it_depends_on()
    {
        using var h = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<TextMesh>();
        t.text = "ab";
        // The size of "ab" at font size 10 and character size 1 is the unit for the checks up to
        // the anchor.
        var one = t.LocalSize;
        t.text = "ab\nab";
        Assert.Equal(2 * one.Y, t.LocalSize.Y, 4);
        t.text = "abab";
        Assert.True(t.LocalSize.X > one.X * 1.5f);
        t.text = "ab"; t.fontSize = 20;
        Assert.Equal(2 * one.X, t.LocalSize.X, 4);
        t.fontSize = 10; t.characterSize = 0.5f;
        Assert.Equal(one.X / 2, t.LocalSize.X, 4);
        t.characterSize = 1; t.anchor = TextAnchor.UpperLeft;
        // Anchored by its upper left corner, the text lies right of and below its origin, so its
        // centre is half a width along and half a height down.
        Assert.Equal(new Vector2(one.X / 2, -one.Y / 2), t.LocalCentre);
        t.anchor = TextAnchor.MiddleCenter; t.alignment = TextAlignment.Left; t.text = "a\nabab";
        var lines = t.LayoutLines().ToList();
        Assert.Equal(lines[0].x, lines[1].x);
        t.alignment = TextAlignment.Right;
        lines = t.LayoutLines().ToList();
        // x is where a line starts: the short "a" starts farther right when both lines end
        // together.
        Assert.True(lines[0].x > lines[1].x);
        var measure = TextMesh.MeasureEm;
        try
        {
            // One em per character makes the longest line, "abab", 4 wide. MeasureEm is static, so
            // finally puts the old one back for the other tests.
            TextMesh.MeasureEm = (_, s) => s.Length;   // a host that measures its own way is heard at once
            Assert.Equal(4f, t.LocalSize.X, 4);
        }
        finally { TextMesh.MeasureEm = measure; }
        var copy = t.Lines;
        copy[0] = "changed";
        Assert.Equal("a", t.Lines[0]);
    }

    private sealed class Runner : Component
    {
        public int ticks;
        public System.Collections.IEnumerator Tick() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void Stopping_one_owners_routines_leaves_the_others_running()
    {
        using var h = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Runner>();
        var b = new SceneObject("b").AddComponent<Runner>();
        a.StartRoutine(a.Tick()); a.StartRoutine(a.Tick()); b.StartRoutine(b.Tick());
        h.Step(2);
        a.StopAllRoutines();
        int ta = a.ticks, tb = b.ticks;
        h.Step(3);
        Assert.Equal(ta, a.ticks);
        Assert.Equal(tb + 3, b.ticks);
        a.StartRoutine(a.Tick());   // the owner can start again after a stop
        h.Step(1);
        // Two more ticks: one from StartRoutine itself, which runs up to the first yield, and one
        // from the Step.
        Assert.Equal(ta + 2, a.ticks);
        Objects.Destroy(b.sceneObject);
        h.Step(2);
        // Only a's restarted routine is left; b's went with its object.
        Assert.Equal(1, h.Routines.Count);
    }
}
