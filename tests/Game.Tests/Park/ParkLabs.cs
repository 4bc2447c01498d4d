using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>A booth that keeps a visiting pet until <see cref="Finish"/>; full while it holds one.</summary>
public sealed class Booth : Place
{
    public int arrivals;
    public int jumps;

    public override void arrive(Animal animal, Action callback)
    {
        arrivals++;
        animalInfo = new AnimalInfo(animal, callback);
    }

    public override void jump(Animal animal, Action callback)
    {
        jumps++;
        base.jump(animal, callback);
    }

    public void Finish()
    {
        var info = animalInfo!;
        info.animal.target_place = getNextPlace();
        info.callback();
        animalInfo = null;
    }
}

/// <summary>The park lab scenes of <see cref="GameTestHost.ParkLab"/>: a UI root, the park camera at its start and
/// the park world, furnished with a booth or a row of facilities.</summary>
public static class ParkLabs
{
    public const string Name = "ParkLab";
    public const string FacilityLab = "FacilityLab";
    public static readonly Vector3 BoothPos = new(1f, 0f, 1.5f);
    /// <summary>The waypoint every facility of the row leads on to.</summary>
    public const string Next = "Ludian_A00";
    public static readonly string[] Kinds = ["Bathtub", "Trampoline", "Ball", "Swing", "Litter", "Cart", "Tent", "Picnic", "Bed", "Bench", "Chair", "Home"];

    /// <summary>Builds the park world of scene <paramref name="lab"/> and returns its place registry.</summary>
    public static Transform Build(string lab)
    {
        new GameObject("Canvas", true).AddComponent<Canvas>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = ParkWorld.CameraStart;
        cam.transform.eulerAngles = new Vector3(ParkWorld.CameraPitch, 0, 0);
        ParkWorld.Build(lab);
        return GameObject.Find(ParkWorld.PlaceManagerName)!.transform;
    }

    /// <summary>A booth facility behind the paths (with a substitute drop target "seat").</summary>
    public static void AddBooth(Transform manager)
    {
        var booth = GameObject.Create("Booth", manager);
        booth.transform.position = BoothPos;
        booth.tag = "Place";
        booth.layer = Layers.NameToLayer("build");
        booth.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        booth.AddComponent<Booth>().places.Add(manager.Find("Ludian_B00")!.GetComponent<Place>()!);
        var seat = GameObject.Create("seat", booth.transform);
        seat.transform.localPosition = new Vector3(1.2f, 0f, 0f);
        seat.tag = "Place";
        seat.layer = booth.layer;
        seat.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        seat.AddComponent<Tishen>();
    }

    /// <summary>One facility of every kind in a row, each leading on to <see cref="Next"/>.</summary>
    public static void AddFacilities(Transform manager)
    {
        var next = manager.Find(Next)!.GetComponent<Place>()!;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var place = ParkFacilities.Create(Kinds[i], manager);
            place.transform.position += new Vector3(-11f + 2f * i, 0f, ParkFacilities.Row);
            place.places.Add(next);
        }
    }

    public static int State(Animal a) => a.animal_animator!.GetInteger("state");

    extension(GameTestHost h)
    {
        /// <summary>The booth of the default park lab.</summary>
        public Booth Booth => h.Get<Booth>("PlaceManager/Booth");
        /// <summary>The place <paramref name="name"/> of the lab's place registry.</summary>
        public Place Waypoint(string name) => h.Get<Place>("PlaceManager/" + name);
        /// <summary>The first facility of type <typeparamref name="T"/> in the lab.</summary>
        public T Facility<T>() where T : Place => h.Find("PlaceManager")!.GetComponentsInChildren<T>().First();
        public Place NextPlace => h.Waypoint(Next);
        public int Seeds => PlayerDataManager.playerData.seedCount.Sum();

        /// <summary>Sends the pet walking into <paramref name="place"/> from <paramref name="from"/>; once it is in, the visit
        /// callback also counts its runs into the returned box.</summary>
        public int[] WalkIn(Animal a, Place place, Vector3 from)
        {
            a.setState(AnimalStateType.Idle);
            a.agent!.enabled = false;
            a.transform.position = from;
            a.target_place = place;
            a.setState(AnimalStateType.Walk);
            h.RunUntil(() => place.animalInfo?.animal == a, 10f);
            Assert.Same(a, place.animalInfo?.animal);
            var calls = new int[1];
            var info = place.animalInfo!;
            var cb = info.callback;
            info.callback = () => { calls[0]++; cb(); };
            return calls;
        }
    }
}
