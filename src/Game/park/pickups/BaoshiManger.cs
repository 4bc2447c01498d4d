using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The gem spawner on the park's waypoint object: welcome gems once per installation, a batch for the
/// time away (one per five minutes, at most six) and one new gem every five seconds out of view while fewer than
/// ten of its gems lie around.</summary>
public sealed class BaoshiManger : Behaviour
{
    public const string TemplatePath = "Templates/Baoshi/Baoshi";
    public const string FirstKey = "FirstBaoshi";
    public const string KeySuffix = "_last_baoshi_time";
    public const int Kinds = 6;
    public const int MaxBatch = 6;
    public const int MaxLive = 9;
    public const double AwaySeconds = 300;
    public const double SpawnSeconds = 5;

    public List<Transform> spawns = new();
    public DateTime last_baoshi_time;
    public string last_time_string = "";
    public int totalCount;

    protected override void Awake()
    {
        spawns = transform.children.ToList();
        last_time_string = SceneManager.ActiveSceneName + KeySuffix;
        if (!PlayerPrefs.HasKey(last_time_string)) PlayerPrefs.SetString(last_time_string, DateTexts.NowText());
        last_baoshi_time = DateTexts.ParseMoment(PlayerPrefs.GetString(last_time_string));
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(FirstKey, 0) != 0)
        {
            initBaoshi();
            return;
        }
        PlayerPrefs.SetInt(FirstKey, 1);
        if (spawns.Count > 0) Single<GameManager>.Instance.CreateBaoshi(spawns[0].position);
    }

    protected override void Update()
    {
        if (totalCount > MaxLive) return;
        if ((DateTexts.Now - last_baoshi_time).TotalSeconds <= SpawnSeconds) return;
        shengchengBaoshi(1, true);
        Stamp();
    }

    /// <summary>Called when the app goes to the background: the absence batch is counted from now.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) initBaoshi();
    }

    /// <summary>The batch for the time since the last gems.</summary>
    public void initBaoshi()
    {
        var elapsed = DateTexts.Now - last_baoshi_time;
        if (elapsed.TotalSeconds > AwaySeconds) shengchengBaoshi((int)(elapsed.TotalSeconds / AwaySeconds), false);
        Stamp();
    }

    public void shengchengBaoshi(int n, bool isCheck)
    {
        var candidates = checkSpawn(isCheck);
        if (candidates.Length == 0) return;
        var rnd = Runtime.Current.Random;
        for (int i = 0; i < Math.Min(n, MaxBatch); i++)
        {
            int kind = rnd.Next(0, 600) % Kinds;
            var spawn = spawns[candidates[rnd.Next(0, candidates.Length)]];
            var template = Resources.Load<Prefab>(TemplatePath + kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (template == null) continue;
            var gem = Instantiate(template, spawn);
            gem.transform.localPosition = new Vector3(Range(rnd), 0f, Range(rnd));
            if (gem.GetComponentInChildren<Baoshi>() is { } b) b.OnGetBaoshi = () => totalCount--;
            totalCount++;
        }
    }

    /// <summary>Spawn indices in random order; with <paramref name="isCheck"/> only those out of view holding at most one gem.</summary>
    public int[] checkSpawn(bool isCheck)
    {
        var list = new List<int>();
        for (int i = 0; i < spawns.Count; i++)
            if (!isCheck || (!GameManager.IsInCamera(spawns[i].position) && spawns[i].childCount <= 1)) list.Add(i);
        var rnd = Runtime.Current.Random;
        for (int j = 0; j < list.Count; j++)
        {
            int k = rnd.Next(0, 200) % list.Count;
            (list[j], list[k]) = (list[k], list[j]);
        }
        return list.ToArray();
    }

    private void Stamp()
    {
        last_baoshi_time = DateTexts.Now;
        PlayerPrefs.SetString(last_time_string, DateTexts.Moment(last_baoshi_time));
    }

    private static float Range(Random rnd) => (float)(rnd.NextDouble() * 0.6 - 0.3);
}
