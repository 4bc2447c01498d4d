/*
 * Plays the daily card panel through a hosted game: opening it, dealing, picking cards by clicks,
 * paying prizes, watching adverts and starting a new day. Open, Pick and Close wrap the clicks
 * together with the waits their animations need, so the checks run on a settled panel. The game
 * host and its clock are shared by the steps of one test, which lets a reopened panel be compared
 * with the earlier one and a day pass by advancing the clock. In the saved ids, slot 0 is a pet,
 * slots 1 and 2 are accessories and -1 marks a card that pays coins.
 */
using System.Numerics;

namespace PetPark.Game.Tests.CardDraw;

public class CardDrawTests : IDisposable
{
    private const string Cards = "Canvas/Draw_Panel/background/cards/";
    private readonly GameTestHost _t;

    public CardDrawTests()
    {
        _t = new GameTestHost(start: new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero), platform: "ios"); // adverts play as the simulated advert
        _t.Load("MainScene");
        _t.Frame();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// With dealt false the panel is returned after one frame, while the prizes are still face up.
    /// Otherwise 2.6 seconds pass, by which time the cards lie face down and can be clicked.
    /// </summary>
    private DrawUI Open(bool dealt = true)
    {
        var p = (DrawUI?)Single<PanelManager>.Instance.PushPanel(PanelType.Draw_Panel) ?? throw new Xunit.Sdk.XunitException("panel not opened");
        _t.Frame();
        if (dealt) _t.Wait(2.6f);
        return p;
    }

    private void Close()
    {
        _t.Host.Click("Canvas/Draw_Panel/background/close_button");
        _t.Frame();
    }

    /// <summary>
    /// The wait lets the card turn over and its prize be paid before anything is checked.
    /// </summary>
    private void Pick(int card)
    {
        _t.Host.Click(Cards + "card" + card);
        _t.Wait(4f);
    }

    private static bool FaceDown(DrawCard c) => c.mask!.activeSelf;

    [Fact]
    public void Prizes_show_face_up_then_the_cards_are_dealt_face_down_to_six_shuffled_places()
    {
        var p = Open(dealt: false);
        Assert.Equal(6, p.cards.Count);
        Assert.All(p.cards, c => Assert.False(FaceDown(c)));
        // The last three cards are the coin cards, and their amounts are drawn from a fixed set of
        // choices.
        Assert.All(p.cards.Skip(3), c => Assert.Contains(c.count, DrawUI.CoinChoices));
        Assert.Equal("x" + p.cards[4].count, p.cards[4].countLabel!.text);

        _t.Wait(2.6f);
        Assert.All(p.cards, c => Assert.True(FaceDown(c) && !c.adTip!.activeSelf && c.button!.interactable));
        // Comparing sets ignores which card went where, so the check holds for any shuffle yet
        // fails if two cards share a place.
        var places = p.cards.Select(c => c.cardNode.transform.localPosition).ToHashSet();
        var grid = Enumerable.Range(0, 6).Select(DrawUI.PlacePosition).ToHashSet();
        Assert.True(grid.SetEquals(places));
        Assert.Contains(new Vector3(-208, 113, 0), grid);
        Assert.Contains(new Vector3(208, -113, 0), grid);
    }

