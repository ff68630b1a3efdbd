using System.Collections;
using System.Numerics;
using Curbside.Game.Driving.City;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>
/// The city's unmoving world, merged per material and ground cell: roads with their lane lines and zebra crossings,
/// raised pavements with kerbs, street lamps, buildings of several heights, the park, the walled yard, the tunnel and
/// the boundary. What stands on each block is its own object (<see cref="BlockRoots"/>), so a block can be shown only
/// near the car; the streets, pavements and lamps are one batch for the whole city, drawn per street cell.
/// </summary>
public static class CityBlocks
{
    /// <summary>Objects holding each block's buildings and furniture, by block (x + z × blocks).</summary>
    public static GameObject[] BlockRoots { get; private set; } = [];

    /// <summary>
    /// What of each block the physics world holds (the buildings' solids, the street furniture), always there: a block
    /// is only hidden from the camera, and taking bodies out of the physics world and back is not free.
    /// </summary>
    public static GameObject[] SolidRoots { get; private set; } = [];

    private static float Extent => Street(Streets - 1) + HalfRoad + Pavement + 30f;

    public static IEnumerator Build(Transform root)
    {
        var streets = new GameObject("Streets", root);
        var batch = new StaticBatch(streets.Transform);
        Ground(batch, root);
        Markings(batch);
        Boundary(batch);
        Tunnel(batch);

        var rng = new Random(16);
        BlockRoots = new GameObject[Blocks * Blocks];
        SolidRoots = new GameObject[Blocks * Blocks];
        for (int z = 0; z < Blocks; z++)
        {
            // A row of blocks a build step, each yielding how much is made: the whole grid at once was a 30 ms
            // frame behind the loading bar.
            if (z > 0) yield return (float)z / Blocks;
            for (int x = 0; x < Blocks; x++) Block(root, batch, x, z, rng);
        }
        batch.Build();
    }

    private static void Block(Transform root, StaticBatch batch, int x, int z, Random rng)
    {
        var block = new GameObject($"Block {x},{z}", root);
        BlockRoots[x + z * Blocks] = block;
        // Pavements and lamps merge with the streets' (fewer draws); what stands on the block is the block's own.
        PavementSlab(batch, x, z);
        Lamps(batch, x, z);
        var b = new StaticBatch(block.Transform);
        if ((x, z) == CityPlan.Park) ParkBlock(b, x, z, rng);
        else if ((x, z) == CityPlan.Yard) YardBlock(b, x, z);
        else Buildings(b, x, z, rng);
        b.Build();
        SolidRoots[x + z * Blocks] = SolidsOf(block, root);
    }

