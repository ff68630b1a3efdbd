using System.Collections;
using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>The loading screen's dots: shown one after another every half second, then all cleared and round again.</summary>
public sealed class LoadingImage : Component
{
    public const float StepSeconds = 0.5f;

    public GameObject[] Dots = [];

    private bool _started;

    protected override void Start()
    {
        _started = true;
        Begin();
    }

    // Hiding the screen ends the routine; a loader that went back to idle shows it again later, so start over.
    protected override void OnEnable()
    {
        if (_started) Begin();
    }

    private void Begin()
    {
        HideAll();
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        if (Dots.Length == 0) yield break;
        int shown = 0;
        Dots[0].SetActive(true);
        yield return new WaitForSeconds(StepSeconds);
        while (true)
        {
            if (shown == Dots.Length - 1)
            {
                HideAll();
                shown = 0;
            }
            else
            {
                shown++;
            }
            Dots[shown].SetActive(true);
            yield return new WaitForSeconds(StepSeconds);
        }
    }

    private void HideAll()
    {
        foreach (var dot in Dots) dot.SetActive(false);
    }
}
