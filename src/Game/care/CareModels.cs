using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Low-poly models of the care tools, the tray and the bits put on the pet (fur tufts, wet clumps). A tool's origin
/// is its working end (bristles, shower face, nozzle, pad; the scissors' screw) and it points towards +X, where the
/// pet stands; sizes are in world units of the care stage.
/// </summary>
public static class CareModels
{
    private static readonly Color Chrome = Color.Hex("#DCE6F0"), ChromeDark = Color.Hex("#9DB0C4");
    private static readonly Color Blade = Color.Hex("#93A9C6"), BladeEdge = Color.Hex("#5E7594");

    /// <summary>A scrubbing brush: a pink back with a heart, a strap on top and white bristles underneath.</summary>
    public static Mesh Brush => MeshBuilder.Cached("care/brush", b =>
    {
        b.RoundedBox(new Vector3(0.34f, 0.1f, 0.14f), 0.045f, Palette.Pink, new Vector3(0, 0.075f, 0));
        b.RoundedBox(new Vector3(0.3f, 0.03f, 0.12f), 0.012f, Palette.Berry, new Vector3(0, 0.025f, 0));
        for (int i = 0; i < 9; i++)
            b.Box(new Vector3(0.018f, 0.06f, 0.1f), Palette.Snow, new Vector3(-0.13f + i * 0.0325f, -0.01f, 0));
        b.Torus(0.07f, 0.016f, Palette.Berry, new Vector3(0, 0.125f, 0), new Vector3(90f, 0, 0), new Vector3(1.3f, 1f, 0.8f), 12, 5);
        b.Sphere(0.03f, Palette.Red, new Vector3(-0.018f, 0.085f, -0.068f), default, new Vector3(1f, 1f, 0.35f), 6);
        b.Sphere(0.03f, Palette.Red, new Vector3(0.018f, 0.085f, -0.068f), default, new Vector3(1f, 1f, 0.35f), 6);
        b.Cone(0.03f, 0.035f, Palette.Red, new Vector3(0, 0.072f, -0.07f), new Vector3(180f, 0, 0), new Vector3(1.4f, 1f, 0.4f), 6);
        return b;
    });

