using System.Numerics;

namespace PetPark.Game.Tests.Park;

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

/// <summary>The ground of the park lab scenes: a UI root, the park camera at its start and the park world.</summary>
public static class ParkLab
{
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

    /// <summary>The first <paramref name="grown"/> pets are owned, the others locked.</summary>
    public static void Own(GameManager game, int grown)
    {
        for (int i = 0; i < game.gameData.pets.Count; i++) game.gameData.pets[i].isLock = i < grown ? 1 : -1;
    }
}

/// <summary>The game booted headless with a park lab scene: a fixed camera, an empty UI root and the park world,
/// plus a booth facility (with a substitute drop target "seat") behind the paths.</summary>
public sealed class ParkHost : IDisposable
{
    public const string Lab = "ParkLab";
    public static readonly Vector3 BoothPos = new(1f, 0f, 1.5f);
    public readonly HeadlessHost Host;
    public Runtime Runtime => Host.Runtime;

    public ParkHost(int grown = 1, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost { FrameTime = frameTime };
        CameraControl.isDragPet = false;
        GameBoot.Boot(Runtime, new AppOptions());
        Runtime.Random = new Random(7);
        Runtime.Scenes.Register(Lab, BuildLab);
        Runtime.Scenes.Register("Elsewhere", () => new GameObject("Canvas", true).AddComponent<Canvas>());
        ParkLab.Own(Game, grown);
    }

    private static void BuildLab()
    {
        var manager = ParkLab.Build(Lab);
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

    public GameManager Game => Single<GameManager>.Instance;
    public PlaceManager Places => Game.Places!;
    public Booth Booth => Host.Find("PlaceManager/Booth")!.GetComponent<Booth>()!;
    public Place Waypoint(string name) => Host.Find("PlaceManager/" + name)!.GetComponent<Place>()!;
    public List<Animal> Animals => Game.animals;

    /// <summary>Loads the lab and runs its first frame (the pets are put into the park).</summary>
    public Animal Load()
    {
        Runtime.Scenes.LoadSceneNow(Lab);
        Host.Frame();
        return Animals.FirstOrDefault()!;
    }

    public void Frame(int n = 1) => Host.Frame(n);
    public void Wait(float s) => Host.Wait(s);

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point over the middle of the pet's body.</summary>
    public static Vector2 ScreenOf(Animal a) => ScreenOf(a.transform.position + new Vector3(0, AnimalTemplate.Height / 2f, 0));

    /// <summary>Puts the pet standing idle at <paramref name="p"/>.</summary>
    public void StandAt(Animal a, Vector3 p)
    {
        a.setState(AnimalStateType.Idle);
        a.agent!.enabled = false;
        a.transform.position = p;
        Frame();
    }

    public void Press(Vector2 p) { Runtime.Input.InjectPointer(p, true); Frame(); }
    public void Move(Vector2 p) { Runtime.Input.InjectPointer(p, true); Frame(); }
    public void Release(Vector2 p) { Runtime.Input.InjectPointer(p, false); Frame(); }

    public void Dispose() => Host.Dispose();
}
