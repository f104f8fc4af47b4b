/*
 * Mirrors an engine mesh in a raylib mesh, keeping both the unmanaged arrays and the GPU buffers
 * made from them. Sync compares version numbers and does nothing when they match; otherwise it
 * rewrites the buffers in place if the layout is unchanged, or unloads and builds them anew. Fill
 * converts the engine's data into the unmanaged arrays in both cases, so they must be allocated
 * before it runs. Unload frees both sides, and needs the GL context still alive.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Squishway.Engine.Raylib;

/// <summary>A mesh's GPU buffers, re-sent when the mesh's version changes.</summary>
internal sealed unsafe class GpuMesh
{
    public RlMesh Mesh;
    /// <summary>
    /// -1 means nothing has been synced, which sends the next Sync down the rebuilding path.
    /// </summary>
    public int Version = -1;
    public int VertexCount = -1;
    public int IndexCount = -1;
    public bool HasColors;
    /// <summary>
    /// Weak, so this object does not keep the engine mesh alive.
    /// </summary>
    public readonly WeakReference<Engine.Mesh> Owner;

    public GpuMesh(Engine.Mesh owner) { Owner = new WeakReference<Engine.Mesh>(owner); }

    public void Sync(Engine.Mesh m)
    {
        if (m.Version == Version) return;
        int n = m.Vertices.Length;
        // A 16-bit index reaches 0 to 65535, hence 65536 vertices; beyond that the cast in Fill
        // would wrap to wrong vertices.
        if (n > ushort.MaxValue + 1) throw new InvalidOperationException($"Mesh '{m.Name}' has {n} vertices; at most 65536 fit 16-bit indices.");
        bool colors = m.Colors != null;
        // GPU buffers have a fixed size, so only equal counts and the same presence of colours can
        // be updated in place: 100 vertices becoming 101 rebuilds.
        if (Version >= 0 && n == VertexCount && m.Indices.Length == IndexCount && colors == HasColors && n > 0)
        {
            Fill(m);
            // The second argument is raylib's buffer slot, and sizes are in bytes: 12 for three
            // floats, 8 for two, 4 for a colour, 2 for an index.
            Raylib_cs.Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, n * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, n * 8, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, n * 12, 0);
            if (colors) Raylib_cs.Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, n * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, m.Indices.Length * 2, 0);
        }
        else
        {
            Unload();
            // An empty mesh gets no buffers, but its version is recorded so that the next Sync
            // returns at once.
            if (n == 0 || m.Indices.Length == 0) { Version = m.Version; VertexCount = n; IndexCount = m.Indices.Length; return; }
            var rm = new RlMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
            // Taken from raylib's allocator because UnloadMesh frees these arrays with raylib's
            // own free.
            rm.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
            rm.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 8));
            rm.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
            if (colors) rm.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
            rm.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(m.Indices.Length * 2));
            Mesh = rm;
            Fill(m);
            // Passed by reference because raylib writes the new vertex array and buffer ids into
            // Mesh.
            Raylib_cs.Raylib.UploadMesh(ref Mesh, m.Dynamic);
        }
        Version = m.Version;
        VertexCount = n;
        IndexCount = m.Indices.Length;
        HasColors = colors;
    }

    private void Fill(Engine.Mesh m)
    {
        int n = m.Vertices.Length;
        var pos = new Span<Vector3>(Mesh.Vertices, n);
        m.Vertices.AsSpan().CopyTo(pos);
        var uv = new Span<Vector2>(Mesh.TexCoords, n);
        // Missing texture coordinates or normals are written as zeros, so an in-place update
        // cannot leave the previous version's values behind.
        if (m.Uvs != null) m.Uvs.AsSpan().CopyTo(uv); else uv.Clear();
        var nor = new Span<Vector3>(Mesh.Normals, n);
        if (m.Normals != null) m.Normals.AsSpan().CopyTo(nor); else nor.Clear();
        if (m.Colors != null)
        {
            byte* c = Mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                var col = m.Colors[i];
                c[i * 4] = ToByte(col.R); c[i * 4 + 1] = ToByte(col.G); c[i * 4 + 2] = ToByte(col.B); c[i * 4 + 3] = ToByte(col.A);
            }
        }
        ushort* idx = Mesh.Indices;
        for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
    }

    /// <summary>
    /// Clamps after rounding: 0.5 gives 127.5 and so 128, 1.2 gives 306 and so 255, and negatives
    /// give 0.
    /// </summary>
    internal static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public bool IsEmpty => Mesh.VaoId == 0;

    public void Unload()
    {
        // Either test suffices because the arrays are allocated before the upload sets VaoId.
        if (Mesh.VaoId != 0 || Mesh.Vertices != null) Raylib_cs.Raylib.UnloadMesh(Mesh);
        Mesh = default;
        Version = -1;
    }
}