    /// <summary>Moves the block's colliders onto an object of their own beside it.</summary>
    private static GameObject SolidsOf(GameObject block, Transform root)
    {
        var solids = new GameObject(block.Name + " Solids", root);
        var children = block.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].GameObject.GetComponent<Collider>() != null) children[i].SetParent(solids.Transform);
        return solids;
    }

    // ---- ground and paint ---------------------------------------------------------------------------

    private static void Ground(StaticBatch batch, Transform root)
    {
        float size = Extent * 2f;
        var road = new GameObject("City Ground", root);
        road.AddComponent(new MeshFilter { Mesh = MeshFactory.Plane(size, size, 16, 16, size / 8f, size / 8f) });
        var r = road.AddComponent<MeshRenderer>();
        r.Material = CityArt.Road;
        r.CastShadows = false;
        r.IsStatic = true;
        batch.Solid("Ground Collider", new Vector3(0, -0.5f, 0), new Vector3(size + 200f, 1f, size + 200f));
    }

    private static void Markings(StaticBatch batch)
    {
        batch.NoShadows(CityArt.Paint);
        batch.NoShadows(CityArt.Crossing);
        const float y = 0.006f;
        for (int i = 0; i < Streets; i++)
        for (int k = 0; k < Blocks; k++)
        {
            float from = Street(k) + HalfRoad + 3f, to = Street(k + 1) - HalfRoad - 3f;
            // Dashed centre lines, both ways.
            for (float s = from; s < to; s += 6f)
            {
                float len = MathF.Min(3f, to - s);
                batch.Add(CityArt.Paint, CityArt.UnitBox, new Vector3(Street(i), y, s + len / 2f), Quaternion.Identity, new Vector3(0.15f, 0.012f, len));
                batch.Add(CityArt.Paint, CityArt.UnitBox, new Vector3(s + len / 2f, y, Street(i)), Quaternion.Identity, new Vector3(len, 0.012f, 0.15f));
            }
        }
        // Zebra crossings on every arm of every crossing.
        for (int x = 0; x < Streets; x++)
        for (int z = 0; z < Streets; z++)
        {
            var node = Node(x, z);
            for (int h = 0; h < 4; h++)
            {
                if (!Inside(x + Headings[h].X, z + Headings[h].Z)) continue;
                var dir = Direction(h);
                var across = RightOf(h);
                var centre = node + dir * (HalfRoad + 1.6f);
                for (int s = -5; s <= 5; s++)
                {
                    var at = centre + across * (s * 1.1f) + new Vector3(0, y, 0);
                    var size = h % 2 == 0 ? new Vector3(0.55f, 0.012f, 2.6f) : new Vector3(2.6f, 0.012f, 0.55f);
                    batch.Add(CityArt.Crossing, CityArt.UnitBox, at, Quaternion.Identity, size);
                }
            }
        }
        // The stub road to the stunt park's gate.
        var gate = CityPlan.StuntGate;
        batch.Add(CityArt.Paint, CityArt.UnitBox, gate + new Vector3(-10f, y, 0), Quaternion.Identity, new Vector3(14f, 0.012f, 0.15f));
    }

    /// <summary>A low wall and grass round the city, with the gap the stunt park's gate stands in.</summary>
    private static void Boundary(StaticBatch batch)
    {
        batch.NoShadowsReceived(CityArt.Grass);
        float e = Street(Streets - 1) + HalfRoad + 0.4f, reach = Extent;
        float gateZ = CityPlan.StuntGate.Z;
        // West, south and north walls whole; the east wall in two pieces beside the stunt road.
        Wall(batch, new Vector3(-e, 0, 0), new Vector3(0.8f, 1.2f, 2f * e));
        Wall(batch, new Vector3(0, 0, -e), new Vector3(2f * e, 1.2f, 0.8f));
        Wall(batch, new Vector3(0, 0, e), new Vector3(2f * e, 1.2f, 0.8f));
        float south = gateZ - HalfRoad - 1f, north = gateZ + HalfRoad + 1f;
        Wall(batch, new Vector3(e, 0, (-e + south) / 2f), new Vector3(0.8f, 1.2f, south + e));
        Wall(batch, new Vector3(e, 0, (north + e) / 2f), new Vector3(0.8f, 1.2f, e - north));
        // The stunt road's own walls, up to the gate.
        var gate = CityPlan.StuntGate;
        Wall(batch, new Vector3((e + gate.X) / 2f, 0, south), new Vector3(gate.X - e, 1.2f, 0.8f));
        Wall(batch, new Vector3((e + gate.X) / 2f, 0, north), new Vector3(gate.X - e, 1.2f, 0.8f));
        // The stunt road ends a little beyond its gate.
        Wall(batch, new Vector3(gate.X + 8f, 0, gate.Z), new Vector3(0.8f, 1.2f, north - south));
        Wall(batch, new Vector3(gate.X + 4f, 0, south), new Vector3(8f, 1.2f, 0.8f));
        Wall(batch, new Vector3(gate.X + 4f, 0, north), new Vector3(8f, 1.2f, 0.8f));
        // Grass beyond the walls.
        foreach (var (cx, cz, sx, sz) in new[] { (0f, e + 0.4f + (reach - e) / 2f, 2f * reach, reach - e), (0f, -e - 0.4f - (reach - e) / 2f, 2f * reach, reach - e),
                     (-e - 0.4f - (reach - e) / 2f, 0f, reach - e, 2f * e), (e + 0.4f + (reach - e) / 2f, 0f, reach - e, 2f * e) })
            batch.Add(CityArt.Grass, CityArt.UnitBox, new Vector3(cx, 0.01f, cz), Quaternion.Identity, new Vector3(sx, 0.02f, sz));
    }

    private static void Wall(StaticBatch batch, Vector3 foot, Vector3 size)
    {
        var centre = foot + new Vector3(0, size.Y / 2f, 0);
        batch.Add(CityArt.Wall, CityArt.UnitBox, centre, Quaternion.Identity, size);
        batch.Solid("Wall", centre, size);
    }

    // ---- blocks ---------------------------------------------------------------------------------

    /// <summary>The raised pavement with its kerb; its top is where pedestrians walk.</summary>
    private static void PavementSlab(StaticBatch batch, int x, int z)
    {
        var c = BlockCentre(x, z);
        float side = Pitch - RoadWidth;
        batch.NoShadows(CityArt.Kerb);
        batch.Add(CityArt.Pavement, CityArt.UnitBox, c + new Vector3(0, KerbHeight / 2f, 0), Quaternion.Identity, new Vector3(side - 0.4f, KerbHeight, side - 0.4f));
        float h = side / 2f - 0.15f;
        foreach (var (dx, dz, sx, sz) in new[] { (0f, h, side, 0.3f), (0f, -h, side, 0.3f), (h, 0f, 0.3f, side), (-h, 0f, 0.3f, side) })
            batch.Add(CityArt.Kerb, CityArt.UnitBox, c + new Vector3(dx, KerbHeight / 2f + 0.01f, dz), Quaternion.Identity, new Vector3(sx, KerbHeight + 0.02f, sz));
        batch.Solid("Pavement", c + new Vector3(0, KerbHeight / 2f, 0), new Vector3(side, KerbHeight, side));
    }

    /// <summary>Lamps at the kerb, two along each side of the block, their heads over the road.</summary>
    private static void Lamps(StaticBatch batch, int x, int z)
    {
        var c = BlockCentre(x, z);
        float edge = Pitch / 2f - HalfRoad - 0.7f;
        for (int side = 0; side < 4; side++)
        {
            // None inside the tunnel, whose roof is lower than the lamps.
            if (z == CityPlan.TunnelFromStreet && ((side == 1 && x + 1 == CityPlan.TunnelStreet) || (side == 3 && x == CityPlan.TunnelStreet))) continue;
            var outward = Direction(side);
            var along = RightOf(side);
            for (int k = -1; k <= 1; k += 2)
            {
                var foot = c + outward * edge + along * (k * 10f) + new Vector3(0, KerbHeight, 0);
                batch.Add(CityArt.Metal, CityArt.Pole, foot + new Vector3(0, 3.2f, 0), Quaternion.Identity, new Vector3(1.2f, 6.4f, 1.2f));
                var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z));
                batch.Add(CityArt.Metal, CityArt.UnitBox, foot + new Vector3(0, 6.35f, 0) + outward * 0.6f, yaw, new Vector3(0.12f, 0.12f, 1.3f));
                batch.Add(CityArt.Lamp, CityArt.LampHead, foot + new Vector3(0, 6.2f, 0) + outward * 1.2f, yaw, Vector3.One);
                batch.Solid("Lamp Post", foot + new Vector3(0, 3.2f, 0), new Vector3(0.25f, 6.4f, 0.25f));
            }
        }
    }

    /// <summary>Two to four buildings on the block, each of its own height and facade.</summary>
    private static void Buildings(StaticBatch batch, int x, int z, Random rng)
    {
        batch.NoShadowsReceived(CityArt.Roof);
        var c = BlockCentre(x, z);
        float inner = BlockInner - 2f;
        // Split the block in two one way, and each half in one or two the other way.
        bool alongX = rng.Next(2) == 0;
        float cut = inner * (0.4f + (float)rng.NextDouble() * 0.2f);
        for (int half = 0; half < 2; half++)
        {
            float a0 = half == 0 ? -inner / 2f : -inner / 2f + cut, a1 = half == 0 ? -inner / 2f + cut : inner / 2f;
            int pieces = 1 + rng.Next(2);
            for (int p = 0; p < pieces; p++)
            {
                float b0 = -inner / 2f + inner * p / pieces, b1 = -inner / 2f + inner * (p + 1) / pieces;
                float gap = 0.6f;
                var min = alongX ? new Vector2(a0 + gap, b0 + gap) : new Vector2(b0 + gap, a0 + gap);
                var max = alongX ? new Vector2(a1 - gap, b1 - gap) : new Vector2(b1 - gap, a1 - gap);
                int floors = 2 + rng.Next(10);
                // The middle of the city stands taller.
                if (Math.Abs(x - 2.5f) < 1.5f && Math.Abs(z - 2.5f) < 1.5f) floors += rng.Next(6);
                Building(batch, c, min, max, floors * CityArt.FloorHeight, CityArt.Facades[rng.Next(CityArt.Facades.Length)]);
            }
        }
    }

    private static void Building(StaticBatch batch, Vector3 blockCentre, Vector2 min, Vector2 max, float height, Material facade)
    {
        var size = new Vector3(max.X - min.X, height, max.Y - min.Y);
        var centre = blockCentre + new Vector3((min.X + max.X) / 2f, KerbHeight + height / 2f, (min.Y + max.Y) / 2f);
        batch.Add(facade, MeshFactory.Box(size, default, 1f / CityArt.FloorHeight), centre, Quaternion.Identity);
        batch.Add(CityArt.Roof, CityArt.UnitBox, centre + new Vector3(0, height / 2f + 0.15f, 0), Quaternion.Identity, new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f));
        batch.Solid("Building", centre, size);
    }

    private static void ParkBlock(StaticBatch batch, int x, int z, Random rng)
    {
        var c = BlockCentre(x, z);
        float inner = BlockInner;
        batch.NoShadowsReceived(CityArt.ParkPath);
        batch.Add(CityArt.Grass, CityArt.UnitBox, c + new Vector3(0, KerbHeight + 0.01f, 0), Quaternion.Identity, new Vector3(inner, 0.02f, inner));
        batch.Add(CityArt.ParkPath, CityArt.UnitBox, c + new Vector3(0, KerbHeight + 0.02f, 0), Quaternion.Identity, new Vector3(2.4f, 0.02f, inner));
        batch.Add(CityArt.ParkPath, CityArt.UnitBox, c + new Vector3(0, KerbHeight + 0.02f, 0), Quaternion.Identity, new Vector3(inner, 0.02f, 2.4f));
        batch.Add(CityArt.ParkPath, CityArt.Sphere, c + new Vector3(0, KerbHeight - 0.5f, 0), Quaternion.Identity, new Vector3(5f, 0.56f, 5f));
        for (int i = 0; i < 18; i++)
        {
            var at = c + new Vector3(((float)rng.NextDouble() - 0.5f) * (inner - 4f), KerbHeight, ((float)rng.NextDouble() - 0.5f) * (inner - 4f));
            if (MathF.Abs(at.X - c.X) < 2.5f || MathF.Abs(at.Z - c.Z) < 2.5f) continue;
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            batch.Add(CityArt.Trunk, CityArt.Pole, at + new Vector3(0, 1.3f * s, 0), Quaternion.Identity, new Vector3(2.2f, 2.6f * s, 2.2f));
            batch.Add(CityArt.Leaves, CityArt.Sphere, at + new Vector3(0, 3.4f * s, 0), Quaternion.Identity, new Vector3(1.9f * s, 1.7f * s, 1.9f * s));
            batch.Solid("Tree", at + new Vector3(0, 1.3f, 0), new Vector3(0.4f, 2.6f, 0.4f));
        }
    }

    /// <summary>A walled yard with a gate onto the street to the north; the car park's ramp is inside.</summary>
    private static void YardBlock(StaticBatch batch, int x, int z)
    {
        var c = BlockCentre(x, z);
        float h = BlockInner / 2f, gate = 7f;
        batch.Add(CityArt.Concrete, CityArt.UnitBox, c + new Vector3(0, KerbHeight + 0.01f, 0), Quaternion.Identity, new Vector3(BlockInner, 0.02f, BlockInner));
        void Fence(Vector3 centre, Vector3 size)
        {
            batch.Add(CityArt.Fence, CityArt.UnitBox, centre, Quaternion.Identity, size);
            batch.Solid("Yard Wall", centre, size);
        }
        float y = KerbHeight + 1.25f;
        Fence(c + new Vector3(0, y, -h), new Vector3(BlockInner, 2.5f, 0.4f));
        Fence(c + new Vector3(-h, y, 0), new Vector3(0.4f, 2.5f, BlockInner));
        Fence(c + new Vector3(h, y, 0), new Vector3(0.4f, 2.5f, BlockInner));
        // The north wall leaves the gate open.
        float piece = h - gate / 2f;
        Fence(c + new Vector3(-h + piece / 2f, y, h), new Vector3(piece, 2.5f, 0.4f));
        Fence(c + new Vector3(h - piece / 2f, y, h), new Vector3(piece, 2.5f, 0.4f));
        foreach (float side in (ReadOnlySpan<float>)[-gate / 2f - 0.3f, gate / 2f + 0.3f])
            Fence(c + new Vector3(side, KerbHeight + 1.6f, h), new Vector3(0.7f, 3.2f, 0.7f));
        // Containers stacked along the west wall.
        for (int i = 0; i < 3; i++)
        {
            var at = c + new Vector3(-h + 2f, KerbHeight + 1.3f, -h + 4f + i * 6.5f);
            batch.Add(CityArt.Facades[(i + 2) % CityArt.Facades.Length], CityArt.UnitBox, at, Quaternion.Identity, new Vector3(2.5f, 2.6f, 6f));
            batch.Solid("Container", at, new Vector3(2.5f, 2.6f, 6f));
        }
    }

    // ---- tunnel ---------------------------------------------------------------------------------

    /// <summary>The covered stretch of a north-south street: walls beyond the pavements, a roof, lamps (its echo: <see cref="CityStreetLife.TunnelEcho"/>).</summary>
    private static void Tunnel(StaticBatch batch)
    {
        float x = Street(CityPlan.TunnelStreet);
        float z0 = Street(CityPlan.TunnelFromStreet) + HalfRoad + 4f, z1 = Street(CityPlan.TunnelFromStreet + 1) - HalfRoad - 4f;
        float length = z1 - z0, midZ = (z0 + z1) / 2f, top = CityPlan.TunnelHeight;
        float span = RoadWidth + 2f * Pavement;
        // Walls stand on the pavements' outer edge, so the walkway runs through too.
        foreach (float side in (ReadOnlySpan<float>)[-span / 2f - 0.5f, span / 2f + 0.5f])
        {
            var centre = new Vector3(x + side, top / 2f, midZ);
            batch.Add(CityArt.Concrete, CityArt.UnitBox, centre, Quaternion.Identity, new Vector3(1f, top, length));
            batch.Solid("Tunnel Wall", centre, new Vector3(1f, top, length));
        }
        var roof = new Vector3(x, top + 0.6f, midZ);
        batch.Add(CityArt.Concrete, CityArt.UnitBox, roof, Quaternion.Identity, new Vector3(span + 2f, 1.2f, length));
        batch.Add(CityArt.Grass, CityArt.UnitBox, roof + new Vector3(0, 0.62f, 0), Quaternion.Identity, new Vector3(span + 2f, 0.04f, length));
        batch.Solid("Tunnel Roof", roof, new Vector3(span + 2f, 1.2f, length));
        // Portals a little higher than the roof, so the mouth reads from down the street.
        foreach (float end in (ReadOnlySpan<float>)[z0, z1])
            batch.Add(CityArt.Wall, CityArt.UnitBox, new Vector3(x, top + 0.9f, end), Quaternion.Identity, new Vector3(span + 3f, 1.8f, 0.8f));
        for (float z = z0 + 3f; z < z1; z += 5f)
            batch.Add(CityArt.TunnelLight, CityArt.UnitBox, new Vector3(x, top - 0.05f, z), Quaternion.Identity, new Vector3(1.6f, 0.1f, 0.5f));
    }
}
