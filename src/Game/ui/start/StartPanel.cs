using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The start screen: menu music, the effects and music switches, the two policy links, the play button
/// (a button on this object) and, on Android with the first advert network, the privacy consent until agreed.</summary>
public sealed class StartPanel : Behaviour
{
    public const string AgreementPage = "/v1/index/otherGameContent/itemid/58";
    public const string PrivacyPage = "/v1/index/otherGameContent/itemid/59";

    public Toggle? yinxiao_toggle;
    public Toggle? music_toggle;
    public GameObject? yhxy_button;
    public GameObject? yszc_button;

    protected override void Start()
    {
        var audio = Single<AudioManager>.Instance;
        audio.setBgm("IndexBGM");
        yinxiao_toggle = transform.Find("yinxiao_toggle")?.GetComponent<Toggle>();
        music_toggle = transform.Find("music_toggle")?.GetComponent<Toggle>();
        yinxiao_toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetInt("isYinxiaoPlay", 1) == 1);
        music_toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetInt("isBGMPlay", 1) == 1);
        yhxy_button = transform.Find("yhxy_button")?.gameObject;
        yszc_button = transform.Find("yszc_button")?.gameObject;
        addListener();
        FunnelStep.Reach(FunnelStep.StartScreen);
        checkShowYinsi();
        UiPlatform.LoadAppScrollView();
    }

    public void addListener()
    {
        var audio = Single<AudioManager>.Instance;
        gameObject.AddListener(() =>
        {
            audio.playYinxiao("button");
            FunnelStep.Reach(FunnelStep.Play);
            Single<GameManager>.Instance.loadScene(SceneType.MainScene);
        });
        music_toggle?.onValueChanged.AddListener(ison =>
        {
            audio.setBgmToggle(ison);
            audio.playYinxiao("button");
        }, this);
        yinxiao_toggle?.onValueChanged.AddListener(ison =>
        {
            audio.setYinxiaoToggle(ison);
            audio.playYinxiao("button");
        }, this);
        yhxy_button?.AddListener(() => OpenPage(AgreementPage, ScreenTexts.Agreement, ScreenTexts.AgreementBody));
        yszc_button?.AddListener(() => OpenPage(PrivacyPage, ScreenTexts.Privacy, ScreenTexts.PrivacyBody));
    }

    /// <summary>The server's page when a content server is set; otherwise the same honest text in the game.</summary>
    private static void OpenPage(string page, ScreenTexts.Pair title, ScreenTexts.Pair body)
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        if (!string.IsNullOrWhiteSpace(UiPlatform.ContentBaseUrl))
        {
            UiPlatform.ShowWebView(UiPlatform.ContentBaseUrl + page);
            return;
        }
        if (Single<PanelManager>.Instance.PushPanel(PanelType.Yszc_Panel) is YszcPanel shown) shown.Show(title.Text, body.Text);
    }

    /// <summary>On Android with the first advert network, asks for consent until "argee" is 1.</summary>
    public void checkShowYinsi()
    {
        if (UiPlatform.IsAndroid && PlayerPrefs.GetInt(YinsiUI.AgreeKey, 0) == 0 && UiPlatform.UseTT)
            Single<PanelManager>.Instance.PushPanel(PanelType.Yinsi_Panel);
    }
}
