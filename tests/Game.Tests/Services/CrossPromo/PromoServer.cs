using System.Collections.Concurrent;
using System.Text.Json;
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

/// <summary>
/// The reference cross-promotion server on a free loopback port, answering from a test
/// configuration, and a fresh game pointed at it.
/// </summary>
public sealed class PromoServer : IDisposable
{
    public const string Own = "com.townerrands.game";
    public const string A = "com.orvkelmo.alpha";
    public const string B = "com.orvkelmo.bravo";
    public const string C = "com.orvkelmo.charlie";
    public const string StorePrefix = "https://play.google.com/store/apps/details?id=";

    readonly string folder;
    readonly ReferenceServer server;

    PromoServer(string folder, ReferenceServer server, ConcurrentQueue<string> requests)
    {
        this.folder = folder;
        this.server = server;
        Requests = requests;
    }

    /// <summary>Paths and queries the server was asked, in the order they arrived; each is here before its answer is written.</summary>
    public ConcurrentQueue<string> Requests { get; }

    public string BaseUrlWithoutScheme => server.BaseAddress.Authority + "/CrossPromotion/";

    public int Seen(string pathPart) => Requests.Count(r => r.Contains(pathPart, StringComparison.Ordinal));

    /// <summary>The size of a file the server serves from its folder.</summary>
    public long Bytes(string path) => new FileInfo(Path.Combine(folder, path)).Length;

    /// <summary>
    /// Starts a server whose group answer, switch answer and statuses for this game are given,
    /// whose app list is <paramref name="moreApps"/> (null: none), and whose catalogue has
    /// pictures for A, B, C and this game except those listed as missing.
    /// </summary>
    public static PromoServer Start(string? moreApps, string group = "Group1", string enabled = "1",
        int groupStatus = 200, int enabledStatus = 200, string[]? noIcon = null, string[]? noInterstitial = null,
        (string Path, byte[] Bytes)[]? files = null)
    {
        var folder = Directory.CreateTempSubdirectory("crosspromo-").FullName;
        var catalogue = new[] { Own, A, B, C }.Select(id => new Dictionary<string, object>
        {
            ["id"] = id,
            ["title"] = id[(id.LastIndexOf('.') + 1)..],
            ["color"] = "#336699",
            ["icon"] = !(noIcon ?? []).Contains(id),
            ["interstitial"] = !(noInterstitial ?? []).Contains(id),
        });
        var config = new
        {
            packages = new Dictionary<string, object>
            {
                [Own] = new { group, enabled, groupStatus, enabledStatus },
            },
            catalogue,
        };
        File.WriteAllText(Path.Combine(folder, CrossPromotionConfig.FileName), JsonSerializer.Serialize(config));
        if (moreApps is not null) File.WriteAllText(Path.Combine(folder, "MoreApps.json"), moreApps);
        foreach (var (path, bytes) in files ?? [])
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        var queue = new ConcurrentQueue<string>();
        var server = ReferenceServer.StartAsync(new ReferenceServerOptions
        {
            Port = 0,
            CrossPromotionFolder = folder,
            CrossPromotionRequestArrived = queue.Enqueue,
        }).GetAwaiter().GetResult();
        return new PromoServer(folder, server, queue);
    }

    /// <summary>The app list document with one group's entries.</summary>
    public static string AppList(string group, params string[] entries) =>
        JsonSerializer.Serialize(new Dictionary<string, string[]> { [group] = entries });

    /// <summary>A fresh game whose cross-promotion client talks to this server.</summary>
    public GameHarness Game()
    {
        var settings = new Settings();
        settings.Set(GameSettings.CrossPromoServerBaseUrl, BaseUrlWithoutScheme);
        return new GameHarness(settings: settings, crossPromo: true);
    }

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
