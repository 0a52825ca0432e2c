using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using TownErrands.Servers;

// The reference servers alone, for a maker to run in front of its players:
// townerrands-servers [--urls URLS] [--ads DIR] [--crosspromo DIR] [--analytics DIR] (HostCommandLine.Usage).
var (parsed, error) = HostCommandLine.Parse(args, Environment.GetEnvironmentVariable);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostCommandLine.Usage);
    return 2;
}
if (parsed.Help)
{
    Console.WriteLine(HostCommandLine.Usage);
    return 0;
}
foreach (var folder in new[] { parsed.AdsFolder, parsed.CrossPromotionFolder })
{
    if (Directory.Exists(folder)) continue;
    Console.Error.WriteLine($"No such folder: {folder}");
    return 2;
}

var options = new ReferenceServerOptions
{
    AdsDocumentsFolder = parsed.AdsFolder,
    CrossPromotionFolder = parsed.CrossPromotionFolder,
    AnalyticsFolder = parsed.AnalyticsFolder,
    // From the environment only: it holds the database's password.
    AnalyticsPostgres = Environment.GetEnvironmentVariable(CollectorStore.PostgresVariable),
};
// No command line or content root of the framework's own: only the options above steer the host.
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
builder.WebHost.UseUrls(parsed.Urls);
builder.Logging.ClearProviders();
builder.Logging.AddSimpleConsole(o =>
{
    o.SingleLine = true;
    o.UseUtcTimestamp = true;
    o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
});
// The access log says what each request got; the framework's own lines per request would repeat it.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
// Under systemd: ready once listening (Type=notify), stopped by its signal, lines the journal reads.
builder.Services.AddSystemd();
// A stop (SIGTERM, Ctrl+C) lets the requests being answered finish, for this long at most.
builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
builder.Services.AddHealthChecks().AddCheck("content folders", () =>
    Directory.Exists(options.AdsDocumentsFolder) && Directory.Exists(options.CrossPromotionFolder)
        ? HealthCheckResult.Healthy()
        : HealthCheckResult.Unhealthy("a content folder is missing"));
ServerApp.Configure(builder, options);

var app = builder.Build();
var loggers = app.Services.GetRequiredService<ILoggerFactory>();
var log = loggers.CreateLogger("TownErrands.Servers");
// The access log is on unless the logging settings turn its category down (see docs/deploy.md).
await using var accessLog = loggers.CreateLogger("TownErrands.Servers.AccessLog").IsEnabled(LogLevel.Information)
    ? new AccessLog(Console.OpenStandardOutput())
    : null;
if (accessLog is not null) app.Use(accessLog.Middleware);
app.MapHealthChecks("/healthz");
ServerApp.Map(app, options);
try
{
    await app.StartAsync();
}
catch (Exception e) when (e is IOException or FormatException or InvalidOperationException)
{
    HostLog.CannotListen(log, parsed.Urls, e.Message);
    await app.DisposeAsync();
    return 1;
}
var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
var listening = string.Join(", ", addresses);
HostLog.Listening(log, listening, options.AdsDocumentsFolder, options.CrossPromotionFolder,
    string.IsNullOrWhiteSpace(options.AnalyticsPostgres) ? Path.Combine(parsed.AnalyticsFolder, SqliteEventStore.FileName) : "PostgreSQL");
await app.WaitForShutdownAsync();
await app.DisposeAsync();
if (accessLog is not null) await accessLog.DisposeAsync();
HostLog.Stopped(log);
return 0;
