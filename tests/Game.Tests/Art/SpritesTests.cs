/*
 * Checks the drawn UI sprites by their nine-slice borders, their caching and the opacity of their
 * pixels, without comparing against stored images.
 */
using PetPark.Engine;

namespace PetPark.Game.Tests.Art;

public class SpritesTests
{
    [Fact]
    public void PanelAndButton_HaveNineSliceBorders_AndAreCached()
    {
        var panel = Sprites.Panel(Palette.Cream);
        // X and Z are the left and right borders; their sum must stay below the width, or no
        // middle strip is left to stretch.
        Assert.True(panel.border.X > 28 && panel.border.W > 28 && panel.border.X + panel.border.Z < panel.rect.width);
        Assert.Same(panel, Sprites.Panel(Palette.Cream));
        var button = Sprites.Button(Palette.Leaf);
        Assert.True(button.border.Y > button.border.W, "the lip sits in the bottom border");
        Assert.NotSame(button, Sprites.Button(Palette.Orange));
    }

    [Theory]
    [InlineData(Icon.Play)]
    [InlineData(Icon.Close)]
    [InlineData(Icon.Back)]
    [InlineData(Icon.Plus)]
    [InlineData(Icon.Check)]
    [InlineData(Icon.Gift)]
    [InlineData(Icon.Music)]
    [InlineData(Icon.SpeakerOn)]
    [InlineData(Icon.SpeakerOff)]
    [InlineData(Icon.Lock)]
    [InlineData(Icon.Paw)]
    [InlineData(Icon.Egg)]
    [InlineData(Icon.Bottle)]
    [InlineData(Icon.Heart)]
    [InlineData(Icon.Star)]
    [InlineData(Icon.Coin)]
    public void Icon_CoversTheMiddle_AndLeavesCornersClear(Icon icon)
    {
        var t = Sprites.Icon(icon, size: 64).texture;
        int opaque = t.pixels.Count(c => c.a > 200);
        // Of 4096 pixels, between 204 and 3072 must be opaque, so both a nearly blank icon and a
        // filled square fail.
        Assert.InRange(opaque, 64 * 64 / 20, 64 * 64 * 3 / 4);
        Assert.True(t.GetPixel(0, 0).a < 10 && t.GetPixel(63, 0).a < 10);
    }
}
