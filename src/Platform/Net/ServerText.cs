using System.Text;

namespace TownErrands.Platform;

/// <summary>
/// Text that came from a server, made fit for one log line: at most 2,000 characters with the
/// whole size after a cut, and control characters written as escapes, so an answer can neither
/// flood the log nor forge lines in it.
/// </summary>
public static class ServerText
{
    public const int MaxLogCharacters = 2000;

    public static string ForLog(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > MaxLogCharacters;
        var length = cut ? MaxLogCharacters : text.Length;
        // Never split a character made of two halves.
        if (cut && char.IsHighSurrogate(text[length - 1])) length--;

        var clean = true;
        for (var i = 0; i < length && clean; i++) clean = !NeedsEscape(text[i]);
        if (clean && !cut) return text;

        var sb = new StringBuilder(length + 32);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        if (cut) sb.Append("... (").Append(Encoding.UTF8.GetByteCount(text)).Append(" bytes)");
        return sb.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
