/*
 * Checks how Single<T>.Instance resolves a component: one already placed in a scene is found and
 * kept through later loads, and a missing one is created on demand. xUnit builds the class anew
 * for each test, so each gets its own host.
 */
namespace PetPark.Game.Tests;

public class SingletonTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    public sealed class Service : Behaviour { public int value; }

    [Fact]
    public void A_component_placed_in_the_scene_is_found_and_kept_across_loads()
    {
        // The builder stores 7, so reading 7 back through Instance shows that the placed component
        // was returned and not a new one, whose value would be 0.
        _t.Runtime.Scenes.Register("WithService", () => new GameObject("services").AddComponent<Service>().value = 7);
        _t.Load("WithService");
        var s = Single<Service>.Instance;
        Assert.Equal(7, s.value);
        _t.Load("StartScene");
        _t.Frame();
        Assert.Same(s, Single<Service>.Instance);
        Assert.True(s.Exists());
    }

    [Fact]
    public void A_missing_component_is_created_on_a_surviving_host()
    {
        var s = Single<Service>.Instance;
        Assert.Equal("SingleHost", s.gameObject.name);
        _t.Load("MainScene");
        Assert.Same(s, Single<Service>.Instance);
        Assert.True(s.Exists());
    }

    [Fact]
    public void GameManager_is_created_on_demand_with_its_record_loaded()
    {
        var gm = _t.Game;
        Assert.True(gm.IsPhone);
        Assert.Equal("1", gm.gameData.version);
        _t.Frame();
        Assert.True(File.Exists(_t.RecordPath));
    }
}
