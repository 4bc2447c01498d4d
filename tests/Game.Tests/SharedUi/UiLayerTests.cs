/*
 * Checks what covers what by comparing positions in the draw list that UiSystem builds, where a
 * later item is painted over an earlier one. Each test enters the main scene, opens panels and
 * starts effects, runs one frame and then compares DrawIndex values. The first test also sends a
 * raycast, since the panel on top must take the presses as well as hide what lies below.
 */
using System.Numerics;

namespace PetPark.Game.Tests.SharedUi;

/// <summary>The screen's one layer order in the real park: park overlays, index screen, panels, effects, loading
/// screen, advert card.</summary>
public class UiLayerTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public void Dispose() => _g.Dispose();

    /// <summary>Position of <paramref name="go"/>'s first graphic in the frame's drawing order.</summary>
    private static int DrawIndex(GameObject go)
    {
        // The count runs on across batches: after a batch of 3 items, the second item of the next
        // has index 4. A node with no graphic of its own is found by its first drawn descendant.
        int i = 0;
        foreach (var batch in UiSystem.Current.BuildDrawList())
            foreach (var item in batch.items)
            {
                if (item.graphic.gameObject == go || item.graphic.transform.IsChildOf(go.transform)) return i;
                i++;
            }
        // Returning a number such as -1 would let an undrawn node pass as lying under the panel.
        throw new InvalidOperationException(go.Path + " is not drawn");
    }

    [Fact]
    public void An_open_panel_covers_the_parks_bubbles_markers_ring_and_index_screen_and_effects_cover_the_panel()
    {
        _g.EnterMainScene();
        var effects = Single<AnimationManager>.Instance;
        var bubble = EngineObject.FindObjectsOfType<Fuhuaqi>()[0].transform.Find("Canvas/time_panel")!.gameObject;
        // The bubble is switched on and the ring set to full scale so that both are drawn, as
        // DrawIndex throws for a node that is not.
        bubble.SetActive(true);
        var ring = _g.Find("Canvas/SelectUI")!;
        ring.transform.localScale = Vector3.One;
        var privacy = _g.Find("Canvas/IndexHcPanel/privacy_button")!;
        var panel = Single<PanelManager>.Instance.PushPanel(PanelType.AdJinbi_Panel)!.gameObject;

        // The park keeps pointing at eggs and gift boxes while the panel is open.
        var eggTip = effects.playAnimation(new Vector3(600, 400, 0), "egg_buy_Tip")!;
        var arrow = effects.playAnimation(new Vector3(0, 400, 0), "gift_tip_left_0")!;
        var pinned = effects.playAnimation(bubble.transform, "unclock_gift", 5f)!;
        var sparkle = effects.playAnimation(new Vector3(600, 400, 0), 0)!;
        _g.Frame();

        int cover = DrawIndex(panel);
        foreach (var under in new[] { bubble, eggTip, arrow, pinned, ring, privacy })
            Assert.True(DrawIndex(under) < cover, under.Path + " is drawn over the open panel");
        Assert.True(DrawIndex(sparkle) > cover, "effects are drawn under the panel");

        // The panel's overlay also takes the presses aimed at what it covers.
        var at = ((RectTransform)privacy.transform).GetScreenRect().center;
        // The point is the centre of the privacy button, yet the hit must be the panel.
        Assert.True(_g.Runtime.Events.Raycast(at, out var hit));
        Assert.Equal(panel, hit.gameObject);
    }

    [Fact]
    public void A_panel_opened_over_another_covers_it_and_the_advert_card_covers_everything()
    {
        _g.EnterMainScene();
        var pm = Single<PanelManager>.Instance;
        var first = pm.PushPanel(PanelType.AdJinbi_Panel)!.gameObject;
        var second = pm.PushPanel(PanelType.GetFoodUI)!.gameObject;
        var sparkle = Single<AnimationManager>.Instance.playAnimation(new Vector3(600, 400, 0), 0)!;
        var advert = SimulatedAdvert.Show(5f, _ => { }).gameObject;
        _g.Frame();
        Assert.True(DrawIndex(first) < DrawIndex(second));
        Assert.True(DrawIndex(second) < DrawIndex(sparkle));
        // With the two checks above, this gives the whole chain: first panel, second panel,
        // effect, advert.
        Assert.True(DrawIndex(sparkle) < DrawIndex(advert));
    }
}
