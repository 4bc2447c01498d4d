/*
 * Builds ten panels with texts, buttons and toggles, lets the screen settle, and requires that 120
 * further frames allocate nothing on the calling thread.
 */
using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_ui_screen_under_a_resting_pointer_does_not_allocate()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        for (int i = 0; i < 10; i++)
        {
            var panel = Add<Image>("panel" + i, canvas, new Vector2(-500 + i * 110, 0), new Vector2(100, 300));
            Add<Text>("label", panel.transform, new Vector2(0, 100), new Vector2(90, 40)).text = "Hello 你好 " + i;
            Add<Image>("button", panel.transform, Vector2.Zero, new Vector2(80, 40)).gameObject.AddComponent<Button>();
            Add<Image>("toggle", panel.transform, new Vector2(0, -60), new Vector2(30, 30)).gameObject.AddComponent<Toggle>();
        }
        host.Runtime.Input.InjectPointer(new Vector2(667, 375), false);
        // One-time work, such as first layouts and code being compiled on first use, has to be
        // over before the counter is read, or it would be charged to the steady frames.
        host.Frame(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
