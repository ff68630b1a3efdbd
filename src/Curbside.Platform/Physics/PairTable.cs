using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Curbside.Platform.Physics;

/// <summary>
/// Jitter keeps the broad phase's table of overlapping pairs at 16,384 slots or more and sweeps every slot each
/// step, which costs more than the rest of its step when only a few dozen pairs overlap. A new world starts with a
/// small table instead; Jitter grows it to its usual size by itself once the pairs crowd in (at half full).
/// The table is not public, so this is reached by name: should a Jitter release rename it, worlds keep the big table.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots a new world starts with; a power of two, and at least 128 so Jitter still prunes a slot a step.</summary>
    public const int StartSlots = 1024;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Gives an empty world's pair table <see cref="StartSlots"/> slots; false when it cannot.</summary>
    public static bool Shrink(World world)
    {
        var pairs = PairsField?.GetValue(world.DynamicTree);
        if (pairs == null || SlotsField?.GetValue(pairs) is not Array slots || slots.Rank != 1) return false;
        if (world.DynamicTree.HashSetInfo.Item2 != 0 || slots.Length <= StartSlots) return false;
        SlotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, StartSlots));
        return true;
    }
}
