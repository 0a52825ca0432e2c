using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// The single configuration controller: downloads the app's ads document from the ads-mediation
/// server once per launch, falls back to the packaged copy when the server cannot deliver it,
/// and reads the document into the ads manager.
/// </summary>
public sealed partial class AdMediationServerController
{
    public delegate void OnPopulateOrvAdsParm();

    static readonly RuntimeLocal<OnPopulateOrvAdsParm?> onPopulateOrvAdsParmsCallbackHandlers = new();

    /// <summary>Raised once a document has been read to its end; the ads manager then starts the networks.</summary>
    public static event OnPopulateOrvAdsParm? onPopulateOrvAdsParmsCallback
    {
        add => onPopulateOrvAdsParmsCallbackHandlers.Value += value;
        remove => onPopulateOrvAdsParmsCallbackHandlers.Value -= value;
    }

    static readonly RuntimeLocal<AdMediationServerController?> sharedInstance = new();

    /// <summary>Where configuration documents are served; the path ends in "AdsMediation/".</summary>
    public string baseURL = GameApp.Settings.GetString(GameSettings.AdsServerBaseUrl);

    /// <summary>Name of the document last requested.</summary>
    public string packagesURL = "";

    AdMediationServerController() { }

    public static AdMediationServerController Instance => sharedInstance.Value ??= new AdMediationServerController();

    /// <summary>Downloads and applies the configuration, or applies the packaged one; ends when all of that is done.</summary>
    public IEnumerator DownloadAdsData(OrvAdsManager manager)
    {
        packagesURL = GameApp.PackageIdentifier + ".json";
        var request = WebRequest.Get(baseURL + packagesURL);
        yield return manager.GetAdsJson(request);

        if (request.IsHttpError)
        {
            OrvLogsManager.DebugLogError(manager.Object, request.Error ?? "");
            OrvLogsManager.DebugLogError(this, "Package Name: " + packagesURL + " not Found On Server");
            manager.ReadJsonAdsDataFromFile();
        }
        else if (request.IsNetworkError)
        {
            OrvLogsManager.DebugLogError(this, request.Error ?? "");
            manager.ReadJsonAdsDataFromFile();
        }
        else
        {
            var body = request.Text;
            OrvLogsManager.DebugLog(manager.Object, "AllDataJson: " + LogText.FromServer(body));
            var document = JsonTree.Parse(body);
            if (document is null)
                OrvLogsManager.DebugLogError(manager.Object, "Error in json response format");
            else
                populateOrvAdsParamsFromResponse(document, manager);
        }
    }
}
