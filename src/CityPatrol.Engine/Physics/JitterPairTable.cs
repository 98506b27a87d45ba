using System.Reflection;
using Jitter2.Collision;

namespace CityPatrol.Engine.Physics;

/// <summary>
/// Keeps the table of potential pairs in Jitter's tree small. Jitter walks every slot of that table in each
/// step's narrow phase and never lets it shrink below 16,384 slots, so a city of resting statics with a few
/// cars paid a 128 KB scan per step for a handful of pairs: most of the step. The table is an open-addressing
/// hash set that grows by itself as pairs are added; only its resize is reached here, by reflection, because
/// Jitter offers no setting for it. When this version of Jitter no longer has that member nothing is trimmed,
/// and <see cref="Works"/> says so (a test checks it).
/// </summary>
internal static class JitterPairTable
{
    /// <summary>Slots kept while few pairs are live; Jitter grows the table past half full on its own.</summary>
    internal const int SmallSize = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod =
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    internal static bool Works => ResizeMethod is not null;

    /// <summary>Shrinks the table back to <see cref="SmallSize"/> once it holds few enough pairs; cheap when it does not.</summary>
    internal static void Trim(DynamicTree tree)
    {
        if (ResizeMethod is null) return;
        var (slots, count) = tree.HashSetInfo;
        // Only at a low load: a table near the growth threshold would grow straight back.
        if (slots <= SmallSize || count * 8 > SmallSize) return;
        ResizeMethod.Invoke(PairsField!.GetValue(tree), [SmallSize]);
    }
}
