using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A note on the index screen while eggs wait for a free incubator: an egg and how many are waiting.
/// It reads the game record whenever it changes.</summary>
public sealed class EggWaitingNote : Behaviour
{
    public const string NodeName = "egg_waiting";

    public Text? label;
    public GameObject? body;

    /// <summary>Adds the (hidden) note under the index screen's top bar.</summary>
    public static EggWaitingNote Build(Transform screen)
    {
        var go = UiKit.Node(NodeName, screen, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(430f, 62f));
        var holder = go.AddComponent<EggWaitingNote>();
        var body = UiKit.Stretch("body", go.transform);
        UiKit.Image(body, UiIcons.Pill(Palette.Lemon), null, false).preserveAspect = false;
        UiKit.Picture("egg", body.transform, UiIcons.Egg, new Vector2(0f, 0.5f), new Vector2(36f, 2f), new Vector2(58f, 58f));
        var text = UiKit.Label("text", body.transform, "", 24, Palette.WoodDark, new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(360f, 50f));
        text.fontStyle = FontStyle.Bold;
        holder.label = text;
        holder.body = body;
        body.SetActive(false);
        return holder;
    }

    protected override void Start()
    {
        Single<GameManager>.Instance.DataChange.AddListener(Refresh, this);
        Refresh();
    }

    public void Refresh()
    {
        int n = FuhuaManager.WaitingEggs();
        body?.SetActive(n > 0);
        if (n > 0 && label.Exists()) label.text = IncubationTexts.Waiting(n);
    }
}
