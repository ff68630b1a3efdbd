using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.World;

/// <summary>
/// Makes an arrow's glow breathe: the material's emission swings between dim and bright on game time, so a
/// paused drive holds it. The material's own emission is put back when the arrow goes away.
/// </summary>
public sealed class ArrowEmission_Script : Component
{
    public Material? ArrowMat;

    /// <summary>Seconds for one dim-bright-dim swing.</summary>
    public float period = 1.2f;

    /// <summary>The emission's share at the dimmest point of the swing.</summary>
    public float dimmest = 0.35f;

    private Color _base;
    private bool _holding;

    protected override void OnEnable()
    {
        if (ArrowMat == null) return;
        if (!_holding)
        {
            _base = ArrowMat.EmissionColor;
            _holding = true;
        }
        StartCoroutine(nameof(StartEmission));
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    private IEnumerator StartEmission()
    {
        float t = 0f;
        while (ArrowMat != null)
        {
            float wave = 0.5f - 0.5f * MathF.Cos(t / MathF.Max(period, 0.01f) * MathF.Tau);
            ArrowMat.EmissionColor = (_base * (dimmest + (1f - dimmest) * wave)) with { A = _base.A };
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private void Restore()
    {
        if (!_holding || ArrowMat == null) return;
        ArrowMat.EmissionColor = _base;
        _holding = false;
    }
}
