/*
 * Measures how long the app takes from process launch to exit with very large save files. Run
 * first builds the record texts through Records, then repeats Start without a record for warm-up
 * and for the reference median, and finally times every text the same way. Start rebuilds the
 * shared temporary folder before each launch, so the launches must run one after another. The
 * folder is deleted when the enumeration ends.
 */
using System.Diagnostics;
using System.Text.Json;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>A headless start of the app into the main park (a child process, five frames) with the largest record the
/// game takes, against the same start with the packaged record.</summary>
public sealed class BigRecordGoal : IGoalBench
{
    public string Name => "bigrecord";
    public bool NeedsWindow => false;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-bigrecord-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var records = Records();
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < o.WarmupSeconds) Start(dir, null);
            // ToList makes the launches run here, one by one, so none of them overlaps a later
            // measurement.
            var reference = Stats.Median(Enumerable.Range(0, o.Runs).Select(_ => Start(dir, null)).ToList());
            foreach (var (name, text) in records)
            {
                var s = Stats.Median(Enumerable.Range(0, o.Runs).Select(_ => Start(dir, text)).ToList());
                // The pass mark is the absolute time; the ratio to the packaged record is for
                // information.
                yield return new GoalRow($"start with {name}", $"{s:0.00} s", $"{reference:0.00} s packaged record",
                    Stats.Ratio(s / reference), "< 2 s", s < 2.0);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The largest records <see cref="RecordCheck"/> lets through, as saved files.</summary>
    private static List<(string name, string text)> Records()
    {
        using var host = new HeadlessHost();
        var packaged = GameManager.LoadPackaged();
        string Make(Func<int, int> isLock, bool incubating)
        {
            // The JSON round trip gives a separate copy, so the changes below reach neither the
            // packaged record nor the next text.
            var d = JsonSerializer.Deserialize<GameData>(JsonSerializer.Serialize(packaged, JsonDefaults.Options), JsonDefaults.Options)!;
            // Must be read before d.pets is replaced. The kinds then repeat: with five of them,
            // pet 7 gets kind 2.
            var kinds = d.pets.Select(p => p.pet_path).ToList();
            d.pets = Enumerable.Range(0, RecordCheck.MaxPets).Select(i => new Pet
            {
                pet_id = i,
                pet_path = kinds[i % kinds.Count],
                isLock = isLock(i),
                spawn_time = "00:05:00",
                feed_item = 2,
                accessories = [i % d.accessoryInfos.Count, -1, -1, -1, -1, -1, -1],
            }).ToList();
            d.money = d.hecheng_level = d.paoku_level = d.dadishu_level = d.jieshuiguo_level = d.runwheel_level = int.MaxValue;
            // Entries go to pets with isLock 0, in id order, up to half of MaxIncubations.
            if (incubating) d.fuhuaInfos = d.pets.Where(p => p.isLock == 0).Take(RecordCheck.MaxIncubations / 2).Select(p => new FuhuaInfo(p.pet_id)).ToList();
            return JsonSerializer.Serialize(d, JsonDefaults.Options);
        }
        // In the second record i % 3 - 1 gives -1, 0, 1 for pets 0, 1, 2 and repeats; 1 marks a
        // grown pet and 0 one that can get an incubation entry.
        return
        [
            ($"{RecordCheck.MaxPets:N0} grown pets, every count at its maximum", Make(_ => 1, false)),
            ($"{RecordCheck.MaxPets:N0} pets, a third grown, a third in incubation", Make(i => i % 3 - 1, true)),
        ];
    }

    /// <summary>Seconds from starting the app on a fresh data folder holding <paramref name="record"/> to its exit.</summary>
    private static double Start(string dir, string? record)
    {
        // Removes what the previous launch left, so a null record really means a folder without a
        // save file.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        if (record != null) File.WriteAllText(Path.Combine(dir, GameManager.FileName), record);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PetPark.dll"), "--headless", "--frames", "5", "--scene", "MainScene",
                     "--start-flow", "off", "--platform", "editor", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        // Started before the process, so loading the .NET runtime and shutting down count too.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the app runs; a full pipe would block the child until the
        // timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(); throw new TimeoutException("the app did not finish starting"); }
        // A crash could otherwise pass for a quick start.
        if (p.ExitCode != 0) throw new InvalidOperationException($"the app failed ({p.ExitCode}): {error.Result}");
        return sw.Elapsed.TotalSeconds;
    }
}
