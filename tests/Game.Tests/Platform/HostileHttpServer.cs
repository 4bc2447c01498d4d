using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PetPark.Game.Tests.Platform;

/// <summary>One answer a hostile server gives: raw header lines, a body, and a pause before each body byte.</summary>
public sealed record RawAnswer(string Head, string Body = "", int DripMilliseconds = 0, bool Silent = false)
{
    public static RawAnswer Redirect(string location) => new($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\n");
    public static RawAnswer Ok(string body, int drip = 0) => new($"HTTP/1.1 200 OK\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n", body, drip);
}

/// <summary>An HTTP server on 127.0.0.1 that answers each request path as the test says, however badly.</summary>
public sealed class HostileHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, RawAnswer> _answer;
    private readonly CancellationTokenSource _stop = new();
    public string Url { get; }

    public HostileHttpServer(Func<string, RawAnswer> answer)
    {
        _answer = answer;
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(Accept);
    }

    private async Task Accept()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException) { }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buf = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            var path = head.ToString().Split(' ')[1];
            var a = _answer(path);
            if (a.Silent) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
            await stream.WriteAsync(Encoding.ASCII.GetBytes(a.Head + "Connection: close\r\n\r\n"), _stop.Token);
            foreach (var b in Encoding.UTF8.GetBytes(a.Body))
            {
                if (a.DripMilliseconds > 0) await Task.Delay(a.DripMilliseconds, _stop.Token);
                await stream.WriteAsync(new[] { b }, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
