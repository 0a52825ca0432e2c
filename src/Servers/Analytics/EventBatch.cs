/*
 * Turns the raw bytes of a posted batch into checked events, or into one message saying what is
 * wrong. TryRead cuts the body into lines; TryReadEvent checks the fields that the kinds share,
 * then hands a service event's props to ServiceEvents, which borrows Fail, Text and Shown from
 * here. A refusal travels up as false with a text, and TryRead puts the line number in front of
 * it. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TownErrands.Servers;

/// <summary>
/// A batch of events posted to the collector: JSON lines, read whole and checked line by line. One
/// bad line refuses the whole batch, so a batch is stored entirely or not at all.
/// </summary>
public static class EventBatch
{
    /// <summary>
    /// Counts the whole body, newlines included: 1000 events fit only if their lines average at
    /// most 1,048 bytes with the newline.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;
    public const int MaxEvents = 1000;
    public const int MaxLineBytes = 16 * 1024;

    /// <summary>
    /// The bound is inclusive and is compared with times already converted to UTC. The refusal text
    /// for "time" names the same year, so change both together.
    /// </summary>
    static readonly DateTime Earliest = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Top-level names a line may carry; another name refuses the line. A new field must be added
    /// here as well as read in TryReadEvent.
    /// </summary>
    static readonly HashSet<string> Fields = ["id", "install", "session", "seq", "time", "version", "platform", "kind", "name", "debug", "props"];

    /// <summary>The events of a batch, or why it is refused ("line 3: ...").</summary>
    public static bool TryRead(ReadOnlySpan<byte> body, DateTime now, out List<CollectedEvent> events, out string error)
    {
        // On a refusal this list can already hold the events of earlier lines, so callers must go
        // by the result and not by the list.
        events = new List<CollectedEvent>();
        error = "";
        if (body.Length > MaxBytes) return Refuse(out error, $"the batch is larger than {MaxBytes} bytes");
        var number = 0;
        while (!body.IsEmpty)
        {
            // Takes one line off the front. The last line needs no newline, and a final newline
            // leaves an empty body, which ends the loop.
            var end = body.IndexOf((byte)'\n');
            var line = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            number++;
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (line.IsEmpty) continue;
            // Tested before the line is parsed and added, so exactly 1000 events pass and the next
            // line that is not blank refuses the batch.
            if (events.Count == MaxEvents) return Refuse(out error, $"the batch holds more than {MaxEvents} events");
            if (line.Length > MaxLineBytes) return Refuse(out error, $"line {number}: longer than {MaxLineBytes} bytes");
            if (!TryReadEvent(line, now, out var e, out var why)) return Refuse(out error, $"line {number}: {why}");
            events.Add(e!);
        }
        if (events.Count == 0) return Refuse(out error, "the batch holds no event");
        return true;
    }

    static bool Refuse(out string error, string why)
    {
        error = why;
        return false;
    }

    static bool TryReadEvent(ReadOnlySpan<byte> line, DateTime now, out CollectedEvent? e, out string why)
    {
        e = null;
        JsonDocument doc;
        try
        {
            // Nesting deeper than four levels also throws JsonException, so it is refused in the
            // same way as malformed text.
            doc = JsonDocument.Parse(line.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException ex)
        {
            // Keeps the first sentence of the parser's message and drops the position after it,
            // which would count from this line alone.
            why = "not JSON (" + ex.Message.Split('.')[0] + ")";
            return false;
        }
        // The elements read below are valid only until the document is disposed, so ServiceEvents
        // must finish with props inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(out why, "not a JSON object");
            foreach (var p in root.EnumerateObject())
                if (!Fields.Contains(p.Name)) return Fail(out why, $"unknown field \"{Shown(p.Name)}\"");
            // The chain stops at the first failure, so the message is about the first bad field.
            if (!Id(root, "id", out var id, out why) || !Id(root, "install", out var install, out why) || !Id(root, "session", out var session, out why)) return false;
            if (!root.TryGetProperty("seq", out var seqValue) || !seqValue.TryGetInt64(out var seq) || seq < 1) return Fail(out why, "\"seq\" must be a whole number from 1");
            // A time without an offset is taken as UTC and one with an offset is converted:
            // 12:00+02:00 becomes 10:00. The comparison ignores DateTimeKind, so now must be UTC
            // as well.
            if (!root.TryGetProperty("time", out var timeValue) || timeValue.ValueKind != JsonValueKind.String ||
                !DateTime.TryParse(timeValue.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ||
                time < Earliest || time > now.AddDays(1))
                return Fail(out why, "\"time\" must be a date and time from 2020 up to a day from now");
            if (!Text(root, "version", 32, out var version, out why) || !Text(root, "platform", 32, out var platform, out why) ||
                !Text(root, "kind", 16, out var kind, out why) || !Text(root, "name", 200, out var name, out why)) return false;
            // The field may be absent; when present it must be a JSON boolean, so the text "true"
            // is refused.
            if (root.TryGetProperty("debug", out var debug) && debug.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fail(out why, "\"debug\" must be true or false");
            var collected = new CollectedEvent
            {
                Id = id,
                Install = install,
                Session = session,
                Seq = seq,
                Time = DateTime.SpecifyKind(time, DateTimeKind.Utc),
                Version = version!,
                Platform = platform!,
                Kind = kind!,
                Name = name!,
            };
            var hasProps = root.TryGetProperty("props", out var props);
            switch (kind)
            {
                case "custom" or "standard":
                    if (hasProps) return Fail(out why, $"a {kind} event has no \"props\"");
                    e = collected;
                    return true;
                case "service":
                    if (!hasProps || props.ValueKind != JsonValueKind.Object) return Fail(out why, "a service event needs \"props\", an object");
                    return ServiceEvents.TryRead(collected, props, out e, out why);
                default:
                    return Fail(out why, "\"kind\" must be custom, standard or service");
            }
        }
    }

    internal static bool Fail(out string why, string text)
    {
        why = text;
        return false;
    }

    static bool Id(JsonElement root, string field, out Guid id, out string why)
    {
        id = Guid.Empty;
        why = "";
        // The all-zero id parses but is refused.
        if (root.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && Guid.TryParse(v.GetString(), out id) && id != Guid.Empty) return true;
        return Fail(out why, $"\"{field}\" must be an id (a UUID)");
    }

    internal static bool Text(JsonElement root, string field, int maxLength, out string? text, out string why)
    {
        text = null;
        why = "";
        // The length is in UTF-16 units, not bytes, and a refused text is not cut to fit.
        if (root.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && s.Length <= maxLength && !s.Any(char.IsControl))
        {
            text = s;
            return true;
        }
        return Fail(out why, $"\"{field}\" must be a text of 1 to {maxLength} characters without control characters");
    }

    /// <summary>A name from the batch, safe to quote in an answer and a log line.</summary>
    internal static string Shown(string text)
    {
        var b = new StringBuilder();
        // Cuts to 40 characters first, then turns each control character into '?', so a line break
        // in a name cannot split the message.
        foreach (var c in text.Length > 40 ? text[..40] : text) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }
}
