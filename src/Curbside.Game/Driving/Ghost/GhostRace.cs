using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// The ghost of a stunt event's best run, as one component: it loads the event's best run and replays it as a
/// translucent car from the clock's start, records this run as it goes, shows the time gained or lost against the
/// best run at each checkpoint and at the finish, and keeps this run as the new best when it finishes faster.
/// The stunt scene attaches it with <see cref="Attach"/> and feeds it through <see cref="IStuntRunFeed"/>.
/// </summary>
public sealed class GhostRace : Component, IStuntRunFeed
{
    public const string ObjectName = "GhostOfBestRun";
    public const string SplitName = "GhostSplit";

    /// <summary>How long a split stays up, seconds of game time.</summary>
    public const float SplitSeconds = 2.5f;

    /// <summary>How long the ghost stays at its finish before it goes.</summary>
    public const float LingerSeconds = 1f;

    public const int SplitSortOrder = 11;

    public Transform? car;
    public int eventIndex;
    public int vehicleId;

    private GhostRecorder? _recorder;
    private Text? _split;
    private GameObject? _plate;
    private float _runTime, _splitLeft;
    private bool _running, _loaded;

    /// <summary>The best run stored when this run began; null when there was none (or it was damaged).</summary>
    public GhostRun? Best { get; private set; }

    /// <summary>This run, as recorded so far.</summary>
    public GhostRun Recording => (_recorder ??= new GhostRecorder(new GhostRun(eventIndex, vehicleId))).Run;

    /// <summary>The translucent car replaying <see cref="Best"/>, or null.</summary>
    public GameObject? GhostCar { get; private set; }

    /// <summary>Seconds since the clock started, on game time (a pause holds it); the ghost runs on past this run's finish.</summary>
    public float RunTime => _runTime;

    /// <summary>This run finished faster than the best (or was the first) and was kept.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The clock has started; the ghost replays from then on.</summary>
    public bool Running => _running;

    /// <summary>
    /// Makes the ghost for <paramref name="carObject"/> (the player's car, just spawned) in stunt event
    /// <paramref name="stuntEvent"/>: the best run's ghost car stands at the start until <see cref="RunStarted"/>.
    /// </summary>
    public static GhostRace Attach(GameObject carObject, int stuntEvent, int carId)
    {
        var host = new GameObject(ObjectName);
        return host.AddComponent(new GhostRace { car = carObject.Transform, eventIndex = stuntEvent, vehicleId = carId });
    }

    protected override void OnEnable()
    {
        if (_loaded) return;
        _loaded = true;
        _recorder ??= new GhostRecorder(new GhostRun(eventIndex, vehicleId));
        Best = GhostFile.Load(eventIndex);
        BuildSplit();
        if (Best == null) return;
        GhostCar = GhostCarModel.Build(Transform, Best.VehicleId < Definitions.CarDefinitions.Count ? Best.VehicleId : vehicleId);
        PlaceGhost(0f);
    }

    public void RunStarted()
    {
        if (_running || Recording.Finished) return;
        _running = true;
        _runTime = 0f;
        if (car.IsLiveTransform()) _recorder!.Sample(0f, car!);
        PlaceGhost(0f);
    }

    public void CheckpointPassed(int index, float seconds)
    {
        if (Recording.Finished) return;
        Recording.SetSplit(index, seconds);
        if (Best != null && float.IsFinite(Best.SplitAt(index))) ShowSplit(seconds - Best.SplitAt(index));
    }

    public void Finished(float seconds)
    {
        if (Recording.Finished) return;
        if (car.IsLiveTransform()) _recorder!.Sample(_runTime, car!);
        Recording.FinishSeconds = seconds;
        if (Best != null) ShowSplit(seconds - Best.FinishSeconds);
        if (Best == null || seconds < Best.FinishSeconds) NewBest = GhostFile.Save(Recording);
    }

    protected override void Update()
    {
        if (_splitLeft > 0f)
        {
            _splitLeft -= Time.DeltaTime;
            if (_splitLeft <= 0f) _plate!.SetActive(false);
        }
        if (!_running) return;
        _runTime += Time.DeltaTime;
        if (!Recording.Finished && car.IsLiveTransform()) _recorder!.Sample(_runTime, car!);
        PlaceGhost(_runTime);
    }

    private void PlaceGhost(float seconds)
    {
        if (GhostCar == null || Best == null) return;
        bool shown = seconds <= Best.Duration + LingerSeconds;
        if (GhostCar.ActiveSelf != shown) GhostCar.SetActive(shown);
        if (!shown) return;
        Best.PoseAt(seconds, out Vector3 position, out Quaternion rotation);
        GhostCar.Transform.SetPositionAndRotation(position, rotation);
    }

    private void ShowSplit(float delta)
    {
        _split!.Value = GhostSplit.Text(delta);
        _split.Color = GhostSplit.ColorFor(delta);
        _plate!.SetActive(true);
        _splitLeft = SplitSeconds;
    }

    private void BuildSplit()
    {
        // Over the drive's HUD, under the pause, failure and completion screens.
        var canvas = UiKit.Canvas("GhostSplitCanvas", sortOrder: SplitSortOrder, parent: Transform);
        var plate = UiKit.Panel(canvas.Transform, "GhostSplitPlate", UiPlace.At(TextAnchor.UpperCenter, 0, 118, 200, 58), new Color(0.05f, 0.06f, 0.08f, 0.62f));
        plate.RaycastTarget = false;
        _plate = plate.GameObject;
        _split = UiKit.Label(_plate.Transform, SplitName, UiPlace.Fill(), "", 38f, Color.White, bold: true);
        _plate.SetActive(false);
    }
}

internal static class GhostLiveness
{
    public static bool IsLiveTransform(this Transform? t) => t != null && !t.GameObject.IsDestroyed;
}
