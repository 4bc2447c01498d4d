using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Today's set of card prizes and what has been taken.</summary>
public sealed class DrawSaveData
{
    public string dateStr = "";
    /// <summary>Prize per card: 0 a pet id, 1 and 2 accessory ids, -1 a coin card.</summary>
    public List<int> ids = Enumerable.Repeat(-1, DrawUI.CardCount).ToList();
    public List<bool> isGet = Enumerable.Repeat(false, DrawUI.CardCount).ToList();
    /// <summary>Coins per card, dealt with the day's prizes so a card keeps its amount when the panel opens again
    /// (0: not dealt yet, as in a record from before the amounts were kept).</summary>
    public List<int> counts = Enumerable.Repeat(0, DrawUI.CardCount).ToList();
    public bool hasFree = true;
}

/// <summary>The run-time view of one card under the panel's card parent.</summary>
public sealed class DrawCard
{
    public GameObject cardNode;
    public Image? icon;
    public GameObject? mask;
    public GameObject? adTip;
    public GameObject? effect;
    public Text? countLabel;
    public GameObject? rawIcon;
    /// <summary>The pet shown on a pet card, if any.</summary>
    public GameObject? aniaml;
    public DrawCardAnimator? animator;
    public Button? button;
    /// <summary>
    /// Child index under the card parent, used as the index into ids and isGet.
    /// </summary>
    public int id;
    /// <summary>
    /// Coin amount on a coin card. InitUI sets it each time the panel is built; it is not part of
    /// the saved data.
    /// </summary>
    public int count;

    public DrawCard(GameObject node, int id)
    {
        cardNode = node;
        this.id = id;
        var t = node.transform;
        icon = t.Find("icon")?.GetComponent<Image>();
        mask = t.Find("cardmask")?.gameObject;
        adTip = t.Find("cardmask/adtip")?.gameObject;
        effect = t.Find("effect")?.gameObject;
        countLabel = t.Find("count")?.GetComponent<Text>();
        rawIcon = t.Find("rawIcon")?.gameObject;
        animator = node.GetComponent<DrawCardAnimator>();
        // Adds a button when the node has none, which is why Awake can use it without a null
        // check.
        button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
    }

    public RectTransform Rect => (RectTransform)cardNode.transform;
}

/// <summary>Six cards dealt once a day: an unowned pet, two unowned accessories and coins. The prizes show face up,
/// then the cards are gathered, shuffled and dealt face down; the first pick of the day is free, every further pick
/// costs a watched advert; a picked card flies to the middle, flips and pays its prize.</summary>
public sealed class DrawUI : BasePanel
{
    /// <summary>
    /// Today's set is stored under this key; with another key the cards would be dealt anew and the
    /// free pick given again.
    /// </summary>
    public const string dataSaveKey = "mrj7nfhpwakhsi1cmcjrt";
    public const int CardCount = 6;
    /// <summary>
    /// Paid by cards 0 to 2 when no unowned pet or accessory is left for them.
    /// </summary>
    public const int EmptyPrize = 50;
    public const float ColumnStep = 208f, RowStep = 226f;
    /// <summary>
    /// Each amount must be a multiple of ten, because getCoins pays it in ten equal whole parts.
    /// </summary>
    public static readonly int[] CoinChoices = [50, 100, 150];

    public Transform? cardsParent;
    public GameObject? closeBtn;
    public GameObject? showParent;
    public GameObject? coin;
    public Transform? moneyBox;
    public Text? moneyTex;

