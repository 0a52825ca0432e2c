/*
 * Turns property list XML into plain .NET values: dictionaries, lists, strings, longs, doubles,
 * booleans, dates and byte arrays. Parse checks the document and its root, then hands the one top
 * element to Value, which picks a conversion by element name. Value and Dict call each other for
 * nested content, so a fault at any depth ends the whole parse with an exception and no partial
 * result.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace TownErrands.Packaging.Tests;

/// <summary>
/// A strict reader of XML property lists (Apple's Info.plist format), checking what `plutil -lint`
/// checks: the plist root, one value under it, keys and values in pairs in a dict, no repeated
/// key, and each value well-formed for its element. Throws <see cref="FormatException"/> naming the fault.
/// </summary>
static partial class PropertyList
{
    public static object Parse(string xml)
    {
        // Property lists usually carry a DOCTYPE, which the reader's default settings reject.
        // Ignore skips it, and the null resolver keeps the parse from fetching anything external.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        XDocument doc;
        try { doc = XDocument.Load(reader); }
        catch (XmlException ex) { throw new FormatException("not well-formed XML: " + ex.Message); }
        var root = doc.Root!;
        if (root.Name != "plist") throw new FormatException($"the root is <{root.Name}>, not <plist>");
        // A missing attribute casts to a null string, so it fails here just as a wrong version
        // does.
        if ((string?)root.Attribute("version") != "1.0") throw new FormatException("<plist> lacks version=\"1.0\"");
        var values = root.Elements().ToList();
        if (values.Count != 1) throw new FormatException($"<plist> holds {values.Count} values, not one");
        return Value(values[0]);
    }

    /// <summary>
    /// An unknown element falls to the last arm and throws. Scalars pass through NoChildren first,
    /// and numbers and dates are read with the invariant culture so the machine's locale cannot
    /// change the result.
    /// </summary>
    static object Value(XElement e) => e.Name.LocalName switch
    {
        "dict" => Dict(e),
        "array" => e.Elements().Select(Value).ToList(),
        "string" => NoChildren(e).Value,
        "integer" => IntegerPattern().IsMatch(NoChildren(e).Value.Trim())
            ? long.Parse(e.Value.Trim(), CultureInfo.InvariantCulture)
            : throw new FormatException($"<integer>{e.Value}</integer> is not a whole number"),
        "real" => double.TryParse(NoChildren(e).Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? d
            : throw new FormatException($"<real>{e.Value}</real> is not a number"),
        "true" => Empty(e, true),
        "false" => Empty(e, false),
        "date" => DateTime.TryParseExact(NoChildren(e).Value.Trim(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal, out var t)
            ? t
            : throw new FormatException($"<date>{e.Value}</date> is not an ISO 8601 time"),
        "data" => Convert.FromBase64String(string.Concat(NoChildren(e).Value.Where(c => !char.IsWhiteSpace(c)))),
        _ => throw new FormatException($"<{e.Name}> is not a property list value"),
    };

    static Dictionary<string, object> Dict(XElement e)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var children = e.Elements().ToList();
        // Keys and values are siblings, taken two at a time: four children make two entries, three
        // cannot pair up. An empty dict passes and gives an empty dictionary.
        if (children.Count % 2 != 0) throw new FormatException("a <dict> has a key without a value");
        for (var i = 0; i < children.Count; i += 2)
        {
            if (children[i].Name != "key") throw new FormatException($"a <dict> has <{children[i].Name}> where a <key> belongs");
            var key = NoChildren(children[i]).Value;
            // Two keys in a row can still leave an even count, so the count check alone would miss
            // them.
            if (children[i + 1].Name == "key") throw new FormatException($"the key \"{key}\" has no value");
            // The value is parsed before TryAdd runs, so a fault inside a repeated key's value is
            // reported ahead of the repetition.
            if (!result.TryAdd(key, Value(children[i + 1]))) throw new FormatException($"the key \"{key}\" is repeated");
        }
        return result;
    }

    /// <summary>
    /// XElement.Value joins the text of all descendants, so without this check nested markup would
    /// pass as plain text. Returning the element lets callers chain on it.
    /// </summary>
    static XElement NoChildren(XElement e) =>
        e.HasElements ? throw new FormatException($"<{e.Name}> holds elements") : e;

    /// <summary>
    /// Accepts both the self-closing form and an open and close pair with only white space between
    /// them.
    /// </summary>
    static bool Empty(XElement e, bool value) =>
        e.IsEmpty || e.Value.Trim().Length == 0 && !e.HasElements ? value : throw new FormatException($"<{e.Name}/> must be empty");

    [GeneratedRegex(@"^[+-]?\d+$")]
    private static partial Regex IntegerPattern();
}
