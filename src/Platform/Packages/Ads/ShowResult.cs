namespace TownErrands.Platform;

/// <summary>How a video ad ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }
