/*
 * Serves the dashboard as one HTML page with its style and SVG chart inline. The handler asks the
 * event store for the figures as of the current moment, and Render turns them into text without
 * touching the store or the clock, so it can also be called with hand-made stats. Total, Chart and
 * Bar append to the StringBuilder that Render passes along, so the order of calls is the order on
 * the page. Text from the stats goes through H and fractional coordinates through F before being
 * appended.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace PetPark.Server;

/// <summary>The page at "/": totals, registrations and logins per day for the last two weeks as a bar chart, and the
/// most frequent events. Everything shown from the store is HTML-encoded.</summary>
public static class DashboardPage
{
    /// <summary>
    /// Feeds both the store query and the heading, so the two agree; the chart takes its number of
    /// slots from the list it is given.
    /// </summary>
    public const int Days = 14;

    public static void Map(WebApplication app)
    {
        app.MapGet("/", async (IEventStore store, TimeProvider clock, CancellationToken ct) =>
        {
            // The clock comes from the services, so replacing TimeProvider also decides which day
            // ends the chart.
            var stats = await store.Stats(clock.GetUtcNow(), Days, ct);
            return Results.Content(Render(stats), "text/html; charset=utf-8");
        });
    }

    public static string Render(DashboardStats s)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Pet Park server</title><style>")
          .Append("body{font-family:sans-serif;margin:2em;color:#3b2f2f;background:#fff8ec}h1{color:#c9577e}")
          .Append(".totals{display:flex;gap:1.5em;flex-wrap:wrap}.total{background:#fff;border-radius:12px;padding:.8em 1.2em;box-shadow:0 1px 4px #0002}")
          .Append(".total b{display:block;font-size:1.8em}table{border-collapse:collapse;background:#fff}td,th{padding:.3em .8em;border-bottom:1px solid #eee;text-align:left}")
          .Append("</style></head><body><h1>Pet Park server</h1><div class=\"totals\">");
        Total(sb, "Registered devices", s.Devices, "devices");
        Total(sb, "Logins", s.Logins, "logins");
        Total(sb, "Log uploads", s.Uploads, "uploads");
        Total(sb, "Events", s.Events, "events");
        sb.Append("</div><h2>Last ").Append(Days).Append(" days</h2>");
        Chart(sb, s.RegistrationsPerDay, s.LoginsPerDay);
        sb.Append("<h2>Events</h2>");
        if (s.TopEvents.Count == 0) sb.Append("<p>No events yet.</p>");
        else
        {
            sb.Append("<table id=\"events\"><tr><th>kind</th><th>point / level / step</th><th>event</th><th>count</th></tr>");
            // What the second column means depends on the key: the store's query has already
            // picked step, level or point as Code.
            foreach (var e in s.TopEvents)
                sb.Append("<tr><td>").Append(H(e.Key)).Append("</td><td>").Append(e.Code.ToString(CultureInfo.InvariantCulture))
                  .Append("</td><td>").Append(H(EventName(e.Key, e.Events))).Append("</td><td>").Append(e.Count.ToString(CultureInfo.InvariantCulture)).Append("</td></tr>");
            sb.Append("</table>");
        }
        sb.Append("</body></html>");
        return sb.ToString();
    }

    /// <summary>
    /// Only the label is encoded; the id is written as given, so it must stay a plain literal.
    /// </summary>
    private static void Total(StringBuilder sb, string label, long n, string id) =>
        sb.Append("<div class=\"total\" id=\"").Append(id).Append("\"><b>").Append(n.ToString(CultureInfo.InvariantCulture)).Append("</b>").Append(H(label)).Append("</div>");

    /// <summary>Pairs of bars per day: registrations (pink) and logins (blue).</summary>
    private static void Chart(StringBuilder sb, IReadOnlyList<DayCount> regs, IReadOnlyList<DayCount> logins)
    {
        // Bars stand on y = 220 - 40 = 180 and rise at most 160, to y = 20. That leaves room above
        // for the tallest bar's number and below for the day labels and the legend.
        const int w = 720, h = 220, top = 20, bottom = 40, left = 10;
        // DefaultIfEmpty keeps Max from throwing when both lists are empty, and the floor of 1
        // keeps Bar from dividing by zero when all counts are 0.
        long max = Math.Max(1, regs.Concat(logins).Select(d => d.Count).DefaultIfEmpty(0).Max());
        // With 14 days a slot is (720 - 20) / 14 = 50 wide; the cast forces a float division.
        float slot = (w - left * 2) / (float)Math.Max(1, logins.Count);
        sb.Append("<svg id=\"chart\" width=\"").Append(w).Append("\" height=\"").Append(h).Append("\" role=\"img\" aria-label=\"registrations and logins per day\">")
          .Append("<rect width=\"100%\" height=\"100%\" rx=\"12\" fill=\"#fff\"/>");
        for (int i = 0; i < logins.Count; i++)
        {
            float x = left + i * slot;
            // The lists are paired by index, which relies on both covering the same days in the
            // same order; a missing registration entry draws as 0. In a slot 50 wide the bars span
            // 7.5 to 23.5 and 25 to 41.
            Bar(sb, x + slot * 0.15f, slot * 0.32f, i < regs.Count ? regs[i].Count : 0, max, h - bottom, h - bottom - top, "#f58fb0");
            Bar(sb, x + slot * 0.5f, slot * 0.32f, logins[i].Count, max, h - bottom, h - bottom - top, "#4b9fd0");
            sb.Append("<text x=\"").Append(F(x + slot / 2)).Append("\" y=\"").Append(h - bottom + 16).Append("\" font-size=\"10\" text-anchor=\"middle\">")
              .Append(H(logins[i].Day.Length >= 10 ? logins[i].Day[5..] : logins[i].Day)).Append("</text>");
        }
        sb.Append("<text x=\"").Append(left).Append("\" y=\"").Append(h - 6).Append("\" font-size=\"12\"><tspan fill=\"#c9577e\">■ registrations</tspan>  <tspan fill=\"#4b9fd0\">■ logins</tspan></text></svg>");
    }

    private static void Bar(StringBuilder sb, float x, float width, long n, long max, float baseY, float height, string colour)
    {
        // SVG's y grows downwards, so the top edge is baseY - bh: 3 out of a maximum of 12 gives
        // 160 * 3 / 12 = 40 and a top at 140.
        float bh = height * n / max;
        sb.Append("<rect x=\"").Append(F(x)).Append("\" y=\"").Append(F(baseY - bh)).Append("\" width=\"").Append(F(width))
          .Append("\" height=\"").Append(F(bh)).Append("\" rx=\"3\" fill=\"").Append(colour).Append("\"><title>").Append(n.ToString(CultureInfo.InvariantCulture)).Append("</title></rect>");
        // A zero count keeps its flat rect but gets no number, so quiet days stay uncluttered.
        if (n > 0)
            sb.Append("<text x=\"").Append(F(x + width / 2)).Append("\" y=\"").Append(F(baseY - bh - 3)).Append("\" font-size=\"10\" text-anchor=\"middle\">")
              .Append(n.ToString(CultureInfo.InvariantCulture)).Append("</text>");
    }

    /// <summary>The meaning of an advert or level event's value.</summary>
    public static string EventName(string key, int events) => (key, events) switch
    {
        ("adLog", -2) => "cancelled",
        ("adLog", -1) => "load failed",
        ("adLog", 0) => "started",
        ("adLog", 1) => "completed",
        ("levelLog", -2) => "left mid-way",
        ("levelLog", -1) => "lost",
        ("levelLog", 0) => "entered",
        ("levelLog", 1) => "won",
        _ => events.ToString(CultureInfo.InvariantCulture),
    };

    private static string H(string s) => WebUtility.HtmlEncode(s);
    /// <summary>
    /// The invariant culture matters here: a decimal comma would break the SVG attributes.
    /// </summary>
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
