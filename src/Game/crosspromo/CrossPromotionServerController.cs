/*
 * Runs a chain of routines when the component is enabled. GetApps starts GetGroup, which asks for
 * the group and the on/off switch; GetJSON then fetches the app list, and LoadIcons and
 * LoadInterstitials go through the group's entries side by side. The group must be known before
 * GetJSON runs, because it is the key into the list. Icons go to the CrossPromoClientController on
 * the same object, pictures to the subscribers of _onInterstitialLoaded. A failed group query, an
 * unknown group or a switch other than "1" ends the chain early.
 */
using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// Asks the cross-promotion server which group this game is in and whether promotion is on,
/// fetches the app list and turns the group's entries into icons (for the icon panel) and
/// full-screen pictures (for the cross-promotion interstitial). One fetch per enabling; nothing is stored.
/// </summary>
public sealed class CrossPromotionServerController : Component
{
    public delegate void OnInterstitialLoaded(List<AppDetails> apps);

    /// <summary>Raised by the interstitial pass with the pictures it loaded.</summary>
    public static event OnInterstitialLoaded? _onInterstitialLoaded;

    // Host and path without a scheme: requests go out over plain HTTP.
    public string baseURL = GameApp.Settings.GetString(GameSettings.CrossPromoServerBaseUrl);
    public string controllerName = "GroupsController.php?unique_identifier=";
    public string controllerName2 = "EnableController.php?unique_identifier=";
    public string packagesURL = "MoreApps.json";
    public string iconsURL = "Icons/";
    public string iconsExtention = ".png";
    public string InterStitialURL = "Interstitials/";
    public string InterStitialExtention = ".jpg";
    /// <summary>
    /// The server's answer must equal one of these three names exactly, and the same name is then
    /// the key of the group's array in the app list.
    /// </summary>
    public string Name1 = "Group1";
    public string Name2 = "Group2";
    public string Name3 = "Group3";
    public string googleStoreBaseURL = GameApp.Settings.GetString(GameSettings.StoreWebBaseUrl);
    public string storeBaseURL = "";

    public string? group;
    public string? IsEnabled;
    /// <summary>
    /// LoadIcons adds to this in list order; full-screen pictures are collected in a list local to
    /// LoadInterstitials instead.
    /// </summary>
    public readonly List<AppDetails> CrossPromotionApps = new();

    /// <summary>The picture decoded last.</summary>
    public Picture? texture;

    protected override void Awake() => storeBaseURL = googleStoreBaseURL;

    protected override void OnEnable() => GetApps();

    public void GetApps()
    {
        if (baseURL.Length == 0)
        {
            GameLog.Info("Cross promotion is off: no server address is set.");
            return;
        }
        StartRoutine(GetGroup());
    }

    public IEnumerator GetGroup()
    {
        var id = GameApp.PackageIdentifier;
        var groupQuery = WebRequest.Get(baseURL + controllerName + id);
        var switchQuery = WebRequest.Get(baseURL + controllerName2 + id);
        // The queries run one after the other, and both have ended before either result is read.
        yield return groupQuery.Send();
        yield return switchQuery.Send();

        if (groupQuery.IsHttpError || groupQuery.IsNetworkError)
        {
            GameLog.Error(groupQuery.Error ?? "");
            yield break;
        }
        // A failed switch query is judged by whatever text it returned, which reads as off.
        group = groupQuery.Text;
        IsEnabled = switchQuery.Text;
        GameLog.Info(IsEnabled);
        GameLog.Info(group);

        // The comparison is exact, so "group1" or a name followed by a line break counts as a
        // mismatch.
        if (group != Name1 && group != Name2 && group != Name3)
        {
            GameLog.Info("PackageName Missmatch");
            yield break;
        }
        // The text "1" alone means on; "true" or "1" with a space around it reads as off.
        if (IsEnabled == "1") StartRoutine(GetJSON());
        else GameLog.Info("Cross Promotion Is Disabled From Server Side");
    }

