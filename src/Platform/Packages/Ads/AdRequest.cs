namespace TownErrands.Platform;

/// <summary>An ad request of the mobile ads SDK; the game only ever sends the default one.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    /// <summary>A request without targeting or extras.</summary>
    public static AdRequest Default() => new();
}
