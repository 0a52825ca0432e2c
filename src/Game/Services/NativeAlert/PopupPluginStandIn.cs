namespace TownErrands.Game;

/// <summary>
/// The stand-in of the maker's Android popup plug-in: a class with a no-argument constructor whose
/// "showAlertBox" (application context, message) shows the message as a modal alert.
/// </summary>
public static class PopupPluginStandIn
{
    public const string ClassName = "com.orv.kelmo.orvnativepopup.OrvNativePopup";

    /// <summary>Makes the class known to the runtime's bridge to Android classes.</summary>
    public static void Register(Runtime runtime) =>
        runtime.Android.RegisterClass(ClassName, _ => new AndroidObject(ClassName).Method("showAlertBox", args =>
        {
            if (args.Length != 2 || args[1] is not string message)
                throw new AndroidBridgeException("java.lang.NoSuchMethodError: showAlertBox(Context, String) expected");
            ModalAlert.Show(runtime, message);
            return null;
        }));
}
