using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>Taps as quick as a touchpad's: the window system delivers the press and the release between the same two
/// frames. They must still work the button under them, and a quick key must still count.</summary>
public sealed class QuickTapTests
{
    [DeviceFact]
    public void A_press_and_release_inside_one_frame_agree_and_a_quick_escape_closes_the_panel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-taps-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(dir);
            string ready1 = Path.Combine(dir, "ready1.png"), ready2 = Path.Combine(dir, "ready2.png"), state = Path.Combine(dir, "state.json");
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllLines(script,
            [
                "frames 10", $"screenshot {ready1}", "wait 3",
                "click Canvas/StartPanel", "wait 3", "click Canvas/IndexHcPanel/top/money", "frames 10", $"screenshot {ready2}", "wait 3",
            ]);
            var agree = AgreeButton();
            var (code, log) = OwnDisplay.Run(["--script", script, "--lang", "en", "--data-dir", Path.Combine(dir, "data"), "--state-out", state], display =>
            {
                if (!OwnDisplay.WaitFor(ready1, 60)) return;
                // "Agree" on the consent dialog, pressed and released with no pause.
                OwnDisplay.Xdotool(display, "mousemove", $"{agree.X:0}", $"{agree.Y:0}", "click", "1");
                if (!OwnDisplay.WaitFor(ready2, 20)) return;
                OwnDisplay.Xdotool(display, "key", "Escape");
            });
            var snapshot = JsonNode.Parse(File.ReadAllText(state))!;
            Assert.True(snapshot["preferences"]?["argee"]?.GetValue<int>() == 1, $"the quick tap on Agree was lost ({code}):\n{log}");
            Assert.Equal("MainScene", snapshot["scene"]?.GetValue<string>());
            Assert.True(snapshot["panels"]!.AsArray().Count == 0, $"the quick Escape was lost: panels {snapshot["panels"]!.ToJsonString()}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The centre of the consent dialog's "Agree" button at 1334×750.</summary>
    private static System.Numerics.Vector2 AgreeButton()
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "android", "--lang", "en"]));
        host.Frame(3);
        return ((RectTransform)host.Find("Canvas/Yinsi_Panel/background/agree_button")!.transform).GetScreenRect().center;
    }
}
