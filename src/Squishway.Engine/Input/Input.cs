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

/// <summary>Buttons of the first gamepad, by their place on a common pad (A the lower face button, B the right one).</summary>
public enum GamepadButton
{
    A, B, X, Y, Start, Back, DPadLeft, DPadRight, DPadUp, DPadDown, LeftShoulder, RightShoulder,
    Count,
}

/// <summary>
/// What the pointer, keyboard and gamepad do in one frame. Sources report, per button, whether it is down now and
/// whether it went down or came up since the last frame; the frame's edges are resolved from that once all
/// sources have reported, so a press and release that both fall between two frames still count as a tap:
/// pressed (and held) this frame, released the next.
/// </summary>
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
    public readonly bool[] PadHeld = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadPressed = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadReleased = new bool[(int)GamepadButton.Count];
    /// <summary>The left stick, x right and y up, each in [-1, 1]; the strongest report of the frame wins.</summary>
    public Vector2 GamepadStick;

    private readonly ButtonReports _mouse = new(MouseButtons);
    private readonly ButtonReports _keys = new((int)KeyCode.Count);
    private readonly ButtonReports _pad = new((int)GamepadButton.Count);

    /// <summary>Starts a new frame's reports (the held states carry over).</summary>
    public void ClearEdges()
    {
        Array.Clear(MousePressed); Array.Clear(MouseReleased);
        Array.Clear(KeyPressed); Array.Clear(KeyReleased);
        Array.Clear(PadPressed); Array.Clear(PadReleased);
        _mouse.Clear(); _keys.Clear(); _pad.Clear();
        ScrollDelta = 0f;
        GamepadStick = Vector2.Zero;
    }

    /// <summary>Forgets everything, held buttons and a tap's pending release included.</summary>
    public void Reset()
    {
        ClearEdges();
        Array.Clear(MouseHeld); Array.Clear(KeyHeld); Array.Clear(PadHeld);
        _mouse.ClearPending(); _keys.ClearPending(); _pad.ClearPending();
        MousePosition = Vector2.Zero;
    }

    /// <summary>
    /// Reports a pointer button: down now, and whether it went down or came up since the last frame.
    /// Several sources combine: the button is down when any source holds it.
    /// </summary>
    public void ReportMouse(int button, bool held, bool wentDown = false, bool cameUp = false) => _mouse.Report(button, held, wentDown, cameUp);

    /// <summary>Reports a key, as <see cref="ReportMouse"/> does a button.</summary>
    public void ReportKey(KeyCode key, bool held, bool wentDown = false, bool cameUp = false) => _keys.Report((int)key, held, wentDown, cameUp);

    /// <summary>Reports a gamepad button, as <see cref="ReportMouse"/> does a pointer button.</summary>
    public void ReportGamepadButton(GamepadButton button, bool held, bool wentDown = false, bool cameUp = false) =>
        _pad.Report((int)button, held, wentDown, cameUp);

    /// <summary>Reports the left stick; of several sources the one pushed furthest counts.</summary>
    public void ReportGamepadStick(Vector2 stick)
    {
        if (stick.LengthSquared() > GamepadStick.LengthSquared())
            GamepadStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    /// <summary>Turns this frame's reports into held states and edges.</summary>
    public void Resolve()
    {
        _mouse.Resolve(MouseHeld, MousePressed, MouseReleased);
        _keys.Resolve(KeyHeld, KeyPressed, KeyReleased);
        _pad.Resolve(PadHeld, PadPressed, PadReleased);
    }

    /// <summary>The reports of one kind of button for the frame being sampled.</summary>
    private sealed class ButtonReports(int count)
    {
        private readonly bool[] _down = new bool[count];
        private readonly bool[] _wentDown = new bool[count];
        private readonly bool[] _cameUp = new bool[count];
        // A tap that fell between two frames is held for one frame and released in the next.
        private readonly bool[] _releasePending = new bool[count];

        public void Clear() { Array.Clear(_down); Array.Clear(_wentDown); Array.Clear(_cameUp); }
        public void ClearPending() => Array.Clear(_releasePending);

        public void Report(int i, bool held, bool wentDown, bool cameUp)
        {
            _down[i] |= held;
            _wentDown[i] |= wentDown;
            _cameUp[i] |= cameUp;
        }

        public void Resolve(bool[] held, bool[] pressed, bool[] released)
        {
            for (int i = 0; i < _down.Length; i++)
            {
                if (_releasePending[i])
                {
                    _releasePending[i] = false;
                    if (held[i]) { held[i] = false; released[i] = true; }
                }
                if (held[i])
                {
                    // Let go, or let go and pressed again between the frames: both edges, still held if down.
                    if (!_down[i] || _cameUp[i] || _wentDown[i]) released[i] = true;
                    if (_down[i] && (_cameUp[i] || _wentDown[i])) pressed[i] = true;
                    held[i] = _down[i];
                }
                else if (_down[i] || _wentDown[i])
                {
                    pressed[i] = true;
                    held[i] = true;
                    if (!_down[i]) _releasePending[i] = true;
                }
            }
        }
    }
}

