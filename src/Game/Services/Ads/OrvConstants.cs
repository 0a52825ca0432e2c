/*
 * Defines the vocabulary of the ads document in three groups: the keys, the texts their values may
 * take, and the placement names, followed by the name of the packaged document. OrvUtils turns
 * network, position and placement texts into enumeration members, and OrvAdsManager loads the
 * packaged document by its name. A text that OrvUtils does not recognise raises no error but
 * becomes a default, so a changed constant can quietly alter what a document means.
 */
namespace TownErrands.Game;

/// <summary>The fixed texts of the ads document's vocabulary; always matched exactly.</summary>
public static class OrvConstants
{
    // Document keys.
    public const string KEY_AllEnabled = "AllEnabled";
    public const string KEY_TestMode = "TestMode";
    public const string KEY_ADTYPE = "AdType";
    public const string KEY_AdIDs = "AdIDs";
    /// <summary>
    /// Spelt with a single n. The value has to equal the key in the document, so change both
    /// together or neither.
    /// </summary>
    public const string KEY_BanerAd = "BanerAd";
    public const string KEY_Interstitial = "Interstitial";
    public const string KEY_Rewarded = "Rewarded";
    public const string KEY_Enabled = "Enabled";
    public const string KEY_Position = "Position";
    public const string KEY_Size = "Size";
    public const string KEY_Network = "Network";
    /// <summary>
    /// Starts with a small letter, unlike the other keys, and case counts in an exact match.
    /// </summary>
    public const string KEY_placeholder = "placeholder";
    public const string KEY_AdmobAppID = "AdmobAppID";
    public const string KEY_AdmobBannerID = "AdmobBannerID";
    public const string KEY_AdmobInterstitialID = "AdmobInterstitialID";
    public const string KEY_AdmobRewardedID = "AdmobRewardedID";
    public const string KEY_UnityAppID = "UnityAppID";

    // Value texts.
    public const string KEY_BannerPos_TopRight = "TopRight";
    public const string KEY_BannerPos_TopLeft = "TopLeft";
    /// <summary>
    /// The centre texts map to the plain members: this one to BannerPosition.Top, BottomCentre to
    /// BannerPosition.Bottom.
    /// </summary>
    public const string KEY_BannerPos_TopCentre = "TopCentre";
    public const string KEY_BannerPos_BottomRight = "BottomRight";
    public const string KEY_BannerPos_BottomLeft = "BottomLeft";
    public const string KEY_BannerPos_BottomCentre = "BottomCentre";
    /// <summary>
    /// GetBannerSizeEnumFromString returns the standard banner without comparing its text with
    /// these five.
    /// </summary>
    public const string KEY_BannerSize_Banner = "Banner";
    public const string KEY_BannerSize_MediumRectangle = "MediumRectangle";
    public const string KEY_BannerSize_IABBanner = "IABBanner";
    public const string KEY_BannerSize_Leaderboard = "Leaderboard";
    public const string KEY_BannerSize_SmartBanner = "SmartBanner";
    /// <summary>
    /// A network text outside these four, "admob" for instance, is read as NONE.
    /// </summary>
    public const string KEY_Admob = "Admob";
    public const string KEY_Unity = "Unity";
    public const string KEY_OrvAds = "OrvAds";
    public const string KEY_Applovin = "Applovin";

    // Placement texts, one per placement member from 0 to 15.
    public const string KEY_PHMainMenuPlay = "MainMenuPlay";
    /// <summary>
    /// A new placement needs a constant here, a PlaceholderName member and a row in the OrvUtils
    /// table; without the row its text is read as NONE.
    /// </summary>
    public const string KEY_PHLvlSelectNext = "LvlSelectNext";
    public const string KEY_PHItemSelectNext = "ItemSelectNext";
    public const string KEY_PHGamePlayComplete = "GamePlayComplete";
    public const string KEY_PHGamePlayFail = "GamePlayFail";
    public const string KEY_PHSettingsBtn = "SettingsBtn";
    public const string KEY_PHHomeBtn = "HomeBtn";
    public const string KEY_PHRetryBtn = "RetryBtn";
    public const string KEY_PHPauseBtn = "PauseBtn";
    public const string KEY_PHLocation1 = "Location1";
    public const string KEY_PHLocation2 = "Location2";
    public const string KEY_PHLocation3 = "Location3";
    public const string KEY_PHLocation4 = "Location4";
    public const string KEY_PHLvlSelection = "LvlSelection";
    public const string KEY_PHMainMenu = "MainMenu";
    public const string KEY_PHItemSelection = "ItemSelection";

    /// <summary>Name of the packaged fallback document.</summary>
    public const string FILE_PATH_ADSDATA = "AdsData";
}
