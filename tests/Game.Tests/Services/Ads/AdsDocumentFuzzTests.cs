/*
 * Feeds 3000 damaged variants of the game's ad document to the reader and requests ads after each
 * one; an exception anywhere fails the test. Even turns use MutateText, which may break the JSON,
 * and odd turns use MutateTree, which keeps it valid. A single Random with a fixed seed drives all
 * choices, so a failure repeats exactly, but adding or reordering a draw changes every document
 * after it.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace TownErrands.Game.Tests;

public sealed class AdsDocumentFuzzTests
{
    /// <summary>
    /// Mostly names and values of the ad document, so that a mutation can land on something the
    /// reader looks for instead of plain noise.
    /// </summary>
    static readonly string[] Words =
    [
        "AllEnabled", "TestMode", "AdIDs", "AdType", "BanerAd", "Interstitial", "Rewarded", "Enabled", "Position", "Size",
        "Network", "placeholder", "MainMenuPlay", "GamePlayFail", "Admob", "Unity", "OrvAds", "Applovin", "true", "false",
    ];

    [Fact]
    public void Thousands_of_mutated_documents_never_break_the_reader_or_the_requests_after_it()
    {
        using var kit = new AdsTestKit();
        // Networks are not started for each document; the reader and the waterfalls are what is under test.
        kit.Ads.Enabled = false;
        var seed = TextResources.Load(OrvConstants.FILE_PATH_ADSDATA)!;
        var random = new Random(5309);
        for (var i = 0; i < 3000; i++)
        {
            var text = i % 2 == 0 ? MutateText(seed, random) : MutateTree(seed, random);
            // Clears what the previous document left, so the requests after an abandoned read
            // cannot run on older data.
            kit.Ads._AllEnabled = false;
            kit.Ads._orvAdType = null;
            kit.Ads._orvAdNetworkIDS = null;
            kit.Read(text);
            // Draws from -1 to 15, as the upper bound is excluded. The cast checks no range, so
            // the request may get a value the enum does not define.
            kit.Ads.ShowInterstitial((PlaceholderName)random.Next(-1, 16));
            if (i % 10 == 0) kit.Ads.ShowRewardedVideo((PlaceholderName)random.Next(-1, 16), null);
            if (i % 100 == 0) kit.ClearLog();
        }
        // The mutations reach both complete and abandoned reads, not only unparsable text.
        Assert.InRange(kit.ReadyEvents, 300, 2700);
    }

    static string MutateText(string seed, Random r)
    {
        var sb = new StringBuilder(seed);
        // Makes one to five edits, and stops early if the text runs empty, since no position would
        // be left to edit.
        for (var n = r.Next(1, 6); n > 0 && sb.Length > 0; n--)
        {
            var at = r.Next(sb.Length);
            switch (r.Next(5))
            {
                // The length is cut to what remains: with 10 characters, position 8 and a draw of
                // 15, only 2 are removed.
                case 0: sb.Remove(at, Math.Min(r.Next(1, 20), sb.Length - at)); break;
                // The string holds 13 characters, so the bound of Next must change along with it.
                case 1: sb.Insert(at, "{}[]\",:0-.e\\u"[r.Next(13)]); break;
                case 2: sb.Insert(at, Words[r.Next(Words.Length)]); break;
                // Stays below 0x3000, which takes in control characters but no surrogates.
                case 3: sb[at] = (char)r.Next(0, 0x3000); break;
                default: sb.Insert(at, sb.ToString(at, Math.Min(r.Next(1, 40), sb.Length - at))); break;
            }
        }
        return sb.ToString();
    }

    // Keeps the document valid JSON and changes one value's kind or one member's name, where the reader's rules live.
    static string MutateTree(string seed, Random r)
    {
        var root = JsonNode.Parse(seed)!;
        for (var n = r.Next(1, 4); n > 0; n--)
        {
            // Collected again for every edit, because the previous one may have detached some
            // nodes.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var target = nodes[r.Next(nodes.Count)];
            if (target.Parent is JsonObject parent)
            {
                var name = target.GetPropertyName();
                switch (r.Next(3))
                {
                    case 0: parent.Remove(name); break;
                    // Moves the member to a new name with a new value. One time in three the name
                    // gets a trailing space, so it almost matches a known one.
                    case 1: parent.Remove(name); parent[Words[r.Next(Words.Length)] + (r.Next(3) == 0 ? " " : "")] = RandomValue(r); break;
                    default: parent[name] = RandomValue(r); break;
                }
            }
            else if (target.Parent is JsonArray array)
            {
                array[array.IndexOf(target)] = RandomValue(r);
            }
        }
        return root.ToJsonString();
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        // The root has no parent to replace it in, so it is left out. JSON nulls have no node
        // object and are skipped below.
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    /// <summary>
    /// Builds a fresh node on each call, because a JsonNode can have only one parent. The cases
    /// favour wrong kinds, such as a network list that mixes text, a number and an object.
    /// </summary>
    static JsonNode? RandomValue(Random r) => r.Next(8) switch
    {
        0 => null,
        1 => JsonValue.Create(r.Next(-2, 3)),
        2 => JsonValue.Create(r.Next(2) == 0),
        3 => JsonValue.Create(Words[r.Next(Words.Length)]),
        4 => new JsonArray(JsonValue.Create("Admob"), JsonValue.Create(r.Next(3)), new JsonObject()),
        5 => new JsonObject { ["Network"] = new JsonArray(JsonValue.Create(Words[r.Next(Words.Length)])) },
        6 => new JsonObject(),
        _ => JsonValue.Create(""),
    };
}
