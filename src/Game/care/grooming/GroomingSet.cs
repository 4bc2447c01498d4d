/*
 * Builds the grooming room's backdrop as two meshes, the room and the table, and hangs both under
 * one root object that Build returns. The wall, floor, mirror and plant have fixed coordinates,
 * while the rug and table follow CareStage.PetSpot. Smaller z is nearer the viewer, so each wall
 * decoration has a lower z than what it covers.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The grooming room's low-poly set: a pastel striped wall with a round mirror and paw prints, a wooden
/// floor with a rug, a potted plant and the round grooming table the pet stands on.</summary>
public static class GroomingSet
{
    public static readonly Color Wall = Color.Hex("#E2C2FA");

    public static GameObject Build()
    {
        var root = new GameObject("GroomingRoom");
        var spot = CareStage.PetSpot;
        MeshBuilder.Spawn("room", MeshBuilder.Cached("care/grooming/room", b =>
        {
            b.Box(new Vector3(9f, 5f, 0.1f), Wall, new Vector3(0, 2.1f, 1.7f));
            // The wall's front face is at z 1.65 (1.7 less half of 0.1). The stripes span 1.63 to
            // 1.65, so they show in front of it without sharing its plane.
            for (int i = -9; i <= 9; i++)
                b.Box(new Vector3(0.22f, 5f, 0.02f), Color.Hex("#D3AEF2"), new Vector3(i * 0.5f, 2.1f, 1.64f));
            b.Box(new Vector3(9f, 0.12f, 0.05f), Palette.Wood, new Vector3(0, -0.08f, 1.63f));
            b.Box(new Vector3(9f, 0.1f, 3.4f), Color.Hex("#E9C9A0"), new Vector3(0, -0.2f, 0.1f));
            // The floor's top is at y -0.15; these seams fill -0.15 to -0.14, just proud of the
            // boards, 0.35 apart.
            for (int i = -11; i <= 11; i++) b.Box(new Vector3(0.015f, 0.01f, 3.4f), Color.Hex("#D3AE82"), new Vector3(i * 0.35f, -0.145f, 0.1f));
            b.Disc(0.9f, Palette.Pink.Shade(0.3f), new Vector3(spot.X, -0.14f, spot.Z), default, new Vector3(1.5f, 1f, 0.8f), 24);
            // A round mirror with a golden frame.
            b.Cylinder(0.5f, 0.05f, Palette.Gold, new Vector3(1.35f, 1.45f, 1.62f), new Vector3(90f, 0, 0), null, 24);
            // The glass is 0.07 smaller in radius and 0.02 nearer than the gold disc, which leaves
            // a gold ring visible.
            b.Cylinder(0.43f, 0.05f, Color.Hex("#9ED4F5"), new Vector3(1.35f, 1.45f, 1.6f), new Vector3(90f, 0, 0), null, 24);
            b.Box(new Vector3(0.06f, 0.36f, 0.01f), Palette.White, new Vector3(1.2f, 1.55f, 1.57f), new Vector3(0, 0, -30f));
            b.Box(new Vector3(0.03f, 0.2f, 0.01f), Palette.White, new Vector3(1.3f, 1.62f, 1.57f), new Vector3(0, 0, -30f));
            // Paw prints on the wall.
            foreach (var (x, y) in new[] { (-0.95f, 1.9f), (-0.55f, 2.05f), (0.7f, 1.95f) })
            {
                var c = Palette.Lilac;
                b.Sphere(0.06f, c, new Vector3(x, y, 1.6f), default, new Vector3(1.1f, 0.9f, 0.2f), 8);
                foreach (var (dx, dy) in new[] { (-0.06f, 0.07f), (-0.02f, 0.1f), (0.03f, 0.1f), (0.07f, 0.07f) })
                    b.Sphere(0.022f, c, new Vector3(x + dx, y + dy, 1.6f), default, new Vector3(1f, 1f, 0.2f), 6);
            }
            // A potted plant at the right.
            b.Cylinder(0.16f, 0.3f, Palette.Coral, new Vector3(1.65f, 0f, 1.1f), default, null, 12, 0.19f);
            // Here dx is an offset from the pot's centre, but dy is the leaf ball's actual height.
            foreach (var (dx, dy, r) in new[] { (0f, 0.42f, 0.16f), (-0.12f, 0.33f, 0.12f), (0.12f, 0.35f, 0.12f), (0.02f, 0.55f, 0.1f) })
                b.Sphere(r, Palette.Leaf, new Vector3(1.65f + dx, dy, 1.1f), default, null, 8);
            return b;
        }), root.transform);
        MeshBuilder.Spawn("table", MeshBuilder.Cached("care/grooming/table", b =>
        {
            // Height stays 0 because the parts below add spot.Y themselves; taking it from spot
            // here would count it twice.
            var at = new Vector3(spot.X, 0f, spot.Z);
            b.Cylinder(0.62f, 0.08f, Palette.White, at + new Vector3(0, spot.Y - 0.04f, 0), default, new Vector3(1f, 1f, 0.75f), 24);
            b.Cylinder(0.56f, 0.02f, Palette.Mint, at + new Vector3(0, spot.Y + 0.005f, 0), default, new Vector3(1f, 1f, 0.75f), 24);
            // Radius, centre and 0.75 depth scale match the white top, so the gold trim follows
            // its oval edge; change them together.
            b.Torus(0.62f, 0.02f, Palette.Gold, at + new Vector3(0, spot.Y - 0.04f, 0), default, new Vector3(1f, 1f, 0.75f), 24, 4);
            b.Cylinder(0.08f, spot.Y + 0.1f, Palette.Stone, at + new Vector3(0, -0.1f, 0), default, null, 10);
            b.Cylinder(0.3f, 0.05f, Palette.Stone, at + new Vector3(0, -0.12f, 0), default, new Vector3(1f, 1f, 0.75f), 16);
            return b;
        }), root.transform);
        return root;
    }
}
