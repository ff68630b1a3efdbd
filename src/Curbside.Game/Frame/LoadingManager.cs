using System.Collections;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>
/// The scene loader every scene change during play goes through: restores the time scale, applies the sound
/// switch, shows the loading screen for 5 s and then loads the next scene in the background with a bar.
/// </summary>
public sealed class LoadingManager : Component
{
    public const float WaitSeconds = 5f;

    /// <summary>Registered before the component's first frame.</summary>
    public static LoadingManager? instance;

    static LoadingManager() => Engine.OnReset(static () => instance = null);

    public string SceneName = "";

    public GameObject? LoadingPanel;

    public Slider? sliderBar;

    /// <summary>The waiting time is over.</summary>
    public bool loading;

    /// <summary>The asynchronous load has been started.</summary>
    public bool loadScene;

    /// <summary>True from a request until the new scene takes over (or an unknown name sends it back to idle).</summary>
    public bool IsBusy => LoadingPanel != null ? LoadingPanel.ActiveSelf : loading || loadScene;

    protected override void Start() => instance = this;

    /// <summary>Asks for a change to <paramref name="sceneName"/>. A later request before the load starts replaces the name.</summary>
    public void LoadScene(string sceneName)
    {
        SceneName = sceneName;
        // Its sounds and pictures are made on the pool during the wait below, not in a build step.
        SceneManager.Prepare(sceneName);
        // A paused drive has the time scale at 0, and the wait below runs on scaled time.
        Time.TimeScale = 1f;
        AudioListener.Pause = Prefs.GetInt(ProgressKeys.GameSound) != 0;
        LoadingPanel?.SetActive(true);
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(WaitSeconds);
        loading = true;
    }

    protected override void Update()
    {
        if (!loading || loadScene) return;
        loadScene = true;
        sliderBar?.GameObject.SetActive(true);
        var operation = SceneManager.LoadSceneAsync(SceneName);
        if (operation == null)
        {
            ReturnToIdle();
            return;
        }
        StartCoroutine(Follow(operation));
    }

    private IEnumerator Follow(SceneLoadOperation operation)
    {
        while (!operation.IsDone)
        {
            if (sliderBar != null) sliderBar.Value = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }

    // The driving scenes may not exist yet; rather than hang on the loading screen, say so and let the player go on.
    private void ReturnToIdle()
    {
        Log.Error($"Scene loader: there is no scene named '{SceneName}'");
        StopAllCoroutines();
        loading = false;
        loadScene = false;
        if (sliderBar != null)
        {
            sliderBar.SetValueWithoutNotify(0f);
            sliderBar.GameObject.SetActive(false);
        }
        LoadingPanel?.SetActive(false);
    }
}
