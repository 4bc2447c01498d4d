/*
 * Runs the app's own Main in process with a script file and judges the run by its exit code, its
 * captured log and the JSON state it writes. Run builds the command line and parses that state. A
 * test that needs grown pets calls GrownPets first, because it writes the record into the data
 * folder that Run then passes to the app. The files of a run live in a temp folder unique to the
 * test instance, which Dispose removes.
 */
using System.Text.Json.Nodes;

namespace PetPark.Game.Tests;

/// <summary>The scripts under tests/scripts, played by the headless app as its command line would.</summary>
public class ScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-script-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // A folder that was never created also raises an IOException, so this keeps cleanup from
        // failing a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Script(string name)
    {
        // Climbs from the test binaries' folder until an ancestor holds tests/scripts/name,
        // whatever the output depth. The name may climb too: "../../src/Game/data/GameData.json"
        // leads from tests/scripts back to the root and down into src.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    private (int code, JsonObject state, LogCapture log) Run(string script, params string[] more)
    {
        var state = Path.Combine(_dir, "s.json");
        var log = Log.Capture();
        int code = PetPark.App.Program.Main(["--headless", "--script", Script(script), "--platform", "android",
            "--data-dir", Path.Combine(_dir, "data"), "--state-out", state, .. more]);
        // The run must have written its state by now, otherwise the read throws before the caller
        // can check the exit code. The caller owns the returned log and disposes it.
        return (code, JsonNode.Parse(File.ReadAllText(state))!.AsObject(), log);
    }

    /// <summary>The packaged game record with its first <paramref name="grown"/> pets grown, as the app's data folder holds it.</summary>
    private void GrownPets(int grown)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var record = JsonNode.Parse(File.ReadAllText(Script("../../src/Game/data/GameData.json")))!;
        var pets = record["pets"]!.AsArray();
        // Sets every pet, so no packaged lock value carries over: 6 gives indexes 0 to 5 the value
        // 1 and the rest -1.
        for (int i = 0; i < pets.Count; i++) pets[i]!["isLock"] = i < grown ? 1 : -1;
        File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());
    }

    private static IEnumerable<string> Active(JsonObject state) => state["activeObjects"]!.AsArray().Select(n => (string)n!);

    [Fact]
    public void Agreeing_and_pressing_play_ends_in_the_main_park_with_its_index_screen()
    {
        var (code, state, log) = Run("start-agree-play.txt");
        using (log)
        {
            Assert.Equal(0, code);
            Assert.Equal("MainScene", (string)state["scene"]!);
            Assert.Contains("Canvas/IndexHcPanel", Active(state));
            Assert.DoesNotContain("Canvas/Yinsi_Panel", Active(state));
        }
    }

    [Fact]
    public void Disagreeing_quits_the_app_on_the_start_screen()
    {
        var (code, state, log) = Run("start-disagree.txt");
        using (log)
        {
            Assert.Equal(0, code);
            Assert.Equal("StartScene", (string)state["scene"]!);
            Assert.Equal(["Yinsi_Panel"], state["panels"]!.AsArray().Select(n => (string)n!));
            Assert.True(log.Has("===> quit"));
            Assert.False(log.Has("still running after disagree"));
            // Together with the missing log line, the low frame count shows that the run ended at
            // the quit and did not play on.
            Assert.True((int)state["frame"]! < 30);
        }
    }

    [Fact]
    public void Six_grown_pets_show_a_wish_bubble_within_two_minutes_and_the_snapshot_lists_it()
    {
        GrownPets(6);
        var (code, state, log) = Run("six-pets-wish.txt");
        using (log)
        {
            Assert.Equal(0, code);
            var wishes = state["wishes"]!.AsArray();
            Assert.Equal(6, wishes.Count);
            // A shown wish's bubble is listed while it is up (a face over the pet hides it for a moment).
            var up = wishes.Where(w => (bool)w!["shown"]! && w["bubble"] != null).ToList();
            Assert.NotEmpty(up);
            Assert.All(up, w => Assert.Equal("Canvas/park_overlays/animal_canvas", (string)w!["bubble"]!));
            Assert.All(wishes.Where(w => !(bool)w!["shown"]!), w => Assert.Null(w!["bubble"]));
            Assert.Contains("Canvas/park_overlays/animal_canvas/bubble/icon", Active(state));
        }
    }
    [Fact]
    public void The_cake_game_is_played_from_the_game_list_to_the_results_and_pays_its_score()
    {
        GrownPets(1);
        // Read from the packaged record, which GrownPets copies with only isLock changed, so this
        // is the balance the run starts from.
        int money = (int)JsonNode.Parse(File.ReadAllText(Script("../../src/Game/data/GameData.json")))!["money"]!;
        var (code, state, log) = Run("cake-from-game-list.txt");
        using (log)
        {
            Assert.Equal(0, code);
            Assert.Equal("MainScene", (string)state["scene"]!);
            Assert.Equal(money + 5, (int)state["gameData"]!["money"]!);
            Assert.Equal(5, (int)state["preferences"]!["jumpcake"]!);
            Assert.Equal(1, (int)state["playerData"]!["gameLevel"]![0]!);
        }
    }
    [Fact]
    public void Fruit_catch_is_played_from_the_game_list_to_the_results_and_pays_a_coin_per_catch()
    {
        GrownPets(4);
        int money = (int)JsonNode.Parse(File.ReadAllText(Script("../../src/Game/data/GameData.json")))!["money"]!;
        // The seed pins the game's random choices, which the exact catch count asserted below
        // relies on.
        var (code, state, log) = Run("fruit-from-game-list.txt", "--seed", "7");
        using (log)
        {
            Assert.Equal(0, code);
            Assert.Equal("MainScene", (string)state["scene"]!);
            Assert.Equal(money + 7, (int)state["gameData"]!["money"]!);
            Assert.Equal(1, (int)state["gameData"]!["jieshuiguo_level"]!);
            Assert.Equal(7, (int)state["preferences"]!["JieshuiguoScene_HeightScore"]!);
        }
    }
    [Fact]
    public void The_runner_is_played_from_the_game_list_over_three_obstacles_to_the_end_of_the_road()
    {
        GrownPets(7);
        int money = (int)JsonNode.Parse(File.ReadAllText(Script("../../src/Game/data/GameData.json")))!["money"]!;
        var (code, state, log) = Run("runner-from-game-list.txt", "--seed", "7");
        using (log)
        {
            Assert.Equal(0, code);
            Assert.Equal("MainScene", (string)state["scene"]!);
            int best = (int)state["preferences"]!["PaokuScene_HeightScore"]!;
            // The number of coins has only a floor here. The balance is then held to whatever was
            // reached, so a best of 14 must add exactly 14.
            Assert.True(best > 10, $"coins picked up: {best}");
            Assert.Equal(money + best, (int)state["gameData"]!["money"]!);
            Assert.Equal(1, (int)state["gameData"]!["paoku_level"]!);
        }
    }
}
