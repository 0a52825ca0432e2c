namespace TownErrands.Desktop;

/// <summary>The way a flat triangle faces along an axis, or <see cref="Any"/> for one that is round or turned.</summary>
public enum Facing { Any, PlusX, MinusX, PlusY, MinusY, PlusZ, MinusZ }

/// <summary>Which way triangles face, and whether a group of them facing one way can face the eye.</summary>
public static class FacingTest
{
    public const int Count = 7;

    /// <summary>The axis way of a triangle whose three corner normals all point that way; otherwise <see cref="Facing.Any"/>.</summary>
    public static Facing Of(Vector3 a, Vector3 b, Vector3 c)
    {
        var facing = Of(a);
        return Of(b) == facing && Of(c) == facing ? facing : Facing.Any;
    }

    // Within a tenth of a degree: faces turned by a quarter turn stay on their axis, a roof's slope does not.
    static Facing Of(Vector3 n)
    {
        const float along = 0.999998f;
        if (n.X > along) return Facing.PlusX;
        if (n.X < -along) return Facing.MinusX;
        if (n.Y > along) return Facing.PlusY;
        if (n.Y < -along) return Facing.MinusY;
        if (n.Z > along) return Facing.PlusZ;
        if (n.Z < -along) return Facing.MinusZ;
        return Facing.Any;
    }

    /// <summary>
    /// Whether any triangle of a group facing one way, within the box from <paramref name="min"/> to
    /// <paramref name="max"/>, can face the eye: a face looking along +X faces an eye beyond it on X,
    /// so a group of them faces none when the eye is short of the lowest of them.
    /// The margin covers faces a tenth of a degree off their axis across a whole area of the town.
    /// </summary>
    public static bool CanFace(Facing facing, Vector3 min, Vector3 max, Vector3 eye) => facing switch
    {
        Facing.PlusX => eye.X > min.X - Margin,
        Facing.MinusX => eye.X < max.X + Margin,
        Facing.PlusY => eye.Y > min.Y - Margin,
        Facing.MinusY => eye.Y < max.Y + Margin,
        Facing.PlusZ => eye.Z > min.Z - Margin,
        Facing.MinusZ => eye.Z < max.Z + Margin,
        _ => true,
    };

    const float Margin = 0.2f;
}
