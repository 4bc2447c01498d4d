/*
 * Loads four park scenes in turn into a booted game and checks by path for the objects that other
 * code looks up there. The host is booted inside the test, so the field stays null until then and
 * Dispose allows for that.
 */
namespace PetPark.Game.Tests;

/// <summary>The heads-up layer every park scene carries, with the child paths the index screen's code looks up.</summary>
public class ParkLayoutTests : IDisposable
{
    private GameTestHost? _g;
    public void Dispose() => _g?.Dispose();

    private static readonly string[] IndexPaths =
    [
        "top/pet_button", "top/game_button", "top/cloak_button", "back_button", "changeIndex_button",
        "top/money/money_text", "top/money/coin", "top/food/icon", "top/food/count",
        "naiping_button", "draw_button", "dayGift_button",
    ];

    [Theory]
    [InlineData("MainScene")]
    [InlineData("ParkScene")]
    [InlineData("HechengScene")]
    [InlineData("HomeScene")]
    public void Each_park_scene_has_the_scrolling_camera_the_index_screen_and_the_pet_ring(string scene)
    {
        _g = GameTestHost.RealGame("editor", returning: true);
        _g.Frame(2);
        _g.Runtime.Scenes.LoadSceneNow(scene);
        _g.Frame(2);
        Assert.NotNull(Camera.main?.GetComponent<CameraControl>());
        var index = _g.Find("Canvas/IndexHcPanel")!.transform;
        // The path doubles as the assertion message, so a failure names the missing child.
        Assert.All(IndexPaths, p => Assert.True(index.Find(p).Exists(), p));
        var ring = _g.Runtime.FindObject("Canvas/SelectUI", true)!.transform;
        // The names are compared as a sequence, so reordering the first four children fails the
        // test, while later children are ignored.
        Assert.Equal(["zhiliao", "cloak", "xijianchui", "yushi"], ring.children.Take(4).Select(c => c.name));
        Assert.Single(_g.Runtime.FindObject("Canvas/IndexHcPanel", true)!.GetComponentsInChildren<moneyController>(true));
    }
}