/// <summary>Keeps each frame's input as it was resolved.</summary>
public interface IInputRecorder
{
    void FrameInput(InputState state);
}

/// <summary>Writes a kept frame's input into the state: held states and edges as they were, nothing resolved again.</summary>
public interface IInputPlayback
{
    void Fill(InputState state);
}

/// <summary>Where input comes from: the window backend, or a script in tests and the autoplay.</summary>
public interface IInputSource
{
    /// <summary>Reports into the state what happened since the last frame (the state resolves the edges after all sources).</summary>
    void Sample(InputState state);
}

/// <summary>Pointer and keyboard, sampled once at the start of each frame; what happened between frames is kept.</summary>
public static class Input
{
    private static readonly InputState State = new();
    private static readonly List<IInputSource> Sources = new();

    /// <summary>Adds a source; every source writes into the same state in order (window first, then scripts).</summary>
    public static void AddSource(IInputSource source) { if (!Sources.Contains(source)) Sources.Add(source); }
    public static void RemoveSource(IInputSource source) => Sources.Remove(source);
    public static void ClearSources() { Sources.Clear(); Reset(); }

    public static void Reset() => State.Reset();

    /// <summary>Sees every frame's resolved input (a replay being recorded).</summary>
    public static IInputRecorder? Recorder { get; set; }

    /// <summary>While set, each frame's input is the played-back one and the sources are not sampled.</summary>
    public static IInputPlayback? Playback { get; set; }

    /// <summary>Called by the loop at the start of every frame.</summary>
    public static void BeginFrame()
    {
        State.ClearEdges();
        if (Playback != null) Playback.Fill(State);
        else
        {
            for (int i = 0; i < Sources.Count; i++) Sources[i].Sample(State);
            State.Resolve();
        }
        Recorder?.FrameInput(State);
    }

    /// <summary>The frame's input as sampled, whatever covers the game (the interface's clicks and the overlays read this).</summary>
    internal static InputState Raw => State;

    // While an outside service's screen covers the game the game hears nothing; only the overlay does. For the
    // whole of a frame that began covered too, so a key that closes the screen is not heard again beneath it.
    private static bool Covered => Runtime.HasCurrent && (Runtime.Current.Clock.Held || Runtime.Current.IsCovered);

    public static Vector2 MousePosition => State.MousePosition;
    public static float ScrollDelta => Covered ? 0f : State.ScrollDelta;
    public static bool GetMouseButton(int button) => !Covered && State.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => !Covered && State.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => !Covered && State.MouseReleased[button];
    public static bool GetKey(KeyCode key) => !Covered && State.KeyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => !Covered && State.KeyPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => !Covered && State.KeyReleased[(int)key];
    public static bool GetGamepadButton(GamepadButton button) => !Covered && State.PadHeld[(int)button];
    public static bool GetGamepadButtonDown(GamepadButton button) => !Covered && State.PadPressed[(int)button];
    public static bool GetGamepadButtonUp(GamepadButton button) => !Covered && State.PadReleased[(int)button];
    public static Vector2 GamepadStick => Covered ? Vector2.Zero : State.GamepadStick;

