using System.Runtime.CompilerServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Triangles gathered on the CPU (corner, normal, colour, picture coordinate) and turned into one
/// raylib mesh. Corners shared by triangles are stored once and drawn through indices, so a
/// software renderer shades each of them once; a mesh of more than 65,536 distinct corners (the
/// reach of raylib's 16-bit indices) is uploaded without indices instead.
/// </summary>
public sealed class MeshBuffer
{
    /// <summary>
    /// Longest edge a primitive's triangle keeps, in metres: longer ones are cut. The shader works
    /// light and fog out per corner, and fog must not stretch across a long stretch of ground.
    /// </summary>
    public float LongestEdge { get; init; } = 48f;

    /// <summary>Width in metres below which a long triangle is a strip that is never cut.</summary>
    const float ThinStrip = 1f;

    /// <summary>Width in metres below which a triangle of still geometry (the edge of a road marking) never covers a pixel.</summary>
    const float Sliver = 0.03f;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Rgba> colors = new();
    readonly List<Vector2> uvs = new();
    Dictionary<CornerKey, ushort>? sharedSeen;
    List<int>? sharedDistinct;
    ushort[] sharedIndices = [];

    public int VertexCount => positions.Count;

    /// <summary>The position of an added corner, three per triangle in the order added.</summary>
    internal Vector3 Corner(int i) => positions[i];

    /// <summary>Lower and upper corners of what was added, in world space.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>
    /// For still geometry: faces that look straight down from no higher than this (the bottoms of
    /// what stands on the ground or a sidewalk) are left out, as the camera is always above them, and
    /// so are slivers too thin to cover a pixel (the edges of road markings). Null keeps every face
    /// (for moving things, which may tip over).
    /// </summary>
    public float? HiddenBelow { get; init; }

    /// <summary>
    /// Adds a primitive transformed by a world matrix, in one colour; with <paramref name="hidden"/>,
    /// without the triangles the town's boxes hide (<paramref name="owner"/>: the box that is this
    /// primitive, which hides none of its own faces).
    /// </summary>
    // Run once per scene on a lot of geometry: compiled optimised at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(PrimitiveGeometry shape, in Matrix4x4 world, Rgba color, HiddenFaces? hidden = null, int owner = -1) =>
        AddTriangles(shape, world, color, hidden, owner, null);

    /// <summary>
    /// Adds a primitive as <see cref="Add"/> does, each triangle to the buffer of the way it faces
    /// (<paramref name="byFacing"/> indexed by <see cref="Facing"/>), so a renderer can leave out at
    /// once every triangle of a way that turns its back on the eye. The first buffer's settings hold for all.
    /// </summary>
    public static void AddByFacing(MeshBuffer[] byFacing, PrimitiveGeometry shape, in Matrix4x4 world, Rgba color, HiddenFaces? hidden, int owner) =>
        byFacing[0].AddTriangles(shape, world, color, hidden, owner, byFacing);

