using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The dye tool's two shaders, kept as text resources under their shader names (GLSL 330, both stages in
/// one text; see <see cref="ShaderSource.Parse"/>).</summary>
public static class DyeShaders
{
    public static readonly (string name, string file)[] All =
    [
        (DipDye.ReplaceShader, "Replace.glsl"),
        (DipDye.DyeShader, "DipDye.glsl"),
    ];

    public static void Register(Runtime rt, AppOptions _)
    {
        foreach (var (name, file) in All)
            rt.Resources.Register(name, () => new TextAsset(name, Read(file)));
    }

    /// <summary>The text of one shader file packed into this assembly.</summary>
    public static string Read(string file)
    {
        using var s = typeof(DyeShaders).Assembly.GetManifestResourceStream("PetPark.Game.care.dye." + file)
            ?? throw new FileNotFoundException("shader not packed: " + file);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
