using Microsoft.Net.Http.Headers;

namespace TownErrands.Servers;

/// <summary>An encoded picture and the tag of its content, made once.</summary>
sealed record DrawnPicture(byte[] Bytes, EntityTagHeaderValue Tag)
{
    public DrawnPicture(byte[] bytes) : this(bytes, Caching.TagOf(bytes)) { }
}
