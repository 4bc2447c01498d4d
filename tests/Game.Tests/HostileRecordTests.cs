/*
 * Checks which record the game starts with when GameData.json or its backup is damaged. Case
 * builds file contents by bending a valid record, and the tests write them into a folder before a
 * GameTestHost boots on it. The coin count then tells the source: 5 for the main file, 240 for the
 * backup, 0 for the packaged record. Hosts on the same folder follow one another, and one is
 * disposed before the next starts, so that its changes are on disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PetPark.Game.Tests;

/// <summary>Hostile game records: a saved file that fails to parse or to pass the check is kept aside as broken and
/// the backup (when it passes) or the packaged record is used; a good backup survives the saves that follow.</summary>
public class HostileRecordTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-hostile-" + Guid.NewGuid().ToString("N")[..10]);
    private string Main => Path.Combine(_dir, GameManager.FileName);
    private string Backup => Main + ".bak";

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A valid record: the packaged one with <paramref name="money"/> coins and every pet grown.</summary>
    private static JsonObject Good(int money)
    {
        // Booted so that the game is in place while the packaged record is loaded; it runs on a
        // temporary folder of its own and leaves the test's folder alone.
        using var h = new GameTestHost();
        var d = GameManager.LoadPackaged();
        d.money = money;
        foreach (var p in d.pets) p.isLock = 1;
        return JsonSerializer.SerializeToNode(d, JsonDefaults.Options)!.AsObject();
    }

    /// <summary>Saved-file contents by name: a valid record with 5 coins bent one way.</summary>
    private static string Case(string name)
    {
        var d = Good(5);
        JsonArray Pets() => d["pets"]!.AsArray();
        switch (name)
        {
            case "valid": break;
            case "unknown keys": d["colour"] = "blue"; Pets()[0]!["wings"] = 2; break;
            // Levels have a lower bound but no upper one: int.MaxValue is accepted here, while -3
            // is refused in "negative level".
            case "huge levels": foreach (var k in new[] { "hecheng_level", "paoku_level", "dadishu_level", "jieshuiguo_level", "runwheel_level" }) d[k] = int.MaxValue; break;
            // Pets are taken from the end, so the ids left still match their positions; an id that
            // does not, such as 7 at position 2, is refused.
            case "fewer pets": while (Pets().Count > 3) Pets().RemoveAt(Pets().Count - 1); break;
            case "empty object": return "{}";
            case "pets empty": d["pets"] = new JsonArray(); break;
            case "pets null": d["pets"] = null; break;
            case "pets missing": d.Remove("pets"); break;
            case "pet id off": Pets()[2]!["pet_id"] = 7; break;
            case "pet null": Pets()[1] = null; break;
            case "unknown model": Pets()[0]!["pet_path"] = "Dragon"; break;
            // The loop includes MaxPets itself, which makes MaxPets + 1 pets. Ids follow the
            // positions and the model is a known one, so neither gives a reason for refusal. The
            // path is read out as a string because a JsonNode cannot have two parents.
            case "too many pets": for (int i = Pets().Count; i <= RecordCheck.MaxPets; i++) Pets().Add(new JsonObject { ["pet_id"] = i, ["pet_path"] = (string?)Pets()[0]!["pet_path"] }); break;
            case "accessory out of range": Pets()[0]!["accessories"] = new JsonArray(0, 1, 999, -1, -1, -1, -1); break;
            case "accessory below -1": Pets()[0]!["accessories"] = new JsonArray(-2, -1, -1, -1, -1, -1, -1); break;
            case "three accessory slots": Pets()[0]!["accessories"] = new JsonArray(-1, -1, -1); break;
            case "incubation pet out of range": d["fuhuaInfos"] = new JsonArray(new JsonObject { ["pet_id"] = 99 }); break;
            case "incubation pet -2": d["fuhuaInfos"] = new JsonArray(new JsonObject { ["pet_id"] = -2 }); break;
            // -1 marks a free incubator and passes, unlike -2 and 99.
            case "incubation free": d["fuhuaInfos"] = new JsonArray(new JsonObject { ["pet_id"] = -1 }); break;
            case "negative money": d["money"] = -1; break;
            case "negative level": d["dadishu_level"] = -3; break;
            // The number is past the int limit of 2147483647. The replacement finds its text
            // because ToJsonString writes no space after the colon.
            case "money too large": return d.ToJsonString().Replace("\"money\":5", "\"money\":99999999999");
            case "money as text": d["money"] = "5"; break;
            case "unknown accessory": d["accessoryInfos"]![0]!["path"] = "Jetpack"; break;
            case "accessory id off": d["accessoryInfos"]![3]!["accessory_id"] = 9; break;
            case "truncated": return d.ToJsonString()[..200];
            case "array": return "[1, 2]";
            case "null": return "null";
            case "number": return "5";
            case "empty file": return "";
            case "zero bytes": return "\0\0\0\0";
            // The reader keeps the last of two equal keys, so 5 replaces 4 and the record counts
            // as a valid one with 5 coins.
            case "duplicate money": return d.ToJsonString().Replace("\"money\":5", "\"money\":4,\"money\":5");
            // A misspelt name in the test data fails here. "missing" is no case either: the
            // callers handle it by writing no file.
            default: throw new ArgumentException(name);
        }
        return d.ToJsonString();
    }

    /// <summary>Each saved file with a good backup (240 coins): which record the game starts with.</summary>
    [Theory]
    [InlineData("valid", "main")]
    [InlineData("unknown keys", "main")]
    [InlineData("huge levels", "main")]
    [InlineData("fewer pets", "main")]
    [InlineData("incubation free", "main")]
    [InlineData("duplicate money", "main")]
    [InlineData("empty object", "backup")]
    [InlineData("pets empty", "backup")]
    [InlineData("pets null", "backup")]
    [InlineData("pets missing", "backup")]
    [InlineData("pet id off", "backup")]
    [InlineData("pet null", "backup")]
    [InlineData("unknown model", "backup")]
    [InlineData("too many pets", "backup")]
    [InlineData("accessory out of range", "backup")]
    [InlineData("accessory below -1", "backup")]
    [InlineData("three accessory slots", "backup")]
    [InlineData("incubation pet out of range", "backup")]
    [InlineData("incubation pet -2", "backup")]
    [InlineData("negative money", "backup")]
    [InlineData("negative level", "backup")]
    [InlineData("money too large", "backup")]
    [InlineData("money as text", "backup")]
    [InlineData("unknown accessory", "backup")]
    [InlineData("accessory id off", "backup")]
    [InlineData("truncated", "backup")]
    [InlineData("array", "backup")]
    [InlineData("null", "backup")]
    [InlineData("number", "backup")]
    [InlineData("empty file", "backup")]
    [InlineData("zero bytes", "backup")]
    [InlineData("missing", "backup")]
    public void A_saved_record_is_used_or_kept_aside_for_its_backup(string name, string used)
    {
        Directory.CreateDirectory(_dir);
        var content = name == "missing" ? null : Case(name);
        if (content != null) File.WriteAllText(Main, content);
        var backup = Good(240).ToJsonString();
        File.WriteAllText(Backup, backup);

        // The capture starts before the host because the complaint about a bad file is logged
        // while the game boots.
        using (var log = Log.Capture())
        using (var h = new GameTestHost(_dir))
        {
            Assert.Equal(used == "main" ? 5 : 240, h.Game.Money);
            Assert.Null(RecordCheck.Problem(h.Game.gameData, GameManager.LoadPackaged()));
            if (used == "main") Assert.Empty(log.Errors);
            else if (content != null) Assert.Contains(log.Errors, e => e.StartsWith("===> GameData.json cannot be used"));
            // Saves after the start never turn the backup into anything but a record that loaded.
            for (int i = 0; i < 3; i++) { h.Game.addMoney(1); h.Runtime.Flush(); }
        }
        // A refused file must be there exactly once with its text unchanged; a missing one leaves
        // nothing to keep aside.
        var aside = Directory.GetFiles(_dir, GameManager.FileName + ".broken-*");
        if (used == "main" || content == null) Assert.Empty(aside);
        else Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        using (var h = new GameTestHost(_dir))
            Assert.Equal((used == "main" ? 5 : 240) + 3, h.Game.Money);
        var bak = JsonSerializer.Deserialize<GameData>(File.ReadAllText(Backup), JsonDefaults.Options)!;
        // The backup may lag behind the main file by some of the three saves, so 5 to 8 or 240 to
        // 243 coins are accepted; a value outside would mean it came from another record.
        Assert.InRange(bak.money, used == "main" ? 5 : 240, (used == "main" ? 5 : 240) + 3);
    }

    /// <summary>With the backup unusable too, the packaged record is used; neither bad file is lost.</summary>
    [Theory]
    [InlineData("empty object", "empty object")]
    [InlineData("missing", "truncated")]
    [InlineData("pets null", "missing")]
    [InlineData("missing", "missing")]
    public void Without_a_usable_backup_the_packaged_record_is_used(string main, string backup)
    {
        Directory.CreateDirectory(_dir);
        if (main != "missing") File.WriteAllText(Main, Case(main));
        if (backup != "missing") File.WriteAllText(Backup, Case(backup));
        using (var h = new GameTestHost(_dir))
            Assert.Equal(0, h.Game.Money);
        // One file is kept aside per bad one: two for the pair of empty objects, one when either
        // file is missing, none when both are.
        int bad = (main != "missing" ? 1 : 0) + (backup != "missing" ? 1 : 0);
        Assert.Equal(bad, Directory.GetFiles(_dir, "*.broken-*").Length);
        // By the end of the run a main file has been written again, even where there was none at
        // the start.
        Assert.True(File.Exists(Main));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_is_logged_and_never_blocks_the_save()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Main, Case("valid"));
        // A folder in the backup's place makes writing that file fail.
        Directory.CreateDirectory(Backup);
        using (var log = Log.Capture())
        using (var h = new GameTestHost(_dir))
        {
            h.Game.addMoney(2);
            h.Runtime.Flush();
            h.Game.addMoney(3);
            h.Runtime.Flush();
            Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("Cannot keep GameData.json.bak"));
            Assert.Empty(log.Errors);
        }
        // 5 + 2 + 3 coins: both saves reached the main file although the backup could not be
        // written.
        using (var h = new GameTestHost(_dir))
            Assert.Equal(10, h.Game.Money);
    }

    /// <summary>
    /// The record names pet 99 and there is no backup, so the packaged record takes over and the
    /// park must still load with its incubators.
    /// </summary>
    [Fact]
    public void Incubation_records_naming_pets_past_the_list_no_longer_break_every_park_start()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Main, Case("incubation pet out of range"));
        using var log = Log.Capture();
        using (var h = GameTestHost.Nursery(_dir))
        {
            h.Frame(10);
            Assert.Equal("MainScene", h.Scene);
            Assert.NotEmpty(h.All<Fuhuaqi>());
        }
        // Compares the whole list, so a further error from the park's frames would fail the test
        // too. The kept file's name varies and is read from the folder, where Single also demands
        // that there is just one.
        Assert.Equal(["===> GameData.json cannot be used (incubation record 0 holds pet 99); kept as " + Path.GetFileName(Directory.GetFiles(_dir, "*.broken-*").Single())], log.Errors);
    }
}
