namespace TownErrands.Desktop;

/// <summary>What a camera can see: the four side planes of its view and its far plane, for culling by bounding sphere.</summary>
public readonly struct Frustum
{
    readonly Vector3 eye, forward, left, right, top, bottom;
    readonly float far;

    public Frustum(Transform camera, float verticalFovDegrees, float aspect, float farClip)
        : this(camera.Position, camera.Forward, camera.Up, camera.Right, verticalFovDegrees, aspect, farClip)
    {
    }

    public Frustum(Vector3 eye, Vector3 forward, Vector3 up, Vector3 side, float verticalFovDegrees, float aspect, float farClip)
    {
        this.eye = eye;
        this.forward = forward;
        var halfV = verticalFovDegrees * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        // Inward normals of the side planes through the eye.
        right = Vector3.Normalize(forward * MathF.Sin(halfH) - side * MathF.Cos(halfH));
        left = Vector3.Normalize(forward * MathF.Sin(halfH) + side * MathF.Cos(halfH));
        top = Vector3.Normalize(forward * MathF.Sin(halfV) - up * MathF.Cos(halfV));
        bottom = Vector3.Normalize(forward * MathF.Sin(halfV) + up * MathF.Cos(halfV));
        far = farClip;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        return Vector3.Dot(d, forward) > -radius && Vector3.Dot(d, forward) < far + radius &&
               Vector3.Dot(d, left) > -radius && Vector3.Dot(d, right) > -radius &&
               Vector3.Dot(d, top) > -radius && Vector3.Dot(d, bottom) > -radius;
    }
}
