/*
 * Translates in two stages: document texts become the configuration's own enumerations, and banner
 * sizes and positions then become the SDK's values. The methods are static, change no state and do
 * not throw on unknown input; each falls back to a fixed result instead. The fallbacks differ from
 * method to method, so check the one concerned before relying on it.
 */
namespace TownErrands.Game;

/// <summary>Conversions from document texts to the configuration's enumerations and on to the ads SDK's values.</summary>
public static class OrvUtils
{
    /// <summary>
    /// Pairs each placement text with its member. The texts are all different, so the order of rows
    /// does not affect the result. NONE has no row, being the answer when the search fails.
    /// </summary>
    static readonly (string Text, PlaceholderName Member)[] placeholders =
    [
        (OrvConstants.KEY_PHMainMenuPlay, PlaceholderName.MainMenuPlay),
        (OrvConstants.KEY_PHLvlSelectNext, PlaceholderName.LvlSelectNext),
        (OrvConstants.KEY_PHItemSelectNext, PlaceholderName.ItemSelectNext),
        (OrvConstants.KEY_PHGamePlayComplete, PlaceholderName.GamePlayComplete),
        (OrvConstants.KEY_PHGamePlayFail, PlaceholderName.GamePlayFail),
        (OrvConstants.KEY_PHSettingsBtn, PlaceholderName.SettingsBtn),
        (OrvConstants.KEY_PHHomeBtn, PlaceholderName.HomeBtn),
        (OrvConstants.KEY_PHRetryBtn, PlaceholderName.RetryBtn),
        (OrvConstants.KEY_PHPauseBtn, PlaceholderName.PauseBtn),
        (OrvConstants.KEY_PHLocation1, PlaceholderName.Location1),
        (OrvConstants.KEY_PHLocation2, PlaceholderName.Location2),
        (OrvConstants.KEY_PHLocation3, PlaceholderName.Location3),
        (OrvConstants.KEY_PHLocation4, PlaceholderName.Location4),
        (OrvConstants.KEY_PHLvlSelection, PlaceholderName.LvlSelection),
        (OrvConstants.KEY_PHMainMenu, PlaceholderName.MainMenu),
        (OrvConstants.KEY_PHItemSelection, PlaceholderName.ItemSelection),
    ];

    /// <summary>
    /// Constant patterns compare by exact characters, so case matters; null also ends in NONE.
    /// </summary>
    public static AdNetworkName GetNetworkNameEnumFromString(string? text) => text switch
    {
        OrvConstants.KEY_Admob => AdNetworkName.ADMOB,
        OrvConstants.KEY_Unity => AdNetworkName.UNITY,
        OrvConstants.KEY_OrvAds => AdNetworkName.ORVADS,
        OrvConstants.KEY_Applovin => AdNetworkName.APPLOVIN,
        _ => AdNetworkName.NONE,
    };

    /// <summary>
    /// "PauseBtn" gives PauseBtn (8), while "pausebtn" or null matches no row and gives NONE.
    /// </summary>
    public static PlaceholderName GetPlaceholderNameEnumFromString(string? text)
    {
        foreach (var (t, member) in placeholders)
            if (string.Equals(t, text, StringComparison.Ordinal)) return member;
        // NONE is -1, so an unknown text cannot be mistaken for MainMenuPlay, which is 0.
        return PlaceholderName.NONE;
    }

    /// <summary>Anything outside the six position texts, an absent text included, means the top.</summary>
    public static BannerPosition GetBannerPositionEnumFromString(string? text) => text switch
    {
        OrvConstants.KEY_BannerPos_TopCentre => BannerPosition.Top,
        OrvConstants.KEY_BannerPos_TopLeft => BannerPosition.TopLeft,
        OrvConstants.KEY_BannerPos_TopRight => BannerPosition.TopRight,
        OrvConstants.KEY_BannerPos_BottomCentre => BannerPosition.Bottom,
        OrvConstants.KEY_BannerPos_BottomLeft => BannerPosition.BottomLeft,
        OrvConstants.KEY_BannerPos_BottomRight => BannerPosition.BottomRight,
        _ => BannerPosition.Top,
    };

    /// <summary>Every document's banner is the standard size, whatever its "Size" says.</summary>
    public static BannerSize GetBannerSizeEnumFromString(string? text) => BannerSize.Banner;

    /// <summary>
    /// Returns null for a value outside the five sizes, so callers must handle it. A size that came
    /// through GetBannerSizeEnumFromString is always Banner and gives AdSize.Banner.
    /// </summary>
    public static AdSize? GetAdmobBannerSizeFromOrvBannerSize(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    /// <summary>
    /// The fallback here is the top right, whereas an unknown text falls back to the top. A
    /// document saying "Middle" becomes BannerPosition.Top and then AdPosition.Top; only a value
    /// outside the six members reaches the last arm.
    /// </summary>
    public static AdPosition GetAdmobBannerPosFromOrvBannerPos(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.TopRight,
    };
}
