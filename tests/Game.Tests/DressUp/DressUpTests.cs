/*
 * Plays through the cloakroom on a host with 100 coins and checks buying, adverts, wearing, taking
 * off and the tab layout. Tests click cards by their UI path or call the panel's selectAccessory,
 * then compare up to three views of the result: the panel's live state, the card's look and the
 * record read back from disk. An accessory's index in accessoryInfos is its id, and the saved pet
 * keeps one id per slot, with -1 for an empty one. Helpers look objects up afresh on each use, so
 * they still work after the scene is reloaded.
 */
namespace PetPark.Game.Tests.DressUp;

public class DressUpTests : IDisposable
{
    private const string Panel = "Canvas/CloakroomPanel";
    private const string Hats = Panel + "/right/accessorie_select/HeadTop/Content/";
    /// <summary>
    /// Indexes into accessoryInfos, and also the values expected in the saved slots.
    /// </summary>
    private const int RedBow = 0, StrawHat = 1, Crown = 2; // advert, 15 coins, 40 coins
    private readonly GameTestHost _t;

    public DressUpTests()
    {
        _t = new GameTestHost(platform: "ios"); // adverts play as the simulated advert
        // Enough for both priced hats together, 15 + 40 = 55, which leaves 45.
        _t.Game.gameData.money = 100;
        _t.Load("CloakroomScene");
        _t.Frame(2);
    }

    public void Dispose() => _t.Dispose();

    private CloakroomPanel Room => _t.Host.Find(Panel)!.GetComponent<CloakroomPanel>()!;
    private AccessoryButton Card(string name) => _t.Host.Find(Hats + name)!.GetComponent<AccessoryButton>()!;
    /// <summary>
    /// Parses the file anew on each call, so an assertion on it proves that the change was written
    /// and not just held in memory.
    /// </summary>
    private Pet SavedPet() => System.Text.Json.JsonSerializer.Deserialize<GameData>(File.ReadAllText(_t.RecordPath), JsonDefaults.Options)!.pets[0];
    private string? WornHat() => Room.accessory!.accessories[(int)AccessoryType.HeadTop]?.name;
    /// <summary>
    /// Find returns only active objects, so a checkmark that exists but is hidden counts as not
    /// ticked.
    /// </summary>
    private bool Ticked(string name) => _t.Host.Find(Hats + name + "/Checkmark") != null;

