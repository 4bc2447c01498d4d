using System.Net.Http;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The answer of a GET: the body text, or an error text.</summary>
public readonly record struct HttpAnswer(string? text, string? error)
{
    public bool ok => error == null;
}

/// <summary>HTTP GET with the platform's certificate validation. Awaiting it from game code resumes on the main thread
/// (the runtime's synchronization context); failures come back as an error text, never as an exception.</summary>
public static class GameHttp
{
    /// <summary>Bodies longer than this are refused.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <summary>Joins a base URL and a path ("/v1/…"), without doubling the slash.</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;

    public static async Task<HttpAnswer> GetText(string url, int maxBytes = DefaultMaxBytes)
    {
        if (WebLinks.ValidWebAddress(url) == null) return new(null, "not an http or https address: " + url);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes) return new(null, $"answer too large ({response.Content.Headers.ContentLength} bytes)");
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return new(null, $"answer too large (over {maxBytes} bytes)");
                buffer.Write(chunk, 0, n);
            }
            return new(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return new(null, e.Message);
        }
    }
}
