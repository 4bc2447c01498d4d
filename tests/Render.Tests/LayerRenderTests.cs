using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>An open panel's dark overlay covers the park's own UI layers: the gift-box edge arrow, the egg tip, the
/// incubator bubble and the index screen stay dimmed behind it.</summary>
public sealed class LayerRenderTests
{
    [WindowFact]
    public void The_overlay_of_an_open_panel_dims_every_bubble_and_marker_of_the_park()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-layers-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // Coins for an egg, so the park also points at the pet shop while the panel is open.
            var record = JsonNode.Parse(File.ReadAllText(MainPark.PackagedRecord()))!;
            record["money"] = 100;
            File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());
            string[] shots = [Path.Combine(dir, "a.png"), Path.Combine(dir, "b.png")];
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/Yinsi_Panel/background/agree_button", "frames 5", "click Canvas/StartPanel",
                "wait 2.5", "frames 5", "click Canvas/IndexHcPanel/top/money", "wait 3.5", $"screenshot {shots[0]}",
                "wait 1.5", $"screenshot {shots[1]}", "frames 2",
            ]);
            var (code, log) = AppRunner.Run("--script", script, "--lang", "en", "--data-dir", data);
            Assert.True(code == 0 && shots.All(File.Exists), $"run failed ({code}):\n{log}");

            var card = CardRect();
            foreach (var shot in shots)
            {
                var png = Png.Load(shot);
                // Under the overlay nothing of the park or its UI is brighter than the dimmed sky and fence.
                int bright = 0;
                for (int y = 0; y < png.Height; y += 2)
                    for (int x = 0; x < png.Width; x += 2)
                    {
                        if (card.Contains(new System.Numerics.Vector2(x, y))) continue;
                        var p = png[x, y];
                        if (Math.Max(p.r, Math.Max(p.g, p.b)) > 205) bright++;
                    }
                Assert.True(bright < 20, $"{Path.GetFileName(shot)}: {bright} undimmed pixels outside the dialog");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The coin panel's card with its close button, as laid out headless at 1334×750.</summary>
    private static Rect CardRect()
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "editor"]));
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        host.Frame();
        var panel = Single<PanelManager>.Instance.PushPanel(PanelType.AdJinbi_Panel)!;
        host.Frame();
        var card = ((RectTransform)panel.transform.Find("background")!).GetScreenRect();
        var close = ((RectTransform)panel.transform.Find("background/close_button")!).GetScreenRect();
        float x0 = MathF.Min(card.xMin, close.xMin) - 4, y0 = MathF.Min(card.yMin, close.yMin) - 4;
        float x1 = MathF.Max(card.xMax, close.xMax) + 4, y1 = MathF.Max(card.yMax, close.yMax) + 4;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
