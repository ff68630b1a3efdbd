/*
 * Turns the prisms of a billboard and swaps their pictures, with a companion that steps through
 * the turning orders. A coroutine rests, then raises the flags in turn one by one or all together;
 * Update rotates each flagged part and drops its flag once it has gone far enough. When the last
 * flag drops, Update sends "AnimationEnded" and starts the next cycle, so the two halves keep each
 * other going through the shared arrays. AnimationCycler answers that message by choosing the
 * order the next cycle will read.
 */
using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.World.Props;

/// <summary>The order in which a billboard's parts start turning.</summary>
public enum OperationDirection
{
    /// <summary>
    /// Keep the values consecutive from 0: AnimationCycler adds one to reach the next order and
    /// returns here when the result is not defined.
    /// </summary>
    AllAtOnce = 0,
    LeftToRight = 1,
    RightToLeft = 2,
    InsideOut = 3,
    OutsideIn = 4,
}

/// <summary>
/// A roadside billboard of three-sided prisms: every few seconds each part turns a third of a revolution about its
/// own upright, in the chosen order, so the board goes from one advertisement to the next. After every completed
/// change it tells its object "AnimationEnded".
/// </summary>
public sealed class RotatingBillboardScript : Component
{
    public const float TurnDegrees = 120f;

    public OperationDirection OperationDirection;

    /// <summary>Degrees per second.</summary>
    public float Turnspeed = 70f;

    public float WaitBeforeTurnTime = 5f;

    public float WaitTimeBetweenParts = 0.1f;

    public Texture2D? Advertisement1, Advertisement2, Advertisement3;

    /// <summary>The prisms, left to right; materials 0, 1 and 2 of each renderer are its faces.</summary>
    public GameObject[] AdvertisementParts = [];

    /// <summary>
    /// Degrees each part has turned in the current change, under the same index as turn and
    /// AdvertisementParts.
    /// </summary>
    public float[] turned = [];

    public bool[] turn = [];

    public int partIndex;

    /// <summary>
    /// The pictures last put on the faces, compared with the capitalised fields so that materials
    /// are touched only after a change.
    /// </summary>
    public Texture2D? advertisement1, advertisement2, advertisement3;

    private MeshRenderer?[] _renderers = [];
    private WaitForSeconds? _rest, _between;
    private float _restSeconds = float.NaN, _betweenSeconds = float.NaN;

    /// <summary>True while some part is turning.</summary>
    public bool IsChanging
    {
        get
        {
            foreach (bool t in turn)
                if (t) return true;
            return false;
        }
    }

    protected override void Start()
    {
        // Without parts the arrays stay empty, so Update has nothing to turn and no cycle starts.
        if (AdvertisementParts.Length == 0) return;
        turned = new float[AdvertisementParts.Length];
        turn = new bool[AdvertisementParts.Length];
        _renderers = new MeshRenderer?[AdvertisementParts.Length];
        for (int i = 0; i < AdvertisementParts.Length; i++) _renderers[i] = AdvertisementParts[i]?.GetComponent<MeshRenderer>();
        StartCoroutine(ChangeCycle());
    }

    private IEnumerator ChangeCycle()
    {
        yield return Rest();
        // A finished part keeps a total above TurnDegrees, so without this reset it would stop
        // again after a single step.
        Array.Clear(turned);
        // The order is read after the rest, so a change made on "AnimationEnded" already applies
        // to the coming turn.
        switch (OperationDirection)
        {
            case OperationDirection.AllAtOnce:
                Array.Fill(turn, true);
                break;
            case OperationDirection.LeftToRight:
                yield return LeftToRight();
                break;
            case OperationDirection.RightToLeft:
                yield return RightToLeft();
                break;
            case OperationDirection.InsideOut:
                yield return InsideOut();
                break;
            case OperationDirection.OutsideIn:
                yield return OutsideIn();
                break;
        }
    }

    private IEnumerator LeftToRight()
    {
        int n = turn.Length;
        for (partIndex = 0; partIndex < n; partIndex++)
        {
            // With the default speed a part needs about 1.7 seconds and its neighbour starts 0.1
            // seconds later, so the turns overlap and IsChanging stays true across the sweep.
            turn[partIndex] = true;
            yield return Between();
        }
    }

    private IEnumerator RightToLeft()
    {
        for (partIndex = turn.Length - 1; partIndex >= 0; partIndex--)
        {
            turn[partIndex] = true;
            yield return Between();
        }
    }

    private IEnumerator OutsideIn()
    {
        int n = turn.Length, h = n / 2;
        for (partIndex = 0; partIndex <= h; partIndex++)
        {
            // Pairs close in from both ends: five parts go 4 and 0, 3 and 1, then 2 alone.
            turn[n - 1 - partIndex] = true;
            turn[partIndex] = true;
            yield return Between();
        }
    }

