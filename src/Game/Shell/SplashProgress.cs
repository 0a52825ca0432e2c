namespace TownErrands.Game;

/// <summary>Fills the splash's bar over its wait, in game time like the wait itself.</summary>
public sealed class SplashProgress : Component
{
    public ProgressBar? Bar;
    public float Seconds = 2f;
    double startTime;

    protected override void Start() => startTime = GameTime.Time;

    protected override void Update()
    {
        if (Bar is not null) Bar.Value = (float)((GameTime.Time - startTime) / Seconds);
    }
}