    [Fact]
    public void A_pet_never_dressed_gets_seven_empty_slots_saved_and_the_cards_show_their_price_or_advert()
    {
        // Empty has to be -1 because 0 is a real id, that of the red bow.
        Assert.Equal(Enumerable.Repeat(-1, 7), SavedPet().accessories);
        // The card's state tells the two ways to unlock apart, -1 for an advert and -2 for coins,
        // whereas isLock is -1 for both until the item is owned.
        Assert.Equal((-1, -2), (Card("HeadTop_RedBow").state, Card("HeadTop_StrawHat").state));
        Assert.NotNull(_t.Host.Find(Hats + "HeadTop_RedBow/ad_image"));
        Assert.Equal("15", _t.Host.Find(Hats + "HeadTop_StrawHat/price_image/price_text")!.GetComponent<Text>()!.text);
        Assert.Equal(Room.accessoryInfos.Count, Room.accessoryButtons.Count);
        Assert.Equal(-120f, ((RectTransform)Card("HeadTop_RedBow").transform).anchoredPosition.Y);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(10, false)]
    public void Buying_with_coins_unlocks_and_wears_only_when_they_suffice(int coins, bool bought)
    {
        // Set after the scene has loaded, so the purchase must go by the balance at the click: 100
        // leaves 85, while 10 is below the price of 15 and stays 10.
        _t.Game.gameData.money = coins;
        _t.Host.Click(Hats + "HeadTop_StrawHat");
        _t.Frame();
        Assert.Equal(bought ? coins - 15 : coins, _t.Game.Money);
        Assert.Equal(bought ? 1 : -1, Room.accessoryInfos[StrawHat].isLock);
        Assert.Equal(bought ? "HeadTop_StrawHat" : null, WornHat());
        Assert.Equal(bought, Ticked("HeadTop_StrawHat"));
        // The price label must be gone exactly when the hat was bought.
        Assert.Equal(!bought, _t.Host.Find(Hats + "HeadTop_StrawHat/price_image") != null);
        Assert.Equal(bought ? StrawHat : -1, SavedPet().accessories[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advert_item_is_unlocked_only_by_a_watched_advert(bool watch)
    {
        _t.Host.Click(Hats + "HeadTop_RedBow");
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        // Still locked while the advert is showing: the click alone grants nothing.
        Assert.Equal(-1, Room.accessoryInfos[RedBow].isLock);
        // Either lets the advert run for 7 s, which must earn the item, or closes it early, which
        // must not.
        if (watch) _t.Wait(7f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
        Assert.Equal(watch ? 1 : -1, Room.accessoryInfos[RedBow].isLock);
        Assert.Equal(watch ? "HeadTop_RedBow" : null, WornHat());
        Assert.Equal(watch ? 1 : -1, Card("HeadTop_RedBow").state);
    }

    [Fact]
    public void Wearing_per_slot_replaces_the_previous_item_and_take_off_empties_only_its_slot()
    {
        _t.Host.Click(Hats + "HeadTop_StrawHat");
        _t.Host.Click(Hats + "HeadTop_Crown");
        _t.Frame();
        Assert.Equal("HeadTop_Crown", WornHat());
        // Counts the hat objects under the body, since a slot could name the new hat while the old
        // one still hung there.
        Assert.Single(Room.accessory!.body!.GetComponentsInChildren<Transform>(), c => c.name.StartsWith("HeadTop_"));
        Assert.True(Ticked("HeadTop_Crown") && !Ticked("HeadTop_StrawHat"));
        Assert.Equal(Crown, SavedPet().accessories[0]);

        _t.Host.Click(Hats + "HeadTop_StrawHat"); // owned already: put on again without paying
        Assert.Equal(100 - 15 - 40, _t.Game.Money);
        Assert.Equal("HeadTop_StrawHat", WornHat());

        // Taking off is coded as the complement of the slot number, which is negative and so
        // cannot clash with an id: slot 0 gives -1, slot 1 gives -2.
        Room.selectAccessory(~(int)AccessoryType.Face); // empty slot: nothing happens
        // The card named "null" is the one that takes the hat off.
        _t.Host.Click(Hats + "null");
        _t.Frame();
        Assert.Null(WornHat());
        Assert.False(Ticked("HeadTop_StrawHat"));
        Assert.Equal(Enumerable.Repeat(-1, 7), SavedPet().accessories);
    }

    [Theory]
    [InlineData("LeftHand_Lollipop", AccessoryType.LeftHand)]
    [InlineData("RightHand_MagicWand", AccessoryType.RightHand)]
    [InlineData("HeadTop_StrawHat", AccessoryType.HeadTop)]
    public void A_worn_accessory_is_ticked_again_after_leaving_and_coming_back(string path, AccessoryType slot)
    {
        int id = Room.accessoryInfos.FindIndex(a => a.path == path);
        // Called directly because cards of a tab that is not shown cannot be found by path, and
        // two of the cases are not hats.
        Room.selectAccessory(id);
        _t.Frame();
        Assert.Equal(id, SavedPet().accessories[(int)slot]);

        _t.Load("MainScene");
        _t.Frame(2);
        _t.Load("CloakroomScene");
        _t.Frame(2);
        // Looks at every card's own active flag, so ticks on hidden tabs count too; cards with no
        // checkmark are passed over.
        var ticked = Room.accessoryButtons.Where(b => b.Checkmark.Exists() && b.Checkmark!.activeSelf).Select(b => b.accessoryInfo!.path);
        // Exactly one tick in the whole room, on the item worn before leaving.
        Assert.Equal([path], ticked);
        Assert.Equal(path, Room.accessory!.accessories[(int)slot]?.name);
    }

    [Fact]
    public void The_tab_captions_stay_above_the_list_whichever_tab_is_shown()
    {
        var list = (RectTransform)_t.Host.Find(Panel + "/right/accessorie_select")!.transform;
        foreach (var slot in CloakroomLayout.Tabs)
        {
            // Every caption is checked again under each shown tab, as switching could move the
            // caption of any of them.
            _t.Host.Click(Panel + "/right/tabs/tab_" + slot);
            _t.Frame();
            foreach (var other in CloakroomLayout.Tabs)
            {
                var caption = ((RectTransform)_t.Host.Find(Panel + "/right/tabs/tab_" + other + "/label")!.transform).GetScreenRect();
                // Screen y grows downwards, so yMax is the caption's lower edge and yMin the
                // list's upper one; touching is allowed, overlapping is not.
                Assert.True(caption.yMax <= list.GetScreenRect().yMin, $"{other} caption ends at {caption.yMax}, list starts at {list.GetScreenRect().yMin} ({slot} shown)");
            }
        }
    }
}
