/*
 * Builds test data for the collector in two forms. Event, LevelStart and LevelEnd make
 * CollectedEvent objects, while Line and Batch make the JSON text and the bytes that the collector
 * reads. Event and Line use InstallA where no other install is given.
 */
using System.Globalization;
using System.Text;

namespace TownErrands.Servers.Tests;

/// <summary>Events and batches as the game writes them, for the collector's tests.</summary>
static class Events
{
    public static readonly Guid InstallA = Guid.Parse("aaaaaaaa-0000-4000-8000-000000000001");
    public static readonly Guid InstallB = Guid.Parse("bbbbbbbb-0000-4000-8000-000000000002");

    /// <summary>
    /// Without a session the install id stands in for it, so all events of one install then share
    /// one session.
    /// </summary>
    public static CollectedEvent Event(string name, DateTime time, Guid? install = null, Guid? session = null, string kind = "service") => new()
    {
        Id = Guid.NewGuid(),
        Install = install ?? InstallA,
        Session = session ?? (install ?? InstallA),
        Seq = 1,
        Time = time,
        Version = "1.0.0",
        Platform = "LinuxDesktop",
        Kind = kind,
        Name = name,
    };

    public static CollectedEvent LevelStart(int level, DateTime time, Guid install) => Event("level_start", time, install) with { Level = level };

    public static CollectedEvent LevelEnd(int level, bool won, int left, int stars, DateTime time, Guid install) =>
        Event("level_end", time, install) with { Level = level, Outcome = won ? "complete" : "failed", TimeLeft = left, Stars = stars };

    /// <summary>One JSON line of the game's format; <paramref name="change"/> edits the fields first.</summary>
    public static string Line(string name = "Game_Play_Screen", string kind = "custom", string? props = null, Action<Dictionary<string, string>>? change = null)
    {
        // Values are kept as raw JSON and are not quoted later, so change can put in a number or a
        // value of the wrong type. The time lies a minute back, so that it is not ahead of the
        // reader's clock.
        var fields = new Dictionary<string, string>
        {
            ["id"] = Quote(Guid.NewGuid().ToString()),
            ["install"] = Quote(InstallA.ToString()),
            ["session"] = Quote(Guid.NewGuid().ToString()),
            ["seq"] = "1",
            ["time"] = Quote(DateTime.UtcNow.AddMinutes(-1).ToString("O", CultureInfo.InvariantCulture)),
            ["version"] = Quote("1.0.0"),
            ["platform"] = Quote("LinuxDesktop"),
            ["kind"] = Quote(kind),
            ["name"] = Quote(name),
        };
        if (props is not null) fields["props"] = props;
        change?.Invoke(fields);
        return "{" + string.Join(",", fields.Select(f => Quote(f.Key) + ":" + f.Value)) + "}";
    }

    /// <summary>
    /// Backslashes are doubled first. The other way round, the backslash put before a quote would
    /// be doubled too, and the quote would end the string. Control characters are left as they are.
    /// </summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    public static byte[] Batch(params string[] lines) => Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n");
}
