/*
 * Checks how DrawBatch gathers meshes into one list of corners and indices: placing, tinting,
 * index offsets, growth and the upper limit. WithTriangle lends a hand-made indexed triangle to a
 * callback, and the tests read the batch back corner by corner. The meshes point straight into
 * managed arrays, so they may be used only while those arrays are pinned.
 */
using System.Numerics;
using Raylib_cs;

namespace TownErrands.Desktop.Tests;

public sealed unsafe class DrawBatchTests
{
    // One triangle facing +Y, with a normal and a colour per corner, indexed.
    static readonly float[] Corners = [0, 0, 0, 1, 0, 0, 0, 0, 1];
    /// <summary>
    /// The third normal is slanted and not of unit length, so the test can tell a proper normal
    /// transform from one that merely copies or stretches.
    /// </summary>
    static readonly float[] Normals = [0, 1, 0, 0, 1, 0, 1, 1, 0];
    static readonly float[] Uvs = [0, 0, 1, 0, 0, 1];
    static readonly ushort[] Indices = [0, 2, 1];

    static void WithTriangle(byte[] colours, Action<Mesh> use)
    {
        // The arrays stay pinned only until the callback returns, so the batch must have copied
        // what it needs by then. The later reads of the batch rely on that.
        fixed (float* p = Corners, n = Normals, t = Uvs)
        fixed (byte* c = colours)
        fixed (ushort* i = Indices)
        {
            use(new Mesh { VertexCount = 3, TriangleCount = 1, Vertices = p, Normals = n, TexCoords = t, Colors = c, Indices = i });
        }
    }

    [Fact]
    public void Meshes_are_placed_in_the_world_tinted_and_indexed_after_what_came_before()
    {
        using var batch = new DrawBatch();
        // Three corners of four bytes each, red, green, blue and alpha.
        var white = Enumerable.Repeat((byte)255, 12).ToArray();
        var red = new byte[] { 200, 0, 0, 255, 200, 0, 0, 255, 200, 0, 0, 254 };
        // Stretched four times along X and moved: a slanted normal leans away from the stretch.
        var placed = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateTranslation(10, 2, 0);
        WithTriangle(white, m => batch.Add(m, placed, new Rgba(10, 20, 30, 254)));
        WithTriangle(red, m => batch.Add(m, Matrix4x4.Identity, Rgba.White));

        Assert.Equal(6, batch.VertexCount);
        Assert.Equal(6, batch.IndexCount);
        Assert.Equal(new Vector3(14, 2, 0), batch.Position(1));
        Assert.Equal(new Vector3(10, 2, 1), batch.Position(2));
        // Normals leave at unit length: the shader takes them as they are.
        Assert.Equal(Vector3.UnitY, batch.Normal(0));
        // A stretch of 4 along X divides the normal's X by 4, so (1, 1, 0) becomes (0.25, 1, 0)
        // before it is brought to unit length.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.25f, 1, 0)), batch.Normal(2)) < 1e-6f);
        Assert.Equal(new Vector2(1, 0), batch.Uv(1));
        // A white corner takes the tint, a white tint keeps the corner's colour, both exactly.
        Assert.Equal(new Rgba(10, 20, 30, 254), batch.Colour(0));
        Assert.Equal(new Rgba(200, 0, 0, 254), batch.Colour(5));
        // The second triangle's indices 0, 2, 1 are raised by the three corners already held,
        // giving 3, 5, 4.
        Assert.Equal([0, 2, 1, 3, 5, 4], Enumerable.Range(0, 6).Select(batch.Index));
    }

    [Fact]
    public void The_batch_grows_keeping_what_it_holds_and_is_full_at_what_16_bit_indices_reach()
    {
        using var batch = new DrawBatch();
        var white = Enumerable.Repeat((byte)255, 12).ToArray();
        var fits = true;
        WithTriangle(white, m =>
        {
            // One triangle short of the limit, so the loose mesh below finds room for exactly one
            // of its three.
            for (var k = 0; k < DrawBatch.MaxVertices / 3 - 1; k++) batch.Add(m, Matrix4x4.CreateTranslation(k, 0, 0), Rgba.White);
        });
        // A mesh without indices goes in whole triangles, as many as still fit.
        var corners = Enumerable.Range(0, 9).SelectMany(_ => Corners[..3]).ToArray();
        // All nine corners lie at the origin, so whichever triangle goes in ends up exactly at the
        // translation, which the position check below relies on.
        fixed (float* p = corners)
        {
            var loose = new Mesh { VertexCount = 9, TriangleCount = 3, Vertices = p };
            // Starting from triangle 1, two are left but only one fits, and the result is the
            // number taken. The next call finds no room and returns 0.
            Assert.Equal(1, batch.AddTriangles(loose, 1, Matrix4x4.CreateTranslation(0, 7, 0), Rgba.White));
            Assert.Equal(0, batch.AddTriangles(loose, 2, Matrix4x4.Identity, Rgba.White));
            fits = batch.Fits(loose);
        }

        Assert.Equal(DrawBatch.MaxVertices / 3 * 3, batch.VertexCount);
        Assert.False(fits);
        Assert.Equal(new Vector3(0, 7, 0), batch.Position(batch.VertexCount - 1));
        Assert.Equal(batch.VertexCount - 1, batch.Index(batch.IndexCount - 1));
        Assert.Equal(new Vector3(1, 0, 0), batch.Position(1));
        // Triangle 5000 starts at corner 15000, and its third corner (0, 0, 1) is moved 5000 along
        // X. Checking far into the batch shows that growing lost or shifted nothing.
        Assert.Equal(new Vector3(5000, 0, 1), batch.Position(5000 * 3 + 2));
        Assert.Equal(5000 * 3 + 2, batch.Index(5000 * 3 + 1));
        batch.Clear();
        Assert.Equal(0, batch.IndexCount);
    }
}
