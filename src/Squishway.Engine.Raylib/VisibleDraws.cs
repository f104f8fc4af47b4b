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
    }

    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }
    public ref Entry this[int i] => ref _entries[i];

    public void Clear() => Count = 0;

    public void Add(QueuedDraw draw, GpuShader shader, GpuMesh mesh, bool replaced)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        _entries[Count] = new Entry
        {
            Draw = draw, Shader = shader, Mesh = mesh, Index = Count,
            MaterialKey = replaced && !Feeds(draw.Material, shader) ? -1 - (int)draw.Material.Cull : draw.Material.Id,
        };
        Count++;
    }

    /// <summary>
    /// Opaque draws that test and write depth give the same picture in any order (up to exact ties of
    /// depth), so the whole stretch may be reordered.
    /// </summary>
    public static bool AnyOrder(Material m) => m.Blend == BlendMode.Opaque && m.ZWrite && m.ZTest == DepthTest.LessEqual;

    /// <summary>Groups the entries by program, values and mesh; equal ones keep their queued order.</summary>
    public void SortForBatching() => Array.Sort(_entries, 0, Count, Order.Instance);

    /// <summary>Groups the entries by mesh and cull mode alone (depth-only passes, where nothing else differs).</summary>
    public void SortByMesh() => Array.Sort(_entries, 0, Count, MeshOrder.Instance);

    /// <summary>True when entry b can ride along in the instanced draw of entry a.</summary>
    public bool SameBatch(int a, int b)
    {
        ref var x = ref _entries[a];
        ref var y = ref _entries[b];
        return x.Shader == y.Shader && x.Mesh == y.Mesh && x.MaterialKey == y.MaterialKey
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
