using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Low-poly models of the clinic's instruments and its wall screen, in world units of the care stage. A tool's origin
/// is about its middle, so that it sits in its tray slot, and it points towards +X, where the pet stands; the ruler's
/// slider stands right of the pet and points to −X.
/// </summary>
public static class ClinicModels
{
    private static readonly Color Chrome = Color.Hex("#DCE6F0"), ChromeDark = Color.Hex("#9DB0C4");
    public static readonly Color Plaster = Color.Hex("#F6C79A"), PlasterPad = Color.Hex("#FFF1DD");
    public static readonly Color ScreenGlass = Color.Hex("#1F4E5F"), ScreenText = Color.Hex("#8CFFD0");
    public static readonly Color TapeYellow = Color.Hex("#FFD84D");

    /// <summary>A magnifier: a golden ring round the lens, a red handle down to the lower left.</summary>
    public static Mesh Magnifier => MeshBuilder.Cached("clinic/magnifier", b =>
    {
        b.Push(LensCentre);
        b.Torus(0.13f, 0.025f, Palette.Gold, default, new Vector3(90f, 0, 0), null, 20, 6);
        b.Cylinder(0.03f, 0.06f, Palette.GoldDark, new Vector3(-0.12f, -0.12f, 0), new Vector3(0, 0, 45f), null, 8);
        b.Capsule(0.038f, 0.2f, Palette.Red, new Vector3(-0.19f, -0.19f, 0), new Vector3(0, 0, 45f), null, 8);
        b.Sphere(0.02f, Palette.Coral, new Vector3(-0.25f, -0.25f, -0.02f), default, null, 5);
        b.Pop();
        return b;
    });

    /// <summary>Where the lens sits on the magnifier.</summary>
    public static readonly Vector3 LensCentre = new(0.1f, 0.08f, 0f);

    /// <summary>The magnifier's glass: a pale blue disc, see-through.</summary>
    public static Mesh Lens => MeshBuilder.Cached("clinic/lens", b => b.Cylinder(0.125f, 0.012f, Color.white, default, new Vector3(90f, 0, 0), null, 20));

    /// <summary>The thermometer's nozzle, where its scan ray starts.</summary>
    public static readonly Vector3 Nozzle = new(0.17f, 0.04f, 0f);

    /// <summary>An infrared thermometer: a white body pointing +X with a mint nozzle, a grip below, a trigger and a
    /// little read-out on its back.</summary>
    public static Mesh Thermometer => MeshBuilder.Cached("clinic/thermometer", b =>
    {
        b.Push(new Vector3(0.14f, 0.04f, 0f));
        b.RoundedBox(new Vector3(0.3f, 0.12f, 0.12f), 0.05f, Palette.White, new Vector3(-0.17f, 0, 0));
        b.Cylinder(0.045f, 0.06f, Palette.Mint, new Vector3(-0.01f, 0, 0), new Vector3(0, 0, 90f), null, 10, 0.035f);
        b.Cylinder(0.03f, 0.012f, Palette.Red, new Vector3(0.02f, 0, 0), new Vector3(0, 0, 90f), null, 10);
        b.RoundedBox(new Vector3(0.08f, 0.2f, 0.1f), 0.035f, Palette.Teal, new Vector3(-0.24f, -0.14f, 0), new Vector3(0, 0, -14f));
        b.RoundedBox(new Vector3(0.03f, 0.06f, 0.04f), 0.012f, Palette.Sun, new Vector3(-0.16f, -0.08f, 0));
        b.RoundedBox(new Vector3(0.1f, 0.06f, 0.01f), 0.01f, ScreenGlass, new Vector3(-0.2f, 0.01f, -0.062f));
        b.Box(new Vector3(0.06f, 0.012f, 0.01f), ScreenText, new Vector3(-0.2f, 0.015f, -0.068f));
        b.Pop();
        return b;
    });

    /// <summary>The ruler's slider: a red pointer reaching left from a white block that clasps the tape.</summary>
    public static Mesh RulerHead => MeshBuilder.Cached("clinic/ruler_head", b =>
    {
        b.RoundedBox(new Vector3(0.16f, 0.1f, 0.1f), 0.03f, Palette.White, new Vector3(0.1f, 0, 0));
        b.RoundedBox(new Vector3(0.2f, 0.03f, 0.05f), 0.012f, Palette.Red, new Vector3(-0.06f, 0, 0));
        b.Cone(0.025f, 0.05f, Palette.Red, new Vector3(-0.17f, 0, 0), new Vector3(0, 0, 90f), new Vector3(1f, 1f, 0.6f), 6);
        b.Sphere(0.022f, Palette.Sun, new Vector3(0.1f, 0, -0.05f), default, new Vector3(1f, 1f, 0.4f), 6);
        return b;
    });

