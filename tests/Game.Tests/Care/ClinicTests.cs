using System.Globalization;
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>The clinic: the wall screen's typing, the three measuring instruments, the towel and the plasters, and
/// the rule that only the three measurements complete the check-up.</summary>
public sealed class ClinicTests : IDisposable
{
    /// <summary>
    /// These are indexes into the pet list, passed on as the chosen pet; the ruler picks its height
    /// mark by the kind of pet.
    /// </summary>
    private const int Kitten = 1, WhiteBunny = 0;
    private GameTestHost _t = null!;

    /// <summary>
    /// The host is still null in a test that never opens the clinic, such as the one on reading
    /// ranges.
    /// </summary>
    public void Dispose() => _t?.Dispose();

    private GameTestHost Open(int pet = Kitten) => _t = CareDrive.Scene(ZhiLiaoScene.Name, pet);

    private static YiLiaoShiGame Clinic => YiLiaoShiGame._instance!;
    private static FangDaJing Magnifier => (FangDaJing)Clinic.task1!;
    private static TiWenQiang Thermometer => (TiWenQiang)Clinic.task2!;
    private static ChiZi Ruler => (ChiZi)Clinic.task3!;
    /// <summary>
    /// Takes the first match in tray order, which matters for the plasters, as the clinic has two.
    /// </summary>
    private static T Tool<T>() where T : DragBase => Clinic.tools.OfType<T>().First();
    private static string Shown(ScreenItem line) => line.textLabel!.text;
    private HeadlessGraphics Recorder => GraphicsDevice.Of(_t.Runtime).Recorder!;

    /// <summary>Picks the tool up, brings it over the pet and holds it there for <paramref name="seconds"/>; returns the pointer.</summary>
    private Vector2 HoldOverPet(DragBase tool, float seconds, float up = 0.6f)
    {
        var p = _t.Pick(tool);
        p = _t.Bring(tool, p, CareDrive.OnPet(up));
        // Rounded up so the hold never falls short of the requested time. The 12 frames of travel
        // come on top and may count too.
        _t.Hold(p, (int)MathF.Ceiling(seconds / _t.FrameTime));
        return p;
    }

    private void Measure(DragBase tool)
    {
        // The ruler finishes by height, not by time: it is slid straight up to 0.1 past its target
        // while the others are held for their checkTime.
        if (tool is ChiZi ruler)
        {
            var p = _t.Pick(ruler);
            p = _t.Bring(ruler, p, new Vector3(ruler.transform.position.X, ruler.targetY + 0.1f, 0f));
            _t.Drop(p);
        }
        else _t.Drop(HoldOverPet(tool, ((ClinicTool)tool).checkTime + 0.3f));
        Assert.True(tool.IsDone, tool.name);
    }

    [Fact]
    public void A_reading_is_typed_one_character_every_0_3_seconds_with_its_unit_then_the_line_goes_back()
    {
        Open();
        // Lets the wall screen finish sliding in before a line is called out.
        _t.Wait(1.6f);
        var lines = Clinic.screenItems;
        var line = lines[1];
        line.showOut();
        _t.Wait(ScreenItem.MoveTime + 0.05f);
        Assert.Equal(ScreenItem.OutPos, line.transform.localPosition);
        Assert.Equal(new Vector3(ScreenItem.OutScale), line.transform.localScale);
        // While one line is enlarged the other two are hidden.
        Assert.False(lines[0].gameObject.activeSelf || lines[2].gameObject.activeSelf);

        line.showValue("98.6");
        // "98.6°F": a character at once, then one every 0.3 s.
        var seen = new List<string>();
        // Sample i is taken 0.3 * i seconds after the start, so the sixth and last character is
        // seen at 1.5 s and the loop ends at 1.8 s.
        for (int i = 0; i < 6; i++)
        {
            seen.Add(Shown(line));
            _t.Wait(ScreenItem.TypeInterval);
        }
        Assert.Equal(["9", "98", "98.", "98.6", "98.6°", "98.6°F"], seen);
        // 0.3 s after the last character and then a second, the line goes back among the others.
        _t.Wait(ScreenItem.ShowTime - 0.1f);
        // Just before the show time is over the line must still be out; the next wait covers the
        // remaining 0.1 s and the move back.
        Assert.Equal(ScreenItem.OutPos, line.transform.localPosition);
        _t.Wait(0.1f + ScreenItem.MoveTime + 0.05f);
        Assert.Equal(line.startPos, line.transform.localPosition);
        Assert.Equal(new Vector3(ScreenItem.InScale), line.transform.localScale);
        Assert.All(lines, l => Assert.True(l.gameObject.activeSelf));
        Assert.Equal("98.6°F", Shown(line));
    }

