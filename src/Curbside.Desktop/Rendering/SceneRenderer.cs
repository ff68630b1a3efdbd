using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// <summary>Moving renderers drawn into the shadow map; the static ones are kept between frames.</summary>
    public int ShadowCasters;
    public int StaticShadowCasters;
    /// <summary>Triangles drawn into the shadow map this frame.</summary>
    public int ShadowTriangles;
    /// <summary>Whether the shadow pass drew anything this frame (it is skipped while nothing that casts has changed).</summary>
    public bool ShadowPassDrawn;
    public int TargetWidth;
    public int TargetHeight;
}

/// <summary>
/// Draws what <see cref="Camera.Main"/> sees, as the platform's <see cref="RenderQueue"/> lists it: opaque
/// meshes lit by the sun and ambient light, then the sky where nothing was drawn, then transparent meshes
/// back to front, all with linear fog.
/// Call <see cref="Draw"/> between raylib's BeginDrawing and EndDrawing, before the UI. Create it
/// after the window is open and dispose it before the window closes.
/// </summary>
/// <remarks>
/// Quality: the scene image is the window size times the level's resolution scale, times sqrt(samples)
/// for anti-aliasing (4x draws twice as wide and high: supersampling), then averaged or stretched onto
/// the window. At exactly the window size it draws straight into the window. AA never relies on the
/// window's MSAA flag, which would only add cost on top; open the window without it.
/// Shadows: one shadow map for the sun, fitted round the camera out to the level's shadow distance;
/// the pass is skipped when shadows are off. Static casters are drawn into a second map kept while the
/// sun's box and the static renderers hold; each frame copies it and adds the moving casters, and when
/// those have not changed either, last frame's map is used as it is.
/// Handedness: the game's frame is left-handed (+Z forward) and only the projection turns it into GL's
/// clip space. Our front faces are clockwise, which GL's default rule calls back faces, so we cull
/// GL's front faces (and the other side for a mirrored transform).
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    private const int MaxTargetSize = 4096;
    private const int CullFront = 0, CullBack = 1;
    private const int SweepEveryFrames = 600;
    private const int SweepAfterChangeFrames = 3;
    private const int TrimDelayFrames = 4;

    private readonly LitProgram?[] _lit = new LitProgram?[(int)LitVariant.All + 1];
    private readonly Shader _depth, _sky, _blit;
    private readonly int _depthModel, _depthViewProj;
    private readonly uint _skyVao, _skyVbo;
    private readonly int _skyRight, _skyUp, _skyForward, _skyTan, _skyTop, _skyBottom, _skyFog, _skyFogOn;
    private readonly int _blitTexel, _blitEdge, _blitRatio, _blitTaps;
    private readonly uint _white, _flatNormal;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new();
    private readonly Dictionary<Material, GpuMaterial> _materials = new();
    private readonly Dictionary<MeshRenderer, RendererCache> _renderers = new();
    private readonly List<MeshRenderer> _staleRenderers = new();
    private readonly UploadScratch _scratch = new();
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture2D> _staleTextures = new();
    private readonly List<Material> _staleMaterials = new();
    private readonly RenderQueue _queue = new();
    private readonly RenderWarmup _warmup = new();
    private readonly Func<Scene, bool> _readyToShow;
    private readonly System.Diagnostics.Stopwatch _warmupClock = new();

    /// <summary>Upload time per frame behind a loading screen while the next scene waits to be shown.</summary>
    private const double PrepareBudgetMs = 12;
    private byte[] _mipScratch = [];
    private readonly DrawList _opaque = new(), _transparent = new(), _casters = new(), _staticCasters = new();

    private RenderTexture2D _target;
    private bool _hasTarget;
    private ShadowMap? _shadow, _staticShadow;
    private bool _staticShadowValid, _frameShadowValid;
    private long _frameShadowSignature;
    private int _frame;
    // The frame on which to give the C heap back what a released target or shadow map left; 0 when none is due.
    private int _trimAtFrame;
    private int _sceneShownFrame = int.MinValue / 2;
    private bool _disposed;
    private int _cullState = -1;

    private Matrix4x4 _viewProj, _lightViewProj;
    private Vector3 _camPos;
    private bool _shadowsThisFrame;
    private Light? _light;

    public SceneRenderer()
    {
        _readyToShow = _warmup.ReadyFor;
        SceneManager.SceneLoaded += SceneShown;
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
        _blitEdge = Raylib.GetShaderLocation(_blit, "sourceEdge");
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
        WarmUp();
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
        if (!direct) EnsureTarget(windowWidth, windowHeight, tw, th);
        else if (_hasTarget && !SceneTargetSize.Keeps(_target.Texture.Width, _target.Texture.Height, windowWidth, windowHeight, 0, 0)) ReleaseTarget();
        float aspect = (float)windowWidth / windowHeight;
        var light = Light.Main;
        _queue.Build(camera, aspect, th, light);
        _viewProj = _queue.ViewProjection;
        _camPos = _queue.CameraPosition;
        _shadowsThisFrame = _queue.Shadows && PrepareShadowMaps();
        if (!_shadowsThisFrame) _frameShadowValid = false;
        _lightViewProj = _queue.Shadow.ViewProjection;

        var q = _queue.Stats;
        var stats = new RenderStats
        {
            TargetWidth = tw, TargetHeight = th, Visible = q.Visible, Culled = q.Culled,
            ShadowCasters = q.ShadowCasters, StaticShadowCasters = q.StaticShadowCasters,
        };
        Resolve(_queue.Opaque, _opaque, withPrograms: true);
        Resolve(_queue.Transparent, _transparent, withPrograms: true);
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
            // The target may be bigger than this frame's image (see EnsureTarget): clear and draw only its
            // lower-left corner, which is all the stretch reads.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, tw, th);
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, tw, th);
            DrawScene(camera, aspect, light, ref stats);
            Raylib.EndTextureMode();
            Blit(tw, th, windowWidth, windowHeight);
        }
        Stats = stats;
        if (_frame % SweepEveryFrames == 0) Sweep(_frame - SweepEveryFrames);
        else if (_frame == _sceneShownFrame + SweepAfterChangeFrames && Sweep(_sceneShownFrame)) GiveBackReleased();
        if (_frame == _trimAtFrame) NativeHeap.Trim();
    }

    // ---- frame set-up ------------------------------------------------------------------------

    /// <summary>The scene image size: the window times the resolution scale, times sqrt(samples) for supersampling.</summary>
    private static void TargetSize(int windowWidth, int windowHeight, out int w, out int h)
    {
        float scale = Math.Clamp(QualitySettings.ResolutionScale, 0.1f, 2f) * MathF.Sqrt(Math.Max(1, QualitySettings.AntiAliasing));
        w = Math.Clamp((int)MathF.Round(windowWidth * scale), 1, MaxTargetSize);
        h = Math.Clamp((int)MathF.Round(windowHeight * scale), 1, MaxTargetSize);
    }

    /// <summary>A target for the image, kept across quality steps (see <see cref="SceneTargetSize"/>).</summary>
    private void EnsureTarget(int windowWidth, int windowHeight, int w, int h)
    {
        if (_hasTarget && SceneTargetSize.Keeps(_target.Texture.Width, _target.Texture.Height, windowWidth, windowHeight, w, h)) return;
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            GiveBackReleased();
        }
        var (tw, th) = SceneTargetSize.ToMake(windowWidth, windowHeight, w, h);
        _target = Raylib.LoadRenderTexture(tw, th);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // Clamped, so the filter at the window's edge does not pull in the opposite edge.
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _hasTarget = true;
    }

    private void ReleaseTarget()
    {
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        GiveBackReleased();
    }

    /// <summary>
    /// The software GL frees a deleted target's or map's pixels once the work in flight lets go of them: finish
    /// that work and trim, so the memory is back before the next quality step's images are made (the GL clears
    /// a new one, so it is resident at once), and trim again a few frames later for what is let go after.
    /// </summary>
    private void GiveBackReleased()
    {
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.Finish();
        NativeHeap.Trim();
        _trimAtFrame = _frame + TrimDelayFrames;
    }

    private bool PrepareShadowMaps()
    {
        int size = _queue.Shadow.MapSize;
        if (_shadow == null || _shadow.Size != size)
        {
            bool replacing = _shadow != null;
            _shadow?.Dispose();
            _staticShadow?.Dispose();
            if (replacing) GiveBackReleased();
            _shadow = new ShadowMap(size);
            // Made when a scene first has static casters to keep: a showroom of cars needs none.
            _staticShadow = null;
            _frameShadowValid = _staticShadowValid = false;
        }
        return _shadow.Valid;
    }

    /// <summary>Turns the queue's platform items into GPU draws, keeping the queue's order.</summary>
    private void Resolve(RenderList from, DrawList to, bool withPrograms)
    {
        to.Clear();
        var items = from.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var q = ref items[i];
            var gpu = MeshFor(q.Mesh);
            var material = MaterialFor(q.Material)!;
            if (q.SubMesh >= gpu.SubMeshes.Length || gpu.SubMeshes[q.SubMesh].Length == 0) continue;
            ref var item = ref to.Add();
            item.Mesh = gpu;
            item.SubMesh = q.SubMesh;
            item.Material = material;
            item.Cache = CacheFor(q.Renderer);
            item.Distance = q.Distance;
            // A shadow map that could not be made leaves nothing for the shadowed variants to sample.
            if (withPrograms) item.Program = Program((LitVariant)(_shadowsThisFrame ? q.Variant : q.Variant & ~RenderVariant.Shadows));
        }
    }

    /// <summary>
    /// What the moving casters are this frame, to a millimetre: while it and the sun's box hold, last frame's
    /// shadow map is still right (a parked car's body settling by a hair leaves its shadow where it was).
    /// </summary>
    private static long CasterSignature(DrawList casters)
    {
        long sig = casters.Count;
        var items = casters.Items;
        for (int i = 0; i < casters.Count; i++)
        {
            ref var c = ref items[i];
            sig = Mix(sig, RuntimeHelpers.GetHashCode(c.Mesh));
            sig = Mix(sig, c.Mesh.Version * 64 + c.SubMesh);
            sig = Mix(sig, c.Material.Source.Version * 2 + (c.Material.DoubleSided ? 1 : 0));
            var m = c.Cache.Model;
            sig = Mix(sig, Quantize(m.M11) ^ Quantize(m.M12) << 20 ^ Quantize(m.M13) << 40);
            sig = Mix(sig, Quantize(m.M21) ^ Quantize(m.M22) << 20 ^ Quantize(m.M23) << 40);
            sig = Mix(sig, Quantize(m.M31) ^ Quantize(m.M32) << 20 ^ Quantize(m.M33) << 40);
            sig = Mix(sig, Quantize(m.M41) ^ Quantize(m.M42) << 20 ^ Quantize(m.M43) << 40);
        }
        return sig;
    }

    private static long Mix(long sig, long value) => (sig ^ value) * 0x100000001B3L + (sig >>> 29);

    private static long Quantize(float v) => (long)MathF.Round(v * 1000f);

    // ---- passes ------------------------------------------------------------------------------

    private void DrawShadowMap(ref RenderStats stats)
    {
        var shadow = _shadow!;
        if (_queue.StaticShadowsChanged) _staticShadowValid = false;
        Resolve(_queue.Casters, _casters, withPrograms: false);
        long signature = CasterSignature(_casters);
        if (!_queue.StaticShadowsChanged && _frameShadowValid && signature == _frameShadowSignature) return;

        Rlgl.DrawRenderBatchActive();
        if (!_queue.StaticShadowsChanged && !_staticShadowValid && _queue.StaticCasters.Count > 0)
        {
            // The box held for a frame: now it is worth keeping what the static casters leave.
            _staticShadow ??= new ShadowMap(shadow.Size);
            if (_staticShadow.Valid)
            {
                Resolve(_queue.StaticCasters, _staticCasters, withPrograms: false);
                BeginDepthPass(_staticShadow);
                DrawCasters(_staticCasters, ref stats);
                EndDepthPass();
                _staticShadowValid = true;
            }
        }
        var kept = _staticShadow;
        if (_staticShadowValid && kept != null)
        {
            kept.CopyDepthTo(shadow);
            BeginDepthPass(shadow, clear: false);
        }
        else
        {
            Resolve(_queue.StaticCasters, _staticCasters, withPrograms: false);
            BeginDepthPass(shadow);
            DrawCasters(_staticCasters, ref stats);
        }
        DrawCasters(_casters, ref stats);
        EndDepthPass();
        _frameShadowValid = true;
        _frameShadowSignature = signature;
        stats.ShadowPassDrawn = true;
    }

    private void BeginDepthPass(ShadowMap map, bool clear = true)
    {
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (clear) Rlgl.ClearScreenBuffers();
        _cullState = -1;
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_depthViewProj, _lightViewProj);
    }

    private void EndDepthPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        _cullState = -1;
    }

    /// <summary>Faces turned from the light are skipped as in the main pass (half the triangles); two-sided materials cast both ways.</summary>
    private unsafe void DrawCasters(DrawList casters, ref RenderStats stats)
    {
        var items = casters.Items;
        for (int i = 0; i < casters.Count; i++)
        {
            ref var item = ref items[i];
            SetCull(item.Material.DoubleSided ? 2 : item.Cache.Mirrored ? CullBack : CullFront);
            Rlgl.SetUniformMatrix(_depthModel, item.Cache.Model);
            foreach (var range in item.Mesh.SubMeshes[item.SubMesh])
            {
                Rlgl.EnableVertexArray(range.Vao);
                Rlgl.DrawVertexArrayElements(range.Offset, range.Count, null);
                stats.DrawCalls++;
                stats.ShadowTriangles += range.Count / 3;
            }
        }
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
        // A short draw distance brings the fog in with it (start and end together), so culled things fade, not pop.
        float fogEnd = QualitySettings.FogEnd(RenderSettings.FogEndDistance);
        float fogStart = RenderSettings.FogStartDistance * (fogEnd / MathF.Max(RenderSettings.FogEndDistance, 0.001f));
        float fogSpan = MathF.Max(fogEnd - fogStart, 0.001f);
        Uniforms.SetVec3(p.FogParams, new Vector3(fogStart, 1f / fogSpan, RenderSettings.Fog ? 1f : 0f));
        Uniforms.SetVec3(p.FogColor, Rgb(RenderSettings.FogColor));
        if ((p.Variant & LitVariant.Shadows) != 0 && _shadowsThisFrame)
        {
            var s = _queue.Shadow;
            Uniforms.SetMatrix(p.Light, _lightViewProj);
            // Bias in depth units: about a texel and a half of world distance.
            Uniforms.SetVec3(p.ShadowParams, new Vector3(1f / s.MapSize, 1.5f * s.TexelWorld / s.DepthRange, Math.Clamp(light!.ShadowStrength, 0f, 1f)));
            float d = s.Distance;
            Uniforms.SetVec2(p.ShadowFade, new Vector2(d * 0.8f, d));
            Uniforms.SetVec4(p.ShadowArea, _queue.CasterArea);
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
                Uniforms.SetVec2(p.Gloss, new Vector2(QualitySettings.Highlights ? m.Gloss : 0f, 8f + 152f * m.Gloss));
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
        int fullW = _target.Texture.Width, fullH = _target.Texture.Height;
        Raylib.BeginShaderMode(_blit);
        SetVec2(_blit, _blitTexel, new Vector2(1f / fullW, 1f / fullH));
        // The last texel centre of the part drawn: filtering stops there, as the clamp does at a texture's edge.
        SetVec2(_blit, _blitEdge, new Vector2((tw - 0.5f) / fullW, (th - 0.5f) / fullH));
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
        gpu.Refresh(ref _mipScratch);
        gpu.LastUsedFrame = _frame;
        return gpu.Id;
    }

    /// <summary>
    /// Uploads one piece of what the scene may draw later (see <see cref="RenderWarmup"/>), before this frame's
    /// passes so that no pass's state is disturbed. Pieces already on the GPU cost nothing and do not count.
    /// While a scene built in the background waits behind the loading screen, pieces are uploaded for up to
    /// <see cref="PrepareBudgetMs"/> a frame, and the scene is shown only once all of them are resident: its
    /// first frame would otherwise upload everything it draws, hundreds of milliseconds.
    /// </summary>
    private void WarmUp()
    {
        SceneManager.ActivationGate = _readyToShow;
        _warmup.BeginFrame();
        bool preparing = _warmup.Preparing;
        _warmupClock.Restart();
        do
        {
            if (!UploadNext()) break;
        } while (preparing && _warmupClock.Elapsed.TotalMilliseconds < PrepareBudgetMs);
    }

    /// <summary>Uploads the next piece not on the GPU yet; false when none is ready this frame.</summary>
    private bool UploadNext()
    {
        int tries = 0;
        for (; tries < 64 && _warmup.Next(out var mesh, out var texture); tries++)
        {
            if (mesh != null)
            {
                if (_meshes.TryGetValue(mesh, out var m) && m.Version == mesh.Version) continue;
                MeshFor(mesh);
            }
            else
            {
                if (_textures.TryGetValue(texture!, out var t) && t.Current) continue;
                TextureFor(texture!);
            }
            return true;
        }
        // Only pieces already resident: more may follow.
        return tries >= 64;
    }

    /// <summary>
    /// A few frames after a scene is shown, what only the scene before it drew goes: its meshes and pictures
    /// stayed on the GPU until the regular sweep ten to twenty seconds later (about 8 MB of the menu's showroom
    /// at 1080p). What the new scene shows later is uploaded again when first drawn.
    /// </summary>
    private void SceneShown(Scene _) => _sceneShownFrame = _frame;

    /// <summary>Frees the GPU copies nothing has drawn since <paramref name="before"/>; true when anything went.</summary>
    private bool Sweep(int before)
    {
        // What the scene may still show (a hidden car in the garage) stays, drawn or not.
        foreach (var mesh in _warmup.Meshes)
            if (_meshes.TryGetValue(mesh, out var m)) m.LastUsedFrame = _frame;
        foreach (var texture in _warmup.Textures)
            if (_textures.TryGetValue(texture, out var t)) t.LastUsedFrame = _frame;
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
        bool any = _staleMeshes.Count + _staleTextures.Count > 0;
        _staleMeshes.Clear();
        _staleTextures.Clear();
        _staleMaterials.Clear();
        return any;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (SceneManager.ActivationGate == _readyToShow) SceneManager.ActivationGate = null;
        SceneManager.SceneLoaded -= SceneShown;
        foreach (var m in _meshes.Values) m.Unload();
        foreach (var t in _textures.Values) t.Unload();
        _meshes.Clear();
        _textures.Clear();
        _materials.Clear();
        _renderers.Clear();
        _shadow?.Dispose();
        _staticShadow?.Dispose();
        if (_hasTarget) ReleaseTarget();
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
