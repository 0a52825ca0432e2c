using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Where an object moved in physics steps stood at the start and at the end of the latest step.
/// Frames come at their own pace, so such an object is drawn between the two, by how far game
/// time has gone into the next step; drawn at its step poses alone it would stand still in some
/// frames and jump in others.
/// </summary>
internal sealed class StepPose
{
    /// <summary>A step that moves an object farther than this was a placement, not motion: it is not smoothed.</summary>
    const float PlacementDistance = 3f;

    Vector3 fromPosition, toPosition;
    Quaternion fromRotation = Quaternion.Identity, toRotation = Quaternion.Identity;
    int toVersion = -1;
    bool begun;

    /// <summary>Before a step: it starts where the last one ended, or where the object was put since.</summary>
    public void BeginStep(Transform t)
    {
        begun = true;
        if (t.Version == toVersion)
        {
            fromPosition = toPosition;
            fromRotation = toRotation;
            return;
        }
        fromPosition = t.Position;
        fromRotation = t.Rotation;
    }

    /// <summary>After a step: where the object ended.</summary>
    public void EndStep(Transform t)
    {
        toPosition = t.Position;
        toRotation = t.Rotation;
        toVersion = t.Version;
        if (!begun || Vector3.DistanceSquared(fromPosition, toPosition) > PlacementDistance * PlacementDistance)
        {
            fromPosition = toPosition;
            fromRotation = toRotation;
        }
        begun = false;
    }

    /// <summary>
    /// The move from the object's pose now to its drawn pose, as a world matrix applied after its own;
    /// false when it was put somewhere since the last step (then it is drawn where it is).
    /// </summary>
    public bool Correction(Transform t, float fraction, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (t.Version != toVersion) return false;
        var position = Vector3.Lerp(fromPosition, toPosition, fraction);
        var rotation = Quaternion.Slerp(fromRotation, toRotation, fraction);
        correction = Matrix4x4.CreateTranslation(-toPosition)
                     * Matrix4x4.CreateFromQuaternion(Quaternion.Concatenate(Quaternion.Inverse(toRotation), rotation))
                     * Matrix4x4.CreateTranslation(position);
        return true;
    }

    /// <summary>The rotation of the drawn pose relative to the pose now.</summary>
    public Quaternion Turn(float fraction) =>
        Quaternion.Concatenate(Quaternion.Inverse(toRotation), Quaternion.Slerp(fromRotation, toRotation, fraction));
}
