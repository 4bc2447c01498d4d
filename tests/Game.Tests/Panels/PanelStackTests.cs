/*
 * Exercises how PanelManager opens, stacks and closes panels. Each test gets its own host with the
 * main scene loaded and templates registered for the two types A and B, so a push needs nothing
 * but the type. Tests push and pop through the manager, then compare three things that can differ:
 * panel_stack, the panels map keyed by type, and whether the panel objects still exist. A frame is
 * run before checking that a closed object is gone.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Panels;

public class PanelStackTests : IDisposable
{
    private const PanelType A = PanelType.Material_Panel, B = PanelType.Shop_Panel;
    private readonly GameTestHost _t = new();
    private readonly PanelManager _pm;

    public PanelStackTests()
    {
        _t.Load("MainScene");
        _pm = Single<PanelManager>.Instance;
        // Each pass has its own type variable, so the two template lambdas build panels of
        // different types even though they run later, at push time.
        foreach (var type in new[] { A, B })
        {
            // The same string must serve as prefab name and as the entry in panel_paths, because a
            // push reaches its template through that entry.
            var path = "Test/Panels/" + type;
            _t.Runtime.Resources.RegisterPrefab(path, () => Template(type));
            _pm.panel_paths![type] = path;
        }
    }

    public void Dispose() => _t.Dispose();

    private static GameObject Template(PanelType type)
    {
        var go = new GameObject("template", true);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<BasePanel>().type = type;
        return go;
    }

    [Fact]
    public void Every_panel_type_named_in_the_table_is_known_and_the_loading_panel_opens_from_it()
    {
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "PanelJson.json"));
        var infos = System.Text.Json.JsonSerializer.Deserialize<PanelManager.PanelInfos>(table, JsonDefaults.Options)!;
        Assert.All(infos.panelInfos, i => Assert.NotNull(i.getPaneltype()));
        // Equal counts before and after Distinct mean that no type name occurs twice in the table.
        Assert.Equal(infos.panelInfos.Count, infos.panelInfos.Select(i => i.paneltypestring).Distinct().Count());
        // The constructor sets no path for Loading_Panel, so this push depends on the path the
        // manager already holds.
        var panel = _pm.PushPanel(PanelType.Loading_Panel);
        Assert.IsType<LoadingPanel>(panel);
        Assert.Equal("Canvas/Loading_Panel", panel!.gameObject.Path);
    }

    [Fact]
    public void Pushing_an_open_type_again_returns_none_and_opens_nothing()
    {
        var first = _pm.PushPanel(A);
        Assert.NotNull(first);
        Assert.Null(_pm.PushPanel(A));
        Assert.Single(_pm.panel_stack);
        // The opened object is named after its type, not "template", which is why counting
        // children by that name finds duplicates.
        Assert.Single(_t.Host.Find("Canvas")!.transform.children, c => c.gameObject.name == A.ToString());
    }

    [Fact]
    public void Popping_B_returns_to_A_which_was_never_paused()
    {
        var a = _pm.PushPanel(A)!;
        var b = _pm.PushPanel(B)!;
        // A keeps receiving input while B lies above it: a push leaves the panel below untouched,
        // so the later pop has nothing to restore.
        Assert.True(a.cg!.blocksRaycasts);
        _pm.PopPanel(B);
        _t.Frame();
        Assert.False(b.Exists());
        Assert.Same(a, _pm.panel_stack.Peek());
        Assert.True(a.cg.blocksRaycasts);
    }

    [Fact]
    public void Popping_A_while_B_is_on_top_closes_B_and_logs_the_mismatch()
    {
        var a = _pm.PushPanel(A)!;
        var b = _pm.PushPanel(B)!;
        using var log = Log.Capture();
        // The request names A, but the object closed is the top of the stack, B. The entry removed
        // from the map is the one asked for, so afterwards the stack holds A while panels holds B.
        _pm.PopPanel(A);
        _t.Frame();
        Assert.True(log.Has("栈中panel不同"));
        Assert.False(b.Exists());
        Assert.True(a.Exists() && a.gameObject.activeInHierarchy);
        Assert.Same(a, _pm.panel_stack.Peek());
        Assert.False(_pm.panels.ContainsKey(A));
        Assert.True(_pm.panels.ContainsKey(B));
    }

    [Fact]
    public void After_emptying_the_stack_a_push_of_a_type_open_before_opens_a_new_panel()
    {
        var old = _pm.PushPanel(A)!;
        // With stack and map forgotten, A no longer counts as open, so the next push yields a
        // second object beside the old one.
        _pm.emptyPanel();
        var fresh = _pm.PushPanel(A);
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.True(old.Exists(), "emptying forgets panels without closing them");
    }

    [Fact]
    public void A_type_without_template_and_a_pop_on_an_empty_stack_change_nothing_and_say_so()
    {
        // Every type in the packaged table has its template now: name one whose path holds none.
        _pm.panel_paths![PanelType.Index_Panel] = "Test/Panels/Missing";
        using var log = Log.Capture();
        Assert.Null(_pm.PushPanel(PanelType.Index_Panel));
        _pm.PopPanel(A);
        Assert.Empty(_pm.panel_stack);
        Assert.Empty(_pm.panels);
        // One warning comes from the push whose path has no prefab, the other from the pop on an
        // empty stack.
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning && l.text.StartsWith("===>")));
    }

    [Fact]
    public void Opening_a_panel_clears_the_effects_on_screen()
    {
        var am = Single<AnimationManager>.Instance;
        var fx = am.playAnimation(new Vector3(300, 300, 0), "ClickBoom1");
        Assert.NotNull(fx);
        _pm.PushPanel(A);
        _t.Frame();
        Assert.False(fx.Exists());
    }

    [Fact]
    public void A_close_button_pops_its_own_panel_with_the_button_sound()
    {
        var a = _pm.PushPanel(A)!;
        var device = (NullAudioDevice)_t.Runtime.RequireSystem<AudioSystem>().Device;
        a.OnCloseBtnClick();
        _t.Frame();
        Assert.False(a.Exists());
        Assert.Empty(_pm.panel_stack);
        Assert.Single(device.Played("Audio/Total/button"));
    }

    [Theory]
    [InlineData(A, true)]
    [InlineData(PanelType.Yinsi_Panel, false)]
    public void Escape_closes_the_top_panel_except_the_consent_dialog(PanelType type, bool closes)
    {
        // A was registered by the constructor; any other type needs its template and path before
        // the push.
        if (type != A)
        {
            _t.Runtime.Resources.RegisterPrefab("Test/Panels/" + type, () => Template(type));
            _pm.panel_paths![type] = "Test/Panels/" + type;
        }
        var p = _pm.PushPanel(type)!;
        _t.Runtime.Input.InjectKey(Key.Escape, true);
        _t.Runtime.Input.InjectKey(Key.Escape, false);
        _t.Frame(3);
        // For A, closes is true: the panel must be gone and the stack empty. For Yinsi_Panel it
        // must exist and the stack must hold one.
        Assert.Equal(!closes, p.Exists());
        Assert.Equal(closes ? 0 : 1, _pm.panel_stack.Count);
    }
}
