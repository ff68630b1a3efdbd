using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Parking;

/// <summary>A chevron that hovers over the player's car and turns to point at the spot, so the way is never in doubt.</summary>
public sealed class GuideArrow : Component
{
    public Vector3 Spot;

    public float Height = 2.1f;

    /// <summary>Nearer the camera than this the chevron is hidden.</summary>
    public const float NearView = 2.5f;

    private MeshRenderer? _renderer;

    protected override void OnEnable() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var car = Parking_Missions_Manager.instance?.currentPlayer;
        bool show = car.IsLive();
        if (_renderer != null) _renderer.Enabled = show;
        if (!show) return;
        var from = car!.Transform.Position;
        var to = Spot - from;
        to.Y = 0f;
        Transform.Position = from + new Vector3(0, Height, 0);
        // A view swinging round the car passes the chevron: right in front of the lens it would fill the screen.
        if (Camera.Main is { } view && Vector3.DistanceSquared(view.Transform.Position, Transform.Position) < NearView * NearView)
        {
            if (_renderer != null) _renderer.Enabled = false;
            return;
        }
        if (to.LengthSquared() > 0.01f) Transform.Rotation = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}

/// <summary>
/// Moves the cinematic rig the driving camera looks from. It opens with a sweep from beyond the spot down to
/// behind the car, then follows behind it like a chase view; once the event is complete it circles the
/// parked car. The camera itself always looks at the car.
/// </summary>
public sealed class CinematicRigMotion : Component
{
    public const float SweepSeconds = 2.5f;

    public float FollowDistance = 7f;
    // Well over the neighbours' roofs: a car starts in a bay, and from lower down the van beside it fills a corner.
    public float FollowHeight = 4.2f;
    // High enough to look down over the neighbours into the bay.
    public float OrbitRadius = 8.5f;
    public float OrbitHeight = 6f;

    /// <summary>The spot of the mission being played, for the opening shot.</summary>
    public Vector3 Spot;

    private GameObject? _car;
    private float _clock;
    private Vector3 _vantage;
    private Vector3 _heading;
    private float _orbitAngle;
    private bool _orbiting, _lookingBack, _swinging;

