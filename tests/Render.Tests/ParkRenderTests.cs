using System.Numerics;
using System.Text.Json.Nodes;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>What the main park holds in a run.</summary>
public enum ParkFill { Pets, Empty, Egg }

/// <summary>Plays into the main park with every pet grown, with none, or with only the first pet's egg in its
/// incubator, and keeps the shots.</summary>
public sealed class ParkRuns : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-park-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Dictionary<ParkFill, Png> _shots = new();

    public Png Shot(ParkFill fill)
    {
        lock (_shots)
        {
            if (_shots.TryGetValue(fill, out var s)) return s;
            string name = fill.ToString().ToLowerInvariant(), data = Path.Combine(Dir, "data-" + name), shot = Path.Combine(Dir, name + ".png");
            Directory.CreateDirectory(data);
            var record = JsonNode.Parse(File.ReadAllText(MainPark.PackagedRecord()))!;
            var pets = record["pets"]!.AsArray();
            for (int i = 0; i < pets.Count; i++)
                pets[i]!["isLock"] = fill switch { ParkFill.Pets => 1, ParkFill.Egg when i == 0 => 0, _ => -1 };
            File.WriteAllText(Path.Combine(data, GameManager.FileName), record.ToJsonString());
            var script = Path.Combine(Dir, name + ".txt");
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/Yinsi_Panel/background/agree_button", "frames 10", "click Canvas/StartPanel",
                "wait 2.5", "frames 30", "expect-active Canvas/IndexHcPanel", $"screenshot {shot}", "frames 2",
            ]);
            var (code, log) = AppRunner.Run("--script", script, "--lang", "en", "--data-dir", data);
            Assert.True(code == 0 && File.Exists(shot), $"run failed ({code}):\n{log}");
            return _shots[fill] = Png.Load(shot);
        }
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
        var (far, near) = MainPark.OnScreen(new Vector3(0, 0.6f, 0.4f), new Vector3(0, 0f, -1.5f));
        return new Rect(0, far.Y, 1334, near.Y - far.Y);
    }

    [WindowFact]
    public void The_first_incubator_shows_its_pale_egg_in_the_nest()
    {
        var egg = runs.Shot(ParkFill.Egg);
        var empty = runs.Shot(ParkFill.Empty);
        // The egg's middle and a point on its side, half a radius out, seen from the park's camera.
        float mid = (IncubatorModel.EggBase + IncubatorModel.EggHeight / 2f) * IncubatorModel.Scale;
        var at = FuhuaManager.PositionOf(0) + new Vector3(0f, mid, 0f);
        var (c, side) = MainPark.OnScreen(at, at + new Vector3(IncubatorModel.EggRadius * IncubatorModel.Scale / 2f, 0f, 0f));
        int r = Math.Max(3, (int)MathF.Abs(side.X - c.X));
        // The white bunny's egg: light and cool, unlike the golden straw, the lamp's pole or the cream walkway
        // behind the nest (255, 255, 217); a pebble or two there may pass.
        static bool Egg((byte r, byte g, byte b) p) => Math.Min(p.r, Math.Min(p.g, p.b)) > 175 && p.b >= 232;
        int inEgg = 0, inEmpty = 0, seen = 0;
        for (int y = (int)c.Y - r; y <= (int)c.Y + r; y++)
            for (int x = (int)c.X - r; x <= (int)c.X + r; x++)
            {
                seen++;
                if (Egg(egg[x, y])) inEgg++;
                if (Egg(empty[x, y])) inEmpty++;
            }
        Assert.True(inEgg > seen * 0.6, $"egg pixels {inEgg} of {seen} around {c} (radius {r})");
        Assert.True(inEmpty < seen * 0.25, $"egg-coloured pixels in the park without incubators {inEmpty} of {seen}");
    }

    [WindowFact]
    public void The_park_shows_its_pets_in_daylight_under_the_index_screen()
    {
        var pets = runs.Shot(ParkFill.Pets);
        var empty = runs.Shot(ParkFill.Empty);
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
