/*
 * Builds the 3D backdrop of the dressing room from coloured primitives. Build makes one root
 * object and hangs two meshes under it, the room and the pedestal, each requested from
 * MeshBuilder.Cached under its own key with a callback that adds the shapes. The pedestal stands
 * at the origin and the wall lies behind it at positive z, so a smaller z is nearer the pet.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The dressing room's low-poly set: a striped back wall with a mirror, a rug and the pet's pedestal.</summary>
public static class CloakroomSet
{
    /// <summary>
    /// Has to match the shapes in Build: the base is 0.14 high and the upper step 0.08, together
    /// 0.22.
    /// </summary>
    public const float PedestalHeight = 0.22f;
    public static readonly Color Wall = Color.Hex("#FFE3EF");

    public static GameObject Build()
    {
        var root = new GameObject("Cloakroom");
        MeshBuilder.Spawn("room", MeshBuilder.Cached("cloakroom/room", b =>
        {
            // Centred half its thickness below zero, so the top of the floor is at y = 0.
            b.Box(new Vector3(12f, 0.1f, 8f), Color.Hex("#F4DFB0"), new Vector3(0, -0.05f, 2f));
            b.Box(new Vector3(12f, 6f, 0.1f), Wall, new Vector3(0, 3f, 2.2f));
            // Thirteen stripes from x = -3 to 3, set just in front of the wall's face at z = 2.15.
            for (int i = -6; i <= 6; i++)
                b.Box(new Vector3(0.18f, 6f, 0.02f), Color.Hex("#FFCCE0"), new Vector3(i * 0.5f, 3f, 2.14f));
            b.Box(new Vector3(12f, 0.16f, 0.06f), Palette.Wood, new Vector3(0, 0.08f, 2.13f));
            // The two rug discs lie at slightly different heights above the floor, which keeps the
            // surfaces from flickering through each other.
            b.Disc(1.15f, Palette.Lilac, new Vector3(0, 0.005f, 0), default, new Vector3(1.4f, 1f, 1f), 20);
            b.Disc(0.95f, Color.Hex("#D9C8FF"), new Vector3(0, 0.01f, 0), default, new Vector3(1.4f, 1f, 1f), 20);
            // Mirror on the wall behind the pet.
            b.Sphere(0.62f, Palette.Gold, new Vector3(-1.1f, 1.25f, 2.1f), default, new Vector3(0.75f, 1f, 0.06f), 16);
            // The glass sits a little nearer the pet than the gold, which is left showing as a
            // rim.
            b.Sphere(0.55f, Color.Hex("#CDEBFF"), new Vector3(-1.1f, 1.25f, 2.06f), default, new Vector3(0.75f, 1f, 0.04f), 16);
            // Coat rail with hangers.
            b.Cylinder(0.02f, 1.3f, Palette.WoodDark, new Vector3(1.9f, 1.45f, 1.6f), new Vector3(0, 0, 90f), null, 6);
            Color[] coats = [Palette.Blue, Palette.Sun, Palette.Mint, Palette.Coral];
            for (int i = 0; i < coats.Length; i++)
                b.RoundedBox(new Vector3(0.24f, 0.42f, 0.06f), 0.05f, coats[i], new Vector3(1.45f + i * 0.3f, 1.18f, 1.6f));
            return b;
        }), root.transform);
        MeshBuilder.Spawn("pedestal", MeshBuilder.Cached("cloakroom/pedestal", b =>
        {
            b.Cylinder(0.5f, 0.14f, Palette.White, new Vector3(0, 0.07f, 0), default, null, 20);
            b.Cylinder(0.42f, 0.08f, Palette.Pink, new Vector3(0, 0.18f, 0), default, null, 20);
            b.Torus(0.5f, 0.025f, Palette.Gold, new Vector3(0, 0.14f, 0), default, null, 20, 4);
            return b;
        }), root.transform);
        return root;
    }
}