    public DrawSaveData saveData = new();
    /// <summary>
    /// The position in this list equals the card's id, so the list must not be reordered when cards
    /// move.
    /// </summary>
    public List<DrawCard> cards = new();
    public List<GameObject> coins = new();

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    protected override void Awake()
    {
        base.Awake();
        var stored = Read();
        if (stored == null || stored.dateStr != DateTexts.TodayText()) CreateAward();
        else
        {
            saveData = stored;
            if (DealCoins()) SaveDrawData();
        }
        if (cardsParent.Exists())
            for (int i = 0; i < cardsParent.childCount; i++)
            {
                var card = new DrawCard(cardsParent.GetChild(i).gameObject, i);
                int index = i;
                card.button!.interactable = false;
                card.button.onClick.AddListener(() => ClickCard(index), this);
                cards.Add(card);
            }
        InitUI();
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Draw_Panel;
        uitype = UIType.PopUp;
    }

    public override void RegistrationEvent() => closeBtn?.AddListener(CloseBtn);

    protected override void OnEnable() => UpdateMoney();

    private static DrawSaveData? Read()
    {
        var text = PlayerPrefs.GetString(dataSaveKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var d = JsonSerializer.Deserialize<DrawSaveData>(text, Json);
            if (d == null) return null;
            while (d.ids.Count < CardCount) d.ids.Add(-1);
            while (d.isGet.Count < CardCount) d.isGet.Add(false);
            d.counts ??= new List<int>();
            while (d.counts.Count < CardCount) d.counts.Add(0);
            return d;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>True when today's cards have been dealt and all six are taken.</summary>
    public static bool isGetOver() => Read() is { } d && d.dateStr == DateTexts.TodayText() && d.isGet.Take(CardCount).All(g => g);

    /// <summary>Deals today's prizes: the first unowned pet past the starters, the first two unowned accessories.</summary>
    public void CreateAward()
    {
        var data = Single<GameManager>.Instance.gameData;
        saveData = new DrawSaveData { dateStr = DateTexts.TodayText() };
        saveData.ids[0] = data.pets.FindIndex(p => p.isLock == -1 && p.pet_id > 10) is var pet and >= 0 ? data.pets[pet].pet_id : -1;
        var free = data.accessoryInfos.Where(a => a.isLock == -1).Take(2).Select(a => a.accessory_id).ToList();
        saveData.ids[1] = free.Count > 0 ? free[0] : -1;
        saveData.ids[2] = free.Count > 1 ? free[1] : -1;
        DealCoins();
        SaveDrawData();
    }

    /// <summary>Gives every card without an amount yet its coins: 50 for an empty prize slot, a random choice for
    /// the coin cards. True when any card got one.</summary>
    private bool DealCoins()
    {
        bool dealt = false;
        for (int i = 0; i < CardCount; i++)
        {
            if (saveData.counts[i] > 0) continue;
            saveData.counts[i] = i >= 3 ? CoinChoices[Runtime.Current.Random.Next(CoinChoices.Length)] : EmptyPrize;
            dealt = true;
        }
        return dealt;
    }

    public void SaveDrawData()
    {
        PlayerPrefs.SetString(dataSaveKey, JsonSerializer.Serialize(saveData, Json));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// This test and the next decide what a card is: one that passes neither is a coin card,
    /// including cards 0 to 2 with a stored -1.
    /// </summary>
    private bool IsPetCard(DrawCard c) => c.id == 0 && saveData.ids[0] >= 0;
    private bool IsAccessoryCard(DrawCard c) => c.id is 1 or 2 && saveData.ids[c.id] >= 0;

    /// <summary>Shows every prize face up, then shuffles after two seconds.</summary>
    public async void InitUI()
    {
        var gm = Single<GameManager>.Instance;
        foreach (var c in cards)
        {
            c.mask?.SetActive(false);
            if (IsPetCard(c)) ShowPet(c, saveData.ids[0]);
            else if (IsAccessoryCard(c))
            {
                var sprite = gm.getSprite(TextureType.AccessoryIcon, saveData.ids[c.id]);
                ShowIcon(c, sprite ?? Sprites.Star(Palette.Sun), 1f);
                c.countLabel?.gameObject.SetActive(false);
                c.effect?.SetActive(true);
            }
            else
            {
                c.count = c.id < saveData.counts.Count && saveData.counts[c.id] > 0 ? saveData.counts[c.id] : EmptyPrize;
                ShowIcon(c, gm.coinSprite ?? UiIcons.Coin, 1.2f);
                if (c.countLabel.Exists())
                {
                    c.countLabel.text = "x" + c.count.ToString(CultureInfo.InvariantCulture);
                    c.countLabel.gameObject.SetActive(true);
                }
                c.effect?.SetActive(false);
            }
        }
        await new DoDelaySecond(2f);
        if (!this.Exists()) return;
        UpsetCrad();
    }

    private static void ShowIcon(DrawCard c, Sprite sprite, float scale)
    {
        if (!c.icon.Exists()) return;
        c.icon.sprite = sprite;
        c.icon.SetNativeSize();
        c.icon.transform.localScale = new Vector3(scale, scale, 1f);
        c.icon.gameObject.SetActive(true);
    }

    /// <summary>Where a pet card's model stands in the card: its scale, turn and place in card units.</summary>
    public const float PetScale = 235f;
    public static readonly Vector3 PetRotation = new(0f, 180f, 0f), PetPosition = new(0f, -74f, -68f);
    public const string PetViewName = "pet";

    /// <summary>The pet card's face: the pet's own model standing in the spotlight, drawn in the card through a model
    /// view (second to last, under the card's back); its portrait when the model is missing.</summary>
    private void ShowPet(DrawCard c, int petId)
    {
        c.icon?.gameObject.SetActive(false);
        c.countLabel?.gameObject.SetActive(false);
        // Built on the first call and kept; later the view is just hidden and shown again.
        if (!c.aniaml.Exists())
        {
            var card = c.cardNode.transform;
            var pets = Single<GameManager>.Instance.gameData.pets;
            var path = petId >= 0 && petId < pets.Count ? pets[petId].pet_path : null;
            GameObject shown;
            if (path != null && Resources.Load<Prefab>("Pet/" + path) is { } template)
            {
                shown = UiKit.Stretch(PetViewName, card);
                shown.AddComponent<UiModelView>();
                var model = Instantiate(template, shown.transform);
                model.transform.localScale = new Vector3(PetScale);
                model.transform.localEulerAngles = PetRotation;
                model.transform.localPosition = PetPosition;
            }
            else
            {
                var sprite = Single<GameManager>.Instance.getSprite(TextureType.PetIcon, petId) ?? UiIcons.Egg;
                shown = UiKit.Picture(PetViewName, card, sprite, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(160, 160)).gameObject;
            }
            // The template gives a card six children and the pet view makes seven, so it goes to
            // index 5 and pushes the back to 6. Left at the end it would be drawn over the back
            // and give the prize away.
            shown.transform.SetSiblingIndex(Math.Max(0, card.childCount - 2));
            c.aniaml = shown;
        }
        c.aniaml.SetActive(true);
        c.rawIcon?.SetActive(true);
        c.effect?.SetActive(true);
    }

    /// <summary>Turns the cards over, gathers them in the middle and deals them to shuffled places.</summary>
    public async void UpsetCrad()
    {
        if (!this.Exists()) return;
        foreach (var c in cards)
        {
            c.aniaml?.SetActive(false);
            c.effect?.SetActive(false);
            // Disabling it also hides the taken stamp through OnDisable; the back is put on
            // separately in the next step.
            if (c.animator.Exists()) c.animator.enabled = false;
            c.mask?.SetActive(true);
            // When the panel is reopened after the free pick, the badges show from the start.
            c.adTip?.SetActive(!saveData.hasFree);
            if (c.button.Exists()) c.button.interactable = false;
            // Stops any earlier movement, so that two tweens do not pull the same card.
            Tween.Kill(c.cardNode);
            c.cardNode.transform.TweenLocalMove(Vector3.Zero, 0.3f).SetTarget(c.cardNode);
        }
        // Shorter than the 0.3 s gathering move, so the cards are dealt out again just before they
        // reach the middle; the old move is therefore killed below.
        await new DoDelaySecond(0.2f);
        if (!this.Exists()) return;
        // order[i] is the new place of card i: with order[0] = 4 the pet card lands in the middle
        // of the lower row.
        var order = ShuffledPlaces(cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            Tween.Kill(c.cardNode);
            c.cardNode.transform.TweenLocalMove(PlacePosition(order[i]), 0.3f).SetEase(Ease.OutBack).SetTarget(c.cardNode).OnComplete(() =>
            {
                if (c.button.Exists()) c.button.interactable = true;
                // Cards taken earlier today are dealt along with the rest, then turned face up and
                // stamped by their animator on landing.
                if (c.id < saveData.isGet.Count && saveData.isGet[c.id])
                {
                    if (c.animator.Exists()) c.animator.enabled = true;
                    c.aniaml?.SetActive(true);
                    if (IsPetCard(c) || IsAccessoryCard(c)) c.effect?.SetActive(true);
                }
            });
        }
    }

    /// <summary>A random order of the places 0..n-1: pick a random remaining place, remove it, repeat.</summary>
    public static List<int> ShuffledPlaces(int n)
    {
        var left = Enumerable.Range(0, n).ToList();
        var order = new List<int>(n);
        var rnd = Runtime.Current.Random;
        while (left.Count > 0)
        {
            // Each remaining place is equally likely. For n = 3 the draws 1, 1, 0 take place 1
            // from 0,1,2, then 2 from 0,2, then 0, giving 1, 2, 0.
            int k = rnd.Next(left.Count);
            order.Add(left[k]);
            left.RemoveAt(k);
        }
        return order;
    }

    /// <summary>Two rows of three: columns -208, 0, 208; rows 113 and -113.</summary>
    public static Vector3 PlacePosition(int p) => new(p % 3 * ColumnStep - ColumnStep, (p / 3 - 0.5f) * -RowStep, 0f);

    public void ClickCard(int index)
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        // The range is tested first, as isGet[index] would throw for a bad index. Taken cards stay
        // clickable after the deal and are turned away here.
        if (index < 0 || index >= cards.Count || saveData.isGet[index]) return;
        if (saveData.hasFree)
        {
            // Cleared before Reveal, whose save then writes it along with the taken flag.
            saveData.hasFree = false;
            Reveal(index);
            return;
        }
        VideoManager.sendUmengEvent(40002);
        VideoManager.showVideo(() =>
        {
            // Checked again because the advert takes time, and the card may have been revealed or
            // the panel destroyed meanwhile.
            if (this.Exists() && !saveData.isGet[index]) Reveal(index);
        }, VIDEO_POINT.抽奖);
    }

    private async void Reveal(int index)
    {
        var c = cards[index];
        // Recorded and saved before the animation, so closing the panel halfway does not make the
        // card available again.
        saveData.isGet[index] = true;
        SaveDrawData();
        var t = c.cardNode.transform;
        Tween.Kill(c.cardNode);
        showParent?.SetActive(true);
        // Measured while the card is still under cardsParent; it is valid as a local position only
        // there.
        var home = t.localPosition;
        // Keeps the world position, so the card does not jump on changing parents; zero is then
        // the middle of the overlay.
        if (showParent.Exists()) t.SetParent(showParent.transform, true);
        t.TweenLocalMove(Vector3.Zero, 0.4f).SetEase(Ease.OutQuad).SetTarget(c.cardNode);
        t.TweenScale(1.5f, 0.4f).SetTarget(c.cardNode);
        await new DoDelaySecond(0.4f);
        if (!this.Exists()) return;

        // Narrowing the width to zero imitates half a turn. The back is removed while the card
        // cannot be seen, and widening it again shows the face.
        t.TweenScale(new Vector3(0f, 1.5f, 1f), 0.3f).SetEase(Ease.InSine).SetTarget(c.cardNode);
        await new DoDelaySecond(0.3f);
        if (!this.Exists()) return;
        c.mask?.SetActive(false);
        if (c.aniaml.Exists()) c.aniaml.SetActive(true);
        if (IsPetCard(c) || IsAccessoryCard(c)) c.effect?.SetActive(true);
        t.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.3f).SetEase(Ease.OutBack).SetTarget(c.cardNode);
        await new DoDelaySecond(0.3f);
        if (!this.Exists()) return;

        // Reached 1 s after the pick, from 0.4 + 0.3 + 0.3 s, when the face is fully open.
        GrantPrize(c);
        await new DoDelaySecond(1.5f);
        if (!this.Exists()) return;
        // Has to come before the move to home, which is measured in this parent's space.
        if (cardsParent.Exists()) t.SetParent(cardsParent, true);
        showParent?.SetActive(false);
        t.TweenLocalMove(home, 0.3f).SetTarget(c.cardNode);
        t.TweenScale(1f, 0.3f).SetTarget(c.cardNode).OnComplete(() =>
        {
            // Waits until the card is back in place, then adds the stamp.
            if (c.animator.Exists()) c.animator.enabled = true;
        });
        // After any reveal the free pick is gone, so every badge is switched on; on taken cards it
        // stays unseen, hidden with the back.
        foreach (var other in cards) other.adTip?.SetActive(true);
    }

    private void GrantPrize(DrawCard c)
    {
        var gm = Single<GameManager>.Instance;
        // Shares the daily gift's path: to the incubators if there are any, otherwise straight to
        // owned.
        if (IsPetCard(c)) DayGiftUI.GrantEgg(saveData.ids[0]);
        else if (IsAccessoryCard(c))
        {
            int id = saveData.ids[c.id];
            if (id < gm.gameData.accessoryInfos.Count)
            {
                // No longer -1, so CreateAward will not offer this accessory on a later date.
                gm.gameData.accessoryInfos[id].isLock = 1;
                gm.SavePathJson();
            }
        }
        else getCoins(c.count, c.cardNode);
    }

    /// <summary>Pays <paramref name="coinsCount"/> in ten flying coins of a tenth each, from the card to the money box.</summary>
    public void getCoins(int coinsCount, GameObject card)
    {
        const int pieces = 10;
        // 50, 100 and 150 coins become ten pieces worth 5, 10 and 15.
        int worth = coinsCount / pieces;
        RewardCoins.TopUp(coins, coin, transform, pieces, 1.2f);
        // At this moment the card lies enlarged in the middle of the overlay, so the coins burst
        // from there.
        var from = card.Exists() ? card.transform.position : transform.position;
        for (int a = 0; a < pieces; a++)
            RewardCoins.Fly(coins[a], from, 50, 79, a, moneyBox, () =>
            {
                // Paid piece by piece as coins arrive, which makes the shown balance climb.
                Single<GameManager>.Instance.addMoney(worth);
                UpdateMoney();
            });
    }

    private void UpdateMoney()
    {
        if (moneyTex.Exists() && Single<GameManager>.Existing is { } gm) moneyTex.text = gm.Money.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseBtn() => OnCloseBtnClick();
}

/// <summary>Presents a taken card while enabled: face up with a green tick stamp and a little hop.</summary>
public sealed class DrawCardAnimator : Behaviour
{
    public GameObject? mask;
    public GameObject? stamp;

    protected override void OnEnable()
    {
        // Repeats what Reveal has already done for a fresh pick, but is needed for cards taken
        // before the panel was opened, which UpsetCrad deals face down.
        mask?.SetActive(false);
        if (!stamp.Exists()) return;
        stamp.SetActive(true);
        // Starts small so that the tween to full size, with its slight overshoot, looks like a
        // stamp popping up.
        stamp.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        stamp.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(stamp);
    }

    /// <summary>
    /// Removes the stamp only; whoever disables the component has to put the back on again, as
    /// UpsetCrad does.
    /// </summary>
    protected override void OnDisable() => stamp?.SetActive(false);
}
