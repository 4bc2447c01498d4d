/*
 * Checks the reward buttons end to end with the game's default settings and the simulated advert.
 * A test enters the park, waits for the first advert to load, opens a panel and clicks its button,
 * then compares coins and food before, during and after the advert. Both the finished and the
 * abandoned advert are covered, as is the editor platform, which pays without one.
 */
namespace PetPark.Game.Tests.Platform;

/// <summary>Out of the box (the packaged settings, nothing on the command line, no content server) a reward button
/// shows the advert card and pays only once the advert has run to the end.</summary>
public class DefaultRewardTests : IDisposable
{
    private readonly GameTestHost _t = new(new HostSetup { Args = ["--lang", "en"], BeforeBoot = GameTestHost.Returning });

    public void Dispose() => _t.Dispose();

    private int Food => PlayerPrefs.GetInt("foodCount", 10);

    /// <summary>
    /// Two panels pay coins and one pays food; the unused reward is 0, so the wrong currency would
    /// be noticed as well.
    /// </summary>
    [Theory]
    [InlineData(PanelType.AdJinbi_Panel, "background/ad_button", 80, 0)]
    [InlineData(PanelType.Game_Panel, "background/ad_button", 30, 0)]
    [InlineData(PanelType.GetFoodUI, "background/videoBtn", 0, 9)]
    public void A_reward_button_shows_the_advert_card_and_pays_only_when_it_completes(PanelType panel, string button, int coins, int food)
    {
        _t.EnterMainScene();
        Assert.Equal(0, PlatformSettings.Current.versionCode);
        _t.Wait(1f); // the simulated network has loaded its first advert
        int money = _t.Game.gameData.money, stock = Food;
        _t.Open<BasePanel>(panel);
        _t.Click($"Canvas/{panel}/{button}");
        _t.Frame(5);

        Assert.NotNull(SimulatedAdvert.Showing);
        // The card is on screen but nothing has been credited yet.
        Assert.Equal((money, stock), (_t.Game.gameData.money, Food));

        // Covers the advert, its closing celebration and two spare seconds, so the payment has
        // surely been made by the check.
        _t.Wait(PlatformSettings.Current.advertSeconds + SimulatedAdvert.CelebrateSeconds + 2f);
        Assert.Null(SimulatedAdvert.Showing);
        Assert.Equal((money + coins, stock + food), (_t.Game.gameData.money, Food));
    }

    [Fact]
    public void Closing_the_advert_card_early_pays_nothing_and_the_editor_platform_still_skips_adverts()
    {
        _t.EnterMainScene();
        _t.Wait(1f);
        _t.Open<BasePanel>(PanelType.AdJinbi_Panel);
        _t.Click("Canvas/AdJinbi_Panel/background/ad_button");
        _t.Frame(5);
        _t.Click(SimulatedAdvert.ClosePath);
        _t.Wait(3f);
        Assert.Equal(0, _t.Game.gameData.money);

        // A second host running as the editor: the same button yields its 80 coins and no card
        // appears.
        using var editor = GameTestHost.RealGame("editor", returning: true);
        editor.EnterMainScene();
        editor.Open<BasePanel>(PanelType.AdJinbi_Panel);
        editor.Click("Canvas/AdJinbi_Panel/background/ad_button");
        editor.Wait(2f);
        Assert.Null(SimulatedAdvert.Showing);
        Assert.Equal(80, editor.Game.gameData.money);
    }
}
