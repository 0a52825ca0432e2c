/*
 * Checks how HostCommandLine.Parse chooses addresses and folders: an option first, then an
 * environment variable, then a default. Parse gets the variables through a function, so the tests
 * hand in their own values and leave the real environment alone.
 */
namespace TownErrands.Servers.Tests;

public sealed class HostCommandLineTests
{
    [Theory]
    // Nothing said: loopback only, on the port the game's settings name.
    [InlineData("", "", HostCommandLine.DefaultUrls)]
    [InlineData("", "http://0.0.0.0:8080", "http://0.0.0.0:8080")]
    [InlineData("--urls|http://[::]:9000", "http://0.0.0.0:8080", "http://[::]:9000")]
    [InlineData("", " ", HostCommandLine.DefaultUrls)]
    public void The_address_comes_from_the_option_then_the_environment_then_the_default(string args, string variable, string urls)
    {
        // An empty text has to become an empty array, since Split would turn it into one empty
        // argument. A bar separates arguments.
        var (options, error) = HostCommandLine.Parse(args.Length == 0 ? [] : args.Split('|'), name => name == HostCommandLine.UrlsVariable ? variable : null);
        Assert.Null(error);
        Assert.Equal(urls, options!.Urls);
    }

    [Fact]
    public void A_folder_option_wins_over_its_variable_and_each_defaults_to_the_data_beside_the_executable()
    {
        // The ads folder is given both ways with different paths, so the result shows which one
        // won.
        var (options, _) = HostCommandLine.Parse(["--ads", "/srv/ads"], name => name switch
        {
            HostCommandLine.AdsFolderVariable => "/srv/other",
            HostCommandLine.CrossPromotionFolderVariable => "/srv/promo",
            HostCommandLine.AnalyticsFolderVariable => "/var/lib/events",
            _ => null,
        });
        Assert.Equal(("/srv/ads", "/srv/promo", "/var/lib/events"), (options!.AdsFolder, options.CrossPromotionFolder, options.AnalyticsFolder));
        var (defaults, _) = HostCommandLine.Parse([], _ => null);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data", "AdsMediation"), defaults!.AdsFolder);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data", "Analytics"), defaults.AnalyticsFolder);
    }
}
