/*
 * Builds the six catalogue car shapes, one method per car, each call returning a new CarDesign
 * with its own lazily built shell. A method first fixes wheel radius, half wheelbase and sill
 * height, then feeds those numbers to the arches, the outlines and the running-gear spec, so that
 * the wheels land in their openings. Outline points are (z, y) with the nose toward +z, and their
 * order matters because the window edges are given by index. The pickup, sports car and muscle car
 * also carry an Extras callback, which adds parts only when it is invoked with a CarBodyParts.
 */
using System.Numerics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The shapes of the catalogue's cars: a city hatchback, a family saloon, a fastback coupé, a pickup, a
/// mid-engined sports car and a muscle car. Each car's definition (<see cref="Definitions.CarDefinitions"/>) takes
/// its shape from here by name.
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// Short names for the two slots used most here: D marks the underside and dark openings, P the
    /// extra panels that must match the body paint.
    /// </summary>
    private const int P = BodyParts.Paint, D = BodyParts.Dark;

    /// <summary>Arch centre and radius for a wheel of radius r: a little above the hub, with room for the tyre to move.</summary>
    private static (float Y, float R) ArchFor(float r) => (r + 0.02f, r + 0.06f);

    /// <summary>Top of a wheel arch for a wheel of radius r; the body above an axle must stand higher than this.</summary>
    public static float ArchTop(float r) => ArchFor(r).Y + ArchFor(r).R;

    /// <summary>
    /// Sets the pattern the other cars follow: dimensions, arch, body outline, cabin outline, then
    /// the design that ties them together.
    /// </summary>
    public static CarDesign Hatchback()
    {
        // The axles stand at ±axle, so the spec's wheelbase is 2 × 1.225 = 2.45. The sill feeds
        // the bottom outline, both arches and SillY, which keeps the doors ending where the body
        // does.
        const float r = 0.31f, axle = 1.225f, sill = 0.22f;
        // For r = 0.31 the arch centre is at 0.33 and its radius is 0.37, so its top is at 0.70,
        // below the bonnet height of about 0.88 over the front axle.
        var (ay, ar) = ArchFor(r);
        // The points run along the bottom from tail to nose, rear arch first, then back over the
        // top. A circle of radius 0.37 centred at 0.33 meets the sill height about 0.35 either
        // side of the axle, so the rear opening starts near z = -1.58. The point before it, at
        // -1.60, must stay behind that or the outline doubles back.
        var body = new Outline()
            .To(-1.70f, 0.26f, D, flat: true).To(-1.60f, sill, D, flat: true)
            .Arch(-axle, ay, ar, sill, towardFront: true)
            .Arch(axle, ay, ar, sill, towardFront: true)
            .To(1.80f, 0.24f, D, flat: true).To(1.90f, 0.30f).To(1.945f, 0.45f).To(1.94f, 0.6f).To(1.89f, 0.72f).To(1.76f, 0.8f)
            .To(1.3f, 0.87f).To(0.85f, 0.93f).To(-1.35f, 0.97f).To(-1.68f, 0.97f).To(-1.765f, 0.86f).To(-1.775f, 0.62f)
            .To(-1.76f, 0.42f).To(-1.74f, 0.32f);
        // The bottom corners lie 0.03 to 0.04 below the body's top line, so the cabin sinks into
        // the body and leaves no gap. Edge 0 is the bottom, so adding or removing a point
        // renumbers the window edges set below.
        var cabin = new Outline()
            .To(-1.66f, 0.93f, D, flat: true).To(0.85f, 0.9f).To(0.02f, 1.41f).To(-0.3f, 1.47f).To(-1.3f, 1.46f).To(-1.58f, 1.4f);
        // Edge 1 rises from the cabin's front corner (0.85, 0.9) to (0.02, 1.41) and carries the
        // windscreen. Edge 5 closes the six-point outline from (-1.58, 1.4) back to the first
        // point and carries the rear window. The spoiler anchor is on the roof at 1.45, as there
        // is no boot deck.
        return new CarDesign
        {
            Key = "Hatch",
            Spec = new CarSpec
            {
                Mass = 1050f, BodySize = new Vector3(1.68f, 0.74f, 3.6f), GroundClearance = 0.22f, WheelRadius = r, Track = 1.46f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.18f, Spring = 30000f, Damper = 3600f, CenterOfMassHeight = 0.44f,
            },
            Body = body, BodyTaper = new Taper(0.86f, 0.5f, -0.06f), BodyCrown = 0.045f,
            Cabin = cabin, CabinTaper = new Taper(0.8f, 0.9f, -0.26f), CabinCrown = 0.05f,
            WindscreenEdge = 1, RearWindowEdge = 5, BeltY = 0.99f, SillY = sill, SideGlassRearZ = -1.42f,
            Pillars = [-0.42f, -1.12f], DoorLines = [0.8f, -0.42f, -1.16f], Handles = [-0.22f, -0.95f], DoorCentre = new Vector2(0.2f, 0.6f),
            HeadLamps = [new Lamp(0.58f, 0.66f, 0.36f, 0.13f, BodyParts.HeadLamp)],
            TailLamps = [new Lamp(0.68f, 0.84f, 0.2f, 0.2f, BodyParts.TailLamp)],
            Grilles = [new Lamp(0f, 0.52f, 0.72f, 0.12f, D)],
            FrontBumper = (0.34f, 0.12f, BodyParts.Trim), RearBumper = (0.36f, 0.12f, BodyParts.Trim),
            Mirror = new Vector2(0.72f, 1.0f), ExhaustX = [-0.45f], ExhaustY = 0.28f,
            SpoilerAnchor = new Vector2(-1.3f, 1.45f), ScoopZ = 1.3f, Plate = "PIP 001",
        };
    }

    /// <summary>
    /// A three-box shape: the cabin ends at z = -1.58 and the body runs on behind it as a boot
    /// deck.
    /// </summary>
    public static CarDesign Sedan()
    {
        // Half the wheelbase is 1.4, giving 2.8 in the spec; changing it moves the arches and the
        // wheels together.
        const float r = 0.33f, axle = 1.4f, sill = 0.24f;
        var (ay, ar) = ArchFor(r);
        // The arch top is 0.35 + 0.39 = 0.74, under the 0.86 or so of bonnet above the front axle.
        // The points from -1.6 to -2.28 form the nearly level deck on which the spoiler anchor
        // lies.
        var body = new Outline()
            .To(-2.38f, 0.3f, D, flat: true).To(-2.25f, sill, D, flat: true)
            .Arch(-axle, ay, ar, sill, towardFront: true)
            .Arch(axle, ay, ar, sill, towardFront: true)
            .To(2.2f, 0.25f, D, flat: true).To(2.32f, 0.32f).To(2.35f, 0.5f).To(2.33f, 0.64f).To(2.24f, 0.73f).To(2.05f, 0.79f)
            .To(1.5f, 0.85f).To(1.02f, 0.9f).To(-1.3f, 0.94f).To(-1.6f, 0.96f).To(-2.28f, 0.97f).To(-2.42f, 0.92f).To(-2.45f, 0.7f)
            .To(-2.44f, 0.42f);
        // The front corner shares z = 1.02 with a body point but lies 0.02 lower, so the
        // windscreen's foot is buried in the bonnet line.
        var cabin = new Outline()
            .To(-1.58f, 0.93f, D, flat: true).To(1.02f, 0.88f).To(0.08f, 1.44f).To(-0.14f, 1.49f).To(-0.95f, 1.48f).To(-1.1f, 1.45f);
        // The red tail lamp covers heights 0.755 to 0.885 and the amber one 0.71 to 0.75, so the
        // two stay just apart; move or resize them together.
        return new CarDesign
        {
            Key = "Sedan",
            Spec = new CarSpec
            {
                Mass = 1400f, BodySize = new Vector3(1.8f, 0.7f, 4.7f), GroundClearance = 0.24f, WheelRadius = r, Track = 1.56f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.2f, Spring = 35000f, Damper = 4000f, CenterOfMassHeight = 0.44f,
            },
            Body = body, BodyTaper = new Taper(0.91f, 0.55f, -0.07f), BodyCrown = 0.04f,
            Cabin = cabin, CabinTaper = new Taper(0.84f, 0.9f, -0.28f),
            WindscreenEdge = 1, RearWindowEdge = 5, BeltY = 0.97f, SillY = sill, SideGlassRearZ = -1.3f,
            Pillars = [-0.3f], DoorLines = [0.95f, -0.3f, -1.36f], Handles = [-0.1f, -1.15f], DoorCentre = new Vector2(0.35f, 0.6f),
            HeadLamps = [new Lamp(0.62f, 0.67f, 0.42f, 0.12f, BodyParts.HeadLamp)],
            TailLamps = [new Lamp(0.6f, 0.82f, 0.46f, 0.13f, BodyParts.TailLamp), new Lamp(0.6f, 0.73f, 0.3f, 0.04f, BodyParts.Amber)],
            Grilles = [new Lamp(0f, 0.56f, 0.86f, 0.15f, D)],
            FrontBumper = (0.36f, 0.14f, BodyParts.Trim), RearBumper = (0.38f, 0.12f, BodyParts.Trim),
            Mirror = new Vector2(0.82f, 0.98f), ExhaustX = [-0.55f], ExhaustY = 0.3f,
            SpoilerAnchor = new Vector2(-2.3f, 0.97f), ScoopZ = 1.6f, Plate = "MER 204",
        };
    }

    /// <summary>
    /// The long, shallow last edge of the cabin gives the fastback, running nearly to the tail.
    /// </summary>
    public static CarDesign Coupe()
    {
        // The wheels are the saloon's size, but the shorter half wheelbase and lower sill need
        // their own arch positions.
        const float r = 0.33f, axle = 1.325f, sill = 0.22f;
        var (ay, ar) = ArchFor(r);
        // Above the front axle the bonnet is only about 0.83 high against an arch top of 0.74, so
        // there is little room to lower it or to fit a larger wheel.
        var body = new Outline()
            .To(-2.24f, 0.3f, D, flat: true).To(-2.1f, sill, D, flat: true)
            .Arch(-axle, ay, ar, sill, towardFront: true)
            .Arch(axle, ay, ar, sill, towardFront: true)
            .To(2.15f, 0.23f, D, flat: true).To(2.28f, 0.3f).To(2.325f, 0.44f).To(2.3f, 0.56f).To(2.2f, 0.65f).To(1.95f, 0.73f)
            .To(1.3f, 0.83f).To(0.55f, 0.88f).To(-1.2f, 0.9f).To(-1.7f, 0.93f).To(-2.16f, 0.95f).To(-2.27f, 0.93f).To(-2.275f, 0.66f)
            .To(-2.27f, 0.42f);
        // Five points, not six: the last edge falls from (-1.05, 1.29) to (-2.0, 0.9) as one
        // sloping rear window.
        var cabin = new Outline()
            .To(-2.0f, 0.9f, D, flat: true).To(0.55f, 0.86f).To(-0.35f, 1.27f).To(-0.62f, 1.31f).To(-1.05f, 1.29f);
        // The rear window is edge 4 because the cabin has five points. The outer tail lamps start
        // 0.56 - 0.25 = 0.31 from the middle and the central strip ends at 0.25, which leaves a
        // gap of 0.06.
        return new CarDesign
        {
            Key = "Coupe",
            Spec = new CarSpec
            {
                Mass = 1350f, BodySize = new Vector3(1.8f, 0.68f, 4.5f), GroundClearance = 0.22f, WheelRadius = r, Track = 1.58f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.17f, Spring = 40000f, Damper = 4400f, CenterOfMassHeight = 0.4f,
            },
            Body = body, BodyTaper = new Taper(0.92f, 0.5f, -0.08f), BodyCrown = 0.04f,
            Cabin = cabin, CabinTaper = new Taper(0.84f, 0.86f, -0.4f), CabinCrown = 0.05f,
            WindscreenEdge = 1, RearWindowEdge = 4, BeltY = 0.93f, SillY = sill, SideGlassRearZ = -1.45f,
            Pillars = [-0.98f], DoorLines = [0.5f, -0.78f], Handles = [-0.6f], DoorCentre = new Vector2(-0.1f, 0.57f),
            HeadLamps = [new Lamp(0.64f, 0.59f, 0.4f, 0.075f, BodyParts.HeadLamp)],
            TailLamps = [new Lamp(0.56f, 0.83f, 0.5f, 0.07f, BodyParts.TailLamp), new Lamp(0f, 0.83f, 0.5f, 0.035f, BodyParts.TailLamp)],
            Grilles = [new Lamp(0f, 0.4f, 1.0f, 0.12f, D)],
            FrontBumper = (0.28f, 0.08f, BodyParts.Trim), RearBumper = (0.34f, 0.1f, BodyParts.Trim),
            Mirror = new Vector2(0.42f, 0.93f), ExhaustX = [-0.5f, 0.5f], ExhaustY = 0.3f,
            SpoilerAnchor = new Vector2(-2.2f, 0.95f), ScoopZ = 1.35f, Plate = "KES 77",
        };
    }

    /// <summary>
    /// The body outline stops at the bed floor behind the cab; the walls, tailgate and tail lamps
    /// are separate boxes added by Extras.
    /// </summary>
    public static CarDesign Pickup()
    {
        // The sill, at 0.5, is above the arch centre at 0.42, so each opening is less than a half
        // circle.
        const float r = 0.4f, axle = 1.6f, sill = 0.5f;
        // Shared by the outline, the cabin, the side-view panel and the Extras boxes, so the bed
        // stays aligned with the cab when one of them changes.
        const float bedFloor = 0.9f, railTop = 1.3f, cabBack = -0.6f, tail = -2.72f;
        var (ay, ar) = ArchFor(r);
        // Behind the cab the top line drops from 1.28 to the bed floor at 0.9 and stays level to
        // the tail. The openings are 0.02 wider than the usual arch, giving a radius of 0.48.
        var body = new Outline()
            .To(-2.7f, 0.56f, D, flat: true).To(-2.58f, sill, D, flat: true)
            .Arch(-axle, ay, ar + 0.02f, sill, towardFront: true)
            .Arch(axle, ay, ar + 0.02f, sill, towardFront: true)
            .To(2.42f, 0.5f, D, flat: true).To(2.53f, 0.58f).To(2.56f, 0.8f).To(2.55f, 1.0f).To(2.49f, 1.12f).To(2.36f, 1.17f)
            .To(1.0f, 1.25f).To(cabBack, 1.28f).To(cabBack - 0.03f, bedFloor).To(tail, bedFloor).To(tail - 0.03f, 0.86f)
            .To(tail - 0.03f, 0.62f);
        // The first and last points share z = cabBack, so the closing edge is an upright rear
        // window flush with the front of the bed.
        var cabin = new Outline()
            .To(cabBack, 1.26f, D, flat: true).To(1.0f, 1.23f).To(0.38f, 1.8f).To(0.18f, 1.85f).To(-0.48f, 1.84f).To(cabBack, 1.77f);
        // TailLamps is empty because the lamps are boxes on the bed walls. RearFlarePoints
        // therefore repeats their place: x = 0.98 - 0.05 = 0.93, height 1.08, and z 0.01 behind
        // the lamp's back face. IconPanels gives the side view the walls that the two outlines
        // lack.
        return new CarDesign
        {
            Key = "Pickup",
            Spec = new CarSpec
            {
                Mass = 1900f, BodySize = new Vector3(1.9f, 0.78f, 5.2f), GroundClearance = 0.47f, WheelRadius = r, Track = 1.66f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.26f, Spring = 48000f, Damper = 5600f, CenterOfMassHeight = 0.62f,
            },
            Body = body, BodyTaper = new Taper(0.98f, 0.9f, -0.04f), BodyBevel = 0.06f, BodyCrown = 0.03f,
            Cabin = cabin, CabinTaper = new Taper(0.93f, 1.25f, -0.14f), CabinCrown = 0.035f,
            WindscreenEdge = 1, RearWindowEdge = 5, BeltY = 1.31f, SillY = sill, SideGlassRearZ = -0.5f,
            DoorLines = [0.98f, -0.52f], Handles = [-0.3f], DoorCentre = new Vector2(0.25f, 0.92f),
            HeadLamps = [new Lamp(0.74f, 1.0f, 0.3f, 0.17f, BodyParts.HeadLamp)],
            TailLamps = [],
            RearFlarePoints = [new Vector3(-0.93f, 1.08f, tail - 0.06f), new Vector3(0.93f, 1.08f, tail - 0.06f)],
            IconPanels = [[new(tail - 0.04f, bedFloor - 0.02f), new(cabBack, bedFloor - 0.02f), new(cabBack, railTop), new(tail - 0.04f, railTop)]],
            Grilles = [new Lamp(0f, 0.96f, 1.16f, 0.26f, D)],
            FrontBumper = (0.64f, 0.2f, BodyParts.Chrome), RearBumper = (0.62f, 0.16f, BodyParts.Chrome),
            Mirror = new Vector2(0.85f, 1.36f), ExhaustX = [0.55f], ExhaustY = 0.5f,
            SpoilerAnchor = new Vector2(tail, railTop), ScoopZ = 1.85f, Plate = "RDG 4X4", RearPlateY = 0.86f,
            Extras = parts =>
            {
                // Must match the 0.98 given to BodyTaper, or the bed walls and flares stand off
                // from the body's sides or sink into them.
                float hw = 0.98f;
                // The open bed: side walls, front wall, tailgate, liner and rail caps.
                foreach (float sign in BodyParts.Sides)
                {
                    // The wall spans x 0.89 to 0.98, flush with the body's side, and heights 0.86
                    // to 1.30, so its foot overlaps the bed floor by 0.04 and no slit shows.
                    parts.Box(new Vector3(sign * (hw - 0.045f), (bedFloor + railTop) * 0.5f - 0.02f, (cabBack + tail) * 0.5f - 0.02f),
                        new Vector3(0.09f, railTop - bedFloor + 0.04f, cabBack - tail - 0.02f), P, 0.025f);
                    // The cap is 0.02 wider than the wall, overhanging it by 0.01 each side, and
                    // its underside at 1.295 sinks slightly into the wall top.
                    parts.Box(new Vector3(sign * (hw - 0.045f), railTop + 0.01f, (cabBack + tail) * 0.5f - 0.02f),
                        new Vector3(0.11f, 0.03f, cabBack - tail), BodyParts.Trim, 0.01f);
                    // Tail lamps stand at the back of the bed walls.
                    parts.Box(new Vector3(sign * (hw - 0.05f), 1.08f, tail - 0.02f), new Vector3(0.1f, 0.32f, 0.06f), BodyParts.TailLamp, 0.01f);
                }
                // Reaches x = ±0.93, inside the thickness of the side walls, so the front corners
                // are closed.
                parts.Box(new Vector3(0, (bedFloor + railTop) * 0.5f, cabBack - 0.06f), new Vector3(2 * hw - 0.1f, railTop - bedFloor, 0.06f), P, 0.02f);
                // Starts at 0.64, well below the bed floor, to cover the body's tail end too. Its
                // half width of 0.88 leaves 0.01 to each side wall.
                parts.Box(new Vector3(0, (0.64f + railTop) * 0.5f, tail - 0.01f), new Vector3(2 * hw - 0.2f, railTop - 0.64f, 0.07f), P, 0.025f);
                // The handle's front face is 0.005 inside the tailgate and its back face 0.015
                // proud of it, so it neither floats nor disappears.
                parts.Box(new Vector3(0, 1.12f, tail - 0.05f), new Vector3(0.26f, 0.05f, 0.02f), BodyParts.Chrome, 0.006f);
                // The liner's top is 0.018 above the bed floor, which keeps the two surfaces from
                // coinciding and flickering. Its edges at ±0.89 meet the inner faces of the walls.
                parts.Box(new Vector3(0, bedFloor + 0.008f, (cabBack + tail) * 0.5f), new Vector3(2 * hw - 0.18f, 0.02f, cabBack - tail - 0.1f),
                    BodyParts.Trim, 0.005f);
                // Running boards and wheel-arch flares.
                foreach (float sign in BodyParts.Sides)
                {
                    // The length is 3.2 - 0.92 - 0.15 = 2.13, so the board ends at z = ±1.065,
                    // short of the arch openings that begin at ±1.12.
                    parts.Box(new Vector3(sign * (hw + 0.02f), 0.42f, 0f), new Vector3(0.2f, 0.05f, 2 * axle - 2 * ar - 0.15f), BodyParts.Trim, 0.015f);
                    // With the loop over the sides this makes four flares, one for each wheel.
                    foreach (float z in new[] { axle, -axle })
                    {
                        // One closed band per wheel: the outer arc first, then the inner arc in
                        // reverse.
                        var flare = new Outline();
                        // Thirteen points, both ends included, make twelve equal steps of 18
                        // degrees.
                        for (int i = 0; i <= 12; i++)
                        {
                            // The angle falls from 198 to -18 degrees, from behind the axle over
                            // the top to the front: i = 6 gives 90 degrees, the crown. Going past
                            // the half circle carries the ends a little below the hub.
                            float a = MathF.PI * (1.1f - 1.2f * i / 12f);
                            flare.To(z + (ar + 0.1f) * MathF.Cos(a), ay + (ar + 0.1f) * MathF.Sin(a));
                        }
                        // Counts down so that the inner arc starts where the outer one ended;
                        // counting up would make the band cross itself.
                        for (int i = 12; i >= 0; i--)
                        {
                            float a = MathF.PI * (1.1f - 1.2f * i / 12f);
                            // The inner radius is 0.47 against the opening's 0.48, so the flare
                            // covers the cut edge of the arch by 0.01.
                            flare.To(z + (ar + 0.01f) * MathF.Cos(a), ay + (ar + 0.01f) * MathF.Sin(a), BodyParts.Trim, flat: true);
                        }
                        // The band is drawn about the centre line, and the offset moves it out to
                        // the body's side at x = ±0.99.
                        parts.Shell(flare, new Taper(0.05f, 0f), 0.015f, 0f, BodyParts.Trim, new Vector3(sign * (hw + 0.01f), 0, 0));
                    }
                }
                // Roof marker lamps.
                foreach (float x in new[] { -0.3f, 0f, 0.3f })
                    parts.Box(new Vector3(x, 1.86f, 0.14f), new Vector3(0.07f, 0.025f, 0.04f), BodyParts.Amber, 0.008f);
            },
        };
    }

    /// <summary>
    /// The cabin sits well forward, leaving a long rear deck for the louvres that Extras adds.
    /// </summary>
    public static CarDesign SportsCar()
    {
        // The lowest sill of the six cars; the arch centre at 0.36 is 0.19 above it, so the
        // openings narrow noticeably toward the bottom.
        const float r = 0.34f, axle = 1.3f, sill = 0.17f;
        var (ay, ar) = ArchFor(r);
        // The underside falls to 0.15 at the nose, lower than the sill. Over the front axle the
        // wing is about 0.825 high against an arch top of 0.76, the smallest margin to watch when
        // reshaping the nose.
        var body = new Outline()
            .To(-2.14f, 0.25f, D, flat: true).To(-2.0f, sill, D, flat: true)
            .Arch(-axle, ay, ar, sill, towardFront: true)
            .Arch(axle, ay, ar, sill, towardFront: true)
            .To(2.05f, 0.15f, D, flat: true).To(2.24f, 0.19f).To(2.32f, 0.28f).To(2.3f, 0.38f).To(2.16f, 0.5f).To(1.85f, 0.68f)
            .To(1.5f, 0.8f).To(1.1f, 0.85f).To(0.82f, 0.84f).To(-0.7f, 0.84f).To(-1.05f, 0.86f).To(-1.65f, 0.89f).To(-2.08f, 0.87f).To(-2.2f, 0.86f)
            .To(-2.205f, 0.58f).To(-2.18f, 0.34f);
        // Its base is level at 0.82, just under the body's top line of 0.84 to 0.86, so the joint
        // stays hidden.
        var cabin = new Outline()
            .To(-1.1f, 0.82f, D, flat: true).To(0.82f, 0.82f).To(-0.2f, 1.12f).To(-0.45f, 1.15f).To(-0.8f, 1.13f);
        // The plates have their own heights because the bumper bars are a poor guide here: the
        // front one is centred only 0.12 above the ground. Five cabin points again make the rear
        // window edge 4.
        return new CarDesign
        {
            Key = "Sports",
            Spec = new CarSpec
            {
                Mass = 1300f, BodySize = new Vector3(1.88f, 0.6f, 4.4f), GroundClearance = 0.17f, WheelRadius = r, Track = 1.66f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.14f, Spring = 46000f, Damper = 5000f, CenterOfMassHeight = 0.36f,
            },
            Body = body, BodyTaper = new Taper(0.97f, 0.45f, -0.14f), BodyBevel = 0.06f, BodyCrown = 0.03f,
            Cabin = cabin, CabinTaper = new Taper(0.8f, 0.78f, -0.5f), CabinCrown = 0.045f,
            WindscreenEdge = 1, RearWindowEdge = 4, BeltY = 0.86f, SillY = sill, SideGlassRearZ = -0.74f,
            DoorLines = [0.62f, -0.62f], Handles = [], DoorCentre = new Vector2(0.0f, 0.5f),
            HeadLamps = [new Lamp(0.64f, 0.46f, 0.36f, 0.06f, BodyParts.HeadLamp)],
            TailLamps = [new Lamp(0.62f, 0.74f, 0.5f, 0.05f, BodyParts.TailLamp)],
            Grilles = [new Lamp(0.55f, 0.24f, 0.42f, 0.1f, D), new Lamp(0f, 0.22f, 0.5f, 0.08f, D)],
            FrontBumper = (0.12f, 0.03f, BodyParts.Trim), RearBumper = (0.3f, 0.1f, D),
            Mirror = new Vector2(0.6f, 0.86f), ExhaustX = [-0.12f, 0.12f], ExhaustY = 0.42f,
            SpoilerAnchor = new Vector2(-2.1f, 0.87f), ScoopZ = 1.3f, Plate = "VIR 10", FrontPlateY = 0.34f, RearPlateY = 0.6f,
            Extras = parts =>
            {
                // Side intakes ahead of the rear wheels, a rear diffuser and a front splitter.
                foreach (float sign in BodyParts.Sides)
                {
                    // Corners are (z, y). The rearmost, at z = -0.88, is just ahead of the rear
                    // arch, whose front edge is at -1.3 + 0.4 = -0.9; a larger wheel would cut
                    // into the intake.
                    parts.SidePolygon(sign, [new(-0.55f, 0.36f), new(-0.5f, 0.68f), new(-0.82f, 0.66f), new(-0.88f, 0.42f)], D);
                    parts.SidePatch(sign, 0.6f, -0.9f, 0.18f, 0.22f, BodyParts.Trim);
                }
                // Ends at z = -2.21, barely past the body's tail at -2.205, so that it shows
                // beneath the bumper.
                parts.Box(new Vector3(0, 0.24f, -2.06f), new Vector3(1.4f, 0.1f, 0.3f), D, 0.01f);
                // Five fins, 0.26 apart from x = -0.52 to 0.52. Each is taller than the diffuser
                // plate and set 0.02 further back, so it stands 0.01 out below and behind.
                for (int i = -2; i <= 2; i++)
                    parts.Box(new Vector3(i * 0.26f, 0.24f, -2.08f), new Vector3(0.02f, 0.12f, 0.28f), BodyParts.Trim, 0.004f);
                // Hangs at about 0.10 to 0.12, below the nose's lowest outline point of 0.15, and
                // ends at z = 2.29, inside the nose tip at 2.32.
                parts.Box(new Vector3(0, 0.11f, 2.18f), new Vector3(1.7f, 0.025f, 0.22f), BodyParts.Trim, 0.008f);
                // Louvres over the engine.
                for (int i = 0; i < 5; i++)
                    parts.Box(new Vector3(0, 0.885f, -1.25f - i * 0.1f), new Vector3(0.9f, 0.012f, 0.04f), D, 0.004f);
            },
        };
    }

    /// <summary>
    /// The upright nose and the deck rising to the tail give this car its outline.
    /// </summary>
    public static CarDesign MuscleCar()
    {
        // The longest wheelbase of the cars but the pickup: 2 × 1.425 = 2.85.
        const float r = 0.35f, axle = 1.425f, sill = 0.25f;
        var (ay, ar) = ArchFor(r);
        // Two points share z = 2.475, at heights 0.5 and 0.82, making a vertical face for the
        // grille and lamps. The deck climbs from 1.0 to 1.05 at the tail, where the spoiler anchor
        // is.
        var body = new Outline()
            .To(-2.45f, 0.32f, D, flat: true).To(-2.3f, sill, D, flat: true)
            .Arch(-axle, ay, ar, sill, towardFront: true)
            .Arch(axle, ay, ar, sill, towardFront: true)
            .To(2.3f, 0.26f, D, flat: true).To(2.45f, 0.33f, flat: true).To(2.475f, 0.5f, flat: true).To(2.475f, 0.82f, flat: true).To(2.42f, 0.9f).To(1.8f, 0.95f)
            .To(0.6f, 0.98f).To(-1.45f, 1.0f).To(-1.7f, 1.01f).To(-2.36f, 1.05f).To(-2.47f, 1.04f).To(-2.475f, 0.62f)
            .To(-2.47f, 0.4f);
        // Six points, so the rear window is edge 5, sloping from (-1.22, 1.38) down to the first
        // point.
        var cabin = new Outline()
            .To(-1.66f, 0.98f, D, flat: true).To(0.6f, 0.96f).To(-0.16f, 1.38f).To(-0.36f, 1.42f).To(-1.12f, 1.41f).To(-1.22f, 1.38f);
        // The round lamps lie inside the grille's area: their outer edge is at 0.775 against its
        // 0.81, and their heights of 0.605 to 0.755 fall within its 0.56 to 0.80.
        return new CarDesign
        {
            Key = "Muscle",
            Spec = new CarSpec
            {
                Mass = 1600f, BodySize = new Vector3(1.86f, 0.7f, 4.85f), GroundClearance = 0.25f, WheelRadius = r, Track = 1.62f,
                Wheelbase = 2 * axle, SuspensionDistance = 0.2f, Spring = 42000f, Damper = 4600f, CenterOfMassHeight = 0.45f,
            },
            Body = body, BodyTaper = new Taper(0.95f, 0.6f, -0.03f), BodyBevel = 0.045f, BodyCrown = 0.025f,
            Cabin = cabin, CabinTaper = new Taper(0.86f, 0.92f, -0.22f), CabinCrown = 0.04f,
            WindscreenEdge = 1, RearWindowEdge = 5, BeltY = 1.03f, SillY = sill, SideGlassRearZ = -1.3f,
            Pillars = [-0.8f], DoorLines = [0.56f, -0.9f], Handles = [-0.7f], DoorCentre = new Vector2(-0.15f, 0.62f),
            HeadLamps = [new Lamp(0.7f, 0.68f, 0.15f, 0.15f, BodyParts.HeadLamp, Round: true), new Lamp(0.5f, 0.68f, 0.15f, 0.15f, BodyParts.HeadLamp, Round: true)],
            TailLamps = [new Lamp(0.45f, 0.84f, 0.8f, 0.14f, BodyParts.TailLamp)],
            Grilles = [new Lamp(0f, 0.68f, 1.62f, 0.24f, D)],
            FrontBumper = (0.42f, 0.12f, BodyParts.Chrome), RearBumper = (0.44f, 0.12f, BodyParts.Chrome),
            Mirror = new Vector2(0.42f, 1.04f), ExhaustX = [-0.55f, 0.55f], ExhaustY = 0.3f,
            SpoilerAnchor = new Vector2(-2.36f, 1.05f), ScoopZ = 1.45f, Plate = "THN 440",
            Extras = parts =>
            {
                // A power bulge down the bonnet.
                var bulge = new Outline().To(0.62f, 0.94f).To(2.1f, 0.9f).To(2.12f, 0.94f).To(1.9f, 0.99f).To(0.66f, 1.04f);
                // The bulge's base runs below the bonnet line and its top 0.05 to 0.06 above it,
                // so only the raised part shows. Reshaping the bonnet means moving these points as
                // well.
                parts.Shell(bulge, new Taper(0.36f, 0.94f, -0.8f), 0.03f, 0.015f, P, Vector3.Zero);
                // Chrome trim along the sills and a chrome surround round the tail lamps.
                foreach (float sign in BodyParts.Sides)
                    parts.SidePatch(sign, 0.95f, -1.0f, 0.3f, 0.33f, BodyParts.Chrome);
            },
        };
    }
}
