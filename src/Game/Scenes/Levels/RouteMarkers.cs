namespace TownErrands.Game;

/// <summary>
/// The trigger zones of a level's route and how they look: a glowing pad with a beam of light that
/// can be seen over the roofs, pulsing gently, in the colour of its kind.
/// </summary>
public static class RouteMarkers
{
    static readonly Rgba DestinationColour = new(76, 217, 100);
    static readonly Rgba BoardingColour = new(255, 167, 38);
    static readonly Rgba CheckpointColour = new(255, 214, 0);
    static readonly Rgba FinalColour = new(255, 112, 67);
    static readonly Rgba CarDestinationColour = new(41, 182, 246);

    /// <summary>The colour of a kind of goal's marker, for the guidance that shows it elsewhere.</summary>
    public static Rgba ColourOf(GuideTarget kind) => kind switch
    {
        GuideTarget.Boarding => BoardingColour,
        GuideTarget.Checkpoint => CheckpointColour,
        GuideTarget.FinalCheckpoint => FinalColour,
        GuideTarget.CarDestination => CarDestinationColour,
        GuideTarget.Destination => DestinationColour,
        _ => Rgba.White,
    };

    /// <summary>The final on-foot destination, tagged "Destination".</summary>
    public static SceneObject Destination(SceneObject parent, Vector3 position)
    {
        var o = Zone(parent, "DestinationTrigger", position, new Vector3(2.6f, 3f, 2.6f), DestinationColour, 1.6f);
        o.Tag = GTConstants.kTagDestination;
        return o;
    }

    /// <summary>The boarding zone beside the parked car.</summary>
    public static SceneObject Boarding(SceneObject parent, Vector3 position, float yaw)
    {
        var o = Zone(parent, "BoardingZone", position, new Vector3(1.6f, 3f, 3.2f), BoardingColour, 1.1f);
        o.Transform.Rotation = Rotations.FromYaw(yaw);
        o.AddComponent<CarTrigger>();
        return o;
    }

    /// <summary>The zone at the curb where the car leg ends; inactive until the last checkpoint is passed.</summary>
    public static SceneObject CarDestination(SceneObject parent, Vector3 position, float yaw)
    {
        var o = Zone(parent, "CarDestination", position, new Vector3(4.5f, 3.5f, 8f), CarDestinationColour, 2.6f);
        o.Transform.Rotation = Rotations.FromYaw(yaw);
        o.AddComponent<CarTrigger>();
        o.SetActive(false);
        return o;
    }

    /// <summary>One checkpoint of the chain; the last is tagged "FinalCheckPoint". Inactive until its turn.</summary>
    public static SceneObject Checkpoint(SceneObject parent, string name, Vector3 position, bool final)
    {
        // Wide enough to cover a junction, so any lane through it counts.
        var o = Zone(parent, name, position, new Vector3(11f, 4f, 11f), final ? FinalColour : CheckpointColour, 4.2f);
        if (final) o.Tag = RouteTags.FinalCheckPoint;
        o.AddComponent<CheckPointTrigger>();
        o.SetActive(false);
        return o;
    }

    static SceneObject Zone(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba colour, float padRadius)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, size.Y / 2, 0), Size = size });
        // The pulse widens its object's x and y: laid on its back, that is the pad's width and depth, so
        // the pad stays round; the look stands upright again inside it.
        var pulse = new SceneObject("Pulse", o);
        pulse.Transform.LocalRotation = Rotations.FromEuler(90, 0);
        var look = new SceneObject("Look", pulse);
        look.Transform.LocalRotation = Rotations.FromEuler(-90, 0);
        TownKit.Shape(look, "Pad", PrimitiveKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(padRadius * 2, 0.04f, padRadius * 2), colour, isStatic: false, unlit: true);
        TownKit.Shape(look, "Ring", PrimitiveKind.Cylinder, new Vector3(0, 0.19f, 0), new Vector3(padRadius * 2.3f, 0.03f, padRadius * 2.3f), Rgba.White, isStatic: false, unlit: true);
        TownKit.Shape(look, "Beam", PrimitiveKind.Cylinder, new Vector3(0, 9f, 0), new Vector3(0.35f, 18f, 0.35f), colour, isStatic: false, unlit: true);
        TownKit.Shape(look, "Beacon", PrimitiveKind.Sphere, new Vector3(0, 18.4f, 0), new Vector3(1.4f, 1.4f, 1.4f), colour, isStatic: false, unlit: true);
        pulse.AddComponent(new scaleEffect { time = 0.8f, scl = 1.12f });
        return o;
    }
}
