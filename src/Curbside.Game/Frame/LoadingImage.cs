using System.Collections;
using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>The loading screen's dots: shown one after another every half second, then all cleared and round again.</summary>
public sealed class LoadingImage : Component
{
    public const float StepSeconds = 0.5f;

    public GameObject[] Dots = [];

    protected override void Start()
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
