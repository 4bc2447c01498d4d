/*
 * Launches coins by one of three routes, interrupts the flight or lets it finish, and checks that
 * the balance rises by their worth once. Launch starts the chosen route and returns the amount,
 * and the theory compares Money before, during and after. The cut comes either from loading
 * another scene or from destroying the index panel that holds the counter.
 */
using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>Coins on their way to a counter are credited once, whether they land or their flight is cut short.</summary>
public class CoinFlightTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public CoinFlightTests() => _g.EnterMainScene();
    public void Dispose() => _g.Dispose();

    /// <summary>Starts coins flying the given way; returns what they are worth.</summary>
    private int Launch(string flight)
    {
        var root = _g.Find("Canvas")!.transform;
        switch (flight)
        {
            case "counter":
                moneyController.Current!.InstantiateCoin(new Vector2(600, 500), 7, 0);
                return 7;
            case "bubble":
                var bubble = new GameObject("bubble").AddComponent<CoinPaopao>();
                bubble.transform.position = new Vector3(0f, 1f, 0f);
                // A bubble coin carries its own credit as a callback, so its worth of 1 is set
                // here and not by the bubble.
                bubble.addCoin(root.Find(moneyController.CoinPath)!, root, () => _g.Game.addMoney(1));
                return 1;
            default:
                _g.Open<DayGiftUI>(PanelType.DayGift_Panel).getCoins(100, null);
                return 100;
        }
    }

    [Theory]
    [InlineData("counter", false, false)]
    [InlineData("counter", true, false)]
    [InlineData("counter", false, true)]
    [InlineData("bubble", false, false)]
    [InlineData("bubble", true, false)]
    [InlineData("bubble", false, true)]
    [InlineData("reward", false, false)]
    [InlineData("reward", true, false)]
    public void A_coin_in_flight_is_credited_exactly_once_even_when_the_scene_changes_or_its_counter_goes(string flight, bool sceneChange, bool counterGone)
    {
        int start = _g.Game.Money;
        int worth = Launch(flight);
        _g.Wait(0.3f);
        // Nothing is credited on launch; the coins are still in the air after 0.3 s.
        Assert.Equal(start, _g.Game.Money);

        if (sceneChange) _g.Load("ParkScene");
        if (counterGone) EngineObject.Destroy(_g.Find("Canvas/IndexHcPanel"));
        _g.Frame(2);
        // A cut flight has to pay out within two frames. An undisturbed one may still be flying,
        // so its total is checked only later.
        if (sceneChange || counterGone) Assert.Equal(start + worth, _g.Game.Money);

        // Long enough for a normal landing; for a cut flight, an unchanged total shows that no
        // second credit follows.
        _g.Wait(3f);
        Assert.Equal(start + worth, _g.Game.Money);
        Assert.Equal(start + worth, _g.Saved.money);
    }
}
