using System.Globalization;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>What happened to a rewarded advert.</summary>
public enum AdLogEvent
{
    用户取消 = -2,
    加载失败 = -1,
    开始播放 = 0,
    播放完成 = 1,
}

/// <summary>What happened in a mini-game level.</summary>
public enum LevelLogEvent
{
    中途退出 = -2,
    关卡失败 = -1,
    进入关卡 = 0,
    关卡胜利 = 1,
}

/// <summary>One queued event; every field is always written.</summary>
public sealed class JsonData
{
    public string key = "";
    public int pos;
    public int events;
    public int level;
    public int point;
    public string extra = "";
}

/// <summary>The event-log client's record, stored in the preferences and uploaded whole.</summary>
public sealed class UserData
{
    public string uuid = "";
    public List<JsonData> logList = new();
    public string date = "";
    public int gid = 1;
    public int gchannel = 100;
    public string lan = "cn";
    public int loginId;
    public int gameTime;
}

/// <summary>The login answer: the server's time in milliseconds since 1970 (UTC) and a login id.</summary>
public sealed class ServerData
{
    public long date;
    public int loginid;
}

/// <summary>Reports each start of the app to the event-log server: registers a random device id once, logs in at
/// every start, and uploads the record with its queued events when the app loses focus and when it quits.
/// Queued events stay queued until the server has taken them; the queue is bounded so an upload always fits the
/// server's request-line limit, the oldest events giving way.</summary>
public sealed class LogManager : Behaviour
{
    public const string SaveKey = "cv3jd8evehw50fg04jq46mefaqsptxpw7093";
    /// <summary>The longest upload address; the reference server takes request lines up to 8192 bytes.</summary>
    public const int MaxUrlLength = 8000;
    /// <summary>The longest free text of a <see cref="log"/> event.</summary>
    public const int MaxExtraLength = 200;
    /// <summary>The point of an advert request that has no placement.</summary>
    public const int NoPlacement = -1;

    private static readonly JsonSerializerOptions Compact = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static RuntimeBound<LogManager> _instance;
    private static RuntimeBound<long> _startTime;

    public string baseUrl = "";
    public string savekey = SaveKey;
    public UserData userData = new();
    public bool isInit;
    public List<int> funnelCache = new();

    /// <summary>The login request of this start; done once answered or failed.</summary>
    public Task? loginRequest;
    /// <summary>The upload in flight or last sent.</summary>
    public Task? upload;

    /// <summary>Clock ticks (100 ns) of the client's creation.</summary>
    public static long startTime
    {
        get => _startTime.Value;
        set => _startTime.Value = value;
    }

