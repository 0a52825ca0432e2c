using TownErrands.Game;

namespace OrvNativePopup;

/// <summary>Raises the maker's native alert through the bridge to Android classes.</summary>
public static class OrvNativeAlertAndroid
{
    static readonly RuntimeLocal<AndroidObject?> sharedOrvPopup = new();

    /// <summary>The Android-side popup object of the latest alert; null until the first.</summary>
    public static AndroidObject? orvPopup
    {
        get => sharedOrvPopup.Value;
        set => sharedOrvPopup.Value = value;
    }

    /// <summary>Shows the alert and returns at once; bridge failures reach the caller.</summary>
    public static void showAlertBox(string message)
    {
        var bridge = Runtime.Current!.Android;
        var activity = bridge.GetStatic<AndroidObject>(AndroidBridge.PlayerClass, "currentActivity");
        var context = activity.Call<AndroidObject>("getApplicationContext");
        orvPopup = bridge.Create(PopupPluginStandIn.ClassName);
        orvPopup.Call("showAlertBox", context, message);
    }
}

/// <summary>The plug-in set's native alert, for any platform; forwards to the Android one.</summary>
public static class OrvNativeAlert
{
    public static void showAlertBox(string message) => OrvNativeAlertAndroid.showAlertBox(message);
}
