namespace TownErrands.Platform;

/// <summary>Raised by the bridge for a missing class, field or method, as the real bridge would.</summary>
public sealed class AndroidBridgeException(string message) : Exception(message);
