using System.Numerics;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>The park's props as drawn in a run of the main park.</summary>
public sealed class PropRenderTests(ParkRuns runs) : IClassFixture<ParkRuns>
{
    [WindowFact]
    public void The_crystal_ball_shows_its_golden_cup_in_the_fence_gap()
    {
        var shot = runs.Shot(ParkFill.Empty);
        var cup = new Vector3(0f, 0.36f * ParkProps.Scale("Crystal"), ParkProps.GapRow);
        var at = MainPark.OnScreen(cup);
        var box = new Rect(at.X - 5, at.Y - 3, 10, 6);
        // Golden, also where the glass over it pales it.
        int gold = Png.Count(shot, box, p => p.r > 200 && p.g > 140 && p.b < p.r - 70);
        Assert.True(gold > 60 * 0.5, $"gold pixels {gold} of 60 around {at}");
    }
}
