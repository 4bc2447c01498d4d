using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Pet portraits (drawn from the 3D model), egg icons and egg shell textures, per pet kind.</summary>
public static class PetIcons
{
    /// <summary>The pet standing, seen a little from the side, with a white sticker outline.</summary>
    public static Texture2D PetIcon(string petPath, int size = 192)
        => IconRenderer.Render(PetModels.IconItems(petPath), size, 18f, 6f, 0.08f, "Pet/Icon/" + petPath);

    /// <summary>The egg's shell, band and dot colours, the same on the icon and on the 3D egg.</summary>
    public static (Color shell, Color band, Color dots) EggColors(string petPath)
    {
        var L = PetLooks.Get(petPath);
        var spot = SpotColor(L);
        return (Color.Lerp(L.fur, Color.white, 0.3f), spot, spot.Shade(0.2f));
    }

    /// <summary>The egg as the incubator shows it, seen from the front: the shell's zigzag band and rows of dots,
    /// with a shine and a soft shadow.</summary>
    public static Texture2D EggIcon(string petPath, int size = 160)
    {
        var (shell, band, dots) = EggColors(petPath);
        var p = new SpritePainter(size, size);
        float s = size / 128f;
        float left = 26 * s, top = 16 * s, w = 76 * s, h = 100 * s;
        var egg = Shape.Egg(64 * s, 66 * s, w, h);
        p.Shadow(egg, 0, 4 * s, 5 * s, Palette.Shadow);
        p.Fill(egg.Grow(4 * s), Color.white);
        p.Fill(egg, Paint.Radial(50 * s, 44 * s, 80 * s, shell.Shade(0.35f), shell.Shade(-0.1f)));
        // The shell picture's band and dots at the same heights, three teeth and three dots of them in view.
        const int teeth = 3;
        var zig = new List<Vector2>();
        for (int i = 0; i <= teeth * 2; i++) zig.Add(new Vector2(left + w * i / (teeth * 2f), top + h * (i % 2 == 0 ? 0.46f : 0.56f)));
        for (int i = teeth * 2; i >= 0; i--) zig.Add(new Vector2(left + w * i / (teeth * 2f), top + h * (i % 2 == 0 ? 0.58f : 0.68f)));
        p.Fill(Shape.Polygon(zig.ToArray()) & egg, band);
        for (int i = 0; i < 3; i++)
        {
            float x = left + w * (i + 0.5f) / 3f;
            p.Fill(Shape.Circle(x, top + h * (i % 2 == 0 ? 0.24f : 0.3f), 5.5f * s) & egg, dots);
            p.Fill(Shape.Circle(x + w / 6f, top + h * 0.84f, 5f * s) & egg, dots);
        }
        p.Fill(Shape.Ellipse(48 * s, 40 * s, 8 * s, 13 * s), Color.white.WithAlpha(0.55f));
        return p.ToTexture("Egg/Icon/" + petPath);
    }

    /// <summary>The shell picture wrapped around the 3D egg: a zigzag band and dots in the pet's colours.</summary>
    public static Texture2D EggTexture(string petPath, int size = 64)
    {
        var (shell, spot, dots) = EggColors(petPath);
        var p = new SpritePainter(size, size);
        p.Fill(Shape.Rect(0, 0, size, size), Paint.Vertical(0, shell.Shade(0.3f), size, shell.Shade(-0.05f)));
        int teeth = 6;
        var zig = new List<Vector2>();
        for (int i = 0; i <= teeth * 2; i++) zig.Add(new Vector2(size * i / (teeth * 2f), size * (i % 2 == 0 ? 0.46f : 0.56f)));
        for (int i = teeth * 2; i >= 0; i--) zig.Add(new Vector2(size * i / (teeth * 2f), size * (i % 2 == 0 ? 0.58f : 0.68f)));
        p.Fill(Shape.Polygon(zig.ToArray()), spot);
        for (int i = 0; i < 6; i++)
        {
            float x = size * (i + 0.5f) / 6f;
            p.FillCircle(x, size * (i % 2 == 0 ? 0.24f : 0.3f), size * 0.045f, dots);
            p.FillCircle(x + size / 12f, size * 0.84f, size * 0.04f, dots);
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
