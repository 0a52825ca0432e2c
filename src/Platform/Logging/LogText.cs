using System.Globalization;
using System.Text;

namespace TownErrands.Platform;

/// <summary>
/// Outside text made safe to write into one log line: cut to a number of characters, with control
/// characters, line separators and halves of broken character pairs written as escapes ("\n",
/// "\u0007"), so it can neither forge a line nor break one, nor flood the log.
/// </summary>
public static class LogText
{
    /// <summary>How much of a value from the player's files or command line a message quotes.</summary>
    public const int QuotedCharacters = 80;

    /// <summary>How much of a server's answer goes into the log.</summary>
    public const int ServerCharacters = 2000;

    /// <summary>A stored key or a setting's value, cut to <see cref="QuotedCharacters"/> with "…" after a cut.</summary>
    public static string Quote(string text) => Fit(text, QuotedCharacters, sizeAfterCut: false);

    /// <summary>Text a server sent, cut to <see cref="ServerCharacters"/> with "... (N bytes)", its whole size, after a cut.</summary>
    public static string FromServer(string? text) => Fit(text, ServerCharacters, sizeAfterCut: true);

    /// <summary>The first <paramref name="maxCharacters"/> of the text, escaped; a text that needs nothing is returned as it is.</summary>
    static string Fit(string? text, int maxCharacters, bool sizeAfterCut)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > maxCharacters;
        var length = cut ? maxCharacters : text.Length;
        // Never split a character made of two halves.
        if (cut && char.IsHighSurrogate(text[length - 1]) && char.IsLowSurrogate(text[length])) length--;

        var clean = true;
        for (var i = 0; i < length && clean; i++) clean = !NeedsEscape(text, i);
        if (clean && !cut) return text;

        var sb = new StringBuilder(length + 32);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(text, i)) sb.Append(c);
            else sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        if (!cut) return sb.ToString();
        return sizeAfterCut
            ? sb.Append("... (").Append(Encoding.UTF8.GetByteCount(text)).Append(" bytes)").ToString()
            : sb.Append('…').ToString();
    }

    static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }
}
