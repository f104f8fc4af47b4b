namespace Squishway.Game.BlobPhysics;

/// <summary>
/// The grouping of one rebuild on plain index arrays: element i starts alone in group i, and a merge
/// moves the smaller group's members, in order, behind the larger group's (on a tie the first group
/// stays). Members are kept as linked lists, so a merge costs only the relabelling of the moved ones.
/// The arrays only grow, and keep room for one vector past the count so that bulk reads of the group
/// numbers may run over the end.
/// </summary>
public sealed class BlobGroupUnion
{
    private int[] _groupOf = Array.Empty<int>();
    private int[] _next = Array.Empty<int>();
    private int[] _head = Array.Empty<int>();
    private int[] _tail = Array.Empty<int>();
    private int[] _size = Array.Empty<int>();
    private int _count;

    private const int Spare = Grid2d.TagSlack;

    public int Count => _count;

    /// <summary>The group of every member, by member; for reading only.</summary>
    public int[] Groups => _groupOf;

    /// <summary>Starts over with <paramref name="count"/> elements, each in a group of its own.</summary>
    public void Reset(int count)
    {
        if (_groupOf.Length < count + Spare)
        {
            int size = Math.Max(count + Spare, 2 * _groupOf.Length);
            _groupOf = new int[size];
            _next = new int[size];
            _head = new int[size];
            _tail = new int[size];
            _size = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            _groupOf[i] = i;
            _next[i] = -1;
            _head[i] = i;
            _tail[i] = i;
            _size[i] = 1;
        }
        _count = count;
    }

    public int GroupOf(int element) => _groupOf[element];

    /// <summary>Number of members; 0 once the group was absorbed.</summary>
    public int Size(int group) => _size[group];

    /// <summary>The group's first member, or -1 when it is empty.</summary>
    public int First(int group) => _size[group] == 0 ? -1 : _head[group];

    /// <summary>The member after <paramref name="element"/> in its group, or -1 after the last.</summary>
    public int Next(int element) => _next[element];

    /// <summary>Element a's group absorbs element b's, or is absorbed by it when it is the smaller; nothing when they already share one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Bond(int a, int b)
    {
        var groupOf = _groupOf;
        int ga = groupOf[a];
        int gb = groupOf[b];
        if (ga != gb) Merge(ga, gb);
    }

    /// <summary>The larger group absorbs the smaller; on a tie group1 absorbs group2.</summary>
    public void Merge(int group1, int group2)
    {
        var size = _size;
        var (target, source) = size[group1] < size[group2] ? (group2, group1) : (group1, group2);
        var groupOf = _groupOf;
        var next = _next;
        for (int m = _head[source]; m >= 0; m = next[m]) groupOf[m] = target;
        next[_tail[target]] = _head[source];
        _tail[target] = _tail[source];
        size[target] += size[source];
        size[source] = 0;
    }
}
