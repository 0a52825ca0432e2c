namespace TownErrands.Platform;

/// <summary>
/// Application services: the package identifier, the platform, quitting and opening links.
/// Only http, https and market links open; on the desktop a market link opens the store's web page.
/// </summary>
public sealed class AppServices
{
    readonly LogService log;
    readonly IUrlLauncher? launcher;
    readonly string storeWebBaseUrl;
    readonly List<string> opened = new();

    internal AppServices(LogService log, IUrlLauncher? launcher, RuntimePlatform platform, string packageIdentifier, string storeWebBaseUrl)
    {
        this.log = log;
        this.launcher = launcher;
        Platform = platform;
        PackageIdentifier = packageIdentifier;
        this.storeWebBaseUrl = storeWebBaseUrl;
    }

    public string PackageIdentifier { get; }
    public RuntimePlatform Platform { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Links handed on (after translation), for tests and the log.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        log.Info("Quit requested.");
        QuitRequestedEvent?.Invoke();
    }

    public void OpenUrl(string url)
    {
        var target = Translate(url);
        if (target is null) return;
        opened.Add(target);
        if (launcher is null)
        {
            log.Info($"Would open link: {target}");
            return;
        }
        try
        {
            launcher.Launch(target);
            log.Info($"Opened link: {target}");
        }
        catch (Exception ex)
        {
            log.Error($"Could not open link {target}: {ex.Message}");
        }
    }

    string? Translate(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            log.Error($"Refused to open a link that is not an absolute address: \"{url}\"");
            return null;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return uri.AbsoluteUri;
            case "market":
                return MarketToWeb(uri, url);
            default:
                log.Error($"Refused to open a link with the scheme \"{uri.Scheme}\": {url}");
                return null;
        }
    }

    string? MarketToWeb(Uri uri, string original)
    {
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        if (!Uri.TryCreate(storeWebBaseUrl, UriKind.Absolute, out var store))
        {
            log.Error($"Refused to open a store link: no store web address is set: {original}");
            return null;
        }
        if (uri.Host == "details" && query["id"] is { } id)
            return storeWebBaseUrl + Uri.EscapeDataString(id);
        if (uri.Host == "search" && query["q"] is { } q)
            return store.GetLeftPart(UriPartial.Authority) + "/store/search?q=" + Uri.EscapeDataString(q);
        log.Error($"Refused to open a store link it does not understand: {original}");
        return null;
    }
}

/// <summary>Hands a checked web link to the operating system.</summary>
public interface IUrlLauncher
{
    void Launch(string url);
}

/// <summary>The platform the game runs on; the desktop ones are what this build produces.</summary>
public enum RuntimePlatform
{
    Android,
    IPhone,
    WebGL,
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
}
