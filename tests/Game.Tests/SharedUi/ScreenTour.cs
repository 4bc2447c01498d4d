namespace PetPark.Game.Tests.SharedUi;

/// <summary>Walks a new player's screens: the start screen, the park's index screen, every panel with a template
/// (given the data its opener would hand it), and the crowded states: all games open, a claimed daily gift, a big
/// reward, a long wait.</summary>
public static class ScreenTour
{
    public static void Visit(GameTestHost g, Action<string, GameObject> each)
    {
        g.Frame(2);
        each("start screen", g.Find("Canvas/StartPanel")!);
        g.EnterMainScene();
        g.Frame(2);
        each("index screen", g.Find("Canvas/IndexHcPanel")!);
        var pm = Single<PanelManager>.Instance;
        void Check(PanelType type, string state, Action<BasePanel>? prepare)
        {
            var panel = pm.PushPanel(type) ?? throw new Xunit.Sdk.XunitException($"{type} did not open");
            prepare?.Invoke(panel);
            g.Frame(3);
            if (panel.Exists()) each(type + state, panel.gameObject);
            if (panel.Exists()) pm.PopPanel(type);
            g.Frame();
        }
        foreach (var type in pm.panel_paths!.Keys.Where(t => t != PanelType.Loading_Panel && g.Runtime.Resources.Has(pm.panel_paths[t])).ToList())
            Check(type, "", Prepare);

        foreach (var pet in g.Game.gameData.pets) pet.isLock = 1;
        Check(PanelType.Game_Panel, " (all open)", null);
        Check(PanelType.DayGift_Panel, " (claimed)", p => ((DayGiftUI)p).updateTomorrow());
        Check(PanelType.Gamefinish_Panel, " (big reward)", p => ((GamefinishPanel)p).init(12345, 99999, 888, true, true, LevelType.Dadishu));
        Check(PanelType.AdFuhua_Panel, " (long wait)", p => ((AdFuhuaPanel)p).init(11, () => { }, TimeSpan.FromHours(25), TimeSpan.FromHours(24.6)));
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
