using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Shapes of a frame gathered and drawn with one instanced call per kind and level of detail (see
/// <see cref="ShapeLibrary"/>). Software GL pays a fixed
/// price for every draw call (uniforms, state, vertex set-up), and a hospital is hundreds of boxes,
/// spheres and cylinders, so a frame costs a handful of calls instead. Each instance matrix carries
/// the shape's colour and surface in its unused bottom row (the instanced <see cref="LightingShader"/>
/// reads them back).
/// <para>
/// The instances live in one GL buffer the batch keeps for its whole life and writes once a frame,
/// in place (raylib's own instanced call makes a buffer and frees it again on every call, which the
/// driver pays for in page faults); each call then points the mesh at its stretch of that buffer.
/// Opaque shapes need no order for the picture (the depth test sorts them), so they are grouped by
/// kind, tiled surfaces (floors, belts) last: those are large and mostly covered, and drawn after
/// what stands on them their covered pixels fail the depth test before they are shaded. Within a
/// group they go nearest first, for the same reason: a pixel hidden behind one drawn before it is
/// never shaded. Tiled surfaces are drawn with the tiled shader, flat-faced shapes with the matte
/// one, the rounded ones with the plain one (see <see cref="LightingShader"/>). Shapes added in
/// order (translucent ones, already sorted, then the ones on top) are drawn after all of those, in
/// runs of one kind, keeping their order; the ones on top with the depth test off, over everything.
/// </para>
/// Allocates only when a frame holds more shapes than any before (see <see cref="Reserve"/>).
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    private const int InstanceBytes = 64;
    // Marks an ordered shape drawn on top (in its group byte, above any group).
    private const byte OnTopBit = 0x80;

    private readonly ShapeLibrary _shapes;
    // Groups of a kind and mesh (its level of detail, see ShapeLibrary) that are not tiled: tiled ones come after.
    private readonly int _untiledGroups;
    // Shapes queued in each opaque group.
    private readonly int[] _perGroup;
    private Matrix4x4[] _queued = new Matrix4x4[256];
    // Each queued opaque shape's group (high half) and distance from the eye (low half: the bits of a
    // positive float sort as its value), and where it was queued: sorted together before the upload.
    private long[] _order = new long[256];
    private int[] _queuedAt = new int[256];
    private Matrix4x4[] _ordered = new Matrix4x4[64];
    private byte[] _orderedGroups = new byte[64];
    // What goes to the GPU: the opaque groups side by side, then the ordered shapes.
    private Matrix4x4[] _upload = new Matrix4x4[256];
    private uint _buffer;
    private int _bufferCapacity;
    private bool _disposed;

    public ShapeBatch(ShapeLibrary shapes)
    {
        _shapes = shapes;
        _untiledGroups = Enum.GetValues<ShapeKind>().Length * ShapeLibrary.MeshesPerKind;
        _perGroup = new int[2 * _untiledGroups];
        if (_perGroup.Length > OnTopBit) throw new InvalidOperationException("Too many groups to mark the ones on top in a byte.");
    }

    /// <summary>Where the eye is (OpenGL's world): opaque shapes are drawn nearest first within their group.</summary>
    public Vector3 Eye { get; set; }

    /// <summary>Shapes waiting for <see cref="Flush"/>.</summary>
    public int Count => OpaqueCount + OrderedCount;

    private int OpaqueCount { get; set; }

    private int OrderedCount { get; set; }

    /// <summary>Makes room for <paramref name="shapes"/> opaque and <paramref name="ordered"/> ordered shapes at once, so a view that suddenly sees much of the hospital does not grow the lists mid-frame.</summary>
    public void Reserve(int shapes, int ordered = 0)
    {
        if (shapes > _queued.Length)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)shapes);
            Array.Resize(ref _queued, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _queuedAt, size);
        }
        if (ordered > _ordered.Length)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)ordered);
            Array.Resize(ref _ordered, size);
            Array.Resize(ref _orderedGroups, size);
        }
        int total = _queued.Length + _ordered.Length;
        if (_upload.Length < total) _upload = new Matrix4x4[total];
    }

    /// <summary>
    /// Queues an opaque shape drawn with the mesh of level of <paramref name="detail"/> (see
    /// <see cref="ShapeLibrary"/>): <paramref name="gl"/> is its unit-mesh-to-OpenGL-world matrix
    /// (System.Numerics order).
    /// </summary>
    public void Add(ShapeKind kind, int detail, in Matrix4x4 gl, Rgba color, float tileSize, bool unlit)
    {
        if (OpaqueCount == _queued.Length) Reserve(OpaqueCount + 1);
        byte group = GroupOf(kind, detail, tileSize, unlit);
        _queued[OpaqueCount] = Instance(gl, color, tileSize, unlit);
        float distance = Vector3.DistanceSquared(gl.Translation, Eye);
        _order[OpaqueCount] = ((long)group << 32) | (uint)BitConverter.SingleToInt32Bits(distance);
        _queuedAt[OpaqueCount] = OpaqueCount;
        _perGroup[group]++;
        OpaqueCount++;
    }

    /// <summary>
    /// Queues a shape drawn after every opaque one, in the order added (translucent shapes, furthest
    /// first); <paramref name="onTop"/> ones go with the depth test off, so add them last.
    /// </summary>
    public void AddInOrder(ShapeKind kind, int detail, in Matrix4x4 gl, Rgba color, float tileSize, bool unlit, bool onTop = false)
    {
        if (OrderedCount == _ordered.Length) Reserve(0, OrderedCount + 1);
        _ordered[OrderedCount] = Instance(gl, color, tileSize, unlit);
        _orderedGroups[OrderedCount] = (byte)(GroupOf(kind, detail, tileSize, unlit) | (onTop ? OnTopBit : 0));
        OrderedCount++;
    }

    /// <summary>
    /// Draws everything queued and empties the batch: rounded shapes with <paramref name="plain"/>,
    /// flat-faced ones with <paramref name="matte"/>, tiled ones with <paramref name="tiled"/> (all
    /// instanced variants), inside raylib's 3D mode.
    /// </summary>
    /// <returns>The draw calls and triangles sent.</returns>
    public (int Calls, int Triangles) Flush(LightingShader plain, LightingShader matte, LightingShader tiled)
    {
        int total = Count;
        if (total == 0) return (0, 0);
        if (_upload.Length < total) _upload = new Matrix4x4[_queued.Length + _ordered.Length];

        // By group, and nearest first within each.
        Array.Sort(_order, _queuedAt, 0, OpaqueCount);
        for (int i = 0; i < OpaqueCount; i++) _upload[i] = _queued[_queuedAt[i]];
        Array.Copy(_ordered, 0, _upload, OpaqueCount, OrderedCount);
        Upload(total);

        // raylib's 3D mode has set the view and projection; an instance brings its own model matrix.
        var viewProjection = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        int calls = 0, triangles = 0, first = 0;
        LightingShader? bound = null;
        for (int g = 0; g < _perGroup.Length; g++)
        {
            int count = _perGroup[g];
            if (count == 0) continue;
            Bind(ShaderOf(g, plain, matte, tiled), ref bound, viewProjection);
            var (kind, detail) = KindOf(g);
            Draw(kind, detail, bound!, first, count);
            calls++;
            triangles += _shapes.TrianglesOf(kind, detail) * count;
            first += count;
            _perGroup[g] = 0;
        }
        bool depthTest = true;
        for (int i = 0; i < OrderedCount;)
        {
            int start = i;
            while (i < OrderedCount && _orderedGroups[i] == _orderedGroups[start]) i++;
            int group = _orderedGroups[start] & ~OnTopBit;
            if (depthTest && (_orderedGroups[start] & OnTopBit) != 0)
            {
                depthTest = false;
                Rlgl.DisableDepthTest();
            }
            Bind(ShaderOf(group, plain, matte, tiled), ref bound, viewProjection);
            var (kind, detail) = KindOf(group);
            Draw(kind, detail, bound!, first + start, i - start);
            calls++;
            triangles += _shapes.TrianglesOf(kind, detail) * (i - start);
        }
        if (!depthTest) Rlgl.EnableDepthTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        OpaqueCount = 0;
        OrderedCount = 0;
        return (calls, triangles);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }

    private LightingShader ShaderOf(int group, LightingShader plain, LightingShader matte, LightingShader tiled) =>
        group >= _untiledGroups ? tiled : ShapeLibrary.IsFlatFaced(KindOf(group).Kind) ? matte : plain;

    /// <summary>The group of a shape: its kind and level of detail, counted a second time over for lit tiled surfaces.</summary>
    private byte GroupOf(ShapeKind kind, int detail, float tileSize, bool unlit) =>
        (byte)((int)kind * ShapeLibrary.MeshesPerKind + detail + (tileSize > 0f && !unlit ? _untiledGroups : 0));

    private (ShapeKind Kind, int Detail) KindOf(int group)
    {
        int untiled = group % _untiledGroups;
        return ((ShapeKind)(untiled / ShapeLibrary.MeshesPerKind), untiled % ShapeLibrary.MeshesPerKind);
    }

    // GL reads a matrix column by column, which is System.Numerics' memory order read row by row: the
    // buffer holds the matrix as it is, and an affine matrix's last column (M14 to M44, GL's bottom
    // row) is free. Colour channels go as whole numbers, red and alpha sharing a slot (exact in a float).
    private static Matrix4x4 Instance(in Matrix4x4 gl, Rgba color, float tileSize, bool unlit)
    {
        var m = gl;
        m.M14 = color.R + 256f * color.A;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = unlit ? LightingShader.UnlitSurface : tileSize;
        return m;
    }

    /// <summary>Writes the frame's instances into the kept buffer, making it larger first when they do not fit.</summary>
    private void Upload(int count)
    {
        fixed (Matrix4x4* data = _upload)
        {
            if (count > _bufferCapacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = (int)BitOperations.RoundUpToPowerOf2((uint)count);
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * InstanceBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, count * InstanceBytes, 0);
        }
    }

    private static void Bind(LightingShader shader, ref LightingShader? bound, in Matrix4x4 viewProjection)
    {
        if (ReferenceEquals(shader, bound)) return;
        bound = shader;
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.SetUniformMatrix(shader.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
    }

    /// <summary>One call: <paramref name="count"/> instances of <paramref name="kind"/> at <paramref name="detail"/> from instance <paramref name="first"/> of the buffer.</summary>
    private void Draw(ShapeKind kind, int detail, LightingShader shader, int first, int count)
    {
        var mesh = _shapes.MeshOf(kind, detail);
        // The matrix attribute takes four slots, one a column.
        uint location = (uint)shader.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, Rlgl.FLOAT, false, InstanceBytes, first * InstanceBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }
}
