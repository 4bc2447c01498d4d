using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The wishes' resources: the bubble template "animal_canvas" and the icon of every wish that can be drawn at
/// "Wish/" + the member's name (the food bowl, the three facilities as small renders of their park models, and the
/// four care tasks). Also lists the pending wishes in the state snapshot.</summary>
public static class WishContent
{
    public const string IconFolder = "Wish/";
    public const int IconSize = 128;
    public static readonly Vector2 BubbleSize = new(112, 120);

    /// <summary>Every member a pet can wish for, in value order.</summary>
    public static readonly WishType[] Drawable = [WishType.Fanpen, .. Wish.Facilities, .. Wish.CareTasks];

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(AnimalCanvas.TemplatePath, BuildBubble);
        foreach (var w in Drawable)
        {
            var type = w;
            rt.Resources.Register(IconFolder + type, () => Icon(type));
        }
        StateReport.Register("wishes", Snapshot);
    }

    /// <summary>The pending wish of every pet in the park: its type, whether its bubble shows, and the bubble's path.</summary>
    private static object? Snapshot()
    {
        var gm = Single<GameManager>.Existing;
        if (gm == null) return null;
        return gm.animals.Where(a => a.Exists() && a.wish != null && a.pet != null).Select(a => new
        {
            pet = a.PetId,
            type = a.wish!.type.ToString(),
            shown = a.wish.isshow,
            bubble = a.wish.canvas.Exists() && a.wish.canvas.activeInHierarchy ? a.wish.canvas.Path : null,
        }).ToList();
    }

    public static Texture2D Icon(WishType type) => type switch
    {
        WishType.Fanpen => UiIcons.Food.texture,
        WishType.Bed => Render(FacilityModels.Bed, "Bed"),
        WishType.蹦床 => Render(FacilityModels.Trampoline, "蹦床"),
        WishType.澡盆 => Render(FacilityModels.Bathtub, "澡盆"),
        WishType.场景_医疗 => UiIcons.Clinic.texture,
        WishType.场景_装扮 => UiIcons.Wardrobe.texture,
        WishType.场景_吹风 => UiIcons.Groom.texture,
        WishType.场景_洗澡 => UiIcons.Bath.texture,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no icon"),
    };

    /// <summary>A small render of a facility's park model, built for the moment and removed again.</summary>
    private static Texture2D Render(Func<Transform?, GameObject> model, string name)
    {
        var go = model(null);
        try
        {
            var root = go.transform.worldToLocalMatrix;
            // The model itself, not the bed's countdown shown over it while a pet sleeps.
            var countdown = go.transform.Find(Bed.CanvasName);
            var items = go.GetComponentsInChildren<MeshFilter>()
                .Where(f => f.mesh != null && f.gameObject.activeInHierarchy && (countdown == null || !f.transform.IsChildOf(countdown)))
                .Select(f => new IconRenderer.Item(f.mesh!, f.transform.localToWorldMatrix * root))
                .ToList();
            return IconRenderer.Render(items, IconSize, 24f, 16f, 0.06f, IconFolder + name);
        }
        finally { EngineObject.DestroyImmediate(go); }
    }

    /// <summary>The bubble: a thought bubble "bubble" (the icon's parent, a button for care tasks) holding the image
    /// "icon", over a root that stands at the pet's head.</summary>
    private static GameObject BuildBubble()
    {
        var root = new GameObject(AnimalCanvas.TemplatePath, true);
        var r = (RectTransform)root.transform;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(10, 10);
        var bubble = UiKit.Node(AnimalCanvas.BubbleName, root.transform, new Vector2(0.5f, 0f), Vector2.Zero, BubbleSize, new Vector2(0.5f, 0f));
        UiKit.Image(bubble, BubbleSprite(), null, false);
        var icon = UiKit.Picture(AnimalCanvas.IconName, bubble.transform, UiIcons.Food, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(76, 76));
        icon.preserveAspect = true;
        var canvas = root.AddComponent<AnimalCanvas>();
        canvas.wishImage = icon;
        root.AddComponent<BubbleBob>();
        return root;
    }

    /// <summary>A white thought bubble with two small puffs trailing down to the right, towards the pet.</summary>
    private static Sprite BubbleSprite() => Sprites.Get("wish/bubble", () =>
    {
        var p = new SpritePainter((int)BubbleSize.X, (int)BubbleSize.Y);
        var body = Shape.Circle(56, 46, 42) | Shape.Circle(30, 56, 24) | Shape.Circle(82, 56, 24) | Shape.Circle(56, 72, 24);
        var puffs = Shape.Circle(76, 98, 9) | Shape.Circle(88, 112, 6);
        var all = body | puffs;
        p.Shadow(all, 0, 3, 4, Palette.Shadow);
        p.Fill(all.Grow(3), Palette.Sky.Shade(-0.1f));
        p.Fill(all, Color.white);
        p.Fill(Shape.Ellipse(38, 24, 12, 6), Palette.Cloud);
        return p.ToSprite("wish/bubble");
    });
}

/// <summary>A gentle float of the wish bubble, so that a waiting wish catches the eye.</summary>
public sealed class BubbleBob : Behaviour
{
    public float height = 6f, period = 1.6f;
    private RectTransform? _bubble;
    private float _t;

    protected override void Start() => _bubble = transform.Find(AnimalCanvas.BubbleName) as RectTransform;

    protected override void Update()
    {
        if (_bubble == null) return;
        _t += Time.deltaTime;
        _bubble.anchoredPosition = new Vector2(0, height * (0.5f + 0.5f * MathF.Sin(MathF.Tau * _t / period)));
    }
}
