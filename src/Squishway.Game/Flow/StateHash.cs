using System.Numerics;
using System.Text;
using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>
/// One number for where a run stands: the frame, the level, the saved record, and every active object's name and
/// exact world pose in scene order. Two runs with the same number played the same, to the last bit of every float.
/// </summary>
public static class StateHash
{
    public static ulong Of(Runtime runtime)
    {
        var h = new Fnv();
        h.Add(Time.FrameCount);
        h.Add(GameManager.CurrentLevel);
        h.Add(DataManager.Serialize(DataManager.gameData));
        var roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, ref h);
        return h.Value;
    }

    private static void Walk(Transform t, ref Fnv h)
    {
        if (!t.GameObject.ActiveSelf) return;
        h.Add(t.Name);
        Add(ref h, t.Position);
        var q = t.Rotation;
        h.Add(BitConverter.SingleToInt32Bits(q.X)); h.Add(BitConverter.SingleToInt32Bits(q.Y));
        h.Add(BitConverter.SingleToInt32Bits(q.Z)); h.Add(BitConverter.SingleToInt32Bits(q.W));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref h);
    }

    private static void Add(ref Fnv h, Vector3 v)
    {
        h.Add(BitConverter.SingleToInt32Bits(v.X));
        h.Add(BitConverter.SingleToInt32Bits(v.Y));
        h.Add(BitConverter.SingleToInt32Bits(v.Z));
    }

    private struct Fnv()
    {
        public ulong Value = 14695981039346656037UL;

        public void Add(int v)
        {
            for (int i = 0; i < 4; i++) { Value ^= (byte)(v >> (8 * i)); Value *= 1099511628211UL; }
        }

        public void Add(string s)
        {
            foreach (byte b in Encoding.UTF8.GetBytes(s)) { Value ^= b; Value *= 1099511628211UL; }
            Add(s.Length);
        }
    }
}
