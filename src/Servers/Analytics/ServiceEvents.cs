/*
 * Checks the props of a service event against the rules for its name and returns a copy of the
 * event with the matching columns filled in. TryRead first settles which properties the name
 * allows, refuses unknown names and extra properties, then reads each value through Number, OneOf,
 * Identifier or EventBatch.Text. The values it accepts are the ones SqlEventStore's queries group
 * and count by.
 */
using System.Text.Json;

namespace TownErrands.Servers;

/// <summary>
/// The analytics service's own events the collector knows, each with exactly its properties: what
/// a level, an ad placement and a promoted app did, for the dashboard.
/// </summary>
static class ServiceEvents
{
    /// <summary>
    /// SqlEventStore's queries spell out these two values in their SQL, so a change here must be
    /// made there too.
    /// </summary>
    static readonly string[] Outcomes = ["complete", "failed"];
    static readonly string[] Formats = ["interstitial", "rewarded"];
    static readonly string[] Surfaces = ["icon", "interstitial"];

    public static bool TryRead(CollectedEvent e, JsonElement props, out CollectedEvent? read, out string why)
    {
        read = null;
        // An empty list marks an unknown name, so a known event must have at least one property. A
        // new event needs an entry here and its own case in the switch below.
        string[] allowed = e.Name switch
        {
            "level_start" => ["level"],
            "level_end" => ["level", "outcome", "timeLeft", "stars"],
            "ad_request" => ["format", "placement"],
            "ad_show" => ["format", "placement", "network"],
            "promo_impression" or "promo_tap" => ["surface", "app"],
            _ => [],
        };
        if (allowed.Length == 0) return EventBatch.Fail(out why, $"no service event is named \"{EventBatch.Shown(e.Name)}\"");
        // Refuses extras only; a missing property is caught when its value is read below.
        foreach (var p in props.EnumerateObject())
            if (!allowed.Contains(p.Name)) return EventBatch.Fail(out why, $"{e.Name} has no property \"{EventBatch.Shown(p.Name)}\"");
        why = "";
        switch (e.Name)
        {
            case "level_start":
                if (!Number(props, "level", 1, 1000, out var level, out why)) return false;
                read = e with { Level = level };
                return true;
            case "level_end":
                // Reuses the level variable declared in the case above, since the sections of a
                // switch share one scope.
                if (!Number(props, "level", 1, 1000, out level, out why) || !OneOf(props, "outcome", Outcomes, out var outcome, out why) ||
                    !Number(props, "timeLeft", 0, 100_000, out var left, out why) || !Number(props, "stars", 0, 3, out var stars, out why)) return false;
                read = e with { Level = level, Outcome = outcome, TimeLeft = left, Stars = stars };
                return true;
            case "ad_request" or "ad_show":
                if (!OneOf(props, "format", Formats, out var format, out why) || !Identifier(props, "placement", out var placement, out why)) return false;
                string? network = null;
                // Only ad_show reads a network. For ad_request it stays null, and one that was
                // sent has already been refused as an extra property.
                if (e.Name == "ad_show" && !Identifier(props, "network", out network, out why)) return false;
                read = e with { Format = format, Placement = placement, Network = network };
                return true;
            // Only promo_impression and promo_tap get here, because unknown names returned
            // earlier.
            default:
                if (!OneOf(props, "surface", Surfaces, out var surface, out why) || !EventBatch.Text(props, "app", 500, out var link, out why)) return false;
                read = e with { Surface = surface, App = AppOf(link!) };
                return true;
        }
    }

    /// <summary>The app's identifier from its store link (what follows "id="), or the link itself.</summary>
    public static string AppOf(string link)
    {
        // Takes the text after the last "id=" up to the next '&':
        // "details?id=com.example.game&hl=en" gives "com.example.game". Links to one app that
        // differ only in later parameters are thus counted together on the dashboard.
        var at = link.LastIndexOf("id=", StringComparison.Ordinal);
        if (at < 0) return link;
        var id = link[(at + 3)..];
        var end = id.IndexOf('&', StringComparison.Ordinal);
        return end < 0 ? id : id[..end];
    }

    /// <summary>
    /// Both ends of the range are allowed. A fraction such as 2.5 or a number too large for an int
    /// fails TryGetInt32 and gets the same message as one out of range.
    /// </summary>
    static bool Number(JsonElement props, string field, int min, int max, out int value, out string why)
    {
        why = "";
        if (props.TryGetProperty(field, out var v) && v.TryGetInt32(out value) && value >= min && value <= max) return true;
        value = 0;
        return EventBatch.Fail(out why, $"\"{field}\" must be a whole number from {min} to {max}");
    }

    /// <summary>
    /// The comparison is exact, so "Complete" does not match "complete". On failure value may hold
    /// the rejected text.
    /// </summary>
    static bool OneOf(JsonElement props, string field, string[] values, out string? value, out string why)
    {
        why = "";
        value = props.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (value is not null && values.Contains(value)) return true;
        return EventBatch.Fail(out why, $"\"{field}\" must be one of {string.Join(", ", values)}");
    }

    /// <summary>
    /// Only ASCII letters and digits count, so accented letters, spaces, dots and hyphens are
    /// refused.
    /// </summary>
    static bool Identifier(JsonElement props, string field, out string? value, out string why)
    {
        why = "";
        value = props.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (value is { Length: > 0 and <= 64 } && value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return true;
        return EventBatch.Fail(out why, $"\"{field}\" must be a name of 1 to 64 letters, digits and underscores");
    }
}
