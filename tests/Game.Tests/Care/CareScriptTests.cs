using System.Text.Json.Nodes;

namespace PetPark.Game.Tests.Care;

/// <summary>Each care scene (the clinic too) played by the headless app from the park: once from a care wish's bubble (the finished
/// task pays one coin on return), once from the pet action ring (no wish, no coin), tools dragged as a player would.</summary>
public sealed class CareScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-care-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Packaged()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "src", "Game", "data", "GameData.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("GameData.json");
    }

    [Theory]
    [InlineData("YuShiScene", "yushi", WishType.场景_洗澡, true, 1)]
    [InlineData("YuShiScene", "yushi", WishType.场景_洗澡, false, 0)]
    [InlineData("XiJianChuiScene", "xijianchui", WishType.场景_吹风, true, 1)]
    [InlineData("XiJianChuiScene", "xijianchui", WishType.场景_吹风, false, 0)]
    [InlineData("ZhiLiaoScene", "zhiliao", WishType.场景_医疗, true, 1)]
    [InlineData("ZhiLiaoScene", "zhiliao", WishType.场景_医疗, false, 0)]
    public void A_care_task_finished_from_the_wish_bubble_pays_one_coin_on_return_and_from_the_ring_none(
        string scene, string ringButton, WishType wish, bool fromBubble, int coins)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var record = JsonNode.Parse(File.ReadAllText(Packaged()))!;
        var pets = record["pets"]!.AsArray();
        for (int i = 0; i < pets.Count; i++) pets[i]!["isLock"] = i == 0 ? 1 : -1;
        record["money"] = 5;
        File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());

        var lines = new List<string>
        {
            // Into the park; the pet is tapped as soon as it shows, before it walks off to visit a place (a visiting
            // pet takes no taps).
            "frames 5", "click Canvas/Yinsi_Panel/background/agree_button", "frames 3", "click Canvas/StartPanel", "wait 2.6",
            "expect-scene MainScene",
        };
        // The pet's care wish is up either way; its bubble opens the scene, or the ring does (tap the pet, press the button).
        lines.AddRange(fromBubble
            ? ["click Canvas/park_overlays/animal_canvas/bubble"]
            : ["click animal", "wait 0.7", $"click Canvas/SelectUI/{ringButton}"]);
        lines.AddRange(["wait 4", $"expect-scene {scene}"]);
        lines.AddRange(CareScripts.Task(scene, 0));
        // Back in the park for the second time today, the day's coin gift comes up first; the child takes it.
        lines.AddRange(["click Canvas/CareUI/completeBtn", "wait 4", "expect-scene MainScene", "wait 1",
            "click Canvas/Vip_Panel/background/getBtn", "wait 4", "frames 2"]);
        var script = Path.Combine(_dir, "care.txt");
        File.WriteAllLines(script, lines);

        var state = Path.Combine(_dir, "state.json");
        using var log = Log.Capture();
        int code = PetPark.App.Program.Main(["--headless", "--script", script, "--lang", "en", "--data-dir", data, "--state-out", state,
            "--wish", $"0:{(int)wish}", "--seed", "7"]);
        Assert.True(code == 0, string.Join("\n", log.Texts.Where(l => l.Contains("script") || l.Contains("rror"))));
        var snap = JsonNode.Parse(File.ReadAllText(state))!;
        Assert.Equal("MainScene", (string)snap["scene"]!);
        Assert.Equal(5 + VipUI.CoinPictures * VipUI.CoinWorth + coins, (int)snap["gameData"]!["money"]!);
        // Either way the pet's wish was used up: a new one waits, not shown yet.
        var pet = snap["wishes"]!.AsArray().Single(w => (int)w!["pet"]! == 0)!;
        Assert.False((bool)pet["shown"]!);
        Assert.Empty(log.Errors);
    }
}
