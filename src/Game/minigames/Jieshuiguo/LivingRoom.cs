/*
 * Builds the catching game's room from boxes, spheres, cylinders and discs, each model handed to
 * MeshBuilder.Cached under a key of its own. The models share one set of coordinates: y = 0 is the
 * top of the floor, the wall's face stands at z = WallZ, and the room opens towards -Z. Flat
 * details are stacked in small steps of height or depth, so those steps decide what covers what.
 * The one field that changes at run time holds the shadow material.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Low-poly models of the fruit-catch living room: the catching sofa, the floor, the back wall with its window,
/// picture and shelf, plants and a rug.</summary>
public static class LivingRoom
{
    /// <summary>The sofa's catching box: as wide as the seat, up to the top of the cushions.</summary>
    public static readonly Vector3 SofaSize = new(1.9f, 0.95f, 0.9f);
    /// <summary>
    /// The wallpaper's front face: its stripes are 0.1 deep and centred 0.05 behind this plane.
    /// Wall details subtract from it to come forward into the room.
    /// </summary>
    public const float WallZ = 2.6f;
    /// <summary>The wallpaper's two stripes.</summary>
    public static readonly Color WallA = Palette.Peach, WallB = Palette.Peach.Shade(0.25f);

    /// <summary>A plump sofa, its feet at the origin, facing -Z.</summary>
    public static Mesh Sofa => MeshBuilder.Cached("jieshuiguo/sofa", b =>
    {
        // The seat repeats the 1.9 width and 0.9 depth of SofaSize as literals, so a resize has to
        // be made in both places. The arms, centred at x 0.9 and 0.28 wide, reach out to 1.04.
        var cloth = Palette.Coral;
        b.RoundedBox(new Vector3(1.9f, 0.42f, 0.9f), 0.12f, cloth.Shade(-0.1f), new Vector3(0, 0.3f, 0));
        b.RoundedBox(new Vector3(1.9f, 0.75f, 0.28f), 0.13f, cloth, new Vector3(0, 0.75f, 0.34f));
        b.RoundedBox(new Vector3(0.28f, 0.6f, 0.9f), 0.12f, cloth.Shade(-0.05f), new Vector3(-0.9f, 0.5f, 0));
        b.RoundedBox(new Vector3(0.28f, 0.6f, 0.9f), 0.12f, cloth.Shade(-0.05f), new Vector3(0.9f, 0.5f, 0));
        // The cushions span y 0.5 to 0.7 and the seat ends at 0.51, so they sink in by 0.01 and
        // leave no gap.
        b.RoundedBox(new Vector3(0.74f, 0.2f, 0.66f), 0.09f, Palette.Peach, new Vector3(-0.39f, 0.6f, -0.06f));
        b.RoundedBox(new Vector3(0.74f, 0.2f, 0.66f), 0.09f, Palette.Peach, new Vector3(0.39f, 0.6f, -0.06f));
        b.Sphere(0.16f, Palette.Sun, new Vector3(-0.62f, 0.84f, 0.1f), scale: new Vector3(1.1f, 1f, 0.5f), segments: 8);
        b.Sphere(0.16f, Palette.Mint, new Vector3(0.62f, 0.84f, 0.1f), scale: new Vector3(1.1f, 1f, 0.5f), segments: 8);
        // The feet stand on y = 0 and end at 0.12, inside the seat, which begins at 0.09.
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -0.32f, 0.32f })
                b.Cylinder(0.05f, 0.12f, Palette.WoodDark, new Vector3(x, 0.06f, z), segments: 6);
        return b;
    });

    /// <summary>Wooden floor boards from wall to camera.</summary>
    public static Mesh Floor => MeshBuilder.Cached("jieshuiguo/floor", b =>
    {
        // Twelve boards of 1.6 cover x -9.6 to 9.6, the same span as the wall. In depth they run
        // from z -6.3 to 2.7, just past WallZ, so no slit opens at the wall's foot.
        for (int i = 0; i < 12; i++)
        {
            var c = i % 2 == 0 ? Palette.Wood : Palette.Wood.Shade(0.08f);
            b.Box(new Vector3(1.6f, 0.2f, 9f), c, new Vector3(-8.8f + i * 1.6f, -0.1f, -1.8f));
        }
        // The skirting comes forward to WallZ - 0.14, beyond the wall's mint panel at WallZ -
        // 0.06, and so stays visible in front of it.
        b.Box(new Vector3(19.2f, 0.18f, 0.12f), Palette.WoodDark, new Vector3(0, 0.09f, WallZ - 0.08f));
        return b;
    });

    /// <summary>The back wall with stripes, a window showing the sky, a picture and a shelf with a pot.</summary>
    public static Mesh Wall => MeshBuilder.Cached("jieshuiguo/wall", b =>
    {
        for (int i = 0; i < 16; i++)
            b.Box(new Vector3(1.2f, 7f, 0.1f), i % 2 == 0 ? WallA : WallB, new Vector3(-9f + i * 1.2f, 3.5f, WallZ + 0.05f));
        b.Box(new Vector3(19.2f, 0.9f, 0.08f), Palette.Mint.Shade(-0.1f), new Vector3(0, 0.45f, WallZ - 0.02f));
        // window
        b.RoundedBox(new Vector3(2.6f, 2f, 0.14f), 0.08f, Color.white, new Vector3(-2.6f, 2.9f, WallZ - 0.05f));
        b.Box(new Vector3(2.3f, 1.7f, 0.06f), Palette.Sky, new Vector3(-2.6f, 2.9f, WallZ - 0.12f));
        b.Sphere(0.35f, Color.white, new Vector3(-3.1f, 3.25f, WallZ - 0.16f), scale: new Vector3(1.6f, 0.7f, 0.2f), segments: 10);
        b.Sphere(0.25f, Color.white, new Vector3(-2.7f, 3.35f, WallZ - 0.16f), scale: new Vector3(1.4f, 0.8f, 0.2f), segments: 10);
        b.Sphere(0.22f, Palette.Sun, new Vector3(-1.9f, 3.4f, WallZ - 0.16f), scale: new Vector3(1f, 1f, 0.2f), segments: 10);
        b.Box(new Vector3(0.08f, 1.7f, 0.08f), Color.white, new Vector3(-2.6f, 2.9f, WallZ - 0.15f));
        b.Box(new Vector3(2.3f, 0.08f, 0.08f), Color.white, new Vector3(-2.6f, 2.9f, WallZ - 0.15f));
        b.RoundedBox(new Vector3(0.7f, 2.3f, 0.1f), 0.05f, Palette.Pink, new Vector3(-4.1f, 2.85f, WallZ - 0.2f));
        b.RoundedBox(new Vector3(0.7f, 2.3f, 0.1f), 0.05f, Palette.Pink, new Vector3(-1.1f, 2.85f, WallZ - 0.2f));
        // picture of a paw
        b.RoundedBox(new Vector3(1.3f, 1.1f, 0.1f), 0.06f, Palette.Wood, new Vector3(2.4f, 3.1f, WallZ - 0.05f));
        b.Box(new Vector3(1.1f, 0.9f, 0.05f), Palette.Lemon, new Vector3(2.4f, 3.1f, WallZ - 0.11f));
        b.Sphere(0.2f, Palette.Coral, new Vector3(2.4f, 2.95f, WallZ - 0.14f), scale: new Vector3(1.1f, 0.9f, 0.2f), segments: 8);
        foreach (var (x, y) in new[] { (-0.22f, 0.22f), (-0.07f, 0.3f), (0.08f, 0.3f), (0.23f, 0.22f) })
            b.Sphere(0.07f, Palette.Coral, new Vector3(2.4f + x, 2.95f + y, WallZ - 0.14f), scale: new Vector3(1f, 1f, 0.3f), segments: 6);
        // shelf with a pot
        b.Box(new Vector3(1.6f, 0.08f, 0.3f), Palette.WoodDark, new Vector3(4.6f, 2.2f, WallZ - 0.15f));
        b.Cylinder(0.16f, 0.3f, Palette.Blue, new Vector3(4.2f, 2.39f, WallZ - 0.15f), segments: 8);
        b.Sphere(0.2f, Palette.Leaf, new Vector3(4.2f, 2.66f, WallZ - 0.15f), segments: 8);
        b.RoundedBox(new Vector3(0.3f, 0.4f, 0.2f), 0.05f, Palette.Purple, new Vector3(4.9f, 2.44f, WallZ - 0.15f));
        return b;
    });

    /// <summary>A round rug under the sofa's path.</summary>
    public static Mesh Rug => MeshBuilder.Cached("jieshuiguo/rug", b =>
    {
        // The two discs lie at different heights so that they don't flicker against the floor or
        // each other. A pet's shadow is placed at y 0.03, above both.
        b.Disc(1f, Palette.Lilac, new Vector3(0, 0.012f, 0), scale: new Vector3(4.6f, 1f, 1.1f), segments: 28);
        b.Disc(0.8f, Palette.Lilac.Shade(0.25f), new Vector3(0, 0.02f, 0), scale: new Vector3(4.6f, 1f, 1.1f), segments: 28);
        return b;
    });

    /// <summary>The soft round shadow a falling pet casts on the floor.</summary>
    public static Mesh Shadow => MeshBuilder.Cached("jieshuiguo/shadow", b => b.Disc(0.4f, Color.white, segments: 16));

    /// <summary>
    /// Makes the material on first use and again if the kept one has been destroyed. Callers get
    /// the same instance, so changing it changes every shadow that uses it.
    /// </summary>
    public static Material ShadowMaterial => _shadow is { IsDestroyed: false } m ? m : _shadow = new Material(Palette.Ink.WithAlpha(0.22f)) { name = "PetShadow", unlit = true };
    private static Material? _shadow;

    /// <summary>A potted plant for the room's corners.</summary>
    public static Mesh Plant => MeshBuilder.Cached("jieshuiguo/plant", b =>
    {
        b.Cylinder(0.28f, 0.5f, Palette.Orange, new Vector3(0, 0.25f, 0), segments: 10, topRadius: 0.34f);
        for (int i = 0; i < 6; i++)
        {
            // Leaves stand 60 degrees apart at heights 0.8, 0.92 and 1.04, repeated twice.
            // Opposite leaves, such as 0 and 3, share a height but differ in shade.
            float a = i * MathF.Tau / 6f;
            b.Sphere(0.26f, Palette.Leaf.Shade(i % 2 == 0 ? 0f : -0.12f), new Vector3(MathF.Cos(a) * 0.2f, 0.8f + (i % 3) * 0.12f, MathF.Sin(a) * 0.2f), scale: new Vector3(0.7f, 1.3f, 0.7f), segments: 8);
        }
        return b;
    });
}
