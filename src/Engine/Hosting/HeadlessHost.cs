/*
 * Drives the frame loop from code instead of a window, each step running whole frames of FrameTime
 * seconds. The touch and key helpers hand their change to Input; Tap, Drag and Key also step
 * frames so the game can react, while Press, Release and MoveTo leave stepping to the caller. The
 * world variants go through the main camera to screen points first. RunUntil adds the text from
 * Describe to its timeout error.
 */
using System.Numerics;
using System.Text;

namespace CountingTower.Engine;

/// <summary>
/// A host without a window for tests: fixed frame time, simulated touches and keys, in-memory settings, a seeded random.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(ISettingsStore? settings = null, int seed = 12345, int width = 540, int height = 960) : base(settings, seed)
    {
        Screen.width = width; Screen.height = height;
    }

    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>
    /// An int counts frames while a float reaches the base Step as seconds: Step(2) runs two
    /// frames, Step(2f) one frame of two seconds.
    /// </summary>
    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Step(FrameTime); }

    public void RunFor(float seconds)
    {
        // Part frames round up, so 0.02 s at 1/60 runs 2 frames. The small slack stops a rounding
        // error such as 30.00001 from adding a 31st.
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; fails with what is alive and the last log lines when time runs out.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        // The limit uses unscaled time, so slowed game time does not stretch it. The condition is
        // tested before each step, so one that already holds runs no frame.
        double until = Time.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (Time.unscaledTime > until) throw new TimeoutException($"Timed out after {maxSeconds}s waiting for {what ?? "condition"}.\n{Describe()}");
            Step(FrameTime);
        }
    }

    /// <summary>The live objects, what was on screen in the last frame, and the last log lines.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Scene: {Scenes.activeSceneName}, time {Time.time:0.00}, frame {Time.frameCount}");
        sb.AppendLine("Live objects:");
        foreach (var o in World.objects)
        {
            // Only roots start a tree here, as DescribeTree reaches the children; otherwise they
            // would be listed twice.
            if (o.IsDestroyed || o.transform.parent != null) continue;
            DescribeTree(sb, o, 1);
        }
        sb.AppendLine("On screen (drawing order):");
        foreach (var d in Rendering.DrawList.Take(60))
        {
            var r = d.renderer;
            sb.Append("  ").Append(r.sceneObject.name).Append(" (").Append(r.GetType().Name).Append(')');
            if (r is TextMesh tm) sb.Append(" \"").Append(tm.text.Replace("\n", "\\n")).Append('"');
            else if (r is SpriteRenderer sr && sr.sprite != null) sb.Append(' ').Append(sr.sprite.name);
            sb.AppendLine();
        }
        sb.AppendLine("Last log lines:");
        foreach (var l in Log.Lines.TakeLast(30)) sb.AppendLine($"  [{l.Level}] {l.Text}");
        return sb.ToString();
    }

    private static void DescribeTree(StringBuilder sb, SceneObject o, int depth)
    {
        // Roots start at depth 1, so six levels are printed.
        if (depth > 6) return;
        sb.Append(' ', depth * 2).Append(o.activeSelf ? "" : "(inactive) ").Append(o.name).Append(" @").Append(o.transform.position)
          .Append(" [").Append(string.Join(", ", o.components.Select(c => c.GetType().Name))).AppendLine("]");
        foreach (var ch in o.transform.children) DescribeTree(sb, ch.sceneObject, depth + 1);
    }

    // ---- touches ----

    private void CheckOnScreen(Vector2 screen)
    {
        if (screen.X < 0 || screen.Y < 0 || screen.X > Screen.width || screen.Y > Screen.height)
            throw new InvalidOperationException($"Touch at {screen} is off the {Screen.width}x{Screen.height} screen.");
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        // Camera.main is static and takes no host, so this host is made current first in case
        // another one was used on this thread.
        MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("No main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Only the press must be on screen, edges included; a move or release may go outside it.
    /// </summary>
    public void Press(Vector2 screen) { CheckOnScreen(screen); Input.SetPointer(true, screen); }
    public void Release(Vector2 screen) { Input.SetPointer(false, screen); }
    public void MoveTo(Vector2 screen) { Input.MovePointer(screen); }

    public void PressWorld(Vector3 world) => Press(WorldToScreen(world));
    public void ReleaseWorld(Vector3 world) => Release(WorldToScreen(world));
    public void MoveToWorld(Vector3 world) => MoveTo(WorldToScreen(world));

    /// <summary>Press, one frame, release, one frame: a tap as a child makes it.</summary>
    public void Tap(Vector2 screen, int holdFrames = 2)
    {
        // The frames between press and release let the game see the pointer down before it goes
        // up.
        Press(screen); Step(holdFrames);
        Release(screen); Step(2);
    }

    public void TapWorld(Vector3 world, int holdFrames = 2) => Tap(WorldToScreen(world), holdFrames);

    /// <summary>Drags from one screen point to another over the given frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Press(from); Step(1);
        // The last step lands exactly on the end point: with 4 frames the moves reach 25, 50, 75
        // and 100 percent of the way.
        for (int i = 1; i <= frames; i++) { MoveTo(Vector2.Lerp(from, to, i / (float)frames)); Step(1); }
        Release(to); Step(2);
    }

    /// <summary>
    /// Both ends are converted before the press, so a camera that moves during the drag does not
    /// shift the path.
    /// </summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames = 20) => Drag(WorldToScreen(from), WorldToScreen(to), frames);

    public void Key(Key k) { Input.PressKey(k); Step(1); }
}
