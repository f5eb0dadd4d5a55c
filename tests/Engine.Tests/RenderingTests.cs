/*
 * Checks what the engine puts in its draw list and where things land in world, screen and pixel
 * space. Tests that use the scene make a HeadlessHost first and then add objects through
 * MakeCamera, MakeSprite or directly. The draw list and the screen quads are read from
 * host.Rendering after host.Step has run a frame, so a change to an object shows there only after
 * another step. Bounds, text layout and camera conversions are asked of the components themselves
 * and need no frame.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// 100 by 100 pixels at 100 pixels per unit, so one world unit each way. It is shared by the
    /// sprites from MakeSprite and is never changed.
    /// </summary>
    private static readonly Sprite Square = new("square", "", 100, 100, 100f);

    /// <summary>
    /// Needs a live host, since it creates a scene object. The size is half the visible height in
    /// world units: 10 shows 20 units from bottom to top. The default place at z -10 looks towards
    /// larger z, so a sprite at z 5 is farther away than one at z -5.
    /// </summary>
    private static Camera MakeCamera(float size = 5f, Vector3? at = null)
    {
        var o = new SceneObject("Main Camera");
        o.transform.position = at ?? new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.orthographicSize = size;
        return c;
    }

    /// <summary>
    /// Places the sprite on the camera's axis, so tests vary only depth and sorting order. The
    /// renderer is returned rather than its object; callers reach the object through sceneObject.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, float z, int order = 0)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(0, 0, z);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Square; sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Sorting order is compared first and depth only within the same order: -1 comes first
    /// although it is nearest, then order 0 from z 5 through 0 to -5, then 2. Every other object
    /// fails for its own reason: inactive object, disabled component, missing sprite, inactive
    /// parent or empty text.
    /// </summary>
    [Fact]
    public void Draw_list_sorts_by_sorting_order_then_draws_farther_before_nearer_and_leaves_out_what_is_hidden()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        MakeSprite("far", 5);
        MakeSprite("near", -5);
        MakeSprite("middle", 0);
        MakeSprite("on top though far", 9, order: 2);
        MakeSprite("below though near", -9, order: -1);
        MakeSprite("inactive", 0).sceneObject.SetActive(false);
        MakeSprite("disabled", 0).Enabled = false;
        MakeSprite("no picture", 0).sprite = null;
        var parent = new SceneObject("hidden parent");
        var child = MakeSprite("child of inactive", 0);
        // The child itself stays active; it is hidden only because the parent is switched off
        // afterwards. That is why activating the parent alone is enough to bring it back below.
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        var text = new SceneObject("empty text").AddComponent<TextMesh>();
        text.text = "";

        // The list is built while the frame runs, so all the hiding above has to be done before
        // this call.
        host.Step(1);

        var names = host.Rendering.Visible.Select(r => r.name).ToArray();
        Assert.Equal(new[] { "below though near", "far", "middle", "near", "on top though far" }, names);

        // Showing again brings it back in the next frame's list.
        parent.SetActive(true);
        host.Step(1);
        Assert.Contains("child of inactive", host.Rendering.Visible.Select(r => r.name));
        // The parent has no renderer of its own, so the answer can only come from the child.
        Assert.True(host.Rendering.IsVisible(parent, includeChildren: true));
    }

    /// <summary>
    /// With z and sorting order the same for all five, nothing but creation order is left to
    /// decide. Sprites that share a depth would otherwise be free to change places.
    /// </summary>
    [Fact]
    public void Equal_order_and_depth_keep_creation_order()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        for (int i = 0; i < 5; i++) MakeSprite("s" + i, 1);
        host.Step(1);
        Assert.Equal(new[] { "s0", "s1", "s2", "s3", "s4" }, host.Rendering.Visible.Select(r => r.name));
    }

    /// <summary>
    /// Height is fixed by the camera size and width follows the aspect. At 540 by 960 the aspect is
    /// 0.5625, so size 10 gives a half width of 5.625 and a left edge at 2 - 5.625 = -3.625.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2160)]
    [InlineData(1125, 2436)]
    [InlineData(800, 800)]
    public void Camera_conversions_and_anchors_follow_the_screen_shape(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var cam = MakeCamera(size: 10f, at: new Vector3(2, -3.77f, -20));
        float aspect = (float)width / height;

        var bottomLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
        Assert.Equal(2 - 10 * aspect, bottomLeft.X, 3);
        // The camera is 10 units above the bottom edge: -3.77 - 10 = -13.77.
        Assert.Equal(-13.77f, bottomLeft.Y, 3);
        Assert.Equal(-20f, bottomLeft.Z, 3);

        // Upper left with a 5 % margin: on the left edge, 5 % of the height below the top.
        var ul = cam.ViewportToWorldPoint(new Vector3(0, 0.95f, 0));
        Assert.Equal(2 - 10 * aspect, ul.X, 3);
        // The full height is 20 units, so 5 % is 1 unit and the point lies at -3.77 + 10 - 1 =
        // 5.23.
        Assert.Equal(-3.77f + 10 - 0.05f * 20, ul.Y, 3);

        // A depth from the camera lands at camera z + depth.
        Assert.Equal(-17f, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 3)).Z, 3);

        // Screen and world round trip; the screen's top right corner is the viewport's (1, 1).
        var world = new Vector3(1.25f, -2.5f, 4);
        var screen = cam.WorldToScreenPoint(world);
        // The third component is the distance from the camera, not a world z. Here it is 4 - (-20)
        // = 24; passing 4 would land at z -16.
        var back = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, world.Z - cam.transform.position.Z));
        Assert.Equal(world.X, back.X, 3); Assert.Equal(world.Y, back.Y, 3); Assert.Equal(world.Z, back.Z, 3);
        var tr = cam.ScreenToWorldPoint(new Vector3(width, height, 0));
        var vtr = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        Assert.Equal(vtr.X, tr.X, 3); Assert.Equal(vtr.Y, tr.Y, 3);

        // The pixel matrix the window uses agrees: the camera's centre is the viewport's centre, y grows downward.
        var m = cam.WorldToPixelMatrix(10, 0, width, height);
        // The arguments 10 and 0 shift the picture 10 pixels to the right. At 540 by 960 the
        // camera's centre comes out at (280, 480) and the top right corner at (550, 0).
        var centre = Vector3.Transform(cam.transform.position with { Z = 0 }, m);
        Assert.Equal(10 + width / 2f, centre.X, 2); Assert.Equal(height / 2f, centre.Y, 2);
        var top = Vector3.Transform(vtr, m);
        Assert.Equal(10 + width, top.X, 1); Assert.Equal(0, top.Y, 1);
    }

    /// <summary>
    /// Camera.main is looked up anew on each read, as no frame runs between the changes. In the end
    /// a is still marked as main but inactive, and b is active but no longer marked, so neither
    /// qualifies.
    /// </summary>
    [Fact]
    public void Main_camera_is_the_first_active_one()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(); var b = MakeCamera();
        Assert.Same(a, Camera.main);
        a.sceneObject.SetActive(false);
        Assert.Same(b, Camera.main);
        b.isMain = false;
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// Needs no host, because the metrics come from a static default. It does need a real font on
    /// the machine, since the fallback metrics are rejected first.
    /// </summary>
    [Fact]
    public void Text_is_measured_from_the_font_file_with_the_swedish_letters()
    {
        var metrics = FontMetrics.Default;
        Assert.False(metrics.isFallback, "the game's font (assets/fonts/Andika-Regular.ttf) or a system font should be found");
        foreach (var ch in "åäöÅÄÖ") Assert.True(metrics.HasGlyph(ch), $"no glyph for {ch}");
        // Holds only for a font with proportional widths; equal widths for all letters would make
        // the two sides differ by the factor 1.5.
        Assert.True(metrics.MeasureEm("MMMM") > metrics.MeasureEm("iiii") * 1.5f);
        // Widths simply add up, so no kerning is applied between b and c.
        Assert.Equal(metrics.MeasureEm("ab") + metrics.MeasureEm("cd"), metrics.MeasureEm("abcd"), 4);
        Assert.Equal(0, metrics.MeasureEm(""));
    }

    /// <summary>
    /// Font size 90 and character size 0.1 give a line height of 0.9. The first line takes one line
    /// height and the second adds 1.5 of them, so the block is 0.9 * 2.5 = 2.25 high. Its width is
    /// that of the longest line.
    /// </summary>
    [Fact]
    public void Text_block_size_anchor_and_alignment()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("text");
        o.transform.position = new Vector3(1, 2, 0);
        var tm = o.AddComponent<TextMesh>();
        tm.text = "Hej hej\nå";
        tm.fontSize = 90; tm.characterSize = 0.1f; tm.lineSpacing = 1.5f;

        Assert.Equal(0.9f, tm.lineHeight, 4);
        var size = tm.LocalSize;
        Assert.Equal(0.9f * (1 + 1.5f), size.Y, 4);
        Assert.Equal(tm.LineWidth("Hej hej"), size.X, 4);

        // centred: the block's centre is on the origin
        Assert.Equal(new Vector3(1, 2, 0), tm.bounds.center);
        // upper left: the block hangs right of and below the origin
        tm.anchor = TextAnchor.UpperLeft;
        Assert.Equal(1f, tm.bounds.min.X, 4);
        Assert.Equal(2f, tm.bounds.max.Y, 4);
        // lower right
        tm.anchor = TextAnchor.LowerRight;
        Assert.Equal(1f, tm.bounds.max.X, 4);
        Assert.Equal(2f, tm.bounds.min.Y, 4);

        // alignment places the short line inside the block
        tm.anchor = TextAnchor.MiddleCenter;
        tm.alignment = TextAlignment.Right;
        var lines = tm.LayoutLines().ToArray();
        // x is the left edge of a line, so right alignment shows as equal sums of x and width.
        Assert.Equal(lines[0].x + tm.LineWidth("Hej hej"), lines[1].x + tm.LineWidth("å"), 4);
        // y grows upward, so the second line's top is 0.9 * 1.5 = 1.35 lower.
        Assert.Equal(lines[0].top - 0.9f * 1.5f, lines[1].top, 4);
        tm.alignment = TextAlignment.Left;
        // The earlier array is a snapshot, so the layout has to be asked for again after the
        // alignment changes.
        lines = tm.LayoutLines().ToArray();
        Assert.Equal(lines[0].x, lines[1].x, 4);

        // the object's scale scales the bounds
        o.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(size.X * 2, tm.bounds.size.X, 3);
    }

    /// <summary>
    /// The sprite is 2 by 1 units with its pivot in the lower left corner, so at (1, 1) it reaches
    /// to (3, 2). Flipping makes it run from x -1 to 1, and scaling by (0.5, 2) moves the far
    /// corner to (2, 3). Each change is undone before the next, because the expected numbers assume
    /// only one at a time.
    /// </summary>
    [Fact]
    public void Sprite_bounds_follow_pivot_scale_rotation_and_flip()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("s");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("wide", "sprites/wide.png", 200, 100, 100f, new Vector2(0, 0));
        o.transform.position = new Vector3(1, 1, 3);
        Assert.Equal(new Vector3(1, 1, 3), sr.bounds.min);
        Assert.Equal(new Vector3(3, 2, 3), sr.bounds.max);
        sr.flipX = true;   // mirrored about the pivot
        Assert.Equal(-1f, sr.bounds.min.X, 4);
        sr.flipX = false;
        o.transform.localScale = new Vector3(0.5f, 2, 1);
        Assert.Equal(new Vector3(2, 3, 3), sr.bounds.max);
        o.transform.localScale = Vector3.One;
        o.transform.rotation = MathX.Euler(0, 0, 90);
        var b = sr.bounds;
        // A quarter turn swaps the sides: 2 by 1 becomes 1 by 2.
        Assert.Equal(1f, b.size.X, 4); Assert.Equal(2f, b.size.Y, 4);
    }

    /// <summary>
    /// Asks for its quad anew in every frame, as a fade would, so the quad lasts only as long as
    /// the component is enabled.
    /// </summary>
    private sealed class Fader : Component
    {
        public float alpha = 0.5f;
        public override void OnAfterRender() => Graphics.DrawScreenQuad(new Color(0, 0, 0, alpha));
    }

    [Fact]
    public void Screen_quads_are_collected_after_rendering_each_frame()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var f = new SceneObject("fade").AddComponent<Fader>();
        host.Step(1);
        Assert.Single(host.Rendering.ScreenQuads);
        Assert.Equal(0.5f, host.Rendering.ScreenQuads[0].a);
        // The second step must start from an empty list; a quad kept from the previous frame would
        // still be counted here.
        f.Enabled = false;
        host.Step(1);
        Assert.Empty(host.Rendering.ScreenQuads);
    }

    /// <summary>
    /// The border cuts the tile into a grid of 4 by 4 vertices and 9 cells. With a separate centre
    /// the 8 outer cells form the first submesh and the middle cell the second, at 6 indices a
    /// cell.
    /// </summary>
    [Fact]
    public void Tile_mesh_has_a_frame_and_a_centre()
    {
        var m = Mesh.Tile(new Vector2(4, 2), border: 0.5f, uvBorder: 0.25f, separateCentre: true);
        Assert.Equal(16, m.vertices.Length);
        Assert.Equal(2, m.subMeshes.Count);
        Assert.Equal(8 * 6, m.subMeshes[0].Length);
        Assert.Equal(6, m.subMeshes[1].Length);
        Assert.Equal(new Vector3(-2, -1, 0), m.vertices[0]);
        // The inner corner lies one border in from the outer one: -2 + 0.5 and -1 + 0.5.
        Assert.Equal(new Vector3(-1.5f, -0.5f, 0), m.vertices[5]);
        // The v coordinate runs downward while y runs upward, so the lower inner corner gets 1 -
        // 0.25 = 0.75.
        Assert.Equal(new Vector2(0.25f, 0.75f), m.uv[5]);

        using var host = new HeadlessHost();
        var o = new SceneObject("tile");
        o.transform.position = new Vector3(0, 0, 1);
        var mr = o.AddComponent<MeshRenderer>();
        mr.mesh = m;
        Assert.Equal(new Vector3(4, 2, 0), mr.bounds.size);
    }
}
