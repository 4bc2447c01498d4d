/*
 * Checks how a park pet walks, idles, reacts to taps and drags, flies when thrown and keeps its
 * place between scenes. Each test loads the lab scene through the host, usually puts the pet at a
 * known spot with StandAt, and turns its position into a screen point for the input. A press ends
 * as a tap or a drag depending on how far the pointer moves and how long it is held. TapForRing
 * prepares the two tests about the action ring.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

public class AnimalTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a host of three grown pets; Dispose then
    /// releases whichever host is current.
    /// </summary>
    private GameTestHost _t = GameTestHost.ParkLab();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_new_pet_walks_at_once_towards_its_first_place()
    {
        var a = _t.LoadLab();
        var first = _t.Places.place_list[0];
        var start = a.transform.position;
        // It starts on its first place, a waypoint, which passes it on at once.
        Assert.True(a.target_place == first || first.places.Contains(a.target_place));
        Assert.Equal(AnimalStateType.Walk, a.state);
        Assert.Equal(AnimalStateType.Idle, a.laststate);
        Assert.True(a.agent!.isActiveAndEnabled);
        Assert.Equal(a.target_place.startPosition.position, a.agent.destination);
        // The Walk state may be shown with either the walking or the running animation.
        Assert.Contains(a.animal_animator!.GetInteger("state"), new[] { (int)AnimalStateType.Walk, (int)AnimalStateType.Run });
        _t.Wait(0.5f);
        Assert.True(Vector3.Distance(start, a.transform.position) > 0.2f);
    }

    [Fact]
    public void Tapping_an_idle_pet_hurts_it_for_0_6_s_then_it_idles_a_fresh_5_s()
    {
        var a = _t.LoadLab();
        _t.StandAt(a, new Vector3(0, 0, -1f));
        // Uses up 2 s of idling before the tap. If the hurt did not restart the timer, the pet
        // would walk about 3 s later and the check after 4.85 s would fail.
        _t.Wait(2f);
        var p = _t.ScreenOf(a);
        _t.Press(p);
        _t.Release(p);
        Assert.Equal(AnimalStateType.Damage, a.state);
        _t.Wait(0.55f);
        Assert.Equal(AnimalStateType.Damage, a.state);
        _t.Wait(0.1f);
        Assert.Equal(AnimalStateType.Idle, a.state);
        // About 0.05 s of the new idle has passed already, so this stops just short of 5 s; the
        // next 0.2 s goes beyond it.
        _t.Wait(4.85f);
        Assert.Equal(AnimalStateType.Idle, a.state);
        _t.Wait(0.2f);
        Assert.Equal(AnimalStateType.Walk, a.state);
    }

    /// <summary>
    /// The limit itself does not count: 20 pixels is still a press, 21 is a drag. The drag
    /// component exists only while the pet is dragged.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(21f, true)]
    public void A_drag_starts_only_beyond_20_pixels(float dx, bool drags)
    {
        var a = _t.LoadLab();
        _t.StandAt(a, new Vector3(0, 0, -1f));
        var p = _t.ScreenOf(a);
        _t.Press(p);
        _t.Move(p + new Vector2(dx, 0));
        Assert.Equal(drags, a.isDrag);
        Assert.Equal(drags, a.GetComponent<AnimalDrag>() != null);
        Assert.Equal(drags, CameraControl.isDragPet);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.19f, true)]
    public void A_release_0_2_s_after_the_press_is_a_drag_end_not_a_tap(float held, bool tap)
    {
        var a = _t.LoadLab();
        Assert.Equal(AnimalStateType.Walk, a.state);
        var p = _t.ScreenOf(a);
        _t.Press(p);
        // Makes one single frame last as long as the hold, so the press time is exact; the normal
        // frame length is restored before the release. At 0.2 s the press no longer counts as a
        // tap, at 0.19 s it does.
        _t.Host.FrameTime = held;
        _t.Move(p);
        _t.Host.FrameTime = 1f / 60f;
        _t.Release(p);
        // A tap stops a walking pet, which turns to Idle; without a tap it keeps walking.
        Assert.Equal(tap ? AnimalStateType.Idle : AnimalStateType.Walk, a.state);
    }

    [Fact]
    public void A_thrown_pet_flies_with_30_times_the_release_offset_lands_and_walks_to_the_nearest_place()
    {
        var a = _t.LoadLab();
        a.transform.position = new Vector3(-4f, 0f, -1.2f);
        _t.Wait(0.2f);
        var p = _t.ScreenOf(a);
        _t.Press(p);
        Vector3 offset = default;
        // Drags 4 pixels right and 4 up in each of 16 frames, since screen Y grows downwards. The
        // offset is read in each frame because the release removes the component that holds it,
        // and before the drag begins there is none, hence the default.
        for (int i = 1; i <= 16; i++)
        {
            _t.Move(p + new Vector2(4f * i, -4f * i));
            offset = a.GetComponent<AnimalDrag>()?.getLastoffset() ?? default;
        }
        Assert.Equal(AnimalStateType.Idle, a.state);
        Assert.Equal(AnimalStateType.Walk, a.laststate);
        // Releases at the point of the last move, so the release adds no movement and the last
        // offset read still applies.
        _t.Release(p + new Vector2(64f, -64f));
        Assert.Null(a.GetComponent<AnimalDrag>());
        Assert.True(offset.X > 0.01f && offset.Y > 0.01f);
        Assert.True(MathF.Abs(30f * offset.X - a.rigid!.velocity.X) < 0.01f, $"{offset} {a.rigid.velocity} fall={a.isDrag_Fall} pos={a.transform.position} agent={a.agent!.enabled} grav={a.rigid.useGravity} cons={a.rigid.constraints} kin={a.rigid.isKinematic}");
        // A vertical offset of 0.1 gives a speed of 3. Gravity may already have taken up to 0.4 of
        // it in the release frame; the sideways speed has no such loss.
        Assert.InRange(a.rigid.velocity.Y, 30f * offset.Y - 0.4f, 30f * offset.Y);

        _t.Host.RunUntil(() => !a.isDrag_Fall, 3f);
        Assert.False(a.isDrag_Fall);
        Assert.Equal(AnimalStateType.Walk, a.state);
        Assert.Same(_t.Places.getPlaceByDistance(a.transform.position), a.target_place);
        Assert.True(a.agent!.isActiveAndEnabled);
        Assert.Equal(a.target_place.startPosition.position, a.agent.destination);
    }

    [Fact]
    public void A_finger_below_the_ground_pushes_the_pet_deeper_but_never_beyond_1_64()
    {
        var a = _t.LoadLab();
        _t.StandAt(a, new Vector3(-0.5f, 0, -1.5f));
        var p = _t.ScreenOf(a);
        _t.Press(p);
        float maxZ = float.MinValue, lastZ = a.transform.position.Z;
        for (int i = 1; i <= 60; i++)
        {
            // Moves the finger further down the screen each time. The first step is 37 pixels,
            // beyond the drag limit, and the last is 745, far past the ground's edge.
            _t.Move(p + new Vector2(0, 25f + 12f * i));
            var pos = a.transform.position;
            // Depth may only grow or stay, apart from rounding, and the pet must not sink below
            // the ground on the way.
            Assert.True(pos.Z >= lastZ - 1e-4f);
            lastZ = pos.Z;
            maxZ = MathF.Max(maxZ, pos.Z);
            Assert.True(pos.Y > -0.01f, $"frame {i}: {pos}");
        }
        Assert.Equal(AnimalDrag.MaxDepth, maxZ, 4);
        Assert.Equal(AnimalDrag.MaxDepth, a.transform.position.Z, 4);
    }

    [Fact]
    public void Returning_to_the_park_puts_each_pet_where_it_stood()
    {
        // The host made by the field has to be released first, as this test needs one with three
        // grown pets.
        _t.Dispose();
        _t = GameTestHost.ParkLab(grown: 3);
        _t.LoadLab();
        _t.Wait(3f);
        // Keyed by PetId, because the reload creates new Animal objects and the old ones cannot be
        // compared.
        var stood = _t.Animals.ToDictionary(a => a.PetId, a => a.transform.position);
        Assert.Equal(3, stood.Count);

        _t.Runtime.Scenes.LoadSceneNow("Elsewhere");
        _t.Frame();
        Assert.Empty(_t.Animals);
        _t.LoadLab();
        Assert.Equal(3, _t.Animals.Count);
        foreach (var a in _t.Animals)
            Assert.True(Vector3.Distance(stood[a.PetId], a.transform.position) < 0.05f, $"pet {a.PetId} moved");
        // The stored positions are used up by the return, so a later visit cannot place pets from
        // old data.
        Assert.Empty(_t.Game.animalPosMap);
    }

    /// <summary>A pet of the lab standing still, tapped: the action ring opens over it.</summary>
    private (Animal, SelectUI) TapForRing()
    {
        var a = _t.LoadLab();
        // The ring must exist before the tap, or there would be nothing to open; the last
        // assertion confirms that it took this very pet.
        var ring = new GameObject("ring", true).AddComponent<SelectUI>();
        for (int i = 0; i < 4; i++) GameObject.Create("b" + i, ring.transform, true);
        _t.StandAt(a, new Vector3(0, 0, -1f));
        var p = _t.ScreenOf(a);
        _t.Press(p);
        _t.Release(p);
        Assert.Same(a.transform, ring.animal);
        return (a, ring);
    }

    [Fact]
    public void A_tapped_pet_gets_the_action_ring_whose_buttons_take_that_pet_to_its_scene()
    {
        var (a, ring) = TapForRing();
        // Clears any earlier selection, so the check can pass only if the button set the pet's id.
        _t.Game.selectPetId = -1;
        ring.pressBtn(1);
        Assert.Equal(a.PetId, _t.Game.selectPetId);
    }

    [Fact]
    public void A_pet_stays_under_its_open_action_ring_and_walks_on_once_the_ring_closes()
    {
        var (a, ring) = TapForRing();
        var at = a.transform.position;
        // Three full idle periods: without the ring the pet would have walked off after the first.
        _t.Wait(Animal.IdleTime * 3);
        Assert.Equal(AnimalStateType.Idle, a.state);
        Assert.True(Vector3.Distance(at, a.transform.position) < 0.05f);

        ring.closeUi();
        // One idle period plus half a second is enough once the ring is closed, so it no longer
        // holds the pet.
        _t.Wait(Animal.IdleTime + 0.5f);
        Assert.Equal(AnimalStateType.Walk, a.state);
    }
}
