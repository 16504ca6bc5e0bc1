using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Stackfight.Platform.Physics;

/// <summary>
/// Jitter's broad phase keeps its candidate pairs in an open-addressed table of at least 16384 slots and walks
/// every slot on every step: about 20 µs per step, even for an empty world, which is most of a step for the few
/// bodies a scene here has. A fresh world gets a small table instead. The table stays a valid power-of-two table
/// of the same kind (the library's own sizing takes over the moment it outgrows it), so only the slot order of
/// pairs changes, and that order already differs from process to process with the runtime's hash seed.
/// Should a later Jitter version store its pairs differently, the world keeps the library's table.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the starting table: room for 128 pairs before Jitter grows it; two pairs pruned per step.</summary>
    internal const int StartSlots = 256;

    private static readonly (FieldInfo? Pairs, FieldInfo? Slots, FieldInfo? Count) s_fields = Fields();

    // The fields are kept in a trimmed or natively compiled build by the dependencies named here.
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(DynamicTree))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the pair table's fields are kept by the DynamicDependency above")]
    private static (FieldInfo?, FieldInfo?, FieldInfo?) Fields()
    {
        var pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
        return (pairs, pairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public),
            pairs?.FieldType.GetField("count", BindingFlags.Instance | BindingFlags.NonPublic));
    }

    /// <summary>Gives a world that holds no pairs yet a small table; false when the library's layout is not the known one.</summary>
    internal static bool Shrink(World world)
    {
        var (s_pairs, s_slots, s_count) = s_fields;
        if (s_pairs == null || s_slots == null || s_count == null || !s_slots.FieldType.IsArray) return false;
        var pairs = s_pairs.GetValue(world.DynamicTree);
        if (pairs == null || s_count.GetValue(pairs) is not int count || count != 0) return false;
        if (s_slots.GetValue(pairs) is not Array slots || slots.Length <= StartSlots) return false;
        // The table's own array type, which the library already uses: no code to make for it.
        s_slots.SetValue(pairs, Array.CreateInstanceFromArrayType(s_slots.FieldType, StartSlots));
        return true;
    }

    /// <summary>Slots of the world's pair table now (tests watch that the small table is in use).</summary>
    internal static int SlotCount(World world) =>
        s_fields.Pairs?.GetValue(world.DynamicTree) is { } pairs && s_fields.Slots?.GetValue(pairs) is Array slots ? slots.Length : -1;
}
