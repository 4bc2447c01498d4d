using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>What a test of the nursery (<see cref="GameTestHost.Nursery"/>) reaches for: the incubators and their taps.</summary>
public static class NurseryTools
{
    extension(GameTestHost h)
    {
        public FuhuaManager Manager => FuhuaManager.getInstance()!;
        public Fuhuaqi? Incubator(int i = 0) => h.Manager.getFuhuaqiById(i);

        public void TapIncubator(int i = 0) => h.TapWorld(h.Manager.fuhua_positions[i].position + new Vector3(0, 0.45f, 0));

        /// <summary>Lets the egg become ready and taps it open.</summary>
        public Fuhuaqi Open(int i = 0)
        {
            var f = h.Incubator(i)!;
            h.RunUntil(() => f.state == 1, 60f);
            for (int n = 0; n < 4; n++) h.TapIncubator(i);
            return f;
        }
    }
}
