using System.Numerics;
using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>The window's pointer and keyboard, sampled once per frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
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
        state.MousePosition = new Vector2(m.X, Raylib_cs.Raylib.GetScreenHeight() - m.Y);
        state.ScrollDelta += Raylib_cs.Raylib.GetMouseWheelMove();
        state.SetMouse(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouse(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouse(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (code, key) in Keys) state.SetKey(code, Raylib_cs.Raylib.IsKeyDown(key));
    }
}
