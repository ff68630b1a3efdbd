using System.Numerics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>A lamp on the nose or tail: centre height, distance of its centre from the middle (0 for one in the middle), size.</summary>
public readonly record struct Lamp(float X, float Y, float Width, float Height, int Slot, bool Round = false);

/// <summary>
/// The shape of one catalogue car: its running-gear measurements for the car builder, and its body. How it drives
/// and what it costs are in its definition. Heights are above the ground with the car at rest, lengths along the car from the middle
/// between the axles (nose toward +z), widths from the centre line.
/// </summary>
public sealed class CarDesign
{
    public required string Key { get; init; }

    public required CarSpec Spec { get; init; }

    // ---- body --------------------------------------------------------------------------------

    /// <summary>Side outline of the lower body (counter-clockwise: along the bottom to the nose, back over the top).</summary>
    public required Outline Body { get; init; }

    public required Taper BodyTaper { get; init; }

    public float BodyBevel { get; init; } = 0.055f;

    public float BodyCrown { get; init; } = 0.04f;

    /// <summary>Side outline of the cabin, starting with its bottom edge from the rear to the front.</summary>
    public required Outline Cabin { get; init; }

    public required Taper CabinTaper { get; init; }

    public float CabinBevel { get; init; } = 0.05f;

    public float CabinCrown { get; init; } = 0.045f;

    /// <summary>Cabin edges that carry the windscreen and the rear window (−1: none).</summary>
    public required int WindscreenEdge { get; init; }

    public required int RearWindowEdge { get; init; }

    /// <summary>Bottom of the side windows.</summary>
    public required float BeltY { get; init; }

    /// <summary>Bottom of the doors.</summary>
    public required float SillY { get; init; }

    /// <summary>How far back the side windows reach.</summary>
    public required float SideGlassRearZ { get; init; }

    /// <summary>Pillars between side windows (black), by their z.</summary>
    public float[] Pillars { get; init; } = [];

    /// <summary>Width of the frame left round the side windows.</summary>
    public float WindowFrame { get; init; } = 0.065f;

    /// <summary>Door shut lines by their z, and door handles by theirs.</summary>
    public float[] DoorLines { get; init; } = [];

    public float[] Handles { get; init; } = [];

    /// <summary>The middle of the front door (z, y): where a racing number goes.</summary>
    public required Vector2 DoorCentre { get; init; }

    public required Lamp[] HeadLamps { get; init; }

    public required Lamp[] TailLamps { get; init; }

    /// <summary>Where the rear flares glow when the tail lamps are not on the tail outline (a pickup's bed walls).</summary>
    public Vector3[]? RearFlarePoints { get; init; }

    /// <summary>Grilles and intakes on the nose, as lamps in the dark slot.</summary>
    public Lamp[] Grilles { get; init; } = [];

    /// <summary>Bumper bars across the nose and the tail: height of the middle, height, slot.</summary>
    public (float Y, float Height, int Slot) FrontBumper { get; init; }

    public (float Y, float Height, int Slot) RearBumper { get; init; }

    /// <summary>Door mirrors: z and height of the mount.</summary>
    public required Vector2 Mirror { get; init; }

    /// <summary>Exhaust tips at the tail: x of each, and their height.</summary>
    public required float[] ExhaustX { get; init; }

    public required float ExhaustY { get; init; }

    /// <summary>Where the spoilers sit: the z of the tail edge of the deck (or roof) and its height there.</summary>
    public required Vector2 SpoilerAnchor { get; init; }

    /// <summary>How far along the bonnet the scoops sit (their height follows the bonnet).</summary>
    public required float ScoopZ { get; init; }

    /// <summary>Licence plate text.</summary>
    public required string Plate { get; init; }

    /// <summary>Painted panels outside the two outlines that the side view must show (a pickup's bed walls), as (z, y) polygons.</summary>
    public Vector2[][] IconPanels { get; init; } = [];

    /// <summary>Anything the shared parts do not cover: a pickup's bed, a bonnet bulge, side intakes.</summary>
    public Action<CarBodyParts>? Extras { get; init; }

    /// <summary>Heights of the licence plates (NaN: on the front bumper, and a little above the rear one).</summary>
    public float FrontPlateY { get; init; } = float.NaN;

    public float RearPlateY { get; init; } = float.NaN;

    // ---- derived -----------------------------------------------------------------------------

    private ExtrudedShell? _lower;

    /// <summary>The lower body's shell, for placing things on its surface.</summary>
    public ExtrudedShell LowerShell => _lower ??= new ExtrudedShell(Body, BodyTaper, BodyBevel, BodyCrown);

    /// <summary>A point on the nose (or tail) surface at height y and x across, with the surface's normal there.</summary>
    public (Vector3 Point, Vector3 Normal) EndPoint(float y, bool front, float x = 0f)
    {
        LowerShell.EndSurface(y, front, x, out var p, out var n);
        return (p, n);
    }

    public float FrontZ => Body.Extent().Max.X;

    public float RearZ => -MathF.Abs(Body.Extent().Min.X);

    public float RoofY => Cabin.Extent().Max.Y;

    public float HalfWidth => BodyTaper.HalfWidth;

    /// <summary>The scale of the wheel models, so the catalogue's tyres come out at this car's wheel radius.</summary>
    public float WheelScale => Spec.WheelRadius / WheelShapes.TireRadius;

    public BodyAtlas Atlas()
    {
        var (min, max) = Body.Extent();
        return new BodyAtlas(min.X, max.X, min.Y, MathF.Max(max.Y, RoofY), HalfWidth);
    }
}
