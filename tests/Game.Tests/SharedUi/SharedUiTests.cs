/*
 * Tests shared UI behaviours one at a time: dragging an icon onto a world target, first-press
 * hints on buttons, a wrapping scroll row and the logging of node paths. Each test loads
 * MainScene, builds its own nodes under the Canvas with UiNode, adds the component under test and
 * sets its fields, then runs frames before looking at the result. Input goes through the host's
 * Drag and Click, so the event system takes part as well.
 */
using System.Numerics;

namespace PetPark.Game.Tests.SharedUi;

public class SharedUiTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Replaces the drop action with a counter, so a test can tell how often a drop was accepted.
    /// </summary>
    private sealed class CountingDrag : UIDrag
    {
        public int checks;
        public override void check() => checks++;
    }

    /// <summary>
    /// The Image gives the node a graphic, which pointer input needs in order to hit it.
    /// </summary>
    private static RectTransform UiNode(string name, Transform parent, Vector2 size, Vector2 anchored)
    {
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.sizeDelta = size;
        r.anchoredPosition = anchored;
        go.AddComponent<Image>();
        return r;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_dropped_icon_returns_home_and_checks_only_when_it_hits_its_target(bool overTarget, int checks)
    {
        _t.Load("MainScene");
        var canvas = _t.Host.Find("Canvas")!.transform;
        var icon = UiNode("bowl", canvas, new Vector2(80, 80), new Vector2(-500, -250));
        var drag = icon.gameObject.AddComponent<CountingDrag>();
        drag.layer = "Place";
        var target = new GameObject("bowl_spot");
        target.layer = Layers.NameToLayer("Place");
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        target.transform.position = new Vector3(2f, 5f, 0f);
        // The decoy has the same collider as the target but is not put on the Place layer, so a
        // drop on it shows that the layer decides and not just any collider.
        var decoy = new GameObject("rock");
        decoy.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        decoy.transform.position = new Vector3(-2f, 5f, 0f);
        _t.Frame();

        var home = icon.anchoredPosition;
        var start = icon.screenPosition;
        // The targets stand in the world while the drag works in screen points, so the camera
        // converts the end point.
        var onTarget = Camera.main!.WorldToScreenPoint(overTarget ? target.transform.position : decoy.transform.position);
        _t.Host.Drag(start, new Vector2(onTarget.X, onTarget.Y), 0.3f);

        Assert.Equal(checks, drag.checks);
        Assert.Equal(home, icon.anchoredPosition);
        Assert.False(drag.start_Drag);
    }

    [Theory]
    [InlineData("game_button", true)]
    [InlineData("shop_button", false)]
    public void A_pressed_button_keeps_its_hint_only_when_it_is_the_game_button(string name, bool hinted)
    {
        _t.Load("MainScene");
        // Marks the button as already pressed, under the key made of its name plus FistClick,
        // before the component first runs.
        PlayerPrefs.SetInt(name + "FistClick", 1);
        var button = UiNode(name, _t.Host.Find("Canvas")!.transform, new Vector2(120, 80), new Vector2(-400, 0));
        button.gameObject.AddComponent<Button>();
        button.gameObject.AddComponent<FistClick>();
        _t.Wait(1.2f);
        // At x = -400 the hint is click_left; the test below puts its button at x = 400 and gets
        // click_right.
        Assert.Equal(hinted, button.Find("click_left") != null);
        Assert.Equal(hinted, button.GetComponent<FistClick>() != null);
    }

    [Fact]
    public void A_pressed_hint_button_is_remembered_and_loses_its_hint()
    {
        _t.Load("MainScene");
        var button = UiNode("shop_button", _t.Host.Find("Canvas")!.transform, new Vector2(120, 80), new Vector2(400, 0));
        button.gameObject.AddComponent<Button>();
        button.gameObject.AddComponent<FistClick>();
        _t.Wait(1.2f);
        Assert.NotNull(button.Find("click_right"));
        _t.Host.Click(button.gameObject.Path);
        // The press is stored at once, while the component may take up to 2.2 s to remove itself.
        Assert.Equal(1, PlayerPrefs.GetInt("shop_buttonFistClick", 0));
        _t.Wait(2.2f);
        Assert.Null(button.GetComponent<FistClick>());
    }

    [Fact]
    public void A_row_dragged_left_wraps_its_leftmost_items_to_the_right_keeping_120_between_neighbours()
    {
        _t.Load("MainScene");
        var canvas = _t.Host.Find("Canvas")!.transform;
        var area = UiNode("area", canvas, new Vector2(600, 150), Vector2.Zero);
        var row = UiNode("row", area, new Vector2(0, 150), Vector2.Zero);
        var item = UiNode("item", canvas, new Vector2(100, 100), Vector2.Zero).gameObject;
        // The template itself stays hidden; only the row's own items matter here.
        item.SetActive(false);
        var scroll = area.gameObject.AddComponent<TestScroll>();
        scroll.parent = row;
        scroll.item = item;
        scroll.scrollParent = area;
        scroll.startCount = 8;
        _t.Frame();
        var first = scroll.itemList[0];

        var p = area.screenPosition;
        _t.Host.Drag(p, p - new Vector2(500, 0), 0.5f);

        Assert.Equal(8, scroll.itemList.Count);
        Assert.NotSame(first, scroll.itemList[0]);
        // The item that began leftmost must end rightmost, and the list must still run from left
        // to right, with minXItem and maxXItem as its two ends.
        Assert.Same(first, scroll.maxXItem);
        Assert.Same(scroll.itemList[^1], scroll.maxXItem);
        Assert.Same(scroll.itemList[0], scroll.minXItem);
        var xs = scroll.itemList.Select(i => i.anchoredPosition.X).ToArray();
        // The items are 100 wide, so a step of 120 leaves a gap of 20, also across the point where
        // the row wrapped.
        for (int i = 1; i < xs.Length; i++) Assert.Equal(120f, xs[i] - xs[i - 1], 3);
        // An item may lie at most 220 left of the range, its width of 100 plus one step of 120,
        // before it has to wrap.
        Assert.All(scroll.itemList, i => Assert.True(scroll.getRealLocalPos(i) >= scroll.range.xMin - 100 - 120));
    }

    [Fact]
    public void Getting_paths_logs_each_node_from_the_root()
    {
        _t.Load("MainScene");
        var leaf = UiNode("leaf", UiNode("branch", _t.Host.Find("Canvas")!.transform, new Vector2(10, 10), Vector2.Zero), new Vector2(5, 5), Vector2.Zero);
        // Capture starts before the component exists, so no line it logs can be missed.
        using var log = Log.Capture();
        new GameObject("paths").AddComponent<getPath>().trans.Add(leaf);
        _t.Frame();
        Assert.True(log.Has("name=leaf" + new string(' ', 14) + "/Canvas/branch/leaf"));
    }
}
