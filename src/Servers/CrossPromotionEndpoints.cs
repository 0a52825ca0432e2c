using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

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

    public static void Map(WebApplication app, ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.CrossPromotionFolder);
        var config = CrossPromotionConfig.Load(folder, Console.Error);
        if (options.CrossPromotionRequestServed is { } served)
            app.Use(async (context, next) =>
            {
                await next(context);
                var path = context.Request.Path.Value ?? "";
                if (path.StartsWith(Root, StringComparison.Ordinal)) served(path + context.Request.QueryString.Value);
            });

        app.MapGet(Root + "GroupsController.php", (HttpRequest request) =>
        {
            var answer = Answer(config, request);
            return answer is null ? Results.Text("", "text/plain") : Plain(answer.Group, answer.GroupStatus);
        });

        app.MapGet(Root + "EnableController.php", (HttpRequest request) =>
        {
            var answer = Answer(config, request);
            return answer is null ? Results.Text("0", "text/plain") : Plain(answer.Enabled, answer.EnabledStatus);
        });

        app.MapGet(Root + AppListFile, () =>
        {
            var path = Path.Combine(folder, AppListFile);
            return File.Exists(path) ? Results.File(path, "application/json") : Results.NotFound();
        });

        app.MapGet(Root + "Icons/{file}", (string file) =>
            Picture(folder, config, "Icons", file, ".png", "image/png", a => a.HasIcon, PromoPictures.Icon));

        app.MapGet(Root + "Interstitials/{file}", (string file) =>
            Picture(folder, config, "Interstitials", file, ".jpg", "image/jpeg", a => a.HasInterstitial, PromoPictures.Interstitial));
    }

    static PackageAnswer? Answer(CrossPromotionConfig config, HttpRequest request)
    {
        var id = request.Query["unique_identifier"].ToString();
        return config.Packages.TryGetValue(id, out var answer) ? answer : null;
    }

    static IResult Plain(string text, int status) => Results.Text(text, "text/plain", statusCode: status);

    static IResult Picture(string folder, CrossPromotionConfig config,
        string kind, string file, string extension, string mime, Func<CatalogueApp, bool> offered, Func<CatalogueApp, byte[]> draw)
    {
        // Only "<identifier><extension>": nothing else names a picture, so no path can leave the folder.
        if (!file.EndsWith(extension, StringComparison.Ordinal)) return Results.NotFound();
        var id = file[..^extension.Length];
        if (!CrossPromotionConfig.IsAppIdentifier(id)) return Results.NotFound();

        var stored = Path.Combine(folder, kind, file);
        if (File.Exists(stored)) return Results.File(stored, mime);

        if (config.FindApp(id) is not { } app || !offered(app)) return Results.NotFound();
        return Results.Bytes(draw(app), mime);
    }
}
