/*
 * Checks how raw pointer and key input becomes events on objects and state that can be polled per
 * frame. Injected or queued input goes in through Runtime.Input, frames apply it, and two fake
 * raycasters decide which object is hit. PointerProbe and DragProbe write what they receive to
 * static lists shared by the tests, which the constructor clears. The later tests cover input that
 * arrives between two frames, where no change may be lost or reordered.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Core;

public class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The fake world is split by x: below 400 the pet, below 800 the other object, below 1200 the
    /// draggable, and nothing beyond. The UI covers the corner below 100 in both x and y and
    /// reports the icon.
    /// </summary>
    private readonly GameObject _button, _icon, _pet, _other, _draggable;

    public PointerTests()
    {
        PointerProbe.Events.Clear();
        PointerProbe.Positions.Clear();
        _button = new GameObject("button");
        _button.AddComponent<PointerProbe>();
        _icon = GameObject.Create("icon", _button.transform); // no handler: events bubble to the button
        _pet = new GameObject("pet");
        _pet.AddComponent<PointerProbe>();
        _other = new GameObject("other");
        _other.AddComponent<PointerProbe>();
        _draggable = new GameObject("drag");
        _draggable.AddComponent<DragProbe>();
        // Added world first: the UI raycaster must still be asked first.
        _host.Runtime.Events.AddRaycaster(new FakeRaycaster(100, false, p =>
            p.X < 400 ? _pet : p.X < 800 ? _other : p.X < 1200 ? _draggable : null));
        _host.Runtime.Events.AddRaycaster(new FakeRaycaster(0, true, p => p.X < 100 && p.Y < 100 ? _icon : null));
    }

    public void Dispose() => _host.Dispose();

    private static List<string> Events => PointerProbe.Events;
    /// <summary>
    /// Presses, visits the moves in turn and releases at the last one, or at the press point if
    /// there are none. Hover events are filtered out so that callers compare only the press
    /// sequence.
    /// </summary>
    private List<string> Pressing(Vector2 down, params Vector2[] moves)
    {
        _host.PointerDown(down);
        foreach (var m in moves) _host.PointerMove(m);
        _host.PointerUp(moves.Length > 0 ? moves[^1] : down);
        return Events.Where(e => !e.EndsWith(":Enter") && !e.EndsWith(":Exit")).ToList();
    }

    [Theory]
    [InlineData(50, 50, "button")] // UI above the world
    [InlineData(150, 50, "pet")]   // outside the UI rect: the world is hit
    public void UI_raycaster_is_asked_before_the_world(float x, float y, string clicked)
    {
        _host.Tap(new Vector2(x, y));
        Assert.Equal(new[] { clicked + ":Down", clicked + ":Up", clicked + ":Click" }, Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")));
        // The flag is read after the release, so it must outlast the press that set it.
        Assert.Equal(x < 100, _host.Runtime.Events.PressStartedOnUI);
    }

    [Fact]
    public void Release_elsewhere_sends_up_to_the_pressed_object_without_a_click()
    {
        var seen = Pressing(new Vector2(150, 300), new Vector2(500, 300));
        // The release at x 500 is over the other object, which hears nothing: Up belongs to the
        // object that took the press.
        Assert.Equal(new[] { "pet:Down", "pet:Up" }, seen);
    }

    [Fact]
    public void Release_back_over_the_pressed_object_clicks()
    {
        // The pointer travels 350 to the right and back. Only the object under the release decides
        // the click here, not the distance, in contrast to the draggable below.
        var seen = Pressing(new Vector2(150, 300), new Vector2(500, 300), new Vector2(160, 300));
        Assert.Equal(new[] { "pet:Down", "pet:Up", "pet:Click" }, seen);
    }

    [Fact]
    public void Drag_begins_only_past_the_threshold_and_cancels_the_click()
    {
        float x = 1000;
        _host.PointerDown(new Vector2(x, 300));
        _host.PointerMove(new Vector2(x + 3, 300));
        // The offset (3, 4) is a distance of 5 and must not start a drag, while 8 further down
        // must; the threshold lies between them.
        _host.PointerMove(new Vector2(x + 3, 304));
        Assert.Equal(new[] { "drag:Down" }, Events);
        _host.PointerMove(new Vector2(x + 8, 300));
        _host.PointerMove(new Vector2(x + 20, 300));
        _host.PointerUp(new Vector2(x + 20, 300));
        // The move that crosses the threshold gives both BeginDrag and Drag, the move to 20 gives
        // the second Drag. Up comes before EndDrag, and no Click follows.
        Assert.Equal(new[] { "drag:Down", "drag:BeginDrag", "drag:Drag", "drag:Drag", "drag:Up", "drag:EndDrag" }, Events);
    }

    [Fact]
    public void Small_jitter_below_the_threshold_still_clicks()
    {
        // An offset of (2, 2) is a distance of about 2.8, under the threshold.
        var seen = Pressing(new Vector2(1000, 300), new Vector2(1002, 302));
        Assert.Equal(new[] { "drag:Down", "drag:Up", "drag:Click" }, seen);
    }

    [Fact]
    public void Hover_sends_enter_and_exit_as_the_pointer_moves_between_objects()
    {
        _host.Runtime.Input.InjectPointer(new Vector2(150, 300), false);
        _host.Runtime.Input.InjectPointer(new Vector2(160, 300), false);
        _host.Runtime.Input.InjectPointer(new Vector2(500, 300), false);
        _host.Runtime.Input.InjectPointer(new Vector2(50, 50), false);
        _host.Runtime.Input.InjectPointer(new Vector2(1300, 300), false);
        // Five positions were injected without a frame between them, and none may be skipped. The
        // first two are both on the pet and give a single Enter; the last hits nothing, so the
        // button gets an Exit with no Enter after it.
        _host.Frame(5);
        Assert.Equal(new[] { "pet:Enter", "pet:Exit", "other:Enter", "other:Exit", "button:Enter", "button:Exit" }, Events);
    }

    [Theory]
    [InlineData(50, 50, "button")]
    [InlineData(150, 300, "pet")]
    public void A_press_and_release_the_device_reported_between_two_frames_still_click(float x, float y, string clicked)
    {
        var input = _host.Runtime.Input;
        var at = new Vector2(x, y);
        // Parks the pointer over nothing, far from the press, so that an event carrying the stale
        // position would show up in the check of Positions.
        input.SetPointerPosition(new Vector2(1300, 700));
        _host.Frame();
        // Press and release both arrive before the next frame. Comparing the state once per frame
        // would see no change at all, so the queue has to keep both.
        input.QueuePointer(at, true);
        input.QueuePointer(at, false);
        input.SetPointerPosition(at);
        _host.Frame(2);
        Assert.Equal(new[] { clicked + ":Down", clicked + ":Up", clicked + ":Click" }, Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")));
        Assert.All(PointerProbe.Positions, p => Assert.Equal(at, p));
    }

    [Fact]
    public void Two_quick_taps_between_frames_make_two_clicks_and_a_sampling_backend_still_works()
    {
        var input = _host.Runtime.Input;
        var at = new Vector2(150, 300);
        // Four queued changes; five frames leave room for one change per frame.
        for (int i = 0; i < 2; i++) { input.QueuePointer(at, true); input.QueuePointer(at, false); }
        _host.Frame(5);
        Assert.Equal(2, Events.Count(e => e == "pet:Click"));

        Events.Clear();
        input.SetRawPointer(at, true);
        _host.Frame();
        // A sampling backend reports the held state in each frame; the repeat must not count as a
        // second press.
        input.SetRawPointer(at, true);
        _host.Frame();
        input.SetRawPointer(at, false);
        _host.Frame();
        Assert.Equal(new[] { "pet:Down", "pet:Up", "pet:Click" }, Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_seen_down_then_up()
    {
        var input = _host.Runtime.Input;
        input.QueueKey(Key.Space, true);
        input.QueueKey(Key.Escape, true);
        // A second change of the same key cannot share a frame with the first, or the press would
        // go unseen. So this release waits, and A, queued after it, waits too, which keeps the
        // order of the keys.
        input.QueueKey(Key.Escape, false);
        input.QueueKey(Key.A, true);
        _host.Frame();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape));
        Assert.False(input.GetKey(Key.A)); // pressed after the release: waits its turn
        _host.Frame();
        Assert.True(input.GetKeyUp(Key.Escape) && !input.GetKey(Key.Escape));
        // Space is still held from the frame before, so it reads as pressed but no longer as newly
        // pressed.
        Assert.True(input.GetKeyDown(Key.A) && input.GetKey(Key.Space) && !input.GetKeyDown(Key.Space));
        _host.Frame();
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void The_second_button_is_pressed_for_one_frame_beside_the_first_and_then_held()
    {
        var input = _host.Runtime.Input;
        var at = new Vector2(150, 300);
        input.InjectPointer(at, true);
        input.InjectSecondary(true);
        _host.Frame();
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonDown(1) && Input.GetMouseButton(1));
        // Reports the button as still held after the injected press, so it stays down without a
        // second GetMouseButtonDown.
        input.SetRawSecondary(true);
        _host.Frame();
        Assert.False(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
        input.SetRawSecondary(false);
        _host.Frame();
        Assert.False(Input.GetMouseButton(1));
    }
}
