using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// Asks the cross-promotion server which group this game is in and whether promotion is on,
/// fetches the app list and turns the group's entries into icons (for the icon panel) and
/// full-screen pictures (for the cross-promotion interstitial). One fetch per enabling; nothing is stored.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "Each picture passes on to the sprites made of it, which outlive this component.")]
public sealed class CrossPromotionServerController : Component
{
    public delegate void OnInterstitialLoaded(List<AppDetails> apps);

    static readonly RuntimeLocal<OnInterstitialLoaded?> onInterstitialLoadedHandlers = new();

    /// <summary>Raised by the interstitial pass with the pictures it loaded.</summary>
    public static event OnInterstitialLoaded? _onInterstitialLoaded
    {
        add => onInterstitialLoadedHandlers.Value += value;
        remove => onInterstitialLoadedHandlers.Value -= value;
    }

    // Host and path without a scheme: requests go out over plain HTTP.
    public string baseURL = GameApp.Settings.GetString(GameSettings.CrossPromoServerBaseUrl);
    public string controllerName = "GroupsController.php?unique_identifier=";
    public string controllerName2 = "EnableController.php?unique_identifier=";
    public string packagesURL = "MoreApps.json";
    public string iconsURL = "Icons/";
    public string iconsExtention = ".png";
    public string InterStitialURL = "Interstitials/";
    public string InterStitialExtention = ".jpg";
    public string Name1 = "Group1";
    public string Name2 = "Group2";
    public string Name3 = "Group3";
    public string googleStoreBaseURL = GameApp.Settings.GetString(GameSettings.StoreWebBaseUrl);
    public string storeBaseURL = "";

    public string? group;
    public string? IsEnabled;
    public readonly List<AppDetails> CrossPromotionApps = new();

    /// <summary>The picture decoded last.</summary>
    public Picture? texture;

    /// <summary>How icons are kept: at most the size the largest icon row draws, corners rounded like the icon's frame.</summary>
    public PictureFit iconFit = new(256, 256);

    /// <summary>How full-screen pictures are kept: at most the reference screen.</summary>
    public PictureFit interstitialFit = new(1280, 720);

    /// <summary>Pictures a pass requests at most; a longer list is cut, so a huge list cannot take the game's memory.</summary>
    public const int MaxPicturesPerPass = 32;

    /// <summary>Ceiling on the downloaded bytes of the pictures both passes keep, together, over the run.</summary>
    public const long MaxPictureBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Pictures a pass keeps decoded for its rotation's start (the first shown and the next); the
    /// others are kept as downloaded until a rotation holds them.
    /// </summary>
    const int KeptDecodedForStart = 2;

    // Refused entries get a line each up to this many, then one line for the rest.
    const int RefusalLines = 32;

    readonly PictureBudget pictureMemory = new(MaxPictureBytes);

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
        GameLog.Info(LogText.FromServer(IsEnabled));
        GameLog.Info(LogText.FromServer(group));

