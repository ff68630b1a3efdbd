/*
 * Compiles a lit shader variant and looks up its uniforms once, so drawing needs no name lookups.
 * SceneRenderer creates programs on first use, enables one, then passes its locations to the
 * Uniforms setters, which act on whichever program is enabled. A uniform the variant lacks has
 * location -1, and the setters skip it, so callers can set values without checking the variant.
 */
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>
    /// Needs an open window, because compiling requires a GL context. A failed compile is logged
    /// and construction carries on.
    /// </summary>
    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertexSource(variant), Shaders.LitFragmentSource(variant));
        // raylib may hand back its default shader on failure, so a zero id alone is not enough to
        // detect it.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) Log.Error($"The lit shader ({variant}) did not compile");
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        Model = L("matModel");
        Normal = L("matNormal");
        ViewProj = L("matViewProj");
        Light = L("matLight");
        TexST = L("texST");
        NormalOffset = L("normalOffset");
        ColDiffuse = L("colDiffuse");
        Emission = L("emission");
        Gloss = L("gloss");
        Unlit = L("unlit");
        FaceSign = L("faceSign");
        LightDir = L("lightDir");
        LightColor = L("lightColor");
        Ambient = L("ambient");
        CamPos = L("camPos");
        FogParams = L("fogParams");
        FogColor = L("fogColor");
        ShadowParams = L("shadowParams");
        ShadowFade = L("shadowFade");
        ShadowArea = L("shadowArea");
        // Sampler slots are stored in the program, so setting them once is enough. They must match
        // the slots SceneRenderer binds: 0 main texture, 1 normal map, 2 shadow map.
        Rlgl.EnableShader(Shader.Id);
        Uniforms.SetInt(L("texture0"), 0);
        Uniforms.SetInt(L("texture1"), 1);
        Uniforms.SetInt(L("shadowMap"), 2);
        Rlgl.DisableShader();
    }

    public LitVariant Variant { get; }

    public Shader Shader { get; }

    /// <summary>The frame whose shared uniforms (camera, light, fog) this program last received.</summary>
    public int FrameStamp { get; set; } = -1;

    public readonly int Model, Normal, ViewProj, Light, TexST, NormalOffset;
    /// <summary>
    /// Gloss is a pair: highlight strength, and 8 + 152 * gloss, so a gloss of 0.5 sends 84.
    /// </summary>
    public readonly int ColDiffuse, Emission, Gloss, Unlit, FaceSign;
    public readonly int LightDir, LightColor, Ambient, CamPos, FogParams, FogColor, ShadowParams, ShadowFade, ShadowArea;

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Uniform setters for the currently enabled program, without allocating.</summary>
internal static unsafe class Uniforms
{
    /// <summary>
    /// The parameter is a stack copy, so its address can be taken without pinning.
    /// </summary>
    public static void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetVec2(int loc, System.Numerics.Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVec3(int loc, System.Numerics.Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVec4(int loc, System.Numerics.Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetMatrix(int loc, in System.Numerics.Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }
}
