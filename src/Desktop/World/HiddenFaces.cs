using System.Runtime.CompilerServices;

namespace TownErrands.Desktop;

/// <summary>
/// The solid boxes of the still town, and the faces of other parts they hide: a triangle inside a
/// box (the top of a wall under its cornice, the back of a door in its wall, the bottom of a roof
/// unit on the roof) is never seen from anywhere, yet a software renderer would set it up and
/// depth-test its pixels every frame. A face lying on a box's side counts as inside only when it
/// looks into the box: two faces pressed together hide each other, a face flush with a box's side
/// and looking out stays.
/// </summary>
public sealed class HiddenFaces
{
    /// <summary>Metres within which a point counts as on a box's side.</summary>
    const float OnSide = 1e-3f;

    const float GridCell = 8f;

    readonly List<Solid> solids = new();
    readonly Dictionary<(int, int), List<int>> grid = new();

    /// <summary>A side of a box: its outward normal, and the offset within which points are inside (<c>Dot(Normal, p) &lt;= Offset</c>).</summary>
    readonly record struct Side(Vector3 Normal, float Offset);

    /// <summary>A box of the town as its six sides, and its bounds.</summary>
    readonly struct Solid
    {
        public readonly Sides Sides;
        public readonly Vector3 Min, Max;
        public readonly int Owner;

        public Solid(in Matrix4x4 world, int owner)
        {
            Owner = owner;
            var centre = world.Translation;
            Span<Vector3> axes = [new(world.M11, world.M12, world.M13), new(world.M21, world.M22, world.M23), new(world.M31, world.M32, world.M33)];
            var sides = new Sides();
            var extent = Vector3.Zero;
            for (var k = 0; k < 3; k++)
            {
                var length = axes[k].Length();
                var n = axes[k] / length;
                sides[2 * k] = new Side(n, Vector3.Dot(n, centre) + length / 2);
                sides[2 * k + 1] = new Side(-n, -Vector3.Dot(n, centre) + length / 2);
                extent += Vector3.Abs(axes[k]) / 2;
            }
            Sides = sides;
            Min = centre - extent;
            Max = centre + extent;
        }
    }

    [InlineArray(6)]
    struct Sides
    {
        Side first;
    }

    /// <summary>Adds a box placed by its world matrix (the unit box from -0.5 to 0.5) that hides what is inside it; <paramref name="owner"/> names whose faces it never hides.</summary>
    public void AddBox(in Matrix4x4 world, int owner)
    {
        var solid = new Solid(world, owner);
        if (solid.Max.X - solid.Min.X <= OnSide || solid.Max.Y - solid.Min.Y <= OnSide || solid.Max.Z - solid.Min.Z <= OnSide) return;
        var index = solids.Count;
        solids.Add(solid);
        var (x0, z0, x1, z1) = Cells(solid.Min, solid.Max);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                list.Add(index);
            }
    }

    static (int, int, int, int) Cells(Vector3 min, Vector3 max) =>
        ((int)MathF.Floor(min.X / GridCell), (int)MathF.Floor(min.Z / GridCell), (int)MathF.Floor(max.X / GridCell), (int)MathF.Floor(max.Z / GridCell));

    /// <summary>
    /// Whether a triangle (corners counter-clockwise seen from its front) lies wholly inside one of
    /// the boxes, other than the one it belongs to (<paramref name="owner"/>). Only whole triangles
    /// are left out: cutting one along a box's edge would leave seams where the renderer's pixels
    /// of the two sides do not quite meet.
    /// </summary>
    public bool Hides(Vector3 a, Vector3 b, Vector3 c, int owner)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(OnSide);
        var max = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(OnSide);
        var facing = Vector3.Cross(b - a, c - a);
        var (x0, z0, x1, z1) = Cells(min, max);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!grid.TryGetValue((x, z), out var list)) continue;
                foreach (var s in list)
                {
                    var solid = solids[s];
                    if (solid.Owner != owner && Inside(solid, a, b, c, facing)) return true;
                }
            }
        return false;
    }

    /// <summary>Whether all three corners are within every side of the box; on a side counts as within when the triangle looks into the box.</summary>
    static bool Inside(in Solid solid, Vector3 a, Vector3 b, Vector3 c, Vector3 facing)
    {
        for (var k = 0; k < 6; k++)
        {
            var side = solid.Sides[k];
            var da = Vector3.Dot(side.Normal, a) - side.Offset;
            var db = Vector3.Dot(side.Normal, b) - side.Offset;
            var dc = Vector3.Dot(side.Normal, c) - side.Offset;
            if (da > OnSide || db > OnSide || dc > OnSide) return false;
            // Pressed against this side: hidden only when it looks into the box.
            if (da >= -OnSide && db >= -OnSide && dc >= -OnSide && Vector3.Dot(facing, side.Normal) > 0) return false;
        }
        return true;
    }
}
