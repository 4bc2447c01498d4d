using PetPark.Game.Tests.Park;

namespace PetPark.Game.Tests.DressUp;

public class DressedInParkTests : IDisposable
{
    private readonly ParkHost _p = new(grown: 1);

    public void Dispose() => _p.Dispose();

    [Fact]
    public void What_the_pet_wears_in_the_cloakroom_it_wears_in_the_park()
    {
        _p.Game.gameData.money = 100;
        _p.Runtime.Scenes.LoadSceneNow("CloakroomScene");
        _p.Frame(2);
        _p.Host.Click("Canvas/CloakroomPanel/right/accessorie_select/HeadTop/Content/HeadTop_StrawHat");
        _p.Frame();

        var animal = _p.Load();
        Assert.Equal(0, animal.PetId);
        var hat = animal.accessory!.accessories[(int)AccessoryType.HeadTop];
        Assert.Equal("HeadTop_StrawHat", hat?.name);
        Assert.True(hat!.transform.IsChildOf(animal.transform));
        Assert.Null(animal.accessory.accessories[(int)AccessoryType.Face]);
    }
}
