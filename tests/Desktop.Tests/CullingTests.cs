/*
 * Tests three ways of leaving geometry out: OcclusionBuffer for areas behind walls, HiddenFaces
 * for triangles inside boxes, and FacingTest for groups of triangles turned away. Small tables of
 * cases with known answers pin down the edges, and seeded random scenes compare the answers with
 * plain geometry worked out here. The random tests check one direction: whatever is left out must
 * be invisible, while keeping something invisible is no failure. Each therefore also counts what
 * was left out, so that a test which never hides anything can't pass.
 */
using System.Numerics;

namespace TownErrands.Desktop.Tests;

/// <summary>
/// What the town's renderer leaves out must never be something the eye could see: an area behind
/// the walls of buildings, faces looking away, faces inside boxes. Each is checked against the
/// geometry itself: a ray for what hides, a face's own normal for what looks away.
/// </summary>
public sealed class CullingTests
{
    /// <summary>
    /// Fov is the full vertical angle in degrees: InPicture takes half of it, so the picture
    /// reaches tan 30° = 0.577 up and down per metre of depth, and 0.577 * 16/9 = 1.026 to each
    /// side.
    /// </summary>
    const float Fov = 60, Aspect = 16 / 9f, Near = 0.1f;

    /// <summary>
    /// Size means full edge lengths. Scaling comes before moving; the other way round, the centre
    /// would be scaled as well.
    /// </summary>
    static Matrix4x4 Box(Vector3 centre, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    static OcclusionBuffer Seen(Vector3 eye, Vector3 forward, params Matrix4x4[] walls)
    {
        var buffer = new OcclusionBuffer();
        // The view is set first, as the boxes are added for that view.
        buffer.Begin(eye, forward, Vector3.UnitY, Fov, Aspect, Near);
        foreach (var w in walls) buffer.AddBox(w);
        return buffer;
    }

    /// <summary>
    /// Depth decides the close cases. The area as wide as the wall is hidden because it is farther
    /// off: 10/38 = 0.26 to the side against 10/20.5 = 0.49 for the wall. The one past the end
    /// starts at 25/42 = 0.60, beyond the wall's 10/19.5 = 0.51. The last lies outside the picture,
    /// which doesn't count as hidden.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Areas => new()
    {
        // what, box min, box max, hidden behind a wall 20 m wide and 10 m high, 20 m ahead of the eye
        { "straight behind", new(-2, 0, -42), new(2, 4, -38), true },
        { "behind, as wide as the wall", new(-10, -1, -42), new(10, 9, -38), true },
        { "behind and taller than the wall", new(-2, 0, -42), new(2, 30, -38), false },
        { "behind, past the wall's end", new(25, 0, -42), new(29, 4, -38), false },
        { "in front of the wall", new(-2, 0, -8), new(2, 4, -6), false },
        { "round the eye", new(-1, -1, -1), new(1, 1, 1), false },
        { "the wall itself", new(-10, -1, -21), new(10, 9, -19), false },
        { "far off to the side, off the picture", new(200, 0, -42), new(204, 4, -38), false },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void An_area_is_hidden_only_when_wholly_behind_a_wall(string what, Vector3 min, Vector3 max, bool hidden)
    {
        // Spans x -10 to 10, y -1 to 9 and z -20.5 to -19.5.
        var wall = Box(new Vector3(0, 4, -20), new Vector3(20, 10, 1));
        Assert.True(hidden == Seen(new Vector3(0, 1.6f, 0), -Vector3.UnitZ, wall).Hides(min, max), what);
    }

    [Fact]
    public void A_wall_seen_along_its_length_hides_what_stands_behind_it_but_not_a_sign_just_before_it()
    {
        // A street's facade from its end: the wall runs away from the eye, its depth changing fast across the picture.
        var facade = Box(new Vector3(6, 9, -60), new Vector3(2, 22, 110));
        var street = Seen(new Vector3(0, 1.6f, 0), Vector3.Normalize(new Vector3(0.25f, 0, -1)), facade);
        // The facade fills x 5 to 7. A line from the eye to x 7.5 at z -52 enters it near z -35,
        // well within its length; the sign below ends at x 4.98, 2 cm before the wall's face.
        Assert.True(street.Hides(new Vector3(7.5f, 1, -52), new Vector3(9, 4, -50)));
        Assert.False(street.Hides(new Vector3(4.9f, 1, -52), new Vector3(4.98f, 4, -50)));
    }

    /// <summary>The first box a ray from the eye meets, as a distance along it (slab test on a box without turn).</summary>
    static float Hit(Vector3 from, Vector3 dir, Matrix4x4 box)
    {
        // The diagonal holds the edge lengths as long as the matrix has no rotation.
        var size = new Vector3(box.M11, box.M22, box.M33) / 2;
        var (lo, hi) = (box.Translation - size, box.Translation + size);
        // Starting at 0 makes a box around the eye count as hit at distance 0, and one wholly
        // behind the eye as missed.
        float t0 = 0, t1 = float.MaxValue;
        for (var k = 0; k < 3; k++)
        {
            var o = from[k];
            var d = dir[k];
            // A ray parallel to these two faces never crosses them: it misses if it starts outside
            // them, and otherwise this axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo[k] || o > hi[k]) return float.MaxValue;
                continue;
            }
            // The ray is in the box from the last entry to the first exit over the three axes.
            // Looking along -Z from z 0 at a wall from -20.5 to -19.5 gives 20.5 and 19.5, swapped
            // so that entry is 19.5.
            var (a, b) = ((lo[k] - o) / d, (hi[k] - o) / d);
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return float.MaxValue;
        }
        return t0;
    }

    /// <summary>
    /// Expects a forward of length 1 that isn't vertical; otherwise the depth is scaled or the
    /// cross product has no direction.
    /// </summary>
    static bool InPicture(Vector3 eye, Vector3 forward, Vector3 point)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var d = point - eye;
        var depth = Vector3.Dot(d, forward);
        var tanV = MathF.Tan(Fov * MathF.PI / 360);
        return depth > Near && MathF.Abs(Vector3.Dot(d, right)) <= depth * tanV * Aspect && MathF.Abs(Vector3.Dot(d, up)) <= depth * tanV;
    }

