using System.Globalization;
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.Stunts;

/// <summary>
/// A checkpoint across the track: shows the distance to its destination, and when the car first passes it the
/// respawn point moves to its spawner and its marker goes.
/// </summary>
public sealed class CheckPoint_Stunts : Component
{
    public const string PlayerTag = "Player";

    public Text? distance;

    /// <summary>The point the distance is measured to.</summary>
    public Transform? DestinationTrigger;

    /// <summary>The player's car, found by the checkpoint itself.</summary>
    public Transform? player;

    /// <summary>Last measured distance, in world units.</summary>
    public float distanceValue;

    public GameObject? Checkpoint_Visual;

    /// <summary>The respawn point passing this checkpoint sets.</summary>
    public GameObject? Spawner;

    /// <summary>This checkpoint's place along the track, from 0.</summary>
    public int Order;

    // The text is made only when the whole number changes.
    private int _shownMetres = int.MinValue;

    protected override void Update()
    {
        var manager = StuntsMissionManager.Live;
        if (manager == null || !manager.currentPlayer.IsLive()) return;
        if (player == null || player.GameObject.IsDestroyed) player = manager.currentPlayer!.Transform;
        if (DestinationTrigger == null) return;
        distanceValue = Vector3.Distance(DestinationTrigger.Position, player.Position);
        int metres = (int)distanceValue;
        if (distance == null || metres == _shownMetres && distance.Value.Length > 0) return;
        _shownMetres = metres;
        distance.Value = DistanceText(metres);
    }

    // The texts of every distance a track can show are made once, so driving allocates nothing.
    private static readonly string?[] Texts = MakeTexts(1024);

    private static string?[] MakeTexts(int count)
    {
        var texts = new string?[count];
        for (int i = 0; i < count; i++) texts[i] = Make(i);
        return texts;
    }

    /// <summary>"Distance = 12M".</summary>
    public static string DistanceText(int metres)
    {
        if (metres < 0 || metres >= Texts.Length) return Make(metres);
        return Texts[metres] ??= Make(metres);
    }

    private static string Make(int metres) => "Distance = " + metres.ToString(CultureInfo.InvariantCulture) + "M";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        var manager = StuntsMissionManager.Live;
        if (manager != null) manager.CheckPoint_spawner = Spawner;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Checkpoint_Visual?.SetActive(false);
        GetComponent<AudioSource>()?.Play();
        StuntRun.RaiseCheckpointPassed(this);
    }
}
