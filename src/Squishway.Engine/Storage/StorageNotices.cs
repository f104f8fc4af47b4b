namespace Squishway.Engine;

/// <summary>
/// What the player should be told about their saved data (a damaged file set aside, a record that could not
/// be read). The stores add a line; the interface takes each line once and shows it.
/// </summary>
public static class StorageNotices
{
    private static readonly Queue<string> Pending = new();

    public static void Add(string text)
    {
        lock (Pending) { if (!Pending.Contains(text)) Pending.Enqueue(text); }
    }

    /// <summary>The oldest line not yet shown, which is then forgotten.</summary>
    public static bool TryTake(out string text)
    {
        lock (Pending)
        {
            if (Pending.Count == 0) { text = ""; return false; }
            text = Pending.Dequeue();
            return true;
        }
    }

    public static int Count { get { lock (Pending) return Pending.Count; } }

    public static void Clear() { lock (Pending) Pending.Clear(); }
}
