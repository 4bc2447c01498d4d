namespace PetPark.Game.Tests;

/// <summary>The real game booted headless (its own start and park scenes), with short effect clips that the
/// null audio device records.</summary>
public sealed class RealGame : IDisposable
{
    public readonly HeadlessHost Host;
    public Runtime Runtime => Host.Runtime;

    public RealGame(string platform = "android", string? scene = null, DateTimeOffset? start = null, Action<Runtime>? beforeBoot = null)
    {
        Host = new HeadlessHost(start: start);
        var o = AppOptions.Parse(scene == null ? ["--platform", platform, "--lang", "en"] : ["--platform", platform, "--lang", "en", "--scene", scene]);
        beforeBoot?.Invoke(Runtime);
        GameBoot.Boot(Runtime, o);
        foreach (var name in new[] { "button", "error", "getManyCoin" })
            Runtime.Resources.Register("Audio/Total/" + name, () => new AudioClip(name, new float[4410]));
    }

    public NullAudioDevice Audio => (NullAudioDevice)AudioSystem.Current!.Device;
    public int Played(string clip) => Audio.Played(clip).Count();
    public GameObject? Find(string path) => Host.Find(path);
    public void Frame(int n = 1) => Host.Frame(n);
    public void Wait(float s) => Host.Wait(s);
    public void Click(string path) => Host.Click(path);
    public GameManager Game => Single<GameManager>.Instance;

    /// <summary>From the start screen through play (agreeing first if asked) into the main park.</summary>
    public void EnterMainScene()
    {
        Frame(2);
        if (Find("Canvas/Yinsi_Panel") != null) Click("Canvas/Yinsi_Panel/background/agree_button");
        Click("Canvas/StartPanel");
        Host.RunUntil(() => Runtime.Scenes.ActiveScene == "MainScene", 5f);
        Frame(2);
    }

    public void Dispose() => Host.Dispose();
}
