/*
 * Checks what the park does when a button's target is missing: a short note appears on the index
 * panel and the player stays in MainScene. The tests create the gap themselves, by removing a
 * panel path or unregistering a scene, and then press the real button. A last test registers a
 * bare panel and confirms the opposite path, where the panel opens and no note shows.
 */
namespace PetPark.Game.Tests;

public class ComingSoonTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData("top/game_button")]
    public void A_button_leading_nowhere_yet_shows_a_passing_note_and_stays_in_the_park(string button)
    {
        _g.EnterMainScene();
        Single<PanelManager>.Instance.panel_paths!.Remove(PanelType.Game_Panel); // as if the game list were not built
        _g.Click("Canvas/IndexHcPanel/" + button);
        _g.Frame();
        var note = _g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName);
        Assert.NotNull(note);
        Assert.Equal("MainScene", _g.Runtime.Scenes.ActiveScene);
        Assert.DoesNotContain(Single<PanelManager>.Instance.panel_stack, p => p.Exists());

        // The note removes itself after ShowTime; the 0.2 s is a margin.
        _g.Wait(ComingSoon.ShowTime + 0.2f);
        Assert.Null(_g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName));
    }

    [Theory]
    [InlineData(0, "ZhiLiaoScene")]
    public void A_care_button_of_the_pet_ring_whose_scene_is_not_built_shows_the_note_and_stays_in_the_park(int button, string scene)
    {
        using var log = Log.Capture();
        // A pet is owned before the scene is entered, so that Animals[0] exists for the ring to
        // open on.
        _g.Own(1);
        _g.EnterMainScene();
        // As in a build without that scene.
        _g.Runtime.Scenes.Unregister(scene);
        var ring = _g.Game.selectUI!;
        ring.showSelectUI(_g.Animals[0].transform);
        // Gives the ring time to finish growing before a button is pressed.
        _g.Wait(0.6f);
        ring.pressBtn(button);
        _g.Frame();
        Assert.NotNull(_g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName));
        // Waits on, so that a scene change or an error arriving late would still be caught.
        _g.Wait(3f);
        Assert.Equal("MainScene", _g.Runtime.Scenes.ActiveScene);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_panel_that_exists_opens_without_a_note()
    {
        // A bare panel under the resource path is enough here, since only its opening is checked.
        _g.Runtime.Resources.RegisterPrefab("UI/Panels/Game_Panel", () =>
        {
            var go = new GameObject("Game_Panel", true);
            go.AddComponent<CanvasGroup>();
            go.AddComponent<BasePanel>();
            return go;
        });
        _g.EnterMainScene();
        _g.Click("Canvas/IndexHcPanel/top/game_button");
        _g.Frame();
        Assert.NotNull(_g.Find("Canvas/Game_Panel"));
        Assert.Null(_g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName));
    }
}
