/*
 * Turns a StuntTrack plan into scene objects under one root. Build draws the decks, kerbs,
 * pillars, grass, lake and rocks through a shared StaticBatch, while collision comes from separate
 * box colliders that draw nothing. Gates and flags are ordinary objects with no collider, so a car
 * can pass through them. Finish, checkpoints, respawn zones and the fail zone are trigger boxes
 * carrying the gameplay components. Everything static has to be added before the batch is built,
 * and the finish must exist before the checkpoints, which point to it.
 */
using System.Numerics;
using Curbside.Game.Driving.Stunts;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// Makes a stunt track's objects from its plan: the decks (merged per material and cell, plain box colliders), pillars
/// down to the open ground, the checkpoint gates, the respawn zones under the jumps, the fail zone over the ground,
/// the start and the finish.
/// </summary>
public static class StuntTrackBuilder
{
    public const float DeckThickness = 0.8f;

    /// <summary>The fail zone's top: a falling car meets it before the ground.</summary>
    public const float FailZoneTop = 4f;

    /// <summary>What the scene hands every track: the HUD's distance text and the checkpoint chime.</summary>
    public sealed record Hooks(Text? Distance, AudioClip? Chime);

    /// <summary>
    /// CheckpointWidths is read with the index of Checkpoints, so the two lists must match in
    /// length and order; a shorter width list throws.
    /// </summary>
    public static void Build(GameObject root, StuntTrack track, Hooks hooks)
    {
        var batch = new StaticBatch(root.Transform);
        batch.NoShadows(StuntArt.Grass);
        batch.NoShadows(StuntArt.Water);
        var solids = new GameObject("Deck Colliders", root.Transform);
        foreach (var deck in track.Decks) Deck(batch, solids.Transform, deck);
        Ground(root.Transform, batch, track);
        // Closes the batch, so Deck and Ground, which add to it, have to run above this line.
        batch.Build();

        var finish = Finish(root.Transform, track);
        // The gate stands 4 m ahead of the car. In a planner track at yaw 0 the car starts at z =
        // 6 and the gate is at z = 10, still on the 14 m start pad.
        Gate(root.Transform, "Start Gate", track.Start with { Position = track.Start.Position + track.Start.Forward * 4f }, 9f, StuntArt.StartBanner);
        for (int i = 0; i < track.Checkpoints.Count; i++) Checkpoint(root.Transform, track.Checkpoints[i], track.CheckpointWidths[i], i, finish, hooks);
        for (int i = 0; i < track.RespawnZones.Count; i++)
        {
            var (centre, size, yaw) = track.RespawnZones[i];
            var zone = new GameObject("Respawn " + i, root.Transform);
            zone.Transform.Position = centre;
            zone.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
            // The plan centres each zone 5 m below the lower edge of its gap. For a level gap at
            // deck height 12 the box spans 4.5 to 9.5, above FailZoneTop, so a falling car meets
            // the respawn before the fail zone.
            zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            zone.AddComponent<Respawn>();
        }
    }

