using System.Buffers;
using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// Writes one event as one JSON line into a buffer it reuses, so that recording an event during a
/// steady frame (a cross-promotion impression) puts nothing on the managed heap. The id comes first,
/// always at the same place, so the outbox can find it without parsing the line.
/// </summary>
sealed class EventLineWriter : IDisposable
{
    /// <summary>What every line starts with, up to the id.</summary>
    public static ReadOnlySpan<byte> Prefix => "{\"id\":\""u8;

    /// <summary>Bytes of an id written as 32 hexadecimal digits with hyphens.</summary>
    public const int IdLength = 36;

    static readonly JsonEncodedText Id = JsonEncodedText.Encode("id");
    static readonly JsonEncodedText Install = JsonEncodedText.Encode("install");
    static readonly JsonEncodedText Session = JsonEncodedText.Encode("session");
    static readonly JsonEncodedText Seq = JsonEncodedText.Encode("seq");
    static readonly JsonEncodedText Time = JsonEncodedText.Encode("time");
    static readonly JsonEncodedText Version = JsonEncodedText.Encode("version");
    static readonly JsonEncodedText Platform = JsonEncodedText.Encode("platform");
    static readonly JsonEncodedText Kind = JsonEncodedText.Encode("kind");
    static readonly JsonEncodedText Name = JsonEncodedText.Encode("name");
    static readonly JsonEncodedText Debug = JsonEncodedText.Encode("debug");
    static readonly JsonEncodedText Props = JsonEncodedText.Encode("props");

    readonly ArrayBufferWriter<byte> buffer = new(1024);
    readonly Utf8JsonWriter json;

    public EventLineWriter() => json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });

    /// <summary>The line of one event, newline included; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(in EventIdentity who, Guid id, long seq, DateTime time, string kind, string name, bool debug,
        ReadOnlySpan<AnalyticsProperty> props)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString(Id, id);
        json.WriteString(Install, who.Install);
        json.WriteString(Session, who.Session);
        json.WriteNumber(Seq, seq);
        json.WriteString(Time, time);
        json.WriteString(Version, who.Version);
        json.WriteString(Platform, who.Platform);
        json.WriteString(Kind, kind);
        json.WriteString(Name, name);
        if (debug) json.WriteBoolean(Debug, true);
        if (!props.IsEmpty)
        {
            json.WriteStartObject(Props);
            foreach (var p in props)
                if (p.Text is { } text) json.WriteString(p.Key, text);
                else json.WriteNumber(p.Key, p.Number);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return buffer.WrittenSpan;
    }

    /// <summary>The id of a line this writer wrote; empty for any other line.</summary>
    public static Guid IdOf(ReadOnlySpan<byte> line) =>
        line.StartsWith(Prefix) && line.Length >= Prefix.Length + IdLength &&
        System.Buffers.Text.Utf8Parser.TryParse(line.Slice(Prefix.Length, IdLength), out Guid id, out var used, 'D') && used == IdLength
            ? id : Guid.Empty;

    public void Dispose() => json.Dispose();
}

/// <summary>Who sends: the install, this run's session, the game's version and the platform.</summary>
readonly record struct EventIdentity(Guid Install, Guid Session, string Version, string Platform);
