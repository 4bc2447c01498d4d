namespace PetPark.Game;

/// <summary>Accessory slots, by position in <see cref="Pet.accessories"/>.</summary>
public enum AccessoryType
{
    HeadTop = 0,
    Face = 1,
    Back = 2,
    Hand = 3,
    LeftHand = 4,
    RightHand = 5,
    NaiPing = 6,
}

/// <summary>The game record saved as "GameData.json".</summary>
public sealed class GameData
{
    public string version = "";
    public int money;
    public int hecheng_level;
    public int paoku_level;
    public int dadishu_level;
    public int jieshuiguo_level;
    public int runwheel_level;
    /// <summary>Every pet kind; a pet's id is its position here.</summary>
    public List<Pet> pets = new();
    /// <summary>One record per incubator; pet_id -1 marks a free incubator.</summary>
    public List<FuhuaInfo> fuhuaInfos = new();
    /// <summary>The accessory catalogue; an accessory is referred to by its position here.</summary>
    public List<AccessoryInfo> accessoryInfos = new();

    /// <summary>Replaces lists a hand-edited file left null by empty ones.</summary>
    internal GameData Normalized()
    {
        version ??= "";
        pets ??= new();
        fuhuaInfos ??= new();
        accessoryInfos ??= new();
        pets.RemoveAll(p => p == null);
        fuhuaInfos.RemoveAll(f => f == null);
        accessoryInfos.RemoveAll(a => a == null);
        foreach (var p in pets) { p.pet_path ??= ""; p.spawn_time ??= "00:00:00"; p.accessories ??= []; }
        foreach (var f in fuhuaInfos) { f.start_time ??= ""; f.last_feed_time ??= ""; }
        foreach (var a in accessoryInfos) a.path ??= "";
        return this;
    }
}

public sealed class Pet
{
    public int pet_id;
    public string pet_path = "";
    /// <summary>Accessory position worn per slot, -1 for none; empty means nothing is worn.</summary>
    public int[] accessories = new int[7];
    /// <summary>Egg price; 0 means not sold for coins. Refreshed from the packaged record at every start.</summary>
    public int price;
    /// <summary>Incubation duration, "[d.]hh:mm:ss".</summary>
    public string spawn_time = "00:00:00";
    public int feed_item;
    /// <summary>-1 not owned, 0 in an incubator, 1 grown and in the park.</summary>
    public int isLock = -1;
}

/// <summary>One incubator's state.</summary>
public sealed class FuhuaInfo
{
    public string start_time = "";
    /// <summary>Taps on the ready egg; above 3 means hatched.</summary>
    public int egg_click;
    public string last_feed_time = "";
    public int feed_num;
    /// <summary>The pet this egg hatches into; -1 once it has grown and left.</summary>
    public int pet_id;

    public FuhuaInfo() { }
    public FuhuaInfo(int pet_id) { this.pet_id = pet_id; }
}

public sealed class AccessoryInfo
{
    /// <summary>Position in the catalogue; negative marks a placeholder.</summary>
    public int accessory_id;
    public AccessoryType type;
    public string path = "";
    /// <summary>Coin price; 0 means earned by watching an advert.</summary>
    public int price;
    /// <summary>1 when owned.</summary>
    public int isLock = -1;
}