    [Fact]
    public void The_wall_screen_slides_into_view_a_second_after_the_start()
    {
        Open();
        var hidden = Clinic.screenRoot!.localPosition;
        Assert.NotEqual(YiLiaoShiGame.ScreenShown, hidden);
        // At 0.8 s nothing has moved, and by 1.6 s the screen must have arrived, so a slide that
        // starts after one second has about 0.6 s to finish.
        _t.Wait(0.8f);
        Assert.Equal(hidden, Clinic.screenRoot.localPosition);
        _t.Wait(0.8f);
        Assert.True(Vector3.Distance(YiLiaoShiGame.ScreenShown, Clinic.screenRoot.localPosition) < 1e-3f);
    }

    [Fact]
    public void The_magnifier_reads_OK_after_its_time_over_the_pet_and_a_shorter_hold_starts_again_from_zero()
    {
        Open();
        var lens = Magnifier.mAnimator!.gameObject;
        Assert.False(lens.activeSelf);
        var p = HoldOverPet(Magnifier, Magnifier.checkTime * 0.7f);
        Assert.True(lens.activeSelf);
        Assert.False(Magnifier.IsDone);
        Assert.InRange(_t.Fill(), 0.5f, 0.8f);
        _t.Drop(p);
        Assert.False(lens.activeSelf);

        // If the first hold were carried over, this one would reach 1.4 times checkTime and finish
        // the tool; instead the count stands near 0.7 again.
        p = HoldOverPet(Magnifier, Magnifier.checkTime * 0.7f);
        Assert.False(Magnifier.IsDone);
        Assert.InRange(Magnifier.currTime, Magnifier.checkTime * 0.5f, Magnifier.checkTime * 0.8f);
        // 0.7 and 0.4 make 1.1 times checkTime, enough to finish within a single hold.
        _t.Hold(p, (int)(Magnifier.checkTime * 0.4f / _t.FrameTime));
        Assert.True(Magnifier.IsDone);
        _t.Drop(p);
        _t.Wait(1.5f);
        Assert.Equal("OK", Shown(Clinic.screenItems[0]));
    }

    [Fact]
    public void The_thermometer_count_pauses_outside_the_pet_box_and_its_reading_is_a_fahrenheit_body_temperature()
    {
        Open();
        // PetBoxX holds the box's range along x, so its Y component is the right edge and adding
        // 0.4 lands outside.
        var p = HoldOverPet(Thermometer, Thermometer.checkTime * 0.5f);
        // Out of the box, to the right of the pet, and back: the count waits and goes on.
        p = _t.Bring(Thermometer, p, new Vector3(CareStage.PetBoxX.Y + 0.4f, 0.8f, 0f));
        // Read after leaving the box, because the first part of the way out still counts.
        float half = Thermometer.currTime;
        Assert.InRange(half, Thermometer.checkTime * 0.5f, Thermometer.checkTime * 0.8f);
        _t.Hold(p, 60);
        Assert.Equal(half, Thermometer.currTime, 3);
        p = _t.Bring(Thermometer, p, CareDrive.OnPet(0.6f));
        // The kept half and another 0.6 make 1.1 times checkTime, so this finishes only if the
        // pause did not reset the count.
        _t.Hold(p, (int)(Thermometer.checkTime * 0.6f / _t.FrameTime));
        Assert.True(Thermometer.IsDone);
        _t.Drop(p);
        _t.Wait(3f);
        var text = Shown(Clinic.screenItems[1]);
        Assert.Matches(@"^\d\d\.\d°F$", text);
        // The last two characters, the degree sign and F, are cut off before parsing.
        Assert.InRange(float.Parse(text[..^2], CultureInfo.InvariantCulture), 97.7f, 99.1f);
    }

