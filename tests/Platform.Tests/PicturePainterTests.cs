/*
 * Paints simple shapes on small pictures and reads single pixels back to check coverage, blending,
 * fill rule and clipping. The painter's calls are chained, and the chain ends with Done or
 * Picture, which gives the picture to read.
 */
using System.Numerics;

namespace TownErrands.Platform.Tests;

public sealed class PicturePainterTests
{
    static readonly Rgba Red = new(255, 0, 0);

    [Fact]
    public void Shapes_cover_their_inside_fully_their_outside_not_and_their_edges_in_part()
    {
        var p = PicturePainter.Blank(40, 40).FillCircle(20.5f, 20.5f, 10, Red).Done();
        // Pixel 20 has its centre at 20.5, which is also the centre of the circle.
        Assert.Equal(Red, p.GetPixel(20, 20));
        Assert.Equal(0, p.GetPixel(20, 33).A);
        // The pixel whose centre sits on the outline is half covered.
        Assert.InRange(p.GetPixel(30, 20).A, 120, 135);
        Assert.Equal(1, p.Version);
    }

    [Fact]
    public void A_rectangle_on_half_pixels_blends_its_edge_pixels_by_area()
    {
        // Covers x from 2.5 to 6.5, so columns 2 and 6 are half covered, about 127 of 255. In y it
        // ends exactly at 6, leaving row 6 empty.
        var p = PicturePainter.Blank(10, 10).FillRect(2.5f, 2, 4, 4, Red).Picture;
        Assert.Equal(255, p.GetPixel(4, 3).A);
        Assert.InRange(p.GetPixel(2, 3).A, 120, 135);
        Assert.InRange(p.GetPixel(6, 3).A, 120, 135);
        Assert.Equal(0, p.GetPixel(4, 6).A);
    }

    [Fact]
    public void Translucent_paint_blends_over_what_is_there()
    {
        var p = PicturePainter.Blank(4, 4).Clear(new Rgba(0, 0, 255)).FillRect(0, 0, 4, 4, new Rgba(255, 0, 0, 128)).Picture;
        var c = p.GetPixel(1, 1);
        Assert.Equal(255, c.A);
        // Alpha 128 of 255 is about 0.502, giving red near 128 and blue near 127.
        Assert.InRange(c.R, 126, 130);
        Assert.InRange(c.B, 125, 129);
    }

    [Fact]
    public void A_polygon_fills_by_the_even_odd_rule_and_a_ring_leaves_its_centre_empty()
    {
        // A square with a square hole, drawn as one outline that doubles back.
        Vector2[] frame = [new(0, 0), new(30, 0), new(30, 30), new(0, 30), new(0, 0), new(10, 10), new(10, 20), new(20, 20), new(20, 10), new(10, 10)];
        var p = PicturePainter.Blank(30, 30).Polygon(frame, Red).Picture;
        Assert.Equal(255, p.GetPixel(4, 15).A);
        Assert.Equal(0, p.GetPixel(15, 15).A);

        var r = PicturePainter.Blank(40, 40).Ring(20, 20, 12, 4, Red).Picture;
        Assert.Equal(0, r.GetPixel(20, 20).A);
        // This pixel's centre is 12.5 from the middle, past the radius of 12 yet fully painted, so
        // 12 is not the outer edge.
        Assert.Equal(255, r.GetPixel(32, 20).A);
    }

    [Fact]
    public void Shapes_past_the_edges_are_clipped()
    {
        var p = PicturePainter.Blank(8, 8).FillCircle(-50, -50, 200, Red).Line(-10, 4, 100, 4, 2, Red).Picture;
        Assert.Equal(255, p.GetPixel(7, 7).A);
    }
}
