using System.Collections;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Props;

/// <summary>Spawned debris that goes five seconds after it appears.</summary>
public sealed class DestroyAfterTime : Component
{
    public const float Delay = 5f;

    private static readonly WaitForSeconds Wait = new(Delay);

    protected override void Start() => StartCoroutine(destroyIt());

    public IEnumerator destroyIt()
    {
        yield return Wait;
        GameObject.Destroy(GameObject);
    }
}

/// <summary>Spawned debris that goes once more than <see cref="Time_To_Destroy"/> seconds of play have passed.</summary>
public sealed class AutoDestroy : Component
{
    public float Time_To_Destroy = 5f;

    public float time_;

    protected override void Update()
    {
        time_ += Time.DeltaTime;
        if (Time_To_Destroy < time_) GameObject.Destroy(GameObject);
    }
}
