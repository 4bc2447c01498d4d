/*
 * Builds the toys as three separate root objects: the duck's holder, the potted flower and the
 * drag root manager. Each draggable part gets its own collider, the "build" layer and a drag
 * behaviour, which does the work from then on. The drag behaviours move their part in its parent's
 * space, so the parent's pose set here decides where a drag leads.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Toys on the grass between the paths that the finger can play with: a rubber duck to push around and
/// toss (<see cref="DragObjectMove"/>), and a flower on a spring to pull up (<see cref="DragByY"/>). Also the scene's
/// drag root holder.</summary>
public static class ParkToys
{
    public const string HolderName = "Toys", DuckName = "duck", FlowerName = "spring_flower", HeadName = "head";
    public static readonly Vector3 DuckPosition = new(1.5f, 0f, -0.55f);
    public static readonly Vector3 FlowerPosition = new(-3.0f, 0f, -0.45f);

    public static void Build(string sceneName)
    {
        _ = sceneName;
        // The toys' holder faces the camera, so that the prop's own x and z run with the finger.
        var holder = new GameObject(HolderName);
        // With the half turn, local x and z run against the world's. Dragging 100 pixels right
        // takes 0.5 off the duck's local x, which moves it 0.5 towards world +x. The drag's local
        // z limits of −2 to 1 become world z 1.45 to −1.55 around this position.
        holder.transform.position = DuckPosition;
        holder.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        BuildDuck(holder.transform);
        BuildFlower();
        BuildDragRoot();
    }

    private static void BuildDuck(Transform holder)
    {
        var duck = GameObject.Create(DuckName, holder);
        duck.layer = Layers.NameToLayer("build");
        duck.transform.localPosition = Vector3.Zero;
        var c = duck.AddComponent<BoxCollider>();
        c.size = new Vector3(0.34f, 0.3f, 0.3f);
        // Half the box's height, so its bottom lies at the duck's origin, on the holder's ground
        // level.
        c.center = new Vector3(0f, 0.15f, 0f);
        var body = duck.AddComponent<Rigidbody>();
        body.mass = 0.3f;
        // Keeps the duck upright when it is tossed or bumps into something.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        MeshBuilder.Attach(duck, MeshBuilder.Cached("scenery/duck", b => b
            .Sphere(0.15f, Palette.Lemon, new Vector3(0f, 0.12f, 0f), scale: new Vector3(1.15f, 0.8f, 1f), segments: 8)
            .Sphere(0.09f, Palette.Lemon, new Vector3(0.1f, 0.25f, 0f), segments: 7)
            .Cone(0.04f, 0.07f, Palette.Orange, new Vector3(0.19f, 0.24f, 0f), new Vector3(0f, 0f, -90f), segments: 6)
            .Sphere(0.016f, Palette.Ink, new Vector3(0.15f, 0.28f, -0.06f), segments: 4)
            .Sphere(0.016f, Palette.Ink, new Vector3(0.15f, 0.28f, 0.06f), segments: 4)
            .Sphere(0.06f, Palette.Sun, new Vector3(-0.15f, 0.17f, 0f), scale: new Vector3(1f, 0.6f, 1.2f), segments: 5), flat: true));
        // It looks up the Rigidbody and Collider on its own object at Start, to switch gravity and
        // collisions off while the duck is held.
        duck.AddComponent<DragObjectMove>();
    }

    private static void BuildFlower()
    {
        var flower = new GameObject(FlowerName);
        flower.transform.position = FlowerPosition;
        MeshBuilder.Attach(flower, MeshBuilder.Cached("scenery/flower_pot", b => b
            .Cylinder(0.13f, 0.16f, Palette.Coral, default, default, null, 10, 0.1f)
            .Cylinder(0.135f, 0.03f, Palette.Coral.Shade(-0.15f), new Vector3(0f, 0.15f, 0f), default, null, 10), flat: true));
        var head = GameObject.Create(HeadName, flower.transform);
        head.layer = Layers.NameToLayer("build");
        // DragByY takes this position at Start as its lower limit and the point to spring back to,
        // so it has to be set before then.
        head.transform.localPosition = new Vector3(0f, 0.16f, 0f);
        var c = head.AddComponent<BoxCollider>();
        c.size = new Vector3(0.36f, 0.5f, 0.2f);
        // The box spans y 0.05 to 0.55 above the head's origin, so a press on the spring or the
        // blossom picks it up.
        c.center = new Vector3(0f, 0.3f, 0f);
        MeshBuilder.Attach(head, MeshBuilder.Cached("scenery/spring_flower", b =>
        {
            // The coils belong to the head's mesh, so they rise with the blossom while the pot
            // stays put.
            for (int i = 0; i < 4; i++) b.Torus(0.05f, 0.012f, Palette.Stone, new Vector3(0f, 0.03f + 0.05f * i, 0f), segments: 8, sides: 4);
            b.Cylinder(0.015f, 0.12f, Palette.Leaf, new Vector3(0f, 0.2f, 0f), segments: 5);
            for (int k = 0; k < 6; k++)
            {
                // Petals stand 60° apart on a circle of 0.08 around y 0.4: k = 0 gives (0.08,
                // 0.4), k = 1 about (0.04, 0.47).
                float a = MathF.Tau * k / 6f;
                b.Sphere(0.06f, Palette.Pink, new Vector3(0.08f * MathF.Cos(a), 0.4f + 0.08f * MathF.Sin(a), -0.01f), scale: new Vector3(1f, 1f, 0.5f), segments: 6);
            }
            b.Sphere(0.055f, Palette.Sun, new Vector3(0f, 0.4f, -0.03f), scale: new Vector3(1f, 1f, 0.6f), segments: 6);
            return b;
        }, flat: true));
        head.AddComponent<DragByY>();
    }

    private static void BuildDragRoot()
    {
        var go = new GameObject(nameof(DragRootManager));
        var manager = go.AddComponent<DragRootManager>();
        manager.dragRoot = GameObject.Create(nameof(DragRoot), go.transform).AddComponent<DragRoot>();
        // The chain hangs beside the drag root, not under it, since DragRoot turns its children
        // into roots on release.
        manager.chain = GameObject.Create("chain", go.transform);
    }
}
