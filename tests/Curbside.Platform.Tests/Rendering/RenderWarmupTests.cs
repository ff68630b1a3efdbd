using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>What the renderer is handed to upload ahead of need: every piece of every renderer, shown or hidden, once.</summary>
public class RenderWarmupTests
{
    public RenderWarmupTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    private static MeshRenderer Renderer(string name, Mesh mesh, Material material, bool active = true)
    {
        var go = new GameObject(name);
        go.AddComponent(new MeshFilter { Mesh = mesh });
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        go.SetActive(active);
        return r;
    }

    /// <summary>Everything handed out until nothing is left, waiting (a few seconds at most) for textures being painted.</summary>
    private static List<object> Drain(RenderWarmup warmup)
    {
        var handed = new List<object>();
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!warmup.Done && DateTime.UtcNow < until)
        {
            if (!warmup.Next(out var mesh, out var texture))
            {
                Thread.Sleep(1);
                continue;
            }
            Assert.True(mesh is null != texture is null, "one piece at a time");
            if (texture != null) Assert.True(texture.IsPainted, $"{texture.Name} handed out before it was painted");
            handed.Add((object?)mesh ?? texture!);
        }
        Assert.True(warmup.Done);
        return handed;
    }

    [Fact]
    public void Hidden_and_shown_renderers_hand_out_each_mesh_shadow_stand_in_and_texture_once_painted_textures_after_painting()
    {
        int painted = 0;
        var lazy = new Texture2D(8, 8, () =>
        {
            Interlocked.Increment(ref painted);
            return TextureFactory.Solid(8, 8, Color.Red);
        }, "Paint");
        var plate = TextureFactory.Solid(4, 4, Color.White);
        var paint = new Material("Paint") { MainTexture = lazy };
        var shared = MeshFactory.Box(Vector3.One);
        var detailed = MeshFactory.Sphere(0.2f, 64, 48, "Detailed");

        var shown = Renderer("shown", shared, paint);
        var hidden = Renderer("hidden car", detailed, new Material("Plate") { MainTexture = plate }, active: false);
        var hiddenTwin = Renderer("hidden twin", shared, paint, active: false);

        var warmup = new RenderWarmup();
        warmup.Gather([shown, hidden, hiddenTwin]);
        var handed = Drain(warmup);

        Assert.Equal(1, handed.Count(o => o == shared));
        Assert.Equal(1, handed.Count(o => o == detailed));
        Assert.Equal(1, handed.Count(o => o == lazy));
        Assert.Equal(1, handed.Count(o => o == plate));
        // The detailed moving mesh casts from a simplified stand-in, made and handed out ahead too.
        var proxy = Assert.Single(handed.OfType<Mesh>(), m => m != shared && m != detailed);
        Assert.Contains(proxy, warmup.Meshes);
        Assert.Equal(1, painted);
        Assert.Equal(new object[] { lazy, plate }, warmup.Textures.Cast<object>().ToArray());

        // Gathering the same renderers again (the scene is gathered a few times while it builds) hands out nothing.
        warmup.Gather([shown, hidden, hiddenTwin]);
        Assert.Empty(Drain(warmup));
    }

    /// <summary>
    /// A scene built in the background is handed out while the old one (its loading screen) still runs, and does
    /// not take over until all of it is out, or a hold limit passes; what it gathered stays for the new scene.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_built_in_the_background_is_shown_only_once_its_pieces_are_handed_out(bool renderer_keeps_up)
    {
        var host = new HeadlessHost();
        var carMesh = MeshFactory.Sphere(0.5f, 16, 12, "Car");
        var parked = MeshFactory.Box(Vector3.One);
        var plate = TextureFactory.Solid(4, 4, Color.White);
        SceneManager.Register("Menu", () => Renderer("menu car", MeshFactory.Box(Vector3.One), new Material("Menu")));
        SceneManager.Register("Lot", () =>
        {
            Renderer("car", carMesh, new Material("Paint") { MainTexture = plate });
            Renderer("parked", parked, new Material("Grey"), active: false);
        });
        SceneManager.LoadScene("Menu");
        var warmup = new RenderWarmup();
        SceneManager.ActivationGate = warmup.ReadyFor;

        var op = SceneManager.LoadSceneAsync("Lot")!;
        var handedBeforeShown = new List<object>();
        int frames = 0, heldFrames = 0;
        while (!op.IsDone && frames++ < SceneManager.ActivationHoldLimit + 20)
        {
            host.Frame();
            if (op.IsDone) break;
            // The renderer's turn: the old scene is still the one drawn.
            Assert.Equal("Menu", SceneManager.ActiveScene.Name);
            warmup.BeginFrame();
            if (SceneManager.BuiltScene != null) heldFrames++;
            if (renderer_keeps_up && warmup.Next(out var mesh, out var texture)) handedBeforeShown.Add((object?)mesh ?? texture!);
        }

        Assert.True(op.IsDone);
        Assert.Equal("Lot", SceneManager.ActiveScene.Name);
        if (renderer_keeps_up)
        {
            Assert.Contains(carMesh, handedBeforeShown);
            Assert.Contains(parked, handedBeforeShown);
            Assert.Contains(plate, handedBeforeShown);
            Assert.True(heldFrames < 10, $"held {heldFrames} frames for three pieces");
        }
        else
        {
            // A renderer that never catches up cannot keep the loading screen up for ever.
            Assert.InRange(heldFrames, SceneManager.ActivationHoldLimit - 3, SceneManager.ActivationHoldLimit + 1);
        }

        warmup.BeginFrame();
        Assert.Contains(carMesh, warmup.Meshes);
        Assert.Contains(parked, warmup.Meshes);
        Assert.Contains(plate, warmup.Textures);
        if (renderer_keeps_up)
        {
            // The scene's first gathers find nothing it has not had already.
            for (int i = 0; i < 70; i++)
            {
                host.Frame();
                warmup.BeginFrame();
                Assert.False(warmup.Next(out var mesh, out var texture) && (mesh == carMesh || mesh == parked || texture == plate));
            }
        }
    }
}
