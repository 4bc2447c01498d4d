using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Decorative scenery of the park scenes: a sky backdrop with a sun, hills, rows of trees,
/// a picket fence behind the facility strip, flower beds, sandy paths along the pets' rows and a few touches
/// per scene (a pond and a windmill in the outdoor park, mushrooms and a rainbow at the merge station).
/// Everything stays off the walkable strip and the facility slots; static pieces are merged into a few meshes, cut
/// into tiles for the camera to drop what it does not see.
/// </summary>
public static class ParkScenery
{
    public const string RootName = "Scenery";

    private static Color H(string s) => Color.Hex(s);
    private static readonly Color[] Leaves = [H("#4CB867"), H("#6CCB5F"), H("#3FA65C"), H("#8AD26B")];
    private static readonly Color[] Petals = [Palette.Pink, Palette.Lemon, Palette.Lilac, Palette.Coral, Color.white, Palette.Orange];

    public static void Build(string sceneName)
    {
        var root = new GameObject(RootName);
        MeshBuilder.Spawn("Sky", SkyMesh(), root.transform, new Vector3(0, 0, 45f), new Material(Color.white) { unlit = true, name = "Sky" });
        // The far hills are few triangles and mostly in view: one mesh. The trees and the garden are cut into tiles.
        MeshBuilder.Spawn("Hills", MeshBuilder.Cached("park/hills/" + sceneName, b => Hills(b, new Random(StableSeed(sceneName) + 1))), root.transform);
        MeshBuilder.SpawnTiled("Trees", MeshBuilder.Cached("park/trees/" + sceneName, b => Trees(b, new Random(StableSeed(sceneName) + 2), sceneName)), root.transform, TreeTiles);
        MeshBuilder.SpawnTiled("Garden", MeshBuilder.Cached("park/garden/" + sceneName, b => Garden(b, new Random(StableSeed(sceneName) + 3), sceneName)), root.transform, GardenTiles);
        ParkFlags.Build(root.transform, new Vector3(0, 0, 3.45f), 1.2f);
        if (sceneName == "ParkScene") PondWater.Build(root.transform, PondAt, PondRadius);
    }

    private static readonly Vector3 PondAt = new(8f, 0, 6.5f);
    private const float PondRadius = 2.2f;

    /// <summary>Tile sizes (x, z) of the static scenery, so the camera draws only the tiles it sees.</summary>
    public static readonly Vector2 TreeTiles = new(4f, 8f), GardenTiles = new(3f, 2.5f);

    private static Mesh SkyMesh() => SceneryPieces.SkyMesh();

    private static int StableSeed(string s)
    {
        int h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
    }

    private static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    private static MeshBuilder Hills(MeshBuilder b, Random r)
    {
        for (int i = 0; i < 9; i++)
        {
            float x = -34f + i * 8.5f + R(r, -2f, 2f);
            SceneryPieces.Hill(b, new Vector3(x, -0.5f, 24f + R(r, -2f, 3f)), R(r, 6f, 9f), R(r, 3.5f, 6f), Leaves[i % Leaves.Length].Shade(0.1f + 0.1f * (i % 2)));
        }
        for (int i = 0; i < 7; i++)
            SceneryPieces.Hill(b, new Vector3(-30f + i * 10f + R(r, -2f, 2f), -0.4f, 16f + R(r, -1f, 1f)), R(r, 4f, 6f), R(r, 1.8f, 3f), Palette.Grass.Shade(-0.05f * (i % 3)));
        return b;
    }

