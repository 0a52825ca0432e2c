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
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Rgba> colors = new();
    readonly List<Vector2> uvs = new();

    public int VertexCount => positions.Count;

    /// <summary>Lower and upper corners of what was added, in world space.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>Adds a primitive transformed by a world matrix, in one colour.</summary>
    public void Add(PrimitiveGeometry shape, in Matrix4x4 world, Rgba color)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < shape.VertexCount; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], world);
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            Push(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY, color, Vector2.Zero);
        }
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
    internal (List<int> Distinct, ushort[] Indices)? Shared()
    {
        var n = positions.Count;
        var seen = new Dictionary<(Vector3, Vector3, Rgba, Vector2), ushort>();
        var distinct = new List<int>();
        var indices = new ushort[n];
        for (var i = 0; i < n; i++)
        {
            var key = (positions[i], normals[i], colors[i], uvs[i]);
            if (!seen.TryGetValue(key, out var index))
            {
                if (distinct.Count > ushort.MaxValue) return null;
                index = (ushort)distinct.Count;
                seen.Add(key, index);
                distinct.Add(i);
            }
            indices[i] = index;
        }
        return (distinct, indices);
    }

    /// <summary>Copies the triangles into memory raylib owns and uploads them; the mesh is freed with <see cref="Raylib.UnloadMesh"/>.</summary>
    public unsafe Mesh Upload()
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
