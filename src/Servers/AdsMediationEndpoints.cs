using System.Buffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace TownErrands.Servers;

/// <summary>GET AdsMediation/{package}.json: the ads configuration document of one app.</summary>
public static class AdsMediationEndpoints
{
    public const string Root = "/AdsMediation/";

    // A document name is one plain file name: letters, digits, dots, dashes and underscores.
    static readonly SearchValues<char> nameChars = SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-");

    public static void Map(IEndpointRouteBuilder routes, ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.AdsDocumentsFolder);
        var files = new StoredFiles();
        // The route value is the path segment as Kestrel decoded it; an encoded slash stays "%2F",
        // which the name rule refuses, so no name leaves the folder.
        routes.MapMethods(Root + "{name}", ServerApp.GetAndHead, (HttpContext context, string name) =>
            IsDocumentName(name)
                ? files.Answer(context, Path.Combine(folder, name), "application/json; charset=utf-8", Caching.Document)
                : Results.NotFound());
    }

    public static bool IsDocumentName(string name) =>
        name.Length is > 5 and <= 200 &&
        name.EndsWith(".json", StringComparison.Ordinal) &&
        !name.AsSpan().ContainsAnyExcept(nameChars) &&
        !name.StartsWith('.') &&
        !name.Contains("..", StringComparison.Ordinal);
}
