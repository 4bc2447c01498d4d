using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A settings record stored as compact JSON text.</summary>
public abstract class PlayerDataBase<T> where T : PlayerDataBase<T>
{
    internal static readonly JsonSerializerOptions Compact = new(JsonDefaults.Options) { WriteIndented = false };

    public override string ToString() => JsonSerializer.Serialize((T)this, Compact);

    public static U? Parse<U>(string jsonStr) => JsonSerializer.Deserialize<U>(jsonStr, Compact);
}

/// <summary>Player settings and progress, kept in the preferences under "save_player_data".</summary>
public sealed class PlayerData : PlayerDataBase<PlayerData>
{
    /// <summary>Day of the last start ("yyyy-MM-dd").</summary>
    public string date = "";
    public int gameDay;
    public int openCount;
    public bool sound = true;
    public bool music = true;
    public bool vibrate = true;
    public int level = 1;
    public List<int> unlockGift = new();
    /// <summary>Finished games per mini-game, indexed by <see cref="LevelType"/> number.</summary>
    public List<int> gameLevel = [0, 0, 0, 0];
    public List<string> landState = ["", "", "", "", "", ""];
    public List<int> seedCount = [1, 1, 1, 1];
    /// <summary>Per garden plot: 1 unlocked, 0 locked.</summary>
    public List<int> landLock = [1, 1, 0, 1, 1, 0];

    internal PlayerData Normalized()
    {
        var fresh = new PlayerData();
        date ??= "";
        unlockGift ??= fresh.unlockGift;
        gameLevel ??= fresh.gameLevel;
        landState ??= fresh.landState;
        seedCount ??= fresh.seedCount;
        landLock ??= fresh.landLock;
        // Lists indexed by mini-game, seed kind or plot are never shorter than the game indexes them.
        landState.RemoveAll(s => s == null);
        Pad(gameLevel, fresh.gameLevel);
        Pad(landState, fresh.landState);
        Pad(seedCount, fresh.seedCount);
        Pad(landLock, fresh.landLock);
        return this;
    }

    private static void Pad<V>(List<V> list, List<V> fresh)
    {
        for (int i = list.Count; i < fresh.Count; i++) list.Add(fresh[i]);
    }
}

/// <summary>Loads the settings record on first use (counting starts and days) and writes it back on request.</summary>
public static class PlayerDataManager
{
    public const string savekey = "save_player_data";
    private static RuntimeBound<PlayerData> _playerData;

    public static PlayerData playerData
    {
        get
        {
            if (_playerData.Value == null) Init();
            return _playerData.Value!;
        }
    }

    /// <summary>The record if it has been loaded, without loading it.</summary>
    public static PlayerData? Loaded => _playerData.Value;

    public static void Init()
    {
        var text = PlayerPrefs.GetString(savekey, "");
        PlayerData? data = null;
        if (!string.IsNullOrEmpty(text))
        {
            try { data = PlayerDataBase<PlayerData>.Parse<PlayerData>(text); }
            catch (JsonException e) { Log.Error($"===> player data unreadable, starting a new record: {e.Message}"); }
        }
        data = (data ?? new PlayerData()).Normalized();
        var today = DateTexts.TodayText();
        if (today != data.date)
        {
            data.date = today;
            data.gameDay++;
        }
        data.openCount++;
        _playerData.Value = data;
        Save();
    }

    public static void Save()
    {
        var data = _playerData.Value;
        if (data != null) PlayerPrefs.SetString(savekey, data.ToString());
    }
}
