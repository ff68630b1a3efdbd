using System.Collections;
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>
/// The first scene's start-up: writes the launch keys, keeps the screen awake, waits 2 s, then loads the menu
/// in the background while the bar and the percentage follow the real load.
/// </summary>
public sealed class Splash : Component
{
    public const float WaitSeconds = 2f;

    public string LoadingSceneName = SceneNames.MainMenu;

    public Text? loadingText;

    public Slider? sliderBar;

    /// <summary>The waiting time is over.</summary>
    public bool loading;

    /// <summary>The asynchronous load has been started.</summary>
    public bool loadScene;

    protected override void Start()
    {
        Prefs.SetInt(ProgressKeys.GameSound, 0);
        Application.SleepTimeout = Application.NeverSleep;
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
        var operation = SceneManager.LoadSceneAsync(LoadingSceneName);
        if (operation != null) StartCoroutine(Follow(operation));
    }

    private IEnumerator Follow(SceneLoadOperation operation)
    {
        while (!operation.IsDone)
        {
            float progress = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            if (sliderBar != null) sliderBar.Value = progress;
            if (loadingText != null) loadingText.Value = (progress * 100f).ToString(CultureInfo.InvariantCulture) + "%";
            yield return null;
        }
    }
}
