/*
 * Works through pet count, coins, levels, accessories, pets and incubation records, and stops at
 * the first failure with a text naming the entry or value at fault. The order matters: worn
 * accessories and incubated pets are tested against list counts that earlier steps have already
 * checked. The packaged record only supplies the sets of known model paths, and neither record is
 * changed.
 */
using System.Globalization;

namespace PetPark.Game;

/// <summary>Whether a loaded game record has the shape the game relies on, judged against the packaged record:
/// a record that fails is treated like one that cannot be parsed.</summary>
public static class RecordCheck
{
    /// <summary>The largest record the game takes: pets, incubation records and catalogue entries.</summary>
    public const int MaxPets = 10_000, MaxIncubations = 10_000, MaxAccessories = 1_000;

    /// <summary>The first reason <paramref name="d"/> cannot be used, or none when it can.</summary>
    public static string? Problem(GameData d, GameData packaged)
    {
        // The null test comes first because the later steps read this list without another one.
        if (d.pets == null || d.pets.Count == 0) return "no pets";
        if (d.pets.Count > MaxPets) return $"{N(d.pets.Count)} pets (at most {N(MaxPets)})";
        if (d.money < 0) return $"money {N(d.money)}";
        foreach (var (name, level) in new[] { ("hecheng_level", d.hecheng_level), ("paoku_level", d.paoku_level), ("dadishu_level", d.dadishu_level),
                     ("jieshuiguo_level", d.jieshuiguo_level), ("runwheel_level", d.runwheel_level) })
            if (level < 0) return $"{name} {N(level)}";

        // A missing list counts as empty and passes; pets can then wear nothing but -1.
        var accessories = d.accessoryInfos ?? [];
        if (accessories.Count > MaxAccessories) return $"{N(accessories.Count)} accessories (at most {N(MaxAccessories)})";
        var knownAccessories = (packaged.accessoryInfos ?? []).Select(a => a.path).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < accessories.Count; i++)
        {
            var a = accessories[i];
            if (a == null) return $"accessory {N(i)} is empty";
            // A negative id skips this match and the model test below, but not the slot test.
            if (a.accessory_id >= 0 && a.accessory_id != i) return $"accessory {N(i)} has id {N(a.accessory_id)}";
            if (!Enum.IsDefined(a.type)) return $"accessory {N(i)} has slot {N((int)a.type)}";
            if (a.accessory_id >= 0 && !knownAccessories.Contains(a.path ?? "")) return $"accessory {N(i)} is an unknown model \"{a.path}\"";
        }

        var knownPets = (packaged.pets ?? []).Select(p => p.pet_path).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < d.pets.Count; i++)
        {
            var p = d.pets[i];
            if (p == null) return $"pet {N(i)} is empty";
            // GameManager.getPetbyId uses its argument as a list index, so id and position must
            // agree.
            if (p.pet_id != i) return $"pet {N(i)} has id {N(p.pet_id)}";
            if (!knownPets.Contains(p.pet_path ?? "")) return $"pet {N(i)} is an unknown model \"{p.pet_path}\"";
            var worn = p.accessories ?? [];
            if (worn.Length != 0 && worn.Length != 7) return $"pet {N(i)} has {N(worn.Length)} accessory slots";
            // With 12 accessories, -1 to 11 pass and 12 is rejected.
            foreach (var w in worn)
                if (w < -1 || w >= accessories.Count) return $"pet {N(i)} wears accessory {N(w)}";
        }

        var incubations = d.fuhuaInfos ?? [];
        if (incubations.Count > MaxIncubations) return $"{N(incubations.Count)} incubation records (at most {N(MaxIncubations)})";
        for (int i = 0; i < incubations.Count; i++)
        {
            var f = incubations[i];
            if (f == null) return $"incubation record {N(i)} is empty";
            // With 5 pets, -1 to 4 pass and 5 is rejected.
            if (f.pet_id < -1 || f.pet_id >= d.pets.Count) return $"incubation record {N(i)} holds pet {N(f.pet_id)}";
        }
        return null;
    }

    /// <summary>
    /// The invariant culture keeps message numbers the same under every system locale.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
