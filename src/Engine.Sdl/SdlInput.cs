using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace CountingTower.Engine.SdlBackend;

/// <summary>
/// SDL's events, in the order they came, as the engine's input: the left mouse button or the first finger is the
/// child's finger (mouse events SDL makes from a touch are dropped, so a touch counts once), keys, and typed text from
/// SDL's text-input events. A press and a release inside one frame are queued as two changes, which the engine reports
/// in two frames. Events of other windows are ignored, and a press starts only inside the game viewport.
/// </summary>
public sealed unsafe class SdlInput
{
    private readonly SdlPlatform _platform;
    private bool _mouseDown;
    private ulong _finger;
    private bool _fingerDown;
    private Vector2 _last;

    public SdlInput(SdlPlatform platform) { _platform = platform; }

    public bool CloseRequested { get; private set; }
    /// <summary>Events of this window handled so far (for tests).</summary>
    public int EventsHandled { get; private set; }
    public bool PointerDown => _mouseDown || _fingerDown;

    public void Poll(GameHost host)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Handle(host, &e);
    }

    /// <summary>Handles one event (also the entry for tests that make their own).</summary>
    public void Handle(GameHost host, SDL_Event* e)
    {
        var type = (SDL_EventType)e->type;
        if (type == SDL_EventType.SDL_EVENT_QUIT) { CloseRequested = true; return; }
        var input = host.Input;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                if (Ours(e->window.windowID)) { CloseRequested = true; EventsHandled++; }
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                if (Ours(e->window.windowID)) { _platform.UpdateViewport(); _platform.Redraw(); EventsHandled++; }
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                // the window's picture was lost or uncovered: draw it again
                _platform.Redraw();
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                if (!Ours(e->window.windowID)) return;
                EventsHandled++;
                // a finger or button held while the window lost the focus would otherwise stay down for ever
                if (PointerDown) { input.SetPointer(false, _last); _mouseDown = _fingerDown = false; }
                return;

            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
            {
                ref var b = ref e->button;
                if (b.which == SDL_TOUCH_MOUSEID || !Ours(b.windowID) || b.button != 1) return;
                EventsHandled++;
                var pos = FromPoints(b.x, b.y);
                if (b.down)
                {
                    if (_mouseDown || _fingerDown || !Inside(pos)) { input.MovePointer(pos); return; }
                    _mouseDown = true; _last = pos;
                    input.SetPointer(true, pos);
                }
                else if (_mouseDown)
                {
                    _mouseDown = false; _last = pos;
                    input.SetPointer(false, pos);
                }
                return;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
            {
                ref var m = ref e->motion;
                if (m.which == SDL_TOUCH_MOUSEID || !Ours(m.windowID) || _fingerDown) return;
                EventsHandled++;
                _last = FromPoints(m.x, m.y);
                input.MovePointer(_last);
                return;
            }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                ref var f = ref e->tfinger;
                if (!Ours(f.windowID)) return;
                EventsHandled++;
                // finger positions are fractions of the window
                var pos = FromPoints(f.x * _platform.PointWidth, f.y * _platform.PointHeight);
                ulong id = (ulong)f.fingerID;
                if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
                {
                    if (_fingerDown || _mouseDown || !Inside(pos)) return;   // the first finger is the child's; others do nothing
                    _fingerDown = true; _finger = id; _last = pos;
                    input.SetPointer(true, pos);
                }
                else if (_fingerDown && id == _finger)
                {
                    _last = pos;
                    if (type == SDL_EventType.SDL_EVENT_FINGER_MOTION) input.MovePointer(pos);
                    else { _fingerDown = false; input.SetPointer(false, pos); }
                }
                return;
            }

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                ref var k = ref e->key;
                if (!Ours(k.windowID)) return;
                EventsHandled++;
                Key(host, k.key, k.down, k.repeat);
                return;
            }
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
            {
                ref var t = ref e->text;
                if (!Ours(t.windowID)) return;
                EventsHandled++;
                if (!input.TextEntry.active || t.text == null) return;
                var s = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)t.text);
                if (!string.IsNullOrEmpty(s)) input.TextEntry.Type(s);
                return;
            }
        }
    }

    private bool Ours(SDL_WindowID id) => (uint)id == _platform.WindowId;

    private Vector2 FromPoints(float x, float y)
    {
        float k = _platform.PixelsPerPoint;
        return _platform.WindowToScreen(new Vector2(x * k, y * k));
    }

    private bool Inside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= _platform.ViewportWidth && p.Y <= _platform.ViewportHeight;

    private static void Key(GameHost host, SDL_Keycode code, bool down, bool repeat)
    {
        var input = host.Input;
        var text = input.TextEntry;
        var key = Map(code);
        if (text.active)
        {
            if (down)
            {
                if (code == SDL_Keycode.SDLK_BACKSPACE) text.Type("\b");
                else if (!repeat && (code == SDL_Keycode.SDLK_RETURN || code == SDL_Keycode.SDLK_KP_ENTER)) text.Submit();
                else if (!repeat && code == SDL_Keycode.SDLK_ESCAPE) text.Cancel();
            }
            // typing does not press the game's keys; function keys still reach it
            if (key >= Engine.Key.F1 && key <= Engine.Key.F12)
            {
                if (down && !repeat) input.PressKey(key);
                input.SetKeyHeld(key, down);
            }
            else if (!down && key != Engine.Key.None) input.SetKeyHeld(key, false);
            return;
        }
        if (key == Engine.Key.None) return;
        if (down && !repeat) input.PressKey(key);
        input.SetKeyHeld(key, down);
    }

    /// <summary>The engine's key of an SDL key code (layout-aware: the key that types "a" is A); None when the game has no such key.</summary>
    public static Key Map(SDL_Keycode code)
    {
        uint c = (uint)code;
        if (c >= 'a' && c <= 'z') return Engine.Key.A + (int)(c - 'a');
        if (c >= '0' && c <= '9') return Engine.Key.Alpha0 + (int)(c - '0');
        if (code >= SDL_Keycode.SDLK_F1 && code <= SDL_Keycode.SDLK_F12) return Engine.Key.F1 + (int)(code - SDL_Keycode.SDLK_F1);
        return code switch
        {
            SDL_Keycode.SDLK_SPACE => Engine.Key.Space,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Engine.Key.Enter,
            SDL_Keycode.SDLK_ESCAPE => Engine.Key.Escape,
            SDL_Keycode.SDLK_BACKSPACE => Engine.Key.Backspace,
            SDL_Keycode.SDLK_TAB => Engine.Key.Tab,
            SDL_Keycode.SDLK_LEFT => Engine.Key.Left,
            SDL_Keycode.SDLK_RIGHT => Engine.Key.Right,
            SDL_Keycode.SDLK_UP => Engine.Key.Up,
            SDL_Keycode.SDLK_DOWN => Engine.Key.Down,
            SDL_Keycode.SDLK_DELETE => Engine.Key.Delete,
            _ => Engine.Key.None,
        };
    }
}