    public static LogManager? getInstance() => _instance.Value is { } i && i.Exists() ? i : null;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _instance.Value = this;
        startTime = Runtime.Current.Clock.GetUtcNow().UtcTicks;
        baseUrl = PlatformSettings.Current.logBaseUrl.Trim().TrimEnd('/');
        initSDK(1, 1000);
    }

    public void initSDK(int gid, int gchannel)
    {
        getData();
        userData.gid = gid;
        userData.gchannel = gchannel;
        userData.lan = getLanguange();
        userData.date = DateTexts.TodayText();
        if (userData.uuid.Length == 0)
        {
            userData.uuid = getUuid();
            setData();
            register();
        }
        sendLog(false);
        login();
    }

    // ---- the record ----

    public void getData()
    {
        var text = PlayerPrefs.GetString(savekey, "");
        userData = new UserData();
        if (text.Length == 0) return;
        try { userData = JsonSerializer.Deserialize<UserData>(text, Compact) ?? new UserData(); }
        catch (JsonException e) { Log.Warning("===> event log record unreadable, starting a new one: " + e.Message); }
        userData.logList ??= new();
        userData.logList.RemoveAll(e => e == null);
        foreach (var e in userData.logList) { e.key ??= ""; e.extra ??= ""; }
        userData.date ??= "";
        userData.lan ??= "cn";
        if (!IsDeviceId(userData.uuid)) userData.uuid = "";
    }

    public void setData() => PlayerPrefs.SetString(savekey, RecordText());

    public string RecordText() => JsonSerializer.Serialize(userData, Compact);

    private static bool IsDeviceId(string? s) => s is { Length: 32 } && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string getUuid()
    {
        var sb = new System.Text.StringBuilder(32);
        for (int i = 0; i < 8; i++) sb.Append(getRandom());
        return sb.ToString();
    }

    /// <summary>Four hexadecimal digits: floor((r + 1) × 65536) in hexadecimal without its first digit.</summary>
    public static string getRandom()
    {
        double r = Runtime.Current.Random.NextDouble();
        int v = (int)Math.Floor((r + 1) * 65536);
        return v.ToString("x", CultureInfo.InvariantCulture)[1..];
    }

    /// <summary>"cn" when the system language is Chinese, "en" otherwise.</summary>
    public static string getLanguange() =>
        LanguageManager.systemLanguage() is "ChineseSimplified" or "ChineseTraditional" or "Chinese" ? "cn" : "en";

    // ---- requests ----

    private string DeviceQuery() =>
        "?uuid=" + Uri.EscapeDataString(userData.uuid) + "&gid=" + userData.gid.ToString(CultureInfo.InvariantCulture)
        + "&gchannel=" + userData.gchannel.ToString(CultureInfo.InvariantCulture) + "&lan=" + Uri.EscapeDataString(userData.lan);

    private bool CanSend => baseUrl.Length > 0 && !VideoManager.isEditor();

    public void register()
    {
        if (!CanSend) return;
        _ = httpRequestGet(baseUrl + "/register" + DeviceQuery(), null);
    }

    public void login()
    {
        if (!CanSend) return;
        loginRequest = httpRequestGet(baseUrl + "/login" + DeviceQuery(), body =>
        {
            if (body != null) ApplyLogin(body);
            isInit = true;
        });
    }

    /// <summary>Takes the server's date and the login id from a login answer; an unreadable answer changes nothing.</summary>
    public void ApplyLogin(string body)
    {
        try
        {
            var d = JsonSerializer.Deserialize<ServerData>(body, Compact) ?? throw new JsonException("empty answer");
            var day = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified).AddSeconds(d.date / 1000);
            userData.date = DateTexts.Day(day);
            userData.loginId = d.loginid;
            userData.gameTime = 0;
            setData();
        }
        catch (Exception e) when (e is JsonException or ArgumentOutOfRangeException or NotSupportedException)
        {
            Log.Warning("===> login answer unreadable: " + e.Message);
        }
    }

    /// <summary>Uploads the record. Unless <paramref name="forceSend"/>, only when events are queued and the login has
    /// been answered. The events it carries leave the queue only once the server has taken them.</summary>
    public void sendLog(bool forceSend)
    {
        if (!forceSend && (userData.logList.Count == 0 || !isInit)) return;
        Bound();
        var text = RecordText();
        if (VideoManager.isEditor())
        {
            Log.Info("Log Success,data:" + text);
            return;
        }
        if (baseUrl.Length == 0) return;
        // One upload at a time: what is queued meanwhile goes with the next one.
        if (upload is { IsCompleted: false }) return;
        var carried = userData.logList.ToList();
        upload = Upload(text, carried);
    }

    private async Task Upload(string text, List<JsonData> carried)
    {
        var answer = await Get(UploadUrl(text));
        if (!this.Exists()) return;
        if (answer.ok)
        {
            Taken(carried);
            Log.Info("Log Success,data:" + text);
        }
        else if (answer.status is >= 400 and < 500 and not 408 and not 429)
        {
            // The server will never take these: keeping them would block every later upload.
            Taken(carried);
            Log.Warning($"===> log upload refused ({answer.error}): {carried.Count} event(s) dropped");
        }
        else if (carried.Count > 0) Log.Warning($"===> log upload failed, {carried.Count} event(s) stay queued");
    }

    private void Taken(List<JsonData> carried)
    {
        var gone = new HashSet<JsonData>(carried, ReferenceEqualityComparer.Instance);
        userData.logList.RemoveAll(gone.Contains);
        setData();
    }

    private string UploadUrl(string text) => baseUrl + "/log?data=" + Uri.EscapeDataString(text);

    /// <summary>Drops the oldest events while the upload address would be longer than <see cref="MaxUrlLength"/>.</summary>
    private void Bound()
    {
        int dropped = 0;
        while (userData.logList.Count > 0 && UploadUrl(RecordText()).Length > MaxUrlLength)
        {
            userData.logList.RemoveAt(0);
            dropped++;
        }
        if (dropped > 0) Log.Warning($"===> event queue full: {dropped} oldest event(s) dropped");
    }

    /// <summary>A GET whose body (or none, on failure) goes to <paramref name="callback"/> on the main thread.</summary>
    public async Task httpRequestGet(string url, Action<string?>? callback)
    {
        var answer = await Get(url);
        if (!this.Exists()) return;
        callback?.Invoke(answer.ok ? answer.text : null);
    }

    /// <summary>A GET of the event-log server, kept among the requests the end of the run waits for.</summary>
    private async Task<(bool ok, string? text, string? error, int status)> Get(string url)
    {
        var request = GameHttp.GetBytes(url, 64 << 10);
        _inFlight.Add(request);
        var answer = await request;
        _inFlight.Remove(request);
        if (!answer.ok)
        {
            Log.Warning("===> event log request failed: " + answer.error);
            return (false, null, answer.error, answer.status);
        }
        var text = System.Text.Encoding.UTF8.GetString(answer.bytes!);
        Log.Info("===> event log answer: " + Shorten(text));
        return (true, text, null, answer.status);
    }

    private readonly List<Task> _inFlight = new();

    private static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "…";

    // ---- queueing ----

    public void adLog(int point, AdLogEvent logEvent) => Enqueue(new JsonData { key = "adLog", point = point, events = (int)logEvent });

    public void levelLog(int level, LevelLogEvent logEvent) => Enqueue(new JsonData { key = "levelLog", level = level, events = (int)logEvent });

    public void log(int point, string extra)
    {
        extra ??= "";
        var clean = new string(extra.Where(c => !char.IsControl(c)).Take(MaxExtraLength).ToArray());
        Enqueue(new JsonData { key = "log", point = point, extra = clean });
    }

    /// <summary>Queues a funnel step once per run.</summary>
    public void funnelLog(int pos)
    {
        if (funnelCache.Contains(pos)) return;
        funnelCache.Add(pos);
        Enqueue(new JsonData { key = "funnelLog", pos = pos });
    }

    private void Enqueue(JsonData e)
    {
        userData.logList.Add(e);
        Bound();
        setData();
    }

    // ---- the app's focus ----

    /// <summary>Seconds since this start of the app.</summary>
    private int PlaySeconds() => (int)Math.Clamp((Runtime.Current.Clock.GetUtcNow().UtcTicks - startTime) / TimeSpan.TicksPerSecond, 0, int.MaxValue);

    public void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        userData.gameTime = PlaySeconds();
        sendLog(true);
    }

    public void OnApplicationQuit()
    {
        userData.gameTime = PlaySeconds();
        sendLog(true);
        // The register, login and upload still under way are let finish, so the server has the whole session.
        foreach (var t in _inFlight) Runtime.Current.HoldQuit(t);
        if (upload is { IsCompleted: false } u) Runtime.Current.HoldQuit(u);
    }
}

/// <summary>The steps of a first minute of play, queued once per run as funnel events.</summary>
public static class FunnelStep
{
    public const int StartScreen = 1, Agreed = 2, Play = 3, Park = 4, FirstFood = 5, GameList = 6;

    public static void Reach(int step) => LogManager.getInstance()?.funnelLog(step);
}
