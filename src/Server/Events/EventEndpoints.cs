/*
 * Connects the three logging addresses to the event store. Each handler first has EventRequests
 * parse the query, answers 400 with the first fault if there is one, and only then writes to the
 * store, so a refused request leaves no trace there. A parse without an error carries a value,
 * which is why the handlers use it without a null check.
 */
namespace PetPark.Server;

/// <summary>The event-log endpoints "/api/register", "/api/login" and "/api/log" (HTTP GET, values in the query).</summary>
public static class EventEndpoints
{
    public static void Map(WebApplication app)
    {
        var api = app.MapGroup("/api");
        api.MapGet("/register", async (HttpRequest req, IEventStore store, TimeProvider clock, CancellationToken ct) =>
        {
            var device = EventRequests.ParseDevice(req.Query);
            if (device.Error != null) return BadRequest(device.Error);
            // A device already known is no error: the answer is still ok, with registered false.
            bool isNew = await store.Register(device.Value!, clock.GetUtcNow(), ct);
            return Results.Json(new { ok = true, registered = isNew });
        });
        api.MapGet("/login", async (HttpRequest req, IEventStore store, TimeProvider clock, CancellationToken ct) =>
        {
            var device = EventRequests.ParseDevice(req.Query);
            if (device.Error != null) return BadRequest(device.Error);
            // Read once, so the stored login time and the date sent back are the same moment.
            var now = clock.GetUtcNow();
            int id = await store.Login(device.Value!, now, ct);
            return Results.Json(new { date = now.ToUnixTimeMilliseconds(), loginid = id });
        });
        api.MapGet("/log", async (HttpRequest req, IEventStore store, TimeProvider clock, CancellationToken ct) =>
        {
            var upload = EventRequests.ParseUpload(req.Query);
            if (upload.Error != null) return BadRequest(upload.Error);
            int n = await store.AddUpload(upload.Value!, clock.GetUtcNow(), ct);
            return Results.Json(new { ok = true, events = n });
        });
    }

    public static IResult BadRequest(string error) => Results.Json(new { error }, statusCode: StatusCodes.Status400BadRequest);
}
