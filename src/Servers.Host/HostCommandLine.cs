/*
 * Turns the argument list and an environment lookup into one immutable set of host settings, or
 * into an error message. Parse reads all arguments first and only then fills each gap from the
 * environment and the defaults. Its caller must look at Options for null, then at Help, and only
 * then use the paths, since a help result carries empty strings. Whether the folders exist is left
 * to the caller.
 */
namespace TownErrands.Servers;

/// <summary>
/// What the standalone host is told: where to listen and which folders to answer from. An option
/// wins over its environment variable, which wins over the default.
/// </summary>
public sealed record HostCommandLine(string Urls, string AdsFolder, string CrossPromotionFolder, string AnalyticsFolder, bool Help)
{
    public const string UrlsVariable = "ASPNETCORE_URLS";
    public const string AdsFolderVariable = "TOWNERRANDS_ADS_DIR";
    public const string CrossPromotionFolderVariable = "TOWNERRANDS_CROSSPROMO_DIR";
    public const string AnalyticsFolderVariable = "TOWNERRANDS_ANALYTICS_DIR";

    /// <summary>Loopback only, on the port the game's settings name by default.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// Variable names and the default address come from the constants; the option names are typed
    /// here by hand and must be kept in step with Parse.
    /// </summary>
    public static string Usage => $"""
        Usage: townerrands-servers [--urls URLS] [--ads DIR] [--crosspromo DIR] [--analytics DIR]
          --urls URLS       where to listen, ";" between several (default {DefaultUrls}, or {UrlsVariable});
                            http://0.0.0.0:8080 listens on every IPv4 address, http://[::]:8080 on every address
          --ads DIR         folder of the ads-mediation documents, one PACKAGE.json each (or {AdsFolderVariable})
          --crosspromo DIR  folder of CrossPromotion.json, MoreApps.json, Icons/ and Interstitials/ (or {CrossPromotionFolderVariable})
          --analytics DIR   folder the analytics collector keeps its SQLite store in (or {AnalyticsFolderVariable});
                            {CollectorStore.PostgresVariable} set to a connection string writes to PostgreSQL instead
          -h, --help        this text
        Default folders: the Data folder beside the executable (Data/Analytics for the collector). GET /healthz says whether both folders are there.
        """;

    /// <summary>The options, or the message that refuses them.</summary>
    public static (HostCommandLine? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var defaults = new ReferenceServerOptions();
        // Null means "not given", which is what lets the ?? chains below fall through.
        string? urls = null, ads = null, cross = null, analytics = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Help ends the parsing at once, so later arguments go unchecked, but an unknown
            // option before it is still refused.
            if (name is "-h" or "--help") return (new HostCommandLine("", "", "", "", Help: true), null);
            if (name is not ("--urls" or "--ads" or "--crosspromo" or "--analytics")) return (null, $"Unknown option: {name}");
            if (i + 1 >= args.Count || args[i + 1].Length == 0) return (null, $"{name} needs a value");
            // Steps over the value, so the loop's own i++ lands on the next option. A repeated
            // option keeps its last value.
            var value = args[++i];
            switch (name)
            {
                case "--urls": urls = value; break;
                case "--ads": ads = value; break;
                case "--analytics": analytics = value; break;
                // Only --crosspromo gets here, as the name check above lets four names through.
                default: cross = value; break;
            }
        }
        return (new HostCommandLine(
            urls ?? NonEmpty(environment(UrlsVariable)) ?? DefaultUrls,
            Path.GetFullPath(ads ?? NonEmpty(environment(AdsFolderVariable)) ?? defaults.AdsDocumentsFolder),
            Path.GetFullPath(cross ?? NonEmpty(environment(CrossPromotionFolderVariable)) ?? defaults.CrossPromotionFolder),
            Path.GetFullPath(analytics ?? NonEmpty(environment(AnalyticsFolderVariable)) ?? Path.Combine(AppContext.BaseDirectory, "Data", "Analytics")),
            Help: false), null);
    }

    /// <summary>
    /// A variable set to blanks counts as unset, so the default still applies.
    /// </summary>
    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
