/*
 * Decodes a replay's frame bytes front to back through one reader shared by both read methods.
 * Each frame needs BeginFrame first, for step and screen size, then one Fill for its input;
 * nothing marks where a frame starts, so a skipped or repeated call misreads all that follows.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>Plays a replay's frames back: the loop takes each frame's step and window size, the input layer its input.</summary>
public sealed class ReplayPlayback : IInputPlayback
{
    private readonly BinaryReader _r;
    private readonly int _frameCount;

    public ReplayPlayback(ReplayFile file)
    {
        _r = new BinaryReader(new MemoryStream(file.Frames, writable: false));
        _frameCount = file.FrameCount;
    }

    public int FramesPlayed { get; private set; }
    /// <summary>
    /// Already true once BeginFrame has read the last frame's step, while that frame's Fill is
    /// still due.
    /// </summary>
    public bool Finished => FramesPlayed >= _frameCount;

    /// <summary>The next frame's time step; sets the screen size it had.</summary>
    public float BeginFrame()
    {
        try
        {
            float dt = _r.ReadSingle();
            Screen.Width = _r.ReadUInt16();
            Screen.Height = _r.ReadUInt16();
            // Counted only after the header is read, hence the + 1 in the error below but not in
            // Fill's.
            FramesPlayed++;
            return dt;
        }
        catch (EndOfStreamException) { throw new ReplayFormatException($"The replay ends inside frame {FramesPlayed + 1}."); }
    }

    public void Fill(InputState s)
    {
        try
        {
            s.MousePosition = new Vector2(_r.ReadSingle(), _r.ReadSingle());
            s.ScrollDelta = _r.ReadSingle();
            int mouse = _r.ReadUInt16();
            // Three bits per button, lowest button first: 11 (binary 001 011) means button 0 held
            // and pressed, button 1 held.
            for (int b = 0; b < InputState.MouseButtons; b++)
                Set(mouse >> (3 * b), out s.MouseHeld[b], out s.MousePressed[b], out s.MouseReleased[b]);
            // Held keys survive ClearEdges, so a key this frame doesn't list would otherwise stay
            // down.
            Array.Clear(s.KeyHeld);
            int keys = _r.ReadByte();
            for (int i = 0; i < keys; i++)
            {
                int k = _r.ReadByte();
                int bits = _r.ReadByte();
                if (k <= 0 || k >= s.KeyHeld.Length) throw new ReplayFormatException($"The replay names key {k} in frame {FramesPlayed}, which this game does not have.");
                Set(bits, out s.KeyHeld[k], out s.KeyPressed[k], out s.KeyReleased[k]);
            }
        }
        catch (EndOfStreamException) { throw new ReplayFormatException($"The replay ends inside frame {FramesPlayed}."); }
    }

    private static void Set(int bits, out bool held, out bool pressed, out bool released)
    {
        held = (bits & 1) != 0;
        pressed = (bits & 2) != 0;
        released = (bits & 4) != 0;
    }
}
