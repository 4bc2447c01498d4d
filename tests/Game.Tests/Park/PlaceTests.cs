/*
 * Checks how a pet and a place hand over to each other, on foot or by a drop, and which places may
 * be handed out. Most tests load the park lab, put its pet near a place, and run frames until the
 * pet's target or the booth's counters change. The booth holds a visitor until the test calls
 * Finish, so the test decides when a visit ends. The last test swaps the lab for a tiny scene with
 * three waypoints to see where a crowd starts.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

public class PlaceTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the last test disposes this host and builds another; Dispose then ends
    /// the one held at that time.
    /// </summary>
    private GameTestHost _t = GameTestHost.ParkLab();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sets the target before the Walk state, so the walk begins with the place to head for already
    /// known.
    /// </summary>
    private Animal WalkTo(Place place, Vector3 from)
    {
        var a = _t.Animals[0];
        _t.StandAt(a, from);
        a.target_place = place;
        a.setState(AnimalStateType.Walk);
        return a;
    }

    [Fact]
    public void A_waypoint_passes_the_pet_on_at_once()
    {
        _t.LoadLab();
        var w = _t.Waypoint("Ludian_A05");
        var a = WalkTo(w, w.startPosition.position + new Vector3(-1.2f, 0, 0));
        _t.Host.RunUntil(() => a.target_place != w, 5f);
        Assert.Contains(a.target_place, w.places);
        Assert.Equal(AnimalStateType.Walk, a.state);
        Assert.False(a.isPlaying);
        Assert.False(a.isArrive);
        // A squared distance of 0.2 is about 0.45 units. The pet started 1.2 away, so it must have
        // walked most of the way before it was passed on.
        Assert.True(Vector3.DistanceSquared(a.transform.position, w.startPosition.position) <= 0.2f);
        Assert.Equal(a.target_place.startPosition.position, a.agent!.destination);
    }

    [Fact]
    public void A_walking_pet_that_reaches_a_full_place_is_sent_on()
    {
        _t.LoadLab();
        var booth = _t.Booth;
        var next = booth.places[0];
        var a = WalkTo(booth, ParkLabs.BoothPos + new Vector3(-1.2f, 0, 0));
        // A booth is full while animalInfo is set, so the walking pet itself can serve as the
        // occupant. The empty callback does nothing, and zero arrivals below show that arrive was
        // not called.
        booth.animalInfo = new AnimalInfo(a, () => { });
        _t.Host.RunUntil(() => a.target_place != booth, 5f);
        Assert.True(ReferenceEquals(next, a.target_place), $"{a.target_place.name} at {a.transform.position} state {a.state} booth {booth.startPosition.position}");
        Assert.Equal(0, booth.arrivals);
        Assert.Equal(AnimalStateType.Walk, a.state);
        Assert.Equal(next.startPosition.position, a.agent!.destination);
    }

    [Fact]
    public void A_pet_that_reaches_a_free_place_is_frozen_until_the_visit_ends_then_walks_on()
    {
        _t.LoadLab();
        var booth = _t.Booth;
        var a = WalkTo(booth, ParkLabs.BoothPos + new Vector3(-1.2f, 0, 0));
        _t.Host.RunUntil(() => booth.arrivals > 0, 5f);
        Assert.True(a.isPlaying && a.isArrive && booth.isFull());
        Assert.False(a.agent!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, a.rigid!.constraints);
        _t.Wait(1f);
        // Finish picks the next place before it runs the visit callback, so the pet has a target
        // when it walks again. The booth leads on to one place only, which makes places[0] the
        // sure answer.
        booth.Finish();
        Assert.False(a.isPlaying || a.isArrive || booth.isFull());
        Assert.Same(booth.places[0], a.target_place);
        Assert.Equal(AnimalStateType.Walk, a.state);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, a.rigid.constraints);
    }

    /// <summary>
    /// Columns are the drop target, whether the booth is already occupied, and whether a visit
    /// should follow. A drop over the seat, a child of the booth, must count as a jump into the
    /// booth itself.
    /// </summary>
    [Theory]
    [InlineData("Booth", false, true)]
    [InlineData("Booth", true, false)]
    [InlineData("Booth/seat", false, true)]
    public void A_pet_dropped_over_a_place_jumps_into_its_facility_unless_it_is_full(string over, bool full, bool visits)
    {
        var a = _t.LoadLab();
        _t.StandAt(a, new Vector3(0.5f, 0, -1f));
        var booth = _t.Booth;
        if (full) booth.animalInfo = new AnimalInfo(a, () => { });
        var target = _t.Host.Find("PlaceManager/" + over)!.transform.position;
        var from = _t.ScreenOf(a);
        var to = _t.ScreenOf(target);
        _t.Press(from);
        // Moves in twentieths of the way, as a finger would, so the drag sees points between start
        // and end; step 10 is halfway.
        for (int i = 1; i <= 20; i++) _t.Move(Vector2.Lerp(from, to, i / 20f));
        var drag = a.GetComponent<AnimalDrag>()!;
        Assert.Equal(visits, drag.place != null);
        _t.Wait(0.3f);
        _t.Release(to);
        Assert.Equal(visits ? 1 : 0, booth.jumps);
        // The jump is counted at release, but the arrival only when the pet has landed, hence the
        // wait between the two checks.
        _t.Wait(1.2f);
        Assert.Equal(visits ? 1 : 0, booth.arrivals);
        if (!visits) return;
        Assert.True(a.isPlaying);
        Assert.True(Vector3.Distance(booth.getJumpPosition(), a.transform.position) < 1e-3f);
        booth.Finish();
        // After a drop the pet ends up Idle, unlike a pet that came on foot, which goes straight
        // back to Walk.
        Assert.Equal(AnimalStateType.Idle, a.state);
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void Inactive_places_are_never_handed_out()
    {
        var a = _t.LoadLab();
        var booth = _t.Booth;
        var w = _t.Waypoint("Ludian_B00");
        booth.gameObject.SetActive(false);
        w.places = [booth, _t.Waypoint("Ludian_B01")];
        // With two places listed and one hidden, fifty draws make it very unlikely that a random
        // pick of the booth goes unnoticed.
        for (int i = 0; i < 50; i++) Assert.Same(_t.Waypoint("Ludian_B01"), w.getNextPlace());
        // Asks from the booth's own position, where it would be the nearest. It is still in
        // place_list, so hidden places must be skipped at the time of choosing.
        Assert.NotSame(booth, _t.Places.getPlaceByDistance(ParkLabs.BoothPos));
        Assert.Contains(booth, _t.Places.place_list);
        _ = a;
    }

    [Fact]
    public void Each_visit_reward_adds_exactly_one_seed_and_flies_a_seed_icon()
    {
        var a = _t.LoadLab();
        var seeds = PlayerDataManager.playerData.seedCount;
        for (int n = 1; n <= 2; n++)
        {
            // Sums over all seed kinds, so the test holds whichever kind the reward picks.
            int before = seeds.Sum();
            _t.Booth.endPlay(a.transform);
            Assert.Equal(before + 1, seeds.Sum());
        }
        var icons = _t.Host.Find("Canvas/" + UiLayers.ParkOverlayName)!.transform.children.Where(c => c.name.StartsWith("food", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, icons.Count);
        _t.Wait(2.1f);
        Assert.All(icons, i => Assert.False(i.Exists()));
    }

    [Fact]
    public void More_grown_pets_than_places_all_start_apart()
    {
        _t.Dispose();
        _t = GameTestHost.ParkLab(grown: 16);
        // Three waypoints at X 0, 2 and 4 for sixteen pets, so at least thirteen cannot have a
        // waypoint to themselves.
        _t.Runtime.Scenes.Register("Tiny", () =>
        {
            new GameObject("Canvas", true).AddComponent<Canvas>();
            var m = new GameObject("PlaceManager");
            for (int i = 0; i < 3; i++)
            {
                var w = GameObject.Create("w" + i, m.transform);
                w.transform.position = new Vector3(2f * i, 0, 0);
                w.AddComponent<Ludian>();
            }
            m.AddComponent<PlaceManager>();
        });
        _t.Runtime.Scenes.LoadSceneNow("Tiny");
        _t.Frame();
        var spots = _t.Animals.Select(a => a.transform.position).ToList();
        Assert.Equal(16, spots.Count);
        // Compares each pair once: 16 pets give 120 pairs.
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 0.3f);
    }
}
