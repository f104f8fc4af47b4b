using System.Numerics;

namespace Squishway.Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    LeftArrow, RightArrow, UpArrow, DownArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>What the pointer and keyboard do in one frame.</summary>
public sealed class InputState
{
    public const int MouseButtons = 3;
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 MousePosition;
    public float ScrollDelta;
    public readonly bool[] MouseHeld = new bool[MouseButtons];
    public readonly bool[] MousePressed = new bool[MouseButtons];
    public readonly bool[] MouseReleased = new bool[MouseButtons];
    public readonly bool[] KeyHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] KeyPressed = new bool[(int)KeyCode.Count];
    public readonly bool[] KeyReleased = new bool[(int)KeyCode.Count];

    public void ClearEdges()
    {
        Array.Clear(MousePressed); Array.Clear(MouseReleased);
        Array.Clear(KeyPressed); Array.Clear(KeyReleased);
        ScrollDelta = 0f;
    }

    /// <summary>Sets a button's held state and derives this frame's press and release edges.</summary>
    public void SetMouse(int button, bool held)
    {
        if (held && !MouseHeld[button]) MousePressed[button] = true;
        if (!held && MouseHeld[button]) MouseReleased[button] = true;
        MouseHeld[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        if (held && !KeyHeld[k]) KeyPressed[k] = true;
        if (!held && KeyHeld[k]) KeyReleased[k] = true;
        KeyHeld[k] = held;
    }
}

/// <summary>Where input comes from: the window backend, or a script in tests and the autoplay.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the frame that is starting (edges already cleared).</summary>
    void Sample(InputState state);
}

/// <summary>Pointer and keyboard, sampled once at the start of each frame.</summary>
public static class Input
{
    private static readonly InputState State = new();
    private static readonly List<IInputSource> Sources = new();

    /// <summary>Adds a source; every source writes into the same state in order (window first, then scripts).</summary>
    public static void AddSource(IInputSource source) { if (!Sources.Contains(source)) Sources.Add(source); }
    public static void RemoveSource(IInputSource source) => Sources.Remove(source);
    public static void ClearSources() { Sources.Clear(); Reset(); }

    public static void Reset()
    {
        State.ClearEdges();
        Array.Clear(State.MouseHeld); Array.Clear(State.KeyHeld);
        State.MousePosition = Vector2.Zero;
    }

    /// <summary>Called by the loop at the start of every frame.</summary>
    public static void BeginFrame()
    {
        State.ClearEdges();
        for (int i = 0; i < Sources.Count; i++) Sources[i].Sample(State);
    }

    public static Vector2 MousePosition => State.MousePosition;
    public static float ScrollDelta => State.ScrollDelta;
    public static bool GetMouseButton(int button) => State.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => State.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => State.MouseReleased[button];
    public static bool GetKey(KeyCode key) => State.KeyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => State.KeyPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => State.KeyReleased[(int)key];
}

/// <summary>Input set by code: tests and the autoplay press and move through this. It replaces the window's input.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _mouse = new bool[InputState.MouseButtons];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private Vector2? _position;

    public void SetPointer(Vector2 screenPosition) => _position = screenPosition;
    public void SetMouseButton(int button, bool held) => _mouse[button] = held;
    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;

    public void Sample(InputState state)
    {
        if (_position.HasValue) state.MousePosition = _position.Value;
        for (int i = 0; i < _mouse.Length; i++) state.SetMouse(i, _mouse[i]);
        for (int k = 1; k < _keys.Length; k++) state.SetKey((KeyCode)k, _keys[k]);
    }
}

/// <summary>Size of the screen in pixels; the backend keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static float Dpi { get; set; } = 96f;
}
