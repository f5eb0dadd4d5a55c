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
/// </summary>
public sealed class InputService
{
    private readonly GameHost _host;
    internal InputService(GameHost host) { _host = host; TextEntry = new TextEntryService(); }

    // raw feed
    private readonly Queue<(bool down, Vector2 pos)> _pointerEvents = new();
    private Vector2 _rawPos;
    private readonly HashSet<Key> _rawKeys = new();

    public bool pointerDown { get; private set; }
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    public Vector2 pointerPosition { get; private set; }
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

    public void PressKey(Key k) { lock (_rawKeys) _rawKeys.Add(k); }

    public bool GetKeyDown(Key k) => _keysThisFrame.Contains(k);

    private Vector2 _dragLast;
    private bool _dragging;

    internal void BeginFrame()
    {
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        _keysThisFrame.Clear();
        lock (_rawKeys) { foreach (var k in _rawKeys) _keysThisFrame.Add(k); _rawKeys.Clear(); }

        // One state change per frame: a press and a release queued in one frame come out in two frames.
        if (_pointerEvents.Count > 0)
        {
            var (down, pos) = _pointerEvents.Peek();
            if (down != pointerDown)
            {
                _pointerEvents.Dequeue();
                pointerDown = down;
                pointerPosition = pos;
                if (down) pointerPressedThisFrame = true; else pointerReleasedThisFrame = true;
            }
            else { _pointerEvents.Dequeue(); pointerPosition = pos; }
        }
        else pointerPosition = _rawPos;

        // Drag gestures.
        if (pointerPressedThisFrame)
        {
            _dragging = true; _dragLast = pointerPosition;
            DragStart?.Invoke(new DragInfo(pointerPosition, Vector2.Zero));
        }
        else if (pointerDown && _dragging)
        {
            var d = pointerPosition - _dragLast; _dragLast = pointerPosition;
            Dragging?.Invoke(new DragInfo(pointerPosition, d));
        }
        if (pointerReleasedThisFrame && _dragging)
        {
            _dragging = false;
            var d = pointerPosition - _dragLast;
            DragEnd?.Invoke(new DragInfo(pointerPosition, d));
        }
        TextEntry.BeginFrame();
    }

    internal void EndFrame() { }
}

/// <summary>The system keyboard's part: open with a text and a placeholder; text read and written every frame; done or cancelled.</summary>
public sealed class TextEntryService
{
    public bool active { get; private set; }
    public string text { get; set; } = "";
    public string placeholder { get; private set; } = "";
    public bool done { get; private set; }
    public bool cancelled { get; private set; }
    private readonly Queue<string> _typed = new();
    private bool _finish, _cancel;

    public void Open(string initialText, string placeholderText = "")
    {
        active = true; text = initialText ?? ""; placeholder = placeholderText ?? ""; done = false; cancelled = false;
    }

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
                foreach (var ch in s)
                {
                    if (ch == '\b') { if (text.Length > 0) text = text[..^1]; }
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
    public static TextEntryService TextEntry => S.TextEntry;
}
