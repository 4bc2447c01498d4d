/*
 * Drives the grooming scene with simulated pointer input and checks what each tool leaves behind.
 * The host starts the scene in a field initialiser, so each test gets a fresh room and disposes it
 * afterwards. Snip and Dry share Visit, which steers a tool's tip over its targets, while Spray
 * and Brush work at one spot on the pet. The pointer position is passed from one drive call to the
 * next and ends in a drop. Tests then read tool state, the progress bar and the completion state,
 * often after waiting out an animation or a delayed check.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>The grooming room: scissors, hair dryer and perfume each clear their share of the coat; the three of them
/// complete the room, the fur brush does not.</summary>
public sealed class GroomingTests : IDisposable
{
    private readonly GameTestHost _t = CareDrive.Scene("XiJianChuiScene");
    private XiJianChuiGame Game => XiJianChuiGame._instance!;

    public void Dispose() => _t.Dispose();

    /// <summary>Takes the tool's <paramref name="tip"/> to each target in turn, then puts the tool back.</summary>
    private void Visit(DragBase tool, Transform tip, IEnumerable<Vector3> targets)
    {
        // Each call returns the pointer position that the next one starts from, so p has to be
        // threaded through without a gap.
        var p = _t.Pick(tool);
        // Round over the pet's head, so the way there touches nothing.
        p = _t.Bring(tool, p, new Vector3(-1.2f, 1.9f, 0f), point: tip);
        // The list fixes all positions before the tool moves. The callers pass lazy queries over
        // arrays whose entries turn null as targets are cleared, so reading them during the loop
        // could hit an entry already gone.
        foreach (var target in targets.ToList())
        {
            // Comes in from half a unit above, then moves the tip down onto the target itself.
            p = _t.Bring(tool, p, target + new Vector3(0f, 0.5f, 0f), point: tip);
            p = _t.Bring(tool, p, target, 6, tip);
        }
        _t.Drop(p);
    }

    private void Snip() => Visit(Game.jianMao!, Game.jianMao!.jianmaoPoint!, Game.jianMao.cao.Select(c => c!.position));

    private void Dry() => Visit(Game.chuiFengJi!, Game.chuiFengJi!.chuifengPoint!, Game.chuiFengJi.shitou.Select(c => c!.position));

    private void Spray()
    {
        var perfume = Game.xiangShui!;
        var p = _t.Pick(perfume);
        p = _t.Bring(perfume, p, CareDrive.OnPet(0.6f));
        // Stops as soon as the job is done; the cap of 200 rounds turns a tool that never finishes
        // into a failed assertion instead of an endless loop.
        for (int i = 0; i < 200 && !perfume.completeTask; i++) p = _t.Wiggle(p, new Vector2(12f, 0f), 2);
        Assert.True(perfume.completeTask);
        _t.Drop(p);
    }

    private void Brush()
    {
        var brush = Game.maoShua!;
        var p = _t.Pick(brush);
        p = _t.Bring(brush, p, CareDrive.OnPet(0.6f));
        // Turns checkTime from seconds into frames at 60 a second, plus 5 to spare: a checkTime of
        // 2 would give 125.
        _t.Hold(p, (int)(brush.checkTime * 60f) + 5);
        Assert.True(brush.completeTask);
        _t.Drop(p);
    }

    [Fact]
    public void The_coat_carries_tufts_clumps_and_dirt_on_the_pet_facing_the_viewer()
    {
        Assert.Equal(4, Game.jianMao!.cao.Length);
        Assert.Equal(3, Game.chuiFengJi!.shitou.Length);
        Assert.Equal(3, Game.xiangShui!.wuzi.Length);
        // The first two arrays hold transforms and wuzi holds components, hence the extra step to
        // put them in one list.
        var bits = Game.jianMao.cao.Concat(Game.chuiFengJi.shitou).Concat(Game.xiangShui.wuzi.Select(w => w!.transform)).ToList();
        Assert.All(bits, b => Assert.True(b!.IsChildOf(Game.animal!)));
        Assert.All(bits, b => Assert.True(Game.InPetBox(b!.position), $"{b.name} at {b.position} is off the pet"));
    }

    [Fact]
    public void Each_tuft_is_snipped_once_and_the_bar_counts_the_snipped_ones()
    {
        var scissors = Game.jianMao!;
        // Copied because the cut sets the tool's own entry to null; the copy still reaches the
        // tuft to see whether it was hidden.
        var tufts = scissors.cao.ToArray();
        var at = tufts[0]!.position;
        var p = _t.Pick(scissors);
        p = _t.Bring(scissors, p, new Vector3(-1.2f, 1.9f, 0f), point: scissors.jianmaoPoint);
        p = _t.Bring(scissors, p, at, point: scissors.jianmaoPoint);
        Assert.Null(scissors.cao[0]);
        // One of four tufts is 0.25, and the same value after the second pass shows that the cut
        // was not counted twice.
        Assert.Equal(0.25f, _t.Fill(), 4);
        // Back over the same place: nothing more is cut.
        p = _t.Bring(scissors, p, at + new Vector3(0f, 0.3f, 0f), point: scissors.jianmaoPoint);
        _t.Bring(scissors, p, at, point: scissors.jianmaoPoint);
        Assert.Equal(0.25f, _t.Fill(), 4);
        // The array entry is cleared at the cut, but the object is only checked once its fall has
        // had time to end.
        _t.Wait(JianMao.FallTime + 0.1f);
        Assert.False(tufts[0]!.gameObject.activeSelf);
        Assert.All(tufts.Skip(1), c => Assert.True(c!.gameObject.activeSelf));
        Assert.False(scissors.completeTask);
    }

    [Fact]
    public void The_dryer_blows_every_clump_away_and_then_is_done()
    {
        var clumps = Game.chuiFengJi!.shitou.ToArray();
        Dry();
        Assert.True(Game.chuiFengJi.completeTask);
        // The tool has let go of its clumps by now, so their hiding is checked through the copy
        // taken before drying.
        Assert.All(Game.chuiFengJi.shitou, Assert.Null);
        _t.Wait(ChuiFengJi.BlowTime);
        Assert.All(clumps, c => Assert.False(c!.gameObject.activeSelf));
    }

    [Fact]
    public void Spraying_with_the_pointer_held_still_adds_nothing_and_moving_fades_the_dirt()
    {
        var perfume = Game.xiangShui!;
        var p = _t.Pick(perfume);
        p = _t.Bring(perfume, p, CareDrive.OnPet(0.6f));
        // Read after the tool arrives, because the way there may already have added to the total.
        float before = perfume.currDis;
        _t.Hold(p, 30);
        Assert.Equal(before, perfume.currDis);
        p = _t.Wiggle(p, new Vector2(10f, 0f), 20);
        // Twenty moves of 10 must add 100 each, 2000 in all, which fits the square of the step
        // rather than its length.
        Assert.Equal(before + 20 * 100f, perfume.currDis, 1);
        // Opacity is the share still to spray: with a quarter of needDis covered, the dirt is at
        // 0.75.
        float alpha = (perfume.needDis - perfume.currDis) / perfume.needDis;
        Assert.All(perfume.wuzi, w => Assert.Equal(alpha, w!.color.a, 4));
    }

    [Fact]
    public void The_fur_brush_alone_never_completes_the_room()
    {
        Brush();
        // Longer than the 1.5 s delay of the completion check, so a room that counted the brush
        // would have completed by now.
        _t.Wait(3f);
        Assert.False(_t.Game.isCompleteTask);
        Assert.False(_t.Ui<XiJianChuiUI>().isShow);
    }

    [Fact]
    public void The_third_counted_tool_brings_the_complete_button_a_moment_after_the_happy_face()
    {
        var start = _t.CompletePos();
        Snip();
        Dry();
        // Three tools are now finished, yet the room must stay open, which shows that the brush
        // does not stand in for the perfume.
        Brush();
        _t.Wait(2f);
        Assert.False(_t.Game.isCompleteTask);
        Assert.Equal(start, _t.CompletePos());

        Spray();
        // Spray() lets go and waits for the glide back (0.6 s); the check comes 1.5 s after the job was done.
        _t.Wait(CareUI.FaceShownTime - 0.6f - 0.2f);
        // About 1.3 s after the job was done, just short of the check; the next wait takes it to
        // about 1.7 s, just past it.
        Assert.False(_t.Game.isCompleteTask);
        _t.Wait(0.4f);
        Assert.True(_t.Game.isCompleteTask);
        Assert.True(_t.Ui<XiJianChuiUI>().isShow);
        _t.Wait(CareUI.SlideTime);
        Assert.Equal(start.X - 125f, _t.CompletePos().X, 3);
    }

    [Fact]
    public void Picking_a_tool_up_again_shows_the_progress_of_its_earlier_holds()
    {
        var scissors = Game.jianMao!;
        Visit(scissors, scissors.jianmaoPoint!, [scissors.cao[0]!.position]);
        var perfume = Game.xiangShui!;
        var p = _t.Pick(perfume);
        p = _t.Bring(perfume, p, CareDrive.OnPet(0.6f));
        p = _t.Wiggle(p, new Vector2(12f, 0f), 10);
        _t.Drop(p);
        float sprayed = perfume.currDis / perfume.needDis;
        // Keeps the sprayed share clear of empty and full, so the last assertion cannot pass on a
        // bar that was merely reset or filled.
        Assert.InRange(sprayed, 0.05f, 0.95f);

        // Taking the scissors in between makes the bar show another tool's value, so the perfume's
        // share has to be restored.
        p = _t.Pick(scissors);
        Assert.Equal(0.25f, _t.Fill(), 4);
        _t.Drop(p);
        _t.Pick(perfume);
        Assert.Equal(sprayed, _t.Fill(), 4);
    }
}
