namespace TownErrands.Game;

/// <summary>The nine levels placed in the town.</summary>
public static class LevelPlans
{
    public static LevelPlan[] For(TownLayout town)
    {
        var plans = new LevelPlan[GTGameEconomy.LevelCount];
        for (var i = 0; i < plans.Length; i++)
        {
            var x = i * 40f;
            var onFoot = i is 0 or 4;
            plans[i] = onFoot
                ? new LevelPlan { Start = new Spot(new Vector3(x, 0, 0)), Destination = new Vector3(x, 0, 30) }
                : new LevelPlan
                {
                    Start = new Spot(new Vector3(x, 0, 0)),
                    Car = new Spot(new Vector3(x + 6, 0, 0)),
                    Boarding = new Vector3(x + 3, 0, 0),
                    Checkpoints = [new Vector3(x + 6, 0, 20), new Vector3(x + 6, 0, 40), new Vector3(x + 6, 0, 60)],
                    CarDestination = new Vector3(x + 6, 0, 80),
                    DropOff = new Spot(new Vector3(x + 3, 0, 80)),
                    Destination = new Vector3(x, 0, 90),
                    CutSceneSeconds = i is 2 or 8 ? 5 : 0,
                };
        }
        return plans;
    }
}
