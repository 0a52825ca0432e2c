using System.Numerics;

namespace TownErrands.Desktop.Tests;

public sealed class MeshBufferTests
{
    static readonly PrimitiveGeometry Box = PrimitiveGeometry.Of(PrimitiveKind.Box);

    [Fact]
    public void Corners_shared_by_triangles_are_stored_once_and_indexed_back_to_the_same_corner()
    {
        var buffer = new MeshBuffer();
        buffer.Add(Box, Matrix4x4.Identity, Rgba.White);
        var (distinct, indices) = buffer.Shared()!.Value;

        // Six faces of four corners each: the two triangles of a face share two corners.
        Assert.Equal(24, distinct.Count);
        Assert.Equal(Box.VertexCount, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            var corner = distinct[indices[i]];
            Assert.Equal(Box.Positions[i], Box.Positions[corner]);
            Assert.Equal(Box.Normals[i], Box.Normals[corner]);
        }
    }

    [Fact]
    public void Corners_in_the_same_place_but_another_colour_stay_apart()
    {
        var buffer = new MeshBuffer();
        buffer.Add(Box, Matrix4x4.Identity, Rgba.White);
        buffer.Add(Box, Matrix4x4.Identity, new Rgba(200, 10, 10));
        Assert.Equal(48, buffer.Shared()!.Value.Distinct.Count);
    }

    [Fact]
    public void More_distinct_corners_than_16_bit_indices_reach_go_without_indices()
    {
        var buffer = new MeshBuffer();
        // 24 distinct corners a box: 2,731 boxes pass 65,536.
        for (var i = 0; i < 2731; i++) buffer.Add(Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Rgba.White);
        Assert.Null(buffer.Shared());
        buffer = new MeshBuffer();
        for (var i = 0; i < 2730; i++) buffer.Add(Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Rgba.White);
        Assert.Equal(65520, buffer.Shared()!.Value.Distinct.Count);
    }
}
