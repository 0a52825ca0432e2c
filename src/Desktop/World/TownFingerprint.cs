/*
 * Folds the static renderers and then the signs of a world into one FNV-1a hash, in list order, so
 * the same parts in another order give another value. TownRenderer keeps its merged meshes when
 * this value matches the one they were built with, so whatever changes their look has to be mixed
 * in here.
 */
using System.Runtime.CompilerServices;

namespace TownErrands.Desktop;

/// <summary>
/// A 64-bit fingerprint of what the still geometry and the signs look like (kinds, places, colours,
/// texts), so the merged meshes and the sign picture of a town can be kept when a new scene builds
/// the same town again.
/// </summary>
public static class TownFingerprint
{
    const ulong Prime = 1099511628211UL;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Of(RenderWorld world)
    {
        var h = 14695981039346656037UL;
        var statics = world.StaticRenderers;
        h = Mix(h, (uint)statics.Count);
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            h = Mix(h, (uint)r.Kind);
            h = Mix(h, Pack(r.Color));
            // Two flags share one value: unlit alone gives 1, see-through alone 2, both 3.
            h = Mix(h, (r.Unlit ? 1u : 0u) | (r.SeeThrough ? 2u : 0u));
            h = Mix(h, r.Transform.WorldMatrix);
        }
        var signs = world.Signs;
        h = Mix(h, (uint)signs.Count);
        for (var i = 0; i < signs.Count; i++)
        {
            var s = signs[i];
            // String hash codes are seeded per process, so a fingerprint means something only
            // within one run and cannot be stored.
            h = Mix(h, (uint)s.Text.GetHashCode(StringComparison.Ordinal));
            h = Mix(h, Pack(s.TextColor));
            h = Mix(h, Pack(s.BackColor));
            h = Mix(h, s.Transform.WorldMatrix);
        }
        return h;
    }

    /// <summary>
    /// Red takes the low byte: (1, 2, 3, 255) packs to 0xFF030201.
    /// </summary>
    static uint Pack(Rgba c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    static ulong Mix(ulong h, uint value)
    {
        for (var k = 0; k < 4; k++)
        {
            h ^= (value >> (8 * k)) & 0xff;
            h *= Prime;
        }
        return h;
    }

    static ulong Mix(ulong h, in Matrix4x4 m)
    {
        // Exact float bits go in, so even 0 and -0 differ; the fourth column is left out.
        h = Mix(h, BitConverter.SingleToUInt32Bits(m.M11)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M12)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M13));
        h = Mix(h, BitConverter.SingleToUInt32Bits(m.M21)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M22)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M23));
        h = Mix(h, BitConverter.SingleToUInt32Bits(m.M31)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M32)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M33));
        h = Mix(h, BitConverter.SingleToUInt32Bits(m.M41)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M42)); h = Mix(h, BitConverter.SingleToUInt32Bits(m.M43));
        return h;
    }
}
