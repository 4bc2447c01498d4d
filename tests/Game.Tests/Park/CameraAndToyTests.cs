/*
 * Compares camera and toy positions before and after simulated input. The swipe and follow cameras
 * run in tiny scenes that their tests register on hosts of their own. The park camera, duck,
 * flower and treasure box come from the main park behind H, which is created on first use. Pointer
 * moves are given in screen pixels with Y growing downward, and the outcome is checked in world
 * units.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>The park cameras (swipe scroll, follow camera, mouse wheel) and the toys a finger can play with.</summary>
public sealed class CameraAndToyTests : IDisposable
{
    private GameTestHost? _h;
    /// <summary>
    /// Created on demand, so tests that build their own host never start the main park; Dispose
    /// accepts that it may still be null.
    /// </summary>
    private GameTestHost H => _h ??= GameTestHost.ParkScene("MainScene", 9);

    public void Dispose() => _h?.Dispose();

    private Transform Cam => Camera.main!.transform;

    /// <summary>
    /// The expected values follow width + offset × (1334/750 − aspect). For 4/3 that is 2.5 + 1 ×
    /// 0.4453 = 2.9453; at the reference ratio the width is unchanged; for 8.5, 0.5 and a square
    /// screen it is 8.5 + 0.5 × 0.7787 = 8.8893.
    /// </summary>
    [Theory]
    [InlineData(2.5, 1.0, 4.0 / 3.0, 2.9453)]
    [InlineData(2.5, 1.0, 1334.0 / 750.0, 2.5)]
    [InlineData(2.5, 1.0, 2.0, 2.2787)]
    [InlineData(8.5, 0.5, 1.0, 8.8893)]
    public void The_swipe_camera_range_grows_on_narrow_screens_and_shrinks_on_wide_ones(double width, double offset, double aspect, double expected)
        => Assert.Equal(expected, CameraController.WidthFor((float)width, offset, aspect), 3);

    [Fact]
    public void The_swipe_camera_scrolls_and_turns_within_its_range()
    {
        using var h = new GameTestHost(new HostSetup { Boot = true });
        h.Runtime.Scenes.Register("Lab", () =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(1f, 2f, -5f);
            cam.AddComponent<CameraController>();
        });
        h.Load("Lab");
        h.Frame();
        var c = Camera.main!.GetComponent<CameraController>()!;
        Assert.Equal(2.5f, c.width, 3); // the host's screen has the reference ratio
        h.Game.Slide_Horizontal.Invoke(3f);
        // A slide of 3 moves the camera 0.3 units from its start at X = 1 and turns it by 6
        // degrees; height and depth stay as they were.
        Assert.Equal(1.3f, c.transform.position.X, 3);
        Assert.Equal(6f, c.transform.eulerAngles.Y, 2);
        Assert.Equal((2f, -5f), (c.transform.position.Y, c.transform.position.Z));
        // Unlimited, these slides would carry the camera 30 units to the left. It stops at the
        // start minus the width, 1 − 2.5 = −1.5.
        for (int i = 0; i < 100; i++) h.Game.Slide_Horizontal.Invoke(-3f);
        Assert.Equal(1f - 2.5f, c.transform.position.X, 3);
        // Euler angles can come back as 0 to 360, so a turn to the left such as 310 is brought to
        // −50 before comparing.
        Assert.Equal(-50f, MathF.Round(c.transform.eulerAngles.Y > 180 ? c.transform.eulerAngles.Y - 360 : c.transform.eulerAngles.Y));
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_on_the_chosen_axes_until_stopped()
    {
        using var h = new GameTestHost(new HostSetup { Boot = true });
        h.Runtime.Scenes.Register("Lab", () =>
        {
            var runner = new GameObject("animal");
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 3f, -4f);
            var f = cam.AddComponent<GengsuiCameraController>();
            f.target = runner.transform;
            f.Z = true;
        });
        h.Load("Lab");
        h.Frame();
        var follow = h.All<GengsuiCameraController>().Single();
        var runner = h.Find("animal")!.transform;
        runner.position = new Vector3(5f, 1f, 10f);
        h.Frame();
        // The camera began 4 behind the runner on Z, so a runner at 10 puts it at 6. X and Y were
        // not chosen and ignore the runner's move. Once stopped, it stays at 6 although the runner
        // goes on to 20.
        Assert.Equal(new Vector3(0f, 3f, 6f), follow.transform.position);
        follow.stopGensui();
        runner.position = new Vector3(5f, 1f, 20f);
        h.Frame();
        Assert.Equal(new Vector3(0f, 3f, 6f), follow.transform.position);
    }

    [Fact]
    public void The_park_scrolls_with_a_drag_on_the_ground_and_with_the_mouse_wheel_within_its_range()
    {
        // Touching H starts the park. Cam alone would not, as it reads Camera.main directly, and
        // there would be no camera to measure.
        _ = H;
        float x0 = Cam.position.X;
        // Empty grass in the front of the park, away from pets and toys.
        var from = new Vector2(700, 700);
        H.Host.Drag(from, from + new Vector2(200, 0), 0.4f);
        H.Frame();
        Assert.True(Cam.position.X < x0 - 1f, $"dragging right moves the view left: {Cam.position.X}");

        float x1 = Cam.position.X;
        // A negative wheel delta moves the view towards larger X, by wheelStep per unit.
        H.Runtime.Input.scrollDelta = -2f;
        H.Frame();
        Assert.Equal(x1 + 2f * Cam.GetComponent<CameraControl>()!.wheelStep, Cam.position.X, 3);
        // Enough steps to run into the right end of the range, where the camera must stop exactly
        // at xRange.Y.
        for (int i = 0; i < 40; i++) { H.Runtime.Input.scrollDelta = -3f; H.Frame(); }
        var range = Cam.GetComponent<CameraControl>()!.xRange;
        Assert.Equal(range.Y, Cam.position.X, 3);
    }

    [Fact]
    public void A_pet_dragged_to_the_screen_edge_scrolls_the_park_after_it()
    {
        var a = H.Animals[0];
        H.StandAt(a, new Vector3(Cam.position.X, 0f, -1f));
        float x0 = Cam.position.X;
        var from = H.ScreenOf(a);
        H.Press(from);
        for (int i = 1; i <= 10; i++) H.Move(Vector2.Lerp(from, new Vector2(20, from.Y), i / 10f));
        // Repeating the same point keeps the finger still while frames pass: the view goes on
        // scrolling for as long as the pet is held near the edge.
        for (int i = 0; i < 30; i++) H.Move(new Vector2(20, from.Y));
        Assert.True(Cam.position.X < x0 - 0.5f, $"camera at {Cam.position.X}");
        H.Release(new Vector2(20, from.Y));
    }

    [Fact]
    public void The_duck_follows_the_finger_and_falls_back_to_the_grass_when_let_go()
    {
        var duck = H.Find("Toys/" + ParkToys.DuckName)!.transform;
        H.Wait(1f);
        var start = duck.position;
        float camX = Cam.position.X;
        // Aims a little above the duck's origin so that the press lands on its body.
        var from = H.ScreenOf(start + new Vector3(0f, 0.12f, 0f));
        H.Press(from);
        Assert.True(CameraControl.isDragPet);
        for (int i = 1; i <= 10; i++) H.Move(from + new Vector2(10 * i, 0));
        // The 100 pixels moved correspond to 0.5 world units at the duck's depth. The camera must
        // stay put meanwhile, since the toy sets the same drag flag as a pet.
        Assert.Equal(start.X + 0.5f, duck.position.X, 2);
        Assert.Equal(camX, Cam.position.X, 3);
        H.Release(from + new Vector2(100, 0));
        Assert.False(CameraControl.isDragPet);
        H.Wait(1.5f);
        Assert.InRange(duck.position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void The_spring_flower_pulls_up_never_down_and_springs_back()
    {
        var head = H.Find(ParkToys.FlowerName + "/" + ParkToys.HeadName)!.transform;
        var start = head.localPosition;
        var from = H.ScreenOf(head.position + new Vector3(0f, 0.35f, 0f));
        H.Press(from);
        // These moves go down the screen and must leave the head at rest. The following ones go up
        // from the press point, where 100 pixels lift it by 0.5.
        for (int i = 1; i <= 5; i++) H.Move(from + new Vector2(0, 20 * i));
        Assert.Equal(start, head.localPosition);
        for (int i = 1; i <= 10; i++) H.Move(from - new Vector2(0, 10 * i));
        Assert.Equal(start.Y + 0.5f, head.localPosition.Y, 2);
        H.Release(from - new Vector2(0, 100));
        H.Wait(0.6f);
        Assert.Equal(start.Y, head.localPosition.Y, 3);
    }

    [Fact]
    public void The_treasure_box_stands_in_view_of_the_park_and_is_indoors_in_the_main_park()
    {
        var box = H.Get<VideoBox>(TreasureBox.Name);
        Assert.False(box.isOut);
        // The box may be waiting out its timer when the park opens, so either a clickable box or a
        // running timer is accepted.
        Assert.True(box.canClick || box.currTime > 0);
        var at = H.Locate(TreasureBox.Name);
        Assert.InRange(at.X, 0, 1334);
        Assert.InRange(at.Y, 0, 750);
        Assert.NotNull(H.Find("DragRootManager/DragRoot"));
        Assert.NotNull(DragRootManager.getInstance()!.chain);
    }
}
