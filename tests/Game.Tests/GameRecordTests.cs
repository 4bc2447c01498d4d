/*
 * Tests how the game record comes through restarts, damaged files, interrupted writes and kills.
 * Each call of Start is one run of the game on the same temporary folder, so a test makes several
 * runs and compares what a later one loads with what an earlier one left. Changes wait in memory
 * until the frame ends or the game quits, and Kill skips the write at quit. A damaged record is
 * replaced by its backup, or by the packaged record when the backup is unusable too.
 */
using System.Text.Json;

namespace PetPark.Game.Tests;

public class GameRecordTests : IDisposable
{
    /// <summary>
    /// A random name for each test instance keeps tests that run at the same time out of each
    /// other's records.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-record-" + Guid.NewGuid().ToString("N")[..10]);
    private string RecordPath => Path.Combine(_dir, "GameData.json");

    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which is ignored so that
        // cleaning up does not fail a test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One start of the game on the shared data folder; the runtime is disposed afterwards.</summary>
    private T Start<T>(Func<GameTestHost, T> run)
    {
        // The host is disposed before Start returns, and that counts as a quit: pending changes
        // are then on disk, unless the run called Kill.
        using var t = new GameTestHost(_dir);
        return run(t);
    }

    /// <summary>
    /// Returning 0 makes the lambda fit the Func overload. Without a return value it would bind to
    /// this method again and call itself endlessly.
    /// </summary>
    private void Start(Action<GameTestHost> run) => Start(t => { run(t); return 0; });

    private static GameData Packaged() => GameManager.LoadPackaged();

    [Fact]
    public void Packaged_record_has_the_pets_and_accessories_the_game_expects()
    {
        Start(_ =>
        {
            var d = Packaged();
            Assert.Equal("1", d.version);
            Assert.Equal(0, d.money);
            Assert.True(d.pets.Count >= 16);
            // Ids equal list positions, so a pet can be reached by index as well as by id.
            Assert.Equal(Enumerable.Range(0, d.pets.Count), d.pets.Select(p => p.pet_id));
            Assert.Equal(d.pets.Count, d.pets.Select(p => p.pet_path).Distinct().Count());
            Assert.Equal(0, d.pets[0].isLock);
            Assert.All(d.pets.Skip(1), p => Assert.Equal(-1, p.isLock));
            Assert.Equal(0, d.pets[0].price);
            Assert.True(TimeSpan.Parse(d.pets[0].spawn_time) <= TimeSpan.FromSeconds(40));
            Assert.All(d.pets, p => Assert.InRange(p.feed_item, 1, 4));
            Assert.Contains(d.pets, p => p.pet_path.Contains("Bunny"));
            Assert.True(d.accessoryInfos.Count >= 24);
            Assert.Equal(Enumerable.Range(0, d.accessoryInfos.Count), d.accessoryInfos.Select(a => a.accessory_id));
            Assert.All(d.accessoryInfos, a => Assert.Equal(-1, a.isLock));
            foreach (var slot in new[] { AccessoryType.HeadTop, AccessoryType.Face, AccessoryType.Back })
                Assert.Contains(d.accessoryInfos, a => a.type == slot);
            Assert.Contains(d.accessoryInfos, a => a.price == 0);
            Assert.Contains(d.accessoryInfos, a => a.price > 0);
        });
    }

    [Fact]
    public void First_start_creates_the_file_from_the_packaged_record_and_raises_DataChange_once()
    {
        Start(t =>
        {
            using var log = Log.Capture();
            var host = new GameObject("managers");
            // The object is inactive while the component is added, so the manager does not start
            // before the listener is attached. Otherwise the one DataChange of the start would be
            // missed.
            host.SetActive(false);
            var gm = host.AddComponent<GameManager>();
            int changes = 0;
            gm.DataChange.AddListener(() => changes++);
            host.SetActive(true);
            t.Frame(3);
            Assert.Equal(1, changes);
            Assert.True(log.Has("===> gamemanager ParsePathJson"));
            var bytes = File.ReadAllBytes(RecordPath);
            // A UTF-8 byte order mark would begin with 0xEF, so the file must be written without
            // one.
            Assert.NotEqual(0xEF, bytes[0]);
            var text = File.ReadAllText(RecordPath);
            Assert.Contains("\n", text);
            Assert.Equal(Packaged().pets.Count, JsonSerializer.Deserialize<GameData>(text, JsonDefaults.Options)!.pets.Count);
        });
    }

