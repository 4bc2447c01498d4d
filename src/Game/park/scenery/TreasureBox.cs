/*
 * Assembles the treasure box in two levels. The root holds the collider and the VideoBox
 * component, while a child holds the chest mesh and ChestWobble. The wobble overwrites its own
 * local position and rotation each frame, so keeping it on the child leaves the root's placement
 * and tap area still.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The park's advert treasure box (<see cref="VideoBox"/>): a little wooden chest with gold bands on the
/// grass between the paths. Indoors in the main park, outdoors in the outdoor park.</summary>
public static class TreasureBox
{
    public const string Name = "VideoBox";
    public const string ChildName = "box";
    public static readonly Vector3 Position = new(2.9f, 0f, -0.45f);

    public static VideoBox Build(string sceneName)
    {
        var go = new GameObject(Name) { layer = Layers.NameToLayer("build") };
        go.transform.position = Position;
        go.transform.eulerAngles = new Vector3(0f, -15f, 0f);
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(0.7f, 0.6f, 0.5f);
        // Half the collider's height, so it spans from the ground to 0.6.
        c.center = new Vector3(0f, 0.3f, 0f);
        var box = MeshBuilder.Spawn(ChildName, Chest(), go.transform);
        box.AddComponent<ChestWobble>();
        var video = go.AddComponent<VideoBox>();
        video.child = box;
        // True only for the scene whose name equals the ParkScene enum member; other names count
        // as indoors.
        video.isOut = sceneName == nameof(SceneType.ParkScene);
        return video;
    }

    /// <summary>
    /// The lid is a cylinder laid along X at the top of the base, its lower half hidden inside. Its
    /// radius of 0.19 is half the base's depth of 0.38, so the sides line up.
    /// </summary>
    private static Mesh Chest() => MeshBuilder.Cached("scenery/treasure_box", b => b
        .RoundedBox(new Vector3(0.56f, 0.3f, 0.38f), 0.04f, Palette.Wood, new Vector3(0f, 0.15f, 0f))
        .Cylinder(0.19f, 0.56f, Palette.Wood.Shade(0.1f), new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 1f), 10)
        .Box(new Vector3(0.07f, 0.32f, 0.4f), Palette.Gold, new Vector3(-0.17f, 0.16f, 0f))
        .Box(new Vector3(0.07f, 0.32f, 0.4f), Palette.Gold, new Vector3(0.17f, 0.16f, 0f))
        .Cylinder(0.2f, 0.07f, Palette.Gold, new Vector3(-0.17f, 0.3f, 0f), new Vector3(0f, 0f, 90f), null, 10)
        .Cylinder(0.2f, 0.07f, Palette.Gold, new Vector3(0.17f, 0.3f, 0f), new Vector3(0f, 0f, 90f), null, 10)
        .RoundedBox(new Vector3(0.12f, 0.14f, 0.05f), 0.02f, Palette.Gold, new Vector3(0f, 0.27f, -0.2f))
        .Sphere(0.025f, Palette.WoodDark, new Vector3(0f, 0.25f, -0.23f), segments: 6)
        .Sphere(0.05f, Palette.GoldLight, new Vector3(0.12f, 0.52f, -0.1f), segments: 5)
        .Sphere(0.035f, Palette.GoldLight, new Vector3(-0.2f, 0.5f, -0.12f), segments: 5), flat: true);
}

/// <summary>A little hop every few seconds, so the box invites a tap.</summary>
public sealed class ChestWobble : Behaviour
{
    public float period = 3f;
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Must have a period above zero, and of at least 0.4 for the hop to finish before the
        // cycle restarts.
        float k = _t % period;
        float hop = k < 0.4f ? MathF.Sin(MathF.PI * k / 0.4f) : 0f;
        transform.localPosition = new Vector3(0f, 0.06f * hop, 0f);
        // The tilt swings once each way during the hop: about 4.2 degrees at 0.1 s, zero at the
        // 0.2 s peak and -4.2 at 0.3 s. Both motions end at zero, so the box rests without a jump.
        transform.localEulerAngles = new Vector3(0f, 0f, 6f * hop * MathF.Sin(MathF.Tau * k / 0.4f));
    }
}
