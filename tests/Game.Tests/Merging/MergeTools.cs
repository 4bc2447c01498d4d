using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>What a test of the merge station in the nursery (<see cref="GameTestHost.Nursery"/>) reaches for.</summary>
public static class MergeTools
{
    /// <summary>A record with the given pets grown and in the park, every other pet not owned, no incubation.</summary>
    public static Action<GameData> Grown(params int[] pets) => d =>
    {
        foreach (var p in d.pets) p.isLock = pets.Contains(p.pet_id) ? 1 : -1;
        d.fuhuaInfos.Clear();
    };

    extension(GameTestHost h)
    {
        public HeChengManager Station => h.All<HeChengManager>().Single();
        public HechengTai SeatAt(int tai) => tai == 0 ? h.Station.left_hechengtai : h.Station.right_hechengtai;
        public Animal Pet(int petId) => h.Animals.Single(a => a.Exists() && a.PetId == petId);
        public bool LineOn(int tai) => h.SeatAt(tai).transform.Find(HechengTai.LineName)!.gameObject.activeSelf;

        /// <summary>Drops the pet onto seat <paramref name="tai"/> (as the unlock rules send one) once the pet is out of
        /// any visit and the seat is free, and waits until it sits.</summary>
        public void SeatPet(int petId, int tai)
        {
            var seat = h.SeatAt(tai);
            var a = h.Pet(petId);
            h.RunUntil(() => !a.isPlaying || seat.animalInfo?.animal == a, 60f);
            if (seat.animalInfo?.animal == a) return;
            h.RunUntil(() => seat.animalInfo == null, 10f);
            a.JumpToPlace(seat);
            h.RunUntil(() => seat.is_arrive && seat.animalInfo?.animal == a, 5f);
            Assert.True(seat.is_arrive && seat.animalInfo?.animal == a, $"pet {petId} did not sit on seat {tai}");
        }

        /// <summary>Takes the egg in incubator <paramref name="slot"/> through hatching, feeding and release.</summary>
        public Animal HatchAt(int slot)
        {
            var f = h.Incubator(slot)!;
            int petId = f.pet.pet_id;
            var left = f.Remaining(DateTexts.Now);
            if (left >= TimeSpan.Zero) h.Later(left + TimeSpan.FromSeconds(1));
            h.Frame(2);
            Assert.Equal(1, f.state);
            for (int n = 0; n < 4; n++) h.TapIncubator(slot);
            Assert.Equal(2, f.state);
            while (f.state == 2)
            {
                h.RunUntil(() => f.canFeed || f.state == 3, 10f);
                if (f.canFeed) h.Feed(slot);
            }
            h.TapIncubator(slot);
            h.Frame();
            Assert.Equal(1, h.Game.getPetbyId(petId).isLock);
            return h.Pet(petId);
        }

        /// <summary>Drags the index screen's milk bottle onto incubator <paramref name="slot"/>.</summary>
        public void Feed(int slot)
        {
            var bottle = h.Find("Canvas/IndexHcPanel/fuhuaqi")!;
            var from = ((RectTransform)bottle.transform).screenPosition;
            h.Drag(from, h.ScreenOf(h.Manager.fuhua_positions[slot].position + new Vector3(0, 0.45f, 0)), 0.3f);
        }
    }
}
