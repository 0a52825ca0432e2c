using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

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
    const string PlainText = "text/plain; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.CrossPromotionFolder);
        var config = CrossPromotionConfig.Load(folder, Console.Error);
        var files = new StoredFiles();
        // Route names are matched without regard to case, as web servers commonly do.
        var root = routes.MapGroup(Root.TrimEnd('/'));
        root.MapMethods("/GroupsController.php", ServerApp.GetAndHead, (HttpContext context) =>
            PackageOf(config, context) is { } a ? Text(context, config, a.Group, a.GroupStatus) : Text(context, config, "", 200));
        root.MapMethods("/EnableController.php", ServerApp.GetAndHead, (HttpContext context) =>
            PackageOf(config, context) is { } a ? Text(context, config, a.Enabled, a.EnabledStatus) : Text(context, config, "0", 200));
        root.MapMethods("/" + AppListFile, ServerApp.GetAndHead, (HttpContext context) =>
            files.Answer(context, Path.Combine(folder, AppListFile), "application/json", Caching.Document));
        root.MapMethods("/Icons/{file}", ServerApp.GetAndHead, (HttpContext context, string file) =>
            Picture(context, folder, files, config, "Icons", file, ".png", "image/png", a => a.HasIcon, PromoPictures.Icon));
        root.MapMethods("/Interstitials/{file}", ServerApp.GetAndHead, (HttpContext context, string file) =>
            Picture(context, folder, files, config, "Interstitials", file, ".jpg", "image/jpeg", a => a.HasInterstitial, PromoPictures.Interstitial));
    }

    // The first value of the query parameter: an absent one is an unknown package.
    static PackageAnswer? PackageOf(CrossPromotionConfig config, HttpContext context) =>
        config.Packages.TryGetValue(context.Request.Query["unique_identifier"].FirstOrDefault() ?? "", out var answer) ? answer : null;

    // Texts are answered as written, also when the configuration gives them a failure status.
    static IResult Text(HttpContext context, CrossPromotionConfig config, string text, int status)
    {
        if (status != StatusCodes.Status200OK) return Results.Text(text, PlainText, statusCode: status);
        var body = Encoding.UTF8.GetBytes(text);
        return Caching.Made(context, body, Caching.TagOf(body), PlainText, config.Modified, Caching.Document);
    }

    static IResult Picture(HttpContext context, string folder, StoredFiles files, CrossPromotionConfig config,
        string kind, string file, string extension, string mime, Func<CatalogueApp, bool> offered, Func<CatalogueApp, DrawnPicture> draw)
    {
        // Only "<identifier><extension>": nothing else names a picture, so no path can leave the folder.
        if (!file.EndsWith(extension, StringComparison.Ordinal)) return Results.NotFound();
        var id = file[..^extension.Length];
        if (!CrossPromotionConfig.IsAppIdentifier(id)) return Results.NotFound();

        var stored = Path.Combine(folder, kind, file);
        if (File.Exists(stored)) return files.Answer(context, stored, mime, Caching.Picture);

        if (config.FindApp(id) is not { } app || !offered(app)) return Results.NotFound();
        var picture = draw(app);
        return Caching.Made(context, picture.Bytes, picture.Tag, mime, config.Modified, Caching.Picture);
    }
}
