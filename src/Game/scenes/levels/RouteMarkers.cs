namespace TownErrands.Game;

/// <summary>The trigger zones of a level's route and how they look.</summary>
public static class RouteMarkers
{
    /// <summary>The final on-foot destination, tagged "Destination".</summary>
    public static SceneObject Destination(SceneObject parent, Vector3 position)
    {
        var o = Zone(parent, "DestinationTrigger", position);
        o.Tag = GTConstants.kTagDestination;
        return o;
    }

    /// <summary>A boarding zone or a car destination zone.</summary>
    public static SceneObject CarZone(SceneObject parent, string name, Vector3 position, bool active)
    {
        var o = Zone(parent, name, position);
        o.AddComponent<CarTrigger>();
        o.SetActive(active);
        return o;
    }

    /// <summary>One checkpoint of the chain; the last is tagged "FinalCheckPoint". Inactive until its turn.</summary>
    public static SceneObject Checkpoint(SceneObject parent, string name, Vector3 position, bool final)
    {
        var o = Zone(parent, name, position);
        if (final) o.Tag = RouteTags.FinalCheckPoint;
        o.AddComponent<CheckPointTrigger>();
        o.SetActive(false);
        return o;
    }

    static SceneObject Zone(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        return o;
    }
}