    protected override void LateUpdate()
    {
        var manager = Parking_Missions_Manager.instance;
        var car = manager?.currentPlayer;
        if (!car.IsLive()) return;
        var target = car!.Transform.Position;
        if (_car != car)
        {
            _car = car;
            _clock = 0f;
            var away = Spot - target;
            away.Y = 0f;
            away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : car.Transform.Forward;
            _vantage = Spot + away * 7f + new Vector3(0, 9f, 0);
            _heading = Flat(car.Transform.Forward);
        }
        float dt = Time.DeltaTime;
        _clock += dt;

        if (manager!.IsComplete)
        {
            if (manager.PlayerCamera != null) manager.PlayerCamera.CinematicFollows = false;
            if (!_orbiting)
            {
                var offset = Transform.Position - target;
                _orbitAngle = MathF.Atan2(offset.X, offset.Z);
                _orbiting = true;
            }
            _orbitAngle += dt * 0.35f;
            Transform.Position = target + new Vector3(MathF.Sin(_orbitAngle) * OrbitRadius, OrbitHeight, MathF.Cos(_orbitAngle) * OrbitRadius);
            return;
        }

        // Like the chase view, it swings round to look back over a car that has been reversing for a moment, the
        // shorter way round, coming in close and high halfway round as the chase view does rather than sweeping a
        // wide circle through the neighbours and trees beside the car.
        var camera = manager.PlayerCamera;
        var forward = Flat(car.Transform.Forward);
        bool lookingBack = camera is { LookingBack: true };
        if (lookingBack != _lookingBack) _swinging = true;
        _lookingBack = lookingBack;
        if (lookingBack) forward = -forward;
        float want = MathF.Atan2(forward.X, forward.Z), have = MathF.Atan2(_heading.X, _heading.Z);
        float delta = want - have;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        if (MathF.Abs(delta) < 0.1f) _swinging = false;
        have += delta * (1f - MathF.Exp(-3f * dt));
        _heading = new Vector3(MathF.Sin(have), 0f, MathF.Cos(have));
        float swing = _swinging && camera != null ? MathF.Sin(MathF.Abs(delta)) : 0f;
        float tuck = swing * (camera?.SwingTuck ?? 0f), rise = swing * (camera?.SwingRise ?? 0f);
        var chase = target - _heading * (FollowDistance * (1f - tuck)) + new Vector3(0, FollowHeight + rise, 0);
        // Following, it keeps the chase views' line of sight along the ground (not while sweeping in or circling).
        if (camera != null) camera.CinematicFollows = _clock >= SweepSeconds;
        if (_clock < SweepSeconds)
        {
            float t = _clock / SweepSeconds;
            float s = t * t * (3f - 2f * t);
            Transform.Position = Vector3.Lerp(_vantage, chase, s) + new Vector3(0, 3f * MathF.Sin(MathF.PI * s), 0);
            return;
        }
        Transform.Position = Vector3.Lerp(Transform.Position, chase, 1f - MathF.Exp(-6f * dt));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

/// <summary>Puts its mission's number, name and hint on the driving screen when the mission is the one shown.</summary>
public sealed class MissionBriefing : Component
{
    public Text? TitleText;
    public Text? HintText;
    public string Title = "";
    public string Hint = "";

    protected override void Start()
    {
        if (TitleText != null) TitleText.Value = Title;
        if (HintText != null) HintText.Value = Hint;
    }
}

/// <summary>The mission's title card: read during the opening shot, then faded so it hides nothing ahead of the car.</summary>
public sealed class TitleCardFade : Component
{
    public const float ShowSeconds = 6f, FadeSeconds = 0.8f;

    public CanvasGroup? Group;

    private float _clock;

    protected override void Update()
    {
        if (Group == null) return;
        _clock += Time.DeltaTime;
        float alpha = Math.Clamp(1f - (_clock - ShowSeconds) / FadeSeconds, 0f, 1f);
        if (Group.Alpha != alpha) Group.Alpha = alpha;
    }
}

/// <summary>Shows the spot's hint ("Straighten up") while there is one, on its plate.</summary>
public sealed class SpotHintLabel : Component
{
    public Parking_Missions_Manager? Manager;
    public Image? Plate;
    public Text? Label;

    protected override void LateUpdate()
    {
        var hint = Manager.IsLive() ? Manager.SpotHint : null;
        bool on = hint != null;
        if (Plate != null && Plate.Enabled != on) Plate.Enabled = on;
        if (Label == null) return;
        if (Label.Enabled != on) Label.Enabled = on;
        if (on && !ReferenceEquals(Label.Value, hint)) Label.Value = hint!;
    }
}

/// <summary>Shows the meter's frame and label only while the fill itself is drawn.</summary>
public sealed class MeterFrame : Component
{
    public Image? Fill;
    public Image? Frame;
    public GameObject? Label;

    protected override void LateUpdate()
    {
        bool on = Fill != null && Fill.Enabled;
        if (Frame != null && Frame.Enabled != on) Frame.Enabled = on;
        if (Label != null && Label.ActiveSelf != on) Label.SetActive(on);
    }
}

/// <summary>Falling confetti over the completion screen, on real time so it plays whatever the time scale.</summary>
public sealed class Confetti : Component
{
    private readonly List<(UiRect Rect, float X, float Speed, float Phase, float Spin)> _pieces = new();
    private float _clock;

    public void Add(UiRect piece, float x, float speed, float phase) => _pieces.Add((piece, x, speed, phase, 90f + phase * 40f));

    protected override void OnEnable() => _clock = 0f;

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            float y = (_clock * p.Speed + p.Phase * 800f) % 820f - 40f;
            float x = p.X + MathF.Sin(_clock * 2f + p.Phase * 6f) * 24f;
            p.Rect.AnchoredPosition = new Vector2(x, y);
            // A flutter: the piece turns edge-on and back.
            float flip = MathF.Cos((_clock * p.Spin + p.Phase * 360f) * MathF.PI / 180f);
            p.Rect.Transform.LocalScale = new Vector3(0.25f + 0.75f * MathF.Abs(flip), 1f, 1f);
        }
    }
}
