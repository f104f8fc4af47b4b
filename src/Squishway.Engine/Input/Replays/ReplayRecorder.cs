namespace Squishway.Engine;

/// <summary>
/// Keeps every frame of a run for a replay: its time step and window size (given by the loop before the frame)
/// and the input the frame resolved. Per frame: step, width, height, pointer, scroll, pointer buttons, and the
/// keys that are held or changed.
/// </summary>
public sealed class ReplayRecorder : IInputRecorder
{
    private readonly MemoryStream _frames = new(64 * 1024);
    private readonly BinaryWriter _w;

    public ReplayRecorder() => _w = new BinaryWriter(_frames);

    public int FrameCount { get; private set; }

    /// <summary>Called by the loop before each frame.</summary>
    public void BeginFrame(float deltaTime)
    {
        _w.Write(deltaTime);
        _w.Write((ushort)Math.Clamp(Screen.Width, 0, ushort.MaxValue));
        _w.Write((ushort)Math.Clamp(Screen.Height, 0, ushort.MaxValue));
        FrameCount++;
    }

    public void FrameInput(InputState s)
    {
        _w.Write(s.MousePosition.X);
        _w.Write(s.MousePosition.Y);
        _w.Write(s.ScrollDelta);
        int mouse = 0;
        for (int b = 0; b < InputState.MouseButtons; b++) mouse |= Bits(s.MouseHeld[b], s.MousePressed[b], s.MouseReleased[b]) << (3 * b);
        _w.Write((ushort)mouse);
        int keys = 0;
        for (int k = 1; k < s.KeyHeld.Length; k++) if (s.KeyHeld[k] || s.KeyPressed[k] || s.KeyReleased[k]) keys++;
        _w.Write((byte)keys);
        for (int k = 1; k < s.KeyHeld.Length; k++)
        {
            int bits = Bits(s.KeyHeld[k], s.KeyPressed[k], s.KeyReleased[k]);
            if (bits == 0) continue;
            _w.Write((byte)k);
            _w.Write((byte)bits);
        }
    }

    public byte[] Frames() { _w.Flush(); return _frames.ToArray(); }

    private static int Bits(bool held, bool pressed, bool released) => (held ? 1 : 0) | (pressed ? 2 : 0) | (released ? 4 : 0);
}
