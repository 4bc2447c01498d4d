using System.Diagnostics;
using System.Text.Json;

namespace PetPark.Game.Tests;

/// <summary>A child process saving the record and the preferences over and over is killed at random moments, many
/// times over: after every kill the record loads, old or new, from the main file or its backup, and the backup is valid.</summary>
public class KillDuringSaveTests : IDisposable
{
    private const int Rounds = 20, Pets = 3000;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-kill-" + Guid.NewGuid().ToString("N")[..10]);
    private string Main => Path.Combine(_dir, GameManager.FileName);
    private string Backup => Main + ".bak";

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Starts the saving child, lets it save for <paramref name="ms"/> after its first save, kills it and
    /// returns the last money value it reported saved.</summary>
    private static long RunAndKill(string dir, int ms)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PetPark.SaveStress.dll"));
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(Pets.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        long last = -1;
        using var first = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && long.TryParse(e.Data, out var v)) { Interlocked.Exchange(ref last, v); first.Set(); }
        };
        p.BeginOutputReadLine();
        var err = p.StandardError.ReadToEndAsync();
        if (!first.Wait(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new Xunit.Sdk.XunitException("the saving child never saved: " + err.Result);
        }
        Thread.Sleep(ms);
        p.Kill();
        p.WaitForExit();
        return Interlocked.Read(ref last);
    }

    private static GameData? Read(string path) =>
        JsonSerializer.Deserialize<GameData>(File.ReadAllText(path), JsonDefaults.Options);

    [Fact]
    public void The_record_always_loads_old_or_new_and_the_backup_is_always_valid()
    {
        var random = new Random(5);
        GameData packaged;
        using (new GameTestHost()) packaged = GameManager.LoadPackaged();
        int insideWrites = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long saved = RunAndKill(_dir, random.Next(0, 250));
            if (Directory.GetFiles(_dir, "*.tmp").Length > 0) insideWrites++;

            // What the kill left: at least one of the two files, and each that is there complete and valid.
            Assert.True(File.Exists(Main) || File.Exists(Backup), $"round {round}: neither file");
            foreach (var path in new[] { Main, Backup }.Where(File.Exists))
            {
                var d = Read(path);
                Assert.NotNull(d);
                Assert.Null(RecordCheck.Problem(d!.Normalized(), packaged));
            }
            if (round > 0) Assert.True(File.Exists(Backup), $"round {round}: no backup");

            using var log = Log.Capture();
            using (var h = new GameTestHost(_dir))
            {
                // The newest save the child reported, or the one it was writing when it died.
                Assert.InRange(h.Game.Money, saved, saved + 1);
                Assert.Equal(Pets, h.Game.gameData.pets.Count);
                Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
            }
            Assert.Empty(log.Errors);
            Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        }
        // The kills did land inside writes, not only between them.
        Assert.True(insideWrites >= 3, $"{insideWrites} of {Rounds} kills left a temporary file");
    }
}
