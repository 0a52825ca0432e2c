namespace TownErrands.Servers;

/// <summary>
/// The maker's two servers as one small web server on loopback: the ads-mediation documents
/// under "AdsMediation/" and the cross-promotion answers and pictures under "CrossPromotion/".
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    readonly LoopbackHttpServer http;

    ReferenceServer(LoopbackHttpServer http)
    {
        this.http = http;
        BaseAddress = new Uri($"http://127.0.0.1:{http.Port}/");
    }

    /// <summary>Root address, ending in a slash, for example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    public static Task<ReferenceServer> StartAsync(ReferenceServerOptions options, CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        var ads = AdsMediationEndpoints.Map(options);
        var crossPromotion = CrossPromotionEndpoints.Map(options);
        Answer Answer(Request request) =>
            After(request.Path, AdsMediationEndpoints.Root) is { } document ? ads(document) :
            After(request.Path, CrossPromotionEndpoints.Root) is { } rest ? crossPromotion(request, rest) :
            Servers.Answer.NotFound;

        Action<Request>? served = null;
        if (options.CrossPromotionRequestServed is { } tell)
            served = request =>
            {
                if (request.Path.StartsWith(CrossPromotionEndpoints.Root, StringComparison.Ordinal))
                    tell(request.Path + (request.Query.Length > 0 ? "?" + request.Query : ""));
            };
        return Task.FromResult(new ReferenceServer(new LoopbackHttpServer(options.Port, Answer, served)));
    }

    static string? After(string path, string root) =>
        path.StartsWith(root, StringComparison.OrdinalIgnoreCase) ? path[root.Length..] : null;

    public ValueTask DisposeAsync() => http.DisposeAsync();
}
