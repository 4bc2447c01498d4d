/*
 * Checks the behaviour that the care scenes have in common, using the bath, grooming and clinic
 * scenes as samples. Each test opens its own scene through CareDrive.Scene, whose callback runs
 * before loading, so screen size, chosen pet, accessories and task flag have to be set there.
 * Tools are then driven by pointer moves of one frame each, and results are read from the tool,
 * the current CareGame and the shared CareUI. Progress is mostly compared as a difference, because
 * bringing a tool to the pet can already add some.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>What every care scene shares: picking tools up and putting them back, the progress bar, the pet shown,
/// over-the-pet checks, the complete and exit buttons.</summary>
public sealed class CareFrameTests
{
    /// <summary>
    /// The slot is the tool's parent, so being home means local position zero, no rotation and
    /// scale one. Picking up switches the tool to its own startPos and startScale, which the glide
    /// has to undo.
    /// </summary>
    [Theory]
    [InlineData("YuShiScene", 1000f, 100f)]
    [InlineData("XiJianChuiScene", 30f, 700f)]
    [InlineData("XiJianChuiScene", 1300f, 20f)]
    public void A_tool_let_go_anywhere_glides_back_into_its_slot_in_half_a_second(string scene, float x, float y)
    {
        using var t = CareDrive.Scene(scene);
        var tool = CareGame.Current!.tools[0];
        var p = t.Pick(tool);
        Assert.Equal(tool.startPos, tool.transform.localPosition);
        Assert.Equal(tool.startScale, tool.transform.localScale);
        t.Move(Vector2.Lerp(p, new Vector2(x, y), 0.5f));
        t.Move(new Vector2(x, y));
        t.Release(new Vector2(x, y));
        // Halfway through the return time the tool must still be on its way, which rules out a
        // jump straight home.
        t.Wait(DragBase.ReturnTime * 0.5f);
        Assert.NotEqual(Vector3.Zero, tool.transform.localPosition);
        // The extra 0.05 s covers rounding to whole frames.
        t.Wait(DragBase.ReturnTime * 0.5f + 0.05f);
        Assert.Equal(Vector3.Zero, tool.transform.localPosition);
        // The dot product of two unit quaternions is 1 for equal rotations; the margin absorbs
        // floating-point error.
        Assert.True(Quaternion.Dot(Quaternion.Identity, tool.transform.localRotation) > 0.99999f);
        Assert.Equal(Vector3.One, tool.transform.localScale);
    }

    /// <summary>
    /// Pointer movement is scaled to a 1334 by 750 reference, width and height separately. On an
    /// 800 pixel wide screen a tenth is 80 pixels, and 80 * 1334 / 800 gives 133.4, the same as on
    /// the reference screen, before moveRatio is applied.
    /// </summary>
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1000, 600)]
    [InlineData(800, 600)]
    public void Dragging_across_the_whole_screen_moves_a_tool_the_same_world_distance_on_every_screen_size(int w, int h)
    {
        using var t = CareDrive.Scene("XiJianChuiScene", before: g => { g.Runtime.ScreenWidth = w; g.Runtime.ScreenHeight = h; });
        var tool = XiJianChuiGame._instance!.maoShua!;
        var p = t.Pick(tool);
        var start = tool.transform.position;
        // A tenth of the screen right and a tenth up.
        t.Move(p + new Vector2(w * 0.05f, -h * 0.05f));
        t.Move(p + new Vector2(w * 0.1f, -h * 0.1f));
        var moved = tool.transform.position - start;
        Assert.Equal(0.1f * 1334f * tool.moveRatio, moved.X, 3);
        // The pointer went to a smaller screen y, which is up, so the world movement is positive.
        Assert.Equal(0.1f * 750f * tool.moveRatio, moved.Y, 3);
        Assert.Equal(0f, moved.Z, 5);
    }

    [Theory]
    [InlineData(0.55f, 0f, true)]   // the middle of the pet
    [InlineData(0.9f, 0.2f, true)]  // its head
    [InlineData(0.06f, -0.58f, false)] // inside the pet box, but beside the pet
    [InlineData(0.6f, 1.2f, false)] // outside the box
    public void A_tool_fills_the_bar_at_its_rate_only_while_it_is_over_the_pet(float up, float side, bool over)
    {
        using var t = CareDrive.Scene("XiJianChuiScene");
        var brush = XiJianChuiGame._instance!.maoShua!;
        var p = t.Pick(brush);
        p = t.Bring(brush, p, CareDrive.OnPet(up) + new Vector3(side, 0f, 0f));
        // Read after the tool has arrived, since crossing the pet on the way may already have
        // filled part of the bar.
        float before = t.Fill();
        t.Hold(p, 60);
        // One second held still over the pet is one second of the fur brush's 2.5.
        Assert.Equal(over ? 1f / brush.checkTime : 0f, t.Fill() - before, 3);
        // The scene's own over-the-pet check must agree with what the bar did.
        Assert.Equal(over, CareGame.Current!.IsOverPet(brush.transform.position));
    }

    [Fact]
    public void Scrubbing_fills_the_bar_by_the_squared_pointer_movement_and_only_over_the_pet()
    {
        using var t = CareDrive.Scene("YuShiScene");
        var brush = YuShiGame._instance!.shuazi!;
        var p = t.Pick(brush);
        // Off the pet: over it and round to the right of the tub, outside the scrubbing area.
        p = t.Bring(brush, p, new Vector3(-1.2f, 1.7f, 0f));
        p = t.Bring(brush, p, new Vector3(1.3f, 1.7f, 0f));
        p = t.Bring(brush, p, new Vector3(1.3f, 1.2f, 0f));
        // Taken once the brush is beside the tub, so whatever the detour added is left out of the
        // comparison.
        float off = brush.currDis;
        t.Wiggle(p, new Vector2(12f, 0f), 20);
        Assert.Equal(off, brush.currDis);

        p = t.Bring(brush, p, CareDrive.OnPet(0.7f));
        float before = brush.currDis, fill = t.Fill();
        p = t.Wiggle(p, new Vector2(12f, 0f), 20);
        // Progress adds the square of each frame's movement: 20 frames of 12 pixels give 20 * 144
        // = 2880. Speed therefore matters, as one 24 pixel step would count 576 but two 12 pixel
        // steps only 288.
        Assert.Equal(20 * 144f, brush.currDis - before, 1);
        Assert.Equal(20 * 144f / brush.needDis, t.Fill() - fill, 4);
        // Held still: nothing more.
        float still = brush.currDis;
        t.Hold(p, 30);
        Assert.Equal(still, brush.currDis);
    }

    [Fact]
    public void Picking_up_a_finished_tool_shows_the_bar_full_with_its_tick_at_once()
    {
        using var t = CareDrive.Scene("XiJianChuiScene");
        var brush = XiJianChuiGame._instance!.maoShua!;
        var p = t.Pick(brush);
        Assert.Equal(0f, t.Fill());
        Assert.Equal(Vector3.Zero, t.Ui().taskUI!.checkTip!.localScale);
        p = t.Bring(brush, p, CareDrive.OnPet());
        // At a checkTime of 2.5 s this is 155 frames, five more than needed.
        t.Hold(p, (int)(brush.checkTime * 60) + 5);
        Assert.True(brush.completeTask);
        // On first completion the tick grows over TickTime, so the test has to wait before it sees
        // full size.
        t.Wait(TaskProgress.TickTime + 0.1f);
        Assert.Equal(1f, t.Ui().taskUI!.checkTip!.localScale.X, 3);
        t.Drop(p);
        Assert.False(t.Ui().taskUI!.gameObject.activeSelf);

        t.Pick(brush);
        Assert.True(t.Ui().taskUI!.gameObject.activeSelf);
        Assert.Equal(1f, t.Fill());
        // Checked without any wait: for a tool that was already finished, the tick stands at full
        // size instead of growing again.
        Assert.Equal(Vector3.One, t.Ui().taskUI!.checkTip!.localScale);
    }

    [Fact]
    public void A_bar_given_more_than_its_total_is_full_and_its_tick_pops_only_the_first_time()
    {
        using var t = CareDrive.Scene("XiJianChuiScene");
        var ui = t.Ui();
        // The bar is driven directly through the UI here, with no tool held, so the totals can be
        // chosen freely.
        ui.showTaskUI(false);
        ui.updateTaskUI(10f, 4f);
        Assert.Equal(0.4f, t.Fill(), 4);
        // 25 of 10 would be 2.5, and the fill is capped at 1.
        ui.updateTaskUI(10f, 25f);
        Assert.Equal(1f, t.Fill());
        Assert.True(ui.taskUI!.isOk);
        t.Wait(0.2f);
        float growing = ui.taskUI.checkTip!.localScale.X;
        // The tick is caught in mid-growth; the upper limit above 1 leaves room for an overshoot.
        Assert.InRange(growing, 0.05f, 1.2f);
        ui.updateTaskUI(10f, 30f);
        t.Frame();
        // No second pop: the tick goes on from where it was instead of starting again from nothing.
        Assert.True(ui.taskUI.checkTip.localScale.X > 0.3f);
    }

    [Theory]
    [InlineData("YuShiScene", 3, AccessoryType.HeadTop, 1, "HeadTop_StrawHat")]
    [InlineData("XiJianChuiScene", 7, AccessoryType.HeadTop, 2, "HeadTop_Crown")]
    [InlineData("YuShiScene", 8, AccessoryType.Face, 10, "Face_Sunglasses")]
    public void The_chosen_pet_is_shown_wearing_its_accessories_with_colliders_for_the_pointer(string scene, int pet, AccessoryType slot, int accessory, string worn)
    {
        using var t = CareDrive.Scene(scene, pet, g =>
        {
            var p = g.Game.gameData.pets[pet];
            // Seven slots, indexed by AccessoryType, are set to -1 so that the tested slot alone
            // holds an accessory. This must happen before loading, because the pet is dressed when
            // the scene opens.
            p.accessories = [-1, -1, -1, -1, -1, -1, -1];
            p.accessories[(int)slot] = accessory;
        });
        var game = CareGame.Current!;
        Assert.Equal(pet, game.pet_id);
        var kind = t.Game.gameData.pets[pet].pet_path;
        Assert.Equal(kind, game.animal!.name);
        Assert.Same(game.animalRoot!.GetChild(0), game.animal);
        // The Accessory component sits on the root above the pet's model, and there must be
        // exactly one.
        Assert.Single(game.animalRoot.GetComponents<Accessory>());
        Assert.Equal(worn, game.animalRoot.GetComponent<Accessory>()!.accessories[(int)slot]!.name);
        Assert.True(game.animalRoot.GetComponent<Accessory>()!.accessories[(int)slot]!.activeInHierarchy);
        // The pet is hit by a ray from the camera through its middle, and nothing else in the room is.
        Assert.True(game.RayToPet(CareDrive.OnPet(), out var hit));
        Assert.Equal(Layers.NameToLayer(CareGame.PetLayer), hit.collider!.gameObject.layer);
        Assert.True(hit.transform!.IsChildOf(game.animal));
    }

    [Fact]
    public void A_scene_opened_without_a_chosen_pet_shows_the_first_grown_pet()
    {
        // The callback runs after the helper has chosen pet 4, so -1 overrides that choice and the
        // scene falls back to index 0.
        using var t = CareDrive.Scene("YuShiScene", 4, g => g.Game.selectPetId = -1);
        Assert.Equal(0, CareGame.Current!.pet_id);
        Assert.NotNull(CareGame.Current.animal);
    }

    /// <summary>
    /// Both flag values are tried in the bath scene because leaving early must neither set the flag
    /// nor clear one that was already set.
    /// </summary>
    [Theory]
    [InlineData("YuShiScene", false)]
    [InlineData("YuShiScene", true)]
    [InlineData("XiJianChuiScene", false)]
    public void Leaving_with_the_exit_button_before_the_task_is_done_leaves_the_task_flag_as_it_was(string scene, bool flag)
    {
        using var t = CareDrive.Scene(scene, before: g => g.Game.isCompleteTask = flag);
        // Some work, but not all of it.
        var tool = CareGame.Current!.tools[0];
        var p = t.Pick(tool);
        p = t.Bring(tool, p, CareDrive.OnPet());
        t.Wiggle(p, new Vector2(10f, 0f), 30);
        t.Drop(p);
        t.Click("Canvas/CareUI/exitBtn");
        // The scene change takes some time; five seconds is the limit, and the next assertion
        // reports a change that never came.
        t.RunUntil(() => t.Scene == "MainScene", 5f);
        Assert.Equal("MainScene", t.Scene);
        Assert.Equal(flag, t.Game.isCompleteTask);
    }

    [Fact]
    public void The_complete_button_is_off_screen_until_the_task_is_done_then_slides_in_and_goes_back_to_the_park()
    {
        using var t = CareDrive.Scene("YuShiScene");
        var start = t.CompletePos();
        // Locate throws when the button cannot be pointed at, which here proves that it is out of
        // reach before the slide.
        Assert.Throws<Xunit.Sdk.XunitException>(() => t.Locate("Canvas/CareUI/completeBtn"));
        YuShiGame._instance!.ui!.showCompleteBtn();
        // The flag is set as soon as the button is called for, not when the slide ends or the
        // button is pressed.
        Assert.True(t.Game.isCompleteTask);
        t.Wait(CareUI.SlideTime + 0.05f);
        Assert.Equal(start.X - 125f, t.CompletePos().X, 3);
        t.Click("Canvas/CareUI/completeBtn");
        t.RunUntil(() => t.Scene == "MainScene", 5f);
        Assert.Equal("MainScene", t.Scene);
    }

    /// <summary>
    /// The 1000 by 600 case has a narrower shape than the reference screen, where a button placed
    /// from the edge could be cut off.
    /// </summary>
    [Theory]
    [InlineData("YuShiScene", 1334, 750)]
    [InlineData("XiJianChuiScene", 1334, 750)]
    [InlineData("ZhiLiaoScene", 1334, 750)]
    [InlineData("ZhiLiaoScene", 1000, 600)]
    public void The_complete_button_slides_in_wholly_on_screen_with_its_caption(string scene, int w, int h)
    {
        using var t = CareDrive.Scene(scene, before: g => { g.Runtime.ScreenWidth = w; g.Runtime.ScreenHeight = h; });
        t.Ui().showCompleteBtn();
        t.Wait(CareUI.SlideTime + 0.1f);
        var button = t.Ui().completeBtn!.transform;
        // The search includes the button's own rectangle as well as those of its children.
        foreach (var part in button.GetComponentsInChildren<RectTransform>())
        {
            var r = part.GetScreenRect();
            if (part.GetComponent<Text>() is { } text) // the caption's box is wider than its words
            {
                // preferredWidth is in layout units, and the box's screen width divided by its
                // layout width turns it into pixels. A 200 unit box drawn 150 pixels wide with 100
                // units of words gives 75 pixels, placed around the box's centre.
                float drawn = text.preferredWidth * r.width / part.rect.width;
                r = new Rect(r.center.X - drawn / 2, r.y, drawn, r.height);
            }
            Assert.True(r.xMin >= 0 && r.xMax <= w && r.yMin >= 0 && r.yMax <= h, $"{part.name} at {r} on a {w}x{h} screen");
        }
    }
}