    [Fact]
    public void Nothing_an_area_holds_can_be_seen_past_the_walls_that_hide_it()
    {
        // The fixed seed repeats the same scenes on every run, so the scene number in a failure
        // message can be found again.
        var random = new Random(11);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var hiddenSeen = 0;
        for (var scene = 0; scene < 300; scene++)
        {
            var eye = new Vector3(R(-5, 5), R(1, 8), R(-5, 5));
            var forward = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.1f), -1));
            var walls = Enumerable.Range(0, 6).Select(_ => Box(new Vector3(R(-25, 25), R(2, 10), R(-40, -8)), new Vector3(R(3, 20), R(4, 20), R(3, 20)))).ToArray();
            var buffer = Seen(eye, forward, walls);
            for (var area = 0; area < 20; area++)
            {
                var min = new Vector3(R(-40, 40), R(0, 5), R(-90, -10));
                var max = min + new Vector3(R(0.5f, 12), R(0.5f, 15), R(0.5f, 12));
                if (!buffer.Hides(min, max)) continue;
                hiddenSeen++;
                // Points all over the area, each in the picture reached along its ray only after some wall.
                for (var p = 0; p < 64; p++)
                {
                    var point = new Vector3(R(min.X, max.X), R(min.Y, max.Y), R(min.Z, max.Z));
                    // The first eight points are the corners, where an area is likeliest to stick
                    // out. The bits of p pick the sides: p = 5 gives max X, min Y, max Z.
                    if (p < 8) point = new Vector3((p & 1) == 0 ? min.X : max.X, (p & 2) == 0 ? min.Y : max.Y, (p & 4) == 0 ? min.Z : max.Z);
                    if (!InPicture(eye, forward, point)) continue;
                    var dir = point - eye;
                    var distance = dir.Length();
                    // With a direction of length 1, Hit returns metres and can be compared with
                    // the distance to the point; a missed wall returns float.MaxValue.
                    dir /= distance;
                    Assert.True(walls.Min(w => Hit(eye, dir, w)) < distance, $"scene {scene}: a point of a hidden area can be seen");
                }
            }
        }
        // The walls do hide a fair share: the test checks something.
        Assert.InRange(hiddenSeen, 200, int.MaxValue);
    }

    /// <summary>
    /// The order of corners decides the facing. In the second case (b - a) x (c - a) is (0, -0.5,
    /// 0), so the triangle looks down into the box; the third swaps two corners and looks up.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Triangles => new()
    {
        // a triangle against a box from (-1, 0, -1) to (1, 2, 1); corners counter-clockwise seen from the front
        { "inside", [new(-0.5f, 1, 0), new(0.5f, 1, 0), new(0, 1.5f, 0)], true },
        { "on the box's top, looking down into it", [new(-0.5f, 2, 0), new(0.5f, 2, 0), new(0, 2, 0.5f)], true },
        { "on the box's top, looking up out of it", [new(-0.5f, 2, 0), new(0, 2, 0.5f), new(0.5f, 2, 0)], false },
        { "sticking out of a side", [new(0.5f, 1, 0), new(1.5f, 1, 0), new(1, 1.5f, 0)], false },
        { "outside", [new(3, 1, 0), new(4, 1, 0), new(3.5f, 1.5f, 0)], false },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_box_hides_the_triangles_wholly_inside_it_and_faces_pressed_against_it_that_look_in(string what, Vector3[] t, bool hidden)
    {
        var boxes = new HiddenFaces();
        // The owner ties a box to its own faces: asked for owner 1 the box may hide the triangle,
        // asked for owner 7 it may not.
        boxes.AddBox(Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2)), owner: 7);
        Assert.True(hidden == boxes.Hides(t[0], t[1], t[2], owner: 1), what);
        // A box never hides its own faces.
        Assert.False(boxes.Hides(t[0], t[1], t[2], owner: 7));
    }

    [Fact]
    public void A_way_of_facing_is_left_out_only_when_none_of_its_triangles_looks_at_the_eye()
    {
        var random = new Random(5);
        var byFacing = Enumerable.Range(0, FacingTest.Count).Select(_ => new MeshBuffer()).ToArray();
        var all = new MeshBuffer();
        var box = PrimitiveGeometry.Of(PrimitiveKind.Box);
        for (var i = 0; i < 41; i++)
        {
            // Quarter turns keep the faces of the boxes square to the axes.
            var turn = Matrix4x4.CreateRotationY(random.Next(4) * MathF.PI / 2);
            var place = i == 40 ? Matrix4x4.CreateScale(4) : Matrix4x4.CreateScale(1 + random.Next(8), 1 + random.Next(8), 1 + random.Next(8)) * turn * Matrix4x4.CreateTranslation(random.Next(-30, 30), random.Next(0, 10), random.Next(-30, 30));
            // The last shape is a sphere, which adds triangles that look in slanting directions.
            var shape = i == 40 ? PrimitiveGeometry.Of(PrimitiveKind.Sphere) : box;
            MeshBuffer.AddByFacing(byFacing, shape, place, Rgba.White, null, -1);
            all.Add(shape, place, Rgba.White);
        }
        var parts = byFacing.Select((b, f) => ((Facing)f, b)).ToList();
        Assert.All(byFacing, b => Assert.True(b.VertexCount > 0));
        // Equal totals show that sorting by facing neither dropped nor doubled a triangle.
        Assert.Equal(all.VertexCount, byFacing.Sum(b => b.VertexCount));
        var leftOut = 0;
        for (var e = 0; e < 500; e++)
        {
            var eye = new Vector3(random.Next(-45, 45), random.Next(-5, 20), random.Next(-45, 45));
            foreach (var (facing, part) in parts)
            {
                // The test sees the bounds of the whole group, not its triangles, so a group it
                // rejects must have no triangle looking at the eye.
                if (FacingTest.CanFace(facing, part.Min, part.Max, eye)) continue;
                leftOut++;
                for (var i = 0; i < part.VertexCount; i += 3)
                {
                    var (a, b, c) = (part.Corner(i), part.Corner(i + 1), part.Corner(i + 2));
                    // The cross product points out of the triangle's front; a product of zero or
                    // less puts the eye behind the triangle or in its plane, where the front can't
                    // be seen.
                    Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 0, $"{facing} faces at {a} look at an eye at {eye}");
                }
            }
        }
        // On average at least one group must be left out for each of the 500 eyes.
        Assert.InRange(leftOut, 500, int.MaxValue);
    }
}
