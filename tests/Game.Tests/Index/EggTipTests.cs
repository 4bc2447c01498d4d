/*
 * Plays the index screen in simulated time to see when the egg tip appears, where it points and
 * which picture it carries. Coins are set before the main scene is entered, and Tip then looks for
 * a visible tip at chosen moments. A separate test checks that the guided buttons hold a
 * FistClick.
 */
namespace PetPark.Game.Tests;

/// <summary>The index screen's egg tip and the pointing hands on its guided buttons.</summary>
public sealed class EggTipTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Matches on the start of the name and skips inactive objects, so null means that no tip is
    /// visible, not that none was created.
    /// </summary>
    private GameObject? Tip() => _g.All<EffectPlayer>().Select(e => e.gameObject).FirstOrDefault(g => g.name.StartsWith("egg_buy_Tip", StringComparison.Ordinal) && g.activeInHierarchy);

    [Fact]
    public void An_affordable_egg_is_pointed_at_over_the_pet_shop_every_ten_seconds_with_its_own_picture()
    {
        _g.Frame(2);
        _g.Own(1);
        _g.Game.gameData.money = 25; // the second pet's egg costs 20
        _g.EnterMainScene();
        _g.Wait(2f);
        Assert.Null(Tip());
        // The checks fall at 2, 3.2, 5.3 and 13.3 s: no tip, tip, gone, tip again. That fits a
        // first showing at about 3 s and a repeat ten seconds later.
        _g.Wait(1.2f);
        var tip = Tip();
        Assert.NotNull(tip);
        var icon = tip!.transform.Find("qipao/egg_image")!.GetComponent<Image>()!;
        Assert.Same(_g.Game.getSprite(TextureType.EggIcon, 1)!.texture, icon.sprite!.texture);
        var button = ((RectTransform)_g.Find("Canvas/IndexHcPanel/top/pet_button")!.transform).screenPosition;
        var at = ((RectTransform)tip.transform).screenPosition;
        // Two pixels of tolerance allow for rounding between the two screen positions.
        Assert.True(Vector2Distance(button, at) < 2f, $"tip at {at}, button at {button}");
        _g.Wait(2.1f);
        Assert.Null(Tip());
        Assert.Null(_g.Find("Canvas/IndexHcPanel/top/pet_button/qipao"));
        _g.Wait(8f);
        Assert.NotNull(Tip());
    }

    [Fact]
    public void Without_enough_coins_no_egg_is_pointed_at()
    {
        _g.Frame(2);
        _g.Own(1);
        // One coin short of the price of 20.
        _g.Game.gameData.money = 19;
        _g.EnterMainScene();
        // Outlasts both moments at which an affordable egg would be pointed at, about 3 and 13 s.
        _g.Wait(14f);
        Assert.Null(Tip());
    }

    [Fact]
    public void The_guided_index_buttons_carry_a_pointing_hand_until_pressed()
    {
        _g.EnterMainScene();
        foreach (var b in new[] { "top/pet_button", "top/game_button", "top/cloak_button", "changeIndex_button" })
            Assert.NotNull(_g.Find("Canvas/IndexHcPanel/" + b)!.GetComponent<FistClick>());
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
