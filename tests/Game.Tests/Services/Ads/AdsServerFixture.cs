/*
 * Serves ads documents from a temporary folder and launches games that download them.
 * InitializeAsync, which xUnit runs before the tests, writes the documents and then starts the
 * server; each file is named after a package identifier plus ".json". A test hands one of those
 * identifiers and AdsBaseUrl to Launch, and DisposeAsync removes everything at the end.
 */
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

/// <summary>The reference server on a free loopback port, answering from a folder of test documents.</summary>
public sealed class AdsServerFixture : IAsyncLifetime
{
    public const string AdsOn = "com.test.on";
    public const string AdsOff = "com.test.off";
    public const string HtmlPage = "com.test.page";
    /// <summary>
    /// InitializeAsync writes no file for this identifier, so the server has no document to give.
    /// </summary>
    public const string Missing = "com.test.missing";
    public const string WithByteOrderMark = "com.test.bom";
    public const string Huge = "com.test.huge";

    readonly string folder = Path.Combine(Path.GetTempPath(), "ads-docs-" + Guid.NewGuid().ToString("N"));
    ReferenceServer? server;

    /// <summary>
    /// Usable only after InitializeAsync, since the server is null until then.
    /// </summary>
    public string AdsBaseUrl => server!.BaseAddress + "AdsMediation/";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, AdsOn + ".json"), AdsTestKit.Doc(
            "\"BanerAd\":{\"Enabled\":\"true\",\"Position\":\"TopLeft\"}," + AdsTestKit.Placement("Interstitial", "MainMenuPlay", "Admob"), testMode: true));
        File.WriteAllText(Path.Combine(folder, AdsOff + ".json"), "{\"AllEnabled\":\"false\",\"TestMode\":\"true\"}");
        File.WriteAllText(Path.Combine(folder, HtmlPage + ".json"), "<html><body>Site under maintenance</body></html>");
        // The encoding is passed explicitly because File.WriteAllText writes no byte order mark by
        // default.
        File.WriteAllText(Path.Combine(folder, WithByteOrderMark + ".json"), "{\"AllEnabled\":\"false\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // The run of x alone is MaxBodyBytes long, so the JSON around it takes the body over the
        // limit while the text stays well formed.
        File.WriteAllText(Path.Combine(folder, Huge + ".json"), "{\"AllEnabled\":\"false\",\"x\":\"" + new string('x', HttpService.MaxBodyBytes) + "\"}");
        server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0, AdsDocumentsFolder = folder });
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted. It is null if InitializeAsync failed
        // before starting it.
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A launched game whose ads manager downloads from the given address.</summary>
    public static GameHarness Launch(string package, string adsBaseUrl, double timeoutSeconds = 10) =>
        new(ads: true, settings: new Settings(new Dictionary<string, object>
        {
            [GameSettings.PackageIdentifier] = package,
            [GameSettings.AdsServerBaseUrl] = adsBaseUrl,
            [GameSettings.HttpTimeoutSeconds] = timeoutSeconds,
        }));
}
