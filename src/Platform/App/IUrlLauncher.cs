namespace TownErrands.Platform;

/// <summary>Hands a checked web link to the operating system.</summary>
public interface IUrlLauncher
{
    void Launch(string url);
}
