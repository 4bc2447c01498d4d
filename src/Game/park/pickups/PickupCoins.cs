using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Pays pickups through the index screen's coin counter.</summary>
public static class PickupCoins
{
    public const string CounterPath = "IndexHcPanel/top/money";

    /// <summary>The coin counter under the UI root "Canvas"; none in a scene without it.</summary>
    public static moneyController? Counter =>
        GameObject.Find("Canvas")?.transform.Find(CounterPath)?.GetComponent<moneyController>();

    /// <summary>One coin flies from the screen point to the counter; false when the scene has no counter.</summary>
    public static bool Fly(Vector3 screen)
    {
        if (Counter is not { } counter) return false;
        counter.InstantiateCoin(screen);
        return true;
    }

    /// <summary>One coin flies from the node's screen position (main camera).</summary>
    public static bool FlyFrom(Transform node) => Fly(GameManager.getPositionInScreen(node.position));
}
