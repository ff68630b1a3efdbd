using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.World;

/// <summary>Fades a group of texts endlessly from one random palette colour to another.</summary>
public sealed class ColorLerp_WithTime : Component
{
    public float lerpTime = 1f;

    public Text[] ToChangeColors = [];

    public Color[] Colors = [];

    public Color currentcolor = new(0, 0, 0, 0);

    public Color nextcolor = new(0, 0, 0, 0);

    public const float StartDelay = 0.5f;

    /// <summary>Colours this close in every channel count as the same colour.</summary>
    public const float SameColourTolerance = 1e-5f;

    /// <summary>Where the palette picks come from when set (tests pin it); otherwise the game's own chance.</summary>
    public Random? Picks { get; set; }

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(StartDelay);
        StartCoroutine(ColorCycle(lerpTime));
    }

    private IEnumerator ColorCycle(float time)
    {
        // A palette without two different colours would never find a next colour.
        if (Colors.Length == 0 || !(time > 0f)) yield break;
        currentcolor = Pick();
        SetAll(currentcolor);
        while (true)
        {
            for (int guard = 0; IsSame(nextcolor, currentcolor); guard++)
            {
                if (guard > 64 * Colors.Length) yield break;
                nextcolor = Pick();
            }
            float t = 0f;
            while (t < time)
            {
                SetAll(Color.Lerp(currentcolor, nextcolor, t / time));
                yield return null;
                t += Time.DeltaTime;
            }
            currentcolor = nextcolor;
        }
    }

    private Color Pick() => Colors[Picks?.Next(Colors.Length) ?? GameRandom.Next(Colors.Length)];

    public static bool IsSame(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= SameColourTolerance && MathF.Abs(a.G - b.G) <= SameColourTolerance &&
        MathF.Abs(a.B - b.B) <= SameColourTolerance && MathF.Abs(a.A - b.A) <= SameColourTolerance;

    private void SetAll(Color color)
    {
        foreach (var text in ToChangeColors)
            if (text != null) text.Color = color;
    }
}
