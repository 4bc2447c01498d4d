/*
 * Covers the index screen of the main scene: panels that open on entry, the food and money
 * counters, flying coins, and the ring of buttons over a pet. Each test calls Enter, which boots a
 * real game with the guide done and applies the test's own preferences before the scene loads.
 * Results are read from what the player would see, from PlayerPrefs and from the game's balance.
 * The ring tests go through Ring, which adds two bare pets and tells SelectUI how to find their
 * bubbles.
 */
using System.Numerics;

namespace PetPark.Game.Tests;

public class IndexTests : IDisposable
{
    private GameTestHost? _g;

    private GameTestHost Enter(bool returning = true, string platform = "editor", Action<Runtime>? before = null)
    {
        // The test's own action runs last, so it can override the preferences set here, and still
        // before boot, so the game starts with them.
        _g = GameTestHost.RealGame(platform, returning: returning, beforeBoot: rt =>
        {
            rt.Prefs.SetInt("argee", 1);
            GameTestHost.GuideDone(rt);
            before?.Invoke(rt);
        });
        _g.EnterMainScene();
        return _g;
    }

    public void Dispose() => _g?.Dispose();

    /// <summary>
    /// Registers a minimal panel under the path panels are loaded from, for tests that care only
    /// whether it opens.
    /// </summary>
    private static void StubPanel(Runtime rt, string name) =>
        rt.Resources.RegisterPrefab("UI/Panels/" + name, () =>
        {
            var go = new GameObject(name, true);
            go.AddComponent<CanvasGroup>();
            go.AddComponent<BasePanel>();
            return go;
        });

    private moneyController Money => _g!.Find("Canvas/IndexHcPanel/top/money")!.GetComponent<moneyController>()!;

    [Fact]
    public void The_first_entry_opens_nothing_and_hides_the_panel_buttons()
    {
        // The panel is given a template, so its absence below is down to the first entry and not
        // to a missing prefab.
        var g = Enter(returning: false, before: rt => { StubPanel(rt, "Vip_Panel"); });
        Assert.Equal(1, PlayerPrefs.GetInt("isFirstEnter", 0));
        Assert.DoesNotContain(Single<PanelManager>.Instance.panel_stack, p => p.Exists());
        Assert.Null(g.Find("Canvas/IndexHcPanel/dayGift_button"));
        Assert.Null(g.Find("Canvas/IndexHcPanel/privacy_button"));
        Assert.NotNull(g.Find("Canvas/IndexHcPanel/top/pet_button"));
        Assert.Equal("MainScene", PlayerPrefs.GetString("LastScene", ""));
    }

    [Fact]
    public void The_daily_coin_panel_opens_once_per_calendar_day()
    {
        // With no date stored, the panel counts as not yet shown today; opening it writes today's
        // date.
        var g = Enter(before: rt => rt.Prefs.SetString("isShowBuyUI", ""));
        Assert.NotNull(g.Find("Canvas/Vip_Panel"));
        Assert.Equal(DateTexts.TodayText(), PlayerPrefs.GetString("isShowBuyUI", ""));

        // Entering again on the same day finds that date and opens nothing. Advancing the clock by
        // a day makes it differ again.
        g.Runtime.Scenes.LoadSceneNow("MainScene");
        g.Frame();
        Assert.Null(g.Find("Canvas/Vip_Panel"));

        g.Host.Clock.Advance(TimeSpan.FromDays(1));
        g.Runtime.Scenes.LoadSceneNow("MainScene");
        g.Frame();
        Assert.NotNull(g.Find("Canvas/Vip_Panel"));
    }

    [Fact]
    public void A_panel_without_a_template_is_not_opened()
    {
        var g = Enter();
        Single<PanelManager>.Instance.panel_paths!.Remove(PanelType.Game_Panel);
        g.Click("Canvas/IndexHcPanel/top/game_button");
        Assert.Null(g.Find("Canvas/Game_Panel"));
        Assert.DoesNotContain(Single<PanelManager>.Instance.panel_stack, p => p.Exists());
    }

