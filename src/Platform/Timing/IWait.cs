namespace TownErrands.Platform;

/// <summary>Something a timed sequence can yield to wait on, such as a web request or a scene load.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
