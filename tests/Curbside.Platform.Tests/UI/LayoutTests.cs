/*
 * Checks how UI elements turn into window pixels, draw order, opacity and clipping. Each test
 * first builds a UiFixture, which sets the window size that canvases made afterwards scale to,
 * then builds a small tree through UiKit and reads back rectangles or collected draw items. The
 * expected numbers rest on a 1280x720 reference area with the origin at the top left and y growing
 * downwards. Most tests ask for a rectangle directly, while the resize test runs host frames and
 * reads the stored one.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the two window-to-reference ratios. For 2560x720 the
    /// ratios are 2 and 1, so log2 gives 1 and 0, the average is 0.5, and 2^0.5 is 1.414214. A
    /// plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.414214f)]
    [InlineData(1280, 1440, 1.414214f)]
    public void Canvas_scale_blends_width_and_height_in_log_space(int width, int height, float scale)
    {
        // The instance is dropped because only its effect on shared state matters here; it has to
        // come before the canvas is built.
        new UiFixture(width, height);
        var canvas = UiKit.Canvas("C");
        canvas.MatchMode = ScreenMatchMode.MatchWidthOrHeight;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // Canvas size is in reference units, so it is the window width divided by the scale.
        Assert.Equal(width / scale, canvas.Size.X, 1);
    }

    /// <summary>
    /// The smaller ratio wins by default. For 700x700 the ratios are 0.546875 and about 0.972;
    /// taking the larger would push the 1280-unit width out of the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(700, 700, 0.546875f)]
    [InlineData(960, 1400, 0.75f)]
    [InlineData(2560, 720, 1f)]
    public void By_default_the_whole_reference_area_fits_in_any_window(int width, int height, float scale)
    {
        new UiFixture(width, height);
        var canvas = UiKit.Canvas("C");
        var area = UiKit.Element(canvas.Transform, "Reference Area", UiPlace.Center(1280, 720)).GetComponent<UiRect>()!;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = area.GetScreenRect();
        // The 0.01 slack absorbs float rounding where the scaled area touches a window edge
        // exactly.
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.XMax <= width + 0.01f && r.YMax <= height + 0.01f, $"{r} is outside {width}x{height}");
    }

    /// <summary>
    /// Expected rectangles are window pixels, while places are in reference units. In the 640x360
    /// row the scale is 0.5, so the offset (40, -20) becomes (20, -10) and the size 100x50: left is
    /// 320 + 20 - 50 = 290 and top is 180 - 10 - 25 = 145.
    /// </summary>
    public static TheoryData<int, int, UiPlace, Rect> Placements => new()
    {
        // Pinned 20 units from the top-right: 1060..1260 x 20..80 in reference units.
        { 1280, 720, UiPlace.At(TextAnchor.UpperRight, -20, 20, 200, 60), new Rect(1060, 20, 200, 60) },
        { 1920, 1080, UiPlace.At(TextAnchor.UpperRight, -20, 20, 200, 60), new Rect(1590, 30, 300, 90) },
        // Stretched with a 10-unit inset on a wide window: the height sets the scale (1), the width gets the room.
        { 1280, 720, UiPlace.Fill(10), new Rect(10, 10, 1260, 700) },
        { 2560, 720, UiPlace.Fill(10), new Rect(10, 10, 2540, 700) },
        { 1280, 720, UiPlace.BottomStrip(100), new Rect(0, 620, 1280, 100) },
        { 640, 360, UiPlace.Center(200, 100, 40, -20), new Rect(290, 145, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_place_elements_in_window_pixels(int width, int height, UiPlace place, Rect expected)
    {
        new UiFixture(width, height);
        var canvas = UiKit.Canvas("C");
        var panel = UiKit.Element(canvas.Transform, "P", place).GetComponent<UiRect>()!;

        AssertRect(expected, panel.GetScreenRect());
    }

    [Fact]
    public void A_resize_moves_elements_on_the_next_layout()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var rect = UiKit.Element(canvas.Transform, "P", UiPlace.At(TextAnchor.LowerRight, 0, 0, 100, 100)).GetComponent<UiRect>()!;
        // ScreenRect is the value stored by layout, so a frame has to run before it is read.
        ui.Host.Frame();
        AssertRect(new Rect(1180, 620, 100, 100), rect.ScreenRect);

        // At 1920x1080 the scale becomes 1.5, so the 100-unit square grows to 150 pixels and its
        // corner moves to 1920 - 150 = 1770 and 1080 - 150 = 930.
        Screen.SetSize(1920, 1080);
        ui.Host.Frame();

        AssertRect(new Rect(1770, 930, 150, 150), rect.ScreenRect);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_about_the_pivot()
    {
        new UiFixture();
        var canvas = UiKit.Canvas("C");
        var panel = UiKit.Element(canvas.Transform, "P", UiPlace.At(TextAnchor.UpperLeft, 100, 100, 200, 100));
        var child = UiKit.Element(panel.Transform, "Child", UiPlace.At(TextAnchor.LowerRight, 0, 0, 50, 50));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Pivot is the top-left corner, so the panel keeps its corner and halves.
        AssertRect(new Rect(100, 100, 100, 50), panel.GetComponent<UiRect>()!.GetScreenRect());
        // Unscaled, the child starts at (250, 150), which is (150, 50) from the panel's pivot.
        // Halving that offset and the size gives (175, 125) and 25x25.
        AssertRect(new Rect(175, 125, 25, 25), child.GetComponent<UiRect>()!.GetScreenRect());
    }

    [Fact]
    public void Draw_order_is_canvas_order_then_hierarchy_order()
    {
        new UiFixture();
        // The canvas drawn last is created first, so creation order alone would fail the test.
        var top = UiKit.Canvas("Top", sortOrder: 2);
        UiKit.Image(top.Transform, "T", UiPlace.Fill(), Curbside.Platform.Rendering.Color.White);
        var bottom = UiKit.Canvas("Bottom", sortOrder: 1);
        var parent = UiKit.Image(bottom.Transform, "Parent", UiPlace.Fill(), Curbside.Platform.Rendering.Color.White);
        UiKit.Image(parent.Transform, "Child", UiPlace.Fill(), Curbside.Platform.Rendering.Color.White);
        UiKit.Image(bottom.Transform, "Sibling", UiPlace.Fill(), Curbside.Platform.Rendering.Color.White);
        var hidden = UiKit.Image(bottom.Transform, "Hidden", UiPlace.Fill(), Curbside.Platform.Rendering.Color.White);
        hidden.GameObject.SetActive(false);

        var items = new List<UiDrawItem>();
        UiLayout.Collect(items, 1280, 720);

        // A parent comes before its children, and a whole subtree before the next sibling. The
        // inactive object yields no item.
        Assert.Equal(["Parent", "Child", "Sibling", "T"], items.Select(i => i.Graphic.Name).ToArray());
    }

    [Fact]
    public void Groups_multiply_alpha_and_masks_clip_descendants()
    {
        new UiFixture();
        var canvas = UiKit.Canvas("C");
        var outer = UiKit.Element(canvas.Transform, "Outer", UiPlace.Center(200, 200));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        outer.AddComponent<RectMask>();
        var inner = UiKit.Element(outer.Transform, "Inner", UiPlace.Fill());
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The image spans x 440..840, wider than the mask's 540..740, so it has parts on both
        // sides of the mask edge.
        var image = UiKit.Image(inner.Transform, "Img", UiPlace.Center(400, 50), Curbside.Platform.Rendering.Color.White);

        var items = new List<UiDrawItem>();
        UiLayout.Collect(items, 1280, 720);
        var item = items.Single(i => i.Graphic == image);

        // Nested groups multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, item.Alpha, 4);
        Assert.True(item.IsClipped);
        // x 450 is inside the image but outside the mask; x 600 is inside both.
        Assert.False(item.Contains(new Vector2(450, 360)));
        Assert.True(item.Contains(new Vector2(600, 360)));
        // Raycasts obey the mask too, so a clipped part can't catch the pointer.
        Assert.Null(EventSystem.Raycast(new Vector2(450, 360)));
    }

    /// <summary>
    /// Compares to two decimals, since scaling and anchoring leave small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
