/*
 * Holds the ads settings and the live ad objects, and starts the networks once the settings have
 * arrived. Start hands this manager to the download routine; when onPopulateOrvAdsParmsCallback
 * fires, OnAdsParamsPopulated calls IntializeAdnetworks, which sets up AdMob, then Unity Ads, then
 * the cross promotion. The fields are shared by all parts of the class: _AllEnabled gates
 * requests, _orvAdNetworkIDS gives the ids and _orvAdType the placement tables. An empty id turns
 * off only the step that needs it.
 */
using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// The single component through which the game asks for ads. It lives on a surviving object,
/// fetches the ads configuration on its first frame and, once a document has been read
/// completely, starts AdMob, the video ads network and the cross-promotion interstitial.
/// </summary>
public sealed partial class OrvAdsManager : Component, IVideoAdsListener
{
    /// <summary>
    /// The master switch, false until something sets it, so ShouldProceedForAds refuses requests
    /// made before then.
    /// </summary>
    public bool _AllEnabled;
    /// <summary>
    /// Replaces AdMob ids with test ids as each is used; Unity Ads keeps its id and receives this
    /// flag instead.
    /// </summary>
    public bool _TestMode;
    /// <summary>
    /// While this is null, a rewarded request finds no table and ends as Missing, without an alert.
    /// </summary>
    public OrvAdType? _orvAdType;
    public OrvAdNetworkIDS? _orvAdNetworkIDS;
    /// <summary>
    /// Tells a manager that has woken from one that Instance merely found in the scene; Awake
    /// relies on the difference.
    /// </summary>
    public bool isFromAwake;
    public bool _isDevBannerHide;
    /// <summary>
    /// One slot for the latest rewarded request, read when the reward event arrives.
    /// </summary>
    public OnRewardedComplete? tmpOnRewardedComplete;
    public string UnityAdRewardPlacement = VideoAds.RewardedPlacement;
    public string UnityAdVideoPlacement = VideoAds.VideoPlacement;
    public BannerView? bannerView;
    public InterstitialAd? AM_Interstitial;
    public RewardedAd? AM_rewardedAd;

    static readonly RuntimeLocal<OrvAdsManager?> sharedInstance = new();

    // Kept so each reload wait allocates nothing.
    readonly WaitSeconds reloadDelay = Wait.Seconds(1f);

    /// <summary>The shared manager; found in the loaded scenes when none is set; null when none exists.</summary>
    public static OrvAdsManager? Instance
    {
        get
        {
            // The pattern fails for null and for a destroyed object alike, so a manager lost with
            // its scene is searched for again.
            if (sharedInstance.Value is { Object.IsDestroyed: false }) return sharedInstance.Value;
            sharedInstance.Value = SceneObject.FindFirst<OrvAdsManager>();
            if (sharedInstance.Value is not null) SceneObject.KeepAcrossLoads(sharedInstance.Value.Object);
            return sharedInstance.Value;
        }
    }

    protected override void Awake()
    {
        // Only a living manager that has already woken makes this one a duplicate. If Instance
        // found A before it woke and B wakes first, B takes the slot, and A is destroyed when it
        // wakes in turn.
        if (sharedInstance.Value is { Object.IsDestroyed: false, isFromAwake: true } && sharedInstance.Value != this)
        {
            SceneObject.Destroy(Object);
        }
        else
        {
            sharedInstance.Value = this;
            SceneObject.KeepAcrossLoads(Object);
        }
        isFromAwake = true;
    }

    /// <summary>
    /// Paired with OnDisable: the callback belongs to the controller type and outlives this
    /// component, so a missing removal would leave it calling a disabled manager.
    /// </summary>
    protected override void OnEnable() => AdMediationServerController.onPopulateOrvAdsParmsCallback += OnAdsParamsPopulated;

    protected override void OnDisable() => AdMediationServerController.onPopulateOrvAdsParmsCallback -= OnAdsParamsPopulated;

    protected override void Start() => StartRoutine(AdMediationServerController.Instance.DownloadAdsData(this));

    void OnAdsParamsPopulated() => IntializeAdnetworks();

    // ---- download -------------------------------------------------------------

    /// <summary>Sends the request and waits until it has completed.</summary>
    public IEnumerator GetAdsJson(WebRequest request)
    {
        // Sending runs in a routine of its own, while this one waits on the request object itself.
        StartRoutine(WaitForRequest(request));
        yield return request;
    }

    IEnumerator WaitForRequest(WebRequest request)
    {
        yield return request.Send();
    }

