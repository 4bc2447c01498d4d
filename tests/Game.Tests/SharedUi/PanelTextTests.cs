namespace PetPark.Game.Tests.SharedUi;

/// <summary>Every screen and panel, in both languages at 1334×750, laid out with the real font: no text is cut off,
/// spills out of its rectangle, is drawn over another text or hidden by a picture.</summary>
public class PanelTextTests
{
    /// <summary>The game's own font, for the same metrics as in the window.</summary>
    public static ITextMeasurer RealFont()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Engine.Raylib", "Fonts", "PetParkKai.ttf");
            if (File.Exists(p)) return new TrueTypeMeasurer(TrueTypeFont.Load(p));
        }
        throw new FileNotFoundException("PetParkKai.ttf");
    }

    private static GameTestHost Game(string lang, Action<Runtime>? before = null)
    {
        var font = RealFont();
        var g = new GameTestHost(new HostSetup
        {
            Args = ["--platform", "editor", "--lang", lang],
            BeforeBoot = rt =>
            {
                rt.TextMeasurer = font;
                GameTestHost.Returning(rt);
                before?.Invoke(rt);
            },
        });
        return g;
    }

    private static List<string> Faults(GameTestHost g, string? under = null)
    {
        var root = under == null ? null : g.Find(under);
        return TextCheck.Find(UiSystem.Of(g.Runtime), Text.measurer, t => root == null || t.transform.IsChildOf(root.transform));
    }

    public static TheoryData<string> Languages() => new() { "zh", "en" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_panel_shows_overflowing_or_overlapping_text(string lang)
    {
        using var g = Game(lang);
        var faults = new List<string>();
        ScreenTour.Visit(g, (name, root) => faults.AddRange(Faults(g, root.Path).Select(f => $"{name}: {f}")));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