    [Fact]
    public void A_saved_record_wins_except_for_egg_prices_even_with_more_pets_than_packaged()
    {
        Start(t => { t.Game.addMoney(5); });
        var saved = JsonSerializer.Deserialize<GameData>(File.ReadAllText(RecordPath), JsonDefaults.Options)!;
        saved.version = "0";
        saved.pets[1].price = 9999;
        // Taking the current count as id keeps ids equal to positions. This pet has no packaged
        // counterpart to take a price from, so its 77 must stay, while the 9999 of pet 1 is
        // replaced.
        saved.pets.Add(new Pet { pet_id = saved.pets.Count, pet_path = saved.pets[2].pet_path, price = 77 });
        File.WriteAllText(RecordPath, JsonSerializer.Serialize(saved, JsonDefaults.Options));

        var (loaded, packagedPrice) = Start(t => (t.Game.gameData, Packaged().pets[1].price));
        Assert.Equal("0", loaded.version);
        Assert.Equal(5, loaded.money);
        Assert.Equal(packagedPrice, loaded.pets[1].price);
        Assert.Equal(77, loaded.pets[^1].price);
    }

    [Fact]
    public void A_corrupt_record_is_kept_aside_and_replaced_by_its_backup()
    {
        // The frame writes 3, and the quit writes 7 and leaves the record with 3 as the backup.
        // That is why the recovery below ends at 3.
        Start(t => { t.Game.addMoney(3); t.Frame(); t.Game.addMoney(4); });
        File.WriteAllText(RecordPath, "{ \"money\": 7, \"pets\": [");
        Start(t =>
        {
            using var log = Log.Capture();
            var gm = t.Game;
            Assert.Single(log.Errors);
            Assert.Equal(3, gm.Money);
        });
        Assert.Single(Directory.GetFiles(_dir, "GameData.json.broken-*"));
        // Another start still gets 3, so the recovery lasts beyond the run that made it.
        Assert.Equal(3, Start(t => t.Game.Money));
    }

    [Fact]
    public void A_corrupt_record_without_a_usable_backup_falls_back_to_the_packaged_record()
    {
        Start(t => t.Game.addMoney(3));
        File.WriteAllText(RecordPath, "not json");
        // The empty backup cannot be parsed either, which leaves only the packaged record with its
        // money of 0.
        File.WriteAllText(RecordPath + ".bak", "");
        Assert.Equal(0, Start(t => t.Game.Money));
        Assert.NotNull(JsonSerializer.Deserialize<GameData>(File.ReadAllText(RecordPath), JsonDefaults.Options));
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("before-rename")]
    public void A_save_interrupted_at_any_point_leaves_a_loadable_record(string point)
    {
        Start(t =>
        {
            t.Game.addMoney(10);
            t.Frame();
            // Set only after the frame that wrote 10, so the fault hits the write of 15 and the 10
            // has to survive it.
            AtomicFile.FaultInjector = (p, _) => { if (p == point) throw new IOException("power lost"); };
            t.Game.addMoney(5);
            t.Frame();
            t.Kill(); // the power is gone: no write at quit
        });
        Assert.Equal(10, Start(t => t.Game.Money));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Ten_coins_in_one_frame_are_one_write_of_the_record_at_the_end_of_the_frame()
    {
        Start(t =>
        {
            Assert.Equal(0, t.Game.Money);
            // Lets anything still pending from the start be written first, so that the count
            // begins at zero.
            t.Frame();
            int writes = 0;
            // Counts one stage of a write, and only for the record's own path, so other files
            // written meanwhile do not add to it.
            AtomicFile.FaultInjector = (p, file) => { if (p == "temp-written" && file == t.RecordPath) writes++; };
            for (int i = 0; i < 10; i++) t.Game.addMoney(1);
            Assert.Equal((0, 0), (writes, t.Saved.money));
            t.Frame();
            Assert.Equal((1, 10), (writes, t.Saved.money));
            // A frame without changes must not write again.
            t.Frame();
            Assert.Equal(1, writes);
        });
    }

    [Fact]
    public void A_kill_loses_only_what_its_frame_changed_and_a_quit_loses_nothing()
    {
        Start(t =>
        {
            t.Game.addMoney(2);
            t.Frame();
            // The 2 was written when its frame ended, and the 40 is still pending when the run is
            // killed. The later run adds 1 without a frame, so only its quit can save it: 2 + 1 =
            // 3.
            t.Game.addMoney(40);
            t.Kill();
        });
        Assert.Equal(2, Start(t => t.Game.Money));
        Start(t => t.Game.addMoney(1));
        Assert.Equal(3, Start(t => t.Game.Money));
    }

    [Fact]
    public void checkJsonVersion_restores_the_packaged_record_when_none_is_loaded()
    {
        Start(t =>
        {
            var gm = t.Game;
            gm.addMoney(8);
            using var log = Log.Capture();
            gm.checkJsonVersion();
            // With a record loaded the call does nothing; the log line appears only once gameData
            // is null.
            Assert.False(log.Has("here_1"));
            gm.gameData = null!;
            gm.checkJsonVersion();
            Assert.True(log.Has("here_1"));
            Assert.Equal(0, gm.Money);
        });
        // The restored record is also what the next start finds, so the earlier 8 does not come
        // back from a pending save.
        Assert.Equal(0, Start(t => t.Game.Money));
    }
}
