using System.Numerics;

namespace PetPark.Game.Tests.Props;

/// <summary>The park's props, each tapped as a player would in the main park: what it does and what it pays.</summary>
public sealed class PropTests : IDisposable
{
    private readonly GameTestHost H = GameTestHost.ParkScene("MainScene", 11);

    public void Dispose() => H.Dispose();

    /// <summary>Turns the park camera to look straight at the object at <paramref name="path"/>.</summary>
    private GameObject Face(string path)
    {
        var go = H.Find(path) ?? throw new InvalidOperationException("no " + path);
        var cam = Camera.main!.transform;
        cam.position = new Vector3(go.transform.position.X, cam.position.Y, cam.position.Z);
        H.Frame();
        return go;
    }

    private int Coins => H.Game.Money;

    private int Played(string effect) => H.Played(AudioManager.EffectsFolder + effect);

    /// <summary>One prop: where it is, the sound of a tap, the coins a tap pays, what shows it reacted (looked at
    /// <see cref="PropCase.After"/> seconds after the tap), and whether it is back at rest a while later.</summary>
    public sealed record PropCase(string Path, string? Sound, int Pays, float After, Func<GameObject, bool> Reacting, Func<GameObject, bool> AtRest)
    {
        public override string ToString() => Path;
    }

    private static Vector3 Scale(GameObject go, string child) => go.transform.Find(child)!.localScale;

    public static readonly Dictionary<string, PropCase> Cases = new()
    {
        ["apple"] = new("Props/AppleTree/PingGuo1", "pingguo", 1, 1.2f,
            go => !go.transform.Find("apple")!.gameObject.activeSelf,
            go => go.transform.Find("apple")!.gameObject.activeSelf && go.transform.localPosition == PropModels.AppleSpots[1]),
        ["balloon"] = new("Props/Balloons/anchor0/Qiqiu", "game/qiqiu02", 0, 2.6f,
            go => go.GetComponent<Qiqiu>()!.isFly && go.transform.localPosition.Y > 3.9f,
            go => !go.GetComponent<Qiqiu>()!.isFly && go.transform.localPosition == Qiqiu.RestPosition),
        ["rabbit"] = new("Props/RabbitDoll", "game/qiqiu02", 0, 1f,
            go => go.GetComponent<RabbitDoll>()!.isstart && Scale(go, RabbitDoll.EyeName).Y > 0.9f,
            go => !go.GetComponent<RabbitDoll>()!.isstart && Scale(go, RabbitDoll.EyeName) == Vector3.Zero),
        ["crystal ball"] = new("Props/ShuiJing", ShuiJing.Sound, 1, 1.5f,
            go => go.GetComponent<ShuiJing>()!.isPlay && go.GetComponent<ShuiJing>()!.daoju.Count(t => t.activeSelf) == 1
                  && go.transform.Find("daoju")!.localPosition.Y > PropModels.BallCentre + 0.4f,
            go => !go.GetComponent<ShuiJing>()!.isPlay && go.transform.Find("daoju")!.localPosition.Y < PropModels.BallCentre + 0.01f),
        ["heart cushion"] = new("Props/Sofa/Baozhen", Baozhen.Sound, 0, 0.2f,
            go => go.GetComponent<ClipAnimation>()!.IsPlaying(Baozhen.Clip),
            go => !go.GetComponent<ClipAnimation>()!.isPlaying),
        ["round cushion"] = new("Props/Sofa/Baozhen2", Baozhen.Sound, 0, 0.3f,
            go => go.GetComponent<ClipAnimation>()!.IsPlaying(Baozhen2.Clip) && go.transform.Find("mesh")!.localPosition.Y > 0.1f,
            go => !go.GetComponent<ClipAnimation>()!.isPlaying && go.transform.Find("mesh")!.localPosition.Y < 0.01f),
        ["deck chair"] = new("Props/Yizi", Yizi.Sound, 0, 1f,
            go => go.GetComponent<Yizi>()!.animType == 1 && go.transform.Find("back")!.localEulerAngles.X is > 30f and < 50f,
            go => !go.GetComponent<ClipAnimation>()!.isPlaying),
        ["toy tent"] = new("Props/Click3DScale", Click3DScale.Sound, 0, 0.7f,
            go => go.GetComponent<Click3DScale>()!.currName is "帐篷1" or "帐篷2",
            go => go.GetComponent<Animator>()!.currentStateName == Click3DScale.IdleState && go.transform.Find("mesh")!.localScale == Vector3.One),
    };

