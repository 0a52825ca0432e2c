using System.Diagnostics;
using Raylib_cs;
using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>
/// Developer keys of debug builds for the ads layer, which no screen of the game reaches:
/// F9 asks for a rewarded video at the "MainMenu" placement.
/// </summary>
public static class AdsDebugKeys
{
    [Conditional("DEBUG")]
    public static void Poll()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F9)) OrvAdsManager.Instance?.ShowRewardedVideo(PlaceholderName.MainMenu, null);
    }
}
