using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Camera = Curbside.Platform.Rendering.Camera;
using Material = Curbside.Platform.Rendering.Material;
using Mesh = Curbside.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Texture2D = Curbside.Platform.Rendering.Texture2D;

namespace Curbside.Desktop.Rendering;

/// <summary>Counts from the last frame, for the frame report and benchmarks.</summary>
public struct RenderStats
{
    public int Visible;
    public int Culled;
    public int DrawCalls;
    /// <summary>Triangles sent in the main pass (the shadow pass not counted).</summary>
    public int Triangles;
    public int ShadowCasters;
    public int TargetWidth;
    public int TargetHeight;
}

/// <summary>
/// Draws what <see cref="Camera.Main"/> sees: opaque meshes lit by the sun and ambient light, then
/// the sky where nothing was drawn, then transparent meshes back to front, all with linear fog.
/// Call <see cref="Draw"/> between raylib's BeginDrawing and EndDrawing, before the UI. Create it
/// after the window is open and dispose it before the window closes.
/// </summary>
/// <remarks>
/// Quality: the scene image is the window size times the level's resolution scale, times sqrt(samples)
/// for anti-aliasing (4x draws twice as wide and high: supersampling), then averaged or stretched onto
/// the window. At exactly the window size it draws straight into the window. AA never relies on the
/// window's MSAA flag, which would only add cost on top; open the window without it.
/// Shadows: one shadow map for the sun, fitted round the camera out to the level's shadow distance;
/// the pass is skipped when shadows are off. Objects beyond the draw distance are not drawn.
/// Handedness: the game's frame is left-handed (+Z forward) and only the projection turns it into GL's
/// clip space. Our front faces are clockwise, which GL's default rule calls back faces, so we cull
/// GL's front faces (and the other side for a mirrored transform).
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    private const int MaxTargetSize = 4096;
    private const int CullFront = 0, CullBack = 1;
    private const int SweepEveryFrames = 600;

    private readonly LitProgram?[] _lit = new LitProgram?[(int)LitVariant.All + 1];
    private readonly Shader _depth, _sky, _blit;
    private readonly int _depthModel, _depthViewProj;
    private readonly uint _skyVao, _skyVbo;
    private readonly int _skyRight, _skyUp, _skyForward, _skyTan, _skyTop, _skyBottom, _skyFog, _skyFogOn;
    private readonly int _blitTexel, _blitRatio, _blitTaps;
    private readonly uint _white, _flatNormal;
    private readonly Material _defaultMaterial = new("Default", new Platform.Rendering.Color(0.8f, 0.8f, 0.8f));

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new();
    private readonly Dictionary<Material, GpuMaterial> _materials = new();
    private readonly Dictionary<MeshRenderer, RendererCache> _renderers = new();
    private readonly List<MeshRenderer> _staleRenderers = new();
    private readonly UploadScratch _scratch = new();
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture2D> _staleTextures = new();
    private readonly List<Material> _staleMaterials = new();
    private readonly DrawList _opaque = new(), _transparent = new(), _casters = new();
    private readonly Vector4[] _planes = new Vector4[6];

    private RenderTexture2D _target;
    private bool _hasTarget;
    private ShadowMap? _shadow;
    private int _frame;
    private bool _disposed;
    private int _cullState = -1;

    private Matrix4x4 _viewProj, _lightViewProj;
    private Vector3 _camPos;
    private bool _shadowsThisFrame;
    private Light? _light;
    private float _pixelsPerRadian;
    private Vector3 _lightDir;
    private float _shadowDistanceSq;

    public SceneRenderer()
    {
        var lit = Program(LitVariant.All);
        _depth = Load(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        _sky = Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _blit = Load(Shaders.ScreenVertex, Shaders.BlitFragment, "blit");
        _depthModel = Raylib.GetShaderLocation(_depth, "matModel");
        _depthViewProj = Raylib.GetShaderLocation(_depth, "matViewProj");
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _skyFog = Raylib.GetShaderLocation(_sky, "fogColor");
        _skyFogOn = Raylib.GetShaderLocation(_sky, "fogOn");
        _blitTexel = Raylib.GetShaderLocation(_blit, "sourceTexel");
        _blitRatio = Raylib.GetShaderLocation(_blit, "ratio");
        _blitTaps = Raylib.GetShaderLocation(_blit, "taps");

        // Vertex arrays are laid out once for both 3D shaders, so they must agree on where attributes live.
        GpuMesh.AttribPosition = Raylib.GetShaderLocationAttrib(lit.Shader, "vertexPosition");
        GpuMesh.AttribTexCoord = Raylib.GetShaderLocationAttrib(lit.Shader, "vertexTexCoord");
        GpuMesh.AttribNormal = Raylib.GetShaderLocationAttrib(lit.Shader, "vertexNormal");
        GpuMesh.AttribColor = Raylib.GetShaderLocationAttrib(lit.Shader, "vertexColor");
        GpuMesh.AttribTangent = Raylib.GetShaderLocationAttrib(lit.Shader, "vertexTangent");
        int depthPosition = Raylib.GetShaderLocationAttrib(_depth, "vertexPosition");
        int skyPosition = Raylib.GetShaderLocationAttrib(_sky, "vertexPosition");
        if (depthPosition != GpuMesh.AttribPosition || skyPosition != GpuMesh.AttribPosition)
            Log.Error($"Shaders disagree on the position attribute: lit {GpuMesh.AttribPosition}, depth {depthPosition}, sky {skyPosition}");
        (_skyVao, _skyVbo) = FullScreenTriangle();

        _white = SolidTexture(255, 255, 255, 255);
        _flatNormal = SolidTexture(128, 128, 255, 255);
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; private set; }

    public void Draw(int windowWidth, int windowHeight)
    {
        if (_disposed || windowWidth <= 0 || windowHeight <= 0) return;
        _frame++;
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            Stats = default;
            return;
        }

        TargetSize(windowWidth, windowHeight, out int tw, out int th);
        // At full size without supersampling the window itself is the target: no copy, no extra pass.
        bool direct = tw == windowWidth && th == windowHeight;
        if (!direct) EnsureTarget(tw, th);
        float aspect = (float)windowWidth / windowHeight;
        var view = camera.ViewMatrix;
        // Scene code may leave odd values mid-animation; a broken projection would blank the frame.
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(camera.FarClip, near + 1f);
        var proj = Camera.Perspective(fov, aspect, near, far);
        _viewProj = view * proj;
        _camPos = camera.Transform.Position;
        _pixelsPerRadian = th * 0.5f / MathF.Tan(fov * Euler.Deg2Rad * 0.5f);
        ExtractPlanes(_viewProj, _planes);

        var stats = new RenderStats { TargetWidth = tw, TargetHeight = th };
        var light = Light.Main;
        _shadowsThisFrame = QualitySettings.Shadows && light is { Shadows: true } && QualitySettings.ShadowDistance > 0f;
        if (_shadowsThisFrame) PrepareLight(light!, camera);
        Collect(ref stats);

        if (_shadowsThisFrame) DrawShadowMap(ref stats);

        var clear = ToRl(camera.ClearColor);
        if (direct)
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            DrawScene(camera, aspect, light, ref stats);
        }
        else
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            DrawScene(camera, aspect, light, ref stats);
            Raylib.EndTextureMode();
            Blit(tw, th, windowWidth, windowHeight);
        }
        Stats = stats;
        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    // ---- frame set-up ------------------------------------------------------------------------

    /// <summary>The scene image size: the window times the resolution scale, times sqrt(samples) for supersampling.</summary>
    private static void TargetSize(int windowWidth, int windowHeight, out int w, out int h)
    {
        float scale = Math.Clamp(QualitySettings.ResolutionScale, 0.1f, 2f) * MathF.Sqrt(Math.Max(1, QualitySettings.AntiAliasing));
        w = Math.Clamp((int)MathF.Round(windowWidth * scale), 1, MaxTargetSize);
        h = Math.Clamp((int)MathF.Round(windowHeight * scale), 1, MaxTargetSize);
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // Clamped, so the filter at the window's edge does not pull in the opposite edge.
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _hasTarget = true;
    }

    private void PrepareLight(Light light, Camera camera)
    {
        int size = Math.Clamp(QualitySettings.ShadowMapSize, 256, 8192);
        if (_shadow == null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(size);
        }
        if (!_shadow.Valid)
        {
            _shadowsThisFrame = false;
            return;
        }
        float distance = QualitySettings.ShadowDistance;
        _shadowDistanceSq = distance * distance;
        _lightDir = Vector3.Normalize(light.Direction);
        float radius = distance * 0.6f;
        var center = _camPos + camera.Transform.Forward * (distance * 0.45f);
        var lightRot = Platform.Core.Transform.LookRotation(light.Direction, MathF.Abs(light.Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(lightRot));
        var c = Vector3.Transform(center, toLight);
        // Moving the box in whole texels keeps shadow edges from crawling as the camera moves.
        float texel = 2f * radius / size;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        float depth = MathF.Max(radius * 2f, 250f);
        var view = toLight * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - depth * 0.5f));
        var proj = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -1f, 1);
        _lightViewProj = view * proj;
        _shadow.TexelWorld = texel;
        _shadow.DepthRange = depth;
        _shadow.Radius = radius;
    }

    private void Collect(ref RenderStats stats)
    {
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
        float drawDistance = QualitySettings.DrawDistance;
        float drawSq = drawDistance * drawDistance;
        var renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var bounds = r.Bounds;
            float distSq = bounds.SqrDistance(_camPos);
            bool inView = distSq <= drawSq && InFrustum(bounds) && !TooSmallToSee(bounds, distSq);
            bool casts = _shadowsThisFrame && r.CastShadows && CastsIntoView(bounds);
            if (!inView && !casts)
            {
                stats.Culled++;
                continue;
            }
            var gpu = MeshFor(mesh);
            var cache = CacheFor(r);
            int subs = Math.Min(gpu.SubMeshes.Length, Math.Max(1, r.Materials.Length));
            for (int s = 0; s < subs; s++)
            {
                var material = MaterialFor(r.MaterialFor(s) ?? (r.Materials.Length == 0 ? _defaultMaterial : null));
                if (material == null || gpu.SubMeshes[s].Length == 0) continue;
                if (inView)
                {
                    var list = material.Transparent ? _transparent : _opaque;
                    ref var item = ref list.Add();
                    item.Mesh = gpu;
                    item.SubMesh = s;
                    item.Material = material;
                    item.Cache = cache;
                    item.Program = Program(VariantOf(material, gpu, r.ReceiveShadows && distSq <= _shadowDistanceSq));
                    item.Distance = Vector3.DistanceSquared(bounds.Center, _camPos);
                }
                if (casts && !material.Transparent)
                {
                    ref var c = ref _casters.Add();
                    c.Mesh = gpu;
                    c.SubMesh = s;
                    c.Cache = cache;
                    c.Material = material;
                }
            }
            if (inView) stats.Visible++;
            if (casts) stats.ShadowCasters++;
        }
        // Opaque draws go program by program, material by material, nearest first so hidden pixels skip shading.
        _opaque.SortByState();
        _transparent.SortBackToFront();
    }

    /// <summary>Under about a pixel across on screen: drawing it would cost triangles and show nothing.</summary>
    private bool TooSmallToSee(in Bounds b, float distSq)
    {
        float r = b.Extents.Length();
        return distSq > 1f && r * _pixelsPerRadian < QualitySettings.SmallestDrawnRadius * MathF.Sqrt(distSq);
    }

    private bool InFrustum(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a caster's shadow can land where the camera sees it: inside the shadow map, and its box
    /// stretched down the light to the ground touches the view within shadow distance.
    /// </summary>
    private bool CastsIntoView(in Bounds b)
    {
        var c = Vector4.Transform(new Vector4(b.Center, 1f), _lightViewProj);
        float r = b.Extents.Length();
        float rx = r / _shadow!.Radius, rz = 2f * r / _shadow.DepthRange;
        if (MathF.Abs(c.X) > 1f + rx || MathF.Abs(c.Y) > 1f + rx || MathF.Abs(c.Z) > 1f + rz) return false;
        // On flat ground the shadow reaches this far along the light from the top of the box.
        float reach = 2f * b.Extents.Y / MathF.Max(-_lightDir.Y, 0.15f) + r;
        var swept = b;
        swept.Encapsulate(new Bounds(b.Center + _lightDir * reach, b.Size));
        return swept.SqrDistance(_camPos) <= _shadowDistanceSq && InFrustum(swept);
    }

    /// <summary>Frustum planes from a row-vector view-projection: each column combination is one plane, pointing in.</summary>
    private static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
    }

    // ---- passes ------------------------------------------------------------------------------

    private unsafe void DrawShadowMap(ref RenderStats stats)
    {
        var shadow = _shadow!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadow.Fbo);
        Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Faces turned from the light are skipped as in the main pass (half the triangles); two-sided materials cast both ways.
        _cullState = -1;
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_depthViewProj, _lightViewProj);
        var items = _casters.Items;
        for (int i = 0; i < _casters.Count; i++)
        {
            ref var item = ref items[i];
            SetCull(item.Material.DoubleSided ? 2 : item.Cache.Mirrored ? CullBack : CullFront);
            Rlgl.SetUniformMatrix(_depthModel, item.Cache.Model);
            foreach (var range in item.Mesh.SubMeshes[item.SubMesh])
            {
                Rlgl.EnableVertexArray(range.Vao);
                Rlgl.DrawVertexArrayElements(range.Offset, range.Count, null);
                stats.DrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        _cullState = -1;
    }

    /// <summary>The sky fills whatever the opaque scene left at the far plane.</summary>
    private void DrawSky(Camera camera, float aspect)
    {
        var rot = camera.Transform.Rotation;
        float tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Euler.Deg2Rad * 0.5f);
        Rlgl.EnableShader(_sky.Id);
        Uniforms.SetVec3(_skyRight, Vector3.Transform(Vector3.UnitX, rot));
        Uniforms.SetVec3(_skyUp, Vector3.Transform(Vector3.UnitY, rot));
        Uniforms.SetVec3(_skyForward, Vector3.Transform(Vector3.UnitZ, rot));
        Uniforms.SetVec2(_skyTan, new Vector2(tan * aspect, tan));
        Uniforms.SetVec3(_skyTop, Rgb(RenderSettings.SkyTopColor));
        Uniforms.SetVec3(_skyBottom, Rgb(RenderSettings.SkyBottomColor));
        Uniforms.SetVec3(_skyFog, Rgb(RenderSettings.FogColor));
        Uniforms.SetFloat(_skyFogOn, RenderSettings.Fog ? 1f : 0f);
        SetCull(2);
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.EnableDepthMask();
    }

    private void DrawScene(Camera camera, float aspect, Light? light, ref RenderStats stats)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _light = light;
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(_shadowsThisFrame ? _shadow!.DepthTexture : _white);

        _cullState = -1;
        DrawList(_opaque, ref stats);
        if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSky(camera, aspect);
        if (_transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawList(_transparent, ref stats);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        for (int slot = 2; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        _cullState = -1;
    }

    /// <summary>Camera, light, fog and shadow values shared by every draw, given to a program once per frame.</summary>
    private void BeginProgram(LitProgram p)
    {
        Rlgl.EnableShader(p.Shader.Id);
        if (p.FrameStamp == _frame) return;
        p.FrameStamp = _frame;
        var light = _light;
        Uniforms.SetMatrix(p.ViewProj, _viewProj);
        Uniforms.SetVec3(p.CamPos, _camPos);
        var lightDir = light?.Direction ?? -Vector3.UnitY;
        Uniforms.SetVec3(p.LightDir, Vector3.Normalize(lightDir));
        Uniforms.SetVec3(p.LightColor, light != null ? Rgb(light.Color) * light.Intensity : Vector3.Zero);
        Uniforms.SetVec3(p.Ambient, Rgb(RenderSettings.AmbientColor));
        float fogSpan = MathF.Max(RenderSettings.FogEndDistance - RenderSettings.FogStartDistance, 0.001f);
        Uniforms.SetVec3(p.FogParams, new Vector3(RenderSettings.FogStartDistance, 1f / fogSpan, RenderSettings.Fog ? 1f : 0f));
        Uniforms.SetVec3(p.FogColor, Rgb(RenderSettings.FogColor));
        if ((p.Variant & LitVariant.Shadows) != 0 && _shadowsThisFrame)
        {
            var s = _shadow!;
            Uniforms.SetMatrix(p.Light, _lightViewProj);
            // Bias in depth units: about a texel and a half of world distance.
            Uniforms.SetVec3(p.ShadowParams, new Vector3(1f / s.Size, 1.5f * s.TexelWorld / s.DepthRange, Math.Clamp(light!.ShadowStrength, 0f, 1f)));
            float d = QualitySettings.ShadowDistance;
            Uniforms.SetVec2(p.ShadowFade, new Vector2(d * 0.8f, d));
            Uniforms.SetFloat(p.NormalOffset, s.TexelWorld * 1.5f);
        }
    }

    private unsafe void DrawList(DrawList list, ref RenderStats stats)
    {
        LitProgram? program = null;
        GpuMaterial? bound = null;
        float faceSign = 0f;
        var items = list.Items;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref items[i];
            var p = item.Program;
            if (p != program)
            {
                program = p;
                BeginProgram(p);
                bound = null;
                faceSign = 0f;
            }
            var m = item.Material;
            if (m != bound)
            {
                bound = m;
                Uniforms.SetVec4(p.ColDiffuse, m.Color);
                Uniforms.SetVec3(p.Emission, m.Emission);
                Uniforms.SetVec4(p.TexST, m.TexST);
                Uniforms.SetVec2(p.Gloss, new Vector2(m.Gloss, 8f + 152f * m.Gloss));
                Uniforms.SetInt(p.Unlit, (m.Flags & GpuMaterial.FlagUnlit) != 0 ? 1 : 0);
                if ((p.Variant & LitVariant.Textured) != 0)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(m.Main != null ? TextureFor(m.Main) : _white);
                }
                if ((p.Variant & LitVariant.NormalMap) != 0)
                {
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(m.Normal != null ? TextureFor(m.Normal) : _flatNormal);
                }
            }
            var cache = item.Cache;
            bool mirrored = cache.Mirrored;
            SetCull(m.DoubleSided ? 2 : mirrored ? CullBack : CullFront);
            float sign = mirrored ? -1f : 1f;
            if (sign != faceSign)
            {
                faceSign = sign;
                Uniforms.SetFloat(p.FaceSign, sign);
            }
            Uniforms.SetMatrix(p.Model, cache.Model);
            Uniforms.SetMatrix(p.Normal, cache.NormalMatrix);
            foreach (var range in item.Mesh.SubMeshes[item.SubMesh])
            {
                Rlgl.EnableVertexArray(range.Vao);
                Rlgl.DrawVertexArrayElements(range.Offset, range.Count, null);
                stats.DrawCalls++;
                stats.Triangles += range.Count / 3;
            }
        }
    }

    private LitVariant VariantOf(GpuMaterial m, GpuMesh mesh, bool receiveShadows)
    {
        var v = LitVariant.None;
        if (m.Main != null || m.Normal != null) v |= LitVariant.Textured;
        if (m.Normal != null) v |= LitVariant.NormalMap;
        if (_shadowsThisFrame && receiveShadows && (m.Flags & GpuMaterial.FlagUnlit) == 0) v |= LitVariant.Shadows;
        if (mesh.HasColors) v |= LitVariant.VertexColor;
        return v;
    }

    private LitProgram Program(LitVariant v) => _lit[(int)v] ??= new LitProgram(v);

    private void SetCull(int state)
    {
        if (state == _cullState) return;
        if (state == 2) Rlgl.DisableBackfaceCulling();
        else
        {
            if (_cullState == 2 || _cullState < 0) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(state);
        }
        _cullState = state;
    }

    private void Blit(int tw, int th, int windowWidth, int windowHeight)
    {
        float ratio = (float)tw / windowWidth;
        int taps = ratio > 2.01f ? (int)MathF.Ceiling(ratio / 2f) : 1;
        Raylib.BeginShaderMode(_blit);
        SetVec2(_blit, _blitTexel, new Vector2(1f / tw, 1f / th));
        Raylib.SetShaderValue(_blit, _blitRatio, ratio, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_blit, _blitTaps, taps, ShaderUniformDataType.Int);
        // Render textures are stored bottom row first; a negative source height turns the image upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    // ---- caches ------------------------------------------------------------------------------

    private GpuMesh MeshFor(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _meshes.Add(mesh, gpu);
        }
        gpu.Refresh(_scratch);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    private GpuMaterial? MaterialFor(Material? material)
    {
        if (material == null) return null;
        if (!_materials.TryGetValue(material, out var gpu))
        {
            gpu = new GpuMaterial(material);
            _materials.Add(material, gpu);
        }
        gpu.Refresh();
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    private RendererCache CacheFor(MeshRenderer r)
    {
        if (!_renderers.TryGetValue(r, out var cache))
        {
            cache = new RendererCache(r, _frame);
            _renderers.Add(r, cache);
        }
        cache.Refresh();
        cache.LastUsedFrame = _frame;
        return cache;
    }

    private uint TextureFor(Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture(texture);
            _textures.Add(texture, gpu);
        }
        gpu.Refresh();
        gpu.LastUsedFrame = _frame;
        return gpu.Id;
    }

    /// <summary>Frees GPU copies nothing has drawn for a while (a scene change leaves many behind).</summary>
    private void Sweep()
    {
        int before = _frame - SweepEveryFrames;
        foreach (var (k, v) in _meshes) if (v.LastUsedFrame < before) _staleMeshes.Add(k);
        foreach (var (k, v) in _textures) if (v.LastUsedFrame < before) _staleTextures.Add(k);
        foreach (var (k, v) in _materials) if (v.LastUsedFrame < before) _staleMaterials.Add(k);
        foreach (var (k, v) in _renderers) if (v.LastUsedFrame < before || k.IsDestroyed) _staleRenderers.Add(k);
        foreach (var k in _staleRenderers) _renderers.Remove(k);
        _staleRenderers.Clear();
        foreach (var k in _staleMeshes)
        {
            _meshes[k].Unload();
            _meshes.Remove(k);
        }
        foreach (var k in _staleTextures)
        {
            _textures[k].Unload();
            _textures.Remove(k);
        }
        foreach (var k in _staleMaterials) _materials.Remove(k);
        _staleMeshes.Clear();
        _staleTextures.Clear();
        _staleMaterials.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes.Values) m.Unload();
        foreach (var t in _textures.Values) t.Unload();
        _meshes.Clear();
        _textures.Clear();
        _materials.Clear();
        _renderers.Clear();
        _shadow?.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        Rlgl.UnloadTexture(_white);
        Rlgl.UnloadTexture(_flatNormal);
        foreach (var p in _lit) p?.Dispose();
        Rlgl.UnloadVertexBuffer(_skyVbo);
        Rlgl.UnloadVertexArray(_skyVao);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_blit);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static Shader Load(string vs, string fs, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) Log.Error($"The {name} shader did not compile; drawing falls back to raylib's default");
        return shader;
    }

    private static unsafe uint SolidTexture(byte r, byte g, byte b, byte a)
    {
        byte* px = stackalloc byte[4] { r, g, b, a };
        return Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    private static unsafe (uint Vao, uint Vbo) FullScreenTriangle()
    {
        float* v = stackalloc float[9] { -1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f };
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(v, 9 * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)GpuMesh.AttribPosition, 3, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)GpuMesh.AttribPosition);
        Rlgl.DisableVertexArray();
        return (vao, vbo);
    }

    private static RlColor ToRl(Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static Vector3 Rgb(Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    private static void SetVec2(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
}
