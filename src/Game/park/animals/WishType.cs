namespace PetPark.Game;

/// <summary>What a pet wishes for. Facility members are also the names of the scene objects that fulfil them;
/// 100 to 103 are care tasks fulfilled in their own scene.</summary>
public enum WishType
{
    NULL = -1,
    Fanpen = 0,
    Bed = 1,
    Slide = 2,
    Carousel = 3,
    Wheel = 4,
    Home = 5,
    Tower = 6,
    Chair = 7,
    蹦床 = 8,
    澡盆 = 9,
    场景_医疗 = 100,
    场景_装扮 = 101,
    场景_吹风 = 102,
    场景_洗澡 = 103,
}

/// <summary>A pending wish, kept in <see cref="GameManager.wishDic"/> while the pet's scene object comes and goes.</summary>
public sealed class WishSavedData
{
    public WishType type = WishType.NULL;
    /// <summary>How long after <see cref="lastWishTime"/> the bubble shows.</summary>
    public TimeSpan showTime;
    /// <summary>When the wish was drawn.</summary>
    public DateTime lastWishTime;
}
