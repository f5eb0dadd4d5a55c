/*
 * Checks hit testing from the screen, the fitting of box colliders, drags that belong to one
 * object, and overlap of bounds. MakeCamera and Box build small scenes, and ScreenOf turns a world
 * point into the screen position that Physics then casts a ray through. A camera must exist before
 * a screen position is computed. Expected hits follow from the plain geometry of the boxes and
 * spheres.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// The camera looks toward larger z, so of several boxes under one screen point the one with
    /// the lowest z is hit first.
    /// </summary>
    private static Camera MakeCamera(float z = -20)
    {
        var o = new SceneObject("Main Camera");
        o.transform.position = new Vector3(0, 0, z);
        var c = o.AddComponent<Camera>();
        c.orthographicSize = 5;
        return c;
    }

    /// <summary>
    /// The size is set after attaching, which overrides the size a box collider would otherwise
    /// take from a sprite or text. It is local, so the object's scale applies on top.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var b = o.AddComponent<BoxCollider>();
        b.SetSize(size);
        return b;
    }

    /// <summary>
    /// The view is orthographic, so rays run parallel to each other and a point aimed at keeps its
    /// x and y at any depth.
    /// </summary>
    private static Vector2 ScreenOf(HeadlessHost host, Vector3 world) => host.WorldToScreen(world);

    [Fact]
    public void The_nearest_enabled_collider_of_an_active_object_wins_and_zero_depth_boxes_are_hit()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var back = Box("back", new Vector3(0, 0, 5), new Vector3(2, 2, 0));
        var middle = Box("middle", new Vector3(0, 0, 0), new Vector3(2, 2, 0));
        var front = Box("front", new Vector3(0.5f, 0, -3), new Vector3(2, 2, 0));
        // (0.2, 0.3) lies within all three boxes; front covers x from -0.5 to 1.5. The hit point
        // keeps that x and y and takes front's z of -3.
        var p = ScreenOf(host, new Vector3(0.2f, 0.3f, 0));

        Assert.True(Physics.RaycastFromScreen(p, out var hit));
        Assert.Same(front, hit.collider);
        Assert.Equal(-3f, hit.point.Z, 3);
        Assert.Equal(0.2f, hit.point.X, 3);
        Assert.Equal(0.3f, hit.point.Y, 3);

        // The nearest box is taken out step by step, first through its collider and then through
        // its object, and each time the next one behind it must be found.
        front.Enabled = false;
        Assert.True(Physics.RaycastFromScreen(p, out hit));
        Assert.Same(middle, hit.collider);

        middle.sceneObject.SetActive(false);
        Assert.True(Physics.RaycastFromScreen(p, out hit));
        Assert.Same(back, hit.collider);

        // beside every box: nothing
        Assert.False(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(3, 3, 0)), out _));
        // a box behind the camera's plane still counts: the ray starts well in front
        var behind = Box("behind camera", new Vector3(0, 0, -25), new Vector3(1, 1, 0));
        Assert.True(Physics.RaycastFromScreen(p, out hit));
        Assert.Same(behind, hit.collider);
        // The two hits are behind and back; front is disabled and middle inactive, so neither is
        // counted.
        Assert.Equal(2, Physics.RaycastAll(Camera.main!.ScreenPointToRay(p)).Length);
    }

    [Fact]
    public void Edges_count_and_a_box_scaled_to_nothing_is_not_hit()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var b = Box("b", Vector3.Zero, new Vector3(2, 2, 0));
        // 0.999 is just inside the corner at x = y = 1, as the box is 2 wide and centred on the
        // origin.
        Assert.True(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(0.999f, 0.999f, 0)), out _));
        b.transform.localScale = new Vector3(0, 0, 1);
        Assert.False(Physics.RaycastFromScreen(ScreenOf(host, Vector3.Zero), out _));
        b.transform.localScale = new Vector3(1, 1, 0);   // flat in z only: still there
        Assert.True(Physics.RaycastFromScreen(ScreenOf(host, Vector3.Zero), out _));
    }

    [Fact]
    public void A_turned_box_is_hit_where_it_is_drawn()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var b = Box("diamond", Vector3.Zero, new Vector3(2, 2, 0));
        b.transform.rotation = MathX.Euler(0, 0, 45);
        // the corner of the world bounds lies outside the turned square
        Assert.True(b.bounds.Contains(new Vector3(1.3f, 0.1f, 0)));
        // Turned by 45°, the square becomes a diamond whose tips lie at about 1.414 on the axes.
        // (1, 1) is inside the world bounds but outside the diamond, so testing the bounds alone
        // would report a false hit; (1.35, 0) is just inside the tip.
        Assert.False(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(1.0f, 1.0f, 0)), out _));
        Assert.True(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(1.35f, 0, 0)), out _));
        // turned about y by 60°, a zero-depth card is narrower
        b.transform.rotation = MathX.Euler(0, 60, 0);
        // The half width shrinks from 1 to cos 60° = 0.5, so 0.45 hits and 0.6 misses.
        Assert.True(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(0.45f, 0, 0)), out _));
        Assert.False(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(0.6f, 0, 0)), out _));
    }

    [Fact]
    public void Spheres_are_hit_inside_their_scaled_radius()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var o = new SceneObject("ball");
        o.transform.position = new Vector3(1, 1, 2);
        o.transform.localScale = new Vector3(2, 1, 1);
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        // The largest scale factor applies to the whole sphere: 0.5 × 2 gives a world radius of 1
        // and bounds of 2 on each axis, although y and z are not scaled.
        Assert.Equal(new Vector3(2, 2, 2), s.bounds.size);
        Assert.True(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(1.9f, 1, 0)), out var hit));
        // The ray passes 0.9 from the centre, so the near surface lies √(1 - 0.81) ≈ 0.436 in
        // front of z = 2, at about 1.564.
        Assert.Equal(2f - MathF.Sqrt(1 - 0.81f), hit.point.Z, 3);
        // The distance from the centre is √(0.64 + 0.64) ≈ 1.13, outside the sphere though still
        // within its bounds.
        Assert.False(Physics.RaycastFromScreen(ScreenOf(host, new Vector3(1.8f, 1.8f, 0)), out _));
    }

    [Fact]
    public void A_box_added_without_a_size_fits_the_sprite_or_the_text()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("picture");
        o.transform.localScale = new Vector3(3, 3, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("p", "", 200, 100, 100f, new Vector2(0, 0.5f));
        var box = o.AddComponent<BoxCollider>();
        // 200 by 100 pixels at 100 per unit give 2 by 1. The pivot at the left edge moves the
        // centre to x = 1. These values are local; the scale of 3 shows up in the world bounds
        // alone.
        Assert.Equal(new Vector3(2, 1, 0), box.size);
        Assert.Equal(new Vector3(1, 0, 0), box.center);
        Assert.Equal(new Vector3(6, 3, 0), box.bounds.size);

        var t = new SceneObject("question");
        t.transform.position = new Vector3(0, 2, -1);
        var tm = t.AddComponent<TextMesh>();
        tm.text = "Hur många äpplen?\nRäkna!";
        tm.fontSize = 60; tm.characterSize = 0.1f;
        var tbox = t.AddComponent<BoxCollider>();
        Assert.Equal(tm.LocalSize.X, tbox.size.X, 4);
        Assert.Equal(tm.LocalSize.Y, tbox.size.Y, 4);
        Assert.Equal(0f, tbox.size.Z);
        Assert.Equal(tm.bounds.min, tbox.bounds.min);

        // a size given in the template is kept
        var k = new SceneObject("kept");
        k.AddComponent<SpriteRenderer>().sprite = sr.sprite;
        var kept = k.AddComponent<BoxCollider>();
        kept.SetSize(new Vector3(5, 5, 5));
        // OnCreate is called once more by hand: it must not fit the box to the sprite again once a
        // size has been set.
        kept.OnCreate();
        Assert.Equal(new Vector3(5, 5, 5), kept.size);

        // inside a template build the size is fitted after the sprite is set
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            // The collider is attached before the sprite exists. This works because hooks wait for
            // the end of the build; 50 by 150 pixels then give 0.5 by 1.5.
            root.AddComponent<BoxCollider>();
            root.AddComponent<SpriteRenderer>().sprite = new Sprite("q", "", 50, 150, 100f);
            return root;
        });
        var made = Objects.Instantiate(template);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0), made.GetComponent<BoxCollider>()!.size);
    }

    /// <summary>
    /// Listens to the shared drag events and decides at the start whether the drag is its own. The
    /// flag set there holds until the end, so later moves need no further hit test.
    /// </summary>
    private sealed class Draggable : Component
    {
        public bool dragging;
        public readonly List<string> seen = new();
        /// <summary>
        /// Subscribing in OnBegin means that a frame has to run before the component hears any
        /// drag.
        /// </summary>
        public override void OnBegin() { Input.DragStart += Start; Input.Dragging += Drag; Input.DragEnd += End; }
        /// <summary>
        /// Must mirror OnBegin: a handler left on the static events would go on being called for a
        /// removed object.
        /// </summary>
        public override void OnRemove() { Input.DragStart -= Start; Input.Dragging -= Drag; Input.DragEnd -= End; }
        /// <summary>
        /// Records the start before the hit test, so seen shows that each subscriber heard it,
        /// whoever takes the drag.
        /// </summary>
        private void Start(DragInfo d) { seen.Add("start"); dragging = Physics.IsFirstHit(GetComponent<Collider>(), d.position); }
        private void Drag(DragInfo d) { if (dragging) seen.Add("drag"); }
        private void End(DragInfo d) { if (dragging) seen.Add("end"); dragging = false; }
    }

    [Fact]
    public void A_drag_belongs_to_the_object_whose_collider_is_hit_first_at_drag_start()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var back = Box("back", new Vector3(0, 0, 0), new Vector3(2, 2, 0)).sceneObject.AddComponent<Draggable>();
        var front = Box("front", new Vector3(0.5f, 0, -1), new Vector3(1, 1, 0)).sceneObject.AddComponent<Draggable>();
        // Runs OnBegin on both, without which neither would be subscribed.
        host.Step(1);

        // The start point lies on both boxes, and front is nearer at z = -1. Five frames of
        // movement give five drag entries between start and end.
        host.DragWorld(new Vector3(0.5f, 0, 0), new Vector3(2, 2, 0), frames: 5);
        Assert.Equal("start", back.seen[0]);      // every subscriber hears the start
        Assert.Single(back.seen);                  // but only the front one takes the drag
        Assert.Equal(new[] { "start", "drag", "drag", "drag", "drag", "drag", "end" }, front.seen);

        // A drag that starts where only the back one is: it takes it, even passing over the front one later.
        back.seen.Clear(); front.seen.Clear();
        // x = -0.8 lies on back alone, since front covers x from 0 to 1. The path ends over front,
        // but ownership was settled at the start.
        host.DragWorld(new Vector3(-0.8f, 0, 0), new Vector3(0.5f, 0, 0), frames: 3);
        Assert.Equal(new[] { "start", "drag", "drag", "drag", "end" }, back.seen);
        Assert.Equal(new[] { "start" }, front.seen);

        // After removal, a subscriber is gone.
        Objects.Destroy(front.sceneObject);
        host.Step(1);
        host.DragWorld(new Vector3(0.5f, 0, 0), new Vector3(1, 0, 0), frames: 2);
        // The one entry left is from the previous drag; the third drag added none.
        Assert.Single(front.seen);
        Assert.False(Physics.IsFirstHit(front.GetComponent<Collider>(), host.WorldToScreen(Vector3.Zero)));
    }

    /// <summary>
    /// Both boxes measure 2 by 2 by 1, so they touch when their centres are 2 apart in x or 1 apart
    /// in z. 2.01 and 1.01 therefore leave a gap of 0.01.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]          // same place
    [InlineData(2, 0, 0, true)]          // faces touching
    [InlineData(2.01f, 0, 0, false)]
    [InlineData(0, 0, 0.5f, true)]       // depth ranges overlap
    [InlineData(0, 0, 1.01f, false)]     // apart in depth only
    public void Overlap_uses_world_bounds_on_all_three_axes_and_touching_counts(float dx, float dy, float dz, bool overlap)
    {
        using var host = new HeadlessHost();
        var a = Box("a", Vector3.Zero, new Vector3(2, 2, 1));
        var b = Box("b", new Vector3(dx, dy, dz), new Vector3(2, 2, 1));
        Assert.Equal(overlap, Physics.Overlap(a, b));
        // Asked with the boxes swapped, so the answer must not depend on their order.
        Assert.Equal(overlap, b.bounds.Intersects(a.bounds));
    }
}
