using System.Text.Json;

namespace TownErrands.Servers.Tests;

/// <summary>
/// A folder of test content for the servers: one ads document, a cross-promotion configuration
/// with one catalogue app and its stored icon, and a file beside the two folders that no request may reach.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    public const string Document = "{\"AllEnabled\":\"true\"}";
    public const string Package = "com.test.on";
    public const string App = "com.test.alpha";
    public const string Failing = "com.test.failing";
    public const string StoredIconApp = "com.test.stored";
    public static readonly byte[] StoredIcon = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    public ContentFolder()
    {
        Directory.CreateDirectory(Ads);
        Directory.CreateDirectory(Path.Combine(CrossPromotion, "Icons"));
        File.WriteAllText(Path.Combine(Ads, Package + ".json"), Document);
        // A folder with a document's name is not a document, and nothing lists what it holds.
        Directory.CreateDirectory(Path.Combine(Ads, "com.test.folder.json"));
        File.WriteAllText(Path.Combine(Root, "secret.json"), "{}");
        File.WriteAllText(Path.Combine(CrossPromotion, "CrossPromotion.json"), JsonSerializer.Serialize(new
        {
            packages = new Dictionary<string, object>
            {
                [Package] = new { group = "Group1", enabled = "1" },
                [Failing] = new { group = "Busy", enabled = "1", groupStatus = 503 },
            },
            catalogue = new[] { new { id = App, title = "Alpha", color = "#336699" } },
        }));
        File.WriteAllText(Path.Combine(CrossPromotion, "MoreApps.json"), "{\"Group1\":[\"" + App + "\"]}");
        File.WriteAllBytes(Path.Combine(CrossPromotion, "Icons", StoredIconApp + ".png"), StoredIcon);
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("servers-content-").FullName;
    public string Ads => Path.Combine(Root, "AdsMediation");
    public string CrossPromotion => Path.Combine(Root, "CrossPromotion");

    public ReferenceServerOptions Options(Action<string>? arrived = null, TimeSpan? headersTimeout = null) => new()
    {
        AdsDocumentsFolder = Ads,
        CrossPromotionFolder = CrossPromotion,
        CrossPromotionRequestArrived = arrived,
        RequestHeadersTimeout = headersTimeout ?? TimeSpan.FromSeconds(10),
    };

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
