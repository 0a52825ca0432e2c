using System.Text;
using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// Reads the store's file leniently: a byte order mark, comments and trailing commas are fine,
/// and one entry that is not a whole number is dropped while the others keep their values.
/// Only a file that is not a JSON object at all counts as damaged.
/// </summary>
static class PrefsFileReader
{
    // No depth limit of its own: an entry nested deep is dropped like any other that is not a
    // number, instead of failing the whole file. A file of at most MaxBytes cannot nest deeper.
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = DataFile.MaxBytes };

    /// <summary>The whole-number entries; what was dropped, one line per entry, goes to <paramref name="dropped"/>.</summary>
    /// <exception cref="JsonException">The file is not JSON.</exception>
    /// <exception cref="FormatException">The JSON is not an object.</exception>
    public static Dictionary<string, int> Read(ReadOnlySpan<byte> json, List<string> dropped)
    {
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(json, Options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new FormatException("it does not hold a JSON object");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TextOf(ref reader, out var keyIsText);
            reader.Read();
            var isWhole = TryWholeNumber(ref reader, out var value, out var found);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (!keyIsText) dropped.Add($"the entry named \"{LogText.Quote(key)}\" has a name that is not valid text");
            else if (!isWhole) dropped.Add($"\"{LogText.Quote(key)}\" holds {found}, not a whole number from -2147483648 to 2147483647");
            else values[key] = value;
        }
        // Anything but the end of input after the object makes the reader throw.
        while (reader.Read()) { }
        return values;
    }

    static bool TryWholeNumber(ref Utf8JsonReader reader, out int value, out string found)
    {
        value = 0;
        found = "";
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out value)) return true;
                // 4.0 or 1e3 written by hand still means a whole number.
                if (reader.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                found = "the number " + LogText.Quote(Encoding.UTF8.GetString(reader.ValueSpan));
                return false;
            case JsonTokenType.String:
                found = "the text \"" + LogText.Quote(TextOf(ref reader, out _)) + "\"";
                return false;
            case JsonTokenType.True:
            case JsonTokenType.False:
            case JsonTokenType.Null:
                found = Encoding.UTF8.GetString(reader.ValueSpan);
                return false;
            case JsonTokenType.StartObject:
                found = "an object";
                return false;
            default:
                found = "a list";
                return false;
        }
    }

    /// <summary>A name or text value; one that is not valid Unicode is given as written in the file.</summary>
    static string TextOf(ref Utf8JsonReader reader, out bool isText)
    {
        try
        {
            isText = true;
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            isText = false;
            return Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }
}
