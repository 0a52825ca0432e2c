namespace TownErrands.Platform;

/// <summary>
/// The largest size a decoded picture is kept at (it is scaled down to fit, never up) and the
/// rounding of its corners, as a share of its shorter side (0: square corners).
/// </summary>
public readonly record struct PictureFit(int MaxWidth, int MaxHeight, float CornerFraction = 0)
{
    /// <summary>The size a picture of the given size is kept at.</summary>
    public (int Width, int Height) SizeFor(int width, int height)
    {
        var scale = Math.Min(1.0, Math.Min(MaxWidth / (double)width, MaxHeight / (double)height));
        if (scale >= 1) return (width, height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }
}
