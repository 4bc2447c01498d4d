/*
 * Checks how text is broken into lines, measured and placed in its rectangle, using a simple
 * measurer with fixed character widths so the expected numbers can be worked out by hand. The
 * wrapping cases call TextLayout directly, while the others put a Text on a test canvas and read
 * its preferred size or placed lines. The last test covers reuse: placed lines stay the same
 * object until a property that affects them changes.
 */
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly SimpleTextMeasurer M = new();

    private static string[] Lines(string text, float width) =>
        TextLayout.Layout(text, 20, width, true, M).Select(l => string.Concat(l.codepoints.Select(char.ConvertFromUtf32))).ToArray();

    /// <summary>
    /// In 40 px "你好" would fit, but the comma would then open the next line, so 好 moves down with
    /// it. "hello big" is 9 × 10 = 90 px and fits exactly; the space at the break is dropped.
    /// </summary>
    [Theory]
    // 20 px per CJK character, 10 per Latin one.
    [InlineData("今天天气很好", 80, new[] { "今天天气", "很好" })]
    [InlineData("你好，世界", 40, new[] { "你", "好，", "世界" })]
    [InlineData("hello big world", 90, new[] { "hello big", "world" })]
    [InlineData("ab\ncd", 500, new[] { "ab", "cd" })]
    [InlineData("喂 pets", 500, new[] { "喂 pets" })]
    public void Wraps_between_words_and_wide_characters_never_before_closing_punctuation(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Preferred_size_and_alignment_come_from_the_measured_lines()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var t = Add<Text>("t", canvas, System.Numerics.Vector2.Zero, new(100, 100));
        t.fontSize = 20; t.text = "宠物乐园 park";
        // The preferred width is that of the unwrapped text, 130 px, while the height counts the
        // two lines it wraps to in 100 px, each 1.2 × 20 = 24.
        Assert.Equal(4 * 20 + 5 * 10, t.preferredWidth, 3);
        Assert.Equal(2 * 24, t.preferredHeight, 3);

        t.alignment = TextAnchor.LowerRight;
        var placed = t.PlaceLines();
        // The origin is the centre of the rectangle, so its right edge is at 50 and its bottom at
        // -50. "park" is 40 wide and 24 tall, which puts its top left corner at (10, -26).
        Assert.Equal(50 - 40, placed[1].topLeft.X, 3);
        Assert.Equal(-50 + 24, placed[1].topLeft.Y, 3);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("rect")]
    [InlineData("alignment")]
    [InlineData("wrap")]
    [InlineData("spacing")]
    public void Placed_lines_are_kept_until_what_places_them_changes(string change)
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var t = Add<Text>("t", canvas, System.Numerics.Vector2.Zero, new(100, 100));
        t.fontSize = 20; t.text = "宠物乐园 park";
        var first = t.PlaceLines();
        Assert.Same(first, t.PlaceLines());
        switch (change)
        {
            // Both words are equally wide, so the positions stay put and only the new object shows
            // that the lines were placed again.
            case "text": t.text = "宠物乐园 pets"; break;
            case "size": t.fontSize = 18; break;
            case "rect": t.rectTransform.sizeDelta = new(60, 100); break;
            case "alignment": t.alignment = TextAnchor.MiddleCenter; break;
            case "wrap": t.horizontalOverflow = HorizontalWrapMode.Overflow; break;
            default: t.lineSpacing = 1.5f; break;
        }
        var now = t.PlaceLines();
        Assert.NotSame(first, now);
        Assert.Same(now, t.PlaceLines());
        // A second Text with the same settings has no earlier lines to reuse, so matching it shows
        // the renewed placement is right and not merely new.
        var fresh = Add<Text>("u", canvas, System.Numerics.Vector2.Zero, t.rectTransform.sizeDelta);
        fresh.fontSize = t.fontSize; fresh.text = t.text; fresh.alignment = t.alignment;
        fresh.horizontalOverflow = t.horizontalOverflow; fresh.lineSpacing = t.lineSpacing;
        Assert.Equal(fresh.PlaceLines().Select(p => (p.topLeft, p.line.width)), now.Select(p => (p.topLeft, p.line.width)));
    }
}
