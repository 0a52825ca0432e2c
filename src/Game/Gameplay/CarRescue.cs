namespace TownErrands.Game;

/// <summary>
/// The way out for a car that is stuck: after a few seconds of going nowhere with a pedal
/// pressed (wedged against a wall or a car, or on its side), its prompt shows; pressing it (a
/// click, R, or the gamepad's X) sets the car down on the nearest road, in the lane that leads
/// the way the arrow points, facing along it. It sits on the driving controls, so it watches the
/// car only while the player drives.
/// </summary>
public sealed class CarRescue : Component
{
    /// <summary>How long the car must go nowhere before the prompt shows, in seconds of game time.</summary>
    public float StuckSeconds = 3f;

    /// <summary>Moving less far than this (metres) counts as going nowhere.</summary>
    public float StuckDistance = 2f;

    /// <summary>The prompt, shown while the car is stuck.</summary>
    public SceneObject? Prompt;

    /// <summary>How far along the lane the spot moves on when another car stands on it, and how often it tries.</summary>
    const float ClearStep = 8f;
    const int ClearTries = 4;

    static readonly int Vehicles = LayerMask.Of(TownLayers.Vehicles);

    RoadSpot? spot;
    TownGraph? spotRoads;
    Vector3 anchor;
    float stuckFor;

    /// <summary>True while the prompt offers to put the car back on the road.</summary>
    public bool IsOffered => Prompt is { ActiveSelf: true };

    protected override void Update()
    {
        var car = Car();
        if (car is not { IsDriving: true })
        {
            Forget(car);
            return;
        }
        var position = car.Transform.Position;
        if (Ground.Distance(position, anchor) > StuckDistance)
        {
            anchor = position;
            stuckFor = 0;
        }
        else if (car.IsOverturned || GameInput.GetAxis(CarController.ThrottleAxis) != 0)
        {
            stuckFor += GameTime.DeltaTime;
        }
        Show(stuckFor >= StuckSeconds);
    }

    /// <summary>Sets the car down on the road facing the way on (the prompt's action).</summary>
    public void PutBack()
    {
        var car = Car();
        var town = VELevelParameters.instance?.GetComponent<LevelRoute>()?.Town;
        if (car is not { IsDriving: true } || town is null) return;
        if (spotRoads != town.Roads) (spot, spotRoads) = (new RoadSpot(town.Roads), town.Roads);
        var from = car.Transform.Position;
        var target = ArrowScript.instance?.target is { } t && !t.Object.IsDestroyed ? t.Position : from;
        if (!spot!.Nearest(from, target, out var position, out var yaw)) return;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(yaw));
        for (var i = 0; i < ClearTries && Taken(position, forward, car); i++) position += forward * ClearStep;
        car.PlaceAt(position, Rotations.FromYaw(yaw));
        GameLog.Info("CarRescue: the car is back on the road at " + Ground.Distance(from, position).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m from where it was stuck.");
        Forget(car);
    }

    /// <summary>True when another car stands on the spot (within half a car's length and a bit of it, along the lane).</summary>
    static bool Taken(Vector3 position, Vector3 forward, CarController car)
    {
        const float reach = 6f;
        var origin = position - forward * reach + new Vector3(0, 0.9f, 0);
        return GamePhysics.SphereCast(origin, 1.1f, forward, out _, reach * 2, Vehicles, car.Body);
    }

    void Forget(CarController? car)
    {
        anchor = car?.Transform.Position ?? anchor;
        stuckFor = 0;
        Show(false);
    }

    void Show(bool shown)
    {
        if (Prompt is { } p && p.ActiveSelf != shown) p.SetActive(shown);
    }

    static CarController? Car() => PlayHandler.instance?.playerCar?.GetComponent<CarController>();
}
