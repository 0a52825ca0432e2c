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
