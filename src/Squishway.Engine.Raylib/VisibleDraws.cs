namespace Squishway.Engine.Raylib;

/// <summary>
/// A stretch of a pass's draws that survived culling, each with its program and the mesh picked for its
/// size on screen. Draws that may go out in any order are sorted so that those one instanced draw can
/// carry sit side by side: on software GL every draw call costs main-thread time, whatever its size.
/// </summary>
internal sealed class VisibleDraws
{
    internal struct Entry
    {
        public QueuedDraw Draw;
        public GpuShader Shader;
        public GpuMesh Mesh;
        /// <summary>What the values of the draw depend on besides its own block: its material, or only its cull mode.</summary>
        public int MaterialKey;
        public int Index;
        /// <summary>Squared distance from the camera to the centre of the draw's bounds.</summary>
        public float Distance;
    }

    /// <summary>Entries from Start to before End, drawn as one.</summary>
    internal struct Batch
    {
        public int Start, End;
        public float Distance;
    }

    private Entry[] _entries = new Entry[256];
    private Batch[] _batches = new Batch[64];

    public int Count { get; private set; }
    public ref Entry this[int i] => ref _entries[i];
    public int BatchCount { get; private set; }
    public ref Batch BatchAt(int i) => ref _batches[i];

    public void Clear() { Count = 0; BatchCount = 0; }

    public void Add(QueuedDraw draw, GpuShader shader, GpuMesh mesh, bool replaced, float distance = 0f)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        _entries[Count] = new Entry
        {
            Draw = draw, Shader = shader, Mesh = mesh, Index = Count, Distance = distance,
            MaterialKey = replaced && !Feeds(draw.Material, shader) ? -1 - (int)draw.Material.Cull : draw.Material.Id,
        };
        Count++;
    }

    /// <summary>
    /// Opaque draws that test and write depth give the same picture in any order (up to exact ties of
    /// depth), and so do draws that keep the maximum, so a stretch of them may be reordered.
    /// </summary>
    public static bool AnyOrder(Material m) =>
        (m.Blend == BlendMode.Opaque && m.ZWrite && m.ZTest == DepthTest.LessEqual) || m.Blend == BlendMode.Max;

    /// <summary>Groups the entries by program, values and mesh; equal ones keep their queued order.</summary>
    public void SortForBatching() => Array.Sort(_entries, 0, Count, Order.Instance);

    /// <summary>Groups the entries by mesh and cull mode alone (depth-only passes, where nothing else differs).</summary>
    public void SortByMesh() => Array.Sort(_entries, 0, Count, MeshOrder.Instance);

    /// <summary>
    /// Cuts the entries, in their order, into runs that one draw can carry. With
    /// <paramref name="nearestFirst"/> the runs go out by the distance of their nearest member, so that
    /// near surfaces fill the depth buffer first and hide what lies behind them before it is shaded.
    /// </summary>
    public void FormBatches(bool nearestFirst)
    {
        BatchCount = 0;
        int k = 0;
        while (k < Count)
        {
            int end = k + 1;
            float nearest = _entries[k].Distance;
            while (end < Count && SameBatch(k, end)) nearest = MathF.Min(nearest, _entries[end++].Distance);
            if (BatchCount == _batches.Length) Array.Resize(ref _batches, BatchCount * 2);
            _batches[BatchCount++] = new Batch { Start = k, End = end, Distance = nearest };
            k = end;
        }
        if (nearestFirst) Array.Sort(_batches, 0, BatchCount, NearestFirst.Instance);
    }

    /// <summary>True when entry b can ride along in the instanced draw of entry a.</summary>
    public bool SameBatch(int a, int b)
    {
        ref var x = ref _entries[a];
        ref var y = ref _entries[b];
        return x.Shader.Instanced && x.Shader == y.Shader && x.Mesh == y.Mesh && x.MaterialKey == y.MaterialKey
            && x.Draw.ReceiveShadows == y.Draw.ReceiveShadows && x.Draw.Properties.SameAs(y.Draw.Properties);
    }

    // Under a replacement program a material matters only if it sets one of the program's values.
    private static bool Feeds(Material material, GpuShader shader)
    {
        var uniforms = shader.Uniforms;
        for (int i = 0; i < uniforms.Length; i++)
            if (uniforms[i].Location != shader.InstanceMatricesLocation && material.Properties.Has(uniforms[i].Id)) return true;
        return false;
    }

    private sealed class Order : IComparer<Entry>
    {
        public static readonly Order Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int c = x.Shader.Shader.Id.CompareTo(y.Shader.Shader.Id);
            if (c == 0) c = x.MaterialKey.CompareTo(y.MaterialKey);
            if (c == 0) c = x.Draw.Properties.Start.CompareTo(y.Draw.Properties.Start);
            if (c == 0) c = x.Draw.ReceiveShadows.CompareTo(y.Draw.ReceiveShadows);
            if (c == 0) c = x.Mesh.Mesh.VaoId.CompareTo(y.Mesh.Mesh.VaoId);
            return c != 0 ? c : x.Index.CompareTo(y.Index);
        }
    }

    private sealed class NearestFirst : IComparer<Batch>
    {
        public static readonly NearestFirst Instance = new();

        public int Compare(Batch x, Batch y)
        {
            int c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Start.CompareTo(y.Start);
        }
    }

    private sealed class MeshOrder : IComparer<Entry>
    {
        public static readonly MeshOrder Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int c = x.Mesh.Mesh.VaoId.CompareTo(y.Mesh.Mesh.VaoId);
            if (c == 0) c = x.Draw.Material.Cull.CompareTo(y.Draw.Material.Cull);
            return c != 0 ? c : x.Index.CompareTo(y.Index);
        }
    }
}
