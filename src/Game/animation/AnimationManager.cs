using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Short effect animations on their own layer of the screen UI ("animation_panel" under "Canvas"), at a
/// screen point (pixels, origin top left, y down) or pinned to a node's world position; each removes itself after
/// its time. Effects pinned to the world and the park's markers play on the park overlay layer instead, under the
/// panels. The layers are rebuilt on first use after a scene change.</summary>
public sealed class AnimationManager : Behaviour
{
    public const string Folder = "Animation";
    public const string LayerTemplate = "animation_panel";

    /// <summary>Effect templates of the folder "Animation", in the order the resource loader returns them.</summary>
    public List<Prefab> animations = new();
    public int n;
    public GameObject? panel;

    protected override void Awake() => init();

    public void init()
    {
        animations = Resources.LoadAll<Prefab>(Folder);
        n = animations.Count;
    }

    /// <summary>The effects layer; none while the scene has no UI root.</summary>
    public Transform? canvas
    {
        get
        {
            if (panel.Exists()) return panel.transform;
            var root = GameObject.Find("Canvas");
            if (root == null) return null;
            var template = Resources.Load<Prefab>(LayerTemplate);
            panel = template != null ? Instantiate(template, root.transform) : GameObject.Create(LayerTemplate, root.transform, true);
            panel.name = LayerTemplate;
            return panel.transform;
        }
    }

    /// <summary>Template number <paramref name="i"/> (modulo the count) following the node's current world position, for 2 s.</summary>
    public GameObject? playAnimation(Transform node, int i)
    {
        var go = Spawn(Template(i), 2f, true);
        if (go == null) return null;
        go.AddComponent<UIGensui>().init(node);
        return go;
    }

    public GameObject? playAnimation(Transform node, string ani_name, float time)
    {
        var go = Spawn(Resources.Load<Prefab>(Folder + "/" + ani_name), time, true);
        if (go == null) return null;
        go.AddComponent<UIGensui>().init(node);
        return go;
    }

    /// <summary>Template number <paramref name="i"/> (modulo the count) at a screen point, for 2 s.</summary>
    public GameObject? playAnimation(Vector3 pos, int i) => Place(Spawn(Template(i), 2f, false), pos);

    public GameObject? playAnimation(Vector3 pos, string ani_name) => playAnimation(pos, ani_name, 2f);

    public GameObject? playAnimation(Vector3 pos, string ani_name, float time) =>
        Place(Spawn(Resources.Load<Prefab>(Folder + "/" + ani_name), time, false), pos);

    /// <summary>The park overlay layer's own effects node; none while the scene has no UI root.</summary>
    public Transform? overlay
    {
        get
        {
            if (_overlay.Exists()) return _overlay.transform;
            var root = UiLayers.ParkOverlayRoot();
            if (root == null) return null;
            _overlay = GameObject.Create(LayerTemplate, root, true);
            ((RectTransform)_overlay.transform).Stretch();
            return _overlay.transform;
        }
    }
    private GameObject? _overlay;

    /// <summary>Removes every effect on both layers.</summary>
    public void clearAnimation()
    {
        foreach (var layer in new[] { panel, _overlay })
        {
            if (!layer.Exists()) continue;
            foreach (var child in layer.transform.children.ToArray()) Destroy(child.gameObject);
        }
    }

    private Prefab? Template(int i)
    {
        if (animations.Count == 0) init();
        if (n == 0) return null;
        return animations[(i % n + n) % n];
    }

    private GameObject? Spawn(Prefab? template, float time, bool pinned)
    {
        var layer = template != null && (pinned || EffectTemplates.IsParkMarker(template.name)) ? overlay : canvas;
        if (template == null || layer == null) return null;
        var go = Instantiate(template, layer);
        go.AddComponent<AutoDestruction>().init(time);
        go.SetActive(true);
        return go;
    }

    private static GameObject? Place(GameObject? go, Vector3 pos)
    {
        if (go?.transform is RectTransform r) r.screenPosition = new Vector2(pos.X, pos.Y);
        return go;
    }
}
