/*
 * Reports the mouse, keyboard and first gamepad to an InputState each time Sample is called.
 * Static tables built once translate between the engine's codes and raylib's, in both directions
 * for keys. Mouse buttons come either from the background poller or, when there is none, from
 * raylib's own per-frame state, never from both. Key presses are first collected from raylib's
 * queue into a scratch array, then reported together with the held and released states. The poller
 * is owned here and ends with Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>
/// The window's pointer and keyboard, sampled once per frame without losing what happened between frames:
/// keys pressed since the last poll come from the window library's queue of pressed keys (its held state alone
/// misses a key pressed and released between two polls), and the pointer's buttons come from
/// <see cref="PointerButtonPoller"/> where there is an X server to ask.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// Must be declared before CodeOfKey: static fields initialise in textual order, and
    /// BuildCodeOfKey reads this table.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly KeyCode[] CodeOfKey = BuildCodeOfKey();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    // In the order of GamepadButton.
    private static readonly Raylib_cs.GamepadButton[] PadButtons =
    {
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight, Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.RightFaceUp, Raylib_cs.GamepadButton.MiddleRight, Raylib_cs.GamepadButton.MiddleLeft,
        Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight, Raylib_cs.GamepadButton.LeftFaceUp,
        Raylib_cs.GamepadButton.LeftFaceDown, Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1,
    };

    /// <summary>
    /// Null when watching was not asked for or TryStart gave no poller; Sample then falls back to
    /// raylib's button state.
    /// </summary>
    private readonly PointerButtonPoller? _buttons;
    /// <summary>
    /// Indexed by KeyCode and reused by every Sample call to avoid allocating.
    /// </summary>
    private readonly bool[] _queued = new bool[(int)KeyCode.Count];

    public RaylibInputSource(bool watchButtons = true)
    {
        if (watchButtons) _buttons = PointerButtonPoller.TryStart();
    }

    /// <summary>True when the pointer's buttons are watched between frames.</summary>
    public bool WatchesButtonsBetweenFrames => _buttons != null;

    /// <summary>
    /// Inverts Keys into an array indexed by raylib's key number, sized to the largest one plus
    /// one. A key above that range has no entry, so readers must check the length first.
    /// </summary>
    private static KeyCode[] BuildCodeOfKey()
    {
        int max = 0;
        foreach (var (_, key) in Keys) max = Math.Max(max, (int)key);
        var map = new KeyCode[max + 1];
        foreach (var (code, key) in Keys) map[(int)key] = code;
        return map;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs KeyCode.A + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Enter, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        return list.ToArray();
    }

    public void Sample(InputState state)
    {
        Vector2 m = Raylib_cs.Raylib.GetMousePosition();
        int height = Raylib_cs.Raylib.GetScreenHeight();
        // raylib measures y from the top, the engine from the bottom: in a window 960 high, y =
        // 100 becomes 860.
        state.MousePosition = new Vector2(m.X, height - m.Y);
        // Added rather than assigned, so scrolling already in the state is kept.
        state.ScrollDelta += Raylib_cs.Raylib.GetMouseWheelMove();
        if (_buttons != null)
        {
            Vector2 at = Raylib_cs.Raylib.GetWindowPosition();
            // Passed on at each sample because the window may have moved or been resized since the
            // last one.
            _buttons.SetWindowRect((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), height);
            _buttons.Report(state);
        }
        else
        {
            // The index is the button number reported to the engine: 0 left, 1 right, 2 middle.
            for (int b = 0; b < Buttons.Length; b++)
                state.ReportMouse(b, Raylib_cs.Raylib.IsMouseButtonDown(Buttons[b]),
                    Raylib_cs.Raylib.IsMouseButtonPressed(Buttons[b]), Raylib_cs.Raylib.IsMouseButtonReleased(Buttons[b]));
        }

        Array.Clear(_queued);
        // GetKeyPressed removes one key per call and returns 0 once the queue is empty, so this
        // drains it. Keys without an engine code are dropped.
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
            if (key < CodeOfKey.Length && CodeOfKey[key] != KeyCode.None) _queued[(int)CodeOfKey[key]] = true;
        // A key tapped between two samples is reported as pressed through _queued even though
        // IsKeyDown is already false.
        foreach (var (code, key) in Keys)
            state.ReportKey(code, Raylib_cs.Raylib.IsKeyDown(key), _queued[(int)code], Raylib_cs.Raylib.IsKeyReleased(key));
        SampleGamepad(state);
    }

    private static void SampleGamepad(InputState state)
    {
        const int pad = 0;
        // Without a pad nothing is reported, neither buttons nor stick.
        if (!Raylib_cs.Raylib.IsGamepadAvailable(pad)) return;
        // The index is cast straight to the engine's GamepadButton, so the order of PadButtons
        // must match that enum.
        for (int b = 0; b < PadButtons.Length; b++)
            state.ReportGamepadButton((Engine.GamepadButton)b, Raylib_cs.Raylib.IsGamepadButtonDown(pad, PadButtons[b]),
                Raylib_cs.Raylib.IsGamepadButtonPressed(pad, PadButtons[b]), Raylib_cs.Raylib.IsGamepadButtonReleased(pad, PadButtons[b]));
        // The window library's y points down the stick; ours up.
        state.ReportGamepadStick(new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    public void Dispose() => _buttons?.Dispose();
}
