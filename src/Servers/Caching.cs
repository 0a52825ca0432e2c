using System.IO.Hashing;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace TownErrands.Servers;

/// <summary>
/// How answers let a CDN or a caching proxy in front carry the load: each success names its
/// version (ETag, Last-Modified), so a conditional GET gets 304, and says how long it may be kept.
/// Documents and the group and switch answers change when the maker edits them, so they are kept
/// minutes; a picture changes rarely, and is kept a day.
/// </summary>
static class Caching
{
    public const string Document = "public, max-age=300";
    public const string Picture = "public, max-age=86400";

    /// <summary>An answer made in memory, tagged by its content.</summary>
    public static IResult Made(HttpContext context, byte[] body, EntityTagHeaderValue tag, string contentType, DateTimeOffset? modified, string cacheControl)
    {
        context.Response.Headers.CacheControl = cacheControl;
        return Results.Bytes(body, contentType, lastModified: modified, entityTag: tag);
    }

    // A hash for telling versions apart, not for secrecy: no cryptography library is loaded into the game for it.
    public static EntityTagHeaderValue TagOf(ReadOnlySpan<byte> content) =>
        new($"\"{Convert.ToHexStringLower(XxHash128.Hash(content)[..12])}\"");

    public static DateTimeOffset WholeSeconds(DateTime utc) => DateTimeOffset.FromUnixTimeSeconds(new DateTimeOffset(utc).ToUnixTimeSeconds());
}
