/*
 * Builds triangle lists for the primitive kinds and hands them out by kind. Two sets, coarse and
 * fine, are made when the type is initialised; Of reads the coarse one, while For chooses between
 * them from the scale in a world matrix. Build runs one Builder per kind, and its shape methods
 * all end in Triangle, which drops empty triangles and settles the winding. Callers receive the
 * shared arrays themselves, not copies, so writing to one would change that shape for everyone.
 */
namespace TownErrands.Desktop;

/// <summary>
/// Triangles of the unit primitives (see <see cref="PrimitiveKind"/>), as plain lists of corners
/// and normals, three corners per triangle, counter-clockwise seen from outside.
/// </summary>
public sealed class PrimitiveGeometry
{
    /// <summary>Corners around a sphere, cylinder or cone, and latitude bands of a sphere, as the game draws them.</summary>
    public const int Segments = 8;
    public const int Rings = 4;

    /// <summary>The finer detail of large round things (hills), whose outline would show the corners.</summary>
    const int LargeSegments = 10, LargeRings = 6;

    /// <summary>Size in metres from which a primitive is drawn at the finer detail.</summary>
    const float LargeSize = 10f;

    PrimitiveGeometry(Vector3[] positions, Vector3[] normals)
    {
        Positions = positions;
        Normals = normals;
    }

    /// <summary>
    /// Runs parallel to Normals: entry i of both describes the same corner, and each run of three
    /// is one triangle.
    /// </summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int VertexCount => Positions.Length;

    static readonly PrimitiveGeometry[] All = Build(Segments, Rings);
    static readonly PrimitiveGeometry[] Large = Build(LargeSegments, LargeRings);

    public static PrimitiveGeometry Of(PrimitiveKind kind) => All[(int)kind];

    /// <summary>The primitive at the detail its size on screen calls for, given where it is placed.</summary>
    public static PrimitiveGeometry For(PrimitiveKind kind, in Matrix4x4 world)
    {
        // The rows of the matrix are where the unit axes land, so the longest is the largest
        // scale; position and distance from the camera play no part. A sphere scaled (12, 4, 12)
        // gives 12 and gets the finer set. A capsule is 2 units tall, so at scale 6 it stands 12 m
        // high but counts as 6.
        var size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (size >= LargeSize ? Large : All)[(int)kind];
    }

