using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Opens panels by type under the UI root "Canvas", one per type, and closes the top one.
/// Template paths come from the packaged table "PanelJson".</summary>
public sealed class PanelManager : Behaviour
{
    /// <summary>Root record of "PanelJson".</summary>
    public sealed class PanelInfos
    {
        public List<PanelInfo> panelInfos = new();
    }

    public GameObject? canvas;
    public Dictionary<PanelType, string>? panel_paths;
    public Dictionary<PanelType, BasePanel> panels = new();
    public Stack<BasePanel> panel_stack = new();

    protected override void Awake()
    {
        panels = new();
        panel_stack = new();
        canvas = GameObject.Find("Canvas");
        panel_paths ??= new();
        var asset = Resources.Load<TextAsset>("PanelJson");
        if (asset == null) return;
        PanelInfos? infos = null;
        try { infos = JsonSerializer.Deserialize<PanelInfos>(asset.text, JsonDefaults.Options); }
        catch (JsonException e) { Log.Error($"===> PanelJson unreadable: {e.Message}"); }
        foreach (var info in infos?.panelInfos ?? new())
        {
            if (info?.getPaneltype() is { } t) panel_paths[t] = info.panelpath;
            else Log.Warning($"===> PanelJson names no panel type \"{info?.paneltypestring}\"");
        }
    }

    /// <summary>On the desktop, Escape works the top panel's close button. The consent dialog (an answer is needed)
    /// and the loading screen (not a dialog) are left alone.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || !panel_stack.TryPeek(out var top) || !top.Exists()) return;
        if (top.type is PanelType.Yinsi_Panel or PanelType.Loading_Panel) return;
        top.OnCloseBtnClick();
    }

    /// <summary>Opens a panel of <paramref name="type"/> on top; none when one is already open or it cannot be built.</summary>
    public BasePanel? PushPanel(PanelType type)
    {
        Single<AnimationManager>.Instance.clearAnimation();
        if (panels.TryGetValue(type, out var open))
        {
            if (open.Exists()) return null;
            panels.Remove(type); // destroyed with its scene
        }
        canvas = GameObject.Find("Canvas");
        if (panel_paths == null || !panel_paths.TryGetValue(type, out var path)) { Log.Error($"===> no template path for {type}"); return null; }
        var template = Runtime.Current.Resources.Has(path) ? Resources.Load<Prefab>(path) : null;
        if (template == null) { Log.Warning($"===> panel {type} has no template at {path} yet"); return null; }
        var go = Instantiate(template, canvas.Exists() ? canvas.transform : null);
        go.name = type.ToString();
        var p = go.GetComponent<BasePanel>();
        if (p == null) { Log.Error($"===> template {path} has no panel component"); Destroy(go); return null; }
        // A panel covers the index screen, the park overlays and every panel below it; a panel that brings its own
        // layer (the loading screen) keeps it.
        if (go.GetComponent<Canvas>() is not { overrideSorting: true }) UiLayers.Put(go, UiLayers.Panel(panel_stack.Count));
        panels[type] = p;
        panel_stack.Push(p);
        return p;
    }

    /// <summary>Closes the top panel, whatever <paramref name="type"/> says.</summary>
    public void PopPanel(PanelType type)
    {
        if (panel_stack.Count == 0) { Log.Warning($"===> PopPanel({type}) on an empty panel stack"); return; }
        var top = panel_stack.Pop();
        if (top.Exists() && top.type != type) Log.Info("栈中panel不同");
        panels.Remove(type);
        if (top.Exists()) top.OnExit();
    }

    /// <summary>Forgets every panel without closing them; they belong to the scene being replaced.</summary>
    public void emptyPanel()
    {
        panels = new();
        panel_stack = new();
    }

    public void OnCloseBtnClick()
    {
        if (panel_stack.TryPeek(out var top) && top.Exists()) top.OnCloseBtnClick();
    }

    public void notEnoughMoney()
    {
        if (panel_stack.TryPeek(out var top) && top.Exists()) top.notEnoughMoney();
    }
}

/// <summary>One entry of "PanelJson".</summary>
public sealed class PanelInfo
{
    public string paneltypestring = "";
    public string panelpath = "";

    public PanelType? getPaneltype() =>
        Enum.TryParse<PanelType>(paneltypestring, false, out var t) && Enum.IsDefined(t) && t.ToString() == paneltypestring ? t : null;
}
