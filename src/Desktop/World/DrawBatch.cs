using System.Runtime.InteropServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Many small meshes placed in the world and drawn with one call: each frame their corners are
/// gathered here in world space (tinted, normals turned with them) and sent in one buffer. A
/// software renderer pays much of a draw call's cost per call, and the character's parts, the
/// cars and the shadows are dozens of calls of a few triangles each.
/// The memory is native and kept from frame to frame; it only grows. Normals leave at unit length.
/// </summary>
public sealed unsafe class DrawBatch : IDisposable
{
    /// <summary>Corners one draw can index with raylib's 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    const int FirstCapacity = 1024;

    float* positions, normals, uvs;
    byte* colours;
    ushort* indices;
    int vertexCapacity, indexCapacity;
    // The buffers drawn from, made for the capacity at the time; remade when it grows.
    Mesh uploaded;
    bool onDevice;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public DrawBatch()
    {
        GrowVertices(FirstCapacity);
        GrowIndices(FirstCapacity * 3 / 2);
    }

    public Vector3 Position(int i) => new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
    public Vector3 Normal(int i) => new(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]);
    public Rgba Colour(int i) => new(colours[i * 4], colours[i * 4 + 1], colours[i * 4 + 2], colours[i * 4 + 3]);
    public Vector2 Uv(int i) => new(uvs[i * 2], uvs[i * 2 + 1]);
    public int Index(int i) => indices[i];

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>
    /// Whether a mesh of this many corners still fits beside what is gathered; when it does not, the
    /// caller draws what is gathered first.
    /// </summary>
    public bool Fits(in Mesh source) => VertexCount + source.VertexCount <= MaxVertices;

    /// <summary>
    /// Adds a mesh's triangles placed by a world matrix, its corner colours multiplied by a tint.
    /// A mesh without indices of more corners than one draw indexes goes in parts, by <see cref="AddTriangles"/>.
    /// </summary>
    public void Add(in Mesh source, in Matrix4x4 world, Rgba tint)
    {
        if (source.VertexCount > MaxVertices) throw new ArgumentException($"A mesh of {source.VertexCount} corners is more than one draw indexes.", nameof(source));
        if (!Fits(source)) throw new InvalidOperationException("The batch is full: draw it first.");
        Append(source, 0, source.VertexCount, world, tint);
    }

    /// <summary>
    /// Adds as many whole triangles of a mesh without indices as still fit, from triangle
    /// <paramref name="first"/> on; returns how many (none when the batch is full).
    /// </summary>
    public int AddTriangles(in Mesh source, int first, in Matrix4x4 world, Rgba tint)
    {
        if (source.Indices is not null) throw new ArgumentException("Only a mesh without indices is added in parts.", nameof(source));
        var triangles = Math.Min(source.VertexCount / 3 - first, (MaxVertices - VertexCount) / 3);
        if (triangles <= 0) return 0;
        Append(source, first * 3, triangles * 3, world, tint);
        return triangles;
    }

    void Append(in Mesh source, int from, int n, in Matrix4x4 world, Rgba tint)
    {
        var count = source.Indices is null ? n : source.TriangleCount * 3;
        if (VertexCount + n > vertexCapacity) GrowVertices(Math.Min(MaxVertices, Math.Max(vertexCapacity * 2, VertexCount + n)));
        if (IndexCount + count > indexCapacity) GrowIndices(Math.Max(indexCapacity * 2, IndexCount + count));

        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = VertexCount;
        for (var k = 0; k < n; k++)
        {
            var o = (first + k) * 3;
            var s = from + k;
            var p = Vector3.Transform(new Vector3(source.Vertices[s * 3], source.Vertices[s * 3 + 1], source.Vertices[s * 3 + 2]), world);
            positions[o] = p.X; positions[o + 1] = p.Y; positions[o + 2] = p.Z;
            var nn = source.Normals is null ? Vector3.UnitY
                : Vector3.TransformNormal(new Vector3(source.Normals[s * 3], source.Normals[s * 3 + 1], source.Normals[s * 3 + 2]), normalMatrix);
            nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
            normals[o] = nn.X; normals[o + 1] = nn.Y; normals[o + 2] = nn.Z;
            var c = (first + k) * 4;
            if (source.Colors is null)
            {
                colours[c] = tint.R; colours[c + 1] = tint.G; colours[c + 2] = tint.B; colours[c + 3] = tint.A;
            }
            else
            {
                colours[c] = Tinted(source.Colors[s * 4], tint.R);
                colours[c + 1] = Tinted(source.Colors[s * 4 + 1], tint.G);
                colours[c + 2] = Tinted(source.Colors[s * 4 + 2], tint.B);
                colours[c + 3] = Tinted(source.Colors[s * 4 + 3], tint.A);
            }
            var t = (first + k) * 2;
            uvs[t] = source.TexCoords is null ? 0 : source.TexCoords[s * 2];
            uvs[t + 1] = source.TexCoords is null ? 0 : source.TexCoords[s * 2 + 1];
        }
        for (var i = 0; i < count; i++)
            indices[IndexCount + i] = (ushort)(first + (source.Indices is null ? i : source.Indices[i]));
        VertexCount += n;
        IndexCount += count;
    }

    // White leaves the other colour as it is, exactly.
    static byte Tinted(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>Draws what is gathered, placed as it is (the identity transform), and clears the batch.</summary>
    public void Draw(Material material)
    {
        if (IndexCount == 0) return;
        if (!onDevice)
        {
            uploaded = new Mesh
            {
                VertexCount = vertexCapacity,
                TriangleCount = indexCapacity / 3,
                Vertices = positions,
                Normals = normals,
                TexCoords = uvs,
                Colors = colours,
                Indices = indices,
            };
            Raylib.UploadMesh(ref uploaded, true);
            onDevice = true;
        }
        else
        {
            Raylib.UpdateMeshBuffer(uploaded, Mesh.VboIdIndexVertices, positions, VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(uploaded, Mesh.VboIdIndexNormals, normals, VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(uploaded, Mesh.VboIdIndexTexCoords, uvs, VertexCount * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(uploaded, Mesh.VboIdIndexColors, colours, VertexCount * 4, 0);
            Raylib.UpdateMeshBuffer(uploaded, Mesh.VboIdIndexIndices, indices, IndexCount * sizeof(ushort), 0);
        }
        var drawn = uploaded;
        drawn.VertexCount = VertexCount;
        drawn.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        Clear();
    }

    void GrowVertices(int capacity)
    {
        ReleaseDevice();
        positions = (float*)NativeMemory.Realloc(positions, (nuint)(capacity * 3 * sizeof(float)));
        normals = (float*)NativeMemory.Realloc(normals, (nuint)(capacity * 3 * sizeof(float)));
        uvs = (float*)NativeMemory.Realloc(uvs, (nuint)(capacity * 2 * sizeof(float)));
        colours = (byte*)NativeMemory.Realloc(colours, (nuint)(capacity * 4));
        vertexCapacity = capacity;
    }

    void GrowIndices(int capacity)
    {
        ReleaseDevice();
        // Whole triangles, so the upload's triangle count covers every index.
        capacity = (capacity + 2) / 3 * 3;
        indices = (ushort*)NativeMemory.Realloc(indices, (nuint)(capacity * sizeof(ushort)));
        indexCapacity = capacity;
    }

    /// <summary>Frees the device's buffers only: the memory they were made from is this batch's.</summary>
    void ReleaseDevice()
    {
        if (!onDevice) return;
        uploaded.Vertices = uploaded.Normals = uploaded.TexCoords = null;
        uploaded.Colors = null;
        uploaded.Indices = null;
        Raylib.UnloadMesh(uploaded);
        onDevice = false;
    }

    public void Dispose()
    {
        ReleaseDevice();
        NativeMemory.Free(positions);
        NativeMemory.Free(normals);
        NativeMemory.Free(uvs);
        NativeMemory.Free(colours);
        NativeMemory.Free(indices);
        positions = normals = uvs = null;
        colours = null;
        indices = null;
    }
}
