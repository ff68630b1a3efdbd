/*
 * Supplies the GLSL text for lit surfaces, depth-only drawing, the sky and scaling the scene image
 * to the window. The lit sources are put together on request: Header writes the version line and
 * one define per flag, and a constant body follows whose #ifdef blocks react to those defines. The
 * other sources are fixed strings with their own version line. Stages pair up by the names they
 * share: SkyVertex hands ndc to SkyFragment, and ScreenVertex hands fragTexCoord and fragColor to
 * BlitFragment. Nothing is compiled or kept here, so the caller compiles each pair and sets its
 * uniforms by name.
 */
namespace Curbside.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Matrices arrive exactly as System.Numerics lays them out (row-vector), so the
/// shaders multiply vectors on the left: <c>v * M</c>. The game's left-handed frame reaches GL
/// through the projection alone (see <see cref="Curbside.Platform.Rendering.Camera.Perspective"/>).
/// </summary>
[Flags]
internal enum LitVariant
{
    /// <summary>
    /// Only world position and normal are interpolated; light, gloss, emission and fog still work,
    /// with the surface colour coming from colDiffuse alone.
    /// </summary>
    None = 0,
    /// <summary>
    /// Brings in fragUV and multiplies colDiffuse by texture0, alpha included.
    /// </summary>
    Textured = 1,
    /// <summary>
    /// Has to be combined with Textured (2 + 1 = 3): the normal map is read at fragUV, which is
    /// declared only under TEXTURED, so this flag alone gives a shader that does not compile.
    /// </summary>
    NormalMap = 2,
    /// <summary>
    /// Without this flag the shadow factor stays at 1, so surfaces facing the light get all of it.
    /// </summary>
    Shadows = 4,
    /// <summary>
    /// Multiplies the mesh's own colour into the base colour and its alpha, on top of the texture
    /// if there is one.
    /// </summary>
    VertexColor = 8,
    /// <summary>
    /// The sum of the four flags, 1 + 2 + 4 + 8. A new flag needs the next power of two, a larger
    /// sum here and its own line in Header, or it changes nothing in the source.
    /// </summary>
    All = 15,
}

