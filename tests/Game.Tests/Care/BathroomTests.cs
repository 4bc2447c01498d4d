/*
 * Plays the bath scene through simulated pointer presses, moves and releases, then reads the state
 * of the brush, the foam and the shower. Scrub and Rinse carry out the two steps of the task, and
 * rinsing counts only after Scrub has finished the brush. Both build on the CareDrive helpers,
 * which take the current pointer and return the new one, so the returned value has to be handed to
 * the next call. xUnit creates the class anew for each test, so each one starts in a freshly
 * loaded scene.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>The bathroom: the brush foams the pet up, the shower head rinses it once the brush is done and that
/// completes the scene.</summary>
public sealed class BathroomTests : IDisposable
{
    private readonly GameTestHost _t = CareDrive.Scene("YuShiScene");
    private YuShiGame Game => YuShiGame._instance!;

    public void Dispose() => _t.Dispose();

    /// <summary>Scrubs the pet until the brush is done and puts the brush back.</summary>
    private void Scrub(bool face = false)
    {
        var brush = Game.shuazi!;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.7f));
        // Two frames are one step out and one step back, so the pointer returns to its start and
        // the brush stays over the pet. The 200 rounds are a ceiling that keeps a brush that never
        // finishes from looping forever.
        for (int i = 0; i < 200 && !brush.isComplete; i++) p = _t.Wiggle(p, new Vector2(14f, i % 3 == 0 ? 6f : 0f), 2);
        Assert.True(brush.isComplete);
        // The face is checked while the brush is still held: grown to full size first, then shrunk
        // to nothing after its shown time.
        if (face)
        {
            _t.Wait(CareUI.FaceGrowTime);
            Assert.Equal(CareUI.FaceScale, _t.Ui().biaoqing!.localScale.X, 2);
            _t.Wait(CareUI.FaceShownTime);
            Assert.Equal(0f, _t.Ui().biaoqing!.localScale.X, 3);
        }
        _t.Drop(p);
    }

    /// <summary>Picks the shower up, slides it over the pet and holds it there for <paramref name="seconds"/>; returns the pointer.</summary>
    private Vector2 Rinse(float seconds, float x = 0.2f)
    {
        var shower = Game.linyutou!;
        var p = _t.Pick(shower);
        // The target height is the shower's own, so the pointer travels sideways only.
        p = _t.Bring(shower, p, new Vector3(x, shower.transform.position.Y, 0f));
        _t.Hold(p, (int)MathF.Round(seconds * 60f));
        return p;
    }

    /// <summary>
    /// The query is lazy and reads the foam's current alpha at each use, so a test that needs the
    /// earlier values must copy them.
    /// </summary>
    private IEnumerable<float> FoamAlpha => Game.shuazi!.paopaos.Select(f => f.color.a);

    [Fact]
    public void Foam_gathers_where_the_brush_touches_the_pet_and_thickens_while_scrubbing()
    {
        var brush = Game.shuazi!;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.7f));
        p = _t.Wiggle(p, new Vector2(14f, 0f), 30);
        Assert.NotEmpty(brush.paopaos);
        // Foam opacity is the finished share of the scrubbing: a brush at a quarter of needDis
        // gives foam with alpha 0.25.
        float thin = brush.currDis / brush.needDis;
        Assert.All(FoamAlpha, a => Assert.Equal(thin, a, 4));
        Assert.All(brush.paopaos, f => Assert.True(f.transform.IsChildOf(Game.animal!), "foam sits on the pet"));
        _t.Wiggle(p, new Vector2(14f, 0f), 30);
        Assert.All(FoamAlpha, a => Assert.True(a > thin));
    }

    [Fact]
    public void The_finished_brush_shows_the_happy_face_and_more_scrubbing_changes_nothing()
    {
        Scrub(face: true);
        var brush = Game.shuazi!;
        Assert.All(FoamAlpha, a => Assert.Equal(1f, a));
        float done = brush.currDis;
        int foam = brush.paopaos.Count;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.7f));
        _t.Wiggle(p, new Vector2(14f, 0f), 30);
        Assert.Equal(done, brush.currDis);
        Assert.Equal(foam, brush.paopaos.Count);
        Assert.False(_t.Game.isCompleteTask);
    }

    [Fact]
    public void Rinsing_before_the_brush_is_done_plays_the_water_but_fills_nothing_and_leaves_the_foam()
    {
        var brush = Game.shuazi!;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.7f));
        _t.Wiggle(p, new Vector2(14f, 0f), 20);
        _t.Drop(p);
        // ToList freezes the values; without it the later comparison would set the live foam
        // against itself.
        var alpha = FoamAlpha.ToList();

        p = Rinse(4f);
        var shower = Game.linyutou!;
        Assert.True(shower.shui!.isPlaying);
        Assert.True(shower.audioSource!.isPlaying);
        Assert.Equal(0f, shower.currTime);
        Assert.Equal(0f, _t.Fill());
        Assert.Equal(alpha, FoamAlpha);
        _t.Drop(p);
        Assert.False(shower.shui.isEmitting);
        Assert.False(shower.audioSource.isPlaying);
        Assert.False(_t.Game.isCompleteTask);
    }

    [Fact]
    public void The_shower_only_slides_sideways_and_rinses_only_over_the_pet()
    {
        Scrub();
        var shower = Game.linyutou!;
        var p = _t.Pick(shower);
        float height = shower.transform.position.Y;
        // Far to the right of the pet: the water runs, nothing is rinsed.
        p = _t.Bring(shower, p, new Vector3(1.5f, height, 0f));
        // Screen y runs downwards, so -200 pushes the pointer up. The shower must keep its height
        // all the same.
        _t.Move(p + new Vector2(0f, -200f));
        Assert.Equal(height, shower.transform.position.Y);
        float passing = shower.currTime;
        _t.Hold(p, 60);
        Assert.Equal(passing, shower.currTime);
        // The way across the pet takes 12 frames, about 0.2 s, so a little rinsing on the way is
        // allowed for.
        Assert.True(passing < 0.3f);
    }

    [Fact]
    public void Rinsing_time_adds_up_over_several_holds_then_the_foam_is_gone_and_the_bath_is_complete()
    {
        Scrub();
        var shower = Game.linyutou!;
        var start = _t.CompletePos();
        _t.Drop(Rinse(1.5f));
        float first = shower.currTime;
        // The hold is 90 frames, or 1.5 s, and up to 12 frames of travel over the pet can add
        // another 0.2 s.
        Assert.InRange(first, 1.4f, 1.8f);
        // Foam fades by the share of time left: after a quarter of needTime its alpha is 0.75.
        Assert.All(FoamAlpha, a => Assert.Equal((shower.needTime - first) / shower.needTime, a, 3));
        Assert.False(_t.Game.isCompleteTask);

        var p = Rinse(shower.needTime - first + 0.2f);
        Assert.True(shower.isComplete);
        Assert.True(_t.Game.isCompleteTask);
        Assert.All(Game.shuazi!.paopaos, f => Assert.False(f.gameObject.activeSelf));
        _t.Drop(p);
        _t.Wait(CareUI.SlideTime);
        Assert.Equal(start.X - 125f, _t.CompletePos().X, 3);
        // The complete button is shown once: more rinsing changes nothing.
        _t.Drop(Rinse(1f));
        Assert.Equal(start.X - 125f, _t.CompletePos().X, 3);
    }

    [Fact]
    public void Picking_the_brush_up_again_shows_the_scrubbing_done_so_far()
    {
        var brush = Game.shuazi!;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.7f));
        p = _t.Wiggle(p, new Vector2(14f, 0f), 30);
        float done = _t.Fill();
        // The bar has to be partly filled, or an empty or full bar could pass the comparison after
        // the second pick.
        Assert.InRange(done, 0.05f, 0.95f);
        _t.Drop(p);
        _t.Pick(brush);
        Assert.Equal(done, _t.Fill(), 4);
    }
}
