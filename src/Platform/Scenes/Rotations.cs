using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Angle conventions of the world: Y up, +Z forward, and right is -X (a right-handed world seen
/// from behind). A positive yaw turns to the right (clockwise seen from above), a positive pitch
/// tilts the forward axis down, a positive roll banks to the right. Angles are in degrees.
/// </summary>
public static class Rotations
{
    public static readonly Vector3 RightAxis = -Vector3.UnitX;

    const float DegToRad = MathF.PI / 180f;

    public static Quaternion FromYaw(float yawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * DegToRad);

    /// <summary>Roll first, then pitch, then yaw, as a character's camera is usually built.</summary>
    public static Quaternion FromEuler(float pitchDegrees, float yawDegrees, float rollDegrees = 0f)
    {
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rollDegrees * DegToRad);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * DegToRad);
        var yaw = FromYaw(yawDegrees);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(roll, pitch), yaw));
    }

    /// <summary>Yaw in degrees of the rotation's forward axis, in [0, 360).</summary>
    public static float Yaw(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-10f)
        {
            // Looking straight up or down: take the yaw from the up axis instead.
            var u = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(f.Y);
            f = u;
        }
        var yaw = MathF.Atan2(-f.X, f.Z) / DegToRad;
        return yaw < 0 ? yaw + 360f : yaw;
    }

    /// <summary>Pitch in degrees of the rotation's forward axis; positive looks down.</summary>
    public static float Pitch(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) / DegToRad;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(f, Math.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        r = Vector3.Normalize(r); // points to world "right" (-X for forward +Z)
        var u = Vector3.Cross(r, f);
        // Columns of the rotation: -X axis maps to r, Y to u, Z to f.
        var m = new Matrix4x4(
            -r.X, -r.Y, -r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = Math.Min(Math.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) / DegToRad;
    }
}
