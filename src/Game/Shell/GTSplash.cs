using System.Collections;

namespace TownErrands.Game;

/// <summary>The splash scene's start-up: 2 seconds of game time, then the menu scene.</summary>
public sealed class GTSplash : Component
{
    const float SplashSeconds = 2f;

    protected override void Start() => StartRoutine(loadFirstScene());

    IEnumerator loadFirstScene()
    {
        yield return Wait.Seconds(SplashSeconds);
        SceneLoader.Load(GTConstants.SceneNames.MENUS);
    }
}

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
