using System.Buffers;

namespace TownErrands.Servers;

/// <summary>GET AdsMediation/{package}.json: the ads configuration document of one app.</summary>
public static class AdsMediationEndpoints
{
    public const string Root = "/AdsMediation/";

    // A document name is one plain file name: letters, digits, dots, dashes and underscores.
    static readonly SearchValues<char> nameChars = SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-");

    /// <summary>Answers the path after <see cref="Root"/>.</summary>
    internal static Func<string, Answer> Map(ReferenceServerOptions options)
    {
        var folder = Path.GetFullPath(options.AdsDocumentsFolder);
        return rest =>
        {
            var name = Request.Decode(rest);
            if (!IsDocumentName(name)) return Answer.NotFound;
            var path = Path.Combine(folder, name);
            return File.Exists(path) ? Answer.File(path, "application/json; charset=utf-8") : Answer.NotFound;
        };
    }

    public static bool IsDocumentName(string name) =>
        name.Length is > 5 and <= 200 &&
        name.EndsWith(".json", StringComparison.Ordinal) &&
        !name.AsSpan().ContainsAnyExcept(nameChars) &&
        !name.StartsWith('.') &&
        !name.Contains("..", StringComparison.Ordinal);
}
