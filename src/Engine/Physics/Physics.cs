/*
 * Forwards static calls to the PhysicsSystem of the current runtime and keeps no state itself. The
 * overloads only unpack a Ray or drop the hit; filtering, syncing and casting happen in the
 * system.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Static access to the current runtime's 3D physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each access, so calls follow Runtime.Current when it changes instead of holding
    /// on to an earlier world.
    /// </summary>
    private static PhysicsSystem S => Runtime.Current.RequireSystem<PhysicsSystem>();

    public static Vector3 gravity { get => S.gravity; set => S.gravity = value; }

    /// <summary>Whether ray casts and overlap queries report trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers { get => S.queriesHitTriggers; set => S.queriesHitTriggers = value; }

    /// <summary>
    /// The direction may have any length above almost zero, as the system normalises it;
    /// maxDistance and the hit distance are in world units.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Runs the same full cast as the overload with a hit, so leaving the hit out saves no work.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Each collider appears at most once, and the system stops after 256 hits.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Tests real shapes, not just bounding boxes. A negative radius gives an empty array, and the
    /// order of the results is not sorted by distance.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => S.OverlapSphere(position, radius, layerMask, triggers);

    /// <summary>
    /// Symmetric in the two layers; a layer outside 0..31 is silently ignored.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.GetIgnoreLayerCollision(layer1, layer2);
    /// <summary>
    /// The order of the two colliders does not matter, and the setting survives disabling and
    /// re-enabling either one.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => S.IgnoreCollision(a, b, ignore);

    /// <summary>Pushes moved transforms into the world now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => S.SyncTransforms();
}
