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
        g.Frame(2);
        faults.AddRange(Faults(g, "Canvas/StartPanel"));
        g.EnterMainScene();
        g.Frame(2);
        faults.AddRange(Faults(g, "Canvas/IndexHcPanel"));
        var pm = Single<PanelManager>.Instance;
        void Check(PanelType type, string state, Action<BasePanel>? prepare = null)
        {
            var panel = pm.PushPanel(type);
            if (panel == null) { faults.Add($"{type}: did not open"); return; }
            prepare?.Invoke(panel);
            g.Frame(3);
            faults.AddRange(Faults(g, "Canvas/" + type).Select(f => $"{type}{state}: {f}"));
            if (panel.Exists()) pm.PopPanel(type);
            g.Frame();
        }
        foreach (var type in pm.panel_paths!.Keys.Where(t => t != PanelType.Loading_Panel && g.Runtime.Resources.Has(pm.panel_paths[t])))
            Check(type, "", Prepare);

        // The states the issue found crowded: unlocked games, a claimed daily gift, a big reward, long waits.
        foreach (var pet in g.Game.gameData.pets) pet.isLock = 1;
        Check(PanelType.Game_Panel, " (all open)");
        Check(PanelType.DayGift_Panel, " (claimed)", p => ((DayGiftUI)p).updateTomorrow());
        Check(PanelType.Gamefinish_Panel, " (big reward)", p => ((GamefinishPanel)p).init(12345, 99999, 888, true, true, LevelType.Dadishu));
        Check(PanelType.AdFuhua_Panel, " (long wait)", p => ((AdFuhuaPanel)p).init(11, () => { }, TimeSpan.FromHours(25), TimeSpan.FromHours(24.6)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Hands a panel the data its opener would.</summary>
    private static void Prepare(BasePanel panel)
    {
        switch (panel)
        {
            case AdFuhuaPanel p: p.init(1, () => { }, TimeSpan.FromMinutes(59), TimeSpan.FromMinutes(39)); break;
            case GamefinishPanel p: p.init(12, 30, 12, true, true, LevelType.Dadishu); break;
        }
    }
}
