using System.Text.Json;
using System.Text.Json.Nodes;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One app of the cross-promotion feed.</summary>
public sealed class JumpData
{
    public string appid = "";
    public string name = "";
    /// <summary>Address of the app's animated picture.</summary>
    public string pic = "";
    /// <summary>The app's store package name.</summary>
    public string jump_link = "";
}

/// <summary>The cross-promotion tile: fetches the maker's other apps from the content server, shows each app's
/// animated picture in turn for <see cref="swapTime"/> seconds, and opens the store page of the app shown when
/// pressed (after the grown-up check). It stays empty when the packaged advert settings select the first advert
/// network, when no content server is set, or when the feed cannot be had.</summary>
public sealed class ShareNode : Behaviour
{
    public const string FeedPath = "/v1/index/otherGameGuide?appFlag=11&drivers=Google";
    public const int MaxApps = 20;
    /// <summary>Event-log point of a press on the tile; the extra text is the app's id.</summary>
    public const int PressPoint = 1;

    public RawImage? image;
    public GameObject? adTip;
    public float swapTime = 2f;
    public string baseUrl = "";
    public List<JumpData> appData = new();
    public GifPlayer? gifPlayer;
    public int index;
    public float time;
    /// <summary>Set once the first picture is on the tile.</summary>
    public bool started;
    /// <summary>The feed request, once started.</summary>
    public Task? fetch;

    protected override void Start()
    {
        if (AndroidSDKManager.Instance?.sdkData is { useTT: true }) return;
        var content = PlatformSettings.Current.contentBaseUrl.Trim();
        if (content.Length == 0) return;
        baseUrl = GameHttp.Join(content, FeedPath);
        fetch = Fetch();
    }

    private async Task Fetch()
    {
        var answer = await GameHttp.GetText(baseUrl, 256 << 10);
        if (!this.Exists()) return;
        if (!answer.ok)
        {
            Log.Warning("===> promotion feed not fetched: " + answer.error);
            return;
        }
        try { appData = ParseFeed(answer.text!); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning("===> promotion feed unreadable: " + e.Message);
            return;
        }
        if (appData.Count == 0 || !image.Exists()) return;
        gifPlayer = image!.GetComponent<GifPlayer>() ?? image.gameObject.AddComponent<GifPlayer>();
        index = 0;
        time = 0;
        gifPlayer.SetGif(appData[0].pic, () =>
        {
            // The turns start once the first picture is on the tile.
            if (!started) time = 0;
            started = true;
            if (image.Exists()) image!.enabled = true;
            if (adTip.Exists()) adTip!.SetActive(true);
        });
        var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(Press, this);
    }

    /// <summary>The apps of "data"/"list", in order; a field that is missing or not a string stays empty, and
    /// entries that are not objects are skipped.</summary>
    public static List<JumpData> ParseFeed(string body)
    {
        var root = JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }) as JsonObject
                   ?? throw new FormatException("the answer is not a JSON object");
        var list = (root["data"] as JsonObject)?["list"] as JsonArray ?? throw new FormatException("the answer has no \"data\"/\"list\" array");
        var apps = new List<JumpData>();
        foreach (var node in list)
        {
            if (node is not JsonObject o) continue;
            apps.Add(new JumpData { appid = Str(o, "appid"), name = Str(o, "name"), pic = Str(o, "pic"), jump_link = Str(o, "jump_link") });
            if (apps.Count == MaxApps) break;
        }
        return apps;
    }

    private static string Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";

    protected override void Update()
    {
        if (appData.Count == 0 || gifPlayer == null || !started) return;
        time += Time.deltaTime;
        if (time <= swapTime) return;
        index++;
        time = 0;
        gifPlayer.SetGif(appData[index % appData.Count].pic);
    }

    /// <summary>The app whose picture is on the tile now.</summary>
    public JumpData? Shown => appData.Count == 0 ? null : appData[index % appData.Count];

    /// <summary>A press: the store page of the app shown, through the grown-up check.</summary>
    public void Press()
    {
        if (Shown is not { } app) return;
        Single<AudioManager>.Instance.playYinxiao("button");
        LogManager.getInstance()?.log(PressPoint, app.appid);
        if (VideoManager.isAndroid() && AndroidSDKManager.Instance is { javaObject: not null } bridge) bridge.openMarket(app.jump_link);
        else WebLinks.OpenMarket(app.jump_link);
    }
}