    private static MeshBuilder Trees(MeshBuilder b, Random r, string scene)
    {
        // A loose double row behind the fence, thicker at the ends of the park.
        for (float x = -22f; x <= 22f; x += R(r, 1.6f, 2.6f))
        {
            float z = 4.4f + R(r, 0f, 1.4f);
            float s = R(r, 0.8f, 1.25f);
            var leaf = Leaves[r.Next(Leaves.Length)];
            if (r.Next(4) == 0) SceneryPieces.PineTree(b, new Vector3(x, 0, z + 1.2f), s * 1.1f, leaf.Shade(-0.1f));
            else SceneryPieces.RoundTree(b, new Vector3(x, 0, z), s, leaf, r.Next(3) == 0);
        }
        for (float x = -20f; x <= 20f; x += R(r, 3f, 5f))
            SceneryPieces.RoundTree(b, new Vector3(x, 0, 8.5f + R(r, 0f, 2f)), R(r, 1.2f, 1.7f), Leaves[r.Next(Leaves.Length)].Shade(-0.05f), false);
        // Sentinels at both ends of the walkable strip; where the park goes on to its garden, they stand past it.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side > 0 && PetPark.Game.Garden.HasGarden(scene) ? PetPark.Game.Garden.Centre.X + 5.4f : side * 14.3f;
            SceneryPieces.RoundTree(b, new Vector3(x, 0, 0.8f), 1.2f, Leaves[0], true);
            SceneryPieces.PineTree(b, new Vector3(x + side * 0.9f, 0, -1.6f), 1.1f, Leaves[2]);
            SceneryPieces.Bush(b, new Vector3(x - side * 0.7f, 0, -2.6f), 1.1f, Leaves[1], Palette.Pink);
        }
        if (scene == "ParkScene") SceneryPieces.Windmill(b, new Vector3(-6f, 0, 7.2f), 1.3f);
        return b;
    }

    private static MeshBuilder Garden(MeshBuilder b, Random r, string scene)
    {
        // Sandy paths along the two rows the pets walk and a crossing at the spawn point.
        var sand = H("#F0CF94");
        SceneryPieces.Path(b, -12.6f, 12.6f, -1.5f, 0.95f, sand);
        SceneryPieces.Path(b, -11.6f, 11.6f, 0.4f, 0.8f, sand.Shade(0.08f));
        b.Plane(new Vector2(0.8f, 1.9f), sand, new Vector3(0, 0.009f, -0.55f));
        for (float x = -12f; x <= 12f; x += 0.55f)
            if (r.Next(3) == 0) SceneryPieces.SteppingStone(b, new Vector3(x + R(r, -0.1f, 0.1f), 0, -1.5f + R(r, -0.25f, 0.25f)), R(r, 0.07f, 0.11f));

        // The fence behind the facilities, with a gap in the middle.
        SceneryPieces.Fence(b, new Vector3(-14f, 0, 3.3f), new Vector3(-1.2f, 0, 3.3f));
        SceneryPieces.Fence(b, new Vector3(1.2f, 0, 3.3f), new Vector3(14f, 0, 3.3f));

        // Flower beds behind the fence and along the front edge; bushes between them.
        for (float x = -15f; x <= 15f; x += R(r, 0.35f, 0.7f))
        {
            var at = new Vector3(x, 0, 3.65f + R(r, 0f, 0.5f));
            if (r.Next(2) == 0) SceneryPieces.Flower(b, at, R(r, 1.1f, 1.5f), Petals[r.Next(Petals.Length)]);
            else SceneryPieces.Tulip(b, at, R(r, 1.1f, 1.4f), Petals[r.Next(Petals.Length)]);
        }
        for (float x = -13f; x <= 13f; x += R(r, 0.5f, 1.3f))
        {
            var at = new Vector3(x, 0, -2.75f - R(r, 0f, 0.4f));
            if (r.Next(5) == 0) SceneryPieces.Bush(b, at + new Vector3(0, 0, -0.2f), R(r, 0.6f, 0.8f), Leaves[r.Next(Leaves.Length)], Petals[r.Next(Petals.Length)]);
            else SceneryPieces.Flower(b, at, R(r, 0.9f, 1.2f), Petals[r.Next(Petals.Length)]);
        }
        // A meadow in front of the paths: scattered flowers, tufts and a few flowering bushes.
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3(R(r, -22f, 22f), 0, R(r, -7.5f, -3.3f));
            SceneryPieces.Flower(b, at, R(r, 1.5f, 2.2f), Petals[r.Next(Petals.Length)]);
        }
        for (int i = 0; i < 90; i++)
            SceneryPieces.Tuft(b, new Vector3(R(r, -22f, 22f), 0, R(r, -8f, -2.6f)), R(r, 0.8f, 1.4f), Leaves[r.Next(Leaves.Length)].Shade(0.15f));
        for (float x = -20f; x <= 20f; x += R(r, 3.5f, 6f))
            SceneryPieces.Bush(b, new Vector3(x, 0, R(r, -7f, -4.2f)), R(r, 0.9f, 1.3f), Leaves[r.Next(Leaves.Length)], Petals[r.Next(Petals.Length)]);
        for (float x = -16f; x <= 16f; x += R(r, 2.5f, 4f))
            SceneryPieces.Bush(b, new Vector3(x, 0, 3.0f + R(r, 1.2f, 1.8f)), R(r, 0.9f, 1.3f), Leaves[r.Next(Leaves.Length)], r.Next(2) == 0 ? Petals[r.Next(Petals.Length)] : null);

        switch (scene)
        {
            case "ParkScene":
                SceneryPieces.Pond(b, PondAt, PondRadius);
                break;
            case "HechengScene":
                SceneryPieces.Rainbow(b, new Vector3(0, 0, 14f), 7f);
                foreach (var (x, c) in new[] { (-13.2f, Palette.Red), (13.1f, Palette.Purple), (-2.2f, Palette.Coral), (2.4f, Palette.Berry) })
                    SceneryPieces.Mushroom(b, new Vector3(x, 0, 3.8f), 1.6f, c);
                break;
        }
        return b;
    }
}
