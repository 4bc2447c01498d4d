namespace PetPark.Game;

/// <summary>Texts of the cloakroom as Chinese/English pairs.</summary>
internal static class DressUpTexts
{
    public static readonly (string zh, string en) Title = ("换装", "Dress up");
    public static readonly (string zh, string en) TakeOff = ("摘下", "Take off");
    public static readonly (string zh, string en) Hint = ("左右滑动转动宠物", "Swipe to turn your pet");

    /// <summary>Tab caption of each slot that has a list.</summary>
    public static readonly IReadOnlyDictionary<AccessoryType, (string zh, string en)> Slots = new Dictionary<AccessoryType, (string, string)>
    {
        [AccessoryType.HeadTop] = ("帽子", "Hats"),
        [AccessoryType.Face] = ("眼镜", "Faces"),
        [AccessoryType.Back] = ("背饰", "Backs"),
        [AccessoryType.LeftHand] = ("左手", "Left"),
        [AccessoryType.RightHand] = ("右手", "Right"),
    };
}
