/*
 * Passes application requests and build settings through to the current runtime, which is looked
 * up on each access and must already exist.
 */
namespace TownErrands.Platform;

/// <summary>Application services, for game code.</summary>
public static class GameApp
{
    static AppServices App => Runtime.Current!.App;

    public static string PackageIdentifier => App.PackageIdentifier;
    public static RuntimePlatform Platform => App.Platform;
    public static void Quit() => App.Quit();
    public static void OpenUrl(string url) => App.OpenUrl(url);
    public static Settings Settings => Runtime.Current!.Settings;
}
