using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>Pets never stand inside each other: not when a park with few open places fills up, not when they come
/// back to a park where two stood on one spot, and not while they idle.</summary>
public class PetSpacingTests
{
    private static float Closest(IReadOnlyList<Animal> a)
    {
        float min = float.MaxValue;
        for (int i = 0; i < a.Count; i++)
            for (int j = i + 1; j < a.Count; j++)
            {
                var d = a[i].transform.position - a[j].transform.position;
                min = MathF.Min(min, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
        return min;
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void A_park_filled_with_more_pets_than_open_places_starts_them_apart(int pets)
    {
        using var g = GameTestHost.RealGame("editor", returning: true, seed: 3);
        g.EnterMainScene();
        g.Own(pets);
        g.Load("ParkScene");
        g.Frame();
        Assert.Equal(pets, g.Animals.Count);
        Assert.True(Closest(g.Animals) >= PetSpacing.Gap - 0.01f, $"closest two pets {Closest(g.Animals):0.00} apart");
    }

    [Fact]
    public void Pets_that_stood_on_one_spot_come_back_apart_and_idling_pets_part()
    {
        using var g = GameTestHost.RealGame("editor", returning: true, seed: 3);
        g.EnterMainScene();
        g.Own(3);
        g.Load("ParkScene");
        g.Frame();
        var spot = g.Animals[0].transform.position;
        foreach (var a in g.Game.animals.ToList()) a.transform.position = spot;
        g.Load("MainScene");
        g.Frame();
        Assert.True(Closest(g.Animals) >= PetSpacing.Gap - 0.01f, $"restored {Closest(g.Animals):0.00} apart");

        // Two idling pets pushed onto one spot step apart within a second.
        var (a0, a1) = (g.Animals[0], g.Animals[1]);
        foreach (var a in new[] { a0, a1 })
        {
            a.setState(AnimalStateType.Idle);
            a.agent!.Warp(spot);
        }
        g.Wait(1f);
        var d = a0.transform.position - a1.transform.position;
        Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) >= PetSpacing.Gap - 0.05f, $"idle pets {d.Length():0.00} apart");
    }
}
