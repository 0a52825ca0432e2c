using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Triangles gathered on the CPU (corner, normal, colour, picture coordinate) and turned into one
/// raylib mesh. No indices, so a mesh is not limited to 65,536 corners.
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

    /// <summary>Copies the triangles into memory raylib owns and uploads them; the mesh is freed with <see cref="Raylib.UnloadMesh"/>.</summary>
    public unsafe Mesh Upload()
    {
        var n = positions.Count;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var nn = normals[i];
            var c = colors[i];
            var uv = uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
