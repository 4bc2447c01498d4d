/*
 * Describes how pet kinds look as plain data: enums for the shapes of ears, tail, snout, arms and
 * feet, and a record joining them with colours and proportions. PetLooks holds the hand-made looks
 * in a dictionary keyed by exact name, and Get returns one of them or derives a look by hashing
 * the name. The model, icon and egg code asks Get, so a name gives the same shapes and colours
 * wherever it is drawn.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The order matters: PetLooks.Get casts a number from 1 to 11 to this type for unknown names. None
/// has to stay 0, and a new ear shape needs the 11 there raised before derived looks can get it.
/// </summary>
public enum PetEars { None, LongUp, Lop, Pointy, BigPointy, Floppy, Round, BigRound, Folded, Side, Oval, Tufted }
/// <summary>
/// PetLooks.Get casts a number from 1 to 8 to this type, so None has to stay first here as well.
/// </summary>
public enum PetTail { None, Puff, Long, Short, Curly, Bushy, Squirrel, Feather, Stub }
public enum PetSnout { Nose, Muzzle, Pointed, Pig, Beak, SmallBeak, BigNose, Smile, Pouches }
public enum PetArms { Paw, Wing, Flipper }
public enum PetFeet { Paw, Webbed, Hoof }

/// <summary>What makes one pet kind look like itself: colours, ears, tail, snout, proportions.</summary>
public sealed record PetLook(
    string name, Color fur, Color belly, Color accent, Color nose,
    PetEars ears, PetTail tail, PetSnout snout,
    PetArms arms = PetArms.Paw, PetFeet feet = PetFeet.Paw,
    float head = 0.2f, float bodyWidth = 1f, float bodyHeight = 1f)
{
    /// <summary>Colour of limbs and ears when they differ from the fur (the panda's black paws).</summary>
    public Color? limbs { get; init; }
    /// <summary>
    /// When null, the ears take the fur colour in the model, not the limb colour; a kind with dark
    /// limbs and dark ears, such as the panda, sets both.
    /// </summary>
    public Color? earColor { get; init; }
    /// <summary>
    /// When null, the feet take the limb colour, and the fur colour if that is null too. The
    /// duckling sets it to get orange feet under yellow wings.
    /// </summary>
    public Color? feetColor { get; init; }
    public Color eye { get; init; } = Color.Hex("#2E2A44");
    /// <summary>A second, darker fur tone for stripes, spots and tips.</summary>
    public Color mark { get; init; } = Color.Hex("#00000000");
}

/// <summary>The pet kinds of the packaged record, by <c>pet_path</c>.</summary>
public static class PetLooks
{
    private static Color H(string s) => Color.Hex(s);

    /// <summary>
    /// Keys are compared ordinally, so a pet_path has to match in case. Two entries with the same
    /// name would make ToDictionary throw while the class initialises, and then no look could be
    /// read.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, PetLook> All = new[]
    {
        new PetLook("WhiteBunny", H("#FFFFFF"), H("#FFF3F7"), H("#FFB3CF"), H("#FF8FB5"), PetEars.LongUp, PetTail.Puff, PetSnout.Nose, head: 0.2f),
        new PetLook("Kitten", H("#FFB45E"), H("#FFF0DC"), H("#FFB0B8"), H("#FF8C9E"), PetEars.Pointy, PetTail.Long, PetSnout.Nose, head: 0.21f) { mark = H("#E8843A") },
        new PetLook("Puppy", H("#E2B07A"), H("#FFF2DF"), H("#8C5A3C"), H("#3A2E3C"), PetEars.Floppy, PetTail.Short, PetSnout.Muzzle, head: 0.21f) { earColor = H("#9A6440"), mark = H("#9A6440") },
        new PetLook("LopBunny", H("#D9C2A7"), H("#FFF6EA"), H("#F7C2C8"), H("#E7849A"), PetEars.Lop, PetTail.Puff, PetSnout.Nose, head: 0.205f) { earColor = H("#B89476") },
        new PetLook("Hamster", H("#F6B960"), H("#FFFFFF"), H("#FFB7B7"), H("#FF8E9E"), PetEars.Round, PetTail.None, PetSnout.Pouches, head: 0.2f, bodyWidth: 1.25f, bodyHeight: 0.9f),
        new PetLook("Piglet", H("#FFB8CC"), H("#FFD4E0"), H("#FF93B1"), H("#FF86A8"), PetEars.Folded, PetTail.Curly, PetSnout.Pig, head: 0.21f, bodyWidth: 1.12f),
        new PetLook("Duckling", H("#FFE14F"), H("#FFF09A"), H("#FFB13B"), H("#FF9F2E"), PetEars.None, PetTail.Feather, PetSnout.Beak, PetArms.Wing, PetFeet.Webbed, head: 0.2f) { feetColor = H("#FF9F2E") },
        new PetLook("Fox", H("#FF8A3D"), H("#FFFFFF"), H("#FFFFFF"), H("#3A2E3C"), PetEars.BigPointy, PetTail.Bushy, PetSnout.Pointed, head: 0.2f) { mark = H("#4A3440"), limbs = H("#5A3A3A") },
        new PetLook("Panda", H("#FFFFFF"), H("#FFFFFF"), H("#3A3848"), H("#2E2A3A"), PetEars.Round, PetTail.Stub, PetSnout.Nose, head: 0.22f, bodyWidth: 1.12f) { limbs = H("#3A3848"), earColor = H("#3A3848"), mark = H("#3A3848") },
        new PetLook("Penguin", H("#3E4A72"), H("#FFFFFF"), H("#FFFFFF"), H("#FFA53A"), PetEars.None, PetTail.Stub, PetSnout.SmallBeak, PetArms.Flipper, PetFeet.Webbed, head: 0.19f, bodyWidth: 1.1f, bodyHeight: 1.2f) { feetColor = H("#FFA53A") },
        new PetLook("Lamb", H("#FFF8EA"), H("#FFFFFF"), H("#F8D0C0"), H("#E58E9A"), PetEars.Side, PetTail.Puff, PetSnout.Nose, feet: PetFeet.Hoof, head: 0.2f) { limbs = H("#F2D4C4"), earColor = H("#F2D4C4"), mark = H("#FFFFFF") },
        new PetLook("Koala", H("#A9B2C3"), H("#E9EDF4"), H("#F3F5FA"), H("#4A4658"), PetEars.BigRound, PetTail.None, PetSnout.BigNose, head: 0.215f),
        new PetLook("Fawn", H("#D79A62"), H("#FFF1DC"), H("#F6C6A6"), H("#3A2E3C"), PetEars.Oval, PetTail.Stub, PetSnout.Muzzle, feet: PetFeet.Hoof, head: 0.2f) { mark = H("#FFF6E6"), limbs = H("#B77B4A") },
        new PetLook("Frog", H("#7FD45A"), H("#E6F7B8"), H("#FF9FB5"), H("#3A2E3C"), PetEars.None, PetTail.None, PetSnout.Smile, feet: PetFeet.Webbed, head: 0.21f, bodyWidth: 1.15f, bodyHeight: 0.9f),
        new PetLook("Squirrel", H("#C97A45"), H("#FFE8C8"), H("#F3B48C"), H("#3A2E3C"), PetEars.Tufted, PetTail.Squirrel, PetSnout.Nose, head: 0.195f) { mark = H("#8E5532") },
        new PetLook("Calf", H("#FFFFFF"), H("#FFFFFF"), H("#FFB8C4"), H("#FF9FB1"), PetEars.Side, PetTail.Short, PetSnout.Muzzle, feet: PetFeet.Hoof, head: 0.21f, bodyWidth: 1.08f) { mark = H("#3E3A4C"), limbs = H("#FFFFFF") },
    }.ToDictionary(l => l.name, StringComparer.Ordinal);

    /// <summary>The look of a kind; an unknown name gets a friendly look derived from it.</summary>
    public static PetLook Get(string petPath)
    {
        if (All.TryGetValue(petPath, out var l)) return l;
        // An FNV-1a style hash over the characters, wrapping in 32 bits. Unlike string.GetHashCode
        // it gives the same value in each run, so an unknown pet keeps its look between sessions.
        uint h = 2166136261;
        foreach (var c in petPath) h = (h ^ c) * 16777619;
        var furs = new[] { "#9FD8FF", "#C8B4FF", "#FFC2A0", "#A8E6B8", "#FFE08A" };
        var fur = H(furs[h % (uint)furs.Length]);
        // Different divisors let fur, ears and tail vary apart from each other, and the added 1
        // skips None. For h = 100: 100 % 5 = 0 takes the first fur, 1 + 14 % 11 = 4 is BigPointy
        // and 1 + 1 % 8 = 2 is Long.
        return new PetLook(petPath, fur, fur.Shade(0.6f), H("#FFB3CF"), H("#FF8FB5"),
            (PetEars)(1 + h / 7 % 11), (PetTail)(1 + h / 89 % 8), PetSnout.Nose);
    }
}
