namespace TownErrands.Game;

/// <summary>Reading an ads document into the ads manager's configuration.</summary>
public sealed partial class AdMediationServerController
{
    /// <summary>
    /// Reads a parsed document into the manager and raises the ready event when it gets to the
    /// end. A section of the wrong kind ends the reading quietly; what was installed stays.
    /// </summary>
    public void populateOrvAdsParamsFromResponse(JsonTree document, OrvAdsManager manager)
    {
        var allEnabled = document[OrvConstants.KEY_AllEnabled];
        if (!allEnabled.Flag)
        {
            OrvLogsManager.DebugLog(manager, "Ads are Disabled From Server Side");
            return;
        }
        manager._AllEnabled = true;
        OrvLogsManager.DebugLog(manager, "Ads are enabled From Server Side");

        var testMode = document[OrvConstants.KEY_TestMode];
        if (!testMode.IsAbsent) manager._TestMode = testMode.Flag;

        var adIds = document[OrvConstants.KEY_AdIDs];
        if (adIds.IsAbsent)
        {
            OrvLogsManager.DebugLogError(this, "Error in json response format");
        }
        else
        {
            var ids = new OrvAdNetworkIDS();
            manager._orvAdNetworkIDS = ids;
            ids._admobAppID = adIds[OrvConstants.KEY_AdmobAppID].Text;
            ids._admobBannerID = adIds[OrvConstants.KEY_AdmobBannerID].Text;
            ids._admobInterstitialID = adIds[OrvConstants.KEY_AdmobInterstitialID].Text;
            ids._admobRewardedID = adIds[OrvConstants.KEY_AdmobRewardedID].Text;
            ids._unityAppID = adIds[OrvConstants.KEY_UnityAppID].Text;
        }

        var adType = document[OrvConstants.KEY_ADTYPE];
        if (!adType.IsObject) return;
        var type = new OrvAdType();
        manager._orvAdType = type;

        if (!ReadBanner(adType[OrvConstants.KEY_BanerAd], type._orvBannerMediation)) return;
        if (!ReadPlacements(adType[OrvConstants.KEY_Interstitial], table => type._orvInterstitialMediation._placeHolder = table)) return;
        if (!ReadPlacements(adType[OrvConstants.KEY_Rewarded], table => type._orvRewardedMediation._placeHolder = table)) return;

        onPopulateOrvAdsParmsCallbackHandlers.Value?.Invoke();
    }

    /// <summary>Parses a document text and reads it; a text that is no JSON object or array installs the empty configuration.</summary>
    public void populateOrvAdsParamsFromFile(string? text, OrvAdsManager manager)
    {
        var document = JsonTree.Parse(text);
        if (document is null) populateOrvAdsParamsEmpty(manager);
        else populateOrvAdsParamsFromResponse(document, manager);
    }

    /// <summary>Ads off, all identifiers empty, fresh ad-type settings; no event.</summary>
    public void populateOrvAdsParamsEmpty(OrvAdsManager manager)
    {
        manager._AllEnabled = false;
        manager._TestMode = false;
        manager._orvAdNetworkIDS = new OrvAdNetworkIDS
        {
            _admobAppID = "",
            _admobBannerID = "",
            _admobInterstitialID = "",
            _admobRewardedID = "",
            _unityAppID = "",
        };
        manager._orvAdType = new OrvAdType();
    }

    // A section reads as an empty object when absent; anything but an object in its place stops the reading.
    static bool IsSection(JsonTree value) => value.IsAbsent || value.IsObject;

    static bool ReadBanner(JsonTree section, OrvBannerMediation banner)
    {
        if (!IsSection(section)) return false;
        banner._isEnabled = section[OrvConstants.KEY_Enabled].Flag;
        banner._position = OrvUtils.GetBannerPositionEnumFromString(section[OrvConstants.KEY_Position].Text);
        banner._size = OrvUtils.GetBannerSizeEnumFromString(section[OrvConstants.KEY_Size].Text);
        banner._adNetworkName = ReadNetworks(section[OrvConstants.KEY_Network]);
        return true;
    }

    static bool ReadPlacements(JsonTree kind, Action<PlaceHolder?[]> install)
    {
        if (!IsSection(kind)) return false;
        var placeholders = kind[OrvConstants.KEY_placeholder];
        if (!IsSection(placeholders)) return false;
        var names = placeholders.MemberNames;
        var table = new PlaceHolder?[names.Count];
        install(table);
        for (var i = 0; i < names.Count; i++)
        {
            var entry = new PlaceHolder();
            table[i] = entry;
            entry._placeholderName = OrvUtils.GetPlaceholderNameEnumFromString(names[i]);
            var member = placeholders[i];
            if (!member.IsObject) return false;
            entry._adNetworkName = ReadNetworks(member[OrvConstants.KEY_Network]);
        }
        return true;
    }

    // Count and elements by position; a plain value in place of the list gives an empty list.
    static AdNetworkName[] ReadNetworks(JsonTree list)
    {
        var networks = new AdNetworkName[list.Count];
        for (var i = 0; i < networks.Length; i++) networks[i] = OrvUtils.GetNetworkNameEnumFromString(list[i].Text);
        return networks;
    }
}
