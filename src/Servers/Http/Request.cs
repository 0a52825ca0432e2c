using System.Text;

namespace TownErrands.Servers;

/// <summary>The head of one HTTP request: method, path and query as sent (still percent-encoded).</summary>
public sealed class Request
{
    Request(string method, string path, string query, bool keepOpen, long bodyLength, bool chunked)
    {
        Method = method;
        Path = path;
        Query = query;
        KeepOpen = keepOpen;
        BodyLength = bodyLength;
        Chunked = chunked;
    }

    public string Method { get; }

    /// <summary>From the first slash up to the question mark, percent-encoded as sent.</summary>
    public string Path { get; }

    /// <summary>After the question mark, without it; empty when there is none.</summary>
    public string Query { get; }

    /// <summary>Whether the client keeps the connection for another request.</summary>
    internal bool KeepOpen { get; }

    internal long BodyLength { get; }
    internal bool Chunked { get; }

    /// <summary>The first value of a query parameter, decoded; empty when it is missing.</summary>
    public string QueryValue(string name)
    {
        foreach (var pair in Query.Split('&'))
        {
            var equals = pair.IndexOf('=');
            var key = equals < 0 ? pair : pair[..equals];
            if (DecodeQuery(key) == name) return equals < 0 ? "" : DecodeQuery(pair[(equals + 1)..]);
        }
        return "";
    }

    /// <summary>A path segment as text: "%xx" is a byte of UTF-8; a "+" stays a "+".</summary>
    public static string Decode(string text) => Uri.UnescapeDataString(text);

    // In a query, a "+" is a space as well.
    static string DecodeQuery(string text) => Decode(text.Replace('+', ' '));

    /// <summary>Reads a request head (without its closing blank line); null when it is not one.</summary>
    internal static Request? Parse(ReadOnlySpan<byte> head)
    {
        // Outside ASCII, a head is not HTTP; Latin-1 keeps every byte one character for the checks below.
        var lines = Encoding.Latin1.GetString(head).Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[1].StartsWith('/')) return null;
        var http11 = parts[2] switch { "HTTP/1.1" => true, "HTTP/1.0" => false, _ => (bool?)null };
        if (http11 is null) return null;

        var keepOpen = http11.Value;
        long bodyLength = 0;
        var chunked = false;
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon <= 0) return null;
            var name = lines[i][..colon];
            var value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            {
                if (value.Contains("close", StringComparison.OrdinalIgnoreCase)) keepOpen = false;
                else if (value.Contains("keep-alive", StringComparison.OrdinalIgnoreCase)) keepOpen = true;
            }
            else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (!long.TryParse(value, System.Globalization.NumberStyles.None, null, out bodyLength)) return null;
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
            {
                chunked = true;
            }
        }
        var target = parts[1];
        var question = target.IndexOf('?');
        return new Request(parts[0], question < 0 ? target : target[..question], question < 0 ? "" : target[(question + 1)..], keepOpen, bodyLength, chunked);
    }
}
