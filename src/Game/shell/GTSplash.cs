using System.Collections;

namespace TownErrands.Game;

/// <summary>The splash scene's start-up: 2 seconds of game time, then the menu scene.</summary>
public sealed class GTSplash : Component
{
    const float SplashSeconds = 2f;

    protected override void Start()
    {
        // The clips are written meanwhile, off the main thread, so the menu finds them ready.
        SoundBank.WarmUp();
        StartRoutine(loadFirstScene());
    }

    IEnumerator loadFirstScene()
    {
        yield return Wait.Seconds(SplashSeconds);
        SceneLoader.Load(GTConstants.SceneNames.MENUS);
    }
}
