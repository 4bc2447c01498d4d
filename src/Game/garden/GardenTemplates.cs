/*
 * Builds the garden's prefabs in code and registers a builder for each under its resource path. A
 * bubble's builder starts with TipRoot, hangs its picture under that inactive canvas and ends with
 * Finish, which adds the WorldHud. PlotTip sits on the bubble or pill and sends its tap up the
 * parent chain to the Land, so a bubble must hang under its plot to react. CanPour moves the
 * watering can and its drops from one timer that restarts whenever the can is enabled.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The garden's templates: the bubbles shown over a plot (wants water, growth countdown, ripe), the
/// watering can, the plants, and the seed panel "UI/Panels/PlantUI".</summary>
public static class GardenTemplates
{
    public const string PanelPath = "UI/Panels/PlantUI";
    public const string WaterTipPath = "Garden/ShuihuTips", CanPath = "Garden/Shuihu", CountdownPath = "Garden/ChengzhangTips", RipeTipPath = "Garden/ChengshuTips";

    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static void Register(Runtime rt)
    {
        var res = rt.Resources;
        res.RegisterPrefab(PanelPath, BuildPanel);
        res.RegisterPrefab(WaterTipPath, WaterTip);
        res.RegisterPrefab(CanPath, WateringCan);
        res.RegisterPrefab(CountdownPath, Countdown);
        res.RegisterPrefab(RipeTipPath, RipeTip);
        for (int i = 0; i < PlantIcons.Kinds; i++)
        {
            // The builder lambda keeps this copy. A for loop has a single i, which stands at Kinds
            // (4) once the loop ends, so lambdas holding i itself would then all build kind 4.
            int k = i;
            res.RegisterPrefab(PlantModels.Folder + k, () => PlantModels.Build(k));
        }
    }

    // ---------- bubbles over a plot ----------

    /// <summary>A UI root of its own over the plot, drawn with the park's overlays.</summary>
    private static GameObject TipRoot(string name)
    {
        var root = new GameObject(name, true);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = UiLayers.ParkOverlays;
        return root;
    }

    /// <summary>
    /// Last step of the bubble builders. The height comes from PlantManager.TipPosition, so
    /// changing it there moves the three kinds of bubble together.
    /// </summary>
    private static GameObject Finish(GameObject root)
    {
        root.AddComponent<WorldHud>().height = PlantManager.TipPosition.Y;
        return root;
    }

    /// <summary>A round bubble: a coloured rim round a white face; a tap on it is a tap on its plot.</summary>
    private static GameObject Bubble(Transform parent, Color rim)
    {
        // The face is inset by 6 on each side, so the 96-wide bubble shows an 84-wide white disc,
        // and pictures inside should stay within that.
        var bubble = UiKit.Node("bubble", parent, Vector2.Zero, Vector2.Zero, new Vector2(96, 96), C);
        UiKit.Image(bubble, Sprites.Circle(rim, 128), null, true);
        bubble.AddComponent<PlotTip>();
        var face = UiKit.Stretch("face", bubble.transform);
        UiKit.Image(face, Sprites.Circle(Color.white, 128), null, false);
        ((RectTransform)face.transform).Stretch(6, 6, 6, 6);
        return bubble;
    }

    private static GameObject WaterTip()
    {
        var root = TipRoot("ShuihuTips");
        var bubble = Bubble(root.transform, Palette.Sky);
        var icon = UiKit.Picture("icon", bubble.transform, GardenArt.WaterDrop, C, Vector2.Zero, new Vector2(70, 70));
        // The bob sits on the icon's own object, so the bubble, and with it the area to tap, keeps
        // still.
        icon.gameObject.AddComponent<HintBob>().amplitude = 5f;
        return Finish(root);
    }

    private static GameObject RipeTip()
    {
        var root = TipRoot("ChengshuTips");
        // The bubble must stay the root's first child and the icon its second, because the icon is
        // looked up by index. The sparkle hangs under the bubble and so does not shift that index.
        var bubble = Bubble(root.transform, Palette.Sun);
        var sparkle = UiKit.Picture("sparkle", bubble.transform, Sprites.Star(Palette.Sun), C, new Vector2(40, 38), new Vector2(32, 32));
        sparkle.gameObject.AddComponent<RewardMotion>().degreesPerSecond = 90f;
        // Child number 1: the ripe plant's icon, set by the garden (the bubbles' follower places it, so it keeps still).
        UiKit.Picture("icon", root.transform, PlantIcons.Get(0), Vector2.Zero, new Vector2(0, 2), new Vector2(72, 72));
        return Finish(root);
    }

    private static GameObject Countdown()
    {
        var root = TipRoot("ChengzhangTips");
        var pill = UiKit.Node("panel", root.transform, Vector2.Zero, Vector2.Zero, new Vector2(140, 60), C);
        // With the aspect released, the pill picture stretches to the node's 140 by 60.
        UiKit.Image(pill, UiIcons.Pill(Palette.Cream), null, true).preserveAspect = false;
        pill.AddComponent<PlotTip>();
        var bar = UiKit.Node("bar", pill.transform, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(110, 12), C);
        UiKit.Image(bar, UiIcons.Pill(Palette.Cloud.Shade(-0.12f)), null, false).preserveAspect = false;
        var fill = UiKit.Stretch("slider", bar.transform);
        var image = UiKit.Image(fill, UiIcons.Pill(Palette.Leaf), null, false);
        image.preserveAspect = false;
        // fillAmount only has an effect on an image of type Filled, and PlantCountDown shows its
        // progress through nothing else. Of 20 seconds, 5.5 elapsed give a fill of 0.275 and the
        // text 14.
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = 0;
        image.fillAmount = 0f;
        var text = UiKit.Label("cd", pill.transform, "20", 28, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(120, 32));
        text.fontStyle = FontStyle.Bold;
        // Until setTime is called, time and totalTime are both 0 and Update returns at once, so
        // the pill keeps its empty bar and the text "20" given above.
        var countdown = root.AddComponent<PlantCountDown>();
        countdown.slider = image;
        countdown.cd = text;
        return Finish(root);
    }

    // ---------- watering can ----------

    private static GameObject WateringCan()
    {
        var root = new GameObject("Shuihu");
        var body = MeshBuilder.Spawn("body", GardenArt.Can, root.transform);
        var pour = root.AddComponent<CanPour>();
        pour.body = body.transform;
        // The drops are children of the root, not of the body, so the tipping body does not turn
        // them; CanPour places them in world space each frame.
        pour.drops = Enumerable.Range(0, 5).Select(i => MeshBuilder.Spawn("drop" + i, GardenArt.Drop, root.transform).transform).ToArray();
        // Shown by the garden once placed, so its timer starts then.
        root.SetActive(false);
        return root;
    }

    // ---------- seed panel ----------

    private static GameObject BuildPanel()
    {
        var (root, card) = ModalDialog.Build("PlantUI", new Vector2(820, 460), Palette.Mint.Shade(0.55f));
        // Kept inactive until PlantUI has its arrays and close button, so that code run on
        // activation finds them filled.
        root.SetActive(false);
        var t = card.transform;
        var ribbon = UiKit.Node("title", t, C, new Vector2(0, 224), new Vector2(440, 96));
        UiKit.Image(ribbon, RewardArt.Ribbon(Palette.Leaf), null, false);
        UiKit.Bubbly(UiKit.Label("text", ribbon.transform, "", 44, Color.white, C, new Vector2(0, 10), new Vector2(360, 60)), Palette.Leaf.Shade(-0.45f))
            .Bilingual(GardenTexts.Title.zh, GardenTexts.Title.en);
        var close = UiKit.RoundButton("exitBtn", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-10, -10), 84);

        // Both arrays are indexed by plant kind, and PlantUI gets them in that order.
        var counts = new Text[PlantIcons.Kinds];
        var buttons = new GameObject[PlantIcons.Kinds];
        for (int i = 0; i < PlantIcons.Kinds; i++)
        {
            // Tile centres fall at x = -276, -92, 92 and 276. At 164 wide they leave gaps of 20
            // and fit the 820-wide card; a fifth would sit at 460, beyond its edge at 410, so more
            // kinds need a new layout.
            var tile = UiKit.Node("plant" + i, t, C, new Vector2(-276 + 184 * i, 6), new Vector2(164, 236));
            var face = UiKit.Image(tile, Sprites.Panel(Color.white, 26));
            tile.AddComponent<CanvasGroup>();
            var b = tile.AddComponent<Button>();
            b.targetGraphic = face;
            var spot = UiKit.Picture("spot", tile.transform, Sprites.Circle(Palette.Mint.Shade(0.35f), 128), C, new Vector2(0, 26), new Vector2(124, 124));
            _ = spot;
            UiKit.Picture("icon", tile.transform, PlantIcons.Get(i), C, new Vector2(0, 28), new Vector2(104, 104));
            UiKit.Label("name", tile.transform, "", 28, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(150, 40))
                .Bilingual(GardenTexts.Kind(i).zh, GardenTexts.Kind(i).en);
            var badge = UiKit.Node("count", tile.transform, new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(58, 58), C);
            UiKit.Image(badge, Sprites.Circle(Palette.Orange, 128), null, false);
            var n = UiKit.Label("text", badge.transform, "0", 30, Color.white, C, Vector2.Zero, new Vector2(50, 40));
            n.fontStyle = FontStyle.Bold;
            counts[i] = n;
            buttons[i] = tile;
        }
        UiKit.Label("hint", t, "", 26, Palette.Leaf.Shade(-0.5f), new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(740, 40))
            .Bilingual(GardenTexts.Hint.zh, GardenTexts.Hint.en);

        var ui = root.AddComponent<PlantUI>();
        ui.countTex = counts;
        ui.plantBtns = buttons;
        ui.closeBtn = close.gameObject;
        // Must come after the fields above are set.
        root.SetActive(true);
        return root;
    }
}

/// <summary>A bubble over a plot passes its taps on to the plot (the bubble may stand over the plot behind).</summary>
public sealed class PlotTip : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Uses the nearest Land above it and does nothing if there is none. Going through Tap keeps
    /// the plot's own guards, so a tap during watering is ignored here too.
    /// </summary>
    public void OnPointerClick(PointerEventData e) => GetComponentInParent<Land>()?.Tap();
}

/// <summary>The watering can tips over and pours a trickle of drops while it is shown.</summary>
public sealed class CanPour : Behaviour
{
    public Transform? body;
    public Transform[] drops = [];
    /// <summary>
    /// Final angle about Z in degrees, reached when the tipping ends.
    /// </summary>
    public float tilt = -38f;
    /// <summary>The spout's tip in the body's space.</summary>
    public static readonly Vector3 Spout = new(-0.7f, 0.64f, 0f);
    /// <summary>
    /// Seconds since the can was last enabled; drives both the tipping and the drops.
    /// </summary>
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (!body.Exists()) return;
        // Runs from 0 to 1 in 0.35 seconds and then stays at 1. The product k * (2 - k) slows the
        // turn towards its end: at 0.175 seconds k is 0.5, the factor 0.75 and the angle -28.5
        // degrees.
        float k = MathF.Min(1f, _t / 0.35f);
        body.localEulerAngles = new Vector3(0f, 0f, tilt * k * (2f - k));
        // Read after the rotation is set, so the drops leave from where the tilted spout is in
        // this frame.
        var spout = body.TransformPoint(Spout);
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            if (!d.Exists()) continue;
            // Each drop repeats its fall 1.8 times a second, spaced evenly by index. With five
            // drops at one second, drop 2 has 1.8 + 0.4 = 2.2, hence phase 0.2, and hangs 0.22
            // below the spout.
            float phase = (_t * 1.8f + i / (float)drops.Length) % 1f;
            // Drops stay hidden until the can is fully tipped.
            bool pouring = k >= 1f;
            d.gameObject.SetActive(pouring);
            // The offset is added in world space, so drops fall straight down whatever the tilt;
            // the sine gives each index a fixed sideways shift of at most 0.05.
            if (pouring) d.position = spout + new Vector3(0.05f * MathF.Sin(i * 2.1f), -1.1f * phase, 0f);
        }
    }
}
