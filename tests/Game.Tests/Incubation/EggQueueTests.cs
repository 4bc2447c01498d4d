/*
 * Runs a nursery host through more eggs than it has incubators and checks the waiting line behind
 * them. Four records in fuhuaInfos hold placed eggs; the ones after them wait with an empty
 * start_time until a hatch frees an incubator. Both tests read the same queue three ways: the live
 * manager, the saved record and the note on the index screen. Start can be called again within a
 * test, which replays a restart, because the save directory outlives the host.
 */
namespace PetPark.Game.Tests;

public class EggQueueTests : IDisposable
{
    private const string Note = "Canvas/IndexHcPanel/" + EggWaitingNote.NodeName + "/body";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-eggqueue-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? _n;

    /// <summary>
    /// Disposes the running host first, then builds a new one on the same _dir, so a second call
    /// without a record continues from what the first host saved.
    /// </summary>
    private GameTestHost Start(DateTimeOffset? at = null, Action<GameData>? record = null)
    {
        _n?.Dispose();
        return _n = GameTestHost.Nursery(_dir, at, record);
    }

    public void Dispose()
    {
        _n?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static void Buy(GameTestHost n, int petId)
    {
        n.Open<PetShopPanel>(PanelType.PetShop_Panel);
        n.Click($"Canvas/PetShop_Panel/background/egg{petId:00}/play_button");
        n.Frame();
    }

    [Fact]
    public void A_fifth_egg_waits_across_a_restart_and_hatches_in_the_first_incubator_freed()
    {
        var n = Start(record: d =>
        {
            MergeTools.Grown(0)(d);
            d.money = 1000;
            // With feed_item at 0 these pets need no meals, so an egg can go from incubator to
            // park without feeding.
            for (int i = 1; i <= 5; i++) d.pets[i].feed_item = 0;
        });
        for (int pet = 1; pet <= 5; pet++) Buy(n, pet);
        var saved = n.Saved;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, saved.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal(0, saved.pets[5].isLock);
        // An empty start_time marks the fifth egg as waiting; the countdown has no start to run
        // from yet.
        Assert.Equal("", saved.fuhuaInfos[4].start_time);
        Assert.Equal(new[] { 1, 2, 3, 4 }, Enumerable.Range(0, 4).Select(i => n.Incubator(i)!.pet.pet_id));
        Assert.Equal(1000 - 20 - 30 - 45 - 60 - 80, saved.money);
        Assert.Equal("1 egg is waiting for an incubator", n.TextAt(Note + "/text"));

        // Closed for an hour: the waiting egg has not started counting and is still there.
        n = Start(GameTestHost.T0.AddHours(1));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, n.Manager.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal("", n.Saved.fuhuaInfos[4].start_time);
        Assert.NotNull(n.Find(Note));

        n.HatchAt(0);
        n.Frame(2);
        var placed = n.Incubator(0)!;
        Assert.Equal(5, placed.pet.pet_id);
        Assert.Null(n.Find(Note));
        saved = n.Saved;
        // The waiting egg takes over the record of the freed incubator, so 5 moves to the front
        // and the list shrinks from five to four.
        Assert.Equal(new[] { 5, 2, 3, 4 }, saved.fuhuaInfos.Select(r => r.pet_id));
        // Its countdown starts now, not when it was bought.
        Assert.Equal(Fuhuaqi.ParseDuration(saved.pets[5].spawn_time).TotalSeconds, placed.Remaining(DateTexts.Now).TotalSeconds, 0);
        Assert.Equal(DateTexts.Moment(DateTexts.Now), saved.fuhuaInfos[0].start_time);

        var fifth = n.HatchAt(0);
        Assert.Equal(5, fifth.PetId);
        Assert.Equal(1, n.Saved.pets[5].isLock);
    }

    [Fact]
    public void Eggs_granted_while_the_incubators_were_away_wait_in_pet_order_and_older_waiting_ones_go_first()
    {
        // Six eggs owned, none placed: four take the incubators, two wait; a seventh bought later waits behind them.
        var n = Start(record: d =>
        {
            MergeTools.Grown()(d);
            for (int i = 0; i < 6; i++) d.pets[i].isLock = 0;
            d.pets[0].feed_item = 0;
            d.money = 500;
        });
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, n.Manager.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal("2 eggs are waiting for an incubator", n.TextAt(Note + "/text"));
        Buy(n, 7);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 7 }, n.Saved.fuhuaInfos.Select(r => r.pet_id));
        // Hatching pet 0 frees the first incubator. Of the waiting 4, 5 and 7, the front one moves
        // up, which gives 4, 1, 2, 3, 5, 7 and leaves two waiting.
        n.HatchAt(0);
        n.Frame(2);
        Assert.Equal(new[] { 4, 1, 2, 3, 5, 7 }, n.Saved.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal("2 eggs are waiting for an incubator", n.TextAt(Note + "/text"));
    }
}
