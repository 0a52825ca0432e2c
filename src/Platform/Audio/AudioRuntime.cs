namespace TownErrands.Platform;

public static class AudioRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's sounds: its sources, their mix and the hold full-screen ads put on them.</summary>
        public AudioSystem Audio => runtime.SystemOf(static _ => new AudioSystem());
    }
}
