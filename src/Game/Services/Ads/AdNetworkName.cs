namespace TownErrands.Game;

/// <summary>The ad networks of the configuration; member names appear in log lines.</summary>
public enum AdNetworkName
{
    NONE = -1,
    ADMOB = 0,
    UNITY = 1,
    ORVADS = 2,

    /// <summary>Part of the document's vocabulary only; nothing serves it.</summary>
    APPLOVIN = 3,
}