    private IEnumerator InsideOut()
    {
        int n = turn.Length, h = n / 2;
        float c = n % 2 == 0 ? 0.5f : 0f, m = n * 0.5f;
        for (partIndex = 0; partIndex <= h; partIndex++)
        {
            // Truncation picks the middle. Five parts give 2 for both p and q, then 3 and 1, then
            // 4 and 0; four parts start with 2 and 1, then 3 and 0. With an even count the last
            // pass puts p at n, hence the bounds check.
            int p = (int)(m + c + partIndex);
            if (p < n) turn[p] = true;
            int q = (int)(m - c - partIndex);
            if (q >= 0) turn[q] = true;
            yield return Between();
        }
    }

    protected override void Update()
    {
        int n = turn.Length;
        float step = Turnspeed * Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            if (!turn[i]) continue;
            var part = AdvertisementParts[i].Transform;
            var e = part.LocalEulerAngles;
            e.Y += step;
            part.LocalEulerAngles = e;
            turned[i] += step;
            if (turned[i] <= TurnDegrees) continue;
            e = part.LocalEulerAngles;
            // Drops the overshoot of the last step, so 120.7 becomes 120 and errors don't build up
            // from one change to the next.
            e.Y = (int)(e.Y / TurnDegrees) * TurnDegrees;
            part.LocalEulerAngles = e;
            turn[i] = false;
            // Parts may finish in the same frame; only the one that clears the last flag gets past
            // here, so the message goes out once per change.
            if (IsChanging) continue;
            GameObject.SendMessage("AnimationEnded");
            StartCoroutine(ChangeCycle());
        }
        Retexture();
    }

    private void Retexture()
    {
        if (AdvertisementParts.Length == 0) return;
        // Advertisement2 belongs on material 0 and Advertisement1 on material 1; the numbers do
        // not match the slots.
        Apply(Advertisement2, ref advertisement2, 0);
        Apply(Advertisement1, ref advertisement1, 1);
        Apply(Advertisement3, ref advertisement3, 2);
    }

    private void Apply(Texture2D? picture, ref Texture2D? applied, int slot)
    {
        if (picture == null || picture == applied) return;
        for (int i = 0; i < AdvertisementParts.Length; i++)
        {
            // The cached renderers serve only while their count matches the parts; otherwise, as
            // when Start has not run, each is looked up.
            var r = _renderers.Length == AdvertisementParts.Length ? _renderers[i] : AdvertisementParts[i]?.GetComponent<MeshRenderer>();
            if (r == null || r.Materials.Length <= slot) continue;
            var material = r.Materials[slot];
            if (material == null) continue;
            material.MainTexture = picture;
            // Recorded only once a material has taken the picture, so until then every frame tries
            // again.
            applied = picture;
        }
    }

    private WaitForSeconds Rest()
    {
        // One wait object is reused until the seconds are changed, which then takes effect at the
        // next rest.
        if (_rest == null || _restSeconds != WaitBeforeTurnTime) _rest = new WaitForSeconds(_restSeconds = WaitBeforeTurnTime);
        return _rest;
    }

    private WaitForSeconds Between()
    {
        if (_between == null || _betweenSeconds != WaitTimeBetweenParts) _between = new WaitForSeconds(_betweenSeconds = WaitTimeBetweenParts);
        return _between;
    }
}

/// <summary>Moves its billboard on to the next order after every change and names the order on a label.</summary>
public sealed class AnimationCycler : Component
{
    public Curbside.Platform.UI.Text? OperationDirectionLabel;

    public RotatingBillboardScript? rotatingBillboardScript;

    public static string NameOf(OperationDirection direction) => direction switch
    {
        OperationDirection.AllAtOnce => "All at once",
        OperationDirection.LeftToRight => "Left to right",
        OperationDirection.RightToLeft => "Right to left",
        OperationDirection.InsideOut => "Inside out",
        OperationDirection.OutsideIn => "Outside in",
        _ => "Unknown",
    };

    protected override void Start()
    {
        rotatingBillboardScript = GetComponent<RotatingBillboardScript>();
        ShowLabel();
    }

    /// <summary>
    /// Reached by name through the billboard's SendMessage, so both must sit on the same object and
    /// the name must match that string.
    /// </summary>
    public void AnimationEnded()
    {
        if (rotatingBillboardScript != null)
        {
            var next = rotatingBillboardScript.OperationDirection + 1;
            rotatingBillboardScript.OperationDirection = Enum.IsDefined(next) ? next : OperationDirection.AllAtOnce;
        }
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (OperationDirectionLabel != null && rotatingBillboardScript != null)
            OperationDirectionLabel.Value = NameOf(rotatingBillboardScript.OperationDirection);
    }
}
