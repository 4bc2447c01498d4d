using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One merge recipe: two parents and the child they make. Also the station's seat occupants.</summary>
public sealed class HechengInfo
{
    public int pet_id_0;
    public int pet_id_1;
    public int son_id;

    public HechengInfo() { }
    public HechengInfo(int pet_id_0, int pet_id_1, int son_id = 0)
    {
        this.pet_id_0 = pet_id_0;
        this.pet_id_1 = pet_id_1;
        this.son_id = son_id;
    }
}

/// <summary>Root record of "HechengData": the recipes in merge order; position k is the recipe of merge level k.</summary>
public sealed class HechengInfos
{
    public List<HechengInfo> hechengInfos = new();
}

/// <summary>
/// Reads the packaged recipe list "HechengData".
/// The sequence it holds makes the three kinds that the shop does not sell (price 0), each from parents the player
/// can own by the time the recipe comes up:
/// <list type="number">
/// <item>level 0: WhiteBunny (0, the starter pet) + Duckling (6, shop) → Frog (13) — a hopper that loves the pond;</item>
/// <item>level 1: Hamster (4, shop) + Fox (7, shop) → Squirrel (14) — round cheeks and a bushy tail;</item>
/// <item>level 2: Lamb (10, shop or the fourth daily gift) + Piglet (5, shop) → Calf (15) — the farmyard.</item>
/// </list>
/// After level 2 every kind can be owned and the station has nothing more to merge.
/// </summary>
public static class HechengData
{
    public const string Resource = "HechengData";

    /// <summary>The recipes, or an empty list when the resource is missing or unreadable. A null entry reads as a recipe of zeros, so later levels keep their positions.</summary>
    public static List<HechengInfo> Load()
    {
        var asset = Resources.Load<TextAsset>(Resource);
        if (asset == null) return new();
        try
        {
            var list = JsonSerializer.Deserialize<HechengInfos>(asset.text, JsonDefaults.Options)?.hechengInfos ?? new();
            for (int i = 0; i < list.Count; i++) list[i] ??= new HechengInfo();
            return list;
        }
        catch (JsonException e)
        {
            Log.Error($"===> HechengData unreadable: {e.Message}");
            return new();
        }
    }
}
