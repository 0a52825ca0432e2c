namespace TownErrands.Platform;

/// <summary>How one download ended: a status and body, an HTTP error status, or no usable answer.</summary>
readonly record struct HttpOutcome(int StatusCode, byte[] Body, bool IsHttpError, bool IsNetworkError, string? Error)
{
    public static HttpOutcome Success(int code, byte[] body) => new(code, body, false, false, null);

    public static HttpOutcome HttpError(int code, string error) => new(code, [], true, false, error);

    public static HttpOutcome NetworkError(string error) => new(0, [], false, true, error);
}
