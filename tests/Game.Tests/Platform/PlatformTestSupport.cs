using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PetPark.Game.Tests.Platform;

/// <summary>A native part that records every call and answers only what the test tells it to.</summary>
public sealed class ScriptedNative : INativeClass
{
    public readonly List<(string method, string[] args)> Calls = new();
    public string VersionCode = "1";

    public void CallStatic(string method, params object[] args) => _ = CallStaticText(method, args);

    public string? CallStaticText(string method, params object[] args)
    {
        Calls.Add((method, args.Select((_, i) => NativeLayer.Arg(args, i)).ToArray()));
        return method == "getVersionCode" ? VersionCode : null;
    }

    public int Count(string method) => Calls.Count(c => c.method == method);
    public string[] Events => Calls.Where(c => c.method == "sendUmengEvent").Select(c => c.args[0]).ToArray();
}

/// <summary>A one-answer HTTP server on 127.0.0.1 that records the request lines it receives.</summary>
public sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _response;
    public readonly List<string> Requests = new();
    public string Url { get; }

    public TinyHttpServer(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        _response = [.. Encoding.ASCII.GetBytes(head), .. bytes];
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(Serve);
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string ClosedUrl()
    {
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
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buf);
                    if (n == 0) break;
                    head.Append(Encoding.ASCII.GetString(buf, 0, n));
                }
                lock (Requests) Requests.Add(head.ToString().Split("\r\n")[0]);
                try { await stream.WriteAsync(_response); } catch (IOException) { }
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
    }

    public void Dispose() => _listener.Stop();
}

public static class Pump
{
    /// <summary>Steps frames, sleeping a little between them, until <paramref name="done"/> holds or 5 s of real time pass.</summary>
    public static void Until(GameTestHost t, Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < end)
        {
            t.Frame();
            Thread.Sleep(2);
        }
        Assert.True(done(), "timed out");
    }
}
