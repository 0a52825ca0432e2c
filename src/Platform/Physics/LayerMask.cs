/*
 * Wraps an int bit set, converting implicitly both ways so masks and ints interchange.
 */
namespace TownErrands.Platform;

/// <summary>A set of the 32 collision layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// C# shifts an int by the count's low five bits, so unchecked, layer 32 would test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        // Layers 0 and 3 give 9; duplicates change nothing.
        foreach (var l in layers)
            v |= l is >= 0 and <= 31 ? 1 << l : throw new ArgumentOutOfRangeException(nameof(layers), "Layers run from 0 to 31.");
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
