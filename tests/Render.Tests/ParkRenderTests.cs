using System.Numerics;
using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>Plays into the main park twice, once with every pet grown and once with none, and keeps both shots.</summary>
public sealed class ParkRuns : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-park-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Dictionary<bool, Png> _shots = new();

    public Png Shot(bool pets)
    {
        lock (_shots)
        {
            if (_shots.TryGetValue(pets, out var s)) return s;
            string name = pets ? "pets" : "empty", data = Path.Combine(Dir, "data-" + name), shot = Path.Combine(Dir, name + ".png");
            Directory.CreateDirectory(data);
            var record = JsonNode.Parse(File.ReadAllText(PackagedRecord()))!;
            foreach (var pet in record["pets"]!.AsArray()) pet!["isLock"] = pets ? 1 : -1;
            File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());
            var script = Path.Combine(Dir, name + ".txt");
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/Yinsi_Panel/background/agree_button", "frames 10", "click Canvas/StartPanel",
                "wait 2.5", "frames 30", "expect-active Canvas/IndexHcPanel", $"screenshot {shot}", "frames 2",
            ]);
            var (code, log) = AppRunner.Run("--script", script, "--lang", "en", "--data-dir", data);
            Assert.True(code == 0 && File.Exists(shot), $"run failed ({code}):\n{log}");
            return _shots[pets] = Png.Load(shot);
        }
    }

    private static string PackagedRecord()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Game", "data", "GameData.json");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("src/Game/data/GameData.json");
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class ParkRenderTests(ParkRuns runs) : IClassFixture<ParkRuns>
{
    /// <summary>The screen band the pets walk in: both rows of waypoints, from the ground to pet height.</summary>
    private static Rect PathBand()
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, new AppOptions());
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        host.Frame();
        var cam = Camera.main!;
        var far = cam.WorldToScreenPoint(new Vector3(0, 0.6f, 0.4f));
        var near = cam.WorldToScreenPoint(new Vector3(0, 0f, -1.5f));
        return new Rect(0, far.Y, 1334, near.Y - far.Y);
    }

    [WindowFact]
    public void The_park_shows_its_pets_in_daylight_under_the_index_screen()
    {
        var pets = runs.Shot(true);
        var empty = runs.Shot(false);
        Assert.Equal((1334, 750), (pets.Width, pets.Height));

        // Daylight: a bright picture whose lower half is mostly green grass.
        long light = 0, grass = 0, all = 0;
        for (int y = 0; y < pets.Height; y += 3)
            for (int x = 0; x < pets.Width; x += 3)
            {
                var p = pets[x, y];
                all++;
                if (p.r + p.g + p.b > 450) light++;
                if (y > pets.Height / 2 && p.g > 150 && p.g > p.r + 20 && p.g > p.b + 40) grass++;
            }
        Assert.True(light > all * 0.35, $"bright pixels {light} of {all}");
        Assert.True(grass > all * 0.2, $"grass pixels {grass} of {all}");

        // The pets: the walkway band differs clearly from the same park without pets.
        var band = PathBand();
        int diff = 0, seen = 0;
        for (int y = (int)band.yMin; y < (int)band.yMax; y += 2)
            for (int x = 0; x < pets.Width; x += 2)
            {
                seen++;
                var p = pets[x, y]; var q = empty[x, y];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 90) diff++;
            }
        Assert.True(diff > seen * 0.02, $"pet pixels in the walkway band {diff} of {seen} (band {band})");
    }
}
