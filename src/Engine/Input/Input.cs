using System.Numerics;

namespace CountingTower.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, Delete,
}

/// <summary>A drag gesture's pointer position and the movement since the last event, in screen pixels (origin bottom left).</summary>
public readonly record struct DragInfo(Vector2 position, Vector2 delta);

/// <summary>
/// The first touch as a pointer, the touch count, keys pressed this frame, drag gestures and text entry.
/// Hosts (headless or window) feed the raw state with <see cref="SetPointer"/> and <see cref="PressKey"/>; the frame reads it
/// at its start, so a press and a release inside one frame are reported in two frames.
/// Drag gestures: a drag starts when the pointer goes down, reports "dragging" every later frame while it is held (delta
/// zero when it did not move) and ends when it is lifted; every subscriber gets every event.
/// </summary>
public sealed class InputService
{
    private readonly GameHost _host;
    internal InputService(GameHost host) { _host = host; TextEntry = new TextEntryService(); }

    // raw feed
    private readonly Queue<(bool down, Vector2 pos)> _pointerEvents = new();
    private Vector2 _rawPos;
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _held = new();

    public bool pointerDown { get; private set; }
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    public Vector2 pointerPosition { get; private set; }
    /// <summary>Fingers on the screen; the held mouse button counts as one.</summary>
    public int touchCount => pointerDown ? 1 : 0;
    private readonly HashSet<Key> _keysThisFrame = new();

    public TextEntryService TextEntry { get; }

    public event Action<DragInfo>? DragStart;
    public event Action<DragInfo>? Dragging;
    public event Action<DragInfo>? DragEnd;

    /// <summary>Feeds the pointer (mouse button or first finger) from the host.</summary>
    public void SetPointer(bool down, Vector2 screenPosition)
    {
        _rawPos = screenPosition;
        _pointerEvents.Enqueue((down, screenPosition));
    }

    public void MovePointer(Vector2 screenPosition) => _rawPos = screenPosition;

    /// <summary>A key went down (reported in the next frame).</summary>
    public void PressKey(Key k) { lock (_rawKeys) _rawKeys.Add(k); }
    /// <summary>Feeds whether a key is held (window backends).</summary>
    public void SetKeyHeld(Key k, bool held) { lock (_held) { if (held) _held.Add(k); else _held.Remove(k); } }

    public bool GetKeyDown(Key k) => _keysThisFrame.Contains(k);
    public bool GetKey(Key k) { lock (_held) return _held.Contains(k) || _keysThisFrame.Contains(k); }

    /// <summary>Keys by name, case-insensitive: "f2", "b", "space", "escape", "1" (same as "alpha1").</summary>
    public static Key ParseKey(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Key.None;
        var n = name.Trim();
        if (n.Length == 1 && char.IsDigit(n[0])) n = "Alpha" + n;
        if (string.Equals(n, "return", StringComparison.OrdinalIgnoreCase)) n = "Enter";
        if (string.Equals(n, "esc", StringComparison.OrdinalIgnoreCase)) n = "Escape";
        return Enum.TryParse<Key>(n, true, out var k) ? k : Key.None;
    }

    private Vector2 _dragLast;
    private bool _dragging;
    public bool isDragging => _dragging;

    internal void BeginFrame()
    {
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        _keysThisFrame.Clear();
        lock (_rawKeys) { foreach (var k in _rawKeys) _keysThisFrame.Add(k); _rawKeys.Clear(); }

        // One state change per frame: a press and a release queued in one frame come out in two frames.
        bool changed = false;
        while (_pointerEvents.Count > 0 && !changed)
        {
            var (down, pos) = _pointerEvents.Dequeue();
            pointerPosition = pos;
            if (down != pointerDown)
            {
                pointerDown = down;
                changed = true;
                if (down) pointerPressedThisFrame = true; else pointerReleasedThisFrame = true;
            }
        }
        if (!changed && _pointerEvents.Count == 0) pointerPosition = _rawPos;

        // Drag gestures: handlers run here, at the start of the frame.
        if (pointerPressedThisFrame)
        {
            _dragging = true; _dragLast = pointerPosition;
            Raise(DragStart, new DragInfo(pointerPosition, Vector2.Zero));
        }
        else if (pointerDown && _dragging)
        {
            var d = pointerPosition - _dragLast; _dragLast = pointerPosition;
            Raise(Dragging, new DragInfo(pointerPosition, d));
        }
        if (pointerReleasedThisFrame && _dragging)
        {
            _dragging = false;
            var d = pointerPosition - _dragLast;
            Raise(DragEnd, new DragInfo(pointerPosition, d));
        }
        TextEntry.BeginFrame();
    }

