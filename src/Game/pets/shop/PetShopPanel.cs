/*
 * Shows the shop's tiles and sells eggs for coins. InitData finds the panel's parts by path, has
 * the layout provide enough tiles, then draws each found tile through ShowTile, which reads the
 * pet's isLock and price and wires the buy clicks. A click ends in buyPet, which checks the pet
 * again, takes the coins, passes the egg on and closes the panel. A pet's position in the list is
 * its id throughout: it picks the tile, the sprite and the purchase.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The pet shop: one tile per pet in pet order, hatched pets with their picture and all others as eggs.
/// Pets not owned yet that have a price are bought with coins and arrive as an egg in an incubator.</summary>
public sealed class PetShopPanel : BasePanel
{
    public const string TemplatePath = "UI/Panels/PetShop_Panel";
    /// <summary>
    /// The pet id is appended without padding, so pet 3 is "background/egg03" and pet 12 is
    /// "background/egg012".
    /// </summary>
    public const string TilePrefix = "background/egg0";
    public const float PetIconScale = 0.8f;
    public const float EggIconScale = 1f;
    private const float WobbleDegrees = 5f;

    public Button? close_button;
    public List<GameObject> egg_buttons = new();
    public List<Pet> pets = new();

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(TemplatePath, PetShopLayout.Build);
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.PetShop_Panel;
        uitype = UIType.PopUp;
        close_button = transform.Find("background/close_button")?.GetComponent<Button>();
        var gm = Single<GameManager>.Instance;
        pets = gm.gameData.pets;
        var card = transform.Find("background");
        transform.Find("background/title")?.GetComponent<Text>()?.Bilingual(ShopTexts.Title.zh, ShopTexts.Title.en);
        transform.Find("background/hint")?.GetComponent<Text>()?.Bilingual(ShopTexts.Hint.zh, ShopTexts.Hint.en);
        if (card != null) PetShopLayout.EnsureTiles(card, pets.Count);
        _money = transform.Find("background/money/money_text")?.GetComponent<Text>();
        ShowMoney();
        // InitData can run again on the same panel; the flag keeps a second coin listener from
        // being added.
        if (!_listening)
        {
            _listening = true;
            gm.Money_Change.AddListener(_ => ShowMoney(), this);
        }
        // Emptied first so a repeated InitData does not list tiles twice. A missing tile is
        // skipped without a gap, so positions here match pet ids only while every tile is found.
        egg_buttons.Clear();
        for (int i = 0; i < pets.Count; i++)
        {
            var tile = transform.Find(TilePrefix + i.ToString(CultureInfo.InvariantCulture));
            if (tile == null) continue;
            egg_buttons.Add(tile.gameObject);
            ShowTile(tile, i, gm);
        }
    }

    private void ShowTile(Transform tile, int i, GameManager gm)
    {
        var pet = pets[i];
        bool hatched = pet.isLock == 1;
        // isLock 1 is hatched and 0 is an egg already owned; any other value is not owned. With
        // isLock 2, a price of 50 puts the pet on sale, while a price of 0 makes it a mystery.
        bool forSale = pet.isLock != 0 && pet.isLock != 1 && pet.price != 0;

        var picture = tile.Find("egg_image")?.GetComponent<Image>();
        if (picture.Exists())
        {
            picture.sprite = gm.getSprite(hatched ? TextureType.PetIcon : TextureType.EggIcon, i) ?? UiIcons.Egg;
            picture.SetNativeSize();
            picture.transform.localScale = new Vector3(hatched ? PetIconScale : EggIconScale);
            // The wobble loops without end, so an earlier one must stop before the rotation is
            // reset, or it would keep turning a picture that should now stand still.
            Tween.Kill(picture.transform, true);
            picture.transform.localRotation = Quaternion.Identity;
            if (forSale && gm.Money >= pet.price)
            {
                // An egg the player can afford rocks gently.
                picture.transform.localRotation = MathEx.FromEuler(new Vector3(0, 0, -WobbleDegrees));
                // Starting from -5 degrees, the picture swings to +5 in 0.7 s and back, which
                // centres the rocking on upright.
                picture.transform.TweenLocalRotate(new Vector3(0, 0, WobbleDegrees), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        var name = ShopTexts.PetName(pet.pet_path);
        tile.Find("name")?.GetComponent<Text>()?.Bilingual(name.zh, name.en);
        var tileFace = tile.GetComponent<Image>();
        if (tileFace.Exists()) tileFace.sprite = ShopArt.Tile(hatched || pet.isLock == 0 ? ShopArt.TileOwned : ShopArt.TileFace);

        var status = tile.Find("status");
        if (status != null)
        {
            // The status badge and the buy button exclude each other: a pet for sale shows its
            // price, any other its state.
            status.gameObject.SetActive(!forSale);
            var (zh, en, badge) = hatched ? (ShopTexts.Owned.zh, ShopTexts.Owned.en, ShopArt.Owned)
                : pet.isLock == 0 ? (ShopTexts.Hatching.zh, ShopTexts.Hatching.en, ShopArt.Hatching)
                : (ShopTexts.Mystery.zh, ShopTexts.Mystery.en, ShopArt.Lock);
            status.Find("label")?.GetComponent<Text>()?.Bilingual(zh, en);
            var icon = status.Find("icon")?.GetComponent<Image>();
            if (icon.Exists()) icon.sprite = badge;
        }

        var buy = tile.Find("play_button")?.GetComponent<Button>();
        var pictureButton = picture.Exists() ? picture.GetComponent<Button>() : null;
        // Old handlers go before the early return below, so a redrawn tile neither buys twice per
        // click nor stays clickable once its pet is off sale.
        buy?.onClick.RemoveAllListeners();
        pictureButton?.onClick.RemoveAllListeners();
        if (pictureButton.Exists()) pictureButton.interactable = forSale;
        if (!forSale)
        {
            buy?.gameObject.SetActive(false);
            return;
        }
        buy?.gameObject.SetActive(true);
        var price = tile.Find("play_button/price_text")?.GetComponent<Text>();
        if (price.Exists()) price.text = pet.price.ToString(CultureInfo.InvariantCulture);
        int id = i;
        void Buy()
        {
            Single<AudioManager>.Instance.playYinxiao("button");
            buyPet(id);
        }
        buy?.onClick.AddListener(Buy, this);
        pictureButton?.onClick.AddListener(Buy, this);
    }

    public override void RegistrationEvent()
    {
        close_button?.onClick.RemoveAllListeners();
        close_button?.onClick.AddListener(OnCloseBtnClick, this);
    }

    /// <summary>Pays the pet's price and hands its egg to the incubators; with too few coins nothing is bought.</summary>
    public void buyPet(int pet_id)
    {
        if (pet_id < 0 || pet_id >= pets.Count) return;
        var pet = pets[pet_id];
        // Same rule as forSale in ShowTile, tested before any coins are taken; keep the two in
        // step.
        if (pet.isLock == 0 || pet.isLock == 1 || pet.price == 0) return;
        var gm = Single<GameManager>.Instance;
        if (!gm.subMoney(pet.price))
        {
            Refused(pet_id);
            return;
        }
        var incubators = GameObject.Find(FuhuaManager.ObjectName)?.GetComponent<FuhuaManager>();
        if (incubators.Exists()) incubators.addFuhuaInfo(pet_id);
        else
        {
            // Without an incubator object the pet is marked as an owned egg and saved here, so it
            // cannot be bought again.
            pet.isLock = 0;
            gm.SavePathJson();
        }
        OnCloseBtnClick();
    }

    private Text? _money;
    private bool _listening;

    private void ShowMoney()
    {
        if (_money.Exists() && Single<GameManager>.Existing is { } gm) _money.text = gm.Money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds 30 coins.</summary>
    public void adButtonClick() => Single<GameManager>.Instance.addMoney(30);

    /// <summary>The tile of a pet that was too dear wobbles its price.</summary>
    private void Refused(int pet_id)
    {
        var price = transform.Find(TilePrefix + pet_id.ToString(CultureInfo.InvariantCulture) + "/play_button");
        if (price == null) return;
        // Ends a punch still running, so quick repeated clicks do not pile up scale changes.
        Tween.Kill(price, true);
        price.TweenPunchScale(new Vector3(0.25f), 0.4f, 8);
    }
}
