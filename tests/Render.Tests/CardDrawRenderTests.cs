using System.Text.Json.Nodes;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The card draw's pet card, picked and shown large in the middle of the screen, shows the pet's 3D model
/// (the packaged record's first pet on offer is the grey koala) inside the card, in front of the card's face.</summary>
public sealed class CardDrawRenderTests
{
    [WindowFact]
    public void The_picked_pet_card_shows_the_pets_model_inside_the_card()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-card-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // A returning player with two grown pets: the park opens the day's card draw by itself.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"argee\":1,\"isFirstEnter\":1,\"guide_level\":5,\"FirstBaoshi\":1}");
            var record = JsonNode.Parse(File.ReadAllText(MainPark.PackagedRecord()))!;
            foreach (var pet in record["pets"]!.AsArray().Take(2)) pet!["isLock"] = 1;
            File.WriteAllText(Path.Combine(data, "GameData.json"), record.ToJsonString());
            string before = Path.Combine(dir, "before.png"), shown = Path.Combine(dir, "shown.png");
            var script = Path.Combine(dir, "card.txt");
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/StartPanel", "wait 8", "expect-active Canvas/Draw_Panel", $"screenshot {before}",
                "click Canvas/Draw_Panel/background/cards/card0", "wait 1.6", $"screenshot {shown}", "frames 2",
            ]);
            var (code, log) = AppRunner.Run("--script", script, "--data-dir", data);
            Assert.True(code == 0, $"card draw run failed ({code}):\n{log}");

            // The card stands in the middle at one and a half times its size (180 × 212).
            var card = new PetPark.Engine.Rect(667 - 135, 375 - 159, 270, 318);
            static bool Fur((byte r, byte g, byte b) p) => Math.Abs(p.r - p.g) < 14 && Math.Abs(p.g - p.b) < 16 && p.r is > 110 and < 240;
            static bool Eye((byte r, byte g, byte b) p) => p.r < 70 && p.g < 70 && p.b < 80;
            int furBefore = Count(Load(before), card, Fur);
            var png = Load(shown);
            int fur = Count(png, card, Fur), eyes = Count(png, card, Eye);
            Assert.True(fur > 2500 && fur > 10 * (furBefore + 100), $"no grey koala in the card: {fur} fur pixels (before the pick {furBefore})");
            Assert.True(eyes > 60, $"no eyes and nose in the card: {eyes} dark pixels");
            // Nothing of the model outside the card.
            var beside = new PetPark.Engine.Rect(card.xMax + 40, card.yMin, 120, card.height);
            Assert.True(Count(png, beside, Eye) < 20);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
