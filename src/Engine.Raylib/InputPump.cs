/*
 * Polling and delivery are split here: Latch compares raylib's current key and button state with
 * the remembered held state and queues each difference, and Feed, called once a frame, replays
 * that queue into Input. The host calls Latch after each poll of the window while it draws or
 * waits, and Feed latches once more before replaying. Wheel movement and typed characters gather
 * beside the queue and are emptied by the same Feed. Buffers are reused from frame to frame, and
 * the event and character buffers have fixed sizes.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Carries keyboard and mouse into <see cref="Input"/>. The host polls the window several times
/// while it waits between frames and keeps every change in order, so a click shorter than a
/// frame (easy at 15 fps) still arrives as a press and a release.
/// </summary>
internal sealed class InputPump
{
    /// <summary>
    /// Room for the changes between two Feed calls; Push drops whatever comes after the queue is
    /// full.
    /// </summary>
    private const int MaxEvents = 256;

    /// <summary>
    /// A row's position is the key's identity in _held and Event.Index. Changes seen in the same
    /// poll are queued in row order, with the mouse after the keys. Null in the last column means
    /// there is no second physical key.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Primary, KeyboardKey Alternate)[] Map =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
        (Key.End, KeyboardKey.End, KeyboardKey.Null),
        (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
        (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
        (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
        (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
        (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
        (Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null),
        (Key.F4, KeyboardKey.F4, KeyboardKey.Null),
        (Key.F5, KeyboardKey.F5, KeyboardKey.Null),
        (Key.F6, KeyboardKey.F6, KeyboardKey.Null),
        (Key.F7, KeyboardKey.F7, KeyboardKey.Null),
        (Key.F8, KeyboardKey.F8, KeyboardKey.Null),
        (Key.F9, KeyboardKey.F9, KeyboardKey.Null),
        (Key.F10, KeyboardKey.F10, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.B, KeyboardKey.B, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.G, KeyboardKey.G, KeyboardKey.Null),
        (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.I, KeyboardKey.I, KeyboardKey.Null),
        (Key.J, KeyboardKey.J, KeyboardKey.Null),
        (Key.K, KeyboardKey.K, KeyboardKey.Null),
        (Key.L, KeyboardKey.L, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.O, KeyboardKey.O, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.T, KeyboardKey.T, KeyboardKey.Null),
        (Key.U, KeyboardKey.U, KeyboardKey.Null),
        (Key.V, KeyboardKey.V, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.X, KeyboardKey.X, KeyboardKey.Null),
        (Key.Y, KeyboardKey.Y, KeyboardKey.Null),
        (Key.Z, KeyboardKey.Z, KeyboardKey.Null),
        (Key.D0, KeyboardKey.Zero, KeyboardKey.Kp0),
        (Key.D1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.D2, KeyboardKey.Two, KeyboardKey.Kp2),
        (Key.D3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.D4, KeyboardKey.Four, KeyboardKey.Kp4),
        (Key.D5, KeyboardKey.Five, KeyboardKey.Kp5),
        (Key.D6, KeyboardKey.Six, KeyboardKey.Kp6),
        (Key.D7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (Key.D8, KeyboardKey.Eight, KeyboardKey.Kp8),
        (Key.D9, KeyboardKey.Nine, KeyboardKey.Kp9),
    ];

    /// <summary>
    /// State at the last Latch, one entry per Map row; it survives Feed, so a key held across
    /// frames is not pressed anew.
    /// </summary>
    private readonly bool[] _held = new bool[Map.Length];
    private readonly Event[] _events = new Event[MaxEvents];
    /// <summary>
    /// Holds UTF-16 units, so a character above U+FFFF takes two of the 128 places.
    /// </summary>
    private readonly char[] _typed = new char[128];
    private int _eventCount;
    private int _typedCount;
    private bool _mouseHeld;
    private float _wheel;
    private readonly List<string> _dropped = [];

    /// <summary>Set for one frame when F11 / F12 went down.</summary>
    public bool FullscreenPressed { get; private set; }

    public bool ScreenshotPressed { get; private set; }

    /// <summary>Notes what changed since the last poll of the window.</summary>
    public void Latch()
    {
        for (var i = 0; i < Map.Length; i++)
        {
            var (_, primary, alternate) = Map[i];
            // Two physical keys count as one: with Enter and keypad Enter both down, letting go of
            // one queues nothing until the other is released too.
            var down = RL.IsKeyDown(primary) || (alternate != KeyboardKey.Null && RL.IsKeyDown(alternate));
            if (down != _held[i])
            {
                // Updated even if Push then drops the event, so the settling pass in Feed can
                // still deliver the right final state.
                _held[i] = down;
                Push(new Event(i, down ? EventKind.KeyDown : EventKind.KeyUp));
            }
            else if (down && Repeats(Map[i].Key) && RL.IsKeyPressedRepeat(primary))
            {
                Push(new Event(i, EventKind.KeyRepeat));
            }
        }

        var mouse = RL.IsMouseButtonDown(MouseButton.Left);
        if (mouse != _mouseHeld)
        {
            _mouseHeld = mouse;
            // The mouse has no Map row; -1 is never used as an index because Feed handles the
            // mouse kinds before any lookup.
            Push(new Event(-1, mouse ? EventKind.MouseDown : EventKind.MouseUp));
        }

        _wheel += RL.GetMouseWheelMove();
        // raylib hands out queued characters one at a time and returns 0 once the queue is empty.
        int c;
        while ((c = RL.GetCharPressed()) != 0)
        {
            AddChar(c);
        }
    }

    /// <summary>Hands everything since the last frame to the engine's input.</summary>
    public void Feed(in Viewport view)
    {
        Latch();
        // Screen points become real pixels first, then canvas units. With a PointScale of 2, a
        // pointer at point 100 is at pixel 200. Every mouse event of the frame is replayed at this
        // one position.
        var pointer = view.ToCanvas(RL.GetMousePosition() * view.PointScale);
        FullscreenPressed = false;
        ScreenshotPressed = false;
        for (var e = 0; e < _eventCount; e++)
        {
            var ev = _events[e];
            switch (ev.Kind)
            {
                case EventKind.MouseDown:
                case EventKind.MouseUp:
                    Input.SetMouse(pointer, ev.Kind == EventKind.MouseDown);
                    break;
                case EventKind.KeyRepeat:
                    Input.RepeatKey(Map[ev.Index].Key);
                    break;
                // Takes KeyDown and KeyUp; any kind added to the enum without its own case would
                // land here and be read as a release.
                default:
                    var key = Map[ev.Index].Key;
                    var down = ev.Kind == EventKind.KeyDown;
                    Input.SetKey(key, down);
                    // Accumulated with |= so that a press stays noted when its release follows in
                    // the same frame.
                    FullscreenPressed |= down && key == Key.F11;
                    ScreenshotPressed |= down && key == Key.F12;
                    break;
            }
        }

        _eventCount = 0;

        // Settles the held state even if the engine's input was reset meanwhile.
        Input.SetMouse(pointer, _mouseHeld);
        for (var i = 0; i < Map.Length; i++)
        {
            Input.SetKey(Map[i].Key, _held[i]);
        }

        if (_wheel != 0)
        {
            Input.AddWheel(_wheel);
            _wheel = 0;
        }

        // Characters follow all key events of the frame; their order relative to those keys is not
        // kept.
        for (var i = 0; i < _typedCount; i++)
        {
            Input.Type(_typed[i]);
        }

        _typedCount = 0;
        if (RL.IsFileDropped())
        {
            var files = RL.LoadDroppedFiles();
            _dropped.Clear();
            for (uint i = 0; i < files.Count; i++)
            {
                _dropped.Add(files[i]);
            }

            // Frees raylib's list and ends this drop, so the paths must be copied into _dropped
            // beforehand.
            RL.UnloadDroppedFiles(files);
            if (_dropped.Count > 0)
            {
                // The array is a fresh copy, since _dropped is cleared and refilled at the next
                // drop.
                Input.DropFiles(_dropped.ToArray());
            }
        }
    }

    /// <summary>
    /// None of these keys has an alternate in Map, which is why Latch asks only the primary key for
    /// repeats.
    /// </summary>
    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown;

    private void Push(Event e)
    {
        if (_eventCount < MaxEvents)
        {
            _events[_eventCount++] = e;
        }
    }

    private void AddChar(int codepoint)
    {
        // Control characters and DEL are not text; keys such as Enter and Backspace arrive through
        // Map instead.
        if (codepoint < 0x20 || codepoint == 0x7F)
        {
            return;
        }

        if (codepoint <= 0xFFFF)
        {
            if (_typedCount < _typed.Length)
            {
                _typed[_typedCount++] = (char)codepoint;
            }

            return;
        }

        // Both halves must fit: with 127 places used, the character is dropped whole rather than
        // leaving a lone surrogate.
        if (codepoint <= 0x10FFFF && _typedCount + 1 < _typed.Length)
        {
            // Splits the 20-bit remainder into a surrogate pair: U+1F600 gives v = 0xF600, whose
            // upper ten bits 0x3D make 0xD83D and lower ten bits 0x200 make 0xDE00.
            var v = codepoint - 0x10000;
            _typed[_typedCount++] = (char)(0xD800 + (v >> 10));
            _typed[_typedCount++] = (char)(0xDC00 + (v & 0x3FF));
        }
    }

    private enum EventKind : byte
    {
        KeyDown,
        KeyUp,
        KeyRepeat,
        MouseDown,
        MouseUp,
    }

    private readonly record struct Event(int Index, EventKind Kind);
}