    private static void Deck(StaticBatch batch, Transform solids, DeckPiece deck)
    {
        // From and To must differ and must not lie straight above one another: a zero length, or a
        // direction equal to the vertical, makes the divisions below yield NaN.
        var along = deck.To - deck.From;
        float length = along.Length();
        var dir = along / length;
        // The vertical with its part along the deck removed, which gives the normal of the top
        // face. A flat deck gives (0, 1, 0); a ramp rising 1.5 over 7 gives a normal leaning back
        // by about 0.21.
        var up = Vector3.Normalize(Vector3.UnitY - dir * dir.Y);
        var rotation = Transform.LookRotation(dir, up);
        var size = new Vector3(deck.Width, DeckThickness, length);
        // The plan's line runs along the top face, so the box centre sits half a thickness below
        // it, measured along the tilted normal.
        var centre = (deck.From + deck.To) / 2f - up * (DeckThickness / 2f);
        var material = deck.Kind switch { DeckKind.Ramp => StuntArt.Ramp, DeckKind.Beam => StuntArt.Beam, _ => StuntArt.Deck };
        batch.Add(material, MeshFactory.Box(size, uvTilesPerMetre: deck.Kind == DeckKind.Deck ? 0.125f : 0.5f), centre, rotation);

        var solid = new GameObject("Deck", solids);
        solid.Transform.Position = centre;
        solid.Transform.Rotation = rotation;
        solid.AddComponent(new BoxCollider { Size = size });

        // Horizontal even on a ramp; it needs normalizing because the flat part of a sloping
        // direction is shorter than 1.
        var right = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X));
        if (deck.Kind != DeckKind.Beam) Kerbs(batch, deck, dir, up, right, rotation, length);
        // Pillars every so often down to the ground.
        for (float s = length / 2f % 18f; s <= length; s += 18f)
        {
            // The start value places the pillars evenly about the middle of the deck: a 40 m deck
            // gets them at 2, 20 and 38 m, and one shorter than 36 m has a single pillar halfway.
            // This point is on the underside of the deck.
            var top = deck.From + dir * s - up * DeckThickness;
            // No pillar where the underside is less than 1 m above the ground.
            if (top.Y < 1f) continue;
            batch.Add(StuntArt.Pillar, StuntArt.UnitBox, new Vector3(top.X, top.Y / 2f, top.Z), Quaternion.Identity, new Vector3(1.1f, top.Y, 1.1f));
        }
    }

    /// <summary>Red and white kerb blocks along both edges, drawn only: they mark the edge without holding the car on.</summary>
    private static void Kerbs(StaticBatch batch, DeckPiece deck, Vector3 dir, Vector3 up, Vector3 right, Quaternion rotation, float length)
    {
        const float block = 2f;
        // Rounds down to whole blocks and stretches them to fill the deck: 7 m gives 3 blocks of
        // 2.33 m. A deck under 2 m still gets one, which also keeps the division below from using
        // zero.
        int count = Math.Max(1, (int)(length / block));
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            var material = i % 2 == 0 ? StuntArt.KerbRed : StuntArt.KerbWhite;
            // Blocks 0.08 high, centred 0.03 above the deck, reach from 0.01 below its surface to
            // 0.07 above, so their undersides are hidden.
            var mid = deck.From + dir * ((i + 0.5f) * step) + up * 0.03f;
            foreach (float side in new[] { -1f, 1f })
                batch.Add(material, StuntArt.UnitBox, mid + right * side * (deck.Width / 2f - 0.3f), rotation, new Vector3(0.6f, 0.08f, step));
        }
    }

    /// <summary>Open ground far below: grass, a lake, rocks on the horizon, and the fail zone just over it.</summary>
    private static void Ground(Transform root, StaticBatch batch, StuntTrack track)
    {
        var (min, max) = track.Bounds;
        var centre2 = (min + max) / 2f;
        // Adds 350 m on each side of the track. Bounds are flat, so their Y is the world's z.
        var extent = max - min + new Vector2(700f);
        var centre = new Vector3(centre2.X, 0f, centre2.Y);
        // Cut into cells, so the ground far behind the camera is culled with its cell.
        const float tile = 96f;
        // Rounds up so the grass covers at least the whole extent: 750 m needs 8 cells, or 768 m,
        // centred on the track. The ground collider keeps the exact extent.
        int nx = (int)MathF.Ceiling(extent.X / tile), nz = (int)MathF.Ceiling(extent.Y / tile);
        var grass = MeshFactory.Plane(tile, tile, tileU: 6f, tileV: 6f);
        for (int x = 0; x < nx; x++)
        for (int z = 0; z < nz; z++)
            batch.Add(StuntArt.Grass, grass, centre + new Vector3((x - (nx - 1) / 2f) * tile, 0f, (z - (nz - 1) / 2f) * tile));
        var lake = MeshFactory.Plane(70f, 110f);
        // Raised 0.05 over the grass so the two flat surfaces do not flicker through each other.
        batch.Add(StuntArt.Water, lake, centre + new Vector3(-20f, 0.05f, 10f));

        // Seeded from the plan, so a track gets the same rocks each time it is built. Adding or
        // reordering calls to rng changes the rocks that follow.
        var rng = new Random(track.Key.Length * 31 + (int)extent.X);
        for (int i = 0; i < 40; i++)
        {
            // Steps of 9° with up to about 5.7° of jitter, so the rocks go right round the horizon
            // and their centres keep their order.
            float angle = i / 40f * MathF.PI * 2f + (float)rng.NextDouble() * 0.1f;
            float radius = MathF.Max(extent.X, extent.Y) * 0.42f + rng.Next(60);
            var at = centre + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            float w = 20f + rng.Next(40), h = 8f + rng.Next(30);
            // The box's base is 2 m below the grass before the 8° tilt is applied.
            batch.Add(StuntArt.Rock, StuntArt.UnitBox, at + new Vector3(0, h / 2f - 2f, 0), Euler.ToQuaternion(0f, rng.Next(90), 8f), new Vector3(w, h, w * 0.8f));
        }

        var ground = new GameObject("Ground", root);
        // The 2 m thick box is sunk by half its height, so its top lies at y = 0, level with the
        // grass.
        ground.Transform.Position = centre - new Vector3(0, 1f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(extent.X, 2f, extent.Y) });
        var fail = new GameObject("Fail Zone", root);
        fail.Transform.Position = centre + new Vector3(0, FailZoneTop / 2f, 0);
        fail.AddComponent(new BoxCollider { Size = new Vector3(extent.X, FailZoneTop, extent.Y), IsTrigger = true });
        fail.AddComponent<StuntsLevelFailed_Trigger>();
    }

    private static GameObject Finish(Transform root, StuntTrack track)
    {
        var pose = track.Finish;
        var finish = new GameObject("FinishPoint", root);
        finish.Transform.Position = pose.Position + new Vector3(0, 2.5f, 0);
        finish.Transform.Rotation = pose.Rotation;
        // Reaches from the deck to 5 m above it and 1 m past either edge, so a car crossing high
        // or off centre still touches it.
        finish.AddComponent(new BoxCollider { Size = new Vector3(track.FinishWidth + 2f, 5f, 2f), IsTrigger = true });
        finish.AddComponent<FinishPoint_Parkour>();
        Gate(root, "Finish Gate", pose, track.FinishWidth, StuntArt.Finish);
        // Flags down both sides of the run-out.
        var right = new Vector3(pose.Forward.Z, 0f, -pose.Forward.X);
        // Pairs at 7, 14, 21 and 28 m past the line, within the 40 m run-out the planner lays, and
        // 0.6 m outside the deck edges.
        for (int i = 1; i <= 4; i++)
        foreach (float side in new[] { -1f, 1f })
        {
            var at = pose.Position + pose.Forward * (i * 7f) + right * side * (track.FinishWidth / 2f + 0.6f);
            Box(root, "Flag Pole", StuntArt.Post, at + new Vector3(0, 1.6f, 0), pose.Rotation, new Vector3(0.12f, 3.2f, 0.12f));
            Box(root, "Flag", StuntArt.Flag, at + new Vector3(0, 2.8f, 0.5f), pose.Rotation, new Vector3(0.04f, 0.7f, 1f));
        }
        return finish;
    }

    /// <summary>
    /// Makes three siblings under the root: the trigger, the visible gate and a spawner just above
    /// the deck that faces along the track. CheckPoint_Stunts links them, with Order counting from
    /// 0 while the object names count from 1.
    /// </summary>
    private static void Checkpoint(Transform root, TrackPose pose, float width, int order, GameObject finish, Hooks hooks)
    {
        var go = new GameObject("CheckPoint " + (order + 1), root);
        go.Transform.Position = pose.Position + new Vector3(0, 2f, 0);
        go.Transform.Rotation = pose.Rotation;
        go.AddComponent(new BoxCollider { Size = new Vector3(width + 2f, 4f, 1.5f), IsTrigger = true });
        go.AddComponent(new AudioSource { Clip = hooks.Chime, PlayOnAwake = false, SpatialBlend = 0f, Volume = 0.7f });
        var visual = Gate(root, "Checkpoint_Visual " + (order + 1), pose, width, StuntArt.CheckpointBanner, StuntArt.Checkpoint);
        var spawner = new GameObject("Spawner " + (order + 1), root);
        spawner.Transform.Position = pose.Position + new Vector3(0, 0.1f, 0);
        spawner.Transform.Rotation = pose.Rotation;
        go.AddComponent(new CheckPoint_Stunts
        {
            distance = hooks.Distance, DestinationTrigger = finish.Transform, Checkpoint_Visual = visual, Spawner = spawner, Order = order,
        });
    }

    /// <summary>An arch over the deck: two posts and a banner.</summary>
    private static GameObject Gate(Transform root, string name, TrackPose pose, float width, Material banner, Material? posts = null)
    {
        var gate = new GameObject(name, root);
        gate.Transform.Position = pose.Position;
        gate.Transform.Rotation = pose.Rotation;
        var t = gate.Transform;
        // On a 9 m deck the posts stand 5 m from the centre, with their inner faces just outside
        // the edge, so the full width stays open.
        foreach (float side in new[] { -1f, 1f })
            LocalBox(t, "Post", posts ?? StuntArt.Post, new Vector3(side * (width / 2f + 0.5f), 3f, 0f), new Vector3(0.45f, 6f, 0.45f));
        // Spans 5.05 to 6.15 m above the deck, which leaves about 5 m of clear height under the
        // arch.
        LocalBox(t, "Banner", banner, new Vector3(0f, 5.6f, 0f), new Vector3(width + 1.4f, 1.1f, 0.25f));
        return gate;
    }

    /// <summary>
    /// Placed in the parent's own space, so parts of a gate turn with its heading. The mesh is a
    /// unit box, so the scale is the size in metres.
    /// </summary>
    private static void LocalBox(Transform parent, string name, Material material, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        go.AddComponent(new MeshFilter { Mesh = StuntArt.UnitBox });
        go.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>
    /// Unlike LocalBox, takes a world position and rotation, for boxes hung directly on the root;
    /// size is a local scale and holds in metres only while the root is unscaled.
    /// </summary>
    private static void Box(Transform parent, string name, Material material, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = size;
        go.AddComponent(new MeshFilter { Mesh = StuntArt.UnitBox });
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
