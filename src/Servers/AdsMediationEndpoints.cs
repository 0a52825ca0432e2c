using System.Buffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace TownErrands.Servers;

/// <summary>GET AdsMediation/{package}.json: the ads configuration document of one app.</summary>
public static class AdsMediationEndpoints
{
    // A document name is one plain file name: letters, digits, dots, dashes and underscores.
    static readonly SearchValues<char> nameChars = SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-");

    public static void Map(WebApplication app, ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.AdsDocumentsFolder);
        app.MapGet("/AdsMediation/{name}", (string name) =>
        {
            if (!IsDocumentName(name)) return Results.NotFound();
            var path = Path.Combine(folder, name);
            return File.Exists(path) ? Results.File(path, "application/json; charset=utf-8") : Results.NotFound();
        });
    }

    public static bool IsDocumentName(string name) =>
        name.Length is > 5 and <= 200 &&
        name.EndsWith(".json", StringComparison.Ordinal) &&
        !name.AsSpan().ContainsAnyExcept(nameChars) &&
        !name.StartsWith('.') &&
        !name.Contains("..", StringComparison.Ordinal);
}
