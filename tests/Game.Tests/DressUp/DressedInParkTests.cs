/*
 * Checks that a hat picked in the cloakroom is on the pet in the lab park, and that the buttons
 * between the main scene and the cloakroom lead both ways. Each class owns one game host and
 * disposes it after its test. The first test keeps its host across two scene loads, so the choice
 * has to survive the change of scene.
 */
using PetPark.Game.Tests.Park;

namespace PetPark.Game.Tests.DressUp;

public class DressedInParkTests : IDisposable
{
    private readonly GameTestHost _p = GameTestHost.ParkLab(grown: 1);

    public void Dispose() => _p.Dispose();

    [Fact]
    public void What_the_pet_wears_in_the_cloakroom_it_wears_in_the_park()
    {
        _p.Game.gameData.money = 100;
        _p.Runtime.Scenes.LoadSceneNow("CloakroomScene");
        _p.Frame(2);
        _p.Host.Click("Canvas/CloakroomPanel/right/accessorie_select/HeadTop/Content/HeadTop_StrawHat");
        _p.Frame();

        var animal = _p.LoadLab();
        Assert.Equal(0, animal.PetId);
        var hat = animal.accessory!.accessories[(int)AccessoryType.HeadTop];
        Assert.Equal("HeadTop_StrawHat", hat?.name);
        // The slot only records the hat; the parent check shows that it also hangs on this pet and
        // moves with it.
        Assert.True(hat!.transform.IsChildOf(animal.transform));
        Assert.Null(animal.accessory.accessories[(int)AccessoryType.Face]);
    }
}

public class CloakroomEntryTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_index_wardrobe_button_leads_to_the_cloakroom_and_its_back_button_home()
    {
        _g.EnterMainScene();
        _g.Click("Canvas/IndexHcPanel/top/cloak_button");
        _g.Wait(4f);
        Assert.Equal("CloakroomScene", _g.Runtime.Scenes.ActiveScene);
        _g.Click("Canvas/CloakroomPanel/back_button");
        _g.Wait(4f);
        Assert.Equal("MainScene", _g.Runtime.Scenes.ActiveScene);
    }
}
