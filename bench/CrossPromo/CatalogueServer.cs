using System.Globalization;
using System.Text.Json;
using TownErrands.Servers;

namespace TownErrands.Bench;

/// <summary>
/// The reference servers in this process, on a free loopback port, with a cross-promotion
/// catalogue of a given number of apps, all in this game's group: the server draws each app's
/// icon and full-screen picture when asked, as it does for the shipped catalogue. Gives the
/// settings that point a game at it instead of at its own servers.
/// </summary>
public sealed class CatalogueServer : IDisposable
{
    const string Own = "com.townerrands.game";

    readonly string folder;
    readonly ReferenceServer server;

    CatalogueServer(string folder, ReferenceServer server)
    {
        this.folder = folder;
        this.server = server;
    }

    public static CatalogueServer Start(int apps)
    {
        var folder = Directory.CreateTempSubdirectory("te-catalogue-").FullName;
        var ids = Enumerable.Range(1, apps).Select(i => "com.orvkelmo.app" + i.ToString("0000", CultureInfo.InvariantCulture)).ToArray();
        var colours = new[] { "#E53935", "#F9A825", "#43A047", "#039BE5", "#8E24AA", "#F4511E" };
        File.WriteAllText(Path.Combine(folder, CrossPromotionConfig.FileName), JsonSerializer.Serialize(new
        {
            packages = new Dictionary<string, object> { [Own] = new { group = "Group1", enabled = "1" } },
            catalogue = ids.Select((id, i) => new { id, title = "App " + (i + 1).ToString(CultureInfo.InvariantCulture), color = colours[i % colours.Length] }),
        }));
        File.WriteAllText(Path.Combine(folder, CrossPromotionEndpoints.AppListFile), JsonSerializer.Serialize(new Dictionary<string, string[]> { ["Group1"] = ids }));
        Directory.CreateDirectory(Path.Combine(folder, "Analytics"));
        var server = ReferenceServer.StartAsync(new ReferenceServerOptions
        {
            Port = 0,
            CrossPromotionFolder = folder,
            AnalyticsFolder = Path.Combine(folder, "Analytics"),
        }).GetAwaiter().GetResult();
        return new CatalogueServer(folder, server);
    }

    /// <summary>The game's command-line settings that send all its requests here.</summary>
    public string[] Settings =>
    [
        "--set", "LocalServers=false",
        "--set", "AdsServerBaseUrl=" + server.BaseAddress + "AdsMediation/",
        "--set", "CrossPromoServerBaseUrl=" + server.BaseAddress.Authority + "/CrossPromotion/",
        "--set", "AnalyticsServerBaseUrl=" + server.BaseAddress + "Analytics/",
    ];

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { } // a store still closing: the temporary folder stays behind
    }
}
