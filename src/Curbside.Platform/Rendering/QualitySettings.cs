using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>One rendering preset. The game may tune a level's values at run time (the adaptive controller does).</summary>
public sealed class QualityLevel
{
    public QualityLevel(string name, float resolutionScale, int antiAliasing, bool shadows, int shadowMapSize, float shadowDistance, float drawDistance, int maximumLodLevel)
    {
        Name = name;
        ResolutionScale = resolutionScale;
        AntiAliasing = antiAliasing;
        Shadows = shadows;
        ShadowMapSize = shadowMapSize;
        ShadowDistance = shadowDistance;
        DrawDistance = drawDistance;
        MaximumLodLevel = maximumLodLevel;
    }

    public string Name { get; }

    /// <summary>Fraction of the window's pixels the scene is drawn at (then stretched to fit).</summary>
    public float ResolutionScale { get; set; }

    /// <summary>Samples per pixel: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; }

    public bool Shadows { get; set; }

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize { get; set; }

    /// <summary>How far from the camera shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Objects farther than this from the camera are not drawn, in metres.</summary>
    public float DrawDistance { get; set; }

    /// <summary>Finest level of detail content may show (0 is the finest); content that has levels reads it.</summary>
    public int MaximumLodLevel { get; set; }

    /// <summary>Whether glossy surfaces show the sun's highlight.</summary>
    public bool Highlights { get; set; } = true;

    internal QualityLevel Copy() =>
        new(Name, ResolutionScale, AntiAliasing, Shadows, ShadowMapSize, ShadowDistance, DrawDistance, MaximumLodLevel) { Highlights = Highlights };
}

/// <summary>
/// The ordered list of rendering presets, 0 the cheapest, and the one in use. The player's own
/// anti-aliasing and shadow choices are overrides that survive level changes until cleared.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    // Each step up draws more, and a player can see it: more of the window's pixels (the scene is stretched to
    // fit), shadows and highlights from Medium up, shadows reaching further and the fog opening out. The top levels
    // stay at the window's pixels and a 2048 map: supersampling or a 4096 map re-drawn for the turning showroom car
    // took the menu at "Ultra" (a fresh install's choice) under 60 fps on a software rasteriser.
    private static readonly QualityLevel[] Defaults =
    [
        new("Very Low", 0.5f, 0, false, 1024, 0f, 90f, 2) { Highlights = false },
        new("Low", 0.6f, 0, false, 1024, 0f, 120f, 1) { Highlights = false },
        new("Medium", 0.7f, 0, true, 1024, 25f, 140f, 0),
        new("High", 0.8f, 0, true, 1024, 30f, 160f, 0),
        new("Very High", 0.9f, 0, true, 2048, 60f, 400f, 0),
        new("Ultra", 1f, 0, true, 2048, 100f, 1200f, 0),
    ];

    private static QualityLevel[] _levels = CopyDefaults();
    private static int _level = DefaultLevel;
    private static int? _antiAliasing;
    private static bool? _shadows;

    static QualitySettings() => Engine.OnReset(Reset);

    /// <summary>Raised after the level or an override changes.</summary>
    public static event Action? Changed;

    public static int LevelCount => _levels.Length;

    public static IReadOnlyList<QualityLevel> Levels => _levels;

    public static string[] Names
    {
        get
        {
            var names = new string[_levels.Length];
            for (int i = 0; i < names.Length; i++) names[i] = _levels[i].Name;
            return names;
        }
    }

    public static int Level => _level;

    public static QualityLevel Current => _levels[_level];

    /// <summary>
    /// Selects a level, clamped to the list. <paramref name="applyExpensiveChanges"/> is accepted for
    /// the callers that pass it; every change here is applied on the next frame either way.
    /// </summary>
    public static void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        level = Math.Clamp(level, 0, _levels.Length - 1);
        if (level == _level) return;
        _level = level;
        Changed?.Invoke();
    }

    public static void IncreaseLevel(bool applyExpensiveChanges = true) => SetLevel(_level + 1, applyExpensiveChanges);

    public static void DecreaseLevel(bool applyExpensiveChanges = true) => SetLevel(_level - 1, applyExpensiveChanges);

    public static float ResolutionScale => Current.ResolutionScale;

    public static float DrawDistance => Current.DrawDistance;

    public static float ShadowDistance => Current.ShadowDistance;

    public static int ShadowMapSize => Current.ShadowMapSize;

    public static bool Highlights => Current.Highlights;

    /// <summary>
    /// Where the scene's fog should end: the scene's own end, drawn in to the draw distance, so what the level no
    /// longer draws has faded out rather than popped off.
    /// </summary>
    public static float FogEnd(float sceneFogEnd) => MathF.Min(sceneFogEnd, Current.DrawDistance);

    /// <summary>The current level's finest level of detail; setting it changes the current level.</summary>
    public static int MaximumLodLevel
    {
        get => Current.MaximumLodLevel;
        set => Current.MaximumLodLevel = Math.Max(0, value);
    }

    // Screen radius in pixels under which an object is not drawn, by level of detail: coarser detail drops small things sooner.
    private static readonly float[] SmallestDrawnRadii = [0.75f, 2f, 4f];

    /// <summary>Objects whose bounds cover fewer screen pixels of radius than this are not drawn (from the level of detail).</summary>
    public static float SmallestDrawnRadius => SmallestDrawnRadii[Math.Clamp(MaximumLodLevel, 0, SmallestDrawnRadii.Length - 1)];

    /// <summary>Samples per pixel in effect (0, 2, 4 or 8): the player's choice if set, else the level's. Other values round down.</summary>
    public static int AntiAliasing
    {
        get => _antiAliasing ?? Current.AntiAliasing;
        set
        {
            int v = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
            if (_antiAliasing == v) return;
            _antiAliasing = v;
            Changed?.Invoke();
        }
    }

    /// <summary>Whether shadows are drawn: the player's choice if set, else the level's.</summary>
    public static bool Shadows
    {
        get => _shadows ?? Current.Shadows;
        set
        {
            if (_shadows == value) return;
            _shadows = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Shadows follow the level again; the anti-aliasing choice stays.</summary>
    public static void ClearShadowsOverride()
    {
        if (_shadows == null) return;
        _shadows = null;
        Changed?.Invoke();
    }

    public static bool HasAntiAliasingOverride => _antiAliasing.HasValue;

    public static bool HasShadowsOverride => _shadows.HasValue;

    /// <summary>Goes back to the level's own anti-aliasing and shadows.</summary>
    public static void ClearOverrides()
    {
        if (_antiAliasing == null && _shadows == null) return;
        _antiAliasing = null;
        _shadows = null;
        Changed?.Invoke();
    }

    private static QualityLevel[] CopyDefaults()
    {
        var copy = new QualityLevel[Defaults.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = Defaults[i].Copy();
        return copy;
    }

    private static void Reset()
    {
        _levels = CopyDefaults();
        _level = DefaultLevel;
        _antiAliasing = null;
        _shadows = null;
        Changed = null;
    }
}
