namespace TownErrands.Game;

/// <summary>
/// Spins a car's wheels as far as the car rolls and turns its front wheels the way it steers: as
/// far as the car's controller turns them while the player drives it, else by how fast it turns (traffic). It measures
/// the car as drawn, so the wheels keep pace with the body between physics steps.
/// </summary>
public sealed class CarWheels : Component
{
    /// <summary>Furthest the front wheels turn, in degrees.</summary>
    public float MaxSteer = 35f;

    readonly List<(Transform Wheel, bool Front)> wheels = new();
    CarController? driven;
    Vector3 lastPosition;
    float lastYaw, spin, steer;
    bool measured;

    protected override void Start()
    {
        driven = GetComponent<CarController>();
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            if (child.Name is CarModel.FrontWheel or CarModel.RearWheel) wheels.Add((child.Transform, child.Name == CarModel.FrontWheel));
        }
    }

    protected override void LateUpdate()
    {
        var dt = GameTime.DeltaTime;
        var position = Transform.DrawnPosition;
        var yaw = Rotations.Yaw(Transform.DrawnRotation);
        if (!measured || !(dt > 0))
        {
            measured = dt > 0 || measured;
            lastPosition = position;
            lastYaw = yaw;
            return;
        }
        var forward = Transform.Forward;
        var speed = Vector3.Dot(position - lastPosition, forward) / dt;
        var turnRate = Ground.Wrap(yaw - lastYaw) / dt;
        lastPosition = position;
        lastYaw = yaw;
        // A jump (a placement) is not rolling.
        if (MathF.Abs(speed) > 60f) speed = 0;

        spin = (spin + speed / CarModel.WheelRadius * dt) % MathF.Tau;
        var wanted = driven is { IsDriving: true }
            ? driven.SteerAngle
            : MathF.Abs(speed) > 0.5f ? MathF.Atan(CarModel.Wheelbase * turnRate * MathF.PI / 180f / speed) * 180f / MathF.PI : 0f;
        steer += (Math.Clamp(wanted, -MaxSteer, MaxSteer) - steer) * Math.Clamp(10f * dt, 0f, 1f);

        var rolling = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
        var turned = Rotations.FromYaw(steer);
        foreach (var (wheel, front) in wheels)
        {
            var pose = Quaternion.Concatenate(CarModel.WheelUpright, rolling);
            wheel.LocalRotation = front ? Quaternion.Concatenate(pose, turned) : pose;
        }
    }
}
