using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

/// <summary>Best-fit text and the check that reports text too big for its rectangle, drawn over other text or hidden.</summary>
public class TextFitTests
{
    private static readonly SimpleTextMeasurer M = new();

    [Theory]
    // 10 px per Latin character at size 20; one line is one em tall, each further line 1.2 em.
    [InlineData("Whack-a-mole", 100, 40, false, 16)]  // 12 characters in 100 px, one line: shrinks to 16
    [InlineData("Whack-a-mole", 100, 40, true, 16)]   // no break inside the word: the same
    [InlineData("Hatch the Panda to play", 120, 50, true, 18)] // two wrapped lines in 50 px
    [InlineData("Cake", 100, 40, false, 20)]         // fits: keeps its size
    [InlineData("A very long title indeed", 60, 30, false, 12)] // never below the minimum
    public void Best_fit_takes_the_largest_size_that_fits_down_to_the_minimum(string text, float w, float h, bool wrap, int expected)
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var t = Add<Text>("t", canvas, Vector2.Zero, new(w, h));
        t.text = text; t.fontSize = 20; t.resizeTextForBestFit = true; t.resizeTextMinSize = 12;
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        Assert.Equal(expected, t.FitSize(M));
        Assert.Equal(expected == 12 && text.Length > 20, t.Overflow(M) != null);
    }

    [Fact]
    public void The_check_reports_overflow_text_over_text_and_a_picture_drawn_over_text()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        Text Label(string name, string s, Vector2 pos, Vector2 size)
        {
            var t = Add<Text>(name, canvas, pos, size);
            t.text = s; t.fontSize = 20; t.alignment = TextAnchor.MiddleCenter; t.horizontalOverflow = HorizontalWrapMode.Overflow;
            return t;
        }
        Label("fits", "Score", new(-400, 200), new(100, 30));
        Label("wide", "Whack-a-mole", new(-400, 100), new(80, 30));
        Label("title", "Fruit catch", new(0, 0), new(200, 30));
        Label("tip", "Get this pet", new(4, 2), new(200, 30));
        Label("number", "12345", new(300, 0), new(120, 30));
        Add<Image>("coin", canvas, new(300, 0), new(40, 40));
        host.Frame();

        var faults = TextCheck.Find(UiSystem.Current, M);
        Assert.Contains(faults, f => f.StartsWith("Canvas/wide:", StringComparison.Ordinal) && f.Contains("needs 120×20 in 80×30"));
        Assert.Contains(faults, f => f.StartsWith("Canvas/title:", StringComparison.Ordinal) && f.Contains("drawn over by Canvas/tip"));
        Assert.Contains(faults, f => f.StartsWith("Canvas/number:", StringComparison.Ordinal) && f.Contains("hidden by Canvas/coin"));
        Assert.DoesNotContain(faults, f => f.StartsWith("Canvas/fits:", StringComparison.Ordinal));
        Assert.Equal(3, faults.Count);
    }
}
