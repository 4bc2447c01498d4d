/*
 * Paints shapes into small textures and samples single pixels to check coverage, colour and edges.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Content;

public class SpritePainterTests
{
    private static readonly Color Coral = Color.Hex("#FF7B7B");

    [Fact]
    public void Circle_IsOpaqueInside_TransparentOutside_AndSoftAtTheEdge()
    {
        // The radius of 20.3 puts the right edge at X 52.3, inside pixel 52, which is therefore
        // only partly covered.
        var tex = new SpritePainter(64, 64).FillCircle(32, 32, 20.3f, Coral).ToTexture();
        Assert.Equal(255, tex.GetPixel(32, 32).a);
        Assert.Equal(Coral.To32(), tex.GetPixel(32, 32));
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
        // Row 2 lies near the black end and row 37 near the white end: 37.5 / 40 of 255 is about
        // 239.
        Assert.True(tex.GetPixel(2, 2).r < 30 && tex.GetPixel(2, 37).r > 225);
    }
}
