using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// The persistent store of integers. Writes are collected and saved at the end of the frame to a
/// temporary file that then replaces the store, so a crash mid-write keeps the previous file.
/// A damaged file is set aside and reads as absent keys.
/// </summary>
public sealed class PrefsStore
{
    readonly string? path;
    readonly LogService log;
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    bool dirty;

    public PrefsStore(string? path, LogService log)
    {
        this.path = path;
        this.log = log;
        if (path is not null) Load(path);
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public void SaveIfDirty()
    {
        if (dirty) Save();
    }

    public void Save()
    {
        dirty = false;
        if (path is null) return;
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true; // try again at the next frame's end
            log.Error($"Could not save the store to {path}: {ex.Message}");
        }
    }

    void Load(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"the value of \"{p.Name}\" is not a 32-bit integer");
                read[p.Name] = v;
            }
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or ArgumentException)
        {
            SetAside(file, ex.Message);
        }
    }

    void SetAside(string file, string reason)
    {
        var aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        try
        {
            File.Move(file, aside, overwrite: true);
            log.Error($"The store {file} was damaged ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The store {file} was damaged ({reason}) and could not be set aside: {ex.Message}");
        }
    }
}
