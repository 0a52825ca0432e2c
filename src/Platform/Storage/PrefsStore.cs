namespace TownErrands.Platform;

/// <summary>
/// The persistent store of integers. Writes are collected and saved at the end of the frame to a
/// temporary file that then replaces the store, so a crash mid-write keeps the previous file.
/// A damaged file is set aside and reads as absent keys; a save that fails is tried again later
/// while the values stay in memory.
/// </summary>
public sealed class PrefsStore
{
    const double FirstRetrySeconds = 1;
    const double LongestRetrySeconds = 30;

    readonly LogService log;
    readonly Func<double> now;
    readonly TimeProvider time;
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);
    readonly HashSet<string> writtenThisRun = new(StringComparer.Ordinal);
    readonly Func<string, bool>? ownKey;
    bool dirty;
    string? lastError;
    double retryDelay;
    double nextAttempt;

    /// <param name="path">The store's file; null keeps the values in memory only.</param>
    /// <param name="now">Seconds of real time, for spacing out the retries of a failing save.</param>
    /// <param name="time">The date and time the copies of a damaged store are named by; the system's by default.</param>
    /// <param name="ownKey">
    /// Which keys are the game's own, kept when the file would grow past what it may hold; the keys
    /// written in this run count as the game's in any case.
    /// </param>
    public PrefsStore(string? path, LogService log, Func<double> now, TimeProvider? time = null, Func<string, bool>? ownKey = null)
    {
        FilePath = path;
        this.ownKey = ownKey;
        this.log = log;
        this.now = now;
        this.time = time ?? TimeProvider.System;
        if (path is not null) Load(path);
    }

    public string? FilePath { get; }

    /// <summary>Why the values changed since the last successful save are not on disk; null when they are.</summary>
    public string? UnsavedBecause => dirty ? lastError : null;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        writtenThisRun.Add(key);
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Saves changes, unless a failed save asked to wait a little before the next try.</summary>
    public void SaveIfDirty()
    {
        if (dirty && now() >= nextAttempt) TrySave();
    }

    /// <summary>Saves changes now, whatever the last failure was (at quit).</summary>
    public void SaveNow()
    {
        if (dirty) TrySave();
    }

    void TrySave()
    {
        if (FilePath is null)
        {
            dirty = false;
            return;
        }
        try
        {
            Write(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: keep the values, say so once per kind of failure, and wait longer each time.
            lastError = ex.Message.TrimEnd('.');
            retryDelay = retryDelay == 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, LongestRetrySeconds);
            nextAttempt = now() + retryDelay;
            if (reportedErrors.Add(lastError))
                log.Error($"Could not save the store to {FilePath} ({lastError}); the values are kept and saving is tried again.");
            return;
        }
        dirty = false;
        if (lastError is not null) log.Info($"The store was saved to {FilePath} again.");
        lastError = null;
        reportedErrors.Clear();
        retryDelay = 0;
        nextAttempt = 0;
    }

    void Write(string file)
    {
        var content = Serialised();
        if (content.Length > DataFile.MaxBytes)
        {
            // The next start would refuse such a file and lose everything: keep what the game itself stores.
            var foreign = values.Keys.Where(k => !writtenThisRun.Contains(k) && ownKey?.Invoke(k) != true).ToList();
            foreach (var k in foreign) values.Remove(k);
            log.Warning($"The store {file} would grow past {DataFile.MaxBytes / 1024} KiB, more than it may hold; " +
                        $"{foreign.Count} keys that are not the game's own were dropped and the game's keep their values.");
            content = Serialised();
        }
        DataFile.Write(file, content);
    }

    byte[] Serialised() => DataFile.Json(w =>
    {
        w.WriteStartObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
        w.WriteEndObject();
    });

    void Load(string file)
    {
        byte[] content;
        Dictionary<string, int> read;
        var dropped = new List<string>();
        try
        {
            if (!File.Exists(file) && !Directory.Exists(file)) return;
            content = DataFile.ReadWhole(file);
            read = PrefsFileReader.Read(content, dropped);
        }
        catch (Exception ex)
        {
            // Whatever stands at the store's place and however it fails to read, the game starts.
            SetAside(file, ex.Message);
            return;
        }
        foreach (var (k, v) in read) values[k] = v;
        if (dropped.Count == 0) return;
        foreach (var entry in dropped)
            log.Warning($"The store {file}: {entry}; that entry was dropped and the other keys keep their values.");
        try
        {
            log.Info($"The store as it was is kept as {DamagedCopies.Copy(file, content, time.GetUtcNow().UtcDateTime)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"A copy of the store {file} could not be kept: {ex.Message}");
        }
        // Write the store back without the dropped entries, so the next start reads it cleanly.
        dirty = true;
    }

    void SetAside(string file, string reason)
    {
        try
        {
            var aside = DamagedCopies.MoveAside(file, time.GetUtcNow().UtcDateTime);
            log.Error($"The store {file} was damaged ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The store {file} was damaged ({reason}) and could not be set aside: {ex.Message}");
        }
    }
}
