/*
 * Follows one sweep of UiShine across an image, frame by frame, and then starts a second. The
 * component is added to the image's own object, stays idle until Play, and moves a child named
 * "Shine" whose screen rectangle the test samples after each frame. The samples show that the band
 * stays inside the image, moves only rightwards and is hidden at the end.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public sealed class ShineTests
{
    [Fact]
    public void A_shine_sweeps_once_left_to_right_inside_its_image_and_then_hides()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("Canvas");
        var image = UiKit.Image(canvas.Transform, "Icon", UiPlace.At(TextAnchor.UpperLeft, 100, 100, 200, 120), Color.White);
        var shine = image.GameObject.AddComponent(new UiShine { Duration = 0.5f });
        ui.Host.Frames(1);
        Assert.False(shine.IsPlaying);

        shine.Play();
        var band = image.Transform.Find("Shine")!.GameObject;
        var frame = image.GetScreenRect();
        var centres = new List<float>();
        while (shine.IsPlaying)
        {
            ui.Host.Frames(1);
            // The frame that ends the sweep hides the band, so its rectangle is no longer a valid
            // sample.
            if (!band.ActiveSelf) break;
            var rect = band.GetComponent<UiRect>()!.GetScreenRect();
            Assert.InRange(rect.X, frame.X - 0.01f, frame.XMax);
            Assert.InRange(rect.XMax, frame.X, frame.XMax + 0.01f);
            centres.Add(rect.Center.X);
        }

        Assert.True(centres.Count > 10);
        // Equal to its sorted copy means the centres never step back.
        Assert.Equal(centres.Order(), centres);
        // The image is 200 pixels wide, so the band's centre has to travel more than 100.
        Assert.True(centres[^1] - centres[0] > frame.Width * 0.5f);
        Assert.False(band.ActiveSelf);
        Assert.False(shine.IsPlaying);
        // Played again it starts from the left once more.
        shine.Play();
        ui.Host.Frames(1);
        Assert.True(band.GetComponent<UiRect>()!.GetScreenRect().Center.X < centres[^1]);
    }
}
