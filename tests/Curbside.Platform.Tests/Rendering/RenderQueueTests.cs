/*
 * Places boxes, a camera and sometimes a sun, builds a RenderQueue and inspects its lists,
 * statistics and shadow data on the CPU. Most tests go through Built, which makes a fresh queue;
 * those about kept state then call Build again on the same queue after moving or hiding something.
 * Renderers turns a list into a set for membership checks, while tests of order or mesh read Items
 * directly. Quality level 3, set in the constructor, fixes the distances that the scenes are laid
 * out around.
 */
using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>What a camera would draw, cull and shadow, read from the platform's queue without a GPU.</summary>
public class RenderQueueTests
{
    private const float Aspect = 16f / 9f;
    private const int TargetHeight = 720;

    public RenderQueueTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        // Has to follow the reset, which puts the level back to its default.
        QualitySettings.SetLevel(3); // shadows to 30 m in a 1024 map, drawing to 160 m
    }

    /// <summary>
    /// The far clip of 1000 m lies well beyond the 160 m that level 3 draws, so in these tests the
    /// quality setting is the nearer limit.
    /// </summary>
    private static Camera Eye(Vector3 at, Vector3 lookAt, float fov = 60f)
    {
        var go = new GameObject("Eye") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent(new Camera { FieldOfView = fov, FarClip = 1000f });
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return camera;
    }

    private static Light Sun(float pitch = 50f, float yaw = 30f)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        return go.AddComponent(new Light());
    }

    /// <summary>
    /// Without a material each box gets one of its own, so boxes share a material only when a test
    /// passes the same one in.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Vector3 size, bool isStatic = false, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(size) });
        var r = go.AddComponent<MeshRenderer>();
        r.IsStatic = isStatic;
        r.Material = material ?? new Material(name);
        return r;
    }

    /// <summary>
    /// Copies the renderers out, so the set still describes its build after the queue is built
    /// again. Order and duplicates are lost.
    /// </summary>
    private static HashSet<MeshRenderer> Renderers(RenderList list)
    {
        var set = new HashSet<MeshRenderer>();
        foreach (var item in list.Items) set.Add(item.Renderer);
        return set;
    }

    private static RenderQueue Built(Camera camera, Light? light = null)
    {
        var queue = new RenderQueue();
        queue.Build(camera, Aspect, TargetHeight, light);
        return queue;
    }

    /// <summary>Corner tests done the long way round, through the camera's own projection.</summary>
    private static bool SomeCornerOnScreen(Camera camera, Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose minimum or maximum on X, Y and Z: i = 5 (binary 101)
            // gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var v = camera.WorldToViewportPoint(corner);
            // The 2% margin keeps corners right on the screen border from demanding a draw over a
            // rounding difference. A true result means the renderer must be drawn; false proves
            // nothing, since a large box can cross the view with no corner in it.
            if (v.Z > camera.NearClip && v.Z < QualitySettings.DrawDistance && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f) return true;
        }
        return false;
    }

    /// <summary>
    /// True only if all eight corners have zero or negative depth. Renderers that satisfy neither
    /// this nor SomeCornerOnScreen are left unjudged by the parking lot test.
    /// </summary>
    private static bool WhollyBehind(Camera camera, Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            if (camera.WorldToViewportPoint(corner).Z > 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Run for moving and static renderers alike, since both kinds must give the same result and
    /// the same counts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_draws_what_is_in_front_and_culls_what_is_behind_beside_too_far_or_too_small(bool isStatic)
    {
        var camera = Eye(Vector3.Zero, new Vector3(0, 0, 10));
        var ahead = Box("ahead", new Vector3(0, 0, 20), Vector3.One, isStatic);
        var behind = Box("behind", new Vector3(0, 0, -20), Vector3.One, isStatic);
        var beside = Box("beside", new Vector3(60, 0, 10), Vector3.One, isStatic);
        // At 700 m it is within the camera's far clip but past the 160 m draw distance, so its 40
        // m size must not save it.
        var far = Box("far", new Vector3(0, 0, 700), new Vector3(40, 40, 40), isStatic);
        var speck = Box("speck", new Vector3(0, 0, 400), new Vector3(0.05f, 0.05f, 0.05f), isStatic);
        var edge = Box("straddling the edge", new Vector3(14, 0, 20), new Vector3(4, 1, 1), isStatic);

        var queue = Built(camera);

        var drawn = Renderers(queue.Opaque);
        Assert.Equal(new HashSet<MeshRenderer> { ahead, edge }, drawn);
        // Six boxes in all: four culled and two visible, so each is counted once.
        Assert.Equal(4, queue.Stats.Culled);
        Assert.Equal(2, queue.Stats.Visible);
        Assert.DoesNotContain(behind, drawn);
        Assert.DoesNotContain(beside, drawn);
        Assert.DoesNotContain(far, drawn);
        Assert.DoesNotContain(speck, drawn);
    }

    [Fact]
    public void A_camera_in_the_parking_lot_draws_what_it_sees_and_culls_whole_cells_behind_it()
    {
        var root = new GameObject("Lot");
        ParkingLot.Build(root.Transform);
        // Standing at the west end of the first aisle, looking east along it at eye height.
        var camera = Eye(new Vector3(ParkingPlan.WestRoad, 1.6f, ParkingPlan.AisleOne), new Vector3(ParkingPlan.EastRoad, 1.2f, ParkingPlan.AisleOne));

        var queue = Built(camera);

        var drawn = Renderers(queue.Opaque);
        // The lot may hold transparent materials as well, and a visible renderer counts as drawn
        // in either list.
        drawn.UnionWith(Renderers(queue.Transparent));
        var all = MeshRenderer.Active;
        int statics = all.Count(r => r.IsStatic);
        Assert.True(statics >= 60, $"the lot should be cut into street-sized batches, got {statics} static renderers");
        foreach (var r in all)
        {
            if (SomeCornerOnScreen(camera, r.Bounds)) Assert.Contains(r, drawn);
            if (WhollyBehind(camera, r.Bounds)) Assert.DoesNotContain(r, drawn);
        }
        // The batches west of the camera and the far ends of the lot north and south are out of view.
        Assert.True(queue.Stats.Culled * 4 >= all.Count, $"only {queue.Stats.Culled} of {all.Count} renderers culled");
        Assert.True(queue.Stats.CellsCulled >= 3, $"only {queue.Stats.CellsCulled} of {queue.Stats.Cells} cells passed over");
        // Renderers inside cells that were passed over whole must still be counted as culled, or
        // this sum would fall short.
        Assert.Equal(all.Count, queue.Stats.Visible + queue.Stats.Culled);

        // Turned round, the camera sees the west road instead and culls the aisle it was looking along.
        camera.Transform.LookAt(new Vector3(ParkingPlan.LotWest - 10f, 1.2f, ParkingPlan.AisleOne));
        queue.Build(camera, Aspect, TargetHeight, null);
        var turned = Renderers(queue.Opaque);
        // Picks a static batch east of X = 10 and wholly on the negative Z side; First throws if
        // the lot has none. The drawn set dates from the build before the turn, so the two views
        // can be compared.
        var eastBatch = all.First(r => r.IsStatic && r.Bounds.Min.X > 10f && r.Bounds.Max.Z < 0f);
        Assert.Contains(eastBatch, drawn);
        Assert.DoesNotContain(eastBatch, turned);
    }

    [Fact]
    public void Static_batches_are_cut_into_street_sized_cells()
    {
        var root = new GameObject("Batches");
        var batch = new StaticBatch(root.Transform);
        var kerb = new Material("Kerb");
        // 31 positions a side make 961 kerbs of one material, so position alone is left to split
        // them into several renderers.
        for (int x = -60; x <= 60; x += 4)
            for (int z = -60; z <= 60; z += 4)
                batch.Add(kerb, MeshFactory.Box(new Vector3(1, 0.2f, 1)), new Vector3(x, 0.1f, z));
        batch.Build();

        var renderers = MeshRenderer.Active.Where(r => r.IsStatic).ToList();
        // 121 m across in 24 m cells: six cells a side (the edges fall in partial ones).
        Assert.InRange(renderers.Count, 25, 49);
        foreach (var r in renderers)
        {
            var size = r.Bounds.Size;
            // The extra metre allows for kerbs 1 m wide, which can reach half a metre over a
            // cell's edge on either side.
            Assert.True(size.X <= StaticBatch.CellSize + 1f && size.Z <= StaticBatch.CellSize + 1f, $"{r.GameObject.Name} is {size}");
        }
        Assert.Equal(renderers.Count, MeshRenderer.Static.Count);
    }

    [Fact]
    public void Opaque_draws_are_grouped_by_shader_then_material_and_transparent_ones_go_back_to_front()
    {
        var camera = Eye(Vector3.Zero, new Vector3(0, 0, 10));
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var textured = new Material("Tex") { MainTexture = TextureFactory.Solid(2, 2, Color.White) };
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f)) { Transparent = true };
        for (int i = 0; i < 12; i++)
        {
            // Material follows i % 3 and static follows i % 2, so every opaque material has both
            // static and moving boxes (red is static at 0 and moving at 3) and grouping has to
            // work across the two kinds.
            var m = (i % 3) switch { 0 => red, 1 => blue, _ => textured };
            Box("o" + i, new Vector3((i % 4) - 2f, 0, 8 + 3 * i), Vector3.One, isStatic: i % 2 == 0, material: m);
            // Multiplying by 5 modulo 12 visits all twelve depths out of order (5, 40, 75, 26 and
            // so on), so creation order cannot pass for back to front.
            Box("t" + i, new Vector3(0, 2, 5 + 7 * ((i * 5) % 12)), Vector3.One, material: glass);
        }

        var queue = Built(camera);

        var opaque = queue.Opaque.Items.ToArray();
        Assert.Equal(12, opaque.Length);
        // Collapses neighbouring items with the same variant and material into one run. If a pair
        // came back later, as in red, blue, red, there would be three runs but two distinct ones,
        // and the comparison below would fail.
        var runs = new List<(RenderVariant, int)>();
        foreach (var item in opaque)
            if (runs.Count == 0 || runs[^1] != (item.Variant, item.Material.Id)) runs.Add((item.Variant, item.Material.Id));
        Assert.Equal(runs.Count, runs.Distinct().Count());
        for (int i = 1; i < opaque.Length; i++)
            if (opaque[i].Material == opaque[i - 1].Material)
                Assert.True(opaque[i].Distance >= opaque[i - 1].Distance, "nearest first within a material");
        var transparent = queue.Transparent.Items.ToArray();
        Assert.Equal(12, transparent.Length);
        for (int i = 1; i < transparent.Length; i++) Assert.True(transparent[i].Distance <= transparent[i - 1].Distance);
    }

    [Fact]
    public void A_caster_out_of_view_whose_shadow_falls_in_view_is_drawn_into_the_shadow_map()
    {
        // Looking down at the ground ahead; the sun is behind and above the camera, so shadows fall forward.
        var camera = Eye(new Vector3(0, 3, 0), new Vector3(0, 0, 8));
        var sun = Sun(pitch: 35f, yaw: 0f);
        // With the sun at 35 degrees, a 12 m tower throws a shadow about 17 m long (12 / tan 35),
        // from Z = -6 to about 11, across the ground being looked at. The half-metre stub at -50
        // throws less than a metre, which stays far behind.
        var tower = Box("tower behind", new Vector3(0, 6, -6), new Vector3(2, 12, 2));
        var stub = Box("stub far behind", new Vector3(0, 0.25f, -50), new Vector3(0.5f, 0.5f, 0.5f));
        var pebble = Box("pebble", new Vector3(0, 0.01f, 8), new Vector3(0.02f, 0.02f, 0.02f));
        var wall = Box("static wall behind", new Vector3(0, 4, -8), new Vector3(6, 8, 1), isStatic: true);

        var queue = Built(camera, sun);

        Assert.True(queue.Shadows);
        var casters = Renderers(queue.Casters);
        Assert.DoesNotContain(tower, Renderers(queue.Opaque));
        Assert.Contains(tower, casters);
        Assert.DoesNotContain(stub, casters);
        Assert.DoesNotContain(pebble, casters); // a few texels of shadow at most
        // Static casters go in a list of their own, and must not also appear among the moving
        // ones.
        Assert.Contains(wall, Renderers(queue.StaticCasters));
        Assert.DoesNotContain(wall, casters);
    }

    [Fact]
    public void The_caster_area_holds_every_casters_footprint_on_the_map_and_leaves_open_ground_out()
    {
        var camera = Eye(new Vector3(0, 3, 0), new Vector3(0, 0, 8));
        var sun = Sun();
        var wall = Box("wall", new Vector3(-3, 2, 10), new Vector3(6, 4, 1), isStatic: true);
        var car = Box("car", new Vector3(2, 0.7f, 6), new Vector3(2, 1.4f, 4));
        var queue = Built(camera, sun);

        // Both rectangles are packed as minimum X, minimum Y, maximum X, maximum Y.
        static bool Holds(Vector4 area, Vector4 rect) => area.X <= rect.X && area.Y <= rect.Y && area.Z >= rect.Z && area.W >= rect.W;
        // Maps clip coordinates from -1..1 to 0..1, so the centre (0, 0) becomes (0.5, 0.5). There
        // is no division by W, which suits an orthographic projection, where W stays 1.
        Vector2 OnMap(Vector3 world)
        {
            var c = Vector4.Transform(new Vector4(world, 1f), queue.Shadow.ViewProjection);
            return new Vector2(c.X, c.Y) * 0.5f + new Vector2(0.5f);
        }
        bool Inside(Vector2 uv) => uv.X >= queue.CasterArea.X && uv.X <= queue.CasterArea.Z && uv.Y >= queue.CasterArea.Y && uv.Y <= queue.CasterArea.W;

        Assert.True(Holds(queue.CasterArea, queue.Shadow.MapRect(car.Bounds)));
        Assert.True(Holds(queue.CasterArea, queue.Shadow.MapRect(wall.Bounds)));
        Assert.False(Inside(OnMap(new Vector3(-20, 0, 30))), "open ground far from both");

        // Kept static shadows still count, and the car's footprint follows it.
        car.Transform.Position += new Vector3(8, 0, 4);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.False(queue.StaticShadowsChanged);
        Assert.True(Holds(queue.CasterArea, queue.Shadow.MapRect(wall.Bounds)));
        Assert.True(Holds(queue.CasterArea, queue.Shadow.MapRect(car.Bounds)));

        wall.GameObject.SetActive(false);
        car.GameObject.SetActive(false);
        queue.Build(camera, Aspect, TargetHeight, sun);
        // An empty area is given as a minimum greater than its maximum, so no point can pass both
        // X comparisons in Inside.
        Assert.True(queue.CasterArea.X > queue.CasterArea.Z, "nothing casts: no part of the map is shadowed");
    }

    [Fact]
    public void Static_shadows_are_kept_until_the_suns_box_moves_or_a_static_renderer_comes_or_goes()
    {
        var camera = Eye(new Vector3(0, 3, 0), new Vector3(0, 0, 8));
        var sun = Sun();
        var wall = Box("wall", new Vector3(0, 2, 10), new Vector3(6, 4, 1), isStatic: true);
        var car = Box("car", new Vector3(2, 0.7f, 6), new Vector3(2, 1.4f, 4));
        var queue = Built(camera, sun);
        // A new queue has kept nothing yet, so its first build has to report a change.
        Assert.True(queue.StaticShadowsChanged);
        Assert.Contains(wall, Renderers(queue.StaticCasters));

        car.Transform.Position += new Vector3(0, 0, 1);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.False(queue.StaticShadowsChanged, "a moving car does not touch the kept static shadows");
        Assert.Contains(wall, Renderers(queue.StaticCasters));
        Assert.Contains(car, Renderers(queue.Casters));

        // A millimetre is far below one texel: even 30 m spread over 1024 texels is about 29 mm
        // each.
        camera.Transform.Position += new Vector3(0, 0, 0.001f);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.False(queue.StaticShadowsChanged, "the box moves in whole texels only");

        camera.Transform.Position += new Vector3(3, 0, 0);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.True(queue.StaticShadowsChanged);

        // This build with nothing moved brings the flag back to false, so the next true can come
        // only from hiding the wall.
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.False(queue.StaticShadowsChanged);
        wall.GameObject.SetActive(false);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.True(queue.StaticShadowsChanged);
        Assert.Empty(queue.StaticCasters.Items.ToArray());
        Assert.DoesNotContain(wall, Renderers(queue.Opaque));

        wall.GameObject.SetActive(true);
        queue.Build(camera, Aspect, TargetHeight, sun);
        Assert.True(queue.StaticShadowsChanged);
        Assert.Contains(wall, Renderers(queue.Opaque));
    }

    [Fact]
    public void A_detailed_moving_caster_casts_from_a_simplified_mesh_with_the_same_outline()
    {
        var camera = Eye(new Vector3(0, 3, -6), new Vector3(0, 0, 4));
        var sun = Sun();
        var detailed = MeshFactory.Sphere(0.5f, 96, 64);
        var wheel = Box("wheel", new Vector3(0, 0.5f, 4), Vector3.One);
        // Box has already added the filter, so it cannot be null here; swapping its mesh changes
        // what the renderer draws.
        wheel.GameObject.GetComponent<MeshFilter>()!.Mesh = detailed;
        var parked = Box("parked", new Vector3(3, 0.5f, 4), Vector3.One, isStatic: true);
        parked.GameObject.GetComponent<MeshFilter>()!.Mesh = detailed;
        var plain = Box("plain", new Vector3(-3, 0.5f, 4), Vector3.One);

        var queue = Built(camera, sun);

        // Single also checks that the wheel is listed as a caster exactly once.
        var cast = queue.Casters.Items.ToArray().Single(c => c.Renderer == wheel).Mesh;
        Assert.NotSame(detailed, cast);
        Assert.True(cast.GetIndexCount(0) * 2 < detailed.GetIndexCount(0), $"{cast.GetIndexCount(0) / 3} of {detailed.GetIndexCount(0) / 3} triangles");
        Assert.Equal(detailed.Bounds.Center.X, cast.Bounds.Center.X, 0.03f);
        Assert.Equal(detailed.Bounds.Size.Y, cast.Bounds.Size.Y, 0.06f);
        Assert.Same(detailed, queue.Opaque.Items.ToArray().Single(c => c.Renderer == wheel).Mesh);
        // Static shadows are drawn once and kept, so they keep their own mesh; so does a mesh too plain to gain.
        Assert.Same(detailed, queue.StaticCasters.Items.ToArray().Single(c => c.Renderer == parked).Mesh);
        Assert.Same(plain.Mesh, queue.Casters.Items.ToArray().Single(c => c.Renderer == plain).Mesh);

        queue.Build(camera, Aspect, TargetHeight, sun);
        // The same instance must come back on the next build, so the simplified mesh is made once
        // and reused, not remade every frame.
        Assert.Same(cast, queue.Casters.Items.ToArray().Single(c => c.Renderer == wheel).Mesh);
    }

    [Fact]
    public void Building_the_queue_every_frame_allocates_nothing()
    {
        var root = new GameObject("Lot");
        ParkingLot.Build(root.Transform);
        var camera = Eye(new Vector3(0, 8, -30), new Vector3(0, 0, 0));
        var sun = Sun();
        var queue = new RenderQueue();
        // Warm-up builds let one-time allocations, such as growing lists and simplified meshes,
        // happen before measuring starts.
        for (int i = 0; i < 3; i++) queue.Build(camera, Aspect, TargetHeight, sun);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result. Nothing else that allocates may be put inside the measured loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Over 20 frames the camera travels 14 m along X and 10 m along Z, so the builds face
            // a changing view and not a repeat of the last one.
            camera.Transform.Position += new Vector3(0.7f, 0, 0.5f);
            queue.Build(camera, Aspect, TargetHeight, sun);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(12f, true)]
    public void A_renderer_draws_its_distant_mesh_only_beyond_its_distance_and_casts_from_the_full_one(float distance, bool distant)
    {
        var sun = Sun();
        var wheel = Box("Wheel", new Vector3(0, 0.5f, distance), Vector3.One);
        var full = wheel.Mesh!;
        // A separate mesh of nearly the same size, so the test can tell by instance which one was
        // queued.
        var light = MeshFactory.Box(Vector3.One * 0.98f);
        wheel.DistantMesh = light;
        // The two cases fall either side of 8 m: at 4 m the full mesh is drawn, at 12 m the
        // distant one.
        wheel.DistantFrom = 8f;

        var queue = Built(Eye(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 10)), sun);

        var drawn = queue.Opaque.Items.ToArray().Single(i => i.Renderer == wheel);
        Assert.Same(distant ? light : full, drawn.Mesh);
        // Checked at both distances: the distant mesh must not reach the caster list even when it
        // is the one drawn.
        Assert.DoesNotContain(queue.Casters.Items.ToArray(), c => c.Mesh == light);
    }
}
