/*
 * Builds the static scenery of the bathroom as two meshes, the room and the tub, both hung under
 * one root object that the caller receives. Coordinates are written straight into the meshes, so
 * neither object is positioned after it is spawned. Smaller Z is nearer the viewer: details on the
 * wall are layered by lowering Z in steps of a few hundredths, and those steps keep surfaces from
 * coinciding.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The bathroom's low-poly set: a tiled wall with a shelf and a round window, a tiled floor, and a white tub
/// on golden feet with a rubber duck, in which the pet stands.</summary>
public static class BathroomSet
{
    public static readonly Color Wall = Color.Hex("#86D3EC");

    /// <summary>
    /// Makes a new root on each call, while the two meshes are requested through the mesh cache by
    /// key.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject("Bathroom");
        var spot = CareStage.PetSpot;
        MeshBuilder.Spawn("room", MeshBuilder.Cached("care/bathroom/room", b =>
        {
            b.Box(new Vector3(9f, 5f, 0.1f), Wall, new Vector3(0, 2.1f, 1.7f));
            var grout = Color.Hex("#C8EEF8");
            // Columns run from x = -4.4 to 4.4, just inside the wall's ±4.5. The wall's front face
            // is at z = 1.65, and the strips stand out from it to 1.63.
            for (int i = -11; i <= 11; i++) b.Box(new Vector3(0.02f, 5f, 0.02f), grout, new Vector3(i * 0.4f, 2.1f, 1.64f));
            for (int j = 0; j < 12; j++) b.Box(new Vector3(9f, 0.02f, 0.02f), grout, new Vector3(0, -0.4f + j * 0.4f, 1.64f));
            // Reaches forward to z = 1.61, so it covers the grout behind it and the lower wall
            // looks plain.
            b.Box(new Vector3(9f, 0.5f, 0.04f), Color.Hex("#5FB8D9"), new Vector3(0, 0.05f, 1.63f));
            b.Box(new Vector3(9f, 0.06f, 0.05f), Palette.White, new Vector3(0, 0.3f, 1.62f));
            b.Box(new Vector3(9f, 0.1f, 3.4f), Color.Hex("#FFD9E8"), new Vector3(0, -0.2f, 0.1f));
            // The floor's top is at y = -0.15; these lines rest on it and rise 0.01.
            for (int i = -11; i <= 11; i++) b.Box(new Vector3(0.015f, 0.01f, 3.4f), Color.Hex("#F5BCD3"), new Vector3(i * 0.4f, -0.145f, 0.1f));
            // A round window with sky and a cloud.
            b.Cylinder(0.42f, 0.05f, Palette.White, new Vector3(1.45f, 1.75f, 1.62f), new Vector3(90f, 0, 0), null, 20);
            // Sits 0.02 in front of the white disc and is 0.07 smaller in radius, which leaves
            // that disc showing as the frame.
            b.Cylinder(0.35f, 0.05f, Palette.Sky, new Vector3(1.45f, 1.75f, 1.6f), new Vector3(90f, 0, 0), null, 20);
            b.Sphere(0.09f, Palette.White, new Vector3(1.38f, 1.7f, 1.57f), default, new Vector3(1.6f, 1f, 0.3f), 8);
            b.Sphere(0.07f, Palette.White, new Vector3(1.52f, 1.73f, 1.57f), default, new Vector3(1.5f, 1f, 0.3f), 8);
            // A shelf with bottles.
            b.RoundedBox(new Vector3(0.9f, 0.05f, 0.22f), 0.02f, Palette.Wood, new Vector3(1.45f, 0.95f, 1.55f));
            // Bottle heights are set from the shelf's top at 0.975: here 1.09 - 0.12 = 0.97, sunk
            // slightly so no gap shows.
            b.RoundedBox(new Vector3(0.12f, 0.24f, 0.1f), 0.04f, Palette.Pink, new Vector3(1.15f, 1.09f, 1.52f));
            b.Cylinder(0.03f, 0.05f, Palette.Berry, new Vector3(1.15f, 1.23f, 1.52f), default, null, 6);
            b.RoundedBox(new Vector3(0.13f, 0.18f, 0.1f), 0.05f, Palette.Mint, new Vector3(1.38f, 1.06f, 1.52f));
            b.Sphere(0.07f, Palette.Sun, new Vector3(1.62f, 1.04f, 1.52f), default, new Vector3(1.1f, 0.9f, 1f), 8);
            b.Cone(0.04f, 0.07f, Palette.Orange, new Vector3(1.62f, 1.12f, 1.52f), default, null, 6);
            b.RoundedBox(new Vector3(0.1f, 0.2f, 0.1f), 0.04f, Palette.Lilac, new Vector3(1.8f, 1.07f, 1.52f));
            // Bubbles drifting on the wall.
            foreach (var (x, y, r) in new[] { (-0.9f, 1.8f, 0.09f), (-0.6f, 2.0f, 0.06f), (0.75f, 1.95f, 0.07f), (-1.05f, 0.75f, 0.06f), (0.95f, 0.55f, 0.05f) })
            {
                b.Torus(r, 0.008f, Color.Hex("#E8F8FF"), new Vector3(x, y, 1.6f), new Vector3(90f, 0, 0), null, 14, 4);
                // The glint scales with its bubble: for r = 0.09 it sits 0.036 left of and above
                // the centre.
                b.Sphere(r * 0.22f, Palette.White, new Vector3(x - r * 0.4f, y + r * 0.4f, 1.6f), default, new Vector3(1, 1, 0.3f), 4);
            }
            return b;
        }), root.transform);
        MeshBuilder.Spawn("tub", MeshBuilder.Cached("care/bathroom/tub", b =>
        {
            // Takes only X and Z from the pet's spot; the tub's underside stays at y = 0.
            var at = new Vector3(spot.X, 0f, spot.Z + 0.05f);
            // The tub sits low: its rim hides only the pet's feet.
            b.RoundedBox(new Vector3(1.55f, 0.3f, 0.75f), 0.14f, Palette.White, at + new Vector3(0, 0.15f, 0));
            b.RoundedBox(new Vector3(1.6f, 0.06f, 0.8f), 0.03f, Palette.Snow, at + new Vector3(0, 0.29f, 0));
            b.RoundedBox(new Vector3(1.4f, 0.02f, 0.6f), 0.01f, Color.Hex("#9FDDF7"), at + new Vector3(0, 0.3f, 0));
            b.RoundedBox(new Vector3(1.5f, 0.07f, 0.02f), 0.03f, Palette.Pink, at + new Vector3(0, 0.14f, -0.38f));
            // The dots' radius, 0.035, is half the pink band's height, so they fill it from edge
            // to edge.
            foreach (float x in new[] { -0.5f, -0.25f, 0f, 0.25f, 0.5f })
                b.Sphere(0.035f, Palette.Berry, at + new Vector3(x, 0.14f, -0.39f), default, new Vector3(1f, 1f, 0.4f), 6);
            // Mirrors the front and back feet to both sides; their tops reach y = 0.006, just
            // inside the tub's underside.
            foreach (float s in new[] { -1f, 1f })
            {
                b.Sphere(0.07f, Palette.Gold, at + new Vector3(s * 0.62f, -0.05f, -0.22f), default, new Vector3(1f, 0.8f, 1f), 8);
                b.Sphere(0.07f, Palette.Gold, at + new Vector3(s * 0.62f, -0.05f, 0.25f), default, new Vector3(1f, 0.8f, 1f), 8);
            }
            // Bubbles on the water.
            foreach (var (x, z, r) in new[] { (-0.55f, -0.2f, 0.08f), (-0.4f, -0.26f, 0.06f), (0.5f, -0.22f, 0.08f), (0.62f, -0.1f, 0.06f), (-0.62f, 0.05f, 0.05f) })
                b.Sphere(r, Color.Hex("#F4FBFF"), at + new Vector3(x, 0.32f, z), default, null, 8);
            // The rubber duck on the rim.
            var duck = at + new Vector3(0.68f, 0.33f, -0.05f);
            b.Sphere(0.09f, Palette.Sun, duck + new Vector3(0, 0.06f, 0), default, new Vector3(1.2f, 0.9f, 1f), 8);
            b.Sphere(0.06f, Palette.Sun, duck + new Vector3(-0.05f, 0.16f, -0.01f), default, null, 8);
            // The quarter turn about Z points the beak towards -X, inwards over the tub.
            b.Cone(0.025f, 0.05f, Palette.Orange, duck + new Vector3(-0.11f, 0.15f, -0.01f), new Vector3(0, 0, 90f), new Vector3(1f, 1f, 0.6f), 6);
            // Only the viewer's side gets an eye, set to poke about 0.005 out of the head.
            b.Sphere(0.012f, Palette.Ink, duck + new Vector3(-0.07f, 0.18f, -0.055f), default, null, 4);
            return b;
        }), root.transform);
        return root;
    }
}
