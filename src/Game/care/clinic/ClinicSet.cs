using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The clinic's low-poly set: a mint wall with a wainscot, a cross sign and an eye chart, a tiled floor, a
/// white examination table on which the pet stands, and a cabinet with a plant on the left behind the tray.</summary>
public static class ClinicSet
{
    public static readonly Color Wall = Color.Hex("#BDEBDD");

    public static GameObject Build()
    {
        var root = new GameObject("Clinic");
        var spot = CareStage.PetSpot;
        MeshBuilder.Spawn("room", MeshBuilder.Cached("care/clinic/room", b =>
        {
            b.Box(new Vector3(9f, 5f, 0.1f), Wall, new Vector3(0, 2.1f, 1.7f));
            b.Box(new Vector3(9f, 0.7f, 0.05f), Color.Hex("#8FD6C2"), new Vector3(0, 0.15f, 1.63f));
            b.Box(new Vector3(9f, 0.06f, 0.06f), Palette.White, new Vector3(0, 0.5f, 1.62f));
            b.Box(new Vector3(9f, 0.1f, 3.4f), Color.Hex("#F2F6FA"), new Vector3(0, -0.2f, 0.1f));
            for (int i = -11; i <= 11; i++) b.Box(new Vector3(0.015f, 0.01f, 3.4f), Color.Hex("#D5DEE8"), new Vector3(i * 0.4f, -0.145f, 0.1f));
            for (int j = 0; j < 8; j++) b.Box(new Vector3(9f, 0.01f, 0.015f), Color.Hex("#D5DEE8"), new Vector3(0, -0.145f, -1.5f + j * 0.45f));
            // The cross sign above the table.
            b.Cylinder(0.3f, 0.04f, Palette.White, new Vector3(-0.45f, 1.9f, 1.63f), new Vector3(90f, 0, 0), null, 20);
            b.Box(new Vector3(0.34f, 0.11f, 0.03f), Palette.Red, new Vector3(-0.45f, 1.9f, 1.6f));
            b.Box(new Vector3(0.11f, 0.34f, 0.03f), Palette.Red, new Vector3(-0.45f, 1.9f, 1.6f));
            // An eye chart: a white board with rows of shrinking dark marks.
            b.RoundedBox(new Vector3(0.42f, 0.6f, 0.03f), 0.02f, Palette.White, new Vector3(0.45f, 1.75f, 1.63f));
            float[] sizes = [0.08f, 0.06f, 0.045f, 0.035f, 0.025f];
            for (int r = 0; r < sizes.Length; r++)
            {
                int n = r + 1;
                for (int k = 0; k < n; k++)
                {
                    float x = 0.45f + (k - (n - 1) / 2f) * sizes[r] * 1.5f;
                    b.Box(new Vector3(sizes[r], sizes[r] * 0.8f, 0.01f), r == 0 ? Palette.Red : Palette.Ink, new Vector3(x, 1.97f - r * 0.11f, 1.61f));
                }
            }
            // A low cabinet under the wall screen, with a jar of cotton buds.
            b.RoundedBox(new Vector3(0.9f, 0.6f, 0.4f), 0.04f, Palette.White, new Vector3(2.3f, 0.15f, 1.35f));
            b.Box(new Vector3(0.02f, 0.5f, 0.02f), Palette.Stone, new Vector3(2.3f, 0.15f, 1.14f));
            b.Sphere(0.025f, Palette.Teal, new Vector3(2.22f, 0.2f, 1.13f), default, null, 5);
            b.Sphere(0.025f, Palette.Teal, new Vector3(2.38f, 0.2f, 1.13f), default, null, 5);
            b.Cylinder(0.08f, 0.16f, Color.Hex("#CDEFFF"), new Vector3(2.1f, 0.53f, 1.35f), default, null, 10);
            foreach (var (x, z) in new[] { (2.07f, 1.33f), (2.12f, 1.36f), (2.1f, 1.3f) })
                b.Sphere(0.025f, Palette.Snow, new Vector3(x, 0.66f, z), default, null, 5);
            return b;
        }), root.transform);
        MeshBuilder.Spawn("table", MeshBuilder.Cached("care/clinic/table", b =>
        {
            var at = new Vector3(spot.X, 0f, spot.Z + 0.05f);
            b.RoundedBox(new Vector3(1.5f, 0.12f, 0.8f), 0.05f, Palette.White, at + new Vector3(0, 0.05f, 0));
            b.RoundedBox(new Vector3(1.4f, 0.03f, 0.7f), 0.015f, Color.Hex("#9FE3F2"), at + new Vector3(0, 0.12f, 0));
            b.RoundedBox(new Vector3(1.5f, 0.04f, 0.02f), 0.015f, Palette.Mint, at + new Vector3(0, 0.04f, -0.41f));
            foreach (float s in new[] { -1f, 1f })
                b.Cylinder(0.04f, 0.2f, ChromeFoot, at + new Vector3(s * 0.62f, -0.1f, -0.25f), default, null, 8);
            return b;
        }), root.transform);
        return root;
    }

    private static readonly Color ChromeFoot = Color.Hex("#B8C6D6");
}