        // Compared whole: a byte-order mark or a line break makes the answer another name.
        if (group != Name1 && group != Name2 && group != Name3)
        {
            GameLog.Info("PackageName Missmatch");
            yield break;
        }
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
        if (document is not { IsObject: true })
        {
            GameLog.Error("Cross promotion: the app list is not a JSON object; nothing is promoted.");
            yield break;
        }
        var list = document[group!];
        LogRefusedEntries(list);
        StartRoutine(LoadIcons(list));
        StartRoutine(LoadInterstitials(list));
    }

    public IEnumerator LoadIcons(JsonTree list)
    {
        var lastEntry = "";
        var ownId = GameApp.PackageIdentifier;
        var taken = 0;
        var held = new List<Picture>(KeptDecodedForStart);
        for (var i = 0; i < list.Count; i++)
        {
            lastEntry = list[i].Text ?? "";
            if (!IsAppIdentifier(list[i])) continue;
            if (taken == MaxPicturesPerPass) LogCut("icon", list.Count - i);
            if (taken++ >= MaxPicturesPerPass) continue;
            var request = WebRequest.Get(baseURL + iconsURL + lastEntry + iconsExtention);
            yield return request.Send();
            if (request.IsHttpError || request.IsNetworkError) continue;
            if (!Reserve(request.Bytes, lastEntry, "icon")) continue;
            var decoding = PictureDecoding.Start(request.Bytes, iconFit, null);
            yield return decoding;
            if (MakeAppDetails(decoding, request.Bytes, iconFit, lastEntry, "icon", held) is { } app) CrossPromotionApps.Add(app);
        }
        if (lastEntry != ownId)
        {
            if (GetComponent<CrossPromoClientController>() is { } panel)
                StartRoutine(panel.populateButtonData(CrossPromotionApps, storeBaseURL));
            else
                GameLog.Error("Cross promotion: no icon panel sits beside the server client; the icons are not shown.");
        }
        // The rotation's first step has run and holds what it shows.
        foreach (var picture in held) picture.LetGo();
    }

    public IEnumerator LoadInterstitials(JsonTree list)
    {
        var lastEntry = "";
        var ownId = GameApp.PackageIdentifier;
        var pictures = new List<AppDetails>();
        var taken = 0;
        var held = new List<Picture>(KeptDecodedForStart);
        for (var i = 0; i < list.Count; i++)
        {
            lastEntry = list[i].Text ?? "";
            if (lastEntry == ownId || !IsAppIdentifier(list[i])) continue;
            if (taken == MaxPicturesPerPass) LogCut("full-screen picture", list.Count - i);
            if (taken++ >= MaxPicturesPerPass) continue;
            OrvLogsManager.DebugLog(this, "Loading start For Package .... " + lastEntry);
            var request = WebRequest.Get(baseURL + InterStitialURL + lastEntry + InterStitialExtention);
            yield return request.Send();
            if (request.IsNetworkError || request.IsHttpError)
            {
                OrvLogsManager.DebugLogError(this, "LoadInterstitials: " + request.Error);
                continue;
            }
            if (!Reserve(request.Bytes, lastEntry, "full-screen picture")) continue;
            var decoding = PictureDecoding.Start(request.Bytes, interstitialFit, null);
            yield return decoding;
            if (MakeAppDetails(decoding, request.Bytes, interstitialFit, lastEntry, "full-screen picture", held) is { } app) pictures.Add(app);
        }
        if (lastEntry != ownId && pictures.Count > 0) onInterstitialLoadedHandlers.Value?.Invoke(pictures);
        // The interstitial's rotation has run its first step and holds what it shows.
        foreach (var picture in held) picture.LetGo();
    }

    /// <summary>Entries that are not application identifiers could steer requests and store links elsewhere.</summary>
    static bool IsAppIdentifier(JsonTree entry) => entry.Kind == JsonKind.String && AppIdentifier.IsValid(entry.Text);

    // Once, before the passes, so an entry both passes skip is logged once.
    static void LogRefusedEntries(JsonTree list)
    {
        var refused = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (IsAppIdentifier(entry)) continue;
            if (++refused > RefusalLines) continue;
            var shown = entry.Kind switch
            {
                JsonKind.String => "\"" + LogText.FromServer(entry.Text) + "\"",
                JsonKind.Object => "{...}",
                JsonKind.Array => "[...]",
                JsonKind.Null => "null",
                _ => LogText.FromServer(entry.Text),
            };
            GameLog.Error("Cross promotion: skipped the app list entry " + shown + ": it is not an application identifier.");
        }
        if (refused > RefusalLines)
            GameLog.Error("Cross promotion: skipped " + (refused - RefusalLines) + " more app list entries that are not application identifiers.");
    }

    static void LogCut(string what, int entriesLeft) =>
        GameLog.Error("Cross promotion: the " + what + " pass takes at most " + MaxPicturesPerPass + " pictures; the last " + entriesLeft + " entries of the list are skipped.");

    // Downloaded bytes count against the ceiling before they are decoded, so a refused picture costs no decoding.
    bool Reserve(byte[] body, string entry, string what)
    {
        if (pictureMemory.TryReserve(body.LongLength)) return true;
        GameLog.Error("Cross promotion: skipped the " + what + " of " + entry + ": the pictures kept would pass " + MaxPictureBytes / (1024 * 1024) + " MiB.");
        return false;
    }

    // The decoded picture becomes image, sprite and entry in one step, so the two passes never share one mid-way.
    // It is kept as its downloaded bytes; the first pictures of a pass stay decoded (held) for the rotation's start.
    AppDetails? MakeAppDetails(PictureDecoding decoding, byte[] body, PictureFit fit, string entry, string what, List<Picture> held)
    {
        if (decoding.Picture is not { } decoded)
        {
            pictureMemory.Release(body.LongLength);
            GameLog.Error("Cross promotion: skipped the " + what + " of " + entry + ": " + decoding.Error + ".");
            return null;
        }
        texture = new Picture(100, 100) { PixelsKeptAfterUpload = false };
        texture.Replace(decoded.Width, decoded.Height, decoded.Pixels);
        if (held.Count < KeptDecodedForStart)
        {
            texture.Hold();
            held.Add(texture);
        }
        texture.Pack(body, fit);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100);
        return new AppDetails(storeBaseURL + entry, sprite);
    }
}
