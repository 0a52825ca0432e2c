/*
 * Builds the whole dashboard by appending to one StringBuilder, which Render creates and hands to
 * each section in page order. The sections for levels and days draw an SVG chart and then a table
 * of the same numbers; ads and promotion have tables only. Charts share Axis and Legend, and scale
 * their values to the largest one shown. Numbers go through Inv for culture-free formatting, and
 * texts that come from events must go through Html, because Inv does not escape.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace TownErrands.Servers;

/// <summary>
/// The maker's dashboard as one HTML page with its charts drawn on the server as SVG: it needs no
/// script, no font and no other file, so it works with no internet. Every text from the events is
/// escaped.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// Legend and chart take their colours from the same constants, so a change here keeps them
    /// matching.
    /// </summary>
    const string Plays = "#3f7fd9";
    const string Completions = "#2e9e5b";
    const string Failures = "#d9534f";
    const string Installs = "#7e57c2";
    const string Sessions = "#ef8a17";

    public static string Render(DashboardNumbers n)
    {
        var h = new StringBuilder();
        // A plain raw string, not an interpolated one, so the braces of the CSS stand as they are.
        h.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Town Errands: analytics</title>
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <style>
            body{font-family:system-ui,sans-serif;margin:24px;color:#222;background:#fafafa}
            h1{margin:0 0 4px}h2{margin:28px 0 8px}
            .range{color:#666;margin:0 0 16px}
            .cards{display:flex;gap:16px;flex-wrap:wrap}
            .card{background:#fff;border:1px solid #ddd;border-radius:8px;padding:12px 16px;min-width:140px}
            .card b{display:block;font-size:28px}
            table{border-collapse:collapse;background:#fff;margin-top:8px}
            th,td{border:1px solid #ddd;padding:4px 10px;text-align:right}th{background:#f0f0f0}
            td.name,th.name{text-align:left}
            svg{background:#fff;border:1px solid #ddd;border-radius:8px;display:block;margin-top:8px}
            .legend span{display:inline-block;margin-right:16px}.legend i{display:inline-block;width:12px;height:12px;margin-right:4px;vertical-align:middle}
            .empty{color:#888}
            </style></head><body>
            <h1>Town Errands: analytics</h1>
            """);
        h.Append(Inv($"<p class=\"range\">{n.From:yyyy-MM-dd} to {n.To:yyyy-MM-dd} (UTC), {n.Events} events</p>"));
        // The cards add up the rows passed in: installs and sessions from the days, completions
        // and failures from the levels.
        var installs = n.Days.Sum(d => d.Installs);
        var sessions = n.Days.Sum(d => d.Sessions);
        h.Append("<div class=\"cards\">");
        Card(h, "installs", "New installs", installs);
        Card(h, "sessions", "Sessions", sessions);
        Card(h, "completions", "Levels completed", n.Levels.Sum(l => l.Completions));
        Card(h, "failures", "Levels failed", n.Levels.Sum(l => l.Failures));
        h.Append("</div>");

        LevelSection(h, n.Levels);
        DaySection(h, n.Days);
        AdsSection(h, n.Placements);
        PromoSection(h, n.Promoted);
        h.Append("</body></html>\n");
        return h.ToString();
    }

    /// <summary>
    /// Neither id nor label is escaped here, so pass literals only.
    /// </summary>
    static void Card(StringBuilder h, string id, string label, long value) =>
        h.Append(Inv($"<div class=\"card\" id=\"total-{id}\">{label}<b>{value}</b></div>"));

    static void LevelSection(StringBuilder h, IReadOnlyList<LevelNumbers> levels)
    {
        h.Append("<h2>Levels</h2>");
        // Returning here also protects FunnelChart, whose Max call throws on an empty list.
        if (levels.Count == 0)
        {
            h.Append("<p class=\"empty\">No level was played in these days.</p>");
            return;
        }
        h.Append(Legend(("Plays", Plays), ("Completions", Completions), ("Failures", Failures)));
        FunnelChart(h, levels);
        h.Append("<table id=\"levels\"><tr><th class=\"name\">Level</th><th>Players</th><th>Plays</th><th>Completions</th><th>Failures</th><th>Completed</th><th>Median time left</th><th>Stars</th></tr>");
        foreach (var l in levels)
        {
            // 3 completions of 4 plays give "75%". With no plays the cell stays empty instead of
            // dividing by zero.
            var rate = l.Plays == 0 ? "" : Inv($"{100.0 * l.Completions / l.Plays:0}%");
            // Null leaves the cell empty, which keeps "no figure" apart from a real 0; 12.5 shows
            // as "12.5 s" and 12 as "12 s".
            var median = l.MedianTimeLeft is { } m ? Inv($"{m:0.#} s") : "";
            var stars = l.AverageStars is { } s ? Inv($"{s:0.0}") : "";
            h.Append(Inv($"<tr data-level=\"{l.Level}\"><td class=\"name\">Level {l.Level}</td><td class=\"players\">{l.Players}</td><td class=\"plays\">{l.Plays}</td><td class=\"completions\">{l.Completions}</td><td class=\"failures\">{l.Failures}</td><td>{rate}</td><td class=\"median\">{median}</td><td class=\"stars\">{stars}</td></tr>"));
        }
        h.Append("</table>");
    }

    /// <summary>Three bars a level: plays, completions and failures, on one scale.</summary>
    static void FunnelChart(StringBuilder h, IReadOnlyList<LevelNumbers> levels)
    {
        // A group of 72 holds 8 of lead, three bars of 18 with gaps of 2 (58 in all) and 6 to
        // spare. Changing bar or group means checking the offsets 8, 2 and 29 below.
        const int height = 260, top = 20, bottom = 40, left = 40, group = 72, bar = 18;
        var width = left + levels.Count * group + 20;
        // At least 1, so levels with only zeros do not divide by zero. All three kinds count,
        // which keeps the tallest bar inside the plot.
        var max = Math.Max(1, levels.Max(l => Math.Max(l.Plays, Math.Max(l.Completions, l.Failures))));
        var plot = height - top - bottom;
        h.Append(Inv($"<svg id=\"funnel\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"Plays, completions and failures per level\">"));
        Axis(h, left, top, width - 10, height - bottom, max);
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // The second level (i = 1) starts its bars at 40 + 72 + 8 = 120.
            var x0 = left + i * group + 8;
            (string Kind, long Value, string Color)[] bars = [("plays", l.Plays, Plays), ("completions", l.Completions, Completions), ("failures", l.Failures, Failures)];
            for (var k = 0; k < bars.Length; k++)
            {
                var (kind, value, color) = bars[k];
                // The plot is 260 - 20 - 40 = 200 high, so a value of 2 under a maximum of 8 gives
                // a bar of 50. The cast keeps the division from truncating.
                var barHeight = plot * value / (double)max;
                var x = x0 + k * (bar + 2);
                // SVG's y grows downwards, so a bar's top is the baseline less its height: 220 -
                // 50 = 170.
                var y = height - bottom - barHeight;
                h.Append(Inv($"<rect class=\"bar {kind}\" data-level=\"{l.Level}\" data-value=\"{value}\" x=\"{x}\" y=\"{y:0.#}\" width=\"{bar}\" height=\"{barHeight:0.#}\" fill=\"{color}\"><title>Level {l.Level}: {value} {kind}</title></rect>"));
                // A zero keeps its flat rectangle, with its data attributes, but gets no number
                // above it.
                if (value > 0) h.Append(Inv($"<text x=\"{x + bar / 2}\" y=\"{y - 4:0.#}\" font-size=\"10\" text-anchor=\"middle\">{value}</text>"));
            }
            // 29 is half of the 58 the three bars take, which centres the label under them.
            h.Append(Inv($"<text x=\"{x0 + 29}\" y=\"{height - bottom + 16}\" font-size=\"12\" text-anchor=\"middle\">Level {l.Level}</text>"));
        }
        h.Append("</svg>");
    }

    /// <summary>
    /// Needs at least one day, since Max throws on an empty list.
    /// </summary>
    static void DaySection(StringBuilder h, IReadOnlyList<DayNumbers> days)
    {
        h.Append("<h2>Installs and sessions per day</h2>");
        h.Append(Legend(("New installs", Installs), ("Sessions", Sessions)));
        const int height = 240, top = 20, bottom = 40, left = 40;
        // 24 units a day, but never narrower than 420: 30 days take 780, while 7 days would take
        // 228 and get 420.
        var width = Math.Max(420, left + days.Count * 24 + 20);
        var max = Math.Max(1, days.Max(d => Math.Max(d.Installs, d.Sessions)));
        var plot = height - top - bottom;
        // Spreads the points from x = 50 to 20 short of the right edge: for 30 days, 710 / 29,
        // about 24.5 apart. A single day has no gap to divide by, so its step is 0.
        var step = days.Count > 1 ? (width - left - 30) / (double)(days.Count - 1) : 0;
        h.Append(Inv($"<svg id=\"days\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"New installs and sessions per day\">"));
        Axis(h, left, top, width - 10, height - bottom, max);
        // Sessions first: the installs' dashed line stays visible where the two meet.
        foreach (var (kind, color, value, dash) in new (string, string, Func<DayNumbers, long>, string)[] { ("sessions", Sessions, d => d.Sessions, ""), ("installs", Installs, d => d.Installs, " stroke-dasharray=\"6 4\"") })
        {
            // The circles below repeat this formula; change both together or the dots leave the
            // line.
            var points = string.Join(" ", days.Select((d, i) => Inv($"{left + 10 + i * step:0.#},{height - bottom - plot * value(d) / (double)max:0.#}")));
            h.Append(Inv($"<polyline class=\"line {kind}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"2.5\"{dash} points=\"{points}\"/>"));
            for (var i = 0; i < days.Count; i++)
                h.Append(Inv($"<circle cx=\"{left + 10 + i * step:0.#}\" cy=\"{height - bottom - plot * value(days[i]) / (double)max:0.#}\" r=\"3\" fill=\"{color}\"><title>{days[i].Day:yyyy-MM-dd}: {value(days[i])} {kind}</title></circle>"));
        }
        // Thins out the date labels: 30 days get one every 5. Below 6 days the division gives 0,
        // and the floor of 1 keeps the loop moving.
        for (var i = 0; i < days.Count; i += Math.Max(1, days.Count / 6))
            h.Append(Inv($"<text x=\"{left + 10 + i * step:0.#}\" y=\"{height - bottom + 16}\" font-size=\"11\" text-anchor=\"middle\">{days[i].Day:MM-dd}</text>"));
        h.Append("</svg>");
        h.Append("<table id=\"per-day\"><tr><th class=\"name\">Day</th><th>New installs</th><th>Sessions</th><th>Events</th></tr>");
        // Days without events or installs are left out of the table, though the chart still plots
        // them.
        foreach (var d in days.Where(d => d.Events > 0 || d.Installs > 0))
            h.Append(Inv($"<tr><td class=\"name\">{d.Day:yyyy-MM-dd}</td><td>{d.Installs}</td><td>{d.Sessions}</td><td>{d.Events}</td></tr>"));
        h.Append("</table>");
    }

    static void AdsSection(StringBuilder h, IReadOnlyList<PlacementNumbers> placements)
    {
        h.Append("<h2>Ad placements</h2>");
        if (placements.Count == 0)
        {
            h.Append("<p class=\"empty\">No ad was asked for in these days.</p>");
            return;
        }
        // The union of networks over all placements, in a fixed order. Header and rows both walk
        // this list, which keeps the columns aligned.
        var networks = placements.SelectMany(p => p.ShownBy.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        h.Append("<table id=\"ads\"><tr><th class=\"name\">Placement</th><th class=\"name\">Format</th><th>Requested</th>");
        foreach (var net in networks) h.Append("<th>Shown by ").Append(Html(net)).Append("</th>");
        h.Append("<th>Shown</th></tr>");
        foreach (var p in placements)
        {
            h.Append("<tr><td class=\"name\">").Append(Html(p.Placement)).Append("</td><td class=\"name\">").Append(Html(p.Format)).Append(Inv($"</td><td>{p.Requested}</td>"));
            // A network that showed nothing for this placement is missing from its dictionary and
            // reads as 0.
            foreach (var net in networks) h.Append(Inv($"<td>{p.ShownBy.GetValueOrDefault(net)}</td>"));
            var shown = p.ShownBy.Values.Sum();
            // 3 shown of 4 requested reads "3 (75%)"; without requests the percentage is left out.
            h.Append(Inv($"<td>{shown}{(p.Requested > 0 ? $" ({100.0 * shown / p.Requested:0}%)" : "")}</td></tr>"));
        }
        h.Append("</table>");
    }

    static void PromoSection(StringBuilder h, IReadOnlyList<PromoNumbers> promoted)
    {
        h.Append("<h2>Cross promotion</h2>");
        if (promoted.Count == 0)
        {
            h.Append("<p class=\"empty\">No promoted app was shown in these days.</p>");
            return;
        }
        h.Append("<table id=\"promo\"><tr><th class=\"name\">Promoted app</th><th class=\"name\">Where</th><th>Impressions</th><th>Taps</th><th>Tap rate</th></tr>");
        foreach (var p in promoted)
        {
            // One tap in 8 impressions gives "12.5%"; no impressions leave the cell empty.
            var rate = p.Impressions == 0 ? "" : Inv($"{100.0 * p.Taps / p.Impressions:0.#}%");
            // Any surface other than "icon" is labelled as the interstitial.
            h.Append("<tr><td class=\"name\">").Append(Html(p.App)).Append("</td><td class=\"name\">").Append(p.Surface == "icon" ? "icon panel" : "interstitial")
                .Append(Inv($"</td><td>{p.Impressions}</td><td>{p.Taps}</td><td>{rate}</td></tr>"));
        }
        h.Append("</table>");
    }

    /// <summary>
    /// Only 0 and max are labelled, so max must be the same value the caller scales its bars or
    /// points by.
    /// </summary>
    static void Axis(StringBuilder h, int left, int top, int right, int baseline, long max)
    {
        h.Append(Inv($"<line x1=\"{left}\" y1=\"{baseline}\" x2=\"{right}\" y2=\"{baseline}\" stroke=\"#999\"/>"));
        h.Append(Inv($"<line x1=\"{left}\" y1=\"{top}\" x2=\"{left}\" y2=\"{baseline}\" stroke=\"#999\"/>"));
        h.Append(Inv($"<text x=\"{left - 6}\" y=\"{top + 4}\" font-size=\"11\" text-anchor=\"end\">{max}</text>"));
        h.Append(Inv($"<text x=\"{left - 6}\" y=\"{baseline}\" font-size=\"11\" text-anchor=\"end\">0</text>"));
    }

    /// <summary>
    /// Labels and colours go in unescaped, so entries must be literals or constants.
    /// </summary>
    static string Legend(params (string Label, string Color)[] entries) =>
        "<div class=\"legend\">" + string.Concat(entries.Select(e => $"<span><i style=\"background:{e.Color}\"></i>{e.Label}</span>")) + "</div>";

    static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString delays the formatting until here. Under a culture with decimal
    /// commas, a coordinate such as 12.5 would otherwise become "12,5" and break the SVG's numbers.
    /// </summary>
    static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