    /// <summary>
    /// Sideways steering from the gamepad in [-1, 1]: the left stick beyond a small dead zone, else the d-pad;
    /// 0 when neither is pushed.
    /// </summary>
    public static float GamepadSteering
    {
        get
        {
            if (Covered) return 0f;
            float x = State.GamepadStick.X;
            if (MathF.Abs(x) > GamepadDeadZone) return MathF.Sign(x) * (MathF.Abs(x) - GamepadDeadZone) / (1f - GamepadDeadZone);
            return (State.PadHeld[(int)GamepadButton.DPadRight] ? 1f : 0f) - (State.PadHeld[(int)GamepadButton.DPadLeft] ? 1f : 0f);
        }
    }

    /// <summary>Stick travel that counts as resting: worn sticks never sit exactly at the centre.</summary>
    public const float GamepadDeadZone = 0.2f;
}

/// <summary>The keys and gamepad buttons as a screen over the game hears them, whether or not an outside service covers the game.</summary>
public static class OverlayInput
{
    public static bool GetKeyDown(KeyCode key) => Input.Raw.KeyPressed[(int)key];
    public static bool GetGamepadButtonDown(GamepadButton button) => Input.Raw.PadPressed[(int)button];
}

/// <summary>Input set by code: tests and the autoplay press and move through this. It adds to the window's input.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _mouse = new bool[InputState.MouseButtons];
    private readonly bool[] _mouseTaps = new bool[InputState.MouseButtons];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyTaps = new bool[(int)KeyCode.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padTaps = new bool[(int)GamepadButton.Count];
    private Vector2 _stick;
    private Vector2? _position;

    public void SetPointer(Vector2 screenPosition) => _position = screenPosition;
    public void SetMouseButton(int button, bool held) => _mouse[button] = held;
    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;
    /// <summary>A press and release of the button that both happen before the next frame.</summary>
    public void TapMouseButton(int button) => _mouseTaps[button] = true;
    /// <summary>A press and release of the key that both happen before the next frame.</summary>
    public void TapKey(KeyCode key) => _keyTaps[(int)key] = true;
    public void SetGamepadButton(GamepadButton button, bool held) => _pad[(int)button] = held;
    public void TapGamepadButton(GamepadButton button) => _padTaps[(int)button] = true;
    public void SetGamepadStick(Vector2 stick) => _stick = stick;

    public void Sample(InputState state)
    {
        if (_position.HasValue) state.MousePosition = _position.Value;
        for (int i = 0; i < _mouse.Length; i++)
        {
            state.ReportMouse(i, _mouse[i], wentDown: _mouseTaps[i], cameUp: _mouseTaps[i]);
            _mouseTaps[i] = false;
        }
        for (int k = 1; k < _keys.Length; k++)
        {
            state.ReportKey((KeyCode)k, _keys[k], wentDown: _keyTaps[k], cameUp: _keyTaps[k]);
            _keyTaps[k] = false;
        }
        for (int b = 0; b < _pad.Length; b++)
        {
            state.ReportGamepadButton((GamepadButton)b, _pad[b], wentDown: _padTaps[b], cameUp: _padTaps[b]);
            _padTaps[b] = false;
        }
        state.ReportGamepadStick(_stick);
    }
}

/// <summary>Size of the screen in pixels; the backend keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static float Dpi { get; set; } = 96f;
    /// <summary>The window covers its monitor; the backend follows a change at the next frame (headless: just kept).</summary>
    public static bool FullScreen { get; set; }
}
