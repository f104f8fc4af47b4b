/*
 * Builds a springy cube once in Start and then drives it in two loops. The lattice has to come
 * before the mesh, because the skin pairs each surface vertex with a node that already exists.
 * Each physics step turns bond lengths into forces on the node bodies, and each frame copies node
 * positions back into the mesh, draws the outer bonds and applies steering. Node indices tie it
 * together: a bond end or a skin entry is a position in both the list of points and the list of
 * bodies, so those two must keep the same order and length.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// A cube of jelly: rigid-body nodes on a lattice (only its outer two layers), held by springs whose rest length
/// breathes with a sine, skinned with a mesh whose surface follows the nodes. A, D, W and S push the first node.
/// The object carrying it should stay at the origin: the lattice is laid out in world units.
/// </summary>
public sealed class CubeBlobWithMesh : Component
{
    public Template? ParticlePrefab;
    public float SpringConstant = 10f;
    public float MovementForceMult = 10f;
    /// <summary>
    /// Radians the sine advances per second; at 1 a full breath takes about 6.28 seconds.
    /// OffsetMultiplier is the swing, in world units.
    /// </summary>
    public float SineMultiplier = 1f;
    public float OffsetMultiplier = 0.1f;
    /// <summary>
    /// Nodes per axis, not cells: 3 nodes at cell size 1 span 2 units. Read only while building, so
    /// a change after Start does not alter the lattice.
    /// </summary>
    public Vector3Int CubeDim = new(3, 3, 3);
    public float CubeCellSize = 1f;
    /// <summary>Draws every outer bond as a thin green bar.</summary>
    public bool DrawOuterBonds = true;

    /// <summary>
    /// Cells left out of the lattice hold a null Node and Index 0, which is also a real node's
    /// index, so test Node before using Index.
    /// </summary>
    public (GameObject? Node, int Index)[,,] nodeGrid = new (GameObject?, int)[0, 0, 0];
    public List<GameObject> Points = new();
    public Bond[] Bonds = [];
    public GameObject? CenterObject;

    /// <summary>
    /// Lattice address to the mesh vertices laid there: one inside a face, two on an edge and three
    /// at a corner when every dimension is at least 2.
    /// </summary>
    private readonly Dictionary<Vector3Int, List<int>> _cubeAddressToVertexIndex = new();
    /// <summary>
    /// Parallel to Points. A node without a body still adds a null here, which keeps the indices
    /// aligned.
    /// </summary>
    private readonly List<Rigidbody?> _bodies = new();
    // (vertex, node) pairs of the surface, flattened from the dictionary so a frame walks an array.
    private (int Vertex, int Node)[] _skin = [];
    private Mesh? _mesh;
    private Material? _bondMaterial;

    public Mesh? Mesh => _mesh;
    public IReadOnlyDictionary<Vector3Int, List<int>> CubeAddressToVertexIndex => _cubeAddressToVertexIndex;

    protected override void Start()
    {
        Create3dGrid();
        CreateCubeMesh();
        Log.Info(string.Format("Bond count: {0}", Bonds.Length));
    }

    /// <summary>
    /// With 3 nodes per axis every node passes; with 5 only (2, 2, 2) is left out, giving 124
    /// nodes.
    /// </summary>
    private bool OnOuterLayers(int i, int j, int k) =>
        i < 2 || j < 2 || k < 2 || i >= CubeDim.X - 2 || j >= CubeDim.Y - 2 || k >= CubeDim.Z - 2;

    private bool OnSurface(Vector3Int p) =>
        p.X == 0 || p.Y == 0 || p.Z == 0 || p.X == CubeDim.X - 1 || p.Y == CubeDim.Y - 1 || p.Z == CubeDim.Z - 1;

    private void Create3dGrid()
    {
        if (ParticlePrefab == null)
        {
            Log.Warning("The jelly cube has no node template; it stays empty.");
            return;
        }
        nodeGrid = new (GameObject?, int)[CubeDim.X, CubeDim.Y, CubeDim.Z];
        var bonds = new List<Bond>();
        for (int i = 0; i < CubeDim.X; i++)
        for (int j = 0; j < CubeDim.Y; j++)
        for (int k = 0; k < CubeDim.Z; k++)
        {
            if (!OnOuterLayers(i, j, k)) continue;
            var node = Instantiate(ParticlePrefab, new Vector3(i, j, k) * CubeCellSize, Quaternion.Identity);
            Points.Add(node);
            _bodies.Add(node.GetComponent<Rigidbody>());
            // Stored before BondBlock runs, since this node is the block's last corner. The
            // ascending loops have already visited the other seven.
            nodeGrid[i, j, k] = (node, Points.Count - 1);
            if (i >= 1 && j >= 1 && k >= 1) BondBlock(i, j, k, bonds);
        }
        // The first node is the lattice corner (0, 0, 0), not the geometric middle.
        CenterObject = Points.Count > 0 ? Points[0] : null;
        Bonds = bonds.ToArray();
    }

    // The 2 x 2 x 2 block ending at (i, j, k): its edges, body diagonals and the face diagonals whose
    // components sum to 2, each once — 22 bonds.
    private void BondBlock(int i, int j, int k, List<Bond> bonds)
    {
        Span<Vector3Int> corners = stackalloc Vector3Int[8];
        int n = 0;
        for (int dx = -1; dx <= 0; dx++)
        for (int dy = -1; dy <= 0; dy++)
        for (int dz = -1; dz <= 0; dz++)
            corners[n++] = new Vector3Int(i + dx, j + dy, k + dz);
        // Depends on k alone, so all blocks of one k breathe in step: for a 3 x 3 x 3 cube the
        // phases are 3 and 6.
        float phase = CubeDim.X * CubeDim.Y * k / 3f;
        for (int a = 0; a < 8; a++)
        for (int b = 0; b < 8; b++)
        {
            if (a == b) continue;
            var d = corners[b] - corners[a];
            int sum = d.X + d.Y + d.Z;
            // Each pair turns up as d and -d, and requiring a positive sum keeps one of them. Face
            // diagonals such as (1, -1, 0) sum to 0 and drop out both ways. That leaves 12 edges,
            // 6 face diagonals and 4 body diagonals. Neighbouring blocks repeat the pairs they
            // share, so a 3 x 3 x 3 cube has 8 * 22 = 176 bonds, some of them parallel.
            if (sum < 1 || sum > 3) continue;
            var na = nodeGrid[corners[a].X, corners[a].Y, corners[a].Z];
            var nb = nodeGrid[corners[b].X, corners[b].Y, corners[b].Z];
            if (na.Node == null || nb.Node == null) continue;
            int changed = (d.X != 0 ? 1 : 0) + (d.Y != 0 ? 1 : 0) + (d.Z != 0 ? 1 : 0);
            bonds.Add(new Bond
            {
                RestLength = Vector3.Distance(na.Node.Transform.Position, nb.Node.Transform.Position),
                End0 = na.Index,
                End1 = nb.Index,
                TensionMult = 1f,
                Phase = phase,
                State = 0f,
                IsOuter = OnSurface(corners[a]) && OnSurface(corners[b]) && changed == 1,
            });
        }
    }

    private void CreateCubeMesh()
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var m = CubeDim - Vector3Int.One;
        var d = CubeDim;
        // Three faces start at the origin and three at the far corner m. The axis pairs are
        // ordered so that yDir cross xDir points out of the cube on all six; swapping a pair turns
        // that face's winding inward.
        CreateCubeSide(Vector3Int.Zero, d.X, d.Y, new(1, 0, 0), new(0, 1, 0), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);
        CreateCubeSide(Vector3Int.Zero, d.Y, d.Z, new(0, 1, 0), new(0, 0, 1), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);
        CreateCubeSide(Vector3Int.Zero, d.Z, d.X, new(0, 0, 1), new(1, 0, 0), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);
        CreateCubeSide(m, d.X, d.Z, new(-1, 0, 0), new(0, 0, -1), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);
        CreateCubeSide(m, d.Y, d.X, new(0, -1, 0), new(-1, 0, 0), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);
        CreateCubeSide(m, d.Z, d.Y, new(0, 0, -1), new(0, -1, 0), CubeCellSize, vertices, uvs, indices, _cubeAddressToVertexIndex);

        _mesh = new Mesh("Jelly Cube")
        {
            Dynamic = true,
            Vertices = vertices.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        _mesh.RecalculateNormals();
        _mesh.Upload();
        var holder = GetComponent<MeshRenderer>();
        if (holder != null) holder.Mesh = _mesh;

        // Without a node template the grid is 0 x 0 x 0, so InGrid rejects every address, the skin
        // stays empty and the mesh keeps its rest shape.
        var skin = new List<(int, int)>();
        foreach (var (p, list) in _cubeAddressToVertexIndex)
        {
            if (!OnSurface(p) || !InGrid(p)) continue;
            var node = nodeGrid[p.X, p.Y, p.Z];
            if (node.Node == null) continue;
            foreach (int v in list) skin.Add((v, node.Index));
        }
        _skin = skin.ToArray();
    }

    private bool InGrid(Vector3Int p) =>
        p.X >= 0 && p.Y >= 0 && p.Z >= 0 && p.X < nodeGrid.GetLength(0) && p.Y < nodeGrid.GetLength(1) && p.Z < nodeGrid.GetLength(2);

    /// <summary>One face: a grid of xDim by yDim vertices from origin along xDir and yDir, two triangles per cell.</summary>
    public static void CreateCubeSide(Vector3Int origin, int xDim, int yDim, Vector3Int xDir, Vector3Int yDir, float cellSize,
        List<Vector3> vertexList, List<Vector2> uvList, List<int> indexList, Dictionary<Vector3Int, List<int>> cubeAddressToVertexIndex)
    {
        int s = vertexList.Count;
        for (int a = 0; a < yDim; a++)
        for (int i = 0; i < xDim; i++)
        {
            var p = new Vector3Int(origin.X + xDir.X * i + yDir.X * a, origin.Y + xDir.Y * i + yDir.Y * a, origin.Z + xDir.Z * i + yDir.Z * a);
            vertexList.Add(new Vector3(p.X, p.Y, p.Z) * cellSize);
            uvList.Add(new Vector2(xDim > 1 ? (float)i / (xDim - 1) : 0f, yDim > 1 ? (float)a / (yDim - 1) : 0f));
            if (!cubeAddressToVertexIndex.TryGetValue(p, out var list)) cubeAddressToVertexIndex[p] = list = new List<int>();
            list.Add(vertexList.Count - 1);
            if (a > 0 && i > 0)
            {
                // r is the start of this row and q of the row before. On a first face 3 wide, a =
                // 1 and i = 1 give r = 3 and q = 0, hence triangles (0, 3, 4) and (0, 4, 1).
                int r = s + xDim * a, q = r - xDim;
                indexList.Add(q + i - 1); indexList.Add(r + i - 1); indexList.Add(r + i);
                indexList.Add(q + i - 1); indexList.Add(r + i); indexList.Add(q + i);
            }
        }
    }

    /// <summary>The force one bond puts on its first node this step (the second gets the opposite); advances its sine.</summary>
    public Vector3 BondForce(ref Bond bond, Vector3 p0, Vector3 p1, float step)
    {
        Vector3 d = p0 - p1;
        // Clamping limits the pull of an overstretched bond. With rest length 1, spring constant
        // 10 and the sine at 0, a length of 2 counts as 1.5 and gives f = -5, which draws the
        // first node towards the second.
        float len = Mathx.Clamp(d.Length(), 0.3f * bond.RestLength, 1.5f * bond.RestLength);
        // Call this once per bond and step; a second call would speed up the breathing.
        bond.State += step * SineMultiplier;
        float s = MathF.Sin(bond.Phase + bond.State);
        Vector3 u = d.Normalized();
        float f = (bond.RestLength - (len + s * OffsetMultiplier)) * SpringConstant * bond.TensionMult;
        return u * f;
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        for (int b = 0; b < Bonds.Length; b++)
        {
            // Bond is a struct, so without the ref the advanced State would be lost in a copy.
            ref var bond = ref Bonds[b];
            var r0 = _bodies[bond.End0];
            var r1 = _bodies[bond.End1];
            if (r0 == null || r1 == null) continue;
            Vector3 f = BondForce(ref bond, r0.Position, r1.Position, step);
            // Each end is scaled by its own mass, so the two forces are equal and opposite only
            // when the masses match.
            r0.AddForce(f * r0.Mass);
            r1.AddForce(-f * r1.Mass);
        }
    }

    protected override void Update()
    {
        if (DrawOuterBonds) DrawBonds();
        if (_mesh != null)
        {
            var vertices = _mesh.Vertices;
            // Node positions are in world space and vertices in this object's space, hence the
            // inverse transform. Vertices sharing an address follow the same node, which keeps the
            // face seams closed.
            foreach (var (v, n) in _skin) vertices[v] = Transform.InverseTransformPoint(Points[n].Transform.Position);
            _mesh.RecalculateNormals();
            _mesh.Upload();
        }
        if (CenterObject?.GetComponent<Rigidbody>() is { } centre)
        {
            // Opposite keys cancel out, and two keys on different axes push about 1.41 times as
            // hard as one.
            float x = (Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f);
            float y = (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
            centre.AddForce(new Vector3(x, y, 0f) * MovementForceMult * centre.Mass);
        }
    }

    private void DrawBonds()
    {
        _bondMaterial ??= new Material(Shader.Find("unlit")) { Name = "Cube Bonds", Color = new Color(0.2f, 0.95f, 0.3f) };
        foreach (ref readonly var bond in Bonds.AsSpan())
        {
            if (!bond.IsOuter) continue;
            Vector3 a = Points[bond.End0].Transform.Position, b = Points[bond.End1].Transform.Position;
            Vector3 d = b - a;
            float len = d.Length();
            // Coinciding ends have no direction, and d / len would divide by almost zero.
            if (len < 1e-4f) continue;
            // Applied left to right: the bar is stretched along its local Z, turned onto the bond,
            // then moved to the midpoint.
            var m = Matrix4x4.CreateScale(0.03f, 0.03f, len) * Matrix4x4.CreateFromQuaternion(Quat.LookRotation(d / len))
                * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            Graphics.DrawMesh(Mesh.Cube, m, _bondMaterial, GameObject.Layer, castShadows: false);
        }
    }
}
