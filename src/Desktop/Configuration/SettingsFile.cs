using System.Text.Json;
using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>
/// The settings file shipped next to the executable: one JSON object of setting keys. Keys it
/// leaves out keep their defaults; an unknown key, a bad value or a damaged file stops the start.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The defaults, then the file (if there is one), then the command line's overrides.</summary>
    public static Settings Load(string path, IEnumerable<KeyValuePair<string, object>> overrides)
    {
        var settings = GameSettings.Defaults();
        // Anything at the name counts: a folder or a device there is refused, not taken for no file.
        if (File.Exists(path) || Directory.Exists(path))
            foreach (var (key, value) in Read(path)) settings.Set(key, value);
        foreach (var (key, value) in overrides) settings.Set(key, value);
        return settings;
    }

    static List<KeyValuePair<string, object>> Read(string path)
    {
        var source = Path.GetFileName(path);
        string text;
        try
        {
            using var reader = new StreamReader(new MemoryStream(DataFile.ReadWhole(path)), detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{source}: cannot be read ({ex.Message.TrimEnd('.')}); it must be a regular file of at most {DataFile.MaxBytes / 1024} KiB.");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new UsageException($"{source}: is damaged and cannot be read as JSON ({ex.Message}). Fix it or delete it to use the defaults.");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new UsageException($"{source}: must hold one JSON object of settings, found {doc.RootElement.ValueKind}.");
            var result = new List<KeyValuePair<string, object>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var key = TextOf(() => member.Name, source, "a setting's name");
                var value = SettingsValidator.Validate(key, AsText(member, key, source), source);
                // Two values for one key is a slip in the file; neither should win silently.
                if (!seen.Add(key)) throw new UsageException($"{source}: setting \"{key}\" is given more than once.");
                result.Add(new(key, value));
            }
            return result;
        }
    }

    static string AsText(JsonProperty member, string key, string source) => member.Value.ValueKind switch
    {
        JsonValueKind.String => TextOf(() => member.Value.GetString()!, source, $"setting \"{key}\""),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => member.Value.GetRawText(),
        _ => throw new UsageException($"{source}: setting \"{key}\" must be a text, a number or true/false, found {member.Value.ValueKind}."),
    };

    /// <summary>A text of the file; one with half of a character pair (a lone "\\ud800") is refused.</summary>
    static string TextOf(Func<string> read, string source, string what)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            throw new UsageException($"{source}: {what} is not valid Unicode text.");
        }
    }
}
