using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace TownErrands.Servers;

/// <summary>How the server answers one package: its group text, its switch text, and optional failure statuses.</summary>
public sealed record PackageAnswer(string Group, string Enabled, int GroupStatus = 200, int EnabledStatus = 200);

/// <summary>One made-up app of the maker in the catalogue, with the pictures the server draws for it.</summary>
public sealed record CatalogueApp(string Id, string Title, string Color, bool HasIcon = true, bool HasInterstitial = true);

/// <summary>
/// The cross-promotion server's configuration, read from "CrossPromotion.json" in its folder:
/// which package is in which group and whether it is on, and the catalogue of promoted apps.
/// </summary>
public sealed partial class CrossPromotionConfig
{
    public const string FileName = "CrossPromotion.json";

    public static readonly CrossPromotionConfig Empty = new(new Dictionary<string, PackageAnswer>(), [], null);

    CrossPromotionConfig(IReadOnlyDictionary<string, PackageAnswer> packages, IReadOnlyList<CatalogueApp> catalogue, DateTimeOffset? modified)
    {
        Packages = packages;
        Catalogue = catalogue;
        Modified = modified;
    }

    public IReadOnlyDictionary<string, PackageAnswer> Packages { get; }
    public IReadOnlyList<CatalogueApp> Catalogue { get; }

    /// <summary>When the file was last changed: the version of every answer made from it.</summary>
    public DateTimeOffset? Modified { get; }

    /// <summary>Letters, digits and underscores in dot-separated parts, as store identifiers are written.</summary>
    public static bool IsAppIdentifier(string? text) => text is not null && text.Length <= 200 && IdentifierPattern().IsMatch(text);

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex IdentifierPattern();

    public CatalogueApp? FindApp(string id)
    {
        foreach (var a in Catalogue)
            if (a.Id == id) return a;
        return null;
    }

    /// <summary>Reads the folder's configuration; a missing or broken file gives the empty one and a message.</summary>
    public static CrossPromotionConfig Load(string folder, TextWriter problems)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            problems.WriteLine($"Cross-promotion server: no {FileName} in {folder}; every package is answered as unknown.");
            return Empty;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the document is not a JSON object");
            var packages = new Dictionary<string, PackageAnswer>(StringComparer.Ordinal);
            if (root["packages"] is JsonObject ps)
                foreach (var (id, value) in ps)
                    if (value is JsonObject p)
                        packages[id] = new PackageAnswer(
                            Text(p, "group", ""), Text(p, "enabled", "0"),
                            Status(p, "groupStatus"), Status(p, "enabledStatus"));
            var catalogue = new List<CatalogueApp>();
            if (root["catalogue"] is JsonArray apps)
                foreach (var node in apps)
                {
                    if (node is not JsonObject a) continue;
                    var id = Text(a, "id", "");
                    if (!IsAppIdentifier(id))
                    {
                        problems.WriteLine($"Cross-promotion server: catalogue entry \"{id}\" is not an application identifier; skipped.");
                        continue;
                    }
                    catalogue.Add(new CatalogueApp(id, Text(a, "title", id), Text(a, "color", "#1E88E5"),
                        Flag(a, "icon"), Flag(a, "interstitial")));
                }
            return new CrossPromotionConfig(packages, catalogue, Caching.WholeSeconds(File.GetLastWriteTimeUtc(path)));
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            problems.WriteLine($"Cross-promotion server: {path} cannot be read ({ex.Message}); every package is answered as unknown.");
            return Empty;
        }
    }

    static string Text(JsonObject o, string name, string fallback) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    static int Status(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<int>(out var n) && n is >= 200 and <= 599 ? n : 200;

    static bool Flag(JsonObject o, string name) =>
        o[name] is not JsonValue v || !v.TryGetValue<bool>(out var b) || b;
}
