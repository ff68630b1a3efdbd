/*
 * Checks what is drawn and how large it is: materials on renderers, bounds of single renderers and
 * whole hierarchies, the list of active renderers, and the Bounds arithmetic. xUnit builds a new
 * instance for each test, so the constructor's engine reset keeps static state such as
 * MeshRenderer.Active from leaking between them. Most tests build objects through Drawn, place
 * them by their transforms and compare the result with sizes worked out by hand. Only the test of
 * active renderers runs a frame; the others read their results straight after the change.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class SceneObjectTests
{
    public SceneObjectTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    /// <summary>
    /// Without a material argument each renderer gets a new Material of its own, so two renderers
    /// share one only when a test passes it in.
    /// </summary>
    private static MeshRenderer Drawn(string name, Mesh mesh, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material ?? new Material();
        return r;
    }

    [Fact]
    public void A_shared_material_changed_once_shows_in_every_renderer()
    {
        var paint = new Material("Paint", Color.Red);
        var a = Drawn("a", MeshFactory.Box(Vector3.One), material: paint);
        var b = Drawn("b", MeshFactory.Sphere(1), material: paint);
        var tex = TextureFactory.Solid(2, 2, Color.White);

        // Both renderers already hold the material when it changes, so a copy taken at assignment
        // would still be red and have no texture. The asserts also tie Color to "_Color" and
        // MainTexture to "_MainTex".
        paint.Color = Color.Blue;
        paint.SetTexture("_MainTex", tex);

        Assert.Equal(Color.Blue, a.Material!.Color);
        Assert.Equal(Color.Blue, b.SharedMaterial!.GetColor("_Color"));
        Assert.Same(tex, b.Material!.MainTexture);
    }

    [Fact]
    public void Renderers_given_one_array_do_not_share_it()
    {
        var shared = new[] { new Material("a"), new Material("b") };
        var r1 = Drawn("r1", MeshFactory.Box(Vector3.One));
        var r2 = Drawn("r2", MeshFactory.Box(Vector3.One));
        r1.Materials = shared;
        r2.Materials = shared;

        // Setting Material replaces slot 0 in r1's own array. Had the Materials setter kept the
        // caller's array, r2 would now report "c". Slot 1 must still be the same instance: the
        // array is copied, the materials in it are not.
        r1.Material = new Material("c");

        Assert.Equal("a", r2.Material!.Name);
        Assert.Same(shared[1], r1.Materials[1]);
    }

    [Theory]
    [InlineData("_Color")]
    [InlineData("_EmissionColor")]
    [InlineData("_RimColor")]
    public void Colours_set_by_name_read_back_by_name(string property)
    {
        var m = new Material();
        int v = m.Version;
        m.SetColor(property, new Color(0.1f, 0.2f, 0.3f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), m.GetColor(property));
        // A write by name has to change Version, or code that compares versions would miss it. The
        // size of the step is left open.
        Assert.NotEqual(v, m.Version);
        Assert.True(m.HasProperty(property));
    }

    [Fact]
    public void Normal_map_is_used_only_with_its_keyword()
    {
        var m = new Material();
        m.SetTexture("_BumpMap", TextureFactory.Solid(1, 1, new Color(0.5f, 0.5f, 1f)));
        Assert.False(m.UsesNormalMap);
        m.EnableKeyword("_NORMALMAP");
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        Assert.True(m.UsesNormalMap);
        m.DisableKeyword("_NORMALMAP");
        Assert.False(m.UsesNormalMap);
    }

    [Fact]
    public void Render_bounds_follow_a_turned_scaled_hierarchy_and_skip_what_is_not_drawn()
    {
        var root = new GameObject("car");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // A wheel 0.5 wide (along X) and 1 across, one metre to the car's right.
        var wheel = Drawn("wheel", MeshFactory.Wheel(0.5f, 0.5f, 64), root.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The three 50-unit boxes would swamp the wheel if any were counted. They cover an
        // inactive object, a disabled renderer, and an object whose parent is inactive though it
        // was never switched off itself.
        var hidden = Drawn("hidden", MeshFactory.Box(new Vector3(50, 50, 50)), root.Transform);
        hidden.GameObject.SetActive(false);
        var off = Drawn("off", MeshFactory.Box(new Vector3(50, 50, 50)), root.Transform);
        off.Enabled = false;
        var nested = Drawn("nested", MeshFactory.Box(new Vector3(50, 50, 50)), hidden.Transform);

        var b = RenderBounds.Of(root);

        // Turned 90° the car's right (+X) is world -Z, and everything doubles.
        Assert.Equal(10f, b.Center.X, 3);
        // The wheel's local (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2) and moves with the
        // root to (10, 0, -2).
        Assert.Equal(-2f, b.Center.Z, 3);
        // The diameter of 1 now lies along X and Y and doubles to 2. The width of 0.5 turned from
        // X to Z and doubles to 1.
        Assert.Equal(2f, b.Size.X, 2);
        Assert.Equal(2f, b.Size.Y, 2);
        Assert.Equal(1f, b.Size.Z, 2);
        Assert.False(nested.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Render_bounds_of_a_turned_wheel_stay_its_true_size()
    {
        var wheel = Drawn("wheel", MeshFactory.Wheel(0.5f, 0.3f, 64));
        // A turn about the axle leaves a round wheel's extent alone: 45° is exactly 8 of its 64
        // segments. Bounds taken from the turned corners of the local box would give about 1.41 on
        // Y and Z, so they must follow the vertices.
        wheel.Transform.Rotation = Euler.ToQuaternion(45, 0, 0);

        var b = RenderBounds.Of(wheel.GameObject);

        Assert.Equal(1f, b.Size.Y, 2);
        Assert.Equal(1f, b.Size.Z, 2);
        Assert.Equal(0.3f, b.Size.X, 3);
    }

    [Fact]
    public void Nothing_drawn_gives_an_empty_box_at_the_object()
    {
        var go = new GameObject("empty");
        go.Transform.Position = new Vector3(1, 2, 3);
        // TryOf reports that nothing was drawn, while Of returns a zero-sized box at the object's
        // position. A caller that must tell the two cases apart needs TryOf.
        Assert.False(RenderBounds.TryOf(go, out _));
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), RenderBounds.Of(go));
    }

    [Fact]
    public void Renderer_bounds_refresh_when_the_object_moves()
    {
        var r = Drawn("box", MeshFactory.Box(Vector3.One));
        // Reading the bounds before the move gives any cached value the chance to form, so the
        // later asserts fail if moving or turning does not refresh it.
        Assert.Equal(Vector3.Zero, r.Bounds.Center);
        r.Transform.Position = new Vector3(0, 0, 5);
        r.Transform.Rotation = Euler.ToQuaternion(0, 45, 0);
        Assert.Equal(5f, r.Bounds.Center.Z, 4);
        // A unit box turned 45° about Y spans its diagonal along X, √2 or about 1.414.
        Assert.Equal(MathF.Sqrt(2f), r.Bounds.Size.X, 3);
    }

    [Fact]
    public void Active_renderers_track_enable_hide_and_destroy()
    {
        var a = Drawn("a", MeshFactory.Box(Vector3.One));
        var b = Drawn("b", MeshFactory.Box(Vector3.One));
        var c = Drawn("c", MeshFactory.Box(Vector3.One));
        a.Enabled = false;
        b.GameObject.SetActive(false);
        GameObject.Destroy(c.GameObject);
        // The frame gives the destroy time to be carried out before the list is read.
        Engine.RunFrame(0.02f);
        Assert.Empty(MeshRenderer.Active);

        b.GameObject.SetActive(true);
        Assert.Equal([b], MeshRenderer.Active);
    }

    [Fact]
    public void Bounds_contain_intersect_and_encapsulate()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.01f, 0, 0)));
        // The boxes span -1 to 1 and 1 to 3 on X, so they only touch, and touching counts as
        // intersecting. Contains likewise includes the surface.
        Assert.True(b.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(2.1f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f))));
        // Encapsulate changes b in place and moves only the sides it must: the point lies within Y
        // and Z, so just the X maximum grows, from 1 to 3.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
    }
}
