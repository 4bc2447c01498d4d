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
    private DeferredFile Record => _record ??= new DeferredFile(JsonPath(),
        () => gameData == null ? null : JsonSerializer.Serialize(gameData, JsonDefaults.Options), FileName, BackupPath());

    /// <summary>Loads the record at start-up: the saved file (egg prices refreshed from the packaged record),
    /// else the packaged record, which is then saved. A broken file is kept aside and replaced by the backup or the packaged record.</summary>
    public void ParsePathJson()
    {
        Log.Info("===> gamemanager ParsePathJson");
        var packaged = LoadPackaged();
        var path = JsonPath();
        if (!File.Exists(path))
        {
            gameData = packaged;
            SavePathJson();
            return;
        }
        var saved = TryParse(AtomicFile.TryRead(path), out var error);
        if (saved != null)
        {
            gameData = RefreshPrices(saved, packaged);
            return;
        }
        var aside = KeepAside(path);
        Log.Error($"===> GameData.json cannot be read ({error}); kept as {Path.GetFileName(aside)}");
        var backup = TryParse(AtomicFile.TryRead(BackupPath()), out _);
        if (backup != null) Log.Warning("===> GameData.json restored from its backup");
        gameData = backup != null ? RefreshPrices(backup, packaged) : packaged;
        SavePathJson();
    }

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
        catch (NotSupportedException e) { error = e.Message; return null; }
    }

    /// <summary>Egg prices always come from the packaged record, by position; extra saved pets keep theirs.</summary>
    private static GameData RefreshPrices(GameData saved, GameData packaged)
    {
        int n = Math.Min(saved.pets.Count, packaged.pets.Count);
        for (int i = 0; i < n; i++) saved.pets[i].price = packaged.pets[i].price;
        return saved;
    }

    private static string KeepAside(string path)
    {
        var stamp = DateTexts.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.broken-{stamp}-{i}";
        try { File.Move(path, aside); }
        catch (IOException e) { Log.Error($"===> cannot move broken GameData.json aside: {e.Message}"); }
        return aside;
    }
}
