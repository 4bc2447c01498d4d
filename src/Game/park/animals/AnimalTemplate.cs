using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The park animal template "animal": the pet's root with its behaviour, accessory holder, collider,
/// rigid body and navigation agent on the layer "Player". The pet model is added under it by <see cref="Animal.init"/>.</summary>
public static class AnimalTemplate
{
    public const float Radius = 0.22f, Height = 0.62f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(Animal.TemplatePath, Build);
        // Pets walk through each other (crowds at a waypoint would shove each other off their paths) and through
        // the "build" colliders, which are drop targets and pointer targets; agents keep clear of obstacles by themselves.
        int player = Layers.NameToLayer("Player"), build = Layers.NameToLayer("build");
        var physics = rt.GetSystem<PhysicsSystem>();
        physics?.IgnoreLayerCollision(player, player);
        physics?.IgnoreLayerCollision(player, build);
        // The pet action ring reads the pet id and wish bubble of the pet it floats over.
        SelectUI.PetIdOf = t => t.GetComponent<Animal>() is { pet: not null } a ? a.PetId : null;
        SelectUI.WishBubbleOf = t => t.GetComponent<Animal>()?.WishBubble;
    }

    public static GameObject Build()
    {
        var go = new GameObject(Animal.TemplatePath) { layer = Layers.NameToLayer("Player") };
        var collider = go.AddComponent<CapsuleCollider>();
        collider.radius = Radius;
        collider.height = Height;
        collider.center = new Vector3(0f, Height / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.2f;
        agent.speed = Animal.WalkSpeed;
        agent.acceleration = 6f;
        agent.angularSpeed = 540f;
        agent.enabled = false;
        go.AddComponent<Accessory>();
        go.AddComponent<Animal>();
        return go;
    }
}
