/*
 * Checks which camera and light count as the main ones, and how cameras map between world,
 * viewport and screen. The selection tests create objects in a known order and compare the chosen
 * instance by reference. The mapping tests place one camera, set the screen size where pixels
 * matter, and compare projected points with worked values or with a round trip.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the engine's static state is reset before every
    /// row and cameras from one case cannot win in the next.
    /// </summary>
    public CameraTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    /// <summary>
    /// Cameras made in order, each "tag:depth[:off|:hidden|:again]"; M means tagged "MainCamera".
    /// "again" is switched off and on after all are made, so it is the latest enabled.
    /// </summary>
    [Theory]
    [InlineData("M:0", 0)]
    [InlineData("U:0", -1)]
    [InlineData("M:0:off", -1)]
    [InlineData("M:0:hidden", -1)]
    [InlineData("U:5,M:0", 1)]
    [InlineData("M:1,M:0", 0)]
    [InlineData("M:0,M:1", 1)]
    [InlineData("M:0,M:0", 1)]
    [InlineData("M:0:again,M:0", 0)]
    [InlineData("M:2:off,M:1,M:0", 1)]
    [InlineData("M:3:hidden,M:1:again,M:1,U:9", 1)]
    public void Main_is_the_deepest_enabled_tagged_camera_then_the_latest_enabled(string cameras, int expected)
    {
        // The position in this list is the index a row expects, with -1 standing for no main
        // camera.
        var made = new List<Camera>();
        var again = new List<Camera>();
        foreach (var entry in cameras.Split(','))
        {
            var parts = entry.Split(':');
            var go = new GameObject($"cam{made.Count}") { Tag = parts[0] == "M" ? "MainCamera" : "Untagged" };
            var cam = go.AddComponent<Camera>();
            cam.Depth = float.Parse(parts[1]);
            string state = parts.Length > 2 ? parts[2] : "";
            if (state == "off") cam.Enabled = false;
            if (state == "hidden") go.SetActive(false);
            if (state == "again") again.Add(cam);
            made.Add(cam);
        }
        // This runs after the whole list is built. In "M:0:again,M:0" the depths tie, and the
        // first camera wins only because it is now the latest enabled.
        foreach (var cam in again)
        {
            cam.Enabled = false;
            cam.Enabled = true;
        }

        Assert.Same(expected < 0 ? null : made[expected], Camera.Main);
    }

    private static Camera Looking(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        // The aspect is set by hand to match the 1280 by 720 screen, so projections do not depend
        // on when the camera would pick it up.
        cam.Aspect = 16f / 9f;
        return cam;
    }

    /// <summary>
    /// The factor 1.7320508 is 1 / tan(30 degrees), so the view is 60 degrees high. One unit at
    /// depth 10 moves the point 360 / 10 * 1.732 = 62.35 pixels, and up is a smaller y because
    /// screen rows count downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(1f, 0f, 10f, 640f + 360f / 10f * 1.7320508f, 360f)]
    [InlineData(0f, 1f, 10f, 640f, 360f - 360f / 10f * 1.7320508f)]
    public void World_points_land_on_screen_right_of_centre_for_plus_x_and_above_for_plus_y(float x, float y, float z, float sx, float sy)
    {
        Screen.SetSize(1280, 720);
        var cam = Looking(Vector3.Zero, Vector3.Zero);

        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_that_maps_to_it()
    {
        Screen.SetSize(1280, 720);
        var cam = Looking(new Vector3(3, 5, -8), new Vector3(20, 35, 0));
        var target = new Vector3(4, 1, 6);

        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The z from the projection carries the depth, which is what lets a screen position map
        // back to a single world point.
        var back = cam.ScreenToWorldPoint(screen);

        // Projecting the target onto the ray gives its nearest point there, so a tiny distance
        // proves that the ray passes through it.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        Assert.True(Vector3.Distance(back, target) < 1e-3f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        // A yaw of 90 degrees turns forward from +Z to +X, which puts x = -5 behind the camera.
        var cam = Looking(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(cam.WorldToViewportPoint(new Vector3(-5, 0, 0)).Z < 0f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(5, 0, 0)).Z > 0f);
    }

    [Fact]
    public void Main_light_prefers_the_sun_then_the_brightest()
    {
        var dim = new GameObject("dim").AddComponent<Light>();
        dim.Intensity = 0.5f;
        var bright = new GameObject("bright").AddComponent<Light>();
        bright.Intensity = 1.5f;
        Assert.Same(bright, Light.Main);

        // The dimmer light is made the sun, so brightness alone could not explain the choice.
        // Disabling it must bring back the brightest.
        RenderSettings.Sun = dim;
        Assert.Same(dim, Light.Main);

        dim.Enabled = false;
        Assert.Same(bright, Light.Main);
    }

    [Fact]
    public void Light_shines_along_its_forward()
    {
        var light = new GameObject("sun").AddComponent<Light>();
        // A pitch of 90 degrees tips forward from +Z to straight down.
        light.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.True(Vector3.Distance(-Vector3.UnitY, light.Direction) < 1e-5f);
    }
}
