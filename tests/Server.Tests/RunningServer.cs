/*
 * Gives the server tests a real server to call, a clock they control, database paths and request
 * texts. StartAsync builds the app with the test's clock, starts it and only then wraps it in a
 * RunningServer, whose client is bound to the port the system chose. Tests send paths from
 * GameRequests through GetJson or GetText, and read the store directly through Stats. Disposing
 * the RunningServer stops the app, while the database files stay until the test process ends.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace PetPark.Server.Tests;

/// <summary>A clock the test sets.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The real server (Kestrel) on a free loopback port, with its own store.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public WebApplication App { get; }
    public HttpClient Http { get; }
    public string BaseUrl { get; }
    public ManualTime Clock { get; }

    private RunningServer(WebApplication app, ManualTime clock)
    {
        App = app;
        Clock = clock;
        // The addresses are read after the start because the requested port is 0; Kestrel puts the
        // port it really got into this feature.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        BaseUrl = addresses.First().TrimEnd('/');
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// The same day as the date that Record writes.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 11, 24, 9, 30, 0, TimeSpan.Zero);

    /// <summary>Starts a server on <paramref name="sqlitePath"/>, or on PostgreSQL when <paramref name="postgres"/> is given.</summary>
    public static async Task<RunningServer> StartAsync(string? sqlitePath = null, string? postgres = null, ManualTime? clock = null, params string[] args)
    {
        clock ??= new ManualTime(Start);
        var all = new List<string> { "--urls", "http://127.0.0.1:0", "--Sqlite", sqlitePath ?? TempFiles.Database() };
        if (postgres != null) all.AddRange(["--ConnectionStrings:Postgres", postgres]);
        // The caller's arguments go last, because the last value wins when a command-line key is
        // repeated.
        all.AddRange(args);
        var app = ServerApp.Build(all.ToArray(), b => b.Services.AddSingleton<TimeProvider>(clock));
        await app.StartAsync();
        return new RunningServer(app, clock);
    }

    public async Task<(int status, JsonElement body)> GetJson(string pathAndQuery)
    {
        using var r = await Http.GetAsync(pathAndQuery);
        var text = await r.Content.ReadAsStringAsync();
        // Clone lets the element outlive its document. An empty body gives an undefined element,
        // and a body that is not JSON throws, so such pages need GetText.
        return ((int)r.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    public async Task<(int status, string body)> GetText(string pathAndQuery)
    {
        using var r = await Http.GetAsync(pathAndQuery);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Asks the store itself and not the dashboard, for the 14 days up to the test's clock.
    /// </summary>
    public Task<DashboardStats> Stats() => App.Services.GetRequiredService<IEventStore>().Stats(Clock.Now, 14);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }
}

/// <summary>Database files in a folder removed when the test process ends.</summary>
public static class TempFiles
{
    /// <summary>
    /// The process id keeps test runs that overlap out of each other's folder.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "petpark-server-tests-" + Environment.ProcessId);

    /// <summary>
    /// Runs before the first path is handed out. A file still in use must not fail the run, so a
    /// failed delete is ignored.
    /// </summary>
    static TempFiles() => AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };

    /// <summary>
    /// Only makes up a new path; no file or folder is created here.
    /// </summary>
    public static string Database() => Path.Combine(Root, Guid.NewGuid().ToString("N") + ".db");
}

/// <summary>Requests as the game's event-log client writes them.</summary>
public static class GameRequests
{
    public const string Uuid = "0123456789abcdef0123456789abcdef";

    public static string Device(string uuid = Uuid, string lan = "cn") => $"uuid={uuid}&gid=1&gchannel=1000&lan={lan}";

    /// <summary>
    /// The values are pasted in unchecked, so tests can build broken records. The events text is
    /// the inside of the array: several events are joined by commas, and an empty text gives an
    /// empty list.
    /// </summary>
    public static string Record(string uuid = Uuid, int loginId = 1, int gameTime = 42, string events = """{"key":"adLog","pos":0,"events":1,"level":0,"point":4,"extra":null}""") =>
        $$"""{"uuid":"{{uuid}}","logList":[{{events}}],"date":"2026-11-24","gid":1,"gchannel":1000,"lan":"cn","loginId":{{loginId}},"gameTime":{{gameTime}}}""";

    /// <summary>
    /// Escaping the whole record keeps its quotes, commas and any &amp; inside the one data
    /// parameter.
    /// </summary>
    public static string Log(string record) => "/api/log?data=" + Uri.EscapeDataString(record);
}
