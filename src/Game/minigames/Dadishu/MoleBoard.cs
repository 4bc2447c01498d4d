/*
 * Builds the meshes of the whack-a-mole field from simple shapes and animates how a pet looks when
 * it is hit. The mesh members go through MeshBuilder.Cached under a string key, so a shape that
 * differs needs its own key. HolePosition is the shared layout, and Board uses it to keep flowers
 * off the holes. MoleLook uses none of the meshes: each frame it reads the "state" integer of its
 * animator, eases the pet's scale towards a squashed or normal shape, and switches the stars on or
 * off.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Low-poly models of the whack-a-mole field: a grassy board with flowers, dirt holes, and round pets.</summary>
public static class MoleBoard
{
    public const int Columns = 3, Rows = 3;
    /// <summary>
    /// Distance between columns; rows stand closer, at 1.9 * 0.85 = 1.615. Hole 0 is at (-1.9, 0,
    /// 1.615), hole 4 at the origin and hole 8 at (1.9, 0, -1.615).
    /// </summary>
    public const float Spacing = 1.9f;
    private const int Seg = 12;

    /// <summary>Centre of hole <paramref name="i"/> on the board (row-major, far row first).</summary>
    public static Vector3 HolePosition(int i) =>
        new(((i % Columns) - (Columns - 1) / 2f) * Spacing, 0f, ((Rows - 1) / 2f - i / Columns) * Spacing * 0.85f);

    public static Mesh Board => MeshBuilder.Cached("dadishu/board", b =>
    {
        // The centre at -1.2 with a height of 2.4 puts the grass top at y = 0, the height
        // HolePosition returns.
        b.RoundedBox(new Vector3(7.4f, 2.4f, 6.2f), 0.35f, Palette.Grass, new Vector3(0, -1.2f, 0));
        b.RoundedBox(new Vector3(7.8f, 0.5f, 6.6f), 0.2f, Palette.WoodDark, new Vector3(0, -2.3f, 0));
        // The fixed seed gives the same flower layout whenever the mesh is built; one more or one
        // fewer draw per pass would move the flowers after it.
        var rnd = new Random(7);
        Color[] petals = [Palette.Pink, Palette.Sun, Palette.Lilac, Color.white];
        // These are 14 tries, not 14 flowers: a spot too near a hole is dropped without a retry,
        // and its petal colour is skipped with it.
        for (int k = 0; k < 14; k++)
        {
            float x = (float)(rnd.NextDouble() * 6.6 - 3.3), z = (float)(rnd.NextDouble() * 5.4 - 2.7);
            bool nearHole = false;
            // The distance is taken on the ground plane from the hole's centre; 0.85 lies just
            // outside the rim, whose outer radius is 0.66 + 0.13 = 0.79.
            for (int i = 0; i < Columns * Rows; i++)
                if (Vector2.Distance(new Vector2(x, z), new Vector2(HolePosition(i).X, HolePosition(i).Z)) < 0.85f) nearHole = true;
            if (nearHole) continue;
            b.Sphere(0.09f, Palette.Sun, new Vector3(x, 0.06f, z), segments: 6);
            for (int p = 0; p < 4; p++)
            {
                float a = p * MathF.PI / 2f;
                b.Sphere(0.09f, petals[k % petals.Length], new Vector3(x + MathF.Cos(a) * 0.13f, 0.04f, z + MathF.Sin(a) * 0.13f), scale: new Vector3(1f, 0.5f, 1f), segments: 6);
            }
        }
        return b;
    });

    public static Mesh Hole => MeshBuilder.Cached("dadishu/hole", b =>
    {
        // Lifted slightly above y = 0 so the dark disc does not flicker against the grass top in
        // the same plane.
        b.Disc(0.62f, Palette.WoodDark.Shade(-0.55f), new Vector3(0, 0.015f, 0), segments: 18);
        b.Torus(0.66f, 0.13f, Palette.Wood, new Vector3(0, 0.03f, 0), scale: new Vector3(1f, 0.6f, 1f), segments: 18, sides: 6);
        return b;
    });

    public static readonly Color[] Furs = [Palette.Wood, Palette.Peach, Palette.Lilac, Palette.Sky, Palette.Pink, Palette.Mint];

    /// <summary>A round pet peeking out; origin at the hole's rim level, facing -Z (the camera).</summary>
    public static Mesh Mole(int variant) => MeshBuilder.Cached("dadishu/mole" + variant, b =>
    {
        // Variants past the end reuse colours (6 gives the first again) but are cached under their
        // own key. A variant of -1 would give index -1 and throw.
        var fur = Furs[variant % Furs.Length];
        b.Capsule(0.42f, 1.1f, fur, new Vector3(0, 0.1f, 0), segments: Seg);
        b.Sphere(0.22f, Palette.Cream, new Vector3(0, 0.15f, -0.33f), scale: new Vector3(1.2f, 1.3f, 0.5f), segments: Seg);
        b.Sphere(0.07f, Palette.Ink, new Vector3(-0.15f, 0.45f, -0.37f), segments: 8);
        b.Sphere(0.07f, Palette.Ink, new Vector3(0.15f, 0.45f, -0.37f), segments: 8);
        // Both glints are shifted by +0.02 in x from their eye (-0.15 to -0.13, 0.15 to 0.17)
        // rather than mirrored, so they seem to catch one light.
        b.Sphere(0.025f, Color.white, new Vector3(-0.13f, 0.48f, -0.43f), segments: 6);
        b.Sphere(0.025f, Color.white, new Vector3(0.17f, 0.48f, -0.43f), segments: 6);
        b.Sphere(0.07f, Palette.Berry, new Vector3(0, 0.33f, -0.42f), scale: new Vector3(1.3f, 1f, 1f), segments: 8);
        b.Sphere(0.06f, Palette.Coral.WithAlpha(1f), new Vector3(-0.27f, 0.3f, -0.32f), scale: new Vector3(1.2f, 0.7f, 0.5f), segments: 6);
        b.Sphere(0.06f, Palette.Coral, new Vector3(0.27f, 0.3f, -0.32f), scale: new Vector3(1.2f, 0.7f, 0.5f), segments: 6);
        b.Sphere(0.13f, fur.Shade(-0.15f), new Vector3(-0.3f, 0.68f, 0), scale: new Vector3(1f, 1.1f, 0.6f), segments: 8);
        b.Sphere(0.13f, fur.Shade(-0.15f), new Vector3(0.3f, 0.68f, 0), scale: new Vector3(1f, 1.1f, 0.6f), segments: 8);
        b.Sphere(0.1f, fur.Shade(-0.1f), new Vector3(-0.36f, 0.05f, -0.22f), segments: 8);
        b.Sphere(0.1f, fur.Shade(-0.1f), new Vector3(0.36f, 0.05f, -0.22f), segments: 8);
        return b;
    });

    /// <summary>Little stars circling a hit pet's head.</summary>
    public static Mesh DizzyStars => MeshBuilder.Cached("dadishu/dizzy", b =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Places the stars 120 degrees apart around the mesh origin, so turning the whole mesh
            // about Y makes them circle.
            float a = i * MathF.PI * 2f / 3f;
            b.Sphere(0.08f, Palette.Sun, new Vector3(MathF.Cos(a) * 0.35f, 0f, MathF.Sin(a) * 0.35f), segments: 6);
        }
        return b;
    });
}

/// <summary>Shows a pet's animator state: squashed and dizzy while hit (60), upright otherwise.</summary>
public sealed class MoleLook : Behaviour
{
    public Transform? stars;
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        bool hit = _animator.Exists() && _animator.GetInteger("state") == Hole.StateHit;
        // The hit shape is 18% wider and 22% lower, which roughly keeps the volume: 1.18 * 0.78 *
        // 1.18 is about 1.09.
        var goal = hit ? new Vector3(1.18f, 0.78f, 1.18f) : Vector3.One;
        // Covers a share of the remaining distance each frame, about 0.23 at 60 frames per second.
        // The cap matters because this Lerp does not clamp: a frame longer than 1/14 second would
        // otherwise overshoot the goal.
        transform.localScale = Vector3.Lerp(transform.localScale, goal, Math.Min(1f, Time.deltaTime * 14f));
        if (stars.Exists())
        {
            if (stars.gameObject.activeSelf != hit) stars.gameObject.SetActive(hit);
            if (hit) stars.Rotate(new Vector3(0f, 360f * Time.deltaTime, 0f));
        }
    }
}
