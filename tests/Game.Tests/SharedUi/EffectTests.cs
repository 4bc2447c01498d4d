/*
 * Checks the short-lived effects that AnimationManager puts on the UI canvas, and the idle, click
 * and reset cycle of DragonAnimation. The host starts without booting the game, so a test first
 * registers the effect prefabs it plays and loads a bare scene through Scene. It then plays an
 * effect by number or by name, steps the host with Frame and Wait, and checks the effect's path,
 * screen position and removal.
 */
using System.Numerics;

namespace PetPark.Game.Tests.SharedUi;

public class EffectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _h = new(new HostSetup { Boot = false });
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Loads a scene holding just a canvas, the parent for effect layers, and a tagged camera ten
    /// units away from the z = 0 plane in which a test places its node.
    /// </summary>
    private void Scene(string name)
    {
        _h.Runtime.Scenes.Register(name, () =>
        {
            new GameObject("Canvas", true).AddComponent<Canvas>();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
        });
        _h.Runtime.Scenes.LoadSceneNow(name);
    }

    [Fact]
    public void A_template_number_wraps_around_the_count_and_stays_where_the_node_was()
    {
        // The "fx_" prefix makes the spawned object's name tell which template was used.
        foreach (var n in new[] { "a", "b", "c" })
            _h.Runtime.Resources.RegisterPrefab("Animation/" + n, () => new GameObject("fx_" + n, true));
        Scene("One");
        var node = new GameObject("egg").transform;
        node.position = new Vector3(1, 1, 0);
        var am = Single<AnimationManager>.Instance;

        // With three templates, number 7 wraps to 7 mod 3 = 1, the second one, "b".
        var fx = am.playAnimation(node, 7)!;
        Assert.Equal("fx_b", fx.name);
        var at = ((RectTransform)fx.transform).screenPosition;
        // Moving the node after the effect has started shows that its position was taken once, at
        // the start, and is not followed.
        node.position = new Vector3(-3, 0, 0);
        _h.Frame(3);
        Assert.Equal(at, ((RectTransform)fx.transform).screenPosition);
        Assert.Equal("Canvas/park_overlays/animation_panel/fx_b", fx.Path);
        _h.Wait(2.1f);
        Assert.False(fx.Exists());
    }

    /// <summary>
    /// The same manager is used across both scenes, so the layer it holds from the first must be
    /// replaced rather than reused. The last check also shows that a Vector3 is taken as a screen
    /// point: (100, 100, 0) ends up at (100, 100).
    /// </summary>
    [Fact]
    public void After_a_scene_change_the_first_effect_builds_a_new_layer_under_the_new_UI_root()
    {
        EffectTemplates.Register(_h.Runtime, new AppOptions());
        Scene("One");
        var am = Single<AnimationManager>.Instance;
        var first = am.playAnimation(new Vector3(100, 100, 0), 0)!;
        var layer = am.canvas!;
        Assert.Same(layer, first.transform.parent);
        Scene("Two");
        var second = am.playAnimation(new Vector3(100, 100, 0), "egg_click")!;
        Assert.NotSame(layer, am.canvas);
        Assert.Equal("Canvas/animation_panel/egg_click", second.Path);
        Assert.Equal(new Vector2(100, 100), ((RectTransform)second.transform).screenPosition);
    }

    /// <summary>
    /// Takes the names from EffectTemplates itself, so a template added to that list is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Templates() => new(EffectTemplates.Names);

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_effect_template_shows_pictures_on_its_layer_and_removes_itself(string name)
    {
        EffectTemplates.Register(_h.Runtime, new AppOptions());
        Scene("One");
        var fx = Single<AnimationManager>.Instance.playAnimation(new Vector3(300, 200, 0), name)!;
        _h.Frame(10);
        // These four belong on the layer under park_overlays even when played at a screen point;
        // the other templates go on the layer directly under the canvas.
        bool marker = name is "egg_buy_Tip" or "gift_tip_left_0" or "gift_tip_right_0" or "unclock_gift";
        Assert.Equal((marker ? "Canvas/park_overlays/animation_panel/" : "Canvas/animation_panel/") + name, fx.Path);
        Assert.Equal(Layers.NameToLayer("animation_panel"), fx.layer);
        Assert.Contains(fx.GetComponentsInChildren<Image>(), i => i.sprite != null && i.gameObject.activeInHierarchy);
        _h.Wait(2.1f);
        Assert.False(fx.Exists());
    }

    [Theory]
    [InlineData("gift_tip_left_0", true)]
    [InlineData("gift_tip_right_0", false)]
    public void A_gift_box_edge_arrow_stays_whole_on_the_screen_through_its_nudge(string name, bool left)
    {
        EffectTemplates.Register(_h.Runtime, new AppOptions());
        Scene("One");
        // Starts the arrow exactly on its edge: x = 0 for the left one, Screen.width for the
        // right.
        var fx = Single<AnimationManager>.Instance.playAnimation(new Vector3(left ? 0f : Screen.width, 300, 0), name, 5f)!;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            _h.Frame();
            // Measured anew each frame because the arrow moves. Half a pixel of overshoot is
            // allowed, and the smallest gap seen is kept: a right arrow whose drawn edge reaches
            // Screen.width - 3 gives 3, which passes the limit of 4.
            var drawn = HudClearance.DrawnBounds(fx.transform)!.Value;
            Assert.True(drawn.xMin >= -0.5f && drawn.xMax <= Screen.width + 0.5f, $"{name} at {drawn} leaves the screen");
            nearest = MathF.Min(nearest, left ? drawn.xMin : Screen.width - drawn.xMax);
        }
        // The nudge still brings the arrow right up to its edge.
        Assert.True(nearest < 4f, $"the arrow comes within {nearest} px of its edge");
    }

    [Fact]
    public void The_sparkle_burst_is_effect_zero_and_the_egg_bubble_holds_its_egg_picture()
    {
        EffectTemplates.Register(_h.Runtime, new AppOptions());
        Scene("One");
        var am = Single<AnimationManager>.Instance;
        Assert.Equal("ClickBoom0", am.playAnimation(Vector3.Zero, 0)!.name);
        var tip = am.playAnimation(Vector3.Zero, "egg_buy_Tip")!;
        Assert.NotNull(tip.transform.Find("qipao/egg_image")?.GetComponent<Image>());
    }

    /// <summary>
    /// Times count from the first tap: "click" lasts 0.5 s, so at 0.6 s "click_loop" runs, and a
    /// second tap there must not bring "click" back. At 2.1 s the 2 s reset has passed. Had the
    /// ignored tap restarted it, idle would return only at 2.6 s.
    /// </summary>
    [Fact]
    public void A_tap_during_the_reset_time_is_ignored_and_the_armature_returns_to_idle_afterwards()
    {
        Scene("One");
        var go = new GameObject("dragon");
        var player = go.AddComponent<TimelinePlayer>();
        player.AddAnimation("idle", 1f);
        player.AddAnimation("click", 0.5f, 1);
        player.AddAnimation("click_loop", 0.4f);
        var dragon = go.AddComponent<DragonAnimation>();
        dragon.resetTime = 2f;
        _h.Frame();
        Assert.Equal("idle", player.currentAnimation);

        dragon.OnTapped();
        Assert.Equal("click", player.currentAnimation);
        _h.Wait(0.6f);
        Assert.Equal("click_loop", player.currentAnimation);
        dragon.OnTapped();
        Assert.Equal("click_loop", player.currentAnimation);
        _h.Wait(1.5f);
        Assert.Equal("idle", player.currentAnimation);
    }
}
