namespace TownErrands.Game;

/// <summary>One checkpoint of the car leg: passing it lights the next one (or the car destination).</summary>
public sealed class CheckPointTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(RouteTags.Car) || VELevelParameters.instance is not { } level) return;
        var next = level.counter + 1;
        // The last element ends the chain even when it lacks the final tag, so a faulty list
        // cannot run past its end.
        if (Object.CompareTag(RouteTags.FinalCheckPoint) || next >= level.Checkpoints.Length)
        {
            if (!Object.CompareTag(RouteTags.FinalCheckPoint))
                GameLog.Error("Checkpoint \"" + Object.Name + "\" is the last of its level but not tagged \"FinalCheckPoint\"; treating it as final.");
            level.counter = 0;
            OpenCarDestination(level);
        }
        else
        {
            level.counter = next;
            var checkpoint = level.Checkpoints[next];
            checkpoint.SetActive(true);
            if (ArrowScript.instance is { } arrow) arrow.target = checkpoint.Transform;
        }
        Object.SetActive(false);
    }

    internal static void OpenCarDestination(VELevelParameters level)
    {
        level.CardestinationTrigger?.SetActive(true);
        if (ArrowScript.instance is { } arrow && level.CardestinationTrigger is { } zone) arrow.target = zone.Transform;
    }
}
