/*
 * Resolves a method name to a method by reflection and invokes it on a component. Call takes the
 * method from Find, which runs Lookup on the first request for a type and name and then answers
 * from a concurrent dictionary. Misses are stored as null, so they aren't searched again either.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Platform.Core;

/// <summary>Finds methods by name once per type, for messages, invokes and routines started by name.</summary>
internal static class MessageCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    /// <summary>
    /// Kept apart from Methods because one name can resolve differently here: with overloads, only
    /// one returning IEnumerator qualifies.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Routines = new();

    public static MethodInfo? Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2, routine: false));

    public static MethodInfo? FindRoutine(Type type, string name) =>
        Routines.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2, routine: true));

    private static MethodInfo? Lookup(Type type, string name, bool routine)
    {
        // Climbs from the most derived type, so an override or hiding method wins, and private
        // methods of base classes are found too.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.GetParameters().Length > 1 || m.IsGenericMethodDefinition) continue;
                if (routine && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                return m;
            }
        }
        return null;
    }

    /// <summary>Calls the named method on <paramref name="target"/>; returns whether it had one.</summary>
    public static bool Call(Component target, string name, object? argument, bool requireReceiver)
    {
        var m = Find(target.GetType(), name);
        if (m == null)
        {
            if (requireReceiver) Log.Error($"No method '{name}' on {target.GetType().Name}");
            return false;
        }
        var ps = m.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            var p = ps[0];
            // Without an argument, a value-type parameter gets its default, such as 0 for an int;
            // a method without parameters ignores any argument.
            args = new[] { argument ?? (p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null) };
        }
        try
        {
            var result = m.Invoke(target, args);
            if (result is IEnumerator routine) target.StartCoroutine(routine);
        }
        catch (TargetInvocationException e)
        {
            // The method's own exception is logged and goes no further, and the result is still
            // true because a receiver existed.
            Log.Error($"{target.GetType().Name}.{name} failed: {e.InnerException}");
        }
        return true;
    }
}
