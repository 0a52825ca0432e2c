namespace TownErrands.Game;

/// <summary>The banner settings. A fresh record is disabled and never used as it stands.</summary>
public sealed class OrvBannerMediation
{
    public bool _isEnabled;
    public BannerPosition _position = BannerPosition.Top;
    public BannerSize _size;
    public AdNetworkName[]? _adNetworkName;
}
