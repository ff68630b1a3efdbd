/*
 * Sets the global render settings, then builds the sun, camera, ground, a few showpieces and a
 * field of props straight into the current scene. Every visible object goes through Drawn, which
 * pairs a mesh with its materials and returns the renderer so the caller can place it. The box
 * also gets a SampleTurntable, whose Recolor callback is the link by which the sample's UI changes
 * the box's material. Props share five meshes and eight materials, and their scatter comes from a
 * seeded random sequence.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content;

/// <summary>The 3D half of the sample scene: ground, a turning textured box, five hundred small lit props, a sign, sun and fog.</summary>
internal static class SampleStage
{
    public const int PropCount = 500;

    public static void Build()
    {
        RenderSettings.Fog = true;
        // The same colour as the sky's bottom, so ground lost in the fog blends into the horizon;
        // change the two together.
        RenderSettings.FogColor = new Color(0.74f, 0.8f, 0.87f);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 220f;
        RenderSettings.SkyTopColor = new Color(0.25f, 0.47f, 0.82f);
        RenderSettings.SkyBottomColor = new Color(0.74f, 0.8f, 0.87f);
        RenderSettings.AmbientColor = new Color(0.38f, 0.41f, 0.48f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(36, 62, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        RenderSettings.Sun = light;

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(-1.5f, 4.2f, -11);
        cam.Transform.LookAt(new Vector3(0.5f, 1.2f, 9));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var asphalt = TextureFactory.Asphalt(256, 256);
        var ground = Drawn("Ground", MeshFactory.Plane(400, 400, 8, 8, 60, 60), new Material("Asphalt") { MainTexture = asphalt, Glossiness = 0.05f });
        ground.CastShadows = false;

        var lineMat = new Material("Lane line", new Color(0.95f, 0.93f, 0.85f)) { Glossiness = 0.1f };
        // Thirteen dashes from z = -36 to 36. Each is 3 long on a spacing of 6, which leaves gaps
        // of 3, and the height 0.01 is half the dash's thickness.
        for (int i = -6; i <= 6; i++)
        {
            var line = Drawn("Line", MeshFactory.Box(new Vector3(0.15f, 0.02f, 3f)), lineMat);
            line.Transform.Position = new Vector3(0, 0.01f, i * 6f);
            line.CastShadows = false;
        }

        var crate = TextureFactory.Checkers(128, 128, new Color(0.85f, 0.45f, 0.12f), new Color(0.95f, 0.8f, 0.3f), 4, 4, "Crate");
        var bump = TextureFactory.NormalMapFromHeight(TextureFactory.Noise(128, 128, Color.Black, Color.White, 8, 3, 5), 3f);
        var boxMat = new Material("Crate") { MainTexture = crate, NormalMap = bump, Glossiness = 0.5f };
        boxMat.EnableKeyword(Material.NormalMapKeyword);
        var box = Drawn("Turning box", MeshFactory.Box(new Vector3(2.4f, 2.4f, 2.4f)), boxMat);
        box.Transform.Position = new Vector3(0, 1.6f, 4);
        var turntable = box.GameObject.AddComponent<SampleTurntable>();
        // The callback holds boxMat itself, and only the box uses that material, so recolouring
        // touches nothing else.
        turntable.Recolor = c => boxMat.Color = c;

        var plate = TextureFactory.Label(160, 40, "CURBSIDE", new Color(0.1f, 0.12f, 0.2f), new Color(0.97f, 0.85f, 0.2f), border: 3);
        var sign = Drawn("Sign", MeshFactory.Quad(4f, 1f), new Material("Sign") { MainTexture = plate, DoubleSided = true, Glossiness = 0.3f });
        sign.Transform.Position = new Vector3(-4.5f, 3.2f, 7);
        var post = Drawn("Post", MeshFactory.Cylinder(0.08f, 2.8f, 12), new Material("Post", new Color(0.55f, 0.56f, 0.6f)) { Glossiness = 0.6f });
        // Half the post's height of 2.8. Its top then just overlaps the sign, whose lower edge is
        // at 3.2 - 0.5 = 2.7.
        post.Transform.Position = new Vector3(-4.5f, 1.4f, 7.05f);

        var wheelMat = new Material[] { new("Tyre", new Color(0.08f, 0.08f, 0.09f)), new("Rim", new Color(0.75f, 0.76f, 0.8f)) { Glossiness = 0.8f } };
        var wheel = Drawn("Wheel", MeshFactory.Wheel(0.45f, 0.3f, 32), wheelMat);
        wheel.Transform.Position = new Vector3(3.2f, 0.45f, 0.5f);
        wheel.Transform.EulerAngles = new Vector3(0, 30, 0);

        var glass = Drawn("Glass", MeshFactory.Box(new Vector3(1.5f, 1.5f, 0.1f)), new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.35f)) { Transparent = true, Glossiness = 0.9f });
        glass.Transform.Position = new Vector3(-3.2f, 1.1f, 1.5f);
        glass.Transform.EulerAngles = new Vector3(0, 25, 0);

        Mesh[] shapes =
        [
            MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f)),
            MeshFactory.Sphere(0.45f, 12, 8),
            MeshFactory.Cylinder(0.35f, 0.9f, 12),
            MeshFactory.Wedge(new Vector3(0.9f, 0.5f, 1.2f)),
            MeshFactory.Capsule(0.3f, 1.1f, 10, 3),
        ];
        var palette = new Material[8];
        for (int i = 0; i < palette.Length; i++)
        {
            // Dividing by the length spaces the hues evenly and stops short of 1, which would
            // repeat the red of hue 0.
            float h = i / (float)palette.Length;
            palette[i] = new Material($"Prop {i}", Hsv(h, 0.65f, 0.9f)) { Glossiness = 0.15f + 0.1f * (i % 4) };
        }
        // The fixed seed repeats the same layout on each build. Each prop draws x, z, yaw and
        // scale in that order, so an added or moved draw shifts all the props after it.
        var rng = new Random(3);
        var props = new GameObject("Props");
        for (int i = 0; i < PropCount; i++)
        {
            int row = i / 25, col = i % 25;
            // Prop 60 is row 2, column 10: shape 60 % 5 = 0 and material (420 + 2) % 8 = 6. A row
            // of 25 is a multiple of five shapes, so a column repeats one shape, while adding the
            // row varies its colours.
            var r = Drawn($"Prop {i}", shapes[i % shapes.Length], palette[(i * 7 + row) % palette.Length], props.Transform);
            float x = (col - 12) * 3.2f + (float)(rng.NextDouble() - 0.5) * 1.2f;
            float z = 10 + row * 3.4f + (float)(rng.NextDouble() - 0.5) * 1.2f;
            // Keeps the middle strip open. Only column 12 lands here, with x between -0.6 and 0.6,
            // and is pushed outwards: -0.3 becomes -2.9.
            if (MathF.Abs(x) < 2.2f) x += x < 0 ? -2.6f : 2.6f;
            r.Transform.Position = new Vector3(x, 0.5f, z);
            r.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            r.Transform.LocalScale = new Vector3(s, s, s);
            // The height has to wait until rotation and scale are set, because the bounds depend
            // on both. Half the resulting height rests the prop on the ground, whatever its shape.
            r.Transform.Position = new Vector3(x, r.Bounds.Extents.Y, z);
        }
    }

    private static MeshRenderer Drawn(string name, Mesh mesh, Material material, Transform? parent = null) => Drawn(name, mesh, [material], parent);

    private static MeshRenderer Drawn(string name, Mesh mesh, Material[] materials, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Materials = materials;
        return r;
    }

    /// <summary>
    /// Takes a hue from 0 to 1. Each channel is first found at full saturation, then s pulls it
    /// towards white and v scales it. Hue 0.25 gives (0.5, 1, 0), which with s = 0.65 and v = 0.9
    /// becomes about (0.61, 0.9, 0.32).
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v);
    }
}
