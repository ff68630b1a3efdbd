/*
 * Checks the triangles that UiGeometry.BuildImage produces for filled and sliced images. Build
 * lays an image out in the fixed Box and returns its vertices, three to a triangle, and the tests
 * compare their area, extents and texture coordinates with values worked out by hand. Y grows
 * downward, so the top edge of Box is at 100 and the bottom at 200.
 */
using System.Numerics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 100 to 200. Being twice as wide as high, it exposes a radial sweep
    /// that ignores the shape of the box.
    /// </summary>
    private static readonly Rect Box = new(100, 100, 200, 100);

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Fill_amount_is_clamped(float set, float read)
    {
        Assert.Equal(read, new Image { FillAmount = set }.FillAmount);
    }

    /// <summary>
    /// The share is one of area, not of true angle. At 0.125 the fill must be 2500 of 20000, the
    /// triangle from the centre to the top middle and a corner; a true 45-degree sweep would cover
    /// only 1250 here.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_at_every_eighth(float amount)
    {
        var tris = Build(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = amount });

        Assert.Equal(amount * Box.Width * Box.Height, Area(tris), 1);
    }

    [Theory]
    [InlineData(true, FillOrigin.Default, 1, -1)]   // from the top, clockwise: the top-right quarter
    [InlineData(false, FillOrigin.Default, -1, -1)] // counter-clockwise: the top-left quarter
    [InlineData(true, FillOrigin.Bottom, -1, 1)]    // from the bottom, clockwise: the bottom-left quarter
    public void A_quarter_radial_fill_lies_in_one_quadrant(bool clockwise, FillOrigin origin, int sideX, int sideY)
    {
        var tris = Build(new Image
        {
            Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f, FillClockwise = clockwise, FillOrigin = origin,
        });

        var c = Box.Center;
        // Multiplying by the expected sign makes one test serve all quadrants; the tolerance
        // admits vertices on the centre lines.
        Assert.All(tris, v =>
        {
            Assert.True((v.Position.X - c.X) * sideX >= -1e-3f, $"x {v.Position.X}");
            Assert.True((v.Position.Y - c.Y) * sideY >= -1e-3f, $"y {v.Position.Y}");
        });
    }

    /// <summary>
    /// At 0.3 the fill is 60 of 200 wide or 30 of 100 high. A vertical fill starts at the bottom by
    /// default, hence y 170.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 100, 100, 60, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 240, 100, 60, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 100, 170, 200, 30)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 100, 200, 30)]
    public void Straight_fills_cut_from_their_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var tris = Build(new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.3f });

        var min = new Vector2(tris.Min(v => v.Position.X), tris.Min(v => v.Position.Y));
        var max = new Vector2(tris.Max(v => v.Position.X), tris.Max(v => v.Position.Y));
        Assert.Equal(new Rect(x, y, w, h), Rect.FromMinMax(min, max));
    }

    [Fact]
    public void Sliced_image_keeps_corner_size_and_texture_corners()
    {
        var sprite = new Sprite(new Texture2D(64, 64), border: new Vector4(16));
        var tris = Build(new Image { Sprite = sprite, Type = ImageType.Sliced }, scale: 1f);

        // Nine cells of two triangles each.
        Assert.Equal(9 * 6, tris.Count);
        // The top-left cell spans 16 window pixels and a quarter of the texture.
        var corner = tris.Take(6).ToArray();
        Assert.Equal(116f, corner.Max(v => v.Position.X));
        Assert.Equal(0.25f, corner.Max(v => v.Uv.X));
        Assert.Equal(Box.Width * Box.Height, Area(tris), 1);
    }

    [Fact]
    public void A_straight_fill_of_a_sliced_sprite_keeps_the_rounded_start_and_cuts_at_the_fill()
    {
        var sprite = new Sprite(new Texture2D(64, 64), border: new Vector4(16));
        var tris = Build(new Image { Sprite = sprite, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.3f });

        // The cut falls at 100 + 0.3 * 200 = 160.
        Assert.Equal(160f, tris.Max(v => v.Position.X), 3);
        Assert.Equal(0.3f * Box.Width * Box.Height, Area(tris), 1);
        // The left column still maps to the sprite's left border.
        Assert.Contains(tris, v => v.Position.X == 116f && MathF.Abs(v.Uv.X - 0.25f) < 1e-5f);
    }

    private static List<UiVertex> Build(Image image, float scale = 1f)
    {
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(image, Box, scale, tris);
        return tris;
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter and
    /// overlapping triangles show up as excess area.
    /// </summary>
    private static float Area(List<UiVertex> tris)
    {
        float area = 0f;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = tris[i].Position;
            var b = tris[i + 1].Position;
            var c = tris[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
