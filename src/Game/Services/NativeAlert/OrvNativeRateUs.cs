namespace TownErrands.Game;

/// <summary>The rate-us shortcut: opens this app's store page.</summary>
public static class OrvNativeRateUs
{
    public static void openNativeRateUs() => GameApp.OpenUrl("market://details?id=" + GameApp.PackageIdentifier);
}
