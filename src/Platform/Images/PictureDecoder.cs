using StbImageSharp;

namespace TownErrands.Platform;

/// <summary>
/// Decodes downloaded PNG or JPEG bytes and scales the result down to the size it is kept at.
/// Bodies and pictures are bounded so a hostile server cannot make the game allocate without
/// limit: a whole decode needs about twice the picture's pixels in memory, so pictures of more
/// than <see cref="MaxPixels"/> are refused from their header. A body that does not decode, or
/// ends before its picture does, is reported, never thrown.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;
    public const int MaxPixels = 2048 * 2048;
    public const int MaxBodyBytes = HttpService.MaxBodyBytes;

    /// <summary>
    /// Decodes the body and fits it. With a budget, the kept size is reserved before decoding and
    /// stays reserved on success; a picture that would pass the budget is refused.
    /// </summary>
    public static bool TryDecode(byte[] bytes, PictureFit fit, PictureBudget? budget, out DecodedPicture? picture, out string error)
    {
        picture = null;
        if (bytes.Length == 0) { error = "the body is empty"; return false; }
        if (bytes.Length > MaxBodyBytes) { error = $"the body is larger than {MaxBodyBytes} bytes"; return false; }
        if (!IsPng(bytes) && !IsJpeg(bytes)) { error = "the body is neither a PNG nor a JPEG picture"; return false; }
        long reserved = 0;
        try
        {
            int width, height;
            bool opaque;
            using (var header = new EndGuardStream(bytes))
            {
                if (ImageInfo.FromStream(header) is not { } info || header.RanOut) { error = "the picture's header cannot be read"; return false; }
                (width, height) = (info.Width, info.Height);
                opaque = info.ColorComponents is ColorComponents.Grey or ColorComponents.RedGreenBlue;
            }
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            {
                error = $"the picture is {width} x {height}, more than the {MaxPixels} pixels and {MaxSide} a side a picture may have";
                return false;
            }
            var (keptWidth, keptHeight) = fit.SizeFor(width, height);
            var keptBytes = (long)keptWidth * keptHeight * 4;
            if (budget is not null)
            {
                if (!budget.TryReserve(keptBytes))
                {
                    error = $"the pictures kept would pass {budget.LimitBytes / (1024 * 1024)} MiB";
                    return false;
                }
                reserved = keptBytes;
            }

            // A picture kept at its own size is decoded straight into the four channels it is kept
            // in, which leaves no copy behind; one to be shrunk is decoded without alpha when it has
            // none, a quarter less memory while decoding.
            var shrunk = keptWidth != width || keptHeight != height;
            var components = opaque && shrunk ? ColorComponents.RedGreenBlue : ColorComponents.RedGreenBlueAlpha;
            using var body = new EndGuardStream(bytes);
            var channels = components == ColorComponents.RedGreenBlue ? 3 : 4;
            var result = ImageResult.FromStream(body, components);
            // The decoder fills what it could not read with whatever its buffer held: a picture
            // whose data ran out is garbage, however whole it looks.
            if (body.RanOut || result?.Data is not { } data || result.Width != width || result.Height != height || data.Length != width * height * channels)
            {
                error = "the picture's data is incomplete";
                return false;
            }
            var pixels = channels == 4 && !shrunk
                ? data
                : PictureScaler.Shrink(data, channels, width, height, keptWidth, keptHeight);
            if (fit.CornerFraction > 0) PictureScaler.RoundCorners(pixels, keptWidth, keptHeight, fit.CornerFraction * Math.Min(keptWidth, keptHeight));
            picture = new DecodedPicture(keptWidth, keptHeight, pixels);
            reserved = 0;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder signals damaged data with plain exceptions.
            error = "the picture cannot be decoded: " + ex.Message;
            return false;
        }
        finally
        {
            if (reserved > 0) budget!.Release(reserved);
        }
    }

    /// <summary>
    /// Notes when the decoder asks for bytes past the end, which a whole picture never does; and
    /// stops a decoder that keeps asking (some damaged bodies would make it spin for ever).
    /// </summary>
    sealed class EndGuardStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        const int ReadsAllowedAtEnd = 8;
        int readsAtEnd;

        public bool RanOut => readsAtEnd > 0;

        public override int Read(byte[] buffer, int offset, int count) => Guard(base.Read(buffer, offset, count), count);

        public override int Read(Span<byte> buffer) => Guard(base.Read(buffer), buffer.Length);

        public override int ReadByte()
        {
            var b = base.ReadByte();
            if (b < 0) Guard(0, 1);
            return b;
        }

        int Guard(int read, int asked)
        {
            if (read == 0 && asked > 0 && ++readsAtEnd > ReadsAllowedAtEnd) throw new EndOfStreamException("the picture ends too early");
            return read;
        }
    }

    static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
