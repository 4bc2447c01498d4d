/*
 * Checks that saved data survives restarts, damaged files and failed writes, and that packaged
 * resources load from their root. Opening a second HeadlessHost on the same folder plays the part
 * of a restart: disposing the first one saves pending preferences, while Kill ends it without
 * saving. AtomicFile.FaultInjector is a static hook called at named points of a write, used here
 * to throw or to count. The last two tests cover Resources, both for missing assets and for
 * packaged JSON.
 */
namespace PetPark.Engine.Tests.Core;

public class StorageTests : IDisposable
{
    private readonly string _dir = Temp.Dir();
    public void Dispose() => Temp.Delete(_dir);

    [Fact]
    public void Preferences_survive_a_restart_with_the_same_data_folder()
    {
        using (new HeadlessHost(_dir))
        {
            // No frame is stepped in this block, so the values reach the disk only because the
            // host is disposed.
            PlayerPrefs.SetInt("coins", 120);
            PlayerPrefs.SetFloat("volume", 0.35f);
            PlayerPrefs.SetString("name", "小白 & Rex");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
        }
        using (new HeadlessHost(_dir))
        {
            Assert.Equal(120, PlayerPrefs.GetInt("coins"));
            Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal("小白 & Rex", PlayerPrefs.GetString("name"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        }
    }

    [Fact]
    public void Numbers_read_the_same_before_and_after_a_restart()
    {
        float floatOfInt, intOfFloat;
        using (new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("i", 3);
            PlayerPrefs.SetFloat("f", 2.5f);
            // Reads each number as the other type. The results are compared with the same reads
            // after the restart, not with fixed values, so the file must not change how a number
            // converts.
            floatOfInt = PlayerPrefs.GetFloat("i", -1);
            intOfFloat = PlayerPrefs.GetInt("f", -1);
        }
        using (new HeadlessHost(_dir))
        {
            Assert.Equal(floatOfInt, PlayerPrefs.GetFloat("i", -1));
            Assert.Equal(intOfFloat, PlayerPrefs.GetInt("f", -1));
        }
    }

    /// <summary>Hostile preference files: whether the store reads them (else it keeps the file aside and starts from
    /// defaults) and the int it then gives for "coins".</summary>
    [Theory]
    [InlineData("{\"coins\": 5}", true, 5)]
    [InlineData("\uFEFF{\"coins\": 5}", true, 5)]
    [InlineData("{\"coins\": 5, \"nested\": {\"a\": [1]}, \"list\": [1]}", true, 5)]
    [InlineData("{\"coins\": \"5\"}", true, 0)]
    [InlineData("{\"coins\": 7.9}", true, 7)]
    [InlineData("{\"coins\": 1e12}", true, 0)]
    [InlineData("{\"coins\": -1e400}", true, 0)]
    [InlineData("{}", true, 0)]
    [InlineData("{\"argee\":1,\"argee\":1}", false, 0)]
    [InlineData("{\"coins\":5,\"coins\":6}", false, 0)]
    [InlineData("[1, 2]", false, 0)]
    [InlineData("null", false, 0)]
    [InlineData("5", false, 0)]
    [InlineData("\"coins\"", false, 0)]
    [InlineData("true", false, 0)]
    [InlineData("{\"coins\": 5,", false, 0)]
    [InlineData("{\"coins\": 5} {}", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("\0\0\0\0", false, 0)]
    public void A_hostile_preferences_file_is_read_or_kept_aside_and_the_game_starts(string content, bool readable, int coins)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        using var log = Log.Capture();
        using (new HeadlessHost(_dir))
        {
            // A readable file may still hold an unusable value: 7.9 is cut to 7, while text or a
            // number beyond the int range, such as 1e12, gives the default 0. Broken syntax, a
            // repeated key or a root that is not an object rejects the whole file.
            Assert.Equal(coins, PlayerPrefs.GetInt("coins"));
            // Saving must work after a rejected file too; the last block reads this value back.
            PlayerPrefs.SetInt("saved", 9);
        }
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        if (readable)
        {
            Assert.Empty(aside);
            Assert.Empty(log.Errors);
        }
        else
        {
            // The rejected file is kept with its content unchanged, so a player's data can still
            // be recovered by hand.
            Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains(log.Errors, l => l.StartsWith("Preferences file is unreadable"));
        }
        using (new HeadlessHost(_dir))
            Assert.Equal(9, PlayerPrefs.GetInt("saved"));
    }

    [Fact]
    public void Each_unreadable_preferences_file_is_kept_under_its_own_name()
    {
        var path = Path.Combine(_dir, "prefs.json");
        foreach (var content in new[] { "[1]", "[2]", "[3]" })
        {
            // Overwrites the good file that the previous round saved, so each round starts with a
            // new unreadable one.
            File.WriteAllText(path, content);
            using (new HeadlessHost(_dir)) PlayerPrefs.SetInt("x", 1);
        }
        // Sorted by content, so the check does not depend on the order in which the folder lists
        // its files.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["[1]", "[2]", "[3]"], kept);
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("before-rename")]
    public void A_fault_at_any_point_leaves_the_old_content(string point)
    {
        // This host is not given the test folder, so the listing below shows only what AtomicFile
        // leaves there.
        using var host = new HeadlessHost();
        var path = Path.Combine(_dir, "record.json");
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.FaultInjector = (p, _) => { if (p == point) throw new IOException("injected at " + p); };
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        AtomicFile.FaultInjector = null;
        Assert.Equal("old", File.ReadAllText(path));
        // The temporary file must be gone as well, not just the target unharmed.
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));

        // With the fault removed the same write succeeds, and the replaced content goes to the
        // backup path.
        AtomicFile.WriteAllText(path, "new", backupPath: path + ".bak");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("old", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void Preference_changes_are_written_once_at_the_end_of_their_frame()
    {
        using (var host = new HeadlessHost(_dir))
        {
            int writes = 0;
            // Counts finished temporary files, one for each save that gets that far.
            AtomicFile.FaultInjector = (p, _) => { if (p == "temp-written") writes++; };
            for (int i = 0; i < 10; i++) PlayerPrefs.SetInt("food", i);
            // Ten sets and one delete of an unknown key still make a single write, at the end of
            // the frame.
            PlayerPrefs.DeleteKey("none");
            Assert.Equal(0, writes);
            host.Frame();
            Assert.Equal(1, writes);
            // Nothing changed since the last save, so this frame writes nothing.
            host.Frame();
            Assert.Equal(1, writes);
            PlayerPrefs.SetInt("food", 20);
            // Ends before a frame could save the 20, so the next host finds 9, the last value of
            // the loop.
            host.Kill();
        }
        using (new HeadlessHost(_dir))
            Assert.Equal(9, PlayerPrefs.GetInt("food"));
    }

    [Fact]
    public void A_fault_while_saving_preferences_keeps_the_previous_file()
    {
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("level", 1);
            host.Frame();
            AtomicFile.FaultInjector = (_, _) => throw new IOException("disk full");
            PlayerPrefs.SetInt("level", 2);
            host.Frame(); // logged, not thrown
            // The failed save does not roll back memory: the running game sees 2 while the file
            // still holds 1.
            Assert.Equal(2, PlayerPrefs.GetInt("level"));
            host.Kill(); // the disk never recovers before the end
        }
        using (new HeadlessHost(_dir))
            Assert.Equal(1, PlayerPrefs.GetInt("level"));
    }

    [Fact]
    public void Missing_resource_returns_null_and_warns_once()
    {
        using var host = new HeadlessHost(_dir);
        using var log = Log.Capture();
        Assert.Null(Resources.Load<TextAsset>("tables/nothing"));
        // Asks for the same missing path again; the result is null once more, but the warning is
        // not repeated.
        Assert.Null(Resources.Load<TextAsset>("tables/nothing"));
        Assert.Null(Resources.Load<Prefab>("prefabs/nothing"));
        Assert.Equal(1, log.Count("Resource not found: tables/nothing (TextAsset)"));
        Assert.Equal(1, log.Count("Resource not found: prefabs/nothing (Prefab)"));
    }

    [Fact]
    public void Packaged_json_loads_from_the_data_root()
    {
        var root = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        File.WriteAllText(Path.Combine(root, "tables", "pets.json"), "{\"cat\": 1}");
        // Builds a Runtime directly in order to choose ResourceRoot, with saves kept in a separate
        // folder.
        using var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), DataDir = Path.Combine(_dir, "save"), ResourceRoot = root });
        var asset = Resources.Load<TextAsset>("tables/pets");
        Assert.NotNull(asset);
        Assert.Equal("{\"cat\": 1}", asset.text);
        Assert.Equal("pets", asset.name);
        // A second load returns the same instance, so callers share one asset.
        Assert.Same(asset, Resources.Load<TextAsset>("tables/pets"));
        // This path leaves the root and comes back to the very file loaded above, so null here
        // means that the path was refused, not that the file is missing.
        Assert.Null(Resources.Load<TextAsset>("../data/tables/pets"));
    }
}
