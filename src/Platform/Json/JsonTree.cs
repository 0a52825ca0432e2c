using System.Text.Json;

namespace TownErrands.Platform;

public enum JsonKind { Absent, Object, Array, String, Number, True, False, Null }

/// <summary>
/// A parsed JSON value read the forgiving way: a missing member or element gives the absent
/// value instead of failing, members keep document order, and any value reads as text
/// (strings as themselves, numbers, true and false as written; objects, arrays and null as empty).
/// </summary>
public sealed class JsonTree
{
    public const int MaxDepth = 64;
    /// <summary>The same figure as the largest body a download takes.</summary>
    public const int MaxTextLength = HttpService.MaxBodyBytes;

    public static readonly JsonTree Absent = new(JsonKind.Absent, null);
    static readonly JsonTree Null = new(JsonKind.Null, null);

    readonly List<string>? names;
    readonly List<JsonTree>? items;
    readonly Dictionary<string, int>? positions;
    readonly string? text;

    JsonTree(JsonKind kind, string? text, List<string>? names = null, List<JsonTree>? items = null, Dictionary<string, int>? positions = null)
    {
        Kind = kind;
        this.text = text;
        this.names = names;
        this.items = items;
        this.positions = positions;
    }

    public JsonKind Kind { get; }
    public bool IsAbsent => Kind == JsonKind.Absent;
    public bool IsObject => Kind == JsonKind.Object;

    /// <summary>Members of an object, elements of an array, 0 for anything else.</summary>
    public int Count => items?.Count ?? 0;

    /// <summary>Member names of an object in document order; empty for anything else.</summary>
    public IReadOnlyList<string> MemberNames => names ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>A member by exact name; absent when missing or when this is not an object.</summary>
    public JsonTree this[string name]
    {
        get
        {
            if (positions is null) return Absent;
            return positions.TryGetValue(name, out var i) ? items![i] : Absent;
        }
    }

    /// <summary>An element by position (for an object, its member at that position).</summary>
    public JsonTree this[int index] => items is not null && index >= 0 && index < items.Count ? items[index] : Absent;

    /// <summary>The value as text; null when absent, empty for objects, arrays and null.</summary>
    public string? Text => Kind switch
    {
        JsonKind.Absent => null,
        JsonKind.Object or JsonKind.Array or JsonKind.Null => "",
        _ => text,
    };

    /// <summary>False for absent, empty or "false" (any case, blanks ignored); true for every other text.</summary>
    public bool Flag
    {
        get
        {
            var t = Text;
            if (string.IsNullOrEmpty(t)) return false;
            return !t.Trim().Equals("false", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// Parses text; null when it is not JSON, holds no object or array, is too large or nested too
    /// deep. A document may start with a byte-order mark.
    /// </summary>
    public static JsonTree? Parse(string? json)
    {
        if (json is not null && json.StartsWith('\uFEFF')) json = json[1..];
        if (string.IsNullOrEmpty(json) || json.Length > MaxTextLength) return null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth, AllowTrailingCommas = false });
            var root = doc.RootElement;
            if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return null;
            return From(root);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    static JsonTree From(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var names = new List<string>();
                var items = new List<JsonTree>();
                // Positions by name, so a huge object is read in one pass rather than in quadratic time.
                var positions = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    // A repeated name keeps its first place and takes the later value.
                    if (positions.TryGetValue(p.Name, out var i)) items[i] = From(p.Value);
                    else
                    {
                        positions.Add(p.Name, names.Count);
                        names.Add(p.Name);
                        items.Add(From(p.Value));
                    }
                }
                return new JsonTree(JsonKind.Object, null, names, items, positions);
            }
            case JsonValueKind.Array:
            {
                var items = new List<JsonTree>();
                foreach (var v in e.EnumerateArray()) items.Add(From(v));
                return new JsonTree(JsonKind.Array, null, null, items);
            }
            case JsonValueKind.String: return new JsonTree(JsonKind.String, e.GetString());
            case JsonValueKind.Number: return new JsonTree(JsonKind.Number, e.GetRawText());
            case JsonValueKind.True: return new JsonTree(JsonKind.True, "true");
            case JsonValueKind.False: return new JsonTree(JsonKind.False, "false");
            default: return Null;
        }
    }

    public override string ToString() => Text ?? "(absent)";
}
