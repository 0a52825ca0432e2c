namespace TownErrands.Servers;

/// <summary>What the dashboard shows for a range of days.</summary>
public sealed record DashboardNumbers(
    DateOnly From,
    DateOnly To,
    long Events,
    IReadOnlyList<LevelNumbers> Levels,
    IReadOnlyList<PlacementNumbers> Placements,
    IReadOnlyList<PromoNumbers> Promoted,
    IReadOnlyList<DayNumbers> Days);

/// <summary>One level: how often it was started and by how many installs, completed, failed; the median seconds left and the stars of its completions.</summary>
public sealed record LevelNumbers(int Level, long Plays, long Players, long Completions, long Failures, double? MedianTimeLeft, double? AverageStars);

/// <summary>One ad placement of one format: how often the game asked for an ad, and how many each network showed.</summary>
public sealed record PlacementNumbers(string Placement, string Format, long Requested, IReadOnlyDictionary<string, long> ShownBy);

/// <summary>One promoted app on one surface (the icon panel or the interstitial).</summary>
public sealed record PromoNumbers(string App, string Surface, long Impressions, long Taps);

/// <summary>One day: installs seen for the first time, sessions, events.</summary>
public sealed record DayNumbers(DateOnly Day, long Installs, long Sessions, long Events);
