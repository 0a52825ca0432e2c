using OrvNativePopup;

namespace TownErrands.Game;

/// <summary>The rate-us shortcut: opens this app's store page.</summary>
public static class OrvNativeRateUs
{
    public static void openNativeRateUs() => GameApp.OpenUrl("market://details?id=" + GameApp.PackageIdentifier);
}

/// <summary>Sample of raising the native alert, to bind to a button.</summary>
public sealed class OrvNativePopup_Example : Component
{
    public const string TestMessage = "Hello from the native popup plug-in!";

    public void showPopup() => OrvNativeAlertAndroid.showAlertBox(TestMessage);
}
