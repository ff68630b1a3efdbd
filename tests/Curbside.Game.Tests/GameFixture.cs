using Curbside.Game.Content;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests;

/// <summary>
/// The real game, booted headless in a temporary data folder with scripted input: press buttons by object name,
/// run frames, read what the player would see. <see cref="Relaunch"/> quits and starts again on the same folder.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(bool boot = true)
    {
        DataRoot = Directory.CreateTempSubdirectory("curbside-game-").FullName;
        _ownsDataRoot = true;
        StartEngine();
        if (boot) Boot();
    }

    /// <summary>
    /// The game started as the desktop starts it, on <paramref name="dataRoot"/>, which the test set up (and
    /// removes): the folder is claimed first (lock, checks), so a folder that cannot be used shows as it would.
    /// </summary>
    public GameFixture(string dataRoot, bool boot = true)
    {
        DataRoot = dataRoot;
        _claimDataFolder = true;
        StartEngine();
        if (boot) Boot();
    }

    private readonly bool _ownsDataRoot;
    private readonly bool _claimDataFolder;

    /// <summary>The data folder: preferences, save files and the log.</summary>
    public string DataRoot { get; }

    public ScriptedInput Input { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public string SceneName => SceneManager.ActiveScene.Name;

    /// <summary>
    /// Chance that an ad request fills. The shipped configuration fills at random, so tests start with none and
    /// ask for ads where they look at them; loads then take exactly one second.
    /// </summary>
    public float AdFillRate { get; set; }

    // ---- launching -----------------------------------------------------------------------------

    /// <summary>Starts in the game's first scene, or in <paramref name="scene"/> as the desktop's --scene does.</summary>
    public void Boot(string? scene = null)
    {
        GameScenes.StartScene = scene ?? GameScenes.FirstScene;
        SceneManager.LoadScene(GameScenes.StartScene);
        // The first scene has just applied the shipped ad settings; replace them before any request goes out.
        foreach (var network in new[] { PeraAds.Simulation, LudoAds.Simulation })
        {
            network.Restore();
            network.LoadSeconds = 1f;
            network.LoadJitterSeconds = 0f;
            network.DefaultFillRate = AdFillRate;
        }
    }

    /// <summary>Quits (saving the store) and launches the game again on the same data folder.</summary>
    public void Relaunch(string? scene = null)
    {
        Application.Quit();
        Prefs.Close();
        StartEngine();
        Boot(scene);
    }

    /// <summary>Runs until the named scene is the active one and has had a frame.</summary>
    public void RunUntilScene(string name, float maxSeconds = 20f)
    {
        Assert.True(Host.Until(() => SceneName == name, maxSeconds), $"Still in '{SceneName}' after {maxSeconds} s, not in '{name}'");
        Host.Frame();
    }

    private void StartEngine()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        if (_claimDataFolder) HostStorage.Open(DataRoot, logToFile: false);
        else
        {
            DataFolder.Use(DataRoot);
            Prefs.Open(DataRoot);
        }
        Input = new ScriptedInput();
        InputSystem.Install(Input);
        AudioEngine.Install();
        GameScenes.RegisterAll();
        Host = new HeadlessHost();
    }

    // ---- time ----------------------------------------------------------------------------------

    public void Frames(int count) => Host.Frames(count);

    public void RunSeconds(float seconds) => Host.Seconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 10f) => Host.Until(condition, maxSeconds);

    // ---- looking -------------------------------------------------------------------------------

    /// <summary>The shown object with this name; fails the test when there is none.</summary>
    public GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named '{name}' in '{SceneName}'");

    /// <summary>The object with this name, shown or hidden, or null.</summary>
    public static GameObject? FindAny(string name)
    {
        foreach (var go in Engine.AllObjects())
            if (go.Name == name) return go;
        return null;
    }

    public static bool IsShown(string name) => FindAny(name)?.ActiveInHierarchy == true;

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    /// <summary>The string of the text on the named object, or on its first text below it.</summary>
    public string TextOf(string name) =>
        (Find(name).GetComponentInChildren<Text>() ?? throw new Xunit.Sdk.XunitException($"'{name}' shows no text")).Value;

    // ---- doing ---------------------------------------------------------------------------------

    /// <summary>
    /// Clicks the middle of the named element with the pointer, once a click there would reach it (appear
    /// animations settled, nothing on top), and runs the two frames the press and release take.
    /// </summary>
    public void Click(string name, float maxSeconds = 3f)
    {
        var go = Find(name);
        bool reachable = Host.Until(() => go.ActiveInHierarchy && EventSystem.HandlerAt(Centre(go)) == go, maxSeconds);
        if (!reachable)
        {
            var hit = go.ActiveInHierarchy ? EventSystem.HandlerAt(Centre(go)) : null;
            throw new Xunit.Sdk.XunitException($"'{name}' cannot be clicked: " + (go.ActiveInHierarchy ? $"the pointer reaches '{hit?.Name ?? "nothing"}' there" : "it is hidden"));
        }
        Input.Click(Centre(go));
        Host.Frames(2);
    }

    /// <summary>Calls the named button's handlers directly, as a click would if it is interactable.</summary>
    public void Press(string name) => Get<Button>(name).Press();

    /// <summary>Presses and releases a key over two frames (the release is what the back key reacts to).</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Host.Frames(2);
    }

    private static System.Numerics.Vector2 Centre(GameObject go) =>
        (go.GetComponent<UiRect>()?.GetScreenRect() ?? throw new Xunit.Sdk.XunitException($"'{go.Name}' is not a UI element")).Center;

    public void Dispose()
    {
        Engine.Reset();
        if (!_ownsDataRoot) return;
        try { Directory.Delete(DataRoot, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
