using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>
/// A row of star objects that shows its first <see cref="StarCount"/> one after another, a
/// <see cref="Delay"/> of scaled time apart, so a paused game holds the reveal where it is.
/// </summary>
public sealed class StarReveal : Component
{
    /// <summary>The star objects, in the order they appear; all hidden until their turn.</summary>
    public GameObject?[] Stars = [];

    /// <summary>Seconds between one star and the next (and before the first).</summary>
    public float Delay = 0.4f;

    private int _count;
    private int _shown;
    private float _left;

    /// <summary>How many stars to reveal. Setting it starts the reveal again from no stars.</summary>
    public int StarCount
    {
        get => _count;
        set
        {
            _count = Math.Clamp(value, 0, Stars.Length);
            _shown = 0;
            _left = Delay;
            for (int i = 0; i < Stars.Length; i++) Stars[i]?.SetActive(false);
        }
    }

    /// <summary>How many stars are showing now.</summary>
    public int Shown => _shown;

    /// <summary>True once every star of the count is showing.</summary>
    public bool Done => _shown >= _count;

    protected override void Update()
    {
        if (_shown >= _count) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        Stars[_shown]?.SetActive(true);
        _shown++;
        _left = Delay;
    }
}
