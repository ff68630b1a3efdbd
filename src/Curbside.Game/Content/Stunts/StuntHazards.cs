using System.Numerics;
using Curbside.Game.World.Obstacles;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// A moving obstacle as a careful driver sees it: where along the line it stands, how long a stretch it guards, and
/// whether the way through will be clear over a stretch of time from now, judged from how it is moving.
/// </summary>
public abstract class StuntHazard
{
    /// <summary>Where its middle stands (on the deck).</summary>
    public abstract Vector3 Position { get; }

    /// <summary>Half the length of line it guards, metres.</summary>
    public abstract float HalfLength { get; }

    /// <summary>Whether the car may be in its stretch throughout [<paramref name="from"/>, <paramref name="to"/>] seconds from now.</summary>
    public abstract bool ClearBetween(float from, float to);

    /// <summary>Called once a frame, so a hazard can follow what it watches.</summary>
    public virtual void Watch()
    {
    }

    protected const float Step = 0.02f;

    /// <summary>A hazard that must know where the line passes it.</summary>
    public interface IRotator
    {
        void Configure(Vector3 trackForward, float lineOffset, float carLength);
    }

    /// <summary>The hazards of the mission under <paramref name="root"/>.</summary>
    public static List<StuntHazard> In(GameObject root)
    {
        var list = new List<StuntHazard>();
        foreach (var h in root.GetComponentsInChildren<HammerScript>()) list.Add(new HammerHazard(h));
        foreach (var c in root.GetComponentsInChildren<Clutch_Script>()) list.Add(new ClutchHazard(c));
        foreach (var r in root.GetComponentsInChildren<ContinuousRotation>()) list.Add(new RotatorHazard(r));
        foreach (var f in root.GetComponentsInChildren<MovingFloors>()) list.Add(new FloorHazard(f));
        return list;
    }

    private sealed class HammerHazard(HammerScript hammer) : StuntHazard
    {
        public override Vector3 Position => hammer.Transform.Parent!.Position;

        public override float HalfLength => 1.7f;

        // Clear while the head is at least 30° out to one side (well above and beside the car).
        public override bool ClearBetween(float from, float to)
        {
            for (float t = from; t <= to; t += Step)
                if (MathF.Abs(MathF.Sin(hammer.timer + t) * hammer.rotation) < 30f) return false;
            return true;
        }
    }

    private sealed class ClutchHazard(Clutch_Script clutch) : StuntHazard
    {
        public override Vector3 Position => clutch.Transform.Parent!.Position;

        public override float HalfLength => 0.9f;

        // The line passes beside the hub: clear while the arms stand within 15° of upright and level.
        public override bool ClearBetween(float from, float to)
        {
            for (float t = from; t <= to; t += Step)
            {
                float angle = MathF.Tan(clutch.timer + t) * clutch.rotation;
                float off = ((angle % 90f) + 90f) % 90f;
                if (MathF.Min(off, 90f - off) > 15f) return false;
            }
            return true;
        }
    }

    private sealed class RotatorHazard(ContinuousRotation rotator) : StuntHazard, IRotator
    {
        private const float CarHalfWidth = 1.1f;
        private float _lastYaw = float.NaN;
        private float _rate;

        public override Vector3 Position => rotator.Transform.Position;

        // Half the bar, with a margin.
        private float Reach => rotator.GetComponent<Curbside.Platform.Physics.BoxCollider>() is { } bar ? bar.Size.X / 2f + 0.3f : 3.9f;

        public override float HalfLength => Reach;

        private float LineOffset { get; set; } = 2.5f;

        private float CarLength { get; set; } = 4.6f;

        private Vector3 TrackForward { get; set; } = Vector3.UnitZ;

        public void Configure(Vector3 trackForward, float lineOffset, float carLength)
        {
            TrackForward = trackForward;
            LineOffset = lineOffset;
            CarLength = carLength;
        }

        private float Yaw
        {
            get
            {
                var right = rotator.Transform.Right;
                return MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
            }
        }

        public override void Watch()
        {
            float yaw = Yaw;
            if (!float.IsNaN(_lastYaw) && Time.DeltaTime > 0f)
            {
                float d = yaw - _lastYaw;
                d -= MathF.Round(d / 360f) * 360f;
                _rate = d / Time.DeltaTime;
            }
            _lastYaw = yaw;
        }

        // The car crosses the bar's disc beside the post; clear while the bar points well away from where the car is.
        public override bool ClearBetween(float from, float to)
        {
            float rate = _rate != 0f ? _rate : rotator.speed;
            float span = MathF.Max(to - from, 0.05f);
            float yaw0 = Yaw;
            for (float t = from; t <= to; t += Step)
            {
                // Along the line: from a car length before the disc to a car length past it.
                float s = -Reach - CarLength / 2f + (2f * Reach + CarLength) * ((t - from) / span);
                float bar = (yaw0 + rate * t) * MathF.PI / 180f;
                var barDir = new Vector2(MathF.Cos(bar), -MathF.Sin(bar));
                if (Hits(barDir, s)) return false;
            }
            return true;
        }

        private bool Hits(Vector2 barDir, float along)
        {
            var fwd = Vector2.Normalize(new Vector2(TrackForward.X, TrackForward.Z));
            var right = new Vector2(fwd.Y, -fwd.X);
            // The car's footprint, grown by a margin, against the bar (a line through the post, both ways, out to its reach).
            for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 2; j++)
            {
                var p = fwd * (along - CarLength / 2f - 0.3f + (CarLength + 0.6f) * i / 8f) + right * (LineOffset - CarHalfWidth - 0.2f + (2f * CarHalfWidth + 0.4f) * j / 2f);
                if (p.Length() > Reach) continue;
                float across = MathF.Abs(p.X * barDir.Y - p.Y * barDir.X);
                if (across < 0.5f) return true;
            }
            return false;
        }
    }

    private sealed class FloorHazard(MovingFloors floor) : StuntHazard
    {
        private float _levelSince = float.NaN;

        public override Vector3 Position => floor.startPosition;

        public override float HalfLength => 5f;

        private bool Level => MathF.Abs(floor.Transform.Position.Y - floor.startPosition.Y) < 0.05f;

        /// <summary>Both rests at the level stops, the pause after each and the short leg between them.</summary>
        private float LevelSeconds => 2f * floor.waitTime + 2f + 1f / MathF.Max(floor.speed, 0.01f);

        public override void Watch()
        {
            if (!Level) _levelSince = float.NaN;
            // Level since before we watched: we cannot tell how long it has left, so it counts as going.
            else if (float.IsNaN(_levelSince) && floor.CanMove) _levelSince = Time.Elapsed;
        }

        public override bool ClearBetween(float from, float to) =>
            Level && !float.IsNaN(_levelSince) && Time.Elapsed - _levelSince + to < LevelSeconds - 0.4f;
    }
}
