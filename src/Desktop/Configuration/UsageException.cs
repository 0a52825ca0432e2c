namespace TownErrands.Desktop;

/// <summary>A command line or settings file the game cannot start with; the message names the culprit.</summary>
public sealed class UsageException(string message) : Exception(message);
