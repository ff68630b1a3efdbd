using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Compiles the code of the first contacts ahead, on the thread pool. Jitter's contact solver uses vector
/// instructions that ahead-of-time code leaves to the JIT, and the collections that track contacts are
/// instantiations over our own types that it cannot hold either: a scene whose first step makes the game's first
/// contacts (the city) spent about 30 ms of that step compiling them. A throwaway world with a box falling onto a
/// floor, stepped until it rests, and the trackers' collections filled and emptied, make the same code.
/// </summary>
public static class PhysicsWarmup
{
    private static readonly StartOnce Warming = new(Run);

    /// <summary>Starts the warm-up unless it has run; returns its one task either way.</summary>
    public static Task Start() => Warming.Start();

    internal static void Run()
    {
        using (var world = new World())
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(20f, 1f, 20f));
            floor.MotionType = MotionType.Static;
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(0f, 1.2f, 0f);
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(0.5f));
            ball.Position = new JVector(3f, 1.2f, 0f);
            for (int i = 0; i < 30; i++) world.Step(0.02f, multiThread: false);
        }
        FillAndEmpty(new Dictionary<long, TriggerTracker.Pair>(), static i => (long)i, default(TriggerTracker.Pair));
        FillAndEmpty(new Dictionary<(ulong, ulong), (object BodyA, object BodyB)>(), static i => ((ulong)i, (ulong)i), (new object(), new object()));
        FillAndEmpty(new Dictionary<(object, object), int>(), static _ => (new object(), new object()), 1);
        var events = new List<PhysicsEvent>();
        for (int i = 0; i < 20; i++) events.Add(default);
        _ = events[0];
        events.Clear();
    }

    private static void FillAndEmpty<TKey, TValue>(Dictionary<TKey, TValue> map, Func<int, TKey> key, TValue value) where TKey : notnull
    {
        for (int i = 0; i < 20; i++)
        {
            var k = key(i);
            map[k] = value;
            map.TryGetValue(k, out _);
            map.TryAdd(k, value);
        }
        foreach (var pair in map) _ = pair.Key;
        foreach (var k in map.Keys) _ = k;
        map.Clear();
    }
}