    public IEnumerator GetJSON()
    {
        var request = WebRequest.Get(baseURL + packagesURL);
        yield return request.Send();
        if (request.IsHttpError || request.IsNetworkError)
        {
            GameLog.Error(request.Error ?? "");
            yield break;
        }
        var document = JsonTree.Parse(request.Text);
        // The pattern also catches a null document, so the lookup below has an object to work on.
        if (document is not { IsObject: true })
        {
            GameLog.Error("Cross promotion: the app list is not a JSON object; nothing is promoted.");
            yield break;
        }
        // GetGroup starts this routine after matching group against the three names, so it is not
        // null here.
        var list = document[group!];
        // Neither pass waits for the other, so icons and pictures can finish in either order. Both
        // only read the list.
        StartRoutine(LoadIcons(list));
        StartRoutine(LoadInterstitials(list));
    }

    public IEnumerator LoadIcons(JsonTree list)
    {
        var lastEntry = "";
        var ownId = GameApp.PackageIdentifier;
        for (var i = 0; i < list.Count; i++)
        {
            // Set before the check, so after the loop it holds the list's final entry even if that
            // one was skipped.
            lastEntry = list[i].Text ?? "";
            if (!Accepts(lastEntry)) continue;
            // With the entry "a.b" the path after the base address is "Icons/a.b.png".
            var request = WebRequest.Get(baseURL + iconsURL + lastEntry + iconsExtention);
            yield return request.Send();
            // One failed download costs only its own icon; the loop goes on with the next entry.
            if (request.IsHttpError || request.IsNetworkError) continue;
            if (MakeAppDetails(request, lastEntry, "icon") is { } app) CrossPromotionApps.Add(app);
        }
        // A list that ends with this game's own identifier stops here, before the panel is filled.
        if (lastEntry == ownId) yield break;
        if (GetComponent<CrossPromoClientController>() is { } panel)
            StartRoutine(panel.populateButtonData(CrossPromotionApps, storeBaseURL));
        else
            GameLog.Error("Cross promotion: no icon panel sits beside the server client; the icons are not shown.");
    }

    public IEnumerator LoadInterstitials(JsonTree list)
    {
        var lastEntry = "";
        var ownId = GameApp.PackageIdentifier;
        var pictures = new List<AppDetails>();
        for (var i = 0; i < list.Count; i++)
        {
            lastEntry = list[i].Text ?? "";
            // The game's own identifier is left out first, so it is passed over without the error
            // that Accepts logs.
            if (lastEntry == ownId || !Accepts(lastEntry)) continue;
            OrvLogsManager.DebugLog(this, "Loading start For Package .... " + lastEntry);
            var request = WebRequest.Get(baseURL + InterStitialURL + lastEntry + InterStitialExtention);
            yield return request.Send();
            if (request.IsNetworkError || request.IsHttpError)
            {
                OrvLogsManager.DebugLogError(this, "LoadInterstitials: " + request.Error);
                continue;
            }
            if (MakeAppDetails(request, lastEntry, "full-screen picture") is { } app) pictures.Add(app);
        }
        // Subscribers are not called for an empty result, so they get at least one picture when
        // the event comes.
        if (lastEntry != ownId && pictures.Count > 0) _onInterstitialLoaded?.Invoke(pictures);
    }

    /// <summary>Entries that are not application identifiers could steer requests and store links elsewhere.</summary>
    static bool Accepts(string entry)
    {
        if (AppIdentifier.IsValid(entry)) return true;
        GameLog.Error("Cross promotion: skipped the app list entry \"" + AppIdentifier.ForLog(entry) + "\": it is not an application identifier.");
        return false;
    }

    // Decodes into a fresh picture in one step, so the two passes never share one mid-way.
    AppDetails? MakeAppDetails(WebRequest request, string entry, string what)
    {
        texture = new Picture(100, 100);
        if (!PictureDecoder.TryLoad(texture, request.Bytes, out var error))
        {
            GameLog.Error("Cross promotion: skipped the " + what + " of " + entry + ": " + error + ".");
            // Null tells both passes to leave this entry out and carry on.
            return null;
        }
        // The size is read after decoding, so the sprite covers the whole picture, with its pivot
        // at the centre.
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100);
        // The entry is joined on with no separator, so storeBaseURL has to end just where the
        // identifier begins.
        return new AppDetails(storeBaseURL + entry, sprite);
    }

    internal static void ResetForNewRun() => _onInterstitialLoaded = null;
}
