using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// How a surface is drawn: colour, textures, emission and a few flags, addressed by shader-style
/// property names ("_Color", "_MainTex", "_BumpMap", "_EmissionColor", "_Glossiness"). Renderers hold
/// references, so one material changed shows on every renderer that uses it.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string BumpMapProperty = "_BumpMap";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string GlossinessProperty = "_Glossiness";
    public const string NormalMapKeyword = "_NORMALMAP";
    public const string EmissionKeyword = "_EMISSION";

    private static int _nextId;

    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture2D? _mainTexture;
    private Texture2D? _normalMap;
    private Vector2 _mainScale = Vector2.One;
    private Vector2 _mainOffset;
    private float _glossiness = 0.2f;
    private bool _transparent;
    private bool _unlit;
    private bool _doubleSided;
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Texture2D?>? _textures;
    private Dictionary<string, Vector4>? _textureTransforms;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => _color = color;

    /// <summary>A copy with the same properties and keywords (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        _mainTexture = source._mainTexture;
        _normalMap = source._normalMap;
        _mainScale = source._mainScale;
        _mainOffset = source._mainOffset;
        _glossiness = source._glossiness;
        _transparent = source._transparent;
        _unlit = source._unlit;
        _doubleSided = source._doubleSided;
        _keywords.UnionWith(source._keywords);
        if (source._colors != null) _colors = new(source._colors);
        if (source._floats != null) _floats = new(source._floats);
        if (source._textures != null) _textures = new(source._textures);
        if (source._textureTransforms != null) _textureTransforms = new(source._textureTransforms);
    }

    public string Name { get; set; }

    /// <summary>Stable per material; renderers sort by it to change state less often.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Bumped on every change so renderers can refresh what they cached.</summary>
    public int Version { get; private set; }

    /// <summary>"_Color": multiplies the texture and vertex colours; its alpha matters when <see cref="Transparent"/>.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>"_MainTex", or null for plain colour.</summary>
    public Texture2D? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    public Vector2 MainTextureScale
    {
        get => _mainScale;
        set { _mainScale = value; Version++; }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainOffset;
        set { _mainOffset = value; Version++; }
    }

    /// <summary>"_BumpMap": a tangent-space normal map, used while the "_NORMALMAP" keyword is on.</summary>
    public Texture2D? NormalMap
    {
        get => _normalMap;
        set { _normalMap = value; Version++; }
    }

    /// <summary>"_EmissionColor": light the surface gives off itself, added after lighting and unaffected by shadow.</summary>
    public Color EmissionColor
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    /// <summary>"_Glossiness" in [0, 1]: 0 is matte, 1 a sharp bright highlight.</summary>
    public float Glossiness
    {
        get => _glossiness;
        set { _glossiness = Math.Clamp(value, 0f, 1f); Version++; }
    }

    /// <summary>Alpha-blended and drawn after the opaque surfaces, back to front.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    /// <summary>Ignores lights and shadow (still fogged): screens, lamps, sky props.</summary>
    public bool Unlit
    {
        get => _unlit;
        set { _unlit = value; Version++; }
    }

    /// <summary>Both sides of each triangle are drawn (thin signs, leaves, flags).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; Version++; }
    }

    // ---- keywords ---------------------------------------------------------------------------

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>A normal map that the renderer should actually apply.</summary>
    public bool UsesNormalMap => _normalMap != null && _keywords.Contains(NormalMapKeyword);

    // ---- properties by name -----------------------------------------------------------------

    public bool HasProperty(string name) => name switch
    {
        ColorProperty or MainTexProperty or BumpMapProperty or EmissionColorProperty or GlossinessProperty => true,
        _ => (_colors?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false),
    };

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default:
                (_colors ??= new(StringComparer.Ordinal))[name] = value;
                Version++;
                break;
        }
    }

    /// <summary>The colour property, or opaque black if it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => _color,
        EmissionColorProperty => _emission,
        _ => _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetTexture(string name, Texture2D? value)
    {
        switch (name)
        {
            case MainTexProperty: MainTexture = value; break;
            case BumpMapProperty: NormalMap = value; break;
            default:
                (_textures ??= new(StringComparer.Ordinal))[name] = value;
                Version++;
                break;
        }
    }

    public Texture2D? GetTexture(string name) => name switch
    {
        MainTexProperty => _mainTexture,
        BumpMapProperty => _normalMap,
        _ => _textures != null && _textures.TryGetValue(name, out var t) ? t : null,
    };

    public void SetFloat(string name, float value)
    {
        if (name == GlossinessProperty)
        {
            Glossiness = value;
            return;
        }
        (_floats ??= new(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    public float GetFloat(string name) => name == GlossinessProperty
        ? _glossiness
        : _floats != null && _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexProperty) MainTextureScale = scale;
        else SetTransform(name, scale, GetTextureOffset(name));
    }

    public Vector2 GetTextureScale(string name) =>
        name == MainTexProperty ? _mainScale : _textureTransforms != null && _textureTransforms.TryGetValue(name, out var v) ? new(v.X, v.Y) : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexProperty) MainTextureOffset = offset;
        else SetTransform(name, GetTextureScale(name), offset);
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTexProperty ? _mainOffset : _textureTransforms != null && _textureTransforms.TryGetValue(name, out var v) ? new(v.Z, v.W) : Vector2.Zero;

    private void SetTransform(string name, Vector2 scale, Vector2 offset)
    {
        (_textureTransforms ??= new(StringComparer.Ordinal))[name] = new Vector4(scale, offset.X, offset.Y);
        Version++;
    }

    public override string ToString() => $"Material '{Name}'";
}
