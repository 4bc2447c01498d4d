/*
 * Keeps both languages together until a text is needed: the fixed labels and PetName hand out
 * whole pairs, and Pick reduces a pair to one string through LanguageManager. Showing a pet's name
 * therefore takes two steps, as in Pick(PetName("Fox")). No state changes after initialisation, so
 * calls need no particular order.
 */
namespace PetPark.Game;

/// <summary>The pet shop's texts and the pets' display names, as Chinese/English pairs.</summary>
public static class ShopTexts
{
    public static readonly (string zh, string en) Title = ("宠物商店", "Pet Shop");
    public static readonly (string zh, string en) Owned = ("已拥有", "Owned");
    public static readonly (string zh, string en) Hatching = ("孵化中", "Hatching");
    public static readonly (string zh, string en) Mystery = ("神秘蛋", "Mystery egg");
    public static readonly (string zh, string en) Hint = ("用金币买一个蛋，放进孵化器里孵出新宝宝！", "Buy an egg with coins and hatch a new baby in the incubator!");

    /// <summary>
    /// Keys must match the pet path exactly, including case: "Fox" finds its pair, while "fox"
    /// misses and PetName returns ("fox", "fox"). A key entered twice would silently keep the later
    /// pair.
    /// </summary>
    private static readonly Dictionary<string, (string zh, string en)> Names = new()
    {
        ["WhiteBunny"] = ("小白兔", "Bunny"),
        ["Kitten"] = ("小猫咪", "Kitten"),
        ["Puppy"] = ("小狗狗", "Puppy"),
        ["LopBunny"] = ("垂耳兔", "Lop Bunny"),
        ["Hamster"] = ("小仓鼠", "Hamster"),
        ["Piglet"] = ("小猪猪", "Piglet"),
        ["Duckling"] = ("小鸭子", "Duckling"),
        ["Fox"] = ("小狐狸", "Fox"),
        ["Panda"] = ("熊猫宝宝", "Panda"),
        ["Penguin"] = ("小企鹅", "Penguin"),
        ["Lamb"] = ("小绵羊", "Lamb"),
        ["Koala"] = ("考拉", "Koala"),
        ["Fawn"] = ("小鹿", "Fawn"),
        ["Frog"] = ("小青蛙", "Frog"),
        ["Squirrel"] = ("小松鼠", "Squirrel"),
        ["Calf"] = ("小牛", "Calf"),
    };

    public static string Pick((string zh, string en) pair) => LanguageManager.Pick(pair.zh, pair.en);

    /// <summary>The pet's name in the current language; unknown kinds show their resource name.</summary>
    public static (string zh, string en) PetName(string petPath) =>
        Names.TryGetValue(petPath, out var n) ? n : (petPath, petPath);
}
