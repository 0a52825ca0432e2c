/*
 * Pins down how texts from the ads document become enum values, how those become SDK values, and
 * how the plug-in log formats a line. The conversions are called directly on OrvUtils without a
 * running game; only the log test needs a harness. Unrecognised or null texts give a fallback
 * value instead of an exception, and the fallback differs from one conversion to another.
 */
namespace TownErrands.Game.Tests;

public sealed class AdsVocabularyTests
{
    /// <summary>
    /// Matching is case-sensitive and nothing is trimmed, so "admob" and "Admob " both give NONE,
    /// as null does.
    /// </summary>
    [Theory]
    [InlineData("Admob", AdNetworkName.ADMOB)]
    [InlineData("Unity", AdNetworkName.UNITY)]
    [InlineData("OrvAds", AdNetworkName.ORVADS)]
    [InlineData("Applovin", AdNetworkName.APPLOVIN)]
    [InlineData("admob", AdNetworkName.NONE)]
    [InlineData("ADMOB", AdNetworkName.NONE)]
    [InlineData(" Admob", AdNetworkName.NONE)]
    [InlineData("Admob ", AdNetworkName.NONE)]
    [InlineData("", AdNetworkName.NONE)]
    [InlineData(null, AdNetworkName.NONE)]
    public void Network_texts_match_exactly(string? text, AdNetworkName expected) =>
        Assert.Equal(expected, OrvUtils.GetNetworkNameEnumFromString(text));

    [Fact]
    public void Every_placement_text_gives_its_member_and_nothing_else_does()
    {
        // Walks the enum itself, so a member added later is covered at once and fails here until
        // its own name is recognised as a text. NONE is left out because it is the fallback.
        foreach (var member in Enum.GetValues<PlaceholderName>().Where(p => p != PlaceholderName.NONE))
            Assert.Equal(member, OrvUtils.GetPlaceholderNameEnumFromString(member.ToString()));
        Assert.Equal(PlaceholderName.NONE, OrvUtils.GetPlaceholderNameEnumFromString("GamePlayComplete "));
        Assert.Equal(PlaceholderName.NONE, OrvUtils.GetPlaceholderNameEnumFromString("mainmenuplay"));
        // The text "NONE" gives the same result as any unknown text.
        Assert.Equal(PlaceholderName.NONE, OrvUtils.GetPlaceholderNameEnumFromString("NONE"));
        Assert.Equal(PlaceholderName.NONE, OrvUtils.GetPlaceholderNameEnumFromString(null));
    }

    /// <summary>
    /// The document texts are not the enum names: "BottomCentre" means Bottom, while "Bottom"
    /// itself is unknown and falls back to Top.
    /// </summary>
    [Theory]
    [InlineData("TopCentre", BannerPosition.Top)]
    [InlineData("TopLeft", BannerPosition.TopLeft)]
    [InlineData("TopRight", BannerPosition.TopRight)]
    [InlineData("BottomCentre", BannerPosition.Bottom)]
    [InlineData("BottomLeft", BannerPosition.BottomLeft)]
    [InlineData("BottomRight", BannerPosition.BottomRight)]
    [InlineData("Bottom", BannerPosition.Top)]
    [InlineData("Center", BannerPosition.Top)]
    [InlineData("bottomcentre", BannerPosition.Top)]
    [InlineData(null, BannerPosition.Top)]
    public void Position_texts_outside_the_six_mean_the_top(string? text, BannerPosition expected) =>
        Assert.Equal(expected, OrvUtils.GetBannerPositionEnumFromString(text));

    /// <summary>
    /// The text has no effect on the result: even "Leaderboard", which names a real size, gives the
    /// standard banner.
    /// </summary>
    [Theory]
    [InlineData("Banner")]
    [InlineData("Leaderboard")]
    [InlineData("SmartBanner")]
    [InlineData("MediumRectangle")]
    [InlineData("anything")]
    [InlineData(null)]
    public void Every_size_text_gives_the_standard_banner(string? text) =>
        Assert.Equal(BannerSize.Banner, OrvUtils.GetBannerSizeEnumFromString(text));

    [Fact]
    public void Sizes_and_positions_map_to_the_sdk_by_name()
    {
        // Sizes are compared by reference, so the conversion has to return the SDK's shared
        // objects and not equal copies.
        Assert.Same(AdSize.Banner, OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.Banner));
        Assert.Same(AdSize.MediumRectangle, OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.MediumRectangle));
        Assert.Same(AdSize.IABBanner, OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.IABBanner));
        Assert.Same(AdSize.Leaderboard, OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.Leaderboard));
        Assert.Same(AdSize.SmartBanner, OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.SmartBanner));
        Assert.Null(OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(BannerSize.NONE));
        // A raw 0 gives null, as NONE does, so callers must expect a null size.
        Assert.Null(OrvUtils.GetAdmobBannerSizeFromOrvBannerSize((BannerSize)0));

        // The two enums are different types, so they are compared by name: TopLeft must become the
        // SDK's TopLeft.
        foreach (var p in new[] { BannerPosition.Top, BannerPosition.Bottom, BannerPosition.TopLeft, BannerPosition.TopRight, BannerPosition.BottomLeft, BannerPosition.BottomRight })
            Assert.Equal(p.ToString(), OrvUtils.GetAdmobBannerPosFromOrvBannerPos(p).ToString());
        // Positions without a counterpart become TopRight here, whereas an unknown position text
        // becomes Top.
        Assert.Equal(AdPosition.TopRight, OrvUtils.GetAdmobBannerPosFromOrvBannerPos(BannerPosition.Center));
        Assert.Equal(AdPosition.TopRight, OrvUtils.GetAdmobBannerPosFromOrvBannerPos(BannerPosition.NONE));
    }

    [Fact]
    public void The_plugin_log_names_the_sender_and_obeys_its_switch()
    {
        using var game = new GameHarness(launch: false);
        var manager = new SceneObject("m").AddComponent<OrvAdsManager>();
        // A component is logged under its type name, but a scene object is logged as "GameObject",
        // not under its own name "m".
        OrvLogsManager.DebugLog(manager, "hello");
        OrvLogsManager.DebugLogError(manager.Object, "oops");
        // Counted from the end because the harness and the new manager may have logged lines
        // before these two.
        Assert.Equal(new LogEntry(LogLevel.Info, "OrvLogsManager: OrvAdsManager: hello"), game.Log.Entries[^2]);
        Assert.Equal(new LogEntry(LogLevel.Error, "OrvLogsManager: GameObject: oops"), game.Log.Entries[^1]);

        // The one switch silences errors as well as information, so the entry count must not move
        // after either call.
        OrvAllPluginsDonotDestroy.instance.DebugLog = false;
        var before = game.Log.Entries.Count;
        OrvLogsManager.DebugLog(manager, "quiet");
        OrvLogsManager.DebugLogError(manager, "quiet");
        Assert.Equal(before, game.Log.Entries.Count);
    }
}
