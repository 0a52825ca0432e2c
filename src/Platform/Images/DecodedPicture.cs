namespace TownErrands.Platform;

/// <summary>Pixels a decoder made, rows from the top, four bytes per pixel (red, green, blue, alpha).</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels)
{
    public long Bytes => Pixels.LongLength;
}