    /// <summary>Every primitive at another level of detail, indexed by kind (benches compare detail levels).</summary>
    public static PrimitiveGeometry[] Build(int segments, int rings)
    {
        var kinds = Enum.GetValues<PrimitiveKind>();
        // Sized by the number of kinds but indexed by their values, so the enum has to run from 0
        // without gaps; a value past the end would throw while the type initialises.
        var result = new PrimitiveGeometry[kinds.Length];
        foreach (var kind in kinds)
        {
            var b = new Builder(segments, rings);
            // A kind without a case here ends up with empty lists and draws nothing.
            switch (kind)
            {
                case PrimitiveKind.Box: b.Box(); break;
                case PrimitiveKind.Sphere: b.Sphere(); break;
                case PrimitiveKind.Cylinder: b.Cylinder(); break;
                case PrimitiveKind.Capsule: b.Capsule(); break;
                case PrimitiveKind.Plane: b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY); break;
                case PrimitiveKind.Cone: b.Cone(); break;
                case PrimitiveKind.Quad: b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ); break;
                case PrimitiveKind.Wedge: b.Wedge(); break;
            }
            result[(int)kind] = new PrimitiveGeometry(b.Positions.ToArray(), b.Normals.ToArray());
        }
        return result;
    }

    /// <summary>
    /// The parameters hide the outer constants of the same names, so shapes follow the detail given
    /// to Build.
    /// </summary>
    sealed class Builder(int Segments, int Rings)
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        /// <summary>A triangle with a normal per corner, turned so its face points the way of the normals.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            // At a sphere's poles two corners of a band's quad all but coincide, leaving a
            // triangle without area. The limit is above zero because the cosine of a rounded
            // quarter turn is not exactly 0.
            if (face.LengthSquared() < 1e-14f) return;
            // Shapes may list corners in either direction, but their normals must point outward,
            // as these decide the winding.
            if (Vector3.Dot(face, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Normals.Add(na); Normals.Add(nb); Normals.Add(nc);
        }

        /// <summary>
        /// Corners must go round the outline, because both triangles share the diagonal from a to
        /// c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Triangle(a, b, c, n, n, n);
            Triangle(a, c, d, n, n, n);
        }

        public void Box()
        {
            for (var axis = 0; axis < 3; axis++)
                foreach (var s in new[] { -1f, 1f })
                {
                    var n = Axis(axis) * s;
                    var u = Axis((axis + 1) % 3) * 0.5f;
                    var v = Axis((axis + 2) % 3) * 0.5f;
                    var c = n * 0.5f;
                    // For axis 0 and s = 1 this is the face at x = 0.5, with u along Y and v along
                    // Z. With s = -1 the same order winds backwards and Triangle turns it.
                    Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
                }
        }

        static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

        Vector3 Ring(int i, float radius, float y) =>
            new(MathF.Cos(i * MathF.Tau / Segments) * radius, y, MathF.Sin(i * MathF.Tau / Segments) * radius);

        public void Sphere() => Dome(0f, 0f, 0.5f, Rings, -MathF.PI / 2, MathF.PI / 2);

        /// <summary>Latitude bands of a sphere of radius r centred at height cy, from one latitude to another.</summary>
        void Dome(float cy, float stretch, float r, int rings, float from, float to)
        {
            for (var k = 0; k < rings; k++)
            {
                // Four rings from pole to pole give edges at -90, -45, 0, 45 and 90 degrees.
                // Neighbouring bands compute their common edge with the same expression, so no
                // crack opens between them.
                var a0 = from + (to - from) * k / rings;
                var a1 = from + (to - from) * (k + 1) / rings;
                for (var i = 0; i < Segments; i++)
                {
                    var p00 = SpherePoint(i, a0); var p10 = SpherePoint(i + 1, a0);
                    var p01 = SpherePoint(i, a1); var p11 = SpherePoint(i + 1, a1);
                    var o = new Vector3(0, cy + stretch, 0);
                    // Points on the unit sphere serve as normals too; only the positions are
                    // scaled and shifted.
                    Triangle(o + p00 * r, o + p10 * r, o + p11 * r, p00, p10, p11);
                    Triangle(o + p00 * r, o + p11 * r, o + p01 * r, p00, p11, p01);
                }
            }
        }

        Vector3 SpherePoint(int i, float latitude)
        {
            var c = MathF.Cos(latitude);
            return new Vector3(MathF.Cos(i * MathF.Tau / Segments) * c, MathF.Sin(latitude), MathF.Sin(i * MathF.Tau / Segments) * c);
        }

        public void Cylinder() => Tube(0.5f, -0.5f, 0.5f, caps: true);

        void Tube(float r, float y0, float y1, bool caps)
        {
            for (var i = 0; i < Segments; i++)
            {
                var a0 = Ring(i, r, y0); var a1 = Ring(i + 1, r, y0);
                var b0 = Ring(i, r, y1); var b1 = Ring(i + 1, r, y1);
                var n0 = Vector3.Normalize(Ring(i, 1, 0)); var n1 = Vector3.Normalize(Ring(i + 1, 1, 0));
                Triangle(a0, a1, b1, n0, n1, n1);
                Triangle(a0, b1, b0, n0, n1, n0);
                if (!caps) continue;
                // Caps get corners of their own with vertical normals, which keeps the rim a hard
                // edge beside the smoothly shaded side.
                Triangle(new Vector3(0, y1, 0), b0, b1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
                Triangle(new Vector3(0, y0, 0), a0, a1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            }
        }

        public void Capsule()
        {
            Tube(0.5f, -0.5f, 0.5f, caps: false);
            // Each dome sits on an open end of the tube, and its normals at latitude 0 are
            // horizontal like the tube's, so the joint does not show. Rings is halved as an
            // integer: an odd count loses a band.
            Dome(0.5f, 0f, 0.5f, Rings / 2, 0, MathF.PI / 2);
            Dome(-0.5f, 0f, 0.5f, Rings / 2, -MathF.PI / 2, 0);
        }

        public void Wedge()
        {
            Vector3 tip = new(0, 0, 0.5f), left = new(0.5f, 0, -0.5f), right = new(-0.5f, 0, -0.5f);
            var up = new Vector3(0, 0.5f, 0);
            Triangle(tip + up, left + up, right + up, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Triangle(tip - up, left - up, right - up, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            Vector3[] corners = [tip, left, right];
            for (var i = 0; i < 3; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % 3];
                var n = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
                // The origin lies inside the triangle, so an outward normal agrees with the
                // direction to the edge's middle. From tip to left the middle is (0.25, 0, 0), and
                // the normal must have a positive X.
                if (Vector3.Dot(n, (a + b) / 2) < 0) n = -n;
                Quad(a - up, b - up, b + up, a + up, n);
            }
        }

        public void Cone()
        {
            var apex = new Vector3(0, 0.5f, 0);
            for (var i = 0; i < Segments; i++)
            {
                var a0 = Ring(i, 0.5f, -0.5f); var a1 = Ring(i + 1, 0.5f, -0.5f);
                // The side rises 1 while the radius shrinks by 0.5, so its normal climbs 0.5 for
                // each 1 outward; other proportions would need another value.
                var n0 = Vector3.Normalize(Ring(i, 1, 0.5f)); var n1 = Vector3.Normalize(Ring(i + 1, 1, 0.5f));
                Triangle(a0, a1, apex, n0, n1, Vector3.Normalize(n0 + n1));
                Triangle(new Vector3(0, -0.5f, 0), a0, a1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            }
        }
    }
}