    // Run once per scene on a lot of geometry: compiled optimised at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddTriangles(PrimitiveGeometry shape, in Matrix4x4 world, Rgba color, HiddenFaces? hidden, int owner, MeshBuffer[]? byFacing)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i + 2 < shape.VertexCount; i += 3)
        {
            var a = Vector3.Transform(shape.Positions[i], world);
            var b = Vector3.Transform(shape.Positions[i + 1], world);
            var c = Vector3.Transform(shape.Positions[i + 2], world);
            var na = Normal(shape.Normals[i], normalMatrix);
            var nb = Normal(shape.Normals[i + 1], normalMatrix);
            var nc = Normal(shape.Normals[i + 2], normalMatrix);
            if (HiddenBelow is { } floor && (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= floor && na.Y < -0.99f && nb.Y < -0.99f && nc.Y < -0.99f || Width(a, b, c) < Sliver)) continue;
            if (hidden?.Hides(a, b, c, owner) == true) continue;
            var into = byFacing is null ? this : byFacing[(int)FacingTest.Of(na, nb, nc)];
            into.Triangle(a, b, c, na, nb, nc, color);
        }
    }

    /// <summary>Empties the buffer, keeping its memory for the next geometry.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    static Vector3 Normal(Vector3 n, in Matrix4x4 normalMatrix)
    {
        var w = Vector3.TransformNormal(n, normalMatrix);
        return w.LengthSquared() > 1e-12f ? Vector3.Normalize(w) : Vector3.UnitY;
    }

    /// <summary>The triangle's height over its longest edge.</summary>
    static float Width(Vector3 a, Vector3 b, Vector3 c)
    {
        var longest = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
        return longest > 0 ? Vector3.Cross(b - a, c - a).Length() / MathF.Sqrt(longest) : 0;
    }

    /// <summary>Adds a triangle, halving its longest edge until none is longer than <see cref="LongestEdge"/>.</summary>
    // Run once per scene on a lot of geometry: compiled optimised at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Rgba color)
    {
        var ab = Vector3.DistanceSquared(a, b);
        var bc = Vector3.DistanceSquared(b, c);
        var ca = Vector3.DistanceSquared(c, a);
        var longest = MathF.Max(ab, MathF.Max(bc, ca));
        // A thin strip (a curb's side, a road line) is a few pixels high wherever it is: it keeps its length.
        if (longest <= LongestEdge * LongestEdge || Width(a, b, c) < ThinStrip)
        {
            Push(a, na, color, Vector2.Zero); Push(b, nb, color, Vector2.Zero); Push(c, nc, color, Vector2.Zero);
            return;
        }
        // Turn the corners so the longest edge runs from a to b, keeping the winding.
        if (longest == bc) { (a, b, c) = (b, c, a); (na, nb, nc) = (nb, nc, na); }
        else if (longest == ca) { (a, b, c) = (c, a, b); (na, nb, nc) = (nc, na, nb); }
        var m = (a + b) / 2;
        var nm = Vector3.Normalize(na + nb) is var n && float.IsFinite(n.X) ? n : na;
        Triangle(a, m, c, na, nm, nc, color);
        Triangle(m, b, c, nm, nb, nc, color);
    }

    /// <summary>Adds a quad (two triangles) with picture coordinates, corners counter-clockwise seen from the front.</summary>
    public void AddQuad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uv, Vector3 normal, Rgba color)
    {
        Push(corners[0], normal, color, uv[0]); Push(corners[1], normal, color, uv[1]); Push(corners[2], normal, color, uv[2]);
        Push(corners[0], normal, color, uv[0]); Push(corners[2], normal, color, uv[2]); Push(corners[3], normal, color, uv[3]);
    }

    void Push(Vector3 p, Vector3 n, Rgba c, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    /// <summary>
    /// The distinct corners (as the index of their first use) and, per corner added, the index of
    /// its distinct corner; null when there are more distinct corners than 16-bit indices reach.
    /// </summary>
    // Run once per scene on a lot of geometry: compiled optimised at once rather than warmed up.
    // Its tables are kept with the buffer, so a buffer cleared and filled again makes no new garbage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal (List<int> Distinct, ArraySegment<ushort> Indices)? Shared()
    {
        var n = positions.Count;
        var seen = sharedSeen ??= new Dictionary<CornerKey, ushort>(Math.Min(n, ushort.MaxValue + 1));
        var distinct = sharedDistinct ??= new List<int>(n / 3);
        seen.Clear();
        distinct.Clear();
        if (sharedIndices.Length < n) sharedIndices = new ushort[n];
        var indices = sharedIndices;
        for (var i = 0; i < n; i++)
        {
            var key = new CornerKey(positions[i], normals[i], colors[i], uvs[i]);
            if (!seen.TryGetValue(key, out var index))
            {
                if (distinct.Count > ushort.MaxValue) return null;
                index = (ushort)distinct.Count;
                seen.Add(key, index);
                distinct.Add(i);
            }
            indices[i] = index;
        }
        return (distinct, new ArraySegment<ushort>(indices, 0, n));
    }

    /// <summary>One corner as a dictionary key: compared field by field, hashed from its position's and normal's bits.</summary>
    readonly struct CornerKey(Vector3 position, Vector3 normal, Rgba color, Vector2 uv) : IEquatable<CornerKey>
    {
        readonly Vector3 position = position, normal = normal;
        readonly Vector2 uv = uv;
        readonly Rgba color = color;

        public bool Equals(CornerKey other) =>
            position == other.position && normal == other.normal && uv == other.uv &&
            color.R == other.color.R && color.G == other.color.G && color.B == other.color.B && color.A == other.color.A;

        public override bool Equals(object? obj) => obj is CornerKey c && Equals(c);

        public override int GetHashCode()
        {
            var h = (uint)BitConverter.SingleToInt32Bits(position.X) * 73856093u;
            h ^= (uint)BitConverter.SingleToInt32Bits(position.Y) * 19349663u;
            h ^= (uint)BitConverter.SingleToInt32Bits(position.Z) * 83492791u;
            h ^= (uint)BitConverter.SingleToInt32Bits(normal.X + 2 * normal.Y + 4 * normal.Z) * 2654435761u;
            h ^= (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24);
            return (int)h;
        }
    }

    /// <summary>Copies the triangles into memory raylib owns and uploads them; the mesh is freed with <see cref="Raylib.UnloadMesh"/>.</summary>
    public Mesh Upload()
    {
        var mesh = Prepare();
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The copy into memory raylib owns, not yet uploaded: the part of <see cref="Upload"/> that
    /// touches no graphics state, so meshes can be prepared on several threads and uploaded on the window's.
    /// </summary>
    // Run once per scene on a lot of geometry: compiled optimised at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe Mesh Prepare()
    {
        var n = positions.Count;
        var shared = Shared();
        var count = shared?.Distinct.Count ?? n;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        for (var k = 0; k < count; k++)
        {
            var i = shared?.Distinct[k] ?? k;
            var p = positions[i];
            var nn = normals[i];
            var c = colors[i];
            var uv = uvs[i];
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = p.Z;
            mesh.Normals[k * 3] = nn.X; mesh.Normals[k * 3 + 1] = nn.Y; mesh.Normals[k * 3 + 2] = nn.Z;
            mesh.TexCoords[k * 2] = uv.X; mesh.TexCoords[k * 2 + 1] = uv.Y;
            mesh.Colors[k * 4] = c.R; mesh.Colors[k * 4 + 1] = c.G; mesh.Colors[k * 4 + 2] = c.B; mesh.Colors[k * 4 + 3] = c.A;
        }
        if (shared is { Indices: var indices })
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
            for (var i = 0; i < n; i++) mesh.Indices[i] = indices[i];
        }
        return mesh;
    }
}