    [Theory]
    [InlineData(0, -1, false, 0)]
    [InlineData(0, 9, true, 9)]
    [InlineData(10, -1, true, 9)]
    [InlineData(0, -2, true, -2)]
    public void Food_changes_by_delta_but_taking_from_an_empty_stock_fails(int stock, int delta, bool ok, int after)
    {
        var g = Enter(before: rt => rt.Prefs.SetInt("foodCount", stock));
        // The return value tells whether the change was taken. Taking 1 from a stock of 0 is
        // refused and leaves 0, while 10 - 1 gives 9; preference and counter text must agree in
        // each case.
        Assert.Equal(ok, g.Game.AddFood(delta));
        Assert.Equal(after, PlayerPrefs.GetInt("foodCount", 10));
        Assert.Equal(after.ToString(), g.Find("Canvas/IndexHcPanel/top/food/count")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// At most five coins fly. For 7 each is worth 7 / 5 = 1, and the last takes the remainder, 7 -
    /// 4 = 3. Amounts below five send one coin per unit, and a lone coin plays no getManyCoin
    /// sound.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 20, 20, 20, 20, 20 }, 1)]
    [InlineData(7, new[] { 1, 1, 1, 1, 3 }, 1)]
    [InlineData(3, new[] { 1, 1, 1 }, 1)]
    [InlineData(1, new[] { 1 }, 0)]
    public void Flying_coins_split_the_amount_and_are_credited_one_by_one_on_arrival(int num, int[] worths, int manySounds)
    {
        var g = Enter();
        int start = g.Game.Money;
        var credited = new List<int>();
        // Records each credit separately, so the split and its order can be checked as well as the
        // sum.
        g.Game.Money_Change.AddListener(credited.Add);
        Money.InstantiateCoin(new Vector2(600, 500), num, 0);
        Assert.Equal(manySounds, g.Played("getManyCoin"));
        Assert.Equal(worths.Length, g.Find("Canvas")!.transform.children.Count(c => c.name.StartsWith("coin", StringComparison.Ordinal)));
        // No coin has landed after 0.9 s and all have by 1.6 s.
        g.Wait(0.9f);
        Assert.Empty(credited);
        g.Wait(0.7f);
        Assert.Equal(worths, credited);
        Assert.Equal(start + num, g.Game.Money);
        Assert.DoesNotContain(g.Find("Canvas")!.transform.children, c => c.name.StartsWith("coin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_payment_flashes_the_counter_and_offers_coins_for_an_advert()
    {
        var g = Enter();
        var picture = Money.GetComponent<Image>()!;
        // Asking for one coin more than the balance is the smallest payment that must be refused.
        Assert.False(g.Game.subMoney(g.Game.Money + 1));
        Assert.Equal(1, g.Played("error"));
        Assert.NotNull(g.Find("Canvas/AdJinbi_Panel"));
        g.Wait(0.2f);
        // Mid-flash the picture is red, with green at 0, and a tenth larger; 0.6 s later colour
        // and size are back to normal.
        Assert.Equal((1f, 0f), (picture.color.r, picture.color.g), new ApproxPair());
        Assert.Equal(1.1f, Money.transform.localScale.X, 2);
        g.Wait(0.6f);
        Assert.Equal((1f, 1f), (picture.color.r, picture.color.g), new ApproxPair());
        Assert.Equal(1f, Money.transform.localScale.X, 2);

        Assert.NotNull(g.Find("Canvas/AdJinbi_Panel/background/title_english"));
        Assert.Null(g.Find("Canvas/AdJinbi_Panel/background/title_chinese"));
        int before = g.Game.Money;
        g.Click("Canvas/AdJinbi_Panel/background/ad_button");
        Assert.Equal(before + 80, g.Game.Money);
        Assert.Null(g.Find("Canvas/AdJinbi_Panel"));
    }

    /// <summary>
    /// Lets the colour pairs differ by less than 0.02 per channel, since an animated colour rarely
    /// hits its end value exactly.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f;
        /// <summary>
        /// A constant hash keeps the contract that equal items hash alike, which tolerance-based
        /// equality could not meet otherwise.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    private (SelectUI ring, Transform a, Transform b) Ring()
    {
        var g = Enter();
        // The bare pets have no real wish bubble, so the ring is told to use their child named
        // bubble. This has to be set before the ring opens.
        SelectUI.WishBubbleOf = t => t.Find("bubble")?.gameObject;
        Transform Pet(string name, float x)
        {
            var pet = new GameObject(name);
            pet.transform.position = new Vector3(x, 0, 0);
            GameObject.Create("bubble", pet.transform);
            return pet.transform;
        }
        var ring = g.Game.selectUI!;
        return (ring, Pet("a", -1f), Pet("b", 1f));
    }

    [Fact]
    public void The_ring_grows_over_a_pet_and_the_same_pet_closes_it_showing_its_bubble_again()
    {
        var (ring, a, _) = Ring();
        ring.showSelectUI(a);
        _g!.Wait(0.5f);
        Assert.Same(a, ring.animal);
        Assert.Equal(1f, ring.transform.localScale.X, 2);
        Assert.False(a.Find("bubble")!.gameObject.activeSelf);

        ring.showSelectUI(a);
        // The pet is let go and its bubble returns at once, while the ring is still shrinking.
        Assert.Null(ring.animal);
        Assert.True(a.Find("bubble")!.gameObject.activeSelf);
        _g.Wait(0.2f);
        Assert.Equal(0f, ring.transform.localScale.X, 2);
    }

    [Fact]
    public void Another_pet_first_shrinks_the_ring_then_grows_it_over_the_new_pet()
    {
        var (ring, a, b) = Ring();
        ring.showSelectUI(a);
        _g!.Wait(0.5f);
        ring.showSelectUI(b);
        _g.Wait(0.1f);
        Assert.Null(ring.animal);
        // A tenth of a second in, the ring is partly shrunk and belongs to no pet; it takes on the
        // new one only once it has closed, at about 0.2 s.
        Assert.InRange(ring.transform.localScale.X, 0.1f, 0.7f);
        _g.Wait(0.12f);
        Assert.Same(b, ring.animal);
        Assert.False(b.Find("bubble")!.gameObject.activeSelf);
        _g.Wait(0.5f);
        Assert.Equal(1f, ring.transform.localScale.X, 2);
    }

    [Fact]
    public void A_press_elsewhere_closes_the_ring_while_a_ring_press_acts_before_it_closes()
    {
        var (ring, a, _) = Ring();
        // The bare pets carry no id, so the ring is handed one; 3 is what selectPetId must show
        // after the press.
        SelectUI.PetIdOf = _ => 3;
        // An empty scene gives the ring's button a valid target, so the press leads to loading.
        _g!.Runtime.Scenes.Register("ZhiLiaoScene", () => { });
        ring.showSelectUI(a);
        _g.Wait(0.6f);
        _g.Host.Tap(new Vector2(667, 600));
        Assert.Null(ring.animal);

        ring.showSelectUI(a);
        _g.Wait(0.6f);
        _g.Click("Canvas/SelectUI/zhiliao");
        Assert.Equal(3, _g.Game.selectPetId);
        // The ring still holds its pet after the press, so the button acted on that pet and was
        // not taken for a press elsewhere.
        Assert.Same(a, ring.animal);
        Assert.NotNull(_g.Find("Canvas/Loading_Panel"));
    }
}
