/*
 * Fills the record with 1000 owned pets, then checks that only the lowest ids up to
 * GameManager.MaxParkPets appear in the park.
 */
namespace PetPark.Game.Tests.Park;

public class ParkCapacityTests
{
    [Fact]
    public void A_park_shows_at_most_its_cap_of_grown_pets_and_the_others_stay_in_the_record()
    {
        using var h = GameTestHost.Nursery(record: d =>
        {
            var kinds = d.pets.Select(p => p.pet_path).ToList();
            // The existing pet paths are reused in turn, so every pet has a known one.
            d.pets = Enumerable.Range(0, 1000).Select(i => new Pet { pet_id = i, pet_path = kinds[i % kinds.Count], isLock = 1 }).ToList();
        });
        h.Frame(2);
        Assert.Equal(GameManager.MaxParkPets, h.Animals.Count);
        Assert.Equal(Enumerable.Range(0, GameManager.MaxParkPets), h.Animals.Select(a => a.PetId).Order());
        Assert.Equal(1000, h.Game.gameData.pets.Count(p => p.isLock == 1));
    }
}
