namespace TownErrands.Platform;

/// <summary>The platform the game runs on; the desktop ones are what this build produces.</summary>
public enum RuntimePlatform
{
    Android,
    IPhone,
    WebGL,
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
}
