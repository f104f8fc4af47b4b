using System.Numerics;
using Squishway.Engine;

namespace Squishway.Fuzz;

/// <summary>
/// Random input, one gesture at a time, through an input source like any other: taps anywhere and on the
/// buttons that can be pressed, drags, key presses and holds (debug keys too), gamepad buttons and stick
/// pushes. On menus most taps go to a button, since random taps rarely find one; in a run most input steers.
/// </summary>
public sealed class FuzzHand(Random random)
{
    private enum Gesture { None, Pointer, Key, Pad, Stick }

    private static readonly KeyCode[] MenuKeys =
    {
        KeyCode.Space, KeyCode.Escape, KeyCode.Enter, KeyCode.Backspace, KeyCode.Tab,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.G, KeyCode.M, KeyCode.Y,
    };
    private static readonly KeyCode[] RunKeys = { KeyCode.A, KeyCode.D, KeyCode.A, KeyCode.D, KeyCode.P, KeyCode.LeftArrow, KeyCode.RightArrow };
    private static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.A, GamepadButton.A, GamepadButton.B, GamepadButton.Start, GamepadButton.X, GamepadButton.Y,
        GamepadButton.Back, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.DPadUp, GamepadButton.DPadDown,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder,
    };

    private Gesture _gesture;
    private int _frames, _length;
    private int _mouseButton;
    private Vector2 _from, _to;
    private KeyCode _key;
    private GamepadButton _pad;
    private int _wait;
    private bool _repairHeld;
    private int _seekSide;
    private const int MaxSeekFrames = 90;
    // Buttons tapped so far, by name and parent's name (a reloaded level makes its buttons again).
    private readonly HashSet<(string, string?)> _tapped = new();
    private readonly List<Button> _untapped = new();

    public ScriptedInput Input { get; } = new();

    public int Taps { get; private set; }
    public int ButtonTaps { get; private set; }
    public int Drags { get; private set; }
    public int Keys { get; private set; }
    public int PadPresses { get; private set; }
    public int StickPushes { get; private set; }
    public int Seeks { get; private set; }

    /// <summary>Where a pickup lies across the road (+1 right, −1 left, 0 none); the hand steers there when <see cref="SeeksPickups"/>.</summary>
    public int PickupSide { get; set; }
    public bool SeeksPickups { get; set; }
    /// <summary>The repair key held through every run, not only for stretches.</summary>
    public bool HoldsRepair { get; set; }
    /// <summary>In a run only steering input: no menu keys and no gamepad buttons that pause it, and no drag that starts on a button.</summary>
    public bool KeepsRunning { get; set; }
    /// <summary>A pickup lies ahead (<see cref="PickupSide"/> is 0 when the runner is already in line with it).</summary>
    public bool PickupInSight { get; set; }
    /// <summary>A pause is mostly left at once with Esc, and a pickup in sight is headed for nearly all the time.</summary>
    public bool Settled { get; set; }
    /// <summary>
    /// While a pickup is in sight in a run, the hand only heads for it: a steering key held until the runner is in
    /// line, nothing else, and a gesture under way when it comes into sight let go. One long random drag carries the
    /// runner from one edge of the road to the other, past a hat it had nearly reached.
    /// </summary>
    public bool Homing { get; set; }

    /// <summary>No repair key held in a run: the body breaks and levels are lost, which random steering with it seldom does.</summary>
    public bool LetsBreak { get; set; }

    /// <summary>True while a gesture is under way or about to start: input is being thrown.</summary>
    public bool Busy => _gesture != Gesture.None || _wait > 0;

    /// <summary>Lets go of everything (the window went away under the hand).</summary>
    public void LetGo()
    {
        End();
        HoldRepair(false);
        _wait = 0;
    }

    /// <summary>One frame of input on the screen shown, with the buttons a tap can reach.</summary>
    public void Tick(string screen, IReadOnlyList<Button> pressable)
    {
        bool run = screen is ScreenProbe.Running or ScreenProbe.Flight;
        // The debug repair key held for stretches of a run (about two thirds of it), beside the other input: random
        // steering alone loses nearly every level, and the screens after a win would hardly be seen.
        HoldRepair(run && !LetsBreak && (HoldsRepair || (_repairHeld ? random.Next(180) != 0 : random.Next(90) == 0)));
        bool homing = run && Homing && PickupInSight;
        if (homing && _gesture != Gesture.None && _seekSide == 0) End();
        if (_gesture != Gesture.None) { Continue(); return; }
        if (homing)
        {
            _wait = 0;
            if (PickupSide != 0) Seek(MaxSeekFrames);
            return;
        }
        if (_wait > 0) { _wait--; return; }
        Begin(screen, run, pressable);
        _wait = run ? random.Next(0, 12) : random.Next(4, 30);
    }

    private void Begin(string screen, bool run, IReadOnlyList<Button> pressable)
    {
        if (Settled && screen is ScreenProbe.Pause or ScreenProbe.Settings && random.Next(3) != 0)
        {
            // Esc resumes, and closes the settings over the pause panel with it.
            Keys++;
            Input.TapKey(KeyCode.Escape);
            return;
        }
        // Two gestures in three head for the pickup while one is in sight (seven in eight when settled); the rest stay random.
        if (run && SeeksPickups && PickupSide != 0 && random.Next(Settled ? 8 : 3) != 0) { Seek(random.Next(4, 16)); return; }
        // Settled and in line with it, most gestures are let go by, so the course holds.
        if (run && Settled && PickupInSight && PickupSide == 0 && random.Next(4) != 0) return;
        // Weights of: a button, a tap anywhere, a drag, a key, a gamepad button, a stick push.
        ReadOnlySpan<int> weights = run && KeepsRunning ? stackalloc[] { 0, 0, 40, 30, 0, 15 }
            : run ? stackalloc[] { 1, 6, 40, 30, 8, 15 } : stackalloc[] { 50, 14, 5, 15, 12, 4 };
        int total = 0;
        foreach (int w in weights) total += w;
        int pick = random.Next(total), kind = 0;
        while (pick >= weights[kind]) pick -= weights[kind++];
        switch (kind)
        {
            case 0 when pressable.Count > 0: TapButton(PickButton(pressable)); break;
            case 0 or 1: TapAt(RandomPoint(), random.Next(10) == 0 ? 1 : 0); break;
            case 2: Drag(run, pressable); break;
            case 3: PressKey(run); break;
            case 4: PressPad(); break;
            default: PushStick(); break;
        }
    }

    private void HoldRepair(bool held)
    {
        if (held == _repairHeld) return;
        _repairHeld = held;
        // A key gesture on P holds it as well; the key is down while either holds it.
        if (held || !(_gesture == Gesture.Key && _key == KeyCode.P)) Input.SetKey(KeyCode.P, held);
    }

    private Vector2 RandomPoint() => new(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height);

    private static bool OnAButton(Vector2 at, IReadOnlyList<Button> pressable)
    {
        for (int i = 0; i < pressable.Count; i++)
            if (pressable[i].RectTransform.ScreenRect.Contains(at)) return true;
        return false;
    }

    /// <summary>Half the time one never tapped before, when there is one: the way to screens not seen yet (the store's arrows).</summary>
    private Button PickButton(IReadOnlyList<Button> pressable)
    {
        _untapped.Clear();
        for (int i = 0; i < pressable.Count; i++)
            if (!_tapped.Contains(Key(pressable[i]))) _untapped.Add(pressable[i]);
        return _untapped.Count > 0 && random.Next(2) == 0 ? _untapped[random.Next(_untapped.Count)] : pressable[random.Next(pressable.Count)];
    }

    private static (string, string?) Key(Button b) => (b.GameObject.Name, b.Transform.Parent?.Name);

    private void TapButton(Button b)
    {
        _tapped.Add(Key(b));
        var r = b.RectTransform.ScreenRect;
        // Somewhere on the button's face, not only its middle.
        var at = new Vector2(r.X + r.Width * (0.2f + 0.6f * random.NextSingle()), r.Y + r.Height * (0.2f + 0.6f * random.NextSingle()));
        ButtonTaps++;
        TapAt(at, 0);
    }

    private void TapAt(Vector2 at, int button)
    {
        Taps++;
        _mouseButton = button;
        _from = _to = at;
        StartPointer(random.Next(1, 5));
    }

    private void Drag(bool run, IReadOnlyList<Button> pressable)
    {
        Drags++;
        _mouseButton = 0;
        _from = RandomPoint();
        // Kept running, a steering drag does not begin on the pause button (or any other).
        for (int tries = 0; run && KeepsRunning && tries < 8 && OnAButton(_from, pressable); tries++) _from = RandomPoint();
        // Steering drags are mostly sideways; elsewhere anywhere to anywhere.
        _to = run ? new Vector2(random.NextSingle() * Screen.Width, _from.Y + (random.NextSingle() - 0.5f) * Screen.Height * 0.2f) : RandomPoint();
        StartPointer(random.Next(8, 90));
    }

    private void StartPointer(int frames)
    {
        _gesture = Gesture.Pointer;
        _frames = 0;
        _length = frames;
        Input.SetPointer(_from);
        Input.SetMouseButton(_mouseButton, true);
    }

    private void PressKey(bool run)
    {
        Keys++;
        int roll = run && KeepsRunning ? 5 : random.Next(10);
        _key = roll < 2 ? (KeyCode)random.Next((int)KeyCode.A, (int)KeyCode.F12 + 1) // any key, the debug letters among them
            : run && roll < 9 ? RunKeys[random.Next(RunKeys.Length)] : MenuKeys[random.Next(MenuKeys.Length)];
        if (random.Next(3) == 0 && _key != KeyCode.A && _key != KeyCode.D) { Input.TapKey(_key); return; }
        _gesture = Gesture.Key;
        _frames = 0;
        _length = _key is KeyCode.A or KeyCode.D or KeyCode.P ? random.Next(10, 100) : random.Next(1, 6);
        Input.SetKey(_key, true);
    }

    /// <summary>Steers towards the pickup for a number of frames at most; it lets go once the runner is in line or past it.</summary>
    private void Seek(int frames)
    {
        Seeks++;
        Keys++;
        _seekSide = PickupSide;
        _key = PickupSide > 0 ? KeyCode.D : KeyCode.A;
        _gesture = Gesture.Key;
        _frames = 0;
        _length = frames;
        Input.SetKey(_key, true);
    }

    private void PressPad()
    {
        PadPresses++;
        _pad = PadButtons[random.Next(PadButtons.Length)];
        if (random.Next(3) == 0) { Input.TapGamepadButton(_pad); return; }
        _gesture = Gesture.Pad;
        _frames = 0;
        _length = _pad is GamepadButton.DPadLeft or GamepadButton.DPadRight ? random.Next(10, 80) : random.Next(1, 6);
        Input.SetGamepadButton(_pad, true);
    }

    private void PushStick()
    {
        StickPushes++;
        float angle = random.NextSingle() * MathF.Tau, push = 0.3f + 0.7f * random.NextSingle();
        Input.SetGamepadStick(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * push);
        _gesture = Gesture.Stick;
        _frames = 0;
        _length = random.Next(10, 90);
    }

    private void Continue()
    {
        _frames++;
        if (_seekSide != 0 && PickupSide != _seekSide) { End(); return; }
        if (_gesture == Gesture.Pointer && _frames < _length)
            Input.SetPointer(Vector2.Lerp(_from, _to, _frames / (float)_length));
        if (_frames >= _length) End();
    }

    private void End()
    {
        switch (_gesture)
        {
            case Gesture.Pointer: Input.SetMouseButton(_mouseButton, false); break;
            case Gesture.Key: if (!(_key == KeyCode.P && _repairHeld)) Input.SetKey(_key, false); break;
            case Gesture.Pad: Input.SetGamepadButton(_pad, false); break;
            case Gesture.Stick: Input.SetGamepadStick(Vector2.Zero); break;
        }
        _gesture = Gesture.None;
        _seekSide = 0;
    }
}
