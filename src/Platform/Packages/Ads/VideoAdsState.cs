/*
 * Keeps listeners, load bookkeeping and flags as bare mutable fields, so code that changes one
 * must keep the others consistent.
 */
namespace TownErrands.Platform;

/// <summary>The video ads SDK's state within one runtime.</summary>
sealed class VideoAdsState
{
    public readonly List<IVideoAdsListener> Listeners = new();
    /// <summary>
    /// Strings differing only in case are separate entries.
    /// </summary>
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    public readonly List<string> LoadsBeforeInit = new();
    public string? GameId;
    public bool TestMode;
    public bool Initialised;
    public bool Showing;
}
