using System.Globalization;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

// Loading and saving the game record.
public sealed partial class GameManager
{
    public const string FileName = "GameData.json";
    public const string PackagedResource = "GameData";

    public string JsonPath() => Path.Combine(Runtime.Current.DataDir, FileName);
    /// <summary>The previous good copy, kept by every save.</summary>
    public string BackupPath() => JsonPath() + ".bak";

    private DeferredFile? _record;
    // The previous file becomes the backup only when this run trusts it: loaded as valid, or written by this run.
    private DeferredFile Record => _record ??= new DeferredFile(JsonPath(),
        () => gameData == null ? null : JsonSerializer.Serialize(gameData, JsonDefaults.Options), FileName,
        () => _mainTrusted ? BackupPath() : null, () => _mainTrusted = true);

    /// <summary>Loads the record at start-up: the saved file (egg prices refreshed from the packaged record) when it
    /// parses and passes <see cref="RecordCheck"/>; else its backup when that does; else the packaged record. A file that
    /// fails is kept aside as broken; whatever was not loaded from the main file is saved at once.</summary>
    public void ParsePathJson()
    {
        Log.Info("===> gamemanager ParsePathJson");
        var packaged = LoadPackaged();
        var path = JsonPath();
        var saved = Load(path, packaged, "GameData.json");
        _mainTrusted = saved != null;
        if (saved != null)
        {
            gameData = RefreshPrices(saved, packaged);
            return;
        }
        // A missing or broken main file: the backup holds the previous save.
        var backup = Load(BackupPath(), packaged, "GameData.json.bak");
        if (backup != null) Log.Warning("===> GameData.json restored from its backup");
        gameData = backup != null ? RefreshPrices(backup, packaged) : packaged;
        SavePathJson();
    }

    /// <summary>The record in <paramref name="path"/> when it parses and passes the check; none when the file is
    /// missing, and none (the file kept aside as broken, the reason logged) when it fails.</summary>
    private static GameData? Load(string path, GameData packaged, string name)
    {
        if (!File.Exists(path)) return null;
        var data = TryParse(AtomicFile.TryRead(path), out var error);
        if (data != null && RecordCheck.Problem(data, packaged) is { } problem) { data = null; error = problem; }
        if (data != null) return data;
        var aside = BrokenFiles.KeepAside(path, "broken", DateTexts.Now);
        Log.Error($"===> {name} cannot be used ({error}){(aside != null ? "; kept as " + Path.GetFileName(aside) : "")}");
        return null;
    }

    // True while the main file on disk is one this run loaded as valid or wrote itself: only such a file may become the backup.
    private bool _mainTrusted;

    /// <summary>Marks the record changed and raises <see cref="DataChange"/>. The record is written atomically (keeping
    /// the previous file as backup) once, at the end of the frame, however many changes the frame made.</summary>
    public void SavePathJson()
    {
        if (gameData != null) Record.MarkDirty();
        DataChange.Invoke();
    }

    /// <summary>Replaces the record by the packaged one and saves it.</summary>
    public void initLevel()
    {
        gameData = LoadPackaged();
        SavePathJson();
    }

    public void checkJsonVersion()
    {
        if (gameData != null) return;
        Log.Info("here_1");
        initLevel();
    }

    /// <summary>The packaged initial record; an empty record when it is missing or broken.</summary>
    public static GameData LoadPackaged()
    {
        var asset = Resources.Load<TextAsset>(PackagedResource);
        var data = TryParse(asset?.text, out var error);
        if (data == null) Log.Error($"===> packaged GameData unusable: {error}");
        return data ?? new GameData();
    }

    private static GameData? TryParse(string? text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "empty"; return null; }
        try
        {
            var d = JsonSerializer.Deserialize<GameData>(text, JsonDefaults.Options);
            if (d == null) { error = "null record"; return null; }
            return d.Normalized();
        }
        catch (JsonException e) { error = e.Message; return null; }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException) { error = e.Message; return null; }
    }

    /// <summary>Egg prices always come from the packaged record, by position; extra saved pets keep theirs.</summary>
    private static GameData RefreshPrices(GameData saved, GameData packaged)
    {
        int n = Math.Min(saved.pets.Count, packaged.pets.Count);
        for (int i = 0; i < n; i++) saved.pets[i].price = packaged.pets[i].price;
        return saved;
    }
}
