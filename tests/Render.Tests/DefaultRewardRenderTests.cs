/*
 * Plays the same click path through the built app twice and compares the player's money before and
 * after the advert card has run. The shared script accepts the consent panel, opens the coin panel
 * and presses its advert button; only the ending differs. The first run ends while the card is
 * still up, the second waits nine seconds longer. Money is read from the JSON state each run
 * leaves behind.
 */
using System.Text.Json.Nodes;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The app as shipped, started with nothing but a fresh data folder: the coin panel's "Watch" button shows
/// the advert card and the coins arrive only after it has run.</summary>
public sealed class DefaultRewardRenderTests
{
    [WindowFact]
    public void With_the_packaged_settings_a_reward_waits_for_the_advert_card()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-reward-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(dir);
            string card = Path.Combine(dir, "card.png"), early = Path.Combine(dir, "early.json"), late = Path.Combine(dir, "late.json");
            // Ends the shared part by expecting the card's close button, so both runs must reach
            // the card before their own ending starts.
            string Script(string name, params string[] end)
            {
                var path = Path.Combine(dir, name + ".txt");
                File.WriteAllLines(path,
                [
                    "frames 10", "click Canvas/Yinsi_Panel/background/agree_button", "frames 5", "click Canvas/StartPanel", "wait 3",
                    "click Canvas/IndexHcPanel/top/money", "frames 5", "click Canvas/AdJinbi_Panel/background/ad_button", "wait 1",
                    "expect-active SimulatedAdvert/card/close", .. end,
                ]);
                return path;
            }
            var (code, log) = AppRunner.Run("--script", Script("early", $"screenshot {card}", "frames 2"), "--data-dir", Path.Combine(dir, "a"), "--state-out", early);
            Assert.True(code == 0, $"no advert card with the packaged settings ({code}):\n{log}");
            Assert.Equal(0, JsonNode.Parse(File.ReadAllText(early))!["gameData"]!["money"]!.GetValue<int>());
            var png = Png.Load(card);
            // Blue is left out of the test, so white and yellowish pixels both count; 5000 is
            // under 3% of the region's 186,900 pixels.
            Assert.True(Count(png, new PetPark.Engine.Rect(400, 200, 534, 350), p => p.r > 200 && p.g > 200) > 5000, "the card is not on screen");

            (code, log) = AppRunner.Run("--script", Script("late", "wait 9"), "--data-dir", Path.Combine(dir, "b"), "--state-out", late);
            Assert.True(code == 0, log);
            Assert.Equal(80, JsonNode.Parse(File.ReadAllText(late))!["gameData"]!["money"]!.GetValue<int>());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
