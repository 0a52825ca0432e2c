using System.Text;

namespace TownErrands.Servers;

/// <summary>What the server sends back for one request: a status, and a body from memory or from a file.</summary>
public sealed class Answer
{
    Answer(int status, string contentType, byte[] body, string? filePath)
    {
        Status = status;
        ContentType = contentType;
        Body = body;
        FilePath = filePath;
    }

    public int Status { get; }
    public string ContentType { get; }
    public byte[] Body { get; }

    /// <summary>When set, the body is this file's content, read when the answer is written.</summary>
    public string? FilePath { get; }

    public static readonly Answer NotFound = Text("Not Found", 404);

    public static Answer Text(string text, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text), null);

    public static Answer Bytes(byte[] body, string contentType) => new(200, contentType, body, null);

    public static Answer File(string path, string contentType) => new(200, contentType, [], path);

    internal static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        503 => "Service Unavailable",
        505 => "HTTP Version Not Supported",
        _ => "Status " + status,
    };
}
