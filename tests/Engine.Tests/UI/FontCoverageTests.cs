/*
 * Checks that the bundled font has a glyph for the characters found in the game's sources and data
 * files, and that its metrics suit Han and Latin text. RepoRoot finds the checkout, GameText reads
 * the files there, and the coverage test gathers what the font lacks into one message. The files
 * are read when the test runs, so a new text in the game can make it fail with no change here.
 */
using System.Text.RegularExpressions;

namespace PetPark.Engine.Tests.UI;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, and
    /// throws if the drive's root is passed without finding it.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PetPark.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// The order of the alternatives matters: raw strings come first, because their three quotes
    /// would otherwise be read as an empty string and the start of another. One named group is
    /// filled in each match and the rest are empty, so joining all four gives the text.
    /// </summary>
    private static readonly Regex Literal = new(
        "\"\"\"(?<raw>[\\s\\S]*?)\"\"\"|@\"(?<verb>(?:[^\"]|\"\")*)\"|\"(?<str>(?:[^\"\\\\\\n]|\\\\.)*)\"|'(?<chr>[^'\\\\\\n]|\\\\.)'",
        RegexOptions.Compiled);

    /// <summary>Every character of the string and char literals in the game's code, and every character of its data files.</summary>
    private static IEnumerable<(int cp, string file)> GameText(string root)
    {
        var game = Path.Combine(root, "src", "Game");
        if (!Directory.Exists(game)) yield break;
        foreach (var f in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, f);
            if (rel.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || rel.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var ext = Path.GetExtension(f);
            string content = File.ReadAllText(f);
            IEnumerable<string> texts;
            if (ext == ".cs")
                texts = Literal.Matches(content).Select(m => m.Groups["raw"].Value + m.Groups["verb"].Value + m.Groups["str"].Value + m.Groups["chr"].Value);
            else if (ext is ".json" or ".txt" or ".csv") texts = [content];
            else continue;
            // Control characters, white space and the byte order mark need no glyph. Code points
            // above U+FFFF do not fit in a char and are clamped just for the white space test.
            foreach (var t in texts)
                foreach (var cp in TextLayout.Codepoints(t))
                    if (cp >= 0x20 && cp != 0x7F && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && cp != 0xFEFF) yield return (cp, rel);
        }
    }

    [Fact]
    public void Every_character_the_game_shows_has_a_glyph_in_the_bundled_font()
    {
        var root = RepoRoot();
        var font = TrueTypeFont.Load(Path.Combine(root, "src", "Engine.Raylib", "Fonts", "PetParkKai.ttf"));
        // The basics are always there, whatever the game's texts are today.
        foreach (var ch in "Aa0~，。！？：；、“”（）《》…中文宠物乐园")
            Assert.True(font.HasGlyph(ch), $"font lacks U+{(int)ch:X4} '{ch}'");
        Assert.True(font.codepoints.Count > 3500);

        // Grouping by code point reports each missing character once, with the first file that
        // uses it.
        var missing = GameText(root).Where(x => !font.HasGlyph(x.cp)).GroupBy(x => x.cp)
            .Select(g => $"U+{g.Key:X4} '{char.ConvertFromUtf32(g.Key)}' in {g.First().file}").ToList();
        Assert.True(missing.Count == 0, "run tools/font/make_font.sh; missing glyphs:\n" + string.Join("\n", missing.Take(40)));
    }

    [Fact]
    public void Font_metrics_give_wide_han_and_narrower_latin()
    {
        var font = TrueTypeFont.Load(Path.Combine(RepoRoot(), "src", "Engine.Raylib", "Fonts", "PetParkKai.ttf"));
        var m = new TrueTypeMeasurer(font);
        // A Han character is as wide as the font size, here 40.
        Assert.Equal(40f, m.Advance('宠', 40), 1);
        Assert.InRange(m.Advance('i', 40), 5, 30);
        Assert.InRange(m.LineHeight(40), 40, 60);
    }
}
