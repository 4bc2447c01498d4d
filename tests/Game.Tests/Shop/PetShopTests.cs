/*
 * Checks the shop that sells pet eggs for coins: buying, refusal, the look of each tile and the
 * coin counter. Each test calls Open first, which creates the host, loads a scene, sets coins and
 * pets, and only then opens the panel. The tests click by object path and compare the live game
 * data, the saved data and what the panel shows. In the pet data, isLock is -1 for an egg not
 * owned, 0 for one bought and 1 for a hatched pet.
 */
using System.Numerics;
using System.Text.Json;

namespace PetPark.Game.Tests.Shop;

public class PetShopTests : IDisposable
{
    private const string Shop = "Canvas/PetShop_Panel";
    /// <summary>
    /// Null until Open runs, so Host must not be used before it; Dispose accepts the null.
    /// </summary>
    private GameTestHost? _host;

    private GameTestHost Host => _host!;
    private static GameManager Game => Single<GameManager>.Instance;

    public void Dispose() => _host?.Dispose();

    /// <summary>Boots into the real park (with its incubators) or a bare UI scene, then opens the shop.</summary>
    private void Open(bool park, int money, Action<List<Pet>>? pets = null)
    {
        // The real park comes with the nursery; the bare UI root is the test scene "StartScene".
        _host = park ? GameTestHost.Nursery(load: false) : new GameTestHost(platform: "editor", lang: "en");
        Host.Load(park ? "MainScene" : "StartScene");
        Host.Frame(2);
        // Coins and pets are set before the panel opens, so its tiles are built from the test's
        // values.
        Game.gameData.money = money;
        pets?.Invoke(Game.gameData.pets);
        Host.Open<PetShopPanel>(PanelType.PetShop_Panel);
    }

    private GameData Saved => Host.Saved;

    /// <summary>
    /// The button and the egg picture must both buy. Egg 1 costs 20, so 50 coins become 30, in the
    /// live data and in the save alike.
    /// </summary>
    [Theory]
    [InlineData(true, "play_button")]
    [InlineData(false, "egg_image")]
    public void Buying_spends_the_price_closes_the_shop_and_the_egg_arrives(bool park, string control)
    {
        Open(park, 50);
        Host.Click($"{Shop}/background/egg01/{control}");

        Assert.Null(Host.Find(Shop));
        Assert.Equal(30, Game.Money);
        Assert.Equal(0, Game.gameData.pets[1].isLock);
        Assert.Equal((30, 0), (Saved.money, Saved.pets[1].isLock));
        // Only the real park has incubators to receive the egg.
        if (park) Assert.Contains(FuhuaManager.getInstance()!.fuhuaInfos, f => f.pet_id == 1);

        // Reopening shows that the bought egg has lost its button while the next one keeps its
        // own.
        Single<PanelManager>.Instance.PushPanel(PanelType.PetShop_Panel);
        Host.Frame();
        Assert.Null(Host.Find($"{Shop}/background/egg01/play_button"));
        Assert.NotNull(Host.Find($"{Shop}/background/egg02/play_button"));
    }

    /// <summary>
    /// With 19 coins the player is one short of the price of 20. The refusal is announced as a
    /// single change of 0, and the egg stays unowned and on offer.
    /// </summary>
    [Fact]
    public void Too_few_coins_buy_nothing_and_report_a_refused_payment()
    {
        Open(false, 19);
        var changes = new List<int>();
        Game.Money_Change.AddListener(changes.Add);
        Host.Click($"{Shop}/background/egg01/play_button");

        Assert.Equal([0], changes);
        Assert.Equal(19, Game.Money);
        Assert.Equal(-1, Game.gameData.pets[1].isLock);
        Assert.NotNull(Host.Find($"{Shop}/background/egg01/play_button"));
    }

    [Theory]
    [InlineData(1, -1, 20, true, 1f)]   // for sale
    [InlineData(13, -1, 0, false, 1f)]  // not sold for coins
    [InlineData(3, 0, 45, false, 1f)]   // in an incubator
    [InlineData(2, 1, 30, false, 0.8f)] // hatched: its picture
    public void Each_tile_shows_its_pet_and_offers_only_unowned_priced_eggs(int id, int isLock, int price, bool buyable, float scale)
    {
        // The player has no coins here, so the button must depend on ownership and price, not on
        // what can be afforded.
        Open(false, 0, pets => { pets[id].isLock = isLock; pets[id].price = price; });
        // The zero is a fixed prefix, not padding: id 13 gives "egg013".
        var tile = $"{Shop}/background/egg0{id}";
        Assert.Equal(buyable, Host.Find(tile + "/play_button") != null);
        if (buyable) Assert.Equal(price.ToString(), Host.Find(tile + "/play_button/price_text")!.GetComponent<Text>()!.text);

        var picture = Host.Find(tile + "/egg_image")!.GetComponent<Image>()!;
        var expected = Game.getTexture2D(isLock == 1 ? TextureType.PetIcon : TextureType.EggIcon, id);
        Assert.Same(expected, picture.sprite!.texture);
        // The rectangle keeps the texture's own size; a hatched pet's picture is made smaller by
        // its scale of 0.8 alone.
        Assert.Equal(new Vector2(expected!.width, expected.height), ((RectTransform)picture.transform).sizeDelta);
        Assert.Equal(scale, picture.transform.localScale.X, 3);
    }

    [Fact]
    public void The_shop_shows_the_coins_the_player_has_and_follows_a_change()
    {
        Open(false, 51);
        // The label is fetched once, so the later check proves that the open panel updates it in
        // place: 51 + 80 = 131.
        var text = Host.Find($"{Shop}/background/money/money_text")!.GetComponent<Text>()!;
        Assert.Equal("51", text.text);
        Game.addMoney(80);
        Host.Frame();
        Assert.Equal("131", text.text);
    }
}
