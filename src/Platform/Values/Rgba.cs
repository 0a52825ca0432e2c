/*
 * Holds an immutable colour; its helpers return changed copies.
 */
namespace TownErrands.Platform;

/// <summary>A colour with 8-bit red, green, blue and alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Treats 255 as one and rounds down: 128 times 128 gives 64.
    /// </summary>
    public Rgba Multiply(Rgba o) => new(
        (byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>
    /// Clamps before the cast, which drops the fraction: 255 at 0.5 gives 127.
    /// </summary>
    public Rgba Fade(float alpha) => this with { A = (byte)Math.Clamp(A * alpha, 0, 255) };
}
