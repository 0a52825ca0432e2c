/*
 * Checks over real HTTP what the reference server tells a cache. Each test case gets its own
 * content folder and a server started on it, while the HttpClient is shared. The tests fetch a
 * path through Get, and where caching is allowed they ask again with the validators from an
 * earlier answer. Failed answers must carry neither a lifetime nor a version.
 */
using System.Net;
using System.Net.Http.Headers;

namespace TownErrands.Servers.Tests;

/// <summary>What a CDN or caching proxy in front sees: versions, lifetimes, 304 answers and HEAD.</summary>
public sealed class CachingTests : IAsyncLifetime, IDisposable
{
    const string Minutes = "public, max-age=300";
    const string Day = "public, max-age=86400";

    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    readonly ContentFolder content = new();
    ReferenceServer server = null!;

    public async Task InitializeAsync() => server = await ReferenceServer.StartAsync(content.Options());

    /// <summary>
    /// xUnit calls this before Dispose, so the server has stopped before its content folder is
    /// deleted.
    /// </summary>
    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The package com.test.unknown is missing from the test configuration and still gets a
    /// cacheable 200. The app com.test.alpha has a catalogue entry but no stored picture, so its
    /// two rows show that such pictures carry a version and a date too.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation/com.test.on.json", Minutes)]
    [InlineData("CrossPromotion/MoreApps.json", Minutes)]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=com.test.on", Minutes)]
    [InlineData("CrossPromotion/EnableController.php?unique_identifier=com.test.unknown", Minutes)]
    [InlineData("CrossPromotion/Icons/" + ContentFolder.StoredIconApp + ".png", Day)]
    [InlineData("CrossPromotion/Icons/" + ContentFolder.App + ".png", Day)]
    [InlineData("CrossPromotion/Interstitials/" + ContentFolder.App + ".jpg", Day)]
    public async Task Each_answer_names_its_version_and_lifetime_and_a_client_that_has_it_gets_304(string path, string cacheControl)
    {
        using var first = await Get(path);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var body = await first.Content.ReadAsByteArrayAsync();
        var tag = first.Headers.ETag;
        var modified = first.Content.Headers.LastModified;
        Assert.NotNull(tag);
        Assert.NotNull(modified);
        Assert.Equal(cacheControl, first.Headers.CacheControl?.ToString());

        // The tag and the date go in separate requests, so that each is shown to be enough by
        // itself for a 304.
        using var byTag = await Get(path, r => r.Headers.IfNoneMatch.Add(tag));
        using var byDate = await Get(path, r => r.Headers.IfModifiedSince = modified);
        foreach (var notModified in new[] { byTag, byDate })
        {
            Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
            Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());
            Assert.Equal(tag, notModified.Headers.ETag);
            Assert.Equal(cacheControl, notModified.Headers.CacheControl?.ToString());
        }

        using var head = await Get(path, r => r.Method = HttpMethod.Head);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // A HEAD answer has no body but must state the length that GET would send.
        Assert.Equal(body.Length, head.Content.Headers.ContentLength);
        Assert.Equal(tag, head.Headers.ETag);
    }

    [Fact]
    public async Task A_document_published_again_gets_a_new_version_and_an_old_copy_is_sent_anew()
    {
        const string path = "AdsMediation/com.test.on.json";
        using var first = await Get(path);
        var tag = first.Headers.ETag!;
        // Published within the same second, and one of the same length a second later: both are new versions.
        var file = Path.Combine(content.Ads, ContentFolder.Package + ".json");
        // The first rewrite keeps the write time and changes the length from 21 to 22 bytes; the
        // second keeps 22 bytes and moves the time by two seconds. A version built from the length
        // alone or the time alone would miss one of the two changes.
        var published = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, "{\"AllEnabled\":\"false\"}");
        File.SetLastWriteTimeUtc(file, published);
        using var sameSecond = await Get(path, r => r.Headers.IfNoneMatch.Add(tag));
        File.WriteAllText(file, "{\"AllEnabled\":\"fals!\"}");
        File.SetLastWriteTimeUtc(file, published.AddSeconds(2));
        using var later = await Get(path, r => r.Headers.IfNoneMatch.Add(sameSecond.Headers.ETag!));

        // SendAsync had read each body in full before it completed, so the second rewrite of the
        // file does not change what sameSecond holds.
        Assert.Equal(HttpStatusCode.OK, sameSecond.StatusCode);
        Assert.Equal("{\"AllEnabled\":\"false\"}", await sameSecond.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
        Assert.Equal("{\"AllEnabled\":\"fals!\"}", await later.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=" + ContentFolder.Failing, 503)]
    [InlineData("AdsMediation/com.test.missing.json", 404)]
    [InlineData("CrossPromotion/Icons/com.test.missing.png", 404)]
    public async Task A_failure_is_not_offered_for_caching(string path, int status)
    {
        using var answer = await Get(path);
        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Null(answer.Headers.CacheControl);
        Assert.Null(answer.Headers.ETag);
    }

    Task<HttpResponseMessage> Get(string path, Action<HttpRequestMessage>? change = null)
    {
        // A request message can be sent only once, so each call builds a new one, and change edits
        // it before it goes out.
        var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + path);
        change?.Invoke(request);
        return http.SendAsync(request);
    }
}