    /// <summary>The ruler's foot on the floor, on which the tape stands.</summary>
    public static Mesh RulerBase => MeshBuilder.Cached("clinic/ruler_base", b =>
    {
        b.RoundedBox(new Vector3(0.3f, 0.06f, 0.22f), 0.025f, Palette.Blue, new Vector3(0, 0.03f, 0));
        b.RoundedBox(new Vector3(0.08f, 0.08f, 0.08f), 0.02f, Palette.SkyDeep, new Vector3(0, 0.08f, 0));
        return b;
    });

    /// <summary>A folded paper tissue, a little crumpled.</summary>
    public static Mesh Tissue => MeshBuilder.Cached("clinic/tissue", b =>
    {
        b.RoundedBox(new Vector3(0.24f, 0.18f, 0.03f), 0.02f, Palette.Snow, default, new Vector3(0, 0, 8f));
        b.RoundedBox(new Vector3(0.2f, 0.14f, 0.02f), 0.02f, Palette.Cloud, new Vector3(0.02f, 0.02f, -0.02f), new Vector3(0, 0, -6f));
        b.Sphere(0.025f, Palette.Sky, new Vector3(-0.06f, 0.04f, -0.035f), default, new Vector3(1f, 1f, 0.3f), 5);
        return b;
    });

    /// <summary>A plaster: a tan strip with a pale pad in the middle and a few dots, flat in the XY plane.</summary>
    public static Mesh BandAid => MeshBuilder.Cached("clinic/bandaid", b =>
    {
        b.RoundedBox(new Vector3(0.24f, 0.08f, 0.012f), 0.035f, Plaster, default, new Vector3(0, 0, 20f));
        b.RoundedBox(new Vector3(0.08f, 0.064f, 0.014f), 0.015f, PlasterPad, new Vector3(0, 0, -0.002f), new Vector3(0, 0, 20f));
        foreach (float s in new[] { -1f, 1f })
            b.Sphere(0.007f, Plaster.Shade(-0.15f), new Vector3(s * 0.07f * MathF.Cos(0.35f), s * 0.07f * MathF.Sin(0.35f), -0.008f), default, new Vector3(1f, 1f, 0.3f), 4);
        return b;
    });

    /// <summary>The wall screen: a deep teal display in a white frame with a red cross on its top edge.</summary>
    public static Mesh Screen => MeshBuilder.Cached("clinic/screen", b =>
    {
        b.RoundedBox(new Vector3(1.2f, 0.86f, 0.08f), 0.06f, Palette.White, new Vector3(0, 0, 0.04f));
        b.RoundedBox(new Vector3(1.08f, 0.74f, 0.02f), 0.03f, ScreenGlass, new Vector3(0, 0, -0.005f));
        b.Box(new Vector3(0.14f, 0.04f, 0.03f), Palette.Red, new Vector3(0, 0.43f, -0.01f));
        b.Box(new Vector3(0.04f, 0.14f, 0.03f), Palette.Red, new Vector3(0, 0.43f, -0.01f));
        b.Sphere(0.018f, Palette.Leaf, new Vector3(0.5f, -0.4f, -0.01f), default, new Vector3(1f, 1f, 0.4f), 5);
        return b;
    });

    /// <summary>The tape of the ruler: yellow with a black mark every tenth of its height (stretched as it grows).</summary>
    public static Sprite Tape => Sprites.Get("clinic/tape", () =>
    {
        const int w = 24, h = 128;
        var p = new SpritePainter(w, h);
        p.Clear(TapeYellow);
        for (int i = 0; i < 10; i++)
            p.Fill(Shape.Rect(0, i * h / 10f, i % 5 == 0 ? 14 : 9, 2), Paint.Solid(Palette.Ink));
        p.Fill(Shape.Rect(w - 2, 0, 2, h), Paint.Solid(Palette.GoldDark));
        return p.ToSprite("clinic/tape", default, new Vector2(0.5f, 0.5f), h);
    });

    /// <summary>A dashed height mark with an arrow head on its right.</summary>
    public static Sprite HeightMark(Color color) => Sprites.Get("clinic/height_mark_" + color.To32().GetHashCode(), () =>
    {
        const int w = 160, h = 20;
        var p = new SpritePainter(w, h);
        for (int x = 0; x < w - 24; x += 16) p.Fill(Shape.RoundRect(x, 8, 10, 4, 2), Paint.Solid(color));
        p.Fill(Shape.Polygon([new Vector2(w - 22, 2), new Vector2(w - 2, 10), new Vector2(w - 22, 18)]), Paint.Solid(color));
        return p.ToSprite("clinic/height_mark", default, new Vector2(0.5f, 0.5f), w);
    });
}
