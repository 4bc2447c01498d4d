namespace PetPark.Game.Tests.Park;

public class ParkCapacityTests
{
    [Fact]
    public void A_park_shows_at_most_its_cap_of_grown_pets_and_the_others_stay_in_the_record()
    {
        using var host = new HeadlessHost();
        GameBoot.Boot(host.Runtime, new AppOptions());
        var gm = Single<GameManager>.Instance;
        var kinds = gm.gameData.pets.Select(p => p.pet_path).ToList();
        gm.gameData.pets = Enumerable.Range(0, 1000).Select(i => new Pet { pet_id = i, pet_path = kinds[i % kinds.Count], isLock = 1 }).ToList();
        gm.SavePathJson();
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        host.Frame(3);
        Assert.Equal(GameManager.MaxParkPets, gm.animals.Count);
        Assert.Equal(Enumerable.Range(0, GameManager.MaxParkPets), gm.animals.Select(a => a.PetId).Order());
        Assert.Equal(1000, gm.gameData.pets.Count(p => p.isLock == 1));
        Assert.Equal(1000, System.Text.Json.JsonSerializer.Deserialize<GameData>(File.ReadAllText(gm.JsonPath()), JsonDefaults.Options)!.pets.Count(p => p.isLock == 1));
    }
}
