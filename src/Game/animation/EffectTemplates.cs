/*
 * Builds the short UI effects that AnimationManager plays, entirely from code. Register hands the
 * runtime one factory per effect name plus one for the layer that holds them. A factory works in
 * two phases: Build creates the root and its child pictures in their starting pose, and the helper
 * it picks returns an action that starts the tweens. EffectPlayer keeps that action and runs it in
 * Start, after AnimationManager has placed the effect. Looping effects never stop by themselves;
 * they end when AnimationManager's timer or clearAnimation destroys the object.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Starts an effect's motion on its first frame, once it has been placed.</summary>
public sealed class EffectPlayer : Behaviour
{
    /// <summary>
    /// Set by Build and given the effect's root when it runs; null leaves the effect standing
    /// still.
    /// </summary>
    public Action<GameObject>? play;

    /// <summary>
    /// Waiting for Start lets AnimationManager set the screen position or the followed node after
    /// instantiating, before the motion begins.
    /// </summary>
    protected override void Start() => play?.Invoke(gameObject);
}

/// <summary>The effect templates under "Animation/" and the effects layer "animation_panel": short, bright UI
/// effects built from painted sprites and tweens. "ClickBoom0" loads first and is effect 0, a sparkle burst.</summary>
public static class EffectTemplates
{
    /// <summary>Drawing order of the effects layer: above panels, below the loading screen.</summary>
    public const int LayerSortingOrder = UiLayers.Effects;

    /// <summary>Effects that mark something in the park (the egg tip, gift-box edge arrows, the unlocked gift's
    /// shine): they play on the park overlay layer, under panels, not on the effects layer.</summary>
    public static readonly HashSet<string> ParkMarkers = ["egg_buy_Tip", "gift_tip_left_0", "gift_tip_right_0", "unclock_gift"];

    /// <summary>Whether the template at <paramref name="path"/> is one of <see cref="ParkMarkers"/>.</summary>
    public static bool IsParkMarker(string path) => ParkMarkers.Contains(path[(path.LastIndexOf('/') + 1)..]);

    /// <summary>
    /// Each name needs a case in Build, or its effect is an empty root. AnimationManager also picks
    /// effects by number, modulo the count loaded, so adding or removing a name can change which
    /// effect a number gives.
    /// </summary>
    public static readonly string[] Names =
    [
        "ClickBoom0", "ClickBoom1", "ClickBoom2", "chijinbi", "click_left", "click_right", "egg_buy_Tip", "egg_click",
        "gift_tip_left_0", "gift_tip_right_0", "instantiate", "unclock_gift",
    ];

    public static void Register(Runtime rt, AppOptions options)
    {
        // The parameter is there to fit the delegate type of GameModules.All.
        _ = options;
        // The method itself is passed, so nothing is built until the runtime asks for the prefab.
        rt.Resources.RegisterPrefab(AnimationManager.LayerTemplate, BuildLayer);
        foreach (var name in Names)
        {
            var n = name;
            // The path has the same form as the one AnimationManager.playAnimation puts together
            // from a name.
            rt.Resources.RegisterPrefab(AnimationManager.Folder + "/" + n, () => Build(n));
        }
    }

    /// <summary>
    /// AnimationManager instantiates this under the scene's "Canvas" the first time an effect needs
    /// the layer.
    /// </summary>
    private static GameObject BuildLayer()
    {
        var go = new GameObject(AnimationManager.LayerTemplate, true);
        go.layer = Layers.NameToLayer("animation_panel");
        ((RectTransform)go.transform).Stretch();
        var canvas = go.AddComponent<Canvas>();
        // Without the override, the sorting order set next would not lift this nested canvas above
        // the panels.
        canvas.overrideSorting = true;
        canvas.sortingOrder = LayerSortingOrder;
        var group = go.AddComponent<CanvasGroup>();
        // The layer stretches over the whole screen, so it must let taps through to the panels
        // beneath.
        group.blocksRaycasts = false;
        group.interactable = false;
        return go;
    }

    private static GameObject Build(string name)
    {
        var root = new GameObject(name, true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(10, 10);
        root.layer = Layers.NameToLayer("animation_panel");
        var player = root.AddComponent<EffectPlayer>();
        // The chosen helper runs right here and adds its child nodes to the root; only the action
        // it returns is kept for later.
        player.play = name switch
        {
            "ClickBoom0" => Burst(root, [Sprites.Star(Palette.Sun, 64), Sprites.Star(Palette.GoldLight, 64), Sprites.Circle(Color.white, 32)], 10, 110f, Palette.Lemon),
            "ClickBoom1" => Burst(root, [Sprites.Heart(Palette.Pink, 64), Sprites.Heart(Palette.Coral, 64), Sprites.Circle(Palette.Peach, 32)], 8, 95f, Palette.Pink),
            "ClickBoom2" => Burst(root, [Sprites.Circle(Palette.Mint, 32), Sprites.Star(Palette.Sky, 64), Sprites.Circle(Palette.Lilac, 32)], 9, 100f, Palette.Sky),
            "egg_click" => EggClick(root),
            "instantiate" => Poof(root),
            "egg_buy_Tip" => EggTip(root),
            "click_left" => Hand(root, true),
            "click_right" => Hand(root, false),
            "gift_tip_left_0" => EdgeArrow(root, true),
            "gift_tip_right_0" => EdgeArrow(root, false),
            "unclock_gift" => Unlock(root),
            "chijinbi" => CoinPop(root),
            _ => null,
        };
        return root;
    }

    // ---------- building blocks ----------

    private static Image Node(string name, Transform parent, Sprite sprite, Vector2 size, Color? color = null)
    {
        // Later siblings draw over earlier ones, so the order in which helpers call this decides
        // what lies in front.
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        // White leaves the sprite's own colours as painted; another colour tints it.
        img.color = color ?? Color.white;
        // Keeps the picture from catching taps on the park overlay too, where the layer node has
        // no CanvasGroup to let them through.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Throws on a node without a RectTransform; every node made by Node has one.
    /// </summary>
    private static RectTransform R(Component c) => (RectTransform)c.transform;

    /// <summary>A deterministic spread in 0..1 for particle <paramref name="k"/>.</summary>
    private static float Jitter(int k, int salt) => (MathF.Sin(k * 12.9898f + salt * 78.233f) * 43758.547f % 1f + 1f) % 1f;

    /// <summary>Sparks flying out from the centre behind a quick glow.</summary>
    private static Action<GameObject> Burst(GameObject root, Sprite[] sprites, int count, float radius, Color glow)
    {
        // Created before the sparks so that it lies behind them.
        var flash = Node("glow", root.transform, Sprites.Glow(64), new Vector2(120, 120), glow.WithAlpha(0.85f));
        flash.transform.localScale = new Vector3(0.2f);
        var sparks = new Image[count];
        for (int k = 0; k < count; k++)
        {
            // Gives sizes from 26 to 44. Jitter depends only on its arguments, so spark k looks
            // the same in every burst.
            float size = 26 + 18 * Jitter(k, 1);
            // Sprites are dealt out in turn: 10 sparks over 3 sprites give 4, 3 and 3.
            sparks[k] = Node("spark" + k, root.transform, sprites[k % sprites.Length], new Vector2(size, size));
            sparks[k].transform.localScale = new Vector3(0.3f);
        }
        return _ =>
        {
            R(flash).TweenScale(1.4f, 0.25f).SetEase(Ease.OutQuad);
            flash.TweenFade(0f, 0.35f).SetDelay(0.05f);
            for (int k = 0; k < count; k++)
            {
                var s = sparks[k];
                // Even spacing plus at most 35% of a step. With 10 sparks a step is 36 degrees and
                // the shift stays under 12.6, so no spark passes its neighbour.
                float a = MathF.Tau * (k + 0.35f * Jitter(k, 2)) / count;
                // Between 70% and 100% of the radius, so 77 to 110 for a radius of 110.
                float dist = radius * (0.7f + 0.3f * Jitter(k, 3));
                var to = new Vector2(MathF.Cos(a) * dist, MathF.Sin(a) * dist);
                R(s).TweenAnchorPos(to, 0.45f).SetEase(Ease.OutCubic);
                R(s).TweenScale(1f, 0.15f).SetEase(Ease.OutBack);
                // The growth above ends at 0.15 s and this starts at 0.3 s, so the two scale
                // tweens never pull on the same spark at once. The spark is gone at 0.6 s, just as
                // its turn ends.
                R(s).TweenScale(0f, 0.3f).SetDelay(0.3f).SetEase(Ease.InQuad);
                // Turns of 160 to 280 degrees can pass the half circle; a shortest-path rotation
                // would run those backwards.
                R(s).TweenLocalRotate(new Vector3(0, 0, 160 + 120 * Jitter(k, 4)), 0.6f, RotateMode.FastBeyond360);
            }
        };
    }

    private static Action<GameObject> EggClick(GameObject root)
    {
        var ring = Node("ring", root.transform, RingSprite(), new Vector2(110, 110), Palette.Lemon);
        ring.transform.localScale = new Vector3(0.3f);
        // Adds the sparks over the ring now; they stay still until the returned action calls
        // burst.
        var burst = Burst(root, [Sprites.Star(Palette.Sun, 64), Sprites.Circle(Color.white, 32)], 6, 80f, Color.white);
        return go =>
        {
            // Growth and fade both take 0.4 s, so the ring vanishes at its widest.
            R(ring).TweenScale(1.5f, 0.4f).SetEase(Ease.OutCubic);
            ring.TweenFade(0f, 0.4f).SetEase(Ease.InQuad);
            burst(go);
        };
    }

    /// <summary>A soft puff of cloud balls for something appearing.</summary>
    private static Action<GameObject> Poof(GameObject root)
    {
        const int count = 8;
        var puffs = new Image[count];
        for (int k = 0; k < count; k++)
        {
            float size = 50 + 30 * Jitter(k, 5);
            // Even puffs are Snow and odd ones Cream, which keeps overlapping balls apart to the
            // eye.
            puffs[k] = Node("puff" + k, root.transform, Sprites.Circle(Color.white, 64), new Vector2(size, size), k % 2 == 0 ? Palette.Snow : Palette.Cream);
            puffs[k].transform.localScale = new Vector3(0.2f);
        }
        // Created after the puffs, so the stars fly in front of the cloud.
        var stars = Burst(root, [Sprites.Star(Palette.Sun, 64), Sprites.Star(Palette.Pink, 64)], 5, 120f, Palette.Lemon);
        return go =>
        {
            for (int k = 0; k < count; k++)
            {
                float a = MathF.Tau * k / count;
                // The puffs settle on a flattened ellipse: k = 0 goes to (55, 0) and k = 2 to (0,
                // 40).
                var to = new Vector2(MathF.Cos(a) * 55, MathF.Sin(a) * 40);
                R(puffs[k]).TweenAnchorPos(to, 0.5f).SetEase(Ease.OutCubic);
                R(puffs[k]).TweenScale(1.1f, 0.35f).SetEase(Ease.OutBack);
                // Fading begins when the growth is complete at 0.35 s and ends at 0.7 s.
                puffs[k].TweenFade(0f, 0.35f).SetDelay(0.35f);
            }
            stars(go);
        };
    }

    /// <summary>A speech bubble holding an egg picture ("qipao/egg_image"), popping in and bobbing.</summary>
    private static Action<GameObject> EggTip(GameObject root)
    {
        var bubble = Node("qipao", root.transform, BubbleSprite(), new Vector2(120, 132));
        R(bubble).anchoredPosition = new Vector2(0, 80);
        // A child of the bubble, so it bobs along and adds only its own rocking.
        var egg = Node("egg_image", bubble.transform, Sprites.Icon(Icon.Egg, Palette.Cream, 128), new Vector2(70, 80));
        egg.preserveAspect = true;
        R(egg).anchoredPosition = new Vector2(0, 8);
        // The whole tip starts almost invisible, and the action scales the root up to full size.
        root.transform.localScale = new Vector3(0.01f);
        return go =>
        {
            go.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            // The delay lets the pop-in finish first; then the bubble swings between 80 and 90
            // without end.
            R(bubble).TweenAnchorPos(new Vector2(0, 90), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.35f);
            R(egg).TweenLocalRotate(new Vector3(0, 0, 8), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        };
    }

    /// <summary>A pointing hand tapping towards the point from below: from the right for <paramref name="left"/>, else from the left.</summary>
    private static Action<GameObject> Hand(GameObject root, bool left)
    {
        var pulse = Node("pulse", root.transform, RingSprite(), new Vector2(60, 60), Color.white);
        pulse.transform.localScale = new Vector3(0.4f);
        var hand = Node("hand", root.transform, HandSprite(left), new Vector2(90, 90));
        // The fingertip sits in the sprite's upper corner on the pointing side.
        var rest = new Vector2(left ? 34 : -34, -38);
        // For the left variant, the finger's end at (40, 30) in the 128-pixel picture lies about
        // 17 left of and 24 above the centre at size 90. Resting at (34, -38) puts it near (17,
        // -14), and the tap brings it to about (7, -4), just short of the point.
        R(hand).anchoredPosition = rest;
        return _ =>
        {
            var tap = new Vector2(rest.X + (left ? -10 : 10), rest.Y + 10);
            R(hand).TweenAnchorPos(tap, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            // One pulse lasts 0.6 s, the same as a tap there and back at 0.3 s each way, so ring
            // and hand stay in step. The fade must keep this duration too.
            R(pulse).TweenScale(1.3f, 0.6f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Restart);
            pulse.TweenFade(0f, 0.6f).SetLoops(-1, LoopType.Restart);
        };
    }

    /// <summary>How far the edge arrow nudges towards its edge.</summary>
    public const float EdgeArrowNudge = 14f;

    /// <summary>How far from its edge the edge arrow and its gift reach (canvas units); world bubbles keep out of
    /// that strip.</summary>
    public const float EdgeArrowReach = 30f + EdgeArrowNudge + 30f + 32f + 28f;

    /// <summary>An arrow at a screen edge nudging outwards, with a little gift beside it; the root stands on the edge,
    /// and the arrow's tip just reaches the edge at the end of each nudge, so all of it stays on the screen.</summary>
    private static Action<GameObject> EdgeArrow(GameObject root, bool left)
    {
        // half is half the arrow's width of 60, and rest is 30 + 14 = 44.
        const float half = 30f, rest = half + EdgeArrowNudge;
        // Points inwards from the edge: to the right at the left edge, to the left at the right
        // edge.
        float side = left ? 1f : -1f;
        var gift = Node("gift", root.transform, Sprites.Icon(Icon.Gift, null, 128), new Vector2(56, 56));
        // The centre stands at 44 + 30 + 32 = 106, so at normal scale the gift's far side is at
        // 134, the value of EdgeArrowReach. Change the two together.
        R(gift).anchoredPosition = new Vector2(side * (rest + half + 32f), 0);
        var arrow = Node("arrow", root.transform, ArrowSprite(left), new Vector2(60, 70));
        R(arrow).anchoredPosition = new Vector2(side * rest, 0);
        return _ =>
        {
            // Moves the centre from 44 to 30 and back; at 30 the outer side of the arrow is at 0,
            // the edge itself.
            R(arrow).TweenAnchorPos(new Vector2(side * half, 0), 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            R(gift).TweenScale(1.12f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        };
    }

    /// <summary>A turning sunburst behind a padlock that hops up and fades, with sparkles.</summary>
    private static Action<GameObject> Unlock(GameObject root)
    {
        var rays = Node("rays", root.transform, RaysSprite(), new Vector2(240, 240), Palette.GoldLight.WithAlpha(0.9f));
        rays.transform.localScale = new Vector3(0.05f);
        var lockIcon = Node("lock", root.transform, Sprites.Icon(Icon.Lock, Palette.Gold, 128), new Vector2(80, 80));
        var burst = Burst(root, [Sprites.Star(Palette.Sun, 64), Sprites.Star(Color.white, 64)], 10, 140f, Palette.Lemon);
        return go =>
        {
            R(rays).TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
            // Half a turn in 2 s matches the lifetime AnimationManager gives when no time is
            // passed; the rays have faded by 1.9 s.
            R(rays).TweenLocalRotate(new Vector3(0, 0, 180), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
            rays.TweenFade(0f, 0.5f).SetDelay(1.4f);
            R(lockIcon).TweenLocalJump(new Vector3(0, 70, 0), 40f, 1, 0.6f);
            // Starts as the hop lands at 0.6 s, so the lock is seen in full until then.
            lockIcon.TweenFade(0f, 0.4f).SetDelay(0.6f);
            burst(go);
        };
    }

    /// <summary>A coin hopping up with a spin and a glint.</summary>
    private static Action<GameObject> CoinPop(GameObject root)
    {
        var coin = Node("coin", root.transform, Sprites.Coin(128), new Vector2(64, 64));
        var glints = Burst(root, [Sprites.Star(Palette.GoldLight, 64), Sprites.Circle(Palette.Lemon, 32)], 6, 60f, Palette.GoldLight);
        return go =>
        {
            R(coin).TweenAnchorPos(new Vector2(0, 90), 0.5f).SetEase(Ease.OutCubic);
            // Squeezing the width makes the coin seem to spin. Four yoyo passes are two full
            // squeezes, so it ends at full width after 0.6 s; an odd number would leave it thin.
            R(coin).TweenScale(new Vector3(0.15f, 1f, 1f), 0.15f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo);
            // Waits until the rise of 0.5 s is over.
            coin.TweenFade(0f, 0.3f).SetDelay(0.55f);
            glints(go);
        };
    }

    // ---------- painted art ----------

    private static Sprite RingSprite() => Sprites.Get("fx/ring", () =>
        new SpritePainter(128, 128).Ring(64, 64, 56, 10, Color.white).ToSprite("ring"));

    private static Sprite BubbleSprite() => Sprites.Get("fx/bubble", () =>
    {
        // The same size as the bubble node in EggTip, so the drawing is not stretched.
        var p = new SpritePainter(120, 132);
        // The tail starts at y = 100 while the body reaches down to 106; the overlap joins them
        // into one outline without a seam.
        var body = Shape.RoundRect(6, 6, 108, 100, 40) | Shape.Polygon(new(48, 100), new(72, 100), new(60, 126));
        p.Shadow(body, 0, 3, 4, Palette.Shadow);
        // The grown shape goes under the white one and shows as a border 3 wide.
        p.Fill(body.Grow(3), Palette.Sky);
        p.Fill(body, Color.white);
        p.Fill(Shape.Ellipse(36, 26, 14, 7), Palette.Cloud);
        return p.ToSprite("bubble");
    });

    /// <summary>A cartoon hand with its index finger up and towards the left (or the right).</summary>
    public static Sprite Hand(bool pointLeft) => HandSprite(pointLeft);

    /// <summary>
    /// Each direction has its own key because the two are different drawings.
    /// </summary>
    private static Sprite HandSprite(bool pointLeft) => Sprites.Get(pointLeft ? "fx/hand_l" : "fx/hand_r", () =>
    {
        const int s = 128;
        // Coordinates are written for the left-pointing hand and mirrored for the other: X(40) is
        // 40 or 88.
        float X(float x) => pointLeft ? x : s - x;
        var finger = Shape.Line(X(40), 30, X(66), 62, 20);
        // A rectangle is given by its left side, so mirroring must also take off the width: 128 -
        // 54 - 52 = 22, and 54..106 becomes 22..74.
        var palm = Shape.RoundRect(pointLeft ? 54 : s - 54 - 52, 52, 52, 58, 22);
        var thumb = Shape.Ellipse(X(54), 82, 10, 16);
        var knuckles = Shape.Circle(X(96), 66, 12) | Shape.Circle(X(98), 84, 11);
        // Joined before painting, so the outline runs round the whole hand and not round each
        // part.
        var hand = finger | palm | thumb | knuckles;
        var p = new SpritePainter(s, s);
        p.Shadow(hand, 0, 3, 4, Palette.Shadow);
        p.Fill(hand.Grow(5), Palette.Ink);
        p.Fill(hand, Color.white);
        p.Line(X(76), 70, X(88), 70, 3, Palette.Ink.WithAlpha(0.5f));
        p.Line(X(78), 88, X(90), 88, 3, Palette.Ink.WithAlpha(0.5f));
        return p.ToSprite("hand");
    });

    private static Sprite ArrowSprite(bool pointLeft) => Sprites.Get(pointLeft ? "fx/arrow_l" : "fx/arrow_r", () =>
    {
        const int w = 96, h = 112;
        // Unlike the hand, the arrow is written pointing right, so here the left variant is the
        // mirrored one: its tip moves from 88 to 8.
        float X(float x) => pointLeft ? w - x : x;
        var arrow = Shape.Polygon(new(X(14), 30), new(X(50), 30), new(X(50), 10), new(X(88), 56), new(X(50), 102), new(X(50), 82), new(X(14), 82)).Grow(4);
        var p = new SpritePainter(w, h);
        p.Shadow(arrow, 0, 3, 4, Palette.Shadow);
        p.Fill(arrow.Grow(5), Color.white);
        // The gradient spans y = 10 to 102, the height of the polygon before it is grown.
        p.Fill(arrow, Paint.Vertical(10, Palette.Orange, 102, Palette.Coral));
        return p.ToSprite("arrow");
    });

    private static Sprite RaysSprite() => Sprites.Get("fx/rays", () =>
    {
        const int s = 256;
        var p = new SpritePainter(s, s);
        Shape? rays = null;
        for (int k = 0; k < 12; k++)
        {
            // Twelve wedges start 30 degrees apart and each is 12 degrees wide, leaving gaps of
            // 18.
            float a0 = MathF.Tau * k / 12, a1 = a0 + MathF.Tau / 30;
            var wedge = Shape.Polygon(new(128, 128), new(128 + MathF.Cos(a0) * 124, 128 + MathF.Sin(a0) * 124), new(128 + MathF.Cos(a1) * 124, 128 + MathF.Sin(a1) * 124));
            // The first wedge starts the union; the loop runs 12 times, so rays is not null when
            // filled.
            rays = rays == null ? wedge : rays | wedge;
        }
        // Painted in white so that the node's colour in Unlock can tint it; it fades to nothing at
        // 124, the length of the wedges.
        p.Fill(rays!, Paint.Radial(128, 128, 124, Color.white, Color.white.WithAlpha(0f)), 2f);
        // A disc over the middle covers the place where the wedge tips meet.
        p.Fill(Shape.Circle(128, 128, 40), Paint.Radial(128, 128, 40, Color.white, Color.white.WithAlpha(0.2f)), 3f);
        return p.ToSprite("rays");
    });
}
