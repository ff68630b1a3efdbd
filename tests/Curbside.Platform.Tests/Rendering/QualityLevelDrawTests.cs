/*
 * Builds one street scene at a chosen quality level and checks what lands in the render queue. The
 * level has to be set before Scene runs, because the queue is built there and read afterwards.
 * Drawn and Shadowed then look up each post in the opaque list. QualitySettings is static state
 * shared between tests, so the constructor resets the engine before each case.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>The three levels the settings screen offers draw visibly different things, read from the render queue.</summary>
public class QualityLevelDrawTests
{
    public QualityLevelDrawTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    private static MeshRenderer Post(float distance)
    {
        var go = new GameObject("Post " + distance);
        go.Transform.Position = new Vector3(0, 2, distance);
        go.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(new Vector3(4, 4, 4)) });
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material("Post") { Glossiness = 0.6f };
        return r;
    }

    /// <summary>
    /// FarClip is 2000 m, well past the last post at 300 m, so a missing post is down to the
    /// quality level and not the camera's own clip.
    /// </summary>
    private static (RenderQueue Queue, MeshRenderer[] Posts) Scene()
    {
        var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent(new Camera { FieldOfView = 60f, FarClip = 2000f });
        eye.Transform.Position = new Vector3(0, 2, 0);
        eye.Transform.LookAt(new Vector3(0, 2, 100));
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, 30f, 0f);
        var light = sun.AddComponent(new Light());
        // Near, in the lot, across the road, on the skyline.
        MeshRenderer[] posts = [Post(20), Post(50), Post(140), Post(300)];
        var queue = new RenderQueue();
        queue.Build(camera, 16f / 9f, 720, light);
        return (queue, posts);
    }

    private static bool Drawn(RenderQueue queue, MeshRenderer r)
    {
        foreach (var item in queue.Opaque.Items)
            if (item.Renderer == r) return true;
        return false;
    }

    /// <summary>
    /// A post that was not queued also reads as unshadowed, which is why culled posts are expected
    /// to be false here.
    /// </summary>
    private static bool Shadowed(RenderQueue queue, MeshRenderer r)
    {
        foreach (var item in queue.Opaque.Items)
            if (item.Renderer == r) return (item.Variant & RenderVariant.Shadows) != 0;
        return false;
    }

    [Theory]
    // level, shadows drawn, map size, posts drawn (20, 50, 140, 300 m), posts receiving shadows, highlights, fog end for a 260 m scene
    [InlineData(1, false, 0, new[] { true, true, false, false }, new[] { false, false, false, false }, false, 120f)]
    [InlineData(3, true, 1024, new[] { true, true, true, false }, new[] { true, false, false, false }, true, 160f)]
    [InlineData(5, true, 2048, new[] { true, true, true, true }, new[] { true, true, false, false }, true, 260f)]
    public void Each_offered_level_draws_its_own_reach_shadows_and_highlights(int level, bool shadows, int mapSize, bool[] drawn, bool[] shadowed,
        bool highlights, float fogEnd)
    {
        QualitySettings.SetLevel(level);
        var (queue, posts) = Scene();
        Assert.Equal(shadows, queue.Shadows);
        // The map size is compared only when shadows are on, so the 0 in the level 1 row is never
        // checked.
        if (shadows) Assert.Equal(mapSize, queue.Shadow.MapSize);
        for (int i = 0; i < posts.Length; i++)
        {
            Assert.True(drawn[i] == Drawn(queue, posts[i]), $"level {level}: post {i} drawn should be {drawn[i]}");
            Assert.True(shadowed[i] == Shadowed(queue, posts[i]), $"level {level}: post {i} shadowed should be {shadowed[i]}");
        }
        Assert.Equal(highlights, QualitySettings.Highlights);
        // A scene asking for fog to end at 260 m gets 120 at level 1 and 160 at level 3, and keeps
        // its 260 at level 5.
        Assert.Equal(fogEnd, QualitySettings.FogEnd(260f));
    }

    [Fact]
    public void Turning_shadows_off_over_a_level_leaves_the_queue_without_a_shadow_pass_until_the_level_decides_again()
    {
        QualitySettings.SetLevel(5);
        QualitySettings.Shadows = false;
        Assert.False(Scene().Queue.Shadows);
        // Level 3 has shadows of its own, so a queue still without them shows that the override
        // outlives a level change.
        QualitySettings.SetLevel(3);
        Assert.False(Scene().Queue.Shadows);

        QualitySettings.ClearShadowsOverride();
        QualitySettings.AntiAliasing = 4;
        // Cleared a second time with an anti-aliasing override in place: shadows must follow level
        // 3 again while the 4 survives, so this call drops only the shadows choice.
        QualitySettings.ClearShadowsOverride();
        Assert.True(Scene().Queue.Shadows);
        Assert.Equal(4, QualitySettings.AntiAliasing);
    }
}
