namespace TownErrands.Platform;

public static class UiRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's canvases, pointer and focus.</summary>
        public UiSystem Ui => runtime.SystemOf(static r => new UiSystem(r));
    }
}
