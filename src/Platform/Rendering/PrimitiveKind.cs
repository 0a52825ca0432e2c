namespace TownErrands.Platform;

/// <summary>
/// Unit shapes a mesh renderer draws, scaled by its transform: a box of side 1, a sphere of
/// diameter 1, a cylinder and a cone of diameter 1 and height 1 (centred), a capsule of diameter 1
/// and height 2, a plane of 1 x 1 on X and Z facing up, a quad of 1 x 1 on X and Y facing +Z
/// (one-sided: a window pane, a poster), and a wedge: a triangle 1 wide and 1 long on X and Z
/// pointing along +Z, 1 thick (an arrowhead).
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
    Quad,
    Wedge,
}
