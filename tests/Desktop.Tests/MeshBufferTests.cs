/*
 * Checks how MeshBuffer gathers transformed primitives into one mesh: sharing equal corners
 * through indices, leaving out faces nobody sees, and cutting large faces. Shapes go in through
 * Add; the results are read through Shared, VertexCount and Corner. Only the garbage test goes on
 * to Prepare, which hands out native memory that the test has to free.
 */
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
        // Shared gives the numbers of the distinct corners and, for each corner in the order
        // added, its place in that list.
        var (distinct, indices) = buffer.Shared()!.Value;

        // Six faces of four corners each: the two triangles of a face share two corners.
        Assert.Equal(24, distinct.Count);
        Assert.Equal(Box.VertexCount, indices.Count);
        for (var i = 0; i < indices.Count; i++)
        {
            // Two lookups lead back to the source: the index picks an entry, and the entry is a
            // corner number in the box's own arrays.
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
        // Both boxes lie in the same place, so 24 + 24 shows that colour is part of what makes a
        // corner distinct.
        Assert.Equal(48, buffer.Shared()!.Value.Distinct.Count);
    }

    [Fact]
    public void More_distinct_corners_than_16_bit_indices_reach_go_without_indices()
    {
        var buffer = new MeshBuffer();
        // 24 distinct corners a box: 2,731 boxes pass 65,536.
        for (var i = 0; i < 2731; i++) buffer.Add(Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Rgba.White);
        // 2,731 × 24 = 65,544 is too many and gives null; one box fewer makes 65,520, which still
        // fits. The spacing of 2 keeps neighbouring boxes from sharing corners.
        Assert.Null(buffer.Shared());
        buffer = new MeshBuffer();
        for (var i = 0; i < 2730; i++) buffer.Add(Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Rgba.White);
        Assert.Equal(65520, buffer.Shared()!.Value.Distinct.Count);
    }

    [Fact]
    public unsafe void A_buffer_emptied_and_filled_again_leaves_no_garbage()
    {
        // The town is merged area after area through the same buffers; each area's tables must not be made anew.
        var buffer = new MeshBuffer();
        void MergeOneArea()
        {
            for (var i = 0; i < 300; i++) buffer.Add(Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Rgba.White);
            var mesh = buffer.Prepare();
            // The mesh arrays are unmanaged, so the collector does not reclaim them; each merge
            // frees its own five.
            Raylib_cs.Raylib.MemFree(mesh.Vertices);
            Raylib_cs.Raylib.MemFree(mesh.Normals);
            Raylib_cs.Raylib.MemFree(mesh.TexCoords);
            Raylib_cs.Raylib.MemFree(mesh.Colors);
            Raylib_cs.Raylib.MemFree(mesh.Indices);
            buffer.Clear();
        }
        // The first merge grows the buffer's tables and is not measured; only the second, reusing
        // them, must allocate nothing.
        MergeOneArea();
        var before = GC.GetAllocatedBytesForCurrentThread();
        MergeOneArea();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    // A crate on a sidewalk loses its bottom; one held up in the air keeps it; moving things keep every face.
    [InlineData(0.15f, 0.2f, 10)]
    [InlineData(3f, 0.2f, 12)]
    [InlineData(0.15f, null, 12)]
    public void Faces_looking_down_from_the_ground_are_left_out_of_still_geometry(float bottom, float? hiddenBelow, int triangles)
    {
        var buffer = new MeshBuffer { HiddenBelow = hiddenBelow };
        // The box is centred on its origin with sides of 1, so raising it by half puts its
        // underside at the given height. Losing that face takes away two triangles, 12 - 2 = 10.
        buffer.Add(Box, Matrix4x4.CreateTranslation(0, bottom + 0.5f, 0), Rgba.White);
        Assert.Equal(triangles * 3, buffer.VertexCount);
    }

    [Fact]
    public void Long_wide_faces_are_cut_so_fog_worked_out_per_corner_holds_but_strips_and_slivers_are_not()
    {
        var plane = PrimitiveGeometry.Of(PrimitiveKind.Plane);
        var ground = new MeshBuffer();
        ground.Add(plane, Matrix4x4.CreateScale(200, 1, 200), Rgba.White);
        Assert.True(ground.VertexCount > 6);
        for (var i = 0; i < ground.VertexCount; i += 3)
        {
            var (a, b, c) = (ground.Corner(i), ground.Corner(i + 1), ground.Corner(i + 2));
            Assert.True(MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) <= ground.LongestEdge);
            // The cross product points up only if the cut pieces keep the winding of the original
            // face.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0); // still facing up
        }
        var strip = new MeshBuffer();
        // As long as the ground but only 0.5 wide, so it stays at two triangles.
        strip.Add(plane, Matrix4x4.CreateScale(200, 1, 0.5f), Rgba.White);
        Assert.Equal(6, strip.VertexCount);
        // A road marking 1 cm thick keeps its top and loses its sides and bottom.
        var marking = new MeshBuffer { HiddenBelow = 0.2f };
        marking.Add(Box, Matrix4x4.CreateScale(3, 0.01f, 0.5f), Rgba.White);
        // The top also lies below 0.2 but faces up, so its six corners are what remains.
        Assert.Equal(6, marking.VertexCount);
    }
}
