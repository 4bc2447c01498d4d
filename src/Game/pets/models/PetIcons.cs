using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Pet portraits (drawn from the 3D model), egg icons and egg shell textures, per pet kind.</summary>
public static class PetIcons
{
    /// <summary>The pet standing, seen a little from the side, with a white sticker outline.</summary>
    public static Texture2D PetIcon(string petPath, int size = 192)
        => IconRenderer.Render(PetModels.IconItems(petPath), size, 18f, 6f, 0.08f, "Pet/Icon/" + petPath);

    /// <summary>A speckled egg in the pet's colours, with a shine and a soft shadow.</summary>
    public static Texture2D EggIcon(string petPath, int size = 160)
    {
        var L = PetLooks.Get(petPath);
        var p = new SpritePainter(size, size);
        float s = size / 128f;
        var egg = Shape.Egg(64 * s, 66 * s, 76 * s, 100 * s);
        var shell = Color.Lerp(L.fur, Color.white, 0.25f);
        p.Shadow(egg, 0, 4 * s, 5 * s, Palette.Shadow);
        p.Fill(egg.Grow(4 * s), Color.white);
        p.Fill(egg, Paint.Radial(50 * s, 44 * s, 80 * s, shell.Shade(0.45f), shell.Shade(-0.12f)));
        var spot = SpotColor(L);
        var band = Shape.Rect(0, 70 * s, 128 * s, 14 * s) & egg;
        p.Fill(band, spot.WithAlpha(0.85f));
        foreach (var (x, y, r) in new[] { (48f, 50f, 7f), (78f, 42f, 5f), (84f, 98f, 6f), (44f, 98f, 5f), (66f, 28f, 4f) })
            p.Fill(Shape.Circle(x * s, y * s, r * s) & egg, spot);
        p.Fill(Shape.Ellipse(48 * s, 40 * s, 8 * s, 13 * s), Color.white.WithAlpha(0.55f));
        return p.ToTexture("Egg/Icon/" + petPath);
    }

    /// <summary>The shell picture wrapped around the 3D egg: a zigzag band and dots in the pet's colours.</summary>
    public static Texture2D EggTexture(string petPath, int size = 64)
    {
        var L = PetLooks.Get(petPath);
        var p = new SpritePainter(size, size);
        var shell = Color.Lerp(L.fur, Color.white, 0.3f);
        p.Fill(Shape.Rect(0, 0, size, size), Paint.Vertical(0, shell.Shade(0.3f), size, shell.Shade(-0.05f)));
        var spot = SpotColor(L);
        int teeth = 6;
        var zig = new List<Vector2>();
        for (int i = 0; i <= teeth * 2; i++) zig.Add(new Vector2(size * i / (teeth * 2f), size * (i % 2 == 0 ? 0.46f : 0.56f)));
        for (int i = teeth * 2; i >= 0; i--) zig.Add(new Vector2(size * i / (teeth * 2f), size * (i % 2 == 0 ? 0.58f : 0.68f)));
        p.Fill(Shape.Polygon(zig.ToArray()), spot);
        for (int i = 0; i < 6; i++)
        {
            float x = size * (i + 0.5f) / 6f;
            p.FillCircle(x, size * (i % 2 == 0 ? 0.24f : 0.3f), size * 0.045f, spot.Shade(0.2f));
            p.FillCircle(x + size / 12f, size * 0.84f, size * 0.04f, spot.Shade(0.2f));
        }
        return p.ToTexture("Egg/Tex/" + petPath);
    }

    private static Color SpotColor(PetLook L)
    {
        if (L.mark.a > 0 && L.mark != L.fur && L.mark != Color.white) return L.mark;
        if (L.limbs is { } l && l != L.fur) return l;
        return L.accent != Color.white ? L.accent : L.fur.Shade(-0.25f);
    }
}
