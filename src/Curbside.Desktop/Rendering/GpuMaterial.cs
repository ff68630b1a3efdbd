/*
 * Mirrors one platform material in shader-ready form. SceneRenderer keeps an instance per material
 * and calls Refresh before using the fields, which hold defaults until then; a change to the
 * source shows only once its version differs.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>A material's values packed the way the lit shader takes them; refreshed when the material's version moves.</summary>
internal sealed class GpuMaterial
{
    public const int FlagUnlit = 1;

    private int _version = int.MinValue;

    public GpuMaterial(Material source) => Source = source;

    public Material Source { get; }

    public Vector4 Color;
    public Vector3 Emission;
    public Vector4 TexST;
    public float Gloss;
    public int Flags;
    public bool Transparent;
    public bool DoubleSided;
    public Texture2D? Main;
    public Texture2D? Normal;

    public int LastUsedFrame { get; set; }

    public void Refresh()
    {
        var m = Source;
        // Equality, not order, is tested, so a version that moves either way triggers a full copy.
        if (_version == m.Version) return;
        _version = m.Version;
        var c = m.Color;
        Color = new Vector4(c.R, c.G, c.B, c.A);
        var e = m.EmissionColor;
        Emission = new Vector3(e.R, e.G, e.B);
        // Scale goes in xy and offset in zw: scale (2, 2) with offset (0.5, 0) becomes (2, 2, 0.5,
        // 0).
        TexST = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        Gloss = m.Glossiness;
        Main = m.MainTexture;
        Normal = m.UsesNormalMap ? m.NormalMap : null;
        Flags = m.Unlit ? FlagUnlit : 0;
        Transparent = m.Transparent;
        DoubleSided = m.DoubleSided;
    }
}