    [Fact]
    public void Readings_stay_in_their_ranges_with_their_decimals()
    {
        // A fixed seed makes the 500 draws repeatable. The patterns also require trailing zeros,
        // so 0.8 has to be written as 0.80.
        var r = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var t = TiWenQiang.Reading(r);
            Assert.Matches(@"^\d\d\.\d$", t);
            Assert.InRange(float.Parse(t, CultureInfo.InvariantCulture), 97.7f, 99.1f);
            var h = ChiZi.Reading(r);
            Assert.Matches(@"^0\.\d\d$", h);
            Assert.InRange(float.Parse(h, CultureInfo.InvariantCulture), 0.75f, 0.80f);
        }
    }

    [Fact]
    public void The_scan_ray_paints_a_band_on_the_pet_at_its_height_and_the_fur_comes_back_on_release()
    {
        Open();
        var fur = Clinic.animal!.Find(PetRig.Body)!.GetComponent<SkinnedMeshRenderer>()!;
        // Kept to check by reference that the very same texture returns, not a copy that looks
        // alike.
        var own = fur.sharedMaterials[1].mainTexture;
        // Drops what was drawn while the scene opened, so the operations counted below come from
        // the scan.
        Recorder.Clear();
        var p = HoldOverPet(Thermometer, 0.3f, up: 0.5f);
        Assert.IsType<RenderTexture>(fur.sharedMaterials[1].mainTexture);
        var paints = Recorder.ops.Where(o => o.kind == GraphicsOpKind.DrawMesh && o.shader == DipDye.DyeShader).ToList();
        Assert.True(paints.Count >= 10, $"{paints.Count} paint steps");
        float nozzle = Thermometer.rayRoot!.position.Y;
        // The last paint step must match the nozzle's present height, which shows that the band
        // follows the tool instead of staying where the scan began.
        Assert.Equal(nozzle, paints[^1].Float("_DivLine"), 3);
        Assert.Equal(ZhiLiaoScene.ScanLight, paints[^1].Color("_Color"));

        // Off the pet the ray meets nothing: the fur shows as it is.
        p = _t.Bring(Thermometer, p, new Vector3(CareStage.PetBoxX.Y + 0.6f, 1.9f, 0f));
        _t.Hold(p, 5);
        Assert.Same(own, fur.sharedMaterials[1].mainTexture);
        p = _t.Bring(Thermometer, p, CareDrive.OnPet(0.5f));
        _t.Hold(p, 5);
        Assert.IsType<RenderTexture>(fur.sharedMaterials[1].mainTexture);
        _t.Drop(p);
        // The release happens with the ray still on the pet, so it is letting go that restores the
        // fur here.
        Assert.Same(own, fur.sharedMaterials[1].mainTexture);
    }

    [Theory]
    [InlineData(Kitten, "heightLine_Cat")]
    [InlineData(WhiteBunny, "heightLine")]
    public void The_ruler_moves_only_up_and_down_never_below_its_foot_and_marks_the_height(int pet, string mark)
    {
        Open(pet);
        var ruler = Ruler;
        var tape = ruler.chizi!.GetComponent<SpriteRenderer>()!;
        var p = _t.Pick(ruler);
        float x = ruler.transform.position.X, y0 = ruler.transform.position.Y;
        Assert.Equal(ruler.minY, y0, 3);
        Assert.Equal(ruler.chiziStartSize, tape.size);
        // Down and sideways: the slider stays on its foot, the tape keeps following the pointer.
        p = _t.Bring(ruler, p, new Vector3(x - 0.5f, y0 - 0.1f, 0f));
        Assert.Equal((x, ruler.minY), (ruler.transform.position.X, ruler.transform.position.Y));
        // The slider is held at minY, yet the tape shrinks below its starting size, so the two do
        // not share one limit.
        Assert.True(tape.size.Y < ruler.chiziStartSize.Y - 0.05f);
        p = _t.Bring(ruler, p, new Vector3(x, ruler.targetY - 0.2f, 0f));
        // At 0.2 below the target the ruler must not be finished; 0.1 above it must be, while
        // still held.
        Assert.False(ruler.IsDone);
        p = _t.Bring(ruler, p, new Vector3(x, ruler.targetY + 0.1f, 0f));
        Assert.True(ruler.IsDone);
        Assert.True(ruler.transform.parent!.Find(mark)!.gameObject.activeSelf);
        // The two marks exclude each other, whichever pet is on the table.
        Assert.Single(new[] { ruler.heightLine!, ruler.heightLine_Cat! }, m => m.activeSelf);
        _t.Drop(p);
        Assert.False(ruler.chizi.gameObject.activeSelf || ruler.heightLine!.activeSelf || ruler.heightLine_Cat!.activeSelf);
        _t.Wait(3f);
        // The pattern accepts 0.75 to 0.80 with two decimals and the unit m.
        Assert.Matches(@"^0\.(7[5-9]|80)m$", Shown(Clinic.screenItems[2]));
    }

    [Fact]
    public void Only_the_three_measurements_complete_the_check_up_the_towel_and_plasters_never_do()
    {
        Open();
        var start = _t.CompletePos();
        // The towel, a plaster and two of the measurements are finished first: four finished
        // tools, yet the button must stay away.
        _t.Drop(HoldOverPet(Tool<ZhiJin>(), Tool<ZhiJin>().checkTime + 0.3f));
        Assert.True(Tool<ZhiJin>().IsDone);
        var aid = Tool<ChuangKeTie>();
        _t.Drop(HoldOverPet(aid, 0.1f));
        Assert.True(aid.completeTask);
        Measure(Magnifier);
        Measure(Thermometer);
        _t.Wait(1f);
        Assert.False(Clinic.isShow);
        Assert.False(_t.Game.isCompleteTask);
        Assert.Equal(start, _t.CompletePos());

        // The third measurement alone tips the balance, and the button is called for without
        // further waiting.
        Measure(Ruler);
        Assert.True(Clinic.isShow);
        Assert.True(_t.Game.isCompleteTask);
        _t.Wait(CareUI.SlideTime + 0.1f);
        Assert.Equal(start.X - 125f, _t.CompletePos().X, 1);
    }

    [Fact]
    public void A_plaster_sticks_on_the_head_and_the_second_one_sends_the_first_back_to_its_slot()
    {
        Open();
        var aids = Clinic.tools.OfType<ChuangKeTie>().ToArray();
        // The slots are noted before anything sticks, since sticking moves a plaster under the
        // pet's head and its parent then no longer tells where it came from.
        var slots = aids.Select(a => a.transform.parent).ToArray();
        _t.Drop(HoldOverPet(aids[0], 0.1f));
        Assert.True(aids[0].completeTask);
        Assert.Same(Clinic.animalHeadRoot, aids[0].transform.parent);
        _t.Wait(ChuangKeTie.StickTime + 0.05f);
        Assert.Equal(ChuangKeTie.StuckPosition, aids[0].transform.localPosition);

        // A stuck plaster takes no presses.
        var at = _t.Runtime.Events.Locate(aids[0].gameObject);
        // Locate may find no point at all on a stuck plaster; if it does, a press and a 200 pixel
        // drag must leave it on the head.
        if (at is { } q) { _t.Press(q); _t.Move(q + new Vector2(200, 0)); _t.Release(q + new Vector2(200, 0)); }
        Assert.Same(Clinic.animalHeadRoot, aids[0].transform.parent);

        // Dropped outside the pet, the other one just glides home.
        var p = _t.Pick(aids[1]);
        p = _t.Bring(aids[1], p, new Vector3(CareStage.PetBoxX.Y + 0.5f, 1.9f, 0f));
        _t.Drop(p);
        Assert.False(aids[1].completeTask);
        Assert.Same(slots[1], aids[1].transform.parent);

        _t.Drop(HoldOverPet(aids[1], 0.1f));
        Assert.True(aids[1].completeTask);
        // Only one plaster stays stuck at a time: the second takes over, and the first loses its
        // finished state along with its place.
        Assert.False(aids[0].completeTask);
        Assert.Same(slots[0], aids[0].transform.parent);
        _t.Wait(DragBase.ReturnTime + 0.1f);
        Assert.True(aids[0].transform.localPosition.Length() < 1e-3f);
        Assert.False(Clinic.isShow);
    }

    [Fact]
    public void The_dye_tool_hands_its_render_textures_back_when_the_clinic_is_left()
    {
        Open();
        _t.Drop(HoldOverPet(Thermometer, 0.3f));
        var device = GraphicsDevice.Of(_t.Runtime);
        // Counted with the thermometer already dropped but the clinic still open, when the dye
        // tool still holds its textures.
        int pooled = device.pooled;
        _t.Click("Canvas/CareUI/exitBtn");
        _t.Wait(4f);
        Assert.Equal("MainScene", _t.Scene);
        // Exactly two textures return to the pool on leaving; a smaller rise would mean that one
        // was kept.
        Assert.Equal(pooled + 2, device.pooled);
    }
}
