/*
 * Runs the main park with sixteen pets for ten simulated minutes and checks after each frame that
 * they stay on its ground. Visits are not reported by the game here; the test infers them by
 * comparing each pet's target and position with those of the frame before. At the end no error may
 * be logged and each pet must have made at least five visits.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

public class SoakTests
{
    [Fact]
    public void Sixteen_pets_live_ten_minutes_in_the_main_park_visiting_places_and_staying_on_its_ground()
    {
        using var host = GameTestHost.RealGame(seed: 11, frameTime: 1f / 20f);
        var gm = host.Game;
        // Done before the load, so that the scene starts with all sixteen pets.
        foreach (var p in gm.gameData.pets) p.isLock = 1;
        using var log = Log.Capture();
        host.Load("MainScene");
        host.Frame();
        var pets = gm.animals.ToList();
        Assert.Equal(16, pets.Count);

        var visits = pets.ToDictionary(a => a, _ => 0);
        var target = pets.ToDictionary(a => a, a => a.target_place);
        var where = pets.ToDictionary(a => a, a => a.transform.position);
        // 600 seconds at 1/20 second a frame is about 12,000 frames.
        int frames = (int)(600f / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            host.Frame();
            foreach (var a in pets)
            {
                var pos = a.transform.position;
                var old = target[a];
                // A visit: the pet handed itself to its target, or was passed on by it from close by.
                if (a.target_place != old && old.Exists() && Vector3.Distance(where[a], old.startPosition.position) < 0.7f) visits[a]++;
                // Stored only after the comparison above, which needs the values of the previous
                // frame.
                target[a] = a.target_place;
                where[a] = pos;
                Assert.InRange(pos.X, ParkWorld.MinX - 0.01f, ParkWorld.MaxX + 0.01f);
                Assert.InRange(pos.Z, ParkWorld.NearZ - 0.01f, ParkWorld.FarZ + 0.01f);
                // Height is checked only outside a visit, since a playing pet may be off the
                // ground.
                if (!a.isPlaying) Assert.InRange(pos.Y, -0.05f, 0.05f);
            }
        }
        Assert.Empty(log.Errors);
        Assert.All(pets, a => Assert.True(a.Exists()));
        Assert.All(visits, v => Assert.True(v.Value >= 5, $"pet {v.Key.PetId} made {v.Value} visits"));
    }
}
