/*
 * Tests the measuring stations and rides in two settings: RideTests runs them in a lab furnished
 * by AddRides, and OutdoorRideTests checks in the real game how they unlock and what a press on a
 * ride opens. The lab tests step the clock and compare pet, moving parts and seed count along the
 * way. A station visit pays one seed, while the carousel, slide and wheel must leave the count
 * unchanged.
 */
using System.Globalization;
using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>The measuring stations and the rides, in a lab holding them where the outdoor park has them.</summary>
public class RideTests : IDisposable
{
    public const string Lab = "RideLab";
    /// <summary>
    /// Selects what AddRides takes from the ParkScene layout. A kind left out here is not built in
    /// the lab, so Facility&lt;T&gt;() would have nothing to find.
    /// </summary>
    private static readonly string[] Kinds = ["Ruler", "Scale", "Carousel", "Slide", "Wheel"];
    /// <summary>
    /// Five grown pets against a carousel limit of four, so there is one more than it may carry.
    /// </summary>
    private readonly GameTestHost _t = GameTestHost.ParkLab(grown: 5, seed: 5, name: Lab, furnish: AddRides);

    public RideTests() => _t.LoadLab();
    public void Dispose() => _t.Dispose();

    /// <summary>The stations and rides at their places in the outdoor park, each leading on to <see cref="ParkLabs.Next"/>.</summary>
    private static void AddRides(Transform manager)
    {
        // The Next place has to stand under the manager before this runs, since every ride added
        // below is linked to it.
        var next = manager.Find(ParkLabs.Next)!.GetComponent<Place>()!;
        foreach (var (kind, x) in ParkFacilities.Layouts["ParkScene"])
        {
            if (!Kinds.Contains(kind)) continue;
            var place = ParkFacilities.Create(kind, manager);
            // The offset is added to the position Create gave. X comes from the layout and Z from
            // the row, and the carousel has a row of its own.
            place.transform.position += new Vector3(x, 0f, kind == "Carousel" ? ParkFacilities.CarouselRow : ParkFacilities.Row);
            place.places.Add(next);
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// TrimEnd strips any run of the three letters, so one call serves both units: "0.77m" gives
    /// 0.77 and "2.44kg" gives 2.44. The invariant culture keeps the decimal point readable on
    /// machines that use a comma.
    /// </summary>
    private static float Reading(MeasureStation s) =>
        float.Parse(s.weightText!.text.TrimEnd('m', 'k', 'g'), CultureInfo.InvariantCulture);

    private MeasureStation Station(string kind) => kind == "Ruler" ? _t.Facility<ShenGaoChi>() : _t.Facility<TiZhongCheng>();

    // ---- stations ----

    [Theory]
    [InlineData("Ruler", "animal/wash", "m")]
    [InlineData("Scale", "tizhongcheng", "kg")]
    public void A_station_measures_the_pet_for_15_seconds_then_pays_the_visit_reward(string kind, string sound, string unit)
    {
        var a = _t.Animals[0];
        var s = Station(kind);
        sound = AudioManager.EffectsFolder + sound;
        // Both counts are taken before WalkIn, because the sound has already played by the time it
        // returns.
        int seeds = _t.Seeds, played = _t.Played(sound);
        // A copy of the rest pose, which the pointer's later movement does not change. The ruler's
        // pointer shifts in height and the scale's needle turns, so each kind is compared by a
        // different half of this pair.
        var rest = (s.zhizhen!.localPosition, s.zhizhen.localRotation);
        var calls = _t.WalkIn(a, s, s.exit_position.position with { Y = 0f });
        Assert.Equal(played + 1, _t.Played(sound));
        _t.Wait(2.6f);
        Assert.True(s.isPlay);
        Assert.Same(s.animalParent, a.transform.parent);
        Assert.True(s.displayBg!.activeSelf);
        Assert.EndsWith(unit, s.weightText!.text);
        if (kind == "Ruler") Assert.InRange(s.zhizhen.localPosition.Y, 0.225f, 0.23f);
        else Assert.NotEqual(rest.localRotation, s.zhizhen.localRotation);
        var stood = a.transform.position;

        // With the 2.6 s already waited, this allows 17.6 s for a visit of 15 s and its ending.
        _t.RunUntil(() => calls[0] > 0, 15f);
        Assert.Equal(1, calls[0]);
        Assert.False(s.displayBg.activeSelf);
        Assert.Null(s.animalInfo);
        Assert.Equal(seeds + 1, _t.Seeds);
        Assert.Same(_t.NextPlace, a.target_place);
        // The ruler lets the pet step off where it stands; the scale sends it to its exit.
        Assert.True(Flat(a.transform.position, kind == "Ruler" ? stood : s.exit_position.position) < 0.1f);
        _t.Wait(0.3f);
        // The pointer has had 0.3 s to return. For the needle, a dot product of 0.9999 means an
        // angle of 2·acos(0.9999), about 1.6 degrees from rest.
        if (kind == "Ruler") Assert.Equal(ShenGaoChi.RestHeight, s.zhizhen.localPosition.Y, 3);
        else Assert.True(Quaternion.Dot(rest.localRotation, s.zhizhen.localRotation) > 0.9999f, "the needle is back at rest");
    }

    [Theory]
    [InlineData("Ruler")]
    [InlineData("Scale")]
    public void A_station_reads_only_from_its_narrow_range(string kind)
    {
        var a = _t.Animals[1];
        var s = Station(kind);
        // Collects the distinct readings of eight visits to show that the scale does not repeat
        // one value. The ruler is not held to this, its range being only 0.01 wide.
        var seen = new HashSet<float>();
        for (int visit = 0; visit < 8; visit++)
        {
            // The press that closed the previous round clears the display at once, but the pet may
            // still be leaving, so the next visit waits until it is free.
            _t.RunUntil(() => !a.isPlaying, 5f);
            a.setState(AnimalStateType.Idle);
            a.JumpToPlace(s);
            _t.RunUntil(() => s.isPlay && s.displayBg!.activeSelf, 6f);
            float v = Reading(s);
            seen.Add(v);
            if (kind == "Ruler") Assert.InRange(v, 0.77f, 0.78f);
            else
            {
                // Range takes a start and a count, so n runs from 90 to 134 and the readings from
                // 90 / 45 = 2 to 134 / 45 = 2.98 after rounding; n = 110 gives 2.44. The tolerance
                // only absorbs float error.
                Assert.InRange(v, 2f, 2.98f);
                // A whole number of degrees, a 45th of a kilogram each.
                Assert.Contains(Enumerable.Range(90, 45), n => MathF.Abs(MathF.Round(n / 45f, 2) - v) < 1e-4f);
            }
            // A press closes the display early, which spares each round the rest of its 15
            // seconds.
            s.OnPointerDown(_t.Runtime.Events.Pointer);
            Assert.False(s.displayBg!.activeSelf);
        }
        if (kind == "Scale") Assert.True(seen.Count > 1);
    }

    // ---- rides ----

    [Fact]
    public void The_carousel_boards_one_pet_at_a_time_never_carries_more_than_four_and_pays_nothing()
    {
        var c = _t.Facility<Carousel>();
        int seeds = _t.Seeds;
        var boarded = new HashSet<Animal>();
        var rideStart = new Dictionary<Animal, float>();
        float t = 0f, deckBefore = c.CarouselB.localEulerAngles.Y;
        int leftAfterLongRides = 0;
        // Five times the minimum ride of 30 s, which leaves time for pets to board, ride out their
        // time and leave.
        while (t < 150f)
        {
            // Every pet that is free keeps heading back to the carousel.
            foreach (var a in _t.Animals)
                if (!a.isPlaying && (a.target_place != c || a.state != AnimalStateType.Walk))
                {
                    a.target_place = c;
                    a.setState(AnimalStateType.Walk);
                }
            // The seats and the pause flag are read before the frame and compared after it. The
            // deck must stand still only when both readings show a pause, since it may turn in a
            // frame where the pause begins or ends.
            var before = c.animals.Select(r => r?.animal).ToArray();
            bool waited = c.isWait;
            _t.Frame();
            t += _t.FrameTime;
            Assert.InRange(c.Riders, 0, 4);
            // A pet waiting to board counts towards the limit, so three riders and one waiting pet
            // make the carousel full.
            Assert.True(c.Riders + (c.wait_animal != null ? 1 : 0) <= 4);
            // The deck stands still through a boarding pause.
            if (waited && c.isWait) Assert.Equal(deckBefore, c.CarouselB.localEulerAngles.Y, 3);
            deckBefore = c.CarouselB.localEulerAngles.Y;
            // A seat that goes from empty to taken starts that pet's clock, and one that goes from
            // taken to empty ends the ride. A pet that boards again overwrites its earlier start,
            // so each ride is timed by itself.
            for (int i = 0; i < Carousel.Seats; i++)
            {
                var now = c.animals[i]?.animal;
                if (now != null && before[i] == null)
                {
                    boarded.Add(now);
                    rideStart[now] = t;
                }
                if (now == null && before[i] != null)
                {
                    Assert.True(t - rideStart[before[i]!] >= Carousel.MinRide, "a rider stays at least 30 s");
                    leftAfterLongRides++;
                }
            }
        }
        // The set holds each pet once, so repeated rides by the same pet do not help to reach
        // four.
        Assert.True(boarded.Count >= 4, $"{boarded.Count} pets rode");
        Assert.True(leftAfterLongRides >= 1);
        Assert.Equal(seeds, _t.Seeds);
    }

    [Fact]
    public void Two_pets_slide_at_once_and_each_walks_on_11_seconds_after_its_own_descent_began()
    {
        var slide = _t.Facility<Slide>();
        int seeds = _t.Seeds;
        var pets = _t.Animals.Take(2).ToArray();
        for (int i = 0; i < 2; i++)
        {
            var a = pets[i];
            // The second pet starts 0.5 further out, at -1.3 against -0.8, so the two reach the
            // slide one after the other.
            _t.StandAt(a, slide.startPosition.position + new Vector3(-0.8f - 0.5f * i, 0f, -0.6f));
            a.target_place = slide;
            a.setState(AnimalStateType.Walk);
        }
        // Null means "not seen yet". A pet that has not finished within the 30 s keeps a null in
        // ended, and reading its Value below then fails the test.
        var began = new float?[2];
        var ended = new float?[2];
        float t = 0f;
        bool together = false;
        while (t < 30f && ended.Any(e => e == null))
        {
            _t.Frame();
            t += _t.FrameTime;
            for (int i = 0; i < 2; i++)
            {
                var a = pets[i];
                // A descent is recognised by the pet hanging under an object whose name starts
                // with "carrier". The comparison with true turns the null of a pet without a
                // parent into false.
                if (began[i] == null && a.transform.parent?.name.StartsWith("carrier", StringComparison.Ordinal) == true) began[i] = t;
                if (began[i] != null && ended[i] == null && !a.isPlaying) ended[i] = t;
            }
            together |= pets.All(a => a.transform.parent?.name.StartsWith("carrier", StringComparison.Ordinal) == true);
        }
        Assert.True(together, "both pets were on the slide at the same time");
        // Each time is measured from the pet's own start, so a timer shared by both would fail.
        // One decimal is enough, because beginning and end are noticed only at the end of a frame.
        for (int i = 0; i < 2; i++) Assert.Equal(Slide.LeaveAt, ended[i]!.Value - began[i]!.Value, 1);
        Assert.False(slide.isFull());
        Assert.Equal(seeds, _t.Seeds);
        Assert.DoesNotContain(slide.SliderParent.GetComponentsInChildren<SlideCarrier>(), c => c.gameObject.activeSelf);
        Assert.All(pets, a => Assert.Contains(a.target_place, slide.places));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_turns_only_while_its_pet_runs_ten_seconds_and_pays_nothing(bool dropped)
    {
        var w = _t.Facility<Wheel>();
        var a = _t.Animals[0];
        int seeds = _t.Seeds;
        float angle = w.WheelA.localEulerAngles.Z;
        int[] calls;
        if (dropped)
        {
            a.setState(AnimalStateType.Idle);
            a.JumpToPlace(w);
            // No release counter is taken from JumpToPlace. The zero only gives the variable a
            // value, and the count check below is skipped for a dropped pet.
            calls = [0];
        }
        else calls = _t.WalkIn(a, w, w.startPosition.position + new Vector3(-1f, 0f, -0.5f));
        _t.Wait(1f);
        Assert.False(w.isRun);
        Assert.Equal(angle, w.WheelA.localEulerAngles.Z, 3);
        _t.RunUntil(() => w.isRun, 4f);
        Assert.Equal((int)AnimalStateType.Run, ParkLabs.State(a));
        Assert.Same(w.play_position, a.transform.parent);
        // With the 8.8 s that follow, this makes 9.8 s, when the wheel must still run; another 0.4
        // s makes 10.2 s, when it must have stopped.
        _t.Wait(1f);
        Assert.NotEqual(angle, w.WheelA.localEulerAngles.Z);
        // One visit: the pet runs its ten seconds once, not restarted by a second arrival.
        _t.Wait(8.8f);
        Assert.True(w.isRun);
        _t.Wait(0.4f);
        Assert.False(w.isRun);
        // The pet is still climbing out after the wheel stops, and the angle must not change while
        // it does.
        float stopped = w.WheelA.localEulerAngles.Z;
        _t.RunUntil(() => !a.isPlaying, 3f);
        Assert.Equal(stopped, w.WheelA.localEulerAngles.Z, 3);
        Assert.Null(w.animalInfo);
        if (!dropped) Assert.Equal(1, calls[0]);
        Assert.True(Flat(a.transform.position, w.startPosition.position) < 0.15f);
        Assert.Same(_t.NextPlace, a.target_place);
        Assert.Equal(seeds, _t.Seeds);
    }
}

/// <summary>The rides and stations in the outdoor park: locked until their conditions, and presses that open games.</summary>
public class OutdoorRideTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("android", returning: true);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_outdoor_park_opens_the_slide_at_once_and_each_other_ride_or_station_at_its_condition()
    {
        _g.EnterMainScene();
        _g.Load("ParkScene");
        _g.Frame(2);
        // Passing true includes inactive objects, without which the locked rides could not be
        // found. The type is compared exactly, so a derived type would not match.
        GameObject Of(string kind) => EngineObject.FindObjectsOfType<Place>(true).First(p => p.GetType() == ParkUnlocks.Kinds[kind]).gameObject;
        Assert.True(Of("Slide").activeSelf);
        foreach (var kind in new[] { "Ruler", "Scale", "Carousel", "Wheel" }) Assert.False(Of(kind).activeSelf, kind);
        // The expected kinds follow the order of the condition keys: PetCount4 opens the carousel
        // and PetCount5 the wheel. This is why the loop below sets exactly four pets.
        Assert.Equal(["Ruler", "Carousel", "Scale", "Wheel"], new[] { "EggCount4", "PetCount4", "RunWheel0", "PetCount5" }.Select(k => UnLockManager.tiaojians[k]));

        // Four grown pets meet the carousel's condition: its gift box stands by it.
        for (int i = 0; i < 4; i++) _g.Game.gameData.pets[i].isLock = 1;
        // The pets were changed directly in the record, so the condition has to be checked by an
        // explicit call.
        UnLockManager.checkPetCount();
        // Zero is the answer while the gift box stands by the ride; the press test below stores 1
        // to have the ride active on arrival.
        Assert.Equal(0, UnLockManager.isUnlockByName("Carousel"));
        Assert.Contains(_g.All<GiftBoxController>(), b => Vector3.Distance(b.transform.position, Of("Carousel").transform.position) < 0.01f);
    }

    /// <summary>
    /// Each row pairs a ride with the scene its press leads to and the number the press must leave
    /// in the "umeng" log.
    /// </summary>
    [Theory]
    [InlineData("Carousel", "RunWheelScene", 10004)]
    [InlineData("Slide", "DadishuScene", 10001)]
    [InlineData("Wheel", "PaokuScene", 10002)]
    public void A_press_on_a_ride_loads_its_game_or_says_it_is_coming_soon(string kind, string scene, int umeng)
    {
        _g.EnterMainScene();
        // Written before ParkScene loads, so that both rides are active on arrival. The slide
        // needs no entry, being open from the start.
        foreach (var k in new[] { "Carousel", "Wheel" }) PlayerPrefs.SetInt(k + "Unlock", 1);
        _g.Load("ParkScene");
        _g.Frame(2);
        var ride = _g.All<Place>().First(p => p.GetType() == ParkUnlocks.Kinds[kind]);
        Assert.True(ride.gameObject.activeInHierarchy);
        // The press goes straight to the ride's handler, so the camera position and whatever lies
        // in front of the ride play no part.
        EventSystem.Execute<IPointerDownHandler>(ride.gameObject, h => h.OnPointerDown(_g.Runtime.Events.Pointer));
        _g.Frame();
        // The number must be logged in both outcomes, whether or not the runtime has the game's
        // scene.
        Assert.Contains(umeng.ToString(System.Globalization.CultureInfo.InvariantCulture), AnalyticsLog.Read("umeng"));
        // A game not in this build yet shows the coming-soon note and the park stays.
        bool soon = !_g.Runtime.Scenes.Has(scene);
        Assert.Equal(soon, _g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName) != null);
        _g.Wait(3f);
        Assert.Equal(soon ? "ParkScene" : scene, _g.Scene);
    }
}