    private void Raise(Action<DragInfo>? handlers, DragInfo info)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<DragInfo>)h)(info); }
            catch (Exception e) { _host.Log.Exception(e, h.Target); }
        }
    }
}

/// <summary>
/// The system keyboard's part: open with a text and a placeholder (single line, no autocorrection, no secure entry);
/// its text is read and written every frame; it reports done or cancelled and is then closed. On the desktop the
/// physical keyboard types into it and Enter or Escape finish it; the window shows it as a field on screen.
/// </summary>
public sealed class TextEntryService
{
    public bool active { get; private set; }
    public string text { get; set; } = "";
    public string placeholder { get; private set; } = "";
    public bool done { get; private set; }
    public bool cancelled { get; private set; }
    public bool singleLine { get; private set; } = true;
    public bool secure { get; private set; }
    public bool autocorrection { get; private set; }
    /// <summary>Times the keyboard has been opened (for tests).</summary>
    public int openCount { get; private set; }
    private readonly Queue<string> _typed = new();
    private bool _finish, _cancel;

    public void Open(string initialText, string placeholderText = "")
        => Open(initialText, placeholderText, singleLine: true, secure: false, autocorrection: false);

    public void Open(string initialText, string placeholderText, bool singleLine, bool secure, bool autocorrection)
    {
        active = true; text = initialText ?? ""; placeholder = placeholderText ?? ""; done = false; cancelled = false;
        this.singleLine = singleLine; this.secure = secure; this.autocorrection = autocorrection;
        openCount++;
        lock (_typed) _typed.Clear();
        _finish = _cancel = false;
    }

    /// <summary>Releases the keyboard.</summary>
    public void Close() { active = false; }

    /// <summary>Host feed: characters typed ("\b" for backspace).</summary>
    public void Type(string s) { lock (_typed) _typed.Enqueue(s); }
    public void Submit() => _finish = true;
    public void Cancel() => _cancel = true;

    internal void BeginFrame()
    {
        if (!active) { lock (_typed) _typed.Clear(); _finish = _cancel = false; return; }
        lock (_typed)
        {
            while (_typed.Count > 0)
            {
                var s = _typed.Dequeue();
                for (int i = 0; i < s.Length; i++)
                {
                    char ch = s[i];
                    if (ch == '\b')
                    {
                        if (text.Length > 0)
                            text = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? text[..^2] : text[..^1];
                    }
                    else if (ch == '\n' || ch == '\r') { if (singleLine) _finish = true; else text += '\n'; }
                    else if (!char.IsControl(ch)) text += ch;
                }
            }
        }
        if (_finish) { done = true; active = false; }
        else if (_cancel) { cancelled = true; active = false; }
        _finish = _cancel = false;
    }
}

/// <summary>Input of the running host.</summary>
public static class Input
{
    private static InputService S => GameHost.Current.Input;
    /// <summary>The first touch went down this frame.</summary>
    public static bool touchPressed => S.pointerPressedThisFrame;
    /// <summary>The first touch was lifted this frame.</summary>
    public static bool touchReleased => S.pointerReleasedThisFrame;
    public static bool touchDown => S.pointerDown;
    /// <summary>Screen pixels, origin bottom left.</summary>
    public static Vector2 touchPosition => S.pointerPosition;
    public static int touchCount => S.touchCount;
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    /// <summary>A key by name ("f2", "b", "space"); unknown names are never down.</summary>
    public static bool GetKeyDown(string name) { var k = InputService.ParseKey(name); return k != Key.None && S.GetKeyDown(k); }
    public static bool GetKey(Key k) => S.GetKey(k);
    public static TextEntryService TextEntry => S.TextEntry;

    /// <summary>Drag gestures of the running host (subscribe in OnBegin, unsubscribe in OnRemove).</summary>
    public static event Action<DragInfo>? DragStart { add => S.DragStart += value; remove => S.DragStart -= value; }
    public static event Action<DragInfo>? Dragging { add => S.Dragging += value; remove => S.Dragging -= value; }
    public static event Action<DragInfo>? DragEnd { add => S.DragEnd += value; remove => S.DragEnd -= value; }
}
