using System.Net;
using System.Net.Http;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The answer of a GET: the body text, or an error text.</summary>
public readonly record struct HttpAnswer(string? text, string? error)
{
    public bool ok => error == null;
}

/// <summary>The answer of a GET as bytes, or an error text; <c>status</c> is the HTTP status when one arrived.</summary>
public readonly record struct HttpBytes(byte[]? bytes, string? error, int status = 0)
{
    public bool ok => error == null;
}

/// <summary>HTTP GET with the platform's certificate validation. Awaiting it from game code resumes on the main thread
/// (the runtime's synchronization context); failures come back as an error text, never as an exception.</summary>
public static class GameHttp
{
    /// <summary>Bodies longer than this are refused.</summary>
    public const int DefaultMaxBytes = 1 << 20;
    /// <summary>Redirects followed before the request is given up.</summary>
    public const int MaxRedirects = 5;
    /// <summary>Longer addresses are refused without a request.</summary>
    public const int MaxUrlLength = 16 << 10;
    /// <summary>One deadline for the whole request: connection, redirects, headers and body.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(15);

    // Redirects are followed here, so that each hop's address is checked like the first.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = DefaultDeadline })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Joins a base URL and a path ("/v1/…"), without doubling the slash.</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;

    public static async Task<HttpAnswer> GetText(string url, int maxBytes = DefaultMaxBytes, TimeSpan? deadline = null)
    {
        var answer = await GetBytes(url, maxBytes, deadline).ConfigureAwait(false);
        return answer.ok ? new(System.Text.Encoding.UTF8.GetString(answer.bytes!), null) : new(null, answer.error);
    }

    /// <summary>The body as bytes, or an error text; never an exception.</summary>
    public static async Task<HttpBytes> GetBytes(string url, int maxBytes = DefaultMaxBytes, TimeSpan? deadline = null)
    {
        var uri = WebLinks.ValidWebAddress(url, MaxUrlLength);
        if (uri == null) return new(null, "not an http or https address: " + Shorten(url));
        var limit = deadline ?? DefaultDeadline;
        using var cts = new CancellationTokenSource(limit);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (hop >= MaxRedirects) return new(null, $"more than {MaxRedirects} redirects", status);
                    var next = RedirectTarget(uri, response);
                    if (next == null) return new(null, "redirect refused: not to an http or https address", status);
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return new(null, $"HTTP {status} {response.ReasonPhrase}", status);
                if (response.Content.Headers.ContentLength > maxBytes) return new(null, $"answer too large ({response.Content.Headers.ContentLength} bytes)", status);
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var buffer = new MemoryStream();
                var chunk = new byte[16384];
                int n;
                while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + n > maxBytes) return new(null, $"answer too large (over {maxBytes} bytes)", status);
                    buffer.Write(chunk, 0, n);
                }
                return new(buffer.ToArray(), null, status);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new(null, $"no complete answer within {limit.TotalSeconds:0.#} s");
        }
        // Whatever a server or the network does, the caller gets an error text: nothing escapes into the frame loop.
        catch (Exception e)
        {
            return new(null, e.GetType().Name + ": " + e.Message);
        }
    }

    private static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "…";

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The redirect's address resolved against the current one, or null when it is missing or not http(s).</summary>
    private static Uri? RedirectTarget(Uri current, HttpResponseMessage response)
    {
        if (!response.Headers.TryGetValues("Location", out var values)) return null;
        var location = values.FirstOrDefault();
        if (location == null || !Uri.TryCreate(current, location, out var next)) return null;
        return WebLinks.ValidWebAddress(next.AbsoluteUri, MaxUrlLength);
    }
}
