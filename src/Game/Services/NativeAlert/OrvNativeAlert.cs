namespace OrvNativePopup;

/// <summary>The plug-in set's native alert, for any platform; forwards to the Android one.</summary>
public static class OrvNativeAlert
{
    public static void showAlertBox(string message) => OrvNativeAlertAndroid.showAlertBox(message);
}
