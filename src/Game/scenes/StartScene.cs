/*
 * Builds the start screen, after first making sure the services that outlive scene changes exist.
 * Build then adds the camera, a canvas with a painted backdrop, the start panel and the share
 * tile, in that order, and later canvas children are drawn over earlier ones. StartPanel and
 * ShareNode hold the screen's behaviour, while three small private behaviours animate the
 * decoration from the engine's clock. Coming back to this scene rebuilds the screen but keeps the
 * existing GameManager.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The start screen scene: the run-long services, a soft sky and the start panel with its play button,
/// switches and policy links.</summary>
public static class StartScene
{
    public const string Name = nameof(SceneType.StartScene);
    public static readonly Color SkyTop = Color.Hex("#7CC8FF");
    public static readonly Color SkyBottom = Color.Hex("#FFE9F2");

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        PlaceServices();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = SkyTop;

        var canvasGo = new GameObject("Canvas", true);
        canvasGo.AddComponent<Canvas>();
        var c = canvasGo.transform;

        var sky = UiKit.Stretch("sky", c);
        // Keeping the aspect is turned off so that the gradient fills a screen of any shape.
        UiKit.Image(sky, UiIcons.Gradient(SkyTop, SkyBottom), null, false).preserveAspect = false;
        // Each entry is a centre x, a centre y and one size used for both width and height.
        foreach (var (x, y, w) in new[] { (-520f, 250f, 230f), (470f, 290f, 190f), (150f, 330f, 140f), (-200f, 170f, 120f) })
            UiKit.Picture("cloud", c, UiIcons.Cloud, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, w)).gameObject.AddComponent<Drift>();
        // The hill's foot lies 330 below the screen's bottom edge, so 290 of its 620 units show.
        // The front hill shows 600 - 420 = 180. Both are circles stretched into wide ovals, which
        // again needs the aspect left free.
        var hill = UiKit.Node("hill", c, new Vector2(0.5f, 0f), new Vector2(0, -330), new Vector2(2600, 620), new Vector2(0.5f, 0f));
        UiKit.Image(hill, Sprites.Circle(Palette.Grass, 256), null, false).preserveAspect = false;
        var hill2 = UiKit.Node("hill_front", c, new Vector2(0.5f, 0f), new Vector2(-500, -420), new Vector2(1500, 600), new Vector2(0.5f, 0f));
        UiKit.Image(hill2, Sprites.Circle(Palette.Leaf.Shade(0.2f), 256), null, false).preserveAspect = false;

        BuildPanel(c);
        BuildShareTile(c);
    }

    /// <summary>The cross-promotion tile in the lower right corner: empty and silent until the feed's first picture is ready.</summary>
    private static void BuildShareTile(Transform canvas)
    {
        var tile = UiKit.Node("share_node", canvas, new Vector2(1f, 0f), new Vector2(-95, 130), new Vector2(160, 160), new Vector2(0.5f, 0.5f));
        // The frame, the picture and the label all wait for the first picture.
        var tip = UiKit.Node("adTip", tile.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        UiKit.Image(tip, Sprites.Panel(Color.white, 26, Palette.Orange));
        var picture = UiKit.Node("image", tip.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(136, 136));
        var raw = picture.AddComponent<RawImage>();
        // Lets presses pass through the picture to the frame behind it.
        raw.raycastTarget = false;
        // Stays off while there is no texture, so that no blank rectangle is drawn.
        raw.enabled = false;
        var pill = UiKit.Node("label", tip.transform, new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(170, 46), new Vector2(0.5f, 0.5f));
        UiKit.Image(pill, UiIcons.Pill(Palette.Orange), null, false);
        UiKit.Bubbly(UiKit.Label("text", pill.transform, ScreenTexts.MoreGames.Text, 24, Color.white), Palette.Orange.Shade(-0.45f));
        tip.SetActive(false);
        // The component sits on the outer tile, which stays active, and not on the hidden tip. It
        // can therefore keep running while nothing is shown and reveal the tip later.
        var share = tile.AddComponent<ShareNode>();
        share.image = raw;
        share.adTip = tip;
    }

    /// <summary>The long-lived components live here once per run and survive every later scene load.</summary>
    private static void PlaceServices()
    {
        PlatformServices.Place();
        // A GameManager kept from an earlier visit is found here, so no second one is made.
        if (EngineObject.FindObjectOfType<GameManager>() == null)
        {
            var go = new GameObject("GameManager");
            // Takes the object out of the scene's lifetime; otherwise the next scene load would
            // destroy it and its state.
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<GameManager>().coinSprite = UiIcons.Coin;
        }
    }

    private static void BuildPanel(Transform canvas)
    {
        var panel = UiKit.Stretch("StartPanel", canvas);
        var t = panel.transform;

        var title = UiKit.Node("title", t, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(760, 200), new Vector2(0.5f, 1f));
        // Both languages of the title are shown together, so this reads the zh and en fields
        // directly, where the other labels use Text.
        UiKit.Bubbly(UiKit.Label("title_chinese", title.transform, ScreenTexts.Title.zh, 112, Palette.Sun, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(760, 130)), Palette.Orange.Shade(-0.35f)).outlineWidth = 4;
        UiKit.Bubbly(UiKit.Label("title_english", title.transform, ScreenTexts.Title.en, 52, Color.white, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(600, 64)), Palette.Blue.Shade(-0.3f)).outlineWidth = 4;

        UiKit.Picture("mascot", t, UiIcons.Mascot, new Vector2(0.5f, 0.5f), new Vector2(-360, -110), new Vector2(300, 300)).gameObject.AddComponent<Bob>();
        var egg = UiKit.Picture("egg", t, UiIcons.BigEgg, new Vector2(0.5f, 0.5f), new Vector2(370, -130), new Vector2(230, 230));
        var bob = egg.gameObject.AddComponent<Bob>();
        // Starts the egg 1.7 radians ahead, about 0.77 seconds at Bob's rate, so it does not move
        // in step with the mascot.
        bob.phase = 1.7f;
        bob.tilt = 6f;

        var play = UiKit.Node("play", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 210));
        var face = UiKit.Image(play, UiIcons.RoundButton(Palette.Leaf));
        UiKit.Picture("icon", play.transform, Sprites.Icon(Icon.Play, Color.white, 128), new Vector2(0.5f, 0.5f), new Vector2(8, 6), new Vector2(130, 130));
        UiKit.Bubbly(UiKit.Label("label", play.transform, ScreenTexts.Play.Text, 40, Color.white, new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(260, 56)), Palette.Leaf.Shade(-0.5f));
        play.AddComponent<Pulse>();
        // The button component sits on the whole panel, while the round play picture serves as its
        // target graphic.
        var button = panel.AddComponent<Button>();
        button.targetGraphic = face;
        // A factor of 1 leaves the size unchanged on a press. The play picture's own scale is
        // rewritten each frame by Pulse in any case.
        button.pressScale = 1f;

        var sound = UiKit.Switch("yinxiao_toggle", t, UiIcons.Sound, Palette.Orange, new Vector2(1f, 1f), new Vector2(-200, -70), 100);
        UiKit.Caption(sound.transform, ScreenTexts.Effects.Text, 100);
        var music = UiKit.Switch("music_toggle", t, UiIcons.Music, Palette.Purple, new Vector2(1f, 1f), new Vector2(-80, -70), 100);
        UiKit.Caption(music.transform, ScreenTexts.Music.Text, 100);

        UiKit.PillButton("yhxy_button", t, Palette.Blue, ScreenTexts.Agreement.Text, new Vector2(0f, 0f), new Vector2(150, 50), new Vector2(250, 70));
        UiKit.PillButton("yszc_button", t, Palette.Teal, ScreenTexts.Privacy.Text, new Vector2(0f, 0f), new Vector2(420, 50), new Vector2(250, 70));

        // Added last, when the button, switches and links already exist beneath the panel. It is
        // passed no references, so take care when renaming or moving those children.
        panel.AddComponent<StartPanel>();
    }

    /// <summary>Gentle up-and-down float with a little sway.</summary>
    private sealed class Bob : Behaviour
    {
        /// <summary>
        /// The phase is in radians and shifts the whole motion; the tilt is the largest sway in
        /// degrees to either side.
        /// </summary>
        public float phase, tilt = 3f;
        private Vector2 _base;
        private bool _set;

        protected override void Update()
        {
            var r = (RectTransform)transform;
            // The resting position is taken once, on the first update, after the builder has
            // placed the picture. Later frames are worked out from it, so rounding does not build
            // up, but a position set from elsewhere afterwards is overwritten.
            if (!_set) { _base = r.anchoredPosition; _set = true; }
            // One float up and down takes 2π / 2.2, about 2.9 seconds. The sway uses half the
            // angle and so takes twice as long.
            float k = Time.time * 2.2f + phase;
            r.anchoredPosition = _base + new Vector2(0, MathF.Sin(k) * 10f);
            r.localEulerAngles = new Vector3(0, 0, MathF.Sin(k * 0.5f) * tilt);
        }
    }

    /// <summary>A slow breathing scale that invites a press.</summary>
    private sealed class Pulse : Behaviour
    {
        protected override void Update()
        {
            // Swings between 0.95 and 1.05 about every 1.6 seconds. It sets the scale outright,
            // replacing any other scale given to this object.
            float s = 1f + 0.05f * MathF.Sin(Time.time * 4f);
            transform.localScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>Clouds drifting sideways and wrapping around.</summary>
    private sealed class Drift : Behaviour
    {
        protected override void Update()
        {
            var r = (RectTransform)transform;
            var p = r.anchoredPosition;
            // Multiplying by the frame time keeps the speed at 14 units per second at any frame
            // rate, so a full crossing of 1800 units takes about 129 seconds.
            p.X += Time.deltaTime * 14f;
            // The jump back happens 900 units from the centre and changes only x, so each cloud
            // keeps its height.
            if (p.X > 900) p.X = -900;
            r.anchoredPosition = p;
        }
    }
}