    [Fact]
    public void The_pet_card_shows_the_pets_own_model_and_a_taken_pet_card_shows_it_again_after_the_shuffle()
    {
        var p = Open(dealt: false);
        var card = p.cards[0];
        var pet = _t.Game.gameData.pets[p.saveData.ids[0]];
        var view = Assert.IsType<UiModelView>(card.aniaml!.GetComponent<UiModelView>());
        var node = card.cardNode.transform;
        // Sibling order is drawing order in the UI, so the view must be the last child but one,
        // with a single sibling drawn over it.
        Assert.Equal(node.childCount - 2, view.transform.GetSiblingIndex());
        var model = Assert.Single(view.transform.children);
        Assert.StartsWith(pet.pet_path, model.name);
        Assert.Equal(new Vector3(DrawUI.PetScale), model.localScale);
        Assert.Equal(DrawUI.PetPosition, model.localPosition);
        Assert.Equal(180f, model.localEulerAngles.Y, 2);
        Assert.NotEmpty(model.gameObject.GetComponentsInChildren<MeshRenderer>());
        Assert.True(card.aniaml.activeInHierarchy && card.effect!.activeSelf);

        _t.Wait(2.6f);
        // The model is hidden while the card is face down and must come back when the card is
        // taken, and again when the panel is rebuilt.
        Assert.False(card.aniaml.activeSelf);
        Pick(0);
        Assert.True(card.aniaml.activeInHierarchy);
        Close();
        var again = Open();
        Assert.True(again.cards[0].aniaml!.activeInHierarchy && again.cards[0].effect!.activeSelf);
        Assert.NotNull(again.cards[0].aniaml!.GetComponent<UiModelView>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_free_pick_pays_the_prize_on_the_card(int card)
    {
        var p = Open();
        // The amount is read before the pick, so the payment is compared with what the card
        // promised.
        int coins = p.cards[card].count;
        Pick(card);

        var data = _t.Game.gameData;
        switch (card)
        {
            // A won pet is marked by isLock 0, while a won accessory is marked by 1.
            case 0: Assert.Equal(0, data.pets[11].isLock); break; // first unowned pet past the starters, no incubators here
            case 1: Assert.Equal(1, data.accessoryInfos[0].isLock); break;
            case 2: Assert.Equal(1, data.accessoryInfos[1].isLock); break;
            default: Assert.Equal(coins, _t.Game.Money); break;
        }
        // Money starts at zero, so a pet or accessory card must leave it there.
        Assert.Equal(card == 3 ? coins : 0, _t.Game.Money);
        Assert.Equal([11, 0, 1, -1, -1, -1], p.saveData.ids);
        Assert.True(p.saveData.isGet[card]);
        Assert.False(p.saveData.hasFree);
        Assert.False(FaceDown(p.cards[card]));
        // Once the free pick is spent, the cards still face down show the advert tip.
        Assert.All(p.cards.Where(c => c.id != card), c => Assert.True(c.adTip!.activeSelf));
    }

    [Fact]
    public void Further_picks_need_a_watched_advert_and_a_taken_card_stays_taken()
    {
        var p = Open();
        Pick(3);
        int money = _t.Game.Money;

        _t.Host.Click(Cards + "card4");
        _t.Frame(2);
        // Closing the advert early earns nothing: the card stays face down and the money is
        // unchanged.
        _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Wait(4f);
        Assert.False(p.saveData.isGet[4]);
        Assert.True(FaceDown(p.cards[4]));
        Assert.Equal(money, _t.Game.Money);

        // Clicking a taken card must not start another advert.
        _t.Host.Click(Cards + "card3");
        _t.Frame(2);
        Assert.Null(SimulatedAdvert.Showing);

        _t.Host.Click(Cards + "card4");
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        // The first wait lets the advert run to its end, the second covers the card turning and
        // paying.
        _t.Wait(7f);
        _t.Wait(4f);
        Assert.True(p.saveData.isGet[4]);
        Assert.Equal(money + p.cards[4].count, _t.Game.Money);
    }

    [Fact]
    public void Reopening_keeps_the_day_and_a_new_day_deals_afresh()
    {
        // Card 1 holds accessory 0, so this pick changes what the next day can offer.
        Open();
        Pick(1);
        Close();

        var again = Open();
        Assert.False(again.saveData.hasFree);
        Assert.False(FaceDown(again.cards[1]));
        Assert.True(again.cards[1].animator!.enabled);
        // The free pick stays spent on the same day, so the untaken cards come back face down with
        // their advert tips showing.
        Assert.All(again.cards.Where(c => c.id != 1), c => Assert.True(FaceDown(c) && c.adTip!.activeSelf));
        Close();

        _t.Host.Clock.Advance(TimeSpan.FromDays(1));
        var fresh = Open();
        Assert.True(fresh.saveData.hasFree);
        Assert.DoesNotContain(true, fresh.saveData.isGet);
        // Pet 11 was not taken and is offered again, while the accessories move on to 1 and 2.
        Assert.Equal([11, 1, 2, -1, -1, -1], fresh.saveData.ids); // accessory 0 is owned now
    }

    [Fact]
    public void The_day_is_over_only_when_all_six_cards_of_today_are_taken()
    {
        Assert.False(DrawUI.isGetOver());
        var p = Open();
        p.saveData.isGet = [true, true, true, true, true, true];
        // isGetOver is static and is given no panel, so the flags have to be saved before it can
        // see them.
        p.SaveDrawData();
        Assert.True(DrawUI.isGetOver());
        _t.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.False(DrawUI.isGetOver());
    }

    [Fact]
    public void Empty_prize_slots_pay_fifty_and_a_card_of_150_pays_15_per_coin()
    {
        // With isLock at 1 throughout, no pet or accessory is left to win, so the first three ids
        // become -1 and those cards fall back to 50 coins.
        foreach (var p in _t.Game.gameData.pets) p.isLock = 1;
        foreach (var a in _t.Game.gameData.accessoryInfos) a.isLock = 1;
        var panel = Open(dealt: false);
        Assert.All(panel.cards.Take(3), c => Assert.Equal((50, "x50"), (c.count, c.countLabel!.text)));
        Assert.Equal([-1, -1, -1, -1, -1, -1], panel.saveData.ids);

        var steps = new List<int>();
        // The listener records each change of money: 150 arrives as ten steps of 15, not as one
        // sum.
        _t.Game.Money_Change.AddListener(steps.Add);
        panel.getCoins(150, panel.cards[5].cardNode);
        _t.Wait(3f);
        Assert.Equal(Enumerable.Repeat(15, 10), steps);
        Assert.Equal("150", panel.moneyTex!.text);
    }

    [Fact]
    public void A_coin_card_keeps_its_amount_when_the_panel_opens_again_and_a_taken_one_shows_what_it_paid()
    {
        var p = Open();
        var shown = p.cards.Select(c => c.count).ToList();
        Pick(3);
        int paid = _t.Game.Money;
        Assert.Equal(shown[3], paid);
        Close();

        // Amounts come from a small set of choices, so a fresh draw could match by luck once;
        // repeating the opening makes that unlikely.
        for (int i = 0; i < 4; i++)
        {
            var again = Open();
            Assert.Equal(shown, again.cards.Select(c => c.count));
            Assert.Equal("x" + paid, again.cards[3].countLabel!.text);
            Close();
        }
    }

    [Fact]
    public void The_taken_stamp_leaves_the_amount_of_a_coin_card_whole()
    {
        var p = Open();
        Pick(3);
        var label = p.cards[3].countLabel!;
        // Sets a fixed text, so the measured width doesn't depend on which amount was drawn.
        label.text = "x150";
        var box = ((RectTransform)label.transform).GetScreenRect();
        // The rectangle may be wider than the text, so the right edge is taken as the centre plus
        // half the text's preferred width, as for centred text.
        float right = box.center.X + label.preferredWidth / 2;
        var stamp = ((RectTransform)p.cards[3].cardNode.transform.Find("taken")!).GetScreenRect();
        Assert.True(p.cards[3].cardNode.transform.Find("taken")!.gameObject.activeSelf);
        Assert.True(right <= stamp.xMin, $"amount ends at {right}, stamp starts at {stamp.xMin}");
    }
}
