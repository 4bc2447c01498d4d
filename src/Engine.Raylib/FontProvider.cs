using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>The font used for world text. The UI font loader installs <see cref="Loader"/>; until then raylib's built-in
/// (ASCII only) font is used.</summary>
public static class FontProvider
{
    /// <summary>Returns a loaded font suited to the requested pixel size.</summary>
    public static Func<int, RL.Font>? Loader { get; set; }

    /// <summary>Makes sure the glyphs of a text are in the loaded atlas before it is drawn.</summary>
    public static Action<string>? Require { get; set; }

    public static RL.Font Get(int pixelSize)
    {
        if (Loader != null)
        {
            var f = Loader(pixelSize);
            if (f.Texture.Id != 0) return f;
        }
        return GetFontDefault();
    }
}
