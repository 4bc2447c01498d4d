using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The bathroom's controller: the pet stands in the tub; the brush foams it up and the shower head, which
/// only works once the brush is done, rinses it and completes the scene.</summary>
public sealed class YuShiGame : CareGame
{
    public const string ObjectName = "YuShiGame";

    public static YuShiGame? _instance => Current as YuShiGame;
    public static YuShiGame? getInstance() => _instance;

    public ShuaZi? shuazi;
    public LiYuTou? linyutou;

    protected override string Music => "BGM_浴室";
    protected override string? HeadRootPath => PetRig.HeadPoint;

    /// <summary>The shower head's slot glows only once there is foam to rinse.</summary>
    protected override bool Ready(DragBase tool) => !ReferenceEquals(tool, linyutou) || shuazi is { isComplete: true };
}

/// <summary>The bathroom's UI.</summary>
public sealed class YuShiUI : CareUI
{
}
