using System.Text;

namespace TownErrands.Platform;

/// <summary>Outside text (a stored key, a setting's value) made safe to quote in one log line.</summary>
public static class LogText
{
    public const int MaxQuoted = 80;

    /// <summary>
    /// The text cut to <see cref="MaxQuoted"/> characters, with control characters and halves of
    /// broken character pairs shown as '?', so a quoted value can neither forge a line nor break one.
    /// </summary>
    public static string Quote(string text)
    {
        var cut = text.Length > MaxQuoted;
        var shown = new StringBuilder(Math.Min(text.Length, MaxQuoted) + 1);
        for (var i = 0; i < text.Length && shown.Length < MaxQuoted; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (shown.Length + 2 > MaxQuoted) break;
                shown.Append(c).Append(text[++i]);
            }
            else shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        if (cut) shown.Append('…');
        return shown.ToString();
    }
}
