/*
 * Checks when trigger and collision callbacks fire, whom they name, and that an overlap ends
 * however it is broken off. PhysicsScene builds the boxes and volumes, a ContactLog on an object
 * turns its callbacks into strings, and the test compares that list after running the host for a
 * while. Where the log alone could hide a leftover, the world's TriggerPairCount is read as well.
 * Callbacks arrive only as the host steps, so each change to the scene is followed by frames
 * before the asserts.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>
    /// The ways a visit can end. DriveOut has no case in the switch below, since the car simply
    /// keeps moving.
    /// </summary>
    public enum Leave { DriveOut, DisableCollider, HideObject, HideParent, DestroyObject }

    /// <summary>A player-tagged box glides through a trigger; the test decides how it leaves.</summary>
    [Theory]
    [InlineData(Leave.DriveOut)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.HideObject)]
    [InlineData(Leave.HideParent)]
    [InlineData(Leave.DestroyObject)]
    public void A_trigger_reports_one_enter_and_one_leave_per_visit(Leave leave)
    {
        var host = PhysicsScene.Boot();
        // The volume spans z = 8 to 12 and the car reaches 0.5 ahead of its centre, so they meet
        // with the car at z = 7.5. That takes under 2 s at speed 4, well inside the 5 s limit.
        var trigger = PhysicsScene.Trigger(new Vector3(0, 0, 10), new Vector3(4, 4, 4));
        var triggerLog = trigger.AddComponent<ContactLog>();
        var holder = new GameObject("Holder");
        var car = PhysicsScene.Box(Vector3.Zero, name: "Car");
        car.Tag = "Player";
        car.Transform.SetParent(holder.Transform);
        var carLog = car.AddComponent<ContactLog>();
        var rb = car.GetComponent<Rigidbody>()!;
        // There is no ground in this scene; with gravity the car would drop below the trigger
        // before reaching it.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, leave == Leave.DriveOut ? 8 : 4);
        Assert.True(host.Until(() => triggerLog.Entries.Count > 0, 5f));
        // More steps inside the volume show that the enter is not repeated. At speed 4 the car
        // gets to about z = 8.7, so it is still inside when the switch acts.
        host.Seconds(0.3f);
        Assert.Equal(new[] { "enter:Car" }, triggerLog.Entries);
        Assert.Equal(new[] { "enter:Trigger" }, carLog.Entries);

        switch (leave)
        {
            case Leave.DisableCollider: car.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.HideObject: car.SetActive(false); break;
            case Leave.HideParent: holder.SetActive(false); break;
            case Leave.DestroyObject: GameObject.Destroy(car); break;
        }
        host.Seconds(2f);

        Assert.Equal(new[] { "enter:Car", "exit:Car" }, triggerLog.Entries);
        // The car's own components hear the leave only while they can still run.
        Assert.Equal(leave is Leave.DriveOut or Leave.DisableCollider ? new[] { "enter:Trigger", "exit:Trigger" } : new[] { "enter:Trigger" }, carLog.Entries);
        // Shows that the world has forgotten the pair, which the logs could not tell for a hidden
        // or destroyed car.
        Assert.Equal(0, PhysicsWorld.Current.TriggerPairCount);
    }

    [Fact]
    public void A_second_visit_is_a_second_enter_and_a_switched_off_trigger_leaves_too()
    {
        var host = PhysicsScene.Boot();
        var trigger = PhysicsScene.Trigger(Vector3.Zero, new Vector3(4, 4, 4));
        var log = trigger.AddComponent<ContactLog>();
        var box = PhysicsScene.Box(new Vector3(0, 0, -6));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Two seconds at speed 6 carry the box from z = -6 to 6. The overlap lasts while its
        // centre is within 2.5 of the origin, so the run crosses the whole volume, and the way
        // back does so again.
        rb.Velocity = new Vector3(0, 0, 6);
        host.Seconds(2f);
        rb.Velocity = new Vector3(0, 0, -6);
        host.Seconds(2f);
        Assert.Equal(new[] { "enter:Box", "exit:Box", "enter:Box", "exit:Box" }, log.Entries);

        rb.Velocity = Vector3.Zero;
        // Puts the box at rest in the middle, so the third exit can only come from switching off
        // the trigger.
        box.Transform.Position = Vector3.Zero;
        host.Seconds(0.2f);
        trigger.GetComponent<BoxCollider>()!.Enabled = false;
        host.Seconds(0.2f);
        Assert.Equal(new[] { "enter:Box", "exit:Box", "enter:Box", "exit:Box", "enter:Box", "exit:Box" }, log.Entries);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        var host = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var log = PhysicsScene.Trigger(new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
        var box = PhysicsScene.Box(new Vector3(0, 1, 0));
        host.Seconds(6f);

        // Without this check the test could pass with a body that never slept. A sleeping body
        // must bring neither an exit nor a second enter.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "enter:Box" }, log.Entries);
    }

    [Fact]
    public void A_moving_trigger_without_a_body_finds_a_parked_kinematic_body()
    {
        var host = PhysicsScene.Boot();
        var parked = PhysicsScene.Box(new Vector3(0, 0, 10), name: "Parked");
        parked.GetComponent<Rigidbody>()!.IsKinematic = true;
        var trigger = PhysicsScene.Trigger(Vector3.Zero, new Vector3(2, 2, 2), "Sweeper");
        var log = trigger.AddComponent<ContactLog>();
        // At 0.1 per frame the two meet near z = 8.5 and part near 11.5, about 85 and 115 frames
        // in. The 200 is only a limit that ends the loop if a callback never comes.
        for (int i = 0; i < 200 && log.Entries.Count < 2; i++)
        {
            // The trigger has no body to give a velocity to, so it is moved through its transform.
            trigger.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Frame();
        }
        Assert.Equal(new[] { "enter:Parked", "exit:Parked" }, log.Entries);
    }

    [Fact]
    public void Collision_enter_names_the_other_body_and_fires_once_per_contact()
    {
        var host = PhysicsScene.Boot();
        var ground = PhysicsScene.Ground();
        ground.Tag = "Road";
        var groundLog = ground.AddComponent<ContactLog>();
        // A car whose two colliders sit on children: callbacks reach the body's object, named by it.
        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0, 2, 0);
        var carLog = car.AddComponent<ContactLog>();
        var front = new GameObject("Front", car.Transform);
        front.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The two boxes span z = 0.1 to 1.9 and -1.9 to -0.1, so they are separate shapes that
        // both land on the ground.
        front.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.5f, 1.8f) });
        var back = new GameObject("Back", car.Transform);
        back.Transform.LocalPosition = new Vector3(0, 0, -1);
        back.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.5f, 1.8f) });
        car.AddComponent(new Rigidbody { Mass = 1000f });
        host.Seconds(3f);

        // Two colliders land but one entry is logged, because contacts are counted per body and
        // not per shape.
        Assert.Equal(new[] { "hit:Car/Player" }, groundLog.Entries);
        Assert.Equal(new[] { "hit:Ground/Road" }, carLog.Entries);
        var hit = groundLog.Collisions[0];
        Assert.Same(car.GetComponent<Rigidbody>(), hit.Rigidbody);
        // The underside falls 1.75 units and lands at nearly 6 units per second. The sign is
        // negative in the ground's log because the car moves down relative to it.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"the car came down at {hit.RelativeVelocity}");

        // Lifted off and dropped again: a new contact.
        car.GetComponent<Rigidbody>()!.Position = new Vector3(0, 3, 0);
        host.Seconds(3f);
        Assert.Equal(2, groundLog.Count("hit:Car/Player"));
    }

    [Fact]
    public void A_trigger_does_not_push_and_a_solid_collider_does()
    {
        var host = PhysicsScene.Boot();
        PhysicsScene.Trigger(new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10));
        var box = PhysicsScene.Box(new Vector3(0, 3, 0));
        // With nothing solid below, free fall takes the box about 11 units down, to around y = -8.
        // A volume that pushed back would hold it near y = 1.
        host.Seconds(1.5f);
        Assert.True(box.Transform.Position.Y < -2f, "fell through the trigger");
    }

    /// <summary>
    /// A crowd of overlaps (every box in every trigger, 576 pairs) outgrows the broad phase's small starting pair
    /// table: each pair is still found once, and each is let go once the boxes are moved away.
    /// </summary>
    [Fact]
    public void Hundreds_of_overlapping_pairs_are_all_entered_and_all_left()
    {
        var host = PhysicsScene.Boot();
        var world = PhysicsWorld.Current;
        // Read before any collider exists, as the size the later growth is measured against.
        int startSlots = world.Jitter.DynamicTree.HashSetInfo.Item1;
        const int count = 24;
        // The zones lie almost on top of one another, shifted by at most 0.23, so one box position
        // can be inside them all.
        for (int i = 0; i < count; i++) PhysicsScene.Trigger(new Vector3(0.01f * i, 10, 0), new Vector3(12, 4, 12), "Zone" + i);
        var boxes = new List<GameObject>();
        var logs = new List<ContactLog>();
        for (int i = 0; i < count; i++)
        {
            // Lays the boxes out in rows of five, 2 apart, so they do not touch each other. For i
            // = 7 the column is 2 and the row 1, giving x = 0 and z = -2. The outer ones reach
            // 4.25 from the centre, inside the zones' 6.
            var box = PhysicsScene.Box(new Vector3(i % 5 * 2f - 4f, 10, i / 5 * 2f - 4f), size: new Vector3(0.5f, 0.5f, 0.5f), name: "Box" + i);
            box.GetComponent<Rigidbody>()!.UseGravity = false;
            boxes.Add(box);
            logs.Add(box.AddComponent<ContactLog>());
        }
        host.Seconds(0.2f);

        Assert.Equal(count * count, world.TriggerPairCount);
        Assert.True(world.Jitter.DynamicTree.HashSetInfo.Item1 > startSlots, "the pair table never had to grow");
        // Both sides are sorted because the order in which a box meets the zones is not part of
        // the rule.
        foreach (var log in logs) Assert.Equal(Enumerable.Range(0, count).Select(i => "enter:Zone" + i).Order(), log.Entries.Order());

        // Far outside the zones and 3 apart, so no old overlap remains and no new one starts.
        for (int i = 0; i < count; i++) boxes[i].Transform.Position = new Vector3(100f + 3f * i, 10, 0);
        host.Seconds(0.2f);

        Assert.Equal(0, world.TriggerPairCount);
        foreach (var log in logs) Assert.Equal(count, log.Entries.Count(e => e.StartsWith("exit:Zone", StringComparison.Ordinal)));
    }
}
