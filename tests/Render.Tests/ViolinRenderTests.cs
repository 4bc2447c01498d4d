using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The violin, once won, stands on the grass of the main park where the camera starts, and a tap on it
/// sends a note up beside it.</summary>
public sealed class ViolinRenderTests
{
    [WindowFact]
    public void The_won_violin_stands_in_view_and_a_tap_shows_a_note_above_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-violin-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // A returning player without pets (nothing walks in front of it) who has won the violin and seen today's
            // coin offer.
            var player = new JsonObject { ["unlockGift"] = new JsonArray(3) };
            var prefs = new JsonObject
            {
                ["argee"] = 1,
                ["isFirstEnter"] = 1,
                ["guide_level"] = 5,
                ["FirstBaoshi"] = 1,
                [IndexPanel.BuyUiKey] = DateTexts.Day(DateTime.Now),
                ["save_player_data"] = player.ToJsonString(),
            };
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs.ToJsonString());
            var record = JsonNode.Parse(File.ReadAllText(MainPark.PackagedRecord()))!;
            foreach (var pet in record["pets"]!.AsArray()) pet!["isLock"] = -1;
            File.WriteAllText(Path.Combine(data, "GameData.json"), record.ToJsonString());
            string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
            var script = Path.Combine(dir, "violin.txt");
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/StartPanel", "wait 3", "expect-scene MainScene", "expect-active Violin",
                $"screenshot {before}", "click Violin", "wait 0.25", $"screenshot {after}", "frames 2",
            ]);
            var (code, log) = AppRunner.Run([.. AppRunner.FixedFrames, "--script", script, "--data-dir", data, "--lang", "en"]);
            Assert.True(code == 0, $"violin run failed ({code}):\n{log}");

            var (foot, top) = MainPark.OnScreen(ViolinToy.Position, ViolinToy.Position + new Vector3(0f, 0.85f * ViolinToy.Scale, 0f));
            float h = foot.Y - top.Y;
            var body = new Rect(foot.X - h * 0.3f, top.Y, h * 0.6f, h);
            // The varnished wood of the body: a warm orange, unlike the grass, the sand or the bed behind.
            static bool Wood((byte r, byte g, byte b) p) => p.r > 150 && p.r - p.g > 60 && p.g > 50 && p.b < 90;
            var a = Load(before);
            int wood = Count(a, body, Wood);
            Assert.True(wood > body.width * body.height * 0.08, $"violin wood pixels {wood} in {body}");

            // The note rises above and beside the body; the violin's own rocking moves far fewer pixels.
            var b = Load(after);
            var above = new Rect(foot.X - h * 0.6f, top.Y - h * 0.5f, h * 1.2f, h * 0.8f);
            int changed = 0;
            for (int y = (int)above.yMin; y < (int)above.yMax; y++)
                for (int x = (int)above.xMin; x < (int)above.xMax; x++)
                {
                    var p = a[x, y]; var q = b[x, y];
                    if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 120) changed++;
                }
            Assert.True(changed > 250, $"no note above the violin: {changed} changed pixels in {above}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
