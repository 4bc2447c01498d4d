using System.Numerics;

namespace PetPark.Engine.Tests.Content;

public class SpritePainterTests
{
    [Fact]
    public void Circle_IsOpaqueInside_TransparentOutside_AndSoftAtTheEdge()
    {
        var tex = new SpritePainter(64, 64).FillCircle(32, 32, 20.3f, Palette.Coral).ToTexture();
        Assert.Equal(255, tex.GetPixel(32, 32).a);
        Assert.Equal(Palette.Coral.To32(), tex.GetPixel(32, 32));
        Assert.Equal(0, tex.GetPixel(2, 2).a);
        Assert.Equal(0, tex.GetPixel(32, 55).a);
        Assert.InRange(tex.GetPixel(52, 32).a, 40, 215); // the rim pixel is anti-aliased
    }

    [Fact]
    public void GradientAndShapeAlgebra_PaintWhereExpected()
    {
        var p = new SpritePainter(40, 40);
        p.Fill(Shape.Rect(0, 0, 40, 40) - Shape.Circle(20, 20, 10), Paint.Vertical(0, Color.black, 40, Color.white));
        var tex = p.ToTexture();
        Assert.Equal(0, tex.GetPixel(20, 20).a); // the hole
        Assert.True(tex.GetPixel(2, 2).r < 30 && tex.GetPixel(2, 37).r > 225);
    }

    [Fact]
    public void PanelAndButton_HaveNineSliceBorders_AndAreCached()
    {
        var panel = Sprites.Panel(Palette.Cream);
        Assert.True(panel.border.X > 28 && panel.border.W > 28 && panel.border.X + panel.border.Z < panel.rect.width);
        Assert.Same(panel, Sprites.Panel(Palette.Cream));
        var button = Sprites.Button(Palette.Leaf);
        Assert.True(button.border.Y > button.border.W, "the lip sits in the bottom border");
        Assert.NotSame(button, Sprites.Button(Palette.Orange));
    }

    [Theory]
    [InlineData(Icon.Play)] [InlineData(Icon.Close)] [InlineData(Icon.Back)] [InlineData(Icon.Plus)] [InlineData(Icon.Check)]
    [InlineData(Icon.Gift)] [InlineData(Icon.Music)] [InlineData(Icon.SpeakerOn)] [InlineData(Icon.SpeakerOff)] [InlineData(Icon.Lock)]
    [InlineData(Icon.Paw)] [InlineData(Icon.Egg)] [InlineData(Icon.Bottle)] [InlineData(Icon.Heart)] [InlineData(Icon.Star)] [InlineData(Icon.Coin)]
    public void Icon_CoversTheMiddle_AndLeavesCornersClear(Icon icon)
    {
        var t = Sprites.Icon(icon, size: 64).texture;
        int opaque = t.pixels.Count(c => c.a > 200);
        Assert.InRange(opaque, 64 * 64 / 20, 64 * 64 * 3 / 4);
        Assert.True(t.GetPixel(0, 0).a < 10 && t.GetPixel(63, 0).a < 10);
    }
}
