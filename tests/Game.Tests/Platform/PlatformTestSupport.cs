/*
 * Gives the platform tests controllable ends for what the game talks to: a recording native layer,
 * two loopback HTTP servers, the reference server, and helpers that step frames and press the
 * grown-up check. The HTTP servers accept connections on thread-pool tasks while the test thread
 * steps the game, which is why the serving code locks the request list before adding to it. A test
 * hands a server's Url to the game, steps frames with Pump.Until until the fetch completes, then
 * reads the recorded calls or requests. Disposing a server stops its listener, and that ends the
 * accept loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PetPark.Game.Tests.Platform;

/// <summary>A native part that records every call and answers only what the test tells it to.</summary>
public sealed class ScriptedNative : INativeClass
{
    public readonly List<(string method, string[] args)> Calls = new();
    public string VersionCode = "1";

    /// <summary>
    /// Goes through CallStaticText, so calls with and without an answer land in the same list in
    /// the order they were made.
    /// </summary>
    public void CallStatic(string method, params object[] args) => _ = CallStaticText(method, args);

    public string? CallStaticText(string method, params object[] args)
    {
        // Arguments become text at the moment of the call, so later assertions compare plain
        // strings; a call without arguments records an empty array.
        Calls.Add((method, args.Select((_, i) => NativeLayer.Arg(args, i)).ToArray()));
        return method == "getVersionCode" ? VersionCode : null;
    }

    public int Count(string method) => Calls.Count(c => c.method == method);
    /// <summary>
    /// Filtered anew from Calls on each read, so reading it again after more play shows the events
    /// added since. It expects sendUmengEvent to carry at least one argument.
    /// </summary>
    public string[] Events => Calls.Where(c => c.method == "sendUmengEvent").Select(c => c.args[0]).ToArray();
}

/// <summary>A one-answer HTTP server on 127.0.0.1 that records the request lines it receives.</summary>
public sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the number is known only after Start, so the
    /// constructor reads it from LocalEndpoint afterwards.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _response;
    public readonly List<string> Requests = new();
    public string Url { get; }

    public TinyHttpServer(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        // Content-Length counts UTF-8 bytes, not characters: a body of one "é" announces 2. The
        // whole answer is built once and sent unchanged to every connection.
        _response = [.. Encoding.ASCII.GetBytes(head), .. bytes];
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(Serve);
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string ClosedUrl()
    {
        // Binds a free port only to learn its number, then releases it, so a connection is refused
        // as long as nobody else takes the port meanwhile.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[1024];
                // A request can arrive in pieces, so reading goes on until the blank line that
                // ends the headers, or until the client closes.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buf);
                    if (n == 0) break;
                    head.Append(Encoding.ASCII.GetString(buf, 0, n));
                }
                lock (Requests) Requests.Add(head.ToString().Split("\r\n")[0]);
                // A client that hangs up before the answer is written must not end the loop, so
                // the write failure is swallowed and the next connection is accepted.
                try { await stream.WriteAsync(_response); } catch (IOException) { }
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
    }

    /// <summary>
    /// Makes the pending accept in Serve throw, which its catch treats as the normal end of the
    /// task.
    /// </summary>
    public void Dispose() => _listener.Stop();
}

public static class Pump
{
    /// <summary>Steps frames, sleeping a little between them, until <paramref name="done"/> holds or 5 s of real time pass.</summary>
    public static void Until(GameTestHost t, Func<bool> done)
    {
        // The limit is real time because sockets answer in real time, however much game time the
        // frames step through.
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < end)
        {
            t.Frame();
            Thread.Sleep(2);
        }
        // Asks once more after the loop, so a condition that became true in the very last frame
        // still passes.
        Assert.True(done(), "timed out");
    }
}

/// <summary>An HTTP server on 127.0.0.1 that answers each path (the query aside) with its own status and bytes
/// (404 for the others) and records the request targets, queries included.</summary>
public sealed class RouteServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int status, byte[] body, string type)> _routes = new();
    public readonly List<string> Requests = new();
    public string Url { get; }

    public RouteServer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// A second Add for a path replaces the first answer. The path must be given without a query,
    /// because the lookup cuts the query off.
    /// </summary>
    public void Add(string path, byte[] body, int status = 200, string type = "image/gif")
    {
        lock (_routes) _routes[path] = (status, body, type);
    }

    public void Add(string path, string json, int status = 200) => Add(path, Encoding.UTF8.GetBytes(json), status, "application/json");

    /// <summary>The request targets whose path is <paramref name="path"/>, oldest first.</summary>
    public List<string> Targets(string path)
    {
        lock (Requests) return Requests.Where(r => r.Split('?')[0] == path).ToList();
    }

    public int Count(string path)
    {
        lock (Requests) return Requests.Count(r => r.Split('?')[0] == path);
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync();
                // Connections are answered in parallel, so Requests is ordered by when each head
                // was completely read. Answer owns the client and disposes it.
                _ = Task.Run(() => Answer(client));
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buf);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buf, 0, n));
                }
                // The target is the middle word of the request line: "GET /pic0.gif?x=1 HTTP/1.1"
                // is recorded as "/pic0.gif?x=1" and answered by the route "/pic0.gif".
                var path = head.ToString().Split("\r\n")[0].Split(' ')[1];
                lock (Requests) Requests.Add(path);
                (int status, byte[] body, string type) route;
                lock (_routes) route = _routes.TryGetValue(path.Split('?')[0], out var r) ? r : (404, Encoding.ASCII.GetBytes("not found"), "text/plain");
                var h = $"HTTP/1.1 {route.status} X\r\nContent-Type: {route.type}\r\nContent-Length: {route.body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(h));
                await stream.WriteAsync(route.body);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose() => _listener.Stop();
}

/// <summary>Answers the grown-up check as a grown-up would, or as a child pressing at random.</summary>
public static class Gate
{
    public static void Key(GameTestHost t, int digit) => t.Click($"{ParentalGate.ObjectName}/card/key{digit}");

    /// <summary>Presses the digits of the right answer.</summary>
    public static void Pass(GameTestHost t)
    {
        var gate = ParentalGate.Showing ?? throw new Xunit.Sdk.XunitException("no grown-up check is showing");
        // Types the digits from left to right: 42 presses key4, then key2.
        foreach (var c in gate.question.answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Key(t, c - '0');
        t.Frame();
    }

    /// <summary>Presses a wrong two-digit answer.</summary>
    public static void Fail(GameTestHost t)
    {
        var gate = ParentalGate.Showing ?? throw new Xunit.Sdk.XunitException("no grown-up check is showing");
        // One more than the right answer, except that 99 steps down to 98 to stay within two
        // digits. For 41 the keys are 4 and 2; for 5 they are 0 and 6.
        int wrong = gate.question.answer == 99 ? 98 : gate.question.answer + 1;
        Key(t, wrong / 10);
        Key(t, wrong % 10);
        t.Frame();
    }
}

/// <summary>The reference server (the real Kestrel server) on a loopback port, with its own SQLite file, started off
/// the game's main-thread context.</summary>
public sealed class ReferenceServer : IDisposable
{
    /// <summary>
    /// Stands still until a test assigns Now, so times seen by the server are exact.
    /// </summary>
    public sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    public Microsoft.AspNetCore.Builder.WebApplication App { get; }
    public string Url { get; }
    public int Port { get; }
    public string Database { get; }
    public Clock Time { get; }

    /// <summary>
    /// Needs an app that has already started: with port 0 the address list holds the real port only
    /// then.
    /// </summary>
    private ReferenceServer(Microsoft.AspNetCore.Builder.WebApplication app, string database, Clock time)
    {
        App = app;
        Database = database;
        Time = time;
        var server = (Microsoft.AspNetCore.Hosting.Server.IServer)app.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer))!;
        Url = server.Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        Port = new Uri(Url).Port;
    }

    public static readonly DateTimeOffset Noon = new(2026, 11, 24, 20, 0, 0, TimeSpan.Zero);

    /// <summary>Starts a server on <paramref name="port"/> (any free one when 0) and <paramref name="database"/> (a new file when none).</summary>
    public static ReferenceServer Start(int port = 0, string? database = null, DateTimeOffset? now = null)
    {
        database ??= Path.Combine(Path.GetTempPath(), "petpark-game-tests", Guid.NewGuid().ToString("N") + ".db");
        var time = new Clock(now ?? Noon);
        var db = database;
        // Runs on the thread pool so that no continuation needs the game's main thread, which is
        // blocked in GetResult; started on that thread's context, the wait could deadlock.
        return Task.Run(async () =>
        {
            var app = PetPark.Server.ServerApp.Build(["--urls", $"http://127.0.0.1:{port}", "--Sqlite", db],
                b => Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton<TimeProvider>(b.Services, time));
            await app.StartAsync();
            return new ReferenceServer(app, db, time);
        }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Queries the store inside the running server at the test clock's time, so moving Time.Now
    /// shifts what is counted.
    /// </summary>
    public PetPark.Server.DashboardStats Stats() => Task.Run(() =>
        ((PetPark.Server.IEventStore)App.Services.GetService(typeof(PetPark.Server.IEventStore))!).Stats(Time.Now, 14)).GetAwaiter().GetResult();

    public string Dashboard() => Task.Run(async () =>
    {
        using var http = new HttpClient();
        return await http.GetStringAsync(Url + "/");
    }).GetAwaiter().GetResult();

    public void Dispose() => Task.Run(async () =>
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }).GetAwaiter().GetResult();
}
