/*
 * Lays out the scenery in code: Build passes one StaticBatch through each step, which adds scaled
 * shared meshes for what is seen and, separately through Solid, boxes for what the car hits. The
 * asphalt and grass are the exception, being objects of their own under the root. Positions mix
 * ParkingPlan's constants with literal coordinates. Ground points are Vector2 values whose Y is
 * world Z, and yaw is in degrees, 0 along +Z and 90 along +X, so long pieces stretch along their
 * local Z. Shadow settings are made per material, so one set in any step also covers other steps'
 * pieces of that material.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using static Curbside.Game.Content.Parking.ParkingPlan;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// Builds the parking lot's unmoving world: ground, painted bays and lanes, kerbs, the hedge, walls and railing,
/// the shops, lamp posts, trees, barriers and cones, and the parked cars that make the bays tight.
/// </summary>
public static class ParkingLot
{
    /// <summary>
    /// Paint is a thin box whose centre sits at half this height, so its underside rests on the
    /// asphalt at 0 and its top stands 0.012 above it, clear of flickering against the ground.
    /// </summary>
    private const float LineWidth = 0.12f, PaintHeight = 0.012f;

    public static void Build(Transform root)
    {
        var batch = new StaticBatch(root);
        Ground(batch, root);
        Markings(batch);
        Edges(batch);
        Buildings(batch);
        Furniture(batch);
        ParkedCars(batch);
        // Comes last, once the steps above have handed over their pieces, colliders and shadow
        // settings.
        batch.Build();
    }

    // ---- ground and paint ------------------------------------------------------------------------

    private static void Ground(StaticBatch batch, Transform root)
    {
        // The extra 2 carries the asphalt 1 past the lot's limits on each side.
        float w = LotEast - LotWest + 2f, d = LotNorth - LotSouth + 2f;
        var centre = new Vector3((LotEast + LotWest) / 2f, 0, (LotNorth + LotSouth) / 2f);
        var lot = new GameObject("Asphalt", root);
        lot.Transform.Position = centre;
        lot.AddComponent(new MeshFilter { Mesh = MeshFactory.Plane(w, d, 8, 8) });
        var lr = lot.AddComponent<MeshRenderer>();
        lr.Material = ParkingArt.Asphalt;
        lr.CastShadows = false;

        // Grass round the lot, not under it, so no pixel is shaded twice; nothing casts on it worth the cost.
        const float reach = 200f;
        // These are the asphalt's own edges, margin included. The north and south strips run the
        // full width and the west and east ones fill only between them, so the four meet at the
        // corners without overlapping.
        float west = centre.X - w / 2f, east = centre.X + w / 2f, south = centre.Z - d / 2f, north = centre.Z + d / 2f;
        (float x0, float z0, float x1, float z1)[] strips =
        [
            (-reach, north, reach, reach), (-reach, -reach, reach, south), (-reach, south, west, north), (east, south, reach, north),
        ];
        foreach (var (x0, z0, x1, z1) in strips)
        {
            var grass = new GameObject("Grass", root);
            // The grass is drawn 0.01 below the asphalt, but the ground collider's top is at 0
            // (centre -0.5, height 1) for both, so wheels meet no step at the border. That slab
            // spans 400, matching the reach of 200 to each side.
            grass.Transform.Position = new Vector3((x0 + x1) / 2f, -0.01f, (z0 + z1) / 2f);
            // The last two arguments grow with the strip, by one for each 6 units, so the texture
            // keeps one scale on strips of different sizes.
            grass.AddComponent(new MeshFilter { Mesh = MeshFactory.Plane(x1 - x0, z1 - z0, 1, 1, (x1 - x0) / 6f, (z1 - z0) / 6f) });
            var gr = grass.AddComponent<MeshRenderer>();
            gr.Material = ParkingArt.Grass;
            gr.CastShadows = false;
            gr.ReceiveShadows = false;
        }
        // One wide slab under everything the wheels touch.
        batch.Solid("Ground Collider", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
    }

    /// <summary>
    /// Paints one straight stripe from a to b by stretching the unit box along its local Z and
    /// turning it to face b.
    /// </summary>
    private static void Line(StaticBatch batch, Vector2 a, Vector2 b, float width = LineWidth, bool yellow = false)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float length = d.Length();
        // X goes first in Atan2 because yaw is measured from +Z. From (0, 0) to (3, 0) the
        // difference is (3, 0), which gives 90 degrees and a length of 3.
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var material = yellow ? ParkingArt.YellowPaint : ParkingArt.Paint;
        batch.Add(material, ParkingArt.UnitBox, new Vector3(mid.X, PaintHeight / 2f, mid.Y), Euler.ToQuaternion(0, yaw, 0),
            new Vector3(width, PaintHeight, length));
    }

    /// <summary>
    /// Steps along the line by dash plus gap, which must add up to more than zero or the loop would
    /// not end. Equal end points give a length of zero and paint nothing.
    /// </summary>
    private static void Dashed(StaticBatch batch, Vector2 a, Vector2 b, float dash = 2f, float gap = 2f)
    {
        var d = b - a;
        float length = d.Length();
        var dir = d / length;
        // The last dash is cut at the end point: over a length of 9 with the default 2 and 2, the
        // dashes cover 0 to 2, 4 to 6 and 8 to 9.
        for (float s = 0; s < length; s += dash + gap)
            Line(batch, a + dir * s, a + dir * MathF.Min(s + dash, length));
    }

    private static void Markings(StaticBatch batch)
    {
        batch.NoShadows(ParkingArt.Paint);
        // The market's canopy in Buildings uses this yellow paint too, so it falls under the same
        // setting.
        batch.NoShadows(ParkingArt.YellowPaint);
        // Straight rows: a line between bays, and a line along the back of each row.
        (float row, float back)[] rows = [(RowA, RowA - BayDepth / 2f), (RowB, RowB + BayDepth / 2f), (RowC, RowC - BayDepth / 2f), (RowD, RowD + BayDepth / 2f)];
        // The back is the low-Z edge for rows A and C and the high-Z edge for B and D; the
        // opposite edge stays unpainted as the way in.
        foreach (var (row, back) in rows)
        {
            float z0 = row - BayDepth / 2f, z1 = row + BayDepth / 2f;
            // Neighbouring bays share a line, so a row needs one line more than it has bays: three
            // bays take four lines. Hence the <= here.
            for (int k = 0; k <= BaysPerRow; k++)
            {
                float x = RowsWest + k * BayWidth;
                Line(batch, new Vector2(x, z0), new Vector2(x, z1));
            }
            // This line ends at RowsEast while the last divider stands at RowsWest + BaysPerRow *
            // BayWidth, so the plan must keep the two equal for them to meet.
            Line(batch, new Vector2(RowsWest, back), new Vector2(RowsEast, back));
        }
        // Angled bays: two side lines each, along the bay's axis.
        for (int j = 0; j < AngledCount; j++) BayOutline(batch, AngledBay(j), sidesOnly: true);
        // Aisle and road centre lines, the kerbside lane's edge and the spaces' ends.
        Dashed(batch, new Vector2(RowsWest + 1, AisleOne), new Vector2(RowsEast - 1, AisleOne));
        Dashed(batch, new Vector2(RowsWest + 1, AisleTwo), new Vector2(RowsEast - 1, AisleTwo));
        Dashed(batch, new Vector2(WestRoad + 0.5f, LotSouth + 2), new Vector2(WestRoad + 0.5f, StreetSouth - 1));
        Dashed(batch, new Vector2(EastRoad, LotSouth + 2), new Vector2(EastRoad, StreetSouth - 1));
        Dashed(batch, new Vector2(LotWest + 9, (StreetSouth + StreetNorth) / 2f), new Vector2(LotEast - 2, (StreetSouth + StreetNorth) / 2f), 3f, 3f);
        Line(batch, new Vector2(LotWest + 8, StreetNorth), new Vector2(LotEast - 1, StreetNorth));
        // Yellow hatching where nobody may park: the lot's entrance corner.
        for (int i = 0; i < 6; i++)
            Line(batch, new Vector2(28f + i * 1.4f, LotSouth + 0.6f), new Vector2(29.6f + i * 1.4f, LotSouth + 3.2f), 0.25f, yellow: true);
        // Direction arrows on the aisles.
        foreach (var (x, z, yaw) in new[] { (-20f, AisleOne, 90f), (10f, AisleOne, 90f), (-10f, AisleTwo, 270f), (18f, AisleTwo, 270f), (EastRoad, -12f, 0f), (WestRoad, -8f, 0f) })
            PaintArrow(batch, new Vector2(x, z), yaw);
    }

    /// <summary>
    /// Builds an arrow from three boxes, pointing along +Z at yaw 0. The shaft runs from -1.7 to
    /// 0.5 along that axis.
    /// </summary>
    private static void PaintArrow(StaticBatch batch, Vector2 at, float yaw)
    {
        var q = Euler.ToQuaternion(0, yaw, 0);
        Vector3 P(float x, float z) => new Vector3(at.X, PaintHeight / 2f, at.Y) + Vector3.Transform(new Vector3(x, 0, z), q);
        batch.Add(ParkingArt.Paint, ParkingArt.UnitBox, P(0, -0.6f), q, new Vector3(0.3f, PaintHeight, 2.2f));
        // The two head strokes lean 35 degrees inwards. Half a stroke is 0.55, which moves its
        // front end about 0.32 sideways and 0.45 forwards, so both tips meet on the axis near z =
        // 1.2. Changing the angle, length or offset alone opens the point.
        batch.Add(ParkingArt.Paint, ParkingArt.UnitBox, P(-0.32f, 0.75f), q * Euler.ToQuaternion(0, 35, 0), new Vector3(0.28f, PaintHeight, 1.1f));
        batch.Add(ParkingArt.Paint, ParkingArt.UnitBox, P(0.32f, 0.75f), q * Euler.ToQuaternion(0, -35, 0), new Vector3(0.28f, PaintHeight, 1.1f));
    }

    /// <summary>The painted outline of a bay; side lines only for the angled rows.</summary>
    public static void BayOutline(StaticBatch batch, Bay bay, bool sidesOnly)
    {
        var q = Euler.ToQuaternion(0, bay.Yaw, 0);
        // Turns a point in the bay's own frame by its yaw and moves it to the bay's centre, so the
        // outline below can be written as if the bay were straight.
        Vector2 P(float x, float z)
        {
            var v = Vector3.Transform(new Vector3(x, 0, z), q);
            return bay.Centre + new Vector2(v.X, v.Z);
        }
        float hw = bay.Width / 2f, hd = bay.Depth / 2f;
        Line(batch, P(-hw, -hd), P(-hw, hd));
        Line(batch, P(hw, -hd), P(hw, hd));
        // The closing line is at the local +Z end, so a bay's yaw points from its mouth towards
        // its closed end.
        if (!sidesOnly) Line(batch, P(-hw, hd), P(hw, hd));
    }

    // ---- edges -----------------------------------------------------------------------------------

    private static void Edges(StaticBatch batch)
    {
        // Metal is also the lamp posts' material, so this setting reaches them as well.
        foreach (var m in new[] { ParkingArt.Wall, ParkingArt.Hedge, ParkingArt.Metal }) batch.NoShadowsReceived(m);
        // Perimeter wall on three sides; the north side is the railing along the shops' pavement.
        Wall(batch, new Vector2(LotWest - 0.5f, LotSouth - 0.3f), new Vector2(LotEast + 0.5f, LotSouth - 0.3f));
        Wall(batch, new Vector2(LotWest - 0.5f, LotSouth - 0.3f), new Vector2(LotWest - 0.5f, Kerb));
        Wall(batch, new Vector2(LotEast + 0.5f, LotSouth - 0.3f), new Vector2(LotEast + 0.5f, Kerb));

        // The hedge between row D and the street, on a kerb.
        float hz = (HedgeSouth + HedgeNorth) / 2f, hl = RowsEast - RowsWest;
        // The kerb and hedge are centred on x = 0 but as long as the rows, so they line up with
        // the rows only while RowsWest and RowsEast are equally far from zero.
        batch.Add(ParkingArt.Kerb, ParkingArt.UnitBox, new Vector3(0, 0.08f, hz), Quaternion.Identity, new Vector3(hl, 0.16f, HedgeNorth - HedgeSouth));
        // Spans 0.15 to 0.95 in height, sinking 0.01 into the kerb so no gap shows beneath it.
        batch.Add(ParkingArt.Hedge, ParkingArt.UnitBox, new Vector3(0, 0.55f, hz), Quaternion.Identity, new Vector3(hl - 0.4f, 0.8f, 1.3f));
        // The collider is as wide as the kerb, not the narrower hedge, so a car is stopped at the
        // kerb's edge before it can mount it.
        batch.Solid("Hedge", new Vector3(0, 0.5f, hz), new Vector3(hl, 1f, HedgeNorth - HedgeSouth));

        // The shops' pavement, its kerb and a railing the car cannot climb.
        float pz = (Kerb + LotNorth) / 2f, pw = LotEast - LotWest + 1f, px = (LotEast + LotWest) / 2f;
        batch.Add(ParkingArt.Pavement, ParkingArt.UnitBox, new Vector3(px, 0.075f, pz), Quaternion.Identity, new Vector3(pw, 0.15f, LotNorth - Kerb));
        // Stands 0.01 higher than the pavement and 0.01 in front of it, so that no two faces lie
        // in the same plane and flicker.
        batch.Add(ParkingArt.Kerb, ParkingArt.UnitBox, new Vector3(px, 0.08f, Kerb + 0.1f), Quaternion.Identity, new Vector3(pw, 0.16f, 0.22f));
        for (float x = LotWest; x <= LotEast; x += 2.5f)
            batch.Add(ParkingArt.Metal, ParkingArt.Pole, new Vector3(x, 0.5f, Kerb + 0.35f), Quaternion.Identity, new Vector3(0.8f, 1f, 0.8f));
        batch.Add(ParkingArt.Metal, ParkingArt.UnitBox, new Vector3(px, 0.95f, Kerb + 0.35f), Quaternion.Identity, new Vector3(pw, 0.07f, 0.07f));
        batch.Add(ParkingArt.Metal, ParkingArt.UnitBox, new Vector3(px, 0.55f, Kerb + 0.35f), Quaternion.Identity, new Vector3(pw, 0.05f, 0.05f));
        // One box from the ground to 1.2 closes the gaps between the posts. Its near face is
        // exactly at Kerb, so a car meets it before the raised pavement.
        batch.Solid("Railing", new Vector3(px, 0.6f, Kerb + 0.3f), new Vector3(pw, 1.2f, 0.6f));
    }

    /// <summary>
    /// Places a wall with a wider cap between two corner points. Walls that meet are expected to
    /// share the same end point, as those in Edges do.
    /// </summary>
    private static void Wall(StaticBatch batch, Vector2 a, Vector2 b)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        // The added 0.6 is the wall's thickness, 0.3 past each end; without it two walls meeting
        // at a right angle would leave a square notch in the outer corner.
        var size = new Vector3(0.6f, 1.3f, d.Length() + 0.6f);
        var q = Euler.ToQuaternion(0, yaw, 0);
        batch.Add(ParkingArt.Wall, ParkingArt.UnitBox, new Vector3(mid.X, 0.65f, mid.Y), q, size);
        batch.Add(ParkingArt.Kerb, ParkingArt.UnitBox, new Vector3(mid.X, 1.34f, mid.Y), q, new Vector3(0.75f, 0.08f, d.Length() + 0.75f));
        batch.Solid("Wall", new Vector3(mid.X, 0.65f, mid.Y), size, yaw);
    }

    // ---- buildings ---------------------------------------------------------------------------------

    private static void Buildings(StaticBatch batch)
    {
        foreach (var m in new[] { ParkingArt.MarketFront, ParkingArt.OfficeFront, ParkingArt.RoofTop }) batch.NoShadowsReceived(m);
        // The literal centres and depths put this front and the office's on one line: 38.5 - 17 /
        // 2 and 36.5 - 13 / 2 are both 30. They don't follow LotNorth, whereas the canopy does, so
        // moving the lot's north edge means moving these too.
        Building(batch, ParkingArt.MarketFront, new Vector3(-13f, 0, 38.5f), new Vector3(34f, 7f, 17f));
        Building(batch, ParkingArt.OfficeFront, new Vector3(22f, 0, 36.5f), new Vector3(26f, 15f, 13f));
        // A low block on the far west corner, past the angled bays.
        Building(batch, ParkingArt.OfficeFront, new Vector3(-39f, 0, 39f), new Vector3(14f, 9f, 16f));
        // The market's canopy over its doors.
        batch.Add(ParkingArt.YellowPaint, ParkingArt.UnitBox, new Vector3(-13f, 3.2f, LotNorth + 0.5f), Quaternion.Identity, new Vector3(14f, 0.25f, 2f));
    }

    /// <summary>
    /// Takes the middle of the footprint at ground level and the full outer size; the collider is
    /// that same box.
    /// </summary>
    private static void Building(StaticBatch batch, Material front, Vector3 footCentre, Vector3 size)
    {
        var centre = footCentre + new Vector3(0, size.Y / 2f, 0);
        // Facades on the four sides as thin slabs, so the window texture maps once per face.
        batch.Add(front, ParkingArt.UnitBox, centre - new Vector3(0, 0, size.Z / 2f - 0.05f), Quaternion.Identity, new Vector3(size.X, size.Y, 0.1f));
        // Each slab is 0.1 thick and set in by half of that, which leaves its outer face flush
        // with the collider.
        batch.Add(front, ParkingArt.UnitBox, centre + new Vector3(0, 0, size.Z / 2f - 0.05f), Quaternion.Identity, new Vector3(size.X, size.Y, 0.1f));
        batch.Add(front, ParkingArt.UnitBox, centre - new Vector3(size.X / 2f - 0.05f, 0, 0), Quaternion.Identity, new Vector3(0.1f, size.Y, size.Z));
        batch.Add(front, ParkingArt.UnitBox, centre + new Vector3(size.X / 2f - 0.05f, 0, 0), Quaternion.Identity, new Vector3(0.1f, size.Y, size.Z));
        // Centred on the top of the walls, the roof rises 0.15 above them and overhangs by 0.2 on
        // each side.
        batch.Add(ParkingArt.RoofTop, ParkingArt.UnitBox, centre + new Vector3(0, size.Y / 2f, 0), Quaternion.Identity, new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f));
        batch.Solid("Building", centre, size);
    }

    // ---- lamps, trees, barriers, cones -------------------------------------------------------------

    private static void Furniture(StaticBatch batch)
    {
        // Kerb and Pavement pieces were already added in Edges; the setting is made for the
        // material, before the batch is built.
        foreach (var m in new[] { ParkingArt.LampGlow, ParkingArt.Cone, ParkingArt.ConeBand, ParkingArt.Pavement, ParkingArt.Kerb }) batch.NoShadows(m);
        for (float x = -24f; x <= 24f; x += 12f) Lamp(batch, new Vector2(x, (HedgeSouth + HedgeNorth) / 2f), 0f);
        // Between the lines the first and angled-bay events start on, so neither opening view has a pole beside it.
        for (float x = -37.5f; x <= 30f; x += 15f) Lamp(batch, new Vector2(x, LotSouth + 0.4f), 0f);
        // Gives lamps at z = -18, -1 and 16. Yaw 270 turns their arms towards -X, in over the lot
        // from its east edge.
        for (float z = -18f; z <= 16f; z += 17f) Lamp(batch, new Vector2(LotEast - 0.2f, z), 270f);
        // The trunks take their places from the crowns' list, so callers of TreeCrowns get the
        // positions that are really planted.
        foreach (var crown in TreeCrowns()) Tree(batch, new Vector2(crown.X, crown.Z));

        // Barriers across the foot of each side road, and at the lot's corners.
        for (int i = 0; i < 3; i++)
        {
            // Yaw 90 lays the 2.4 long barriers across the road. Spaced 2.6 apart, three of them
            // cover 3.8 to each side of its centre with gaps of only 0.2.
            Barrier(batch, new Vector2(EastRoad - 2.6f + i * 2.6f, LotSouth + 0.9f), 90f);
            Barrier(batch, new Vector2(WestRoad - 2.6f + i * 2.6f, LotSouth + 0.9f), 90f);
        }
        // Cones: a coned-off bay or two, and a few at the aisle ends.
        Cones(batch, new Vector2(BayX(0), RowB), 3);
        // Bays given cones must not be marked 'x' in their row's string: ParkedCars reads only the
        // strings and would put a car on top of the cones.
        Cones(batch, new Vector2(BayX(18), RowC), 3);
        Cones(batch, new Vector2(BayX(8), RowD), 2);
        foreach (var p in new[] { new Vector2(RowsWest - 0.6f, -6f), new Vector2(RowsEast + 0.6f, -6f), new Vector2(RowsWest - 0.6f, HedgeSouth - 0.5f), new Vector2(RowsEast + 0.6f, HedgeSouth - 0.5f) })
            Cone(batch, p);
    }

    /// <summary>
    /// The yaw sets which way the arm reaches. Only the post gets a collider, since the arm and
    /// lamp hang about 6 up.
    /// </summary>
    private static void Lamp(StaticBatch batch, Vector2 at, float yaw)
    {
        var q = Euler.ToQuaternion(0, yaw, 0);
        var arm = Vector3.Transform(new Vector3(0, 0, 0.9f), q);
        batch.Add(ParkingArt.Metal, ParkingArt.Pole, new Vector3(at.X, 3f, at.Y), Quaternion.Identity, new Vector3(1.3f, 6f, 1.3f));
        batch.Add(ParkingArt.Metal, ParkingArt.UnitBox, new Vector3(at.X, 6f, at.Y) + arm * 0.5f, q, new Vector3(0.12f, 0.12f, 1.2f));
        batch.Add(ParkingArt.LampGlow, ParkingArt.UnitBox, new Vector3(at.X, 5.9f, at.Y) + arm, q, new Vector3(0.45f, 0.14f, 0.7f));
        batch.Solid("Lamp", new Vector3(at.X, 3f, at.Y), new Vector3(0.26f, 6f, 0.26f));
    }

    /// <summary>How far a tree's crown reaches round its middle.</summary>
    public const float CrownRadius = 1.8f;

    /// <summary>The middles of the crowns of the trees along the hedge.</summary>
    public static IEnumerable<Vector3> TreeCrowns()
    {
        // Yields x = -18, -6, 6 and 18, halfway between the hedge's lamps at -24, -12, 0, 12 and
        // 24. The height of 3.3 is repeated in Tree and has to match it.
        for (float x = -18f; x <= 24f; x += 12f) yield return new Vector3(x, 3.3f, (HedgeSouth + HedgeNorth) / 2f);
    }

    private static void Tree(StaticBatch batch, Vector2 at)
    {
        batch.Add(ParkingArt.Trunk, ParkingArt.Pole, new Vector3(at.X, 1.2f, at.Y), Quaternion.Identity, new Vector3(2f, 2.4f, 2f));
        batch.Add(ParkingArt.Leaves, ParkingArt.Sphere, new Vector3(at.X, 3.3f, at.Y), Quaternion.Identity, new Vector3(CrownRadius, 1.6f, CrownRadius));
        // The trunk and crown are solid, so the camera swinging round a car by the hedge stays out of the leaves.
        batch.Solid("Tree", new Vector3(at.X, 1.2f, at.Y), new Vector3(0.36f, 2.4f, 0.36f));
        // The box reaches 1.6 sideways, a little inside the drawn radius of 1.8, while its corners
        // stick out to about 2.26.
        batch.Solid("Tree Crown", new Vector3(at.X, 3.3f, at.Y), new Vector3(3.2f, 3f, 3.2f));
    }

    /// <summary>
    /// The long side lies along local Z, so yaw 90 sets the barrier along X.
    /// </summary>
    private static void Barrier(StaticBatch batch, Vector2 at, float yaw)
    {
        var size = new Vector3(0.5f, 0.8f, 2.4f);
        batch.Add(ParkingArt.Barrier, ParkingArt.UnitBox, new Vector3(at.X, 0.4f, at.Y), Euler.ToQuaternion(0, yaw, 0), size);
        batch.Solid("Barrier", new Vector3(at.X, 0.4f, at.Y), size, yaw);
    }

    private static void Cones(StaticBatch batch, Vector2 bayCentre, int count)
    {
        // Spreads the cones evenly about the bay's centre along Z: three stand at -1.6, 0 and 1.6,
        // two at -0.8 and 0.8.
        for (int i = 0; i < count; i++) Cone(batch, bayCentre + new Vector2(0, (i - (count - 1) / 2f) * 1.6f));
    }

    public static void Cone(StaticBatch batch, Vector2 at)
    {
        var p = new Vector3(at.X, 0, at.Y);
        batch.Add(ParkingArt.Cone, ParkingArt.ConeMesh, p);
        batch.Add(ParkingArt.ConeBand, ParkingArt.UnitBox, p + new Vector3(0, 0.4f, 0), Quaternion.Identity, new Vector3(0.2f, 0.06f, 0.2f));
        batch.Solid("Cone", p + new Vector3(0, 0.35f, 0), new Vector3(0.34f, 0.7f, 0.34f));
    }

    // ---- parked cars ---------------------------------------------------------------------------------

    private static void ParkedCars(StaticBatch batch)
    {
        // Only the bodies throw shadows worth their cost; wheels, lamps and glass sit inside them.
        foreach (var m in new[] { ParkingArt.Tyre, ParkingArt.Glass, ParkingArt.TailLight, ParkingArt.HeadLight }) batch.NoShadows(m);
        // Their own shading is enough on the cars; the shadows that read are the ones on the ground.
        foreach (var m in ParkingArt.CarPaints) batch.NoShadowsReceived(m);
        foreach (var m in new[] { ParkingArt.Tyre, ParkingArt.Glass, ParkingArt.TailLight, ParkingArt.HeadLight }) batch.NoShadowsReceived(m);
        // A fixed seed gives the same cars each time the lot is built. The one generator runs
        // through the rows, the angled bays and the kerb in turn, so adding or removing a car
        // changes the look of those placed after it.
        var rng = new Random(20261223);
        (float row, string parked)[] rows = [(RowA, RowAParked), (RowB, RowBParked), (RowC, RowCParked), (RowD, RowDParked)];
        foreach (var (row, parked) in rows)
        {
            for (int k = 0; k < BaysPerRow; k++)
            {
                // Any character but 'x' leaves the bay empty. Each string needs at least
                // BaysPerRow characters, or the index throws.
                if (parked[k] != 'x') continue;
                var bay = RowBay(row, k);
                // Drivers park a little off-centre, and some back in.
                float yaw = bay.Yaw + (rng.Next(5) == 0 ? 180f : 0f) + (float)(rng.NextDouble() - 0.5) * 2f;
                // Shifts the car by at most 0.1 each way, on top of a turn of up to 1 degree
                // either side and a one in five chance of facing the other way. Larger values
                // would eat into the neighbouring bays' room.
                var off = new Vector2((float)(rng.NextDouble() - 0.5) * 0.2f, (float)(rng.NextDouble() - 0.5) * 0.2f);
                ParkedCar(batch, bay.Centre + off, yaw, rng);
            }
        }
        for (int j = 0; j < AngledCount; j++)
            if (AngledParked[j] == 'x') ParkedCar(batch, AngledBay(j).Centre, AngledYaw, rng);
        // Kerbside cars, like the angled ones, stand exactly in place and draw from the generator
        // only for paint and shape. Yaw 90 points them along +X.
        foreach (float x in KerbCars) ParkedCar(batch, new Vector2(x, KerbLane + 0.05f), 90f, rng);
    }

    /// <summary>A parked car: painted body, glass cabin, wheels and lamps, with a box collider. Three shapes.</summary>
    public static void ParkedCar(StaticBatch batch, Vector2 at, float yaw, Random rng)
    {
        var paint = ParkingArt.CarPaints[rng.Next(ParkingArt.CarPaints.Length)];
        int shape = rng.Next(3);
        // Shape 2 is the tall one: with the cabin and roof allowance it comes to 0.3 + 1.1 + 0.75
        // + 0.1 = 2.25 high, against 1.6 for the other two.
        float length = shape switch { 0 => 4.0f, 1 => 4.4f, _ => 4.6f };
        float width = shape == 2 ? 1.9f : 1.8f;
        float bodyH = shape == 2 ? 1.1f : 0.65f;
        float cabinH = shape == 2 ? 0.75f : 0.55f;
        float cabinL = shape switch { 0 => 2.1f, 1 => 2.3f, _ => 3.4f };
        var q = Euler.ToQuaternion(0, yaw, 0);
        var origin = new Vector3(at.X, 0, at.Y);
        // Maps the car's own frame to the world: +Z is the front, +Y is up and the origin is on
        // the ground under its middle.
        Vector3 P(float x, float y, float z) => origin + Vector3.Transform(new Vector3(x, y, z), q);

        float bottom = 0.3f;
        batch.Add(paint, ParkingArt.UnitBox, P(0, bottom + bodyH / 2f, 0), q, new Vector3(width, bodyH, length));
        // Negative Z sets the cabin back from the middle, leaving a bonnet in front.
        float cabinZ = shape == 2 ? -0.5f : -0.25f;
        batch.Add(ParkingArt.Glass, ParkingArt.UnitBox, P(0, bottom + bodyH + cabinH / 2f, cabinZ), q, new Vector3(width * 0.86f, cabinH, cabinL));
        batch.Add(paint, ParkingArt.UnitBox, P(0, bottom + bodyH + cabinH + 0.04f, cabinZ), q, new Vector3(width * 0.8f, 0.08f, cabinL * 0.92f));
        // Puts the axles 0.75 in from each end, so a car 4.0 long has them at 1.25 in front of and
        // behind its middle.
        float axle = length / 2f - 0.75f;
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
            batch.Add(ParkingArt.Tyre, ParkingArt.Wheel, P(sx * (width / 2f - 0.12f), 0.33f, sz * axle), q);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The lamp's centre is 0.01 outside the body and it is 0.04 thick, so it stands 0.03
            // proud instead of being buried in the paint.
            batch.Add(ParkingArt.TailLight, ParkingArt.UnitBox, P(sx * (width / 2f - 0.25f), bottom + bodyH * 0.7f, -length / 2f - 0.01f), q, new Vector3(0.35f, 0.14f, 0.04f));
            batch.Add(ParkingArt.HeadLight, ParkingArt.UnitBox, P(sx * (width / 2f - 0.25f), bottom + bodyH * 0.6f, length / 2f + 0.01f), q, new Vector3(0.35f, 0.14f, 0.04f));
        }
        float height = bottom + bodyH + cabinH + 0.1f;
        // The box runs from 0.1 above the ground up to height, just over the roof. It starts lower
        // than the painted body at 0.3 and takes the car's yaw, so contact follows the body's
        // sides.
        batch.Solid("Parked Car", origin + new Vector3(0, height / 2f + 0.05f, 0), new Vector3(width, height - 0.1f, length), yaw);
    }
}
