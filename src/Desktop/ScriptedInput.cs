using System.Globalization;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Desktop;

/// <summary>
/// A test aid like --screenshot: <c>--taps "F:x,y;F:x,y>x2,y2/N;F:key=C;F:type=Elsa\n"</c> replays taps, drags, key presses
/// and typed text at given frames, so a screen that is only reached by taps can be shown from the command line. <c>F</c> is
/// the 1-based frame in which the press is seen (a tap's release follows in the next frame; a drag moves from x,y to x2,y2
/// over N frames, 12 when not given, and is lifted in the frame after); x and y are screen pixels from the top left, as in
/// a screenshot. <c>\n</c> in a typed text ends the entry as Enter does. It sits over the window's own input.
/// </summary>
public sealed class ScriptedInput : IPlatform
{
    public readonly record struct Step(int frame, Vector2? tap, Vector2? to, int frames, Key key, string? text);

    private readonly IPlatform _window;
    private readonly Step[] _steps;
    private int _next;
    private readonly List<Step> _drags = new();

    public ScriptedInput(IPlatform window, Step[] steps) { _window = window; _steps = steps; }

    /// <summary>Takes "--taps SCRIPT" out of the arguments (the rest go to the usual options).</summary>
    public static string[] Take(string[] args, out Step[]? script)
    {
        script = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--taps") { rest.Add(args[i]); continue; }
            if (i + 1 >= args.Length) throw new ArgumentException("--taps needs a value");
            script = Parse(args[++i]);
        }
        return rest.ToArray();
    }

    private static Vector2 Point(string raw, string xy)
    {
        var p = xy.Split(',');
        if (p.Length != 2 || !float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                          || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            throw new ArgumentException($"--taps: '{raw}' is not FRAME:x,y or FRAME:x,y>x2,y2/N");
        return new Vector2(x, y);
    }

    public static Step[] Parse(string script)
    {
        var steps = new List<Step>();
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0 || !int.TryParse(raw[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new ArgumentException($"--taps: '{raw}' is not FRAME:x,y, FRAME:key=NAME or FRAME:type=TEXT");
            var what = raw[(colon + 1)..];
            if (what.StartsWith("key=", StringComparison.Ordinal))
            {
                var k = InputService.ParseKey(what[4..]);
                if (k == Key.None) throw new ArgumentException($"--taps: unknown key in '{raw}'");
                steps.Add(new Step(frame, null, null, 0, k, null));
            }
            else if (what.StartsWith("type=", StringComparison.Ordinal))
                steps.Add(new Step(frame, null, null, 0, Key.None, what[5..].Replace("\\n", "\n")));
            else if (what.Contains('>'))
            {
                var ends = what.Split('>');
                var tail = ends[1].Split('/');
                int n = 12;
                if (tail.Length > 1 && (!int.TryParse(tail[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out n) || n < 1))
                    throw new ArgumentException($"--taps: '{raw}' has no frame count after /");
                steps.Add(new Step(frame, Point(raw, ends[0]), Point(raw, tail[0]), n, Key.None, null));
            }
            else steps.Add(new Step(frame, Point(raw, what), null, 0, Key.None, null));
        }
        return steps.OrderBy(s => s.frame).ToArray();
    }

    // The window reads its own input first; the script's comes after it, so it is what the frame sees.
    public void PollInput(GameHost host)
    {
        _window.PollInput(host);
        int frame = host.Time.frameCount;
        var input = host.Input;
        Vector2 Screen(Vector2 p) => new(p.X, host.Screen.height - p.Y);
        while (_next < _steps.Length && _steps[_next].frame <= frame)
        {
            var s = _steps[_next++];
            if (s.to != null) _drags.Add(s);
            else if (s.tap is { } p) { input.SetPointer(true, Screen(p)); input.SetPointer(false, Screen(p)); }
            else if (s.key != Key.None) input.PressKey(s.key);
            else if (s.text != null) input.TextEntry.Type(s.text);
        }
        for (int i = _drags.Count - 1; i >= 0; i--)
        {
            var d = _drags[i];
            int k = frame - d.frame;
            var at = Vector2.Lerp(d.tap!.Value, d.to!.Value, Math.Clamp(k / (float)d.frames, 0f, 1f));
            input.SetPointer(k <= d.frames, Screen(at));
            if (k > d.frames) _drags.RemoveAt(i);
        }
    }

    public void BeginRender(GameHost host) => _window.BeginRender(host);
    public void EndRender(GameHost host) => _window.EndRender(host);
}
