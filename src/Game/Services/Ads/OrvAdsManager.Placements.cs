namespace TownErrands.Game;

/// <summary>The walk through a placement's networks that interstitials and rewarded videos share.</summary>
public sealed partial class OrvAdsManager
{
    /// <summary>What became of a request at a placement.</summary>
    enum PlacementOutcome
    {
        /// <summary>The table has no entry for the placement.</summary>
        Missing,
        Shown,
        /// <summary>Every network of the entry was tried and none had an ad.</summary>
        NoneShown,
        /// <summary>A network this kind of ad is not served by ended the walk.</summary>
        StoppedAtUnserved,
    }

    /// <summary>
    /// Finds the placement's entry and tries its networks in order, writing the placement and network
    /// lines under <paramref name="operation"/> (for example "ShowInterstitial()"), and telling the
    /// analytics service of the request and of the network that showed an ad. A network that
    /// <paramref name="serves"/> refuses gets the not-served line and ends the walk when
    /// <paramref name="unservedStops"/>; otherwise the next one is tried.
    /// </summary>
    PlacementOutcome ShowAtPlacement(string operation, string format, PlaceHolder?[]? table, PlaceholderName placeholder,
        Func<AdNetworkName, bool> serves, Func<AdNetworkName, bool> show, bool unservedStops)
    {
        MakerEvents.AdRequested(format, placeholder);
        var entry = PlaceHolder.Find(table, placeholder);
        if (entry is null)
        {
            OrvLogsManager.DebugLog(this, operation + ": PlaceholderName " + placeholder + " Not Found Write in Json Server File or in Code");
            return PlacementOutcome.Missing;
        }
        OrvLogsManager.DebugLog(this, operation + ": PlaceholderName " + placeholder + " Found");
        foreach (var network in entry._adNetworkName ?? [])
        {
            if (!serves(network))
            {
                OrvLogsManager.DebugLog(this, operation + ": Adnetwork " + network + " Not Found Write in Json Server File or in Code");
                if (unservedStops) return PlacementOutcome.StoppedAtUnserved;
                continue;
            }
            OrvLogsManager.DebugLog(this, operation + ": Adnetwork " + network + " Found");
            if (show(network))
            {
                MakerEvents.AdShown(format, placeholder, network);
                return PlacementOutcome.Shown;
            }
        }
        return PlacementOutcome.NoneShown;
    }
}
