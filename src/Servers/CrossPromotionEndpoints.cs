namespace TownErrands.Servers;

/// <summary>
/// The cross-promotion server under "CrossPromotion/": the group and switch queries answered from
/// the folder's configuration, the app list "MoreApps.json" as stored in the folder, and the
/// pictures under "Icons/" (PNG) and "Interstitials/" (JPEG). A picture file in the folder is
/// served as it is; otherwise a catalogue app gets pictures drawn by this server.
/// </summary>
public static class CrossPromotionEndpoints
{
    public const string Root = "/CrossPromotion/";
    public const string AppListFile = "MoreApps.json";

    /// <summary>Answers a request by the path after <see cref="Root"/>.</summary>
    internal static Func<Request, string, Answer> Map(ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.CrossPromotionFolder);
        var config = CrossPromotionConfig.Load(folder, Console.Error);
        return (request, rest) =>
        {
            if (Is(rest, "GroupsController.php"))
                return PackageOf(config, request) is { } a ? Plain(a.Group, a.GroupStatus) : Answer.Text("");
            if (Is(rest, "EnableController.php"))
                return PackageOf(config, request) is { } a ? Plain(a.Enabled, a.EnabledStatus) : Answer.Text("0");
            if (Is(rest, AppListFile))
            {
                var path = Path.Combine(folder, AppListFile);
                return File.Exists(path) ? Answer.File(path, "application/json") : Answer.NotFound;
            }
            if (After(rest, "Icons/") is { } icon)
                return Picture(folder, config, "Icons", icon, ".png", "image/png", a => a.HasIcon, PromoPictures.Icon);
            if (After(rest, "Interstitials/") is { } interstitial)
                return Picture(folder, config, "Interstitials", interstitial, ".jpg", "image/jpeg", a => a.HasInterstitial, PromoPictures.Interstitial);
            return Answer.NotFound;
        };
    }

    // Route names are matched without regard to case, as web servers commonly do.
    static bool Is(string rest, string name) => rest.Equals(name, StringComparison.OrdinalIgnoreCase);

    static string? After(string rest, string folder) =>
        rest.StartsWith(folder, StringComparison.OrdinalIgnoreCase) && rest.IndexOf('/', folder.Length) < 0 ? Request.Decode(rest[folder.Length..]) : null;

    static PackageAnswer? PackageOf(CrossPromotionConfig config, Request request) =>
        config.Packages.TryGetValue(request.QueryValue("unique_identifier"), out var answer) ? answer : null;

    static Answer Plain(string text, int status) => Answer.Text(text, status);

    static Answer Picture(string folder, CrossPromotionConfig config,
        string kind, string file, string extension, string mime, Func<CatalogueApp, bool> offered, Func<CatalogueApp, byte[]> draw)
    {
        // Only "<identifier><extension>": nothing else names a picture, so no path can leave the folder.
        if (!file.EndsWith(extension, StringComparison.Ordinal)) return Answer.NotFound;
        var id = file[..^extension.Length];
        if (!CrossPromotionConfig.IsAppIdentifier(id)) return Answer.NotFound;

        var stored = Path.Combine(folder, kind, file);
        if (File.Exists(stored)) return Answer.File(stored, mime);

        if (config.FindApp(id) is not { } app || !offered(app)) return Answer.NotFound;
        return Answer.Bytes(draw(app), mime);
    }
}