    public static TheoryData<string> Props => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Props))]
    public void A_tapped_prop_reacts_with_its_sound_and_pays_what_it_pays(string name)
    {
        var c = Cases[name];
        var go = Face(c.Path);
        H.Wait(2f);
        Assert.True(c.AtRest(go), "not at rest before the tap");
        int coins = Coins, sounds = c.Sound == null ? 0 : Played(c.Sound);

        H.Click(c.Path);
        H.Wait(c.After);
        Assert.True(c.Reacting(go), "no reaction");
        if (c.Sound != null) Assert.Equal(sounds + 1, Played(c.Sound));

        H.Wait(12f);
        Assert.Equal(coins + c.Pays, Coins);
        Assert.True(c.AtRest(go), "not at rest again");
    }

    [Fact]
    public void A_fallen_apple_grows_back_after_ten_seconds_and_then_after_eight_to_fourteen()
    {
        var go = Face("Props/AppleTree/PingGuo0");
        var apple = go.transform.Find("apple")!.gameObject;
        var ping = go.GetComponent<PingGuo>()!;
        H.Wait(2f);
        H.Click("Props/AppleTree/PingGuo0");
        H.Wait(1.1f);
        Assert.False(apple.activeSelf);
        // A tap on the empty branch does nothing.
        int coins = Coins;
        H.Tap(H.ScreenOf(go.transform.position));
        H.Wait(1.5f);
        Assert.Equal(coins + 1, Coins);
        H.Wait(10f - 1.5f - 0.3f);
        Assert.False(apple.activeSelf);
        H.Wait(0.6f);
        Assert.True(apple.activeSelf);
        Assert.InRange(ping.watiTime, 8f, 14f);
        Assert.Equal(ping.watiTime, MathF.Round(ping.watiTime));
    }

    [Fact]
    public void The_crystal_ball_ignores_taps_while_it_plays_and_pays_one_coin_a_play()
    {
        Face("Props/ShuiJing");
        int coins = Coins;
        for (int i = 0; i < 4; i++)
        {
            H.Click("Props/ShuiJing");
            H.Wait(0.5f);
        }
        H.Wait(6f);
        Assert.Equal(coins + 1, Coins);
        H.Click("Props/ShuiJing");
        H.Wait(6f);
        Assert.Equal(coins + 2, Coins);
    }

    [Fact]
    public void A_balloon_tapped_again_flies_again_and_comes_back_ten_seconds_after_the_last_tap()
    {
        const string path = "Props/Balloons/anchor1/Qiqiu";
        var go = Face(path);
        var balloon = go.GetComponent<Qiqiu>()!;
        H.Click(path);
        H.Wait(0.3f);
        // On its way up, it is pressed where it is.
        H.Click(path);
        H.Wait(9.5f);
        Assert.True(balloon.isFly);
        H.Wait(0.6f);
        Assert.False(balloon.isFly);
        Assert.Equal(Qiqiu.RestPosition, go.transform.localPosition);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void The_chairs_open_and_close_on_alternate_taps()
    {
        foreach (var (path, clip, node) in new[] { ("Props/Yizi", Yizi.Clip1, "back") })
        {
            var go = Face(path);
            var chair = go.GetComponent<Yizi>()!;
            var part = go.transform.Find(node)!;
            var rest = part.localRotation;
            H.Click(path);
            H.Wait(1f);
            Assert.Equal((1, clip), (chair.animType, chair.ClipName));
            H.Click(path);
            H.Wait(1f);
            Assert.Equal(0, chair.animType);
            Assert.True(Quaternion.Dot(rest, part.localRotation) > 0.9999f);
        }
        var parasol = H.All<Yizi>().Single(y => y.index != 1);
        Assert.Equal(Yizi.Clip2, parasol.ClipName);
    }

    [Fact]
    public void The_toy_tent_holds_its_pose_while_pressed_and_springs_back_on_release()
    {
        var go = Face("Props/Click3DScale");
        var anim = go.GetComponent<Animator>()!;
        var at = H.Runtime.Events.Locate(go)!.Value;
        H.Press(at);
        H.Wait(1f);
        Assert.Equal(-1, anim.GetInteger(Click3DScale.Param));
        Assert.StartsWith(Click3DScale.StatePrefix, anim.currentStateName);
        H.Release(at);
        Assert.Equal(0, anim.GetInteger(Click3DScale.Param));
        H.Wait(0.5f);
        Assert.Equal(Click3DScale.IdleState, anim.currentStateName);
    }

    [Fact]
    public void A_decoration_grows_while_the_pointer_is_over_it()
    {
        var sunflower = H.All<Hudong>().First(h => h.transform.Find("sunflower") != null);
        var cam = Camera.main!.transform;
        cam.position = new Vector3(sunflower.transform.position.X, cam.position.Y, cam.position.Z);
        H.Frame();
        var over = H.Runtime.Events.Locate(sunflower.gameObject)!.Value;
        H.Runtime.Events.Raycast(over, out var hit);
        Assert.Equal(sunflower.gameObject, hit.gameObject);
        var rest = sunflower.transform.localScale;
        H.Host.PointerMove(over);
        H.Runtime.Input.InjectPointer(over, false);
        H.Wait(0.3f);
        Assert.Equal(rest.X * 1.1f, sunflower.transform.localScale.X, 3);
        H.Runtime.Input.InjectPointer(over + new Vector2(0f, 300f), false);
        H.Wait(0.3f);
        Assert.Equal(rest.X, sunflower.transform.localScale.X, 3);
    }

    [Fact]
    public void The_sky_starts_with_a_full_band_of_clouds_and_adds_one_each_interval_while_old_ones_go()
    {
        var clouds = H.All<YunController>().Single();
        int Count() => clouds.transform.children.Count;
        int n = (int)(clouds.speed / clouds.rate);
        Assert.InRange(Count(), n, n + 1);
        var first = clouds.transform.children.First();
        H.Wait(clouds.rate * 3f);
        Assert.InRange(Count(), n + 2, n + 4);
        H.Wait(clouds.speed + clouds.offset_speed);
        Assert.False(first.gameObject.Exists());
        Assert.All(clouds.transform.children, c => Assert.InRange(c.localPosition.X, 0f, YunController.BandLength));
    }
}