    /// <summary>Reads the packaged document and applies it to this manager.</summary>
    public void ReadJsonAdsDataFromFile()
    {
        var text = TextResources.Load(OrvConstants.FILE_PATH_ADSDATA);
        if (text is null) OrvLogsManager.DebugLogError(this, "The packaged ads document \"" + OrvConstants.FILE_PATH_ADSDATA + "\" is missing");
        OrvLogsManager.DebugLog(this, "jsonString: " + text);
        AdMediationServerController.Instance.populateOrvAdsParamsFromFile(text, this);
    }

    // ---- gate and start-up ------------------------------------------------------

    public bool ShouldProceedForAds()
    {
        // Refusals are logged here, so callers just return.
        if (_AllEnabled) return true;
        OrvLogsManager.DebugLog(this, "Ads are disabled From Server");
        return false;
    }

    public void IntializeAdnetworks()
    {
        // Covers both no manager and ads switched off, and stops the whole start-up without a log
        // line.
        if (Instance is not { _AllEnabled: true }) return;
        initializeAdmob();
        intializeUnityAds();
        intializeOrvVrossPromotion();
    }

    public void initializeAdmob()
    {
        // The app id goes first, so that MobileAds is initialized before any ad is requested. Each
        // step checks its own id: with no interstitial id, the rewarded video is still requested.
        intializeAdmobAppID();
        intializeAdmobBanner();
        intializeAdmobInterstitial();
        RequestAdmobRewardedVideo();
    }

    public void intializeAdmobAppID()
    {
        if (!ShouldProceedForAds()) return;
        var ids = _orvAdNetworkIDS;
        if (ids is null || string.IsNullOrEmpty(ids._admobAppID))
        {
            OrvLogsManager.DebugLog(this, "Admob App Id empty");
            return;
        }
        // Follows the empty check, so test mode does not switch on AdMob for a configuration that
        // has no app id.
        if (_TestMode) ids._admobAppID = TestId(GameSettings.AdmobTestAppId);
        MobileAds.Initialize(ids._admobAppID);
    }

    public void intializeAdmobInterstitial()
    {
        if (!ShouldProceedForAds()) return;
        var ids = _orvAdNetworkIDS;
        if (ids is null || string.IsNullOrEmpty(ids._admobInterstitialID))
        {
            OrvLogsManager.DebugLog(this, "AdmobInterstitial ID Empty");
            return;
        }
        if (_TestMode) ids._admobInterstitialID = TestId(GameSettings.AdmobTestInterstitialId);
        AM_Interstitial = new InterstitialAd(ids._admobInterstitialID);
        RequestAdmobInterstitial();
    }

    public void intializeUnityAds()
    {
        // There is no check of _AllEnabled here; IntializeAdnetworks makes it before calling.
        if (IsEmpty(_orvAdNetworkIDS?._unityAppID))
        {
            OrvLogsManager.DebugLog(this, "Unity Ads ID Empty");
            return;
        }
        // The null-forgiving marks hold because IsEmpty has just ruled out a null record and a
        // null id.
        VideoAds.Initialize(_orvAdNetworkIDS!._unityAppID!, _TestMode);
        // Registered before the two loads, so their ready and error notices reach this manager.
        VideoAds.AddListener(this);
        VideoAds.Load(UnityAdVideoPlacement);
        VideoAds.Load(UnityAdRewardPlacement);
    }

    public void intializeOrvVrossPromotion()
    {
        // Nothing is loaded here; this only attaches the handlers that follow the interstitial's
        // loading, opening and closing.
        CrossPromoInterstitial._onAdLoaded += OnOrvAdLoaded;
        CrossPromoInterstitial._onAdOpening += OnOrvAdOpening;
        CrossPromoInterstitial._onAdClosed += OnOrvAdClosed;
    }

    /// <summary>One of AdMob's published test identifiers, from the build settings.</summary>
    static string TestId(string settingKey) => GameApp.Settings.GetString(settingKey);

    static bool IsEmpty(string? id) => string.IsNullOrEmpty(id);

    // ---- video ads listener -------------------------------------------------------

    public void OnUnityAdsReady(string placementId) => OrvLogsManager.DebugLog(this, "Unity ads: OnUnityAdsReady " + placementId);

    public void OnUnityAdsDidError(string message) => OrvLogsManager.DebugLogError(this, "Unity ads: OnUnityAdsDidError " + message);

    /// <summary>
    /// The start of a video needs no action; the reward and the sound are handled when it finishes.
    /// </summary>
    public void OnUnityAdsDidStart(string placementId) { }
}
