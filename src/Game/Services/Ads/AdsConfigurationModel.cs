namespace TownErrands.Game;

/// <summary>The per-kind ad settings; always built with three fresh parts.</summary>
public sealed class OrvAdType
{
    public OrvBannerMediation _orvBannerMediation = new();
    public OrvInterstitialMediation _orvInterstitialMediation = new();
    public OrvRewardedMediation _orvRewardedMediation = new();
}

/// <summary>The identifiers of the configuration; each may be absent or empty.</summary>
public sealed class OrvAdNetworkIDS
{
    public string? _admobAppID;
    public string? _admobBannerID;
    public string? _admobInterstitialID;
    public string? _admobRewardedID;
    public string? _unityAppID;
}

/// <summary>The banner settings. A fresh record is disabled and never used as it stands.</summary>
public sealed class OrvBannerMediation
{
    public bool _isEnabled;
    public BannerPosition _position = BannerPosition.Top;
    public BannerSize _size;
    public AdNetworkName[]? _adNetworkName;
}

/// <summary>The interstitial placement table.</summary>
public sealed class OrvInterstitialMediation
{
    public PlaceHolder?[]? _placeHolder;
}

/// <summary>The rewarded placement table.</summary>
public sealed class OrvRewardedMediation
{
    public PlaceHolder?[]? _placeHolder;
}

/// <summary>One placement: its name and the networks to try for it, first to last.</summary>
public sealed class PlaceHolder
{
    public PlaceholderName _placeholderName;
    public AdNetworkName[]? _adNetworkName;

    /// <summary>
    /// The first entry of a table for the placement. A reading that stopped half way leaves empty
    /// slots, which are passed over rather than failing the request.
    /// </summary>
    internal static PlaceHolder? Find(PlaceHolder?[]? table, PlaceholderName name)
    {
        if (table is null) return null;
        foreach (var entry in table)
            if (entry is not null && entry._placeholderName == name) return entry;
        return null;
    }
}
