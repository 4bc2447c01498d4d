using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>Runs a care scene in the window with the kitten and a script worked out on a headless run of the same scene.</summary>
public abstract class CareRender : IDisposable
{
    private const int Kitten = 1;
    protected readonly string Dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "petpark-care-render-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>The kitten (orange fur, so white foam and blue drops stand out) is the only grown pet, so a scene
    /// opened directly shows it.</summary>
    private string Data()
    {
        var data = Directory.CreateDirectory(Path.Combine(Dir, "data")).FullName;
        string packaged = "";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(packaged = Path.Combine(d.FullName, "src", "Game", "data", "GameData.json"))) break;
        var record = JsonNode.Parse(File.ReadAllText(packaged))!;
        var pets = record["pets"]!.AsArray();
        for (int i = 0; i < pets.Count; i++) pets[i]!["isLock"] = i == Kitten ? 1 : -1;
        File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());
        return data;
    }

    /// <summary>The scene run headless at the reference size with the same pet, for working out where to point.</summary>
    protected sealed class Plan : IDisposable
    {
        public readonly HeadlessHost Host = new(width: 1334, height: 750);

        public Plan(string scene)
        {
            GameBoot.Boot(Host.Runtime, AppOptions.Parse(["--start-flow", "off"]));
            var pets = Single<GameManager>.Instance.gameData.pets;
            for (int i = 0; i < pets.Count; i++) pets[i].isLock = i == Kitten ? 1 : -1;
            Host.Runtime.Scenes.LoadSceneNow(scene);
            Host.Frame(2);
        }

        public Vector2 Screen(Vector3 world)
        {
            var s = Camera.main!.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Where to press a tool, and where the pointer must go for <paramref name="point"/> of it to reach each target.</summary>
        public List<Vector2> Path(DragBase tool, Transform? point, params Vector3[] targets)
        {
            var press = Host.Runtime.Events.Locate(tool.gameObject)!.Value;
            Host.PointerDown(press);
            var held = (point ?? tool.transform).position;
            Host.PointerUp(press);
            Host.Wait(1f);
            var path = new List<Vector2> { press };
            foreach (var t in targets)
                path.Add(press + new Vector2((t.X - held.X) / tool.moveRatio, -(t.Y - held.Y) / tool.moveRatio));
            return path;
        }

        public void Dispose() => Host.Dispose();
    }

    protected static string Drag(IEnumerable<Vector2> points, float seconds) =>
        "drag " + string.Join(" ", points.Select(p => p.X.ToString("0.#", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0.#", CultureInfo.InvariantCulture)))
        + " " + seconds.ToString(CultureInfo.InvariantCulture);

    protected (int code, string log) Run(string scene, List<string> lines)
    {
        var script = Path.Combine(Dir, scene + ".txt");
        File.WriteAllLines(script, lines);
        return AppRunner.Run("--goto", scene, "--script", script, "--lang", "en", "--data-dir", Data());
    }

}

/// <summary>The bathroom in the window: foam shows on the pet after scrubbing and is gone after rinsing.</summary>
public sealed class BathroomRenderTests : CareRender
{
    /// <summary>The foam's pale bluish white (the walls are a deeper blue, the fur and the tub plain white or warm).</summary>
    private static bool Foam((byte r, byte g, byte b) p) => p.r >= 205 && p.g >= 230 && p.b >= 245 && p.b - p.r is >= 6 and <= 45;

    [WindowFact]
    public void Scrubbing_covers_the_pet_in_foam_and_rinsing_washes_it_all_off()
    {
        List<string> lines;
        Rect pet;
        using (var plan = new Plan("YuShiScene"))
        {
            var game = YuShiGame._instance!;
            var on = new Vector3(CareStage.PetSpot.X, CareStage.PetSpot.Y + 0.65f, 0f);
            var scrub = plan.Path(game.shuazi!, null, on);
            for (int i = 0; i < 30; i++) scrub.Add(scrub[1] + new Vector2(i % 2 == 0 ? 80f : -80f, (i % 10 - 5) * 22f));
            var rinse = plan.Path(game.linyutou!, null, on, on, on, on, on);
            var a = plan.Screen(new Vector3(CareStage.PetBoxX.X, CareStage.PetBoxY.Y, CareStage.PetSpot.Z));
            var b = plan.Screen(new Vector3(CareStage.PetBoxX.Y, YuShiScene.RimHeight, CareStage.PetSpot.Z));
            pet = new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            lines =
            [
                "wait 3", "expect-scene YuShiScene", $"screenshot {Path.Combine(Dir, "clean.png")}",
                Drag(scrub, 3.5f), "wait 1", $"screenshot {Path.Combine(Dir, "foam.png")}",
                Drag(rinse, 4.5f), "wait 1", $"screenshot {Path.Combine(Dir, "rinsed.png")}", "frames 2",
            ];
        }
        var (code, log) = Run("YuShiScene", lines);
        Assert.True(code == 0, $"run failed ({code}):\n{log}");
        int clean = Png.Count(Png.Load(Path.Combine(Dir, "clean.png")), pet, Foam);
        int foam = Png.Count(Png.Load(Path.Combine(Dir, "foam.png")), pet, Foam);
        int rinsed = Png.Count(Png.Load(Path.Combine(Dir, "rinsed.png")), pet, Foam);
        Assert.True(foam - clean > pet.width * pet.height / 16, $"foam pixels: clean {clean}, scrubbed {foam} of {pet.width * pet.height}");
        Assert.True(Math.Abs(rinsed - clean) < pet.width * pet.height / 100, $"foam pixels: clean {clean}, rinsed {rinsed}");
    }
}

/// <summary>The grooming room in the window: the wet clumps show until the hair dryer blows them away.</summary>
public sealed class GroomingRenderTests : CareRender
{
    /// <summary>The water drops' sky blue.</summary>
    private static bool Drop((byte r, byte g, byte b) p) => p.b >= 200 && p.b - p.r >= 60 && p.g >= 140;

    [WindowFact]
    public void The_wet_clumps_show_on_the_pet_until_the_dryer_blows_them_away()
    {
        List<string> lines;
        List<Rect> clumps;
        using (var plan = new Plan("XiJianChuiScene"))
        {
            var game = XiJianChuiGame._instance!;
            var dryer = game.chuiFengJi!;
            clumps = dryer.shitou.Select(c => plan.Screen(c!.position)).Select(s => new Rect(s.X - 30, s.Y - 30, 60, 60)).ToList();
            var path = plan.Path(dryer, dryer.chuifengPoint, [new Vector3(-1.2f, 1.9f, 0f), .. dryer.shitou.Select(c => c!.position)]);
            lines =
            [
                "wait 3", "expect-scene XiJianChuiScene", $"screenshot {Path.Combine(Dir, "wet.png")}",
                Drag(path, 2.5f), "wait 1.5", $"screenshot {Path.Combine(Dir, "dry.png")}", "frames 2",
            ];
        }
        var (code, log) = Run("XiJianChuiScene", lines);
        Assert.True(code == 0, $"run failed ({code}):\n{log}");
        var wet = Png.Load(Path.Combine(Dir, "wet.png"));
        var dry = Png.Load(Path.Combine(Dir, "dry.png"));
        foreach (var r in clumps)
        {
            int before = Png.Count(wet, r, Drop), after = Png.Count(dry, r, Drop);
            Assert.True(before >= 20, $"a clump at {r} shows {before} drop pixels");
            Assert.True(after <= 3, $"a clump at {r} still shows {after} drop pixels after drying");
        }
    }
}