/// <summary>
/// Names such as vertexPosition, vertexTexCoord, mvp, texture0 and colDiffuse are the ones raylib
/// looks up by default when it loads a shader, so renaming one in the text cuts the link without
/// any C# compile error.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The lit shader is built in variants (see <see cref="LitVariant"/>): each leaves out the inputs and
    /// work it does not need, because on a software rasteriser every interpolated value costs per triangle.
    /// </summary>
    public static string LitVertexSource(LitVariant v) => Header(v) + LitVertexBody;

    /// <summary>
    /// Pass the same flags as to LitVertexSource. With Shadows given only here, for example, this
    /// stage would read fragLight while the vertex stage never writes it, and the program would not
    /// link.
    /// </summary>
    public static string LitFragmentSource(LitVariant v) => Header(v) + LitFragmentBody;

    /// <summary>
    /// GLSL wants #version before any other statement, and the defines must precede the body that
    /// tests them, so the order of these pieces matters. Textured | Shadows (5) gives the version
    /// line, then TEXTURED and SHADOWS. Each piece ends in a newline because a directive takes up
    /// its whole line.
    /// </summary>
    private static string Header(LitVariant v) =>
        "#version 330\n" +
        ((v & LitVariant.Textured) != 0 ? "#define TEXTURED\n" : "") +
        ((v & LitVariant.NormalMap) != 0 ? "#define NORMALMAP\n" : "") +
        ((v & LitVariant.Shadows) != 0 ? "#define SHADOWS\n" : "") +
        ((v & LitVariant.VertexColor) != 0 ? "#define VERTEXCOLOR\n" : "");

    /// <summary>
    /// Normals and tangents get w = 0 so that a matrix's translation cannot move them. The tangent
    /// leaves unnormalised, as the fragment stage straightens it against the normal anyway; its w
    /// only carries the sign of the third axis. texST scales by xy, then shifts by zw: v = 0.25
    /// with scale 2 and shift 0.1 gives 0.6, stored flipped as 0.4. The light position goes from
    /// -1..1 to 0..1 without a divide by w, which holds only while matLight is an orthographic
    /// projection. Each output under an #ifdef needs its twin in the fragment body.
    /// </summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform mat4 matLight;
        uniform vec4 texST;
        uniform float normalOffset;

        out vec3 fragWorld;
        out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifdef NORMALMAP
        out vec4 fragTangent;
        #endif
        #ifdef VERTEXCOLOR
        out vec4 fragColor;
        #endif
        #ifdef SHADOWS
        out vec3 fragLight;
        #endif

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * matNormal).xyz);
            fragWorld = world.xyz;
            fragNormal = n;
        #ifdef TEXTURED
            // Mesh v runs up while image rows run down.
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragUV = vec2(uv.x, 1.0 - uv.y);
        #endif
        #ifdef NORMALMAP
            fragTangent = vec4((vec4(vertexTangent.xyz, 0.0) * matModel).xyz, vertexTangent.w);
        #endif
        #ifdef VERTEXCOLOR
            fragColor = vertexColor;
        #endif
        #ifdef SHADOWS
            // Pushing the lookup out along the normal keeps lit faces free of self-shadow speckle.
            fragLight = (vec4(world.xyz + n * normalOffset, 1.0) * matLight).xyz * 0.5 + 0.5;
        #endif
            gl_Position = world * matViewProj;
        }
        """;

    /// <summary>
    /// shadowAt returns 1 for full light. Its bias grows as the surface turns from the light: once
    /// at ndl 1, 2.5 times at 0.5, four times near 0. The half-texel shift puts each tap on a texel
    /// centre; with texel 0.25, p.x 0.5 gives st 1.5, so weight 0.5 and first tap 0.375. Surfaces
    /// facing away skip the lookup, having no direct light to lose. Emission is added after
    /// lighting, so shadow never dims it, and fog comes last, so it covers unlit surfaces too:
    /// start 50 and end 150 give half fog at distance 100.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifdef NORMALMAP
        in vec4 fragTangent;
        uniform sampler2D texture1;
        #endif
        #ifdef VERTEXCOLOR
        in vec4 fragColor;
        #endif
        #ifdef SHADOWS
        in vec3 fragLight;
        uniform sampler2D shadowMap;
        // x texel size, y depth bias, z strength
        uniform vec3 shadowParams;
        // x distance where shadows start fading, y distance where they are gone
        uniform vec2 shadowFade;
        // The part of the map any caster reaches (min u, min v, max u, max v): lit for certain outside it.
        uniform vec4 shadowArea;
        #endif

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        // x gloss 0..1, y highlight exponent
        uniform vec2 gloss;
        uniform int unlit;
        uniform float faceSign;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 camPos;
        // x start, y 1 / (end - start), z 1 when fog is on
        uniform vec3 fogParams;
        uniform vec3 fogColor;

        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowAt(float ndl, float dist)
        {
            vec3 p = fragLight;
            // Most ground is far from any caster: skipping the four lookups there is most of the shadows' cost.
            if (dist >= shadowFade.y || p.x < shadowArea.x || p.y < shadowArea.y || p.x > shadowArea.z || p.y > shadowArea.w || p.z >= 1.0) return 1.0;
            float texel = shadowParams.x;
            float z = p.z - shadowParams.y * (1.0 + 3.0 * (1.0 - ndl));
            // Four taps weighted by position give soft-edged (bilinear) shadow borders.
            vec2 st = p.xy / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float s00 = step(z, texture(shadowMap, base).r);
            float s10 = step(z, texture(shadowMap, base + vec2(texel, 0.0)).r);
            float s01 = step(z, texture(shadowMap, base + vec2(0.0, texel)).r);
            float s11 = step(z, texture(shadowMap, base + vec2(texel, texel)).r);
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            float fade = clamp((dist - shadowFade.x) / max(shadowFade.y - shadowFade.x, 0.001), 0.0, 1.0);
            return mix(1.0 - shadowParams.z * (1.0 - lit), 1.0, fade);
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse;
        #ifdef TEXTURED
            base *= texture(texture0, fragUV);
        #endif
        #ifdef VERTEXCOLOR
            base *= fragColor;
        #endif
            vec3 toCam = camPos - fragWorld;
            float invDist = inversesqrt(max(dot(toCam, toCam), 1e-8));
            float dist = 1.0 / invDist;
            vec3 rgb = base.rgb + emission;
            if (unlit == 0)
            {
                // Our front faces are the ones GL calls back faces; faceSign turns the normal for two-sided drawing.
                vec3 n = normalize(fragNormal) * (gl_FrontFacing ? -faceSign : faceSign);
        #ifdef NORMALMAP
                vec3 t = normalize(fragTangent.xyz - n * dot(n, fragTangent.xyz));
                vec3 b = cross(n, t) * fragTangent.w;
                vec3 m = texture(texture1, fragUV).xyz * 2.0 - 1.0;
                n = normalize(t * m.x + b * m.y + n * m.z);
        #endif
                vec3 l = -lightDir;
                float ndl = max(dot(n, l), 0.0);
                float sh = 1.0;
        #ifdef SHADOWS
                if (ndl > 0.0) sh = shadowAt(ndl, dist);
        #endif
                // A little more ambient from the sky than from the ground.
                vec3 lit = ambient * (0.8 + 0.2 * n.y) + lightColor * (ndl * sh);
                rgb = base.rgb * lit + emission;
                if (gloss.x > 0.0 && ndl > 0.0)
                {
                    vec3 h = normalize(l + toCam * invDist);
                    float x = max(dot(n, h), 0.0);
                    // Schlick's stand-in for pow(x, k): no exp or log per pixel.
                    float k = gloss.y;
                    float specular = x / (k - k * x + x);
                    rgb += lightColor * (specular * gloss.x * sh);
                }
            }
            if (fogParams.z > 0.5)
            {
                float f = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Multiplies in the same order as the lit vertex stage, so both place a vertex alike. When
    /// filling a shadow map, matViewProj must hold the matrix the lit stage receives as matLight,
    /// or its lookups would compare unrelated depths.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matViewProj;
        void main()
        {
            gl_Position = (vec4(vertexPosition, 1.0) * matModel) * matViewProj;
        }
        """;

    /// <summary>
    /// The body is empty because GL writes the depth by itself. With no colour output it suits a
    /// framebuffer like ShadowMap's, which has only a depth attachment. No texture is read, so
    /// transparent parts of a surface write depth as well.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>raylib's own 2D vertex stage, for the screen-space passes drawn through its batch.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A full-screen triangle at the far plane, drawn after the opaque scene so covered pixels are
    /// rejected by the depth test before any shading.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>Sky: a gradient by the height of each pixel's view ray, fading into the fog at the horizon.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        // x tan(fov/2) * aspect, y tan(fov/2)
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform vec3 fogColor;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float e = dir.y;
            vec3 c = mix(skyBottom, skyTop, smoothstep(0.0, 0.6, e));
            c = mix(c, skyBottom * 0.85, smoothstep(0.0, -0.3, e));
            if (fogOn > 0.5) c = mix(fogColor, c, smoothstep(0.0, 0.18, abs(e)));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Scales the scene image to the window, averaging a few bilinear taps when it shrinks (supersampling).</summary>
    public const string BlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sourceTexel;
        // the last texel centre of the image inside a possibly bigger target
        uniform vec2 sourceEdge;
        // source pixels per window pixel
        uniform float ratio;
        uniform int taps;
        out vec4 finalColor;
        void main()
        {
            if (taps <= 1) { finalColor = vec4(texture(texture0, min(fragTexCoord, sourceEdge)).rgb, 1.0); return; }
            vec3 sum = vec3(0.0);
            float step = ratio / float(taps);
            for (int y = 0; y < taps; y++)
                for (int x = 0; x < taps; x++)
                {
                    vec2 o = (vec2(x, y) - 0.5 * float(taps - 1)) * step;
                    sum += texture(texture0, min(fragTexCoord + o * sourceTexel, sourceEdge)).rgb;
                }
            finalColor = vec4(sum / float(taps * taps), 1.0);
        }
        """;
}
