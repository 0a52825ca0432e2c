namespace TownErrands.Platform;

public static class AndroidRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's bridge to Android classes.</summary>
        public AndroidBridge Android => runtime.SystemOf(static _ => new AndroidBridge());
    }
}
