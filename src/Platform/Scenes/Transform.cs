using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is Y-up with +Z forward; see <see cref="Rotations"/> for the angle conventions.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world;
    Quaternion worldRotation;
    bool dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Bumped whenever this transform or an ancestor moves; lets caches notice changes cheaply.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv))
                localPosition = Vector3.Transform(value, inv);
            else
                localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            localRotation = Parent is { } p
                ? Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)))
                : Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Rotations.RightAxis, Rotation);

    /// <summary>Set by the physics while the object is moved in physics steps (a character, a simulated body).</summary>
    internal StepPose? StepPose;

    /// <summary>
    /// The world matrix as drawn: an object moved in physics steps, and everything under it, is
    /// drawn between where its last step began and where it ended, so it glides from frame to frame.
    /// </summary>
    public Matrix4x4 DrawnWorldMatrix => StepCorrection(out var c) ? WorldMatrix * c : WorldMatrix;

    public Vector3 DrawnPosition => DrawnWorldMatrix.Translation;

    public Quaternion DrawnRotation
    {
        get
        {
            for (var t = this; t is not null; t = t.Parent)
                if (t.StepPose is { } pose)
                    return pose.Correction(t, Object.Runtime.Clock.StepFraction, out _)
                        ? Quaternion.Normalize(Quaternion.Concatenate(Rotation, pose.Turn(Object.Runtime.Clock.StepFraction)))
                        : Rotation;
            return Rotation;
        }
    }

    bool StepCorrection(out Matrix4x4 correction)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t.StepPose is { } pose) return pose.Correction(t, Object.Runtime.Clock.StepFraction, out correction);
        correction = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Yaw of the world rotation in degrees, as <see cref="Rotations.Yaw"/> measures it.</summary>
    public float Yaw => Rotations.Yaw(Rotation);

    /// <summary>Yaw of the local rotation in degrees.</summary>
    public float LocalYaw => Rotations.Yaw(localRotation);

    /// <summary>Both at once: the object and everything under it are marked moved once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is { } p)
        {
            localPosition = Matrix4x4.Invert(p.WorldMatrix, out var inv) ? Vector3.Transform(position, inv) : position;
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(p.Rotation)));
        }
        else
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        MarkDirty();
    }

    /// <summary>Turns the object so its forward axis points at a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    public Transform? Find(string name) => Object.Find(name)?.Transform;
    public Transform GetChild(int index) => Object.GetChild(index).Transform;
    public int ChildCount => Object.ChildCount;

    internal void MarkDirty()
    {
        dirty = true;
        Version++;
        foreach (var c in Object.childList) c.Transform.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is { } p)
        {
            world = local * p.WorldMatrix;
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, p.Rotation));
        }
        else
        {
            world = local;
            worldRotation = localRotation;
        }
        dirty = false;
    }
}
