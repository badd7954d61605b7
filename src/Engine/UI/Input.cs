using System.Numerics;

namespace TrickTable.Engine;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
}

/// <summary>
/// Keyboard and pointer state of the current frame. The host (or a test) feeds it before
/// the frame runs. While something holds the key focus (a focused input field or an open
/// dialog), game code reading keys sees nothing; the focus owner reads through
/// <see cref="GetKeyDown(Key, object)"/>.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)Key.D9 + 1;
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] Down = new bool[KeyCount];
    private static readonly bool[] Up = new bool[KeyCount];
    private static readonly List<object> Consumers = [];
    private static readonly List<char> Typed = [];
    private static readonly List<string> Dropped = [];

    public static Vector2 MousePosition { get; private set; } = new(-1, -1);

    public static bool MouseHeld { get; private set; }

    public static bool MouseDown { get; private set; }

    public static bool MouseUp { get; private set; }

    public static float Wheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> TypedChars => Typed;

    /// <summary>File paths dropped on the window this frame.</summary>
    public static IReadOnlyList<string> DroppedFiles => Dropped;

    public static event Action<IReadOnlyList<string>>? FilesDropped;

    public static object? KeyFocus => Consumers.Count > 0 ? Consumers[^1] : null;

    // ---- reading ----------------------------------------------------------

    public static bool GetKeyDown(Key key) => Consumers.Count == 0 && Down[(int)key];

    public static bool GetKey(Key key) => Consumers.Count == 0 && Held[(int)key];

    public static bool GetKeyUp(Key key) => Consumers.Count == 0 && Up[(int)key];

    /// <summary>Keys as the focus owner sees them.</summary>
    public static bool GetKeyDown(Key key, object owner) => KeyFocus == owner && Down[(int)key];

    public static bool GetKey(Key key, object owner) => KeyFocus == owner && Held[(int)key];

    public static bool GetKeyUp(Key key, object owner) => KeyFocus == owner && Up[(int)key];

    public static void TakeKeyFocus(object owner)
    {
        Consumers.Remove(owner);
        Consumers.Add(owner);
    }

    public static void ReleaseKeyFocus(object owner) => Consumers.Remove(owner);

    /// <summary>The key went down this frame, whoever holds the keys (the engine's own routing).</summary>
    internal static bool IsDown(Key key) => Down[(int)key];

    // ---- the UI's keyboard navigation ---------------------------------------------

    /// <summary>A key's down edge whoever holds the key focus (the UI's navigation decides for itself).</summary>
    internal static bool RawKeyDown(Key key) => Down[(int)key];

    internal static bool RawKey(Key key) => Held[(int)key];

    /// <summary>Uses up this frame's press and release of the key (and a typed space): nobody reads them after this.</summary>
    internal static void Consume(Key key)
    {
        Down[(int)key] = false;
        Up[(int)key] = false;
        if (key == Key.Space)
        {
            Typed.Remove(' ');
        }
    }

    // ---- feeding (host and tests) -----------------------------------------------

    public static void SetMouse(Vector2 position, bool held)
    {
        MousePosition = position;
        MouseDown |= held && !MouseHeld;
        MouseUp |= !held && MouseHeld;
        MouseHeld = held;
    }

    public static void AddWheel(float delta) => Wheel += delta;

    public static void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !Held[i])
        {
            Down[i] = true;
        }
        else if (!held && Held[i])
        {
            Up[i] = true;
        }

        Held[i] = held;
    }

    /// <summary>The keyboard's auto-repeat of a held key: another down edge, no up (text editing).</summary>
    public static void RepeatKey(Key key)
    {
        var i = (int)key;
        if (Held[i])
        {
            Down[i] = true;
        }
    }

    /// <summary>A press and release inside one frame (a tap).</summary>
    public static void TapKey(Key key)
    {
        Down[(int)key] = true;
        Up[(int)key] = true;
    }

    public static void Type(char c) => Typed.Add(c);

    public static void Type(string text)
    {
        foreach (var c in text)
        {
            Typed.Add(c);
        }
    }

    public static void DropFiles(IReadOnlyList<string> paths)
    {
        Dropped.AddRange(paths);
        FilesDropped?.Invoke(paths);
    }

    /// <summary>Clears the one-frame edges; called at the end of every frame.</summary>
    internal static void EndFrame()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        MouseDown = false;
        MouseUp = false;
        Wheel = 0;
        Typed.Clear();
        Dropped.Clear();
    }

    internal static void Reset()
    {
        EndFrame();
        Array.Clear(Held);
        Consumers.Clear();
        MouseHeld = false;
        MousePosition = new(-1, -1);
        FilesDropped = null;
    }
}
