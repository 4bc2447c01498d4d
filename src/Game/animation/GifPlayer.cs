using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Where a <see cref="GifPlayer"/> shows its frames.</summary>
public enum GifPlayerType
{
    UiImage = 0,
    Sprite2D = 1,
}

/// <summary>Plays an animated GIF on a UI raw image or a 2D sprite: fetches the file from a web address or the
/// packaged streaming-assets folder, decodes it off the frame loop into one texture per frame, caches the frames by
/// address and cycles through them at a fixed rate (the file's own delays are not used). A file that cannot be
/// fetched leaves the current picture playing; one that cannot be decoded is logged and shows nothing.</summary>
public sealed class GifPlayer : Behaviour
{
    /// <summary>The packaged folder local GIFs are read from; no file outside it is read.</summary>
    public static string StreamingAssetsPath => Path.Combine(Runtime.Current.Resources.Root, "StreamingAssets");

    public GameObject? playerObject;
    public GifPlayerType playerType = GifPlayerType.UiImage;
    public float perFrameTime = 0.1f;
    /// <summary>Kept for the record; the rate is <see cref="perFrameTime"/>.</summary>
    public float fps = 20f;
    public Dictionary<string, List<Texture2D>> gifTexs = new();
    public List<Texture2D> currTexs = new();
    public float time;
    public int lastIndex = -1;
    public bool useStreamingAssets;
    public string gifPath = "";

    private RawImage? _imgPlayer_raw;
    private SpriteRenderer? _imgPlayer_sp;
    private Component? _imgPlayer;
    private readonly Dictionary<Texture2D, Sprite> _sprites = new();
    private readonly HashSet<string> _fetching = new();
    private string? _wanted;

    /// <summary>The last download started (for tests and callers that wait).</summary>
    public Task? download;

    /// <summary>The display component: the sprite renderer or the raw image of <see cref="playerObject"/>.</summary>
    public Component? imgPlayer
    {
        get
        {
            if (_imgPlayer.Exists()) return _imgPlayer;
            var go = playerObject.Exists() ? playerObject! : gameObject;
            if (playerType == GifPlayerType.Sprite2D) _imgPlayer = _imgPlayer_sp = go.GetComponent<SpriteRenderer>();
            else _imgPlayer = _imgPlayer_raw = go.GetComponent<RawImage>();
            return _imgPlayer;
        }
    }

    protected override void Start()
    {
        if (useStreamingAssets && gifPath.Length > 0) SetGif(Path.Combine(StreamingAssetsPath, gifPath + ".gif"));
    }

    /// <summary>Shows the GIF at <paramref name="picUrl"/>; <paramref name="cb"/> runs once its frames are ready.</summary>
    public void SetGif(string picUrl, Action? cb = null)
    {
        _wanted = picUrl;
        if (gifTexs.TryGetValue(picUrl, out var cached))
        {
            Begin(cached);
            cb?.Invoke();
            return;
        }
        if (!_fetching.Add(picUrl)) return;
        download = DownloadImage(picUrl, ok =>
        {
            _fetching.Remove(picUrl);
            // A slow answer for a picture asked for earlier does not replace the one asked for since.
            if (!ok || _wanted != picUrl || !gifTexs.TryGetValue(picUrl, out var frames)) return;
            Begin(frames);
            if (frames.Count > 0) cb?.Invoke();
        });
    }

    /// <summary>Starts <paramref name="frames"/> from the first, shown for a full frame time.</summary>
    private void Begin(List<Texture2D> frames)
    {
        currTexs = frames;
        lastIndex = 0;
        time = perFrameTime;
        ShowDisplay();
        SwapTexture(frames.Count > 0 ? frames[0] : null);
    }

    private void ShowDisplay()
    {
        if (imgPlayer is Behaviour b) b.enabled = true;
    }

    /// <summary>Fetches and decodes <paramref name="url"/> into the cache, then reports whether it could be fetched.
    /// An answer without data ends without a report.</summary>
    public async Task DownloadImage(string url, Action<bool> downloadEnd)
    {
        var (bytes, error) = await Fetch(url);
        if (!this.Exists()) return;
        if (error != null)
        {
            Log.Warning($"===> gif {url} not fetched: {error}");
            downloadEnd(false);
            return;
        }
        if (bytes == null || bytes.Length == 0) return;
        List<Texture2D> frames;
        try
        {
            var decoded = await Task.Run(() => GifDecoder.Decode(bytes));
            if (!this.Exists()) return;
            frames = decoded.Pixels.Select((px, i) =>
            {
                var t = new Texture2D(decoded.Width, decoded.Height) { pixels = px, name = url + "#" + i };
                t.Apply();
                return t;
            }).ToList();
        }
        catch (GifException e)
        {
            Log.Warning($"===> gif {url} not shown: {e.Message}");
            frames = new List<Texture2D>();
        }
        if (!this.Exists()) return;
        gifTexs[url] = new List<Texture2D>(frames);
        downloadEnd(true);
    }

    private static async Task<(byte[]? bytes, string? error)> Fetch(string url)
    {
        if (LocalFile(url) is { } local)
        {
            if (local.Length == 0) return (null, "not inside the packaged folder");
            return await Task.Run(() =>
            {
                try
                {
                    var info = new FileInfo(local);
                    if (!info.Exists) return (null, "no such file");
                    if (info.Length > GifDecoder.MaxBytes) return (null, $"larger than {GifDecoder.MaxBytes} bytes");
                    return ((byte[]?)File.ReadAllBytes(local), (string?)null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
            });
        }
        var answer = await GameHttp.GetBytes(url, GifDecoder.MaxBytes);
        return (answer.bytes, answer.error);
    }

    /// <summary>For a local path or "file://" address: the full path when it lies inside the packaged folder, else
    /// an empty text. None for anything else (a web address).</summary>
    private static string? LocalFile(string url)
    {
        string path;
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "";
            path = uri.LocalPath;
        }
        else if (Path.IsPathRooted(url)) path = url;
        else return null;
        try
        {
            var full = Path.GetFullPath(path);
            var root = Path.GetFullPath(StreamingAssetsPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return full.StartsWith(root, StringComparison.Ordinal) ? full : "";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return ""; }
    }

    protected override void Update()
    {
        if (gifTexs.Count == 0) return;
        time -= Time.deltaTime;
        if (time < 0)
        {
            lastIndex++;
            // The overshoot counts towards the next frame, so the rate holds whatever the frame time.
            time += perFrameTime;
            if (time < 0) time = perFrameTime;
        }
        SwapTexture(currTexs.Count > 0 ? currTexs[lastIndex % currTexs.Count] : null);
    }

    /// <summary>Shows one frame (none shows nothing).</summary>
    public void SwapTexture(Texture2D? tex)
    {
        if (imgPlayer == null) return;
        if (playerType == GifPlayerType.UiImage)
        {
            if (_imgPlayer_raw != null) _imgPlayer_raw.texture = tex;
            return;
        }
        if (_imgPlayer_sp == null) return;
        if (tex == null) { _imgPlayer_sp.sprite = null; return; }
        if (!_sprites.TryGetValue(tex, out var sprite))
            _sprites[tex] = sprite = new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new System.Numerics.Vector2(0, 0));
        _imgPlayer_sp.sprite = sprite;
    }
}
