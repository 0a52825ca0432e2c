using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// The maker's own full-screen picture ad for its other apps, offered to the ads manager like an
/// ad network's interstitial: ready once a list of pictures arrives, shown until its close
/// control hides it, its picture moving on to the next app every 5 seconds.
/// </summary>
public sealed class CrossPromoInterstitial : Component
{
    public delegate void OnAdLoaded(string type);
    public delegate void OnAdFailedToLoad(string error);
    public delegate void OnAdFailedToShow(string error);
    public delegate void OnAdOpening(string type);
    public delegate void OnAdClosed(string type);
    public delegate void OnUserEarnedReward(string amount);

    static readonly RuntimeLocal<OnAdLoaded?> onAdLoadedHandlers = new();
    static readonly RuntimeLocal<OnAdOpening?> onAdOpeningHandlers = new();
    static readonly RuntimeLocal<OnAdClosed?> onAdClosedHandlers = new();

    public static event OnAdLoaded? _onAdLoaded
    {
        add => onAdLoadedHandlers.Value += value;
        remove => onAdLoadedHandlers.Value -= value;
    }

    public static event OnAdOpening? _onAdOpening
    {
        add => onAdOpeningHandlers.Value += value;
        remove => onAdOpeningHandlers.Value -= value;
    }

    public static event OnAdClosed? _onAdClosed
    {
        add => onAdClosedHandlers.Value += value;
        remove => onAdClosedHandlers.Value -= value;
    }

    // Never raised: a delivered list cannot fail to load or to show, and the ad gives no reward.
    // They complete an ad network's surface, so nothing keeps their listeners.
    public static event OnAdFailedToLoad? _onAdFailedToLoad { add { } remove { } }
    public static event OnAdFailedToShow? _onAdFailedToShow { add { } remove { } }
    public static event OnUserEarnedReward? _onUserEarnedReward { add { } remove { } }

    public const string AdType = "video";

    static readonly RuntimeLocal<CrossPromoInterstitial?> sharedInstance = new();

    public static CrossPromoInterstitial? Instance => sharedInstance.Value is { Object.IsDestroyed: false } ? sharedInstance.Value : null;

    /// <summary>The full-screen panel, inactive at start; active means shown.</summary>
    public SceneObject _interstitialPanel = null!;

    /// <summary>The full-screen picture; a tap opens the store page of the app on display.</summary>
    public UiButton _interstitialButton = null!;

    public int currentIndex;
    public List<AppDetails> _crossPromoAppsData = new();
    public bool _isLoaded;
    public string? currentURL;

    readonly WaitSeconds rotationStep = Wait.Seconds(5);
    bool subscribed;
    bool holdingSound;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            // Its panel goes with it: a copy is never shown.
            SceneObject.Destroy(_interstitialPanel);
            SceneObject.Destroy(Object);
            return;
        }
        sharedInstance.Value = this;
        SceneObject.KeepAcrossLoads(Object);
        SceneObject.KeepAcrossLoads(_interstitialPanel);
    }

    protected override void Start()
    {
        _crossPromoAppsData = new List<AppDetails>();
        _interstitialButton.AddListener(OnClick);
        CrossPromotionServerController._onInterstitialLoaded += CrossPromotionServerController__onInterstitialLoaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) CrossPromotionServerController._onInterstitialLoaded -= CrossPromotionServerController__onInterstitialLoaded;
        ReleaseSound();
    }

    public bool isLoaded() => _isLoaded;

    public void showInterstitial()
    {
        if (!_isLoaded) return;
        onAdOpeningHandlers.Value?.Invoke(AdType);
        // Like the networks' full-screen ads, it holds the game's sound while it covers the screen.
        if (!holdingSound)
        {
            holdingSound = true;
            Object.Runtime.Audio.Hold();
        }
        _interstitialPanel.SetActive(true);
    }

    /// <summary>The close control's action.</summary>
    public void hideInterstitial()
    {
        onAdClosedHandlers.Value?.Invoke(AdType);
        _interstitialPanel.SetActive(false);
        ReleaseSound();
    }

    void ReleaseSound()
    {
        if (!holdingSound) return;
        holdingSound = false;
        Object.Runtime.Audio.Release();
    }

    public void OnClick()
    {
        if (currentURL is not null) GameApp.OpenUrl(currentURL);
    }

    public void CrossPromotionServerController__onInterstitialLoaded(List<AppDetails> apps)
    {
        OrvLogsManager.DebugLog(this, "CrossPromotionServerController__onInterstitialLoaded()");
        onAdLoadedHandlers.Value?.Invoke(AdType);
        _isLoaded = true;
        StartRoutine(populateButtonData(apps));
    }

    /// <summary>The picture rotation; it runs whether the panel is up or not.</summary>
    public IEnumerator populateButtonData(List<AppDetails> apps)
    {
        _crossPromoAppsData = apps;
        var picture = _interstitialButton.GetComponent<UiImage>()!;
        var held = new ShownAndNext();
        while (apps.Count > 0)
        {
            if (currentIndex >= apps.Count) currentIndex = 0;
            var entry = apps[currentIndex];
            picture.Sprite = entry.icon;
            currentURL = entry.url;
            currentIndex++;
            if (currentIndex >= apps.Count) currentIndex = 0;
            // Only the picture up and the next one are decoded; the others stay as downloaded.
            held.Hold(entry.icon.Picture, apps[currentIndex].icon.Picture);
            yield return rotationStep;
        }
    }
}