    /// <summary>A hand shower: a round head facing down with its spray holes, on a handle rising to the right.</summary>
    public static Mesh Shower => MeshBuilder.Cached("care/shower", b =>
    {
        b.Push(Vector3.Zero, new Vector3(-20f, 0, 0));
        b.Cylinder(0.13f, 0.07f, Palette.Sky, new Vector3(0, 0.06f, 0), default, null, 16, 0.09f);
        b.Cylinder(0.12f, 0.02f, Chrome, new Vector3(0, 0.015f, 0), default, null, 16);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            b.Sphere(0.014f, Palette.SkyDeep, new Vector3(MathF.Cos(a) * 0.075f, 0.004f, MathF.Sin(a) * 0.075f), default, new Vector3(1, 0.4f, 1), 4);
        }
        b.Sphere(0.014f, Palette.SkyDeep, new Vector3(0, 0.004f, 0), default, new Vector3(1, 0.4f, 1), 4);
        b.Pop();
        b.Cylinder(0.035f, 0.1f, Chrome, new Vector3(0.02f, 0.13f, 0.02f), new Vector3(0, 0, -20f), null, 8);
        b.Capsule(0.04f, 0.34f, Palette.White, new Vector3(0.14f, 0.27f, 0.02f), new Vector3(0, 0, -50f), null, 8);
        b.Torus(0.04f, 0.012f, Palette.SkyDeep, new Vector3(0.075f, 0.2f, 0.02f), new Vector3(0, 0, -50f), null, 10, 4);
        return b;
    });

    /// <summary>Scissors seen from the front: two silver blades towards +X from the screw, orange finger rings behind.</summary>
    public static Mesh Scissors => MeshBuilder.Cached("care/scissors", b =>
    {
        foreach (float s in new[] { -1f, 1f })
        {
            b.Push(Vector3.Zero, new Vector3(0, 0, s * 12f));
            b.Capsule(0.03f, 0.26f, Blade, new Vector3(0.11f, 0, s * 0.012f), new Vector3(0, 0, 90f), new Vector3(1f, 1f, 0.35f), 8);
            b.Capsule(0.012f, 0.2f, BladeEdge, new Vector3(0.1f, s * 0.014f, s * 0.016f), new Vector3(0, 0, 90f), new Vector3(1f, 1f, 0.4f), 6);
            b.Capsule(0.02f, 0.1f, Palette.Orange, new Vector3(-0.06f, 0, s * 0.012f), new Vector3(0, 0, 90f), null, 6);
            b.Torus(0.05f, 0.018f, Palette.Orange, new Vector3(-0.14f, s * 0.012f, s * 0.012f), new Vector3(90f, 0, 0), new Vector3(1.15f, 1f, 1f), 12, 5);
            b.Pop();
        }
        b.Sphere(0.025f, Palette.GoldDark, new Vector3(0, 0, -0.03f), default, new Vector3(1f, 1f, 0.5f), 6);
        return b;
    });

    /// <summary>A hair dryer blowing towards +X: a round body, a nozzle, a grille at the back and a handle below.</summary>
    public static Mesh Dryer => MeshBuilder.Cached("care/dryer", b =>
    {
        b.Capsule(0.085f, 0.26f, Palette.Lilac, new Vector3(0, 0, 0), new Vector3(0, 0, 90f), null, 12);
        b.Cylinder(0.06f, 0.1f, Palette.Purple, new Vector3(0.17f, 0, 0), new Vector3(0, 0, -90f), null, 12, 0.045f);
        b.Cylinder(0.065f, 0.015f, Chrome, new Vector3(-0.13f, 0, 0), new Vector3(0, 0, 90f), null, 12);
        for (int i = -1; i <= 1; i++)
            b.Box(new Vector3(0.005f, 0.09f, 0.012f), ChromeDark, new Vector3(-0.138f, 0, i * 0.03f));
        b.RoundedBox(new Vector3(0.075f, 0.2f, 0.07f), 0.03f, Palette.Purple, new Vector3(-0.05f, -0.13f, 0), new Vector3(0, 0, -12f));
        b.Sphere(0.02f, Palette.Sun, new Vector3(-0.04f, -0.06f, -0.04f), default, new Vector3(1, 1, 0.5f), 6);
        b.Sphere(0.025f, Color.white, new Vector3(0.02f, 0.04f, -0.07f), default, new Vector3(1.6f, 0.8f, 0.4f), 6);
        return b;
    });

    /// <summary>A perfume bottle spraying towards +X: the nozzle at the origin, a round glass body below, a puffer bulb behind.</summary>
    public static Mesh Perfume => MeshBuilder.Cached("care/perfume", b =>
    {
        b.Sphere(0.1f, Palette.Pink, new Vector3(-0.02f, -0.14f, 0), default, new Vector3(1f, 1.05f, 0.7f), 8);
        b.Sphere(0.07f, Palette.Pink.Shade(0.35f), new Vector3(-0.045f, -0.11f, -0.03f), default, new Vector3(0.6f, 0.9f, 0.6f), 6);
        b.Cylinder(0.035f, 0.05f, Palette.Gold, new Vector3(-0.02f, -0.04f, 0), default, null, 8);
        b.RoundedBox(new Vector3(0.07f, 0.05f, 0.06f), 0.015f, Palette.GoldDark, new Vector3(-0.02f, -0.005f, 0));
        b.Cylinder(0.012f, 0.04f, Palette.GoldDark, new Vector3(0.02f, 0, 0), new Vector3(0, 0, -90f), null, 6);
        b.Capsule(0.012f, 0.12f, Palette.Berry, new Vector3(-0.1f, 0.0f, 0), new Vector3(0, 0, 70f), null, 6);
        b.Sphere(0.045f, Palette.Berry, new Vector3(-0.16f, 0.02f, 0), default, new Vector3(1f, 1.2f, 1f), 8);
        return b;
    });

    /// <summary>A paddle fur brush: a round cushion of pins facing the viewer on a wooden handle to the left.</summary>
    public static Mesh FurBrush => MeshBuilder.Cached("care/furbrush", b =>
    {
        b.Cylinder(0.12f, 0.04f, Palette.Wood, new Vector3(0, 0, 0.01f), new Vector3(90f, 0, 0), new Vector3(1f, 1f, 1.2f), 16);
        b.Cylinder(0.1f, 0.02f, Palette.Mint, new Vector3(0, 0, -0.015f), new Vector3(90f, 0, 0), new Vector3(1f, 1f, 1.2f), 16);
        for (int r = 0; r < 2; r++)
            for (int i = 0; i < 8 + r * 4; i++)
            {
                float a = i * MathF.Tau / (8 + r * 4), rad = 0.035f + r * 0.035f;
                b.Sphere(0.009f, Palette.Snow, new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad * 1.2f, -0.03f), default, null, 4);
            }
        b.RoundedBox(new Vector3(0.24f, 0.06f, 0.04f), 0.025f, Palette.Wood, new Vector3(-0.2f, -0.06f, 0.01f), new Vector3(0, 0, 25f));
        b.Sphere(0.018f, Palette.WoodDark, new Vector3(-0.29f, -0.1f, -0.01f), default, null, 6);
        return b;
    });

    /// <summary>The tray: a cream board with a wooden rim and a round recess per slot, slot 0 at the top.</summary>
    public static Mesh Tray(int slots, float spacing) => MeshBuilder.Cached($"care/tray/{slots}/{spacing:0.###}", b =>
    {
        float h = slots * spacing + 0.06f;
        float top = spacing / 2f + 0.03f;
        b.RoundedBox(new Vector3(0.58f, h + 0.06f, 0.06f), 0.05f, Palette.Wood, new Vector3(0, top - h / 2f, 0.03f));
        b.RoundedBox(new Vector3(0.5f, h - 0.02f, 0.04f), 0.04f, Palette.Cream, new Vector3(0, top - h / 2f, -0.01f));
        for (int i = 0; i < slots; i++)
            b.Cylinder(0.19f, 0.01f, Palette.Sand, new Vector3(0, -i * spacing, -0.035f), new Vector3(90f, 0, 0), null, 18);
        return b;
    });

    /// <summary>A stray tuft of fur: three little spikes pointing along +Y, in the pet's fur colour.</summary>
    public static Mesh Tuft(Color fur) => MeshBuilder.Cached("care/tuft/" + fur, b =>
    {
        // A touch darker than the coat, so tufts show on white fur too.
        var c = fur.Shade(-0.3f);
        b.Sphere(0.03f, c, Vector3.Zero, default, null, 5);
        b.Cone(0.03f, 0.12f, c, new Vector3(0, 0.01f, 0), default, null, 5);
        b.Cone(0.025f, 0.1f, c, new Vector3(-0.025f, 0.005f, 0), new Vector3(0, 0, 30f), null, 5);
        b.Cone(0.025f, 0.1f, c, new Vector3(0.025f, 0.005f, 0), new Vector3(0, 0, -30f), null, 5);
        return b;
    });

    /// <summary>A wet clump of fur: a damp, darker lump.</summary>
    public static Mesh Clump(Color fur) => MeshBuilder.Cached("care/clump/" + fur, b =>
    {
        // Soaked fur: the coat's colour gone dark and blue, with a wet shine.
        var wet = Color.Lerp(fur, Color.Hex("#5C86C2"), 0.6f);
        b.Sphere(0.04f, wet, Vector3.Zero, default, new Vector3(1.2f, 1f, 0.8f), 6);
        b.Sphere(0.028f, wet.Shade(-0.1f), new Vector3(-0.03f, -0.02f, 0.01f), default, null, 5);
        b.Sphere(0.026f, wet.Shade(0.1f), new Vector3(0.032f, 0.018f, 0.0f), default, null, 5);
        b.Cone(0.014f, 0.05f, wet, new Vector3(0.0f, -0.035f, 0.0f), new Vector3(180f, 0, 0), null, 5);
        b.Sphere(0.012f, Color.Hex("#E8F6FF"), new Vector3(-0.012f, 0.02f, 0.03f), default, new Vector3(1.4f, 1f, 0.5f), 4);
        return b;
    });
}
