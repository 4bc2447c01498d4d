using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Pays pickups through the index screen's coin counter.</summary>
public static class PickupCoins
{
    /// <summary>One coin flies from the screen point to the counter; false when the scene has no counter.</summary>
    public static bool Fly(Vector3 screen)
    {
        if (moneyController.Current is not { } counter) return false;
        counter.InstantiateCoin(screen);
        return true;
    }

    /// <summary>One coin flies from the node's screen position (main camera).</summary>
    public static bool FlyFrom(Transform node) => Fly(GameManager.getPositionInScreen(node.position));
}
