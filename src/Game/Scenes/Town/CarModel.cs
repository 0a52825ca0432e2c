namespace TownErrands.Game;

/// <summary>The look of a car (about 1.9 m wide and 4.3 m long, front along +Z), made of primitives under a parent.</summary>
public static class CarModel
{
    static readonly Rgba Tyre = new(28, 28, 30);
    static readonly Rgba Rim = new(180, 180, 186);
    static readonly Rgba Window = new(60, 80, 100);
    static readonly Rgba Headlight = new(255, 250, 220);
    static readonly Rgba Taillight = new(220, 30, 30);

    public static void Build(SceneObject car, Rgba paint, bool isStatic)
    {
        car.AddComponent(new BlobShadow { Size = new Vector2(2.6f, 5.2f), Darkness = 0.55f });
        TownKit.Box(car, "Body", new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.7f, 4.3f), paint, isStatic);
        TownKit.Box(car, "Cabin", new Vector3(0, 1.22f, -0.25f), new Vector3(1.7f, 0.55f, 2.3f), Window, isStatic);
        TownKit.Box(car, "CabinRoof", new Vector3(0, 1.52f, -0.3f), new Vector3(1.66f, 0.08f, 2.0f), paint, isStatic);
        TownKit.Box(car, "Bumper", new Vector3(0, 0.38f, 2.16f), new Vector3(1.92f, 0.22f, 0.1f), Tyre, isStatic);
        TownKit.Box(car, "RearBumper", new Vector3(0, 0.38f, -2.16f), new Vector3(1.92f, 0.22f, 0.1f), Tyre, isStatic);
        TownKit.Box(car, "HeadlightL", new Vector3(0.65f, 0.7f, 2.16f), new Vector3(0.38f, 0.16f, 0.04f), Headlight, isStatic, unlit: true);
        TownKit.Box(car, "HeadlightR", new Vector3(-0.65f, 0.7f, 2.16f), new Vector3(0.38f, 0.16f, 0.04f), Headlight, isStatic, unlit: true);
        TownKit.Box(car, "TaillightL", new Vector3(0.7f, 0.72f, -2.16f), new Vector3(0.3f, 0.14f, 0.04f), Taillight, isStatic, unlit: true);
        TownKit.Box(car, "TaillightR", new Vector3(-0.7f, 0.72f, -2.16f), new Vector3(0.3f, 0.14f, 0.04f), Taillight, isStatic, unlit: true);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? Track / 2 : -Track / 2;
            var z = i < 2 ? Wheelbase / 2 : -Wheelbase / 2;
            var wheel = new SceneObject(i < 2 ? FrontWheel : RearWheel, car);
            wheel.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
            wheel.Transform.LocalRotation = WheelUpright;
            wheel.Transform.LocalScale = new Vector3(WheelRadius * 2, 0.26f, WheelRadius * 2);
            // A wheel that turns and spins is drawn on its own, not merged into the body.
            if (!isStatic) wheel.AddComponent<MergedModel>();
            wheel.AddComponent(new MeshRenderer { Kind = PrimitiveKind.Cylinder, Color = Tyre, Static = isStatic });
            var rim = new SceneObject("Rim", wheel);
            rim.Transform.LocalScale = new Vector3(0.6f, 1.05f, 0.6f);
            rim.AddComponent(new MeshRenderer { Kind = PrimitiveKind.Cylinder, Color = Rim, Static = isStatic });
            // Two spokes across the rim show the wheel going round.
            foreach (var turn in new[] { 0f, 90f })
            {
                var spoke = new SceneObject("Spoke", wheel);
                spoke.Transform.LocalRotation = Rotations.FromYaw(turn);
                spoke.Transform.LocalScale = new Vector3(0.62f, 1.1f, 0.14f);
                spoke.AddComponent(new MeshRenderer { Kind = PrimitiveKind.Box, Color = Tyre, Static = isStatic });
            }
        }
        if (!isStatic) car.AddComponent<CarWheels>();
    }

    public const string FrontWheel = "FrontWheel";
    public const string RearWheel = "RearWheel";
    /// <summary>
    /// Also the height of the wheel's centre, so the tyre just touches the ground at Y 0.
    /// </summary>
    public const float WheelRadius = 0.34f;

    /// <summary>From the left wheels to the right ones, and from the front axle to the rear one.</summary>
    public const float Track = 1.76f, Wheelbase = 2.7f;

    /// <summary>A wheel's rest pose: the cylinder's axis along the axle.</summary>
    public static readonly Quaternion WheelUpright = Rotations.FromEuler(0, 0, 90);

    /// <summary>A parked car that blocks like a box.</summary>
    public static SceneObject Parked(SceneObject parent, Vector3 position, float yaw, Rgba paint)
    {
        var car = new SceneObject("ParkedCar", parent) { Layer = TownLayers.Vehicles };
        car.Transform.LocalPosition = position;
        car.Transform.LocalRotation = Rotations.FromYaw(yaw);
        Build(car, paint, isStatic: true);
        // The box covers the body's width and length and reaches from the ground to 1.6, just over
        // the cabin roof at 1.56.
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.9f, 1.6f, 4.3f) });
        return car;
    }
}
